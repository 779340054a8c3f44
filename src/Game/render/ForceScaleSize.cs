using System.Numerics;
using Engine;

namespace Game;

/// <summary>Puts its object back to unit scale at start.</summary>
public class ForceScaleSize : Component
{
    protected override void FirstFrame() => Transform.LocalScale = Vector3.One;
}
