/*
 * Gives physics tests a clean world, builders for box and circle entities, and a contact recorder.
 * A test builds entities, attaches a ContactLog with Listen, advances with Steps and then reads
 * Trace. Logs attached through Listen write to that one list, so its order is the order in which
 * contacts were heard across entities.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A fresh world per test, stepped by hand at the fixed step.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected const float Step = 0.02f;
    protected readonly List<string> Trace = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the world is reset before and after every
    /// case and static physics settings have a place to be cleared.
    /// </summary>
    protected PhysicsTestBase() { World.Reset(clearRegistrations: true); }
    public void Dispose() => World.Reset(clearRegistrations: true);

    protected static void Steps(int n) { for (int i = 0; i < n; i++) Physics2D.Simulate(Step); }

    protected static Entity Box(string name, Vector2 pos, Vector2 size, int layer = 0, bool trigger = false, BodyType? body = null)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = new Vector3(pos, 0);
        // With body left null no Body2D is added and the entity carries a bare collider, which
        // differs from passing BodyType.Static.
        if (body is { } t) e.AddComponent<Body2D>().BodyType = t;
        var c = e.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return e;
    }

    protected static Entity Circle(string name, Vector2 pos, float radius, int layer = 0, bool trigger = false, BodyType? body = null)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = new Vector3(pos, 0);
        if (body is { } t) e.AddComponent<Body2D>().BodyType = t;
        var c = e.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return e;
    }

    /// <summary>
    /// Call this before the step whose contacts matter; earlier ones are not replayed into the
    /// list.
    /// </summary>
    protected ContactLog Listen(Entity e, string? label = null)
    {
        var l = e.AddComponent<ContactLog>();
        l.Trace = Trace;
        l.Label = label ?? e.Name;
        return l;
    }
}

/// <summary>Writes every contact step it hears as "label.Step:other".</summary>
public sealed class ContactLog : Component
{
    public List<string>? Trace;
    public string Label = "";
    /// <summary>
    /// Filled by collision steps only, since trigger steps carry a collider and no Collision2D.
    /// </summary>
    public readonly List<Collision2D> Records = new();

    /// <summary>
    /// Before Trace is set, lines are dropped silently; a null other leaves the text after the
    /// colon empty.
    /// </summary>
    void Add(string step, Collider2D? other) => Trace?.Add($"{Label}.{step}:{other?.Entity.Name}");

    protected override void TriggerEnter(Collider2D other) => Add("TriggerEnter", other);
    protected override void TriggerStay(Collider2D other) => Add("TriggerStay", other);
    protected override void TriggerExit(Collider2D other) => Add("TriggerExit", other);
    protected override void CollisionEnter(Collision2D c) { Records.Add(c); Add("CollisionEnter", c.Collider); }
    protected override void CollisionStay(Collision2D c) { Records.Add(c); Add("CollisionStay", c.Collider); }
    protected override void CollisionExit(Collision2D c) { Records.Add(c); Add("CollisionExit", c.Collider); }
}
