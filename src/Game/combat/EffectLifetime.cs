using Engine;

namespace Game;

/// <summary>A short-lived hit effect ends itself: it goes back out of the world after its time.</summary>
public class EffectLifetime : Component
{
    public float lifetime = 0.3f;
    float left;

    protected override void OnEnabled() => left = lifetime;

    protected override void Frame()
    {
        left -= Time.DeltaTime;
        if (left <= 0) SimplePool.Despawn(Entity);
    }
}
