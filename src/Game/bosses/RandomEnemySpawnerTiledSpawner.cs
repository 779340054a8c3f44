using System.Numerics;
using Engine;

namespace Game;

/// <summary>Stands in for a loot object that came to nothing: leaves an enemy spawn point at its place, then goes.</summary>
public class RandomEnemySpawnerTiledSpawner : Component
{
    public Entity? enemyspawner;

    protected override void FirstFrame()
    {
        if (enemyspawner.IsAlive()) Instantiate(enemyspawner!, Transform.Position, Quaternion.Identity, Transform.Parent);
        Destroy(Entity);
    }
}
