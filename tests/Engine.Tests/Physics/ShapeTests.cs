/*
 * Exercises capsule, polygon and edge colliders, then a child entity with its own body and a box
 * under scale, offset and rotation. Point, box and ray queries probe places just inside and just
 * outside an outline, so a wrong shape shows as a wrong or missing collider. The edge and the
 * child hit box also run physics steps with a listener and check the contact messages in Trace.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The collider shapes other than box and circle, and colliders on child entities with bodies of their own.</summary>
public class ShapeTests : PhysicsTestBase
{
    [Fact]
    public void Capsule_has_round_ends()
    {
        var e = new Entity("cap");
        var c = e.AddComponent<CapsuleCollider2D>();
        c.Size = new Vector2(2, 6);
        // Width 2 gives end caps of radius 1 centred at y ±2. The point (0, 2.9) is 0.9 from the
        // upper centre and inside, while (0.9, 2.9) is about 1.27 away and outside, though within
        // the bounds.
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(0, 2.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 2.9f))); // outside the rounded corner
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(0.9f, 0)));
        Assert.Equal(new Vector3(2, 6, 0), c.Bounds.Size);
        c.Direction = CapsuleDirection.Horizontal;
        c.Size = new Vector2(6, 2);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(2.9f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.9f, 0.9f)));
    }

    [Fact]
    public void Concave_polygon_is_solid_only_inside_its_outline()
    {
        var e = new Entity("L");
        var p = e.AddComponent<PolygonCollider2D>();
        p.Points = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 2), new Vector2(2, 2), new Vector2(2, 10), new Vector2(0, 10) };
        Assert.Same(p, Physics2D.OverlapPoint(new Vector2(8, 1)));
        Assert.Same(p, Physics2D.OverlapPoint(new Vector2(1, 8)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6, 6)));
        // The start lies in the notch of the L, which a convex hull would have filled. Going left,
        // the ray meets the upright bar at x 2, after 6 - 2 = 4.
        var hit = Physics2D.RayCast(new Vector2(6, 6), new Vector2(-1, 0), 10);
        Assert.Same(p, hit.Collider);
        Assert.Equal(4, hit.Distance, 3);
        // The ray goes down through the lower bar and on past it, yet the collider must be listed
        // once.
        Assert.Single(Physics2D.RayCastAll(new Vector2(8, 20), new Vector2(0, -1), 30));

        p.SetPathCount(2);
        p.SetPath(1, new[] { new Vector2(20, 0), new Vector2(22, 0), new Vector2(21, 2) });
        Assert.Same(p, Physics2D.OverlapPoint(new Vector2(21, 0.5f)));
        Assert.Equal(2, p.PathCount);
    }

    [Fact]
    public void Edge_stops_rays_and_bodies_but_has_no_inside()
    {
        var e = new Entity("edge");
        var edge = e.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) };
        Assert.Equal(5, Physics2D.RayCast(new Vector2(5, 5), new Vector2(0, -1), 10).Distance, 3);
        Assert.Equal(3, Physics2D.RayCast(new Vector2(7, 5), new Vector2(1, 0), 10).Distance, 3);
        // The point lies exactly on the line and still finds nothing, as an edge encloses no area.
        // The box below has an area that the line crosses, so it does find it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
        Assert.Same(edge, Physics2D.OverlapBox(new Vector2(5, 0), new Vector2(1, 1), 0));

        var ball = Circle("ball", new Vector2(5, 5), 1, body: BodyType.Dynamic);
        ball.GetComponent<Body2D>()!.Velocity = new Vector2(0, -100);
        Listen(ball);
        Steps(10);
        // A ball of radius 1 resting on the line has its centre near y 1; one that had passed
        // through would be below that.
        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.2f);
        Assert.Equal("ball.CollisionEnter:edge", Trace[0]);
    }

    [Fact]
    public void A_child_hit_box_with_its_own_body_follows_its_parent_and_reports_contacts()
    {
        var player = Box("player", new Vector2(0, 0), new Vector2(4, 4), body: BodyType.Dynamic);
        var weapon = new Entity("weapon", player.Transform) { Layer = 2 };
        weapon.Transform.LocalPosition = new Vector3(6, 0, 0);
        var wb = weapon.AddComponent<Body2D>();
        wb.BodyType = BodyType.Kinematic;
        var box = weapon.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        Listen(weapon);
        var enemy = Box("enemy", new Vector2(40, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Physics2D.IgnoreCollision(box, player.GetComponent<BoxCollider2D>()!);

        // The collider belongs to the body on its own entity, not to the player's body above it.
        Assert.Same(wb, box.AttachedBody);
        var pb = player.GetComponent<Body2D>()!;
        // Each step asks for 2 units from the current position, so 17 steps add 34 and carry the
        // weapon from x 6 to 40, onto the enemy. The player's own box ends at x 36, short of the
        // enemy's edge at 39.
        for (int i = 0; i < 17; i++) { pb.MovePosition(pb.Position + new Vector2(2, 0)); Steps(1); }
        Assert.Equal(40, weapon.Transform.Position.X, 2);
        Assert.Equal(40, box.Bounds.Center.X, 2);
        // One more step with the weapon at rest on the enemy lets the last message be a stay.
        Steps(1);
        Assert.Equal("weapon.TriggerEnter:enemy", Trace[0]);
        Assert.Equal("weapon.TriggerStay:enemy", Trace[^1]);
    }

    [Fact]
    public void Scale_and_offset_are_part_of_the_shape_and_a_scale_change_rebuilds_it()
    {
        var e = Box("e", new Vector2(10, 10), new Vector2(2, 2));
        var c = e.GetComponent<BoxCollider2D>()!;
        c.Offset = new Vector2(3, 0);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(13.9f, 10)));
        // Scaled by -2, the offset 3 becomes -6 and the side 4, so the box covers x 2 to 6.
        e.Transform.LocalScale = new Vector3(-2, 2, 1); // mirrored: the offset flips too
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(4.5f, 10)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(13.9f, 10)));
        // A quarter turn swings the offset (-6, 0) to (0, -6). The centre is then (10, 4), and y
        // 4.5 lies inside.
        e.Transform.Rotation = Angles.Z(90);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(10, 4.5f)));
    }
}
