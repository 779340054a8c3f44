using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Overlap queries (the overlap calls and casts of distance 0) find a shape wholly inside another, either way
/// round, for every kind of collider; touching counts and a gap does not. Each collider stands at <see cref="At"/>, scaled
/// by <see cref="U"/> from a shape whose outline reaches x = 20 on the line y = 0: at a tile's size and place in the
/// world, where the physics library's own distance search loses a box centred in a box.</summary>
public class OverlapContainmentTests : PhysicsTestBase
{
    const int Layer = 1 << 7;
    const float U = 11.2f;
    static readonly Vector2 At = new(1568, 1568);

    /// <summary>A collider of the kind, a point inside it, and the sizes of a circle, an upright box and a box turned 45°
    /// that nearly fill it around that point (0 for lines, which have no inside).</summary>
    static (Collider2D Collider, Vector2 Inner, float Circle, float Box, float Turned) Make(string kind)
    {
        var e = new Entity(kind) { Layer = 7 };
        e.Transform.LocalScale = new Vector3(U, U, 1);
        e.Transform.Position = new Vector3(At, 0);
        switch (kind)
        {
            case "box":
                e.AddComponent<BoxCollider2D>().Size = new Vector2(40, 40);
                return (e.GetComponent<BoxCollider2D>()!, Vector2.Zero, 19, 38, 26.9f);
            case "turned box":
                e.Transform.Rotation = Angles.Z(45);
                e.AddComponent<BoxCollider2D>().Size = new Vector2(20 * MathF.Sqrt(2));
                return (e.GetComponent<BoxCollider2D>()!, Vector2.Zero, 13.4f, 19, 26.9f);
            case "circle":
                var c = e.AddComponent<CircleCollider2D>();
                c.Radius = 20;
                return (c, Vector2.Zero, 19, 26.9f, 26.9f);
            case "capsule":
                var cap = e.AddComponent<CapsuleCollider2D>();
                cap.Size = new Vector2(40, 80);
                return (cap, Vector2.Zero, 19, 38, 26.9f);
            case "hexagon":
                var hex = e.AddComponent<PolygonCollider2D>();
                hex.Points = Enumerable.Range(0, 6).Select(i => new Vector2(20 * MathF.Cos(i * MathF.PI / 3), 20 * MathF.Sin(i * MathF.PI / 3))).ToArray();
                return (hex, Vector2.Zero, 16.4f, 24, 23);
            case "concave polygon":
                var l = e.AddComponent<PolygonCollider2D>();
                l.Points = new[] { new Vector2(-20, -20), new Vector2(20, -20), new Vector2(20, 20), new Vector2(10, 20), new Vector2(10, -10), new Vector2(-20, -10) };
                return (l, new Vector2(15, 0), 4.75f, 9.5f, 6.7f);
            case "edge":
                var edge = e.AddComponent<EdgeCollider2D>();
                edge.Points = new[] { new Vector2(-20, 0), new Vector2(20, 0) };
                return (edge, Vector2.Zero, 0, 0, 0);
            case "chain":
                var chain = e.AddComponent<EdgeCollider2D>();
                chain.Points = new[] { new Vector2(-20, -10), new Vector2(0, 10), new Vector2(20, 0) };
                return (chain, new Vector2(0, 10), 0, 0, 0);
            case "mesh":
                var mesh = e.AddComponent<MeshCollider2D>();
                mesh.SetMesh(new[] { new Vector2(-20, -20), new Vector2(20, -20), new Vector2(20, 20), new Vector2(-20, 20) }, new[] { 0, 1, 2, 0, 2, 3 });
                return (mesh, Vector2.Zero, 19, 38, 26.9f);
            default: // composite: two 20×20 boxes side by side
                var comp = e.AddComponent<CompositeCollider2D>();
                foreach (var x in new[] { -10f, 10f })
                {
                    var part = new Entity("part", e.Transform) { Layer = 7 };
                    part.Transform.LocalPosition = new Vector3(x, 0, 0);
                    var b = part.AddComponent<BoxCollider2D>();
                    b.Size = new Vector2(20, 20);
                    b.UsedByComposite = true;
                }
                return (comp, Vector2.Zero, 9.5f, 19, 13.4f);
        }
    }

