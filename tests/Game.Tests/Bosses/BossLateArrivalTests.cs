using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Bosses;

/// <summary>A host and two joined players at a boss: the first fights it from its intro on; the second is far off
/// until the intro is over, then drops in beside it. What the second one's copy shows of the fight and the death.</summary>
public sealed class BossLateArrivalTests : IDisposable
{
    const string BossPath = BossSpawner.BossFolder + "AncientKing";
    static readonly Vector3 Room = new(4000, 4000, 0);
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _firstPlayer, _latePlayer;

    public BossLateArrivalTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(BossPath);
        });
        // the manager's registration gives the boss its proximity checker
        _session.OnEachPeer(_ => Assert.NotNull(Templates.Get(SessionTemplates.ManagerPath)));
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _firstPlayer = First.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _latePlayer = Late.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // each peer's scene object that knows its own player: a hit lands only where there is one
        _session.OnEachPeer(p =>
        {
            Globals.instance = new Entity("Globals").AddComponent<Globals>();
            Globals.instance.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
        _session.Step(12);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer First => _session.Clients[0];
    Peer Late => _session.Clients[1];

    /// <summary>Puts a joined player at a point on every peer, as the fall into a boss room does, its own reports held back.</summary>
    void Place(Peer owner, uint player, Vector3 at)
    {
        owner.Run(() => owner.Find<CustomNetworkTransform>(player)!.Enabled = false);
        foreach (var p in _session.All) p.Run(() => p.Find(player)!.Entity.Transform.Position = at);
    }

    /// <summary>The first player's hit on the boss, from beside it: shown on its own copy, sent to the host.</summary>
    void Strike(uint boss, int damage)
    {
        var at = _session.Host.Run(() => _session.Host.Find(boss)!.Entity.Transform.Position);
        Place(First, _firstPlayer, at + new Vector3(0, -30, 0));
        var sync = First.Find<NetworkPlayerCommandSync>(_firstPlayer)!;
        First.Run(() => sync.illusionclienthit(damage, First.Find(boss)!.Entity, sync.Entity, "normal", "hit", null, null));
    }

    [Theory]
    [InlineData(false)]
    // a copy made after the intro never plays it: the body's own intro guard, which the touch starts, held the copy's
    // health full for good and it never died there
    [InlineData(true)]
    public void A_player_who_drops_in_after_the_intro_sees_the_boss_lose_health_and_die(bool walksIntoIt)
    {
        Place(First, _firstPlayer, Room + new Vector3(0, -40, 0));
        var identity = _session.Host.Run(() => Templates.Instantiate(BossPath, Room, Quaternion.Identity)!.GetComponent<NetworkIdentity>()!);
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the boss never spawned itself");
        uint id = identity.NetId;
        Assert.True(_session.StepUntil(() => First.Find<Boss_01>(id) != null, 30), "the boss never reached the first player");
        Assert.Null(Late.Find(id));

        // the fight starts on the host and on the first player's copy, and both play the intro to its end
        var onHost = _session.Host.Find<Enemy>(id)!;
        _session.Host.Run(_session.Host.Find<Boss_01>(id)!.startboss);
        First.Run(First.Find<Boss_01>(id)!.startboss);
        Assert.True(_session.StepUntil(() => !_session.Host.Find<Boss_01>(id)!.introisplaying && !First.Find<Boss_01>(id)!.introisplaying, 60),
            "the intro never ended");
        _session.Step(4);
        float full = onHost.cachedcharactersheet!.health;
        Strike(id, 20);
        Assert.True(_session.StepUntil(() => onHost.currenthealth == full - 20, 20), "the host never took the first player's hit");

        // the second player lands beside it, gets its copy, and (when it walks into it) starts its fight there too
        Place(Late, _latePlayer, _session.Host.Run(() => onHost.Transform.Position) + new Vector3(0, -30, 0));
        Assert.True(_session.StepUntil(() => Late.Find(id) != null, 80), "the boss never reached the player who dropped in");
        var late = Late.Find<Enemy>(id)!;
        Assert.Equal(full - 20, late.currenthealth);
        if (walksIntoIt) Late.Run(() => Late.Find(_latePlayer)!.Entity.Transform.Position = late.Transform.Position);
        _session.Step(8);
        Assert.Equal(walksIntoIt, Late.Find<Boss_01>(id)!.firsthit);

        Strike(id, 30);
        Assert.True(_session.StepUntil(() => onHost.currenthealth == full - 50 && late.currenthealth == full - 50, 20),
            $"after a hit the host's copy reads {onHost.currenthealth}, the late player's {late.currenthealth}");

        for (int i = 0; i < 40 && onHost.currenthealth > 0; i++)
        {
            Strike(id, 25);
            _session.Step(2);
        }
        Assert.True(onHost.currenthealth < 1, "the first player's hits never killed the boss");
        Assert.True(_session.StepUntil(() => onHost.enemyremaindead, 40), "the boss never died on the host");
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => late.currenthealth < 1 && late.enemyremaindead, 40),
            $"the late player's copy never died: health {late.currenthealth}, dead {late.enemyremaindead}");
    }
}
