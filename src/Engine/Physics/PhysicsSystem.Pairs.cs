using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Engine;

/// <summary>The pairs the solver is not given, kept from step to step: only the colliders that moved or changed since
/// a pass last ran look for their pairs again on the broad phase; a pair between two colliders that stood still stays
/// as it was. Two passes: before the solver moves the bodies, the trigger pairs that hold a dynamic body (where the
/// solver's own contact update would have found them); after the step, the pairs with no dynamic body and a kinematic
/// one (the solver only pairs shapes when one body is dynamic): triggers, and full kinematic contacts.</summary>
public sealed partial class PhysicsSystem
{
    const int BeforeSolver = 0, AfterSolver = 1;

    /// <summary>A pair an own pass found: the colliders by id (A the lower), and for solid contacts their points, each
    /// with the place of its two shape parts so the points keep one order however the pair was found.</summary>
    sealed class OwnPair
    {
        public Collider2D A = null!, B = null!;
        public readonly List<RawPoint> Points = new();
        public readonly List<long> PointOrder = new();
        /// <summary>The pair's record when it was last reported, and that record's version then.</summary>
        public PairState? State;
        public int StateVersion;
    }

    readonly List<OwnPair>[] _own = [new(), new()];
    List<OwnPair> _ownNext = new();
    readonly Stack<OwnPair> _ownPool = new();
    readonly Dictionary<long, OwnPair> _found = new();
    readonly bool[] _ownWhole = [true, true];
    readonly List<Collider2D> _changed = new();
    readonly List<Collider2D> _looking = new();
    readonly List<RawPoint> _pointScratch = new();
    readonly List<(long Order, RawPoint Point)> _orderScratch = new();
    int _passStamp;

    /// <summary>Every pass looks for every pair again, as if everything moved (for tests that compare the two).</summary>
    internal bool WholePairPasses;

    /// <summary>The collider's pairs are looked for again by both passes (it was rebuilt, moved on its own, switched,
    /// filtered or made a trigger).</summary>
    internal void PairsChanged(Collider2D c)
    {
        c._pairDirty = 3;
        if (c._inChanged) return;
        c._inChanged = true;
        _changed.Add(c);
    }

    void PairsChanged(Body2D b)
    {
        foreach (var c in b._colliders) PairsChanged(c);
    }

    /// <summary>Every pair is looked for again (a layer matrix change, a failed step).</summary>
    void AllPairsChanged() { _ownWhole[BeforeSolver] = _ownWhole[AfterSolver] = true; }

    void ResetOwnPairs()
    {
        foreach (var list in _own) { foreach (var p in list) Release(p); list.Clear(); }
        foreach (var c in _changed) { c._inChanged = false; c._pairDirty = 0; }
        _changed.Clear();
        _looking.Clear();
        _found.Clear();
        AllPairsChanged();
    }

    void Release(OwnPair p)
    {
        p.A = p.B = null!;
        p.Points.Clear();
        p.PointOrder.Clear();
        p.State = null;
        _ownPool.Push(p);
    }

