using Engine;
using In = Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Input driven by the real frame loop rather than by hand.</summary>
public class WorldFrameTests : IDisposable
{
    public WorldFrameTests() => World.Reset();
    public void Dispose() => World.Reset();

    sealed class Counter : Component
    {
        public static TestActions Set = null!;
        public int FramePresses, PhysicsPresses, PhysicsSteps;
        protected override void PhysicsStep() { PhysicsSteps++; if (Set.Action1.WentDown) PhysicsPresses++; }
        protected override void Frame() { if (Set.Action1.WentDown) FramePresses++; }
    }

    [Theory]
    [InlineData(0.001f)] // frames with no physics step at all
    [InlineData(0.07f)]  // several physics steps a frame
    public void A_press_is_seen_in_exactly_one_frame_whatever_the_physics_steps(float frameTime)
    {
        Counter.Set = new TestActions();
        var c = new Entity("counter").AddComponent<Counter>();
        World.Tick(frameTime);
        In.Keyboard.SetKey(Key.Space, true);
        int before = c.PhysicsSteps;
        World.Tick(frameTime);
        int stepsInPressingFrame = c.PhysicsSteps - before;
        World.Tick(frameTime);
        In.Keyboard.SetKey(Key.Space, false);
        World.Tick(frameTime);
        Assert.Equal(1, c.FramePresses);
        // Every physics step of the pressing frame sees the press, none of the other frames do.
        Assert.Equal(stepsInPressingFrame, c.PhysicsPresses);
        Assert.Equal(frameTime > 0.02f, stepsInPressingFrame > 1);
        Assert.False(In.DrivenByHand);
    }

    [Fact]
    public void Plain_key_queries_from_a_step_start_the_input_frames()
    {
        World.Tick(0.016f);
        Assert.Null(World.FindSystem<InputSystem>());
        var probe = new Entity("probe").AddComponent<KeyProbe>();
        World.Tick(0.016f); // the first query registers the input system
        In.Keyboard.SetKey(Key.M, true);
        World.Tick(0.016f);
        Assert.Equal(1, probe.Downs);
        World.Tick(0.016f);
        Assert.Equal(1, probe.Downs);
    }

    sealed class KeyProbe : Component
    {
        public int Downs;
        protected override void Frame() { if (In.KeyWentDown(Key.M)) Downs++; }
    }
}
