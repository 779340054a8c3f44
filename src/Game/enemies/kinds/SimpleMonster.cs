/*
 * Drives a monster that walks to a corpse position and eats there, then chases its target once
 * alerted. Frame has no host check: it settles arrival, facing, the animation flags and the step
 * length, and carries out the corpse walk itself. PhysicsStep does the chase on the host alone,
 * using the walk and step values that the latest Frame left behind, so the body stays put until
 * Frame has run.
 */
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A hatched fiend: until woken it walks back to where its corpse lay and eats there; once woken it faces its
/// target and the host walks its body after it.
/// </summary>
public partial class SimpleMonster : NetworkBehaviour
{
    [Sync] bool _coprseArriave;
    [Sync] Vector3 _corpsePosition;

    public bool fiendflipfix;
    public bool walk;
    public float step;
    public Vector2 wheretogo;
    Enemy? _enemy;
    Animator? _animator;
    BoxCollider2D? _box;
    Body2D? _body;

    protected override void FirstFrame()
    {
        _enemy = GetComponent<Enemy>();
        _animator = GetComponent<Animator>();
        _box = GetComponent<BoxCollider2D>();
        _body = GetComponent<Body2D>();
    }

    protected override void Frame()
    {
        var e = _enemy;
        if (e == null || e.currenthealth <= 0) return;
        var p = Transform.Position;
        // Both axes must be within 2 units: a corpse at (100, 50) counts as reached from (101,
        // 48.5). Nothing in this class clears the flag again, so the corpse walk ends here and the
        // random side is drawn once.
        if (!coprseArriave && MathF.Abs(p.X - corpsePosition.X) < 2 && MathF.Abs(p.Y - corpsePosition.Y) < 2)
        {
            coprseArriave = true;
            e.faceing = Rng.Range(0, 100) > 49 ? "left" : "right";
        }
        if (e.faceing == "right") Transform.LocalScale = new Vector3(-1, 1, 1);
        else if (e.faceing == "left") Transform.LocalScale = Vector3.One;
        step = e.speed * 0.125f * Time.DeltaTime;
        if (!e.hasbeenalerted && coprseArriave) { e.SetBool("eat", true); e.SetBool("walk", false); }
        if (!e.hasbeenalerted || e.GetBool("attack") || e.GetBool("death")) { e.SetBool("walk", false); walk = false; }
        else { e.SetBool("eat", false); e.SetBool("walk", true); walk = true; }
        faceingFunction();
        // Has to come after the flag updates above, because CorpseWalk turns "walk" back on after
        // they cleared it. The walk field stays false meanwhile, which keeps PhysicsStep out.
        if (!e.hasbeenalerted && e.enemytype == 0 && !coprseArriave && !fiendflipfix) CorpseWalk(e);
    }

    public void faceingFunction()
    {
        var e = _enemy;
        if (e == null || !e.alerted || e.currenthealth <= 0 || !e.player.IsAlive()) return;
        e.faceing = SpearKnight.FacingWithin6(e.playerposition, Transform.Position);
    }

    void CorpseWalk(Enemy e)
    {
        e.SetBool("walk", true);
        var c = corpsePosition;
        var p = Transform.Position;
        if (c.X > p.X) { e.faceing = "right"; p = Enemy_basic.MoveTowards(p, p + Vector3.UnitX, step); }
        if (c.X < p.X) { e.faceing = "left"; p = Enemy_basic.MoveTowards(p, p - Vector3.UnitX, step); }
        if (c.Y > p.Y) p = Enemy_basic.MoveTowards(p, p + Vector3.UnitY, step);
        if (c.Y < p.Y) p = Enemy_basic.MoveTowards(p, p - Vector3.UnitY, step);
        Transform.Position = p;
    }

    protected override void PhysicsStep()
    {
        var e = _enemy;
        if (e == null || !walk || e.stun >= 0.01f || !e.alerted || !e.IsHostPeer) return;
        if (e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) newMovement();
    }

    public void newMovement()
    {
        var e = _enemy;
        if (e == null || !e.IsHostPeer || e.simplemovebackisrunning || e.currenthealth <= 0 || !e.player.IsAlive()) return;
        var p = e.playerposition;
        var me = Transform.Position;
        // Aims for a spot 10 units below the target: with the target at y 50 the monster climbs
        // from 30, sinks from 45 and rests at 40. The vector isn't normalised, so a diagonal step
        // is about 1.41 times as long.
        wheretogo = new Vector2(p.X > me.X ? 1 : p.X < me.X ? -1 : 0, p.Y > me.Y + 10 ? 1 : p.Y < me.Y + 10 ? -1 : 0);
        if (_body != null && _body.BodyType != BodyType.Static) _body.MovePosition(_body.Position + wheretogo * step);
    }
}
