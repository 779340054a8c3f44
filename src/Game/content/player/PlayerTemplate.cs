using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The player's object template: the body rig with its worn parts, the seven weapon slots under the hands,
/// the hit boxes, masks, light and shadow, the effect objects, and the animator controller whose states
/// the controller's parameters drive. Drawn from the asset recipes at one world unit per pixel.
/// </summary>
[ContentModule]
public static class PlayerTemplate
{
    public const string Path = "Prefab/Player/player";
    public const string DefaultRace = "Ghost";
    /// <summary>The body's physics layer; remote copies move to 11 on their first frame.</summary>
    public const int BodyLayer = 10;
    const string Armor = "Sprites/Humanoid/armor/";
    const string Weapons = "Sprites/Humanoid/weapons/";

    // each world builds its own from its own pictures
    static AnimatorController? Built { get => WorldPart<PerWorld>.Current.Made; set => WorldPart<PerWorld>.Current.Made = value; }

    sealed class PerWorld : WorldPart { internal AnimatorController? Made; }

    public static void Register()
    {
        AssetPath.AddRoot("Prefab");
        Physics2D.SetLayerCollisionMask(ShieldBlock.Layer, 1 << Physics2D.HitBoxLayer);
        Templates.Register(Path, Build);
    }

    /// <summary>The one controller every player copy shares.</summary>
    public static AnimatorController Controller => Built ??= BuildController();

    static Entity Build()
    {
        var root = Entity.CreateTemplate("player");
        root.Tag = "Player";
        root.Layer = BodyLayer;

        root.AddComponent<NetworkIdentity>().TemplatePath = Path;
        // the owner walks and animates its own player on every other peer
        root.AddComponent<CustomNetworkTransform>();
        root.AddComponent<CustomNetworkAnimator>().clientAuthority = true;
        root.AddComponent<SubScene>();
        var body = root.AddComponent<Body2D>();
        body.GravityScale = 0;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.LinearDrag = 32;
        var box = root.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, -5);
        box.Size = new Vector2(8, 10);
        var group = root.AddComponent<SortingGroup>();
        group.SortingLayerName = "Player";
        var bodySprite = root.AddComponent<SpriteRenderer>();
        bodySprite.Sprite = Assets.LoadSprite("Sprites/Humanoid/" + DefaultRace);
        root.AddComponent<LayerSorting>();
        var sheet = root.AddComponent<CharacterSheet>();
        // the starting stats; the sheet's creation step keeps them as the base of every recomputation
        sheet.health = 100;
        sheet.stamina = 10;
        sheet.runspeed = 80;
        sheet.pvpsoulhealthmax = 100;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;

        var c = root.AddComponent<Controls>();
        c.sheath = true;
        // after the controller, so the controller keeps its place among the networked components
        root.AddComponent<NetworkPlayerCommandSync>().portal = Templates.Get(WorldStateTemplates.PortalPath);
        // the local player's own talk component owns this peer's chat box
        new Entity("chat", root.Transform).AddComponent<Npc>();

        // ---- light and shadow
        c.shadowPlayer = Part(root, "shadow", "Sprites/Effects/shadow_smoke", new Vector3(0, -1, 0), order: -5);
        var shadowSprite = c.shadowPlayer.GetComponent<SpriteRenderer>()!;
        shadowSprite.Color = new Color(0, 0, 0, 0.35f);
        // the lights only tell in dark places: a faint warm glow round the body
        c.Light = new Entity("Light", root.Transform);
        var glow = c.Light.AddComponent<Light2D>();
        glow.Range = 40;
        glow.Intensity = 0.25f;
        glow.Color = new Color(1f, 0.85f, 0.6f, 1f);
        // the wide light round the player: in a dungeon (range 128) it is what shows the room, its floor and doors
        var spot = new Entity("Spotlight", root.Transform);
        var spotLight = spot.AddComponent<Light2D>();
        spotLight.Intensity = 0.3f;
        spotLight.Color = new Color(1f, 0.9f, 0.75f, 1f);

