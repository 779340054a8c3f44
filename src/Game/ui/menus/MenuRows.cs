using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The row model every options page shares: a row is an interface object with a text whose colour is its state
/// (gold selected, white normal, grey unavailable), and its box is where a click must land to run it. The stick
/// repeat and the hover selection are here too, so every page moves and clicks alike.
/// </summary>
public static class MenuRows
{
    public static Color White => Color.White;
    public static Color Grey => Color.Gray;

    public static string Text(Transform? row) => row != null ? UiText.GetText(row.Entity) : "";
    public static Color ColorOf(Transform? row) => row != null ? UiText.GetColor(row.Entity) : Color.Clear;
    public static void Paint(Transform? row, Color c) { if (row != null && row.Entity.IsAlive()) UiText.SetColor(row.Entity, c); }

    public static void PaintAll(IReadOnlyList<Transform> rows, Color c)
    {
        foreach (var r in rows) Paint(r, c);
    }

    public static bool IsGold(Transform? row) => row != null && ColorOf(row) == Colors.Gold;

    /// <summary>The first row, in list order, that is painted gold; -1 when none is.</summary>
    public static int FirstGold(IReadOnlyList<Transform> rows)
    {
        for (int i = 0; i < rows.Count; i++) if (IsGold(rows[i])) return i;
        return -1;
    }

    // ------------------------------------------------------------------ pointer

    /// <summary>The pointer's world point, written where every menu's click test reads it.</summary>
    public static Vector2 RefreshPointer()
    {
        var p = MenuPointer.WorldPosition;
        MouseFollow.mousepositionnormalizedz = p;
        return p;
    }

    public static bool LeftWentDown => Input.MouseButtonWentDown(0);

    /// <summary>
    /// A row's click box in world units, with one unit of depth either side so the flat pointer point falls inside.
    /// Taken from where the interface drew the row, so it holds on a screen canvas and on a camera canvas alike;
    /// an object drawn by no canvas gives its collider's box.
    /// </summary>
    public static Bounds ClickBox(Entity? e)
    {
        if (!e.IsAlive()) return default;
        if (e!.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Width > 0)
        {
            var a = MenuPointer.ScreenToWorld(rt.ScreenRect.Min);
            var b = MenuPointer.ScreenToWorld(rt.ScreenRect.Max);
            var box = Bounds.FromMinMax(new Vector3(Vector2.Min(a, b), 0), new Vector3(Vector2.Max(a, b), 0));
            box.Extents = box.Extents with { Z = 1 };
            return box;
        }
        if (e.GetComponent<Collider2D>() is { } c)
        {
            var box = c.Bounds;
            box.Extents = box.Extents with { Z = box.Extents.Z + 1 };
            return box;
        }
        return default;
    }

    public static bool BoxHoldsPointer(Entity? e) => ClickBox(e).Contains(new Vector3(MouseFollow.mousepositionnormalizedz, 0));

    /// <summary>The click rule: a left press this frame that misses the row's box runs nothing.</summary>
    public static bool ClickMissed(Entity? row) => LeftWentDown && !BoxHoldsPointer(row);

    /// <summary>The hover selection is the cursor object's: it makes the row under the pointer the page's selected row.</summary>
    public static void Hover()
    {
        if (MouseFollow.Instance.IsAlive()) MouseFollow.Instance!.touchscreenmousepositon();
    }

    // ------------------------------------------------------------------ keys and stick

    static CustomPlayerActions? Actions => Globals.characterActions;

    public static float StickX => Actions?.Direction.X ?? 0;
    public static float StickY => Actions?.Direction.Y ?? 0;

    /// <summary>The direction action, each axis to the nearest whole number (a half to the even neighbour).</summary>
    public static Vector2 RoundedDirection() => new(MathF.Round(StickX, MidpointRounding.ToEven), MathF.Round(StickY, MidpointRounding.ToEven));

    public static bool Action1 => Actions?.Action1.WentDown ?? false;
    public static bool MapAction => Actions?.Mapbutton.WentDown ?? false;
    public static bool Escape => Input.KeyWentDown(Key.Escape);
    public static bool KeyX => Input.KeyWentDown(Key.X);

    /// <summary>The moves of a frame: the keys "down" and "up", or a stick push while the latch is clear.</summary>
    public static void Navigate(bool shown, bool axisgetdown, Action movedown, Action moveup)
    {
        if (!shown) return;
        if (Input.KeyWentDown(Key.Down) || (StickY < 0 && !axisgetdown)) movedown();
        if (Input.KeyWentDown(Key.Up) || (StickY > 0 && !axisgetdown)) moveup();
    }

    /// <summary>
    /// Hold-to-repeat: the first push moves at once; held past 0.5, a start delay (4 at 30 a second) runs out,
    /// then the shared repeat timer (set to 1, falling 7.5 a second) lets one more move through each time it
    /// runs out. At rest the latch clears and the start delay is back.
    /// </summary>
    public static void StickRepeat(ref bool axisgetdown)
    {
        float x = StickX, y = StickY;
        if (x != 0 || y != 0)
        {
            if (!axisgetdown) { axisgetdown = true; return; }
            if (MathF.Abs(x) <= 0.5f && MathF.Abs(y) <= 0.5f) return;
            if (Globals.startaxis > 0) { Globals.startaxis -= 30 * Time.DeltaTime; return; }
            if (Globals.axistimer <= 0)
            {
                axisgetdown = false;
                Globals.axistimer = 1;
            }
            Globals.axistimer -= 7.5f * Time.DeltaTime;
            return;
        }
        axisgetdown = false;
        Globals.startaxis = 4;
    }

    // ------------------------------------------------------------------ panels

    public static void Show(Entity? e, bool on) { if (e.IsAlive() && e!.ActiveSelf != on) e.SetActive(on); }

    /// <summary>No load is under way: the loading canvas is there and its progress bar is hidden.</summary>
    public static bool LoadingIdle()
    {
        var loader = Entity.FindIncludingInactive("CanvasLoader");
        if (loader == null) return false;
        var bar = loader.Transform.Find("fadeout")?.Find("Progressbar");
        return bar == null || !bar.Entity.ActiveSelf;
    }

    public static Entity? FadeImage() => Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;

    /// <summary>Closes the whole menu from a page: no menu counts as open, and the closing click walks nowhere.</summary>
    public static void CloseMenuFromPage()
    {
        var hub = PlayerStats.Instance;
        if (hub == null) return;
        hub.inventoryon = false;
        hub.StartRoutine(hub.menuclosefoceplayernottomove());
    }

    /// <summary>The object under the pointer lies on this page (its parent, or its parent's parent, carries the page's name).</summary>
    public static bool PointerOnPage(string pageName, bool grandparentToo)
    {
        var cur = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        if (cur == null) return false;
        if (!cur.IsAlive()) return false;
        var parent = cur.Transform.Parent;
        if (parent != null && parent.Entity.Name.Contains(pageName)) return true;
        return grandparentToo && parent?.Parent is { } gp && gp.Entity.Name.Contains(pageName);
    }
}
