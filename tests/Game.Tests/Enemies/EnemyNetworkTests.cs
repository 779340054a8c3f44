using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Enemies;

/// <summary>A host and a client with real players and a real monster template: the host's set-up reaches the
/// client, a hit's health is forced on both, and the death shows on both.</summary>
public sealed class EnemyNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;
    const string Monster = "Enemy/dungeon_01/overworld/skeleton";

    public EnemyNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(Monster);
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    /// <summary>A monster the host makes beside the client's player, once it has reached the client.</summary>
    (uint Id, Enemy OnHost, Enemy OnClient) MonsterBesideTheClient()
    {
        var identity = _session.Host.Run(() =>
        {
            var near = _session.Host.Find(_clientPlayer)!.Transform.Position + new Vector3(0, -30, 0);
            return Templates.Instantiate(Monster, near, Quaternion.Identity)!.GetComponent<NetworkIdentity>()!;
        });
        // a plain copy on the host spawns itself for every peer in its first-frame set-up
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the monster never spawned itself");
        uint id = identity.NetId;
        Assert.True(_session.StepUntil(() => Client.Find<Enemy>(id) != null, 20), "the monster never reached the client");
        var onHost = _session.Host.Find<Enemy>(id)!;
        var onClient = Client.Find<Enemy>(id)!;
        return (id, onHost, onClient);
    }

    [Fact]
    public void The_hosts_monster_reaches_the_client_named_by_its_id_and_its_hit_and_death_show_on_both()
    {
        var (id, onHost, onClient) = MonsterBesideTheClient();
        Assert.True(_session.StepUntil(() => onClient.currenthealth == onHost.currenthealth && onClient.networkid.Length > 0, 30));
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), onHost.networkid);
        Assert.NotNull(_session.Host.Run(() => onHost.Transform.Find(onHost.networkid)));
        Assert.NotNull(Client.Run(() => onClient.Transform.Find(onHost.networkid)));
        Assert.NotEqual("0", onClient.networkid);

        float full = onHost.currenthealth;
        var attacker = _session.Host.Find<Controls>(_clientPlayer)!.Entity;
        _session.Host.Run(() => onHost.Strike(4, attacker));
        Assert.True(_session.StepUntil(() => onClient.currenthealth == full - 4, 20), "the forced health never reached the client");
        Assert.True(_session.StepUntil(() => onClient.hasbeenalerted, 30), "the alert never reached the client");

        _session.Host.Run(() => { while (onHost.currenthealth >= 1) onHost.Strike(4, attacker); });
        Assert.True(_session.StepUntil(() => onHost.enemyremaindead, 20), "the host never ran the death");
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => onClient.enemyremaindead && onClient.currenthealth < 1, 30), "the death never reached the client");
        Assert.Equal(Enemy.DeadLayer, onHost.Entity.Layer);
    }

    [Fact]
    public void A_corpse_the_client_cleared_on_its_own_clock_while_the_host_still_keeps_it_takes_the_hosts_calls_quietly()
    {
        var (id, onHost, onClient) = MonsterBesideTheClient();
        var attacker = _session.Host.Find<Controls>(_clientPlayer)!.Entity;
        _session.Host.Run(() => { while (onHost.currenthealth >= 1) onHost.Strike(4, attacker); });
        Assert.True(_session.StepUntil(() => onClient.enemyremaindead, 30), "the death never reached the client");

        // the host's frames run slower than the client's (a busy host loses game time), so its corpse outlasts the
        // client's, which goes on the client's own timer; the host's dead monster still sends its target refresh
        _session.Host.Run(() => Time.TimeScale = 0.5f);
        using var log = Log.Capture();
        Assert.True(_session.StepUntil(() => !onClient.IsAlive(), 200), "the client never cleared its corpse");
        _session.Step(20);
        Assert.True(onHost.IsAlive() && _session.Host.Server.Spawned.ContainsKey(id), "the host's corpse went as soon: nothing was tested");
        Assert.True(onHost.hasbeenalerted, "the host's corpse sent no refresh");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("unknown object", StringComparison.Ordinal));
        Assert.True(_session.StepUntil(() => !_session.Host.Server.Spawned.ContainsKey(id), 200), "the host never cleared its corpse");
    }

    [Fact]
    public void A_client_copy_that_the_host_never_spawned_removes_itself()
    {
        var stray = Client.Run(() => Templates.Instantiate(Monster, Vector3.Zero, Quaternion.Identity)!);
        _session.Step(3);
        Assert.False(stray.IsAlive());
    }
}
