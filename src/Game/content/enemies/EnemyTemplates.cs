using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The monster templates of the catalogue's folders, each drawn by the creature recipes from its own name so
/// every kind reads as a different monster, their animator controllers, and the enemy's effect templates: the
/// floating health bar, the activation proxy, the stun icon, gore, blood and the Black Coin.
/// </summary>
[ContentModule]
public static class EnemyTemplates
{
    public const string HealthBarPath = "Prefab/Objects/healthbaranchor";
    public const string ProxyPath = "Prefab/Objects/EnemySpawnerEnablerDisabler";
    public const string StunIconPath = "Prefab/Effects/stunned";
    public const string BlackCoinPath = "Prefab/Effects/black_coin";
    public const string MagicGorePath = "Prefab/Effects/gibs_fire";
    public const string PhasePath = "Prefab/Effects/phase";
    public const string GorePath = "Prefab/Effects/gibs";
    public const string GorePiecePath = "Prefab/Effects/gib_single";
    public const string BloodPuddlePath = "Prefab/Effects/blood_puddle";
    public const string BloodSpurtPath = "Prefab/Effects/blood_spurt";
    public const string FireEffectPath = "Prefab/Effects/fire_effect";
    public const string SpawnPointPath = "Prefab/Objects/RandomEnemySpawner";
    public const string CharacterMaterialPath = "Materials/Charactersred";
    public const string IgnoreLightMaterialPath = "Materials/postProcessIgnoreSprite";
    /// <summary>The generated item that loot rolls make.</summary>
    public const string ItemTemplatePath = "Prefab/Items/item";
    public const string PartsFolder = "Sprites/Enemy/parts/";
    public const int BodyLayer = 12;

    /// <summary>One monster of the catalogue: where it is listed, its kind and its body.</summary>
    public sealed record Kind(string Folder, string Name, int Type, int Health, int Damage, float Speed, Vector2 Box, bool Bursts);

    /// <summary>The monsters by biome folder: the overworld lists hold the plain monsters, the dungeon folders add
    /// their own, and the dark world has its list.</summary>
    public static readonly Kind[] Kinds =
    [
        new("Enemy/dungeon_01/overworld", "slime", 0, 10, 2, 14, new(12, 8), true),
        new("Enemy/dungeon_01/overworld", "skeleton", 1, 10, 3, 20, new(8, 10), false),
        new("Enemy/dungeon_01", "wolf_boss", 2, 10, 4, 26, new(14, 9), true),
        new("Enemy/dungeon_02/overworld", "bat", 1, 8, 2, 28, new(12, 8), true),
        new("Enemy/dungeon_02/overworld", "spider", 2, 10, 4, 22, new(14, 8), true),
        new("Enemy/dungeon_03/overworld", "ghost", 1, 10, 3, 18, new(10, 12), false),
        new("Enemy/dungeon_03/overworld", "snake", 0, 8, 2, 16, new(12, 6), true),
        new("Enemy/dungeon_04/overworld", "fire_slime", 1, 10, 3, 16, new(12, 8), true),
        new("Enemy/dungeon_04/overworld", "demon_fiend", 2, 12, 5, 22, new(10, 12), true),
        new("Enemy/dungeon_05/overworld", "rat", 0, 6, 2, 30, new(12, 6), true),
        new("Enemy/dungeon_05/overworld", "golem", 2, 14, 6, 12, new(14, 12), false),
        new("Enemy/dungeon_06/overworld", "eye", 1, 10, 3, 18, new(10, 10), true),
        new("Enemy/dungeon_06/overworld", "boar", 2, 12, 5, 26, new(14, 9), true),
        new("Enemy/dungeon_07/overworld", "worm", 1, 10, 3, 14, new(12, 6), true),
        new("Enemy/dungeon_07/overworld", "imp", 1, 8, 3, 24, new(8, 10), true),
        // monsters met only below ground: a biome's side quest asks for one of these (biome 2 asks for its own)
        new("Enemy/dungeon_01", "crypt_skeleton", 1, 12, 3, 20, new(8, 10), false),
        new("Enemy/dungeon_03", "phantom", 1, 10, 4, 20, new(10, 12), false),
        new("Enemy/dungeon_04", "hell_hound", 2, 12, 5, 28, new(14, 9), true),
        new("Enemy/dungeon_05", "stone_beetle", 0, 16, 5, 12, new(14, 8), true),
        new("Enemy/dungeon_06", "sand_serpent", 0, 10, 4, 18, new(14, 6), true),
        new("Enemy/dungeon_07", "fire_devil", 1, 12, 5, 24, new(8, 10), true),
        // each dungeon's own leader, the pick of its tribe spawns
        new("Enemy/dungeon_03", "ghost_boss", 2, 12, 5, 20, new(12, 14), false),
        new("Enemy/dungeon_04", "demon_boss", 2, 14, 6, 22, new(12, 14), true),
        new("Enemy/dungeon_05", "golem_boss", 2, 16, 7, 12, new(16, 14), false),
        new("Enemy/dungeon_06", "boar_boss", 2, 14, 6, 26, new(16, 10), true),
        new("Enemy/dungeon_07", "imp_boss", 2, 12, 6, 24, new(10, 12), true),
        new("Enemy/darkworld", "shade_hound", 2, 12, 5, 28, new(14, 9), true),
    ];

