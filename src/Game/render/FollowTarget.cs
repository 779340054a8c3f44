/*
 * Moves its own object to target2 each frame; FirstFrame overwrites target1 with that object, so
 * only target2 needs setting.
 */
using Engine;

namespace Game;

/// <summary>Keeps its object on another object's position.</summary>
public class FollowTarget : Component
{
    public Entity? target1, target2;

    protected override void FirstFrame() => target1 = Entity;

    protected override void Frame()
    {
        if (target1.IsAlive() && target2.IsAlive()) target1!.Transform.Position = target2!.Transform.Position;
    }
}
