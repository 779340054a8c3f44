using System.Numerics;
using Engine;
using Fixtures;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Enemies;

/// <summary>
/// Monsters and the walls of seed 11's generated world (119): the tiles' own walls stop them as the wall layer does.
/// </summary>
public sealed class MonsterWallTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 11);

    public void Dispose() => _game.Dispose();

    /// <summary>A wisp blinking where a path tile's bottom wall stands over the fill of the tile below:
    /// whichever way its box flies, it lands clear of both, never through the tile's wall or squeezed between the
    /// two, where it would stay for good.</summary>
    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.4f, -1f)]
    [InlineData(0f, 1f)]
    public void A_blink_lands_where_the_body_is_clear_of_every_wall(float dx, float dy)
    {
        FreshSlot.LoadBaked(_game, world: 119);
        var player = Entity.Find("player")!;
        player.GetComponent<Body2D>()!.Simulated = false;
        player.Transform.Position = new Vector3(-224f, 680f, 0f);
        _game.TickSeconds(2f);
        // the corner tile's floor just above its bottom wall (y 448 to 480, over the fill below), far enough above it
        // that the thrown box starts clear of it: a box that starts touching a wall stops there at once. The fill's
        // walkable fringe (y 416 to 448) faces the tile, since its pass sees the tile above; its thicket lies below
        var start = new Vector3(-230f, 487f, 0f);
        Assert.NotNull(WallIn(new Vector2(start.X, 470f)));
        Assert.Null(WallIn(new Vector2(start.X, 432f)));
        Assert.NotNull(WallIn(new Vector2(start.X, 400f)));

        var wisp = Templates.Instantiate(EnemyTemplates.PathOf(EnemyKindTemplates.WispKind), start, Quaternion.Identity)!;
        _game.Tick();
        var blinker = wisp.GetComponent<TeleportingEnemies>()!;
        blinker.teleportingtimer = 100f;
        var box = Templates.Instantiate(TeleportingEnemies.BoxPath, wisp.Transform.Position, Quaternion.Identity)!;
        var t = box.GetComponent<TeleportingBox>()!;
        t.originalenemythatshot = wisp;
        t.directiontogo = Vector2.Normalize(new Vector2(dx, dy));
        _game.StepUntil(() => !box.IsAlive(), 90, "the box lands");
        _game.Tick(3);

        var body = wisp.GetComponent<BoxCollider2D>()!.Bounds;
        var inner = new Vector2(body.Size.X, body.Size.Y) - new Vector2(2 * TeleportingBox.WallSlack);
        var walls = Physics2D.OverlapBoxAll(new Vector2(body.Center.X, body.Center.Y), inner, 0f, 1 << Controls.ObstacleLayer | 1, hitTriggers: false)
            .Where(c => c.Transform.Root != wisp.Transform.Root && c.AttachedBody is null or { BodyType: not BodyType.Dynamic } && c.Entity.Tag is not ("Player" or "Enemy"))
            .Select(c => c.Entity.Name + " of " + c.Transform.Root.Entity.Name).ToList();
        Assert.True(walls.Count == 0, $"the wisp landed at {wisp.Transform.Position} inside {string.Join(", ", walls)}");
        if (dy > 0) Assert.True(wisp.Transform.Position.Y > start.Y + 40, "an open way is blinked along in full: " + wisp.Transform.Position);
    }

    /// <summary>A monster chasing the player across the left wall of the tile above the start, where it walked
    /// through before.</summary>
    [Theory]
    [InlineData("Enemy/dungeon_05/overworld/golem")]
    [InlineData("Enemy/dungeon_01/overworld/slime")]
    [InlineData("Enemy/dungeon_01/overworld/skeleton")]
    public void A_monster_chasing_across_a_tiles_wall_is_stopped_by_it(string kind)
    {
        FreshSlot.LoadBaked(_game, world: 119);
        // the left wall of the tile above the start: x 0 to 32, y 0 to 160
        var wall = Physics2D.OverlapPointAll(new Vector2(16f, 100f), 1 << Loader.SolidLayer, hitTriggers: false).FirstOrDefault(c => c.Entity.Name == "wall");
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

    static Collider2D? WallIn(Vector2 at) => Physics2D.OverlapPointAll(at, 1 << Controls.ObstacleLayer | 1, hitTriggers: false)
        .FirstOrDefault(c => c.AttachedBody is null or { BodyType: not BodyType.Dynamic });
}
