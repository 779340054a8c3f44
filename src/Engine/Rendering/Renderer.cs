using System.Numerics;

namespace Engine;

public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// What every drawn component shares: the sorting layer and order, the material (shared, or this
/// renderer's own copy named "… (Instance)"), world bounds, and whether a camera sees it.
/// Switching the component off hides it.
/// </summary>
public abstract class Renderer : Component
{
    string _layerName = "Default";
    int _layerIndex;
    int _order;
    Material? _material;
    bool _ownsMaterial;

    internal long _seq;          // registration order, the stable tie-break of the draw list
    internal bool _visible;      // seen by a camera in the last built frame

    // the render system's bookkeeping: bounds measured when the renderer last moved, where it is filed in the grid,
    // and the chain of sorting groups above it
    internal RenderSystem? _system;
    internal Action<Transform>? _onMoved;
    internal bool _boundsQueued, _filed, _inLarge;
    internal Bounds _bounds;
    internal int _cx0, _cy0, _cx1, _cy1, _queryStamp, _seenStamp;
    internal int _index = -1, _movingIndex = -1; // places in the render system's lists
    internal SortingGroup[]? _groups;
    internal int _groupsVersion = -1;

    public string SortingLayerName
    {
        get => _layerName;
        set { _layerName = value ?? "Default"; _layerIndex = SortingLayers.IndexOf(_layerName); }
    }

    /// <summary>The layer's position in <see cref="SortingLayers"/> (looked up again if the layers were redefined).</summary>
    public int SortingLayerIndex => SortingLayers.NameOf(_layerIndex) == _layerName ? _layerIndex : (_layerIndex = SortingLayers.IndexOf(_layerName));

    /// <summary>Order within the layer, kept to the 16-bit range.</summary>
    public int SortingOrder
    {
        get => _order;
        set => _order = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>The material as shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (named with " (Instance)"),
    /// so changes reach only this renderer. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_ownsMaterial && _material != null) return _material;
            _material = (_material ?? DefaultMaterial).MakeInstance();
            _ownsMaterial = true;
            return _material;
        }
        set { _material = value; _ownsMaterial = value != null; }
    }

    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>The plain sprite material every renderer starts with.</summary>
    public static Material DefaultMaterial => World.S.DefaultMaterial ??= new Material("Sprites-Default", "Sprite");

    /// <summary>True while an enabled camera saw the renderer in the last drawn frame.</summary>
    public bool IsVisible => _visible;

    /// <summary>Bounds in local space (before the transform), in world units.</summary>
    public abstract (Vector2 Min, Vector2 Max) LocalBounds { get; }

    /// <summary>The world-space box around the renderer (z from the transform).</summary>
    public Bounds Bounds
    {
        get
        {
            var (mn, mx) = LocalBounds;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(mn.X, mn.Y, 0), m);
            var b = Vector3.Transform(new Vector3(mx.X, mn.Y, 0), m);
            var c = Vector3.Transform(new Vector3(mx.X, mx.Y, 0), m);
            var d = Vector3.Transform(new Vector3(mn.X, mx.Y, 0), m);
            return Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        }
    }

    /// <summary>Renderers whose bounds change without their transform moving (particles, text, meshes) are asked every frame
    /// through <see cref="LocalBoundsChanged"/>.</summary>
    internal virtual bool BoundsAlwaysChange => false;

    /// <summary>True when what the local bounds are measured from changed since the last call (always, unless a renderer
    /// can tell): only then are the bounds measured again and the renderer filed again.</summary>
    internal virtual bool LocalBoundsChanged() => true;

    /// <summary>Asks the render system to measure the bounds again before the next draw list.</summary>
    protected internal void BoundsChanged()
    {
        if (_boundsQueued || _system == null) return;
        _boundsQueued = true;
        _system.Moved(this);
    }

    // a renderer switched off or in a switched-off tree is kept out of the grid until it is on again
    internal override void ActivityChanged() => BoundsChanged();

    /// <summary>False while there is nothing to show (no sprite, no text); such a renderer is never seen.</summary>
    protected virtual bool HasContent => true;

    /// <summary>True when this renderer takes part in drawing at all.</summary>
    internal bool Drawable => IsActiveAndEnabled && !Entity.IsTemplate && HasContent;

    protected override void Created() => World.GetSystem<RenderSystem>();

    protected override void OnCloned()
    {
        // a copy shares the original's material until it asks for its own
        _ownsMaterial = false;
        _visible = false;
        _seq = 0;
        _system = null; _onMoved = null; _boundsQueued = _filed = _inLarge = false; _groups = null; _groupsVersion = -1;
        _queryStamp = _seenStamp = 0; _index = _movingIndex = -1;
    }

    /// <summary>Adds this renderer's draw items to a camera's list.</summary>
    internal abstract void Emit(DrawListBuilder into);
}