    public static string PathOf(Kind k) => k.Folder + "/" + k.Name;

    /// <summary>The kinds the dark world's sheet has pictures for, so the catalogue's dark-world list holds them:
    /// its own hound, the undead and the beasts of the biomes, and a caster that shoots from afar.</summary>
    public static readonly ImmutableArray<string> DarkWorldKinds = ["shade_hound", "skeleton", "ghost", "bat", "spider", "slime", "golem", "mage"];

    public static void Register()
    {
        AssetPath.AddRoot("Prefab");
        AssetPath.AddRoot("Enemy");
        Assets.RegisterRecipe<Sprite>(PartsFolder, path => AssetPath.Leaf(path) is { Length: > 0 } leaf ? EnemyPartRecipes.Make(leaf, AssetPath.Hash(path)) : null);
        Templates.Register(HealthBarPath, BuildHealthBar);
        Templates.Register(EliteMobs.AuraPath, BuildEliteAura);
        Templates.Register(ProxyPath, BuildProxy);
        Templates.Register(StunIconPath, () => Effect("stunned", "Sprites/Effects/stun_star", 0, sortingLayer: "Foreground"));
        Templates.Register(BlackCoinPath, BuildCoin);
        Templates.Register(GorePath, BuildBurst);
        Templates.Register(GorePiecePath, BuildChunk);
        Templates.Register(BloodPuddlePath, BuildPuddle);
        Templates.Register(MagicGorePath, BuildMagicBurst);
        Templates.Register(BloodSpurtPath, () => BuildSpurt("blood_spurt", puddle: true));
        Templates.Register(FireEffectPath, () => Effect("fire_effect", "Sprites/Effects/fire_effect", 2, sortingLayer: "Foreground", life: 1.5f));
        Templates.Register(PhasePath, BuildPhase);
        Templates.Register(SpawnPointPath, BuildSpawnPoint);
        foreach (var k in Kinds) Templates.Register(PathOf(k), () => BuildMonster(k));
        Templates.Register(PathOf(KnightKind), BuildKnight);
    }

    /// <summary>The ground glow under an elite: its frames and sorting order come from the elite component.</summary>
    static Entity BuildEliteAura()
    {
        var e = Entity.CreateTemplate("elite_aura");
        e.AddComponent<SpriteRenderer>().SortingLayerName = "Shadows";
        return e;
    }

    // ------------------------------------------------------------------ monsters

