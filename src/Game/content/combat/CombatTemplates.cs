using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The object templates of the player's casts.</summary>
[ContentModule]
public static class CombatTemplates
{
    public const string MagicBoltPath = "Prefab/Magic/magicBolt";

    public const string PopupTextPath = "Prefab/popuptext";
    public const string EffectsRoot = "Prefab/Effects/";
    public const string TargetDummyPath = "Prefab/Objects/TargetDummy";
    /// <summary>The flash of a surprise attack, which carries the hit stop.</summary>
    public const string SurpriseFlash = "slashed_Surprize";

    /// <summary>The effect templates a hit shows, by their asset names.</summary>
    public static readonly ImmutableArray<string> HitEffects =
    [
        "slashed", "slashed_charged", SurpriseFlash, "slashed_crit", "slashed_blocked", "slashed_cleave", "slashed_wall",
        "stun_star", "dodge_smoke", "phase", "smite_proc", "lightning_proc",
    ];

    public static void Register()
    {
        Templates.Register(MagicBoltPath, BuildMagicBolt);
        Templates.Register(PopupTextPath, FrameLoadingContent.BuildPopupText);
        // the phase smoke is also the teleport's effect: one template, built with the monsters' effects
        foreach (var name in HitEffects)
            if (EffectsRoot + name != EnemyTemplates.PhasePath) Templates.Register(EffectsRoot + name, () => BuildEffect(name));
        Templates.Register(TargetDummyPath, BuildTargetDummy);
    }

    /// <summary>A hit effect: its sprite drawn above the characters for a moment. The proc and smite flashes play
    /// their own frames and end themselves.</summary>
    static Entity BuildEffect(string name)
    {
        var e = Entity.CreateTemplate(name);
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Effects/" + name);
        look.SortingLayerName = "Player";
        look.SortingOrder = 60;
        switch (name)
        {
            case "lightning_proc":
                e.AddComponent<LightningProc>();
                break;
            case "smite_proc":
                BuildSmiteLight(e);
                break;
            default:
                var remove = e.AddComponent<Remove>();
                remove.timer = name is "dodge_smoke" or "phase" ? 0.5f : name == "stun_star" ? 0.6f : 0.25f;
                // the hit stop runs once, at a copy's first frame, and the star stops itself: those stay one-off copies
                remove.backtopool = name != "stun_star" && name != SurpriseFlash;
                if (name == "stun_star") e.AddComponent<stunStar>();
                if (name.StartsWith("slashed", StringComparison.Ordinal)) e.AddComponent<Slashed>();
                // a blow from hiding on an unaware monster stops the game for a heartbeat
                if (name == SurpriseFlash) e.AddComponent<TimeSlow>();
                break;
        }
        return e;
    }

    /// <summary>How long the smite's light shows before its animation removes it.</summary>
    public const float SmiteLightSeconds = 0.4f;

    /// <summary>The smite's light: six frames, then its last one held until the animation's end removes it; its
    /// child is the glow placed at the striker.</summary>
    static void BuildSmiteLight(Entity e)
    {
        e.GetComponent<SpriteRenderer>()!.Sprite = Assets.LoadSprite("Sprites/Effects/holy_bolt_01");
        e.AddComponent<SmiteProc>().smiteSprite = Assets.LoadSprites("Sprites/Effects/holy_bolt_01");
        var glow = new Entity("smite_glow", e.Transform);
        var light = glow.AddComponent<Light2D>();
        light.Range = 18;
        light.Intensity = 0.3f;
        light.Color = new Color(1f, 0.85f, 0.4f, 1);
        var controller = new AnimatorController("smite_proc");
        var layer = controller.AddLayer("Base", 1);
        // the frames are the component's; the clip only times the end
        var clip = new AnimationClip("smite_proc", [null, null, null, null], 4 / SmiteLightSeconds, loop: false);
        clip.AddEventAt(SmiteLightSeconds, nameof(SmiteProc.destroyfunctionforsmite));
        layer.DefaultState = layer.AddState("play", clip);
        e.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>The training dummy: a monster that never moves or strikes, with its damage-per-second read-out
    /// on the child "Textmesh".</summary>
    static Entity BuildTargetDummy()
    {
        var dummy = Entity.CreateTemplate("TargetDummy");
        dummy.Tag = "Enemy";
        var look = dummy.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Objects/target_dummy");
        look.SortingLayerName = "Player";
        dummy.AddComponent<LayerSorting>();
        dummy.AddComponent<BoxCollider2D>().Size = new Vector2(12, 20);
        var sheet = dummy.AddComponent<CharacterSheet>();
        sheet.health = 100000;
        var enemy = dummy.AddComponent<Enemy>();
        enemy.currenthealth = 100000;
        // the parameters a hit box reads and writes on its owner, so the dummy's own box finds them too
        var controller = new AnimatorController("dummy");
        foreach (var flag in new[] { "block", "spin", "enchant" }) controller.AddBool(flag);
        foreach (var speed in new[] { "speed", "SpeedSpinMultipler", "SpeedMultiplier" }) controller.AddFloat(speed, speed == "SpeedSpinMultipler" ? 1 : 2);
        var layer = controller.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("stand");
        dummy.AddComponent<Animator>().Controller = controller;
        dummy.AddComponent<Melee>().istargetdummy = true;
        var readout = new Entity("Textmesh", dummy.Transform);
        readout.Transform.LocalPosition = new Vector3(0, 22, 0);
        var text = readout.AddComponent<TextMesh>();
        text.Text = "0";
        text.FontSize = 8;
        text.SortingLayerName = "TextMesh";
        return dummy;
    }

    /// <summary>The bolt every cast and every shooter copies, staff bolt and arrow alike: its look comes from its
    /// kind on its first frame; the glows, the shadow and the switch for turned-back bolts are children.</summary>
    internal static Entity BuildMagicBolt()
    {
        var bolt = Entity.CreateTemplate("magicBolt");
        var look = bolt.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        look.SortingOrder = 50;
        var magic = bolt.AddComponent<MagicBolt>();
        // a projectile is live from the start
        bolt.AddComponent<Melee>().localattackbool = true;
        bolt.AddComponent<LayerSorting>();
        var body = bolt.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var box = bolt.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        box.IsTrigger = true;
        // switched on by the bolt's own second frame
        box.Enabled = false;

        var shadow = new Entity("shadow", bolt.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -6, 0);

        var glow = new Entity("light_simple", bolt.Transform);
        var light = glow.AddComponent<Light2D>();
        light.Range = 20;
        light.Intensity = 0.35f;
        var permanent = new Entity("PermenantLight", bolt.Transform);
        var steady = permanent.AddComponent<Light2D>();
        steady.Range = 40;
        steady.Intensity = 0.2f;
        // an enchanted bow's arrows show their enchant along the shaft
        var enchant = new Entity(ArrowEnchantAnimator.ObjectName, bolt.Transform);
        var streak = enchant.AddComponent<SpriteRenderer>();
        streak.SortingLayerName = "Player";
        enchant.AddComponent<ArrowEnchantAnimator>().spriteRenderer = streak;
        enchant.SetActive(false);
        var enable = new Entity("EnemyCollisionsEnable", bolt.Transform);
        enable.SetActive(false);
        magic.localLight = glow;
        magic.localLightpermenant = permanent;
        return bolt;
    }
}
