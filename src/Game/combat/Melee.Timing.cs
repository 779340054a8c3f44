using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The feel of a hit: the push away from the blow, the striker's freeze and the monster box's guard.
public partial class Melee
{
    /// <summary>Half a world unit per step of this routine.</summary>
    public const float KnockbackStepLength = 0.5f;

    /// <summary>Pushes <paramref name="other"/> away from <paramref name="originotherlocation"/>, half a unit each
    /// physics step for as many steps as 0.05 fits into the amount.</summary>
    public IEnumerator trueknockback(Collider2D? other, Vector3 originotherlocation, float knockbackamount)
    {
        if (!other.IsAlive()) yield break;
        var target = other!.Entity;
        var enemy = target.GetComponent<Enemy>();
        if (enemy != null)
        {
            if (enemy.enemytype == 2) knockbackamount *= 0.5f;
            if (enemy.enemytype == 3) knockbackamount = 0;
        }
        if (Has(Pooled(target), "demiurge")) knockbackamount = 0;
        if (target.GetComponent<Controls>() != null) knockbackamount *= 0.5f;
        float left = knockbackamount;
        var direction = KnockbackDirection(other.Transform.Position, originotherlocation);
        if (enemy is { enemytype: 3 }) direction = Vector3.Zero;

        while (left > 0 && other.IsAlive() && other.Enabled)
        {
            var top = other.Entity.Transform.Root.Entity;
            if (top.GetComponent<Body2D>() is { } body)
            {
                if (top.GetComponent<Enemy>() is { currenthealth: < 1 }) yield break;
                body.BodyType = BodyType.Dynamic;
                var p = top.Transform.Position + direction;
                body.Position = new Vector2(p.X, p.Y);
                top.Transform.Position = p;
            }
            left -= 0.05f;
            yield return Wait.PhysicsStep;
        }
        yield return null;
    }

    /// <summary>Half a unit away from the origin; no push at all when the two points coincide, so a blow from the
    /// very centre never yields a position that is not a number.</summary>
    public static Vector3 KnockbackDirection(Vector3 position, Vector3 origin)
    {
        var d = position - origin;
        float length = d.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return Vector3.Zero;
        return d / length * KnockbackStepLength;
    }

    /// <summary>Freezes the striking player's animation for 0.125 s of real time.</summary>
    public IEnumerator timeslowe()
    {
        var animator = AttackerRoot?.GetComponent<Animator>();
        if (animator == null) yield break;
        // an unridden horse is its hooves' own root, and its animator has none of these floats
        SetIfPresent(animator, "speed", 0);
        SetIfPresent(animator, "SpeedSpinMultipler", 0);
        SetIfPresent(animator, "SpeedMultiplier", 0);
        yield return new WaitSeconds(0.125f * Time.TimeScale);
        if (animator.IsAlive()) RestoreAnimationSpeed(animator);
        yield return null;
    }

    /// <summary>Lets a monster's box strike again 0.15 s after its last hit.</summary>
    public IEnumerator forcemultipehitsnottoheppen()
    {
        yield return new WaitSeconds(0.15f);
        meleeinvinceisrunning = false;
    }

    public void knockback(Collision2D other) { }

    public IEnumerator collisonstary(Collision2D other)
    {
        while (true) yield return null;
    }
}
