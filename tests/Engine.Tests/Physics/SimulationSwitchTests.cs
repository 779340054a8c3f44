/*
 * Checks who may advance physics: the frame loop while AutoSimulation is on, a direct Simulate
 * call while it is off, and nobody from inside a contact message. Positions after a known number
 * of steps show how much time was simulated. The two nested components act from within a step, one
 * in TriggerEnter and one in PhysicsStep.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class SimulationSwitchTests : PhysicsTestBase
{
    [Fact]
    public void With_automatic_simulation_off_the_frame_loop_moves_nothing_and_reports_nothing_until_it_is_back_on()
    {
        Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var mover = Box("mover", new Vector2(-20, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        Listen(mover);
        mover.GetComponent<Body2D>()!.Velocity = new Vector2(100, 0);

        Physics2D.AutoSimulation = false;
        for (int i = 0; i < 20; i++) World.Tick(Step);
        Assert.Equal(-20, mover.Transform.Position.X);
        Assert.Empty(Trace);

        Physics2D.AutoSimulation = true;
        Assert.True(Physics2D.AutoSimulation);
        for (int i = 0; i < 20; i++) World.Tick(Step);
        // Twenty ticks at 100 units a second carry the mover 40 units, from -20 to 20, through the
        // zone. The ticks spent switched off are not made up, or it would be further on.
        Assert.Equal(20, mover.Transform.Position.X, 1);
        Assert.Equal("mover.TriggerEnter:zone", Trace[0]);
    }

    [Fact]
    public void A_manual_step_runs_while_automatic_simulation_is_off()
    {
        var mover = Box("mover", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        mover.GetComponent<Body2D>()!.Velocity = new Vector2(50, 0);
        Physics2D.AutoSimulation = false;
        // One step of 0.1 s at 50 units a second moves 5 units. A step of length 0 is refused with
        // false.
        Assert.True(Physics2D.Simulate(0.1f));
        Assert.Equal(5, mover.Transform.Position.X, 2);
        Assert.False(Physics2D.Simulate(0));
    }

    [Fact]
    public void A_step_requested_from_a_contact_step_is_refused()
    {
        Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        var nested = e.AddComponent<StepsFromContact>();
        using var log = Log.Capture();
        Steps(1);
        Assert.False(nested.Result);
        Assert.True(log.Contains("inside a physics step"));
    }

    [Fact]
    public void The_frame_loop_steps_physics_at_the_fixed_step_after_component_physics_steps()
    {
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        var mover = e.AddComponent<MovesInPhysicsStep>();
        World.Tick(0.1f); // five fixed steps
        Assert.Equal(5, mover.Calls);
        // The sum reaches 6.25 because the solver carries out each move before the next
        // PhysicsStep reads Position; otherwise requests would start from the same place.
        Assert.Equal(5 * 1.25f, e.Transform.Position.X, 3);
    }

    sealed class StepsFromContact : Component
    {
        /// <summary>
        /// Starts as true, so a false afterwards proves that the handler ran and the nested step
        /// was refused.
        /// </summary>
        public bool Result = true;
        protected override void TriggerEnter(Collider2D other) => Result = Physics2D.Simulate(0.02f);
    }

    sealed class MovesInPhysicsStep : Component
    {
        public int Calls;
        protected override void PhysicsStep()
        {
            Calls++;
            var b = GetComponent<Body2D>()!;
            b.MovePosition(b.Position + new Vector2(1.25f, 0));
        }
    }
}
