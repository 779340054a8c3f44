namespace Engine;

/// <summary>Joins the shapes of the colliders below it that are marked <see cref="Collider2D.UsedByComposite"/> into one
/// collider on one body. Contacts and queries report the composite, not the parts.</summary>
public sealed class CompositeCollider2D : Collider2D
{
    CompositeGeneration _generation;
    internal bool _generated;

    /// <summary>Synchronous rebuilds whenever a part changes; Manual only when <see cref="GenerateGeometry"/> is called
    /// (and once when the composite joins the simulation).</summary>
    public CompositeGeneration Generation
    {
        get => _generation;
        set { if (_generation == value) return; _generation = value; if (value == CompositeGeneration.Synchronous) ShapeChanged(); }
    }

    /// <summary>Rebuilds the joined shape from the parts as they are now.</summary>
    public void GenerateGeometry() => _sys?.ShapeChanged(this, force: true);

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        // the parts are gathered by the physics system, which knows their frames
    }
}
