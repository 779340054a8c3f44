/*
 * Moves a walking monster on the host in two ways that share one step length. Frame decides walk;
 * PhysicsStep refreshes step and, while walk holds, calls NewMovement, which moves the body along
 * ChaseDirection. A monster not yet woken is instead shifted by Frame itself through MoveTowards,
 * with the step PhysicsStep last left. Touching a corpse raises coprseArriave and ends that second
 * walk, until slowcorpsefalse lowers it again.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The script of simple walking monsters: the host decides each frame whether the monster walks after its
/// target and steps its body toward it in the physics step; an unwoken weak monster walks to its corpse point.
/// Every peer turns the sprite toward the target.
/// </summary>
public class Enemy_basic : Component
{
    public bool walk;
    public float timeline = 1;
    public Vector3 corpsePosition;
    public float step;
    public bool coprseArriave;
    public bool fiendflipfix;
    public BoxCollider2D? cachedboxcollider;
    public Body2D? cachedrigidbody;
    public Enemy? cachenemy;
    public Animator? cacheanimator;
    public int layerMask;

    protected override void FirstFrame()
    {
        cachedboxcollider = GetComponent<BoxCollider2D>();
        cachedrigidbody = GetComponent<Body2D>();
        cachenemy = GetComponent<Enemy>();
        cacheanimator = GetComponent<Animator>();
        layerMask = UniversalMonster.RayLayers;
    }

    /// <summary>One step toward the point 10 units below the target's recorded position, axis by axis.</summary>
    public static Vector2 ChaseDirection(Vector3 me, Vector3 target)
    {
        var d = Vector2.Zero;
        // The axes are chosen separately and not normalised: from (0, 0) a target at (30, 50)
        // gives (1, 1), a diagonal about 1.41 long, and one at (30, 10) gives (1, 0).
        if (target.X > me.X) d.X = 1; else if (target.X < me.X) d.X = -1;
        if (target.Y > me.Y + 10) d.Y = 1; else if (target.Y < me.Y + 10) d.Y = -1;
        return d;
    }

    public void NewMovement()
    {
        var e = cachenemy;
        if (e == null || cachedrigidbody == null || !e.IsHostPeer) return;
        if (!e.alerted || e.currenthealth <= 0 || !e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) return;
        cachedrigidbody.MovePosition(cachedrigidbody.Position + ChaseDirection(Transform.Position, e.playerposition) * step);
    }

    protected override void PhysicsStep()
    {
        var e = cachenemy;
        if (e == null) return;
        // Speed 40 over 0.02 seconds gives 40 * 0.125 * 0.02 = 0.1 units. It is set ahead of the
        // walk test because the corpse walk in Frame needs it while walk is false.
        step = e.speed * 0.125f * Time.DeltaTime;
        if (e.IsHostPeer && walk && e.stun < 0.01f && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) NewMovement();
    }

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null || !e.IsHostPeer) return;
        if (e.currenthealth <= 0 || (e.enemytype != 0 && !e.alerted)) return;
        walk = e.walkDelay < 0.01f && e.stun < 0.01f && e.alerted && !e.GetBool("attack") && !e.GetBool("death");
        e.SetBool("walk", walk);
        if (e.hasbeenalerted || e.currenthealth <= 0 || e.enemytype != 0 || coprseArriave || fiendflipfix) return;
        // An unalerted monster has just had its walk animation switched off above, so it is
        // switched on again; the field stays false, which keeps PhysicsStep from chasing too.
        e.SetBool("walk", true);
        var p = Transform.Position;
        if (corpsePosition.X > p.X) { e.faceing = "right"; Transform.Position = MoveTowards(p, p + Vector3.UnitX, step); }
        // Read again after each move, since a stale position would undo the shift just made on the
        // other axis.
        p = Transform.Position;
        if (corpsePosition.X < p.X) { e.faceing = "left"; Transform.Position = MoveTowards(p, p - Vector3.UnitX, step); }
        p = Transform.Position;
        if (corpsePosition.Y > p.Y) Transform.Position = MoveTowards(p, p + Vector3.UnitY, step);
        p = Transform.Position;
        if (corpsePosition.Y < p.Y) Transform.Position = MoveTowards(p, p - Vector3.UnitY, step);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len == 0 ? to : from + d / len * maxDelta;
    }

    protected override void LateFrame()
    {
        if (cachenemy is not { currenthealth: > 0 } e) return;
        // A cross of 90 mirrors the sprite and 270 restores it; from 360 up the last scale stays.
        if (e.cross < 180) Transform.LocalScale = new Vector3(-1, 1, 1);
        else if (e.cross < 360) Transform.LocalScale = Vector3.One;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Name.Contains("corpse", StringComparison.Ordinal)) coprseArriave = true;
    }

    protected override void CollisionEnter(Collision2D collision)
    {
        var o = collision.Collider?.Entity;
        if (o == null) return;
        if (o.Tag == "Player" && cachenemy != null) cachenemy.alerted = true;
        if (!coprseArriave && o.Name.Contains("corpse", StringComparison.Ordinal)) coprseArriave = true;
    }

    protected override void TriggerExit(Collider2D other)
    {
        if (other.Entity.Name.Contains("corpse", StringComparison.Ordinal)) StartRoutine(slowcorpsefalse());
    }

    /// <summary>
    /// Either flag stops the corpse walk, so an unwoken monster stands for this second and then
    /// heads for corpsePosition again.
    /// </summary>
    public IEnumerator slowcorpsefalse()
    {
        fiendflipfix = true;
        yield return Wait.Seconds(1);
        coprseArriave = false;
        fiendflipfix = false;
    }

    protected override void OnDisabled()
    {
        // With the name emptied, the walk tests above fail until a new clip name is written.
        if (GetComponent<Enemy>() is { } e && e.m_ClipName_for_walk.Length > 0) e.m_ClipName_for_walk = "";
    }
}
