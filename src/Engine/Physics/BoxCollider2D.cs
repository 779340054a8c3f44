/*
 * Keeps a box size and, when geometry is built, passes the four corners to the sink as one convex
 * piece; a changed size only requests a rebuild through ShapeChanged.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in the entity's frame, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!NonFinite.Ok(value)) { NonFinite.Refused(this, "box size"); return; }
            // Negative sides become 0, so (-2, 3) is stored as (0, 3), and AddConvex then skips
            // the zero-area box.
            var v = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
            if (_size == v) return;
            _size = v;
            ShapeChanged();
        }
    }

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        var h = _size * 0.5f; var o = Offset;
        Span<Vector2> pts = stackalloc Vector2[4]
        {
            o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y),
        };
        sink.AddConvex(pts, toBody);
    }
}
