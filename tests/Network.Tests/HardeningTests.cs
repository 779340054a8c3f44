/*
 * Checks that damaged, oversized or unknown messages are refused without changing state, and that
 * a peer which keeps sending oversized ones is cut off. Raw builds byte arrays by hand, which
 * WholeMessageTests sends from host to client and DropLogTests from client to host through a
 * running LoopbackSession. OversizedMessageTests works a layer lower, joining bare transports and
 * comparing the event strings their Recorders collect. ReaderLimitTests goes straight to
 * NetworkReader for the number ranges the other tests lean on. Nothing moves until a test steps
 * the session or pumps the transports, so each send must be followed by enough of those before its
 * result is asserted.
 */
using System.Net;
using System.Numerics;
using Engine;
using Fixtures.Net;
using LiteNetLib;
using Network;

namespace Network.Tests;

/// <summary>Hand-made messages that a damaged or hostile peer could send.</summary>
static class Raw
{
    /// <summary>
    /// Packs the header first and then lets the caller write whatever body it likes, so a test can
    /// give a valid kind a body that is too short or send a kind that does not exist.
    /// </summary>
    public static byte[] Message(MessageId kind, Action<NetworkWriter> body)
    {
        var w = new NetworkWriter();
        MessagePacking.WriteHeader(w, kind);
        body(w);
        return w.ToArray();
    }

    /// <summary>A component's delta: the empty collection mask, then the field mask and the fields.</summary>
    public static byte[] Delta(ulong mask, Action<NetworkWriter> fields)
    {
        var w = new NetworkWriter();
        w.WriteULong(0);
        // Bit n of the mask announces the n-th field in the order used by Initial: 1 is hp alone,
        // 3 is hp and title, 0x11 (bits 0 and 4) is hp and speed. The callback must write just
        // those fields in that order, because nothing here checks it against the mask.
        w.WriteULong(mask);
        fields(w);
        return w.ToArray();
    }

    /// <summary>
    /// Writes a count byte, then for each part its index, its length and its bytes. The casts limit
    /// it to 255 parts of at most 65,535 bytes each; the length describes the part as given, so a
    /// part that is cut short still has a truthful length and fails only when its fields are read.
    /// </summary>
    public static void WriteParts(NetworkWriter w, params byte[][] parts)
    {
        w.WriteByte((byte)parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            w.WriteByte((byte)i);
            w.WriteUShort((ushort)parts[i].Length);
            w.WriteBytes(parts[i]);
        }
    }

    public static byte[] State(uint netId, params byte[][] parts) => Message(MessageId.State, w => { w.WriteUInt(netId); WriteParts(w, parts); });

    /// <summary>
    /// The payload is a bare part list as WriteParts makes it, without the header and net id that
    /// State puts in front.
    /// </summary>
    public static byte[] Spawn(uint netId, string template, Vector3 position, Quaternion rotation, Vector3 scale, byte[] payload) =>
        Message(MessageId.Spawn, w => new SpawnMessage
        {
            NetId = netId, TemplatePath = template, Position = position, Rotation = rotation, Scale = scale, Payload = payload,
        }.Write(w));

    /// <summary>The initial state of a <see cref="TestStats"/>: hp, title, guard, spot, speed.</summary>
    public static byte[] Initial(int hp, float speed = 0f)
    {
        // The values carry no names or tags, so the reader can tell them apart only by position;
        // changing the order or a type here would shift everything after it.
        var w = new NetworkWriter();
        w.WriteInt(hp); w.WriteString(null); w.WriteBool(false); w.WriteVector3(Vector3.Zero); w.WriteFloat(speed);
        return w.ToArray();
    }
}

