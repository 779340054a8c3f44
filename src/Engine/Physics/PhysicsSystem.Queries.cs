/*
 * Answers ray, point, overlap and sweep queries, and measures a collider's bounds and its nearest
 * point to a position. The four hit queries call Sync, take from the broad phase what their box or
 * ray meets, filter it through Accept, test each shape part exactly and let Finish leave one hit
 * per collider, nearest first. They all fill and return the same _hits list, so a result must be
 * read before the next query. Arguments and results are in world units and the physics library's
 * shapes in metres, with ToM, ToU, S and InvS converting. SolverOverlap and the kept distance
 * proxies also serve the pair passes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using static Engine.PhysicsUnits;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Queries without an end are cut here (world units).</summary>
    const float LongestQuery = 1_000_000f;

    /// <summary>
    /// Held as fields so that a query passes the same delegate each time instead of allocating one.
    /// </summary>
    readonly BroadPhaseQueryCallback _queryCallback;
    readonly BroadPhaseRayCastCallback _rayCallback;
    /// <summary>
    /// One entry per child whose box was met, so a fixture with several children can appear several
    /// times. Candidates empties it first, so a loop over it must not start another box query.
    /// </summary>
    readonly List<(Fixture Fixture, int Child)> _candidates = new();
    readonly List<RaycastHit2D> _hits = new();
    /// <summary>
    /// Scratch for Cast, which sets the proxies, sweeps and time limit again before each solve, so
    /// nothing carries over from one candidate to the next.
    /// </summary>
    TOIInput _toi = new();
    // each world's own: a shape of the physics library is not safe to share between threads
    readonly CircleShape _pointShape = new(0f, 0f);

    /// <summary>
    /// What RayProxy needs beyond its callback arguments. RayCast writes these just before the
    /// broad phase runs, and they mean nothing outside that call.
    /// </summary>
    int _rayMask;
    bool _rayTriggers, _rayFirst;
    Vector2 _rayOrigin, _rayDir;
    float _rayLength;

    /// <summary>
    /// Returning true keeps the broad-phase query going; false would end it at this proxy and lose
    /// the rest.
    /// </summary>
    bool QueryProxy(int id)
    {
        var p = _broadPhase.GetProxy(id);
        if (Finite(p.AABB)) _candidates.Add((p.Fixture, p.ChildIndex));
        return true;
    }

    // a shape built from a non-finite number has a box that every comparison lets through; it is never a hit
    static bool Finite(in AABB b) =>
        float.IsFinite(b.LowerBound.X) && float.IsFinite(b.LowerBound.Y) && float.IsFinite(b.UpperBound.X) && float.IsFinite(b.UpperBound.Y);

    /// <summary>
    /// The box is in metres. The broad phase compares widened boxes, so what it gathers may not
    /// touch at all and callers still have to test the shapes.
    /// </summary>
    void Candidates(AABB box)
    {
        _candidates.Clear();
        _broadPhase.Query(_queryCallback, ref box);
    }

    /// <summary>
    /// The layer is a bit number: layer 3 passes when the mask contains 8. A fixture passes only if
    /// its Tag is a ShapePart, which is what lets callers cast the Tag without checking again.
    /// </summary>
    static bool Accept(Fixture f, int mask, bool triggers)
    {
        if (f.Tag is not ShapePart sp || !f.Body.Enabled) return false;
        var c = sp.Owner;
        return (mask & (1 << c._layer)) != 0 && (triggers || !c.IsTrigger);
    }

    /// <summary>
    /// -1 stands for no triangle, since part 0 is a valid index.
    /// </summary>
    static int TriangleOf(Fixture f) => f.Tag is ShapePart sp && sp.Owner.ReportsTriangles ? sp.Part : -1;

    /// <summary>
    /// NaN and negative lengths become 0 and infinity becomes LongestQuery, so an end point
    /// computed from a finite origin is finite too. NaN is tested by itself because Math.Min would
    /// pass it on.
    /// </summary>
    static float Clean(float distance) => float.IsNaN(distance) || distance < 0 ? 0 : Math.Min(distance, LongestQuery);

    /// <summary>Keeps the nearest hit of each collider and orders them nearest first (ties in the order found), in place.</summary>
    static void Finish(List<RaycastHit2D> hits, bool firstOnly)
    {
        if (hits.Count <= 1) return;
        if (firstOnly)
        {
            // The strict comparison keeps the earliest found of equally near hits. Duplicates of a
            // collider need no care here, as only one hit is left.
            int best = 0;
            for (int i = 1; i < hits.Count; i++) if (hits[i].Distance < hits[best].Distance) best = i;
            var h = hits[best];
            hits.Clear();
            hits.Add(h);
            return;
        }
        // one hit per collider, the nearest; then a stable insertion sort (hit lists are short)
        int kept = 0;
        // Compacts in place: kept never passes i, so no unread hit is overwritten. Hits A 5, B 3,
        // A 2 become A 2, B 3: a nearer hit replaces its collider's entry without changing that
        // entry's place.
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            int same = -1;
            for (int j = 0; j < kept; j++) if (ReferenceEquals(hits[j].Collider, h.Collider)) { same = j; break; }
            if (same >= 0) { if (h.Distance < hits[same].Distance) hits[same] = h; continue; }
            hits[kept++] = h;
        }
        hits.RemoveRange(kept, hits.Count - kept);
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            // Only strictly farther hits shift right, so equal distances keep the order they were
            // found in.
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    // ---------------- rays and points ----------------

    internal List<RaycastHit2D> RayCast(Vector2 origin, Vector2 direction, float distance, int mask, bool triggers, bool startInside, bool firstOnly)
    {
        Sync();
        var hits = _hits;
        hits.Clear();
        distance = Clean(distance);
        float len = direction.Length();
        // A direction shorter than 1e-9 counts as none: d becomes zero and no ray is cast, but the
        // colliders around the origin can still be reported.
        var d = len > 1e-9f ? direction / len : Vector2.Zero;
        // These hits have distance 0 and a normal facing back along the ray. If the ray also
        // strikes the same collider farther on, Finish keeps this one.
        if (startInside) PointHits(origin, mask, triggers, -d, hits);
        if (len > 1e-9f && distance > 0 && float.IsFinite(origin.X) && float.IsFinite(origin.Y))
        {
            _rayMask = mask; _rayTriggers = triggers; _rayFirst = firstOnly;
            _rayOrigin = origin; _rayDir = d; _rayLength = distance;
            // With MaxFraction 1 the ray ends at Point2, so fractions are shares of the cleaned
            // distance: 0.25 of a 10 unit ray is a hit at 2.5.
            var input = new RayCastInput { Point1 = ToM(origin), Point2 = ToM(origin + d * distance), MaxFraction = 1f };
            _broadPhase.RayCast(_rayCallback, ref input);
        }
        Finish(hits, firstOnly);
        return hits;
    }

    /// <summary>
    /// The returned value is how far the ray still reaches. Handing back input.MaxFraction leaves
    /// it unchanged, for a miss, a refused fixture or when every hit is wanted.
    /// </summary>
    float RayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Finite(proxy.AABB) || !Accept(f, _rayMask, _rayTriggers)) return input.MaxFraction;
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float frac = output.Fraction;
        // Worked out from the world-unit origin and direction kept in the fields, so the metre
        // values need no converting back.
        var point = _rayOrigin + _rayDir * (frac * _rayLength);
        _hits.Add(new RaycastHit2D
        {
            Collider = ((ShapePart)f.Tag).Owner,
            Point = point,
            Normal = N(output.Normal),
            Distance = frac * _rayLength,
            Fraction = frac,
            Centroid = point,
            TriangleIndex = TriangleOf(f),
        });
        // For a first-only ray the hit shortens the ray, so the broad phase can pass over whatever
        // lies farther away.
        return _rayFirst ? frac : input.MaxFraction;
    }

    /// <summary>
    /// Distance and Fraction are left at 0, so in Finish these hits sort ahead of anything met
    /// farther along a ray.
    /// </summary>
    void PointHits(Vector2 point, int mask, bool triggers, Vector2 normal, List<RaycastHit2D> into)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;
        var p = ToM(point);
        // Gives the point a small box, 1e-4 metres each way, for the broad phase; TestPoint then
        // decides on the exact point.
        var e = new AVec(1e-4f, 1e-4f);
        Candidates(new AABB(p - e, p + e));
        foreach (var (f, _) in _candidates)
        {
            if (!Accept(f, mask, triggers) || !f.TestPoint(ref p)) continue;
            into.Add(new RaycastHit2D
            {
                Collider = ((ShapePart)f.Tag).Owner,
                Point = point,
                Normal = normal,
                Centroid = point,
                TriangleIndex = TriangleOf(f),
            });
        }
    }

    internal List<RaycastHit2D> OverlapPoint(Vector2 point, int mask, bool triggers, bool firstOnly)
    {
        Sync();
        _hits.Clear();
        PointHits(point, mask, triggers, Vector2.Zero, _hits);
        Finish(_hits, firstOnly);
        return _hits;
    }

    // ---------------- shapes ----------------

    // query shapes are kept and reused: the sizes a game asks about repeat, and a new shape per query is garbage
    readonly Dictionary<Vector2, Shape> _boxes = new();
    /// <summary>
    /// Limits the boxes and the circles separately. A full cache is emptied whole, and a shape a
    /// caller still holds stays usable because the cache only drops its reference.
    /// </summary>
    const int MaxKeptBoxes = 256;

    internal Shape BoxShape(Vector2 size)
    {
        // Raised to the minimum before the lookup, so the key matches the shape built: sizes (0,
        // 2) and (0.01, 2) share one box.
        size = new Vector2(MathF.Max(size.X, 0.01f), MathF.Max(size.Y, 0.01f));
        if (_boxes.TryGetValue(size, out var kept)) return kept;
        float hx = size.X * 0.5f * S, hy = size.Y * 0.5f * S;
        // Corners run counter-clockwise from the lower left, centred on the origin, so a query's
        // transform places the box by its middle.
        var v = new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        var shape = new PolygonShape(v, 0f);
        if (_boxes.Count >= MaxKeptBoxes) _boxes.Clear();
        _boxes[size] = shape;
        return shape;
    }

    readonly Dictionary<float, Shape> _circles = new();

    internal Shape CircleShape(float radius)
    {
        // The key here is the raised radius in metres, whereas boxes are keyed by their size in
        // world units.
        float r = MathF.Max(radius, 0.005f) * S;
        if (_circles.TryGetValue(r, out var kept)) return kept;
        var shape = new CircleShape(r, 0f);
        if (_circles.Count >= MaxKeptBoxes) _circles.Clear();
        _circles[r] = shape;
        return shape;
    }

    // a distance proxy copies its shape's points when made; shapes never change once built, so each one's are kept:
    // the query shapes' here, a fixture's on its part
    readonly Dictionary<Shape, DistanceProxy> _ownProxies = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Keyed by reference and made for child 0 only, so it suits the single-child query shapes and
    /// not a chain.
    /// </summary>
    DistanceProxy OwnProxy(Shape shape)
    {
        if (_ownProxies.TryGetValue(shape, out var p)) return p;
        // The limit is 1024, above the 512 shapes the two caches can hold together, so it is
        // reached only once proxies of dropped shapes have piled up.
        if (_ownProxies.Count >= 4 * MaxKeptBoxes) _ownProxies.Clear();
        return _ownProxies[shape] = new DistanceProxy(shape, 0);
    }

    static DistanceProxy PartProxy(Fixture f, int child)
    {
        var part = (ShapePart)f.Tag;
        var all = part.Proxies;
        // The first use builds the proxies of all the children at once; a kept array whose length
        // no longer fits the shape is built again.
        if (all == null || all.Length != f.Shape.ChildCount)
        {
            all = new DistanceProxy[f.Shape.ChildCount];
            for (int i = 0; i < all.Length; i++) all[i] = new DistanceProxy(f.Shape, i);
            part.Proxies = all;
        }
        return all[child];
    }

    /// <summary>The solver's own overlap test (radii and skin counted), on the fixtures' kept proxies.</summary>
    internal static bool SolverOverlap(Fixture fa, int childA, ref AXf xfA, Fixture fb, int childB, ref AXf xfB)
    {
        // most pairs are square boxes and circles: their distance is plain arithmetic, and only a pair within a
        // rounding error of touching needs the general test
        if (SquareOutline(fa.Shape, ref xfA, out var lowA, out var highA) && SquareOutline(fb.Shape, ref xfB, out var lowB, out var highB))
        {
            // The gap along x, or 0 where the spans overlap: spans 0 to 2 and 5 to 7 give max(0 -
            // 7, 5 - 2) = 3. The next line does the same for y.
            float gx = MathF.Max(0, MathF.Max(lowA.X - highB.X, lowB.X - highA.X));
            float gy = MathF.Max(0, MathF.Max(lowA.Y - highB.Y, lowB.Y - highA.Y));
            // The largest core distance that still counts as touching. It includes the same 10
            // epsilon as the general test at the end, so both ways agree on what an overlap is.
            float reach = fa.Shape.Radius + fb.Shape.Radius + 10.0f * nkast.Aether.Physics2D.Settings.Epsilon;
            float scale = MathF.Max(MathF.Max(MathF.Abs(lowA.X), MathF.Abs(lowA.Y)), MathF.Max(MathF.Abs(lowB.X), MathF.Abs(lowB.Y)));
            // Float rounding grows with the coordinates, and the margin with it: at 1000 metres it
            // is about 0.0011. Distances within the margin of reach fall through to the general
            // test.
            float margin = 1e-4f + 1e-6f * scale;
            float d2 = gx * gx + gy * gy;
            float near = reach - margin, far = reach + margin;
            // near can be negative for small radii, and its square would then be a false positive
            // bound, hence the sign check.
            if (near > 0 && d2 < near * near) return true;
            if (d2 > far * far) return false;
        }
        var input = new DistanceInput
        {
            ProxyA = PartProxy(fa, childA), ProxyB = PartProxy(fb, childB),
            TransformA = xfA, TransformB = xfB, UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10.0f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    /// <summary>The core of a circle (its centre) or of a box standing square to the world axes, as a world box in
    /// metres; false for any other shape or placement.</summary>
    static bool SquareOutline(Shape s, ref AXf xf, out AVec low, out AVec high)
    {
        // A circle's rotation does not matter and its low and high are the same point; the caller
        // adds the radius through reach.
        if (s is CircleShape circle)
        {
            var pos = circle.Position;
            low = high = AXf.Multiply(ref pos, ref xf);
            return true;
        }
        low = high = default;
        // Only an exactly unturned placement passes, so that adding xf.p at the end is the whole
        // transform. A box turned by 90 degrees takes the general test.
        if (s is not PolygonShape poly || xf.q.R != 1f || xf.q.i != 0f) return false;
        var v = poly.Vertices;
        var n = poly.Normals;
        if (v.Count != 4) return false;
        // Four corners whose normals each lie along an axis make an upright rectangle, so its
        // lowest and highest corners describe it fully.
        for (int k = 0; k < 4; k++)
            if (n[k].X != 0f && n[k].Y != 0f) return false;
        low = high = v[0];
        for (int k = 1; k < 4; k++)
        {
            var p = v[k];
            low = new AVec(MathF.Min(low.X, p.X), MathF.Min(low.Y, p.Y));
            high = new AVec(MathF.Max(high.X, p.X), MathF.Max(high.Y, p.Y));
        }
        low += xf.p;
        high += xf.p;
        return true;
    }

    /// <summary>
    /// Only a circle's radius is part of its real outline. A polygon's Radius is the solver's skin,
    /// so it counts as 0 when hit points and distances are worked out.
    /// </summary>
    static float TrueRadius(Shape s) => s is CircleShape c ? c.Radius : 0f;

    internal List<RaycastHit2D> Overlap(Shape shape, Vector2 center, float angleDeg, int mask, bool triggers, bool firstOnly)
    {
        Sync();
        _hits.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y)) return _hits;
        var xf = new AXf(ToM(center), angleDeg * Deg2Rad);
        shape.ComputeAABB(out var box, ref xf, 0);
        Candidates(box);
        foreach (var (f, child) in _candidates)
        {
            if (!Accept(f, mask, triggers)) continue;
            f.Body.GetTransform(out var xfB);
            if (!ShapeOverlap.Overlaps(shape, 0, ref xf, f.Shape, child, ref xfB, 1e-6f)) continue;
            _hits.Add(new RaycastHit2D { Collider = ((ShapePart)f.Tag).Owner, Point = center, Centroid = center, TriangleIndex = TriangleOf(f) });
            // Every overlap hit has distance 0, so the first one found is as good as any later
            // one.
            if (firstOnly) break;
        }
        Finish(_hits, firstOnly);
        return _hits;
    }

    /// <summary>Sweeps <paramref name="shape"/> from <paramref name="origin"/>; a distance of 0 (or no direction) only finds
    /// what it overlaps where it starts, and that only when <paramref name="startInside"/> holds.</summary>
    internal List<RaycastHit2D> Cast(Shape shape, Vector2 origin, float angleDeg, Vector2 direction, float distance, int mask, bool triggers, bool startInside, bool firstOnly)
    {
        Sync();
        var hits = _hits;
        hits.Clear();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return hits;
        distance = Clean(distance);
        float len = direction.Length();
        bool moving = len > 1e-9f && distance > 0;
        var d = len > 1e-9f ? direction / len : Vector2.Zero;
        float angle = angleDeg * Deg2Rad;
        var xf0 = new AXf(ToM(origin), angle);
        var end = origin + d * distance;
        var xf1 = new AXf(ToM(end), angle);
        shape.ComputeAABB(out var box, ref xf0, 0);
        // The angle stays fixed during the sweep, so the start and end boxes joined together cover
        // the whole straight path.
        if (moving) { shape.ComputeAABB(out var box1, ref xf1, 0); box.Combine(ref box1); }
        Candidates(box);
        foreach (var (f, child) in _candidates)
        {
            if (!Accept(f, mask, triggers)) continue;
            f.Body.GetTransform(out var xfB);
            var owner = ((ShapePart)f.Tag).Owner;
            // Starting overlaps are settled here, before the time-of-impact solve. Without
            // startInside the part is skipped for the whole sweep, not reported farther along it.
            if (ShapeOverlap.Overlaps(shape, 0, ref xf0, f.Shape, child, ref xfB, 1e-6f))
            {
                if (startInside)
                    hits.Add(new RaycastHit2D { Collider = owner, Point = origin, Normal = -d, Centroid = origin, TriangleIndex = TriangleOf(f) });
                continue;
            }
            if (!moving) continue;
            _toi.ProxyA = OwnProxy(shape);
            _toi.ProxyB = PartProxy(f, child);
            // Both ends have the same angle, so the sweep is a pure slide and the time found is
            // directly the share of distance travelled. The target's sweep starts and ends in the
            // same place.
            _toi.SweepA = new Sweep { LocalCenter = AVec.Zero, C0 = xf0.p, C = xf1.p, A0 = angle, A = angle, Alpha0 = 0 };
            float angleB = xfB.q.Phase;
            _toi.SweepB = new Sweep { LocalCenter = AVec.Zero, C0 = xfB.p, C = xfB.p, A0 = angleB, A = angleB, Alpha0 = 0 };
            _toi.TMax = 1f;
            TimeOfImpact.CalculateTimeOfImpact(out var toi, ref _toi);
            float t;
            // Touching gives the time of contact. Overlapped can still come up for a start that
            // the outline test let through, and counts as a hit at 0 only with startInside; other
            // states are misses.
            if (toi.State == TOIOutputState.Touching) t = toi.T;
            else if (toi.State == TOIOutputState.Overlapped && startInside) t = 0;
            else continue;
            _toi.SweepA.GetTransform(out var xfT, t);
            // Radii are left out, so a circle is measured from its centre; its radius is put back
            // below through TrueRadius.
            var dist = new DistanceInput { ProxyA = _toi.ProxyA, ProxyB = _toi.ProxyB, TransformA = xfT, TransformB = xfB, UseRadii = false };
            Distance.ComputeDistance(out var output, out _, dist);
            var pa = ToU(output.PointA);
            var pb = ToU(output.PointB);
            var n = pa - pb;
            float nl = n.Length();
            // The normal points from the target to the swept shape. When the two points nearly
            // coincide they give no direction, so the reverse of the sweep is used.
            n = nl > 1e-6f ? n / nl : -d;
            // the solver stops a little short of (polygons) or past (circles) the true surfaces; close the gap along the normal
            float gap = (output.Distance - TrueRadius(shape) - TrueRadius(f.Shape)) * InvS;
            // How much the full sweep closes the distance along the normal. Head-on over 10 units
            // it is 10, so a gap of 0.02 adds 0.002 to t. A grazing sweep closes almost nothing,
            // and t is then left alone to avoid dividing by nearly zero.
            float closing = -Vector2.Dot(n, d) * distance;
            if (t > 0 && closing > 1e-6f) t = Math.Clamp(t + gap / closing, 0f, 1f);
            // For a circle pb is the centre, so the point moves out by the radius to the surface;
            // for other shapes the step is zero.
            var point = pb + n * (TrueRadius(f.Shape) * InvS);
            float travelled = t * distance;
            hits.Add(new RaycastHit2D
            {
                Collider = owner,
                Point = point,
                Normal = n,
                Distance = travelled,
                Fraction = t,
                Centroid = origin + d * travelled,
                TriangleIndex = TriangleOf(f),
            });
        }
        Finish(hits, firstOnly);
        return hits;
    }

    // ---------------- per-collider geometry ----------------

    internal Bounds BoundsOf(Collider2D c)
    {
        var z = c.Transform.Position.Z;
        // Starts inside out so that the first point sets both corners; Any records whether a point
        // came at all.
        var box = new BoxGrowth { Min = new Vector2(float.MaxValue), Max = new Vector2(float.MinValue) };

        if (c._fixtures.Count > 0)
        {
            foreach (var f in c._fixtures)
            {
                f.Body.GetTransform(out var xf);
                AddShape(f.Shape, ref xf, ref box);
            }
        }
        else if (c._inSim)
        {
            // not in the solver on its own (a composite's part, or on a switched-off body): measure the shape where it stands
            _sink.Clear();
            // The scale to metres is applied after the collider's world matrix, so the shapes come
            // out already placed in the world and are measured with the identity transform.
            c.BuildGeometry(_sink, Affine2.FromMatrix(c.Transform.LocalToWorld).Then(Affine2.Scale(S)));
            var id = AXf.Identity;
            foreach (var (shape, _) in _sink.Shapes) AddShape(shape, ref id, ref box);
            _sink.Clear();
        }
        if (!box.Any) return new Bounds(c.Transform.Position, Vector3.Zero);
        return Bounds.FromMinMax(new Vector3(box.Min, z), new Vector3(box.Max, z));
    }

    /// <summary>A box grown point by point in world units (a struct, so measuring makes no garbage).</summary>
    struct BoxGrowth
    {
        public Vector2 Min, Max;
        public bool Any;

        public void Add(AVec p)
        {
            var u = ToU(p);
            Min = Vector2.Min(Min, u);
            Max = Vector2.Max(Max, u);
            Any = true;
        }
    }

    /// <summary>
    /// Must receive the box by ref, as a copy of the struct would lose the growth. Polygon, edge
    /// and chain radii are not added, so the bounds follow the corner points.
    /// </summary>
    static void AddShape(Shape s, ref AXf xf, ref BoxGrowth box)
    {
        switch (s)
        {
            case PolygonShape p:
                foreach (var v in p.Vertices) { var w = v; box.Add(AXf.Multiply(ref w, ref xf)); }
                break;
            case CircleShape ci:
            {
                var pos = ci.Position;
                var w = AXf.Multiply(ref pos, ref xf);
                // Two opposite corners of the circle's square are enough to grow the box on all
                // four sides.
                box.Add(w - new AVec(ci.Radius, ci.Radius)); box.Add(w + new AVec(ci.Radius, ci.Radius));
                break;
            }
            case EdgeShape e:
            {
                var a = e.Vertex1; var b = e.Vertex2;
                box.Add(AXf.Multiply(ref a, ref xf)); box.Add(AXf.Multiply(ref b, ref xf));
                break;
            }
            case ChainShape ch:
                foreach (var v in ch.Vertices) { var w = v; box.Add(AXf.Multiply(ref w, ref xf)); }
                break;
        }
    }

    /// <summary>
    /// Returns the position itself when it lies inside the collider, when the collider has no
    /// fixtures or when the position is not finite, so an unchanged result does not prove contact.
    /// </summary>
    internal Vector2 ClosestPoint(Collider2D c, Vector2 position)
    {
        if (c._fixtures.Count == 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return position;
        var xfA = new AXf(ToM(position), 0);
        float bestDist = float.MaxValue;
        var best = position;
        foreach (var f in c._fixtures)
        {
            f.Body.GetTransform(out var xfB);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // measured on the outline: the distance search can miss a point deep inside a box
                if (ShapeOverlap.Overlaps(_pointShape, 0, ref xfA, f.Shape, child, ref xfB, 1e-6f)) return position;
                var input = new DistanceInput
                {
                    ProxyA = OwnProxy(_pointShape), ProxyB = PartProxy(f, child),
                    TransformA = xfA, TransformB = xfB, UseRadii = false,
                };
                Distance.ComputeDistance(out var output, out _, input);
                float r = TrueRadius(f.Shape);
                // Distances to circles are measured to the centre, so the radius comes off before
                // parts are compared; otherwise a large circle would lose to a box that is really
                // farther away.
                float dist = output.Distance - r;
                if (dist < bestDist)
                {
                    bestDist = dist;
                    var pb = ToU(output.PointB);
                    if (r > 0)
                    {
                        var n = position - pb; float l = n.Length();
                        // Moves from the circle's centre towards the position: centre (0, 0),
                        // radius 2 and position (5, 0) give (2, 0).
                        if (l > 1e-6f) pb += n / l * (r * InvS);
                    }
                    best = pb;
                }
            }
        }
        return best;
    }
}
