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
    // layout 18 holds the rune room and the hall, layout 1 the big room
    static readonly Dictionary<int, int> Layouts = new() { [1] = 18, [2] = 1 };

    Loader _loader = null!;
    Controls _controls = null!;

    void Enter()
    {
        ShippedDungeons();
        foreach (var (n, layout) in Layouts) SaveManager.Saveint("Dungeon" + n + "assigned" + Slot, layout);
        _loader = EnterWorld();
        TickUntil(() => _loader.dungeon7loaded && _loader.loaderloadedplayercansaveinventory);
        _controls = _loader.player!.GetComponent<Controls>()!;
        TickUntil(() => _controls.screenhasloaded && !_controls.cantmove, limit: 1200);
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
