using Engine;

namespace Game;

/// <summary>Kept for its name: objects carry it, and it does nothing.</summary>
public class PostProcessSpriteSpawner : Component
{
    public Entity? postprocessignore;
}
