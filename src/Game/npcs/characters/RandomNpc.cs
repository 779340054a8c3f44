using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A generated character: one humanoid template made into many characters by its class word, its tier and its
/// kind flags. The host dresses it at its first frame; a client waits for the class and the tier to arrive and
/// dresses it the same way. A player's weapon turns a peaceful character hostile for good.
/// </summary>
public partial class RandomNpc : NetworkBehaviour
{
    // synchronized, in stream order; set the properties so the bits rise
    [Sync] string? _enemytype;
    [Sync] int _raritytype;
    [Sync] bool _agronpc;
    [Sync] bool _bossnpc;

    /// <summary>The bonfire a bonfire-event character stands beside.</summary>
    public Entity? nexttocampfire;
    /// <summary>The item lying on the ground that the white character's hand-over drops.</summary>
    public Entity? droppeditem;
    public Entity? paperweapon_01, paperweapon_02, paperweapon_03, paperweapon_04, paperweapon_05, paperweapon_06, paperweapon_07;
    public Entity? paperboot_01, paperboot_02, papershoulder_01, papershoulder_02, paperarms_01, paperarms_02;
    public Entity[] allpaperslash = [];
    /// <summary>"0" for ordinary looks, empty for the boss look.</summary>
    public string namemoidifer = "";
    /// <summary>The character gives quests.</summary>
    public bool questnpc;
    public bool dungeonminiquestnpc;
    public Enemy? enemy;
    public bool isbonfirequestnpcevent;
    /// <summary>The shade: tier 1, drops the shade helmet when killed.</summary>
    public bool shadeoverride;
    public bool informationnpc;
    public List<Sprite> Dynamicspriteatlashelm = new();

    /// <summary>Whether this peer decides for the character: the host, or a game without a session.</summary>
    bool OnHost => NetId != 0 ? IsServer : !Enemy.IsClientOnlyPeerNow();

    // ------------------------------------------------------------------ first frame

    protected override void FirstFrame()
    {
        var own = GetComponent<Collider2D>();
        if (own != null)
            foreach (var child in Transform.Children)
                if (child.Entity.GetComponent<Collider2D>() is { } c) Physics2D.IgnoreCollision(own, c);
        if (Transform.Root.Entity.Name.Contains("01_dungeon_npc", StringComparison.Ordinal)) dungeonminiquestnpc = true;
        if (Transform.Parent != null) Transform.SetParent(null, worldPositionStays: true);
        GetComponent<Animator>()?.SetBool("down", true);
        enemy = GetComponent<Enemy>();
        if (OnHost) correctanimationsetup();
        else StartRoutine(clienstidesetup());
    }

    /// <summary>A client dresses the character only with the class and tier the host chose.</summary>
    public IEnumerator clienstidesetup()
    {
        while (enemytype == null) yield return null;
        while (enemytype == "") yield return null;
        while (raritytype == 0) yield return null;
        correctanimationsetup();
    }

