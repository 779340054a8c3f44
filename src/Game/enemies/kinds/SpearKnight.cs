/*
 * Runs a walking enemy whose chase switches between two speeds. Once alerted, each Frame copies
 * the facing word into the enemy's flags, advances the speed timer, lets the host decide whether
 * to walk, then picks the next facing and orders the weapons. PhysicsStep, on the host alone,
 * turns the walk and chargeAttack values left by Frame into body movement. The flags are written
 * before the facing is renewed, so they show the facing chosen a frame earlier.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An armed knight with a separate spear and shield: once woken it closes in with alternating fast and slow
/// stretches of about fifty frames each, and sorts its spear and shield around its body as it turns.
/// </summary>
public class SpearKnight : Component
{
    public bool walk;
    public bool chargeAttack;
    public bool zombietofiend;
    public float step;
    public float attackTimer = 1;
    public float slowstep;
    public string facingCharge = "";
    public Entity? fiendbaby, corpse;
    public Entity? sword, shield;
    BoxCollider2D? cachedboxcollider;
    Enemy? enemy;
    Animator? cachanmiator;
    SpriteRenderer? cachspriterenderer;
    Body2D? cachrigidbody;
    SpriteRenderer? _swordRenderer, _shieldRenderer;
    public int layerMask;

    protected override void FirstFrame()
    {
        cachedboxcollider = GetComponent<BoxCollider2D>();
        enemy = GetComponent<Enemy>();
        cachanmiator = GetComponent<Animator>();
        cachspriterenderer = GetComponent<SpriteRenderer>();
        cachrigidbody = GetComponent<Body2D>();
        _swordRenderer = sword?.GetComponent<SpriteRenderer>();
        _shieldRenderer = shield?.GetComponent<SpriteRenderer>();
        layerMask = UniversalMonster.RayLayers;
        if (enemy != null) enemy.player = Entity.Find("player");
    }

    /// <summary>
    /// At most one flag ends up true; an empty or unknown word clears all four.
    /// </summary>
    public void enablefaceing()
    {
        if (enemy == null) return;
        var f = enemy.faceing;
        enemy.SetBool("left", f == "left");
        enemy.SetBool("right", f == "right");
        enemy.SetBool("down", f == "down");
        enemy.SetBool("up", f == "up");
    }

    /// <summary>
    /// Clears only the four direction flags, while "walk" keeps its value. The next Frame sets the
    /// direction again through enablefaceing.
    /// </summary>
    public void disableWalk() => UniversalMonster.DisableWalk(enemy);

    protected override void Frame()
    {
        var e = enemy;
        if (e == null || !e.alerted) return;
        enablefaceing();
        // counts frames, not time
        if (attackTimer > 0) attackTimer -= 0.01f;
        // After the restart at 1, chargeAttack holds until the timer falls below 0.5, then stays
        // off down to 0. It begins false, so the first hundred or so frames after waking are slow.
        if (attackTimer <= 0) { attackTimer = 1; chargeAttack = true; }
        else if (attackTimer > 0 && attackTimer < 0.5f) chargeAttack = false;
        if (e.IsHostPeer)
        {
            // A target without Controls can still be chased; one that is missing, dead or has
            // gameoverbool set can't.
            walk = e.stun < 0.01f && e.alerted && !e.GetBool("attack") && !e.GetBool("death")
                && e.player.IsAlive() && e.player!.GetComponent<Controls>() is not { gameoverbool: true };
            e.SetBool("walk", walk);
        }
        if (!e.attack) faceingFunction();
        if (sword != null) SortWeapons(e);
    }

    /// <summary>
    /// Relies on the flags enablefaceing set earlier in the same Frame. With a body order of 100,
    /// facing up passes 90 and 91 and the other three pass 110 and 109; with no flag set the order
    /// is left alone.
    /// </summary>
    void SortWeapons(Enemy e)
    {
        int b = cachspriterenderer?.SortingOrder ?? 0;
        if (e.GetBool("up")) Carried.Order(_swordRenderer, _shieldRenderer, b - 10, b - 9);
        if (e.GetBool("left")) Carried.Order(_swordRenderer, _shieldRenderer, b + 10, b + 9);
        if (e.GetBool("right")) Carried.Order(_swordRenderer, _shieldRenderer, b + 10, b + 9);
        if (e.GetBool("down")) Carried.Order(_swordRenderer, _shieldRenderer, b + 10, b + 9);
    }

    public void faceingFunction()
    {
        var e = enemy;
        if (e == null || !e.alerted || e.currenthealth <= 0) return;
        // There is no dead zone: from (0, 0) a target at (7, 50) gives right and one at (5, -3)
        // gives down.
        e.faceing = FacingWithin6(e.playerposition, Transform.Position);
    }

    /// <summary>Sideways beyond 6 units on x, otherwise up when the target is higher at all, else down.</summary>
    public static string FacingWithin6(Vector3 p, Vector3 me) =>
        p.X > me.X + 6 ? "right" : p.X < me.X - 6 ? "left" : p.Y > me.Y ? "up" : "down";

    protected override void PhysicsStep()
    {
        var e = enemy;
        if (e == null || !e.IsHostPeer) return;
        slowstep = e.speed * 0.125f * Time.DeltaTime;
        // Four times slowstep: at speed 40 and a delta of 0.02 this is 0.4 units against 0.1.
        step = e.speed * 0.5f * Time.DeltaTime;
        if (walk && e.stun < 0.01f && e.alerted && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) NewMovement();
    }

    public void NewMovement()
    {
        var e = enemy;
        if (e == null || cachrigidbody == null) return;
        disableWalk();
        // Without health the direction is zero, so the body is told to move to where it already
        // is.
        var d = e.currenthealth > 0 ? Enemy_basic.ChaseDirection(Transform.Position, e.playerposition) : Vector2.Zero;
        cachrigidbody.MovePosition(cachrigidbody.Position + d * (chargeAttack ? step : slowstep));
    }
}
