using Engine;

namespace Game;

/// <summary>A sprite that fades by its frame time (an opaque one in a second) and then removes itself.</summary>
public class FadeoutAndDestroy : Component
{
    public float alpha;
    public SpriteRenderer? cachrenderer;

    protected override void FirstFrame()
    {
        cachrenderer = GetComponent<SpriteRenderer>();
        alpha = cachrenderer?.Color.A ?? 0f;
    }

    protected override void Frame()
    {
        alpha -= Time.DeltaTime;
        if (cachrenderer != null) cachrenderer.Color = cachrenderer.Color.WithAlpha(alpha);
        if (alpha <= 0f) Destroy(Entity);
    }
}
