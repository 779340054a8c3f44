using System.Numerics;

namespace Engine;

/// <summary>The record a solid contact step receives. <see cref="Collider"/> is the incoming collider,
/// <see cref="OtherCollider"/> the receiver's own; the entity and transform are the incoming side's.</summary>
public sealed class Collision2D
{
    static readonly ContactPoint2D[] NoContacts = Array.Empty<ContactPoint2D>();

    public Collider2D? Collider { get; internal set; }
    public Collider2D? OtherCollider { get; internal set; }
    public Body2D? Body { get; internal set; }
    public Body2D? OtherBody { get; internal set; }
    public Entity? Entity => Collider?.HasEntity == true ? Collider.Entity : null;
    public Transform? Transform => Entity?.Transform;
    /// <summary>Velocity of the incoming body relative to the receiver's.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
    public bool Enabled { get; internal set; } = true;
    /// <summary>The touching points; the array is made on first read (most receivers never read it), then kept.</summary>
    public ContactPoint2D[] Contacts { get => _contacts ??= BuildContacts(); internal set => _contacts = value; }
    public int ContactCount => _contacts?.Length ?? _inlineCount;

    public ContactPoint2D GetContact(int index)
    {
        if (_contacts != null)
        {
            if ((uint)index >= (uint)_contacts.Length) throw new ArgumentOutOfRangeException(nameof(index));
            return _contacts[index];
        }
        if ((uint)index >= (uint)_inlineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Point(index == 0 ? _p0 : _p1);
    }

    /// <summary>One touching point as the physics step found it, the normal already towards the receiver.</summary>
    internal struct PointData
    {
        public Vector2 Point, Normal;
        public float Separation, NormalImpulse, TangentImpulse;
    }

    // a 2D manifold has at most two points a pair: held here without an array
    PointData _p0, _p1;
    int _inlineCount;
    ContactPoint2D[]? _contacts;

    /// <summary>Makes the record new for another contact: its colliders and bodies, no points.</summary>
    internal void Reset(Collider2D? collider, Collider2D? otherCollider, Body2D? body, Body2D? otherBody, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Body = body;
        OtherBody = otherBody;
        RelativeVelocity = relativeVelocity;
        Enabled = true;
        _inlineCount = 0;
        _p0 = _p1 = default;
        _contacts = null;
    }

    internal void SetPoints(int count, in PointData first, in PointData second)
    {
        _inlineCount = count;
        _p0 = first;
        _p1 = second;
        _contacts = null;
    }

    ContactPoint2D[] BuildContacts()
    {
        if (_inlineCount == 0) return NoContacts;
        var pts = new ContactPoint2D[_inlineCount];
        pts[0] = Point(_p0);
        if (_inlineCount > 1) pts[1] = Point(_p1);
        return pts;
    }

    ContactPoint2D Point(in PointData p) => new()
    {
        Point = p.Point,
        Normal = p.Normal,
        Separation = p.Separation,
        NormalImpulse = p.NormalImpulse,
        TangentImpulse = p.TangentImpulse,
        RelativeVelocity = RelativeVelocity,
        Collider = Collider,
        OtherCollider = OtherCollider,
        Body = Body,
        OtherBody = OtherBody,
        Enabled = true,
    };
}
