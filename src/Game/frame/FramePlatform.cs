using Engine;

namespace Game;

/// <summary>
/// The few engine services the frame reads that sit outside the engine core (physics switch, screen,
/// camera, interface images, sprites, asset memory), gathered in one place.
/// </summary>
internal static partial class FramePlatform
{
    // ---- physics
    public static bool PhysicsAutoSimulation
    {
        get => Physics2D.AutoSimulation;
        set => Physics2D.AutoSimulation = value;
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

    // ---- interface images, texts, canvases and sprites
    public static bool TryGetImageColor(Entity? e, out Color color)
    {
        var image = e?.GetComponent<Graphic>();
        color = image?.Color ?? default;
        return image != null;
    }

    public static void SetImageColor(Entity? e, Color color)
    {
        var image = e?.GetComponent<Graphic>();
        if (image != null) image.Color = color;
    }

    public static void SetImageEnabled(Entity? e, bool enabled)
    {
        var image = e?.GetComponent<Graphic>();
        if (image != null) image.Enabled = enabled;
    }

    public static void TintSprite(Entity? e, Color color)
    {
        var sprite = e?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = color;
    }

    /// <summary>The colour of an option text: a menu label, an interface text or a world text.</summary>
    public static bool TryGetTextColor(Entity? e, out Color color)
    {
        color = default;
        if (!e.IsAlive()) return false;
        if (UiText.Find(e) is { } label) { color = label.color; return true; }
        if (e!.GetComponent<UIText>() is { } ui) { color = ui.Color; return true; }
        if (e.GetComponent<TextMesh>() is { } world) { color = world.Color; return true; }
        return false;
    }

    public static void SetTextColor(Entity? e, Color color)
    {
        if (!e.IsAlive()) return;
        if (UiText.Find(e) is { } label) label.color = color;
        else if (e!.GetComponent<UIText>() is { } ui) ui.Color = color;
        else if (e.GetComponent<TextMesh>() is { } world) world.Color = color;
    }

    /// <summary>Sets the text of a menu label, an interface text or a world text.</summary>
    public static void SetText(Entity? e, string text)
    {
        if (!e.IsAlive()) return;
        if (UiText.Find(e) is { } label) label.text = text;
        else if (e!.GetComponent<UIText>() is { } ui) ui.Text = text;
        else if (e.GetComponent<TextMesh>() is { } world) world.Text = text;
    }

    public static int CanvasSortingOrder(Entity? e) => e?.GetComponentInParent<UICanvas>(includeInactive: true)?.SortingOrder ?? 0;

    public static void SetCanvasSortingOrder(Entity? e, int order)
    {
        var canvas = e?.GetComponentInParent<UICanvas>(includeInactive: true);
        if (canvas != null) canvas.SortingOrder = order;
    }

    /// <summary>Whether a world point lies in the object's pointer box or the box of its collider.</summary>
    public static bool PointInsideCollider(Entity? e, System.Numerics.Vector2 point)
    {
        if (!e.IsAlive()) return false;
        if (e!.GetComponent<MenuHitBox>() is { } box) return box.ContainsWorld(point);
        if (e.GetComponent<Collider2D>() is { } collider)
        {
            var b = collider.Bounds;
            return point.X >= b.Min.X && point.X <= b.Max.X && point.Y >= b.Min.Y && point.Y <= b.Max.Y;
        }
        return false;
    }

    // ---- memory
    public static long AllocatedBytes => WorldPart<PerWorld>.Current.HeapReading?.Invoke() ?? GC.GetTotalMemory(false);
    public static void ReleaseUnusedAssets() => Assets.ClearCache();

    /// <summary>What this world reads as the memory in use instead of the process's heap (null: the heap). Worlds side by
    /// side in one process share one heap, so the sum of them all says nothing about one.</summary>
    public static Func<long>? HeapReading
    {
        get => WorldPart<PerWorld>.Current.HeapReading;
        set => WorldPart<PerWorld>.Current.HeapReading = value;
    }

    sealed partial class PerWorld : WorldPart
    {
        internal Func<long>? HeapReading;
    }

}
