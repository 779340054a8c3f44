using Engine;

namespace Game;

/// <summary>Fades a chat log: fully shown for a while after each line, then gone in about a second. Its backdrop
/// and the tabs follow it at two thirds of its alpha.</summary>
public partial class OnlineTextBoxHandler : Component
{
    /// <summary>How long a log stays fully shown after a line, a focus or a tab click.</summary>
    public const float ShownFor = 5;
    /// <summary>The title colour of the tab not shown.</summary>
    public static readonly Color TabDim = new(0.5f, 0.5f, 0.5f, 0.5f);

    public Entity? MainTextBox, scrollbox, localchat, globalchat, networkcharbox;
    /// <summary>The log's backdrop image, set by the template.</summary>
    public Entity? background;
    CanvasGroup? _fade;

    protected override void FirstFrame()
    {
        MainTextBox = Entity;
        scrollbox = Transform.Find("Scrollbar")?.Entity;
        var canvas = Entity.Find("Canvas");
        localchat = canvas?.Transform.Find("LocalChat")?.Entity;
        globalchat = canvas?.Transform.Find("GlobalChat")?.Entity;
        networkcharbox = canvas?.Transform.Find("NetworkChatBox")?.Entity;
        _fade = GetComponent<CanvasGroup>();
    }

    protected override void Frame()
    {
        if (!Globals.isphysicsrunning) return;                                                     // 1
        float a = _fade?.Alpha ?? 1;                                                                // 2
        if (background?.GetComponent<Image>() is { } back) back.Color = new Color(0, 0, 0, a / 1.5f);
        foreach (var tab in new[] { localchat, globalchat })
        {
            if (!tab.IsAlive()) continue;
            if (tab!.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(a / 1.5f);
            if (tab.Transform.Find("text")?.Entity.GetComponent<UIText>() is { } title) title.Color = title.Color.WithAlpha(a / 1.5f);
        }
        if (timertodisappear > 0) timertodisappear -= Time.DeltaTime;                               // 3
        bool typing = networkcharbox.IsAlive() && networkcharbox!.GetComponent<InputField>() is { IsFocused: true };
        if (timertodisappear <= 0 && !typing && _fade != null) _fade.Alpha -= Time.DeltaTime;        // 4
        if (scrollbox?.GetComponent<Scrollbar>() is { } bar && Input.ScrollDelta.Y != 0)            // 5
            bar.Value += Input.ScrollDelta.Y;
        Scroll();
    }

    /// <summary>The newest lines sit at the bottom; scrolling up moves the text down to show older ones.</summary>
    void Scroll()
    {
        if (GetComponent<UIText>() is not { } text || text.Entity.GetComponent<RectTransform>() is not { } rect) return;
        var mask = Transform.Parent?.Entity.GetComponent<RectTransform>();
        float hidden = Math.Max(0, text.PreferredHeight - (mask?.Size.Y ?? rect.Size.Y));
        float v = scrollbox?.GetComponent<Scrollbar>()?.Value ?? 0;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = -v * hidden };
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Seconds until the chat logs start to fade; shared by every handler.</summary>
        [Forward] internal float timertodisappear = ShownFor;
    }
}
