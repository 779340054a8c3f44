using Engine;

namespace Game;

/// <summary>Removes its object once the player it belongs to is gone.</summary>
public class NetworkHealthbarAlwaysRemove : Component
{
    public Entity? player;
    /// <summary>The object is a player's floating health bar.</summary>
    public bool ishealthbar;

    protected override void Frame()
    {
        if (!player.IsAlive()) Destroy(Entity);
    }
}