    internal static Entity BuildMonster(Kind k, bool kindScript = true, bool wanders = true, bool bodyHits = true)
    {
        var root = Entity.CreateTemplate(k.Name);
        BodyParts(root, PathOf(k), k.Box, "Sprites/Enemy/" + k.Name, k.Health, k.Damage, 1);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(k.Name);

        var shadow = new Entity("shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0, 0);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.LoadSprite(PartsFolder + "shadow");
        sr.SortingLayerName = "Shadows";
        sr.Color = new Color(0, 0, 0, 0.35f);

        var e = root.AddComponent<Enemy>();
        e.enemytype = k.Type;
        e.speed = k.Speed * ChaseSpeedScale;
        e.healthbarbg = Templates.Get(HealthBarPath);
        e.bloodPuddle = Templates.Get(BloodPuddlePath);
        e.cangib = k.Bursts;
        if (k.Bursts)
        {
            e.gib = Templates.Get(GorePath);
            e.gibSingle = Templates.Get(GorePiecePath);
        }
        e.growlsound = "growl_" + k.Name;
        if (k.Name == EnemyKindTemplates.FiendCarrier) e.fiendBaby = Templates.Get(EnemyKindTemplates.PathOf(EnemyKindTemplates.FiendBabyKind));
        if (ArmouredParts.TryGetValue(k.Name, out var part))
        {
            var p = root.AddComponent<MonsterParts>();
            (p.armormodifier, p.weakspot) = part;
        }
        // the body is the claw: its attack event re-arms the body's contact with the target
        if (bodyHits) root.AddComponent<Melee>();
        if (kindScript) AddKindScript(root, k);
        if (wanders) root.AddComponent<Wandering>();
        var alert = new Entity(AlertCollision.ObjectName, root.Transform);
        var alertArea = alert.AddComponent<BoxCollider2D>();
        alertArea.Size = new Vector2(AlertBoxSize, AlertBoxSize);
        alertArea.IsTrigger = true;
        alert.AddComponent<AlertCollision>();
        if (k.Name == EnemyKindTemplates.TongueKind) EnemyKindTemplates.AddTongue(root);
        return root;
    }

    /// <summary>What every monster's root carries: its tag and body layer, its identity by path, its area tag, a
    /// kinematic body, a trigger box standing on its feet, its look (the first frame of its sheet) and its stat block.</summary>
    internal static void BodyParts(Entity root, string path, Vector2 size, string sheetPath, int health, int damage, int armor)
    {
        root.Tag = "Enemy";
        root.Layer = BodyLayer;
        root.AddComponent<NetworkIdentity>().TemplatePath = path;
        root.AddComponent<SubScene>();
        // the host walks and animates its monsters, characters and bosses on every peer
        root.AddComponent<CustomNetworkTransform>();
        root.AddComponent<CustomNetworkAnimator>();
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        body.Constraints = BodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.IsTrigger = true;
        var frames = Assets.LoadSprites(sheetPath);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = frames.Length > 0 ? frames[0] : null;
        sprite.SortingLayerName = "Player";
        root.AddComponent<LayerSorting>();
        var sheet = root.AddComponent<CharacterSheet>();
        sheet.health = health;
        sheet.damage = damage;
        sheet.armor = armor;
    }

    /// <summary>The chase covers speed × 0.125 units a second per physics step; this brings the catalogue's speeds
    /// to walking pace (a speed of 20 walks 40 units a second).</summary>
    public const float ChaseSpeedScale = 16;

    /// <summary>How far around a monster a visible player wakes it.</summary>
    public const float AlertBoxSize = 90;

    /// <summary>The walking script of each kind: four-way walkers for the big beasts, the diagonal chase for the
    /// undead, the simple chase for the rest.</summary>
    public static readonly HashSet<string> FourWay = ["wolf_boss", "golem", "boar", "demon_fiend", "shade_hound", "hell_hound"];
    public static readonly HashSet<string> Zombies = ["skeleton", "ghost", "crypt_skeleton", "phantom"];
    public static readonly HashSet<string> Flyers = ["bat", "eye"];

    static void AddKindScript(Entity root, Kind k)
    {
        if (EnemyKindTemplates.OwnScript.Contains(k.Name)) return;
        AddCatalogueScript(root, k);
    }

    static void AddCatalogueScript(Entity root, Kind k)
    {
        if (FourWay.Contains(k.Name)) root.AddComponent<UniversalMonster>();
        else if (Zombies.Contains(k.Name)) root.AddComponent<Zombie>();
        else if (Flyers.Contains(k.Name)) root.AddComponent<Flyer>();
        else
        {
            var basic = root.AddComponent<Enemy_basic>();
            basic.corpsePosition = new Vector3(float.NaN, float.NaN, 0);
        }
    }

    /// <summary>A guarding knight of the castle's dungeon.</summary>
    public static readonly Kind KnightKind = new("Enemy/dungeon_01", "knight", 1, 12, 4, 20, new(8, 12), false);

    static Entity BuildKnight()
    {
        var root = BuildMonster(KnightKind);
        root.AddComponent<Humanoid>();
        var body = root.GetComponent<Body2D>()!;
        // heavy and damped, so the guard's and the charge's pushes move it at a walk while its body is dynamic
        body.Mass = 2024;
        body.LinearDrag = 32;
        var knight = root.AddComponent<Knight>();
        root.AddComponent<AnimationEnabler>().scripts.Add(knight);
        return root;
    }

    // each world builds its own from its own pictures
    static Dictionary<string, AnimatorController> Controllers => BuiltControllers.For("enemy");

    /// <summary>Monsters whose whole body is a part of its own: stone hides that take more off a blow, and the eye,
    /// all weak spot, which the body's armour does not shield.</summary>
    public static readonly Dictionary<string, (int Armor, bool Weak)> ArmouredParts = new()
    {
        ["golem"] = (5, false), ["golem_boss"] = (5, false), ["stone_beetle"] = (8, false), ["eye"] = (0, true),
    };

    /// <summary>Kinds that pass for a bonfire until woken.</summary>
    public static readonly HashSet<string> Disguised = ["mimic_bonfire"];

    /// <summary>Kinds whose eating pose raises an event at its end instead of looping.</summary>
    public static readonly Dictionary<string, string> EatEvents = new() { ["necromancer"] = "summonEvent", ["buda_knight"] = "shootArrow" };

    /// <summary>Kinds whose standing and walking clips switch their own scripts on (see <see cref="AnimationEnabler"/>).</summary>
    public static readonly HashSet<string> AnimatedScripts = ["knight", "thief"];

    /// <summary>The monster's controller: idle and walk for each facing, attack, stunned and death, with the
    /// attack's events on its frames.</summary>
    public static AnimatorController Controller(string name)
    {
        if (Controllers.TryGetValue(name, out var done)) return done;
        var ctl = new AnimatorController("enemy_" + name);
        foreach (var b in new[] { "walk", "attack", "stunned", "death", "left", "right", "up", "eat", "spin", "sheath", "attack_second", "block", "enchant" }) ctl.AddBool(b);
        ctl.AddBool("down", true);
        ctl.AddFloat("speed", 1);
        ctl.AddFloat("SpeedMultiplier", 1);
        ctl.AddFloat("SpeedSpinMultipler", 1);
        ctl.AddFloat("walkingspeed", 1);
        var f = Assets.LoadSprites("Sprites/Enemy/" + name);
        Sprite? F(int i) => f.Length == 0 ? null : f[Math.Min(i, f.Length - 1)];
        var corpse = Assets.LoadSprite(PartsFolder + "corpse_" + name);
        var layer = ctl.AddLayer("Base", 1);
        var idle = layer.AddState("idle", new AnimationClip("idle_" + name, [F(0), F(1)], 3, loop: true)).WithSpeed(1, "speed");
        var walk = layer.AddState("walk", new AnimationClip("walk_" + name, [F(2), F(0), F(3), F(1)], 8, loop: true)).WithSpeed(1, "speed");
        if (AnimatedScripts.Contains(name))
            foreach (var s in new[] { idle, walk }) s.Clip!.AddEvent(0, AnimationEnabler.EventName);
        var attackClip = new AnimationClip("attack_" + name, [F(1), F(2), F(3), F(0)], 8, loop: false);
        attackClip.AddEvent(1, "animationeventattack");
        attackClip.AddEvent(3, "attackEndEvent");
        var attack = layer.AddState("attack", attackClip);
        // the eating (or summoning) pose; its event, if any, is the kind's own
        var eatClip = new AnimationClip("eat_" + name, [F(1), F(0), F(1), F(3)], 6, loop: !EatEvents.ContainsKey(name));
        if (EatEvents.TryGetValue(name, out var eatEvent)) eatClip.AddEvent(3, eatEvent);
        var eat = layer.AddState("eat", eatClip);
        var stunned = layer.AddState("stunned", new AnimationClip("stunned_" + name, [F(1)], 1, loop: true));
        var death = layer.AddState("death", new AnimationClip("death_" + name, [corpse], 1, loop: false));
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(death).When("death").CanTransitionToSelf = false;
        layer.AddAnyStateTransition(stunned).When("stunned").When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(attack).When("attack").When("stunned", false).When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(eat).When("eat").When("attack", false).When("stunned", false).When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(walk).When("walk").When("eat", false).When("attack", false).When("stunned", false).When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(idle).When("walk", false).When("eat", false).When("attack", false).When("stunned", false).When("death", false).CanTransitionToSelf = false;
        attack.AddTransition(idle).AfterExitTime(1);
        if (Disguised.Contains(name))
        {
            // it stands as an unlit bonfire until "intro" wakes it; only death comes before that
            ctl.AddBool("intro");
            var look = Assets.LoadSprite("Sprites/Objects/campfire_unlit");
            layer.DefaultState = layer.AddState("disguised", new AnimationClip("disguised_" + name, [look], 1, loop: true));
            foreach (var t in layer.AnyStateTransitions)
                if (t.Destination != death) t.When("intro");
        }
        Controllers[name] = ctl;
        return ctl;
    }

    // ------------------------------------------------------------------ effect templates

    static Entity BuildHealthBar()
    {
        var root = Entity.CreateTemplate("healthbaranchor");
        var group = root.AddComponent<SortingGroup>();
        group.SortingLayerName = "Foreground";
        // the fill first: the bar code takes the first child as the fill
        Part(root, "healthbar", "bar_fill", new Vector3(-8, 0, 0), 2);
        Part(root, "whitehealthbar", "bar_fill", new Vector3(-8, 0, 0), 1);
        var bg = Part(root, "bar_background", "bar_background", Vector3.Zero, 0);
        bg.GetComponent<SpriteRenderer>()!.Color = new Color(0.08f, 0.05f, 0.06f, 0.9f);
        return root;
    }

    static Entity Part(Entity root, string name, string sprite, Vector3 at, int order)
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = at;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(PartsFolder + sprite);
        r.SortingLayerName = "Foreground";
        r.SortingOrder = order;
        return e;
    }