public class WholeMessageTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the session is already started
    /// when the constructor steps it until both peers have their player.
    /// </summary>
    readonly LoopbackSession _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
    public WholeMessageTests() => _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
    public void Dispose() => _s.Dispose();

    Peer Client => _s.Clients[0];
    /// <summary>
    /// Single throws unless the server holds exactly one connection, so this helper fits only a
    /// session with one remote client. The two frames let the client receive and handle the message
    /// before the caller asserts.
    /// </summary>
    void FromHost(byte[] message) { _s.Host.Server.Connections.Values.Single().Send(message); _s.Step(2); }

    [Fact]
    public void A_state_message_whose_second_part_does_not_read_changes_neither_part()
    {
        // The Pair template carries two TestStats, which gives one state message two parts: the
        // first can be good while the second is broken.
        var pair = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Pair, Vector3.Zero, Quaternion.Identity)!;
        uint id = pair.GetComponent<NetworkIdentity>()!.NetId;
        _s.Step(2);
        var copies = Client.Find(id)!.Entity.GetComponents<TestStats>().ToArray();
        Assert.Equal(2, copies.Length);

        var good = Raw.Delta(1, w => w.WriteInt(55));
        // The written length 6 stands for 5 bytes of text, one more than the text itself, so this
        // part runs out of data after the single letter.
        var cut = Raw.Delta(3, w => { w.WriteInt(55); w.WriteUShort(6); w.WriteByte((byte)'a'); }); // title says 5 bytes, has 1
        using var log = Log.Capture();
        FromHost(Raw.State(id, good, cut));
        Assert.Equal([100, 100], copies.Select(c => c.hp));
        // The values alone would not show a change that was applied and then undone; the empty
        // hook list shows that the good first part never took effect.
        Assert.Empty(copies[0].HpHooks);
        Assert.True(log.Contains("could not read its part"));

        // The same good part is now paired with a readable one, which shows that the refusal came
        // from the second part and left the object able to take later updates. The hook then
        // reports 100 to 55 once.
        FromHost(Raw.State(id, good, Raw.Delta(1, w => w.WriteInt(56))));
        Assert.Equal([55, 56], copies.Select(c => c.hp));
        Assert.Equal([(100, 55)], copies[0].HpHooks);
    }

    [Fact]
    public void A_spawn_whose_state_does_not_read_makes_nothing()
    {
        var cutState = new NetworkWriter();
        // Six bytes cannot hold a whole initial state, since the position alone takes three
        // floats, so the second component fails after the first has a complete part.
        Raw.WriteParts(cutState, Raw.Initial(42), Raw.Initial(42)[..6]);
        // Counting entities in the client's own world also catches an object that was created but
        // never registered under its net id, which Find would miss.
        int before = Client.Run(() => World.Entities.Count);
        FromHost(Raw.Spawn(900, TestTemplates.Pair, Vector3.Zero, Quaternion.Identity, Vector3.One, cutState.ToArray()));
        Assert.Null(Client.Find(900));
        Assert.Equal(before, Client.Run(() => World.Entities.Count));

        var whole = new NetworkWriter();
        Raw.WriteParts(whole, Raw.Initial(42), Raw.Initial(43));
        // Reusing id 900 shows that the refused spawn did not leave the id occupied.
        FromHost(Raw.Spawn(900, TestTemplates.Pair, Vector3.Zero, Quaternion.Identity, Vector3.One, whole.ToArray()));
        Assert.Equal([42, 43], Client.Find(900)!.Entity.GetComponents<TestStats>().Select(c => c.hp));
    }

    /// <summary>
    /// Every row spoils one of the three values and keeps the other two ordinary, so a refusal can
    /// be put down to that value. In the first row each component is finite, but 3e19 squared is
    /// 9e38, above the float maximum of about 3.4e38, so the squared length becomes infinite. The
    /// first column only labels a failing assertion.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3> BadTransforms => new()
    {
        { "rotation whose length overflows", Vector3.Zero, new Quaternion(3e19f, 3e19f, 3e19f, 3e19f), Vector3.One },
        { "rotation of zero length", Vector3.Zero, default, Vector3.One },
        { "not-a-number position", new Vector3(float.NaN, 0, 0), Quaternion.Identity, Vector3.One },
        { "infinite position", new Vector3(0, float.PositiveInfinity, 0), Quaternion.Identity, Vector3.One },
        { "position past the world", new Vector3(1_000_001f, 0, 0), Quaternion.Identity, Vector3.One },
        { "huge scale", Vector3.Zero, Quaternion.Identity, new Vector3(1e9f, 1, 1) },
        { "infinite scale", Vector3.Zero, Quaternion.Identity, new Vector3(1, float.NegativeInfinity, 1) },
    };

    [Theory]
    [MemberData(nameof(BadTransforms))]
    public void A_spawn_with_a_bad_transform_is_dropped(string what, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        using var log = Log.Capture();
        // The slice removes the 2-byte header and the 4-byte net id from a State message, leaving
        // the part list a spawn payload needs. That state is valid, so the transform is the only
        // thing wrong.
        FromHost(Raw.Spawn(901, TestTemplates.Thing, position, rotation, scale, Raw.State(0, Raw.Initial(1))[6..]));
        Assert.True(Client.Find(901) == null, what);
        Assert.True(log.Contains("Client dropped a malformed Spawn message"), what);
    }

    [Fact]
    public void The_farthest_boss_room_and_a_slightly_unnormalised_rotation_are_accepted()
    {
        var far = new Vector3(-90277f, 73277f, 0f);
        var state = new NetworkWriter();
        Raw.WriteParts(state, Raw.Initial(7));
        // The rotation has length 1.5 rather than 1; it is accepted and normalised, since 1.5 /
        // 1.5 gives the identity asserted below. The position is large but well inside the limit
        // of 1,000,000.
        FromHost(Raw.Spawn(902, TestTemplates.Thing, far, new Quaternion(0, 0, 0, 1.5f), Vector3.One, state.ToArray()));
        var copy = Client.Find(902)!;
        Assert.Equal(far, copy.Entity.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Entity.Transform.Rotation);
    }

    [Fact]
    public void A_state_with_a_non_finite_number_is_dropped_whole()
    {
        uint id = _s.Host.Client.LocalPlayer!.NetId;
        var copy = Client.Find<TestStats>(id)!;
        // Here hp reads correctly as 9 before speed turns out to be NaN, so hp staying at 100
        // shows that fields are not applied one by one as they are read.
        FromHost(Raw.State(id, Raw.Delta(0x11, w => { w.WriteInt(9); w.WriteFloat(float.NaN); })));
        Assert.Equal((100, 0f), (copy.hp, copy.speed));
    }
}

