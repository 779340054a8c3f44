using Engine;

namespace Game;

/// <summary>A kept copy of one contact: the hitting and the struck collider, their bodies and the struck object.</summary>
public sealed class CustomCollision2D
{
    /// <summary>The struck collider.</summary>
    public Collider2D? collider;
    /// <summary>The collider that hit.</summary>
    public Collider2D? otherCollider;
    public Body2D? rigidbody;
    public Body2D? otherRigidbody;
    public Transform? transform;
    public Entity? gameObject;
    /// <summary>Left empty by the melee code, as the engine's report has them.</summary>
    public System.Numerics.Vector2 relativeVelocity;
    public bool enabled;
    public ContactPoint2D[] contacts = [];

    public int contactCount => contacts.Length;

    // a record refilled for every contact keeps arrays of one and two points (a 2D manifold has at most two)
    ContactPoint2D[]? _one, _two;

    public static CustomCollision2D From(Collider2D hitting, Collider2D struck, ContactPoint2D[]? contacts = null) =>
        new CustomCollision2D().Set(hitting, struck, contacts ?? []);

    /// <summary>Refills this record for a new contact; the points array is taken as it is.</summary>
    public CustomCollision2D Set(Collider2D hitting, Collider2D struck, ContactPoint2D[] points)
    {
        contacts = points;
        collider = struck;
        otherCollider = hitting;
        rigidbody = struck.AttachedBody;
        otherRigidbody = hitting.AttachedBody;
        transform = struck.Transform;
        gameObject = struck.Entity;
        relativeVelocity = default;
        enabled = false;
        return this;
    }

    /// <summary>Refills this record with a trigger's single stand-in point, in an array the record keeps.</summary>
    public CustomCollision2D SetOne(Collider2D hitting, Collider2D struck, in ContactPoint2D point)
    {
        var one = _one ??= new ContactPoint2D[1];
        one[0] = point;
        return Set(hitting, struck, one);
    }

    /// <summary>Refills this record with a solid contact's points, copied into arrays the record keeps.</summary>
    public CustomCollision2D SetFrom(Collider2D hitting, Collider2D struck, Collision2D c)
    {
        int n = c.ContactCount;
        ContactPoint2D[] points;
        if (n == 0) points = [];
        else if (n <= 2)
        {
            points = n == 1 ? (_one ??= new ContactPoint2D[1]) : (_two ??= new ContactPoint2D[2]);
            for (int i = 0; i < n; i++) points[i] = c.GetContact(i);
        }
        else points = (ContactPoint2D[])c.Contacts.Clone();
        return Set(hitting, struck, points);
    }

    /// <summary>Makes this record a copy of <paramref name="from"/> that later refills of it leave alone.</summary>
    public CustomCollision2D CopyFrom(CustomCollision2D from)
    {
        collider = from.collider;
        otherCollider = from.otherCollider;
        rigidbody = from.rigidbody;
        otherRigidbody = from.otherRigidbody;
        transform = from.transform;
        gameObject = from.gameObject;
        relativeVelocity = from.relativeVelocity;
        enabled = from.enabled;
        int n = from.contacts.Length;
        if (n == 0) contacts = [];
        else
        {
            var points = n == 1 ? (_one ??= new ContactPoint2D[1]) : n == 2 ? (_two ??= new ContactPoint2D[2]) : new ContactPoint2D[n];
            if (!ReferenceEquals(points, from.contacts)) Array.Copy(from.contacts, points, n);
            contacts = points;
        }
        return this;
    }
}
