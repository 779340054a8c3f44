using Engine;

namespace Game;

/// <summary>A portal's light shows the portal's current frame.</summary>
public class PortalLight : Component
{
    public SpriteRenderer? spriteRenderer, parenyspriteRenderer;

    protected override void Frame()
    {
        if (spriteRenderer != null && parenyspriteRenderer != null) spriteRenderer.Sprite = parenyspriteRenderer.Sprite;
    }
}
