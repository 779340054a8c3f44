using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The monsters with a script of their own. The knights, the thief and the necromancer live in the biome folders;
/// what another monster makes (the necromancer's skeletons, the Buda knight's avatar, the fiends a fiend baby
/// hatches into) and the eggs stay out of them, so spawners and side quests never pick them.
/// </summary>
[ContentModule]
public static class EnemyKindTemplates
{
    public static readonly EnemyTemplates.Kind SpearKnightKind = new("Enemy/dungeon_01", "spear_knight", 1, 12, 4, 18, new(8, 12), false);
    public static readonly EnemyTemplates.Kind NecromancerKind = new("Enemy/dungeon_05", "necromancer", 2, 14, 4, 10, new(8, 12), false);
    /// <summary>Named so that its copies are the summons that leave no loot, souls or gore.</summary>
    public static readonly EnemyTemplates.Kind SummonKind = new("Enemy/necromancer", "Skeleton", 0, 6, 2, 20, new(8, 10), false);
    public static readonly EnemyTemplates.Kind FiendBabyKind = new("Enemy/fiends", "fiend_baby", 0, 4, 1, 14, new(8, 6), true);
    public static readonly EnemyTemplates.Kind FiendKind = new("Enemy/fiends", "fiend", 0, 12, 4, 22, new(10, 12), true);
    public static readonly EnemyTemplates.Kind MiniFiendKind = new("Enemy/fiends", "fiend_mini_boss", 2, 20, 6, 22, new(12, 14), true);

    public static readonly EnemyTemplates.Kind WispKind = new("Enemy/dungeon_05/overworld", "wisp", 1, 10, 3, 16, new(10, 12), false);
    public static readonly EnemyTemplates.Kind ThiefKind = new("Enemy/dungeon_02/overworld", "thief", 1, 10, 3, 22, new(8, 12), false);
    public static readonly EnemyTemplates.Kind SkelKnightKind = new("Enemy/dungeon_01/overworld", "skeleton_knight", 1, 12, 4, 18, new(8, 12), false);
    public static readonly EnemyTemplates.Kind DemonKnightKind = new("Enemy/dungeon_04", "demon_knight", 2, 14, 5, 18, new(10, 12), true);
    public static readonly EnemyTemplates.Kind BudaKnightKind = new("Enemy/dungeon_06", "buda_knight", 2, 14, 4, 12, new(10, 12), false);
    public static readonly EnemyTemplates.Kind AvatarKind = new("Enemy/knights", "avatar_knight", 1, 1, 4, 22, new(10, 12), false);
    public static readonly EnemyTemplates.Kind MimicKind = new("Enemy/mimics", "mimic_bonfire", 2, 14, 5, 20, new(14, 12), false);
    public const string EggPath = "Enemy/eggs/eye_egg";
    public const string SummonSheet = "Sprites/Enemy/raised_skeleton";
    public const string WispSmokeSheet = "Sprites/Effects/dodge_smoke_wisp";
    public const string TonguePiecePath = "Prefab/Effects/tongue_piece";
    public const string TrainingEnemyPath = "Prefab/Enemy/enemytest";
    public const string TrainingHitPath = "Prefab/Effects/enemytest_hit";
    public const string SwayingTonguePath = "Prefab/Effects/moving_tongue";
    /// <summary>The drip of a monster's tongue: it leaves no puddle, as a living monster drips for as long as it lives.</summary>
    public const string TongueDripPath = "Prefab/Effects/tongue_drip";
    /// <summary>The kind whose mouth carries a swaying, dripping tongue.</summary>
    public const string TongueKind = "snake";
    public const string TongueName = "tongue";

    /// <summary>Kinds whose script is added here rather than by the catalogue's walking rule.</summary>
    public static readonly HashSet<string> OwnScript = ["spear_knight", "necromancer", "Skeleton", "fiend_baby", "fiend", "fiend_mini_boss",
        "wisp", "skeleton_knight", "demon_knight", "buda_knight", "avatar_knight"];

    /// <summary>The catalogue monster whose corpse carries fiend babies.</summary>
    public const string FiendCarrier = "demon_fiend";

    public static string PathOf(EnemyTemplates.Kind k) => EnemyTemplates.PathOf(k);

