using System.Numerics;
using static Engine.PhysicsUnits;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>Makes an entity move under physics. Colliders on the entity and on its children (down to the next body) move with it.
/// Velocities are in world units per second, angles in degrees.</summary>
public sealed class Body2D : Component
{
    BodyType _type = BodyType.Dynamic;
    bool _simulated = true, _useAutoMass, _fullKinematicContacts;
    BodyConstraints _constraints;
    float _mass = 1f, _linearDrag, _angularDrag = 0.05f, _gravityScale = 1f;
    CollisionDetection _collisionDetection;
    Vector2 _velocity;
    float _angularVelocity;

    // runtime state, owned by the physics system; dropped on copies
    internal PhysicsSystem? _sys;
    internal ABody? _ab;
    internal List<Collider2D> _colliders = new();
    internal bool _queued;
    internal int _syncedVersion = int.MinValue;
    internal bool _hasMove, _hasMoveRotation;
    internal Vector2 _moveTarget;
    internal float _moveRotationTarget;
    internal nkast.Aether.Physics2D.Common.Vector2 _startPos, _savedVelocity;
    internal float _startAngle, _savedAngularVelocity;
    internal bool _restoreVelocity, _restoreAngular;
    // where the body stood when each own pair pass last looked
    internal nkast.Aether.Physics2D.Common.Vector2 _seenAt0, _seenAt1;
    internal float _seenAngle0, _seenAngle1;

    public BodyType BodyType
    {
        get => _type;
        set { if (_type == value) return; _type = value; _sys?.BodyChanged(this); }
    }

    /// <summary>A body that is not simulated takes no part in contacts or queries, nor do its colliders.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; _sys?.RefreshBodyActive(this); }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; _sys?.BodyChanged(this); }
    }

    /// <summary>When set, the mass comes from the colliders' areas and densities; otherwise <see cref="Mass"/> is used as given.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { if (_useAutoMass == value) return; _useAutoMass = value; _sys?.BodyShapesChanged(this); }
    }

    public float Mass
    {
        get => _useAutoMass && _ab != null && _type == BodyType.Dynamic ? _ab.Mass : _mass;
        set { _mass = Math.Max(1e-4f, float.IsFinite(value) ? value : 1f); _sys?.BodyChanged(this); }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set => _linearDrag = Math.Max(0, float.IsFinite(value) ? value : 0);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0, float.IsFinite(value) ? value : 0);
    }

    /// <summary>How strongly <see cref="Physics2D.Gravity"/> pulls this body (the game keeps gravity off).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Continuous detection keeps fast bodies (bolts) from passing through thin colliders; a discrete body
    /// has none at all (the solver would otherwise sweep every dynamic body against the static ones, two new point
    /// arrays a pair each step).</summary>
    public CollisionDetection CollisionDetection
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (_ab != null) { _ab.IsBullet = value == CollisionDetection.Continuous; _ab.IgnoreCCD = !_ab.IsBullet; } }
    }

    /// <summary>A kinematic body that also reports solid contacts with static and kinematic colliders.</summary>
    public bool UseFullKinematicContacts
    {
        get => _fullKinematicContacts;
        set
        {
            if (_fullKinematicContacts == value) return;
            _fullKinematicContacts = value;
            _sys?.BodyPairsChanged(this);
        }
    }

    public Vector2 Velocity
    {
        get => _ab != null ? ToU(_ab.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Ignored non-finite velocity on '{Name}'"); return; }
            _velocity = value;
            if (_ab != null) { _ab.LinearVelocity = ToM(value); _restoreVelocity = false; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _ab != null ? _ab.AngularVelocity * Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value) || (_constraints & BodyConstraints.FreezeRotation) != 0) return;
            _angularVelocity = value;
            if (_ab != null) { _ab.AngularVelocity = value * Deg2Rad; _restoreAngular = false; }
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform at once.</summary>
    public Vector2 Position
    {
        get
        {
            _sys?.Sync();
            return _ab != null ? ToU(_ab.Position) : Xy(Transform.Position);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Ignored non-finite position on '{Name}'"); return; }
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            _hasMove = false;
            _sys?.Sync();
        }
    }

    /// <summary>Rotation about z in degrees; setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get
        {
            _sys?.Sync();
            return (_ab != null ? _ab.Rotation : AngleOf(Transform)) * Rad2Deg;
        }
        set
        {
            if (!float.IsFinite(value)) return;
            float delta = value * Deg2Rad - AngleOf(Transform);
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta));
            _hasMoveRotation = false;
            _sys?.Sync();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            _sys?.Sync();
            return _ab != null ? ToU(_ab.WorldCenter) : Xy(Transform.Position);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> over the next physics step, sweeping through the world:
    /// a dynamic body is stopped by what it meets, a kinematic one pushes dynamic bodies aside.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) { Log.Warning($"Ignored non-finite move on '{Name}'"); return; }
        _moveTarget = position;
        _hasMove = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> over the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _moveRotationTarget = degrees;
        _hasMoveRotation = true;
    }

    public void AddForce(Vector2 force, ForceKind kind = ForceKind.Force)
    {
        if (_ab == null || _type != BodyType.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (kind == ForceKind.Force) _ab.ApplyForce(ToM(force));
        else _ab.ApplyLinearImpulse(ToM(force));
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceKind kind = ForceKind.Force)
    {
        if (_ab == null) return;
        float a = _ab.Rotation, c = MathF.Cos(a), s = MathF.Sin(a);
        AddForce(new Vector2(c * force.X - s * force.Y, s * force.X + c * force.Y), kind);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceKind kind = ForceKind.Force)
    {
        if (_ab == null || _type != BodyType.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (kind == ForceKind.Force) _ab.ApplyForce(ToM(force), ToM(position));
        else _ab.ApplyLinearImpulse(ToM(force), ToM(position));
    }

    /// <summary>Torque in mass·units²/s² (an impulse: per second), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceKind kind = ForceKind.Force)
    {
        if (_ab == null || _type != BodyType.Dynamic || !float.IsFinite(torque)) return;
        if (kind == ForceKind.Force) _ab.ApplyTorque(torque * S * S);
        else _ab.ApplyAngularImpulse(torque * S * S);
    }

    /// <summary>The colliders currently moving with this body.</summary>
    public Collider2D[] GetAttachedColliders()
    {
        _sys?.Sync();
        return _colliders.ToArray();
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;
    internal void StoreVelocity(Vector2 v, float w) { _velocity = v; _angularVelocity = w; }

    protected override void OnEnabled() => World.GetSystem<PhysicsSystem>().AddBody(this);
    protected override void OnDisabled() => _sys?.RefreshBodyActive(this);
    protected override void Teardown() => _sys?.RemoveBody(this);

    protected override void OnCloned()
    {
        _sys = null; _ab = null; _colliders = new(); _queued = false; _syncedVersion = int.MinValue;
        _hasMove = _hasMoveRotation = _restoreVelocity = _restoreAngular = false;
    }

    internal void OnTransformChanged(Transform _) => _sys?.MarkDirty(this);
    Action<Transform>? _transformChanged;
    internal Action<Transform> TransformChanged => _transformChanged ??= OnTransformChanged;
}
