/*
 * On contact, ignores further collision between the two colliders if the other's root has Controls
 * or Enemy, or the other object itself has a MagicBolt. Independently, Frame counts running
 * physics time, then freezes the body and disables this component.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Lets players, enemies and spell bolts pass through a prop, and freezes it after 5 s of running physics.</summary>
public class CrateandDebriPhysicsManager : Component
{
    public Vector3 originspawnerlocation;
    public float timer1, timer2, timer3;
    public bool stopallpushing;

    protected override void FirstFrame() => timer3 = 0f;

    protected override void CollisionEnter(Collision2D collision)
    {
        var other = collision.Collider;
        if (other == null) return;
        var root = other.Entity.Transform.Root.Entity;
        if (root.GetComponent<Controls>() != null || root.GetComponent<Enemy>() != null || other.Entity.GetComponent<MagicBolt>() != null)
            if (collision.OtherCollider is { } mine) Physics2D.IgnoreCollision(mine, other);
    }

    protected override void Frame()
    {
        // Time with physics stopped is not counted, so the 5 s may add up over several stretches.
        if (!Globals.isphysicsrunning) return;
        timer3 += Time.DeltaTime;
        if (timer3 <= 5f) return;
        if (GetComponent<Body2D>() is { } body) body.Constraints = BodyConstraints.FreezeAll;
        stopallpushing = true;
        Enabled = false;
    }
}