    // ------------------------------------------------------------------ a player's weapon

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null || other.Tag != "melee" || other.Transform.Root.Entity.Tag != "Player") return;
        var talk = Entity.GetComponentInChildren<Npc>(includeInactive: true);
        if (talk?.textbox.IsAlive() == true) talk.textbox!.SetActive(false);
        Entity.Tag = "Enemy";
        if (GetComponent<Enemy>() is { } e) e.Enabled = true;
        var rig = GetComponent<Humanoid>();
        if (rig != null) rig.Enabled = true;
        if (GetComponent<Animator>() is { } anim) anim.Enabled = true;
        if (Transform.Find(AlertCollision.ObjectName)?.Entity.GetComponent<BoxCollider2D>() is { } alert) alert.Enabled = true;
        if (rig != null)
        {
            rig.walk = true;
            rig.canwalk = true;
        }
    }

    // ------------------------------------------------------------------ the white character's armour

    /// <summary>The white character hands its armour to the player piece by piece while it turns into a ghost.</summary>
    public IEnumerator becomebluepsirit()
    {
        while (!(nexttocampfire.IsAlive() && nexttocampfire!.Transform.ChildCount > 0 && nexttocampfire.Transform.GetChild(0).Entity.ActiveSelf))
            yield return null;
        var rig = GetComponent<Humanoid>();
        droppeditem = AndroidPreloadLevels.Instance?.Droppeditem_ ?? Assets.Load<Entity>(ItemDropPath);
        if (rig != null) rig.helmsprite = Assets.LoadSprites(Armor + "helmet_ghost");
        DropWhite(WhitePieces[0]);
        if (rig?.plume.IsAlive() == true) rig.plume!.SetActive(false);
        namemoidifer = "0";
        yield return new WaitSeconds(1);

        if (rig != null) rig.chestsprite = Assets.LoadSprites(Armor + "chest_ghost");
        DropWhite(WhitePieces[1]);
        yield return new WaitSeconds(1);

        string mt = namemoidifer + raritytype.ToString(CultureInfo.InvariantCulture);
        if (rig != null)
        {
            rig.capesprite = Assets.LoadSprites(Armor + "Cape_" + mt);
            SetSprite(rig.capeFront, Assets.LoadSprite(Armor + "Capefront_" + mt));
        }
        SetSprite(paperweapon_01, Assets.LoadSprite(Weapons + "Sword_" + mt));
        SetSprite(paperweapon_06, Assets.LoadSprite(Armor + "Shield_" + mt));
        SetSprite(paperboot_01, Assets.LoadSprite(Armor + "boot_01_0"));
        SetSprite(paperboot_02, Assets.LoadSprite(Armor + "boot_01_0"));
        if (rig != null) rig.chestsprite = Assets.LoadSprites(Armor + "chest_ghost");
        DropWhite(WhitePieces[2]);
        yield return new WaitSeconds(1);

        papershoulder_01?.SetActive(false);
        papershoulder_02?.SetActive(false);
        DropWhite(WhitePieces[3]);
        yield return new WaitSeconds(1);

        foreach (var arm in new[] { paperarms_01, paperarms_02 })
        {
            SetSprite(arm, Assets.LoadSprite(Armor + "arm_ghost"));
            if (arm.IsAlive() && arm!.Transform.ChildCount > 0) SetSprite(arm.Transform.GetChild(0).Entity, Assets.LoadSprite(Armor + "arm_ghost_hand"));
        }
        DropWhite(WhitePieces[4]);
        yield return null;
    }

    const string Armor = "Sprites/Humanoid/armor/", Weapons = "Sprites/Humanoid/weapons/";
    const string ItemDropPath = "Prefab/droppeditem";

    /// <summary>The white character's five pieces: stats string, icon sprite name, display name.</summary>
    public static readonly ImmutableArray<(string Stats, string Sprite, string Name)> WhitePieces =
    [
        ("#Helmet_01_white_ico#armor+5", "Helmet_01_white_ico", "Helmet"),
        ("#Armor_01_white_ico#armor+5", "Armor_01_white_ico", "Armor"),
        ("#Boots_white_01_ico#armor+5", "Boots_white_01_ico", "Boots"),
        ("#Shoulders_white_01_ico#armor+5", "Shoulders_white_01_ico", "Shoulders"),
        ("#Gloves_white_01_ico#armor+5", "Gloves_white_01_ico", "Gloves"),
    ];

    /// <summary>The display string of a white piece of item level 2.</summary>
    public static string WhiteDisplay(string name) =>
        "<color=#BFBFBF>" + name + "<color=#ffffff00> </color></color>\n<color=#FFD28F>+5 Armor</color>|\n<color=#ffffff00>\nitemlevel\n?2?!1!\nitemlevel </color>";

    void DropWhite((string Stats, string Sprite, string Name) piece)
    {
        if (droppeditem == null) return;
        var copy = Instantiate(droppeditem, Transform.Position, Quaternion.Identity);
        if (copy.GetComponent<Droppeditem>() is not { } item) return;
        item.stats = piece.Stats;
        item.itemname = WhiteDisplay(piece.Name);
        item.spritename = piece.Sprite;
    }

    static void SetSprite(Entity? part, Sprite? sprite)
    {
        if (part.IsAlive() && part!.GetComponent<SpriteRenderer>() is { } r) r.Sprite = sprite;
    }

    // ------------------------------------------------------------------ direction events

    public void stoproll() => SetBools(null, roll: false);
    public void spinright() => SetBools("right");
    public void spindown() => SetBools("down");
    public void spinleft() => SetBools("left");
    public void spinup() => SetBools("up");

    static readonly ImmutableArray<string> Directions = ["up", "right", "down", "left"];

    void SetBools(string? facing, bool roll = true)
    {
        var anim = GetComponent<Animator>();
        if (anim == null) return;
        if (facing == null)
        {
            if (!roll) anim.SetBool("roll", false);
            return;
        }
        foreach (var d in Directions) anim.SetBool(d, d == facing);
    }
}
