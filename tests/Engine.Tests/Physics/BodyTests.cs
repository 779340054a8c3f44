/*
 * Checks Body2D in a running 2D physics world: movement, constraints, forces, drag, changes of
 * type and lifetime. A test places shapes with helpers from the base class, sets the body up,
 * calls Steps and reads the result from the transform, the body or a Physics2D query. A step lasts
 * 0.02 seconds, so most expected positions are velocity times 0.02 times the number of steps.
 * Setting a position by hand takes effect at once, while velocities and MovePosition need a step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class BodyTests : PhysicsTestBase
{
    /// <summary>
    /// The ! merely quiets the compiler, so the entity must really have a Body2D; without one this
    /// returns null and the caller fails on first use.
    /// </summary>
    static Body2D BodyOf(Entity e) => e.GetComponent<Body2D>()!;

    [Fact]
    public void Move_position_walks_a_dynamic_body_and_a_wall_stops_it()
    {
        // Sizes are full widths: the wall runs from x 25 to 35. The player is 4 wide, so its
        // centre can get no further than 23.
        Box("wall", new Vector2(30, 0), new Vector2(10, 10));
        var p = Box("player", new Vector2(0, 0), new Vector2(4, 4), body: BodyType.Dynamic);
        var b = BodyOf(p);
        b.Mass = 2024; b.LinearDrag = 32; b.Constraints = BodyConstraints.FreezeRotation;
        // A MovePosition lasts for a single step and has to be given again before the next. Five
        // moves of 2.8 make 14, and neither the mass nor the drag shortens them.
        for (int i = 0; i < 5; i++) { b.MovePosition(b.Position + new Vector2(2.8f, 0)); Steps(1); }
        Assert.Equal(14, p.Transform.Position.X, 2); // 140 units a second, not capped
        // The move leaves no speed behind, so the body does not coast once the calls end.
        Assert.Equal(Vector2.Zero, b.Velocity);
        // Twenty more moves would lead to 70 without the wall. The range around 23 leaves the
        // solver a little room at the contact.
        for (int i = 0; i < 20; i++) { b.MovePosition(b.Position + new Vector2(2.8f, 0)); Steps(1); }
        Assert.InRange(p.Transform.Position.X, 22.5f, 23.1f);
        Assert.Equal(0, p.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_move_ignores_walls_and_pushes_dynamic_bodies()
    {
        Box("wall", new Vector2(20, 0), new Vector2(10, 10));
        var crate = Box("crate", new Vector2(8, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        var k = Box("k", new Vector2(0, 0), new Vector2(4, 4), body: BodyType.Kinematic);
        var b = BodyOf(k);
        // The kinematic box ends with its right side at 14.5, half a unit from the wall's side at
        // 15. The crate is 2 wide and does not fit in that gap, yet the box still covers its full
        // distance.
        for (int i = 0; i < 10; i++) { b.MovePosition(b.Position + new Vector2(1.25f, 0)); Steps(1); }
        Assert.Equal(12.5f, k.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > 10, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Frozen_axes_hold_and_constraints_can_change_at_run_time()
    {
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        var b = BodyOf(e);
        b.Constraints = BodyConstraints.FreezePositionX;
        b.Velocity = new Vector2(50, 50);
        // Five steps are 0.1 seconds, so 50 a second gives 5 on y while x is held.
        Steps(5);
        Assert.Equal(0, e.Transform.Position.X, 3);
        Assert.Equal(5, e.Transform.Position.Y, 2);

        b.Constraints = BodyConstraints.FreezeAll;
        // With everything frozen, a requested move, a spin and the earlier velocity must all be
        // without effect.
        b.MovePosition(new Vector2(10, 10));
        b.AngularVelocity = 90;
        Steps(5);
        Assert.Equal(new Vector2(0, 5), b.Position);
        Assert.Equal(0, b.Rotation, 3);

        b.Constraints = BodyConstraints.None;
        // x ends at 5, which is this velocity over 0.1 seconds, so the move to (10, 10) asked for
        // while frozen was not carried out late.
        b.Velocity = new Vector2(50, 0);
        Steps(5);
        Assert.Equal(5, e.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_the_solver_writes_back_keeping_depth()
    {
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        e.Transform.Position = new Vector3(0, 0, -7);
        var b = BodyOf(e);
        b.Velocity = new Vector2(10, 0);
        // The jump keeps the velocity that was set before it: 100 plus 10 a second over 0.2
        // seconds is 102.
        e.Transform.Position = new Vector3(100, 50, -7);
        Steps(10);
        Assert.Equal(102, e.Transform.Position.X, 3);
        Assert.Equal(50, e.Transform.Position.Y, 3);
        Assert.Equal(-7, e.Transform.Position.Z);
        Assert.Equal(102, b.Position.X, 3);

        // Setting the body's position updates the transform straight away, with no step in
        // between, and leaves z alone.
        b.Position = new Vector2(-5, -5);
        Assert.Equal(new Vector3(-5, -5, -7), e.Transform.Position);
        Assert.Equal(new Vector2(-5, -5), b.Position);
    }

    [Fact]
    public void Spin_turns_the_transform_and_rotation_can_be_set()
    {
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        var b = BodyOf(e);
        // Drag would slow the spin. Without it, 90 degrees a second over 50 steps, one second, is
        // a quarter turn.
        b.AngularDrag = 0;
        b.AngularVelocity = 90;
        Steps(50);
        Assert.Equal(90, e.Transform.EulerAngles.Z, 0);
        b.Rotation = 10;
        Assert.Equal(10, e.Transform.EulerAngles.Z, 2);
        Assert.Equal(10, b.Rotation, 2);
    }

    [Fact]
    public void Forces_and_impulses_follow_mass_and_the_body_axes()
    {
        var light = BodyOf(Box("light", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic));
        var heavy = BodyOf(Box("heavy", new Vector2(0, 50), new Vector2(2, 2), body: BodyType.Dynamic));
        light.Mass = 1; heavy.Mass = 10;
        // An impulse changes the velocity at once by impulse over mass, so the same push gives 100
        // for mass 1 and 10 for mass 10 before any step has run.
        light.AddForce(new Vector2(100, 0), ForceKind.Impulse);
        heavy.AddForce(new Vector2(100, 0), ForceKind.Impulse);
        Assert.Equal(100, light.Velocity.X, 2);
        Assert.Equal(10, heavy.Velocity.X, 2);

        light.Velocity = Vector2.Zero;
        light.AddForce(new Vector2(0, 50)); // over one step of 0.02 s
        Steps(1);
        // 50 divided by mass 1, times 0.02, is 1.
        Assert.Equal(1, light.Velocity.Y, 3);

        light.Velocity = Vector2.Zero;
        light.Rotation = 90;
        light.AddRelativeForce(new Vector2(10, 0), ForceKind.Impulse); // the body's right is world up
        Assert.Equal(0, light.Velocity.X, 3);
        Assert.Equal(10, light.Velocity.Y, 3);

        light.AngularVelocity = 0;
        // How fast it spins depends on the body's moment of inertia, so just the direction is
        // checked.
        light.AddTorque(-1000, ForceKind.Impulse);
        Assert.True(light.AngularVelocity < 0);
    }

    [Fact]
    public void Drag_slows_a_body_and_the_centre_of_mass_follows_the_shapes()
    {
        var e = new Entity("e");
        e.Transform.Position = new Vector3(10, 10, 0);
        var b = e.AddComponent<Body2D>();
        var c = e.AddComponent<CircleCollider2D>();
        // The offset is set after the collider was added, and the centre of mass has to follow: 10
        // + 4 = 14 on x.
        c.Offset = new Vector2(4, 0);
        Assert.Equal(new Vector2(14, 10), b.WorldCenterOfMass);

        b.LinearDrag = 32;
        b.Velocity = new Vector2(100, 0);
        Steps(1);
        // Drag divides the velocity instead of subtracting from it: 100 / 1.64 is about 61, where
        // 100 * (1 - 0.64) would be 36. In this form even a large drag cannot turn the velocity
        // around.
        Assert.Equal(100 / (1 + 0.02f * 32), b.Velocity.X, 2);
    }

    [Fact]
    public void Continuous_detection_stops_a_fast_bolt_at_a_thin_wall()
    {
        // The wall is just 1 thick, from 49.5 to 50.5. The bolt covers 3000 * 0.02 = 60 in one
        // step, so checking its end positions alone would miss the wall.
        Box("thin", new Vector2(50, 0), new Vector2(1, 40));
        var bolt = Circle("bolt", new Vector2(0, 0), 0.5f, body: BodyType.Dynamic);
        var b = BodyOf(bolt);
        b.CollisionDetection = CollisionDetection.Continuous;
        b.Velocity = new Vector2(3000, 0);
        // Has to come before the steps, since Trace records the contact callbacks as they happen.
        Listen(bolt);
        Steps(3);
        Assert.True(bolt.Transform.Position.X < 50, $"bolt at {bolt.Transform.Position}");
        Assert.Contains("bolt.CollisionEnter:thin", Trace);
    }

    [Fact]
    public void Body_type_and_simulation_change_at_run_time()
    {
        Box("wall", new Vector2(10, 0), new Vector2(4, 4));
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        var b = BodyOf(e);
        b.Velocity = new Vector2(100, 0);
        Steps(10);
        Assert.Equal(20, e.Transform.Position.X, 2); // kinematic: straight through

        // Becoming static also clears the velocity, so the body does not set off again when it is
        // made dynamic below.
        b.BodyType = BodyType.Static;
        Steps(3);
        Assert.Equal(20, e.Transform.Position.X, 2);
        Assert.Equal(Vector2.Zero, b.Velocity);

        b.BodyType = BodyType.Dynamic;
        // The wall ends at x 12 and the box is 2 wide, so its centre stops near 13. Unhindered it
        // would travel 20 and reach 0.
        b.Velocity = new Vector2(-100, 0);
        Steps(10);
        Assert.InRange(e.Transform.Position.X, 12.8f, 13.4f); // stopped by the wall's right side

        // Turning simulation off takes the colliders out of queries at once, and turning it on
        // brings the same collider back without a step.
        b.Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(e.Transform.Position.AsVector2()));
        b.Simulated = true;
        Assert.Same(e.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(e.Transform.Position.AsVector2()));
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        // A template is not part of the physics world, so the query at its position finds nothing.
        var t = Entity.CreateTemplate("bolt");
        var tb = t.AddComponent<Body2D>();
        tb.BodyType = BodyType.Kinematic;
        t.AddComponent<CircleCollider2D>().Radius = 1;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        var a = EngineObject.Instantiate(t, new Vector3(0, 0, 0), Quaternion.Identity);
        // This copies the live entity a rather than the template. The velocity given to a
        // afterwards must not reach b, which stays at 10 while a moves 50 * 0.2 = 10 upwards.
        var b = EngineObject.Instantiate(a, new Vector3(10, 0, 0), Quaternion.Identity);
        BodyOf(a).Velocity = new Vector2(0, 50);
        Steps(10);
        Assert.Equal(new Vector3(0, 10, 0), a.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.Position);
        Assert.Same(b.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Same(a.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(0, 10)));
    }

    [Fact]
    public void A_body_added_later_takes_over_its_colliders_and_they_fall_back_to_static_when_it_goes()
    {
        // With no body type given, the box has a collider but no body, so it counts as static.
        var e = Box("e", new Vector2(0, 0), new Vector2(2, 2));
        var c = e.GetComponent<BoxCollider2D>()!;
        Assert.Null(c.AttachedBody);
        var b = e.AddComponent<Body2D>();
        b.BodyType = BodyType.Kinematic;
        // The collider is taken over as soon as the body is added, without a step.
        Assert.Same(b, c.AttachedBody);
        b.Velocity = new Vector2(50, 0);
        Steps(10);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(10, 0)));

        // The collider stays where the body had carried it, at x 10, and the old velocity is gone
        // with the body, so five more steps do not move it.
        EngineObject.DestroyImmediate(b);
        Assert.Null(c.AttachedBody);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(10, 0)));
        Steps(5);
        Assert.Equal(10, e.Transform.Position.X, 3);
    }
}
