using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// A host and two clients, each with its own world, whose every byte goes through the relay tool running as its own
/// process on a loopback address: the room, the room list, the joins, the players and their calls. Both sides keep
/// their built-in key, which must be the same.
/// </summary>
// its downloads and relay joins run against real time-outs, which the tests beside it push past
public sealed class RelaySessionTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    readonly LoopbackSession _session;

    public RelaySessionTests()
    {
        _session = RelayPeers.Session(_relay, 2, direct: false);
    }

    public void Dispose()
    {
        RelayPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    static CorvaneTransport Relay(Peer p) => p.Relay();

    string Why => string.Join("\n", _relay.Lines);

    void AllOnTheRelay()
    {
        _session.OnEachPeer(p => Relay(p).ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => Relay(p).IsAuthenticated())), Why);
    }

    string Host()
    {
        _session.Host.Run(() => Assert.True(_session.Host.Manager.StartHost()));
        Assert.True(_session.StepUntilInTime(() => Relay(_session.Host).serverId.Length > 0), Why);
        return Relay(_session.Host).serverId;
    }

    [Fact]
    public void Two_clients_join_a_room_through_the_relay_and_see_each_others_calls()
    {
        AllOnTheRelay();
        string room = Host();
        foreach (var c in _session.Clients)
        {
            c.Run(() => c.Manager.NetworkAddress = room);
            c.Run(() => Assert.True(c.Manager.StartClient()));
            Assert.True(_session.StepUntilInTime(() => c.Client.IsConnected && c.Client.IsReady), Why);
        }
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Client.Spawned.Count == 3)), Why);
        // relay clients are known by their relay ids
        Assert.All(new[] { 1, 2 }, conn => Assert.Matches("^[0-9]+$", Relay(_session.Host).ServerGetClientAddress(conn)));

        var caster = _session.Clients[0];
        uint id = caster.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        caster.Run(() => caster.Find<Controls>(id)!.settreebreaking(true));
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Find<Controls>(id)!.canbreaktrees)), Why);
    }

    /// <summary>Asks for the room list until one that passes the test arrives: the relay takes its time to see a room go.</summary>
    bool ListUntil(Peer peer, Func<List<Room>, bool> test)
    {
        var relay = Relay(peer);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < RelayPeers.Patience)
        {
            bool updated = false;
            relay.serverListUpdated = () => updated = true;
            using var log = Log.Capture();
            peer.Run(() => relay.RequestServerList());
            _session.StepUntilInTime(() => updated || log.Contains("CRV | Network Error", LogLevel.Warning));
            if (updated && test(relay.relayServerList)) return true;
        }
        return false;
    }

    [Fact]
    public void The_room_list_comes_from_the_relays_directory_and_a_closed_room_leaves_it()
    {
        AllOnTheRelay();
        string room = Host();
        var peer = _session.Clients[0];
        var client = Relay(peer);
        var before = client.relayServerList;
        Assert.True(ListUntil(peer, list => list.Count == 1), "the room never showed in the list\n" + Why);
        var listed = client.relayServerList[0];
        Assert.Equal(room, listed.serverId);
        Assert.Equal("Room of peer 0", listed.serverName);
        Assert.Equal(10, listed.maxPlayers);
        Assert.Equal(1, listed.currentPlayers);
        Assert.Equal(_relay.Port, listed.relayInfo.port);
        Assert.Empty(before); // the old list object was emptied

        _session.Host.Run(() => _session.Host.Manager.StopHost());
        Assert.True(ListUntil(peer, list => list.Count == 0), "the closed room stayed in the list\n" + Why);
        Assert.Equal(room, Relay(_session.Host).serverId);
    }

    [Fact]
    public void Through_the_load_balancer_peers_find_the_relay_and_a_client_moves_to_the_room_it_asks_for()
    {
        _session.OnEachPeer(p =>
        {
            var r = Relay(p);
            r.useLoadBalancer = true;
            r.loadBalancerAddress = _relay.Address;
            r.loadBalancerPort = (ushort)_relay.BalancerPort;
            r.serverIP = "192.0.2.1"; // replaced by the relay the load balancer names
            r.ConnectToRelay();
        });
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => Relay(p).IsAuthenticated())), Why);
        Assert.Equal(_relay.Address, Relay(_session.Host).serverIP);
        string room = Host();

        var c = _session.Clients[0];
        Relay(c).relayServerList.Clear(); // not listed yet: the join asks the load balancer first
        c.Run(() => c.Manager.NetworkAddress = room);
        c.Run(() => Assert.True(c.Manager.StartClient()));
        Assert.True(_session.StepUntilInTime(() => c.Client.IsConnected && c.Client.IsReady), Why);
        Assert.Contains(Relay(c).relayServerList, r => r.serverId == room);
    }

    [Fact]
    public void A_wrong_key_or_an_unknown_room_is_turned_away()
    {
        var host = Relay(_session.Host);
        host.authenticationKey = "not the key";
        _session.Host.Run(() => host.ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => !host._connectedToRelay), Why);
        Assert.False(host.IsAuthenticated());
        Assert.True(_relay.Said("wrong key"), Why);
        Assert.DoesNotContain(_relay.Lines, l => l.Contains("not the key", StringComparison.Ordinal));

        var c = _session.Clients[0];
        c.Run(() => Relay(c).ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => Relay(c).IsAuthenticated()), Why);
        c.Run(() => c.Manager.NetworkAddress = "NOSUCH");
        c.Run(() => c.Manager.StartClient());
        Assert.True(_session.StepUntilInTime(() => !c.Client.Active), Why);
        Assert.False(Relay(c).ClientConnected());
    }
}
