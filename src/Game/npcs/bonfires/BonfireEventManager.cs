using Engine;

namespace Game;

/// <summary>The bonfire events of a tile; only the tile's bonfire is kept here so far.</summary>
public class BonfireEventManager : Component
{
    /// <summary>The tile's bonfire for bonfire events.</summary>
    public Entity? thisbonfire;
}
