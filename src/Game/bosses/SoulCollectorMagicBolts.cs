using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The soul collector's bolt: it drifts up for a quarter second, then homes on its target at one unit a physics
/// step, aiming as far past the target as it stands before it. It ends with its boss, and in its last second it is
/// no longer steered.
/// </summary>
public class SoulCollectorMagicBolts : Component
{
    public Entity? player;
    public Enemy? Bossenemy;
    public float timer = 0.25f;
    public Body2D? cachrigidbody;
    public MagicBolt? cachmagicbolt;

    protected override void FirstFrame()
    {
        timer = 0.25f;
        cachrigidbody = GetComponent<Body2D>();
        cachmagicbolt = GetComponent<MagicBolt>();
        cachrigidbody?.AddForce(new Vector2(0, 0.5f));
    }

    protected override void PhysicsStep()
    {
        if (Bossenemy != null && Bossenemy.currenthealth <= 0)
        {
            if (cachmagicbolt != null) cachmagicbolt.destroyTimer = 0;
            return;
        }
        if (cachmagicbolt != null && cachmagicbolt.destroyTimer <= 1) return;
        if (timer > 0) { timer -= Time.DeltaTime; return; }
        if (!player.IsAlive()) return;
        if (cachrigidbody != null) cachrigidbody.Velocity = Vector2.Zero;
        var p = player!.Transform.Position;
        var here = Transform.Position;
        var goal = p + (p - here);
        var next = MoveTowards(new Vector2(here.X, here.Y), new Vector2(goal.X, goal.Y), 1);
        Transform.Position = new Vector3(next, 0);
        if (cachrigidbody != null) cachrigidbody.Position = next;
    }

    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float most)
    {
        var d = to - from;
        float length = d.Length();
        return length <= most || length == 0 ? to : from + d / length * most;
    }
}
