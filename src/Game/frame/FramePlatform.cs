using Engine;

namespace Game;

/// <summary>
/// The few engine services the frame reads that sit outside the engine core (physics switch, screen,
/// camera, interface images, sprites, asset memory), gathered in one place.
/// </summary>
internal static class FramePlatform
{
    // ---- physics
    static bool _physicsAuto = true;
    public static bool PhysicsAutoSimulation
    {
        get => _physicsAuto;
        set => _physicsAuto = value;
    }

    // ---- screen
    public static bool IsPortrait => false;
    static bool _fullScreen;
    public static bool FullScreen => _fullScreen;
    public static void SetFullScreen(bool fullScreen) => _fullScreen = fullScreen;
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        _ = width; _ = height;
        _fullScreen = fullScreen;
    }

    /// <summary>Parses "WIDTHxHEIGHT" (decimal integers); false for anything else.</summary>
    public static bool TryParseResolution(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    // ---- camera
    public static Entity? MainCameraEntity => null;
    public static bool TryGetMainCamera(out float orthographicSize, out float aspect)
    {
        orthographicSize = 0; aspect = 0;
        return false;
    }

    // ---- interface images and sprites
    public static bool TryGetImageColor(Entity? e, out Color color) { color = default; return false; }
    public static void SetImageColor(Entity? e, Color color) { _ = e; _ = color; }
    public static void SetImageEnabled(Entity? e, bool enabled) { _ = e; _ = enabled; }
    public static void TintSprite(Entity? e, Color color) { _ = e; _ = color; }

    // ---- memory
    public static long AllocatedBytes => GC.GetTotalMemory(false);
    public static void ReleaseUnusedAssets() { }

    internal static void Reset()
    {
        _physicsAuto = true;
        _fullScreen = false;
    }
}
