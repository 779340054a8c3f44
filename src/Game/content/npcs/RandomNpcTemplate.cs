using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The generated character's template: a humanoid monster body (mind, stat block, alert box, shadow) carrying the
/// character description, the body rig with its worn parts and seven weapon slots (each weapon its own hit box),
/// the attack trigger, the talk child and the minimap icon, animated by its own copy of the players' animation set.
/// Also the humanoid gear atlas, which draws a gear sprite the first time its exact name is asked for.
/// </summary>
[ContentModule]
public static class RandomNpcTemplate
{
    public const string Path = "Enemy/dungeon_02/overworld/RandomNpc";
    public const string AtlasName = "atlassall";
    public const string BodyRace = "Ghost";
    const string Armor = "Sprites/Humanoid/armor/", Weapons = "Sprites/Humanoid/weapons/";

    public static readonly EnemyTemplates.Kind Kind = new("Enemy/dungeon_02/overworld", "RandomNpc", 1, 12, 4, 20, new(8, 10), false);
    /// <summary>The walking speed on the stat block: each physics step moves runspeed × 0.5 × the step.</summary>
    public const int RunSpeed = 60;
    public const float AttackTriggerSize = 18;
    public const float TalkTriggerSize = 40;

    // each world builds its own from its own pictures
    static AnimatorController? Built { get => WorldPart<PerWorld>.Current.Made; set => WorldPart<PerWorld>.Current.Made = value; }

    sealed class PerWorld : WorldPart { internal AnimatorController? Made; }

    /// <summary>The characters' animation set: the players' states and events, and the bools only a character's mind sets.</summary>
    public static AnimatorController Controller
    {
        get
        {
            if (Built != null) return Built;
            var ctl = PlayerTemplate.BuildController("humanoid");
            foreach (var b in new[] { "enemy", "stunned" }) ctl.AddBool(b);
            return Built = ctl;
        }
    }

    public static void Register()
    {
        AssetPath.AddRoot("Enemy");
        Templates.Register(Path, Build);
    }

    // ------------------------------------------------------------------ the gear atlas

    /// <summary>The one atlas of humanoid gear; a name outside the gear families holds no sprite.</summary>
    public static SpriteAtlas CreateAtlas() => new(AtlasName, GearSprite);

    static readonly ImmutableArray<string> WeaponWords = ["Sword_", "Axe_", "Hammer_", "Staff_", "Dagger_", "Great_", "Blade_", "Spear_", "Bow_"];
    static readonly ImmutableArray<string> ArmourWords = ["Helmet_", "Armor_", "Cape_", "Capefront_", "Shield_", "Book_", "Boots_", "Shoulders_", "Gloves_"];

    static string? FolderOf(string name)
    {
        foreach (var w in WeaponWords) if (name.StartsWith(w, StringComparison.Ordinal)) return Weapons;
        foreach (var w in ArmourWords) if (name.StartsWith(w, StringComparison.Ordinal)) return Armor;
        return null;
    }

    /// <summary>A gear sprite by exact name: a frame "…_N" of the sheet it belongs to, else the asset of that name,
    /// renamed when the recipe gave its first frame another name.</summary>
    static Sprite? GearSprite(string name)
    {
        if (FolderOf(name) is not { } folder) return null;
        int cut = name.LastIndexOf('_');
        if (cut > 0 && cut == name.Length - 2 && char.IsAsciiDigit(name[^1]))
            foreach (var frame in Assets.LoadSprites(folder + name[..cut]))
                if (frame.Name == name) return frame;
        var own = Assets.LoadSprites(folder + name);
        if (own.Length == 0) return null;
        var s = own[0];
        return s.Name == name ? s : new Sprite(s.Texture, s.X, s.Y, s.Width, s.Height, s.Pivot, s.PixelsPerUnit, name);
    }

    // ------------------------------------------------------------------ the template

