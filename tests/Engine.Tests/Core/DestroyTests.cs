/*
 * Checks when a destroyed entity or component really goes: it lives through the current frame and
 * is torn down at its end, children included. The tests attach a Recorder that writes into the
 * base class's Trace, destroy something, step the world and compare the trace with what is still
 * alive. Killer covers the case where Destroy is called from inside a frame.
 */
using Engine;

namespace Engine.Tests.Core;

public class DestroyTests : CoreTestBase
{
    class Killer : Component
    {
        public Entity Target = null!;
        public bool SawAliveAfterDestroy;
        protected override void Frame()
        {
            if (!Target.IsAlive()) return;
            Destroy(Target);
            // Read right after the call, in the same frame, to show that the target is not gone
            // yet.
            SawAliveAfterDestroy = Target.IsAlive();
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_reads_as_gone_after()
    {
        var target = new Entity("t");
        var child = new Entity("child", target.Transform);
        var r = child.AddComponent<Recorder>(); r.Trace = Trace; r.Label = "c";
        var k = new Entity("k").AddComponent<Killer>();
        k.Target = target;
        World.Tick(Dt);
        Assert.True(k.SawAliveAfterDestroy);
        Assert.False(target.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        // The child goes with its parent but gets its whole frame first. There is no physics line,
        // as this one tick of 1/60 s runs no physics step.
        Assert.Equal(new[] { "c.FirstFrame", "c.Frame", "c.Late", "c.Disabled", "c.Teardown" }, Trace);
        Assert.Null(Entity.Find("t"));
        Assert.Null(Entity.Find("child"));
        // IsAlive is an extension method, so it can be called on a null reference and answers
        // false.
        Assert.False(((Entity?)null).IsAlive());
    }

    [Fact]
    public void Destroy_after_a_delay_uses_scaled_time()
    {
        var e = new Entity("d");
        EngineObject.Destroy(e, 0.5f);
        Frames(29);   // 0.483 s
        Assert.True(e.IsAlive());
        // 31 frames make 0.517 s, past the delay.
        Frames(2);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void A_component_can_be_destroyed_alone()
    {
        var e = new Entity("e");
        var r = e.AddComponent<Recorder>(); r.Trace = Trace; r.Label = "a";
        EngineObject.Destroy(r);
        Frames(3);
        Assert.True(e.IsAlive());
        Assert.Null(e.GetComponent<Recorder>());
        Assert.Single(Trace, "a.Frame"); // the frame it was destroyed in still ran
        Assert.Contains("a.Teardown", Trace);
    }

    [Fact]
    public void Destroying_twice_tears_down_once()
    {
        var e = new Entity("e");
        var r = e.AddComponent<Recorder>(); r.Trace = Trace; r.Label = "a";
        EngineObject.Destroy(e); EngineObject.Destroy(e); EngineObject.Destroy(r);
        // Three requests reach the same component, two through its entity and one direct.
        World.Tick(Dt);
        Assert.Single(Trace, "a.Teardown");
    }
}
