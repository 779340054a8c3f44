/*
 * Gives each dungeon boss the extras that the shared boss body lacks, and builds the templates of
 * the shots, effects and minions those extras use. RegisterEffects files one builder per path; the
 * public method of each boss then takes the boss's root entity, hangs children and scripts on it,
 * and fetches the templates by the same paths, so registration has to come before any boss is
 * assembled. Child, Look and HitBox are the building blocks shared by both halves. Nothing is kept
 * between calls: the only common data are the path constants. Some methods read components already
 * on the root, so the shared body must be built first.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What single bosses carry beyond the shared body: weapons, attack scripts, hands and heads, and the templates of
/// their shots and effects. A shot's name holds "magic", "shock_wave", "lightning" or "LeonBeam", so its hit box keeps
/// the boss as its owner.
/// </summary>
public static class BossParts
{
    public const string EffectFolder = "Prefab/Effects/boss/";
    public const string SkeletonMinionPath = "Prefab/Enemy/boss/minions/Skeleton";
    /// <summary>
    /// For the shots and effects registered below, the last part of the path is also the name their
    /// builder gives the entity. Change both together, because the name decides how the hit box
    /// treats its owner.
    /// </summary>
    public const string SkeletonWavePath = EffectFolder + "skeleton_shock_wave";
    public const string BudaWavePath = EffectFolder + "buda_shock_wave";
    /// <summary>
    /// Only a prefix: the registered keys are this plus _0 to _3.
    /// </summary>
    public const string RainbowPath = EffectFolder + "rainbow_magic_spirit";
    public const string WheelParticlePath = EffectFolder + "wheel_particle";
    public const string SoulBoltPath = "Prefab/Magic/soul_collector_magic_bolt";
    public const string LeonBeamPath = "Prefab/Magic/LeonBeam";
    public const string WizardBoltPath = "Prefab/Magic/boss_lightning";
    public const string WizardFlashPath = EffectFolder + "lightning_flash";
    public const string WizardCrackPath = EffectFolder + "lightning_crack";
    public const string ChaosBoltPath = "Prefab/Magic/chaos_magic_bolt";
    public const string MonadTonguePath = EffectFolder + "monad_tongue_magic";
    public const string MonadRingPath = EffectFolder + "monad_ring";

    /// <summary>
    /// Each entry pairs a path with a builder. BuildWizardBolt itself looks up the crack template,
    /// which is entered after it, so the list relies on builders running once all the entries are
    /// in.
    /// </summary>
    public static void RegisterEffects()
    {
        Templates.Register(SkeletonMinionPath, BuildMinion);
        Templates.Register(SkeletonWavePath, () => Wave("skeleton_shock_wave", hits: true));
        Templates.Register(BudaWavePath, () => Wave("buda_shock_wave", hits: false));
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its turns, so a lambda that captured i and ran
            // after the loop would see 4 each time. The copy gives each builder its own number, 0
            // to 3.
            int n = i;
            Templates.Register(RainbowPath + "_" + n, () => Rainbow(n));
        }
        Templates.Register(WheelParticlePath, BuildWheelParticle);
        Templates.Register(SoulBoltPath, BuildSoulBolt);
        Templates.Register(LeonBeamPath, BuildLeonBeam);
        Templates.Register(WizardBoltPath, BuildWizardBolt);
        Templates.Register(WizardFlashPath, () => Crackle("lightning_flash"));
        Templates.Register(WizardCrackPath, () => Crackle("lightning_crack"));
        Templates.Register(ChaosBoltPath, BuildChaosBolt);
        Templates.Register(MonadTonguePath, BuildTongue);
    }

    // ------------------------------------------------------------------ small builders

    internal static Entity Child(Entity parent, string name, Vector3 local)
    {
        // The parent is set first, so the position that follows is an offset from the parent and
        // the child moves along with it.
        var e = new Entity(name, parent.Transform);
        e.Transform.LocalPosition = local;
        return e;
    }

    /// <summary>
    /// Adds a new renderer at each call, so call it once per entity and keep the returned renderer
    /// for later changes of tint or layer.
    /// </summary>
    internal static SpriteRenderer Look(Entity e, string sprite, string layer = "Player", int order = 1)
    {
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(sprite);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A live enemy hit box on a kinematic body, so it meets the players' bodies.</summary>
    static Melee HitBox(Entity e, Vector2 size)
    {
        // The body is kinematic and weightless, so physics does not push or drop the shot; its own
        // script moves it.
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var m = e.AddComponent<Melee>();
        m.enemy = true;
        // The box can strike from the moment it exists, with no attack clip to arm it, unlike the
        // Ancient King's sword. The Melee is returned so that callers can add flags such as boss
        // or arrow.
        m.localattackbool = true;
        return m;
    }

    // ------------------------------------------------------------------ dungeon 1: the Ancient King

    /// <summary>The Ancient King swings a great sword whose polygon box its attack clip re-arms.</summary>
    public static void AncientKing(Entity root)
    {
        var sword = Child(root, "boss01_sword", new Vector3(-14, 14, 0));
        var poly = sword.AddComponent<PolygonCollider2D>();
        // The blade reaches 14 to the left of the sword's origin and 2 to the right. With the
        // sword at (-14, 14) it covers x from -28 to -12 and y from 10 to 18 around the boss.
        poly.Points = [new Vector2(-14, -4), new Vector2(2, -4), new Vector2(2, 4), new Vector2(-14, 4)];
        poly.IsTrigger = true;
        // Starts off, so that touching the resting sword does no harm until the attack clip
        // enables the box.
        poly.Enabled = false;
        sword.AddComponent<Melee>();
        Look(sword, "Sprites/Humanoid/weapons/Great_Sword_3");
        var sound = root.AddComponent<AnimationEventSound>();
        sound.sound = "smash";
        sound.stunlength = 0.5f;
    }

    // ------------------------------------------------------------------ dungeon 2: the wizard

    public static void Wizard(Entity root)
    {
        var lightning = root.AddComponent<BossWizardLightning>();
        lightning.Lightning = Templates.Get(WizardBoltPath);
        lightning.lightningeplxosion = Templates.Get(WizardFlashPath);
        // The hands mirror each other at 14 units either side. The name also picks the field at
        // the end of the loop: anything but "righthand" is stored as the left hand.
        foreach (var (name, x) in new[] { ("righthand", 14f), ("lefthand", -14f) })
        {
            var (hand, r) = Hand(root, name, new Vector3(x, 18, 0), "Sprites/Effects/lightning_hand_glow", monad: false);
            // A child of the hand at no offset, so the glow follows it; order 3 draws it over the
            // hand's 2.
            var light = Child(hand, "hand_light", Vector3.Zero);
            var lr = Look(light, "Sprites/Effects/glow_hand", "Player", 3);
            var match = light.AddComponent<WizardLightMatchAlpha>();
            // The pair must not be swapped: the first is the glow's own renderer, the second that
            // of the hand it is matched to.
            match.thisRenderer = lr;
            match.Parentrenderer = r;
            if (name == "righthand") lightning.righthand = hand; else lightning.lefthand = hand;
        }
    }

    /// <summary>A hand that plays its frames once its boss is awake.</summary>
    static (Entity Hand, SpriteRenderer Look) Hand(Entity root, string name, Vector3 at, string sheet, bool monad)
    {
        var hand = Child(root, name, at);
        // Shows a single sprite of the sheet at first; the cycler below gets all its frames.
        var r = Look(hand, sheet, "Player", 2);
        var cycler = hand.AddComponent<WizardHandCycler>();
        cycler.handSprites = Assets.LoadSprites(sheet);
        cycler.handRenderer = r;
        // Read once, while building: the root must have its Animator by now, or the cycler is left
        // with null.
        cycler.thisAnimatorParent = root.GetComponent<Animator>();
        cycler.ismonad = monad;
        return (hand, r);
    }

    static Entity BuildWizardBolt()
    {
        var e = Entity.CreateTemplate("boss_lightning");
        Look(e, "Sprites/Effects/lightning_bolt_segment", "Foreground", 100);
        HitBox(e, new Vector2(4, 12));
        var spell = e.AddComponent<BossWizardLightningSpell>();
        // The bolt carries the crack effect as a template, so its script can make copies without
        // looking up the path.
        spell.crack = Templates.Get(WizardCrackPath);
        return e;
    }

    /// <summary>
    /// The flash and the crack share this recipe. The name serves both as the entity's name and as
    /// the sheet's file name, so each needs a sheet of that name in the effects folder.
    /// </summary>
    static Entity Crackle(string name)
    {
        var e = Entity.CreateTemplate(name);
        var r = Look(e, "Sprites/Effects/" + name, "Foreground", 90);
        var crackle = e.AddComponent<WizardExplosions>();
        crackle.spriteRenderer = r;
        crackle.lightningsprites = Assets.LoadSprites("Sprites/Effects/" + name);
        return e;
    }

    // ------------------------------------------------------------------ dungeon 3: the Flesh Buda

    public static void FleshBuda(Entity root)
    {
        var buda = root.AddComponent<FleshBudaBoss>();
        buda.shockwave = Templates.Get(BudaWavePath);
        buda.rainbowspriteattack = Templates.Get(RainbowPath + "_0");
        buda.rainbowspriteattack_1 = Templates.Get(RainbowPath + "_1");
        buda.rainbowspriteattack_2 = Templates.Get(RainbowPath + "_2");
        // The field suffixes skip 3: the template numbered 3 goes into the field ending in _4.
        buda.rainbowspriteattack_4 = Templates.Get(RainbowPath + "_3");
    }

    /// <summary>
    /// Two kinds of wave come from one recipe. With hits, it gets a striking box and fades by
    /// FadeAway; without, it has no collider or Melee, so it is only a picture driven by
    /// BudaShockWave.
    /// </summary>
    static Entity Wave(string name, bool hits)
    {
        var e = Entity.CreateTemplate(name);
        var r = Look(e, "Sprites/Effects/" + name + "_aura", "Foreground", 5);
        r.Color = new Color(1, 0.85f, 0.7f, 1);
        if (hits)
        {
            var m = HitBox(e, new Vector2(28, 14));
            m.boss = true;
            e.AddComponent<FadeAway>().life = 0.6f;
        }
        else
        {
            // Replaces the layer and the tint set above; the sorting order of 5 stays.
            r.SortingLayerName = "Shadows";
            r.Color = new Color(1, 0.5f, 0.5f, 1);
            e.AddComponent<BudaShockWave>();
        }
        return e;
    }

    /// <summary>
    /// The number picks both the name and the picture, rainbow_soul_0 to rainbow_soul_3. The
    /// invariant culture keeps the digits the same on every machine, since they form an asset path.
    /// </summary>
    static Entity Rainbow(int n)
    {
        var e = Entity.CreateTemplate("rainbow_magic_spirit_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var r = Look(e, "Sprites/Effects/rainbow_soul_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "Foreground", 20);
        e.AddComponent<RainbowEffectSpriteRenderer>().localspriterenderer = r;
        HitBox(e, new Vector2(10, 10));
        return e;
    }

    // ------------------------------------------------------------------ dungeon 4: the fire nob glob

    public static void NobGlob(Entity root)
    {
        root.AddComponent<NobGlobSpecialAttacks>().wheelparticle = Templates.Get(WheelParticlePath);
        var sound = root.AddComponent<AnimationEventSound>();
        sound.sound = "smash";
        sound.stunlength = 0.5f;
    }

    static Entity BuildWheelParticle()
    {
        var e = Entity.CreateTemplate("wheel_particle");
        Look(e, "Sprites/Effects/fire_particle", "Foreground", 10);
        var body = e.AddComponent<Body2D>();
        // Dynamic, unlike the kinematic hit boxes, so that forces can move it; without gravity,
        // the drag of 2 brings a pushed particle to rest. It has no Melee and strikes nobody by
        // itself.
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        body.LinearDrag = 2;
        var c = e.AddComponent<CircleCollider2D>();
        c.Radius = 1;
        c.IsTrigger = true;
        body.Mass = 2;
        e.AddComponent<WheelParticleForceUp>();
        return e;
    }

    // ------------------------------------------------------------------ dungeon 5: the soul collector

    public static void SoulCollector(Entity root)
    {
        var attacks = root.AddComponent<SoulCollectorAttacks>();
        attacks.magicboltmissiles = Templates.Get(SoulBoltPath);
        var heads = new List<Entity>();
        for (int i = 0; i < 4; i++)
        {
            // Spreads four heads over an arch from 27 to 153 degrees in steps of 42, on an ellipse
            // 24 wide and 14 high centred 24 above the root. Head 0 lands near (21.4, 30.4), head
            // 1 near (8.6, 37.1), and heads 2 and 3 mirror them on the left. The division is in
            // floats, so i / 3 is not cut to zero.
            float a = MathF.PI * (0.15f + 0.7f * i / 3f);
            var head = Child(root, "spirit_head_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(MathF.Cos(a) * 24, 24 + MathF.Sin(a) * 14, 0));
            Look(head, "Sprites/Effects/soul_head", "Player", 2).Color = new Color(0.7f, 0.9f, 1, 0.85f);
            heads.Add(head);
        }
        // In the order they were made, from the right of the arch to the left.
        attacks.allspiritheads = heads.ToArray();
        var sound = root.AddComponent<AnimationEventSound>();
        sound.sound = "ghost_scream";
        sound.stunlength = 1;
    }

    static Entity BuildSoulBolt()
    {
        // Starts from the common magic bolt and changes only what differs. That bolt must carry
        // both MagicBolt and Melee, or the lines below fail.
        var e = CombatTemplates.BuildMagicBolt();
        e.Name = "soul_collector_magic_bolt";
        var bolt = e.GetComponent<MagicBolt>()!;
        bolt.enemy = true;
        bolt.magicType = 6;
        bolt.destroyTimer = 6;
        // it flies by its homing alone
        bolt.speed = 0;
        // The hit box has an enemy flag of its own, apart from the bolt's, so both are set.
        // WizardEnemy sets the same flags on each copy it fires; here they sit on the template.
        e.GetComponent<Melee>()!.enemy = true;
        e.GetComponent<Melee>()!.arrow = true;
        e.AddComponent<SoulCollectorMagicBolts>();
        return e;
    }

    // ------------------------------------------------------------------ dungeon 6: the skeleton lord

    public static void Skeleton(Entity root)
    {
        var events = root.AddComponent<SkeletonBossEvents>();
        events.skeletonstospawn = Templates.Get(SkeletonMinionPath);
        events.shockwave = Templates.Get(SkeletonWavePath);
        // Empty markers for the feet, 7 units either side and just above the root; as children
        // they keep their place under the boss when it moves.
        events.leftfootlocation = Child(root, "leftfoot", new Vector3(-7, 1, 0));
        events.rightfootlocation = Child(root, "rightfoot", new Vector3(7, 1, 0));
    }

    /// <summary>The skeleton lord's summons: boss-room skeletons, which fade fast and give nothing when they fall.</summary>
    static Entity BuildMinion()
    {
        var kind = new EnemyTemplates.Kind("Prefab/Enemy/boss/minions", "Skeleton", 1, 6, 2, 20, new(8, 10), false);
        // Built as an ordinary monster but without its kind script; the Zombie behaviour is added
        // by hand instead.
        var e = EnemyTemplates.BuildMonster(kind, kindScript: false);
        e.AddComponent<Zombie>();
        // the raised skeletons' own first picture keeps them off the dark world's list
        var look = Assets.LoadSprites(EnemyKindTemplates.SummonSheet);
        // An empty sheet leaves the sprite that BuildMonster chose.
        if (look.Length > 0) e.GetComponent<SpriteRenderer>()!.Sprite = look[0];
        e.GetComponent<Animator>()!.Controller = EnemyTemplates.Controller("skeleton");
        return e;
    }

    // ------------------------------------------------------------------ dungeon 7: the Leontocephaline

    public static void Leontocephaline(Entity root)
    {
        var setup = root.AddComponent<LeontocephalineSetup>();
        setup.beam = Templates.Get(LeonBeamPath);
        // The head is an entity of its own, with its own tag and trigger box, so it can be hit
        // apart from the body. The setup script gets that box to control it.
        var head = Child(root, "head", new Vector3(0, 34, 0));
        head.Tag = "Enemy";
        var headBox = head.AddComponent<BoxCollider2D>();
        headBox.Size = new Vector2(16, 14);
        headBox.IsTrigger = true;
        setup.leonheadcollider = headBox;
        // Hangs from the head, not the root, so the beam's start follows the head; at rest it is
        // 32 above the root.
        setup.positionforbeamtostart = Child(head, "beamstart", new Vector3(0, -2, 0));
        setup.positionforbeamtostartlefthand = Child(root, "lefthand", new Vector3(-22, 20, 0));
        setup.positionforbeamtostartrigthhand = Child(root, "righthand", new Vector3(22, 20, 0));
        var magic = Child(head, "leon_magic", new Vector3(0, 0, 0));
        Look(magic, "Sprites/Effects/leon_glow", "Foreground", 4).Color = new Color(0.6f, 0.9f, 1, 0.6f);
        setup.leonmagicobjectforvector = magic.Transform;
        // The same two entities serve as the hands' beam starts and as the magic hands, so the
        // glows added below sit exactly where the beams begin.
        setup.magichand = setup.positionforbeamtostartlefthand;
        setup.magichand2 = setup.positionforbeamtostartrigthhand;
        Look(setup.magichand, "Sprites/Effects/leon_glow", "Foreground", 4).Color = new Color(0.6f, 0.9f, 1, 0.6f);
        Look(setup.magichand2, "Sprites/Effects/leon_glow", "Foreground", 4).Color = new Color(0.6f, 0.9f, 1, 0.6f);
        root.AddComponent<SortingGroup>().SortingLayerName = "Player";
        var copy = Child(root, "duplicatedhead", Vector3.Zero);
        // The copy is handed the real head, so this has to come after the head is built.
        copy.AddComponent<DuplicatedLeonHead>().head = head;
        var sound = root.AddComponent<AnimationEventSound>();
        sound.sound = "roar";
        sound.stunlength = 1;
        // it does not start on contact: its speech does
        var talk = Child(root, "bossnpc", new Vector3(0, 10, 0));
        var npc = talk.AddComponent<Npc>();
        npc.isboss = true;
        // A body of its own makes the speech trigger separate from the boss's, as WizardRange does
        // for the wizard, so a player walking in is heard here and not by the boss's contact box.
        talk.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var trigger = talk.AddComponent<BoxCollider2D>();
        // Far larger than the boss: centred 10 above the root, it reaches 60 to each side, 50 up
        // and 30 down.
        trigger.Size = new Vector2(120, 80);
        trigger.IsTrigger = true;
        talk.AddComponent<BossSpeechTrigger>().bossintromessage = "<color=#FFD28F>Who walks into the lion's den?</color>";
    }

    static Entity BuildLeonBeam()
    {
        var e = Entity.CreateTemplate("LeonBeam");
        var frames = Assets.LoadSprites(LeonBeam.SheetPath);
        var r = e.AddComponent<SpriteRenderer>();
        // With an empty sheet the beam is simply invisible; indexing without the check would
        // throw.
        r.Sprite = frames.Length > 0 ? frames[0] : null;
        r.SortingLayerName = "Foreground";
        r.SortingOrder = 30;
        var m = HitBox(e, new Vector2(4, 10));
        m.arrow = true;
        e.AddComponent<LeonBeam>().thisssprite = frames;
        return e;
    }

    // ------------------------------------------------------------------ the dark world: the Monad

    public static void Monad(Entity root)
    {
        var follow = root.AddComponent<MonadBossQuickFollow>();
        follow.tongue = Templates.Get(MonadTonguePath);
        follow.tonguelocation = Child(root, "mouth", new Vector3(0, 14, 0));
        var bolts = root.AddComponent<WifeBossChaosBolt>();
        bolts.monad = true;
        bolts.magicbolt = Templates.Get(ChaosBoltPath);
        bolts.wifemagicbolthandposition = Child(root, "eye", new Vector3(0, 20, 0));
        Look(Child(root, "light_simple", new Vector3(0, 18, 0)), "Sprites/Effects/glow_eye", "Foreground", 4);
        // Marks the boss only if Enemy is already on the root, so this must run after the shared
        // body is made.
        if (root.GetComponent<Enemy>() is { } enemy) enemy.ismonad = true;
        // the fight's start pans the camera to it
        root.AddComponent<AnyObjectDramaticCamera>();
        // The returned hands are dropped, since no Monad script needs a reference to them; the
        // wizard's lightning does.
        foreach (var (name, x) in new[] { ("hand_left", -24f), ("hand_right", 24f) })
            Hand(root, name, new Vector3(x, 12, 0), "Sprites/Effects/magic_hand_glow", monad: true);
        var ring = Child(root, "monad_ring", new Vector3(0, 18, 0));
        var spin = ring.AddComponent<RotateChildSpritesAroundPoint>();
        spin.ismonad = true;
        var pieces = new List<Entity>();
        for (int i = 0; i < 6; i++)
        {
            // All six pieces start at the ring's centre; this method gives them no spacing, only a
            // list handed to the rotating script.
            var piece = Child(ring, "ring_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero);
            Look(piece, "Sprites/Effects/magic_star", "Foreground", 6);
            piece.AddComponent<MonadOnEnableMagicFadein>();
            pieces.Add(piece);
        }
        spin.childObjects = pieces.ToArray();
    }

    static Entity BuildChaosBolt()
    {
        var e = CombatTemplates.BuildMagicBolt();
        // Only the name differs from the common bolt. It must keep "magic" in it for the hit box
        // to treat the boss as owner.
        e.Name = "chaos_magic_bolt";
        return e;
    }

    static Entity BuildTongue()
    {
        var e = Entity.CreateTemplate("monad_tongue_magic");
        // mirrored, so the pieces that grow behind each piece reach out toward the aim
        e.Transform.LocalScale = new Vector3(-1, 1, 1);
        Look(e, EnemyTemplates.PartsFolder + "tongue", "Player", 4);
        // The box is 40 long and shifted by -20, so it runs from -40 to 0 along the tongue's own
        // x. The mirrored scale turns that into 0 to 40, which puts the root of the tongue at the
        // mouth and the box along its reach.
        HitBox(e, new Vector2(40, 4)).GetComponent<BoxCollider2D>()!.Offset = new Vector2(-20, 0);
        e.AddComponent<TongueFaceTowardsObject>();
        return e;
    }
}
