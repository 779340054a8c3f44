using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static Engine.PhysicsUnits;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>A touching pair of colliders. The generations make a collider that left and rejoined the world a new pair.</summary>
    readonly record struct PairKey(int IdA, int GenA, int IdB, int GenB);

    /// <summary>A touching pair's record, kept for as long as the pair touches: a step that finds it again updates
    /// it in place.</summary>
    sealed class PairState
    {
        public PairKey Key;
        public Collider2D A = null!, B = null!;
        public Body2D? BodyA, BodyB;
        public bool Trigger;
        public Vector2 RelativeVelocity; // B relative to A
        public readonly List<RawPoint> Points = new();
        /// <summary>The step that last found it.</summary>
        public int Seen;
        /// <summary>First found in this step.</summary>
        public bool Fresh;
        /// <summary>What it was before this step turned it from a trigger pair into a solid one or back: it ends as that.</summary>
        public PairState? Was;
        /// <summary>Counts its returns to the pool, so a kept reference to it can tell it is another pair's now.</summary>
        public int Version;
    }

    struct RawPoint
    {
        public Vector2 Point, Normal; // normal from A towards B
        public float Separation, NormalImpulse, TangentImpulse;
    }

    enum Phase { Enter, Stay, Exit }

    readonly Dictionary<PairKey, PairState> _live = new();
    // every reported pair by its key, and the pairs first found this step (merged in at the report)
    List<PairState> _sorted = new(), _sortedNext = new();
    readonly List<PairState> _fresh = new();
    readonly List<PairState> _ended = new();
    int _pairStep;
    readonly Stack<PairState> _statePool = new();
    readonly List<(Phase Phase, bool Trigger, PairState State)> _events = new();
    readonly List<Component> _receiverBuffer = new();
    readonly Collision2D _sharedRecord = new();

    /// <summary>How many colliders pairs are touching now (for tests).</summary>
    internal int TouchingPairCount => _live.Count;

    /// <summary>The pair's record of this step, or null when neither side has a step that hears it: such a pair is
    /// never kept, so a listener added later hears it enter.</summary>
    PairState? Pair(Collider2D x, Collider2D y, out bool flipped)
    {
        flipped = x.InstanceId > y.InstanceId;
        var a = flipped ? y : x;
        var b = flipped ? x : y;
        var key = new PairKey(a.InstanceId, a._gen, b.InstanceId, b._gen);
        if (_live.TryGetValue(key, out var s)) return s.Seen == _pairStep ? s : Revisit(s);
        if (!Heard(a, a._body) && !Heard(b, b._body)) return null;
        s = _statePool.Count > 0 ? _statePool.Pop() : new PairState();
        s.Key = key;
        s.A = a; s.B = b;
        s.Fresh = true;
        Touch(s);
        _live[key] = s;
        _fresh.Add(s);
        return s;
    }

    /// <summary>A kept record found again this step, or null when nobody hears the pair now (it ends).</summary>
    PairState? Revisit(PairState s)
    {
        if (s.Seen == _pairStep) return s;
        if (s.A._gen != s.Key.GenA || s.B._gen != s.Key.GenB) return null;
        if (!Heard(s.A, s.A._body) && !Heard(s.B, s.B._body)) return null;
        Touch(s);
        return s;
    }

    void Touch(PairState s)
    {
        var a = s.A; var b = s.B;
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!s.Fresh && s.Trigger != trigger)
        {
            var was = _statePool.Count > 0 ? _statePool.Pop() : new PairState();
            was.Key = s.Key; was.A = a; was.B = b;
            was.BodyA = s.BodyA; was.BodyB = s.BodyB;
            was.Trigger = s.Trigger; was.RelativeVelocity = s.RelativeVelocity;
            s.Was = was;
        }
        s.Seen = _pairStep;
        s.BodyA = a._body; s.BodyB = b._body;
        s.Trigger = trigger;
        if (s.Points.Count > 0) s.Points.Clear();
        // only a solid contact's record carries it
        s.RelativeVelocity = trigger ? default : VelocityOf(b) - VelocityOf(a);
    }

    void ReleaseState(PairState s)
    {
        s.Version++;
        s.Points.Clear();
        s.Fresh = false;
        if (s.Was != null) { ReleaseState(s.Was); s.Was = null; }
        _statePool.Push(s);
    }

    /// <summary>Every record goes (a reset).</summary>
    void ClearPairs()
    {
        foreach (var s in _live.Values) ReleaseState(s);
        _live.Clear(); _sorted.Clear(); _sortedNext.Clear(); _fresh.Clear(); _ended.Clear();
    }

    /// <summary>A step that failed reports nothing: what it found first is forgotten.</summary>
    void ForgetFreshPairs()
    {
        foreach (var s in _fresh) { _live.Remove(s.Key); ReleaseState(s); }
        _fresh.Clear();
        foreach (var s in _sorted)
            if (s.Was != null) { ReleaseState(s.Was); s.Was = null; }
    }

    static Vector2 VelocityOf(Collider2D c)
    {
        var ab = c._body?._ab;
        return ab == null || ab.BodyType == ABodyType.Static ? Vector2.Zero : ToU(ab.LinearVelocity);
    }

    void CollectContacts()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA; var fb = c.FixtureB;
            if (!fa.Body.Enabled || !fb.Body.Enabled) continue;
            if (fa.Tag is not ShapePart pa || fb.Tag is not ShapePart pb) continue;
            var s = Pair(pa.Owner, pb.Owner, out bool flipped);
            if (s == null || s.Trigger) continue;
            fa.Body.GetTransform(out var xfA);
            fb.Body.GetTransform(out var xfB);
            AddPoints(s, ref c.Manifold, ref xfA, fa.Shape.Radius, ref xfB, fb.Shape.Radius, flipped);
        }
        OwnPairPass(AfterSolver);
    }

    static void AddPoints(PairState s, ref Manifold m, ref AXf xfA, float radiusA, ref AXf xfB, float radiusB, bool flipped) =>
        AddPoints(s.Points, ref m, ref xfA, radiusA, ref xfB, radiusB, flipped);

    static void AddPoints(List<RawPoint> into, ref Manifold m, ref AXf xfA, float radiusA, ref AXf xfB, float radiusB, bool flipped)
    {
        if (m.PointCount == 0) return;
        Span<AVec> pts = stackalloc AVec[2];
        Span<float> seps = stackalloc float[2];
        var n = Manifolds.WorldManifold(ref m, ref xfA, radiusA, ref xfB, radiusB, pts, seps);
        var normal = N(n);
        if (flipped) normal = -normal;
        for (int i = 0; i < m.PointCount; i++)
        {
            into.Add(new RawPoint
            {
                Point = ToU(pts[i]),
                Normal = normal,
                Separation = seps[i] * InvS,
                NormalImpulse = m.Points[i].NormalImpulse * InvS,
                TangentImpulse = m.Points[i].TangentImpulse * InvS,
            });
        }
    }

    static int KeyOrder(in PairKey a, in PairKey b)
    {
        int c = a.IdA.CompareTo(b.IdA);
        if (c == 0) c = a.GenA.CompareTo(b.GenA);
        if (c == 0) c = a.IdB.CompareTo(b.IdB);
        if (c == 0) c = a.GenB.CompareTo(b.GenB);
        return c;
    }

    static readonly Comparison<PairState> StateOrder = static (x, y) => KeyOrder(x.Key, y.Key);

    /// <summary>Reports the step's contacts in an order of their own, however the pairs were found: the pairs that
    /// ended first, then the others, each by the colliders' ids.</summary>
    void DispatchContacts()
    {
        _events.Clear();
        _ended.Clear();
        foreach (var s in _sorted)
            if (s.Seen != _pairStep) { _ended.Add(s); _events.Add((Phase.Exit, s.Trigger, s)); }
        foreach (var s in _ended) _live.Remove(s.Key);
        // the kept pairs are in order already: the new ones are merged in
        if (_fresh.Count > 1) _fresh.Sort(StateOrder);
        _sortedNext.Clear();
        int f = 0;
        foreach (var s in _sorted)
        {
            if (s.Seen != _pairStep) continue;
            while (f < _fresh.Count && KeyOrder(_fresh[f].Key, s.Key) < 0) _sortedNext.Add(_fresh[f++]);
            _sortedNext.Add(s);
        }
        while (f < _fresh.Count) _sortedNext.Add(_fresh[f++]);
        _fresh.Clear();
        (_sorted, _sortedNext) = (_sortedNext, _sorted);
        _sortedNext.Clear();
        foreach (var s in _sorted)
        {
            if (s.Fresh) { s.Fresh = false; _events.Add((Phase.Enter, s.Trigger, s)); }
            else if (s.Was != null)
            {
                _events.Add((Phase.Exit, s.Was.Trigger, s.Was));
                _events.Add((Phase.Enter, s.Trigger, s));
                _ended.Add(s.Was);
                s.Was = null;
            }
            else _events.Add((Phase.Stay, s.Trigger, s));
        }
        try
        {
            foreach (var (phase, trigger, state) in _events)
            {
                Raise(phase, trigger, state, aSide: true);
                Raise(phase, trigger, state, aSide: false);
            }
        }
        finally
        {
            foreach (var s in _ended) ReleaseState(s);
            _ended.Clear();
            _events.Clear();
        }
    }

    void Raise(Phase phase, bool trigger, PairState s, bool aSide)
    {
        var own = aSide ? s.A : s.B;
        var other = aSide ? s.B : s.A;
        if (own.IsDestroyed || !own.HasEntity) return;
        var ownBody = aSide ? s.BodyA : s.BodyB;
        var step = ContactSteps.Flag(phase, trigger);
        var e1 = own.Entity;
        var e2 = ownBody != null && ownBody.IsAlive() && ownBody.Entity != e1 ? ownBody.Entity : null;
        var steps1 = Heard(e1);
        var steps2 = e2 != null ? Heard(e2) : ContactSteps.Step.None;
        bool l1 = (steps1 & step) != 0, l2 = (steps2 & step) != 0;
        if (!l1 && !l2) return;
        Collision2D? record = null;
        if (!trigger)
        {
            var otherBody = aSide ? s.BodyB : s.BodyA;
            // receivers are called one after another and none of them keeps it: one record serves every contact
            bool kept = ((steps1 | steps2) & ContactSteps.Step.KeepsRecords) != 0;
            record = kept ? new Collision2D() : _sharedRecord;
            record.Reset(other, own, otherBody, ownBody, aSide ? s.RelativeVelocity : -s.RelativeVelocity);
            if (phase != Phase.Exit && s.Points.Count > 0)
            {
                int n = s.Points.Count;
                if (n <= 2)
                    record.SetPoints(n, PointFor(s.Points[0], aSide), n > 1 ? PointFor(s.Points[1], aSide) : default);
                else
                {
                    // several fixtures of one collider (a composite or mesh) touching at once
                    var pts = new ContactPoint2D[n];
                    for (int i = 0; i < n; i++)
                    {
                        var p = PointFor(s.Points[i], aSide);
                        pts[i] = new ContactPoint2D
                        {
                            Point = p.Point, Normal = p.Normal, Separation = p.Separation,
                            NormalImpulse = p.NormalImpulse, TangentImpulse = p.TangentImpulse,
                            RelativeVelocity = record.RelativeVelocity,
                            Collider = other, OtherCollider = own, Body = otherBody, OtherBody = ownBody, Enabled = true,
                        };
                    }
                    record.Contacts = pts;
                }
            }
        }
        if (l1) RaiseOn(e1, phase, trigger, other, record);
        if (l2) RaiseOn(e2!, phase, trigger, other, record);
    }

    static Collision2D.PointData PointFor(in RawPoint p, bool aSide) => new()
    {
        Point = p.Point,
        // from the incoming collider towards the receiver's
        Normal = aSide ? -p.Normal : p.Normal,
        Separation = p.Separation,
        NormalImpulse = p.NormalImpulse,
        TangentImpulse = p.TangentImpulse,
    };

    /// <summary>Every contact step the entity's live components hear, and whether one of them may keep a record.</summary>
    static ContactSteps.Step Heard(Entity e) =>
        e.IsDestroyed || !e.ActiveInHierarchy ? ContactSteps.Step.None : Listens(e);

    /// <summary>Every contact step the entity's live components hear, kept on the entity until a component comes or goes.</summary>
    static ContactSteps.Step Listens(Entity e)
    {
        if (e._heardSteps >= 0) return (ContactSteps.Step)e._heardSteps;
        var steps = ContactSteps.Step.None;
        foreach (var c in e._components)
            if (!c.IsDestroyed) steps |= ContactSteps.Of(c);
        e._heardSteps = (int)steps;
        return steps;
    }

    /// <summary>Whether a contact of the collider can reach a step: its entity's or its body's.</summary>
    static bool Heard(Collider2D c, Body2D? body)
    {
        if (!c.HasEntity) return false;
        if (Listens(c.Entity) != ContactSteps.Step.None) return true;
        return body != null && body.HasEntity && body.Entity != c.Entity && Listens(body.Entity) != ContactSteps.Step.None;
    }

    void RaiseOn(Entity e, Phase phase, bool trigger, Collider2D other, Collision2D? record)
    {
        var buf = _receiverBuffer;
        buf.Clear();
        var step = ContactSteps.Flag(phase, trigger);
        // only the receivers are kept (a step may add or remove components); copying every component was a tenth of a busy frame
        foreach (var c in e._components)
            if ((ContactSteps.Of(c) & step) != 0) buf.Add(c);
        foreach (var c in buf)
        {
            if (c.IsDestroyed) continue;
            if (trigger)
            {
                if (phase == Phase.Enter) c.RaiseTriggerEnter(other);
                else if (phase == Phase.Stay) c.RaiseTriggerStay(other);
                else c.RaiseTriggerExit(other);
            }
            else
            {
                if (phase == Phase.Enter) c.RaiseCollisionEnter(record!);
                else if (phase == Phase.Stay) c.RaiseCollisionStay(record!);
                else c.RaiseCollisionExit(record!);
            }
        }
        buf.Clear();
    }

    /// <summary>Which contact steps a component type overrides, found once per type, so entities with nothing to hear cost nothing.</summary>
    static class ContactSteps
    {
        [Flags]
        public enum Step
        {
            None = 0, TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
            /// <summary>The type, or a routine or closure of it, has a place to keep a solid-contact record.</summary>
            KeepsRecords = 64,
        }

        // read on every contact of every component: lock-free, and each component keeps its own copy
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Step> Cache = new();

        public static Step Of(Component c)
        {
            if (c._contactSteps < 0) c._contactSteps = (int)For(c.GetType());
            return (Step)c._contactSteps;
        }

        public static Step Flag(Phase phase, bool trigger) => (phase, trigger) switch
        {
            (Phase.Enter, true) => Step.TriggerEnter,
            (Phase.Stay, true) => Step.TriggerStay,
            (Phase.Exit, true) => Step.TriggerExit,
            (Phase.Enter, false) => Step.CollisionEnter,
            (Phase.Stay, false) => Step.CollisionStay,
            _ => Step.CollisionExit,
        };

        public static Step For(Type t) => Cache.GetOrAdd(t, static t =>
        {
            var s = Step.None;
            if (Overrides(t, "TriggerEnter", typeof(Collider2D))) s |= Step.TriggerEnter;
            if (Overrides(t, "TriggerStay", typeof(Collider2D))) s |= Step.TriggerStay;
            if (Overrides(t, "TriggerExit", typeof(Collider2D))) s |= Step.TriggerExit;
            if (Overrides(t, "CollisionEnter", typeof(Collision2D))) s |= Step.CollisionEnter;
            if (Overrides(t, "CollisionStay", typeof(Collision2D))) s |= Step.CollisionStay;
            if (Overrides(t, "CollisionExit", typeof(Collision2D))) s |= Step.CollisionExit;
            if ((s & (Step.CollisionEnter | Step.CollisionStay | Step.CollisionExit)) != 0 && MayKeep(t, 0)) s |= Step.KeepsRecords;
            return s;
        });

        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        /// <summary>Whether the type, a base of it, or a type nested in it (its routines and closures are) has a field
        /// that can hold a record.</summary>
        static bool MayKeep(Type? t, int depth)
        {
            for (; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Declared))
                    if (Holds(f.FieldType, 0)) return true;
                if (depth < 4)
                    foreach (var n in t.GetNestedTypes(Declared))
                        if (MayKeep(n, depth + 1)) return true;
            }
            return false;
        }

        static bool Holds(Type t, int depth)
        {
            if (t == typeof(Collision2D)) return true;
            if (depth > 3) return false;
            if (t.HasElementType) return Holds(t.GetElementType()!, depth + 1);
            if (t.IsGenericType)
                foreach (var a in t.GetGenericArguments())
                    if (Holds(a, depth + 1)) return true;
            return false;
        }

        static bool Overrides(Type t, string name, Type arg)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}