        // ---- the body rig; the worn parts are drawn on the figure canvas with the pivot between the feet
        c.cape = Part(root, "cape", Armor + "Cape_3", Vector3.Zero);
        c.chest = Part(root, "chest", Armor + "Armor_Chest_3", Vector3.Zero);
        c.boot_01 = Part(root, "boot_01", Armor + "Boots_3", Vector3.Zero);
        c.boot_02 = Part(root, "boot_02", Armor + "Boots_3", Vector3.Zero, mirrored: true);
        c.face = Part(root, "face", Armor + "face_" + DefaultRace, Vector3.Zero);
        c.shoulder_01 = Part(root, "shoulder_01", Armor + "Shoulder_3", Vector3.Zero);
        c.shoulder_02 = Part(root, "shoulder_02", Armor + "Shoulder_3", Vector3.Zero, mirrored: true);
        c.helm = Part(root, "helm", Armor + "Helmet_02_3", Vector3.Zero);
        c.plume = Part(root, "plume", Armor + "Helmet_02_3_plume", Vector3.Zero);
        c.plume.SetActive(false);
        c.capeFront = Part(root, "capeFront", Armor + "Capefront_3", Vector3.Zero);
        c.crown = Part(root, "crown", "Sprites/Effects/crown", new Vector3(0, 32, 0));
        c.crown.SetActive(false);

        (c.arms_01, c.arms_02, var mainHand, var offHand) = Arms(root, DefaultRace);
        RunningTrail.Add(root, c.cape, c.chest, c.boot_01, c.boot_02, c.face, c.shoulder_01, c.shoulder_02, c.helm, c.capeFront, c.arms_01, c.arms_02);

        // ---- the weapon slots: 01 one-handed, 03 two-handed, 04 dagger and 07 bow in the main hand; 02 one-handed,
        // 05 dagger and 06 shield or book in the off hand
        var grip = new Vector3(HumanoidLayout.Grip, 0);
        c.weapon_01 = Weapon(mainHand, "weapon_01", Weapons + "Sword_3", grip, slash: true);
        c.weapon_03 = Weapon(mainHand, "weapon_03", Weapons + "Great_Sword_3", grip, slash: true);
        c.weapon_04 = Weapon(mainHand, "weapon_04", Weapons + "Dagger_3", grip, slash: true);
        c.weapon_07 = Weapon(mainHand, "weapon_07", Weapons + "Bow_3", grip, slash: false);
        c.weapon_02 = Weapon(offHand, "weapon_02", Weapons + "Sword_2", grip, slash: true);
        c.weapon_05 = Weapon(offHand, "weapon_05", Weapons + "Dagger_2", grip, slash: true);
        c.weapon_06 = Weapon(offHand, "weapon_06", Armor + "Shield_3", grip, slash: false);
        c.weapon_01_slash = c.weapon_01.Transform.Find("slash")!.Entity;
        c.weapon_02_slash = c.weapon_02.Transform.Find("slash")!.Entity;
        c.weapon_03_slash = c.weapon_03.Transform.Find("slash")!.Entity;
        c.weapon_01_enchant = Enchant(c.weapon_01, "weapon_01_enchant");
        c.weapon_02_enchant = Enchant(c.weapon_02, "weapon_02_enchant");
        c.weapon_03_enchant = Enchant(c.weapon_03, "weapon_03_enchant");
        c.weapon_04_enchant = Enchant(c.weapon_04, "weapon_04_enchant");
        c.weapon_05_enchant = Enchant(c.weapon_05, "weapon_05_enchant");
        c.weapon_07_enchant = Enchant(c.weapon_07, "weapon_07_enchant");
        var arrow = Part(c.weapon_07, "arrow_0", Weapons + "arrow_3", new Vector3(0, 4, 0));
        arrow.AddComponent<SortingGroup>().SortingLayerName = "Player";
        c.allbowstringRenderer =
        [
            Part(c.weapon_07, "bowstring_0", "Sprites/Effects/bowstring_line", new Vector3(-1, 3, 0)).GetComponent<SpriteRenderer>()!,
            Part(c.weapon_07, "bowstring_1", "Sprites/Effects/bowstring_line", new Vector3(-1, -3, 0)).GetComponent<SpriteRenderer>()!,
        ];
        c.BowHandArrow = Hidden(Part(offHand, "BowHandArrow", Weapons + "arrow_3", Vector3.Zero));
        c.Quiver = Part(root, "Quiver", Weapons + "arrow_3", new Vector3(-2, 5, 0));
        c.Quiverrenderer = c.Quiver.GetComponent<SpriteRenderer>();
        c.Quiver.SetActive(false);
        // the charge orbs sit on the staffs' tips (the one-handed slots hold staffs), so a bolt leaves from there
        c.Magicboltstaffspritecharged = Hidden(Part(c.weapon_01, "Magicboltstaffspritecharged", "Sprites/Effects/magic_starter_bolt", StaffTip));
        c.Magicboltstaffspritecharged.AddComponent<ChargeMagicType>();
        c.Magicboltstaffspritechargedoff = Hidden(Part(c.weapon_02, "Magicboltstaffspritechargedoff", "Sprites/Effects/magic_starter_bolt", StaffTip));
        c.Magicboltstaffspritechargedoff.AddComponent<ChargeMagicType>();
        foreach (var w in new[] { c.weapon_01, c.weapon_02, c.weapon_03, c.weapon_04, c.weapon_05, c.weapon_06, c.weapon_07 }) w.SetActive(false);

