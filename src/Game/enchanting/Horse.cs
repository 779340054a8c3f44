using Engine;

namespace Game;

/// <summary>The rideable horse (the horse issue completes it).</summary>
public class Horse : Component
{
    /// <summary>The rider.</summary>
    public Entity? player;
    /// <summary>The horse's speed.</summary>
    public float velocity;
}
