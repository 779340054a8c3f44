/*
 * Drives the loader through its creation and first frames and checks the state it leaves in the
 * save store, the engine's settings and the scene. Most tests put their keys or network role in
 * place first, since the loader reads them as the scene opens, then tick a fixed number of frames
 * or until a load flag rises. Several load no world file at all, because what they check is
 * settled before tiles matter. The client tests add the shared network object by hand to move the
 * loader on one stage at a time.
 */
using Engine;

namespace Game.Tests.Loading;

/// <summary>What the loader's creation and first frame do before any tile is placed.</summary>
public sealed class LoaderFrameTests : LoadingTestBase
{
    /// <summary>
    /// Each name is stored with the slot appended, so the first becomes "fullyloadedsave1".
    /// </summary>
    static readonly string[] ReloadKeys = ["fullyloaded", "Generatorversion", "Overworld_Randomloaded", "firsttimeloadingoverworld"];

    /// <summary>
    /// The same scene is opened twice in one run. The keys must be absent after the first opening,
    /// not merely zero, and hold 1 after the second.
    /// </summary>
    [Fact]
    public void The_first_loader_of_a_run_leaves_the_reload_keys_alone_and_every_later_one_sets_them_first()
    {
        Scenes.Load(Loader.OverworldScene);
        Game.Tick();
        Assert.True(Loader.useprebaked);
        Assert.All(ReloadKeys, k => Assert.False(SaveManager.Exist(k + Slot), k));

        Scenes.Load(Loader.OverworldScene);
        Game.Tick();
        Assert.All(ReloadKeys, k => Assert.Equal(1, SaveManager.Loadint(k + Slot)));
    }

    [Fact]
    public void The_kept_objects_are_made_once_however_often_the_world_opens()
    {
        for (int i = 0; i < 3; i++)
        {
            Scenes.Load(Loader.OverworldScene);
            Game.Tick(3);
        }
        // Templates bear the same names as the objects made from them, so they are left out of the
        // count.
        foreach (string name in new[] { "AndroidPreloader", "SaveManager(Clone)", "SoundManager(Clone)" })
            Assert.Single(World.FindComponents<Transform>(), t => t.Entity.Name == name && !t.Entity.IsTemplate);
        // Only a copy at the root of the scene counts here; one that sits under a parent is
        // ignored.
        Assert.Single(World.FindComponents<Transform>(), t => t.Entity.Name == "EnemySpawnerInstiantiator" && t.Parent == null);
    }

    [Fact]
    public void The_creation_step_readies_a_long_load_and_crosses_dungeons_three_and_six()
    {
        // The catalogue has to exist before the loader does, as it would after the title screen,
        // so the dungeon references can be compared with it.
        CatalogueFromTitle();
        // Turned on beforehand so that finding it off later proves the loader switched it off.
        FramePlatform.PhysicsAutoSimulation = true;
        var loader = EnterWorld(1);
        var c = AndroidPreloadLevels.Instance!;
        Assert.Equal(10000, Time.TargetFrameRate);
        Assert.Equal(0, Time.VSyncCount);
        Assert.False(FramePlatform.PhysicsAutoSimulation);
        // Levels three and six are swapped against the catalogue's numbering, while one and eight
        // match it. Straightening the pair out would put the wrong dungeon behind each.
        Assert.Same(c.dungeon_06, loader.tiledlevel3);
        Assert.Same(c.dungeon_03, loader.tiledlevel6);
        Assert.Same(c.dungeon_01, loader.tiledlevel1);
        Assert.Same(c.dungeon_08_boss, loader.tiledlevel8);
        Assert.False(Entity.Find("Canvas")!.GetComponent<UICanvas>()!.Enabled);
        var canvasLoader = Entity.FindIncludingInactive("CanvasLoader");
        Assert.NotNull(canvasLoader);
        var fadeout = canvasLoader.Transform.Find("fadeout");
        Assert.NotNull(fadeout);
        Assert.True(FramePlatform.TryGetImageColor(fadeout.Entity, out var fade));
        Assert.Equal(1f, fade.A);
    }

