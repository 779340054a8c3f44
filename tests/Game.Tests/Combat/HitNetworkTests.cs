using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>A host and a client with real players: a client's reported hit is checked by the host, then relayed
/// to every peer, or refused.</summary>
public sealed class HitNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer, _hostPlayer;

    const string MonsterPath = "Prefab/Enemy/test_monster";

    public HitNetworkTests()
    {
        Templates.Register(MonsterPath, BuildMonster);
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(MonsterPath);
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _hostPlayer = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(2);
        // each peer's scene object that knows its own player
        _session.OnEachPeer(p =>
        {
            var globals = new Entity("Globals").AddComponent<Globals>();
            Globals.instance = globals;
            globals.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
        // the joined player is an invader: the host's copy of it is hostile, so the two may fight
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.ispeacefull = false);
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    NetworkPlayerCommandSync ClientSync => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
    IEnumerable<Controls> HostPlayerCopies => _session.All.Select(p => p.Find<Controls>(_hostPlayer)!);

    [Fact]
    public void A_clients_hit_on_another_player_is_relayed_by_the_host_and_lowers_the_soul_health_everywhere()
    {
        var victimHere = Client.Find(_hostPlayer)!.Entity;
        Client.Run(() => ClientSync.illusionclienthit(7, victimHere, ClientSync.Entity, "none", "hit", null, ""));
        Assert.True(_session.StepUntil(() => HostPlayerCopies.All(c => c.currentpvpsoulhealth == 93), 20),
            "soul health: " + string.Join(", ", HostPlayerCopies.Select(c => c.currentpvpsoulhealth)));
        _session.Step(4);
        Assert.All(HostPlayerCopies, c => Assert.Equal(93, c.currentpvpsoulhealth));
    }

    [Theory]
    [InlineData(7, true, "neither its player's")]          // it claims the host's player struck
    [InlineData(-5, false, "negative")]
    [InlineData(1_000_000, false, "above the attacker's maximum")]
    public void The_host_refuses_a_hit_it_could_not_have_been_dealt(int damage, bool forged, string why)
    {
        using var log = Log.Capture();
        var victimHere = Client.Find(_hostPlayer)!.Entity;
        var claimed = forged ? victimHere : ClientSync.Entity;
        // a forged report skips the client's own showing and goes straight to the host
        var target = forged ? ClientSync.Entity : victimHere;
        Client.Run(() => ClientSync.Cmd_Clienthit(damage, Identity(target), Identity(claimed), "none", "hit", System.Numerics.Vector3.Zero, null, null));
        _session.Step(6);
        Assert.All(HostPlayerCopies, c => Assert.Equal(100, c.currentpvpsoulhealth));
        Assert.All(_session.All.Select(p => p.Find<Controls>(_clientPlayer)!), c => Assert.Equal(100, c.currentpvpsoulhealth));
        Assert.True(log.Contains("Cmd_Clienthit from"), "no refusal logged");
        Assert.True(log.Contains(why), "the refusal does not say " + why);
    }

    static Entity BuildMonster()
    {
        var e = Entity.CreateTemplate("test_monster");
        e.Tag = "Enemy";
        e.AddComponent<Network.NetworkIdentity>().TemplatePath = MonsterPath;
        // an ordinary monster whose set-up scales its 87 to 100 health, and which starts the wire at 100 too
        e.AddComponent<CharacterSheet>().health = 87;
        var enemy = e.AddComponent<Enemy>();
        enemy.enemytype = 1;
        enemy.currenthealth = 100;
        e.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(8, 8);
        return e;
    }

    uint SpawnMonster() => _session.Host.Run(() =>
    {
        // next to the client's player: a monster drops a target that stands more than 800 away
        var near = _session.Host.Find(_clientPlayer)!.Transform.Position + new System.Numerics.Vector3(0, -30, 0);
        var m = Templates.Instantiate(MonsterPath, near, System.Numerics.Quaternion.Identity)!;
        _session.Host.Server.Spawn(m, MonsterPath);
        return m.GetComponent<Network.NetworkIdentity>()!.NetId;
    });

    [Fact]
    public void A_monsters_hit_on_a_joined_player_is_reported_by_that_players_peer_and_lowers_its_health_everywhere()
    {
        uint monsterId = SpawnMonster();
        Assert.True(_session.StepUntil(() => Client.Find(monsterId) != null, 20));
        // the struck player's own peer resolved it: the monster is the attacker, the sender's player the target
        Client.Run(() => ClientSync.illusionclienthit(5, ClientSync.Entity, Client.Find(monsterId)!.Entity, "none", "hit", null, null));
        var copies = _session.All.Select(p => p.Find<Controls>(_clientPlayer)!).ToList();
        Assert.True(_session.StepUntil(() => copies.All(c => c.currenthealth == 95), 20),
            "health: " + string.Join(", ", copies.Select(c => c.currenthealth)));
    }

    [Fact]
    public void A_clients_hit_on_a_monster_shows_at_once_there_and_only_the_host_lowers_its_health_for_all()
    {
        uint monsterId = SpawnMonster();
        Assert.True(_session.StepUntil(() => Client.Find(monsterId) != null, 20), "the monster never reached the client");
        var onClient = Client.Find<Enemy>(monsterId)!;
        var onHost = _session.Host.Find<Enemy>(monsterId)!;
        Assert.Equal(100, onClient.currenthealth);

        Client.Run(() => ClientSync.illusionclienthit(30, onClient.Entity, ClientSync.Entity, "normal", "hit", null, null));
        Assert.Equal(70, onClient.currenthealth);                 // the client's prediction
        Assert.True(_session.StepUntil(() => onHost.currenthealth == 70, 20), "the host never lowered its copy");
        Assert.Same(_session.Host.Find(_clientPlayer)!.Entity, onHost.player);
        Assert.True(onHost.hasbeenalerted && onHost.cangib);
        _session.Step(4);
        _session.Broadcast();
        // the relayed call does not lower the client's copy a second time; the host's value holds everywhere
        Assert.Equal(70, onClient.currenthealth);
        Assert.Equal(70, onHost.currenthealth);
        Assert.True(onClient.hasbeenalerted);
    }

    static uint Identity(Entity e) => e.GetComponent<Network.NetworkIdentity>()!.NetId;
}
