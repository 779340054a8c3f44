using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>A client joins with its slot's soul type, and later regains its soul beside a boss's death: the host takes
/// the arrival's value and a regained soul, and no other change a modified client sends.</summary>
public sealed class JoinSoulTypeTests : IDisposable
{
    const string BossPath = "Prefab/Enemy/soul_test_boss";
    readonly HeadlessGame _game = new();
    LoopbackSession? _session;
    uint _clientPlayer;

    public void Dispose()
    {
        _session?.Dispose();
        _game.Dispose();
    }

    Peer Client => _session!.Clients[0];

    void Join(string slotSoul)
    {
        Templates.Register(BossPath, () =>
        {
            var e = Entity.CreateTemplate("soul_test_boss");
            e.AddComponent<NetworkIdentity>().TemplatePath = BossPath;
            e.AddComponent<CharacterSheet>();
            var enemy = e.AddComponent<Enemy>();
            enemy.enemytype = 3;
            enemy.currenthealth = 100;
            return e;
        });
        (_session, _, _clientPlayer) = PlayerSession.HostAndClient(_ =>
        {
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            SaveManager.SaveString("deathsoulsnewgameretainsave1", slotSoul);
            SoundManager.CreateFromTemplate();
        }, BossPath);
        _session.Step(4);
        _session.Broadcast();
        _session.Step(2);
    }

    string SoulOn(Peer p) => p.Run(() => p.Find<Controls>(_clientPlayer)!.soultype ?? "");

    void Report(string soul)
    {
        Client.Run(() => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!.Cmd_OnJoinSoultype(soul));
        _session!.Step(2);
        _session.Broadcast();
        _session.Step(2);
    }

    [Theory]
    [InlineData("redsoul", "soulless")]
    [InlineData("c-soul", "c-soul")]
    [InlineData("goldsoul", "goldsoul")]
    [InlineData("", "")]
    public void The_slots_soul_type_arrives_and_a_later_change_is_refused(string slotSoul, string shown)
    {
        Join(slotSoul);
        Assert.All(_session!.All, p => Assert.Equal(shown, SoulOn(p)));
        // a modified client turns itself into a phantom, or anything else, with no boss dead near it
        foreach (var forged in new[] { "soul", "soulless", "redsoul", "angel" }.Where(f => f != shown))
        {
            Report(forged);
            Assert.All(_session.All, p => Assert.Equal(shown, SoulOn(p)));
        }
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_OnJoinSoultype))) >= 3);
    }

    /// <summary>A boss spawned <paramref name="away"/> from the client's player, struck down on the host.</summary>
    uint KillBossBeside(Vector3 away)
    {
        var at = _session!.Host.Run(() => _session.Host.Find(_clientPlayer)!.Transform.Position);
        uint boss = _session.Host.Run(() =>
        {
            var e = Templates.Instantiate(BossPath, at + away, Quaternion.Identity)!;
            _session.Host.Server.Spawn(e, BossPath);
            return e.GetComponent<NetworkIdentity>()!.NetId;
        });
        Assert.True(_session.StepUntil(() => Client.Find(boss) != null));
        _session.Host.Run(() => _session.Host.Find<Enemy>(boss)!.currenthealth = 0);
        _session.Step(2);
        return boss;
    }

    [Fact]
    public void A_soul_regained_beside_a_bosss_death_reaches_every_peer()
    {
        Join("c-soul");
        KillBossBeside(new Vector3(300, 0, 0));
        Client.Run(() => Client.Find<Controls>(_clientPlayer)!.cleansesoul());
        _session!.Step(2);
        _session.Broadcast();
        _session.Step(2);
        Assert.All(_session.All, p => Assert.Equal("soul", SoulOn(p)));
    }

    /// <summary>The client's own copy of the boss's death gives the soul back and plays the victory there; beyond 800
    /// units nothing is given.</summary>
    [Theory]
    [InlineData(300, "soul")]
    [InlineData(900, "c-soul")]
    public void A_boss_that_dies_near_a_joined_player_gives_its_soul_back_on_every_peer(float away, string shown)
    {
        Join("c-soul");
        KillBossBeside(new Vector3(away, 0, 0));
        _session!.Step(30);
        _session.Broadcast();
        _session.Step(2);
        Assert.All(_session.All, p => Assert.Equal(shown, SoulOn(p)));
        Assert.Equal(shown, Client.Run(() => SaveManager.LoadString("deathsoulsnewgameretainsave1")));
        Assert.Equal(shown == "soul", Client.Run(() => SoundManager.currentsong) == "song_victory");
    }
}
