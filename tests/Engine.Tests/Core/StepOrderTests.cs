/*
 * Pins down which steps World.Tick runs on components, in what order and how often, and how time
 * scale, enabling and activation change that. Recorder components write "label.Step" lines into
 * the inherited Trace list, and the tests compare that list after one or more ticks. Small
 * components declared here count steps, spawn an entity or throw where a trace is not enough. The
 * length of a tick matters: 0.02 s holds just one physics step, while Frames and Dt use 1/60 s,
 * which is shorter than a step.
 */
using Engine;

namespace Engine.Tests.Core;

public class StepOrderTests : CoreTestBase
{
    /// <summary>
    /// Passing an entity puts the recorder on it instead of on a new one. The first two trace lines
    /// are written by hand, so use this only with an active entity; on an inactive one they would
    /// report steps that have not run.
    /// </summary>
    Recorder Make(string label, Entity? on = null)
    {
        var e = on ?? new Entity(label);
        var r = e.AddComponent<Recorder>();
        r.Trace = Trace; r.Label = label;
        // Created and Enabled ran inside AddComponent, before the trace was attached
        Trace.Add($"{label}.Created"); Trace.Add($"{label}.Enabled");
        return r;
    }

    [Fact]
    public void Steps_run_in_order_within_a_frame_and_across_entities()
    {
        Make("a"); Make("b");
        World.Tick(0.02f);
        // The trace is grouped by step, not by entity: both entities finish a step before either
        // begins the next.
        Assert.Equal(new[]
        {
            "a.Created", "a.Enabled", "b.Created", "b.Enabled",
            "a.FirstFrame", "b.FirstFrame",
            "a.Physics", "b.Physics",
            "a.Frame", "b.Frame",
            "a.Late", "b.Late",
        }, Trace);
    }

