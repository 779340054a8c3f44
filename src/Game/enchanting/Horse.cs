using Engine;

namespace Game;

/// <summary>The rideable horse.</summary>
public class Horse : Component
{
    /// <summary>The rider.</summary>
    public Entity? player;
    /// <summary>The horse's speed.</summary>
    public float velocity;
    /// <summary>A rider sits on it; an unmounted horse's hit boxes do nothing.</summary>
    public bool mounted;
    /// <summary>The horse stands as a character and cannot be ridden.</summary>
    public bool isinnpcmode;
}
