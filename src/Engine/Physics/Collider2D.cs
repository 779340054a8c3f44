using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>Base of every 2D collider. A collider belongs to the nearest <see cref="Body2D"/> on its entity or up the
/// hierarchy; without one it is static and sits where its transform is.</summary>
public abstract class Collider2D : Component
{
    bool _isTrigger;
    Vector2 _offset;
    bool _usedByComposite;
    float _friction = 0.4f, _bounciness, _density = 1f;

    // runtime state, owned by the physics system; dropped on copies
    internal PhysicsSystem? _sys;
    internal int _gen;
    internal bool _queued, _needsAttach, _inSim;
    internal Body2D? _body;
    internal ABody? _host;
    internal bool _ownHost;
    internal CompositeCollider2D? _composite;
    internal List<Fixture> _fixtures = new();
    /// <summary>Its last fixture, off every body since it was detached: the next build may take it again.</summary>
    internal Fixture? _spare;
    internal Affine2 _rel;
    internal Transform? _parentAtAttach;
    internal int _layer;
    internal int _ignoreCount;
    internal bool _slid;
    /// <summary>Slid while its body was not dynamic, and the body has turned dynamic since: it rejoins with its mass.</summary>
    internal bool _slidTurnedDynamic;
    internal int _pairDirty, _pairStamp; // which own pair passes must look for its pairs again; the pass looking now
    internal bool _inChanged;

    /// <summary>A trigger reports overlaps through the trigger steps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; _sys?.MaterialChanged(this); }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!NonFinite.Ok(value)) { NonFinite.Refused(this, "collider offset"); return; }
            if (_offset == value) return;
            _offset = value; ShapeChanged();
        }
    }

    /// <summary>The shape is merged into the nearest <see cref="CompositeCollider2D"/> up the hierarchy instead of standing alone.</summary>
    public bool UsedByComposite
    {
        get => _usedByComposite;
        set { if (_usedByComposite == value) return; _usedByComposite = value; _sys?.RequestAttach(this); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); _sys?.MaterialChanged(this); }
    }

    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0, 1); _sys?.MaterialChanged(this); }
    }

    /// <summary>Used for the body's mass only when the body computes its mass itself.</summary>
    public float Density
    {
        get => _density;
        set { _density = Math.Max(0, value); ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body2D? AttachedBody
    {
        get
        {
            if (_sys == null) return FindBody();
            _sys.Sync();
            return _body;
        }
    }

    /// <summary>World-space box around the shape; z is the transform's depth and has no extent.
    /// A collider outside the simulation reports an empty box at its position.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_sys == null) return new Bounds(Transform.Position, Vector3.Zero);
            _sys.Sync();
            return _sys.BoundsOf(this);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        if (_sys == null) return position;
        _sys.Sync();
        return _sys.ClosestPoint(this, position);
    }

    /// <summary>Marks the geometry for a rebuild at the next physics sync.</summary>
    protected void ShapeChanged() => _sys?.ShapeChanged(this);

    /// <summary>Adds this collider's shapes; <paramref name="toBody"/> maps collider-local units to body-local metres.</summary>
    internal abstract void BuildGeometry(GeometrySink sink, in Affine2 toBody);

    /// <summary>Part numbers that queries report as the triangle index; -1 for shapes without triangles.</summary>
    internal virtual bool ReportsTriangles => false;

    internal Body2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Entity._components)
                if (c is Body2D b && !b.IsDestroyed) return b;
        }
        return null;
    }

    internal CompositeCollider2D? FindComposite()
    {
        if (!_usedByComposite || this is CompositeCollider2D) return null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Entity._components)
                if (c is CompositeCollider2D cc && !cc.IsDestroyed && cc.IsActiveAndEnabled) return cc;
        }
        return null;
    }

    protected sealed override void OnEnabled() => World.GetSystem<PhysicsSystem>().AddCollider(this);
    protected sealed override void OnDisabled() => _sys?.RemoveCollider(this);
    protected sealed override void Teardown()
    {
        _sys?.RemoveCollider(this);
        World.FindSystem<PhysicsSystem>()?.ForgetCollider(this);
    }

    protected sealed override void OnCloned()
    {
        _sys = null; _gen = 0; _queued = _needsAttach = _inSim = false;
        _body = null; _host = null; _ownHost = false; _composite = null;
        _fixtures = new(); _spare = null; _rel = default; _parentAtAttach = null; _ignoreCount = 0; _slid = _slidTurnedDynamic = false;
        _pairDirty = _pairStamp = 0; _inChanged = false;
    }

    internal void OnTransformChanged(Transform _) => _sys?.MarkDirty(this);
    // made once: monsters switch their boxes off and on at every attack, and a method group is a new delegate each time
    Action<Transform>? _transformChanged;
    internal Action<Transform> TransformChanged => _transformChanged ??= OnTransformChanged;
}