    void OwnPairPass(int pass)
    {
        if (pass == BeforeSolver) _pairStep++;
        int stamp = ++_passStamp;
        bool whole = _ownWhole[pass] || WholePairPasses;
        _ownWhole[pass] = false;
        int bit = 1 << pass;
        var lookers = pass == BeforeSolver ? ABodyType.Dynamic : ABodyType.Kinematic;
        _looking.Clear();

        // what moved since this pass last ran: bodies by their place, everything else by its marks
        foreach (var b in _bodies)
        {
            var ab = b._ab;
            if (ab == null) continue;
            var at = ab.Position;
            float angle = ab.Rotation;
            ref var seenAt = ref (pass == BeforeSolver ? ref b._seenAt0 : ref b._seenAt1);
            ref var seenAngle = ref (pass == BeforeSolver ? ref b._seenAngle0 : ref b._seenAngle1);
            bool moved = at != seenAt || angle != seenAngle;
            seenAt = at; seenAngle = angle;
            if (whole ? ab.BodyType == lookers : moved)
                foreach (var c in b._colliders) Look(c, stamp);
        }
        for (int i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            if ((c._pairDirty & bit) == 0) continue;
            c._pairDirty &= ~bit;
            if (!whole) Look(c, stamp);
        }
        if (pass == AfterSolver)
        {
            int kept = 0;
            for (int i = 0; i < _changed.Count; i++)
            {
                var c = _changed[i];
                if (c._pairDirty != 0) _changed[kept++] = c;
                else c._inChanged = false;
            }
            _changed.RemoveRange(kept, _changed.Count - kept);
        }

        // the pairs of what stood still stay; a whole pass finds every pair again
        var list = _own[pass];
        _ownNext.Clear();
        foreach (var p in list)
        {
            if (!whole && p.A._pairStamp != stamp && p.B._pairStamp != stamp && Standing(p.A) && Standing(p.B)) _ownNext.Add(p);
            else Release(p);
        }
        list.Clear();

        _kPass = pass;
        _kStamp = stamp;
        // what stood still of the kind that looks: a mover of another kind can only pair with one of these, so while
        // they are few it meets them one by one instead of searching the whole tree
        _still.Clear();
        foreach (var b in _bodies)
        {
            var ab = b._ab;
            if (ab == null || !ab.Enabled || ab.BodyType != lookers) continue;
            foreach (var c in b._colliders)
                if (c._pairStamp != stamp && c._fixtures.Count > 0) _still.Add(c);
            // past the few that are met one by one the tree is searched: the rest need not be listed
            if (_still.Count > FewStill) break;
        }
        foreach (var c in _looking)
        {
            var host = c._host;
            if (host == null || !host.Enabled || !c._inSim || c.IsDestroyed) continue;
            // a dynamic body has no pair after the step
            if (pass == AfterSolver && host.BodyType == ABodyType.Dynamic) continue;
            bool fewPartners = host.BodyType != lookers && _still.Count <= FewStill;
            if (fewPartners && _still.Count == 0) continue;
            host.GetTransform(out var xf);
            _kPart = c;
            for (int fi = 0; fi < c._fixtures.Count; fi++)
            {
                var f = c._fixtures[fi];
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    _kFixture = f; _kFixtureIndex = fi; _kChild = i; _kXf = xf;
                    f.Shape.ComputeAABB(out var aabb, ref xf, i);
                    if (fewPartners) MeetStill(ref aabb);
                    else _broadPhase.Query(_kinematicCallback, ref aabb);
                }
            }
        }
        _kFixture = null; _kPart = null;
        _still.Clear();
        _found.Clear();
        _looking.Clear();

