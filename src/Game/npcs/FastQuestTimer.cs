using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The short quest banner "Canvas"/"FastQuestText": one line shown for 3 s, restarted by every new line.
/// While a panel stands where it would show (the character sheet and the training panel open beside a quest giver),
/// it shows just below them instead, so it never lies over their text.</summary>
public class FastQuestTimer : Component
{
    public new const string Name = "FastQuestText";
    public const float ShowTime = 3;
    /// <summary>Canvas units between a panel's lower edge and the banner moved below it.</summary>
    public const float PanelGap = 8;

    /// <summary>The canvas children the banner keeps clear of while they are shown.</summary>
    static readonly ImmutableArray<string> Panels = ["stats", "Training_expand"];

    public float timer = 5;
    Vector2? _home;

    protected override void OnEnabled() => timer = ShowTime;

    protected override void Frame()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0) Entity.SetActive(false);
    }

    // after the frame's steps have opened or shut the panels; the layout that follows places the banner
    protected override void LateFrame() => KeepClearOfPanels();

    void KeepClearOfPanels()
    {
        if (GetComponent<RectTransform>() is not { } banner || Transform.Parent?.Entity is not { } canvas
            || canvas.GetComponent<RectTransform>() is not { } area) return;
        var home = _home ??= banner.AnchoredPosition;
        var room = area.CanvasRect;
        float width = MathF.Min(banner.SizeDelta.X, GetComponent<UIText>()?.PreferredWidth ?? banner.SizeDelta.X), height = banner.SizeDelta.Y;
        // the pivot is the banner's top centre, anchored at the canvas's top centre
        float x = room.XMin + room.Width / 2 + home.X - width / 2, top = room.YMax + home.Y;
        var stats = PlayerStats.Instance;
        for (int pass = 0; pass <= Panels.Length; pass++)
        {
            var place = new Rect(x, top - height, width, height);
            float? below = null;
            foreach (var panel in ShownPanels(canvas, stats))
                if (panel.Overlaps(place)) below = MathF.Min(below ?? float.MaxValue, panel.YMin - PanelGap);
            if (below == null) break;
            // no lower than the canvas lets it show
            top = MathF.Max(below.Value, room.YMin + height);
            if (top == room.YMin + height) break;
        }
        var at = new Vector2(home.X, top - room.YMax);
        if (banner.AnchoredPosition != at) banner.AnchoredPosition = at;
    }

    static IEnumerable<Rect> ShownPanels(Entity canvas, PlayerStats? stats)
    {
        foreach (string name in Panels)
            if (Shown(canvas.Transform.Find(name)?.Entity) is { } r) yield return r;
        // the bag, whose panel is the stats object itself
        if (Shown(stats?.inventory) is { } bag) yield return bag;
    }

    static Rect? Shown(Entity? panel) =>
        panel is { ActiveInHierarchy: true } && panel.GetComponent<RectTransform>() is { CanvasRect: { Width: > 0, Height: > 0 } r } ? r : null;

    /// <summary>Writes a line into the banner and shows it for 3 s, also while it already shows.</summary>
    public static void Show(string text)
    {
        var banner = Entity.FindIncludingInactive("Canvas")?.Transform.Find(Name)?.Entity;
        if (banner == null) return;
        if (banner.GetComponent<UIText>() is { } t) t.Text = text;
        if (banner.GetComponent<FastQuestTimer>() is { } timer) timer.timer = ShowTime;
        banner.SetActive(true);
    }
}
