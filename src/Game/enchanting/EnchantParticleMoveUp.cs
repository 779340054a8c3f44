using Engine;

namespace Game;

/// <summary>An enchant particle that rises from its parent glow (the weapon visuals issue completes it).</summary>
public class EnchantParticleMoveUp : Component
{
    public Entity? ParentObject;
}
