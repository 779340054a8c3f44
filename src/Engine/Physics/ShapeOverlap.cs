using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Engine;

/// <summary>Whether two solver shape parts overlap, measured on their outlines. The physics library's distance search
/// stops early on symmetric placements (a box centred inside a larger one, two boxes crossing corner to corner on a
/// diagonal) and reports such shapes apart, so queries measure here instead. Every part is a convex hull of at most
/// eight points grown by a radius: a circle is its centre, an edge its two ends, a polygon its corners.</summary>
internal static class ShapeOverlap
{
    const int MaxPoints = 8;

    /// <summary>True where the parts overlap or touch (within <paramref name="slack"/> metres, and the rounding of
    /// points that far from the origin); the solver's skin around polygons is not counted.</summary>
    public static bool Overlaps(Shape a, int childA, ref AXf xfA, Shape b, int childB, ref AXf xfB, float slack)
    {
        Span<AVec> pa = stackalloc AVec[MaxPoints];
        Span<AVec> pb = stackalloc AVec[MaxPoints];
        int na = Outline(a, childA, ref xfA, pa, out float ra);
        int nb = Outline(b, childB, ref xfB, pb, out float rb);
        if (na == 0 || nb == 0) return false;
        float far = MathF.Max(Farthest(pa[..na]), Farthest(pb[..nb]));
        return Distance(pa[..na], pb[..nb]) <= ra + rb + slack + 1e-6f * far;
    }

    static float Farthest(ReadOnlySpan<AVec> points)
    {
        float m = 0;
        foreach (var p in points) m = MathF.Max(m, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        return m;
    }

    /// <summary>The part's hull points in world metres and the radius it is grown by; 0 points for a shape it does not know.</summary>
    static int Outline(Shape s, int child, ref AXf xf, Span<AVec> into, out float radius)
    {
        radius = 0;
        switch (s)
        {
            case CircleShape c:
            {
                var p = c.Position;
                into[0] = AXf.Multiply(ref p, ref xf);
                radius = c.Radius;
                return 1;
            }
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                int n = Math.Min(v.Count, MaxPoints);
                for (int i = 0; i < n; i++) { var p = v[i]; into[i] = AXf.Multiply(ref p, ref xf); }
                return n;
            }
            case EdgeShape e:
            {
                var p = e.Vertex1; var q = e.Vertex2;
                into[0] = AXf.Multiply(ref p, ref xf);
                into[1] = AXf.Multiply(ref q, ref xf);
                return 2;
            }
            case ChainShape ch when child >= 0 && child + 1 < ch.Vertices.Count:
            {
                var p = ch.Vertices[child]; var q = ch.Vertices[child + 1];
                into[0] = AXf.Multiply(ref p, ref xf);
                into[1] = AXf.Multiply(ref q, ref xf);
                return 2;
            }
        }
        return 0;
    }

    /// <summary>The distance between two convex hulls, 0 where one holds a point of the other or their sides cross.</summary>
    static float Distance(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        // one wholly inside the other: no sides meet, but the inner one's every point is inside the outer
        if (Inside(b[0], a) || Inside(a[0], b)) return 0;
        float best = float.MaxValue;
        int sa = Sides(a.Length), sb = Sides(b.Length);
        for (int i = 0; i < sa; i++)
        {
            var a0 = a[i]; var a1 = a[(i + 1) % a.Length];
            for (int j = 0; j < sb; j++)
            {
                var b0 = b[j]; var b1 = b[(j + 1) % b.Length];
                best = MathF.Min(best, SegmentDistance(a0, a1, b0, b1));
                if (best == 0) return 0;
            }
        }
        return best;
    }

    // a point has one side of no length, an edge one side, a polygon one per corner
    static int Sides(int points) => points <= 2 ? 1 : points;

    static float Cross(AVec o, AVec p, AVec q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);

    /// <summary>A point inside (or on) a convex polygon of either winding; never inside a point or an edge.</summary>
    static bool Inside(AVec p, ReadOnlySpan<AVec> hull)
    {
        if (hull.Length < 3) return false;
        bool anyLeft = false, anyRight = false;
        for (int i = 0; i < hull.Length; i++)
        {
            float c = Cross(hull[i], hull[(i + 1) % hull.Length], p);
            if (c > 0) anyLeft = true;
            else if (c < 0) anyRight = true;
            if (anyLeft && anyRight) return false;
        }
        return true;
    }

    static float SegmentDistance(AVec a0, AVec a1, AVec b0, AVec b1)
    {
        float d1 = Cross(a0, a1, b0), d2 = Cross(a0, a1, b1), d3 = Cross(b0, b1, a0), d4 = Cross(b0, b1, a1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return 0;
        return MathF.Min(MathF.Min(PointToSegment(b0, a0, a1), PointToSegment(b1, a0, a1)),
            MathF.Min(PointToSegment(a0, b0, b1), PointToSegment(a1, b0, b1)));
    }

    static float PointToSegment(AVec p, AVec s0, AVec s1)
    {
        var d = s1 - s0;
        float len2 = d.X * d.X + d.Y * d.Y;
        float t = len2 > 0 ? Math.Clamp(((p.X - s0.X) * d.X + (p.Y - s0.Y) * d.Y) / len2, 0f, 1f) : 0f;
        float dx = p.X - (s0.X + t * d.X), dy = p.Y - (s0.Y + t * d.Y);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
