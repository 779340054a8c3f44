using Engine;

namespace Game;

/// <summary>The input prompt's backdrop, which fades with the prompt's text, and the prompt's closing timer.</summary>
public class InputPromptBackgroundScaling : Component
{
    public Entity? texts, texts2;
    public Entity? background;
    public Bounds bound;
    public float boundscalex;
    /// <summary>Seconds before the prompt fades; the callouts set it and fade the texts once it is 1 or less.</summary>
    public float timerforclsing = 2;
    public int basescale = 32;
    public float amountfade;

    UIText? Text => texts.IsAlive() ? texts!.GetComponent<UIText>() : null;
    Graphic? Backdrop => background.IsAlive() ? background!.GetComponent<Graphic>() : null;

    protected override void OnEnabled()
    {
        basescale = 32;
        if (Text is { } t) t.Color = new Color(1, 1, 1, 1);
        if (Backdrop is { } b) b.Color = b.Color with { A = 0.5f };
    }

    protected override void Frame()
    {
        if (string.IsNullOrEmpty(GetComponent<UIText>()?.Text)) return;
        amountfade = MathF.Min(Text?.Color.A ?? 1, 1);
        if (Backdrop is { } b) b.Color = b.Color with { A = amountfade * 0.5f };
        timerforclsing -= Time.DeltaTime;
    }
}
