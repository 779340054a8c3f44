/*
 * Runs LiteNetTransport on real UDP sockets of the local machine, with bare LiteNetLib managers in
 * the part of odd clients. Nothing arrives by itself: the server handles its events in
 * ServerEarlyUpdate and the managers in PollEvents, so the tests go round in a polling loop until
 * a condition holds. Port 0 lets the system pick a free port, which ListeningPort gives once
 * ServerStart has run. A proper connect request is the key followed by a 64-bit number. The last
 * test uses no traffic and writes straight to the socket library's logger.
 */
using Engine;
using LiteNetLib;
using LiteNetLib.Utils;
using Network;

namespace Network.Tests;

/// <summary>The game's UDP socket against a peer that replays connect requests and a flood of the socket layer's complaints.</summary>
public class SocketAbuseTests
{
    /// <summary>
    /// Gives up with false after 3000 rounds of 2 ms sleep, so after six seconds at the least. The
    /// condition is tested after both sides were polled, so it sees the events of the same round.
    /// </summary>
    static bool Poll(Func<bool> done, Transport t, params NetManager[] raws)
    {
        for (int i = 0; i < 3000; i++)
        {
            foreach (var r in raws) r.PollEvents();
            t.ServerEarlyUpdate();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    [Fact]
    public void A_replayed_connect_request_makes_no_second_connection()
    {
        var server = new LiteNetTransport { Port = 0, BindAddress = "127.0.0.1", DisconnectTimeoutMs = 2000 };
        int connected = 0;
        server.OnServerConnected = _ => connected++;
        var raws = Enumerable.Range(0, 3).Select(_ => new NetManager(new EventBasedNetListener())).ToArray();
        try
        {
            server.ServerStart();
            // the same request, byte for byte, from three sockets: the first is the real one, the others copies
            var request = new NetDataWriter();
            request.Put(server.ConnectionKey);
            request.Put(4949L);
            using var log = Log.Capture();
            // ToArray makes each socket start and connect once, here; a lazy Select would connect
            // again each time the peers are looked at.
            var peers = raws.Select(r => { r.Start(); return r.Connect("127.0.0.1", server.ListeningPort, request); }).ToArray();
            Assert.True(Poll(() => connected == 1 && peers.Skip(1).All(p => p.ConnectionState == ConnectionState.Disconnected), server, raws));
            // A condition that never holds turns Poll into a plain wait of its full length, giving
            // a second connection time to show up late before the count is checked.
            Poll(() => false, server, raws);
            Assert.Equal(1, connected);
            Assert.True(log.Contains("replayed connect request", LogLevel.Warning));

            // a fresh request is taken
            var fresh = new NetDataWriter();
            fresh.Put(server.ConnectionKey);
            // The key is the same as before and only the number differs, which is enough for the
            // server to take the request as new.
            fresh.Put(1234L);
            var again = new NetManager(new EventBasedNetListener());
            again.Start();
            again.Connect("127.0.0.1", server.ListeningPort, fresh);
            // The first connection is counted already, so 2 means that the fresh one came through.
            Assert.True(Poll(() => connected == 2, server, [.. raws, again]));
            again.Stop();
        }
        finally
        {
            foreach (var r in raws) r.Stop();
            server.Shutdown();
        }
    }

    /// <summary>Connect requests no client of ours sends: the key alone, or a key whose bytes are not UTF-8.</summary>
    public static TheoryData<string, string> BadConnects => new()
    {
        { "the key without its number", "without its number" },
        { "a key that is not UTF-8", "is not text" },
    };

    [Theory]
    [MemberData(nameof(BadConnects))]
    public void A_connect_request_no_client_sends_is_dropped_quietly(string what, string logged)
    {
        var server = new LiteNetTransport { Port = 0, BindAddress = "127.0.0.1", DisconnectTimeoutMs = 2000 };
        int connected = 0;
        server.OnServerConnected = _ => connected++;
        // Twelve sockets, because the log may hold at most four lines about them: with fewer, a
        // log without throttling could pass too.
        var raws = Enumerable.Range(0, 12).Select(_ => new NetManager(new EventBasedNetListener())).ToArray();
        try
        {
            server.ServerStart();
            var request = new NetDataWriter();
            // The case's name also picks the request, so a changed text in BadConnects must be
            // changed here as well, or the case falls into the other branch.
            if (what == "the key without its number") request.Put(server.ConnectionKey);
            else
            {
                // the socket layer's string: its length plus one, then the bytes
                byte[] notText = [0xC3, 0x28, 0xFF, 0xFE, 0xA0, 0xA1];
                // Six bytes give a count of 7. With the count and the number after it well formed,
                // the key's bytes are the only thing wrong with the request.
                request.Put((ushort)(notText.Length + 1));
                request.Put(notText);
                request.Put(77L);
            }
            using var log = Log.Capture();
            var peers = raws.Select(r => { r.Start(); return r.Connect("127.0.0.1", server.ListeningPort, request); }).ToArray();
            // every request is answered with a refusal; none raises anything in the server's frame
            Assert.True(Poll(() => peers.All(p => p.ConnectionState == ConnectionState.Disconnected), server, raws), what);
            Assert.Equal(0, connected);
            // At least one line must tell of the refusals, though all twelve requests are
            // answered.
            Assert.InRange(log.Entries.Count(e => e.Message.Contains(logged, StringComparison.Ordinal)), 1, 4);
            Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);

            // an honest client still connects
            var honest = new LiteNetTransport { DisconnectTimeoutMs = 2000 };
            honest.ClientConnect("127.0.0.1:" + server.ListeningPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(PollBoth(() => connected == 1, server, honest), "the honest client did not connect");
            honest.Shutdown();
        }
        finally
        {
            foreach (var r in raws) r.Stop();
            server.Shutdown();
        }
    }

    /// <summary>
    /// Like Poll, but the other side is a transport and not a bare manager, so it is driven by
    /// ClientEarlyUpdate.
    /// </summary>
    static bool PollBoth(Func<bool> done, Transport server, Transport client)
    {
        for (int i = 0; i < 3000; i++)
        {
            client.ClientEarlyUpdate();
            server.ServerEarlyUpdate();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    [Fact]
    public void The_socket_layers_complaints_are_throttled_by_their_kind_whatever_numbers_they_carry()
    {
        // Made only for its effect: LiteNetLib's static NetDebug.Logger is null until something
        // sets it, and the calls below need it.
        _ = new LiteNetTransport();
        using var log = Log.Capture();
        for (int i = 0; i < 500; i++)
        {
            // The numbers change in each round, so the finished text is new 500 times. A throttle
            // that compared finished texts would let them all through; it has to go by what stays
            // the same.
            NetDebug.Logger!.WriteNet(NetLogLevel.Warning, "[MTU] Broken packet. RecvMtu {0}, ExpectedMtu {1}", i, i + 1);
            NetDebug.Logger.WriteNet(NetLogLevel.Error, "[NM] DataReceived: bad!");
        }
        int mtu = log.Entries.Count(e => e.Message.Contains("[MTU]", StringComparison.Ordinal));
        int other = log.Entries.Count(e => e.Message.Contains("[NM]", StringComparison.Ordinal));
        // Each kind must show at least once, so the flood of one may not silence the other, and of
        // its 500 lines at most five may pass.
        Assert.InRange(mtu, 1, 5);
        Assert.InRange(other, 1, 5);
    }
}
