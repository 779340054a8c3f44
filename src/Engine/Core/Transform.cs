using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of an entity and its place in the hierarchy. Every entity has exactly one.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    /// <summary>Raised (for this transform and its descendants) whenever the world pose changes.</summary>
    // those told of a move, in the order they came, kept in an array: boxes and bodies switched off and on at every
    // attack would make a new combined delegate at each change; a listener must not come or go while they are told
    Action<Transform>[]? _changed;
    int _changedCount;

    internal event Action<Transform>? Changed
    {
        add
        {
            if (value == null) return;
            _changed ??= new Action<Transform>[2];
            if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changedCount * 2);
            _changed[_changedCount++] = value;
        }
        remove
        {
            if (value == null || _changed == null) return;
            // the last one alike goes, as a delegate's removal takes it
            for (int i = _changedCount - 1; i >= 0; i--)
            {
                if (!_changed[i].Equals(value)) continue;
                Array.Copy(_changed, i + 1, _changed, i, _changedCount - i - 1);
                _changed[--_changedCount] = null!;
                return;
            }
        }
    }

    /// <summary>Bumped on every world-pose change; cheap change detection for systems.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    /// <summary>The children in order; a foreach over them makes no garbage.</summary>
    public ChildList Children => new(_children);
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!IsFinite(value)) { Refused("position"); return; } _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (!Usable(value)) { Refused("rotation"); return; } _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!IsFinite(value)) { Refused("scale"); return; } _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (!IsFinite(value)) { Refused("position"); return; }
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (!Usable(value)) { Refused("rotation"); return; }
            var q = Quaternion.Normalize(value);
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.Inverse(_parent.Rotation)));
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (rotation between levels ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    public void Translate(float x, float y, float z = 0) => Translate(new Vector3(x, y, z));

    /// <summary>Rotates about the world z axis by degrees.</summary>
    public void RotateZ(float degrees) => Rotation = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) { Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'"); return; }
        if (parent != null && parent.IsDestroyed) { Log.Warning($"Cannot parent '{Name}' under destroyed '{parent.Name}'"); return; }

        Vector3 pos = default, scale = default; Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        var oldScene = Entity.Scene;
        SetParentRaw(parent);
        if (parent == null) Entity._scene = oldScene;
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Concatenate(rot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        if (Entity._live) World.S.RefreshActive(Entity);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetParentRaw(Transform? parent)
    {
        RenderSystem.HierarchyVersion++;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent != null) Entity._scene = null;
        MarkDirty();
    }

    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public int GetSiblingIndex() => SiblingIndex;
    public void SetSiblingIndex(int index) => SiblingIndex = index;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by name or by a path of names "a/b/c"; inactive children count.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var t = this;
        // walked part by part over the path itself: steps look children up by name every frame
        var rest = nameOrPath.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                Transform? next = null;
                var children = t._children;
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (!c.IsDestroyed && part.SequenceEqual(c.Entity.Name)) { next = c; break; }
                }
                if (next == null) return null;
                t = next;
            }
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < _changedCount; i++) _changed![i](this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.LocalToWorld; _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation)); }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition; _localRotation = other._localRotation; _localScale = other._localScale;
        MarkDirty();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // a zero quaternion normalises to NaN, so it is refused with the non-finite ones
    static bool Usable(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    void Refused(string what) => NonFinite.Refused(this, what);
}

/// <summary>Where a non-finite number is refused: the old value stays, and each kind of refusal is logged once.</summary>
internal static class NonFinite
{
    internal static void Refused(EngineObject on, string what) =>
        Log.Once(LogLevel.Warning, $"non-finite:{on.InstanceId}:{what}", $"Ignored a non-finite {what} on '{on.Name}'; the old value is kept");

    internal static bool Ok(System.Numerics.Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
public static class Angles
{
    const float D2R = MathF.PI / 180f, R2D = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg) => Quaternion.CreateFromYawPitchRoll(deg.Y * D2R, deg.X * D2R, deg.Z * D2R);
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));
    public static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * D2R);

    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 0.99999f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // gimbal lock: fold the whole turn into y
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * R2D), Wrap(y * R2D), Wrap(z * R2D));
    }

    static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0;
        return d;
    }
}

/// <summary>A read-only view of a transform's children whose enumerator is the list's own struct, so walking the
/// children every frame allocates nothing (an <see cref="IReadOnlyList{T}"/> would box it).</summary>
public readonly struct ChildList(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;
    public Transform this[int index] => children[index];
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => children.GetEnumerator();
}