    static Entity BuildProxy()
    {
        var root = Entity.CreateTemplate("EnemySpawnerEnablerDisabler");
        // on the layer of the areas that only find things, so flying bolts pass it
        root.Layer = AlertCollision.BoxLayer;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(24, 24);
        box.IsTrigger = true;
        root.AddComponent<EnemySpawnEnablerDisabler>();
        return root;
    }

    static Entity BuildSpawnPoint() => SpawnPointParts(Entity.CreateTemplate("RandomEnemySpawner"));

    /// <summary>A spawn point as a tile's or room's own child, the way the spawn point template is made.</summary>
    public static Entity AddSpawnPoint(Entity parent, Vector3 local)
    {
        var e = new Entity("RandomEnemySpawner", parent.Transform);
        e.Transform.LocalPosition = local;
        return SpawnPointParts(e);
    }

    static Entity SpawnPointParts(Entity e)
    {
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        box.IsTrigger = true;
        e.AddComponent<RandomEnemySpawner>();
        return e;
    }

    static Entity Effect(string name, string sprite, int order, string sortingLayer, float life = 0)
    {
        var root = Entity.CreateTemplate(name);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(sprite);
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = order;
        if (life > 0) root.AddComponent<FadeAway>().life = life;
        return root;
    }

    /// <summary>The phase smoke of a dodge and of a teleport: its sheet plays once while it fades, and a teleporting
    /// monster's own sheet can take the place of each frame.</summary>
    static Entity BuildPhase()
    {
        var root = Effect("phase", PhaseSheet, 1, sortingLayer: "Foreground", life: 0.5f);
        var frames = Assets.LoadSprites(PhaseSheet);
        var ctl = new AnimatorController("phase");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("phase", new AnimationClip("phase", [.. frames], frames.Length / 0.5f, loop: false));
        root.AddComponent<Animator>().Controller = ctl;
        root.AddComponent<OverrideTeleportSprite>();
        return root;
    }

