using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the camera's reveal collider on the main camera's view centre. It stands on its own, not under the player,
/// so that the player's own reveal colliders can go while this one stays.
/// </summary>
public class MinimapRevealFollow : Component
{
    public Transform? target;

    protected override void LateFrame()
    {
        if (target == null || !target.Entity.IsAlive()) return;
        var p = target.Position;
        if (Transform.Position.X != p.X || Transform.Position.Y != p.Y) Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
