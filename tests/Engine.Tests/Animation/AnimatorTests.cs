/*
 * Steps an Animator tick by tick and checks its states, transitions, clip events and the sprites
 * it shows. Most tests get their animator from Make, which puts the controller from Build on an
 * entity with a renderer and an event receiver; they then set parameters, run ticks and read the
 * state info. The order matters, because a parameter moves the state at a tick, while Play acts at
 * once. Frames with one argument runs ticks, whereas the overload with a name makes sprites. Tests
 * of looping events and layers build smaller controllers of their own.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests : CoreTestBase
{
    static readonly Texture2D Tex = new(16, 16, "sheet");
    /// <summary>
    /// Numbers the sprites from 0, so Frames("walk", 4) gives walk_0 to walk_3. The tests tell
    /// which clip and which frame is showing by these names alone.
    /// </summary>
    static Sprite[] Frames(string name, int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite(Tex, 0, 0, 4, 4, Vector2.Zero, 1f, name + "_" + i)).ToArray();

    /// <summary>Receives the clips' events.</summary>
    public class Receiver : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Clip events find this method by its name, private or not, so it must stay spelled
        /// exactly like the event's text in Build.
        /// </summary>
        void strike() => Calls.Add("strike");
        void endswing() => Calls.Add("endswing");
        /// <summary>
        /// An iterator's body does not run when the method is called, but when it is first
        /// advanced. "roll-start" in the list therefore proves that the routine was started, and
        /// "roll-next" that it was resumed.
        /// </summary>
        public IEnumerator rollroutine() { Calls.Add("roll-start"); yield return null; Calls.Add("roll-next"); }
    }

    /// <summary>
    /// A second component with a strike method, to show that an event is not used up by the first
    /// one found. It has no endswing, which must not matter as long as Receiver has one.
    /// </summary>
    public class OtherReceiver : Component
    {
        public int Strikes;
        void strike() => Strikes++;
    }

    // 60 ticks a second, clips at 10 frames a second: one clip frame is 6 ticks
    static AnimatorController Build()
    {
        // The tests rely on idle, the first state added, being the default one: the animator
        // starts there, and heavy's exit leads back there.
        var c = new AnimatorController("test");
        c.AddBool("walk");
        c.AddTrigger("attack");
        c.AddFloat("rate", 1f);
        c.AddInt("mode");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle", new AnimationClip("idle", Frames("idle", 2), 10f, loop: true));
        // The state's speed is its own 1 times the "rate" parameter, whose default of 1 leaves the
        // clip at normal pace until a test changes it.
        var walk = layer.AddState("walk", new AnimationClip("walk", Frames("walk", 4), 10f, loop: true)).WithSpeed(1f, "rate");
        // The five frames are numbered 0 to 4, so the event at 5 lies on the clip's end: 5 / 10 =
        // 0.5 s, or 30 ticks. The one at 2 comes after 0.2 s, or 12 ticks.
        var swingClip = new AnimationClip("swing", Frames("swing", 5), 10f, loop: false).AddEvent(2, "strike").AddEvent(5, "endswing");
        var swing = layer.AddState("swing", swingClip);
        var heavy = layer.AddState("heavy", new AnimationClip("heavy", Frames("heavy", 2), 10f, loop: false));
        idle.AddTransition(walk).When("walk", true);
        // The one transition with a blend: 0.1 s is 6 ticks, during which walk stays the current
        // state and idle is the next. The others switch within a tick.
        walk.AddTransition(idle).When("walk", false).Over(0.1f);
        // Without this limit, a trigger set during a swing would be consumed at once by starting
        // the swing again.
        layer.AddAnyStateTransition(swing).When("attack").CanTransitionToSelf = false;
        // No parameter is asked for: reaching normalised time 1, the end of the clip, is enough to
        // leave.
        swing.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(heavy).WhenEquals("mode", 2);
        heavy.AddExitTransition().AfterExitTime(1f);
        return c;
    }

    static (Animator anim, SpriteRenderer sr, Receiver rec) Make()
    {
        // Renderer, receiver and animator share one entity, because a clip's own frames are drawn
        // on the animator's entity and its events are looked up there. No tick has run when this
        // returns.
        var e = new Entity("enemy");
        var sr = e.AddComponent<SpriteRenderer>();
        var rec = e.AddComponent<Receiver>();
        var anim = e.AddComponent<Animator>();
        anim.Controller = Build();
        return (anim, sr, rec);
    }

    [Fact]
    public void Hashes_are_stable_and_state_info_reports_names_paths_and_time()
    {
        Assert.Equal(unchecked((int)0x3610A686u), AnimatorController.Hash("hello")); // CRC-32 of the UTF-8 bytes
        Assert.NotEqual(AnimatorController.Hash("walk"), AnimatorController.Hash("Walk"));
        Assert.Equal(0, AnimatorController.Hash(""));

        var (anim, sr, _) = Make();
        Frames(1);
        var info = anim.GetCurrentStateInfo(0);
        Assert.Equal("idle", info.Name);
        Assert.True(info.IsName("Base.idle"));
        Assert.Equal(AnimatorController.Hash("Base.idle"), info.FullPathHash);
        Assert.Equal(AnimatorController.Hash("idle"), info.NameHash);
        Assert.Equal(0.2f, info.Length, 4);
        Assert.Equal("idle_0", sr.Sprite!.Name);
        // The tick above counts too: 1 + 11 = 12 ticks, which is 0.2 s.
        Frames(11);                                  // 0.2 s: one loop of 2 frames done
        Assert.Equal(1f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        Frames(6);
        // Normalised time runs on past 1 in a looping clip: 18 ticks are 0.3 s, and 0.3 / 0.2 =
        // 1.5. The whole part counts finished loops, and the remaining half of two frames selects
        // idle_1.
        Assert.Equal(1.5f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal("idle_1", sr.Sprite!.Name);
        Assert.Equal(new[] { "walk", "attack", "rate", "mode" }, anim.Parameters.Select(p => p.Name));
        Assert.Equal(new[] { AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger, AnimatorParameterKind.Float, AnimatorParameterKind.Int },
            anim.Parameters.Select(p => p.Kind));
    }

    public static IEnumerable<object[]> TransitionCases()
    {
        // what the test does first, ticks after it, the state then, whether a transition is under way
        yield return new object[] { "none", 10, "idle", false };
        yield return new object[] { "walk", 1, "walk", false };
        yield return new object[] { "walk-then-stop", 1, "walk", true };    // 0.1 s blend back to idle
        yield return new object[] { "walk-then-stop", 7, "idle", false };
        yield return new object[] { "attack", 1, "swing", false };
        yield return new object[] { "attack", 30, "swing", false };         // 5 frames = 0.5 s = 30 ticks
        yield return new object[] { "attack", 32, "idle", false };          // exit time 1 reached
        yield return new object[] { "mode2", 1, "heavy", false };
        yield return new object[] { "mode2", 14, "idle", false };           // the exit goes back to the default state
        yield return new object[] { "play-walk", 0, "walk", false };
    }

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void Transitions_follow_parameters_and_exit_times(string setup, int ticks, string state, bool inTransition)
    {
        var (anim, _, _) = Make();
        Frames(1);
        switch (setup)
        {
            case "walk": anim.SetBool("walk", true); break;
            // This extra tick is not taken off the count, so the case's ticks start when walk is
            // cleared. The 6-tick blend is then still running after 1 tick and over after 7.
            case "walk-then-stop": anim.SetBool("walk", true); Frames(1); anim.SetBool("walk", false); break;
            case "attack": anim.SetTrigger("attack"); break;
            // The mode goes back to 0 once heavy has begun; left at 2 it would send idle straight
            // into heavy again after the exit. The tick spent here belongs to the case's count,
            // hence the decrement: 14 is 1 here and 13 below, enough for heavy's 12.
            case "mode2": anim.SetInt("mode", 2); Frames(1); anim.SetInt("mode", 0); ticks--; break;
            // Checked after 0 ticks, since walk is false here and a tick could already start the
            // way back to idle.
            case "play-walk": anim.Play("walk"); break;
        }
        Frames(ticks);
        Assert.Equal(state, anim.GetCurrentStateInfo(0).Name);
        Assert.Equal(inTransition, anim.IsInTransition(0));
        // The blend from walk to idle is the one case that gets here, so the next state's name can
        // be fixed. Outside a transition the next state's info has a path hash of 0.
        if (inTransition)
        {
            Assert.Equal("idle", anim.GetNextStateInfo(0).Name);
            Assert.NotEqual(0, anim.GetTransitionInfo(0).FullPathHash);
        }
        else Assert.Equal(0, anim.GetNextStateInfo(0).FullPathHash);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_otherwise_stays_set()
    {
        var (anim, _, _) = Make();
        Frames(1);
        anim.SetTrigger("attack");
        Assert.True(anim.IsTriggerSet("attack"));
        Frames(1);
        Assert.Equal("swing", anim.GetCurrentStateInfo(0).Name);
        Assert.False(anim.IsTriggerSet("attack"));

        // while swinging the any-state transition may not restart the swing, so the trigger waits
        Frames(3);
        anim.SetTrigger("attack");
        Frames(2);
        Assert.True(anim.IsTriggerSet("attack"));
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime < 0.5f);
        // back in idle, the waiting trigger fires the swing again at once
        Frames(30);
        // The first swing lasts 30 ticks and has had more than that by now, so this is a second
        // one. The consumed trigger confirms it, as it was still waiting before these ticks.
        Assert.Equal("swing", anim.GetCurrentStateInfo(0).Name);
        Assert.False(anim.IsTriggerSet("attack"));

        // Set and withdrawn with no tick in between, so no transition has the chance to consume
        // it.
        anim.SetTrigger("attack");
        anim.ResetTrigger("attack");
        Assert.False(anim.IsTriggerSet("attack"));
    }

    [Fact]
    public void Clip_events_call_every_component_that_has_the_method_disabled_ones_too()
    {
        var (anim, _, rec) = Make();
        var other = anim.Entity.AddComponent<OtherReceiver>();
        // Events reach a component by its being on the entity, whether it is enabled or not; the
        // count of 1 below depends on that.
        other.Enabled = false;
        Frames(1);
        anim.SetTrigger("attack");
        Frames(1);                 // the swing starts
        Frames(12);                // 0.2 s: frame 2 reached
        Assert.Equal(new[] { "strike" }, rec.Calls);
        Assert.Equal(1, other.Strikes);
        Frames(18);                // the end of the clip: frame 5 = 0.5 s
        Assert.Equal(new[] { "strike", "endswing" }, rec.Calls);
        // The swing does not loop and its trigger is spent, so another 30 ticks back in idle must
        // bring no second strike.
        Frames(30);
        Assert.Equal(1, other.Strikes);
    }

    [Fact]
    public void Events_fire_on_every_loop_and_a_missing_receiver_logs_once()
    {
        var c = new AnimatorController("loop");
        var clip = new AnimationClip("run", Frames("run", 2), 10f, loop: true).AddEvent(0, "strike").AddEvent(1, "nobodyhasthis");
        c.AddLayer("Base").AddState("run", clip);
        var e = new Entity("runner");
        var rec = e.AddComponent<Receiver>();
        var anim = e.AddComponent<Animator>();
        anim.Controller = c;
        // The capture has to be open before the first tick: the warning comes a single time, and
        // one logged earlier would be missed.
        using var log = Log.Capture();
        Frames(1);                 // the event at frame 0 fires as the state starts
        Assert.Single(rec.Calls);
        Frames(24);                // 0.4 s more: two more loops
        // A pass of two frames takes 12 ticks, so within 25 ticks frame 0 comes round at the
        // start, after 12 and after 24: three strikes.
        Assert.Equal(3, rec.Calls.Count);
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));   // three loops, one line
        Assert.Contains("nobodyhasthis", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_event_naming_an_iterator_starts_it_as_a_routine()
    {
        var (anim, _, rec) = Make();
        // Called directly, without a clip. The routine runs to its first yield inside this call,
        // which is why "roll-start" is there before any tick; the next tick resumes it.
        anim.Dispatch("rollroutine");
        Assert.Equal(new[] { "roll-start" }, rec.Calls);
        Frames(1);
        Assert.Equal(new[] { "roll-start", "roll-next" }, rec.Calls);
    }

    [Fact]
    public void Speed_parameter_and_animator_speed_scale_time()
    {
        var (anim, _, _) = Make();
        anim.SetBool("walk", true);
        Frames(1);
        Assert.Equal("walk", anim.GetCurrentStateInfo(0).Name);
        anim.SetFloat("rate", 2f);
        anim.Speed = 0.5f;
        // The tick that entered walk may have moved its time already, so the test measures the
        // gain from here and not from 0.
        float t0 = anim.GetCurrentStateInfo(0).NormalizedTime;
        Frames(24);                // 0.4 s × 2 × 0.5 = one pass of the 0.4 s walk
        Assert.Equal(t0 + 1f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        // The state's speed includes its parameter, 1 × 2, but not the animator's own 0.5, which
        // scales time separately.
        Assert.Equal(2f, anim.GetCurrentStateInfo(0).Speed);
    }

    [Fact]
    public void Play_jumps_to_a_state_by_name_or_hash_at_a_normalised_time()
    {
        var (anim, sr, _) = Make();
        Frames(1);
        anim.SetBool("walk", true);                     // so walk does not blend straight back to idle
        anim.Play(AnimatorController.Hash("Base.walk"), 0, 0.5f);
        Assert.Equal("walk", anim.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.5f, anim.GetCurrentStateInfo(0).NormalizedTime, 4);
        Frames(1);
        // One tick adds 1/24 of the 0.4 s clip: 0.5 + 0.042 = 0.542, and times 4 frames that is
        // 2.17, so frame 2 shows.
        Assert.Equal("walk_2", sr.Sprite!.Name);
        // playing the same state again without a time keeps its time
        float before = anim.GetCurrentStateInfo(0).NormalizedTime;
        anim.Play("walk");
        Assert.Equal(before, anim.GetCurrentStateInfo(0).NormalizedTime);
        using var log = Log.Capture();
        // An unknown name leaves the current state alone and logs a warning instead of throwing.
        anim.Play("nosuchstate", 0);
        Assert.Equal("walk", anim.GetCurrentStateInfo(0).Name);
        Assert.True(log.Contains("nosuchstate", LogLevel.Warning));
    }

    [Fact]
    public void Unknown_parameters_warn_and_read_as_zero()
    {
        var (anim, _, _) = Make();
        using var log = Log.Capture();
        anim.SetBool("nope", true);
        // The refused write must not have created the parameter; reading an undeclared name gives
        // false and does not throw.
        Assert.False(anim.GetBool("nope"));
        anim.SetFloat("walk", 3f);                      // wrong kind: refused
        Assert.False(anim.GetBool("walk"));
        Assert.True(log.Contains("nope", LogLevel.Warning));
        anim.SetBool("attack", true);                   // a bool set on a trigger sets it
        Assert.True(anim.IsTriggerSet("attack"));
    }

    [Fact]
    public void Switching_off_and_on_starts_over_unless_told_to_keep_state()
    {
        var (anim, _, _) = Make();
        anim.SetBool("walk", true);
        Frames(2);
        Assert.Equal("walk", anim.GetCurrentStateInfo(0).Name);
        // Switching the entity off and on resets both the state and the parameters, and this shows
        // at once, without a tick.
        anim.Entity.SetActive(false);
        anim.Entity.SetActive(true);
        Assert.Equal("idle", anim.GetCurrentStateInfo(0).Name);
        Assert.False(anim.GetBool("walk"));

        anim.KeepStateOnDisable = true;
        anim.SetBool("walk", true);
        Frames(1);
        anim.Enabled = false;
        float t = anim.GetCurrentStateInfo(0).NormalizedTime;
        Frames(3);
        Assert.Equal(t, anim.GetCurrentStateInfo(0).NormalizedTime);   // a switched-off animator does not run
        anim.Enabled = true;
        Assert.True(anim.GetBool("walk"));
        // Rebind starts over even with KeepStateOnDisable set, which guards against switching off
        // and not against an explicit reset.
        anim.Rebind();
        Assert.Equal("idle", anim.GetCurrentStateInfo(0).Name);
        Assert.False(anim.GetBool("walk"));
    }

    [Fact]
    public void Higher_layers_draw_over_lower_ones_on_the_renderers_their_tracks_name()
    {
        var c = new AnimatorController("rig");
        var body = c.AddLayer("Base");
        // Both layers have a track for "arm", matched to the child entity of that name below. The
        // raise clip has no frames of its own, so the upper layer leaves the body's sprite as the
        // base layer set it.
        body.AddState("idle", new AnimationClip("body", Frames("body", 1), 10f).AddTrack("arm", Frames("armA", 1)));
        var over = c.AddLayer("Arm", 1f);
        over.AddState("raise", new AnimationClip("raise", 10f).AddTrack("arm", Frames("armB", 1)));
        var e = new Entity("rig");
        var sr = e.AddComponent<SpriteRenderer>();
        var arm = new Entity("arm", e.Transform).AddComponent<SpriteRenderer>();
        var anim = e.AddComponent<Animator>();
        anim.Controller = c;
        Frames(1);
        Assert.Equal("body_0", sr.Sprite!.Name);
        Assert.Equal("armB_0", arm.Sprite!.Name);
        // At weight 0 the upper layer no longer covers the arm, and from the next tick the base
        // layer's track shows there.
        anim.SetLayerWeight(1, 0f);
        Frames(1);
        Assert.Equal("armA_0", arm.Sprite!.Name);
        Assert.Equal(2, anim.LayerCount);
        Assert.Equal("Arm", anim.GetLayerName(1));
    }

    [Fact]
    public void Copies_of_a_template_animate_on_their_own()
    {
        var t = Entity.CreateTemplate("tpl");
        t.AddComponent<SpriteRenderer>();
        // The controller is set on the template before copying, so both copies animate from the
        // same Build. Parameters and current state must still belong to each animator, or setting
        // walk on one would move the other.
        t.AddComponent<Animator>().Controller = Build();
        var a = EngineObject.Instantiate(t).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(t).GetComponent<Animator>()!;
        a.SetBool("walk", true);
        Frames(2);
        Assert.Equal("walk", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("idle", b.GetCurrentStateInfo(0).Name);
        // Two ticks are less than the 6 a clip frame lasts, so each copy still shows the first
        // frame of its own state.
        Assert.Equal("walk_0", a.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("idle_0", b.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