        // the pass's pairs, reported in the step's own order later; nobody hearing a pair keeps it here all the same,
        // so a listener added later hears it
        (_own[pass], _ownNext) = (_ownNext, list);
        foreach (var p in _own[pass])
        {
            // a kept pair reaches its record without the lookup
            var kept = p.State != null && p.State.Version == p.StateVersion ? Revisit(p.State) : null;
            var s = kept ?? Pair(p.A, p.B, out _);
            if (s != p.State) { p.State = s; p.StateVersion = s?.Version ?? 0; }
            if (s == null || p.Points.Count == 0) continue;
            if (p.PointOrder.Count > 1 && !Ordered(p.PointOrder)) SortPoints(p);
            s.Points.AddRange(p.Points);
        }
    }

    void Look(Collider2D c, int stamp)
    {
        if (c._pairStamp == stamp) return;
        c._pairStamp = stamp;
        _looking.Add(c);
    }

    static bool Standing(Collider2D c) => c._inSim && !c.IsDestroyed && c._fixtures.Count > 0 && c._host is { Enabled: true };

    static bool Ordered(List<long> order)
    {
        for (int i = 1; i < order.Count; i++) if (order[i - 1] > order[i]) return false;
        return true;
    }

    void SortPoints(OwnPair p)
    {
        _orderScratch.Clear();
        for (int i = 0; i < p.Points.Count; i++) _orderScratch.Add((p.PointOrder[i], p.Points[i]));
        _orderScratch.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        p.Points.Clear(); p.PointOrder.Clear();
        foreach (var (o, pt) in _orderScratch) { p.Points.Add(pt); p.PointOrder.Add(o); }
        _orderScratch.Clear();
    }

    readonly BroadPhaseQueryCallback _kinematicCallback;
    Collider2D? _kPart;
    AXf _kXf;
    Fixture? _kFixture;
    int _kChild, _kFixtureIndex, _kPass, _kStamp;

    const int FewStill = 48;
    readonly List<Collider2D> _still = new();

    /// <summary>The looking shape part against each part of the colliders that stood still, where their boxes meet
    /// (widened as the broad phase widens its own).</summary>
    void MeetStill(ref AABB box)
    {
        const float widen = nkast.Aether.Physics2D.Settings.AABBExtension;
        foreach (var c in _still)
        {
            var host = c._host;
            if (host == null) continue;
            host.GetTransform(out var xf);
            foreach (var f in c._fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var other, ref xf, i);
                    if (other.LowerBound.X - widen > box.UpperBound.X || box.LowerBound.X > other.UpperBound.X + widen
                        || other.LowerBound.Y - widen > box.UpperBound.Y || box.LowerBound.Y > other.UpperBound.Y + widen) continue;
                    Candidate(f, i);
                }
        }
    }

    bool KinematicProxy(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        return Candidate(proxy.Fixture, proxy.ChildIndex);
    }

    bool Candidate(Fixture fy, int childY)
    {
        var fx = _kFixture!;
        // the layer matrix first: most of what a box's query meets is on layers it never touches
        if (((int)fx.CollidesWith & (int)fy.CollisionCategories) == 0 || ((int)fy.CollidesWith & (int)fx.CollisionCategories) == 0) return true;
        var bodyX = fx.Body;
        var bodyY = fy.Body;
        if (bodyY == bodyX || !bodyY.Enabled) return true;
        if (fy.Tag is not ShapePart py) return true;
        var cx = _kPart!; var cy = py.Owner;
        bool trigger = cx.IsTrigger || cy.IsTrigger;
        var tx = bodyX.BodyType; var ty = bodyY.BodyType;
        // which side a whole pass would have looked from: the dynamic side before the step, the kinematic one after,
        // the lower id where both are
        bool xLooks;
        if (_kPass == BeforeSolver)
        {
            if (!trigger || (tx != ABodyType.Dynamic && ty != ABodyType.Dynamic)) return true;
            xLooks = tx == ty ? cx.InstanceId < cy.InstanceId : tx == ABodyType.Dynamic;
        }
        else
        {
            if (ty == ABodyType.Dynamic || (tx != ABodyType.Kinematic && ty != ABodyType.Kinematic)) return true;
            if (!trigger && !((bodyX.Tag as Body2D)?.UseFullKinematicContacts ?? false) && !((bodyY.Tag as Body2D)?.UseFullKinematicContacts ?? false)) return true;
            xLooks = tx == ty ? cx.InstanceId < cy.InstanceId : tx == ABodyType.Kinematic;
        }
        // both looking this pass: the side that looks finds it
        if (!xLooks && cy._pairStamp == _kStamp) return true;
        bodyY.GetTransform(out var xfY);
        ref var xfX = ref _kXf;
        if (trigger)
        {
            // the overlap first: it is cheaper than the pair-ignore lookup, and most candidates do not touch
            bool touch = xLooks ? SolverOverlap(fx, _kChild, ref xfX, fy, childY, ref xfY)
                : SolverOverlap(fy, childY, ref xfY, fx, _kChild, ref xfX);
            if (touch && PairAllowed(cx, cy)) Found(cx, cy);
            return true;
        }
        if (!PairAllowed(cx, cy)) return true;
        var m = new Manifold();
        _pointScratch.Clear();
        long order;
        if (xLooks)
        {
            if (!Manifolds.Compute(ref m, fx.Shape, _kChild, ref xfX, fy.Shape, childY, ref xfY) || m.PointCount == 0) return true;
            AddPoints(_pointScratch, ref m, ref xfX, fx.Shape.Radius, ref xfY, fy.Shape.Radius, cx.InstanceId > cy.InstanceId);
            order = FixtureOrder(_kFixtureIndex, _kChild, cy._fixtures.IndexOf(fy), childY);
        }
        else
        {
            if (!Manifolds.Compute(ref m, fy.Shape, childY, ref xfY, fx.Shape, _kChild, ref xfX) || m.PointCount == 0) return true;
            AddPoints(_pointScratch, ref m, ref xfY, fy.Shape.Radius, ref xfX, fx.Shape.Radius, cy.InstanceId > cx.InstanceId);
            order = FixtureOrder(cy._fixtures.IndexOf(fy), childY, _kFixtureIndex, _kChild);
        }
        var p = Found(cx, cy);
        foreach (var pt in _pointScratch) { p.Points.Add(pt); p.PointOrder.Add(order); }
        _pointScratch.Clear();
        return true;
    }

    /// <summary>Where a point's two shape parts stand: the looking side's fixture and child, then the other's.</summary>
    static long FixtureOrder(int fixtureA, int childA, int fixtureB, int childB) =>
        ((long)((fixtureA & 0x7fff) << 16 | (childA & 0xffff)) << 32) | (uint)((fixtureB & 0x7fff) << 16 | (childB & 0xffff));

    OwnPair Found(Collider2D x, Collider2D y)
    {
        // two single shapes meet once a pass (from the side that looks, or the one that moved): only colliders of
        // several parts are looked up
        bool single = Single(x) && Single(y);
        long id = single ? 0 : PairId(x, y);
        OwnPair? p;
        if (!single && _found.TryGetValue(id, out p)) return p;
        p = _ownPool.Count > 0 ? _ownPool.Pop() : new OwnPair();
        bool flipped = x.InstanceId > y.InstanceId;
        p.A = flipped ? y : x;
        p.B = flipped ? x : y;
        if (!single) _found[id] = p;
        _ownNext.Add(p);
        return p;
    }

    static bool Single(Collider2D c) => c._fixtures.Count == 1 && c._fixtures[0].Shape.ChildCount == 1;
}
