/*
 * Tests the loopback and UDP transports through a Recorder that turns callbacks into strings, so a
 * whole history can be compared in order. Each test attaches its recorders before starting or
 * connecting, so early events are not missed, then drives both sides by calling their early
 * updates. The loopback tests need a fixed number of rounds, while the UDP tests poll until a
 * condition holds, because sockets deliver in their own time.
 */
using Engine;
using Network;

namespace Network.Tests;

/// <summary>Records what a transport reports.</summary>
sealed class Recorder
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Any side other than "server" is taken as the client. Handlers are assigned, not added, so a
    /// second Recorder for the same side of a transport would replace the first.
    /// </summary>
    public Recorder(Transport t, string side)
    {
        if (side == "server")
        {
            t.OnServerConnected = id => Events.Add($"connect {id}");
            t.OnServerDisconnected = id => Events.Add($"disconnect {id}");
            // The bytes become text inside the callback, so the entry does not depend on the
            // buffer afterwards. "data 1 0 0102" means connection 1, channel 0, bytes 01 and 02.
            t.OnServerDataReceived = (id, data, ch) => Events.Add($"data {id} {ch} {Convert.ToHexString(data)}");
            t.OnServerError = (id, error) => Events.Add($"error {id} {error}");
        }
        else
        {
            t.OnClientConnected = () => Events.Add("connect");
            t.OnClientDisconnected = () => Events.Add("disconnect");
            t.OnClientDataReceived = (data, ch) => Events.Add($"data {ch} {Convert.ToHexString(data)}");
            t.OnClientError = error => Events.Add("error " + error);
        }
    }
}

public class LoopbackTransportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so both addresses used
    /// here are forgotten even when an assertion fails. The hub is shared by the process, and a
    /// server left in it could be seen by the next test.
    /// </summary>
    public void Dispose()
    {
        LoopbackTransport.Forget("room");
        LoopbackTransport.Forget("localhost");
    }

    /// <summary>
    /// Updates the transports in argument order, both roles on each, so callers need not say which
    /// is which. The tests pass the server first.
    /// </summary>
    static void Pump(params Transport[] ts) { foreach (var t in ts) { t.ServerEarlyUpdate(); t.ClientEarlyUpdate(); } }

    [Fact]
    public void One_server_and_two_clients_exchange_on_both_channels()
    {
        var server = new LoopbackTransport { Address = "room" };
        var a = new LoopbackTransport();
        var b = new LoopbackTransport();
        var rs = new Recorder(server, "server");
        var ra = new Recorder(a, "client");
        var rb = new Recorder(b, "client");

        server.ServerStart();
        // Connecting a before b gives them ids 1 and 2, which the send to 2 and the expected lists
        // rely on.
        a.ClientConnect("room");
        b.ClientConnect("room");
        Pump(server, a, b);
        Assert.True(a.ClientConnected() && b.ClientConnected());
        Assert.Equal(["connect 1", "connect 2"], rs.Events);

        a.ClientSend(new byte[] { 1, 2 }, Channels.Reliable);
        b.ClientSend(new byte[] { 3 }, Channels.Unreliable);
        server.ServerSend(2, new byte[] { 0xAB }, Channels.Reliable);
        Pump(server, a, b);
        Assert.Equal(["connect 1", "connect 2", "data 1 0 0102", "data 2 1 03"], rs.Events);
        // The list of a is unchanged, which shows that the message for connection 2 went to b
        // alone.
        Assert.Equal(["connect"], ra.Events);
        Assert.Equal(["connect", "data 0 AB"], rb.Events);
    }

    [Fact]
    public void Disconnects_reach_the_other_side_only()
    {
        // No Address is set, and the clients reach this server as "localhost".
        var server = new LoopbackTransport();
        var a = new LoopbackTransport();
        var b = new LoopbackTransport();
        var rs = new Recorder(server, "server");
        var ra = new Recorder(a, "client");
        var rb = new Recorder(b, "client");
        server.ServerStart();
        a.ClientConnect("localhost");
        b.ClientConnect("localhost");
        Pump(server, a, b);

        // The two links are ended from opposite ends. The server records both departures,
        // including the one it caused, but a client records a disconnect only when the server
        // ended the link: b does, a does not.
        a.ClientDisconnect();
        Assert.True(server.ServerDisconnect(2));
        // Connection 2 is already gone, so a second attempt returns false.
        Assert.False(server.ServerDisconnect(2));
        Pump(server, a, b);
        Assert.Equal(["connect 1", "connect 2", "disconnect 1", "disconnect 2"], rs.Events);
        Assert.Equal(["connect"], ra.Events);
        Assert.Equal(["connect", "disconnect"], rb.Events);
        Assert.False(b.ClientConnected());
    }

    [Fact]
    public void Connecting_to_nobody_reports_a_disconnect_and_oversized_messages_are_not_sent()
    {
        var lonely = new LoopbackTransport();
        var rl = new Recorder(lonely, "client");
        using var log = Log.Capture();
        lonely.ClientConnect("nowhere");
        Pump(lonely);
        // A failed connect gives a disconnect with no connect before it.
        Assert.Equal(["disconnect"], rl.Events);

        var server = new LoopbackTransport();
        var c = new LoopbackTransport { MaxPacketSize = 4 };
        var rs = new Recorder(server, "server");
        server.ServerStart();
        c.ClientConnect("localhost");
        Pump(server, c);
        // Five bytes are one over the client's limit of 4. The next message is a single byte, so
        // its size is fine and channel 7 is what keeps it from being delivered.
        c.ClientSend(new byte[] { 1, 2, 3, 4, 5 });
        c.ClientSend(new byte[] { 1 }, channelId: 7);
        Pump(server, c);
        Assert.Equal(["connect 1"], rs.Events);
        Assert.True(log.Contains("exceeds 4"));
    }

    [Fact]
    public void Stopping_the_server_drops_every_client()
    {
        var server = new LoopbackTransport();
        var a = new LoopbackTransport();
        var ra = new Recorder(a, "client");
        server.ServerStart();
        a.ClientConnect("localhost");
        Pump(server, a);
        server.ServerStop();
        // The client's event is checked only after this round of updates, since events are
        // reported while pumping.
        Pump(server, a);
        Assert.Equal(["connect", "disconnect"], ra.Events);
        Assert.False(server.ServerActive());
    }
}