    /// <summary>
    /// The registered scene holds nothing but a loader, and thirty frames give it time to start
    /// work it should not do. A missing Globals counts as having no boss rooms.
    /// </summary>
    [Fact]
    public void Outside_the_overworld_only_the_rebuild_runs_and_no_dungeon_is_built()
    {
        Scenes.Register("GuildHall", _ => new Entity("Loader").AddComponent<Loader>());
        Scenes.Load("GuildHall");
        Game.Tick(30);
        var loader = Loader.Instance!;
        Assert.False(loader.dungeon1loaded);
        Assert.False(loader.fillloaded);
        Assert.Empty(Globals.instance?.AllBossRooms ?? new List<Entity>());
    }

    /// <summary>
    /// Seven and eight stand on either side of the threshold. The stored factor of 3 shows both
    /// outcomes: round seven leaves it at 3, round eight overwrites it with 9.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void New_game_plus_from_the_eighth_round_sets_the_monster_scaling(int rounds, bool scaled)
    {
        SaveManager.Saveint("newgameplusnewgameretain" + Slot, rounds);
        SaveManager.Saveint("biome4scalefactor" + Slot, 3);
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        Assert.Equal(scaled ? 90 : 0, SaveManager.Loadint("difficultynewgameretain" + Slot));
        Assert.Equal(scaled ? 9 : 3, SaveManager.Loadint("biome4scalefactor" + Slot));
        Assert.Equal(scaled ? 12 : 0, SaveManager.Loadint("biome10scalefactor" + Slot));
    }

    /// <summary>
    /// The shared object first appears without a world number and gets one afterwards, so each wait
    /// is checked separately.
    /// </summary>
    [Fact]
    public void A_client_waits_for_the_hosts_world_number_and_then_for_its_session()
    {
        MainNetwork.isclient = true;
        var loader = EnterWorld();
        Game.Tick(10);
        var shared = new Entity("NetworkGlobals(Clone)").AddComponent<NetworkGlobals>();
        Game.Tick(10);
        Assert.False(loader.loadhasfullyloaded2v);

        shared.OverworldVersion = 150;
        Game.Tick(10);
        // no session runs yet, so the client still holds before its first tile
        Assert.False(loader.loadhasfullyloaded2v);
        Assert.False(loader.fillloaded);
        Assert.Empty(loader.placedtiles);
    }

    [Fact]
    public void A_client_awaiting_its_host_keeps_the_usual_pace_and_loads_flat_out_once_the_shared_state_is_there()
    {
        MainNetwork.isclient = true;
        // with no host at all the client would go home after a few frames: these come before that
        EnterWorld();
        // With the two frames EnterWorld runs, this makes five without any shared object.
        Game.Tick(3);
        Assert.Equal(Loader.PlayFrameRate, Time.TargetFrameRate);

        new Entity("NetworkGlobals(Clone)").AddComponent<NetworkGlobals>();
        Game.Tick(2);
        Assert.Equal(Loader.LoadingFrameRate, Time.TargetFrameRate);
    }

    /// <summary>
    /// Keys three and the dark world's are saved and key one is not, so the check on key one
    /// catches a host that publishes them all.
    /// </summary>
    [Fact]
    public void A_host_publishes_the_found_dungeon_keys_and_opens_the_dark_world()
    {
        SaveManager.Saveint("currentdungeonkey03_Dungeon" + Slot, 1);
        SaveManager.Saveint("currentdungeonkeyDarkworld_Dungeon" + Slot, 1);
        SaveManager.Saveint("demiurgnpcdefeated" + Slot, 1);
        var loader = EnterWorld(1);
        // Made only after the scene has opened, so the loader has to find the shared object during
        // its load.
        var shared = Templates.Instantiate(WorldLoadingContent.NetworkGlobalsPath, default, System.Numerics.Quaternion.Identity)!;
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        var keys = shared.GetComponent<DungeonKeySync>()!;
        Assert.True(keys.hasdungeonkeey3);
        Assert.True(keys.hasdarkworldkey);
        Assert.False(keys.hasdungeonkeey1);
        Assert.True(shared.GetComponent<NetworkGlobals>()!.darkworldopen);
    }
}
