using System.Numerics;

namespace Engine;

/// <summary>Anything drawn on a canvas. Tinted by <see cref="Color"/> and the alpha of the canvas groups above it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    protected override void OnEnabled() => World.GetSystem<UISystem>();
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or a plain colour when it has none) filling its rectangle, optionally only in part.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => _fill; set => _fill = Mathx.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: the corner or edge the fill starts from.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
}

/// <summary>A texture (for example a camera's render target) with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>A texture, or a camera's <see cref="RenderTexture"/>.</summary>
    public Texture2D? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>Clips everything below it to its rectangle. Its own graphic shows only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}

public enum TextOverflow { Wrap, Overflow }

/// <summary>Rich text in its rectangle: aligned, wrapped on words unless overflow is allowed.</summary>
public sealed class UIText : Graphic
{
    string _text = "";
    public string Text { get => _text; set => _text = value ?? ""; }
    public int FontSize { get; set; } = 14;
    public Font? Font { get; set; }
    public bool Bold { get; set; }
    public bool RichText { get; set; } = true;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public TextOverflow HorizontalOverflow { get; set; } = TextOverflow.Wrap;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>What the kept layout was made from.</summary>
    internal readonly record struct LayoutKey(string Text, System.Numerics.Vector2 Box, int Size, bool Bold, bool Rich,
        TextAnchor Align, TextOverflow Overflow, float Spacing, Color Color);
    internal LayoutKey _layoutKey;
    internal List<PlacedRun>? _layout;

    /// <summary>Width of the text on one line, without wrapping.</summary>
    public float PreferredWidth => Measured().X;
    public float PreferredHeight => Measured().Y;

    // scroll and fit code reads these every frame: measured again only when the text or its style changed
    (string Text, int Size, bool Bold, bool Rich, float Spacing)? _measuredFor;
    System.Numerics.Vector2 _measured;

    System.Numerics.Vector2 Measured()
    {
        var key = (_text, FontSize, Bold, RichText, LineSpacing);
        if (_measuredFor != key)
        {
            _measured = TextLayout.Measure(_text, FontSize, Bold, RichText, LineSpacing);
            _measuredFor = key;
        }
        return _measured;
    }
}
