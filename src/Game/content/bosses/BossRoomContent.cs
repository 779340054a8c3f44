using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The boss spawner that a boss room carries, and the boss test areas: "playground_boss_01" … "playground_boss_07"
/// and "playground_boss_monad", each the playground with a boss room's spawner above the character.
/// </summary>
[ContentModule]
public static class BossRoomContent
{
    public const string SpawnerName = "BossSpawner";
    public const string ScenePrefix = "playground_boss_";

    /// <summary>Puts the spawner where its boss stands at <paramref name="bossAt"/> (local to the room's root).</summary>
    public static Entity AddSpawner(Entity room, Vector3 bossAt)
    {
        var spawner = new Entity(SpawnerName, room.Transform);
        spawner.Transform.LocalPosition = bossAt + BossSpawner.BossOffset;
        spawner.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Objects/summoning_circle");
        spawner.AddComponent<BossSpawner>();
        return spawner;
    }

    /// <summary>The test areas' names and the area each one's room passes for.</summary>
    public static readonly ImmutableArray<(string Scene, string Area)> Areas =
    [
        (ScenePrefix + "01", "01_Dungeon"), (ScenePrefix + "02", "02_Dungeon"), (ScenePrefix + "03", "03_Dungeon"),
        (ScenePrefix + "04", "04_Dungeon"), (ScenePrefix + "05", "05_Dungeon"), (ScenePrefix + "06", "06_Dungeon"),
        (ScenePrefix + "07", "07_Dungeon"), (ScenePrefix + "monad", "Darkworld"),
    ];

    /// <summary>Where the boss stands in a test area, above the character.</summary>
    public static readonly Vector3 BossPlace = new(0, 45, 0);

    public static void Register()
    {
        foreach (var (scene, area) in Areas)
            Scenes.Register(scene, _ =>
            {
                var activation = new Entity(DynamicEnemyInstatiator.ObjectName);
                activation.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
                activation.AddComponent<DynamicEnemyInstatiator>();
                new Entity("BossRoomSetup").AddComponent<BossRoomSetup>().area = area;
                Scenes.LoadAdditive(PlaygroundScene.Name);
            });
    }

    /// <summary>Once the playground's character stands, makes a boss room's root with its spawner around it.</summary>
    public sealed class BossRoomSetup : Component
    {
        public string area = "01_Dungeon";
        bool _placed;

        protected override void Frame()
        {
            if (_placed || Entity.Find("player") == null) return;
            _placed = true;
            if (Entity.Find(DynamicEnemyInstatiator.ObjectName)?.GetComponent<Body2D>() is { } b) b.Simulated = true;
            var room = new Entity("01_dungeon_bossroom_new(Clone)");
            room.AddComponent<SubScene>().debugcurrentscene = area;
            AddSpawner(room, BossPlace);
        }
    }
}
