using System.Numerics;
using Engine;
using Fixtures;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Enemies;

/// <summary>
/// A wisp blinking in the generated world of seed 11 (world 119), where a path tile's bottom wall stands on the
/// thicket that fills the tile below: whichever way its box flies, it lands clear of both, never through the
/// tile's wall or squeezed between the two, where it would stay for good.
/// </summary>
public sealed class BlinkLandingTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 11);

    public void Dispose() => _game.Dispose();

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
        // the corner tile's floor just above its bottom wall, which meets the thicket at y 448
        var start = new Vector3(-230f, 481f, 0f);
        Assert.NotNull(WallIn(new Vector2(start.X, 470f)));
        Assert.NotNull(WallIn(new Vector2(start.X, 440f)));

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

    static Collider2D? WallIn(Vector2 at) => Physics2D.OverlapPointAll(at, 1 << Controls.ObstacleLayer | 1, hitTriggers: false)
        .FirstOrDefault(c => c.AttachedBody is null or { BodyType: not BodyType.Dynamic });
}
