using Engine;

namespace Game;

/// <summary>The host's enemy spawner; for now only the dark world's level that loot reads.</summary>
public class RandomEnemySpawner : Component
{
    public static int biome10scalingfactor;
}