    /// <summary>
    /// With a fixed step of 0.02 s, a frame of 0.05 holds two steps and leaves 0.01, and the capped
    /// 1/3 s holds 16 steps (0.32) and leaves about 0.013.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]   // less than one fixed step
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // remainder carries over
    [InlineData(2.0f, 16)]   // capped by the maximum frame time of 1/3 s
    public void Physics_steps_come_from_an_accumulator(float frame, int expected)
    {
        var r = Make("a");
        World.Tick(frame);
        Assert.Equal(expected, Trace.Count(t => t == "a.Physics"));
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_scaled_time_but_not_frames()
    {
        Make("a");
        Time.TimeScale = 0;
        Frames(5);
        Assert.Equal(0, Trace.Count(t => t == "a.Physics"));
        Assert.Equal(5, Trace.Count(t => t == "a.Frame"));
        Assert.Equal(0f, Time.TimeSinceStart);
        // Five frames of 1/60 s come to about 0.083 s of unscaled time, just over the bound.
        Assert.True(Time.RealtimeSinceStartup > 0.08f);
    }

    class StepTimer : Component
    {
        public int Steps;
        public float Seen;
        /// <summary>
        /// Keeps the delta time seen by the latest step. It must stay 0.02 at any scale, since
        /// scaling changes how often steps come and not how long they are.
        /// </summary>
        protected override void PhysicsStep() { Steps++; Seen = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.1f, 5)]
    public void Physics_steps_are_game_time_so_their_rate_follows_the_time_scale(float scale, int perRealSecond)
    {
        var t = new Entity("t").AddComponent<StepTimer>();
        Time.TimeScale = scale;
        Frames(60);
        // Sixty frames are one real second, so scale 0.5 gives 0.5 s of game time, or 25 steps.
        // One fewer is accepted because rounding may leave the last step just short.
        Assert.InRange(t.Steps, perRealSecond - 1, perRealSecond);
        Assert.Equal(0.02f, t.Seen);
    }

    [Fact]
    public void Slowing_time_down_fires_no_burst_of_steps()
    {
        var t = new Entity("t").AddComponent<StepTimer>();
        // 34 frames are about 0.567 s: 28 steps with roughly 0.0067 s left. The slowed tick adds
        // only about 0.0017 s, which is still under one step.
        Frames(34);                                   // leaves part of a step in hand
        Time.TimeScale = 0.1f;
        int before = t.Steps;
        World.Tick(Dt);
        Assert.InRange(t.Steps - before, 0, 1);
    }

    [Fact]
    public void A_body_covers_its_speed_times_game_time_at_any_time_scale()
    {
        var e = new Entity("b");
        var b = e.AddComponent<Body2D>();
        b.BodyType = BodyType.Dynamic;
        e.AddComponent<CircleCollider2D>();
        Time.TimeScale = 0.5f;
        World.Tick(Dt);
        // Set after a first tick, and the starting time and position are read after that, so both
        // are measured over the same 60 frames.
        b.Velocity = new System.Numerics.Vector2(10, 0);
        double start = Time.TimeSinceStartDouble;
        float x0 = e.Transform.Position.X;
        Frames(60);                                   // one real second, half a second of game time
        float gameTime = (float)(Time.TimeSinceStartDouble - start);
        Assert.Equal(0.5f, gameTime, 3);
        // 10 units a second for half a second is 5. The margin of 0.2 is the distance covered in
        // one physics step.
        Assert.InRange(e.Transform.Position.X - x0, 4.8f, 5.2f);
    }

    [Fact]
    public void Disabled_component_gets_no_frames_and_first_frame_waits_for_enable()
    {
        var e = new Entity("x");
        var r = e.AddComponent<Recorder>();
        // The trace is attached after AddComponent, so Created and the first Enabled are missing
        // from it and Disabled is the first entry.
        r.Trace = Trace; r.Label = "a";
        r.Enabled = false;
        Frames(2);
        Assert.Equal(new[] { "a.Disabled" }, Trace);
        r.Enabled = true;
        World.Tick(0.02f);
        Assert.Equal(new[] { "a.Disabled", "a.Enabled", "a.FirstFrame", "a.Physics", "a.Frame", "a.Late" }, Trace);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_does_not_repeat_created()
    {
        var parent = new Entity("p");
        var child = new Entity("c", parent.Transform);
        var r = Make("c", child);
        World.Tick(Dt);
        Trace.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        World.Tick(Dt);
        parent.SetActive(true);
        World.Tick(Dt);
        // Physics is filtered out because a 1/60 s tick may or may not complete a step, depending
        // on what was left over. Neither Created nor FirstFrame comes again, and the tick spent
        // inactive adds nothing.
        Assert.Equal(new[] { "c.Disabled", "c.Enabled", "c.Frame", "c.Late" }, Trace.Where(t => t != "c.Physics"));
    }

    [Fact]
    public void Creation_waits_until_an_inactive_entity_is_first_activated()
    {
        var e = new Entity("x");
        e.SetActive(false);
        // Nothing runs while the entity is inactive, so the trace is attached in time to catch
        // Created itself.
        var r = e.AddComponent<Recorder>();
        r.Trace = Trace; r.Label = "a";
        World.Tick(Dt);
        Assert.Empty(Trace);
        e.SetActive(true);
        // Both steps run inside SetActive, with no tick in between.
        Assert.Equal(new[] { "a.Created", "a.Enabled" }, Trace);
    }

    class Spawner : Component
    {
        public List<string> Trace = null!;
        protected override void Frame()
        {
            // Limits the spawning to the first tick; without it each later frame would add another
            // recorder to the trace.
            if (Time.FrameCount != 1) return;
            var e = new Entity("late");
            var r = e.AddComponent<Recorder>();
            r.Trace = Trace; r.Label = "n";
        }
    }

    [Fact]
    public void Component_made_during_a_frame_starts_on_the_next_frame()
    {
        new Entity("s").AddComponent<Spawner>().Trace = Trace;
        World.Tick(0.02f);
        // Late comes after Frame in the same tick, yet the new component does not get it: its
        // steps begin together on the next tick.
        Assert.Empty(Trace);
        World.Tick(0.02f);
        Assert.Equal(new[] { "n.FirstFrame", "n.Physics", "n.Frame", "n.Late" }, Trace);
    }

    class Thrower : Component
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so the counter shows how often the step was called.
        /// </summary>
        protected override void Frame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var t = new Entity("t").AddComponent<Thrower>();
        // Added after the thrower, so its Frame lines show that an exception does not cut off the
        // components that follow.
        Make("a");
        Frames(2);
        // Two calls in two frames: a component that throws is not switched off.
        Assert.Equal(2, t.Frames);
        Assert.Equal(2, Trace.Count(x => x == "a.Frame"));
        Assert.True(log.Contains("boom", LogLevel.Exception));
    }
}
