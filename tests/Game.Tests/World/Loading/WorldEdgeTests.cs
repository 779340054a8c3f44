using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>A returning Ghost standing at a chosen place of a small written world, free to walk.</summary>
public abstract class WalkingTestBase : LoadingTestBase
{
    protected Loader ArriveIn(Vector3 playerAt, Action<PrebakedWorldWriter> world)
    {
        SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("UsePrebak1" + Slot, 1);
        SaveManager.SaveFloat("playerx" + Slot, playerAt.X);
        SaveManager.SaveFloat("playery" + Slot, playerAt.Y);
        WriteWorld(150, world);
        var loader = EnterWorld();
        TickUntil(() => loader.fillloaded && loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        var controls = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => controls.screenhasloaded && !controls.cantmove, limit: 1200);
        return loader;
    }

    /// <summary>Holds the direction from the next frame on for <paramref name="frames"/> frames.</summary>
    protected void Walk(string direction, int frames)
    {
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out var errors);
        Assert.Empty(errors);
        Game.Tick(frames);
    }
}

/// <summary>The thicket fills at the world's open edges and the tiles' walls stop a walking player.</summary>
public sealed class WorldEdgeTests : WalkingTestBase
{
    const float Size = 448f;

    /// <summary>A tile at the origin with a fill beside it, the player walking from a place on the tile.</summary>
    Entity WalkTowardsFill(string? fill, Vector3 fillAt, Vector3 start, string direction, int frames, string tile = "Overworld_tile_4_way")
    {
        var loader = ArriveIn(start, w =>
        {
            w.AddTile(tile + "(Clone)", Vector3.Zero);
            if (fill != null) w.AddTile(fill + "(Clone)", fillAt);
        });
        Walk(direction, frames);
        return loader.player!;
    }

    [Theory]
    [InlineData("Overworld_filled_left", Size, 0f, 300f, -224f, "Right")]
    [InlineData("Overworld_filled_right", -Size, 0f, 150f, -224f, "Left")]
    [InlineData("Overworld_filled_top", 0f, -Size, 224f, -300f, "Down")]
    [InlineData("Overworld_filled_bottom", 0f, Size, 224f, -150f, "Up")]
    public void A_player_walking_into_a_fill_is_stopped_at_its_thicket(string fill, float fx, float fy, float sx, float sy, string direction)
    {
        var player = WalkTowardsFill(fill, new Vector3(fx, fy, 0), new Vector3(sx, sy, 0), direction, 400);
        var feet = player.Transform.Position;
        // 400 frames of walking cover well over 500 units: without a wall the player would be deep in the fill
        float into = direction switch
        {
            "Right" => feet.X - Size,
            "Left" => -feet.X,
            "Down" => -Size - feet.Y,
            _ => feet.Y,
        };
        Assert.InRange(into, -40f, 40f);
        var fillRoot = World.FindComponents<NetworkOverworldSyncVariables>().Select(s => s.Entity).Single(e => e.Name.StartsWith(fill, StringComparison.Ordinal));
        var solid = fillRoot.GetComponentsInChildren<BoxCollider2D>().Where(b => b.Entity.Layer == Loader.SolidLayer && !b.IsTrigger).ToList();
        Assert.NotEmpty(solid);
    }

    [Theory]
    [InlineData(100f, "Up", -32f)]
    [InlineData(340f, "Down", -Size + 32f)]
    public void A_tiles_walls_stop_a_player_away_from_its_doorways(float x, string direction, float wallFace)
    {
        // a horizontal tile has doorways left and right only
        var player = WalkTowardsFill(null, Vector3.Zero, new Vector3(x, -224f, 0), direction, 300, "Overworld_tile_horizontal");
        float y = player.Transform.Position.Y;
        // the body's box reaches 10 below the feet
        if (direction == "Up") Assert.InRange(y, wallFace - 4f, wallFace + 0.5f);
        else Assert.InRange(y, wallFace + 9.5f, wallFace + 14f);
    }
}

