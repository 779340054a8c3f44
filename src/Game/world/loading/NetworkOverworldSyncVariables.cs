using Engine;

namespace Game;

/// <summary>Per-tile synchronization of overworld tiles and dungeon rooms.</summary>
public class NetworkOverworldSyncVariables : Component
{
    public bool issecretroom;
    /// <summary>The tile is a biome-transition or entrance piece.</summary>
    public bool istransition;
    /// <summary>The flip of a corner transition piece.</summary>
    public System.Numerics.Vector2 localscaleofcornertransitions;
    /// <summary>The tile's biome 1 to 7, 0 until known; on an entrance tile also its dungeon's number.</summary>
    public int localbiome;
}
