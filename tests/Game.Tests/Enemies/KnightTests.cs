/*
 * Checks a knight's guard and charge on an entity put together from components by hand, standing
 * at x = dx beside the playground's player. Start builds it, enables the Knight component and
 * returns the parts, and the test then sets the enemy's player and alerted fields itself. Frames
 * in which the knight has to move go through TickLeaning or StepLeaningUntil, because its body
 * must be made dynamic again before each tick.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>A knight beside the playground's character: its guard backs it away, its charge ends in a blow.</summary>
public sealed class KnightTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    (Knight Knight, Enemy Enemy, Humanoid Humanoid, Entity Player) Start(float dx)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var player = Entity.Find("player")!;
        // With its body out of the simulation the player cannot be pushed, so distances change
        // through the knight alone.
        player.GetComponent<Body2D>()!.Simulated = false;
        var e = new Entity("knight") { Tag = "Enemy" };
        e.Transform.Position = new Vector3(dx, 0, 0);
        var body = e.AddComponent<Body2D>();
        body.GravityScale = 0;
        body.Mass = 2024;
        body.LinearDrag = 32;
        body.Constraints = BodyConstraints.FreezeRotation;
        e.AddComponent<BoxCollider2D>().Size = new Vector2(8, 10);
        e.AddComponent<CharacterSheet>().health = 10;
        e.AddComponent<Animator>().Controller = EnemyTemplates.Controller("knight");
        var humanoid = e.AddComponent<Humanoid>();
        var enemy = e.AddComponent<Enemy>();
        var knight = e.AddComponent<Knight>();
        _game.Tick(2);
        // Nothing in this method disables the knight, so by now the components must have switched
        // it off themselves; the tests need it on without waiting for a wake-up.
        Assert.False(knight.Enabled);
        knight.Enabled = true;
        return (knight, enemy, humanoid, player);
    }

    /// <summary>The enemy keeps its body kinematic unless a contact asks for a dynamic one in the step; a knight
    /// leaning on its target is such a contact, which these frames stand for.</summary>
    void TickLeaning(Enemy enemy, int frames = 1)
    {
        var body = enemy.GetComponent<Body2D>()!;
        for (int i = 0; i < frames; i++)
        {
            enemy.usedynamic = true;
            body.BodyType = BodyType.Dynamic;
            _game.Tick();
        }
    }

    void StepLeaningUntil(Enemy enemy, Func<bool> done, int max, string what)
    {
        // The condition is tested before each tick, so one that already holds costs no frame, and
        // the check after the loop still accepts success on the last frame allowed.
        for (int i = 0; i < max && !done(); i++) TickLeaning(enemy);
        Assert.True(done(), what);
    }

    [Fact]
    public void A_woken_knight_raises_its_guard_within_three_seconds_and_backs_away()
    {
        var (knight, enemy, humanoid, player) = Start(60);
        enemy.player = player;
        enemy.alerted = true;
        StepLeaningUntil(enemy, () => humanoid.block, 60 * 3 + 5, "the guard");
        // Sampled as the guard goes up. The knight stands to the right of the player, so a growing
        // x means that it backs away.
        float x = knight.Transform.Position.X;
        TickLeaning(enemy, 30);
        Assert.True(knight.blockcourtineisrunning);
        Assert.True(knight.Transform.Position.X > x + 0.5f, "backed away to " + knight.Transform.Position.X);
        Assert.True(knight.GetComponent<Animator>()!.GetBool("block"));
    }

    /// <summary>
    /// One distance inside the range, one below it and one above; the limits 40 and 150 themselves
    /// are not tried.
    /// </summary>
    [Theory]
    [InlineData(80, true)]
    [InlineData(30, false)]
    [InlineData(170, false)]
    public void A_charge_runs_only_between_40_and_150_and_ends_next_to_the_target_with_a_blow(float dx, bool charges)
    {
        var (knight, enemy, humanoid, player) = Start(dx);
        enemy.player = player;
        enemy.alerted = true;
        // Starts the routine directly instead of waiting for the knight to choose it, so that the
        // distance decides whether a charge runs.
        knight.StartRoutine(knight.runattack());
        _game.Tick(2);
        Assert.Equal(charges, knight.runnattackcourtineisrunning);
        if (!charges) return;
        // the wind-up holds it still for a second
        float x = knight.Transform.Position.X;
        // With the 2 frames already run this makes 52, still short of the 60 that the one-second
        // wind-up takes.
        TickLeaning(enemy, 50);
        Assert.Equal(x, knight.Transform.Position.X, 2);
        StepLeaningUntil(enemy, () => humanoid.attack, 60 * 6, "the charge's blow");
        Assert.False(knight.runnattackcourtineisrunning);
        var c = player.GetComponent<BoxCollider2D>()!.Bounds.Center;
        Assert.True(Vector2.Distance(new(c.X, c.Y), new(knight.Transform.Position.X, knight.Transform.Position.Y)) < 30);
    }
}
