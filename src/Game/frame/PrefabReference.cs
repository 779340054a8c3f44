using Engine;

namespace Game;

/// <summary>The template an object placed in a scene stands for; set in the template or scene.</summary>
public class PrefabReference : Component
{
    public Entity? PrefabRefernce;
}
