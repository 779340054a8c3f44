using Engine;

namespace Game;

/// <summary>The rideable horse.</summary>
public class Horse : Component
{
    /// <summary>The rider.</summary>
    public Entity? player;
    /// <summary>The horse's speed.</summary>
    public float velocity;
}
