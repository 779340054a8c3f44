using System.Numerics;
using Engine;

namespace Game;

/// <summary>The star over a stunned blocker: it rises until its animation stops it, then removes itself.</summary>
public class stunStar : Component
{
    public bool stopMove;

    /// <summary>The farthest a star rises in one frame, however long the frame.</summary>
    public const float MaxStep = 2;

    protected override void OnEnabled() => stopMove = false;

    protected override void Frame()
    {
        if (stopMove) return;
        var p = Transform.Position;
        var goal = p + new Vector3(0, 90 * Time.DeltaTime, 0);
        Transform.Position = Mathx.MoveTowards(p, goal, MaxStep);
    }

    public void StopMovment() => stopMove = true;
    public void DestroySelf() => SimplePool.Despawn(Entity);
}
