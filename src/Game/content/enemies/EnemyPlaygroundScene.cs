using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with monsters: a row of them stands around the character inside the players' activation area,
/// and a dark-world spawn point waits at the side. The key H strikes the nearest living monster as a weapon hit
/// would (bar shown, red flash, health lowered by the host and forced on every copy).
/// </summary>
[ContentModule]
public static class EnemyPlaygroundScene
{
    public const string Name = "playground_enemies";
    public const Key HitKey = Key.H;
    public const float HitDamage = 4;

    /// <summary>Which monsters stand where (world units from the centre).</summary>
    public static readonly (string Path, Vector2 At)[] Placed =
    [
        ("Enemy/dungeon_01/overworld/slime", new(-60, 24)),
        ("Enemy/dungeon_01/overworld/skeleton", new(-24, 30)),
        ("Enemy/dungeon_02/overworld/spider", new(24, 30)),
        ("Enemy/dungeon_05/overworld/golem", new(60, 24)),
        ("Enemy/dungeon_03/overworld/ghost", new(-4, -36)),
        ("Enemy/dungeon_06/overworld/eye", new(44, -34)),
    ];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        var area = new Entity(DynamicEnemyInstatiator.ObjectName);
        var body = area.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        area.AddComponent<DynamicEnemyInstatiator>();
        new Entity("EnemySetup").AddComponent<EnemySetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Places the monsters once the playground's character stands, and strikes on the key.</summary>
    public sealed class EnemySetup : Component
    {
        bool _placed;

        protected override void Frame()
        {
            if (!_placed) { _placed = TryPlace(); return; }
            if (Input.KeyWentDown(HitKey)) StrikeNearest(HitDamage);
        }

        static bool TryPlace()
        {
            if (Entity.Find("player") == null) return false;
            if (Entity.Find(DynamicEnemyInstatiator.ObjectName)?.GetComponent<Body2D>() is { } b) b.Simulated = true;
            // a training ground: the monsters stand where they are put and wake only when struck (the kinds
            // playground has them wander and hunt)
            foreach (var (path, at) in Placed)
            {
                var e = Templates.Instantiate(path, new Vector3(at, 0), Quaternion.Identity);
                if (e?.GetComponent<Enemy>() is { } enemy) enemy.donotagro = true;
                if (e?.GetComponent<Wandering>() is { } w) Destroy(w);
            }
            return true;
        }
    }

    /// <summary>What a weapon hit does to the nearest living monster, for trying the monsters without weapons' damage.</summary>
    public static Enemy? StrikeNearest(float damage)
    {
        var player = Entity.Find("player");
        if (player == null) return null;
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in Entity.FindAllWithTag("Enemy"))
        {
            if (e.GetComponent<Enemy>() is not { currenthealth: >= 1 } enemy) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, player.Transform.Position);
            if (d < bestD) { bestD = d; best = enemy; }
        }
        best?.Strike(damage, player);
        return best;
    }
}
