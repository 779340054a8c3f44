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

    public static CustomCollision2D From(Collider2D hitting, Collider2D struck, ContactPoint2D[]? contacts = null) => new()
    {
        contacts = contacts ?? [],
        collider = struck,
        otherCollider = hitting,
        rigidbody = struck.AttachedBody,
        otherRigidbody = hitting.AttachedBody,
        transform = struck.Transform,
        gameObject = struck.Entity,
    };
}
