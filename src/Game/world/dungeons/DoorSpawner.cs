using Engine;

namespace Game;

/// <summary>A door place in a dungeon room (the dungeons issue completes it).</summary>
public class DoorSpawner : Component
{
    public static bool levelcreated;
    /// <summary>Set once the room's door has been made.</summary>
    public bool doorplaced;

    /// <summary>Makes the room's door at this place.</summary>
    public void enabledoors() => doorplaced = true;
}
