using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// The direct path: the relay tool introduces a host and a client, which punch towards each other and then talk
/// through their loopback forwarders. The relay runs on 127.0.0.2 and each peer names its own loopback address, so
/// nothing takes the 127.0.0.1 shortcut and datagrams from the relay's address are told apart.
/// </summary>
public sealed class PunchThroughTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    readonly LoopbackSession _session;

    public PunchThroughTests()
    {
        _session = RelayPeers.Session(_relay, 1, direct: true);
    }

    public void Dispose()
    {
        RelayPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    static CorvaneTransport Relay(Peer p) => p.Relay();
    string Why => string.Join("\n", _relay.Lines);

    void Introduce(Peer client)
    {
        _session.OnEachPeer(p => Relay(p).ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Punchable(_relay))), Why);
        var host = _session.Host;
        host.Run(() => Assert.True(host.Manager.StartHost()));
        Assert.True(_session.StepUntilInTime(() => Relay(host).serverId.Length > 0), Why);
        client.Run(() => client.Manager.NetworkAddress = Relay(host).serverId);
        client.Run(() => client.Manager.StartClient());
    }

    [Fact]
    public void A_direct_link_the_host_refuses_is_told_on_both_sides_and_the_client_joins_through_the_relay()
    {
        _session.OnEachPeer(p =>
        {
            var module = Relay(p).GetComponent<CRVDirectConnectModule>()!;
            module.showDebugLogs = true;
            if (p == _session.Host) ((LiteNetTransport)module.directConnectTransport!).ConnectionKey = "another game";
        });
        using var log = Log.Capture();
        var client = _session.Clients[0];
        Introduce(client);
        Assert.True(_session.StepUntilInTime(() => client.Client.IsConnected && client.Client.IsReady), Why);
        Assert.False(Relay(client)._directConnected);
        // each side's word of the refusal comes from its socket thread, so it may trail the relay link
        Assert.True(_session.StepUntilInTime(() => log.Contains("Direct Client Error: ConnectionRejected", LogLevel.Error)), "the client never told of the refusal");
        Assert.True(_session.StepUntilInTime(() => log.Contains("Direct Server Error: refused a connect request", LogLevel.Error)), "the host never told of the refusal");
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Client.Spawned.Count == 2)), Why);
    }

    [Fact]
    public void A_client_the_relay_introduces_connects_directly_and_plays_over_the_forwarders()
    {
        var host = _session.Host;
        var client = _session.Clients[0];
        using var log = Log.Capture();
        Introduce(client);
        Assert.True(_session.StepUntilInTime(() => client.Client.IsConnected && client.Client.IsReady), Why);
        // why the direct path did not come up, when it did not
        Assert.True(Relay(client)._directConnected, string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Info).Select(e => e.Message).TakeLast(20)));
        Assert.True(_session.StepUntilInTime(() => Relay(host).ServerGetClientAddress(1) == "DIRECT-1"));
        Assert.Equal(1, Relay(host).ServerProxyCount);
        Assert.True(_relay.Said("punch endpoints"), Why);

        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Client.Spawned.Count == 2)), Why);
        uint id = client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        client.Run(() => client.Find<Controls>(id)!.settreebreaking(true));
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Find<Controls>(id)!.canbreaktrees)));
    }
}
