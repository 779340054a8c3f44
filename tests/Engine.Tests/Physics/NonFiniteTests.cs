/*
 * Feeds NaN and infinity into transforms and colliders and checks two defences. Setters must
 * refuse the value, keep the old one and warn once; a shape whose finite inputs overflow later
 * must not turn up in any query. The queries at the end of each scene matter as much as the
 * property checks, since a bad shape could otherwise answer for places it does not cover.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A non-finite number never reaches a shape, and a shape that got one anyway is never a query hit.</summary>
public class NonFiniteTests : PhysicsTestBase
{
    /// <summary>
    /// The string picks the case in the test's switch, so a new row needs a matching case there;
    /// without one nothing is set and the warning check fails.
    /// </summary>
    public static TheoryData<string, float> Setters => new()
    {
        { "rotation", float.NaN }, { "scale", float.NaN }, { "scale", float.PositiveInfinity },
        { "size", float.NaN }, { "size", float.NegativeInfinity }, { "offset", float.NaN }, { "radius", float.NaN },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_non_finite_value_is_refused_with_one_log_line_and_the_old_value_stays(string what, float bad)
    {
        using var log = Log.Capture();
        var e = Box("box", new Vector2(0, 0), new Vector2(4, 4));
        var box = e.GetComponent<BoxCollider2D>()!;
        var circle = Circle("circle", new Vector2(50, 0), 1).GetComponent<CircleCollider2D>()!;
        // The bad value is set twice so that the single warning expected below also proves repeats
        // are not logged again. The rotation case makes four bad assignments in all, through both
        // the world and the local property.
        for (int i = 0; i < 2; i++)
        {
            switch (what)
            {
                case "rotation": e.Transform.Rotation = new Quaternion(bad, 0, 0, 1); e.Transform.LocalRotation = new Quaternion(0, 0, bad, bad); break;
                case "scale": e.Transform.LocalScale = new Vector3(bad, 1, 1); break;
                case "size": box.Size = new Vector2(bad, 2); break;
                case "offset": box.Offset = new Vector2(0, bad); break;
                case "radius": circle.Radius = bad; break;
            }
        }
        Assert.Equal(Quaternion.Identity, e.Transform.Rotation);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
        Assert.Equal(new Vector2(4, 4), box.Size);
        Assert.Equal(Vector2.Zero, box.Offset);
        Assert.Equal(1f, circle.Radius);
        // Filtered by level and text, so unrelated log entries do not break the count.
        Assert.Single(log.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("non-finite"));

        // still where it was, and nowhere else
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(1, 1)));
        // The box spans -2 to 2 and the circle sits around x = 50, so nothing valid lies at (20,
        // 20) or above it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20, 20)));
        Assert.Null(Physics2D.RayCast(new Vector2(20, 20), Vector2.UnitY).Collider);
    }

    [Fact]
    public void Outline_points_with_a_non_finite_number_are_refused()
    {
        var e = new Entity("poly");
        var poly = e.AddComponent<PolygonCollider2D>();
        // One bad coordinate refuses the whole outline: three points are given, yet the collider
        // must still have the four it started with.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(float.NaN, 0), new Vector2(0, 5) };
        var edge = e.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(0, 0), new Vector2(float.PositiveInfinity, 0) };
        Assert.Equal(4, poly.Points.Length);
        Assert.Equal(2, edge.PointCount);
        Assert.Equal(0.5f, edge.Points[1].X);
    }

    [Fact]
    public void A_shape_that_overflows_to_infinity_is_never_returned_by_a_query()
    {
        var bad = Box("huge", new Vector2(0, 0), new Vector2(4, 4));
        // 4 × 1e38 is 4e38, already past the float maximum of about 3.4e38.
        bad.Transform.LocalScale = new Vector3(1e38f, 1e38f, 1);   // finite, but not once measured in the solver's units
        Box("good", new Vector2(100, 100), new Vector2(2, 2));
        // These three probes lie far from the good box, so any hit could come only from the huge
        // one.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(7, -3)));
        Assert.Null(Physics2D.RayCast(new Vector2(-30, 1), Vector2.UnitX).Collider);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(-9, 4), 1));
        // The good box spans y 99 to 101 above the ray's start, so the overflowed shape must not
        // hide a valid hit either.
        Assert.Equal("good", Physics2D.RayCast(new Vector2(100, 0), Vector2.UnitY).Collider?.Entity.Name);
    }
}
