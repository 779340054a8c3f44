using Engine;

namespace Game;

/// <summary>A short-lived effect: it rises, fades and goes away after its life.</summary>
public class FadeAway : Component
{
    public float life = 0.5f;
    public float rise;
    float _age;

    protected override void OnEnabled() => _age = 0;

    protected override void Frame()
    {
        _age += Time.DeltaTime;
        if (rise != 0) Transform.Position += new System.Numerics.Vector3(0, rise * Time.DeltaTime, 0);
        if (GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(Math.Clamp(1 - _age / life, 0, 1));
        if (_age >= life) Destroy(Entity);
    }
}
