/*
 * Drives the relay transport without a relay: a test delivers messages through a recording link,
 * then compares the callbacks raised, in order, and the packets written to the link.
 * RecordingLink.Make hands over a transport whose link is up and, unless told otherwise, signed
 * in. Watch has to run before the steps whose callbacks a test checks, since it is what fills
 * _raised. xUnit builds a new instance for each test, so the list starts empty and the headless
 * game is fresh.
 */
using Engine;
using Fixtures.Net;
using Fixtures;
using Game;
using Network;
using Op = Game.CorvaneTransport.OpCodes;

namespace Game.Tests.Net.Relay;

/// <summary>The relay transport's roles against a recorded relay link: what it raises, what it refuses, its time-outs.</summary>
public sealed class RelayTransportTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly List<string> _raised = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Turns each callback into a line of text, so that one list comparison checks kind, arguments
    /// and order together. Byte 4 from connection 2 on channel 1 becomes "server data 2 [4] ch1".
    /// </summary>
    void Watch(CorvaneTransport t)
    {
        t.OnServerConnected = id => _raised.Add("server connected " + id);
        t.OnServerDisconnected = id => _raised.Add("server disconnected " + id);
        t.OnServerDataReceived = (id, data, ch) => _raised.Add($"server data {id} [{string.Join(",", data)}] ch{ch}");
        t.OnClientConnected = () => _raised.Add("client connected");
        t.OnClientDisconnected = () => _raised.Add("client disconnected");
        t.OnClientDataReceived = (data, ch) => _raised.Add($"client data [{string.Join(",", data)}] ch{ch}");
    }

    [Fact]
    public void Hosted_clients_get_connection_ids_in_arrival_order_that_are_never_reused()
    {
        var (relay, link) = RecordingLink.Make();
        Watch(relay);
        relay.ServerStart();
        // The relay's ids 7, 9 and 11 become connections 1, 2 and 3. When 7 leaves, its number 1
        // is not handed out again, so 11 gets 3.
        link.Deliver(RelayMessage.Joined(7));
        link.Deliver(RelayMessage.Joined(9));
        link.Deliver(RelayMessage.Left(7));
        link.Deliver(RelayMessage.Joined(11));
        using (var log = Log.Capture())
        {
            link.Deliver(RelayMessage.Joined(9)); // already mapped
            Assert.True(log.Contains("Duplicate first or second"));
        }
        link.Deliver(RelayMessage.Data(new byte[] { 4 }, 9), 1);
        link.Deliver(RelayMessage.Data(new byte[] { 5 }, 42)); // nobody the host knows
        // Neither the repeated join of 9 nor the data from 42 has an entry here: both are dropped
        // before a callback.
        Assert.Equal(new[] { "server connected 1", "server connected 2", "server disconnected 1", "server connected 3", "server data 2 [4] ch1" }, _raised);
        // The address of a connection is the relay's id for it as text. Connection 1 has left and
        // 4 was not given out, so both read "?".
        Assert.Equal(new[] { "?", "9", "11", "?" }, new[] { 1, 2, 3, 4 }.Select(relay.ServerGetClientAddress));
        Assert.False(relay.ServerDisconnect(1));
        Assert.True(relay.ServerDisconnect(3));
    }

    [Fact]
    public void A_client_takes_only_the_payload_of_its_data_and_loses_the_room_on_server_left()
    {
        var (relay, link) = RecordingLink.Make();
        Watch(relay);
        relay.ClientConnect("ROOM");
        // This is true as soon as the join is asked for; the connected callback waits for the
        // relay's Joined message.
        Assert.True(relay.ClientConnected());
        link.Deliver(RelayMessage.Joined(3));
        // Sender 99 does not show up in the expected line: a client callback carries payload and
        // channel, with no id.
        link.Deliver(RelayMessage.Data(new byte[] { 1, 2 }, sender: 99));
        link.Deliver(RelayMessage.Left(3)); // for hosts only
        link.Deliver(RelayMessage.Of(Op.ServerLeft));
        Assert.Equal(new[] { "client connected", "client data [1,2] ch0", "client disconnected" }, _raised);
        Assert.False(relay.ClientConnected());
    }

    [Fact]
    public void A_room_asked_for_before_the_key_was_accepted_is_asked_for_again_once_it_is()
    {
        var (relay, link) = RecordingLink.Make(authenticate: false);
        relay.ServerStart(); // allowed as soon as the link is up
        Assert.True(relay.ServerActive());
        Assert.Equal(1, link.Count(Op.CreateRoom));
        link.Deliver(new byte[] { (byte)Op.AuthenticationRequest });
        link.Deliver(new byte[] { (byte)Op.Authenticated });
        // The room has no id yet when the key is accepted, so the request is sent a second time.
        Assert.Equal(2, link.Count(Op.CreateRoom));

        link.Deliver(RelayMessage.RoomCreated("R1"));
        // With an id in hand, a further acceptance asks for nothing and the count stays at 2.
        link.Deliver(new byte[] { (byte)Op.Authenticated });
        Assert.Equal(2, link.Count(Op.CreateRoom));
        relay.ServerStop();
        Assert.Equal("R1", relay.serverId); // kept until the next room
    }

    [Fact]
    public void The_size_offered_to_the_network_leaves_room_for_what_the_relay_adds()
    {
        var (relay, link) = RecordingLink.Make();
        link.MaxPacket = 1200;
        // With a packet limit of 1200 the transport offers 1191 bytes. Sending exactly that much
        // must fill the link's packet to 1200, so reserving too little or too much fails the last
        // assertion.
        Assert.Equal(1200 - 9, relay.GetMaxPacketSize());
        relay.ClientConnect("R");
        relay.ClientSend(new ArraySegment<byte>(new byte[relay.GetMaxPacketSize()]));
        Assert.Equal(1200, link.Sent.Last().Bytes.Length);
    }

    [Fact]
    public void A_join_the_relay_never_answers_gives_up_after_its_seconds_of_real_time_with_one_line_and_client_disconnected()
    {
        var (relay, link) = RecordingLink.Make();
        relay.joinTimeout = 2f;
        double now = 100;
        // The time-out reads this clock, so it moves when the test changes now and not with the
        // game's ticks.
        WallClock.Source = () => now;
        Watch(relay);
        using var log = Log.Capture();
        relay.ClientConnect("GONE");
        // a fast machine runs many frames before the relay could answer: they count for nothing
        _game.TickSeconds(30f);
        Assert.Empty(_raised);
        // 1.5 seconds is still inside the limit of 2; the next step brings it to 2.5. The tick
        // after each change is needed because the transport notices the time-out while updating.
        now += 1.5;
        _game.Tick();
        Assert.Empty(_raised);
        now += 1;
        _game.Tick();
        Assert.Equal(new[] { "client disconnected" }, _raised);
        Assert.Single(log.Entries, e => e.Message.Contains("'GONE' did not answer the join", StringComparison.Ordinal));
        Assert.False(relay.ClientConnected());
        // Giving up also tells the relay that the client is leaving, so a late answer does not
        // find it still waiting for the room.
        Assert.Equal(1, link.Count(Op.LeaveRoom));
    }

    [Fact]
    public void Calls_out_of_turn_are_refused_with_their_messages()
    {
        var e = new Entity("NetworkManager");
        // The parts are put together by hand because this test needs a link that is not up yet.
        // The entity stays inactive until the link is assigned, so the transport has it when it
        // wakes.
        e.SetActive(false);
        var link = e.AddComponent<RecordingLink>();
        var relay = NoRelay.Aim(e.AddComponent<CorvaneTransport>());
        relay.clientToServerTransport = link;
        e.SetActive(true);
        Watch(relay);
        using var log = Log.Capture();

        relay.ConnectToRelay(); // not signed in: nothing, silently
        Assert.Null(link.ConnectedTo);
        Assert.Empty(log.Entries);

        // hosting goes on without the relay: the server side is up, with its room asked for once the link is made
        relay.ServerStart();
        Assert.True(relay.ServerActive());
        Assert.True(log.Contains("CRV | Hosting without a room until the relay is reached."));
        Assert.Equal(0, link.Count(Op.CreateRoom));
        // nor is there a room to leave: nothing is written on a link that was never made
        relay.ServerStop();
        Assert.Empty(link.Sent);
        Assert.False(log.Contains("does not fit"));
        // A refused join raises the disconnected callback as well as logging, so whoever asked
        // gets an end to the attempt.
        relay.ClientConnect("X");
        Assert.Equal(new[] { "client disconnected" }, _raised);
        Assert.True(log.Contains("Not connected to relay!"));

        // This flag is what let the first ConnectToRelay return silently. Once it is set, the
        // first call connects and the second is refused as a repeat.
        relay.androidauth = true;
        relay.ConnectToRelay();
        relay.ConnectToRelay();
        Assert.True(log.Contains("CRV | Already connected to relay!"));
        relay.RequestServerList();
        Assert.True(log.Contains("You must be connected to Relay to request server list!"));

        link.Up();
        link.Deliver(new byte[] { (byte)Op.AuthenticationRequest });
        relay.DisconnectFromRelay(); // still authenticating: the link stays
        Assert.True(relay._connectedToRelay);
        link.Deliver(new byte[] { (byte)Op.Authenticated });
        // The hosting begun earlier was stopped, so the first start is accepted and the second is
        // the one refused.
        relay.ServerStart();
        relay.ServerStart();
        Assert.True(log.Contains("Cannot host while already hosting or connected!"));
    }

    [Fact]
    public void A_dropped_link_clears_the_link_flags_but_keeps_the_roles()
    {
        var (relay, link) = RecordingLink.Make();
        int drops = 0;
        relay.disconnectedFromRelay = () => drops++;
        relay.ServerStart();
        link.Down();
        Assert.Equal(1, drops);
        Assert.False(relay._connectedToRelay);
        Assert.False(relay.IsAuthenticated());
        Assert.True(relay.ServerActive());
        Assert.Equal("Disconnected from relay.", relay.serverStatus);
    }

    [Fact]
    public void A_room_lost_with_the_link_drops_its_guests_and_opens_again_when_the_relay_is_back()
    {
        var (relay, link) = RecordingLink.Make();
        Watch(relay);
        relay.ServerStart();
        link.Deliver(RelayMessage.RoomCreated("R1"));
        link.Deliver(RelayMessage.Joined(5));
        Assert.Equal(new[] { "server connected 1" }, _raised);

        link.Down();
        // the server side runs on without a room; the guest that came through the relay is gone
        Assert.True(relay.ServerActive());
        // A dropped link empties the room id, whereas ServerStop keeps it. The empty id is what
        // makes the next acceptance ask for a room.
        Assert.Equal("", relay.serverId);
        Assert.Equal(new[] { "server connected 1", "server disconnected 1" }, _raised);
        // Counted after the drop, so that the later comparison measures the reconnection alone.
        int asked = link.Count(Op.CreateRoom);

        relay.ConnectToRelay();
        link.Up();
        link.Deliver(new byte[] { (byte)Op.AuthenticationRequest });
        link.Deliver(new byte[] { (byte)Op.Authenticated });
        Assert.Equal(asked + 1, link.Count(Op.CreateRoom));
        link.Deliver(RelayMessage.RoomCreated("R2"));
        Assert.Equal("R2", relay.serverId);
    }

    [Fact]
    public void Broken_truncated_and_unknown_messages_change_nothing_and_never_throw()
    {
        var (relay, link) = RecordingLink.Make();
        Watch(relay);
        relay.ServerStart();
        link.Deliver(RelayMessage.RoomCreated("R1"));
        var whole = new[]
        {
            RelayMessage.Joined(5),
            RelayMessage.Data(new byte[] { 1, 2, 3 }, 5),
            RelayMessage.Left(5),
            RelayMessage.RoomCreated("OTHER"),
            RelayMessage.Of(Op.DirectConnectIP, (b, r) => { CRVTools.WriteString(b, ref r.Pos, "10.0.0.1"); CRVTools.WriteInt(b, ref r.Pos, 9); CRVTools.WriteBool(b, ref r.Pos, true); }),
        };
        using var log = Log.Capture();
        // Cuts run from one byte to one short of the whole, so the op code is there but the end is
        // missing. A five-byte message gives cuts of 1, 2, 3 and 4 bytes; the empty message is
        // delivered separately below.
        foreach (var m in whole)
            for (int cut = 1; cut < m.Length; cut++)
                link.Deliver(m[..cut]);
        foreach (var op in new byte[] { 0, 1, 4, 7, 15, 16, 19, 99, 255 }) link.Deliver(new byte[] { op, 1, 0, 0, 0 });
        link.Deliver(Array.Empty<byte>());
        Assert.Empty(_raised);
        // The id is still R1, so no cut of the message naming "OTHER" was taken as a complete one.
        Assert.Equal("R1", relay.serverId);

        // The fixed seed repeats the same noise on every run. Lengths go from 0 to 39, and about
        // half of the non-empty messages get a first byte from 5 to 21, so that more of them get
        // past the op code.
        var rng = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var noise = new byte[rng.Next(0, 40)];
            rng.NextBytes(noise);
            if (noise.Length > 0 && rng.Next(2) == 0) noise[0] = (byte)rng.Next(5, 22);
            link.Deliver(noise);
        }
        // Noise may happen to form a valid message, so callbacks and the room id are not compared
        // after it: no error may be logged and hosting must go on.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(1, relay.ServerActive() ? 1 : 0);
    }
}
