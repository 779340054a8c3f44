using Engine;

namespace Game;

/// <summary>A slash flash; its animation removes it.</summary>
public class Slashed : Component
{
    public void destroyme() => SimplePool.Despawn(Entity);
}
