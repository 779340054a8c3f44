using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The boss templates under "Prefab/Enemy/boss/": each a monster with the boss controller, a body walker, the
/// depth sorting of its parts and its own attack scripts, and an animator whose clips call the attack events: an
/// idle stance until the fight starts, the intro, a fighting stance, a walk, one clip per attack kind, the flip
/// jump, the phase change and the death.
/// </summary>
[ContentModule]
public static class BossTemplates
{
    public const string Folder = BossSpawner.BossFolder;
    public const string SpriteFolder = "Sprites/Enemy/boss/";

    /// <summary>One boss: its template name, the name on the boss bar, its body and the events of each attack kind
    /// (the index is the animator's "attackType"); a wheel boss ends each attack with the wheel's end.</summary>
    public sealed record Kind(string Name, string BarName, int Health, int Damage, float Speed, Vector2 Box, string[][] AttackEvents,
        string[]? JumpEvents = null, Action<Entity>? Extra = null, bool Walks = true, bool WheelEnd = false, float Reach = ReachBox)
    {
        /// <summary>The sprite sheet's name: the Ancient King is drawn as an armoured knight.</summary>
        public string Look => Name == "AncientKing" ? "ancient_king_knight" : Name;
    }

    static readonly string[] Claw = ["animationeventattack"];
    static readonly string[] Smash = ["animationeventattack", "Camaerasoundshake"];

    public static readonly Kind[] Kinds =
    [
        new("AncientKing", "Ancient King", 40, 6, 240, new(22, 30), [Claw, ["bosscanattackevent", "Camaerasoundshake"], Claw, ["stunplayerforxamount"]],
            Extra: BossParts.AncientKing),
        new("boss_wizard", "Lightning Wizard", 36, 5, 200, new(18, 30),
            [["lightningpathwayanaimationevent"], ["lightningpathwayanaimationevent2hand"], Claw, ["lightningpathwayanaimationevent"]],
            Extra: BossParts.Wizard, Reach: 180),
        new("flesh_buda", "Flesh Buda", 48, 6, 160, new(30, 28),
            [["largeshockwave"], ["rainbowspiritattackfunction"], ["rainbowspiritattackfunction1"], ["rainbowspiritattackfunction2"], ["rainbowspiritattackfunction4"]],
            Extra: BossParts.FleshBuda),
        new("fire_nob_glob", "Fire Nob Glob", 44, 6, 220, new(28, 24), [Smash, ["WheelAttack"], Claw, ["WheelAttack"]],
            WheelEnd: true, Extra: BossParts.NobGlob),
        new("soul_collector", "Soul Collector", 40, 5, 200, new(22, 30), [Claw, ["soundtoplay"], Claw, ["stunplayerforxamount"]],
            Extra: BossParts.SoulCollector),
        new("boss_skeleton", "Skeleton Lord", 44, 6, 240, new(20, 32), [["Setjumptotrue"], Claw, ["Setjumptotrue"], Smash],
            JumpEvents: ["JumpSkeletonSpawn"], Extra: BossParts.Skeleton),
        new("Leontocephaline", "Leontocephaline", 52, 7, 0, new(40, 44),
            [["shootbeamaniamtionevent"], ["escapetotrue"], ["shootbeamaniamtionevent"], ["stunplayerforxamount"]],
            Extra: BossParts.Leontocephaline, Walks: false, Reach: 420),
        new("Monad", "Monad", 60, 8, 200, new(34, 34),
            [["spawntongue"], ["wifemagicboltevent"], ["activateattacksprites"], ["wifemagicboltevent"], ["spawntongue"]],
            Extra: BossParts.Monad, Reach: 160),
        new("gollum_04", "Gollum", 40, 6, 200, new(24, 26), [Claw, Smash, Claw, Smash]),
        new("gollum_05", "Gollum", 40, 6, 200, new(24, 26), [Claw, Smash, Claw, Smash]),
        new("gollum", "Gollum", 40, 6, 200, new(24, 26), [Claw, Smash, Claw, Smash]),
    ];



    public static string PathOf(Kind k) => Folder + k.Name;

    public static void Register()
    {
        foreach (var k in Kinds) Templates.Register(PathOf(k), () => Build(k));
        BossParts.RegisterEffects();
    }

    /// <summary>The alert box of a boss: its half size is also its reach (the enemy measures its attacks by it); the
    /// casters reach further, and the lion-headed boss, which never walks, across its room.</summary>
    public const float ReachBox = 56;
    /// <summary>How far around the boss a player wakes it once its fight has begun.</summary>
    public const float WakeBox = 360;

    internal static Entity Build(Kind k)
    {
        var root = Entity.CreateTemplate(k.Name);
        EnemyTemplates.BodyParts(root, PathOf(k), k.Box, SpriteFolder + k.Look, k.Health, k.Damage, 2);
        root.AddComponent<Animator>().Controller = BossAnimations.Controller(k);

        var shadow = new Entity("shadow", root.Transform);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + "shadow");
        sr.SortingLayerName = "Shadows";
        sr.Color = new Color(0, 0, 0, 0.35f);
        shadow.Transform.LocalScale = new Vector3(1.8f, 1.5f, 1);

        var e = root.AddComponent<Enemy>();
        e.enemytype = 3;
        e.speed = k.Speed;
        e.bossnameforhealthbar = k.BarName;
        e.healthbarbg = Templates.Get(EnemyTemplates.HealthBarPath);
        e.bloodPuddle = Templates.Get(EnemyTemplates.BloodPuddlePath);
        e.growlsound = "growl_boss";
        // the body is the claw: the attack clips' event arms its contact with the target
        root.AddComponent<Melee>();
        root.AddComponent<Boss_01>();
        root.AddComponent<Boss_02>();
        if (k.Walks) root.AddComponent<Zombie>();

        // the reach box the enemy measures its attacks by, and the wider box that wakes the boss
        var reach = new Entity(AlertCollision.ObjectName, root.Transform) { Layer = AlertCollision.BoxLayer };
        // a body of its own, so its contacts are not taken for the boss's own
        reach.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var reachBox = reach.AddComponent<BoxCollider2D>();
        reachBox.Size = new Vector2(k.Reach, k.Reach);
        reachBox.Offset = new Vector2(0, k.Box.Y / 2);
        reachBox.IsTrigger = true;
        var wake = new Entity("wakeBox", root.Transform);
        var wakeBox = wake.AddComponent<BoxCollider2D>();
        wakeBox.Size = new Vector2(WakeBox, WakeBox);
        wakeBox.IsTrigger = true;
        wake.AddComponent<AlertCollision>();

        k.Extra?.Invoke(root);
        return root;
    }
}
