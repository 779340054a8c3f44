using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using static Engine.PhysicsUnits;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>Which collider a solver fixture belongs to, and which part of it (a mesh triangle).</summary>
internal sealed class ShapePart
{
    public readonly Collider2D Owner;
    public readonly int Part;
    /// <summary>The fixture's distance proxies, made on the first query that needs them.</summary>
    public nkast.Aether.Physics2D.Collision.DistanceProxy[]? Proxies;
    public ShapePart(Collider2D owner, int part) { Owner = owner; Part = part; }
}

/// <summary>The 2D physics world: keeps bodies and colliders in step with their transforms, runs the solver in the
/// physics step, reports contacts and answers queries. One per world; reach it through <see cref="Physics2D"/>.</summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    readonly AWorld _world;
    readonly ABody _anchor;
    readonly IBroadPhase _broadPhase;

    internal bool AutoSimulation = true;
    internal bool QueriesHitTriggers = true;
    internal bool QueriesStartInColliders = true;
    internal Vector2 Gravity;
    internal readonly int[] LayerMasks = new int[32];
    readonly HashSet<long> _ignored = new();

    readonly List<Body2D> _bodies = new();
    readonly List<Body2D> _dirtyBodies = new();
    readonly List<Collider2D> _dirtyColliders = new();
    readonly List<CompositeCollider2D> _dirtyComposites = new();
    readonly HashSet<CompositeCollider2D> _dirtyCompositeSet = new(ReferenceEqualityComparer.Instance);
    readonly List<Body2D> _written = new();
    readonly GeometrySink _sink = new();
    bool _pairsStale;
    bool _stepping, _dispatching;
    bool _reset;

    public PhysicsSystem()
    {
        _world = new AWorld(new SolverBroadPhase()) { Gravity = AVec.Zero };
        _world.ContactManager.ContactFilter = Filter;
        _broadPhase = _world.ContactManager.BroadPhase;
        _anchor = _world.CreateBody(AVec.Zero, 0, ABodyType.Static);
        Array.Fill(LayerMasks, -1);
        Entity.LayerChanged += OnLayerChanged;
        _queryCallback = QueryProxy;
        _rayCallback = RayProxy;
        _kinematicCallback = KinematicProxy;
    }

    public override void Reset()
    {
        Entity.LayerChanged -= OnLayerChanged;
        _reset = true;
        foreach (var b in _bodies) b._sys = null;
        _bodies.Clear(); _dirtyBodies.Clear(); _dirtyColliders.Clear(); _dirtyComposites.Clear(); _dirtyCompositeSet.Clear();
        ClearPairs(); _ignored.Clear();
        ResetOwnPairs();
    }

    public override void PhysicsSimulate(float dt)
    {
        if (AutoSimulation) Simulate(dt);
    }

    /// <summary>Number of solver bodies, for tests and diagnostics.</summary>
    internal int SolverBodyCount => _world.BodyList.Count;

    // ---------------- registration ----------------

    internal void AddCollider(Collider2D c)
    {
        if (_reset || c._inSim) return;
        c._sys = this;
        c._inSim = true;
        c._gen++;
        c._layer = c.Entity.Layer;
        c.Transform.Changed += c.TransformChanged;
        c._needsAttach = true;
        MarkDirty(c);
        if (c is CompositeCollider2D)
            foreach (var part in c.Entity.GetComponentsInChildren<Collider2D>())
                if (part != c && part._inSim && part.UsedByComposite) RequestAttach(part);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c._inSim) return;
        c._inSim = false;
        if (c.HasEntity) c.Transform.Changed -= c.TransformChanged;
        Detach(c);
        if (c is CompositeCollider2D comp)
            foreach (var part in comp.Entity.GetComponentsInChildren<Collider2D>(includeInactive: true))
                if (part._composite == comp) RequestAttach(part);
        c._sys = null;
    }

    /// <summary>A destroyed collider leaves the pair-ignore list.</summary>
    internal void ForgetCollider(Collider2D c)
    {
        if (c._ignoreCount <= 0) return;
        int id = c.InstanceId;
        _ignored.RemoveWhere(k => (int)(k >> 32) == id || (int)(k & 0xffffffff) == id);
        c._ignoreCount = 0;
    }

    internal void RequestAttach(Collider2D c)
    {
        if (!c._inSim) return;
        c._needsAttach = true;
        MarkDirty(c);
    }

    internal void ShapeChanged(Collider2D c, bool force = false)
    {
        if (!c._inSim) return;
        if (c._composite != null)
        {
            if (c._composite.Generation == CompositeGeneration.Synchronous) QueueComposite(c._composite);
            return;
        }
        if (c is CompositeCollider2D comp)
        {
            if (force || comp.Generation == CompositeGeneration.Synchronous) QueueComposite(comp);
            return;
        }
        RequestAttach(c);
    }

    internal void MaterialChanged(Collider2D c)
    {
        if (!c._inSim) return;
        bool refilter = false;
        foreach (var f in c._fixtures)
        {
            refilter |= f.IsSensor != c.IsTrigger;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
        // a collider that became a trigger leaves the solver's pairs, one that stopped being one joins them
        if (refilter) Refilter(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c._queued) return;
        c._queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Body2D b)
    {
        if (b._queued) return;
        b._queued = true;
        _dirtyBodies.Add(b);
    }

    void QueueComposite(CompositeCollider2D c)
    {
        if (_dirtyCompositeSet.Add(c)) _dirtyComposites.Add(c);
    }

    internal void AddBody(Body2D b)
    {
        if (_reset) return;
        if (b._ab != null) { RefreshBodyActive(b); return; }
        b._sys = this;
        var t = b.Transform;
        var ab = _world.CreateBody(ToM(Xy(t.Position)), AngleOf(t), Map(b.BodyType));
        ab.Tag = b;
        ab.IsBullet = b.CollisionDetection == CollisionDetection.Continuous;
        ab.IgnoreCCD = !ab.IsBullet; // discrete means no continuous detection, against static colliders too
        ab.FixedRotation = (b.Constraints & BodyConstraints.FreezeRotation) != 0;
        b._ab = ab;
        if (b.BodyType != BodyType.Static)
        {
            ab.LinearVelocity = ToM(b.StoredVelocity);
            ab.AngularVelocity = b.StoredAngularVelocity * Deg2Rad;
        }
        ApplyMass(b);
        _bodies.Add(b);
        t.Changed += b.TransformChanged;
        b._syncedVersion = t.Version;
        ab.Enabled = b.Simulated && b.IsActiveAndEnabled;
        foreach (var c in b.Entity.GetComponentsInChildren<Collider2D>())
            if (c._inSim) RequestAttach(c);
        _pairsStale = true;
    }

    internal void RemoveBody(Body2D b)
    {
        var ab = b._ab;
        if (ab == null) return;
        b.StoreVelocity(ToU(ab.LinearVelocity), ab.AngularVelocity * Rad2Deg);
        _bodies.Remove(b);
        if (b.HasEntity) b.Transform.Changed -= b.TransformChanged;
        foreach (var c in b._colliders.ToArray())
        {
            PairsChanged(c);
            c._fixtures.Clear();
            c._host = null;
            c._body = null;
            RequestAttach(c);
        }
        b._colliders.Clear();
        _world.Remove(ab);
        b._ab = null;
        b._sys = null;
        _pairsStale = true;
    }

    internal void RefreshBodyActive(Body2D b)
    {
        var ab = b._ab;
        if (ab == null) return;
        bool on = b.Simulated && b.IsActiveAndEnabled;
        if (ab.Enabled == on) return;
        if (on)
        {
            Teleport(b);
            // back in the world: whatever it overlaps is reported as new
            foreach (var c in b._colliders) c._gen++;
        }
        ab.Enabled = on;
        PairsChanged(b);
        _pairsStale = true;
    }

    internal void BodyChanged(Body2D b)
    {
        var ab = b._ab;
        if (ab == null) return;
        var type = Map(b.BodyType);
        if (ab.BodyType != type)
        {
            // a slid shape kept its mass data from where it was built
            if (type == ABodyType.Dynamic)
                foreach (var c in b._colliders)
                    if (c._slid && c._inSim) { c._slid = false; c._slidTurnedDynamic = true; MarkDirty(c); }
            ab.BodyType = type;
            PairsChanged(b);
            if (type == ABodyType.Static) { ab.LinearVelocity = AVec.Zero; ab.AngularVelocity = 0; }
            _pairsStale = true;
        }
        bool fixedRotation = (b.Constraints & BodyConstraints.FreezeRotation) != 0;
        if (ab.FixedRotation != fixedRotation) ab.FixedRotation = fixedRotation;
        if (fixedRotation) ab.AngularVelocity = 0;
        ApplyMass(b);
    }

    internal void BodyPairsChanged(Body2D b) => PairsChanged(b);

    internal void BodyShapesChanged(Body2D b)
    {
        foreach (var c in b._colliders) RequestAttach(c);
    }

    static ABodyType Map(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    void ApplyMass(Body2D b)
    {
        var ab = b._ab!;
        if (ab.BodyType != ABodyType.Dynamic) return;
        ab.ResetMassData();
        if (b.UseAutoMass) return;
        float areaMass = ab.Mass, inertia = ab.Inertia;
        bool hasArea = ab.FixtureList.Count > 0 && areaMass > 0;
        ab.Mass = b.Mass;
        if (!ab.FixedRotation && hasArea && inertia > 0) ab.Inertia = inertia * b.Mass / areaMass;
    }

    // ---------------- attaching colliders ----------------

    void Detach(Collider2D c)
    {
        PairsChanged(c);
        foreach (var f in c._fixtures)
            if (f.Body != null && f.Body.World != null) f.Body.Remove(f);
        KeepSpare(c);
        c._fixtures.Clear();
        if (c._ownHost && c._host != null && c._host.World != null) _world.Remove(c._host);
        c._host = null;
        c._ownHost = false;
        if (c._body != null)
        {
            var b = c._body;
            c._body = null;
            b._colliders.Remove(c);
            if (b._ab != null) ApplyMass(b);
        }
        if (c._composite != null)
        {
            var comp = c._composite;
            c._composite = null;
            if (comp._inSim && comp.Generation == CompositeGeneration.Synchronous) QueueComposite(comp);
        }
        _pairsStale = true;
    }

    void Attach(Collider2D c)
    {
        Detach(c);
        c._parentAtAttach = c.Transform.Parent;
        var comp = c.FindComposite();
        if (comp != null && comp._inSim)
        {
            c._composite = comp;
            c._rel = RelativeTo(c.Transform, comp);
            if (comp.Generation == CompositeGeneration.Synchronous || !comp._generated) QueueComposite(comp);
            return;
        }
        var body = c.FindBody();
        if (body != null)
        {
            c._body = body;
            body._colliders.Add(c);
            if (body._ab == null) return; // the body is switched off: the collider waits with it
            c._host = body._ab;
        }
        else
        {
            var t = c.Transform;
            c._host = _world.CreateBody(ToM(Xy(t.Position)), AngleOf(t), ABodyType.Static);
            c._ownHost = true;
        }
        BuildFixtures(c);
    }

    static float DensityFor(Collider2D c) => c._body != null && c._body.UseAutoMass ? Math.Max(c.Density, 1e-6f) : 1f;

    Transform HostTransform(Collider2D c) => c._ownHost || c._body == null ? c.Transform : c._body.Transform;

    static Affine2 RelativeTo(Transform t, Transform host)
    {
        var world = Affine2.FromMatrix(t.LocalToWorld);
        var rigid = Affine2.Rigid(Xy(host.Position), AngleOf(host));
        return world.Then(rigid.Inverse());
    }

    Affine2 RelativeTo(Transform t, CompositeCollider2D comp) => RelativeTo(t, HostTransform(comp));

    void BuildFixtures(Collider2D c)
    {
        PairsChanged(c);
        c._slid = false;
        foreach (var f in c._fixtures)
            if (f.Body != null && f.Body.World != null) f.Body.Remove(f);
        KeepSpare(c);
        c._fixtures.Clear();
        var host = c._host;
        if (host == null) return;
        var hostT = HostTransform(c);
        c._rel = RelativeTo(c.Transform, hostT);
        if (TakeSpare(c, host)) return;
        _sink.Clear();
        _sink.Density = DensityFor(c);
        if (c is CompositeCollider2D comp)
        {
            comp._generated = true;
            foreach (var part in comp.Entity.GetComponentsInChildren<Collider2D>())
            {
                if (part == comp || !part._inSim || !part.UsedByComposite || part.FindComposite() != comp) continue;
                if (part._composite != comp) { Detach(part); part._composite = comp; part._needsAttach = false; part._parentAtAttach = part.Transform.Parent; }
                part._rel = RelativeTo(part.Transform, hostT);
                part.BuildGeometry(_sink, part._rel.Then(Affine2.Scale(S)));
            }
        }
        else
        {
            c.BuildGeometry(_sink, c._rel.Then(Affine2.Scale(S)));
        }
        var cats = (Category)(1 << c._layer);
        var mask = (Category)LayerMasks[c._layer];
        foreach (var (shape, part) in _sink.Shapes)
        {
            var f = new Fixture(shape)
            {
                Tag = new ShapePart(c, part),
                IsSensor = c.IsTrigger,
                Friction = c.Friction,
                Restitution = c.Bounciness,
            };
            host.Add(f);
            if (host.BodyType != ABodyType.Static) host.Awake = true;
            f.CollisionCategories = cats;
            f.CollidesWith = mask;
            c._fixtures.Add(f);
        }
        _sink.Clear();
        if (c._body?._ab != null) ApplyMass(c._body);
        _pairsStale = true;
    }

    static void KeepSpare(Collider2D c)
    {
        if (c._fixtures.Count == 1 && c._fixtures[0].Body == null && c is not CompositeCollider2D) c._spare = c._fixtures[0];
    }

    /// <summary>A box or circle switched off and on again (a monster resetting its contacts), or moved to another
    /// body, takes its last fixture again, reshaped where a new one would stand, instead of new shapes and fixtures:
    /// it joins the body as a new one does.</summary>
    bool TakeSpare(Collider2D c, nkast.Aether.Physics2D.Dynamics.Body host)
    {
        var f = c._spare;
        c._spare = null;
        if (f == null || f.Body != null || RebuildMovedShapes || c is CompositeCollider2D) return false;
        c._fixtures.Add(f);
        // the mass is worked out whatever the body, as a new shape's is
        if (!Reshape(c, c._rel, dynamic: true)) { c._fixtures.Clear(); return false; }
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        host.Add(f);
        if (host.BodyType != ABodyType.Static) host.Awake = true;
        f.CollisionCategories = (Category)(1 << c._layer);
        f.CollidesWith = (Category)LayerMasks[c._layer];
        if (c._body?._ab != null) ApplyMass(c._body);
        _pairsStale = true;
        return true;
    }

    // ---------------- keeping transforms and bodies together ----------------

    /// <summary>Applies every transform change, shape change and attachment change made since the last call.</summary>
    internal void Sync()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyComposites.Count == 0 && !_pairsStale) return;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b._queued = false;
            if (b._ab == null || b.IsDestroyed || !b.HasEntity) continue;
            if (b.Transform.Version != b._syncedVersion) Teleport(b);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c._queued = false;
            if (!c._inSim || c.IsDestroyed) continue;
            bool rejoin = c._slidTurnedDynamic;
            c._slidTurnedDynamic = false;
            if (c._needsAttach || c.Transform.Parent != c._parentAtAttach || (rejoin && !RejoinInPlace(c)))
            {
                c._needsAttach = false;
                Attach(c);
                continue;
            }
            if (!rejoin) Refresh(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyComposites.Count; i++)
        {
            var comp = _dirtyComposites[i];
            if (!comp._inSim || comp.IsDestroyed) continue;
            if (comp._needsAttach) { comp._needsAttach = false; Attach(comp); }
            else BuildFixtures(comp);
        }
        _dirtyComposites.Clear();
        _dirtyCompositeSet.Clear();
        if (_pairsStale)
        {
            _pairsStale = false;
            // moving the anchor makes the solver look for new pairs among everything that moved
            _anchor.SetTransform(AVec.Zero, 0);
        }
    }

    void Teleport(Body2D b)
    {
        var t = b.Transform;
        var p = ToM(Xy(t.Position));
        var ab = b._ab!;
        ab.SetTransformIgnoreContacts(ref p, AngleOf(t));
        // a sleeping body's contacts are not refreshed; a moved body must be looked at again
        if (ab.BodyType != ABodyType.Static) ab.Awake = true;
        b._syncedVersion = t.Version;
        _pairsStale = true;
    }

    void Refresh(Collider2D c)
    {
        const float eps = 1e-4f;
        if (c._composite != null)
        {
            var rel = RelativeTo(c.Transform, c._composite);
            if (!rel.Near(c._rel, eps))
            {
                c._rel = rel;
                if (c._composite.Generation == CompositeGeneration.Synchronous) QueueComposite(c._composite);
            }
            return;
        }
        if (c._host == null) return;
        var t = c.Transform;
        if (c._ownHost)
        {
            var p = ToM(Xy(t.Position));
            float a = AngleOf(t);
            if (c._host.Position != p || c._host.Rotation != a)
            {
                c._host.SetTransformIgnoreContacts(ref p, a);
                PairsChanged(c);
                _pairsStale = true;
            }
        }
        var now = RelativeTo(t, HostTransform(c));
        if (!now.Near(c._rel, eps) && !SlideInPlace(c, now)) BuildFixtures(c);
    }

    /// <summary>A box or circle that only slid across its body or turned over (a box following a player on a body it
    /// shares with others, a monster facing the other way) keeps its fixture: its points are put where a rebuild would
    /// put them, with no new shape, fixture or distance proxy. Only where nothing else can tell: box edges square to
    /// the axes, the shape's mass worked out again from its new points as a new shape's is; the fixture leaves and
    /// rejoins its body, so the solver finds its contacts again as it would a rebuilt one's.</summary>
    bool SlideInPlace(Collider2D c, in Affine2 now)
    {
        var host = c._host;
        if (RebuildMovedShapes || host == null || c._fixtures.Count != 1 || c is CompositeCollider2D) return false;
        bool dynamic = host.BodyType == ABodyType.Dynamic;
        if (!Reshape(c, now, dynamic)) return false;
        var f = c._fixtures[0];
        c._rel = now;
        // the same fixture leaves and rejoins the body, as a rebuilt one would: the broad phase's box follows, and
        // its tree and the order of what queries meet stay as a rebuild leaves them
        host.Remove(f);
        host.Add(f);
        if (host.BodyType != ABodyType.Static) host.Awake = true;
        // a dynamic body's mass follows its shapes as after a rebuild; elsewhere the mass waits for the body to turn dynamic
        if (dynamic) { if (c._body?._ab != null) ApplyMass(c._body); }
        else c._slid = true;
        PairsChanged(c);
        _pairsStale = true;
        return true;
    }

    /// <summary>A collider slid on a body that has turned dynamic since goes through what its detaching and
    /// attaching again would do (its fixture leaves the body, the collider goes last on its body, the mass is worked
    /// out with it gone and back), keeping its fixture and shape.</summary>
    bool RejoinInPlace(Collider2D c)
    {
        var host = c._host;
        var body = c._body;
        if (RebuildMovedShapes || host == null || body == null || c._ownHost || c._composite != null || body._ab != host
            || host.BodyType != ABodyType.Dynamic || c._fixtures.Count != 1 || c is CompositeCollider2D || c.FindBody() != body || c.FindComposite() != null) return false;
        var now = RelativeTo(c.Transform, HostTransform(c));
        if (!Reshape(c, now, dynamic: true)) return false;
        var f = c._fixtures[0];
        PairsChanged(c);
        host.Remove(f);
        body._colliders.Remove(c);
        ApplyMass(body);
        c._parentAtAttach = c.Transform.Parent;
        body._colliders.Add(c);
        c._rel = now;
        host.Add(f);
        host.Awake = true;
        ApplyMass(body);
        _pairsStale = true;
        return true;
    }

    /// <summary>Puts the one box or circle fixture's points where a rebuild at <paramref name="now"/> would put them
    /// (with its mass, on a dynamic body); false, with nothing changed, where it cannot.</summary>
    bool Reshape(Collider2D c, in Affine2 now, bool dynamic)
    {
        var f = c._fixtures[0];
        _sink.BeginMeasure();
        c.BuildGeometry(_sink, now.Then(Affine2.Scale(S)));
        _sink.EndMeasure();
        var to = _sink.MeasuredPoints;
        if (_sink.MeasuredPieces != 1 || _sink.MeasuredOther) return false;
        var part = (ShapePart)f.Tag;
        // a rebuilt shape would take this density: one that changed since is rebuilt
        if (dynamic && f.Shape.Density != DensityFor(c)) return false;
        if (f.Shape is CircleShape circle)
        {
            if (to.Count != 1 || circle.Radius != _sink.MeasuredRadius) return false;
            circle.Position = to[0];
            if (part.Proxies is { Length: 1 } kept) ProxyPoints(ref kept[0])[0] = to[0];
            if (dynamic) CircleMass(circle);
        }
        else if (f.Shape is PolygonShape poly && poly.Vertices.Count == 4 && to.Count == 4)
        {
            var verts = poly.Vertices;
            for (int k = 0; k < 4; k++)
                if (poly.Normals[k].X != 0f && poly.Normals[k].Y != 0f) return false;
            if (!SquareCorners(to, out var low, out var high)) return false;
            // the solver keeps a box's corners in an order set by where each corner lies (right or left, top or
            // bottom), so each corner takes the new point that lies the same way
            SquareCorners(verts, out var oldLow, out var oldHigh);
            Span<AVec> moved = stackalloc AVec[4];
            for (int k = 0; k < 4; k++)
            {
                var v = verts[k];
                if ((v.X != oldLow.X && v.X != oldHigh.X) || (v.Y != oldLow.Y && v.Y != oldHigh.Y)) return false;
                moved[k] = new AVec(v.X == oldHigh.X ? high.X : low.X, v.Y == oldHigh.Y ? high.Y : low.Y);
            }
            for (int k = 0; k < 4; k++) verts[k] = moved[k];
            if (part.Proxies is { Length: 1 } kept)
            {
                var points = ProxyPoints(ref kept[0]);
                for (int k = 0; k < 4 && k < points.Length; k++) points[k] = verts[k];
            }
            if (dynamic) PolygonMass(poly);
        }
        else return false;
        return true;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    static extern void PolygonMass(PolygonShape shape);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    static extern void CircleMass(CircleShape shape);

    /// <summary>Every collider moved on its body is rebuilt (for tests that compare the two).</summary>
    internal bool RebuildMovedShapes;

    /// <summary>Whether four points are the corners of a box square to the axes, and its lowest and highest corner.</summary>
    static bool SquareCorners(List<AVec> p, out AVec low, out AVec high)
    {
        low = high = p[0];
        for (int k = 1; k < 4; k++)
        {
            low = new AVec(MathF.Min(low.X, p[k].X), MathF.Min(low.Y, p[k].Y));
            high = new AVec(MathF.Max(high.X, p[k].X), MathF.Max(high.Y, p[k].Y));
        }
        if (!(low.X < high.X && low.Y < high.Y)) return false;
        int seen = 0;
        for (int k = 0; k < 4; k++)
        {
            var v = p[k];
            bool right = v.X == high.X, top = v.Y == high.Y;
            if ((!right && v.X != low.X) || (!top && v.Y != low.Y)) return false;
            seen |= 1 << ((right ? 1 : 0) | (top ? 2 : 0));
        }
        return seen == 15;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "Vertices")]
    static extern ref AVec[] ProxyPoints(ref DistanceProxy proxy);

    // ---------------- layers and ignores ----------------

    static long PairId(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // the solver's pairs: trigger pairs come from the moving bodies' own pass instead
    bool Filter(Fixture fa, Fixture fb) => !fa.IsSensor && !fb.IsSensor && PairAllowed(fa, fb);

    bool PairAllowed(Fixture fa, Fixture fb) => PairAllowed(((ShapePart)fa.Tag).Owner, ((ShapePart)fb.Tag).Owner);

    bool PairAllowed(Collider2D a, Collider2D b) => a != b && (_ignored.Count == 0 || !_ignored.Contains(PairId(a, b)));

    internal bool LayersCollide(int a, int b) => (LayerMasks[a] & (1 << b)) != 0;

    internal void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == b) return;
        long id = PairId(a, b);
        if (ignore ? _ignored.Add(id) : _ignored.Remove(id))
        {
            int d = ignore ? 1 : -1;
            a._ignoreCount += d; b._ignoreCount += d;
            Refilter(a); Refilter(b);
        }
    }

    internal bool IsIgnored(Collider2D a, Collider2D b) => _ignored.Contains(PairId(a, b));

    static void Refilter(Collider2D c)
    {
        foreach (var f in c._fixtures)
        {
            // writing the mask makes the solver re-check this fixture's pairs
            var m = f.CollidesWith;
            f.CollidesWith = ~m;
            f.CollidesWith = m;
        }
        if (c._sys != null) { c._sys._pairsStale = true; c._sys.PairsChanged(c); }
    }

    internal void SetLayerMask(int layer, int mask)
    {
        for (int other = 0; other < 32; other++)
        {
            bool on = (mask & (1 << other)) != 0;
            if (on) { LayerMasks[layer] |= 1 << other; LayerMasks[other] |= 1 << layer; }
            else { LayerMasks[layer] &= ~(1 << other); LayerMasks[other] &= ~(1 << layer); }
        }
        foreach (var body in _world.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is ShapePart sp) f.CollidesWith = (Category)LayerMasks[sp.Owner._layer];
        AllPairsChanged();
        _pairsStale = true;
    }

    void OnLayerChanged(Entity e)
    {
        foreach (var comp in e._components)
        {
            if (comp is not Collider2D c || !c._inSim) continue;
            c._layer = e.Layer;
            foreach (var f in c._fixtures)
            {
                f.CollisionCategories = (Category)(1 << c._layer);
                f.CollidesWith = (Category)LayerMasks[c._layer];
            }
            PairsChanged(c);
            _pairsStale = true;
        }
    }

    // ---------------- the step ----------------

    internal bool Simulate(float dt)
    {
        if (_stepping || _dispatching) { Log.Error("Physics step requested from inside a physics step or contact report; ignored"); return false; }
        if (!(dt > 0) || !float.IsFinite(dt)) { Log.Warning($"Physics step of {dt.ToString(System.Globalization.CultureInfo.InvariantCulture)} s ignored"); return false; }
        _stepping = true;
        try
        {
            Sync();
            BeforeStep(dt);
            OwnPairPass(BeforeSolver);
            _world.Step(dt);
            AfterStep();
            CollectContacts();
        }
        catch (Exception ex)
        {
            // one bad step must not stop physics for the rest of the game
            Log.Exception(ex, "physics step");
            ForgetFreshPairs();
            AllPairsChanged();
            return false;
        }
        finally { _stepping = false; }
        _dispatching = true;
        try { DispatchContacts(); }
        finally { _dispatching = false; }
        return true;
    }

    void BeforeStep(float dt)
    {
        bool gravity = Gravity != Vector2.Zero;
        foreach (var b in _bodies)
        {
            var ab = b._ab;
            if (ab == null || !ab.Enabled) continue;
            b._startPos = ab.Position;
            b._startAngle = ab.Rotation;
            if (ab.BodyType == ABodyType.Static) { b._hasMove = b._hasMoveRotation = false; continue; }
            // the solver damps by (1 - dt·c); this coefficient gives the usual 1 / (1 + dt·c)
            ab.LinearDamping = b._hasMove ? 0 : b.LinearDrag / (1 + dt * b.LinearDrag);
            ab.AngularDamping = b._hasMoveRotation ? 0 : b.AngularDrag / (1 + dt * b.AngularDrag);
            if (b._hasMove)
            {
                b._hasMove = false;
                b._savedVelocity = ab.LinearVelocity;
                b._restoreVelocity = true;
                ab.LinearVelocity = (ToM(b._moveTarget) - ab.Position) * (1f / dt);
                ab.Awake = true;
            }
            if (b._hasMoveRotation)
            {
                b._hasMoveRotation = false;
                if (!ab.FixedRotation)
                {
                    b._savedAngularVelocity = ab.AngularVelocity;
                    b._restoreAngular = true;
                    float delta = b._moveRotationTarget * Deg2Rad - ab.Rotation;
                    ab.AngularVelocity = delta / dt;
                    ab.Awake = true;
                }
            }
            var cons = b.Constraints;
            if ((cons & BodyConstraints.FreezeRotation) != 0) ab.AngularVelocity = 0;
            if ((cons & BodyConstraints.FreezePosition) != 0)
            {
                var v = ab.LinearVelocity;
                if ((cons & BodyConstraints.FreezePositionX) != 0) v.X = 0;
                if ((cons & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
                ab.LinearVelocity = v;
            }
            if (gravity && ab.BodyType == ABodyType.Dynamic && b.GravityScale != 0)
                ab.ApplyForce(ToM(Gravity * b.GravityScale) * ab.Mass);
        }
    }

    void AfterStep()
    {
        _written.Clear();
        bool nested = false;
        foreach (var b in _bodies)
        {
            var ab = b._ab;
            if (ab == null || !ab.Enabled || ab.BodyType == ABodyType.Static) continue;
            var cons = b.Constraints;
            if ((cons & BodyConstraints.FreezePosition) != 0)
            {
                var p = ab.Position;
                var v = ab.LinearVelocity;
                if ((cons & BodyConstraints.FreezePositionX) != 0) { p.X = b._startPos.X; v.X = 0; }
                if ((cons & BodyConstraints.FreezePositionY) != 0) { p.Y = b._startPos.Y; v.Y = 0; }
                if (p != ab.Position) ab.SetTransformIgnoreContacts(ref p, ab.Rotation);
                ab.LinearVelocity = v;
            }
            if (b._restoreVelocity) { b._restoreVelocity = false; ab.LinearVelocity = b._savedVelocity; }
            if (b._restoreAngular) { b._restoreAngular = false; ab.AngularVelocity = b._savedAngularVelocity; }
            if (ab.Position != b._startPos || ab.Rotation != b._startAngle)
            {
                _written.Add(b);
                if (b.Transform.Parent != null) nested = true;
            }
        }
        // parents first, so a moving child body ends where the solver put it
        if (nested) _written.Sort((x, y) => Depth(x.Transform).CompareTo(Depth(y.Transform)));
        foreach (var b in _written)
        {
            var ab = b._ab!;
            var t = b.Transform;
            var p = ToU(ab.Position);
            var old = t.Position;
            t.Position = new Vector3(p.X, p.Y, old.Z);
            if (ab.Rotation != b._startAngle)
            {
                float delta = ab.Rotation - AngleOf(t);
                t.Rotation = Quaternion.Concatenate(t.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta));
            }
            b._syncedVersion = t.Version;
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
