using Engine;

namespace Game;

/// <summary>Per-tile synchronization of overworld tiles and dungeon rooms (the world-loading issue completes it).</summary>
public class NetworkOverworldSyncVariables : Component
{
    public bool issecretroom;
}
