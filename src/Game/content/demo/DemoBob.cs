using System.Numerics;
using Engine;

namespace Game;

/// <summary>Bobs its entity up and down around where it started.</summary>
sealed class DemoBob : Component
{
    public float Phase;
    Vector3 _home;
    protected override void FirstFrame() => _home = Transform.Position;
    protected override void Frame() =>
        Transform.Position = _home + new Vector3(0, MathF.Sin(Time.TimeSinceStart * 2 + Phase) * 0.15f, 0);
}
