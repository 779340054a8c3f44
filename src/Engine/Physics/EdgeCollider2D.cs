using System.Numerics;

namespace Engine;

/// <summary>An open line through <see cref="Points"/>; it has no inside, so point queries never find it and a shape
/// query finds it only where the shape reaches the line.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var pt in value) if (!NonFinite.Ok(pt)) { NonFinite.Refused(this, "edge point"); return; }
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        var pts = new Vector2[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] + Offset;
        sink.AddChain(pts, toBody);
    }
}