    static Entity Build()
    {
        var root = EnemyTemplates.BuildMonster(Kind, kindScript: false, wanders: false, bodyHits: false);
        root.Name = "RandomNpc";
        root.Tag = "Untagged";
        root.GetComponent<NetworkIdentity>()!.TemplatePath = Path;
        var body = root.GetComponent<SpriteRenderer>()!;
        var bodyFrames = Assets.LoadSprites("Sprites/Humanoid/" + BodyRace);
        body.Sprite = bodyFrames.Length > 0 ? bodyFrames[0] : null;
        var box = root.GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(8, 10);
        box.Offset = new Vector2(0, 5);
        root.GetComponent<Animator>()!.Controller = Controller;
        var sheet = root.GetComponent<CharacterSheet>()!;
        sheet.runspeed = RunSpeed;
        sheet.stamina = 30;
        root.AddComponent<SortingGroup>().SortingLayerName = "Player";

        var npc = root.AddComponent<RandomNpc>();
        var h = root.AddComponent<Humanoid>();
        h.newsprite = bodyFrames;
        // the trail rests on its last frame between swings: an empty one
        h.slashsprite = [.. Assets.LoadSprites("Sprites/Effects/weapon_slash"), Canvas.Single("weapon_slash_rest", new Canvas(1, 1), Vector2.Zero)[0]];
        h.slashsprite2 = h.slashsprite;
        h.facesprite = Assets.LoadSprites(Armor + "face_" + BodyRace);
        h.magicBolt = Templates.Get(CombatTemplates.MagicBoltPath);

        h.Light = new Entity("Light", root.Transform);
        var glow = h.Light.AddComponent<Light2D>();
        glow.Range = 30;
        glow.Intensity = 0.15f;

        // the worn parts, on the figure canvas with the pivot between the feet
        h.cape = Part(root, "cape", Armor + "Cape_01");
        h.chest = Part(root, "chest", Armor + "Armor_01");
        h.boot_01 = Part(root, "boot_01", Armor + "Boots_01");
        h.boot_02 = Part(root, "boot_02", Armor + "Boots_01", mirrored: true);
        h.face = Part(root, "face", Armor + "face_" + BodyRace);
        h.shoulder_01 = Part(root, "shoulder_01", Armor + "Shoulders_01");
        h.shoulder_02 = Part(root, "shoulder_02", Armor + "Shoulders_01", mirrored: true);
        h.helm = Part(root, "helm", Armor + "Helmet_01");
        h.plume = Part(root, "plume", Armor + "Helmet_01_plume");
        h.plume.SetActive(false);
        h.capeFront = Part(root, "capeFront", Armor + "Capefront_01");
        (h.arms_01, h.arms_02, var mainHand, var offHand) = PlayerTemplate.Arms(root, BodyRace);

        var grip = new Vector3(HumanoidLayout.Grip, 0);
        h.weapon_01 = Weapon(mainHand, "weapon_01", Weapons + "Sword_01", grip, new Vector2(4, 14));
        h.weapon_03 = Weapon(mainHand, "weapon_03", Weapons + "Great_Sword_01", grip, new Vector2(5, 20));
        h.weapon_04 = Weapon(mainHand, "weapon_04", Weapons + "Dagger_01", grip, new Vector2(4, 9));
        h.weapon_07 = Weapon(mainHand, "weapon_07", Weapons + "Bow_01", grip, new Vector2(4, 12), hits: false);
        h.weapon_02 = Weapon(offHand, "weapon_02", Weapons + "Spear_01", grip, new Vector2(4, 16));
        h.weapon_05 = Weapon(offHand, "weapon_05", Weapons + "Dagger_01", grip, new Vector2(4, 9));
        h.weapon_06 = Weapon(offHand, "weapon_06", Armor + "Shield_01", grip, new Vector2(8, 8));
        h.weapon_01_slash = h.weapon_01.Transform.Find("slash")!.Entity;
        h.weapon_02_slash = h.weapon_02.Transform.Find("slash")!.Entity;
        h.weapon_03_slash = h.weapon_03.Transform.Find("slash")!.Entity;
        var arrowGroup = new Entity("arrowgroup", h.weapon_07.Transform);
        h.arrowgroup = arrowGroup.AddComponent<SortingGroup>();
        h.arrowgroup.SortingLayerName = "Player";
        var arrow = arrowGroup.AddComponent<SpriteRenderer>();
        arrow.Sprite = Assets.LoadSprite(Weapons + "arrow_3");
        arrow.SortingLayerName = "Player";
        h.Quiver = Part(root, "Quiver", Weapons + "arrow_3", new Vector3(-2, 5, 0));
        h.Quiverrenderer = h.Quiver.GetComponent<SpriteRenderer>();
        h.Quiver.SetActive(false);
        foreach (var w in new[] { h.weapon_01, h.weapon_02, h.weapon_03, h.weapon_04, h.weapon_05, h.weapon_06, h.weapon_07 }) w.SetActive(false);

        // the paper doll is the rig's own parts
        (npc.paperweapon_01, npc.paperweapon_02, npc.paperweapon_03, npc.paperweapon_04) = (h.weapon_01, h.weapon_02, h.weapon_03, h.weapon_04);
        (npc.paperweapon_05, npc.paperweapon_06, npc.paperweapon_07) = (h.weapon_05, h.weapon_06, h.weapon_07);
        (npc.paperboot_01, npc.paperboot_02, npc.papershoulder_01, npc.papershoulder_02) = (h.boot_01, h.boot_02, h.shoulder_01, h.shoulder_02);
        (npc.paperarms_01, npc.paperarms_02) = (h.arms_01, h.arms_02);
        npc.allpaperslash = [h.weapon_01_slash, h.weapon_02_slash, h.weapon_03_slash];

        // the attack trigger: a player standing in it starts a swing
        var reach = new Entity("attackcollision", root.Transform) { Layer = AlertCollision.BoxLayer };
        reach.Transform.LocalPosition = new Vector3(0, 5, 0);
        var reachBox = reach.AddComponent<BoxCollider2D>();
        reachBox.IsTrigger = true;
        reachBox.Size = new Vector2(AttackTriggerSize, AttackTriggerSize);
        reach.AddComponent<DistanceCorrectAttack>();

        // the talk child: its trigger is where a player can speak to a peaceful character
        var talk = new Entity("npc", root.Transform) { Layer = AlertCollision.BoxLayer };
        var talkBox = talk.AddComponent<BoxCollider2D>();
        talkBox.IsTrigger = true;
        talkBox.Size = new Vector2(TalkTriggerSize, TalkTriggerSize);
        var talker = talk.AddComponent<Npc>();
        // what an apprentice of the quest line says; other characters never get to talk
        talker.item = Templates.Get(ItemTemplates.ItemPath);
        talker.messageintro = "Greetings. My master sent me to find those worthy of his teaching.";
        talker.messageintrobonfire = "Ah, a fire. Sit with me a while.";
        // said by the hand-over, after the box's clear: no leading blank, unlike the lines said before the clear
        talker.messagechain = talker.messagechaindungeon = talker.messagechainbonfire = "Talk to me again and I will share what I know.";
        talker.firstnpcquesttext = "You have begun the path. Seek my brothers and sisters across the land.";
        talker.finalnpcquesttext = "You have met us all. Our master is proud of you.";

        // the ground a boss character rises out of at its entrance
        var mask = new Entity("maskGround", root.Transform);
        mask.AddComponent<SpriteMask>().Sprite = Assets.LoadSprite("Sprites/Effects/portal_mask");
        mask.SetActive(false);

        var icon = new Entity("minimap_icon", root.Transform) { Layer = Loader.MinimapLayer };
        icon.AddComponent<SpriteRenderer>();
        icon.SetActive(false);
        return root;
    }