public class LiteNetTransportTests
{
    [Fact]
    public void Server_and_client_exchange_over_udp_loopback()
    {
        // Port 0 lets the system pick a free port, so the test cannot clash with one in use; the
        // real number is read from ListeningPort after the start.
        var server = new LiteNetTransport { Port = 0, BindAddress = "127.0.0.1", DisconnectTimeoutMs = 2000 };
        var client = new LiteNetTransport { DisconnectTimeoutMs = 2000 };
        var rs = new Recorder(server, "server");
        var rc = new Recorder(client, "client");
        try
        {
            server.ServerStart();
            Assert.True(server.ServerActive());
            Assert.NotEqual(0, server.ListeningPort);

            client.ClientConnect("127.0.0.1:" + server.ListeningPort);
            // The two sides may learn of the connection in different polls, so both are awaited.
            // The count check also makes reading rs.Events[0] valid.
            Assert.True(PollUntil(() => client.ClientConnected() && rs.Events.Count > 0, server, client));
            Assert.Equal("connect 1", rs.Events[0]);

            client.ClientSend(new byte[] { 1, 2, 3 }, Channels.Reliable);
            server.ServerSend(1, new byte[] { 9 }, Channels.Reliable);
            server.ServerSend(1, new byte[] { 8 }, Channels.Unreliable);
            // Waits only for the reliable message in each direction, because the unreliable one
            // may never come.
            Assert.True(PollUntil(() => rs.Events.Contains("data 1 0 010203") && rc.Events.Contains("data 0 09"), server, client));
            // unreliable may drop in principle; on loopback it arrives, but only its channel is asserted when it does
            if (rc.Events.Any(e => e.EndsWith(" 08", StringComparison.Ordinal))) Assert.Contains("data 1 08", rc.Events);

            Assert.True(server.GetMaxPacketSize(Channels.Unreliable) < server.GetMaxPacketSize(Channels.Reliable));
            client.ClientDisconnect();
            Assert.True(PollUntil(() => rs.Events.Contains("disconnect 1"), server, client));
            // a link closed on purpose is no error on either side
            Assert.DoesNotContain(rs.Events.Concat(rc.Events), e => e.StartsWith("error", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so no socket outlives the test.
            client.Shutdown();
            server.Shutdown();
        }
    }

    [Fact]
    public void A_refused_connect_is_an_error_on_both_sides_before_the_clients_disconnect()
    {
        var server = new LiteNetTransport { Port = 0, BindAddress = "127.0.0.1", DisconnectTimeoutMs = 2000 };
        // This key differs from the one the server was left with, which is what gets the request
        // refused.
        var client = new LiteNetTransport { DisconnectTimeoutMs = 2000, ConnectionKey = "another game" };
        var rs = new Recorder(server, "server");
        var rc = new Recorder(client, "client");
        try
        {
            server.ServerStart();
            client.ClientConnect("127.0.0.1:" + server.ListeningPort);
            Assert.True(PollUntil(() => rc.Events.Contains("disconnect"), server, client));
            // Comparing the whole list checks the order too, and that no connect was reported
            // first.
            Assert.Equal(["error ConnectionRejected", "disconnect"], rc.Events);
            // The refused peer never became a connection, and its error carries the id -1. Only
            // the start and end of the text are compared.
            Assert.Contains(rs.Events, e => e.StartsWith("error -1 refused a connect request from 127.0.0.1", StringComparison.Ordinal) && e.EndsWith("wrong connection key", StringComparison.Ordinal));
            Assert.DoesNotContain(rs.Events, e => e.StartsWith("connect", StringComparison.Ordinal));
        }
        finally
        {
            client.Shutdown();
            server.Shutdown();
        }
    }

    // Bounded by a count of polls, not by the clock.
    static bool PollUntil(Func<bool> done, params Transport[] ts)
    {
        // With a 2 ms sleep a round, giving up takes at least about 4 s, longer than the 2000 ms
        // disconnect timeout the tests set.
        for (int i = 0; i < 2000; i++)
        {
            foreach (var t in ts) { t.ServerEarlyUpdate(); t.ClientEarlyUpdate(); }
            // Checked after the updates, so events delivered in this round count at once.
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }
}
