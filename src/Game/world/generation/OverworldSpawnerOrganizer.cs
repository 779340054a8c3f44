using Engine;

namespace Game;

/// <summary>The per-tile organizer of an overworld tile (the generation issue completes it).</summary>
public class OverworldSpawnerOrganizer : Component
{
    /// <summary>The floor materials of the seven biomes and of the fills.</summary>
    public static Material? biome1, biome2, biome3, biome4, biome5, biome6, biome7, biomefill8;
    /// <summary>The tile's biome, 1 to 7; 0 while unset.</summary>
    public int localbondfirebiome;
}
