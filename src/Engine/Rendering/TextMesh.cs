using System.Numerics;
using System.Text.RegularExpressions;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text in the world, drawn on a sorting layer like a sprite. <see cref="Text"/> may carry the rich-text
/// tags the game uses (colour, bold, size); the window lays them out. One font pixel is
/// <see cref="CharacterSize"/> world units.
/// </summary>
public sealed partial class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 16;
    public float CharacterSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool RichText { get; set; } = true;
    /// <summary>With an alpha above 0, a ring one window pixel wide of this colour is drawn round the letters (its alpha
    /// times the text's), so the text reads on a picture of its own colour.</summary>
    public Color Outline { get; set; } = new(0f, 0f, 0f, 0f);

    protected override bool HasContent => !string.IsNullOrEmpty(Text);

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();

    /// <summary>The text without its tags, as shown.</summary>
    public string PlainText => RichText ? Tags().Replace(Text ?? "", "") : Text ?? "";

    /// <summary>A headless estimate of the text's size in world units, from the font's rough metrics.</summary>
    public Vector2 EstimatedSize
    {
        get
        {
            var font = Font ?? DefaultFont;
            // counted in place: the bounds are read every frame the text is drawn
            var text = PlainText.AsSpan();
            int longest = 0, lines = 1, run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { longest = Math.Max(longest, run); run = 0; lines++; }
                else run++;
            }
            longest = Math.Max(longest, run);
            return new Vector2(longest * font.CharacterWidth(FontSize), lines * font.LineHeight(FontSize)) * CharacterSize;
        }
    }

    internal static Font DefaultFont => World.S.DefaultFont ??= new Font("Default");

    internal override bool BoundsAlwaysChange => true;

    // what the bounds are measured from: the text, its font and size, its anchor
    readonly record struct Shape(string Text, Font? Font, int Size, float CharacterSize, TextAnchor Anchor, bool Rich);

    Shape CurrentShape => new(Text, Font, FontSize, CharacterSize, Anchor, RichText);
    Shape _filedShape, _boundsShape;
    (Vector2 Min, Vector2 Max) _localBounds;
    bool _hasBounds;

    internal override bool LocalBoundsChanged()
    {
        var shape = CurrentShape;
        if (shape == _filedShape) return false;
        _filedShape = shape;
        return true;
    }

    // the last frame's layout, handed out again while nothing in it changed
    TextItem? _item;

    public override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            // read for every frame the text is drawn; measuring strips the tags, which makes a new string
            var shape = CurrentShape;
            if (_hasBounds && shape == _boundsShape) return _localBounds;
            _boundsShape = shape;
            _hasBounds = true;
            return _localBounds = Measure();
        }
    }

    (Vector2 Min, Vector2 Max) Measure()
    {
        var size = EstimatedSize;
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        float x0 = col switch { 0 => 0, 1 => -size.X / 2, _ => -size.X };
        float y1 = row switch { 0 => 0, 1 => size.Y / 2, _ => size.Y };
        return (new Vector2(x0, y1 - size.Y), new Vector2(x0 + size.X, y1));
    }

    internal override void Emit(DrawListBuilder into)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var font = Font ?? DefaultFont;
        if (_item is not { } item || !string.Equals(item.Text, Text, StringComparison.Ordinal) || item.RichText != RichText || item.Font != font
            || item.FontSize != FontSize || !item.CharacterSize.Equals(CharacterSize) || item.Anchor != Anchor || item.Alignment != Alignment
            || item.Outline != Outline)
            _item = item = new TextItem(Text, RichText, font, FontSize, CharacterSize, Anchor, Alignment, Outline);
        into.AddText(this, item);
    }
}
