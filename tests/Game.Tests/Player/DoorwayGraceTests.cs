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
        var c = RoadTileWorld.Load(_game, Slot);
        var tile = RoadTileWorld.NearestTileWithTopDoorway(c.Transform.Position);
        var top = tile.Transform.Position;
        float gapCentre = top.X + OverworldTiles.Size / 2;
        var body = c.GetComponent<Body2D>()!;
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
