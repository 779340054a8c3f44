using Engine;

namespace Game;

/// <summary>The short quest banner "Canvas"/"FastQuestText": one line shown for 3 s, restarted by every new line.</summary>
public class FastQuestTimer : Component
{
    public new const string Name = "FastQuestText";
    public const float ShowTime = 3;

    public float timer = 5;

    protected override void OnEnabled() => timer = ShowTime;

    protected override void Frame()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0) Entity.SetActive(false);
    }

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