/// <summary>An overworld dungeon entrance: steps down between solid walls to the door at their foot, and the dark
/// passage open to the road below.</summary>
public sealed class DungeonEntranceTests : WalkingTestBase
{
    const float Size = 448f;

    public DungeonEntranceTests() => MainNetwork.ishost = true;

    (Entity Door, Entity Entrance, Loader Loader) Load(Vector3 playerAt)
    {
        var loader = ArriveIn(playerAt, w =>
        {
            w.AddTile("Overworld_dungeon_01(Clone)", Vector3.Zero);
            w.AddBiome(WorldKeys.OrganizerPositionOf(Vector3.Zero), 2);
        });
        var door = World.FindComponents<LevelLoading>().Single(l => l.Entity.Name.StartsWith("dungeon_entrance_door", StringComparison.Ordinal)).Entity;
        var entrance = World.Entities.Single(e => e.Name == "dungeon_entrance(Clone)");
        return (door, entrance, loader);
    }

    [Fact]
    public void The_doors_trigger_lies_in_the_dark_at_the_foot_of_the_steps_between_the_walls()
    {
        var (door, entrance, _) = Load(new Vector3(100, -100, 0));
        var trigger = TileGeometry.BoundsOf(door.GetComponent<BoxCollider2D>()!);
        var picture = entrance.GetComponent<SpriteRenderer>()!.Bounds;
        // picture pixels are world units, counted from its top left
        float left = picture.Min.X + WorldObjectTemplates.StairsLeft, right = picture.Min.X + WorldObjectTemplates.StairsRight;
        float lintel = picture.Max.Y - WorldObjectTemplates.LintelTop;
        Assert.True(trigger.Min.X >= left && trigger.Max.X <= right, $"trigger {trigger} between the walls {left}..{right}");
        Assert.True(trigger.Min.Y >= lintel && trigger.Max.Y <= picture.Max.Y - 30, $"trigger {trigger} above the lintel {lintel}, in the dark");
        Assert.StartsWith("dungeon_door_02", entrance.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
        var walls = entrance.GetComponentsInChildren<BoxCollider2D>().ToList();
        Assert.Equal(2, walls.Count);
        Assert.All(walls, w => Assert.Equal(Controls.ObstacleLayer, w.Entity.Layer));
        Assert.All(walls, w => Assert.False(w.IsTrigger));
    }

    [Theory]
    [InlineData(-30f, "Right")]
    [InlineData(30f, "Left")]
    public void The_walls_beside_the_steps_stop_a_player_walking_across(float fromDoor, string direction)
    {
        // the spawner stands 16 left of the tile's centre and 100 above it; the door 30 below the spawner
        var doorAt = new Vector3(Size / 2f - 16f, -Size / 2f + 70f, 0);
        var (door, _, loader) = Load(doorAt + new Vector3(fromDoor, 22f, 0));
        Assert.Equal(doorAt, door.Transform.Position);
        Walk(direction, 120);
        float x = loader.player!.Transform.Position.X - doorAt.X;
        // the player's body is 8 wide; the steps run from 16 left of the door to 16 right of it
        if (fromDoor < 0) Assert.InRange(x, -40f, -19f);
        else Assert.InRange(x, 19f, 40f);
    }

    [Theory]
    [InlineData("Up", -60f)]     // the road below, into the dark under the lintel
    [InlineData("Down", 60f)]    // down the steps
    public void A_player_walking_the_road_into_either_open_side_reaches_the_door(string direction, float fromDoor)
    {
        var doorAt = new Vector3(Size / 2f - 16f, -Size / 2f + 70f, 0);
        var (door, _, loader) = Load(doorAt + new Vector3(0, fromDoor, 0));
        // a door wakes a second after the area loads
        Game.TickSeconds(1.5f);
        Walk(direction, 90);
        Assert.True(loader.player!.GetComponent<Controls>()!.beganloading,
            "walked " + direction + " to " + loader.player.Transform.Position + ", the door at " + door.Transform.Position);
    }
}
