using Engine;

namespace Game;

/// <summary>A bonfire; for now only what a dropped item next to it reads.</summary>
public class CampFire : Component
{
    /// <summary>Active while the bonfire burns.</summary>
    public Entity? fire;
}
