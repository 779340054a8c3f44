using System.Numerics;
using Engine;

namespace Game;

/// <summary>A particle thrown up by the nob glob's wheel: one impulse, then it fades over its one second of life.</summary>
public class WheelParticleForceUp : Component
{
    public float timer = 1;

    protected override void FirstFrame() =>
        GetComponent<Body2D>()?.AddForce(new Vector2(Rng.Range(-40, 40), Rng.Range(80, 120)), ForceKind.Impulse);

    protected override void Frame()
    {
        timer -= Time.DeltaTime;
        if (timer < 1 && GetComponent<SpriteRenderer>() is { } r) r.Color = BossPeer.WithAlpha(r.Color, Math.Max(0, timer));
        if (timer <= 0) Destroy(Entity);
    }
}
