using Engine;

namespace Game;

/// <summary>A magic sprite of the Monad that fades in to half opacity over 5 s each time it is shown again.</summary>
public class MonadOnEnableMagicFadein : Component
{
    protected override void Frame()
    {
        if (GetComponent<SpriteRenderer>() is { } r && r.Color.A < 0.5f) r.Color = BossPeer.WithAlpha(r.Color, r.Color.A + 0.1f * Time.DeltaTime);
    }

    protected override void OnDisabled()
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.Color = BossPeer.WithAlpha(r.Color, 0);
    }
}
