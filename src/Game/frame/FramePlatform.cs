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

    // ---- screen: a desktop window has no portrait orientation
    public static bool IsPortrait => false;
    public static bool FullScreen => Screen.FullScreen;
    public static void SetFullScreen(bool fullScreen) => Screen.FullScreen = fullScreen;
    public static void SetResolution(int width, int height, bool fullScreen) => Screen.SetResolution(width, height, fullScreen);
    public static bool TryParseResolution(string? text, out int width, out int height) => Screen.TryParseResolution(text, out width, out height);

    // ---- camera
    public static Entity? MainCameraEntity => Camera.Main?.Entity;
    public static bool TryGetMainCamera(out float orthographicSize, out float aspect)
    {
        var cam = Camera.Main;
        orthographicSize = cam?.OrthographicSize ?? 0f;
        aspect = cam?.Aspect ?? 0f;
        return cam != null;
    }

    // ---- interface images and sprites
    public static bool TryGetImageColor(Entity? e, out Color color) { color = default; return false; }
    public static void SetImageColor(Entity? e, Color color) { _ = e; _ = color; }
    public static void SetImageEnabled(Entity? e, bool enabled) { _ = e; _ = enabled; }
    public static void TintSprite(Entity? e, Color color)
    {
        var sprite = e?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = color;
    }

    // ---- texts, canvases and pointer boxes
    public static bool TryGetTextColor(Entity? e, out Color color)
    {
        var text = e?.GetComponent<TextMesh>();
        color = text?.Color ?? default;
        return text != null;
    }

    public static void SetTextColor(Entity? e, Color color)
    {
        var text = e?.GetComponent<TextMesh>();
        if (text != null) text.Color = color;
    }

    public static int CanvasSortingOrder(Entity? canvas) => 0;
    public static void SetCanvasSortingOrder(Entity? canvas, int order) { _ = canvas; _ = order; }
    public static bool PointInsideCollider(Entity? e, System.Numerics.Vector2 point) { _ = e; _ = point; return false; }

    // ---- memory
    public static long AllocatedBytes => GC.GetTotalMemory(false);
    public static void ReleaseUnusedAssets() => Assets.ClearCache();

    internal static void Reset()
    {
        _physicsAuto = true;
    }
}
