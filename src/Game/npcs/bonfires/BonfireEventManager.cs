using Engine;

namespace Game;

/// <summary>The story events of a bonfire tile (the bonfire that belongs to the tile, for now).</summary>
public class BonfireEventManager : Component
{
    public Entity? thisbonfire;
}