public class DropLogTests : IDisposable
{
    readonly LoopbackSession _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void Ten_thousand_bad_messages_write_a_few_lines_and_a_count()
    {
        var client = _s.Clients[0];
        using var log = Log.Capture();
        for (int i = 0; i < 10_000; i++)
        {
            client.Client.Send(Raw.Message(MessageId.Command, w => w.WriteByte(1)));           // malformed
            client.Client.Send(Raw.Message((MessageId)999, _ => { }));                        // unknown kind
        }
        _s.Step(2);
        var lines = log.AtLeast(LogLevel.Warning).ToArray();
        // The lower bound asks for at least one line for each of the two kinds; the upper bound
        // leaves some slack over the three full lines per kind implied by the counts below.
        Assert.InRange(lines.Length, 2, 12);
        // The total counts every drop, including those that were not logged: 2 messages in each of
        // 10,000 rounds.
        Assert.Equal(20_000, _s.Host.Server.Drops.Total);
        _s.Step(60);                                                                            // 15 s: the window closes
        // Of 10,000 messages of a kind, 3 were logged in full, which leaves 9,997 for the summary.
        // Each kind has its own count, so one flood does not hide the other.
        Assert.True(log.Contains("Server dropped 9997 more Command messages from connection 1"));
        Assert.True(log.Contains("Server dropped 9997 more unknown messages from connection 1"));

        // a new window logs in full again
        int full = log.Entries.Count(e => e.Message.StartsWith("Server dropped a malformed Command", StringComparison.Ordinal));
        client.Client.Send(Raw.Message(MessageId.Command, w => w.WriteByte(1)));
        _s.Step(2);
        Assert.Equal(full + 1, log.Entries.Count(e => e.Message.StartsWith("Server dropped a malformed Command", StringComparison.Ordinal)));
    }
}

public class OversizedMessageTests : IDisposable
{
    /// <summary>
    /// Loopback transports meet under a shared address name, so it is released after each test to
    /// keep the next one from finding an old server there.
    /// </summary>
    public void Dispose() => LoopbackTransport.Forget("big");

