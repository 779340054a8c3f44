using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The body rig of armed characters: references to the part objects, the frame sets shown on them, the body's
/// movement and attack flags, and five synchronized fields. The rig works only on a character that carries a
/// <see cref="RandomNpc"/>; a monster template that only borrows its flags (the guarding knight, the blinking
/// wizard) keeps them as plain data.
/// </summary>
public partial class Humanoid : NetworkBehaviour
{
    // synchronized, in stream order; set the properties so the bits rise
    [Sync] bool _questnpchasbeenagroed;
    [Sync] bool _traningingnpc;
    [Sync] bool _isbossnpc;
    [Sync] string _faceing = "down";
    [Sync] string _oldDir = "down";

    // ------------------------------------------------------------------ role flags
    /// <summary>The training part has been added.</summary>
    public bool traningingnpccheck;
    /// <summary>A loreweaver's blade is a one-handed weapon.</summary>
    public bool isloreweaver;
    public bool isnpcinvader;
    /// <summary>The character wears the shade look.</summary>
    public bool shadeoverride;
    /// <summary>Reset the animator and switch the character off at the next visible late frame, one late frame later when the timer is set.</summary>
    public bool disablethisobject, disabletimer;
    public bool introisplaying;

    // ------------------------------------------------------------------ numbers
    public float currentstamina;
    /// <summary>Set to 1 when the character blocks.</summary>
    public float shieldflash = 1;
    public float loopTimer;
    public float hue = 1, sat = 1;
    public int horsesort;
    public int slashCounter;
    /// <summary>Above 0 while the bow recharges after a shot.</summary>
    public float timerforarrowactivation = 10;

    // ------------------------------------------------------------------ movement and attack flags
    public bool attack, ranged, block, secondAttack;
    public bool sheath = true;
    public bool walk;
    public bool canwalk = true;
    public bool charged;
    /// <summary>The attack event has armed the weapon hit boxes.</summary>
    public bool animationattackeventisrunning;
    public bool usingmainstaff, usingmaindagger, usingoffstaff, usingoffdagger;
    public string tempWeaponName = "", tempWeaponNameOff = "";

    // ------------------------------------------------------------------ part objects
    public Entity? Light;
    public Entity? helm, chest, cape, capeFront;
    public Entity? weapon_01, weapon_01_slash, weapon_02, weapon_02_slash, weapon_03, weapon_03_slash, weapon_04, weapon_05, weapon_06, weapon_07;
    public Entity? boot_01, boot_02, shoulder_01, shoulder_02, arms_01, arms_02;
    public Entity? horse, face, plume;
    public Entity? magicBolt;
    public Entity? temportal;
    public Entity? Quiver;
    public SpriteRenderer? Quiverrenderer;
    public SortingGroup? arrowgroup;

    // ------------------------------------------------------------------ frame sets (down, right, left, up)
    public Sprite[] newsprite = [], helmsprite = [], weaponsprite3 = [], chestsprite = [], capesprite = [];
    public Sprite[] slashsprite = [], slashsprite2 = [], facesprite = [], plumesprite = [];

    // ------------------------------------------------------------------ cached components
    public BoxCollider2D? cachedboxcollider;
    public Enemy? enemy;
    public CharacterSheet? enemycharactersheet;
    public Body2D? cachedrigidbody;
    public List<Collider2D> enemycolliders = new(), enemycollidersoff = new();
    public Collider2D? currentweaponcollider, currentweaponcollideroff;
    public SpriteRenderer? rootplayerspriterender;
    public SpriteRenderer? helmSpriteRenderer, faceSpriteRenderer, chestSpriteRenderer, boot_01SpriteRenderer, boot_02SpriteRenderer,
        arms_01SpriteRenderer, arms_01SpriteRendererchild, arms_02SpriteRenderer, arms_02SpriteRendererchild,
        weapon_01SpriteRenderer, weapon_02SpriteRenderer, weapon_04SpriteRenderer, weapon_05SpriteRenderer,
        weapon_03SpriteRenderer, weapon_06SpriteRenderer, weapon_07SpriteRenderer;
    public SpriteRenderer? arrowRenderer;
    public Animator? chachanimator;
    public SpriteRenderer? plumeSpriterender, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer, capeSpriteRenderer,
        capeFrontSpriteRenderer, weapon_01_slashSpriteRenderer, weapon_02_slashSpriteRenderer, weapon_03_slashSpriteRenderer;
    public RandomNpc? cacherandomNpc;

    // ------------------------------------------------------------------ motion
    public Vector3 prevoiusframepositon;
    public Vector3 facingangle;

    /// <summary>The rig drives a body only on a generated character.</summary>
    bool Dressed => cacherandomNpc != null;

    // ------------------------------------------------------------------ steps