/// <summary>Contact manifolds between two solver shapes, and their world-space points.</summary>
internal static class Manifolds
{
    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    public static bool Compute(ref Manifold m, Shape a, int ia, ref AXf xfA, Shape b, int ib, ref AXf xfB)
    {
        m.PointCount = 0;
        if (a is ChainShape ca) a = ca.GetChildEdge(ia);
        if (b is ChainShape cb) b = cb.GetChildEdge(ib);
        switch (a, b)
        {
            case (CircleShape x, CircleShape y): Collision.CollideCircles(ref m, x, ref xfA, y, ref xfB); return true;
            case (PolygonShape x, CircleShape y): Collision.CollidePolygonAndCircle(ref m, x, ref xfA, y, ref xfB); return true;
            case (PolygonShape x, PolygonShape y): Collision.CollidePolygons(ref m, x, ref xfA, y, ref xfB); return true;
            case (EdgeShape x, CircleShape y): Collision.CollideEdgeAndCircle(ref m, x, ref xfA, y, ref xfB); return true;
            case (EdgeShape x, PolygonShape y): Collision.CollideEdgeAndPolygon(ref m, x, ref xfA, y, ref xfB); return true;
            case (CircleShape, PolygonShape) or (CircleShape, EdgeShape) or (PolygonShape, EdgeShape):
                if (!Compute(ref m, b, 0, ref xfB, a, 0, ref xfA)) return false;
                Swap(ref m);
                return true;
            default: return false;
        }
    }

