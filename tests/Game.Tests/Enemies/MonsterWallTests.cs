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

    /// <summary>A rat chasing the player past the side of a doorway between two tiles, where the one tile's wall
    /// meets the other's across their border: pressed into the doorway's side, it slid along it to where the two
    /// walls meet, and there each wall pushed it out towards the other, none back into the doorway, so it walked on
    /// between them into the wall.</summary>
    // the doorways between the tiles north and south of y 0 (world 130) and of y 448 (world 116): the rat comes down the
    // doorway and makes for a player beyond its right side, or its left
    [Theory]
    [InlineData(130, -172f, 24f, -150f, -70f)]
    [InlineData(116, -172f, 472f, -152f, 338f)]
    [InlineData(130, -276f, 24f, -310f, -70f)]
    public void A_monster_pressed_into_a_doorways_side_stays_out_of_the_walls_either_side(int world, float x, float y, float targetX, float targetY)
    {
        FreshSlot.LoadBaked(_game, world);
        var player = Entity.Find("player")!;
        player.GetComponent<Body2D>()!.Simulated = false;
        player.Transform.Position = new Vector3(targetX, targetY, 0f);
        var rat = Templates.Instantiate("Enemy/dungeon_05/overworld/rat", new Vector3(x, y, 0f), Quaternion.Identity)!;
        _game.Tick();
        var enemy = rat.GetComponent<Enemy>()!;
        enemy.alerted = true;
        enemy.hasbeenalerted = true;
        var box = rat.GetComponent<BoxCollider2D>()!;
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            _game.Tick();
            var c = new Vector2(box.Bounds.Center.X, box.Bounds.Center.Y);
            closest = MathF.Min(closest, Vector2.Distance(c, new Vector2(targetX, targetY)));
            // inside: the middle of its box two units deep in walls every way, as the free-play sweep looks
            bool inside = new[] { Vector2.Zero, new(2f, 0f), new(-2f, 0f), new(0f, 2f), new(0f, -2f) }.All(d => SolidWallIn(c + d) != null);
            Assert.False(inside, $"frame {i}: the rat is inside {SolidWallIn(c)?.Transform.Root.Entity.Name}'s wall at {rat.Transform.Position}");
        }
        Assert.True(closest < Vector2.Distance(new Vector2(x, y + 3f), new Vector2(targetX, targetY)) - 8f, $"the rat did not chase: it stands at {rat.Transform.Position}");
    }

    static Collider2D? SolidWallIn(Vector2 at) => Physics2D.OverlapPointAll(at, 1 << Loader.SolidLayer, hitTriggers: false)
        .FirstOrDefault(c => c.AttachedBody is null or { BodyType: BodyType.Static } && c.Entity.Tag is not ("Player" or "Enemy"));

    static Collider2D? WallIn(Vector2 at) => Physics2D.OverlapPointAll(at, 1 << Controls.ObstacleLayer | 1, hitTriggers: false)
        .FirstOrDefault(c => c.AttachedBody is null or { BodyType: not BodyType.Dynamic });
}
