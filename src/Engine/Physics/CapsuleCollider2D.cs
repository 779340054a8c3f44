/*
 * Builds a capsule from up to three overlapping pieces, a rectangle and a circle at each end, all
 * derived from the size and direction when geometry is built; changing either requests a rebuild.
 */
using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> with round ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection _direction;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!NonFinite.Ok(value)) { NonFinite.Refused(this, "capsule size"); return; }
            var v = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
            if (_size == v) return;
            _size = v;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        bool vertical = _direction == CapsuleDirection.Vertical;
        float r = (vertical ? _size.X : _size.Y) * 0.5f;
        // Distance from the centre to each circle's centre: a vertical 0.5 by 1 capsule gives r
        // 0.25 and half 0.25. A vertical 2 by 1 gives r 1 and half 0, leaving one circle of radius
        // 1.
        float half = MathF.Max(0, (vertical ? _size.Y : _size.X) * 0.5f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var o = Offset;
        if (half > 0)
        {
            Span<Vector2> pts = stackalloc Vector2[4]
            {
                o - axis * half - side * r, o - axis * half + side * r, o + axis * half + side * r, o + axis * half - side * r,
            };
            sink.AddConvex(pts, toBody);
        }
        sink.AddCircle(o + axis * half, r, toBody);
        // At half 0 both centres coincide, so a second circle would only duplicate the first.
        if (half > 0) sink.AddCircle(o - axis * half, r, toBody);
    }
}
