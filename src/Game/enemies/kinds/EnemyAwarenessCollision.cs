using Engine;

namespace Game;

/// <summary>
/// A trigger that wakes the enemy whose mesh collider enters it: the collider's object is named
/// <see cref="ColliderName"/> and is a direct child of the enemy. Nothing in the world carries one yet.
/// </summary>
public class EnemyAwarenessCollision : Component
{
    public const string ColliderName = "DynamicMeshCollider";

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Name != ColliderName) return;
        Log.Info("dynamic collider");
        if (other.Entity.Transform.Parent?.Entity.GetComponent<Enemy>() is { } enemy) enemy.alerted = true;
    }
}
