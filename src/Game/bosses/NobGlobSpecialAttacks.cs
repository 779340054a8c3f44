using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The fire nob glob's wheel: it rolls straight at its target at 100 units a second, throwing particles up, knocks
/// back whatever it runs into and turns toward the player again at every wall. Every peer rolls its own copy.
/// </summary>
public class NobGlobSpecialAttacks : Component
{
    public bool endattack;
    public Entity? wheelparticle;
    public float timertoinstiateparticle;
    public float particlespeedmodifier = 1;
    public bool spinattackisrunning;

    public void WheelAttack()
    {
        endattack = true;
        if (GetComponent<Enemy>()?.player is { } target && target.IsAlive())
        {
            var p = target.Transform.Position;
            StartRoutine(movetowardlocation(new Vector2(p.X, p.Y)));
        }
    }

    public void WheelAttackend()
    {
        endattack = false;
        Transform.LocalScale = Vector3.One;
        spinattackisrunning = false;
    }

    public IEnumerator movetowardlocation(Vector2 wheretogo)
    {
        spinattackisrunning = true;
        var body = GetComponent<Body2D>();
        var from = body?.WorldCenterOfMass ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        var d = wheretogo - from;
        var direction = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
        var facing = Transform.Position.X > wheretogo.X ? new Vector3(-1, 1, 1) : Vector3.One;
        while (endattack)
        {
            timertoinstiateparticle += Time.FixedDeltaTime * particlespeedmodifier;
            if (timertoinstiateparticle > 0.25f)
            {
                if (wheelparticle != null) Instantiate(wheelparticle, Transform.Position + new Vector3(Rng.Range(-20, 20), 0, 0), Quaternion.Identity);
                SoundManager.universaltimesound("crate", Transform.Position);
                timertoinstiateparticle = 0;
            }
            Transform.LocalScale = facing;
            if (body != null) body.MovePosition(body.Position + direction * 2);
            yield return Wait.PhysicsStep;
        }
    }

    protected override void CollisionEnter(Collision2D c) => Struck(c.Collider);

    // the boss's box is a trigger under the enemy's body upkeep, so bumps arrive as trigger contacts too
    protected override void TriggerEnter(Collider2D other) => Struck(other);

    void Struck(Collider2D? other)
    {
        if (other == null) return;
        if (spinattackisrunning && other.Transform.Parent == null) StartRoutine(trueknockback(other, Transform.Position, 1));
        if (other.Entity.Layer == Enemy.WallLayer && endattack)
        {
            StopAllRoutines();
            if (GetComponent<Enemy>()?.player is { } target && target.IsAlive())
            {
                var p = target.Transform.Position;
                StartRoutine(movetowardlocation(new Vector2(p.X, p.Y)));
            }
        }
    }

    public IEnumerator trueknockback(Collider2D? other, Vector3 originotherlocation, float knockbackamount) =>
        BossKnockback.Push(other, originotherlocation, knockbackamount, null);
}