    static readonly string[] Kinds = { "box", "turned box", "circle", "capsule", "hexagon", "concave polygon", "edge", "chain", "mesh", "composite" };
    static readonly string[] Queries = { "box", "turned box", "circle", "point" };

    public static IEnumerable<object[]> Pairs()
    {
        foreach (var kind in Kinds)
            foreach (var query in Queries)
            {
                yield return new object[] { kind, query, "query inside" };
                if (query != "point") yield return new object[] { kind, query, "collider inside query" };
                // where a point on an outline falls is a matter of rounding
                if (query != "point") yield return new object[] { kind, query, "touching" };
                yield return new object[] { kind, query, "apart" };
            }
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlap_queries_find_a_shape_inside_another_or_touching_it_and_not_one_apart(string kind, string query, string placement)
    {
        var (collider, inner, circle, box, turned) = Make(kind);
        bool line = circle == 0;
        // the query's size, its turn, and how far its outline reaches left of its centre
        (float size, float angle, float reach) = (query, placement) switch
        {
            ("point", _) => (0f, 0f, 0f),
            (_, "collider inside query") => query == "circle" ? (150f, 0f, 150f) : (200f, query == "box" ? 0f : 30f, 100f),
            ("circle", "query inside") => (line ? 3 : circle, 0f, 0f),
            ("box", "query inside") => (line ? 6 : box, 0f, 0f),
            (_, "query inside") => (line ? 6 : turned, 45f, 0f),
            ("circle", _) => (3f, 0f, 3f),
            ("box", _) => (6f, 0f, 3f),
            _ => (6f, 45f, 3 * MathF.Sqrt(2)),
        };
        var at = At + U * placement switch
        {
            "query inside" => inner,
            "collider inside query" => Vector2.Zero,
            "touching" => new Vector2(20 + reach, 0),
            _ => new Vector2(22 + reach, 0),
        };
        size *= U;
        // a line has no inside for a point to be in; any shape reaching it finds it
        bool expected = placement != "apart" && !(line && query == "point");

        var found = query switch
        {
            "point" => Physics2D.OverlapPointAll(at, Layer),
            "circle" => Physics2D.OverlapCircleAll(at, size, Layer),
            _ => Physics2D.OverlapBoxAll(at, new Vector2(size), angle, Layer),
        };
        Assert.True(expected == found.Contains(collider), $"overlap all found [{string.Join(", ", found.Select(f => f.Entity.Name))}]");
        var first = query switch
        {
            "point" => Physics2D.OverlapPoint(at, Layer),
            "circle" => Physics2D.OverlapCircle(at, size, Layer),
            _ => Physics2D.OverlapBox(at, new Vector2(size), angle, Layer),
        };
        Assert.Equal(expected, first == collider);
        if (query == "point")
        {
            if (expected) Assert.Equal(at, collider.ClosestPoint(at));
            return;
        }
        var cast = query == "circle"
            ? Physics2D.CircleCast(at, size, Vector2.UnitX, 0, Layer, startInColliders: true)
            : Physics2D.BoxCast(at, new Vector2(size), angle, Vector2.UnitX, 0, Layer, startInColliders: true);
        Assert.Equal(expected, cast.Collider == collider);
    }

    /// <summary>The placements the world's fill pass asks about: a 428 box in a 448 tile, centred or crossing a corner.</summary>
    [Theory]
    [InlineData(0f, 0f, 428f, true)]
    [InlineData(0f, 0f, 426f, true)]
    [InlineData(0f, 0f, 447f, true)]
    [InlineData(-380f, 380f, 428f, true)]
    [InlineData(-436f, 436f, 428f, true)]
    [InlineData(448f, 0f, 428f, false)]
    public void A_tile_sized_box_finds_the_tile_it_sits_in(float x, float y, float size, bool expected)
    {
        var tile = Box("tile", new Vector2(1568, 1568), new Vector2(448, 448), layer: 7);
        var at = new Vector2(1568 + x, 1568 + y);
        var cast = Physics2D.BoxCast(at, new Vector2(size), 0, Vector2.Zero, 0, Layer, startInColliders: true);
        Assert.Equal(expected, cast.Collider?.Entity == tile);
        Assert.Equal(expected, Physics2D.OverlapBox(at, new Vector2(size), 0, Layer)?.Entity == tile);
    }
}
