using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>
/// A player walking through a doorway where two biomes meet, in seed 1143's world (105): the left doorway of the castle
/// entrance at (-896, 0), whose border carries a transition piece. On a slot's first load the piece has no body; on
/// every later load (a continued slot, a guest joining with a slot of its own) it is solid, to clear trees and sort
/// its drawing, and the player walked into it and stayed there.
/// </summary>
public sealed class BiomeBorderCrossingTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 1143);

    public void Dispose() => _game.Dispose();

    const float Border = -896f, DoorY = -224f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_walks_through_a_doorway_across_a_biome_border(bool loadedBefore)
    {
        FreshSlot.LoadBaked(_game, world: 105, loadedBefore);
        var piece = Physics2D.OverlapPointAll(new Vector2(Border, DoorY), 1 << OverworldTiles.TransitionLayer, hitTriggers: false)
            .FirstOrDefault(c => c.Transform.Root.Entity.Name.StartsWith("Overworld_tile_entrance_left", StringComparison.Ordinal));
        // the later load's piece stands solid across the doorway, the first load's is gone
        Assert.Equal(loadedBefore, piece != null);

        var player = Entity.Find("player")!;
        player.Transform.Position = new Vector3(Border + 80f, DoorY, 0f);
        _game.Tick(30);
        Input.Keyboard.SetKey(Key.Left, true);
        // 160 units at the walking pace take about 100 frames
        for (int i = 0; i < 240 && player.Transform.Position.X >= Border - 80f; i++) _game.Tick();
        Input.Keyboard.SetKey(Key.Left, false);
        Assert.True(player.Transform.Position.X < Border - 80f, $"the player stopped at {player.Transform.Position} in the doorway at x {Border}");
    }
}