    protected override void FirstFrame()
    {
        cacherandomNpc = GetComponent<RandomNpc>();
        if (!Dressed) return;
        // 1.
        arrowRenderer = arrowgroup?.Entity.GetComponent<SpriteRenderer>();
        chachanimator = GetComponent<Animator>();
        enemycharactersheet = GetComponent<CharacterSheet>();
        cachedrigidbody = GetComponent<Body2D>();
        // 2.
        shieldflash = 0;
        SyncInterval = 0.1f;
        // 3.
        SetBool("enemy", true);
        // 4.
        enemy = GetComponent<Enemy>();
        cachedboxcollider = GetComponent<BoxCollider2D>();
        // 5.
        if (Globals.instance is { } g)
        {
            if (g.humanoidnewsprite.Count > 0) newsprite = [.. g.humanoidnewsprite];
            if (g.humanoidnewslashsprite.Count > 0) slashsprite = [.. g.humanoidnewslashsprite];
            if (g.humanoidnewslashsprite2.Count > 0) slashsprite2 = [.. g.humanoidnewslashsprite2];
        }
        // 6. face
        int race = Rng.Range(1, 5);
        if (cacherandomNpc is { questnpc: true, informationnpc: false } npc)
            race = SaveManager.Loadint(SaveKeys.QuestNpcTypeRace.For(npc.raritytype.ToString(System.Globalization.CultureInfo.InvariantCulture), Globals.savefilenonalloc));
        var faces = RaceFaces(race);
        if (faces != null) facesprite = faces;
        // 7. shade look
        if (shadeoverride)
        {
            facesprite = Assets.LoadSprites("Sprites/Humanoid/armor/helmet_shade");
            helmsprite = Assets.LoadSprites("Sprites/Humanoid/armor/Helmet_Rogue_Shade_09");
            face?.SetActive(true);
        }
        // 8.
        canwalk = true;
        // 9.
        chachesortingsprites();
        sortingFunction();
        // 10. on the local player's inventory hub, so switching the character off does not stop them
        var host = (Component?)PlayerStats.Instance ?? this;
        host.StartRoutine(assignaniatmor());
        if (isbossnpc) host.StartRoutine(soultypesetting());
    }

    /// <summary>The face frames of a race: 1 alien, 2 demon, 3 ghost, 4 skeleton; none for any other number.</summary>
    static Sprite[]? RaceFaces(int race)
    {
        string? word = race switch { 1 => "Alien", 2 => "Demon", 3 => "Ghost", 4 => "Skeleton", _ => null };
        return word == null ? null : Assets.LoadSprites("Sprites/Humanoid/armor/face_" + word);
    }

    protected override void OnEnabled()
    {
        attack = false;
        if (!Dressed) return;
        enemy ??= GetComponent<Enemy>();
        if (!isbossnpc || enemy == null || enemy.hasbeenalerted) return;
        if (Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() == "Darkworld_Dungeon") return;
        Transform.Find("maskGround")?.Entity.SetActive(true);
        introisplaying = true;
        disableintro();
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        SetBool("emote_portal_entrance", true);
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>()) r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        if (temportal.IsAlive()) Destroy(temportal!);
        var portal = AndroidPreloadLevels.Instance?.GlobalPortal;
        if (portal == null) return;
        temportal = Instantiate(portal, Transform.Position + new Vector3(0, -5.6f, 0), Quaternion.Identity);
        if (temportal.GetComponent<portal>() is { } p) p.hassoul = "soulless";
    }

    protected override void OnDisabled()
    {
        disablethisobject = false;
        disabletimer = false;
        attack = false;
        if (!Dressed) return;
        faceingFunction();
        oldDir = "down";
        if (temportal.IsAlive()) temportal!.SetActive(false);
    }

    protected override void LateFrame()
    {
        if (!Dressed) return;
        // 1.
        if (enemy?.sortingcomponent is not { rendererisvisible: true }) return;
        // 2.
        if (enemy.everyotherframe || enemy.enemyremaindead)
        {
            if (enemy.currenthealth <= 0 && cape.IsAlive()) cape!.Transform.LocalPosition = new Vector3(0, -3, 0);
            if (disablethisobject)
            {
                disableanaimtor();
                if (disabletimer) { disabletimer = false; return; }
                Entity.SetActive(false);
            }
            if (cape != null) capeandplume();
        }
        // 3.
        sortingFunction();
        bowangle();
        arrowactiavtiontiemr();
        AnimatedPose();
    }

    // ------------------------------------------------------------------ animator helpers

    bool GetBool(string name) => chachanimator is { HasController: true } a && a.HasParameter(AnimatorController.Hash(name)) && a.GetBool(name);

    void SetBool(string name, bool value)
    {
        var a = chachanimator ??= GetComponent<Animator>();
        if (a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name))) a.SetBool(name, value);
    }

    void SetInt(string name, int value)
    {
        var a = chachanimator ??= GetComponent<Animator>();
        if (a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name))) a.SetInt(name, value);
    }

    static bool IsShown(Entity? e) => e.IsAlive() && e!.ActiveInHierarchy;
}
