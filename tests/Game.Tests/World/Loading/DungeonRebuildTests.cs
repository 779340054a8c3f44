/*
 * Checks how the loader rebuilds the seven dungeons from their variant files: which variant a slot
 * gets, the pace and order of the layout, and the rooms, walls, boss rooms and minimap pictures
 * that result. Tests use either small files written by GiveVariants or the real ones set up by
 * ShippedDungeons, and both must be in place before EnterWorld. They then tick until the
 * dungeonNloaded flag they need is raised. Dungeon numbers run from 1 to 7, while the boss room
 * lists are indexed from 0.
 */
using Engine;

namespace Game.Tests.Loading;

/// <summary>The seven dungeons are rebuilt as a chain beside the overworld, each from its variant's file.</summary>
public sealed class DungeonRebuildTests : LoadingTestBase
{
    static string Assigned(int n) => "Dungeon" + n + "assigned" + Slot;

    /// <summary>Dungeon files for the variants the slot is given: two wall markers and a size of 3 rooms each.</summary>
    void GiveVariants()
    {
        for (int n = 1; n <= 7; n++)
        {
            // Dungeon n gets variant 10 + n, so the seven read seven different files, 11 to 17.
            SaveManager.Saveint(Assigned(n), 10 + n);
            WriteDungeon(10 + n, f =>
            {
                f.SetInt("minimap#16#-32#90#" + Slot, 1);
                f.SetInt("minimap#48#-32#0#" + Slot, 1);
                f.SetInt("size", 3);
                // No template has this name, so the layout passes the entries over; they still
                // count as entries, which makes the pace measurable without building rooms.
                for (int k = 1; k <= 3; k++) f.SetString(k.ToString(System.Globalization.CultureInfo.InvariantCulture), "no_such_room(Clone)#(0.0, " + (-256 * k) + ".0, 0.0)#False");
            });
        }
    }

    [Fact]
    public void A_new_slot_draws_a_variant_for_every_dungeon_and_keeps_it_on_the_next_load()
    {
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        var first = Enumerable.Range(1, 7).Select(n => SaveManager.Loadint(Assigned(n))).ToArray();
        Assert.All(first, v => Assert.InRange(v, 1, 54));

        // The second load has to find the stored variants; a fresh draw would be very unlikely to
        // give the same seven numbers.
        loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        Assert.Equal(first, Enumerable.Range(1, 7).Select(n => SaveManager.Loadint(Assigned(n))));
    }

