/*
 * Builds the quest log's interface in code, in two separate ways. Register stores the log entry as
 * a template under QuestLogManager.EntryPath, while Build makes the live panel and banner at once
 * under the canvas it is given and hands back the panel. Both lay out their pieces with the Rect
 * and Text helpers. The panel, the banner and an entry's completion mark all start inactive, so
 * nothing here shows until other code activates it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The quest log panel "Quest_Log" (hidden until opened; its entries go under "Mask", its "Close" box closes it),
/// the quest banner "FastQuestText" near the top of the screen, and the log entry template: a title with its
/// completion mark, a description and a progress text. The panel is drawn at half size: it shows itself at scale 2.
/// </summary>
[ContentModule]
public static class QuestLogInterface
{
    /// <summary>
    /// An entry is 340 wide against the mask's 348. The mask is 206 high, so three entries stacked
    /// without gaps (168) fit whole and a fourth (224) is cut off.
    /// </summary>
    public static readonly Vector2 PanelSize = new(360, 240), EntrySize = new(340, 56);
    static readonly Color Gold = new(1f, 0.82f, 0.56f, 1f);

    public static void Register()
    {
        AssetPath.AddRoot("Prefab");
        Templates.Register(QuestLogManager.EntryPath, BuildEntry);
    }

    /// <summary>
    /// Both anchors sit on one point, so the size is absolute and does not stretch with the parent.
    /// </summary>
    static RectTransform Rect(Entity e, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var r = e.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// Positions count from the parent's top centre, with y negative going down. The default pivot
    /// centres the text on that point; a pivot of (0, 1) makes at.X its left edge instead.
    /// </summary>
    static UIText Text(Entity parent, string name, Vector2 at, Vector2 size, int fontSize, Color color, Vector2? pivot = null)
    {
        var e = new Entity(name, parent.Transform) { Layer = StatsInterface.UiLayer };
        Rect(e, new Vector2(0.5f, 1), pivot ?? new Vector2(0.5f, 1), at, size);
        var t = e.AddComponent<UIText>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.UpperLeft;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The panel and the banner under the scene's "Canvas".</summary>
    public static Entity Build(Entity canvas)
    {
        var log = new Entity("Quest_Log", canvas.Transform) { Layer = StatsInterface.UiLayer };
        Rect(log, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var bg = log.AddComponent<Image>();
        bg.Color = new Color(0.06f, 0.05f, 0.08f, 0.92f);
        bg.RaycastTarget = false;
        var box = log.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = PanelSize;
        box.Enabled = false;
        Text(log, "Title", new Vector2(0, -6), new Vector2(PanelSize.X - 40, 16), 12, Gold).Text = "Quests";

        var mask = new Entity("Mask", log.Transform) { Layer = StatsInterface.UiLayer };
        // Starts 26 below the panel's top to clear the title, and ends 8 above its bottom: 240 -
        // 26 - 206.
        Rect(mask, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(PanelSize.X - 12, PanelSize.Y - 34));
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        // The mask takes its shape from this image, which is itself not drawn.
        mask.AddComponent<Image>().RaycastTarget = false;

        var close = new Entity("Close", log.Transform) { Layer = StatsInterface.UiLayer };
        Rect(close, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, -12), new Vector2(16, 16));
        var cross = close.AddComponent<UIText>();
        cross.Text = "x";
        cross.FontSize = 12;
        cross.Alignment = TextAnchor.MiddleCenter;
        cross.Color = Gold;
        var closeBox = close.AddComponent<BoxCollider2D>();
        closeBox.IsTrigger = true;
        closeBox.Size = new Vector2(16, 16);

        log.AddComponent<QuestLogManager>();
        log.SetActive(false);

        // A child of the canvas and not of the panel, so the banner can show while the log is
        // closed.
        var banner = new Entity(FastQuestTimer.Name, canvas.Transform) { Layer = StatsInterface.UiLayer };
        Rect(banner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 40));
        var line = banner.AddComponent<UIText>();
        line.FontSize = 30;
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = Color.White;
        line.RaycastTarget = false;
        banner.AddComponent<FastQuestTimer>();
        banner.SetActive(false);
        return log;
    }

    static Entity BuildEntry()
    {
        var e = Entity.CreateTemplate("Quest");
        e.Layer = StatsInterface.UiLayer;
        Rect(e, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, EntrySize);
        var title = Text(e, "MainText", Vector2.Zero, new Vector2(EntrySize.X - 16, 16), 12, Gold);
        // the completion mark, hidden until the quest is done
        var done = new Entity("Complete", title.Entity.Transform) { Layer = StatsInterface.UiLayer };
        // The title shares the entry's top edge and centre, so -20 here is the same row as the two
        // texts below. The mark spans x -165 to -135.
        Rect(done, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-150, -20), new Vector2(30, 12));
        var mark = done.AddComponent<UIText>();
        mark.Text = "<color=#7CFC7C>Done</color>";
        mark.FontSize = 10;
        mark.RaycastTarget = false;
        done.SetActive(false);
        // Runs from x -70 to 165, inside the entry's right edge at 170.
        Text(e, "Description", new Vector2(-70, -20), new Vector2(235, 32), 10, new Color(0.85f, 0.85f, 0.85f, 1), new Vector2(0, 1));
        // Spans x -120 to -76, between the mark and the description; widening it by more than 6
        // would overlap the description.
        Text(e, "Status", new Vector2(-120, -20), new Vector2(44, 12), 10, Color.White, new Vector2(0, 1));
        return e;
    }
}
