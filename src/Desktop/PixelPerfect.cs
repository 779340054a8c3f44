namespace Desktop;

/// <summary>
/// Sizes the low-resolution picture the world is drawn into: its short side is about 328 pixels
/// and it is scaled up to the window by a whole factor, so every art pixel covers the same number
/// of screen pixels.
/// </summary>
public static class PixelPerfect
{
    public const int ShortSide = 328;

    /// <summary>The reference resolution for a window: the short side 328, the long side in proportion and even.</summary>
    public static (int X, int Y) Reference(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        int longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        int a = (int)((float)longSide / shortSide * ShortSide);
        if ((a & 1) == 1) a--;
        return height < width ? (a, ShortSide) : (ShortSide, a);
    }

    /// <summary>The whole-number zoom and the size of the picture that, zoomed, fills the window.</summary>
    public static (int Zoom, int Width, int Height) Layout(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        var (rx, ry) = Reference(width, height);
        int zoom = Math.Max(1, Math.Min(height / ry, width / rx));
        return (zoom, Math.Max(2, (width / zoom) & ~1), Math.Max(2, (height / zoom) & ~1));
    }
}
