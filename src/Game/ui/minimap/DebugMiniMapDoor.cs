using Engine;

namespace Game;

/// <summary>The minimap copy of a dungeon door's wall (the minimap completes it).</summary>
public class DebugMiniMapDoor : Component
{
    /// <summary>The door whose wall this copy shows.</summary>
    public Entity? debugtilethatspawnedme;
}
