using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fixtures;
using Fixtures.Net;
using LiteNetLib;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// The relay tool as its own process, fed what a hostile machine sends: garbage datagrams of every kind, peers that
/// connect and never give the key but send huge messages or only heartbeats. It keeps its memory and its log small,
/// drops the keyless peers at the time-out, and a real host and client still meet through it.
/// </summary>
// its tests are async: after an await they go on in the process's world
public sealed class RelayAbuseTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    const string ConnectionKey = "emberdeep-net";

    /// <summary>A peer of the UDP layer that connects to the relay and never signs in.</summary>
    sealed class Keyless : IDisposable
    {
        readonly EventBasedNetListener _events = new();
        public readonly NetManager Net;
        public NetPeer? Peer;
        public bool Dropped;

        public Keyless(RelayProcess relay)
        {
            Net = new NetManager(_events) { DisconnectTimeout = 60_000 };
            _events.PeerConnectedEvent += p => Peer = p;
            _events.PeerDisconnectedEvent += (_, _) => Dropped = true;
            Net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            Net.Connect(relay.Address, relay.Port, ConnectionKey);
        }

        public void Dispose() => Net.Stop();
    }

    static bool PollUntil(IEnumerable<Keyless> peers, Func<bool> done, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            foreach (var p in peers) p.Net.PollEvents();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return done();
    }

    [Fact]
    public void A_hundred_thousand_hostile_datagrams_leave_the_relay_small_and_a_real_session_still_works()
    {
        using var relay = new RelayProcess();
        var keyless = Enumerable.Range(0, 4).Select(_ => new Keyless(relay)).ToList();
        try
        {
            Assert.True(PollUntil(keyless, () => keyless.All(k => k.Peer != null), TimeSpan.FromSeconds(20)), "the keyless peers never connected");
            // each sends a message of 48 MB that the relay must never put together
            var huge = new byte[48 * 1024 * 1024];
            huge[0] = 2;
            foreach (var k in keyless) k.Peer!.Send(huge, DeliveryMethod.ReliableOrdered);

            var rng = new Random(49);
            using var raw = new UdpClient(new IPEndPoint(IPAddress.Parse(relay.Address), 0));
            var to = new IPEndPoint(IPAddress.Parse(relay.Address), relay.Port);
            var buffer = new byte[1500];
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 100_000; i++)
            {
                int length = 1 + rng.Next(i % 3 == 0 ? 1500 : 64);
                rng.NextBytes(buffer.AsSpan(0, length));
                // every packet kind of the layer, whole and as a fragment
                buffer[0] = (byte)((i % 19) | (i % 2 == 0 ? 0x80 : 0));
                raw.Send(buffer, length, to);
                // spread over about ten seconds, so the keyless peers' huge messages have the time to arrive whole
                if (i % 500 == 0)
                {
                    foreach (var k in keyless) { k.Net.PollEvents(); k.Peer?.Send([200], DeliveryMethod.Unreliable); }
                    while (clock.Elapsed < TimeSpan.FromMilliseconds(i / 10.0)) Thread.Sleep(1);
                }
            }
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(3));
            PollUntil(keyless, () => false, TimeSpan.FromSeconds(3));

            Assert.False(relay.HasExited, string.Join("\n", relay.Lines));
            long rss = relay.ResidentBytes;
            Assert.InRange(rss, 1, 200L * 1024 * 1024);
            Assert.True(relay.Lines.Count < 400, relay.Lines.Count + " log lines:\n" + string.Join("\n", relay.Lines.Take(50)));
            Assert.DoesNotContain(relay.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var k in keyless) k.Dispose();
        }

        // a real host and client sign in, meet in a room and exchange calls
        var session = RelayPeers.Session(relay, 1, direct: false);
        try
        {
            session.OnEachPeer(p => p.Relay().ConnectToRelay());
            Assert.True(session.StepUntilInTime(() => session.All.All(p => p.Relay().IsAuthenticated())), string.Join("\n", relay.Lines));
            session.Host.Run(() => Assert.True(session.Host.Manager.StartHost()));
            Assert.True(session.StepUntilInTime(() => session.Host.Relay().serverId.Length > 0));
            var client = session.Clients[0];
            string room = session.Host.Relay().serverId;
            client.Run(() => client.Manager.NetworkAddress = room);
            client.Run(() => Assert.True(client.Manager.StartClient()));
            Assert.True(session.StepUntilInTime(() => session.All.All(p => p.Client.Spawned.Count == 2)), string.Join("\n", relay.Lines));
            uint id = client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
            client.Run(() => client.Find<Controls>(id)!.settreebreaking(true));
            Assert.True(session.StepUntilInTime(() => session.All.All(p => p.Find<Controls>(id)!.canbreaktrees)));
        }
        finally
        {
            RelayPeers.Close(session);
        }
    }

    [Fact]
    public void Keyless_peers_that_send_only_heartbeats_are_dropped_at_the_time_out()
    {
        using var relay = new RelayProcess("127.0.0.2", null, "--timeout", "2");
        var keyless = Enumerable.Range(0, 20).Select(_ => new Keyless(relay)).ToList();
        try
        {
            Assert.True(PollUntil(keyless, () => keyless.All(k => k.Peer != null), TimeSpan.FromSeconds(20)), "the keyless peers never connected");
            var beat = Stopwatch.StartNew();
            bool allDropped = PollUntil(keyless, () =>
            {
                if (beat.ElapsedMilliseconds > 300)
                {
                    foreach (var k in keyless) k.Peer?.Send([200], DeliveryMethod.ReliableOrdered);
                    beat.Restart();
                }
                return keyless.All(k => k.Dropped);
            }, TimeSpan.FromSeconds(15));
            Assert.True(allDropped, keyless.Count(k => k.Dropped) + " of 20 dropped\n" + string.Join("\n", relay.Lines));
            Assert.True(relay.Said("gave no key"), string.Join("\n", relay.Lines));
        }
        finally
        {
            foreach (var k in keyless) k.Dispose();
        }
    }

    [Fact]
    public async Task A_request_whose_headers_never_end_is_closed_while_a_whole_one_is_answered()
    {
        using var relay = new RelayProcess();
        using var slow = new TcpClient();
        slow.Connect(relay.Address, relay.HttpPort);
        var stream = slow.GetStream();
        stream.Write("GET /api/compressed/servers HTTP/1.1\r\nHost: x\r\n"u8);
        var clock = Stopwatch.StartNew();
        // a whole request meanwhile is answered at once
        using (var http = new System.Net.Http.HttpClient())
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("http://" + relay.Address + ":" + relay.HttpPort + "/api/compressed/servers")).StatusCode);
        stream.ReadTimeout = 20_000;
        var buffer = new byte[64];
        int read;
        try { read = stream.Read(buffer, 0, buffer.Length); }
        catch (IOException) { read = 0; }
        Assert.Equal(0, read);
        Assert.InRange(clock.Elapsed.TotalSeconds, 2, 9);
    }

    /// <summary>One machine keeps about 300 requests to the load balancer open that never finish their headers, opening
    /// a new one for each the relay closes; meanwhile 100 ordinary join requests from elsewhere are all answered.</summary>
    [Fact]
    public async Task Join_requests_are_answered_while_one_machine_holds_hundreds_of_slow_connections()
    {
        using var relay = new RelayProcess();
        var attacker = IPAddress.Parse("127.0.0.3");
        var flooding = new CancellationTokenSource();
        int opened = 0;
        var flood = Task.Run(() =>
        {
            var held = new List<TcpClient>();
            try
            {
                while (!flooding.IsCancellationRequested)
                {
                    foreach (var gone in held.Where(c => !c.Connected || (c.Client.Poll(0, SelectMode.SelectRead) && c.Client.Available == 0)).ToList())
                    {
                        gone.Dispose();
                        held.Remove(gone);
                    }
                    while (held.Count < 300 && !flooding.IsCancellationRequested)
                    {
                        var c = new TcpClient(new IPEndPoint(attacker, 0));
                        try
                        {
                            c.Connect(relay.Address, relay.BalancerPort);
                            c.GetStream().Write("GET /api/join/ HTTP/1.1\r\nHost: "u8);
                            opened++;
                        }
                        catch (Exception ex) when (ex is SocketException or IOException) { }
                        held.Add(c);
                    }
                    Thread.Sleep(20);
                }
            }
            finally { foreach (var c in held) c.Dispose(); }
        });
        try
        {
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref opened) >= 300, TimeSpan.FromSeconds(30)), "the flood never opened its connections");
            var clock = Stopwatch.StartNew();
            // ten players elsewhere, ten joins each, one after the other
            var answers = (await Task.WhenAll(Enumerable.Range(4, 10).Select(async n =>
            {
                var from = IPAddress.Parse("127.0.0." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var mine = new List<string>();
                for (int i = 0; i < 10; i++) mine.Add(await Join(relay, from));
                return mine;
            }))).SelectMany(a => a).ToList();
            Assert.True(answers.Count(a => a.StartsWith("HTTP/1.1 200", StringComparison.Ordinal)) == 100,
                string.Join(" | ", answers.Take(3)) + "\n" + string.Join("\n", relay.Lines.TakeLast(10)));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the joins took " + clock.Elapsed);
            Assert.True(relay.Said("one more was closed"), string.Join("\n", relay.Lines.TakeLast(10)));
        }
        finally
        {
            flooding.Cancel();
            await flood;
        }
    }

    /// <summary>An ordinary join request to the load balancer from <paramref name="from"/>: the answer's first bytes, or
    /// what went wrong.</summary>
    static async Task<string> Join(RelayProcess relay, IPAddress from)
    {
        using var c = new TcpClient(new IPEndPoint(from, 0));
        try
        {
            await c.ConnectAsync(relay.Address, relay.BalancerPort);
            var stream = c.GetStream();
            await stream.WriteAsync("GET /api/join/ HTTP/1.1\r\nHost: relay\r\n\r\n"u8.ToArray());
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var buffer = new byte[256];
            int n = await stream.ReadAsync(buffer, timeout.Token);
            return System.Text.Encoding.ASCII.GetString(buffer, 0, n);
        }
        catch (Exception ex) when (ex is SocketException or IOException or OperationCanceledException) { return ex.GetType().Name + ": " + ex.Message; }
    }

    [Fact]
    public void A_peer_that_leaves_and_one_that_times_out_are_each_logged_once()
    {
        using var relay = new RelayProcess();
        using var leaving = new Speaker(relay);
        using var silent = new Speaker(relay);
        var both = new[] { leaving, silent };
        bool Poll(Func<bool> done, double seconds = 20) => PollSpeakers(both, done, seconds);
        const byte Auth = 14, Authenticated = 17;
        Assert.True(Poll(() => both.All(s => s.Heard.Any(h => h.Op == 13))), string.Join("\n", relay.Lines));
        foreach (var s in both) s.Send(Auth, RelayOptionsKey);
        Assert.True(Poll(() => both.All(s => s.Heard.Any(h => h.Op == Authenticated))));
        leaving.Net.Stop();
        // the other's machine goes away without a word
        silent.Net.Stop(false);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !relay.Lines.Any(l => l.Contains(" timed out", StringComparison.Ordinal))) Thread.Sleep(50);
        Thread.Sleep(500);
        var lines = relay.Lines;
        Assert.Single(lines, l => l.Contains(" left (", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains(" timed out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_full_join_is_answered_once_and_the_short_retry_still_is()
    {
        using var relay = new RelayProcess();
        using var host = new Speaker(relay);
        using var client = new Speaker(relay);
        var both = new[] { host, client };
        bool Poll(Func<bool> done, double seconds = 20) => PollSpeakers(both, done, seconds);
        const byte Auth = 14, Authenticated = 17, CreateRoom = 7, RoomCreated = 10, Join = 2, Joined = 5;
        Assert.True(Poll(() => both.All(s => s.Heard.Any(h => h.Op == 13))), string.Join("\n", relay.Lines));
        foreach (var s in both) s.Send(Auth, RelayOptionsKey);
        Assert.True(Poll(() => both.All(s => s.Heard.Any(h => h.Op == Authenticated))));
        host.Send(CreateRoom, 4, "room", true, "", false, "0.0.0.0", false, 1);
        Assert.True(Poll(() => host.Heard.Any(h => h.Op == RoomCreated)));
        var created = host.Heard.First(h => h.Op == RoomCreated).Data;
        int at = 1;
        string room = CRVTools.ReadString(created, ref at)!;

        for (int i = 0; i < 4; i++) client.Send(Join, room, false, "0.0.0.0");
        Poll(() => false, 2);
        Assert.Equal(1, host.Heard.Count(h => h.Op == Joined));
        // the fallback's short retry, without an address, is answered
        client.Send(Join, room, false);
        Assert.True(Poll(() => host.Heard.Count(h => h.Op == Joined) == 2));
    }

    static bool PollSpeakers(Speaker[] speakers, Func<bool> done, double seconds) => Speaker.Poll(speakers, done, seconds);

    const string RelayOptionsKey = Speaker.Key;
}
