using System.Numerics;
using Engine;

namespace Game;

/// <summary>One gore piece: it flies out of the burst over a few frames and stays on the ground, in the blood colour.</summary>
public class GorePiece : Component
{
    public int spread = 6;
    Vector3 _velocity;
    float _left = 0.35f;

    protected override void FirstFrame()
    {
        var a = Rng.Range(0f, MathF.PI * 2);
        _velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * spread / _left;
        if (Entity.GetComponentInParent<gibPop>() is { } pop && GetComponent<SpriteRenderer>() is { } r)
            r.Color = Color.Lerp(pop.BloodColor, Color.White, 0.25f);
    }

    protected override void Frame()
    {
        if (_left <= 0) return;
        float dt = MathF.Min(Time.DeltaTime, _left);
        Transform.Position += _velocity * dt;
        _left -= dt;
    }
}