    public static void Register()
    {
        Templates.Register(PathOf(SpearKnightKind), BuildSpearKnight);
        Templates.Register(PathOf(SummonKind), () =>
        {
            var root = EnemyTemplates.BuildMonster(SummonKind, wanders: false);
            // a picture of its own, so the dark world's list (picked by the plain skeleton's picture) leaves it out
            root.GetComponent<SpriteRenderer>()!.Sprite = Assets.LoadSprites(SummonSheet)[0];
            root.AddComponent<Zombie>();
            return root;
        });
        Templates.Register(PathOf(NecromancerKind), () =>
        {
            var root = EnemyTemplates.BuildMonster(NecromancerKind);
            root.AddComponent<NecroMancer>().skeleton = Templates.Get(PathOf(SummonKind));
            return root;
        });
        Templates.Register(TeleportingEnemies.BoxPath, BuildTeleportingBox);
        Templates.Register(PathOf(WispKind), () =>
        {
            // blinks about instead of walking
            var root = EnemyTemplates.BuildMonster(WispKind, wanders: false);
            // its blinks leave a pale blue smoke
            root.AddComponent<TeleportingEnemies>().overrideteleportsprite = [.. Assets.LoadSprites(WispSmokeSheet)];
            return root;
        });
        Templates.Register(PathOf(ThiefKind), BuildThief);
        Templates.Register(PathOf(SkelKnightKind), BuildSkeletonKnight);
        Templates.Register(PathOf(DemonKnightKind), BuildDemonKnight);
        Templates.Register(PathOf(BudaKnightKind), BuildBudaKnight);
        Templates.Register(PathOf(AvatarKind), BuildAvatar);
        Templates.Register(EggPath, BuildEgg);
        Templates.Register(PathOf(MimicKind), BuildMimic);
        Templates.Register(TonguePiecePath, BuildTonguePiece);
        Templates.Register(TrainingEnemyPath, BuildTrainingEnemy);
        Templates.Register(TrainingHitPath, BuildTrainingHit);
        Templates.Register(SwayingTonguePath, BuildSwayingTongue);
        Templates.Register(TongueDripPath, () => EnemyTemplates.BuildSpurt("tongue_drip", puddle: false));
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

    static Entity BuildTeleportingBox()
    {
        var root = Entity.CreateTemplate("teleportingbox");
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        box.IsTrigger = true;
        root.AddComponent<TeleportingBox>();
        return root;
    }

    /// <summary>A thief hidden until a visible player comes near, walking after its target between vanishings.</summary>
    static Entity BuildThief()
    {
        var root = EnemyTemplates.BuildMonster(ThiefKind);
        var body = root.GetComponent<Body2D>()!;
        // heavy and damped, so the retreat's push moves it at a walk while its body is dynamic
        body.Mass = 2024;
        body.LinearDrag = 32;
        var move = root.AddComponent<ThiefMovement>();
        var cube = new Entity(ThiefMovement.CubeName, root.Transform);
        var mark = cube.AddComponent<SpriteRenderer>();
        mark.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + "shadow");
        mark.SortingLayerName = "Shadows";
        mark.Color = new Color(0, 0, 0, 0.35f);
        var hiding = new Entity("stealthtrigger", root.Transform);
        var area = hiding.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(60, 60);
        area.IsTrigger = true;
        var stealth = hiding.AddComponent<EnemyThiefStealth>();
        root.AddComponent<AnimationEnabler>().scripts.AddRange([move, stealth]);
        return root;
    }

    static Entity BuildSkeletonKnight()
    {
        var root = EnemyTemplates.BuildMonster(SkelKnightKind);
        root.AddComponent<Zombie>();
        var k = root.AddComponent<skel_knight>();
        k.sword = Carried(root, "sword", "spear", new Vector3(5, 6, 0));
        k.shield = Carried(root, "shield", "knight_shield", new Vector3(-4, 5, 0));
        k.head = Carried(root, "head", "knight_shield", new Vector3(0, 12, 0));
        // the blade's reach, armed only while an attack clip plays
        var blade = new Entity("weapon", k.sword.Transform);
        var edge = blade.AddComponent<BoxCollider2D>();
        edge.Size = new Vector2(4, 14);
        edge.IsTrigger = true;
        blade.AddComponent<MonsterWeaponsMaintainPosition>();
        return root;
    }

    static Entity BuildDemonKnight()
    {
        var root = EnemyTemplates.BuildMonster(DemonKnightKind);
        root.AddComponent<UniversalMonster>();
        var k = root.AddComponent<DemonKnight>();
        k.sword = Carried(root, "sword", "spear", new Vector3(5, 6, 0));
        k.shield = Carried(root, "shield", "knight_shield", new Vector3(-4, 5, 0));
        // its reach: a player standing here is struck at
        var reach = new Entity("attackrange", root.Transform);
        var area = reach.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(22, 22);
        area.Offset = new Vector2(0, 6);
        area.IsTrigger = true;
        reach.AddComponent<DistanceCorrectAttack>();
        return root;
    }

