/*
 * Checks the Physics2D queries against a fixed layout that the constructor builds anew for each
 * test case. The table rows in Casts and Overlaps feed one theory each, which picks the box,
 * circle or point query by a shape word and compares entity names and distances. The remaining
 * tests cover hit details, the global query switches, moved parents, mesh triangles, bounds and
 * closest points. No frame is ticked here, so the queries themselves must see the current state of
 * the colliders. Moving or resizing a shape in the constructor changes the expected numbers
 * throughout.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Box and circle casts, overlaps, the mesh point query, bounds and closest points, against:
/// wall  box 10×10 at (20, 0), layer 19;   post  circle r 2 at (40, 0);   zone  trigger box 6×6 at (0, 20);
/// slab  box 4×4 at (0, -20) turned 45°.</summary>
public class ShapeQueryTests : PhysicsTestBase
{
    /// <summary>
    /// The mask has one bit per layer, so this selects the wall on layer 19, and ~Walls selects
    /// everything but the wall.
    /// </summary>
    const int Walls = 1 << 19;

    public ShapeQueryTests()
    {
        Box("wall", new Vector2(20, 0), new Vector2(10, 10), layer: 19);
        Circle("post", new Vector2(40, 0), 2);
        Box("zone", new Vector2(0, 20), new Vector2(6, 6), trigger: true);
        var slab = Box("slab", new Vector2(0, -20), new Vector2(4, 4));
        // Turned, the 4×4 box reaches 2·√2 ≈ 2.83 from its centre, so its top corner is at y ≈
        // -17.17 instead of -18.
        slab.Transform.Rotation = Angles.Z(45);
    }

    /// <summary>
    /// The typed parameters turn integer literals into floats and give null its place as a bool?
    /// before the values are boxed for the theory. The order must match the parameters of
    /// Shape_cast. Size is a side length for a box but a radius for a circle.
    /// </summary>
    static object?[] C(string name, string shape, float ox, float oy, float size, float angle, float dx, float dy, float distance, int mask, bool? triggers, bool? inside, string? expected, float expectedDistance) =>
        new object?[] { name, shape, ox, oy, size, angle, dx, dy, distance, mask, triggers, inside, expected, expectedDistance };

    /// <summary>
    /// Distances are the travel of the shape's centre: the wall's face is at x 15, so a box of side
    /// 4 stops after 15 - 2 = 13. The box turned 45° at y 7.5 dips to 7.5 - 2.83 = 4.67, below the
    /// wall's top at 5. At that height it is 2.83 - 2.5 = 0.33 wide to the right of its centre, so
    /// it travels 14.67. Starting inside the wall and skipping it, the box of side 2 meets the post
    /// at 38 - 1 - 20 = 17.
    /// </summary>
    public static IEnumerable<object?[]> Casts => new[]
    {
        C("box reaches the wall face", "box", 0, 0, 4, 0, 1, 0, 100, Physics2D.AllLayers, null, null, "wall", 13),
        C("circle reaches the wall face", "circle", 0, 0, 2, 0, 1, 0, 100, Physics2D.AllLayers, null, null, "wall", 13),
        C("box passes beside the wall", "box", 0, 8, 4, 0, 1, 0, 100, Physics2D.AllLayers, null, null, null, 0),
        C("turned box reaches further up", "box", 0, 7.5f, 4, 45, 1, 0, 100, Physics2D.AllLayers, null, null, "wall", 15 - 2 * 1.41421f + 2.5f),
        C("circle reaches the post", "circle", 30, 0, 3, 0, 1, 0, 100, ~Walls, null, null, "post", 5),
        C("short cast stops before", "box", 0, 0, 4, 0, 1, 0, 12, Physics2D.AllLayers, null, null, null, 0),
        C("distance 0 is an overlap test", "box", 14, 0, 4, 0, 1, 0, 0, Physics2D.AllLayers, null, true, "wall", 0),
        C("distance 0 without start inside finds nothing", "box", 14, 0, 4, 0, 1, 0, 0, Physics2D.AllLayers, null, false, null, 0),
        C("starting inside counts as a hit at 0", "box", 20, 0, 2, 0, 1, 0, 100, Physics2D.AllLayers, null, true, "wall", 0),
        C("starting inside skipped finds what is beyond", "box", 20, 0, 2, 0, 1, 0, 100, Physics2D.AllLayers, null, false, "post", 17),
        C("trigger skipped", "box", 0, 0, 2, 0, 0, 1, 100, Physics2D.AllLayers, false, null, null, 0),
        C("trigger counted", "circle", 0, 0, 1, 0, 0, 1, 100, Physics2D.AllLayers, true, null, "zone", 16),
        C("the turned slab's corner", "box", 0, 0, 2, 0, 0, -1, 100, Physics2D.AllLayers, null, null, "slab", 20 - 2 * 1.41421f - 1),
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Shape_cast(string name, string shape, float ox, float oy, float size, float angle, float dx, float dy, float distance, int mask, bool? triggers, bool? inside, string? expected, float expectedDistance)
    {
        var o = new Vector2(ox, oy); var d = new Vector2(dx, dy);
        // The angle reaches the box cast alone; a circle row's angle has no effect.
        var hit = shape == "box"
            ? Physics2D.BoxCast(o, new Vector2(size, size), angle, d, distance, mask, triggers, inside)
            : Physics2D.CircleCast(o, size, d, distance, mask, triggers, inside);
        // A miss has a null collider and so a null name, which matches rows that expect null. The
        // distance is then left unchecked.
        Assert.True(expected == hit.Collider?.Entity.Name, $"{name}: got {hit}");
        if (expected != null) Assert.True(MathF.Abs(expectedDistance - hit.Distance) < 0.15f, $"{name}: distance {hit.Distance}, expected {expectedDistance}");
    }

    [Fact]
    public void Box_cast_reports_where_the_box_touched_and_the_surface_normal()
    {
        // Two flat faces meet, so any point along the box's side from y -2 to 2 is a valid contact
        // and Y is checked as a range. The normal points back at the caster, and the centroid is
        // the box's centre on touching, 15 - 2 = 13.
        var hit = Physics2D.BoxCast(new Vector2(0, 0), new Vector2(4, 4), 0, Vector2.UnitX, 100, Walls);
        Assert.Equal(15, hit.Point.X, 1);
        Assert.InRange(hit.Point.Y, -2.01f, 2.01f);
        Assert.Equal(-1, hit.Normal.X, 2);
        Assert.Equal(13, hit.Centroid.X, 1);
    }

    [Fact]
    public void Cast_all_returns_every_collider_on_the_way_nearest_first()
    {
        // Along y 0 the circle of radius 1 meets the wall after 14 and the post after 37. The zone
        // starts at y 17 and the slab ends near -17.17, both clear of the path.
        var hits = Physics2D.CircleCastAll(new Vector2(0, 0), 1, Vector2.UnitX, 100);
        Assert.Equal(new[] { "wall", "post" }, hits.Select(h => h.Collider!.Entity.Name));
    }

    /// <summary>
    /// The gap between wall and post runs from x 25 to 38. A box of side 16 at x 30 ends exactly at
    /// 38, so bare touching counts as overlap. Side 12 ends at 36, but turned 45° it reaches 30 +
    /// 8.49 = 38.49. The point (1.8, -18.2) is 1.8 off the slab's centre both ways: inside the
    /// unturned square, but 3.6 in sum, beyond the diamond's 2.83.
    /// </summary>
    public static IEnumerable<object?[]> Overlaps => new[]
    {
        new object?[] { "point in wall", "point", 24f, 4f, 0f, 0f, null, new[] { "wall" } },
        new object?[] { "point on nothing", "point", 30f, 0f, 0f, 0f, null, Array.Empty<string>() },
        new object?[] { "point in trigger, triggers skipped", "point", 0f, 20f, 0f, 0f, (bool?)false, Array.Empty<string>() },
        new object?[] { "point inside the slab's diamond", "point", 0f, -17.5f, 0f, 0f, null, new[] { "slab" } },
        new object?[] { "point in the slab's box corner but outside the turned slab", "point", 1.8f, -18.2f, 0f, 0f, null, Array.Empty<string>() },
        new object?[] { "box over wall and post", "box", 30f, 0f, 16f, 0f, null, new[] { "wall", "post" } },
        new object?[] { "upright box stops short of the post", "box", 30f, 0f, 12f, 0f, null, new[] { "wall" } },
        new object?[] { "turned box reaches the post", "box", 30f, 0f, 12f, 45f, null, new[] { "wall", "post" } },
        new object?[] { "small box in the gap", "box", 30f, 0f, 4f, 0f, null, Array.Empty<string>() },
        new object?[] { "circle touching the post", "circle", 35f, 0f, 3.5f, 0f, null, new[] { "post" } },
        new object?[] { "circle just short of the post", "circle", 35f, 0f, 2.5f, 0f, null, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_queries(string name, string shape, float x, float y, float size, float angle, bool? triggers, string[] expected)
    {
        var p = new Vector2(x, y);
        var all = shape switch
        {
            "point" => Physics2D.OverlapPointAll(p, Physics2D.AllLayers, triggers),
            "box" => Physics2D.OverlapBoxAll(p, new Vector2(size, size), angle, Physics2D.AllLayers, triggers),
            _ => Physics2D.OverlapCircleAll(p, size, Physics2D.AllLayers, triggers),
        };
        // Both sides are sorted, so a row need not list its names in the order the query returns
        // them.
        Assert.True(expected.OrderBy(s => s).SequenceEqual(all.Select(c => c.Entity.Name).OrderBy(s => s)),
            $"{name}: got [{string.Join(", ", all.Select(c => c.Entity.Name))}]");
        // The single-result queries must agree with the lists on whether there is anything at all;
        // which collider they pick is not checked.
        var first = shape switch
        {
            "point" => Physics2D.OverlapPoint(p, Physics2D.AllLayers, triggers),
            "box" => Physics2D.OverlapBox(p, new Vector2(size, size), angle, Physics2D.AllLayers, triggers),
            _ => Physics2D.OverlapCircle(p, size, Physics2D.AllLayers, triggers),
        };
        Assert.Equal(expected.Length > 0, first != null);
    }

    [Fact]
    public void The_global_switches_are_only_defaults_and_a_per_call_choice_wins()
    {
        Physics2D.QueriesHitTriggers = false;
        Physics2D.QueriesStartInColliders = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 20)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 20), hitTriggers: true));
        // The ray starts at the wall's centre and ends at x 21, still inside, so the wall can
        // count solely as a collider it started in.
        Assert.False(Physics2D.RayCast(new Vector2(20, 0), Vector2.UnitX, 1, Walls).Hit);
        Assert.True(Physics2D.RayCast(new Vector2(20, 0), Vector2.UnitX, 1, Walls, startInColliders: true).Hit);
        World.Reset(clearRegistrations: true);
        Assert.True(Physics2D.QueriesHitTriggers);
        Assert.True(Physics2D.QueriesStartInColliders);
    }

    [Fact]
    public void Queries_see_a_collider_moved_earlier_in_the_same_frame()
    {
        // The collider sits on the child and the parent is moved, with no tick in between. The
        // query must therefore pick up a change made further up the hierarchy.
        var tile = new Entity("tile");
        var floor = new Entity("floor", tile.Transform);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 0)));
        tile.Transform.Position = new Vector3(500, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        Assert.Equal("floor", Physics2D.OverlapPoint(new Vector2(500, 0))?.Entity.Name);
    }

    [Fact]
    public void Point_query_on_a_mesh_reports_the_triangle()
    {
        var e = new Entity("mesh");
        e.Transform.Position = new Vector3(100, 100, 0);
        var mesh = e.AddComponent<MeshCollider2D>();
        // The square is split along its diagonal: triangle 0 lies below it and triangle 1 above.
        // Taken from the mesh's origin, (108, 101) is (8, 1) and falls in triangle 0, while (101,
        // 108) is (1, 8) and falls in triangle 1.
        mesh.SetMesh(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) }, new[] { 0, 1, 2, 0, 2, 3 });
        var lower = Physics2D.QueryPoint(new Vector2(108, 101));
        var upper = Physics2D.QueryPoint(new Vector2(101, 108));
        Assert.Same(mesh, lower.Collider);
        Assert.Equal(0, lower.TriangleIndex);
        Assert.Equal(1, upper.TriangleIndex);
        Assert.False(Physics2D.QueryPoint(new Vector2(120, 101)).Hit);
        // This point is in the wall, a box without triangles, so the index is -1.
        Assert.Equal(-1, Physics2D.QueryPoint(new Vector2(20, 0)).TriangleIndex);

        using var log = Log.Capture();
        // Four indices cannot form triangles. The call logs this instead of throwing, and the
        // earlier triangles no longer answer at a point they covered.
        mesh.SetMesh(new[] { Vector2.Zero }, new[] { 0, 5, 9, 1 });
        Assert.True(log.Contains("whole number of triangles"));
        Assert.False(Physics2D.QueryPoint(new Vector2(108, 101)).Hit);
    }

    [Fact]
    public void Bounds_and_closest_point()
    {
        var box = Physics2D.OverlapPoint(new Vector2(20, 0))!;
        box.Transform.Position = new Vector3(20, 0, 3);
        var b = box.Bounds;
        Assert.Equal(new Vector3(20, 0, 3), b.Center);
        Assert.Equal(new Vector3(10, 10, 0), b.Size);
        // From outside, the point is drawn to the face at x 15 with its y kept; a point already
        // inside comes back unchanged.
        Assert.Equal(new Vector2(15, 2), box.ClosestPoint(new Vector2(0, 2)));
        Assert.Equal(new Vector2(21, 1), box.ClosestPoint(new Vector2(21, 1)));

        var post = Physics2D.OverlapPoint(new Vector2(40, 0))!;
        var p = post.ClosestPoint(new Vector2(40, 10));
        Assert.Equal(40, p.X, 3);
        Assert.Equal(2, p.Y, 3);
        Assert.Equal(new Vector3(4, 4, 0), post.Bounds.Size);

        var scaled = Box("scaled", new Vector2(0, 100), new Vector2(2, 3));
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        var sb = scaled.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(4, sb.Size.X, 3);
        Assert.Equal(6, sb.Size.Y, 3);
    }
}
