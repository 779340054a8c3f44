namespace Engine;

/// <summary>What a solid contact step receives.</summary>
public sealed class Collision2D
{
    public Collider2D? Collider { get; internal set; }
    public Collider2D? OtherCollider { get; internal set; }
    public Entity? Entity => Collider?.Entity;
    public Transform? Transform => Collider?.Transform;
}