/// <summary>Collects the solver shapes of a collider, mapped into its body's frame.</summary>
internal sealed class GeometrySink
{
    public readonly List<(Shape Shape, int Part)> Shapes = new();
    public float Density = 1f;
    int _part;
    readonly List<nkast.Aether.Physics2D.Common.Vector2> _tmp = new();

    public void Clear() { Shapes.Clear(); _part = 0; }

    // measuring: no shapes are made; the one convex piece or circle a collider would add is kept here
    bool _measuring;
    /// <summary>Pieces seen while measuring, and whether each was something other than one convex piece or circle.</summary>
    public int MeasuredPieces;
    public bool MeasuredOther;
    public readonly List<nkast.Aether.Physics2D.Common.Vector2> MeasuredPoints = new();
    public float MeasuredRadius;

    /// <summary>From now until <see cref="EndMeasure"/>, the Add calls only record where the points would go.</summary>
    public void BeginMeasure()
    {
        _measuring = true;
        MeasuredPieces = 0; MeasuredOther = false; MeasuredPoints.Clear(); MeasuredRadius = 0;
    }

    public void EndMeasure() => _measuring = false;

    /// <summary>Sets the part number for the shapes added next (the triangle index of a mesh).</summary>
    public void SetPart(int part) => _part = part;

    /// <summary>A convex polygon of 3 to 8 points; anything degenerate is skipped.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> local, in Affine2 toBody)
    {
        if (local.Length < 3) return;
        _tmp.Clear();
        foreach (var p in local) _tmp.Add(toBody.ApplyA(p));
        if (!Usable(Area(_tmp))) return;
        if (_measuring)
        {
            MeasuredPieces++;
            if (_tmp.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) MeasuredOther = true;
            MeasuredPoints.AddRange(_tmp);
            return;
        }
        var verts = new nkast.Aether.Physics2D.Common.Vertices(_tmp);
        if (verts.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            AddPolygon(local, toBody);
            return;
        }
        Shapes.Add((new PolygonShape(verts, Density), _part));
    }

    /// <summary>Any simple polygon; split into convex pieces.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local, in Affine2 toBody)
    {
        if (local.Length < 3) return;
        if (_measuring) { MeasuredPieces++; MeasuredOther = true; return; }
        var verts = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local) verts.Add(toBody.ApplyA(p));
        if (!Usable(Area(verts))) return;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            Shapes.Add((new PolygonShape(verts, Density), _part));
            return;
        }
        List<nkast.Aether.Physics2D.Common.Vertices> pieces;
        try
        {
            pieces = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                verts, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Earclip);
        }
        catch (Exception ex)
        {
            Log.Warning($"Polygon of {local.Length} points could not be split into convex pieces ({ex.Message}); skipped");
            return;
        }
        foreach (var piece in pieces)
            if (piece.Count >= 3 && MathF.Abs(Area(piece)) >= 1e-8f)
                Shapes.Add((new PolygonShape(piece, Density), _part));
    }

    public void AddCircle(Vector2 localCenter, float radius, in Affine2 toBody)
    {
        float r = radius * MathF.Max(toBody.ScaleX, toBody.ScaleY);
        var c = toBody.ApplyA(localCenter);
        if (!(r > 1e-6f) || !float.IsFinite(r) || !float.IsFinite(c.X) || !float.IsFinite(c.Y)) return;
        if (_measuring)
        {
            MeasuredPieces++;
            MeasuredPoints.Add(c);
            MeasuredRadius = r;
            return;
        }
        Shapes.Add((new CircleShape(r, Density) { Position = c }, _part));
    }

    /// <summary>An open chain of segments (no area).</summary>
    public void AddChain(ReadOnlySpan<Vector2> local, in Affine2 toBody)
    {
        if (local.Length < 2) return;
        if (_measuring) { MeasuredPieces++; MeasuredOther = true; return; }
        var verts = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local)
        {
            var q = toBody.ApplyA(p);
            if (verts.Count > 0 && (verts[^1] - q).LengthSquared() < 1e-10f) continue;
            verts.Add(q);
        }
        if (verts.Count < 2) return;
        foreach (var v in verts) if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return;
        if (verts.Count == 2) Shapes.Add((new EdgeShape(verts[0], verts[1]), _part));
        else Shapes.Add((new ChainShape(verts), _part));
    }

    // too small, or built from a number that overflowed (an infinite or NaN area): the solver never gets it
    static bool Usable(float area) => MathF.Abs(area) >= 1e-8f && float.IsFinite(area);

    static float Area(IReadOnlyList<nkast.Aether.Physics2D.Common.Vector2> v)
    {
        float a = 0;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i]; var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
