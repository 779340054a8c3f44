using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The script of flying monsters: the host moves the object itself, one axis at a time, feeling its way with short
/// rays; a wall diagonally toward the target holds it still. Every peer turns the facing toward the target.
/// </summary>
public class Flyer : Component
{
    public bool walk;
    public float step;
    public int layerMask;
    public BoxCollider2D? cachedboxcollider;
    public Enemy? cachenemy;
    public Animator? cacheaniamtor;

    const float RayLength = 10;

    protected override void FirstFrame()
    {
        cachedboxcollider = GetComponent<BoxCollider2D>();
        cachenemy = GetComponent<Enemy>();
        cacheaniamtor = GetComponent<Animator>();
        layerMask = UniversalMonster.RayLayers;
    }

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null) return;
        faceingFunction();
        if (!e.IsHostPeer) return;
        step = e.speed * Time.DeltaTime * 200000;
        walk = e.alerted && !e.GetBool("attack") && !e.GetBool("death") && e.player.IsAlive() && e.player!.GetComponent<Controls>() is not { gameoverbool: true };
        if (!walk)
        {
            disableWalk();
            e.SetBool("walk", false);
            return;
        }
        e.SetBool("walk", true);
        if (e.stun < 0.01f && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) Movement();
    }

    public void disableWalk() => UniversalMonster.DisableWalk(cachenemy);

    public void faceingFunction()
    {
        if (cachenemy is { currenthealth: > 0 } e) UniversalMonster.FaceTarget(e);
    }

    bool Blocked(Vector2 direction)
    {
        var c = cachedboxcollider?.Bounds.Center ?? Transform.Position;
        // trigger areas (its own activation box among them) are not in the way of a flight
        return Physics2D.RayCast(new Vector2(c.X, c.Y), Vector2.Normalize(direction), RayLength, layerMask, hitTriggers: false).Collider != null;
    }

    /// <summary>The ray-guarded walk: one unit per axis per frame toward the point 10 below the target.</summary>
    public void Movement()
    {
        var e = cachenemy!;
        disableWalk();
        if (e.currenthealth <= 0) return;
        e.SetBool(e.faceing, true);
        var p = e.playerposition;
        var me = Transform.Position;
        if (p.X != me.X && p.Y != me.Y && Blocked(new Vector2(p.X > me.X ? 1 : -1, p.Y > me.Y ? 1 : -1))) return;
        if (p.X != me.X)
        {
            float dx = p.X > me.X ? 1 : -1;
            if (!Blocked(new Vector2(dx, 0))) Transform.Position = Enemy_basic.MoveTowards(me, me + new Vector3(dx, 0, 0), step);
        }
        me = Transform.Position;
        if (p.Y == me.Y + 10) return;
        float dy = p.Y > me.Y + 10 ? 1 : -1;
        if (!Blocked(new Vector2(0, dy))) Transform.Position = Enemy_basic.MoveTowards(me, me + new Vector3(0, dy, 0), step);
    }
}
