/*
 * Checks how box colliders on child entities act once merged into a composite on their parent.
 * MakeWall builds the same two-part wall for each test, which then edits a part, the composite or
 * a body and asks Physics2D which collider sits at a chosen point. Queries run straight after an
 * edit show what changes without a physics step; only the contact and moving-body tests call
 * Steps.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A composite joins its parts into one collider: contacts and queries name the composite.</summary>
public class CompositeTests : PhysicsTestBase
{
    /// <summary>
    /// The parts are 4 by 4 and centred at x -10 and 10, so they cover -12 to -8 and 8 to 12 with a
    /// gap between. Generation is set before any part joins, so the parts arrive under the mode
    /// being tested.
    /// </summary>
    CompositeCollider2D MakeWall(CompositeGeneration generation, out BoxCollider2D left, out BoxCollider2D right)
    {
        var root = new Entity("walls");
        var comp = root.AddComponent<CompositeCollider2D>();
        comp.Generation = generation;
        left = Part(root, "left", new Vector2(-10, 0));
        right = Part(root, "right", new Vector2(10, 0));
        return comp;
    }

    static BoxCollider2D Part(Entity root, string name, Vector2 local)
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = new Vector3(local, 0);
        var b = e.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(4, 4);
        b.UsedByComposite = true;
        return b;
    }

    [Fact]
    public void Parts_are_found_as_the_composite_and_are_not_colliders_of_their_own()
    {
        var comp = MakeWall(CompositeGeneration.Synchronous, out _, out _);
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(-10, 0)));
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(10, 1)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        // The ray runs from x -30 to 30 and crosses both boxes, yet gives one hit because they
        // count as one collider.
        Assert.Single(Physics2D.RayCastAll(new Vector2(-30, 0), Vector2.UnitX, 60));
        var b = comp.Bounds;
        Assert.Equal(new Vector3(-12, -2, 0), b.Min);
        Assert.Equal(new Vector3(12, 2, 0), b.Max);
    }

    [Fact]
    public void Contacts_report_the_composite_on_its_own_entity()
    {
        var comp = MakeWall(CompositeGeneration.Synchronous, out _, out _);
        Listen(comp.Entity, "walls");
        var probe = Box("probe", new Vector2(10, 0), new Vector2(1, 1), trigger: true, body: BodyType.Kinematic);
        Listen(probe);
        Steps(1);
        // Sorting makes the check independent of which side is told first; descending order puts
        // "walls" before "probe".
        Assert.Equal(new[] { "walls.TriggerEnter:probe", "probe.TriggerEnter:walls" }, Trace.OrderByDescending(t => t));
    }

    [Fact]
    public void A_synchronous_composite_follows_its_parts_at_once()
    {
        var comp = MakeWall(CompositeGeneration.Synchronous, out var left, out var right);
        // The right part now covers x 28 to 32 and the left -14 to -6, so (-13, 3) is inside only
        // after the resize.
        right.Transform.LocalPosition = new Vector3(30, 0, 0);
        left.Size = new Vector2(8, 8);
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(30, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(-13, 3)));

        right.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(30, 0)));
    }

    [Fact]
    public void A_manual_composite_keeps_its_shape_until_regenerated()
    {
        var comp = MakeWall(CompositeGeneration.Manual, out _, out var right);
        // The first shape is there without a GenerateGeometry call; only later edits wait for one.
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(10, 0)));

        right.Transform.LocalPosition = new Vector3(30, 0, 0);
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(30, 0)));

        comp.GenerateGeometry();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(30, 0)));
    }

    [Fact]
    public void Without_an_active_composite_a_part_stands_on_its_own()
    {
        var comp = MakeWall(CompositeGeneration.Synchronous, out var left, out _);
        // UsedByComposite stays true on the part, so the composite's own state decides which
        // collider answers.
        comp.Enabled = false;
        Assert.Same(left, Physics2D.OverlapPoint(new Vector2(-10, 0)));
        comp.Enabled = true;
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(-10, 0)));
    }

    [Fact]
    public void A_composite_on_a_body_moves_with_it()
    {
        var comp = MakeWall(CompositeGeneration.Synchronous, out _, out _);
        var body = comp.Entity.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.Velocity = new Vector2(0, 100);
        Steps(5);
        Assert.Same(body, comp.AttachedBody);
        // The part reaches 2 above and below its centre, so y 10 is inside only after a rise of 8
        // to 12.
        Assert.Same(comp, Physics2D.OverlapPoint(new Vector2(10, 10)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
    }
}
