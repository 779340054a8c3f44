using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The script of monsters drawn in four directions: the host shows the walking direction and steps the body
/// toward the target; every peer turns the facing toward the target with a small dead zone.
/// </summary>
public class UniversalMonster : Component
{
    public float step;
    bool walk;
    public int layerMask;
    public BoxCollider2D? cachedboxcollider;
    public Enemy? cachenemy;
    public Animator? cachanimator;
    public Body2D? cachrigidbody;

    static readonly ImmutableArray<string> Facings = ["up", "down", "left", "right"];

    public bool Walking => walk;

    protected override void FirstFrame()
    {
        cachedboxcollider = GetComponent<BoxCollider2D>();
        cachenemy = GetComponent<Enemy>();
        cachanimator = GetComponent<Animator>();
        cachrigidbody = GetComponent<Body2D>();
        layerMask = RayLayers;
    }

    /// <summary>The layers that stop a monster's feeling rays: default, 11, walls and 25.</summary>
    public const int RayLayers = (1 << 0) | (1 << 11) | (1 << 19) | (1 << 25);

    protected override void PhysicsStep()
    {
        var e = cachenemy;
        if (e == null) return;
        step = e.speed * 0.125f * Time.DeltaTime;
        if (e.IsHostPeer)
        {
            if (!e.alerted || e.GetBool("attack") || e.GetBool("death") || TargetDead(e))
            {
                disableWalk();
                e.SetBool("walk", false);
                walk = false;
                if (e.alerted && !e.player.IsAlive()) return;
            }
            else
            {
                e.SetBool("walk", true);
                walk = true;
                if (e.stun < 0.01f && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) NewMovement();
            }
        }
        faceingFunction();
    }

    static bool TargetDead(Enemy e) => !e.player.IsAlive() || e.player!.GetComponent<Controls>() is { gameoverbool: true };

    public void disableWalk() => DisableWalk(cachenemy);

    public static void DisableWalk(Enemy? e)
    {
        if (e == null) return;
        foreach (var f in Facings) e.SetBool(f, false);
    }

    public void NewMovement()
    {
        var e = cachenemy!;
        disableWalk();
        switch (e.faceing)
        {
            case "left": e.SetBool("left", true); Transform.LocalScale = System.Numerics.Vector3.One; break;
            case "right": e.SetBool("right", true); Transform.LocalScale = new System.Numerics.Vector3(-1, 1, 1); break;
            case "down": e.SetBool("down", true); break;
            case "up": e.SetBool("up", true); break;
        }
        if (e.currenthealth > 0 && cachrigidbody != null)
            cachrigidbody.MovePosition(cachrigidbody.Position + Enemy_basic.ChaseDirection(Transform.Position, e.playerposition) * step);
    }

    /// <summary>Turns toward the target; sideways wins, and within 8 units on both axes the facing stays.</summary>
    public void faceingFunction() => FaceTarget(cachenemy);

    public static void FaceTarget(Enemy? e)
    {
        if (e == null) return;
        var p = e.playerposition;
        var me = e.Transform.Position;
        if (p.X > me.X + 8) e.faceing = "right";
        else if (p.X < me.X - 8) e.faceing = "left";
        else if (p.Y > me.Y + 8) e.faceing = "up";
        else if (p.Y < me.Y - 8) e.faceing = "down";
    }
}
