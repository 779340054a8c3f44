/*
 * Moves an enemy in three stages on the peer that IsHostPeer marks as host. Frame decides whether
 * it may walk, PhysicsStep turns that decision into a body move through newMovement, and
 * LateFrame, for a monad body, pushes the animator back to walking when the target is out of
 * range. The walk flag and the step length pass between the stages as fields, while health, stun,
 * target and clip name come from the Enemy on the same entity.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The chase of zombie-like monsters: once woken the host walks the body straight at the target, always
/// diagonally. The boss variant walks again instead of attacking whenever its target is far away.
/// </summary>
public class Zombie : Component
{
    public Enemy? enemy;
    public bool walk;
    public float step;
    public Vector2 wheretogo;
    public bool monad;
    public float monaddistance;
    Body2D? _body;
    Animator? _animator;
    Collider2D? _collider;

    protected override void FirstFrame()
    {
        if (monad) monaddistance = 120;
        _body = GetComponent<Body2D>();
        _animator = GetComponent<Animator>();
        _collider = GetComponent<Collider2D>();
        enemy = GetComponent<Enemy>();
        if (enemy != null) enemy.player = Entity.Find("player");
    }

    protected override void Frame()
    {
        // Repeats the lookup until an Enemy exists, and hands it the player at that same moment.
        if (enemy == null)
        {
            enemy = GetComponent<Enemy>();
            if (enemy == null) return;
            enemy.player = Entity.Find("player");
        }
        var e = enemy;
        if (!e.IsHostPeer || !e.alerted) return;
        if (e.GetBool("attack")) e.enablefaceing();
        // A target without Controls can still be chased: a null does not match the pattern, so "is
        // not" gives true.
        walk = e.walkDelay < 0.01f && e.alerted && !e.GetBool("attack") && !e.GetBool("death")
            && e.player.IsAlive() && e.player!.GetComponent<Controls>() is not { gameoverbool: true };
        e.SetBool("walk", walk);
        if (e.stun < 0.01f) e.enablefaceing();
        if (e.currenthealth <= 0) StopAllRoutines();
    }

    protected override void PhysicsStep()
    {
        var e = enemy;
        if (e == null || !e.IsHostPeer) return;
        // With speed 80 and a 0.02 s tick this gives 80 * 0.125 * 0.02 = 0.2 units on each axis.
        step = e.speed * 0.125f * Time.DeltaTime;
        if (!walk || e.stun >= 0.01f) return;
        e.enablefaceing();
        // Waiting for a walk clip keeps the body from sliding while another animation is showing.
        if (!e.simplemovebackisrunning && e.alerted && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) newMovement();
    }

    public void disableWalk() => UniversalMonster.DisableWalk(enemy);

    /// <summary>A diagonal step toward the target: a level target still counts as below or to the left.</summary>
    public void newMovement()
    {
        var e = enemy;
        if (e == null || e.simplemovebackisrunning) return;
        disableWalk();
        if (e.currenthealth <= 0 || e.player == null) return;
        var p = e.playerposition;
        var me = Transform.Position;
        // Both axes are 1 or -1, so the real move is about 1.41 times step. A target exactly 10
        // higher gives -1, one 11 higher gives 1.
        wheretogo = new Vector2(p.X > me.X ? 1 : -1, p.Y > me.Y + 10 ? 1 : -1);
        if (_body != null && _body.BodyType != BodyType.Static) _body.MovePosition(_body.Position + wheretogo * step);
    }

    protected override void LateFrame()
    {
        if (!monad || enemy == null) return;
        var e = enemy;
        if (!e.IsHostPeer) { e.SetBool("attack", false); return; }
        if (!e.hasbeenalerted || !e.player.IsAlive()) return;
        var target = e.player!.Transform.Position;
        var c = e.Custombounds.Center;
        // The centre borrows the target's Z, so depth adds nothing to the distance.
        if (Vector3.Distance(target, new Vector3(c.X, c.Y, target.Z)) <= monaddistance) return;
        var clip = e.m_ClipName_for_walk;
        if (!clip.Contains("attack", StringComparison.Ordinal) && !clip.Contains("walk", StringComparison.Ordinal))
        {
            Log.Error(Vector3.Distance(e.previousmovingframe, e.currentposition).ToString(System.Globalization.CultureInfo.InvariantCulture));
            e.SetBool("walk", true);
            e.SetBool("attack", false);
            if (target.X < Transform.Position.X) _animator?.Play("boss_01_walk_left");
            else if (target.X > Transform.Position.X) _animator?.Play("boss_01_walk_right");
        }
        // Reached whenever the target is too far, even while an attack or walk clip is left to
        // play on.
        e.attack = false;
    }
}