    static Entity BuildBudaKnight()
    {
        var root = EnemyTemplates.BuildMonster(BudaKnightKind);
        var glow = new Entity("magicsprite", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 14, 0);
        var r = glow.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + "black_coin");
        r.SortingLayerName = "Foreground";
        var k = root.AddComponent<BudaKnight>();
        k.magicsprite = glow;
        k.avatar = Templates.Get(PathOf(AvatarKind));
        return root;
    }

    static Entity BuildAvatar()
    {
        var root = EnemyTemplates.BuildMonster(AvatarKind, wanders: false);
        root.AddComponent<Enemy_basic>().corpsePosition = new Vector3(float.NaN, float.NaN, 0);
        var a = root.AddComponent<avatarKnight>();
        a.bodyspriterenderer = root.GetComponent<SpriteRenderer>();
        return root;
    }

    static Entity BuildEgg()
    {
        var root = Entity.CreateTemplate("eye_egg");
        // laid by the host for every peer; its opening reaches them through the animator
        root.AddComponent<NetworkIdentity>().TemplatePath = EggPath;
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10, 12);
        box.Offset = new Vector2(0, 6);
        var r = root.AddComponent<SpriteRenderer>();
        var closed = Assets.LoadSprite(EnemyTemplates.PartsFolder + "egg_closed");
        r.Sprite = closed;
        r.SortingLayerName = "Player";
        root.AddComponent<LayerSorting>();
        var ctl = new AnimatorController("eye_egg");
        ctl.AddBool("open");
        var layer = ctl.AddLayer("Base", 1);
        var shut = layer.AddState("closed", new AnimationClip("egg_closed", [closed], 1, loop: true));
        var opening = new AnimationClip("egg_open", [closed, Assets.LoadSprite(EnemyTemplates.PartsFolder + "egg_open")], 6, loop: false);
        opening.AddEvent(1, "Hatch");
        var open = layer.AddState("open", opening);
        layer.DefaultState = shut;
        shut.AddTransition(open).When("open");
        root.AddComponent<Animator>().Controller = ctl;
        root.AddComponent<CustomNetworkAnimator>();
        root.AddComponent<EyeEgg>().eyebaby = Templates.Get("Enemy/dungeon_06/overworld/eye");
        return root;
    }

    /// <summary>How high above its feet the woken mimic's flame stands: on the top of its body.</summary>
    public const float MimicFlameAt = 15;

    /// <summary>A monster standing as a bonfire: disguised until someone tries to rest at it.</summary>
    static Entity BuildMimic()
    {
        var root = EnemyTemplates.BuildMonster(MimicKind, wanders: false);
        root.Tag = "mimic";
        var camp = root.AddComponent<CampFire>();
        // woken, it burns on its back: the flame alone, above the body it would otherwise cover
        var sheet = Assets.LoadSprites("Sprites/Objects/campfire_flame");
        camp.fire = new Entity("fire", root.Transform);
        camp.fire.Transform.LocalPosition = new Vector3(0, MimicFlameAt, 0);
        var flame = camp.fire.AddComponent<SpriteRenderer>();
        flame.Sprite = sheet.Length > 0 ? sheet[0] : null;
        flame.SortingLayerName = "Player";
        flame.SortingOrder = 1;
        // body and flame sort as one against the characters round it
        root.AddComponent<SortingGroup>().SortingLayerName = "Player";
        camp.fire.SetActive(false);
        var mimic = root.AddComponent<mimic_bonfire>();
        mimic.bonfiretemplate = Templates.Get(LifePlaygroundScene.BonfirePath);
        mimic.campfire = camp.fire;
        // woken by a player trying to rest, not by sight
        root.Transform.Find(AlertCollision.ObjectName)!.Entity.SetActive(false);
        RestArea(root);
        return root;
    }

    /// <summary>Where a player can rest at the mimic: the reach of a real bonfire's trigger round its middle, on the
    /// alert boxes' layer (bolts pass it by) and on a body of its own, so the monster's own box stays its body.</summary>
    static void RestArea(Entity root)
    {
        var area = new Entity(mimic_bonfire.RestAreaName, root.Transform) { Layer = AlertCollision.BoxLayer };
        area.Transform.LocalPosition = new Vector3(0, MimicKind.Box.Y / 2, 0);
        area.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var circle = area.AddComponent<CircleCollider2D>();
        circle.Radius = LifePlaygroundScene.BonfireReach;
        circle.IsTrigger = true;
    }

    /// <summary>The stand-alone training enemy: it never moves, strikes a touching player and drops an item.</summary>
    static Entity BuildTrainingEnemy()
    {
        var root = Entity.CreateTemplate("enemytest");
        root.Tag = "Enemy";
        root.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10, 12);
        box.Offset = new Vector2(0, 6);
        var frames = Assets.LoadSprites("Sprites/Enemy/training_golem");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = frames.Length > 0 ? frames[0] : null;
        r.SortingLayerName = "Player";
        var ctl = new AnimatorController("enemytest");
        ctl.AddBool("attack");
        ctl.AddBool("death");
        Sprite? F(int i) => frames.Length == 0 ? null : frames[Math.Min(i, frames.Length - 1)];
        var layer = ctl.AddLayer("Base", 1);
        var idle = layer.AddState("idle", new AnimationClip("idle_enemytest", [F(0), F(1)], 3, loop: true));
        var strike = new AnimationClip("attack_enemytest", [F(1), F(2), F(3), F(0)], 8, loop: false);
        strike.AddEvent(1, "attackEvent");
        strike.AddEvent(3, "attackEndEvent");
        var attack = layer.AddState("attack", strike);
        var death = layer.AddState("death", new AnimationClip("death_enemytest", [Assets.LoadSprite(EnemyTemplates.PartsFolder + "corpse_training_golem")], 1, loop: false));
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(death).When("death").CanTransitionToSelf = false;
        layer.AddAnyStateTransition(attack).When("attack").When("death", false).CanTransitionToSelf = false;
        attack.AddTransition(idle).AfterExitTime(1);
        root.AddComponent<Animator>().Controller = ctl;
        var t = root.AddComponent<Enemytest>();
        t.slashed = Templates.Get(CombatTemplates.EffectsRoot + "slashed");
        t.slashedCrit = Templates.Get(CombatTemplates.EffectsRoot + "slashed_crit");
        t.attackHit = Templates.Get(TrainingHitPath);
        t.Redflash = new Material("enemytest_redflash", "Flash");
        t.popuptext = Templates.Get(CombatTemplates.PopupTextPath);
        t.randomItem = Templates.Get(EnemyTemplates.ItemTemplatePath);
        t.fiendminiboss = Templates.Get(PathOf(MiniFiendKind));
        t.enemytype = 2;
        return root;
    }

    static Entity BuildTrainingHit()
    {
        var root = Entity.CreateTemplate("enemytest_hit");
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12, 12);
        box.IsTrigger = true;
        root.AddComponent<Melee>().enemy = true;
        root.AddComponent<FadeAway>().life = 0.2f;
        return root;
    }

    static Entity BuildTonguePiece()
    {
        var root = Entity.CreateTemplate("tongue_piece");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + "tongue");
        r.SortingLayerName = "Player";
        root.AddComponent<TongueFaceTowardsObject>();
        return root;
    }

    static Entity BuildSwayingTongue()
    {
        var root = Entity.CreateTemplate("moving_tongue");
        SwayingTongue(root, "tongue", 43, 4, Templates.Get(EnemyTemplates.BloodSpurtPath));
        return root;
    }

    /// <summary>The snake's forked tongue at its mouth, flicking about. It sways in a band to the right of its
    /// holder, so the holder is mirrored to point it out of the mouth of a monster drawn facing left.</summary>
    internal static void AddTongue(Entity monster)
    {
        var holder = new Entity(TongueName, monster.Transform);
        holder.Transform.LocalPosition = new Vector3(-6, 2, 0);
        holder.Transform.LocalScale = new Vector3(-1, 1, 1);
        SwayingTongue(holder, "snake_tongue", 4, 3, Templates.Get(TongueDripPath), tip: "snake_tongue_tip");
    }

    /// <summary>A tongue of <paramref name="pieces"/> pieces of <paramref name="length"/> units, each hung from the
    /// end of the one before, the root piece turned to point right; the last piece may have a picture of its own.</summary>
    static void SwayingTongue(Entity holder, string sprite, float length, int pieces, Entity? spurt, string? tip = null)
    {
        var tongue = holder.AddComponent<MovingTongue>();
        tongue.bloodspurt = spurt;
        var parent = holder.Transform;
        for (int i = 0; i < pieces; i++)
        {
            var piece = new Entity("tongue" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            if (i > 0) piece.Transform.LocalPosition = new Vector3(-length, 0, 0);
            else piece.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + (i == pieces - 1 && tip != null ? tip : sprite));
            r.SortingLayerName = "Player";
            tongue.alltongues.Add(piece);
            parent = piece.Transform;
        }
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
