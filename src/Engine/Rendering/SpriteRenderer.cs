using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its entity's transform, tinted, optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? _sprite;
    bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; BoundsChanged(); } }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get => _flipX; set { if (_flipX == value) return; _flipX = value; BoundsChanged(); } }
    public bool FlipY { get => _flipY; set { if (_flipY == value) return; _flipY = value; BoundsChanged(); } }

    protected override bool HasContent => Sprite != null;

    public override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            if (Sprite == null) return (Vector2.Zero, Vector2.Zero);
            var mn = Sprite.LocalMin; var mx = Sprite.LocalMax;
            if (FlipX) (mn.X, mx.X) = (-mx.X, -mn.X);
            if (FlipY) (mn.Y, mx.Y) = (-mx.Y, -mn.Y);
            return (mn, mx);
        }
    }

    internal override void Emit(DrawListBuilder into)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var s = Sprite;
        into.AddQuad(this, DrawKind.Sprite, s.Texture, new RectInt(s.X, s.Y, s.Width, s.Height), s.LocalMin, s.LocalMax,
            Transform.LocalToWorld, Color, FlipX, FlipY);
    }
}

/// <summary>A sprite-shaped mask: renderers whose <see cref="Renderer.MaskInteraction"/> asks for it show only inside (or outside) it.</summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }
    /// <summary>Texels with alpha at or below this (0…1) do not mask.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    protected override void Created() => World.GetSystem<RenderSystem>();
}

/// <summary>Makes its entity's renderers and those below it sort as one item at its own layer and order.</summary>
public sealed class SortingGroup : Component
{
    string _layerName = "Default";
    int _order;
    internal long _seq;

    public string SortingLayerName { get => _layerName; set => _layerName = value ?? "Default"; }
    public int SortingLayerIndex => SortingLayers.IndexOf(_layerName);
    public int SortingOrder { get => _order; set => _order = Math.Clamp(value, short.MinValue, short.MaxValue); }

    protected override void Created() => World.GetSystem<RenderSystem>();
    protected override void OnCloned() => _seq = 0;
}
