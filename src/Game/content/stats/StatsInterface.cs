using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The stat panel (the character sheet with its columns, the unspent points and the PvE/PvP toggle) and the
/// stat-point menu "Training_expand", built into a scene's "Canvas". Positions are canvas units of a 720-unit-tall
/// reference that fits a 4:3 window; the menu draws at five times its own units, as its per-frame step scales it.
/// </summary>
public static class StatsInterface
{
    /// <summary>Interface colliders sit on the UI layer, which touches nothing in the world.</summary>
    public const int UiLayer = 5;
    public const float MenuScale = 5;

    static readonly Color Panel = new(0.07f, 0.05f, 0.10f, 0.92f);
    static readonly Color Frame = new(0.55f, 0.42f, 0.26f, 1f);
    static readonly Color Heading = new(1f, 0.82f, 0.56f, 1f);

    /// <summary>Builds the panels into <paramref name="canvas"/> and wires them to <paramref name="stats"/>.</summary>
    public static MenuSpendStatPoints Build(Entity canvas, PlayerStats stats, Camera? camera)
    {
        var ui = canvas.GetComponent<UICanvas>() ?? canvas.AddComponent<UICanvas>();
        if (camera != null)
        {
            ui.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            ui.WorldCamera = camera;
        }
        ui.SortingOrder = 10;
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        scaler.MatchWidthOrHeight = 1;
        // the bag, the paper doll and the stat panel stand side by side: a narrow screen fits them by its width
        if (canvas.GetComponent<CanvasFitReference>() == null) canvas.AddComponent<CanvasFitReference>();
        if (canvas.GetComponent<RectTransform>() == null) canvas.AddComponent<RectTransform>();

        stats.paperdoll ??= Element("paperdoll", canvas, new Vector2(-200, 0), new Vector2(10, 10)).Entity;
        if (stats.paperdoll.ActiveSelf) stats.paperdoll.SetActive(false);
        BuildStatPanel(canvas, stats);
        return BuildTrainingMenu(canvas);
    }

    // ------------------------------------------------------------------ the stat panel

    static void BuildStatPanel(Entity canvas, PlayerStats stats)
    {
        // 460 wide: it stands between the paper doll and the bag on the reference width
        var panel = Element("stats", canvas, new Vector2(-200, 0), new Vector2(460, 440));
        Backdrop(panel.Entity, new Vector2(460, 440));
        // the stat panel is closed by scaling it to nothing
        panel.Transform.LocalScale = Vector3.Zero;

        var sheet = Element("charactersheet", panel.Entity, Vector2.Zero, new Vector2(460, 420)).Entity;
        stats.charactersheetStats = sheet;
        var race = Text("raceandclassstat", sheet, new Vector2(0, 192), new Vector2(440, 24), "", 18, TextAnchor.UpperLeft);
        Text("racebonus", race.Entity, new Vector2(0, -62), new Vector2(440, 100), "", 14, TextAnchor.UpperLeft);
        Text("Rightactivestats", sheet, new Vector2(-168, -50), new Vector2(112, 220), "", 14, TextAnchor.UpperLeft);
        Text("Leftactivestats", sheet, new Vector2(-56, -50), new Vector2(112, 220), "", 14, TextAnchor.UpperLeft);
        Text("Rightpassivestats", sheet, new Vector2(60, -50), new Vector2(112, 220), "", 14, TextAnchor.UpperLeft);
        Text("Leftpassivestats", sheet, new Vector2(172, -50), new Vector2(112, 220), "", 14, TextAnchor.UpperLeft);

        var points = Element("Unspendpoints", panel.Entity, new Vector2(-100, -192), new Vector2(240, 28)).Entity;
        Text("Unspentstats", points, Vector2.Zero, new Vector2(240, 28), "Stat Points <color=#FF0000>0</color>", 16, TextAnchor.MiddleLeft);

        var toggle = Element("ShowPvPStats", panel.Entity, new Vector2(170, -192), new Vector2(100, 28)).Entity;
        var select = Element("select", toggle, Vector2.Zero, new Vector2(100, 28)).Entity;
        select.AddComponent<Image>().Color = Frame;
        select.SetActive(false);
        Element("back", toggle, Vector2.Zero, new Vector2(94, 22)).Entity.AddComponent<Image>().Color = Panel;
        Text("ShowPvPStats", toggle, Vector2.Zero, new Vector2(94, 22), "PvE", 16, TextAnchor.MiddleCenter).Color = Heading;
        stats.showpvpstats = toggle;
    }

