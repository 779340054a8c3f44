using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with armed characters: a ring of hostile characters of every class and several tiers around the
/// player, who come, turn and swing, cast or shoot; two peaceful ones stand apart. The key H strikes the nearest
/// living character as a weapon hit would; T has the nearest peaceful one say a line through the chat box.
/// </summary>
[ContentModule]
public static class NpcPlaygroundScene
{
    public const string Name = "playground_npcs";
    public const Key HitKey = Key.H, SayKey = Key.T;
    public const string Line = "Well met, wanderer. The <color=#FFD28F>old roads</color> are not safe tonight.";
    public const float HitDamage = 6;

    /// <summary>Who stands where: class word, tier, hostile, and the place (world units from the centre).</summary>
    public static readonly (string Class, int Tier, bool Hostile, Vector2 At)[] Placed =
    [
        ("swordknight", 1, true, new(-105, 50)),
        ("thief", 2, true, new(-70, 55)),
        ("greatswordknight", 3, true, new(-35, 55)),
        ("wizard", 4, true, new(0, 55)),
        ("archer", 5, true, new(35, 55)),
        ("axeknight", 6, true, new(70, 55)),
        ("hammerknight", 7, true, new(105, 50)),
        ("blade", 8, true, new(-105, -50)),
        ("paladin", 3, true, new(-70, -55)),
        ("berserker", 4, true, new(-35, -55)),
        ("loreweaver", 9, true, new(0, -55)),
        ("assasin", 5, true, new(35, -55)),
        ("warlock", 6, true, new(70, -55)),
        ("runelord", 2, true, new(105, -50)),
        ("whitenpc", 1, false, new(-105, 0)),
        ("swordknightthiefhelm", 10, false, new(105, 0)),
    ];

    /// <summary>How far round a hostile character the player wakes it here: the whole playground.</summary>
    public const float AlertSize = 400;

    public static void Register() => Scenes.Register(Name, _ =>
    {
        if (!AndroidPreloadLevels.Instance.IsAlive() && Templates.Get(FrameTemplates.AndroidPreloaderPath) is { } catalogue)
            EngineObject.Instantiate(catalogue);
        var area = new Entity(DynamicEnemyInstatiator.ObjectName);
        area.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        area.AddComponent<DynamicEnemyInstatiator>();
        new Entity("NpcSetup").AddComponent<NpcSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Places the characters once the playground's player stands, and strikes on the key.</summary>
    public sealed class NpcSetup : Component
    {
        bool _placed;

        protected override void Frame()
        {
            if (!_placed) { _placed = TryPlace(); return; }
            if (Input.KeyWentDown(HitKey)) EnemyPlaygroundScene.StrikeNearest(HitDamage);
            if (Input.KeyWentDown(SayKey)) NearestTalker()?.autoformat(Line);
        }

        static bool TryPlace()
        {
            if (Entity.Find("player") == null) return false;
            if (Entity.Find(DynamicEnemyInstatiator.ObjectName)?.GetComponent<Body2D>() is { } b) b.Simulated = true;
            foreach (var (word, tier, hostile, at) in Placed) Place(word, tier, hostile, at);
            return true;
        }
    }

    /// <summary>The talk component of the peaceful character nearest the player.</summary>
    public static Npc? NearestTalker()
    {
        var player = Entity.Find("player");
        if (player == null) return null;
        Npc? best = null;
        float bestD = float.MaxValue;
        foreach (var npc in World.FindComponents<Npc>(false))
        {
            if (npc == Npc.instance || npc.Transform.Root.Entity.GetComponent<RandomNpc>() is not { agronpc: false }) continue;
            float d = Vector3.DistanceSquared(npc.Transform.Position, player.Transform.Position);
            if (d < bestD) (bestD, best) = (d, npc);
        }
        return best;
    }

    /// <summary>A character of a class and tier, as a spawner places one: description first, then its first frame.</summary>
    public static Entity? Place(string word, int tier, bool hostile, Vector2 at)
    {
        var e = Templates.Instantiate(RandomNpcTemplate.Path, new Vector3(at, 0), Quaternion.Identity);
        if (e == null) return null;
        var npc = e.GetComponent<RandomNpc>()!;
        npc.enemytype = word;
        npc.agronpc = hostile;
        if (e.GetComponent<Enemy>() is { } enemy) enemy.spawnvariant = tier;
        if (e.Transform.Find(AlertCollision.ObjectName)?.Entity.GetComponent<BoxCollider2D>() is { } alert) alert.Size = new Vector2(AlertSize, AlertSize);
        return e;
    }
}
