using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The thicket fills at the world's open edges stop a walking player.</summary>
public sealed class WorldEdgeTests : LoadingTestBase
{
    const float Size = 448f;

    /// <summary>A 4-way tile at the origin with a fill beside it, the player standing on the tile's path.</summary>
    Entity WalkTowardsFill(string fill, Vector3 fillAt, Vector3 start, string direction, int frames)
    {
        SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("UsePrebak1" + Slot, 1);
        SaveManager.SaveFloat("playerx" + Slot, start.X);
        SaveManager.SaveFloat("playery" + Slot, start.Y);
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero);
            w.AddTile(fill + "(Clone)", fillAt);
        });
        var loader = EnterWorld();
        TickUntil(() => loader.fillloaded && loader.loaderloadedplayercansaveinventory);
        var controls = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => controls.screenhasloaded && !controls.cantmove, limit: 1200);
        int now = Input.FrameIndex;
        Input.Script = ScriptedInput.Parse($"{now + 1} Move {direction} press\n", out var errors);
        Assert.Empty(errors);
        Game.Tick(frames);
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
}