    // ------------------------------------------------------------------ the stat-point menu

    static readonly ImmutableArray<string> Rows = ["Strength", "Dexterity", "Intelligence", "Spirit", "Constitution"];

    static MenuSpendStatPoints BuildTrainingMenu(Entity canvas)
    {
        var rect = Element("Training_expand", canvas, new Vector2(255, 0), new Vector2(72, 66));
        var menuObject = rect.Entity;
        // closed until opened; its creation step then finds the rows filled in
        menuObject.SetActive(false);
        menuObject.Transform.LocalScale = new Vector3(MenuScale, MenuScale, MenuScale);
        Backdrop(menuObject, new Vector2(72, 66), border: 0.6f);
        Text("Title", menuObject, new Vector2(0, 28), new Vector2(64, 6), "Training", 4, TextAnchor.MiddleCenter).Color = Heading;

        var menu = menuObject.AddComponent<MenuSpendStatPoints>();
        var rows = new Entity[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Text(Rows[i], menuObject, new Vector2(-4, 19 - 7 * i), new Vector2(56, 6), Rows[i], 3, TextAnchor.MiddleLeft).Entity;
            Button("Minus", row, new Vector2(14, 0), new Vector2(5, 5), "-");
            Text("Stat", row, new Vector2(21, 0), new Vector2(8, 5), "0", 3, TextAnchor.MiddleCenter);
            Button("Add", row, new Vector2(28, 0), new Vector2(5, 5), "+");
            rows[i] = row;
        }
        (menu.Strength, menu.Dexterity, menu.Intelligence, menu.Spirit, menu.Constitution) = (rows[0], rows[1], rows[2], rows[3], rows[4]);

        var left = Text("Unspent_stats", menuObject, new Vector2(-4, -17), new Vector2(56, 6), "Points left", 3, TextAnchor.MiddleLeft).Entity;
        Text("Stat", left, new Vector2(21, 0), new Vector2(8, 5), "0", 3, TextAnchor.MiddleCenter).Color = new Color(1f, 0.25f, 0.25f, 1f);

        menu.Cancel = Button("Cancel", menuObject, new Vector2(-15, -26), new Vector2(24, 6), "Cancel", ownText: true);
        menu.Confirm = Button("Confirm", menuObject, new Vector2(15, -26), new Vector2(24, 6), "Confirm", ownText: true);
        return menu;
    }

    // ------------------------------------------------------------------ pieces

    internal static RectTransform Element(string name, Entity parent, Vector2 at, Vector2 size)
    {
        var e = new Entity(name, parent.Transform) { Layer = UiLayer };
        var r = e.AddComponent<RectTransform>();
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    internal static UIText Text(string name, Entity parent, Vector2 at, Vector2 size, string text, int fontSize, TextAnchor align)
    {
        var t = Element(name, parent, at, size).Entity.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.HorizontalOverflow = TextOverflow.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A pointer box: a trigger on the interface layer, with its label on the box itself or on a child.</summary>
    static Entity Button(string name, Entity parent, Vector2 at, Vector2 size, string label, bool ownText = false)
    {
        var box = ownText
            ? Text(name, parent, at, size, label, 3, TextAnchor.MiddleCenter).Entity
            : Element(name, parent, at, size).Entity;
        if (!ownText) Text("label", box, Vector2.Zero, size, label, 3, TextAnchor.MiddleCenter).Color = Heading;
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = true;
        return box;
    }

    static void Backdrop(Entity owner, Vector2 size, float border = 3)
    {
        var frame = Element("frame", owner, Vector2.Zero, size).Entity;
        frame.AddComponent<Image>().Color = Frame;
        var fill = Element("fill", owner, Vector2.Zero, size - new Vector2(2 * border, 2 * border)).Entity;
        fill.AddComponent<Image>().Color = Panel;
    }
}
