/*
 * Checks the 3D box Bounds and the 2D Rect, and above all how they treat their edges. Bounds
 * counts its surface as inside and touching as a hit, while Rect leaves out its far edges and
 * needs a shared area to overlap. Many of the tests start from Box(), which builds a new box on
 * each call, so growing or shrinking one does not disturb another.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class BoundsTests
{
    // A box from (0,0,0) to (2,4,6).
    static Bounds Box() => new(new Vector3(1, 2, 3), new Vector3(2, 4, 6));

    /// <summary>
    /// One axis out of range is enough to fail: (2.001, 2, 3) is outside on x alone.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, true)]
    [InlineData(0, 0, 0, true)]      // a corner is inside
    [InlineData(2, 4, 6, true)]
    [InlineData(2, 2, 3, true)]      // a face is inside
    [InlineData(2.001f, 2, 3, false)]
    [InlineData(1, -0.001f, 3, false)]
    [InlineData(1, 2, 6.5f, false)]
    public void ContainsIncludesEdges(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Box().Contains(new Vector3(x, y, z)));

    /// <summary>
    /// The first three numbers are the centre and the last three the full size. Centre x 3 with
    /// size 2 spans 2 to 4 and meets the box at x = 2; centre 3.01 starts at 2.01 and misses.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2, 2, 2, true)]      // touching on a face
    [InlineData(3, 5, 7, 2, 2, 2, true)]      // touching at a corner
    [InlineData(1, 2, 3, 0.5f, 0.5f, 0.5f, true)] // inside
    [InlineData(1, 2, 3, 10, 10, 10, true)]   // around
    [InlineData(3.01f, 2, 3, 2, 2, 2, false)]
    [InlineData(1, 2, -1.5f, 2, 2, 2, false)]
    public void IntersectsCountsTouching(float cx, float cy, float cz, float sx, float sy, float sz, bool hit)
    {
        var other = new Bounds(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz));
        Assert.Equal(hit, Box().Intersects(other));
        // Asked the other way round as well, since the answer may not depend on which box is the
        // receiver.
        Assert.Equal(hit, other.Intersects(Box()));
    }

    /// <summary>
    /// Each coordinate is clamped by itself. (1, -1, 10) becomes (1, 0, 6), which is 1 away on y
    /// and 4 on z, so the squared distance is 1 + 16 = 17.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 1, 2, 3)]        // inside: the point itself
    [InlineData(-5, 2, 3, 0, 2, 3)]
    [InlineData(9, 9, 9, 2, 4, 6)]
    [InlineData(1, -1, 10, 1, 0, 6)]
    public void ClosestPointClampsToTheBox(float x, float y, float z, float ex, float ey, float ez)
    {
        var p = new Vector3(x, y, z);
        var expected = new Vector3(ex, ey, ez);
        Assert.Equal(expected, Box().ClosestPoint(p));
        Assert.Equal(Vector3.DistanceSquared(p, expected), Box().SqrDistance(p), 4);
    }

    [Fact]
    public void EncapsulateGrowsToPointsAndBoxes()
    {
        var b = Box();
        b.Encapsulate(new Vector3(-1, 1, 1));     // inside on y and z, outside on x
        Assert.Equal(new Vector3(-1, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);

        // This box spans 9 to 11 on x and -1 to 1 on y and z, so it raises the maximum on x and
        // lowers the minimum on y and z. The -1 on x is already there from the point.
        b.Encapsulate(new Bounds(new Vector3(10, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(11, 4, 6), b.Max);

        // A box of no size is still a box at its centre, so taking in that same point leaves the
        // size at zero.
        var empty = new Bounds(new Vector3(5, 5, 5), Vector3.Zero);
        empty.Encapsulate(new Vector3(5, 5, 5));
        Assert.Equal(Vector3.Zero, empty.Size);
    }

    [Fact]
    public void ExpandGrowsSizeSymmetrically()
    {
        var b = Box();
        // The amount is added to the full size, half of it on either side: 2 moves the minimum
        // from 0 to -1 and the size from (2, 4, 6) to (4, 6, 8).
        b.Expand(2f);
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(4, 6, 8), b.Size);
        // A negative amount shrinks the box about its centre, here from 8 to exactly 0 on z.
        b.Expand(new Vector3(0, 0, -8));
        Assert.Equal(new Vector3(4, 6, 0), b.Size);
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
    }

    [Fact]
    public void MinMaxAndEqualityAgree()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, new Vector3(2, 4, 6));
        Assert.Equal(Box(), b);
        Assert.True(Box() == b);
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        // Setting Max leaves Min where it was, so x now runs from 0 to 4 and the centre moves from
        // 1 to 2.
        b.Max = new Vector3(4, 4, 6);
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        Assert.NotEqual(Box(), b);
        // The text gives the extents, half the size, with one decimal and a point.
        Assert.Equal("Center: (1.0, 2.0, 3.0), Extents: (1.0, 2.0, 3.0)", Box().ToString());
    }

    [Theory]
    [InlineData(0, 0, true)]        // min corner inside
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10, 2, false)]      // max edge left out
    [InlineData(2, 5, false)]
    [InlineData(-0.01f, 2, false)]
    public void RectContainsIsHalfOpen(float x, float y, bool inside) =>
        Assert.Equal(inside, new Rect(0, 0, 10, 5).Contains(new Vector2(x, y)));

    /// <summary>
    /// The numbers are corner, then width and height. A rect from x 10 shares just an edge with one
    /// that ends at 10, and a shared edge has no area.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10, 10, true)]
    [InlineData(10, 0, 5, 5, false)]    // side by side
    [InlineData(-5, -5, 5, 5, false)]   // corner to corner
    [InlineData(-1, -1, 20, 20, true)]
    public void RectOverlapsNeedsSharedArea(float x, float y, float w, float h, bool overlap)
    {
        var a = new Rect(0, 0, 10, 5);
        var b = new Rect(x, y, w, h);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }
}
