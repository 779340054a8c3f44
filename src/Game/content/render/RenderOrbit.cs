using System.Numerics;
using Engine;

namespace Game;

/// <summary>Circles its entity round where it started, so whatever trails behind it shows.</summary>
sealed class RenderOrbit : Component
{
    public float Radius = 40, Speed = 2;
    Vector3 _home;
    protected override void FirstFrame() => _home = Transform.Position;
    protected override void Frame()
    {
        float a = Time.TimeSinceStart * Speed;
        Transform.Position = _home + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius;
    }
}
