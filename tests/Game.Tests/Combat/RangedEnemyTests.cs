/*
 * Runs the ranged enemies in a playground scene with the real player, and checks when they fire,
 * what holds them back and that their shots land. Playground loads the scene and waits first for
 * the player and then for a live wizard, since neither is there at once; Live then fetches the
 * single real copy of a shooter. Most tests step the game and count volleys or bolts. The timer
 * test at the end works on a lone mage and changes the frame length instead.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>The shooters in their playground round the real player: they wake, fire, and their shots hit.</summary>
public sealed class RangedEnemyTests : IDisposable
{
    readonly HeadlessGame _game = new(3);
    /// <summary>
    /// This is static state, so it has to be set before a scene loads and its enemies decide who
    /// runs them.
    /// </summary>
    public RangedEnemyTests() => MainNetwork.ishost = true;

    public void Dispose()
    {
        // These two are static and would outlive the test, so they are cleared before the game is
        // disposed.
        Globals.characterActions = null;
        Globals.instance = null;
        _game.Dispose();
    }

    Controls Playground()
    {
        Scenes.Load(RangedPlaygroundScene.Name);
        _game.Tick();
        var player = _game.StepUntilFound("player").GetComponent<Controls>()!;
        // The shooters arrive later than the scene itself. The wait is limited to 300 steps, so a
        // scene that never makes them fails with a message and does not hang.
        _game.StepUntil(() => World.FindComponents<WizardEnemy>().Any(w => !w.Entity.IsTemplate), 300, "the shooters");
        return player;
    }

    /// <summary>
    /// Throws when there are no live copies or more than one, so a test cannot quietly watch the
    /// wrong enemy.
    /// </summary>
    static T Live<T>() where T : Component => World.FindComponents<T>().Single(c => !c.Entity.IsTemplate);

    [Fact]
    public void Every_shooter_wakes_fires_and_hits_the_player()
    {
        var player = Playground();
        float start = player.currenthealth;
        var owners = new HashSet<string>();
        bool arrowSpent = false;
        // 360 frames are 6 seconds, enough for the flying caster, which needs 3 seconds before its
        // first bolt.
        for (int f = 0; f < 360; f++)
        {
            _game.Tick();
            // Bolts are short-lived, so they are gathered in every frame rather than once at the
            // end. A bolt whose owner is not known is passed over.
            foreach (var b in World.FindComponents<MagicBolt>().Where(b => !b.Entity.IsTemplate && b.cachmelee?.RootTransform != null))
                owners.Add(b.cachmelee!.RootTransform!.Entity.Name);
            // Arrows are tracked apart from the bolts: one marked for removal shows that it was
            // shot and has come to its end.
            arrowSpent |= World.FindComponents<Arrow>().Any(a => !a.Entity.IsTemplate && a.willbedestroyed);
        }
        Assert.Contains("mage(Clone)", owners);
        Assert.Contains("flying_caster(Clone)", owners);
        Assert.Contains("wizard(Clone)", owners);
        Assert.True(arrowSpent, "no arrow was spent");
        Assert.True(player.currenthealth < start, "nothing hurt the player");
    }

    /// <summary>
    /// Counting starts at the first volley, so the time the wizard takes to wake does not matter.
    /// In 2.1 seconds four more volleys fit at half a second and a frame each, and a fifth is
    /// allowed for.
    /// </summary>
    [Fact]
    public void A_far_wizard_fires_one_bolt_to_its_side_every_half_second_and_never_blinks()
    {
        Playground();
        var wizard = Live<WizardEnemy>();
        _game.StepUntil(() => wizard.VolleysFired == 1, 120, "the first volley");
        var at = wizard.Transform.Position;
        _game.TickSeconds(2.1f);
        Assert.InRange(wizard.VolleysFired, 1 + 4, 1 + 5);   // one every 0.5 s and a frame
        Assert.True(Vector3.Distance(at, wizard.Transform.Position) < 0.5f, "the wizard blinked");
        Assert.Equal("left", wizard.GetComponent<Enemy>()!.faceing);
    }

    [Fact]
    public void A_wizard_near_its_target_blinks_towards_a_wall_without_firing()
    {
        var player = Playground();
        var wizard = Live<WizardEnemy>();
        // 20 units is close enough to make the wizard blink rather than shoot.
        var near = player.Transform.Position + new Vector3(20, 0, 0);
        wizard.GetComponent<Body2D>()!.Position = new Vector2(near.X, near.Y);
        // A zero target means that none has been chosen yet. The second condition waits until the
        // wizard really stands there, not merely until it has picked the spot.
        _game.StepUntil(() => wizard.BlinkTarget != Vector3.Zero && wizard.Transform.Position == wizard.BlinkTarget, 1200, "a blink");
        Assert.Equal(0, wizard.VolleysFired);
        Assert.Equal(wizard.BlinkTarget, wizard.Transform.Position);
        Assert.Contains(World.FindComponents<SpriteRenderer>(), r => r.Entity.Name.StartsWith("phase", StringComparison.Ordinal) && !r.Entity.IsTemplate);
        Assert.Null(wizard.GetComponent<Wandering>());
    }

    [Fact]
    public void A_stealthed_player_draws_no_wizard()
    {
        Scenes.Load(RangedPlaygroundScene.Name);
        _game.Tick();
        var player = _game.StepUntilFound("player").GetComponent<Controls>()!;
        // The player must be hidden before the first wizard appears. That is why this test does
        // not use Playground, which returns only once the shooters are there.
        player.stealthed = true;
        _game.StepUntil(() => World.FindComponents<WizardEnemy>().Any(w => !w.Entity.IsTemplate), 300, "the shooters");
        // Two seconds is as long as the far-wizard test allows for a first volley, so silence here
        // comes from the stealth.
        _game.TickSeconds(2f);
        var wizard = Live<WizardEnemy>();
        Assert.True(wizard.wizardmagic);
        Assert.Equal(0, wizard.VolleysFired);
    }

    [Fact]
    public void A_stunned_wizard_holds_its_fire_until_the_stun_is_over()
    {
        Playground();
        var wizard = Live<WizardEnemy>();
        var enemy = wizard.GetComponent<Enemy>()!;
        // The stun is set as soon as the wizard is found, before it has fired, and is long enough
        // to cover the 2 seconds that follow.
        enemy.stun = 5;
        _game.TickSeconds(2f);
        Assert.Equal(0, wizard.VolleysFired);
    }

    [Fact]
    public void A_flying_caster_fires_three_seconds_after_waking_and_every_three_seconds_after()
    {
        Playground();
        var flyer = Live<FlyerMagicBolt>();
        // Counts only bolts that lead back to this flyer, because the other shooters fill the same
        // world with theirs. It searches afresh at each call.
        int Bolts() => World.FindComponents<MagicBolt>().Count(b => !b.Entity.IsTemplate && b.cachmelee?.RootTransform == flyer.Transform);
        // The checks stand 0.2 seconds either side of the 3-second mark, which leaves room for the
        // frames spent on waking.
        _game.TickSeconds(2.8f);
        Assert.Equal(0, Bolts());
        Assert.True(flyer.MagicBoltFlicker!.Entity.ActiveSelf, "the charge sprite does not show while it charges");
        _game.TickSeconds(0.4f);
        Assert.Equal(1, Bolts());
    }
}

/// <summary>The caster's timers count seconds at their 60-a-second rates, whatever the frame rate.</summary>
public sealed class MageTimerTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A timer that took a fixed step each frame would pass at 60 only. At 0.01 a frame it would
    /// fall 0.3 at 30 frames a second and 1.44 at 144.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void The_egg_timer_falls_0_6_a_second_at_any_frame_rate(int fps)
    {
        var mage = Templates.Instantiate(RangedEnemyTemplates.MagePath, new Vector3(500, 500, 0), Quaternion.Identity)!.GetComponent<Mage_basic>()!;
        mage.egg = new Entity("egg");
        // The first frame is spent on set-up, before the mage is alerted and the starting value is
        // read, so it does not count towards the second.
        World.Tick(1f / fps);
        var enemy = mage.GetComponent<Enemy>()!;
        enemy.hasbeenalerted = true;
        float before = mage.shootTimer;
        // As many frames as the rate make one second of game time in each row. The comparison to
        // two decimals absorbs the rounding of adding up small steps.
        for (int i = 0; i < fps; i++) World.Tick(1f / fps);
        Assert.Equal(before - Mage_basic.EggTimerRate, mage.shootTimer, 2);
    }
}
