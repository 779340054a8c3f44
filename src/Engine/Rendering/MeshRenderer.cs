using System.Numerics;

namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same entity draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}

/// <summary>
/// Draws the entity's <see cref="MeshFilter"/> mesh, or a unit quad when there is none, with the
/// material's main texture across it (floors repeat it: the texture's wrap mode says so).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Color Color { get; set; } = Color.White;

    Mesh? CurrentMesh => Filter()?.SharedMesh;

    // the filter found last: asked every frame for hundreds of floors, and components are only ever added after it,
    // so it stays the first one until it is destroyed
    MeshFilter? _filter;

    MeshFilter? Filter()
    {
        if (_filter is { IsDestroyed: false } f && f.HasEntity && f.Entity == Entity) return f;
        return _filter = GetComponent<MeshFilter>();
    }

    internal override bool BoundsAlwaysChange => true;

    // the mesh (and its version) the bounds were last measured from: hundreds of floors and walls stand still
    Mesh? _measuredMesh;
    int _measuredVersion = -1;

    internal override bool LocalBoundsChanged()
    {
        var mesh = CurrentMesh;
        int version = mesh?.Version ?? -1;
        if (mesh == _measuredMesh && version == _measuredVersion) return false;
        _measuredMesh = mesh;
        _measuredVersion = version;
        return true;
    }

    public override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh == null) return (new Vector2(-0.5f), new Vector2(0.5f));
            var (mn, mx) = mesh.LocalBounds();
            return (new Vector2(mn.X, mn.Y), new Vector2(mx.X, mx.Y));
        }
    }

    internal override void Emit(DrawListBuilder into)
    {
        var mat = SharedMaterial;
        var tex = mat?.MainTexture;
        var mesh = CurrentMesh;
        if (mesh == null)
            into.AddQuad(this, DrawKind.Mesh, tex, tex == null ? default : new RectInt(0, 0, tex.Width, tex.Height),
                new Vector2(-0.5f), new Vector2(0.5f), Transform.LocalToWorld, Color, false, false);
        else into.AddMesh(this, mesh, tex, Color);
    }
}