    public const string PhaseSheet = "Sprites/Effects/dodge_smoke";

    static Entity BuildCoin()
    {
        var root = Effect("black_coin", PartsFolder + "black_coin", 5, "Foreground", life: 0.8f);
        root.GetComponent<FadeAway>()!.rise = 20;
        return root;
    }

    /// <summary>The body burst left where a monster was torn apart.</summary>
    static Entity BuildBurst()
    {
        var root = Entity.CreateTemplate("gibs");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(PartsFolder + "gore_burst");
        root.AddComponent<Gib>();
        return root;
    }

    /// <summary>A chunk that flies out of the burst and leaves a puddle where it lands.</summary>
    static Entity BuildChunk()
    {
        var root = Entity.CreateTemplate("gib_single");
        root.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite(PartsFolder + "gore_chunk");
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3, 3);
        box.IsTrigger = true;
        root.AddComponent<gibPop>().bloodPuddle = Templates.Get(BloodPuddlePath);
        return root;
    }

    /// <summary>The animated burst of a spell kill; the element's frames replace the default ones.</summary>
    static Entity BuildMagicBurst()
    {
        var root = Entity.CreateTemplate("gibs_fire");
        var r = root.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Blood";
        var magic = root.AddComponent<MagicGibs>();
        magic.magicgibsspirties = [.. Assets.LoadSprites("Sprites/Effects/gibs_smite")];
        r.Sprite = magic.magicgibsspirties.Count > 0 ? magic.magicgibsspirties[0] : null;
        return root;
    }

    /// <summary>A drop of blood that falls and fades; with <paramref name="puddle"/> it leaves a puddle where it lands.</summary>
    internal static Entity BuildSpurt(string name, bool puddle)
    {
        var root = Entity.CreateTemplate(name);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(PartsFolder + "blood_spurt");
        r.SortingLayerName = "Blood";
        r.Color = Colors.BloodRed;
        var spurt = root.AddComponent<BloodSpurt>();
        spurt.cSpriteRenderer = r;
        if (puddle) spurt.bloodpuddle = Templates.Get(BloodPuddlePath);
        return root;
    }

    static Entity BuildPuddle()
    {
        var root = Entity.CreateTemplate("blood_puddle");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(PartsFolder + "blood_puddle");
        r.SortingLayerName = Enemy.CorpseSortingLayer;
        r.SortingOrder = -100;
        var ctl = new AnimatorController("blood_puddle");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState(BloodSpurt.PuddleState, new AnimationClip("blood_puddle", [r.Sprite], 1, loop: false));
        root.AddComponent<Animator>().Controller = ctl;
        // puddles stay until a rest brings their monsters back (the chunks are pooled and go by themselves)
        root.AddComponent<BonfireResetForObjects>();
        return root;
    }
}
