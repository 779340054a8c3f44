using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture with a pivot and a scale. Coordinates are texture pixels from the
/// bottom-left; the pivot is in pixels from the region's bottom-left corner. One world unit
/// shows <see cref="PixelsPerUnit"/> pixels.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public Sprite(Texture2D texture, int x, int y, int width, int height, Vector2 pivotPixels,
        float pixelsPerUnit = 1f, string? name = null)
    {
        Texture = texture;
        X = x; Y = y;
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, with a pivot given as a fraction of its size.</summary>
    public static Sprite FromTexture(Texture2D texture, Vector2 pivotNormalized, float pixelsPerUnit = 1f, string? name = null) =>
        new(texture, 0, 0, texture.Width, texture.Height,
            new Vector2(pivotNormalized.X * texture.Width, pivotNormalized.Y * texture.Height), pixelsPerUnit, name);

    /// <summary>A region given as a rectangle of texels (truncated to whole texels) with a pivot as a fraction of it.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 1f, string? name = null) =>
        new(texture, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height,
            new Vector2(pivotNormalized.X * (int)rect.Width, pivotNormalized.Y * (int)rect.Height), pixelsPerUnit, name);

    /// <summary>The texture region in texels.</summary>
    public Rect Rect => new(X, Y, Width, Height);

    public Vector2 PivotNormalized => new(Pivot.X / Width, Pivot.Y / Height);

    /// <summary>Size in world units at scale one.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Local-space corners relative to the pivot, at scale one.</summary>
    public Vector2 LocalMin => -Pivot / PixelsPerUnit;
    public Vector2 LocalMax => LocalMin + Size;

    /// <summary>The pixels of this sprite's region, bottom row first.</summary>
    public Color32[] GetPixels() => Texture.GetPixels(X, Y, Width, Height);

    public override string ToString() => Name;
}

/// <summary>Cuts a texture into frames named after the sheet: "name_0", "name_1", … in sheet order.</summary>
public static class SpriteSheet
{
    /// <summary>
    /// Cuts a grid of <paramref name="cellWidth"/> × <paramref name="cellHeight"/> cells, left to right,
    /// top row first (reading order on the picture), up to <paramref name="count"/> frames (0 means all).
    /// </summary>
    public static Sprite[] Slice(Texture2D texture, string sheetName, int cellWidth, int cellHeight,
        Vector2 pivotNormalized, float pixelsPerUnit = 1f, int count = 0)
    {
        cellWidth = Math.Clamp(cellWidth, 1, texture.Width);
        cellHeight = Math.Clamp(cellHeight, 1, texture.Height);
        int cols = texture.Width / cellWidth, rows = texture.Height / cellHeight;
        int total = cols * rows;
        if (count > 0) total = Math.Min(total, count);
        var frames = new Sprite[total];
        for (int i = 0; i < total; i++)
        {
            int col = i % cols, row = i / cols;
            int y = texture.Height - (row + 1) * cellHeight;
            frames[i] = new Sprite(texture, col * cellWidth, y, cellWidth, cellHeight,
                new Vector2(pivotNormalized.X * cellWidth, pivotNormalized.Y * cellHeight),
                pixelsPerUnit, FrameName(sheetName, i));
        }
        return frames;
    }

    public static string FrameName(string sheetName, int index) =>
        sheetName + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The frame index a name ends with ("x_12" → 12), or -1.</summary>
    public static int FrameIndex(string spriteName)
    {
        int u = spriteName.LastIndexOf('_');
        return u >= 0 && int.TryParse(spriteName.AsSpan(u + 1), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1;
    }
}

/// <summary>Sprites looked up by name; several sheets packed together.</summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    readonly List<Sprite> _all = new();

    readonly Func<string, Sprite?>? _resolve;
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        Name = name;
        if (sprites != null) foreach (var s in sprites) Add(s);
    }

    /// <summary>An atlas filled on demand: a name it does not hold yet is asked of <paramref name="resolve"/> once,
    /// and the answer (a sprite, or none) is kept.</summary>
    public SpriteAtlas(string name, Func<string, Sprite?> resolve) : this(name) => _resolve = resolve;

    /// <summary>The first sprite added under a name wins.</summary>
    public void Add(Sprite s)
    {
        if (_byName.TryAdd(s.Name, s)) _all.Add(s);
    }

    public int Count => _all.Count;
    public IReadOnlyList<Sprite> Sprites => _all;

    public Sprite? GetSprite(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        if (_resolve == null || !_missing.Add(name)) return null;
        s = _resolve(name);
        if (s == null) return null;
        _byName[name] = s;
        _all.Add(s);
        return s;
    }
}
