using Engine;

namespace Game;

/// <summary>The room lock: shuts a room's doors while a registered monster lives inside it.</summary>
public class DungeonPuzzleAssigning : Component
{
    public List<Entity> enemyamount = new(), dooramount = new();
    /// <summary>One of the room's doors is a one-way door; the door itself says so.</summary>
    public bool hasaonewaydoor;
}