    /// <summary>A worn part, on the layer whose parts a boss character's overlay covers.</summary>
    static Entity Part(Entity parent, string name, string sprite, Vector3 local = default, bool mirrored = false)
    {
        var e = PlayerTemplate.Part(parent, name, sprite, local, mirrored);
        e.Layer = Humanoid.PartLayerA;
        return e;
    }

    /// <summary>A weapon slot: the weapon's sprite is its own hit box, with the slash trail under it.</summary>
    static Entity Weapon(Entity hand, string name, string sprite, Vector3 grip, Vector2 size, bool hits = true)
    {
        var w = Part(hand, name, sprite, grip);
        if (hits)
        {
            w.Layer = Physics2D.HitBoxLayer;
            var body = w.AddComponent<Body2D>();
            body.BodyType = BodyType.Kinematic;
            body.GravityScale = 0;
            var col = w.AddComponent<BoxCollider2D>();
            col.IsTrigger = true;
            col.Size = size;
            col.Offset = new Vector2(0, size.Y / 2 - 2);
            w.AddComponent<Melee>();
            // a blow of a weapon, which a player's shield can take
            w.Tag = "melee";
        }
        // the trail shows only the frames the rig gives it, from the start of a swing
        var slash = Part(w, "slash", "Sprites/Effects/weapon_slash", new Vector3(0, 10, 0));
        slash.GetComponent<SpriteRenderer>()!.Sprite = null;
        if (name is not ("weapon_01" or "weapon_02" or "weapon_03")) slash.SetActive(false);
        return w;
    }
}
