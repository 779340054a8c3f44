using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>Walking through a doorway of the loaded world's tiles with the body grazing the doorway's edge.</summary>
public sealed class DoorwayGraceTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    // the doorway in a tile's top wall is 128 units wide, round the tile's middle
    const float HalfGap = 64;

    [Theory]
    [InlineData(3f, true)]     // grazing the edge: eased round it
    [InlineData(-3f, true)]    // the other edge
    [InlineData(12f, false)]   // mostly in front of the wall: stopped, as by any wall
    public void A_body_grazing_a_doorway_s_edge_slides_through(float overlap, bool passes)
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("statlevelnewgameretain" + Slot, 1);
        SaveManager.Saveint("prebaketouse" + Slot, 150);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(Loader.OverworldScene);
        var c = (Controls?)null;
        _game.StepUntil(() => (c = Entity.Find("player")?.GetComponent<Controls>()) is { screenhasloaded: true }, 3000, "the overworld");
        _game.Tick(30);

        // a path tile with a doorway in its top wall (the tile above it has one in its bottom wall)
        var tile = World.FindComponents<NetworkOverworldSyncVariables>().Select(s => s.Entity)
            .Where(e => (e.Name.Contains("_vertical(Clone)", StringComparison.Ordinal) || e.Name.Contains("_4_way(Clone)", StringComparison.Ordinal))
                        && !e.Name.Contains("entrance", StringComparison.Ordinal) && e.ActiveInHierarchy && e.Transform.Find("walls") != null)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, c!.Transform.Position)).First();
        var top = tile.Transform.Position;
        float gapCentre = top.X + OverworldTiles.Size / 2;
        var body = c!.GetComponent<Body2D>()!;
        var box = c.GetComponent<BoxCollider2D>()!;
        float half = box.Bounds.Size.X / 2, feetToBoxTop = box.Bounds.Max.Y - c.Transform.Position.Y;
        // the body's right (or left) edge this far past the doorway's edge, its top 16 below the wall
        float x = overlap > 0 ? gapCentre + HalfGap + overlap - half : gapCentre - HalfGap + overlap + half;
        body.Position = new Vector2(x, top.Y - 32 - 16 - feetToBoxTop);
        _game.Tick(3);

        _game.Hold(Key.Up, 90);
        bool through = box.Bounds.Min.Y > top.Y;
        Assert.True(through == passes, $"tile {tile.Name} at {top} player {c.Transform.Position} overlap {overlap}: the body's bottom stands at {box.Bounds.Min.Y}, the wall's top at {top.Y}");
    }
}
