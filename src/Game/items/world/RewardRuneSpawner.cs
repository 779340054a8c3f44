using Engine;

namespace Game;

/// <summary>Beside a rune stone: on the host, a spawner that always brings a group of guards.</summary>
public class RewardRuneSpawner : Component
{
    public Entity? enemyspawner;
    public Entity? runereward;

    protected override void FirstFrame()
    {
        if (Enemy.IsClientOnlyPeerNow()) return;
        enemyspawner = AndroidPreloadLevels.Instance.IsAlive() ? AndroidPreloadLevels.Instance!.randomenemyspawner : null;
        enemyspawner ??= Templates.Get(EnemyTemplates.SpawnPointPath);
        if (enemyspawner == null) return;
        var copy = Instantiate(enemyspawner, Transform.Position, Transform.Rotation, Transform.Parent);
        if (copy.GetComponent<RandomEnemySpawner>() is { } spawner) spawner.tribespawnoverride = true;
    }
}
