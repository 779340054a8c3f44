using Engine;

namespace Game;

/// <summary>A fire effect that its own animation removes.</summary>
public class Fire_Effect_Animation_Events : Component
{
    /// <summary>Called by the effect's animation when it has burnt out.</summary>
    public void Destroythisgameobject() => Destroy(Entity);
}
