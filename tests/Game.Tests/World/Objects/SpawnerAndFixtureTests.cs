/*
 * Runs spawners and small components on a bare HeadlessGame, without entering a saved world. The
 * constructor sets up a save slot and the globals. Most tests then build a root with Area, hang a
 * component on it with On, supply templates, tick, and read what was placed. Much of the behaviour
 * hangs on static switches, such as the host flags, Loader.bonfirereset and
 * DoorSpawner.levelcreated, so tests set those they need before the frames that depend on them.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Objects;

/// <summary>The tile object spawners, room fixtures and small physics components over real frames.</summary>
public sealed class SpawnerAndFixtureTests : IDisposable
{
    readonly HeadlessGame _game = new();
    const string Slot = "save1";

    /// <summary>
    /// The order counts: the save manager must exist before the slot name is written, and the slot
    /// is named before the globals are created and get their first frame.
    /// </summary>
    public SpawnerAndFixtureTests()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        _game.Tick();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes both flags as opposites, so a test is never host and client at once, nor neither.
    /// </summary>
    static void Host(bool host)
    {
        MainNetwork.ishost = host;
        MainNetwork.isclient = !host;
    }

    static Entity Area(string area, Vector3 at = default)
    {
        var root = new Entity("room");
        root.Transform.Position = at;
        root.AddComponent<SubScene>().debugcurrentscene = area;
        return root;
    }

    static Entity Prop(string name)
    {
        var t = Entity.CreateTemplate(name);
        t.AddComponent<SpriteRenderer>();
        return t;
    }

    /// <summary>
    /// Hangs a new child on the root at (10, -20). Under a root at the origin that is also its
    /// world position, and expected positions in the tests are worked out from it.
    /// </summary>
    static T On<T>(Entity root, string name = "spawner") where T : Component, new()
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = new Vector3(10f, -20f, 0f);
        return e.AddComponent<T>();
    }

    /// <summary>
    /// All four spawners place their copy on the host. On a client the two copies are the torch and
    /// the statue, both looked up below, which leaves none for the anvil and the wife.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 2)]
    public void On_a_client_only_the_torch_blacksmith_and_statue_spawners_place_anything(bool host, int placed)
    {
        Host(host);
        var root = Area("02_Dungeon");
        On<TorchSpawner>(root).torches = Prop("torch_template");
        On<AnvilSpawner>(root).anvil = Prop("anvil_template");
        On<WifeOverworldSpawner>(root);
        Templates.Register(WifeOverworldSpawner.WifePath, () => Prop("wife_template"));
        Templates.Register(SophiaStatueSpawner.StatuePath, () => Prop("statue_template"));
        On<SophiaStatueSpawner>(root);
        _game.Tick(2);
        int copies = World.Entities.Count(e => e.Name.EndsWith("_template(Clone)", StringComparison.Ordinal));
        Assert.Equal(placed, copies);
        // The torch hangs on the spawner's parent, so it isn't lost with the spawner, which must
        // be gone by now.
        Assert.Equal("room", Entity.Find("torch_template(Clone)")!.Transform.Parent!.Entity.Name);
        // The spawner stands at (10, -20), so the statue is placed 32 units above it: -20 + 32 =
        // 12.
        Assert.Equal(new Vector3(10f, 12f, 0f), Entity.Find("statue_template(Clone)")!.Transform.Position);
        Assert.Empty(root.GetComponentsInChildren<TorchSpawner>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<SophiaStatueSpawner>(includeInactive: true));
    }

    static Entity Malform()
    {
        var t = Entity.CreateTemplate(SpecificPrefabSpawner.MalformName);
        t.AddComponent<CharacterSheet>();
        t.AddComponent<Enemy>();
        return t;
    }

    /// <summary>
    /// A new-game-plus counter of 8 raises the boss's difficulty by 80, from 130 to 210. The rest
    /// of the test is the same for both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 130)]
    [InlineData(8, 210)]
    public void The_malform_boss_comes_back_after_a_bonfire_reset_until_it_has_died(int newGamePlus, int difficulty)
    {
        Host(true);
        SaveManager.Saveint("newgameplusnewgameretain" + Slot, newGamePlus);
        var root = Area("Overworld_Random");
        var spawner = On<SpecificPrefabSpawner>(root);
        spawner.prefabtospawn = Malform();
        // While the reset is on, nothing may spawn; the first frame after it is cleared must bring
        // the boss.
        Loader.bonfirereset = true;
        _game.Tick(2);
        Assert.Null(spawner.spawnedobject);
        Loader.bonfirereset = false;
        _game.Tick();
        var boss = spawner.spawnedobject!;
        Assert.Equal(difficulty, boss.GetComponent<CharacterSheet>()!.difficultyall);
        Assert.Equal(spawner.Transform.Position, boss.GetComponent<Enemy>()!.originspawnerposition);
        Assert.Same(spawner.Entity, boss.GetComponent<Enemy>()!.malformedtile);
        root.SetActive(false);
        _game.Tick();
        // ActiveSelf ignores the parents, so this shows the boss itself was switched off along
        // with its room.
        Assert.False(boss.ActiveSelf);
        root.SetActive(true);
        // Destroyed without the death flag, the boss must come back within two frames.
        EngineObject.Destroy(boss);
        _game.Tick(2);
        Assert.NotNull(spawner.spawnedobject);
        // The flag is written before the boss is destroyed; otherwise the spawner would replace it
        // in the frames that follow.
        SaveManager.Saveint("malformdead" + Slot, 1);
        EngineObject.Destroy(spawner.spawnedobject);
        _game.Tick(3);
        // Asks IsAlive and not for null, because the field may still point at the destroyed boss.
        Assert.False(spawner.spawnedobject.IsAlive());
    }

    [Fact]
    public void A_monster_quest_character_is_an_elite_with_its_dungeons_difficulty_and_the_spawner_stops_once_the_quest_failed()
    {
        Host(true);
        RandomEnemySpawner.biome3scalingfactor = 4;
        var template = Entity.CreateTemplate("npc_monster");
        template.AddComponent<CharacterSheet>();
        template.AddComponent<Enemy>();
        Templates.Register("Enemy/dungeon_03/npc_monster", () => template);
        var root = Area("03_Dungeon");
        var spawner = On<MonsterQuestNpcSpawner>(root);
        // Gives the spawner a child of its own, which it must switch off once it runs.
        new Entity("marker", spawner.Transform);
        _game.Tick(2);
        Assert.False(spawner.Transform.GetChild(0).Entity.ActiveSelf);
        var npc = spawner.monsternpc!;
        Assert.Equal(70, npc.GetComponent<CharacterSheet>()!.difficultyall);
        Assert.Equal(3, npc.GetComponent<Enemy>()!.enemytype);
        Assert.True(npc.GetComponent<Enemy>()!.iselitemob);
        Assert.True(npc.GetComponent<EliteMobs>()!.disableupdate);
        Assert.Equal("Tea Leaf", spawner.questitemname);

        // The key joins the quest item's name and the slot, so it concerns this quest only. It is
        // set before the character is destroyed, so the empty place must not be filled again.
        SaveManager.Saveint("dungeonmonster_questTea Leaf" + Slot, 3);
        EngineObject.Destroy(npc);
        _game.Tick(3);
        Assert.True(spawner.nolongerupdate);
        Assert.False(spawner.monsternpc.IsAlive());
    }

    /// <summary>
    /// The order is the negated y cut towards zero, not rounded down: 12.7 gives -12 and -40.2
    /// gives 40, where rounding down would give -13 and 41. Between -1 and 1 the order is 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(12.7f, -12)]
    [InlineData(-40.2f, 40)]
    public void A_block_lower_on_the_screen_draws_over_one_higher_up(float y, int order)
    {
        var block = new Entity("block");
        block.Transform.Position = new Vector3(0f, y, 0f);
        var look = block.AddComponent<SpriteRenderer>();
        block.AddComponent<moveableBlock>();
        _game.Tick();
        Assert.Equal(order, look.SortingOrder);
    }

    /// <summary>
    /// The midpoint of x = 0 and x = 10 is 5. One frame brings the hinge to 1, and ten more would
    /// overshoot to 11 if it didn't stop at 5. Its z goes from 5 to 0 in the first frame, outside
    /// the one-unit step.
    /// </summary>
    [Fact]
    public void A_hinge_follows_the_midpoint_of_its_two_objects_by_a_unit_a_frame()
    {
        var a = new Entity("a");
        var b = new Entity("b");
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        var h = new Entity("hinge");
        h.Transform.Position = new Vector3(0f, 0f, 5f);
        var hinge = h.AddComponent<CustomHinge>();
        hinge.other = a;
        hinge.otherother = b;
        _game.Tick();
        Assert.Equal(new Vector3(1f, 0f, 0f), h.Transform.Position);
        _game.Tick(10);
        Assert.Equal(new Vector3(5f, 0f, 0f), h.Transform.Position);
    }

    /// <summary>
    /// The answer has three values: null for a bare "Door", true for a part that keeps running,
    /// false for one that doesn't. Doorclosebehind counts only on a child, as its last two cases
    /// show. An empty component name matches no case and adds nothing.
    /// </summary>
    [Theory]
    [InlineData("Door", "", false, null)]
    [InlineData("Door", "LevelCreator", false, true)]
    [InlineData("part", "DungeonPuzzleAssigning", false, true)]
    [InlineData("part", "", false, false)]
    [InlineData("part", "", true, false)]
    [InlineData("part", "Doorclosebehind", true, true)]
    [InlineData("part", "DebriAndCrateSpawner", true, true)]
    [InlineData("part", "Doorclosebehind", false, false)]
    public void A_placed_tile_keeps_only_its_working_parts_under_Entity(string name, string component, bool onChild, bool? runs)
    {
        var part = Entity.CreateTemplate(name);
        var holder = onChild ? new Entity("child", part.Transform) : part;
        switch (component)
        {
            case "LevelCreator": holder.AddComponent<LevelCreator>(); break;
            case "DungeonPuzzleAssigning": holder.AddComponent<DungeonPuzzleAssigning>(); break;
            case "Doorclosebehind": holder.AddComponent<Doorclosebehind>(); break;
            case "DebriAndCrateSpawner": holder.AddComponent<DebriAndCrateSpawner>(); break;
        }
        Assert.Equal(runs, SpecificTiledSpawner.EntityPartRuns(part));
    }

    [Fact]
    public void A_dungeon_room_gets_its_rubble_and_its_crate_decision_once_the_chain_is_built()
    {
        Host(true);
        var room = Templates.Instantiate("dungeons/01_dungeon_room_small_a", new Vector3(0f, 0f, 0f), Quaternion.Identity)!;
        room.GetComponent<SubScene>()!.debugcurrentscene = "02_Dungeon";
        _game.Tick(3);
        var debris = room.GetComponentInChildren<DebriAndCrateSpawner>(includeInactive: true)!;
        // Three frames have passed without levelcreated being set, so the rubble must still be
        // waiting.
        Assert.False(debris.spawned);
        DoorSpawner.levelcreated = true;
        _game.TickSeconds(1f);
        Assert.True(debris.spawned);
        Assert.Single(debris.Transform.Children, c => c.Entity.Name == "debri(Clone)");
        var crate = room.Transform.Find("Entity/Props/CrateSpawner")!.Entity;
        // Either outcome is a decision: the spawner is gone, or it has marked itself as spawned.
        // Only one still waiting fails.
        Assert.True(crate.GetComponent<CrateSpawner>() is null or { spawned: true });
        Assert.Equal(2, room.Transform.Find("Entity/Props")!.Children.Count(c => c.Entity.Name == "torch(Clone)"));
    }

    /// <summary>
    /// The thrower's health decides whether the box lives, and its active state whether it moves.
    /// At 5 health but inactive, the box stays alive and stands still; at 0 it is destroyed even
    /// though the thrower is active.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(5f, false, true)]
    public void A_teleporting_box_flies_while_its_thrower_has_health_and_goes_with_it_at_zero(float health, bool active, bool alive)
    {
        Host(true);
        var thrower = new Entity("wizard");
        var enemy = thrower.AddComponent<Enemy>();
        thrower.AddComponent<TeleportingEnemies>();
        var box = Templates.Instantiate(TeleportingEnemies.BoxPath, Vector3.Zero, Quaternion.Identity)!;
        var t = box.GetComponent<TeleportingBox>()!;
        t.originalenemythatshot = thrower;
        t.directiontogo = new Vector2(1f, 0f);
        _game.Tick(2);
        // Set after the first two frames, so nothing the enemy does on starting up replaces the
        // case's health.
        enemy.currenthealth = health;
        thrower.SetActive(active);
        var before = box.Transform.Position;
        _game.TickSeconds(0.3f);
        Assert.Equal(alive, box.IsAlive());
        if (alive) Assert.Equal(active, box.Transform.Position.X > before.X);
    }
}
