using Engine;

namespace Game;

/// <summary>A proxy trigger (tag "TileEnable") standing for one tile or room while the tile itself is switched off.</summary>
public class HyperEfficentTileEnabler : Component
{
    public Entity? TileGameobjet;
}
