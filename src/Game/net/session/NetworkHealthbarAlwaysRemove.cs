using Engine;

namespace Game;

/// <summary>Removes its object once the player it belongs to is gone (the session issue completes it).</summary>
public class NetworkHealthbarAlwaysRemove : Component
{
    public Entity? player;
}
