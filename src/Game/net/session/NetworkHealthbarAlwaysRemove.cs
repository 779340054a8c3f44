using Engine;

namespace Game;

/// <summary>Removes its object once the player it belongs to is gone.</summary>
public class NetworkHealthbarAlwaysRemove : Component
{
    public Entity? player;
}