    /// <summary>
    /// Runs the transports in the order given, and both roles of each, so one call can carry an
    /// event from the first to the second; what the second sends back waits for the next call.
    /// </summary>
    static void Pump(params Transport[] ts) { foreach (var t in ts) { t.ServerEarlyUpdate(); t.ClientEarlyUpdate(); } }

    [Fact]
    public void Loopback_server_drops_oversized_messages_and_disconnects_a_peer_that_keeps_sending_them()
    {
        var server = new LoopbackTransport { Address = "big" };
        // The raised maximum lets the sending side pass the large arrays, so it is the receiving
        // server's own check that is tested.
        var raw = new LoopbackTransport { MaxPacketSize = 4_000_000 };   // a peer that ignores the maximum
        var rs = new Recorder(server, "server");
        var rr = new Recorder(raw, "client");
        server.ServerStart();
        raw.ClientConnect("big");
        Pump(server, raw);
        raw.ClientSend(new byte[2_000_000]);
        raw.ClientSend(new byte[] { 7 });
        // This is one byte over 64 KiB and the second oversized message. Both are dropped while
        // the 1-byte message between them arrives, and the connection survives until the third, of
        // 70,000 bytes.
        raw.ClientSend(new byte[64 * 1024 + 1]);
        Pump(server, raw);
        Assert.Equal(["connect 1", "data 1 0 07"], rs.Events);
        raw.ClientSend(new byte[70_000]);
        Pump(server, raw);
        Pump(server, raw);
        Assert.Equal("disconnect 1", rs.Events[^1]);
        Assert.Equal(["connect", "disconnect"], rr.Events);
    }

    [Fact]
    public void Loopback_client_drops_oversized_messages_and_leaves_a_server_that_keeps_sending_them()
    {
        var raw = new LoopbackTransport { Address = "big", MaxPacketSize = 4_000_000 };
        var client = new LoopbackTransport();
        var rc = new Recorder(client, "client");
        raw.ServerStart();
        client.ClientConnect("big");
        Pump(raw, client);
        raw.ServerSend(1, new byte[2_000_000]);
        raw.ServerSend(1, new byte[] { 7 });
        Pump(raw, client);
        Assert.Equal(["connect", "data 0 07"], rc.Events);
        // With the 2,000,000-byte message before them, these two make three oversized messages,
        // the number at which the client leaves by itself.
        raw.ServerSend(1, new byte[100_000]);
        raw.ServerSend(1, new byte[100_000]);
        Pump(raw, client);
        Assert.Equal(["connect", "data 0 07", "disconnect"], rc.Events);
        Assert.False(client.ClientConnected());
    }

    [Fact]
    public void Udp_server_refuses_oversized_messages_from_a_raw_peer_and_then_the_peer()
    {
        // Port 0 lets the system pick a free port, which is read back from ListeningPort once the
        // server has started.
        var server = new LiteNetTransport { Port = 0, BindAddress = "127.0.0.1", DisconnectTimeoutMs = 2000 };
        var rs = new Recorder(server, "server");
        var listener = new EventBasedNetListener();
        bool dropped = false;
        listener.PeerDisconnectedEvent += (_, _) => dropped = true;
        var raw = new NetManager(listener);
        try
        {
            server.ServerStart();
            raw.Start();
            // a connect as our clients make it: the key and a fresh number
            var request = new LiteNetLib.Utils.NetDataWriter();
            request.Put(server.ConnectionKey);
            request.Put(Random.Shared.NextInt64());
            var peer = raw.Connect("127.0.0.1", server.ListeningPort, request);
            Assert.True(Poll(() => peer.ConnectionState == ConnectionState.Connected && rs.Events.Count > 0, raw, server));

            peer.Send(new byte[2_000_000], DeliveryMethod.ReliableOrdered);  // refused before it is put together
            peer.Send(new byte[] { 7 }, DeliveryMethod.ReliableOrdered);
            // Ordered delivery puts this small message behind the refused one, so its arrival
            // shows that a single refusal neither blocks the stream nor ends the connection.
            Assert.True(Poll(() => rs.Events.Contains("data 1 0 07"), raw, server));
            for (int i = 0; i < server.OversizedLimit; i++) peer.Send(new byte[200_000], DeliveryMethod.ReliableOrdered);
            Assert.True(Poll(() => dropped && rs.Events.Contains("disconnect 1"), raw, server));
            // The small message is recorded as "data 1 0 07", 11 characters; a large one would
            // make a far longer entry, so a length above 20 means an oversized message got
            // through.
            Assert.DoesNotContain(rs.Events, e => e.StartsWith("data", StringComparison.Ordinal) && e.Length > 20);
        }
        finally
        {
            raw.Stop();
            server.Shutdown();
        }
    }

