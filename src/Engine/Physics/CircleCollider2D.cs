namespace Engine;

/// <summary>A circle centred on <see cref="Collider2D.Offset"/>; a non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { NonFinite.Refused(this, "circle radius"); return; }
            var v = MathF.Max(0, value);
            if (_radius == v) return;
            _radius = v;
            ShapeChanged();
        }
    }

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody) => sink.AddCircle(Offset, _radius, toBody);
}