    /// <summary>Turns a manifold computed as (B, A) into one read as (A, B).</summary>
    static void Swap(ref Manifold m)
    {
        m.Type = m.Type switch
        {
            ManifoldType.FaceA => ManifoldType.FaceB,
            ManifoldType.FaceB => ManifoldType.FaceA,
            _ => m.Type,
        };
        if (m.Type == ManifoldType.Circles && m.PointCount > 0)
        {
            var p = m.Points[0];
            var lp = m.LocalPoint;
            m.LocalPoint = p.LocalPoint;
            p.LocalPoint = lp;
            m.Points[0] = p;
        }
    }

    /// <summary>World points and separations of a manifold; returns the normal from A towards B.</summary>
    public static AVec WorldManifold(ref Manifold m, ref AXf xfA, float radiusA, ref AXf xfB, float radiusB, Span<AVec> points, Span<float> separations)
    {
        var normal = new AVec(1, 0);
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pA = AXf.Multiply(ref m.LocalPoint, ref xfA);
                var lp = m.Points[0].LocalPoint;
                var pB = AXf.Multiply(ref lp, ref xfB);
                if (Dot(pB - pA, pB - pA) > 1e-12f) { normal = pB - pA; normal.Normalize(); }
                var cA = pA + radiusA * normal;
                var cB = pB - radiusB * normal;
                points[0] = 0.5f * (cA + cB);
                separations[0] = Dot(cB - cA, normal);
                break;
            }
            case ManifoldType.FaceA:
            {
                normal = nkast.Aether.Physics2D.Common.Complex.Multiply(ref m.LocalNormal, ref xfA.q);
                var plane = AXf.Multiply(ref m.LocalPoint, ref xfA);
                for (int i = 0; i < m.PointCount; i++)
                {
                    var lp = m.Points[i].LocalPoint;
                    var clip = AXf.Multiply(ref lp, ref xfB);
                    var cA = clip + (radiusA - Dot(clip - plane, normal)) * normal;
                    var cB = clip - radiusB * normal;
                    points[i] = 0.5f * (cA + cB);
                    separations[i] = Dot(cB - cA, normal);
                }
                break;
            }
            case ManifoldType.FaceB:
            {
                normal = nkast.Aether.Physics2D.Common.Complex.Multiply(ref m.LocalNormal, ref xfB.q);
                var plane = AXf.Multiply(ref m.LocalPoint, ref xfB);
                for (int i = 0; i < m.PointCount; i++)
                {
                    var lp = m.Points[i].LocalPoint;
                    var clip = AXf.Multiply(ref lp, ref xfA);
                    var cB = clip + (radiusB - Dot(clip - plane, normal)) * normal;
                    var cA = clip - radiusA * normal;
                    points[i] = 0.5f * (cA + cB);
                    separations[i] = Dot(cA - cB, normal);
                }
                normal = -normal;
                break;
            }
        }
        return normal;
    }
}
