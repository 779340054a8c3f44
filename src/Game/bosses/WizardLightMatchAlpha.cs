using Engine;

namespace Game;

/// <summary>Keeps a light sprite as transparent as the sprite it belongs to.</summary>
public class WizardLightMatchAlpha : Component
{
    public SpriteRenderer? thisRenderer;
    public SpriteRenderer? Parentrenderer;

    protected override void Frame()
    {
        thisRenderer ??= GetComponent<SpriteRenderer>();
        if (thisRenderer != null && Parentrenderer != null) thisRenderer.Color = BossPeer.WithAlpha(thisRenderer.Color, Parentrenderer.Color.A);
    }
}
