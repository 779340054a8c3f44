/*
 * Checks how dungeon layouts are baked and read back, and how their doors, room locks and boss
 * rooms behave in play. The tests that need a world start a HeadlessGame, place real room
 * templates through the shared fixture and step frames until the spawned doors have paired up.
 * They then move a player, change a component's state or add a hit box, and step again before
 * asserting. The host flag, slot name and bake queue are static, so they are set before the code
 * that reads them runs. Flags set before the first tick shape how a door or spawner starts up,
 * while flags set later test its reaction.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Dungeons;

/// <summary>Rooms from the real templates, placed in dungeon 1 on a host, and a stand-in local player.</summary>
static class DungeonFixture
{
    public const string Small = DungeonRooms.Folder + "01_dungeon_room_small_a";

    /// <summary>
    /// Returns the rooms in the order they were given, so callers can index them. The save manager,
    /// host flag and slot are set first, because doors read and write the save as they start up in
    /// the ticks that follow.
    /// </summary>
    public static Entity[] Rooms(HeadlessGame game, bool host, params (string Path, Vector3 At)[] rooms)
    {
        game.CreateSaveManager();
        MainNetwork.ishost = host;
        Globals.savefilenonalloc = "save1";
        return rooms.Select(r =>
        {
            var room = Templates.Instantiate(r.Path, r.At, Quaternion.Identity)!;
            // Scene name and slot together end the save keys the tests look for: "01_Dungeon" and
            // "save1" give "bossroomopen01_Dungeonsave1". Changing either here breaks those
            // lookups.
            room.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
            return room;
        }).ToArray();
    }

    /// <summary>A room and, where the chain fits a room behind its doorway on the right, a second one.</summary>
    public static Entity[] SideBySide(HeadlessGame game, string second = Small, float secondY = 0f) =>
        Rooms(game, true, (Small, Vector3.Zero), (second, new Vector3(256f, secondY, 0f)));

    /// <summary>
    /// The box is centred on the given point and reaches 5 units each way. No frame runs here, so a
    /// contact shows only after the caller ticks.
    /// </summary>
    public static Entity PlayerAt(Vector3 at)
    {
        var player = new Entity("player") { Tag = "Player" };
        player.Transform.Position = at;
        player.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        player.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 10f);
        return player;
    }
}

public class DungeonBakeTests
{
    /// <summary>Bakes dungeon <paramref name="number"/> in the real bake scene, frame by frame, and returns the file's bytes.</summary>
    static byte[] Bake(int number)
    {
        // The game is disposed on return, so each call bakes in a world of its own and two calls
        // can be compared fairly.
        using var game = new HeadlessGame();
        GameOptions.BakeMode = BakeMode.Dungeon;
        DungeonRooms.RegisterBakeScene();
        string dir = Path.Combine(game.DataDirectory, "out");
        // The queue is static and outlives a single game, so numbers left by an earlier bake are
        // dropped before this one is added.
        DungeonBake.Numbers.Clear();
        DungeonBake.Numbers.Enqueue(number);
        DungeonBake.OutputDirectory = dir;
        DungeonBake.QuitWhenDone = false;
        Scenes.Load(DungeonBake.SceneName);
        // An empty queue is taken as the end of the bake, and the file is read straight after. The
        // wait therefore relies on the file being written by the time the count reaches 0, within
        // 3000 steps.
        game.StepUntil(() => DungeonBake.Numbers.Count == 0, 3000, "the dungeon bake");
        return File.ReadAllBytes(Path.Combine(dir, SaveManager.DungeonBakePath(number)));
    }

    /// <summary>
    /// Comparing whole files catches anything in the bake that depends on chance or on iteration
    /// order, not just a changed room list.
    /// </summary>
    [Fact]
    public void A_dungeon_bakes_to_the_same_bytes_twice_with_a_complete_chain()
    {
        var first = Bake(7);
        var second = Bake(7);
        Assert.Equal(first, second);

        var file = KeyValueFile.FromBytes(first);
        // Both baking games are disposed by now, and checking the records loads room templates, so
        // a new game is started for it.
        using var game = new HeadlessGame();
        var records = CheckRecords(file);
        Assert.Equal("(0.0, -2175.0, 0.0)", records[0][1]);
        // the budget of a first dungeon is 8: eight rooms behind the entrance, the last the boss room
        Assert.True(records.Count >= 9, "the chain placed its eight rooms");
        // Splitting a key such as "minimap#272#-112#270#save1" gives the slot at index 4. A baked
        // file must carry the bake's own slot name there.
        Assert.All(file.Keys.Where(k => k.StartsWith("minimap#", StringComparison.Ordinal)), k => Assert.Equal(DungeonBake.Slot, k.Split('#')[4]));
    }

    /// <summary>
    /// Range takes a count, not an end, hence the + 1: variants 1 to 3 would need 3 - 1 + 1 = 3
    /// entries. Both ends are included.
    /// </summary>
    public static IEnumerable<object[]> CommittedDungeons() =>
        Enumerable.Range(Loader.FirstDungeonVariant, Loader.LastDungeonVariant - Loader.FirstDungeonVariant + 1).Select(n => new object[] { n });

    /// <summary>The committed layouts come from an earlier generator and slots rely on them as they are, so each
    /// must stay one the loader can still read and place.</summary>
    [Theory]
    [MemberData(nameof(CommittedDungeons))]
    public void Every_record_of_a_committed_dungeon_names_a_known_room_and_lies_where_the_loader_places_it(int variant)
    {
        using var game = new HeadlessGame();
        var file = Assets.Load<KeyValueFile>(Loader.DungeonFileAsset(variant));
        Assert.NotNull(file);
        CheckRecords(file!);
    }

    /// <summary>The room records and minimap walls of a dungeon file, read as the loader reads them.</summary>
    static List<string[]> CheckRecords(KeyValueFile file)
    {
        // Records are stored under the keys "1" to "size", so records[0] is key "1", which must be
        // the entrance. Each value splits at '#' into a clone name, a position and a flag.
        int size = file.GetInt("size");
        var records = Enumerable.Range(1, size).Select(k => file.GetString(k.ToString(CultureInfo.InvariantCulture)).Split('#')).ToList();
        // every dungeon's rooms are laid round its own centre, inside the same square of bounds
        Globals.SetWorldLayout();
        // Extents are half the bounds' size, so comparing absolute coordinates with them tests a
        // square round the origin. An entrance at y -2175 passes only if half.Y is above 2175.
        var half = Globals.dungeon1bounds.Extents;
        Assert.All(records, r =>
        {
            Assert.Equal(3, r.Length);
            Assert.EndsWith("(Clone)", r[0]);
            string name = r[0].Replace("(Clone)", "", StringComparison.Ordinal);
            // The entrance is accepted by its name alone. Any other name, with "(Clone)" taken
            // off, must load as a template from the dungeons folder.
            Assert.True(name == "01_dungeon_entrance" || Assets.Load<Entity>("dungeons/" + name).IsAlive(), $"no room template \"{name}\"");
            Assert.True(SaveManager.TryParsePositionText(r[1], alwaysStrip: true, out var at), r[1]);
            Assert.True(MathF.Abs(at.X) < half.X && MathF.Abs(at.Y) < half.Y, $"{name} at {at} lies outside the dungeon's bounds");
            // The flag is compared as text, so its capital letter matters: "true" would fail.
            Assert.Contains(r[2], new[] { "True", "False" });
        });
        Assert.Equal("01_dungeon_entrance(Clone)", records[0][0]);
        Assert.Single(records, r => r[0] == "01_dungeon_bossroom(Clone)");
        Assert.Single(records, r => r[0] == "01_dungeon_blackkey(Clone)");
        // Two rooms laid on the same spot would share a position text and bring the distinct count
        // below size.
        Assert.Equal(size, records.Select(r => r[1]).Distinct().Count());

        var walls = file.Keys.Where(k => k.StartsWith("minimap#", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls, k =>
        {
            var f = k.Split('#');
            Assert.Equal(5, f.Length);
            // The single & runs all three parses even when the first fails. With && the compiler
            // would not count y as assigned where it is used below.
            bool read = Fmt.ParseFloat(f[1], out float x) & Fmt.ParseFloat(f[2], out float y) & Fmt.ParseFloat(f[3], out _);
            Assert.True(read, k);
            Assert.True(MathF.Abs(x) < half.X && MathF.Abs(y) < half.Y, k);
            Assert.Equal(1, file.GetInt(k));
        });
        return records;
    }

    /// <summary>
    /// The comparison is strict and signed: a step of 10 does not count, 10.01 does, and -20 does
    /// not although it is farther away. For two doors 20 apart, only the left or lower one
    /// therefore sees its partner beyond it, so just one of the pair can take the merging role.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 10.01f, true)]
    [InlineData(0f, -20f, false)]
    public void Doors_merge_only_beyond_ten_units_to_the_right_or_above(float from, float delta, bool merges)
    {
        Assert.Equal(merges, Doorclosebehind.LiesBeyond(new Vector3(from, 0, 0), new Vector3(from + delta, 0, 0)));
        Assert.Equal(merges, Doorclosebehind.LiesBeyond(new Vector3(0, from, 0), new Vector3(0, from + delta, 0)));
    }

    /// <summary>
    /// Whole coordinates are written without decimals and fractions are kept (-11.5), with z left
    /// out. The '#' separators are what the check of a baked file splits on.
    /// </summary>
    [Theory]
    [InlineData(272f, -112f, 270f, "save1", "minimap#272#-112#270#save1")]
    [InlineData(-1136f, -11.5f, 90f, "save2", "minimap#-1136#-11.5#90#save2")]
    public void A_minimap_wall_key_holds_the_place_angle_and_slot(float x, float y, float angle, string slot, string key) =>
        Assert.Equal(key, Doorclosebehind.MinimapWallKey(new Vector3(x, y, 0), angle, slot));

    [Fact]
    public void Two_neighbouring_rooms_pair_their_doorway_into_one_passage_and_wall_off_the_rest()
    {
        using var game = new HeadlessGame();
        var a = DungeonFixture.SideBySide(game)[0];
        // Doors are spawned and paired over several frames, so none of the checks below would hold
        // straight after placing the rooms.
        game.TickSeconds(2f);

        var doors = World.FindComponents<Doorclosebehind>().ToList();
        // Seven is one shared passage plus six walled doors. If the two doors at the shared
        // doorway had not merged, there would be eight.
        Assert.Equal(7, doors.Count);
        var passage = Assert.Single(doors, d => d.isrealdoor);
        // The door that survives the merge is the left room's, facing right, in line with the rule
        // that only a partner to the right or above lies beyond.
        Assert.Equal(a, passage.Transform.Root.Entity);
        Assert.Equal("right", passage.doorfaceing);
        Assert.False(passage.Transform.Find("wall")!.Entity.ActiveSelf);
        Assert.True(passage.Transform.Find("sprite")!.Entity.ActiveSelf);
        // midway between the two floors, which touch at x = 256
        Assert.Equal(256f, passage.Transform.Position.X, 2);
        Assert.All(doors.Where(d => !d.isrealdoor), d =>
        {
            Assert.True(d.Transform.Find("wall")!.Entity.ActiveSelf);
            Assert.False(d.Transform.Find("sprite")!.Entity.ActiveSelf);
        });
        // the host keeps both doors' places as passages
        Assert.Equal(2, SaveManager.file!.Keys.Count(k => k.StartsWith("disablewall(", StringComparison.Ordinal) && k.EndsWith("01_Dungeonsave1", StringComparison.Ordinal)));
    }
}

public class RoomLockTests
{
    /// <summary>
    /// The player is placed before the two seconds run, at x 128, halfway between the left room's
    /// origin and the shared edge at 256. Single makes the set-up fail at once if the rooms did not
    /// pair into exactly one passage.
    /// </summary>
    static (DungeonPuzzleAssigning Lock, Doorclosebehind Passage, Entity Player) TwoRooms(HeadlessGame game)
    {
        var a = DungeonFixture.SideBySide(game)[0];
        var player = DungeonFixture.PlayerAt(new Vector3(128f, -96f, 0f));
        game.TickSeconds(2f);
        var lockA = a.Transform.Find("Puzzle")!.Entity.GetComponent<DungeonPuzzleAssigning>()!;
        var passage = World.FindComponents<Doorclosebehind>().Single(d => d.isrealdoor);
        return (lockA, passage, player);
    }

    /// <summary>
    /// A door is shut while its collider is enabled. The door must still have a BoxCollider2D,
    /// otherwise this throws.
    /// </summary>
    static bool Shut(Doorclosebehind d) => d.Entity.GetComponent<BoxCollider2D>()!.Enabled;

    /// <summary>
    /// The lock must list the passage among its doors as well as leave it open; without that check,
    /// a lock that had never found the door would pass too.
    /// </summary>
    [Fact]
    public void A_room_without_monsters_arms_itself_and_keeps_its_passage_open()
    {
        using var game = new HeadlessGame();
        var (room, passage, _) = TwoRooms(game);
        game.Tick(40);
        Assert.True(room.canupdate);
        Assert.Contains(passage.Entity, room.dooramount);
        Assert.False(Shut(passage));
    }

    [Fact]
    public void A_live_monster_inside_shuts_the_doors_and_its_death_opens_them_and_empties_the_list()
    {
        using var game = new HeadlessGame();
        var (room, passage, _) = TwoRooms(game);
        // The monster stands in the player's room, 28 left of and 36 above the player, and is
        // added after the doors have settled, so the lock has to notice a newcomer.
        var monster = Templates.Instantiate(CombatTemplates.TargetDummyPath, new Vector3(100f, -60f, 0f), Quaternion.Identity)!;
        game.Tick(10);
        Assert.Contains(monster, room.enemyamount);
        Assert.True(Shut(passage));
        Assert.True(room.currentlyclosed);

        // Health is set directly, with no blow struck, so the lock must read the monster's health
        // or state itself and let go within two frames.
        monster.GetComponent<Enemy>()!.currenthealth = 0;
        game.Tick(2);
        Assert.False(Shut(passage));
        Assert.Empty(room.enemyamount);
        Assert.False(room.currentlyclosed);
    }

    /// <summary>A small room and, right of it, <paramref name="name"/>, with the player standing in the latter once
    /// its characters are up; the host's apprentice waits for an activation area this fixture has none of.</summary>
    static (Entity Room, Bounds Box, Doorclosebehind Passage) Beside(HeadlessGame game, string name, float y)
    {
        var room = DungeonFixture.SideBySide(game, DungeonRooms.Folder + name, y)[1];
        var box = room.Transform.Find("Box")!.Entity.GetComponent<BoxCollider2D>()!.Bounds;
        DungeonFixture.PlayerAt(new Vector3(box.Center.X, box.Center.Y - 40f, 0f));
        game.TickSeconds(2f);
        // This does nothing in rooms without an apprentice. Proxies that refer to the character
        // are destroyed before it is switched on, so they no longer control it. The lists are
        // copied first because the loop changes the world it searched.
        foreach (var npc in World.FindComponents<QuestNpcSpawner>().Select(s => s.referncenpc).Where(n => n.IsAlive()).ToList())
        {
            foreach (var proxy in World.FindComponents<EnemySpawnEnablerDisabler>(true).Where(p => p.EnemyReference == npc).ToList())
                EngineObject.Destroy(proxy.Entity);
            npc!.SetActive(true);
        }
        game.TickSeconds(2f);
        return (room, box, World.FindComponents<Doorclosebehind>().Single(d => d.isrealdoor));
    }

    /// <summary>
    /// The bounds test is strict and ignores z, so a character exactly on the edge is left out, as
    /// are dead and inactive ones.
    /// </summary>
    static List<Entity> LiveIn(Bounds box) => World.FindComponents<Enemy>()
        .Where(e => e.currenthealth > 0 && e.Entity.ActiveInHierarchy && e.Transform.Position.X > box.Min.X && e.Transform.Position.X < box.Max.X
            && e.Transform.Position.Y > box.Min.Y && e.Transform.Position.Y < box.Max.Y)
        .Select(e => e.Entity).ToList();

    /// <summary>
    /// The quest room appears twice because two characters are looked for in it. The store is
    /// placed 32 higher than the others so that its doorway meets the small room's and forms the
    /// one passage.
    /// </summary>
    [Theory]
    [InlineData("01_dungeon_npc", 0f, "npc_monster")]
    [InlineData("01_dungeon_quest_npc", 0f, "RandomNpc")]
    [InlineData("01_dungeon_quest_npc", 0f, "CoinNpc")]
    [InlineData("01_dungeon_store", 32f, "store_npc")]
    public void A_player_beside_the_character_of_a_quiet_room_keeps_its_passage_open(string name, float y, string character)
    {
        using var game = new HeadlessGame();
        var (_, box, passage) = Beside(game, name, y);
        game.TickSeconds(2f);
        // Shows that the character really is alive inside the box. Without this, an empty room
        // would keep its door open and the test would prove nothing.
        Assert.Contains(LiveIn(box), e => e.Name.StartsWith(character, StringComparison.Ordinal));
        Assert.False(Shut(passage));
    }

    /// <summary>A merchant is a character the player may leave be, and the lock counts every character inside: a room
    /// template with a lock and a merchant spot keeps its doors shut for as long as the merchant lives.</summary>
    [Fact]
    public void No_room_with_a_lock_carries_a_merchant_spot()
    {
        using var game = new HeadlessGame();
        var spots = new List<string>();
        float x = 0;
        foreach (var (name, w, _, _) in DungeonRooms.Rooms)
        {
            var root = Templates.Instantiate(DungeonRooms.Folder + name, new Vector3(x, 0, 0), Quaternion.Identity)!;
            // Rooms are laid in a row with a gap of 64 so they don't overlap: after a room 256
            // wide at x 0, the next stands at 320.
            x += w + 64f;
            if (root.GetComponentsInChildren<wispyspawner>(includeInactive: true).Length == 0) continue;
            spots.Add(name);
            Assert.True(root.GetComponentsInChildren<DungeonPuzzleAssigning>(includeInactive: true).Length == 0,
                $"{name} carries a merchant spot and a room lock");
        }
        // the store keeper's spot, and the coin merchant's elsewhere
        Assert.Contains("01_dungeon_store", spots);
        Assert.Contains(spots, n => !n.EndsWith("_store", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the second argument as full size, the first box spans -5 to 5. The box at 5 spans 3 to
    /// 7, so its lower corner is inside and its upper one is not, which is enough. The box at 20
    /// spans 18 to 22 and has neither inside.
    /// </summary>
    [Fact]
    public void The_lock_counts_a_point_as_inside_when_either_corner_is()
    {
        var a = new Bounds(Vector3.Zero, new Vector3(10, 10, 0));
        Assert.True(DungeonPuzzleAssigning.BoundsIsEncapsulated(a, new Bounds(new Vector3(5, 5, 0), new Vector3(4, 4, 0))));
        Assert.False(DungeonPuzzleAssigning.BoundsIsEncapsulated(a, new Bounds(new Vector3(20, 20, 0), new Vector3(4, 4, 0))));
    }
}

public class BossDoorTests
{
    /// <summary>
    /// The shared key components are created before the rooms, so they exist when the doors start
    /// up. The door returned is both a boss door and the passage between the two rooms.
    /// </summary>
    static (Doorclosebehind Door, DungeonKeyChecker Opened, DungeonKeySync Keys) BossRoomBesideRoom(HeadlessGame game)
    {
        var shared = new Entity("NetworkGlobals");
        var keys = shared.AddComponent<DungeonKeySync>();
        var opened = shared.AddComponent<DungeonKeyChecker>();
        DungeonFixture.SideBySide(game, DungeonRooms.Folder + "01_dungeon_bossroom", 64f);
        game.TickSeconds(2f);
        var door = World.FindComponents<Doorclosebehind>().Single(d => d.bossdoor && d.isrealdoor);
        return (door, opened, keys);
    }

    [Fact]
    public void The_boss_door_stays_shut_without_the_key_and_opens_for_good_with_it()
    {
        using var game = new HeadlessGame();
        var (door, opened, keys) = BossRoomBesideRoom(game);
        Assert.Single(World.FindComponents<Doorclosebehind>(), d => d.isrealdoor);
        Assert.True(door.Entity.GetComponent<BoxCollider2D>()!.Enabled);

        var player = DungeonFixture.PlayerAt(door.Transform.Position);
        game.Tick(5);
        Assert.False(opened.dungeon1isopened);
        Assert.NotEqual(1, SaveManager.Loadint("bossroomopen01_Dungeonsave1"));

        // The player is moved clear of the door before the key is given, so coming back is a new
        // contact made with the key in hand.
        player.Transform.Position += new Vector3(0f, 300f, 0f);
        game.Tick(5);
        keys.hasdungeonkeey1 = true;
        player.Transform.Position = door.Transform.Position;
        game.Tick(5);
        Assert.True(opened.dungeon1isopened);
        Assert.Equal(1, SaveManager.Loadint("bossroomopen01_Dungeonsave1"));
        Assert.Equal(2, door.Entity.Layer);
        // Passes if the collider is gone or has become a trigger; only a collider that still
        // blocks comes through the pattern as non-null and fails.
        Assert.Null(door.Entity.GetComponent<BoxCollider2D>() is { IsTrigger: false } solid ? solid : null);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_opened_dark_world_boss_door_goes_by_the_host_save_or_the_shared_flag(bool host, bool saved, bool goneAtOnce)
    {
        using var game = new HeadlessGame();
        var room = DungeonFixture.Rooms(game, host, (DungeonFixture.Small, Vector3.Zero))[0];
        var shared = new Entity("NetworkGlobals");
        shared.AddComponent<DungeonKeySync>();
        var opened = shared.AddComponent<DungeonKeyChecker>();
        // a client's own save never decides
        if (saved) SaveManager.Saveint("bossroomopen01_Dungeonsave1", 1);
        // No frame has run yet, so the override is in place before the spawner makes its door.
        var spawner = DoorSpawner.DoorwayFacing(room, "up")!;
        spawner.bossdooroverride = true;
        game.Tick(3);
        Assert.Equal(goneAtOnce, !World.FindComponents<Doorclosebehind>().Any(d => d.bossdoordarkworldoverride));
        // On the host the shared flag must end up equal to what was saved, and the test stops
        // there. On a client the door is still standing, and raising the shared flag afterwards
        // must remove it within two frames.
        if (host) { Assert.Equal(saved, opened.darkworldbossisopened); return; }

        opened.darkworldbossisopened = true;
        game.Tick(2);
        Assert.DoesNotContain(World.FindComponents<Doorclosebehind>(), d => d.bossdoordarkworldoverride);
    }
}

public class SimpleDoorTests
{
    /// <summary>
    /// The door reacts in two separate ways: the entity named "opendoor" sets the animator's "open"
    /// but leaves the door solid, the player turns the collider into a trigger without opening it,
    /// and a crate does neither.
    /// </summary>
    [Theory]
    [InlineData("opendoor", "", true, false)]
    [InlineData("player", "Player", false, true)]
    [InlineData("crate", "", false, false)]
    public void A_trigger_door_opens_for_doors_and_lets_only_players_through(string name, string tag, bool opens, bool passable)
    {
        using var game = new HeadlessGame();
        var trigger = Templates.Instantiate(DungeonDoorTemplate.TriggerPath, Vector3.Zero, Quaternion.Identity)!;
        var door = trigger.GetComponent<DoorTriggerChange>()!.Door!;
        game.Tick(2);
        // The visitor gets no position, so it appears at the origin, right where the trigger was
        // placed.
        var visitor = new Entity(name) { Tag = tag };
        visitor.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        visitor.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 8f);
        game.Tick(5);
        Assert.Equal(opens, door.GetComponent<Animator>()!.GetBool("open"));
        Assert.Equal(passable, door.GetComponent<BoxCollider2D>()!.IsTrigger);
    }

    [Fact]
    public void A_gate_rises_when_a_player_walks_into_it_and_stops_blocking_part_way_up()
    {
        using var game = new HeadlessGame();
        var camera = new Entity("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var gate = Templates.Instantiate(DungeonDoorTemplate.GatePath, Vector3.Zero, Quaternion.Identity)!;
        game.Tick(2);
        var player = new Entity("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, -14f, 0f);
        var body = player.AddComponent<Body2D>();
        body.BodyType = BodyType.Dynamic;
        player.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 10f);
        // The player's box reaches up to y -9 at the start and moves up at 60 units a second, so
        // it meets the gate by physics rather than by being placed on it.
        body.Velocity = new Vector2(0f, 60f);
        game.StepUntil(() => gate.GetComponent<DungeonDoor>()!.open, 120, "the gate opening");
        // Counts frames from the gate opening to its collider being removed, which must take 70 to
        // 90. The gate is still rising then, so 60 more frames run before its height is checked,
        // to the nearest whole unit.
        int frames = game.StepUntil(() => gate.GetComponent<BoxCollider2D>() == null, 200, "the gate no longer blocking");
        Assert.InRange(frames, 70, 90);
        game.Tick(60);
        Assert.Equal(DungeonDoor.Rise, gate.Transform.Position.Y, 0);
    }
}

public class BossroomspawnerTests
{
    /// <summary>
    /// The flags are set on the template before it is instantiated, so the copy has them from its
    /// first frame. The developer option and host flag are static and must be set before that too.
    /// </summary>
    static Entity Place(bool developer, Action<Bossroomspawner> flags)
    {
        GameOptions.DeveloperMode = developer;
        MainNetwork.ishost = true;
        var root = Entity.CreateTemplate("testroom");
        root.AddComponent<SubScene>();
        var s = root.AddComponent<Bossroomspawner>();
        flags(s);
        return EngineObject.Instantiate(root, new Vector3(4000f, 4000f, 0f), Quaternion.Identity);
    }

    [Theory]
    [InlineData(true, true, false, "01_Dungeon", "01_dungeon_bossroom_new(Clone)")]
    [InlineData(false, false, true, "07_Dungeon", "01_dungeon_bossroom_giant(Clone)")]
    public void A_flagged_spawner_makes_its_room_that_dungeons_boss_room(bool boss01, bool skeleton, bool leonto, string area, string made)
    {
        using var game = new HeadlessGame();
        var room = Place(true, s => { s.debuguseBoss_01 = boss01; s.debuguseSkeletonBoss = skeleton; s.debuguseLeontocephalineboss = leonto; });
        game.Tick(2);
        Assert.Equal(area, room.GetComponent<SubScene>()!.debugcurrentscene);
        Assert.NotNull(Entity.Find(made));
        Assert.NotNull(Bossroomspawner.Instance);
    }

    /// <summary>
    /// The room flag and host flag are both set here, so the developer option is the only thing
    /// holding the spawner back.
    /// </summary>
    [Fact]
    public void Without_the_developer_option_it_does_nothing()
    {
        using var game = new HeadlessGame();
        Place(false, s => s.debuguseBoss_01 = true);
        game.Tick(2);
        Assert.Null(Bossroomspawner.Instance);
        Assert.Null(Entity.Find("01_dungeon_bossroom_new(Clone)"));
    }
}

public class SecretDoorTests
{
    /// <summary>A room and a secret room beside it; returns the two linked doors of their shared doorway.</summary>
    static (Doorclosebehind Near, Doorclosebehind Secret) SecretNeighbour(HeadlessGame game)
    {
        var rooms = DungeonFixture.SideBySide(game);
        // Set before the first tick, so the doors come up as a secret doorway. Unlike an ordinary
        // pair, both doors then remain, one belonging to each room.
        rooms[1].GetComponentInChildren<LevelCreator>(includeInactive: true)!.localsecretroom = true;
        game.TickSeconds(2f);
        var doors = World.FindComponents<Doorclosebehind>().ToList();
        var near = doors.Single(d => d.Transform.Root.Entity == rooms[0] && d.doorfaceing == "right");
        var secret = doors.Single(d => d.Transform.Root.Entity == rooms[1] && d.doorfaceing == "left");
        return (near, secret);
    }

    /// <summary>
    /// The hit box is a child of a player-tagged owner and sits exactly on it, since it is parented
    /// without keeping its world position. As a trigger it touches the door without pushing it.
    /// </summary>
    static Entity Hit(string name, string tag, Vector3 at)
    {
        var owner = new Entity("player") { Tag = "Player" };
        owner.Transform.Position = at;
        var box = new Entity(name) { Tag = tag };
        box.Transform.SetParent(owner.Transform, worldPositionStays: false);
        box.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        box.AddComponent<BoxCollider2D>().IsTrigger = true;
        return owner;
    }

    /// <summary>
    /// Both rows use the tag "melee", so it is the name alone that decides: "slash" breaks the door
    /// and "slash_06" does not.
    /// </summary>
    [Theory]
    [InlineData("slash", "melee", true)]
    [InlineData("slash_06", "melee", false)]
    public void A_player_hit_breaks_a_linked_secret_doorway_open(string name, string tag, bool breaks)
    {
        using var game = new HeadlessGame();
        var (near, secret) = SecretNeighbour(game);
        Assert.True(near.issecretroom && near.breakable && secret.breakable);
        Assert.False(near.isrealdoor || secret.isrealdoor);

        Hit(name, tag, near.Transform.Position);
        game.Tick(5);
        // The box lies where both doors meet, so either of them may be the one that registers the
        // hit.
        Assert.Equal(breaks, near.secretdoorisactivated || secret.secretdoorisactivated);
        if (!breaks) return;
        // the partner goes at once; the hit door blasts for about 1.7 s and then goes too
        Assert.False(near.IsAlive() && secret.IsAlive());
        game.TickSeconds(2f);
        Assert.False(near.IsAlive() || secret.IsAlive());
    }

    /// <summary>
    /// The tag is "Melee" with a capital, unlike the lower-case "melee" of the slash. The door is
    /// gone within three frames, with no blast to wait for.
    /// </summary>
    [Fact]
    public void A_Melee_hit_box_removes_a_secret_door_at_once()
    {
        using var game = new HeadlessGame();
        var (near, _) = SecretNeighbour(game);
        Hit("sword", "Melee", near.Transform.Position);
        game.Tick(3);
        Assert.False(near.IsAlive());
    }
}
