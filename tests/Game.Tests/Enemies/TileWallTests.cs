using System.Numerics;
using Engine;
using Fixtures;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Enemies;

/// <summary>
/// Monsters meet the walls of the generated world's tiles as they meet the wall layer's: on seed 11's world (119) a
/// monster chasing the player across the left wall of the tile above the start is stopped by it, where it walked
/// through before.
/// </summary>
public sealed class TileWallTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 11);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Enemy/dungeon_05/overworld/golem")]
    [InlineData("Enemy/dungeon_01/overworld/slime")]
    [InlineData("Enemy/dungeon_01/overworld/skeleton")]
    public void A_monster_chasing_across_a_tiles_wall_is_stopped_by_it(string kind)
    {
        FreshSlot.LoadBaked(_game, world: 119);
        // the left wall of the tile above the start: x 0 to 32, y 0 to 160
        var wall = Physics2D.OverlapPointAll(new Vector2(16f, 100f), 1, hitTriggers: false).FirstOrDefault(c => c.Entity.Name == "wall");
        Assert.NotNull(wall);
        var player = Entity.Find("player")!;
        player.GetComponent<Body2D>()!.Simulated = false;
        player.Transform.Position = new Vector3(-60f, 100f, 0f);
        var monster = Templates.Instantiate(kind, new Vector3(70f, 100f, 0f), Quaternion.Identity)!;
        _game.Tick();
        var enemy = monster.GetComponent<Enemy>()!;
        enemy.alerted = true;
        enemy.hasbeenalerted = true;
        float least = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            _game.Tick();
            least = MathF.Min(least, monster.GetComponent<BoxCollider2D>()!.Bounds.Min.X);
        }
        Assert.True(least > wall!.Bounds.Max.X - 2f, $"the {monster.Name} went into the wall to x {least} (the wall ends at {wall.Bounds.Max.X})");
        Assert.True(monster.GetComponent<BoxCollider2D>()!.Bounds.Min.X < 50f, $"the {monster.Name} did not chase up to the wall: {monster.Transform.Position}");
    }
}