    [Fact]
    public void Udp_client_refuses_oversized_messages_from_a_raw_server_and_then_leaves_it()
    {
        var listener = new EventBasedNetListener();
        NetPeer? joined = null;
        // The key has to match the one LiteNetTransport sends when it connects, otherwise the
        // request is rejected and joined stays null.
        listener.ConnectionRequestEvent += r => r.AcceptIfKey("emberdeep-net");
        listener.PeerConnectedEvent += p => joined = p;
        var raw = new NetManager(listener);
        var client = new LiteNetTransport { DisconnectTimeoutMs = 2000 };
        var rc = new Recorder(client, "client");
        try
        {
            Assert.True(raw.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
            client.ClientConnect("127.0.0.1:" + raw.LocalPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(Poll(() => joined != null && client.ClientConnected(), raw, client));
            joined!.Send(new byte[] { 7 }, DeliveryMethod.ReliableOrdered);
            Assert.True(Poll(() => rc.Events.Contains("data 0 07"), raw, client));
            // No oversized message was sent before this loop, so reaching OversizedLimit is by
            // itself enough to make the client disconnect.
            for (int i = 0; i < client.OversizedLimit; i++) joined.Send(new byte[200_000], DeliveryMethod.ReliableOrdered);
            Assert.True(Poll(() => rc.Events.Contains("disconnect"), raw, client));
            Assert.Equal(["connect", "data 0 07", "disconnect"], rc.Events);
            Assert.False(client.ClientConnected());
        }
        finally
        {
            client.Shutdown();
            raw.Stop();
        }
    }

    // Bounded by a count of polls, not by the clock.
    static bool Poll(Func<bool> done, NetManager raw, Transport t)
    {
        for (int i = 0; i < 3000; i++)
        {
            raw.PollEvents();
            t.ServerEarlyUpdate();
            t.ClientEarlyUpdate();
            if (done()) return true;
            // The pause gives the sockets time to work between polls. 3,000 rounds of 2 ms allow
            // at least 6 seconds, longer than the 2,000 ms disconnect timeout the tests set.
            Thread.Sleep(2);
        }
        return false;
    }
}

public class ReaderLimitTests
{
    static NetworkReader Floats(params float[] values)
    {
        var w = new NetworkWriter();
        foreach (var v in values) w.WriteFloat(v);
        return new NetworkReader(w.ToArray());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_number_does_not_read(float bad)
    {
        Assert.Throws<NetworkReadException>(() => Floats(bad).ReadFloat());
        // The bad value sits in the second component, so a check of the first one alone would not
        // pass.
        Assert.Throws<NetworkReadException>(() => Floats(1, bad).ReadVector2());
        var w = new NetworkWriter();
        // Widening a float to double keeps NaN and the infinities, and the writer accepts them;
        // the refusal happens on reading.
        w.WriteDouble(bad);
        Assert.Throws<NetworkReadException>(() => new NetworkReader(w.ToArray()).ReadDouble());
    }

    [Fact]
    public void Vectors_stay_within_the_world()
    {
        Assert.Equal(new Vector3(-90277f, 73277f, 0f), Floats(-90277f, 73277f, 0f).ReadVector3());
        // The limit itself is allowed in both directions, while 1,000,001 is refused below. A
        // float holds both numbers exactly, so rounding does not blur the edge.
        Assert.Equal(new Vector2(1_000_000f, -1_000_000f), Floats(1_000_000f, -1_000_000f).ReadVector2());
        Assert.Throws<NetworkReadException>(() => Floats(0, 1_000_001f, 0).ReadVector3());
        Assert.Throws<NetworkReadException>(() => Floats(-3e38f, 0).ReadVector2());
        Assert.Equal(3e38f, Floats(3e38f).ReadFloat());   // a plain number keeps its whole range
    }
}
