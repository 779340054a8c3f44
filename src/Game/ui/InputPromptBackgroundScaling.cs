using Engine;

namespace Game;

/// <summary>The interaction prompt's glyph text: counts the prompt's closing timer down while it shows a glyph, and
/// keeps the background at half the text's strength.</summary>
public class InputPromptBackgroundScaling : Component
{
    /// <summary>Seconds before the prompt fades.</summary>
    public float timerforclsing = 2;

    UIText? Text => GetComponent<UIText>();
    Image? Background => GetComponent<Image>();

    protected override void OnEnabled()
    {
        if (Text is { } t) t.Color = Color.White;
        if (Background is { } b) b.Color = b.Color.WithAlpha(0.5f);
    }

    protected override void Frame()
    {
        if (Text is not { } t || string.IsNullOrEmpty(t.Text)) return;
        if (Background is { } b) b.Color = b.Color.WithAlpha(0.5f * Math.Min(t.Color.A, 1));
        timerforclsing -= Time.DeltaTime;
    }
}
