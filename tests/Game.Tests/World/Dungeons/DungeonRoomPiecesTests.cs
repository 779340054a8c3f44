using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Dungeons;

/// <summary>
/// The fixtures of the generated dungeons' rooms, used as a player uses them: the stairs that slow, the stair
/// teleporters of the big room, the rune room's gate and rune stone with its guards, the camera collider's contacts
/// with the rooms, and the way out of a boss room back to the overworld.
/// </summary>
public sealed class DungeonRoomPiecesTests : LoadingTestBase
{
    // layout 18 holds the rune room and the hall, layout 1 the big room, layout 40 a treasure room
    static readonly Dictionary<int, int> Layouts = new() { [1] = 18, [2] = 1, [3] = 40 };

    Loader _loader = null!;
    Controls _controls = null!;

    void Enter()
    {
        ShippedDungeons();
        foreach (var (n, layout) in Layouts) SaveManager.Saveint("Dungeon" + n + "assigned" + Slot, layout);
        _loader = EnterWorld();
        TickUntil(() => _loader.dungeon7loaded && _loader.loaderloadedplayercansaveinventory);
        _controls = _loader.player!.GetComponent<Controls>()!;
        for (int i = 0; i < 1200 && !(_controls.screenhasloaded && !_controls.cantmove); i++) Game.Tick();
        Assert.True(_controls.screenhasloaded && !_controls.cantmove, $"not playable: loaded {_controls.screenhasloaded}, cantmove {_controls.cantmove}, at {_controls.Transform.Position}, generator {(Overworld_Random_Generator.Instance == null ? "none" : Overworld_Random_Generator.Instance.levelcreated.ToString())}");
        _loader.SetQuickFlag(0);
        Game.TickSeconds(1f);
    }

    static string Area(int n) => "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";

