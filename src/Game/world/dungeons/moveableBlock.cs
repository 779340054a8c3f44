using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pushable block: lower on the screen draws over higher up. It is pushed about only inside its pen, the
/// stretch of its room it was placed to stay in, so no push can shut a doorway or take it off the floor.
/// </summary>
public class moveableBlock : Component
{
    /// <summary>Where the block may stand, in its parent's frame; a pen with no size leaves it unpenned.</summary>
    public Vector2 penmin, penmax;

    SpriteRenderer? look;
    Body2D? body;

    bool Penned => penmax.X > penmin.X && penmax.Y > penmin.Y;

    protected override void Frame()
    {
        look ??= GetComponent<SpriteRenderer>();
        if (look != null) look.SortingOrder = -(int)Transform.Position.Y;
    }

    protected override void PhysicsStep()
    {
        if (!Penned) return;
        var p = Transform.LocalPosition;
        var kept = Vector2.Clamp(new Vector2(p.X, p.Y), penmin, penmax);
        if (kept == new Vector2(p.X, p.Y)) return;
        Transform.LocalPosition = new Vector3(kept, p.Z);
        body ??= GetComponent<Body2D>();
        if (body != null) body.Velocity = Vector2.Zero;
    }
}
