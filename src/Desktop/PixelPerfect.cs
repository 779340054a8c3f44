using Game;

namespace Desktop;

/// <summary>
/// Sizes the low-resolution picture the world is drawn into: its short side is about 328 pixels
/// and it is scaled up to the window by a whole factor, so every art pixel covers the same number
/// of screen pixels. The rule is the game's own (the main camera's pixel-perfect components); the window only
/// asks it for its size.
/// </summary>
public static class PixelPerfect
{
    public const int ShortSide = 328;

    /// <summary>The reference resolution for a window: the short side 328, the long side in proportion and even.</summary>
    public static (int X, int Y) Reference(int width, int height) =>
        LargeOrthographicSetPixelSize.Reference(Math.Max(1, width), Math.Max(1, height), ShortSide)!.Value;

    /// <summary>The whole-number zoom and the size of the picture that, zoomed, fills the window.</summary>
    public static (int Zoom, int Width, int Height) Layout(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        var (rx, ry) = Reference(width, height);
        var l = MainCamerRenderShaderReplace.Compute(width, height, rx, ry, 1, cropX: false, cropY: false, offscreen: false);
        // at a zoom of one the picture is the window's own size
        int w = l.Zoom >= 2 ? l.Width : width & ~1, h = l.Zoom >= 2 ? l.Height : height & ~1;
        return (l.Zoom, Math.Max(2, w), Math.Max(2, h));
    }
}
