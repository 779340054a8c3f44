using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The soul collector's spirit heads: once a second, while its target stands level with it or above, one head
/// (never the last of the list) lets go a homing bolt whose hits count as the boss's. Every peer makes its own bolts.
/// </summary>
public class SoulCollectorAttacks : Component
{
    public Entity[] allspiritheads = [];
    public Entity? magicboltmissiles;
    public float timer = 1;
    public Collider2D[] allcolliders = [];
    public Enemy? cachenemy;

    protected override void FirstFrame()
    {
        cachenemy = GetComponent<Enemy>();
        allcolliders = Entity.GetComponentsInChildren<Collider2D>(includeInactive: true);
    }

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null || !e.player.IsAlive()) return;
        if (e.player!.Transform.Position.Y < Transform.Position.Y) return;
        if (timer > 0) { timer -= Time.DeltaTime; return; }
        Release(e);
        timer = 1;
    }

    void Release(Enemy e)
    {
        if (magicboltmissiles == null || allspiritheads.Length == 0) return;
        int index = Rng.Range(0, Math.Max(1, allspiritheads.Length - 1));
        var head = allspiritheads[index];
        if (!head.IsAlive()) return;
        var bolt = Instantiate(magicboltmissiles, head.Transform.Position + new Vector3(0, 6, 0), Quaternion.Identity);
        if (bolt.GetComponent<SoulCollectorMagicBolts>() is { } homing)
        {
            homing.player = e.player;
            homing.Bossenemy = e;
        }
        if (bolt.GetComponent<Melee>() is { } melee) melee.RootTransform = Transform;
        if (bolt.GetComponent<Collider2D>() is { } own)
            foreach (var c in allcolliders)
                if (c.IsAlive()) Physics2D.IgnoreCollision(own, c, true);
    }
}
