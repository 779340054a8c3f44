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
    public ContactPoint2D[] Contacts { get; internal set; } = NoContacts;
    public int ContactCount => Contacts.Length;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)Contacts.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return Contacts[index];
    }
}
