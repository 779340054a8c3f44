/*
 * Runs ray, overlap and shape-cast queries against a scene of still colliders with hand-computable
 * edges. The constructor builds the scene after the base constructor has reset the world, so each
 * case sees the same layout. Along y = 0 a ray going right meets the wall at x = 15, the post at
 * 38, the sword at 59 and the mesh at 100, and the expected distances follow from those numbers.
 * Moving or resizing an entity therefore means recomputing the rows and assertions.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Queries against a small fixed scene:
/// wall  box 10×10 at (20, 0), layer 19;
/// post  circle r 2 at (40, 0), layer 0;
/// zone  trigger box 6×6 at (0, 20), layer 0;
/// sword box 2×2 at (60, 0), layer 2 (the hit-box layer, left out by default masks);
/// tri   mesh of two triangles making the square (100..110, 0..10), layer 5.</summary>
public class QueryTests : PhysicsTestBase
{
    /// <summary>
    /// Layer masks hold one bit per layer, so this selects layer 19 alone and ~Walls selects all
    /// the others.
    /// </summary>
    const int Walls = 1 << 19;

    public QueryTests()
    {
        Box("wall", new Vector2(20, 0), new Vector2(10, 10), layer: 19);
        Circle("post", new Vector2(40, 0), 2);
        Box("zone", new Vector2(0, 20), new Vector2(6, 6), trigger: true);
        Box("sword", new Vector2(60, 0), new Vector2(2, 2), layer: 2);
        var tri = new Entity("tri") { Layer = 5 };
        tri.Transform.Position = new Vector3(100, 0, 0);
        // Two triangles share the diagonal from (0, 0) to (10, 10), which lets a query meet the
        // same collider through either one.
        tri.AddComponent<MeshCollider2D>().SetMesh(
            new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) },
            new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>
    /// The typed parameters turn whole numbers such as 15 into floats before boxing, as Ray_cast
    /// expects. The order here must match that method's parameters.
    /// </summary>
    static object?[] R(string name, float ox, float oy, float dx, float dy, float distance, int mask, bool? triggers, bool? inside, string? expected, float expectedDistance) =>
        new object?[] { name, ox, oy, dx, dy, distance, mask, triggers, inside, expected, expectedDistance };

    /// <summary>
    /// Distances run from the origin to the near face: from x = 50 the sword at 59 gives 9, and
    /// from x = 20 with the wall skipped the post at 38 gives 18. A null for triggers or start
    /// inside leaves the choice to the query's default.
    /// </summary>
    public static IEnumerable<object?[]> Rays => new[]
    {
        // name, origin x, y, dir x, y, distance, mask, triggers, start inside, expected collider, expected distance
        R("hits the wall face", 0, 0, 1, 0, 100, Physics2D.AllLayers, null, null, "wall", 15),
        R("too short", 0, 0, 1, 0, 10, Physics2D.AllLayers, null, null, null, 0),
        R("mask skips the wall", 0, 0, 1, 0, 100, ~Walls, null, null, "post", 38),
        R("only walls", 30, 0, 1, 0, 100, Walls, null, null, null, 0),
        R("trigger counted", 0, 0, 0, 1, 100, Physics2D.AllLayers, true, null, "zone", 17),
        R("trigger skipped", 0, 0, 0, 1, 100, Physics2D.AllLayers, false, null, null, 0),
        R("start inside counts", 20, 0, 1, 0, 100, Physics2D.AllLayers, null, true, "wall", 0),
        R("start inside skipped", 20, 0, 1, 0, 100, Physics2D.AllLayers, null, false, "post", 18),
        R("zero direction probes the point", 20, 0, 0, 0, 1, Walls, false, true, "wall", 0),
        R("zero direction outside finds nothing", 0, 0, 0, 0, 1, Walls, false, true, null, 0),
        R("hit-box layer left out by default", 50, 0, 1, 0, 30, Physics2D.DefaultQueryLayers, null, null, null, 0),
        R("hit-box layer asked for", 50, 0, 1, 0, 30, 1 << 2, null, null, "sword", 9),
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_cast(string name, float ox, float oy, float dx, float dy, float distance, int mask, bool? triggers, bool? inside, string? expected, float expectedDistance)
    {
        var hit = Physics2D.RayCast(new Vector2(ox, oy), new Vector2(dx, dy), distance, mask, triggers, inside);
        // A miss has a null collider, so a null expected name matches it; the distance is then not
        // compared.
        Assert.True(expected == hit.Collider?.Entity.Name, $"{name}: got {hit}");
        if (expected != null) Assert.Equal(expectedDistance, hit.Distance, 2);
    }

    [Fact]
    public void Ray_cast_reports_point_normal_and_fraction()
    {
        // The direction has length 2 on purpose. The hit is still at x = 15 within a reach of 30,
        // giving a fraction of 15 / 30 = 0.5, so the direction's length must not stretch the ray.
        var hit = Physics2D.RayCast(new Vector2(0, 0), new Vector2(2, 0), 30);
        Assert.Equal(new Vector2(15, 0), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(0.5f, hit.Fraction, 3);
    }

    [Fact]
    public void Ray_cast_all_returns_each_collider_once_nearest_first()
    {
        // AllLayers is needed for the sword, whose layer the default mask leaves out.
        var hits = Physics2D.RayCastAll(new Vector2(0, 0), Vector2.UnitX, 200, Physics2D.AllLayers);
        Assert.Equal(new[] { "wall", "post", "sword", "tri" }, hits.Select(h => h.Collider!.Entity.Name));
        // The ray runs along the mesh's bottom edge, and the mesh must still count once, at 100.
        Assert.Equal(new[] { 15f, 38f, 59f, 100f }, hits.Select(h => MathF.Round(h.Distance, 2)));
    }

    [Fact]
    public void Queries_into_a_callers_array_match_the_allocating_ones_and_stop_when_it_is_full()
    {
        // Eight slots for four colliders, so only the first n entries are results and the rest
        // must not be read.
        var hits = new RaycastHit2D[8];
        int n = Physics2D.RayCastNonAlloc(new Vector2(0, 0), Vector2.UnitX, hits, 200, Physics2D.AllLayers);
        Assert.Equal(new[] { "wall", "post", "sword", "tri" }, hits.Take(n).Select(h => h.Collider!.Entity.Name));
        // Four colliders lie on the ray but two slots exist, so the count returned is what was
        // written, not what was found.
        Assert.Equal(2, Physics2D.RayCastNonAlloc(new Vector2(0, 0), Vector2.UnitX, new RaycastHit2D[2], 200, Physics2D.AllLayers));

        var cols = new Collider2D[4];
        // the same box size asked again reuses its shape and still answers for where it is asked
        for (int i = 0; i < 2; i++)
        {
            // Single fails on both no hit and several, so each of these lines checks the count
            // along with the name.
            Assert.Equal("wall", cols.Take(Physics2D.OverlapBoxNonAlloc(new Vector2(20, 0), new Vector2(2, 2), 0, cols)).Single().Entity.Name);
            Assert.Equal(0, Physics2D.OverlapBoxNonAlloc(new Vector2(-20, 0), new Vector2(2, 2), 0, cols));
        }
        // The post's right edge is at x = 42. From 43 a radius of 1.5 reaches back to 41.5 and
        // overlaps, while 0.5 reaches 42.5 and falls short.
        Assert.Equal("post", cols.Take(Physics2D.OverlapCircleNonAlloc(new Vector2(43, 0), 1.5f, cols)).Single().Entity.Name);
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(43, 0), 0.5f, cols));
        Assert.Equal("post", cols.Take(Physics2D.OverlapPointNonAlloc(new Vector2(40, 1), cols)).Single().Entity.Name);
        // The post is also in the path within 100 units, so a lone wall shows that the mask
        // applies to shape casts too.
        Assert.Equal("wall", hits.Take(Physics2D.CircleCastNonAlloc(new Vector2(0, 0), 1, Vector2.UnitX, hits, 100, Walls)).Single().Collider!.Entity.Name);
        Assert.Equal("wall", hits.Take(Physics2D.BoxCastNonAlloc(new Vector2(0, 0), Vector2.One, 0, Vector2.UnitX, hits, 100, Walls)).Single().Collider!.Entity.Name);
    }
}
