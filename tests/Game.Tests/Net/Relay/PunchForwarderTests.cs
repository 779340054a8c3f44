using System.Net;
using System.Net.Sockets;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;
using Op = Game.CorvaneTransport.OpCodes;

namespace Game.Tests.Net.Relay;

/// <summary>
/// The host's punch socket and forwarders against plain UDP sockets standing in for the relay, a joining peer, a
/// stranger and the local direct server.
/// </summary>
public sealed class PunchForwarderTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly List<UdpClient> _sockets = new();
    long _now = 1_000_000;

    public PunchForwarderTests() => SocketProxy.Clock = () => Interlocked.Read(ref _now);

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
        _game.Dispose();
    }

    UdpClient Socket(string address, int port = 0)
    {
        var s = new UdpClient(new IPEndPoint(IPAddress.Parse(address), port));
        s.Client.ReceiveTimeout = 2000;
        _sockets.Add(s);
        return s;
    }

    static IPEndPoint At(UdpClient s) => (IPEndPoint)s.Client.LocalEndPoint!;

    static byte[]? Receive(UdpClient s, out IPEndPoint from, int timeoutMs = 5000)
    {
        from = new IPEndPoint(IPAddress.Any, 0);
        s.Client.ReceiveTimeout = timeoutMs;
        try { return s.Receive(ref from); }
        catch (SocketException) { return null; }
    }

    static bool Eventually(Func<bool> condition, int tries = 500)
    {
        for (int i = 0; i < tries && !condition(); i++) Thread.Sleep(10);
        return condition();
    }

    /// <summary>A host whose punch socket draws its port, or takes the claimed one when the test binds a port beside it.</summary>
    (CorvaneTransport Relay, RecordingLink Link) Host(UdpClient relayPunch, ClaimedPorts? ports = null)
    {
        CorvaneTransport.LocalIpSource = () => "127.0.0.3";
        if (ports != null) CorvaneTransport.PunchPortSource = () => ports.Port;
        var (relay, link) = RecordingLink.Make(setUp: r =>
        {
            r.serverIP = "127.0.0.2";
            var direct = r.Entity.AddComponent<LiteNetTransport>();
            r.Entity.AddComponent<CRVDirectConnectModule>().directConnectTransport = direct;
        });
        link.Deliver(RelayMessage.Of(Op.RequestNATConnection, (b, p) =>
        {
            CRVTools.WriteString(b, ref p.Pos, "t");
            CRVTools.WriteInt(b, ref p.Pos, At(relayPunch).Port);
        }));
        return (relay, link);
    }

    static void Name(RecordingLink link, IPEndPoint peer, bool punch = true) => link.Deliver(RelayMessage.Of(Op.DirectConnectIP, (b, p) =>
    {
        CRVTools.WriteString(b, ref p.Pos, peer.Address.ToString());
        CRVTools.WriteInt(b, ref p.Pos, peer.Port);
        CRVTools.WriteBool(b, ref p.Pos, punch);
    }));

    [Fact]
    public void The_host_registers_punches_the_named_peer_and_forwards_only_its_real_datagrams()
    {
        var relayPunch = Socket("127.0.0.2");
        // the direct server's port beside the punch socket is bound here, so it must be one no other socket holds
        using var ports = ClaimedPorts.Claim();
        var (relay, link) = Host(relayPunch, ports);
        for (int i = 0; i < 3; i++)
        {
            var reg = Receive(relayPunch, out var from);
            Assert.Equal(new byte[] { 1, 1, 0, 0, 0, (byte)'t', 0 }, reg);
            Assert.Equal("127.0.0.3", from.Address.ToString());
        }
        int p = relay.PunchPort;
        Assert.Equal(ports.Port, p);
        var directServer = Socket("127.0.0.1", p + 1); // where the host's direct server listens
        relay.ServerStart();
        var punchAt = new IPEndPoint(IPAddress.Parse("127.0.0.3"), p);

        var peer = Socket("127.0.0.4");
        Name(link, At(peer));
        Assert.Equal(new byte[] { 1 }, Receive(peer, out var puncher));
        Assert.Equal(punchAt, puncher);

        var stranger = Socket("127.0.0.5");
        stranger.Send(new byte[] { 1, 2, 3 }, 3, punchAt);
        var fromRelay = Socket("127.0.0.2");
        fromRelay.Send(new byte[] { 1, 2, 3 }, 3, punchAt);
        Thread.Sleep(100);
        Assert.Equal(0, relay.ServerProxyCount);

        peer.Send(new byte[] { 9, 9, 9 }, 3, punchAt); // opens the forwarder, is not passed on
        Assert.True(Eventually(() => relay.ServerProxyCount == 1));
        peer.Send(new byte[] { 1 }, 1, punchAt);
        peer.Send(new byte[] { 0, 0 }, 2, punchAt);
        peer.Send(new byte[] { 7, 7, 7 }, 3, punchAt);
        var passed = Receive(directServer, out var forwarder);
        Assert.Equal(new byte[] { 7, 7, 7 }, passed);

        directServer.Send(new byte[] { 5, 5, 5 }, 3, forwarder);
        byte[]? back;
        do back = Receive(peer, out puncher); while (back is [1]); // the last punches may still come
        Assert.Equal(new byte[] { 5, 5, 5 }, back);
        Assert.Equal(punchAt, puncher);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_drawn_punch_port_beside_a_taken_one_is_passed_over(int side)
    {
        // the client's forwarder would bind below the punch port, the host's direct server above it
        using var first = ClaimedPorts.Claim();
        using var second = ClaimedPorts.Claim();
        Socket("127.0.0.1", first.Port + side);
        var draws = new Queue<int>([first.Port, second.Port]);
        CorvaneTransport.PunchPortSource = () => draws.Count > 0 ? draws.Dequeue() : 0;
        var (relay, _) = Host(Socket("127.0.0.2"));
        Assert.Equal(second.Port, relay.PunchPort);
    }

    [Fact]
    public void A_forwarder_idle_for_ten_seconds_survives_the_sweep_and_one_idle_longer_is_closed()
    {
        var relayPunch = Socket("127.0.0.2");
        var (relay, link) = Host(relayPunch);
        // the game's own draw
        Assert.InRange(relay.PunchPort, 16000, 16999);
        relay.ServerStart();
        var peer = Socket("127.0.0.4");
        Name(link, At(peer), punch: false);
        peer.Send(new byte[] { 9, 9, 9 }, 3, new IPEndPoint(IPAddress.Parse("127.0.0.3"), relay.PunchPort));
        Assert.True(Eventually(() => relay.ServerProxyCount == 1));

        Interlocked.Add(ref _now, 10_000);
        _game.TickSeconds(3.1f); // one heartbeat, one sweep
        Assert.Equal(1, relay.ServerProxyCount);
        Interlocked.Add(ref _now, 1);
        _game.TickSeconds(3f);
        Assert.Equal(0, relay.ServerProxyCount);
    }

    [Fact]
    public void A_direct_attempt_that_never_connects_joins_the_same_room_through_the_relay()
    {
        CorvaneTransport.LocalIpSource = () => "127.0.0.3";
        var (relay, link) = RecordingLink.Make(setUp: r =>
        {
            var direct = r.Entity.AddComponent<LiteNetTransport>();
            direct.DisconnectTimeoutMs = 300;
            r.Entity.AddComponent<CRVDirectConnectModule>().directConnectTransport = direct;
        });
        relay.joinTimeout = 60f;
        int connected = 0;
        relay.OnClientConnected = () => connected++;
        relay.ClientConnect("AB");
        var nobody = At(Socket("127.0.0.6"));
        _sockets[^1].Dispose(); // nothing answers there
        Name(link, nobody, punch: false);
        Assert.True(Eventually(() => { _game.Tick(); return link.Count(Op.JoinServer) == 2; }, 1500));
        Assert.Equal(new byte[] { 2, 2, 0, 0, 0, 65, 0, 66, 0, 0 }, link.Last(Op.JoinServer));
        Assert.True(relay.ClientConnected());
        Assert.Equal(0, connected);
        link.Deliver(RelayMessage.Joined(4));
        Assert.Equal(1, connected);
    }
}