    static Entity Room(int n, string name) => World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true)
        .Select(s => s.Entity).First(e => e.IsAlive() && e.Name.Contains(name, StringComparison.Ordinal) && Loader.AreaOf(e) == Area(n));

    static Transform Part(Entity room, string name) =>
        room.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.Entity.Name == name);

    void Put(Vector3 at)
    {
        _controls.Transform.Position = at with { Z = 0 };
        if (_controls.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
        Game.Tick(2);
    }

    void Hold(string direction, int frames, Func<bool>? until = null)
    {
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out _);
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++) Game.Tick();
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} release\n", out _);
        Game.Tick(2);
    }

    float Walked(Vector3 from, int frames)
    {
        Put(from);
        float x = _controls.Transform.Position.X;
        Hold("Right", frames);
        return _controls.Transform.Position.X - x;
    }

    /// <summary>The treasure room's buttons go down under a foot and stay down; the hidden button round the boss
    /// room's hole takes the black key out of the bag of the player who holds it, and only that.</summary>
    [Fact]
    public void A_treasure_rooms_button_goes_down_under_the_player_and_the_boss_rooms_hidden_button_takes_the_black_key()
    {
        Enter();
        // the buttons of the placed dungeon rooms
        var buttons = World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true).Select(r => r.Entity)
            .Where(r => r.IsAlive() && Loader.AreaOf(r).EndsWith("_Dungeon", StringComparison.Ordinal))
            .SelectMany(r => r.GetComponentsInChildren<Buttons>(includeInactive: true)).ToList();
        var plain = buttons.First(b => !b.bossbutton);
        var look = plain.GetComponent<SpriteRenderer>()!;
        Put(plain.Transform.Position + new Vector3(0, 8, 0));
        Game.Tick(30);
        Assert.True(plain.Entity.ActiveInHierarchy, "the room is on " + plain.Transform.Position + " player " + _controls.Transform.Position);
        var pressed = Assets.LoadSprites(DungeonRoomPieces.ButtonSprite)[1];
        Assert.Same(pressed, look.Sprite);
        Put(plain.Transform.Position + new Vector3(0, 120, 0));
        Assert.Same(pressed, look.Sprite);

        var stats = _controls.inventory!.GetComponent<PlayerStats>()!;
        var slot = new Entity("slot3");
        var image = slot.AddComponent<Image>();
        image.Sprite = Assets.LoadSprite("Sprites/Objects/Black_Key");
        stats.inventoryslotitem[3] = slot.Transform;
        stats.inventorylist[3] = "Black_Key";
        stats.bosskey = true;
        var boss = buttons.First(b => b.bossbutton);
        Assert.False(boss.GetComponent<SpriteRenderer>()!.Enabled);
        // beside the hole, on the hidden button's floor
        Put(boss.Transform.Position + new Vector3(0, 22, 0));
        Game.Tick(3);
        Assert.False(stats.bosskey);
        Assert.Null(image.Sprite);
        Assert.False(slot.ActiveSelf);
        Assert.Equal("", stats.inventorylist[3]);
    }

    [Fact]
    public void The_rooms_fixtures_work_in_the_generated_dungeons()
    {
        Enter();

        // the camera collider's contacts tell the camera which room the player stands in
        var hall = Room(1, "01_dungeon_room_hall_a");
        Put(DoorSpawner.FloorBounds(hall)!.Value.Center + new Vector3(-60, 0, 0));
        Hold("Right", 10);
        Game.TickSeconds(0.5f);
        Assert.Equal(hall, SmoothCamera2D.Instance!.currenttileyouarein);
        Assert.True(SmoothCamera2D.Instance.isindungeontile);

        // the hall's stairs halve the walking speed
        var stairs = Part(hall, DungeonRoomPieces.StairsName);
        float onStairs = Walked(stairs.Position + new Vector3(-24, 0, 0), 20);
        float onFloor = Walked(stairs.Position + new Vector3(-24, 40, 0), 20);
        Assert.True(onFloor > 10, "the player did not walk: " + onFloor);
        Assert.InRange(onStairs / onFloor, 0.4f, 0.65f);

        // a stair teleporter of the big room leads to its partner in the same room, and only there
        var big = Room(2, "01_dungeon_room_big_a");
        var pair = Part(big, DungeonRoomPieces.TeleportersName).GetComponentsInChildren<DungeonTeleporter>();
        Assert.Equal(2, pair.Length);
        Assert.Equal(pair[0].linkassignment, pair[1].linkassignment);
        Assert.Single(World.FindComponents<DungeonTeleporter>(), t => t.linkassignment == pair[0].linkassignment && t != pair[0]);
        Put(pair[0].Transform.Position + new Vector3(-20, 0, 0));
        Hold("Right", 60, () => _controls.isusingteleporter);
        Assert.True(_controls.isusingteleporter, "the teleporter did not take the player");
        Game.TickSeconds(3f);
        Assert.InRange(Vector3.Distance(_controls.Transform.Position, pair[1].Transform.Position), 0, 30);
        Assert.False(_controls.cantmove);

        // the rune room: the guards' spawner made its tribe spawner, the gate opens when walked into, and the
        // stone behind it gives a rune once
        var runeRoom = Room(1, "01_dungeon_rune");
        Put(DoorSpawner.FloorBounds(runeRoom)!.Value.Center);
        Game.TickSeconds(0.5f);
        Assert.Contains(runeRoom.GetComponentsInChildren<RandomEnemySpawner>(includeInactive: true), s => s.tribespawnoverride);
        var stone = runeRoom.GetComponentsInChildren<RewardRune>(includeInactive: true).Single(r => r.Transform.Parent?.Entity.GetComponent<RewardRune>() != null);
        Assert.NotEqual(0u, stone.Transform.Parent!.Entity.GetComponent<Network.NetworkIdentity>()!.NetId);
        var gate = Part(runeRoom, DungeonRoomPieces.GateName).GetComponent<DungeonDoor>()!;
        Put(gate.Transform.Position + new Vector3(0, 16, 0));
        Hold("Down", 30, () => gate.open);
        Assert.True(gate.open, "the gate did not open");
        Game.TickSeconds(2.5f);
        string key = stone.OpenKey!;
        Put(stone.Transform.Position + new Vector3(0, 6, 0));
        Hold("Down", 20, () => _controls.Transform.Position.Y < stone.Transform.Position.Y + 2);
        Assert.InRange(_controls.Transform.Position.Y, stone.Transform.Position.Y - 12, stone.Transform.Position.Y + 10);
        Game.Press(Key.X);
        Game.Tick(2);
        Game.Release(Key.X);
        Game.Tick(3);
        Assert.Equal(1, SaveManager.Loadint(key));
        Assert.Contains(World.FindComponents<Item>(), i => !i.Entity.IsTemplate && i.NpcOveride.StartsWith("rune_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walled_up_top_doorway_blocks_its_whole_gap()
    {
        Enter();
        // a room whose top doorway leads nowhere: once the room wakes, its door is a wall; the gap in the rim is 64 wide
        Doorclosebehind? wall = null;
        Bounds room = default;
        foreach (var d in World.FindComponents<Doorclosebehind>(includeInactive: true).Where(d => d.IsAlive() && d.doorfaceing == "up"
            && Loader.AreaOf(d.Transform.Root.Entity) is "01_Dungeon" or "02_Dungeon" && !d.Transform.Root.Entity.Name.Contains("boss", StringComparison.Ordinal)).ToList())
        {
            room = DoorSpawner.FloorBounds(d.Transform.Root.Entity)!.Value;
            Put(room.Center);
            Game.TickSeconds(0.5f);
            if (!d.isrealdoor && d.Entity.ActiveInHierarchy) { wall = d; break; }
        }
        Assert.NotNull(wall);
        float gap = wall!.Transform.Parent!.Position.X;
        foreach (float x in new[] { gap - 24f, gap + 24f })
        {
            Put(new Vector3(x, room.Max.Y - 60f, 0));
            Hold("Up", 90);
            Assert.True(_controls.Transform.Position.Y < room.Max.Y, $"the player walked out through the walled doorway at x {x - gap} from its middle: {_controls.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_boss_room_lands_by_its_biomes_sewer_hatch_or_else_below_its_own_dungeons_door(bool hatch)
    {
        Enter();
        for (int b = 1; b <= 7; b++)
            foreach (string axis in new[] { "x", "y" }) SaveManager.Delete("SewerEntrance" + b + "sewerposition" + axis + Slot);
        if (hatch)
        {
            SaveManager.SaveFloat("SewerEntrance2sewerpositionx" + Slot, 500f);
            SaveManager.SaveFloat("SewerEntrance2sewerpositiony" + Slot, -700f);
        }
        // the small test world has no dungeon tiles: dungeon 2's door stands on its own in the overworld
        var door = Templates.Instantiate(WorldObjectTemplates.DungeonDoorPath, _controls.Transform.Position + new Vector3(400, 300, 0), System.Numerics.Quaternion.Identity)!
            .GetComponent<LevelLoading>()!;
        Game.Tick(2);
        door.levelname = Area(2);
        Assert.Equal(door, LevelLoading.EntranceDoorOf(2));
        // the hatch's point less the step off it, or just below the dungeon's own door
        var expected = hatch ? new Vector3(510f, -720f, 0f) : door.Transform.Position;

        var exit = _loader.bossroomsbynumber[1]!.GetComponentsInChildren<LevelLoading>(includeInactive: true)
            .Single(d => d.Entity.Name.Contains(BossRoomTemplates.ExitName, StringComparison.Ordinal));
        // the room wakes with the player in it; its door takes no one in its first second
        Put(DoorSpawner.FloorBounds(_loader.bossroomsbynumber[1]!)!.Value.Center);
        Game.TickSeconds(1.5f);
        Put(exit.Transform.Position + new Vector3(0, 20, 0));
        Hold("Down", 60, () => _controls.beganloading);
        Assert.True(_controls.beganloading, "the exit did not take the player: " + _controls.Transform.Position + " exit " + exit.Transform.Position + " active " + exit.Entity.ActiveInHierarchy);
        for (int i = 0; i < 900 && (_controls.beganloading || _controls.cantmove || Vector3.Distance(_controls.Transform.Position, exit.Transform.Position) < 200); i++) Game.Tick();
        Assert.InRange(Vector2.Distance(new Vector2(_controls.Transform.Position.X, _controls.Transform.Position.Y), new Vector2(expected.X, expected.Y)), 0, hatch ? 20 : 60);
        Assert.Equal("Overworld_Random", _controls.GetComponent<SubScene>()!.currentscene());
    }
}