    [Fact]
    public void Every_room_of_a_rebuilt_dungeon_has_a_minimap_picture_over_its_floor_that_outlives_the_room_switching_off()
    {
        ShippedDungeons();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon1loaded);
        // the rooms of the chain; the boss's own room far away is not on the dungeon's map
        var rooms = World.FindComponents<NetworkOverworldSyncVariables>()
            .Where(s => Loader.AreaOf(s.Entity) == "01_Dungeon" && !Globals.instance!.AllBossRooms.Contains(s.Entity)).ToList();
        var maps = World.FindComponents<StationaryNetworkTransform>().ToList();
        Assert.True(rooms.Count > 5, rooms.Count + " rooms");
        foreach (var room in rooms)
        {
            // Counted before Single is called, so a missing or doubled picture fails with the
            // room's name and size.
            Assert.True(maps.Count(m => m.overworldgameobject == room.Entity) == 1, room.Entity.Name + " " + room.MapSizeInPixels());
            var map = maps.Single(m => m.overworldgameobject == room.Entity);
            // The picture has no parent, so switching its room off does not switch it off as well.
            Assert.Null(map.Transform.Parent);
            Assert.True(map.isdungeon);
            // Both boxes are world bounds, compared by centre and size within one unit, so a
            // picture of the right size in the wrong place fails too.
            var floor = TileGeometry.FloorChild(room.Entity)!.GetComponent<Renderer>()!.Bounds;
            var picture = map.GetComponent<SpriteRenderer>()!.Bounds;
            Assert.Equal(floor.Center.X, picture.Center.X, 1f);
            Assert.Equal(floor.Center.Y, picture.Center.Y, 1f);
            Assert.Equal(floor.Size.X, picture.Size.X, 1f);
            Assert.Equal(floor.Size.Y, picture.Size.Y, 1f);
            // not seen yet: covered by its opaque fade
            Assert.Equal(new Color(1, 1, 1, 1), map.dungeonfaderenderer!.Color);
        }
    }

    [Fact]
    public void A_player_walking_into_a_rooms_wall_away_from_its_doorways_is_stopped_there()
    {
        ShippedDungeons();
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon1loaded && loader.loaderloadedplayercansaveinventory);
        var controls = loader.player!.GetComponent<Controls>()!;
        // The character being restored is not enough: input moves it only after the screen has
        // opened and the movement lock is gone.
        TickUntil(() => controls.screenhasloaded && !controls.cantmove, limit: 1200);
        var at = LevelLoading.DungeonArrival(1);
        // Finds the entrance room whose box holds the arrival. The root is the top-left corner, so
        // the room reaches 320 to the right and 256 down, towards smaller y.
        var room = World.Entities.Where(e => e.Name == "01_dungeon_entrance(Clone)")
            .Single(e => at.X > e.Transform.Position.X && at.X < e.Transform.Position.X + 320 && at.Y < e.Transform.Position.Y && at.Y > e.Transform.Position.Y - 256);
        loader.player.Transform.Position = new System.Numerics.Vector3(at.X, at.Y, 0);
        Game.Tick(2);
        // the arrival stands left of the top doorway: straight up is the wall
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move Up press\n", out var errors);
        Assert.Empty(errors);
        Game.Tick(240);
        float top = room.Transform.Position.Y;
        // The player has to end 30 to 60 units below the room's top edge. Higher means it went
        // into the wall, lower that it was stopped early or never moved.
        Assert.InRange(loader.player.Transform.Position.Y, top - 60f, top - 30f);
    }

    [Fact]
    public void A_player_coming_in_from_the_overworld_lands_inside_each_dungeons_entrance_room()
    {
        ShippedDungeons();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        // Takes the entrance's width and height from the room table, so the test follows the room
        // if its size changes.
        var (_, w, h, _) = DungeonRooms.Rooms.Single(r => r.Name == "01_dungeon_entrance");
        var entrances = World.Entities.Where(e => e.Name == "01_dungeon_entrance(Clone)").Select(e => e.Transform.Position).ToList();
        for (int n = 1; n <= 7; n++)
        {
            var at = LevelLoading.DungeonArrival(n);
            // a room's root is its top-left corner
            Assert.True(entrances.Any(e => at.X > e.X && at.X < e.X + w && at.Y < e.Y && at.Y > e.Y - h),
                $"dungeon {n}: the arrival {at} is in no entrance room: {string.Join(" ", entrances)}");
        }
    }

    [Fact]
    public void A_stored_variant_outside_the_files_is_replaced_before_any_file_is_opened()
    {
        // 99 lies above the highest variant, 54, so it must be drawn again, stored, and named in a
        // warning.
        SaveManager.Saveint(Assigned(2), 99);
        using var log = Log.Capture();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon2loaded);
        Assert.InRange(SaveManager.Loadint(Assigned(2)), 1, 54);
        Assert.True(log.Contains("99", LogLevel.Warning));
    }

    [Fact]
    public void Each_entry_takes_a_frame_until_the_quick_flag_and_then_the_rest_comes_at_once()
    {
        GiveVariants();
        var loader = EnterWorld();
        // Dungeon 1 has three entries and so is done within a few frames; the limit catches a
        // layout that stalls.
        TickUntil(() => loader.dungeon1loaded, limit: 100);
        Assert.False(loader.dungeon2loaded);
        // dungeon 2 is laying out; raising dungeon 5's flag lets it go ahead of 3 and 4 and finish in one frame
        Game.Tick(2);
        loader.loadrestofdungeonquick5 = true;
        Game.Tick(2);
        Assert.True(loader.dungeon5loaded);
        Assert.False(loader.dungeon3loaded);
        Assert.False(loader.dungeon4loaded);
        var rooms = Globals.instance!.AllBossRooms;
        // The list has its full seven places before all the rooms exist. Dungeon 3 is still to
        // come, so its place, index 2, holds null.
        Assert.Equal(7, rooms.Count);
        // boss rooms keep the slot of their dungeon number, whichever is made first
        Assert.Same(loader.bossroomsbynumber[4], rooms[4]);
        Assert.Equal("05_Dungeon", rooms[4].GetComponent<SubScene>()!.debugcurrentscene);
        Assert.Null(rooms[2]);

        TickUntil(() => loader.dungeon7loaded);
        // Checked again at the end, as the later rooms must fill their own places without moving
        // the fifth.
        for (int n = 1; n <= 7; n++) Assert.Equal("0" + n + "_Dungeon", rooms[n - 1].GetComponent<SubScene>()!.debugcurrentscene);
    }

    [Fact]
    public void Walls_land_in_their_dungeon_and_missing_rooms_are_passed_over()
    {
        GiveVariants();
        using var log = Log.Capture();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        var walls = World.FindComponents<Transform>().Where(t => t.Entity.Name.StartsWith("minimap_wall", StringComparison.Ordinal)).ToList();
        // Two wall markers in each of seven files make 14.
        Assert.Equal(14, walls.Count);
        Assert.All(walls, w => Assert.Equal(Loader.MinimapLayer, w.Entity.Layer));
        // Marker positions are relative to the centre of the dungeon's bounds, so the marker at
        // 16, -32 lies that far from the centre of dungeon 3.
        var centre = Globals.dungeon3bounds.Center;
        Assert.Contains(walls, w => w.Position == centre + new System.Numerics.Vector3(16, -32, 0));
        Assert.True(log.Contains("no_such_room", LogLevel.Warning));
    }

    [Fact]
    public void The_last_dungeon_has_the_giant_boss_room_with_its_own_collider_offset()
    {
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        var seventh = loader.bossroomsbynumber[6]!;
        var first = loader.bossroomsbynumber[0]!;
        Assert.StartsWith("01_dungeon_bossroom_giant", seventh.Name);
        Assert.StartsWith("01_dungeon_bossroom_new", first.Name);
        var giant = Assets.Load<Entity>("01_dungeon_bossroom_giant")!;
        // Fits the collider on a fresh copy of the template to get the values before the boss
        // room's own change. The room in the world must then sit 240 lower and be twice as high.
        var fitted = TileGeometry.FitRootCollider(EngineObject.Instantiate(giant))!;
        Assert.Equal(fitted.Offset.Y - 240f, seventh.GetComponent<BoxCollider2D>()!.Offset.Y, 3);
        Assert.Equal(fitted.Size.Y * 2f, seventh.GetComponent<BoxCollider2D>()!.Size.Y, 3);
        Assert.Equal(Globals.BossRoomPositions()[6], new System.Numerics.Vector2(seventh.Transform.Position.X, seventh.Transform.Position.Y));
        // every floor takes its dungeon's material
        Assert.Same(loader.tiledlevel7, seventh.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Whatever walks the world's components, inactive ones included, meets the pieces of the room templates too and may
    /// ask their area (the sweep's player did, looking for chest rooms): the rooms of the next load, a joined player's
    /// own world once it is sent home, still know their dungeon.
    /// </summary>
    [Fact]
    public void The_rooms_of_a_later_load_know_their_dungeon_after_the_room_templates_were_asked_their_area()
    {
        ShippedDungeons();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        // The inactive ones must be included to meet the templates. Going by the root's mark also
        // takes in pieces deep inside a room.
        var pieces = World.FindComponents<LevelCreator>(includeInactive: true).Where(c => c.Transform.Root.Entity.IsTemplate).ToList();
        // Guards against an empty search, which would let the loop below pass without asking
        // anything.
        Assert.True(pieces.Count >= 10, pieces.Count + " room templates met");
        // Asking is the step under test: it could leave an answer behind on the template that
        // rooms copied from it would carry. A template belongs to no dungeon, so the answer is the
        // overworld.
        foreach (var piece in pieces) Assert.Equal(Loader.OverworldScene, CommandGuard.AreaOf(piece.Entity));

        // Loads again after the templates were asked, so these rooms are copied from templates
        // that have already given an answer.
        loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        var lost = new List<string>();
        int rooms = 0;
        for (int n = 1; n <= 7; n++)
        {
            string area = "0" + n + "_Dungeon";
            var box = Loader.DungeonBounds(n);
            // Picks rooms by where they stand, not by the area they claim, since that claim is
            // what is being checked. Having no parent limits it to room roots.
            foreach (var room in World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true).Select(s => s.Entity)
                         .Where(e => e.Transform.Parent == null && box.Contains(e.Transform.Position)))
            {
                rooms++;
                if (Loader.AreaOf(room) != area) lost.Add(room.Name + " at " + room.Transform.Position + ": " + Loader.AreaOf(room));
            }
        }
        // Without a minimum count, an empty world would leave the list of lost rooms empty and
        // pass.
        Assert.True(rooms > 40, rooms + " rooms");
        Assert.True(lost.Count == 0, "rooms that took themselves for another area:\n" + string.Join("\n", lost));
    }

    [Fact]
    public void Doors_open_only_once_the_dungeon_is_needed()
    {
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        // Counts the enablers that point at the boss room of dungeon 3; it searches anew at each
        // call, so it can be used before and after the flag.
        int proxies() => World.FindComponents<HyperEfficentTileEnabler>().Count(p => p.TileGameobjet == loader.bossroomsbynumber[2]);
        Assert.Equal(0, proxies());
        // The dungeons are already laid out here, so what the flag adds is the enabler for the
        // door, within two ticks.
        loader.SetQuickFlag(0);
        Game.Tick(2);
        Assert.Equal(1, proxies());
    }
}
