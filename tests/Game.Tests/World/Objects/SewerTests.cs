/*
 * Plays the sewers, the final boss and the dark world on pre-built worlds copied from the
 * repository. LoadWorld puts a world into the slot, enters it and ticks until the loader and the
 * player's screen report ready; the tests then work on the live scene. Save flags that decide what
 * stands there, such as the statues', are seeded before that call unless a test wants them to
 * change mid-run. The player moves either by being set down at a point, or by a held key while
 * frames run until a condition holds or a frame limit is reached. SaveManager, Loader, Input and
 * GameOptions are static, so the order of writes, loads and key releases matters throughout.
 */
using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Objects;

/// <summary>The sewers in real pre-built worlds: every sewer tile's entrance, the sewer area with its statues,
/// doors and portal, and the walk from an entrance to the final boss's intro.</summary>
public sealed class SewerTests : LoadingTestBase
{
    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Game.slnx, so the depth of the
    /// build output doesn't matter. Parent is null above the drive's root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    static string RepositoryWorld(int number)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "assets", SaveManager.PrebakedWorldPath(number));
        throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
    }

    /// <summary>
    /// Returns only when the world can be played. Call it after seeding any save key that must be
    /// in force while the world loads.
    /// </summary>
    Loader LoadWorld(int number)
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(number));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // File.Copy without an overwrite flag throws if the target exists, so a test can bring in
        // a given world number only once per assets folder.
        File.Copy(RepositoryWorld(number), target);
        // Both keys go in before EnterWorld, so the choice of world and race is already in the
        // slot when loading begins.
        SaveManager.Saveint("prebaketouse" + Slot, number);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        var loader = EnterWorld();
        // All three flags must hold in the same frame. The next line dereferences loader.player,
        // so it can't be moved above this wait.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.fillloaded && loader.loaderloadedplayercansaveinventory);
        TickUntil(() => loader.player!.GetComponent<Controls>()!.screenhasloaded, limit: 1200);
        Game.Tick(3);
        return loader;
    }

    /// <summary>
    /// The "or" belongs to the pattern and binds tighter than &amp;&amp;, so IsAlive applies to
    /// both tile names. The list keeps the order of placedtiles, which the walking test relies on
    /// when it takes the last one.
    /// </summary>
    static List<Entity> SewerTiles(Loader loader) => loader.placedtiles
        .Where(t => t.IsAlive() && t.Name is "Overworld_sewer(Clone)" or "Overworld_castle_sewer(Clone)").ToList();

    /// <summary>
    /// Single throws on no match or on two, so each use also checks that the tile has exactly one
    /// entrance. Inactive children count because the walking test asks without switching the tile
    /// on first.
    /// </summary>
    static LevelLoading EntranceOf(Entity tile) =>
        tile.GetComponentsInChildren<LevelLoading>(includeInactive: true).Single(l => l.Entity.Name == "SewerEntrance");

    /// <summary>
    /// Marks the six statues of dungeons 2 to 7 as active; d = 2 writes "statueactive02_Dungeon"
    /// plus the slot. Callers run it before LoadWorld.
    /// </summary>
    static void SeedStatues()
    {
        for (int d = 2; d <= 7; d++) SaveManager.Saveint("statueactive0" + d + "_Dungeon" + Slot, 1);
    }

    /// <summary>
    /// Goes through the sewer tiles first and the shared sewer area after. The tile loop switches
    /// each tile on itself, so the player needn't walk to any of them.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(150)]
    [InlineData(199)]
    public void Every_sewer_tile_has_its_entrance_and_the_sewers_hold_their_statues_doors_and_portal(int number)
    {
        var loader = LoadWorld(number);
        var tiles = SewerTiles(loader);
        Assert.NotEmpty(tiles);
        var biomes = new HashSet<int>();
        foreach (var tile in tiles)
        {
            // The tile is switched on and given two frames so its components can run before their
            // results are read below.
            tile.SetActive(true);
            Game.Tick(2);
            var door = EntranceOf(tile);
            int biome = tile.GetComponent<NetworkOverworldSyncVariables>()!.localbiome;
            Assert.InRange(biome, 1, 7);
            biomes.Add(biome);
            Assert.Equal("Sewers", door.levelname);
            // the host's hatch lies below the door, and the return keys point at the tile
            Assert.Contains(World.FindComponents<SpriteRenderer>(), r => r.Entity.Name == "entrance_sewers(Clone)"
                && Vector3.Distance(r.Transform.Position, door.Transform.Position) < 20f);
            // The key is built from the biome: biome 3 reads "SewerEntrance3sewerpositionx" plus
            // the slot. The saved x has to fall between the tile's own x and one tile size to the
            // right, both ends included.
            float x = SaveManager.LoadFloat("SewerEntrance" + biome + "sewerpositionx" + Slot);
            Assert.InRange(x, tile.Transform.Position.X, tile.Transform.Position.X + OverworldTiles.Size);
        }
        // A set drops duplicates, so equal counts mean that no two sewer tiles share a biome. With
        // biomes held to 1 to 7 above, a world can have at most seven such tiles.
        Assert.Equal(tiles.Count, biomes.Count);

        var area = Entity.Find("SewerSceneSpawner(Clone)");
        Assert.NotNull(area);
        Assert.Equal(SewerContent.Origin, area!.Transform.Position);
        Assert.Equal("Sewers", area.GetComponent<SubScene>()!.currentscene());
        // Each statue is tied to its dungeon by number: statue_02 must stand at StatueAt(2) and
        // wait for the boss of "02_Dungeon". Half a unit of drift in position is allowed.
        for (int d = 2; d <= 7; d++)
        {
            var statue = Entity.Find("statue_0" + d + "(Clone)");
            Assert.NotNull(statue);
            Assert.True(Vector3.Distance(SewerContent.StatueAt(d), statue!.Transform.Position) < 0.5f, "statue " + d + " at " + statue.Transform.Position);
            Assert.Equal("0" + d + "_Dungeon", statue.GetComponent<Statue>()!.bossthatneedsdefeat);
        }
        Assert.True(Vector3.Distance(SewerContent.FinalStatue, Entity.Find("statue_buda(Clone)")!.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(SewerContent.Portal, Entity.Find(Statue.PortalName)!.Transform.Position) < 0.5f);
        var doors = World.FindComponents<Doorclosebehind>().Where(d => d.issewerdoor).ToList();
        // The count comes before the Assert.All checks because those pass on an empty list. Both
        // doors are expected at the very same point.
        Assert.Equal(2, doors.Count);
        Assert.All(doors, d => Assert.True(d.isrealdoor, "a sewer door stayed a wall"));
        Assert.All(doors, d => Assert.Equal(SewerContent.SewerDoor, d.Transform.Position));
    }

    /// <summary>
    /// Takes the whole way by key presses, with all six statues seeded: down into the entrance,
    /// through the passage, up through the sewer door, and on to the boss's appearance. The other
    /// boss tests skip this walk by setting the scene name and position directly.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(150)]
    [InlineData(199)]
    public void Walking_from_a_sewer_entrance_reaches_the_portal_that_starts_the_final_bosss_intro(int number)
    {
        SeedStatues();
        var loader = LoadWorld(number);
        var player = loader.player!;
        var controls = player.GetComponent<Controls>()!;
        // the last sewer tile in loading order: the farthest from the start
        var tile = SewerTiles(loader).Last();
        int biome = tile.GetComponent<NetworkOverworldSyncVariables>()!.localbiome;
        var door = EntranceOf(tile);
        // The player is set 50 units above the entrance, so holding Down walks straight into it.
        var start = door.Transform.Position + new Vector3(0f, 50f, 0f);
        player.GetComponent<Body2D>()!.Position = new Vector2(start.X, start.Y);
        player.Transform.Position = start;
        Game.Tick(90);

        Input.Keyboard.SetKey(Key.Down, true);
        Game.StepUntil(() => controls.beganloading, 240, "the sewer entrance takes the player");
        // The key is let go as soon as loading begins, so it isn't still steering the player on
        // arrival.
        Input.Keyboard.SetKey(Key.Down, false);
        // The way back is already recorded when the entrance takes the player: biome 3 must give
        // "03_Dungeon_Main".
        Assert.Equal("0" + biome + "_Dungeon_Main", Loader.sewerexit);
        // The scene name alone isn't enough, as the passage may still be running when it changes.
        // The arrival point is compared only once both conditions hold.
        Game.StepUntil(() => player.GetComponent<SubScene>()!.currentscene() == "Sewers" && !LevelLoading.passageisrunning, 900, "the player arrives in the sewers");
        Assert.True(Vector3.Distance(LevelLoading.SewersArrival, player.Transform.Position) < 2f);

        Input.Keyboard.SetKey(Key.Up, true);
        Game.StepUntil(() => player.Transform.Position.Y > SewerStatueSpawner.PortalRoomY, 900, "the player walks through the sewer door");
        Input.Keyboard.SetKey(Key.Up, false);
        // No key is held here: once the player is past PortalRoomY, the portal and the boss must
        // come without further input.
        Game.StepUntil(() => Entity.Find(Statue.FinalBossName) != null, 600, "the portal opens and the final boss rises");
        Assert.True(SewerStatueSpawner.instance!.hasspawned);
    }

    /// <summary>
    /// Uses one loaded world for both halves: a wait in which nothing may open, then the last flag
    /// set while the game runs.
    /// </summary>
    [Fact]
    public void Five_active_statues_open_nothing_and_the_sixth_opens_the_portal_once()
    {
        SeedStatues();
        // Takes one statue back after SeedStatues, leaving five of six active.
        SaveManager.Saveint("statueactive05_Dungeon" + Slot, 0);
        var loader = LoadWorld(101);
        var player = loader.player!;
        // Naming the scene by hand makes the player count as being in the sewers without going
        // through a passage.
        player.GetComponent<SubScene>()!.debugcurrentscene = "Sewers";
        var at = SewerContent.Portal + new Vector3(0f, -120f, 0f);
        player.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
        // A check that nothing happens needs time in which it could have happened, hence 240
        // frames before the asserts.
        Game.Tick(240);
        Assert.False(SewerStatueSpawner.instance!.hasspawned);
        Assert.Null(Entity.Find(Statue.FinalBossName));

        // Written while the world is running, so the wait below succeeds only if the scene reads
        // the flag again after loading.
        SaveManager.Saveint("statueactive05_Dungeon" + Slot, 1);
        Game.StepUntil(() => Entity.Find(Statue.FinalBossName) != null, 600, "the sixth statue opens the portal");
        Assert.True(SewerStatueSpawner.instance!.hasspawned);
        // Another 60 frames give a second boss time to appear; Assert.Single then fails if the
        // portal opened twice.
        Game.Tick(60);
        Assert.Single(World.FindComponents<Demiurge_Attacks>());
    }

    /// <summary>From the sewers' upper hall, the statues' portal opens and the final boss rises and stands.</summary>
    Enemy RaiseTheFinalBoss(Entity player)
    {
        // Relies on SeedStatues having run before the world was loaded; with a statue missing, the
        // wait below runs out.
        player.GetComponent<SubScene>()!.debugcurrentscene = "Sewers";
        Stand(player, SewerContent.Portal + new Vector3(0f, -150f, 0f));
        Game.StepUntil(() => Entity.Find(Statue.FinalBossName) != null, 600, "the portal opens and the final boss rises");
        // The boss is found by name as soon as it appears, but its Demiurge_Attacks component is
        // fetched only after eight seconds of rising. Single also rejects a second boss.
        Game.TickSeconds(8f);
        return World.FindComponents<Demiurge_Attacks>().Single().GetComponent<Enemy>()!;
    }

    /// <summary>
    /// Sets the physics body and the transform together, so the two agree on the new place when the
    /// next frame starts.
    /// </summary>
    void Stand(Entity player, Vector3 at)
    {
        player.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
    }

    /// <summary>
    /// Both cases press the same key in the same place. With developer mode off, the character must
    /// keep its health and no portal may appear, so each assert compares against the flag itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_developer_on_F9_in_the_sewers_fells_the_demiurges_character_which_opens_the_dark_world(bool developer)
    {
        GameOptions.DeveloperMode = developer;
        try
        {
            // With the boss marked as defeated before loading, the character is there from the
            // start and no fight is needed.
            SaveManager.Saveint("demiurgedefeated" + Slot, 1);
            var loader = LoadWorld(150);
            var character = Entity.Find("demiurge_npc(Clone)")!.GetComponent<Enemy>()!;
            loader.player!.GetComponent<SubScene>()!.debugcurrentscene = "Sewers";
            // where the character is seen: a body dies in the frames a camera sees it
            Stand(loader.player!, Loader.StoryCharacterPoint + new Vector3(0f, -60f, 0f));
            Game.Tick(30);
            Game.Tap(Key.F9);
            Game.Tick(30);
            var portal = Entity.Find("DarkworldPortal(Clone)");
            Assert.Equal(developer, portal != null);
            Assert.Equal(developer, character.currenthealth <= 0);
            if (developer) Assert.Equal(new Vector3(-34189.5f, -38191f, 0f), portal!.Transform.Position);
        }
        finally { GameOptions.DeveloperMode = false; }
    }

    /// <summary>
    /// "demiurgnpcdefeated" is a separate key from "demiurgedefeated": with it set before loading,
    /// the portal must already stand, with neither fight nor talk. From there the test goes through
    /// the portal, past the Monad's room and through the hall's door.
    /// </summary>
    [Fact]
    public void After_the_demiurge_the_portal_leads_into_the_dark_world_whose_door_leads_to_the_forgotten_hero()
    {
        SaveManager.Saveint("demiurgnpcdefeated" + Slot, 1);
        var loader = LoadWorld(150);
        var player = loader.player!;
        var portal = Entity.Find("DarkworldPortal(Clone)");
        Assert.NotNull(portal);
        Assert.Equal(new Vector3(-34189.5f, -38191f, 0f), portal!.Transform.Position);
        // once open, its picture is as wide as the reach that takes a player in
        Game.TickSeconds(1f);
        var reach = portal.GetComponent<CircleCollider2D>()!.Bounds;
        var drawn = portal.GetComponentInChildren<SpriteRenderer>()!.Bounds;
        // The picture may fall short of the reach by a tenth at most: a reach 100 wide needs at
        // least 90 drawn.
        Assert.True(drawn.Size.X >= reach.Size.X * 0.9f, $"the portal is drawn {drawn.Size.X} wide over a reach {reach.Size.X} wide");

        // the dark world stands with the sewers: its hall, and the rooms its spawners placed
        var hall = Entity.Find("Darkworld(Clone)")!;
        Assert.Equal("Darkworld", hall.GetComponent<SubScene>()!.currentscene());
        var monadRoom = Entity.Find("Darkworld_monad_room(Clone)")!;
        Assert.True(monadRoom.GetComponent<SubScene>()!.isdebugbossroom);
        Assert.Equal("Darkworld", monadRoom.GetComponent<SubScene>()!.currentscene());
        Assert.Equal("Darkworld_Dungeon", Entity.Find("Darkworld_dungeon_room(Clone)")!.GetComponent<SubScene>()!.currentscene());

        // from the sewers' upper hall into the portal
        player.GetComponent<SubScene>()!.debugcurrentscene = "Sewers";
        // Starts 90 units below the portal, so holding Up leads into it.
        Stand(player, portal.Transform.Position + new Vector3(0f, -90f, 0f));
        Game.Tick(30);
        Input.Keyboard.SetKey(Key.Up, true);
        Game.StepUntil(() => player.GetComponent<SubScene>()!.debugcurrentscene == "Darkworld", 900, "the portal takes the player to the dark world");
        Input.Keyboard.SetKey(Key.Up, false);
        Assert.True(Vector3.Distance(new Vector3(-21256f, -33474f, 0f), player.Transform.Position) < 2f);
        // the Monad comes to its room once a player is near it
        Stand(player, DarkworldContent.MonadRoomCentre + new Vector3(0f, -200f, 0f));
        // The Monad is looked for only after the player was set down 200 units below the room's
        // centre, since it comes when a player is near.
        Game.StepUntil(() => World.FindComponents<Enemy>().Any(e => e.Entity.Name == "Monad(Clone)"), 300, "the Monad stands in its room");

        // the hall's door leads into the dark dungeon, where the Forgotten Hero waits
        Stand(player, DarkworldContent.HallDoor + new Vector3(-40f, 0f, 0f));
        Game.Tick(70);
        Input.Keyboard.SetKey(Key.Right, true);
        Game.StepUntil(() => player.GetComponent<Controls>()!.beganloading, 240, "the dark world's door takes the player");
        Input.Keyboard.SetKey(Key.Right, false);
        Game.StepUntil(() => !LevelLoading.passageisrunning, 900, "the passage ends");
        Assert.True(Vector3.Distance(LevelLoading.DarkworldArrival, player.Transform.Position) < 12f, "at " + player.Transform.Position + " in " + player.GetComponent<SubScene>()!.debugcurrentscene);
        Game.Tick(60);
        Assert.Contains(World.FindComponents<Enemy>(), e => e.bossnameforhealthbar == "Forgotten Hero");
    }

    /// <summary>
    /// Follows one save through the fight, the talk, the wipe, the ending and a second load. The
    /// level is seeded as 3 so that a level gained in the fight can be told from the saved one.
    /// </summary>
    [Fact]
    public void The_felled_final_boss_leaves_its_character_whose_talk_opens_new_game_plus_and_the_ending_leads_to_a_stronger_world()
    {
        SeedStatues();
        SaveManager.Saveint("statlevelnewgameretain" + Slot, 3);
        var loader = LoadWorld(150);
        var player = loader.player!;
        var controls = player.GetComponent<Controls>()!;
        var enemy = RaiseTheFinalBoss(player);
        var boss = enemy.GetComponent<Demiurge_Attacks>()!;

        // the heads fall first: until then the body is a wall to blows
        DeveloperEndgameAids.WeakenFinalBoss("Sewers");
        Game.Tick(30);
        // Checked before any blow, so heads that didn't fall show up here and not later as blows
        // without effect.
        Assert.True(boss.halfdemirugehealth);
        Input.Keyboard.SetKey(Key.Up, true);
        Game.Tick(120);
        Input.Keyboard.SetKey(Key.Up, false);
        // At most 12 rounds of a held Space and 12 frames of rest, ending early at zero health.
        // The assert after the loop tells a win from running out of rounds.
        for (int i = 0; i < 12 && enemy.currenthealth > 0; i++) { Game.Hold(Key.Space, 3); Game.Tick(12); }
        Assert.True(enemy.currenthealth <= 0, "the player's blows never felled the boss");
        Assert.Equal(1, SaveManager.Loadint("demiurgedefeated" + Slot));

        // its character stands at the story point; the player walks up to it and talks
        Game.StepUntil(() => Entity.Find("demiurge_npc(Clone)") != null, 120, "the character appears");
        Stand(player, Loader.StoryCharacterPoint + new Vector3(2f, 4f, 0f));
        Game.Tick(30);
        var stats = PlayerStats.Instance!;
        // The prompt is checked before each tap, so five taps must leave it closed and the sixth
        // must open it.
        for (int said = 1; said <= 6; said++)
        {
            Assert.False(stats.Askfornewgameplus!.ActiveSelf);
            Game.Tap(Key.X);
            Game.Tick(20);
        }
        Assert.True(stats.Askfornewgameplus!.ActiveSelf, "the talk never opened the new-game-plus prompt");
        // the fight's experience raised the character above its saved level 3, which a wipe without a save loses
        int level = player.GetComponent<CharacterSheet>()!.level;
        // The level is kept from before the wipe, because the reloaded character is compared with
        // it at the end. Without a gain above 3 that comparison couldn't tell a kept level from
        // the old saved one.
        Assert.True(level > 3, "the final fight raised no level: " + level);

        // "Yes": the slot is wiped to what new game plus keeps and the ending plays
        Game.Tap(Key.Left);
        // Space confirms what the Left tap has just selected, so the two taps can't be swapped.
        Game.Tap(Key.Space);
        Game.StepUntil(() => Entity.Find("EndingScene(Clone)") != null, 300, "the ending");
        Assert.Equal(8, SaveManager.Loadint("newgameplusnewgameretain" + Slot));
        // Exist is used because the wipe must remove these keys, not merely set them to zero.
        Assert.False(SaveManager.Exist("demiurgedefeated" + Slot));
        Assert.False(SaveManager.Exist("statueactive02_Dungeon" + Slot));
        Game.Tick(30);
        Game.Tap(Key.Space);
        Game.StepUntil(() => Scenes.ActiveSceneName == EndingSceneAnimationEvents.OverworldScene && Entity.Find("EndingScene(Clone)") == null, 1200, "the overworld again");

        // the wiped slot's world loads again, with the character as strong as it left
        TickUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, loaderloadedplayercansaveinventory: true } l && l.player.IsAlive(), 3000);
        // The ending replaced the scene, so the loader and player are taken afresh from
        // Loader.Instance; the variables from the first load belong to the old world.
        var again = Loader.Instance!.player!;
        Assert.Equal(level, again.GetComponent<CharacterSheet>()!.level);
        Assert.Equal("Overworld_Random", again.GetComponent<SubScene>()!.currentscene());
        // With "demiurgedefeated" wiped, the reloaded world must not bring the character back.
        Assert.Null(Entity.Find("demiurge_npc(Clone)"));
    }

    /// <summary>
    /// Four sides, each with two waits. The wait is added to one second after the portal appears,
    /// so the walk begins after 1 or 31 seconds.
    /// </summary>
    public static TheoryData<string, float> PortalApproaches => new()
    {
        { "below", 0f }, { "left", 0f }, { "right", 0f }, { "above", 0f },
        { "below", 30f }, { "left", 30f }, { "right", 30f }, { "above", 30f },
    };

    /// <summary>The final boss drops its loot and a quest item where it fell, just below where the dark world's portal
    /// opens, and its character two more where it falls: loot stops a walking body, and it lay across the way in.</summary>
    [Theory]
    [MemberData(nameof(PortalApproaches))]
    public void After_the_final_fight_the_open_portal_takes_the_player_in_from_every_side(string side, float wait)
    {
        // the aids weaken the boss for the blows that fell it, and fell its character
        GameOptions.DeveloperMode = true;
        try { FinalFightThenPortal(side, wait); }
        finally { GameOptions.DeveloperMode = false; }
    }

    /// <summary>
    /// Needs DeveloperMode on, which the calling test sets and restores, because the aids are
    /// reached here through their keys.
    /// </summary>
    void FinalFightThenPortal(string side, float wait)
    {
        SeedStatues();
        var loader = LoadWorld(150);
        var player = loader.player!;
        var controls = player.GetComponent<Controls>()!;
        var enemy = RaiseTheFinalBoss(player);
        Game.Tap(DeveloperEndgameAids.WeakenKey);
        Game.Tick(30);
        Input.Keyboard.SetKey(Key.Up, true);
        Game.Tick(120);
        Input.Keyboard.SetKey(Key.Up, false);
        for (int i = 0; i < 12 && enemy.currenthealth > 0; i++) { Game.Hold(Key.Space, 3); Game.Tick(12); }
        Assert.True(enemy.currenthealth <= 0, "the player's blows never felled the boss");
        Game.StepUntil(() => Entity.Find("demiurge_npc(Clone)") != null, 120, "the character appears");
        // Fells the character that has just appeared, which is what opens the portal.
        Game.Tap(DeveloperEndgameAids.SewerKey);
        Game.StepUntil(() => Entity.Find("DarkworldPortal(Clone)") != null, 120, "the dark world's portal");
        var portal = Entity.Find("DarkworldPortal(Clone)")!;
        Game.TickSeconds(1f + wait);

        var quest = World.FindComponents<Item>().Where(i => i.questitemtype == Enemy.QuestItemFromDemiurge).ToList();
        // One quest item from the boss and two from its character make three. All must be on the
        // ground for the walk to be a real test.
        Assert.Equal(3, quest.Count);
        // Each side pairs a start 160 units from the portal with the key that leads back to it.
        // The last arm stands for "right".
        var (start, key) = side switch
        {
            "below" => (new Vector3(0, -160, 0), Key.Up),
            "above" => (new Vector3(0, 160, 0), Key.Down),
            "left" => (new Vector3(-160, 0, 0), Key.Right),
            _ => (new Vector3(160, 0, 0), Key.Left),
        };
        Stand(player, portal.Transform.Position + start);
        Game.Tick(2);
        Input.Keyboard.SetKey(key, true);
        // The animator's "fall" flag is the sign that the portal has taken the player. The loop
        // ends on it or after 300 frames, so the flag is read again below to tell which.
        for (int f = 0; f < 300 && !controls.chachanimator!.GetBool("fall"); f++) Game.Tick();
        if (!controls.chachanimator!.GetBool("fall"))
        {
            // Runs only on failure, to show what stopped the player: solid colliders on any layer
            // in a box 3 units wider on each side than the player's own, then where the quest
            // items lie.
            var box = controls.cacheboxcollider!.Bounds;
            var lines = new List<string> { $"the portal never took the player in from {side}: it stands at {player.Transform.Position}, beside" };
            foreach (var col in Physics2D.OverlapBoxAll(new Vector2(box.Center.X, box.Center.Y), new Vector2(box.Size.X + 6, box.Size.Y + 6), 0, ~0, hitTriggers: false))
                lines.Add($"near: {col.Entity.Name} / {col.Transform.Parent?.Entity.Name} / root {col.Transform.Root.Entity.Name} layer {col.Entity.Layer} {col.Bounds.Center} {col.Bounds.Size}");
            lines.AddRange(quest.Select(q => "quest at " + q.Transform.Position));
            Assert.Fail(string.Join("\n", lines));
        }
        Input.Keyboard.SetKey(key, false);
        Game.StepUntil(() => player.GetComponent<SubScene>()!.debugcurrentscene == "Darkworld", 900, "the dark world");
        // the quest items still lie in the sewers, to be picked up on the way back
        Assert.All(quest, i => Assert.True(i.IsAlive() && Vector3.Distance(i.Transform.Position, PortalDarkworld.Position) < 400f));
    }
}
