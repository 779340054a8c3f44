/*
 * Checks which contact callbacks entities hear, in what order and with what data, as colliders
 * meet, part, get switched off or are destroyed. Each test places boxes, attaches logs with
 * Listen, advances the world with Steps and compares the shared Trace, whose lines read listener,
 * event, then the other entity. Callbacks are gathered during Steps, so changes made between two
 * calls show up only in the next one. Clearing Trace separates the phases of a test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class ContactTests : PhysicsTestBase
{
    [Fact]
    public void Trigger_reports_enter_then_stay_each_step_then_exit_when_it_leaves()
    {
        // The zone covers x -5 to 5 and the mover starts at 29 to 31, so the first step must log
        // nothing.
        Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var mover = Box("mover", new Vector2(30, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(mover);

        Steps(1);
        Assert.Empty(Trace);

        mover.Transform.Position = new Vector3(2, 0, 0);
        // Three steps give one enter and two stays: the step that reports enter does not report
        // stay as well.
        Steps(3);
        Assert.Equal(new[] { "mover.TriggerEnter:zone", "mover.TriggerStay:zone", "mover.TriggerStay:zone" }, Trace);

        Trace.Clear();
        mover.Transform.Position = new Vector3(40, 0, 0);
        // The second step shows that exit is reported once and not repeated while the two are
        // apart.
        Steps(2);
        Assert.Equal(new[] { "mover.TriggerExit:zone" }, Trace);
    }

    [Fact]
    public void Both_entities_hear_the_contact_each_with_the_other_collider()
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var mover = Box("mover", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        Listen(zone); Listen(mover);
        Steps(1);
        Assert.Contains("zone.TriggerEnter:mover", Trace);
        Assert.Contains("mover.TriggerEnter:zone", Trace);
    }

    [Fact]
    public void Disabled_components_still_hear_contacts()
    {
        Box("wall", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var mover = Box("mover", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        // Only the listening component is disabled; the entity, its collider and its body stay
        // active.
        Listen(mover).Enabled = false;
        Steps(1);
        Assert.Equal(new[] { "mover.TriggerEnter:wall" }, Trace);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    [InlineData("entity")]
    public void Switching_off_and_on_reports_exit_then_enter_again_for_what_still_overlaps(string what)
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var box = Box("box", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(zone);
        Steps(2);
        Assert.Equal(new[] { "zone.TriggerEnter:box", "zone.TriggerStay:box" }, Trace);
        Trace.Clear();

        // Each case switches off a different level, the collider, the body's simulation or the
        // whole entity, and all three must give the same trace.
        Action<bool> set = what switch
        {
            "collider" => on => box.GetComponent<BoxCollider2D>()!.Enabled = on,
            "body" => on => box.GetComponent<Body2D>()!.Simulated = on,
            _ => on => box.SetActive(on),
        };
        set(false);
        set(true);
        // No step ran between off and on, yet the interruption is not lost: the first step reports
        // exit and enter, the second stay.
        Steps(2);
        Assert.Equal(new[] { "zone.TriggerExit:box", "zone.TriggerEnter:box", "zone.TriggerStay:box" }, Trace);
    }

    [Fact]
    public void Switched_off_for_a_step_reports_exit_then_enter_in_the_steps_that_follow()
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var box = Box("box", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(zone);
        Steps(1);
        Trace.Clear();
        var body = box.GetComponent<Body2D>()!;
        // Here a step does run while the body is off, and the pair must still give just one exit
        // and one enter.
        body.Simulated = false;
        Steps(1);
        body.Simulated = true;
        Steps(1);
        Assert.Equal(new[] { "zone.TriggerExit:box", "zone.TriggerEnter:box" }, Trace);
    }

    [Theory]
    [InlineData("mover")]
    [InlineData("zone")]
    public void A_listener_added_to_touching_colliders_hears_enter_at_the_next_step_and_a_removed_one_hears_nothing(string side)
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var mover = Box("mover", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Steps(2);
        Assert.Empty(Trace);

        // The pair has already touched for two steps, but the new listener must hear enter before
        // any stay.
        var log = Listen(side == "zone" ? zone : mover);
        Steps(2);
        string other = side == "zone" ? "mover" : "zone";
        Assert.Equal(new[] { $"{side}.TriggerEnter:{other}", $"{side}.TriggerStay:{other}" }, Trace);

        Trace.Clear();
        // Only the log component is destroyed. The colliders go on overlapping, and the removed
        // listener gets no exit.
        EngineObject.DestroyImmediate(log);
        Steps(2);
        Assert.Empty(Trace);
        // a second listener on the same entity starts from enter again, as nothing heard the pair meanwhile
        Listen(side == "zone" ? zone : mover);
        Steps(1);
        Assert.Equal(new[] { $"{side}.TriggerEnter:{other}" }, Trace);
    }

    [Fact]
    public void Destroying_a_collider_raises_exit_on_the_other_side_only()
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var box = Box("box", new Vector2(1, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(zone); Listen(box);
        Steps(1);
        Trace.Clear();
        // The box's own log goes with its entity, so no "box.TriggerExit:zone" appears, while the
        // zone's line still names the destroyed box.
        EngineObject.DestroyImmediate(box);
        Steps(1);
        Assert.Equal(new[] { "zone.TriggerExit:box" }, Trace);
    }

    [Fact]
    public void Solid_contact_reports_collision_steps_with_points_normals_and_bodies()
    {
        var wall = Box("wall", new Vector2(0, 0), new Vector2(10, 10));
        // The ball covers x -10 to -6 and the wall's left face is at -5, so it flies one unit
        // before hitting. At rest its centre should be near -5 - 2 = -7.
        var ball = Box("ball", new Vector2(-8, 0), new Vector2(4, 4), body: BodyType.Dynamic);
        var log = Listen(ball);
        var wallLog = Listen(wall);
        var body = ball.GetComponent<Body2D>()!;
        body.Velocity = new Vector2(100, 0);
        Steps(10);

        // Either side may be told first, so the first two lines are sorted; descending order puts
        // "wall" before "ball".
        Assert.Equal(new[] { "wall.CollisionEnter:ball", "ball.CollisionEnter:wall" }, Trace.Take(2).OrderByDescending(x => x));
        var enter = log.Records[0];
        // A record is seen from the listener: Collider, Body, Entity and Transform describe the
        // other side, while OtherCollider and OtherBody are the listener's own. Body is null
        // because the wall has none.
        Assert.Same(wall.GetComponent<BoxCollider2D>(), enter.Collider);
        Assert.Same(ball.GetComponent<BoxCollider2D>(), enter.OtherCollider);
        Assert.Same(body, enter.OtherBody);
        Assert.Null(enter.Body);
        Assert.Same(wall, enter.Entity);
        Assert.Same(wall.Transform, enter.Transform);
        Assert.True(enter.ContactCount is 1 or 2);
        foreach (var p in enter.Contacts)
        {
            // from the wall towards the ball
            Assert.True(p.Normal.X < -0.99f, $"normal {p.Normal}");
            // Points should lie near the wall's face at x -5, with half a unit of tolerance.
            Assert.InRange(p.Point.X, -5.5f, -4.5f);
        }
        // The sign fits the other side's velocity minus the listener's own: 0 - 100 is negative.
        Assert.True(enter.RelativeVelocity.X < 0, "the wall approaches the ball from its point of view");
        var wallEnter = wallLog.Records[0];
        Assert.Same(ball.GetComponent<BoxCollider2D>(), wallEnter.Collider);
        // The wall's record of the same hit has the normal turned round, pointing from the ball
        // towards the wall.
        Assert.True(wallEnter.GetContact(0).Normal.X > 0.99f);
        Assert.Contains("ball.CollisionStay:wall", Trace);
        Assert.DoesNotContain(Trace, t => t.Contains("Trigger"));
        // the wall stopped it
        Assert.InRange(ball.Transform.Position.X, -7.5f, -6.8f);
    }

    [Fact]
    public void Kinematic_bodies_pass_through_static_walls_silently_unless_full_kinematic_contacts_are_on()
    {
        Box("wall", new Vector2(0, 0), new Vector2(10, 10));
        var k = Box("k", new Vector2(2, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(k);
        Steps(2);
        Assert.Empty(Trace);

        // The flag is switched on while the boxes already overlap, and the contact still opens
        // with enter. The unchanged position below shows that these contacts report without
        // pushing the body out.
        k.GetComponent<Body2D>()!.UseFullKinematicContacts = true;
        Steps(2);
        Assert.Equal(new[] { "k.CollisionEnter:wall", "k.CollisionStay:wall" }, Trace);
        Assert.Equal(new Vector3(2, 0, 0), k.Transform.Position);
    }

    [Fact]
    public void Turning_a_trigger_solid_ends_the_trigger_contact_and_starts_a_collision()
    {
        Box("wall", new Vector2(0, 0), new Vector2(10, 10));
        var e = Box("enemy", new Vector2(4, 0), new Vector2(4, 4), trigger: true, body: BodyType.Dynamic);
        Listen(e);
        Steps(1);
        Assert.Equal(new[] { "enemy.TriggerEnter:wall" }, Trace);
        Trace.Clear();
        e.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        Steps(1);
        // Both events come in the same step, and the order matters: the trigger contact closes
        // before the collision opens.
        Assert.Equal(new[] { "enemy.TriggerExit:wall", "enemy.CollisionEnter:wall" }, Trace);
    }

    [Fact]
    public void Child_collider_belongs_to_the_nearest_body_up_the_hierarchy_and_its_body_entity_hears_too()
    {
        var player = new Entity("player");
        var body = player.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        var hand = new Entity("hand", player.Transform);
        hand.Transform.LocalPosition = new Vector3(5, 0, 0);
        // The hand has no body of its own, so its box attaches to the player's. It shares its
        // centre with the target, so the two overlap.
        var box = hand.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        Listen(player, "player"); Listen(hand, "hand");
        Box("target", new Vector2(5, 0), new Vector2(1, 1));

        Assert.Same(body, box.AttachedBody);
        Steps(1);
        // One overlap is heard twice, on the collider's entity and on the entity that holds its
        // body.
        Assert.Contains("hand.TriggerEnter:target", Trace);
        Assert.Contains("player.TriggerEnter:target", Trace);

        // moving the parent carries the child collider
        Trace.Clear();
        player.Transform.Position = new Vector3(100, 0, 0);
        Steps(1);
        Assert.Contains("hand.TriggerExit:target", Trace);
        // The parent's 100 plus the hand's local offset of 5 gives 105, compared to three
        // decimals.
        Assert.Equal(105, box.Bounds.Center.X, 3);
    }
}
