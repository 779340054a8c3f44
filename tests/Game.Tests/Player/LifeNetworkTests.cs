using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;

namespace Game.Tests.Player;

/// <summary>A client's death and key pickup in the host's world, in a loopback session with real players.</summary>
public sealed class LifeNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public LifeNetworkTests()
    {
        (_session, _, _clientPlayer) = PlayerSession.HostAndClient();
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    Peer Host => _session.Host;

    [Fact]
    public void A_client_dying_in_another_world_keeps_its_soul_and_hearts_and_is_saved_whole()
    {
        var mine = Client.Find<Controls>(_clientPlayer)!;
        Client.Run(() =>
        {
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            SaveManager.SaveString("deathsoulsnewgameretainsave1", "soul");
            SaveManager.Saveint("deathsoulsamountnewgameretainsave1", 5);
            mine.currenthealth = 0;
        });
        _session.Step(2);
        Client.Run(() =>
        {
            Assert.True(mine.gameoverbool);
            Assert.Equal("soul", SaveManager.LoadString("deathsoulsnewgameretainsave1"));
            Assert.Equal(5, SaveManager.Loadint("deathsoulsamountnewgameretainsave1"));
            Assert.False(SaveManager.Exist("deathsoulslocationxOverworld_Randomsave1"));
            Assert.False(SaveManager.Exist("goldsouldeadsave1"));
            Assert.Equal(mine.thischaractersheet!.health, SaveManager.LoadFloat("currenthealthnewgameretainsave1"));
            Assert.Equal(mine.maxstamina, SaveManager.LoadFloat("staminanewgameretainsave1"));
        });
        // no respawn in another's world: the client stays down until it leaves
        _session.Step(40);
        Client.Run(() =>
        {
            Assert.True(mine.gameoverbool);
            Assert.Equal("soul", SaveManager.LoadString("deathsoulsnewgameretainsave1"));
        });
    }

    /// <summary>A black key of the dungeon lying on the host at the given distance from the client's player there.</summary>
    void KeyOnHost(string keyArea, string playerArea, float away)
    {
        Host.Run(() =>
        {
            new Entity("NetworkGlobals").AddComponent<DungeonKeySync>();
            var copy = Host.Find<Controls>(_clientPlayer)!;
            copy.Transform.Root.Entity.GetComponent<SubScene>()!.debugcurrentscene = playerArea;
            var room = new Entity(keyArea + "_room");
            room.AddComponent<SubScene>().debugcurrentscene = keyArea;
            new Entity("black_key", room.Transform).Transform.Position = copy.Transform.Position + new Vector3(away, 0, 0);
        });
    }

    [Theory]
    [InlineData(3, "03_Dungeon", "03_Dungeon", 10f, true)]
    [InlineData(3, "03_Dungeon", "03_Dungeon", 200f, false)]    // not at the key
    [InlineData(3, "05_Dungeon", "05_Dungeon", 10f, false)]     // a key of another dungeon
    // the host's copy of a joined player keeps the area it was made in: its nearness to the key is what counts
    [InlineData(3, "03_Dungeon", "Overworld_Random", 10f, true)]
    [InlineData(9, "03_Dungeon", "03_Dungeon", 10f, false)]     // no such dungeon
    public void The_host_gives_a_client_a_dungeon_key_only_at_that_dungeon_s_key(int dungeon, string keyArea, string playerArea, float away, bool given)
    {
        KeyOnHost(keyArea, playerArea, away);
        Client.Run(() => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!.Cmd_pickupkey(dungeon));
        _session.Step(3);
        Host.Run(() => Assert.Equal(given, DungeonKeySync.instance!.hasdungeonkeey3));
    }

    [Fact]
    public void A_client_resting_in_another_world_sits_saves_itself_and_its_lit_bonfire_but_not_the_host_s_respawn()
    {
        var mine = Client.Find<Controls>(_clientPlayer)!;
        Vector3 at = default;
        Client.Run(() =>
        {
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            SaveManager.SaveString("deathsoulsnewgameretainsave1", "soul");
            var fire = Templates.Instantiate(LifePlaygroundScene.BonfirePath, mine.Transform.Position + new Vector3(40, 0, 0), Quaternion.Identity)!;
            at = fire.Transform.Position;
            fire.GetComponent<CampFire>()!.biometype = 4;
            // as an arrival in an area does: the inventory finds its player and saving is allowed
            PlayerStats.Instance!.paperdollstatmanagement();
            mine.donotsaveonquit = false;
        });
        _session.Step();
        Client.Run(() => mine.Transform.Position = at + new Vector3(0, 10, 0));
        _session.Step();
        Client.Run(() => Input.Keyboard.SetKey(Key.X, true));
        Assert.True(_session.StepUntil(() => Client.Run(() => mine.GetComponent<Animator>()!.GetBool("sit")), maxFrames: 12), "the client did not sit");
        Client.Run(() =>
        {
            Input.Keyboard.SetKey(Key.X, false);
            Assert.Equal(4, mine.lastbiomerestedat);
            // the player read its slot before this test's store was made, so the key may carry no suffix
            Assert.Contains(SaveManager.file!.Keys, k => k.StartsWith("lastbonfiretorestat", StringComparison.Ordinal) && SaveManager.Loadint(k) == 4);
            Assert.Equal(1, SaveManager.Loadint(CampFire.LitKey(at)));
            Assert.False(SaveManager.Exist("initialbonfiresave1"));
        });
        _session.Step(16);
        Client.Run(() => Assert.True(SaveManager.file!.Keys.Any(k => k.StartsWith("coinamountnewgameretain", StringComparison.Ordinal)), "the character was not saved"));
    }
}
