using Engine;

namespace Game;

/// <summary>An enchant particle that rises from its parent glow.</summary>
public class EnchantParticleMoveUp : Component
{
    public Entity? ParentObject;
}