        // ---- book orbs: eight anchors and the orbiting holders
        var anchors = new Entity[8];
        for (int i = 0; i < 8; i++)
        {
            anchors[i] = new Entity("magic_0" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            anchors[i].Transform.LocalPosition = Vector3.Transform(new Vector3(0, 20, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -i * MathF.PI / 4));
        }
        (c.magic_01, c.magic_02, c.magic_03, c.magic_04, c.magic_05, c.magic_06, c.magic_07, c.magic_08) =
            (anchors[0], anchors[1], anchors[2], anchors[3], anchors[4], anchors[5], anchors[6], anchors[7]);
        var orbit = new Entity("magicbolts", root.Transform);
        orbit.Transform.LocalPosition = new Vector3(0, 12, 0);
        c.magicbolts = Enumerable.Range(0, 4).Select(i => new Entity("magicbolt_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), orbit.Transform)).ToArray();

        // ---- hit boxes and the block box
        c.basicattackbox = HitBox(root, "basicattackbox", new Vector2(28, 16));
        c.basicattackboxoff = HitBox(root, "basicattackboxoff", new Vector2(28, 16));
        c.spinbox = SpinBox(root, "spinbox");
        c.spinboxoff = SpinBox(root, "spinboxoff");
        c.blockcollision = new Entity("blockcollision", root.Transform) { Layer = Physics2D.HitBoxLayer };
        var blockBox = c.blockcollision.AddComponent<BoxCollider2D>();
        blockBox.IsTrigger = true;
        blockBox.Size = new Vector2(14, 14);
        c.blockcollision.SetActive(false);
        // the passive shield round the body: a blow that reaches it while a shield is in hand costs stamina. A body
        // of its own and a layer that meets only weapons, so it never widens what strikes the player.
        var passive = new Entity("shieldblock", root.Transform) { Layer = ShieldBlock.Layer };
        var passiveBody = passive.AddComponent<Body2D>();
        passiveBody.BodyType = BodyType.Kinematic;
        passiveBody.GravityScale = 0;
        var passiveBox = passive.AddComponent<BoxCollider2D>();
        passiveBox.IsTrigger = true;
        passiveBox.Offset = new Vector2(0, -5);
        passiveBox.Size = new Vector2(16, 16);
        passive.AddComponent<ShieldBlock>();
        Part(root, "spin_attack", "Sprites/Effects/slash_spin", new Vector3(0, 8, 0)).SetActive(false);
        c.MouseAttackCollision = new Entity("MouseAttackCollision", root.Transform) { Layer = Physics2D.HitBoxLayer };
        var mouseBox = c.MouseAttackCollision.AddComponent<BoxCollider2D>();
        mouseBox.IsTrigger = true;
        mouseBox.Size = new Vector2(12, 13.5f);
        c.MouseAttackCollision.Transform.LocalPosition = new Vector3(0, -16, 0);
        var attackBox = new Entity(MouseControls.ObjectName, root.Transform) { Layer = Physics2D.HitBoxLayer };
        var attackTrigger = attackBox.AddComponent<BoxCollider2D>();
        attackTrigger.IsTrigger = true;
        attackTrigger.Size = new Vector2(14, 12);
        attackBox.AddComponent<MouseControls>();

        // ---- masks
        c.StartingMask = Hidden(Mask(root, "StartingMask"));
        c.GroundMask = Hidden(Mask(root, "GroundMask"));

        // ---- effect and display objects
        c.aura = Hidden(Part(root, "aura", "Sprites/Effects/aura_levelup", new Vector3(0, 10, 0)));
        c.shieldorbookaura = Hidden(Part(c.weapon_06, "shieldorbookaura", "Sprites/Effects/aura_07", Vector3.Zero));
        c.shieldorbookaura.AddComponent<DisableShieldBookEnchant>();
        c.playernamebox = new Entity("playernamebox", root.Transform);
        c.playernamebox.Transform.LocalPosition = new Vector3(0, Controls.NameBoxLift, 0);
        var name = c.playernamebox.AddComponent<TextMesh>();
        // grows upwards from its place, so its second line never comes down over the floating bar
        name.Anchor = TextAnchor.LowerCenter;
        name.FontSize = 8;
        name.SortingLayerName = "TextMesh";
        c.crack = Hidden(Part(root, "crack", "Sprites/Effects/crack_dust", Vector3.Zero));
        c.attackHit = Hidden(Part(root, "attackHit", "Sprites/Effects/hit_slash", new Vector3(0, 10, 0)));
        c.slashed = Hidden(Part(root, "slashed", "Sprites/Effects/slashed_slash", new Vector3(0, 10, 0)));
        c.slashedBlocked = Hidden(Part(root, "slashedBlocked", "Sprites/Effects/blocked_star", new Vector3(0, 10, 0)));
        c.networkhealthbar = FloatingBar();
        // the point the main camera centres on, a little above the feet
        new Entity(SmoothCamera2D.AimName, root.Transform).Transform.LocalPosition = new Vector3(0, 8, 0);
        Hidden(new Entity("yButton", root.Transform));
        Hidden(new Entity("multiplayer_team", root.Transform));
        Hidden(new Entity("Mini_map_symbol", root.Transform));
        Hidden(new Entity("Mini_map_symbol_hat", root.Transform));
        var afterimageCamera = new Entity("Camera", root.Transform);
        afterimageCamera.Transform.LocalPosition = new Vector3(0, 10, -10);
        var afterCam = afterimageCamera.AddComponent<Camera>();
        afterCam.OrthographicSize = 20;
        afterCam.Enabled = false; // only a remote copy draws its after-image
        c.afterimage = new Material("afterimage", "Flash");

        // ---- templates the component copies
        c.stunIcon = Standalone("stunIcon", "Sprites/Effects/stun_star");
        var print = Standalone("footPrint", "Sprites/Effects/footprint_dust");
        // a bloody step fades within a second of being made instead of staying on the floor for good
        print.AddComponent<FadeoutAndDestroy>();
        c.footPrint = print;
        c.dodge = Standalone("dodge", "Sprites/Effects/dodge_smoke");
        c.magicBolt = Templates.Get(CombatTemplates.MagicBoltPath);
        c.clickwave = Standalone("clickwave", "Sprites/Effects/clickwave_particle");
        c.minimapcollisionobject = Entity.CreateTemplate("minimapcollisionobject");
        c.TileEnablerComposite = Entity.CreateTemplate("TileEnablerComposite");
        c.TileEnablerComposite.Tag = "TileEnable";
        var enabler = c.TileEnablerComposite.AddComponent<BoxCollider2D>();
        enabler.IsTrigger = true;
        enabler.Size = new Vector2(282, 292);

        c.offsetforsprite = new Vector2(0, 10);

        // the camera collider: its contacts with tile boxes tell the camera which tile or room the player is in
        var cameraCollider = new Entity(CameraLevelCollisionManager.ObjectName, root.Transform) { Layer = CameraLevelCollisionManager.CameraLayer };
        var cameraBox = cameraCollider.AddComponent<BoxCollider2D>();
        cameraBox.IsTrigger = true;
        cameraBox.Size = new Vector2(2, 2);
        cameraCollider.AddComponent<CameraLevelCollisionManager>();
        // an empty holder on the body's layer; the camera collider keeps its own layer, which only tiles touch
        new Entity("CameraUpdate", root.Transform).AddComponent<CameraUpdateEnable>();
        // where the pointer holds the left button, on the local player's copy only
        new Entity("ClickMovement", root.Transform).AddComponent<ClickMoveent>();
        return root;
    }

    /// <summary>The character material every part of the rig shares: a flash of it turns the part red (a hit, or
    /// the pulse of a full charge on the weapons' own copies).</summary>
    public const string CharacterMaterialPath = "Materials/charactersRed";

    static Material CharacterMaterial()
    {
        var m = Assets.LoadMaterial(CharacterMaterialPath);
        m.SetFloat("_RedamountFlash", 1f);
        m.SetFloat("_GreenamountFlash", 0f);
        m.SetFloat("_BlueamountFlash", 0f);
        return m;
    }

    /// <summary>The two arms hanging from the shoulders, each with its hand at the wrist.</summary>
    internal static (Entity Arm1, Entity Arm2, Entity MainHand, Entity OffHand) Arms(Entity root, string race)
    {
        var shoulder = new Vector3(HumanoidLayout.Shoulder, 0);
        var arm1 = Part(root, "arms_01", Armor + "arm_" + race, new Vector3(-shoulder.X, shoulder.Y, 0));
        var arm2 = Part(root, "arms_02", Armor + "arm_" + race, new Vector3(shoulder.X, shoulder.Y, 0));
        var wrist = new Vector3(HumanoidLayout.Wrist, 0);
        return (arm1, arm2, Part(arm1, "hand", Armor + "arm_" + race + "_hand", wrist), Part(arm2, "hand", Armor + "arm_" + race + "_hand", wrist));
    }

    /// <summary>A worn part of the rig on the figure canvas, sharing the character material.</summary>
    internal static Entity Part(Entity parent, string name, string sprite, Vector3 local, bool mirrored = false, int order = 0)
    {
        var e = new Entity(name, parent.Transform);
        e.Transform.LocalPosition = local;
        if (mirrored) e.Transform.LocalScale = new Vector3(-1, 1, 1);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(sprite);
        r.SortingLayerName = "Player";
        r.SortingOrder = order;
        r.SharedMaterial = CharacterMaterial();
        return e;
    }

    /// <summary>A staff's head seen from its grip, along the weapon.</summary>
    public static readonly Vector3 StaffTip = new(0, 14, 0);

    static Entity Hidden(Entity e)
    {
        e.SetActive(false);
        return e;
    }

    static Entity Weapon(Entity hand, string name, string sprite, Vector3 grip, bool slash)
    {
        var w = Part(hand, name, sprite, grip);
        w.Layer = Physics2D.HitBoxLayer;
        var body = w.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var col = w.AddComponent<BoxCollider2D>();
        col.IsTrigger = true;
        col.Size = new Vector2(4, 14);
        col.Offset = new Vector2(0, 6);
        col.Enabled = false;
        w.AddComponent<Melee>().isplayer = true;
        if (slash) Hidden(Part(w, "slash", "Sprites/Effects/weapon_slash", new Vector3(0, 10, 0))).AddComponent<RainbowEffectSpriteRenderer>().Enabled = false;
        return w;
    }

    static Entity Enchant(Entity weapon, string name)
    {
        var e = Hidden(Part(weapon, name, "Sprites/Effects/enchant_particle", new Vector3(0, 6, 0)));
        e.AddComponent<RainbowEffectSpriteRenderer>().Enabled = false;
        EnchantEffectTemplates.AddParticles(e);
        return e;
    }

    static Entity HitBox(Entity root, string name, Vector2 size)
    {
        var e = new Entity(name, root.Transform) { Layer = Physics2D.HitBoxLayer };
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var col = e.AddComponent<BoxCollider2D>();
        col.IsTrigger = true;
        col.Size = size;
        e.AddComponent<Melee>().isplayer = true;
        // carries the striking weapon's sprite for the hit code; the weapon in the hand is what shows
        var look = e.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        look.SortingOrder = 40;
        look.Enabled = false;
        e.SetActive(false);
        return e;
    }

    static Entity SpinBox(Entity root, string name)
    {
        var e = new Entity(name, root.Transform) { Layer = Physics2D.HitBoxLayer };
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var col = e.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 24;
        var melee = e.AddComponent<Melee>();
        melee.isplayer = true;
        melee.isspincollider = true;
        var look = e.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        look.Enabled = false;
        e.SetActive(false);
        return e;
    }

    static Entity Mask(Entity root, string name)
    {
        var e = new Entity(name, root.Transform);
        e.AddComponent<SpriteMask>().Sprite = Assets.LoadSprite("Sprites/Effects/portal_mask");
        return e;
    }

    /// <summary>The bar over another player: its frame, then the white bar, the health bar and the soul-health bar
    /// inside it, each fill growing rightwards from the frame's left edge, so a lost part shows as the frame's empty
    /// end; centred over the player.</summary>
    static Entity FloatingBar()
    {
        var bar = Entity.CreateTemplate("networkhealthbar");
        bar.AddComponent<SortingGroup>().SortingLayerName = "TextMesh";
        int order = 0;
        var frame = new Entity("barframe", bar.Transform);
        frame.Transform.LocalPosition = new Vector3(-FloatingBarWidth / 2, 0, 0);
        var back = frame.AddComponent<SpriteRenderer>();
        back.Sprite = Assets.LoadSprite("Sprites/GUI/floating_bar_frame");
        back.SortingLayerName = "TextMesh";
        back.SortingOrder = order++;
        foreach (var name in new[] { "whitehealthbar", "healthbar", "pvphealthbar" })
        {
            var part = new Entity(name, bar.Transform);
            part.Transform.LocalPosition = new Vector3(-FloatingBarWidth / 2 + 1, 0, 0);
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite("Sprites/GUI/floating_bar_fill");
            r.SortingLayerName = "TextMesh";
            r.SortingOrder = order++;
        }
        return bar;
    }

    /// <summary>The floating bar's frame, in units; its fills are a unit narrower at each end.</summary>
    public const float FloatingBarWidth = 32;

    static Entity Standalone(string name, string sprite)
    {
        var e = Entity.CreateTemplate(name);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(sprite);
        r.SortingLayerName = name == "footPrint" ? "Blood" : "Player";
        return e;
    }

    // ---------------------------------------------------------------- the animator controller


    /// <summary>Bools the controller reads and writes, with the facing "down" on at the start.</summary>
    public static readonly ImmutableArray<string> Bools =
    [
        "walk", "door", "fall", "death", "emote_portal_exit", "emote_portal_entrance", "emote_sword_up", "attack", "attack_second",
        "second", "spin", "roll", "left", "right", "up", "down", "sit", "block", "sheath", "enchant", "spin_off", "off_1hand",
        "charge", "crown", "levelup", "spin2h", OffHandAttackFlag,
        "potionRed", "potionPurple", "soul_gain", "soul_gain_c", "soul_gain_red", "key_pickup",
    ];
    public static readonly ImmutableArray<string> Floats = ["walkingspeed", "speed", "SpeedSpinMultipler", "SpeedMultiplier"];
    public static readonly ImmutableArray<string> Ints = ["weapon_mode", "weapon_mode_off"];

    /// <summary>The shared animation set; armed characters get their own copy of it under another name.</summary>
    internal static AnimatorController BuildController(string name = "player")
    {
        var ctl = new AnimatorController(name);
        foreach (var b in Bools) ctl.AddBool(b, b is "down" or "sheath");
        ctl.AddFloat("walkingspeed", 1.25f);
        ctl.AddFloat("speed", 2);
        ctl.AddFloat("SpeedSpinMultipler", 1.5f);
        ctl.AddFloat("SpeedMultiplier", 2);
        foreach (var i in Ints) ctl.AddInt(i);

        var bodyFrames = Assets.LoadSprites("Sprites/Humanoid/" + DefaultRace);
        var layer = ctl.AddLayer("Base", 1);
        var idleDown = AddMovementStates(layer, bodyFrames);

        // the poses that hold the body: death, sit, portal emotes, the door and the fall
        Pose(layer, "death", "death", bodyFrames[0], loop: false);
        // the race sheet's fifth frame is the figure seated on the ground
        Pose(layer, "sit", "sit", bodyFrames.Length > 4 ? bodyFrames[4] : bodyFrames[0], loop: true);
        // the portal emotes end themselves: the entrance frees the body, the exit asks for its portal, then leaves
        var entrance = Pose(layer, "emote_portal_entrance", "emote_portal_entrance", bodyFrames[0], loop: false).Clip!;
        entrance.Length = 1.2f;
        entrance.AddEventAt(1.1f, "setportalemotetofalse");
        var exit = Pose(layer, "emote_portal_exit", "emote_portal_exit", bodyFrames[0], loop: false).Clip!;
        exit.Length = 1.5f;
        exit.AddEventAt(0.5f, "portalexit");
        exit.AddEventAt(1.4f, "portalexitanimation");
        exit.AddEventAt(1.45f, "setportalemotetofalse");
        Pose(layer, "emote_sword_up", "emote_sword_up", bodyFrames[3], loop: false);
        var fall = Pose(layer, "fall", "fall", bodyFrames[0], loop: false);
        fall.Clip!.AddEventAt(0.5f, "fallingfunction");
        layer.DefaultState = idleDown;

        var main = ctl.AddLayer("MainHand", 1);
        main.DefaultState = main.AddState("idle");
        var off = ctl.AddLayer("OffHand", 1);
        foreach (var (state, mode) in new[] { ("offhand_none", -2), ("offhand_shieldorbook", -1), ("offhand_weapon", 0), ("offhand_dagger", 1), ("offhand_heavy", 2) })
        {
            var s = off.AddState(state, GearClip(state));
            off.AddAnyStateTransition(s).WhenEquals("weapon_mode_off", mode).CanTransitionToSelf = false;
        }
        off.DefaultState = off.FindState("offhand_none");
        var modes = ctl.AddLayer("WeaponMode", 1);
        foreach (var (state, mode) in new[] { ("onehanded", 0), ("dagger", 1), ("twohanded", 2) })
        {
            var s = modes.AddState(state, GearClip(state));
            modes.AddAnyStateTransition(s).WhenEquals("weapon_mode", mode).CanTransitionToSelf = false;
        }
        var sheathLayer = ctl.AddLayer("Sheath", 1);
        var sheathed = sheathLayer.AddState("sheathed", GearClip("sheathed"));
        var drawn = sheathLayer.AddState("drawn", GearClip("drawn"));
        sheathed.AddTransition(drawn).When("sheath", false);
        drawn.AddTransition(sheathed).When("sheath");
        sheathLayer.DefaultState = sheathed;

        PlayerAttackAnimations.AddTo(ctl);
        return ctl;
    }

    /// <summary>Idle, walk, roll and block for every facing; walking runs at "walkingspeed".</summary>
    static AnimatorState AddMovementStates(AnimatorLayer layer, Sprite[] body)
    {
        AnimatorState? idleDown = null;
        foreach (var f in Controls.SheetFacings)
        {
            var frame = body[Controls.FacingEntry(f)];
            string show = "showfacing" + f;

            var roll = layer.AddState("roll_" + f, FacingClip("roll_" + f, frame, show, 0.4f, loop: false));
            roll.Clip!.AddEventAt(0.38f, f == "up" ? "rollendup" : f == "down" ? "rollenddown" : "stoproll");
            if (f is "up" or "down") roll.Clip.AddEventAt(0.39f, "stoproll");
            layer.AddAnyStateTransition(roll).When("roll").When(f).CanTransitionToSelf = false;

            // a step on each foot: the gait of the late step reads the frame, each foot leaves its print
            var walk = layer.AddState("walk_" + f, WalkClip("walk_" + f, frame, show)).WithSpeed(1, "walkingspeed");
            var idle = layer.AddState("idle_" + f, FacingClip("idle_" + f, frame, show, 1f, loop: true));
            var block = layer.AddState("block_" + f, FacingClip("block_" + f, frame, show, 1f, loop: true));

            // the off hand's fast attacks play on this layer; the moves wait for their end event
            var offFirst = layer.AddState("attack_" + f, OffHandSwing("attack_" + f, frame, show));
            var offSecond = layer.AddState("attack_" + f + "_second", OffHandSwing("attack_" + f + "_second", frame, show));
            offFirst.AddTransition(idle).AfterExitTime(1f);
            offSecond.AddTransition(idle).AfterExitTime(1f);

            layer.AddAnyStateTransition(block).When("block").When(f).When("roll", false).When(OffHandAttackFlag, false).CanTransitionToSelf = false;
            layer.AddAnyStateTransition(walk).When("walk").When(f).When("block", false).When("roll", false).When("death", false)
                .When(OffHandAttackFlag, false).CanTransitionToSelf = false;
            layer.AddAnyStateTransition(idle).When("walk", false).When(f).When("block", false).When("roll", false).When("death", false)
                .When("sit", false).When("fall", false).When("emote_portal_entrance", false).When("emote_portal_exit", false)
                .When("emote_sword_up", false).When(OffHandAttackFlag, false).CanTransitionToSelf = false;
            if (f == "down") idleDown = idle;
        }
        return idleDown!;
    }

    /// <summary>Set while an off-hand fast attack plays on the body's layer.</summary>
    public const string OffHandAttackFlag = Controls.OffHandAttackFlag;
    public const int WalkFrames = 4;
    public const float WalkLength = 0.5f;
    public const float OffHandSwingLength = 0.4f;

    static AnimationClip WalkClip(string name, Sprite frame, string showEvent)
    {
        var clip = new AnimationClip(name, WalkFrames / WalkLength, loop: true) { Length = WalkLength };
        clip.AddTrack("", Enumerable.Repeat(frame, WalkFrames).ToArray());
        clip.AddEventAt(0, showEvent);
        clip.AddEvent(0, "footprintEventLeft");
        clip.AddEvent(WalkFrames / 2, "footprintEventRight");
        return clip;
    }

    static AnimationClip OffHandSwing(string name, Sprite frame, string showEvent)
    {
        var clip = new AnimationClip(name, 12f, loop: false) { Length = OffHandSwingLength };
        clip.AddTrack("", [frame]);
        clip.AddEventAt(0, showEvent);
        clip.AddEvent(1, "animationeventattackOff");
        clip.AddEventAt(OffHandSwingLength * 0.9f, "endOffAttack");
        return clip;
    }

    static AnimationClip FacingClip(string name, Sprite frame, string showEvent, float length, bool loop)
    {
        var clip = new AnimationClip(name, 12f, loop) { Length = length };
        clip.AddTrack("", [frame]);
        clip.AddEventAt(0, showEvent);
        return clip;
    }

    static AnimatorState Pose(AnimatorLayer layer, string state, string flag, Sprite frame, bool loop)
    {
        var clip = new AnimationClip(state, 12f, loop) { Length = 0.6f };
        clip.AddTrack("", [frame]);
        var s = layer.AddState(state, clip);
        layer.AddAnyStateTransition(s).When(flag).CanTransitionToSelf = false;
        return s;
    }

    /// <summary>A state with no frames of its own whose entry shows the gear again.</summary>
    static AnimationClip GearClip(string name)
    {
        var clip = new AnimationClip(name, 12f, loop: false) { Length = 0.1f };
        clip.AddEventAt(0, "showgear");
        return clip;
    }
}
