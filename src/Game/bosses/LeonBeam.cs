/*
 * Flies a beam in a straight line to the point where its target stood, then lets it linger briefly
 * and removes it. Fire makes the copy and fills in its target and boss, which FirstFrame needs to
 * aim and to start the movement routine. Frame then watches two distances: one to the live target,
 * which arms the hit box, and one to the stored point, which ends the flight. Without a live
 * target at the start, or once the boss is gone, the beam destroys itself.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A beam shot of the lion-headed boss (and of the final boss): it flies four units a frame at the spot where its
/// target stood when it was fired, can strike only within 30 units of the target, and vanishes 0.1 s after reaching
/// that spot. Its hit box strikes for the caster and leaves the crystal debuff.
/// </summary>
public class LeonBeam : Component
{
    public const string SheetPath = "Sprites/Effects/Magic_leonT";

    public Entity? player;
    public Entity? leonboss;
    public Transform? Target;
    public Vector3 vectorToTarget, playeroriginposition, direction;
    public bool fadeout;
    /// <summary>
    /// FirstFrame replaces this with 0.1, so a value set beforehand has no effect.
    /// </summary>
    public float lightningfadeoutfloat = 1;
    public Sprite[] thisssprite = [];
    public BoxCollider2D? thisColldier;

    /// <summary>The casters' contract: a copy at the origin, aimed at the caster's target, striking for the caster.</summary>
    public static Entity? Fire(Entity? template, Entity? origin, Entity caster)
    {
        if (template == null || !origin.IsAlive()) return null;
        var copy = EngineObject.Instantiate(template, origin!.Transform.Position, Quaternion.Identity);
        var root = caster.Transform.Root;
        if (copy.GetComponent<LeonBeam>() is { } beam)
        {
            // Must be set before FirstFrame runs, which destroys a beam that has no live player.
            beam.player = caster.GetComponent<Enemy>()?.player;
            beam.leonboss = root.Entity;
        }
        if (copy.GetComponent<Melee>() is { } melee) melee.RootTransform = root;
        return copy;
    }

    protected override void FirstFrame()
    {
        if (thisssprite.Length == 0) thisssprite = Assets.LoadSprites(SheetPath);
        thisColldier ??= GetComponent<BoxCollider2D>();
        // The hit box starts off, and Frame turns it on near the target, so the beam cannot strike
        // on the way.
        if (thisColldier != null) thisColldier.Enabled = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        lightningfadeoutfloat = 0.1f;
        if (!player.IsAlive()) { Destroy(Entity); return; }
        Target = player!.Transform;
        if (Transform.Parent == null)
        {
            var at = player.Transform.Position;
            vectorToTarget = at - Transform.Position;
            playeroriginposition = at;
            // The 90 degrees are taken off because the unrotated sprite points up: a target
            // straight above gives 90 - 90 = 0, one directly to the right gives 0 - 90 = -90.
            float angle = MathF.Atan2(vectorToTarget.Y, vectorToTarget.X) * 180f / MathF.PI - 90f;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            float length = vectorToTarget.Length();
            // A beam fired from on top of its target has no direction; zero avoids a division by
            // zero and leaves it in place.
            direction = length > 1e-6f ? vectorToTarget / length : Vector3.Zero;
        }
        else if (Transform.Root.Entity.GetComponent<LeonBeam>() is { } first)
        {
            // A beam nested under another copies the root's aim, so the root's FirstFrame must
            // have run first or the copied values are still zero.
            vectorToTarget = first.vectorToTarget;
            direction = first.direction;
        }
        // Keeps the beam from colliding with the boss that fired it, inactive parts included, for
        // each collider attached to the boss's body.
        if (thisColldier != null && leonboss.IsAlive() && leonboss!.GetComponent<Body2D>() is { } body)
            foreach (var c in leonboss.GetComponentsInChildren<Collider2D>(includeInactive: true))
                if (c.AttachedBody == body) Physics2D.IgnoreCollision(thisColldier, c, true);
        StartRoutine(lightningbehavior());
    }

    public IEnumerator lightningbehavior()
    {
        while (Enabled)
        {
            yield return null;
            // The step is per frame and not scaled by time: 240 units a second at 60 frames, 120
            // at 30.
            Transform.Position += direction * 4;
        }
    }

    protected override void Frame()
    {
        if (!leonboss.IsAlive()) { Destroy(Entity); return; }
        if (!fadeout && thisColldier.IsAlive())
        {
            var c = thisColldier!.Bounds.Center;
            // Measured to where the target is now, not to the aimed point. Once on, the box stays
            // on until arrival, even if the target moves away.
            if (Target.IsAlive() && BossPeer.Distance2D(c, Target!.Position) < 30) thisColldier.Enabled = true;
            // The window is 10 units across and a step is 4, so a path through the point cannot
            // jump over it. Raising the speed above 10 could.
            if (BossPeer.Distance2D(c, playeroriginposition) < 5)
            {
                // Stops the movement routine, so the beam stands still while it fades out.
                StopAllRoutines();
                fadeout = true;
                if (thisssprite.Length > 1 && GetComponent<SpriteRenderer>() is { } r) r.Sprite = thisssprite[1];
                // Ends the strikes at once, while the picture stays for the remaining 0.1 s.
                Destroy(thisColldier);
            }
        }
        if (fadeout) lightningfadeoutfloat -= Time.DeltaTime;
        if (lightningfadeoutfloat < 0) Destroy(Entity);
    }

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider;
        if (other == null || c.OtherCollider == null) return;
        // The pair is ignored from its first contact on, which lets the beam pass through walls
        // and other enemies.
        if (other.Entity.Layer == Enemy.WallLayer || other.Entity.Tag == "Enemy") Physics2D.IgnoreCollision(c.OtherCollider, other, true);
    }
}
