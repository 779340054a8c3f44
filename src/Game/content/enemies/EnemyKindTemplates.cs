using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The monsters with a script of their own, kept out of the biome lists so spawners never pick them: the spear
/// knight, the necromancer and its skeletons, the fiend baby with the fiends it hatches into.
/// </summary>
[ContentModule]
public static class EnemyKindTemplates
{
    public static readonly EnemyTemplates.Kind SpearKnightKind = new("Enemy/knights", "spear_knight", 1, 12, 4, 18, new(8, 12), false);
    public static readonly EnemyTemplates.Kind NecromancerKind = new("Enemy/necromancer", "necromancer", 2, 14, 4, 10, new(8, 12), false);
    /// <summary>Named so that its copies are the summons that leave no loot, souls or gore.</summary>
    public static readonly EnemyTemplates.Kind SummonKind = new("Enemy/necromancer", "Skeleton", 0, 6, 2, 20, new(8, 10), false);
    public static readonly EnemyTemplates.Kind FiendBabyKind = new("Enemy/fiends", "fiend_baby", 0, 4, 1, 14, new(8, 6), true);
    public static readonly EnemyTemplates.Kind FiendKind = new("Enemy/fiends", "fiend", 0, 12, 4, 22, new(10, 12), true);
    public static readonly EnemyTemplates.Kind MiniFiendKind = new("Enemy/fiends", "fiend_mini_boss", 2, 20, 6, 22, new(12, 14), true);

    /// <summary>Kinds whose script is added here rather than by the catalogue's walking rule.</summary>
    public static readonly HashSet<string> OwnScript = ["spear_knight", "necromancer", "Skeleton", "fiend_baby", "fiend", "fiend_mini_boss"];

    /// <summary>The catalogue monster whose corpse carries fiend babies.</summary>
    public const string FiendCarrier = "demon_fiend";

    public static string PathOf(EnemyTemplates.Kind k) => EnemyTemplates.PathOf(k);

    public static void Register()
    {
        Templates.Register(PathOf(SpearKnightKind), BuildSpearKnight);
        Templates.Register(PathOf(SummonKind), () =>
        {
            var root = EnemyTemplates.BuildMonster(SummonKind, wanders: false);
            root.AddComponent<Zombie>();
            return root;
        });
        Templates.Register(PathOf(NecromancerKind), () =>
        {
            var root = EnemyTemplates.BuildMonster(NecromancerKind);
            root.AddComponent<NecroMancer>().skeleton = Templates.Get(PathOf(SummonKind));
            return root;
        });
        Templates.Register(PathOf(FiendKind), () => BuildFiend(FiendKind));
        Templates.Register(PathOf(MiniFiendKind), () => BuildFiend(MiniFiendKind));
        Templates.Register(PathOf(FiendBabyKind), () =>
        {
            var root = EnemyTemplates.BuildMonster(FiendBabyKind, wanders: false);
            root.Layer = FiendBaby.Layer;
            var baby = root.AddComponent<FiendBaby>();
            baby.fiend = Templates.Get(PathOf(FiendKind));
            baby.minibossfiend = Templates.Get(PathOf(MiniFiendKind));
            return root;
        });
    }

    static Entity BuildFiend(EnemyTemplates.Kind k)
    {
        // it eats at its corpse until woken, so it does not wander off
        var root = EnemyTemplates.BuildMonster(k, wanders: false);
        root.AddComponent<SimpleMonster>();
        return root;
    }

    static Entity BuildSpearKnight()
    {
        var root = EnemyTemplates.BuildMonster(SpearKnightKind);
        var knight = root.AddComponent<SpearKnight>();
        knight.sword = Carried(root, "spear", "spear", new Vector3(5, 6, 0));
        knight.shield = Carried(root, "shield", "knight_shield", new Vector3(-4, 5, 0));
        return root;
    }

    /// <summary>A picture the knight carries beside its body, sorted by its script.</summary>
    internal static Entity Carried(Entity root, string name, string sprite, Vector3 at)
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = at;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + sprite);
        r.SortingLayerName = "Player";
        return e;
    }
}
