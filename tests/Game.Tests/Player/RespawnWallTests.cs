using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>A death and the respawn beside a tile's wall in the loaded overworld, the player pressing into the wall all along.</summary>
public sealed class RespawnWallTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_player_pressing_into_a_wall_through_death_and_respawn_stays_out_of_it()
    {
        // a soul to lose: the death respawns rather than ending the slot
        var c = RoadTileWorld.Load(_game, Slot, soul: "soul");
        // a road tile's top wall, a quarter of the way along: solid, well away from its doorway
        var tile = RoadTileWorld.NearestTileWithTopDoorway(c.Transform.Position);
        var top = tile.Transform.Position;
        float wallBottom = top.Y - 32;
        var box = c.GetComponent<BoxCollider2D>()!;
        float feetToBoxTop = box.Bounds.Max.Y - c.Transform.Position.Y;
        var beside = new Vector3(top.X + OverworldTiles.Size / 4, wallBottom - 4 - feetToBoxTop, 0);
        c.lastcampfirerestatlocation = beside;
        c.GetComponent<Body2D>()!.Position = new Vector2(beside.X, beside.Y);
        _game.Tick(3);

        Input.Keyboard.SetKey(Key.Up, true);
        _game.TickSeconds(1);
        c.currenthealth = 0;
        float highest = float.MinValue;
        bool respawned = false;
        // through the death, the respawn and its fade, and two seconds after
        for (int frame = 0, after = 0; frame < 60 * 30 && after < 120; frame++)
        {
            _game.Tick();
            highest = Math.Max(highest, box.Bounds.Max.Y);
            respawned |= c.gameoverbool;
            if (respawned && !c.gameoverbool) after++;
        }
        Input.Keyboard.SetKey(Key.Up, false);

        Assert.True(respawned && !c.gameoverbool, "the player died and came back");
        Assert.Equal(beside.X, c.Transform.Position.X, 1);
        Assert.True(highest < wallBottom + 4, $"tile {tile.Name}: the body's top reached {highest}, the wall's bottom is at {wallBottom}");
    }
}
