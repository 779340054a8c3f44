/*
 * Runs only where the host decides for the monster; elsewhere the box destroys itself in its first
 * frame. PhysicsStep takes the box in and out of the physics, which makes TriggerEnter fire again
 * for whoever is still inside. TriggerEnter collects touching alert boxes in alertedlist and, on a
 * visible player, wakes its own monster and starts differenttimealert, which walks that list. The
 * list must therefore fill before the player arrives or while the routine is still running.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The trigger area around a monster that wakes it when a visible player stands in it, and passes the alarm on
/// to the monsters whose boxes touched it, each after its own delay, so a group wakes in a ripple.
/// </summary>
public class AlertCollision : Component
{
    public const string ObjectName = "alertBox";
    public const string BoxTag = "alertbox";
    public const int BoxLayer = 30;
    public const int WallLayer = 19;

    public Enemy? enemy;
    public RandomNpc? RandomNpccache;
    public Body2D? cacherigidbody;
    public List<Entity> alertedlist = new();
    public bool everyotherframe;
    public bool iswifeboss;
    Collider2D? _own;

    protected override void FirstFrame()
    {
        var parent = Transform.Parent?.Entity;
        if (parent?.GetComponent<WifeBossChaosBolt>() != null) iswifeboss = true;
        Entity.Tag = BoxTag;
        var root = Transform.Root.Entity;
        RandomNpccache = root.GetComponent<RandomNpc>();
        enemy = GetComponentInParent<Enemy>();
        // Returning here leaves cacherigidbody null, so PhysicsStep does nothing on a peer that
        // does not decide.
        if (enemy != null && !enemy.IsHostPeer) { Destroy(Entity); return; }
        cacherigidbody = GetComponent<Body2D>() ?? Entity.AddComponent<Body2D>();
        cacherigidbody.BodyType = BodyType.Kinematic;
        _own = GetComponent<Collider2D>();
        // Without this the monster's own root collider would enter its box. The root check keeps
        // the box from being paired with itself.
        if (_own != null && root != Entity && root.GetComponent<Collider2D>() is { } rootCollider) Physics2D.IgnoreCollision(_own, rootCollider);
        Entity.Layer = BoxLayer;
        if (RandomNpccache is { questnpc: true } or { dungeonminiquestnpc: true }) Destroy(Entity);
    }

    protected override void PhysicsStep()
    {
        if (enemy == null || cacherigidbody == null) return;
        if (enemy.currenthealth < 0) { Destroy(Entity); return; }
        // Kinds 0 to 2 stop sensing once woken, while kind 3 keeps its box cycling and can be
        // woken again after alerted drops. If hasbeenalerted is cleared, the cycling resumes.
        if (enemy.hasbeenalerted && enemy.enemytype <= 2) { cacherigidbody.Simulated = false; return; }
        // in the physics every second step only, so whoever stands inside is reported again each time
        if (everyotherframe) { everyotherframe = false; cacherigidbody.Simulated = true; }
        else { cacherigidbody.Simulated = false; everyotherframe = true; }
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (enemy == null || !enemy.IsHostPeer || iswifeboss) return;
        if (RandomNpccache != null && !RandomNpccache.agronpc) return;
        var o = other.Entity;
        // Walls and known boxes are ignored after the first touch, otherwise the cycling would
        // report them again and again.
        if (o.Layer == WallLayer) { if (_own != null) Physics2D.IgnoreCollision(other, _own); return; }
        if (o.Tag == BoxTag)
        {
            if (!alertedlist.Contains(o)) alertedlist.Add(o);
            if (_own != null) Physics2D.IgnoreCollision(other, _own);
            return;
        }
        bool isPlayer = o.Tag == "Player";
        bool stealthed = isPlayer && o.GetComponentInParent<Controls>() is { stealthed: true };
        // Tests hasbeenalerted, so the neighbours are called on the first alarm only. A monster
        // that was woken before and has calmed down fails this test and is woken alone by the last
        // line of the method.
        if (isPlayer && !enemy.hasbeenalerted && !stealthed && !enemy.donotagro) StartRoutine(differenttimealert(other));
        if (!isPlayer && o.GetComponentInParent<Enemy>() is { alerted: true } entering && o.GetComponentInParent<WifeBossChaosBolt>() == null)
        {
            entering.alerted = true;
            entering.hasbeenalerted = true;
        }
        if (isPlayer && !stealthed && !enemy.alerted && !enemy.donotagro) Wake(enemy, o);
    }

    static void Wake(Enemy e, Entity player)
    {
        e.alerted = true;
        e.hasbeenalerted = true;
        e.move = true;
        e.player = player;
    }

    /// <summary>Wakes this box's monster, then its neighbours one after another, each after a short random delay.</summary>
    public IEnumerator differenttimealert(Collider2D playerCollider)
    {
        if (Transform.Root.Entity.Name.Contains("fill_worm", StringComparison.Ordinal)) yield break;
        var who = playerCollider.Entity;
        if (enemy != null) Wake(enemy, who);
        // Goes by index because TriggerEnter may add boxes during the waits; a foreach would
        // throw, while this loop reaches the newcomers too.
        for (int i = 0; i < alertedlist.Count; i++)
        {
            var entry = alertedlist[i];
            if (!entry.IsAlive()) { yield return null; continue; }
            // The waits add up: with three living neighbours the third wakes about 0.3 to 3
            // seconds after the player was noticed.
            yield return Wait.Seconds(Rng.Range(0.1f, 1.0f));
            // Checked again because the box may have been destroyed during the wait. A neighbour
            // that has no player set yet is passed over.
            if (entry.IsAlive() && entry.GetComponent<AlertCollision>() is { enemy: { } other } && other.IsAlive() && other.player != null
                && !entry.Transform.Root.Entity.Name.Contains("fill_worm", StringComparison.Ordinal) && !other.iswifeboss)
            {
                other.player = who;
                other.alerted = true;
                if (other.GetComponent<Wandering>() is { } w) w.hasbeenalerted = true;
                other.hasbeenalerted = true;
            }
            yield return null;
        }
    }
}
