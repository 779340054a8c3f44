using Engine;

namespace Game;

/// <summary>Stairs halve the walking speed of a player on them.</summary>
public class Stairs : Component
{
    protected override void TriggerStay(Collider2D other)
    {
        if (other.Entity.CompareTag("Player") && other.Entity.GetComponent<Controls>() is { } c) c.speed *= 0.5f;
    }
}
