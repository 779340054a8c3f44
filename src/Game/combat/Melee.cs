using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The hit box: the one component through which anything deals damage by touching something. It classifies
/// itself on its first frame, keeps its live flag and body in step with its owner, and hands each contact to the
/// contact step, which ends in the one damage function <see cref="univeraslattack"/>. Its fields are also the
/// working state of that function. Not networked: each peer keeps its own.
/// </summary>
public partial class Melee : Component
{
    public bool enemy;
    public bool isaura;
    public bool boss;
    public bool crit;
    /// <summary>The next hit is a charged hit.</summary>
    public bool charged;
    public bool deathstrike;
    /// <summary>A proc effect's pulsing box.</summary>
    public bool proc;
    public bool cangib;
    /// <summary>The next hit is a sneak attack.</summary>
    public bool surpriseattack;
    public bool shieldstun;
    public bool polygonweapon;
    /// <summary>The live flag: the box may hit now.</summary>
    public bool localattackbool;
    bool normalhit;
    /// <summary>The multi-hit guard: while set the box deals no further hit.</summary>
    public bool meleeinvinceisrunning;
    public bool bodyismelee;
    /// <summary>A projectile: arrow or spell bolt.</summary>
    public bool arrow;
    public bool specialsizedspiritscaling;
    public bool procgib;
    /// <summary>An off-hand spell.</summary>
    public bool magicoff;
    public bool isplayer;
    bool islocalplayer;
    bool ishumanoid;
    public bool istargetdummy;
    public bool isspincollider;
    /// <summary>This weapon already hit in the current swing.</summary>
    public bool hashitenemy;
    public bool isfastattack;
    /// <summary>The working damage of the current hit.</summary>
    public int damage;
    public int dummytotaldamage;
    int magicboltscaling, magicboltspiritscaling, surpriseattackmutipliermodifier, surpriseattackdexscaling, cleavestrengthscaling;
    public int stunstrngthintcaling;
    int critdexscaling, supercritdexscaling, normalprocintscaling, superprocintscaling, normalsmitescaling, supersmitescaling,
        auraenchantintscaling, spiritauraenchantscaling;
    /// <summary>The attacker's object.</summary>
    public Transform? RootTransform;
    public Entity? newpopuptext, slashed, slashedCharged, slashedSurprize, slashedcrit, stunstar, slashedblock, slashedcleave, slashedwall,
        enchantedshieldproc, smiteholybolt, dodgesmoke, phaseobject;
    public float timer, dummytimer, dummyresettimer;
    float chargedamagemultiplier, cleavedamagemultiplier, supercleavedamagemultiplier, critdamagemultiplier, supercritdamagemultiplier,
        deathstrikedamagemultiplier, armorreductionmultiplier, monsterpartreductionmultiplier, lifestealmultiplier;
    float randomhitpositionx, randomhitpositiony;
    public string gibtype = "none";
    string? soundtoplay;
    string? networkslashtype;
    string? networkdodgetype;
    Vector2 hitpositionrandom;
    public List<Collider2D> enemycolliders = new();
    MagicBolt? magicboltcomponent;
    Collider2D? collider2dcomponent;
    Collider2D? rootcollider2dcomponent;
    CompositeCollider2D? compositeCollider2D;
    Body2D? rigidbody2dcomponent;
    public bool ishorse;
    public bool ispvpvalue;
    public bool ismonad;
    public int monaddamagereflect;

    /// <summary>The layer of hit boxes that strike for another object.</summary>
    public const int HitBoxLayer = 2;
    /// <summary>The layer of walls.</summary>
    public const int WallLayer = 19;

    public static bool IsMainHandName(string? name) => name is "weapon_01" or "weapon_03" or "weapon_04";
    public static bool IsOffHandName(string? name) => name is "weapon_02" or "weapon_05";

    /// <summary>The player whose weapon, box or bolt this is.</summary>
    public Controls? Attacker =>
        (RootTransform.IsAlive() ? RootTransform!.Entity.GetComponent<Controls>() : null)
        ?? Entity.GetComponentInParent<Controls>(true);

    /// <summary>The sound, slash and evade names the last hit sent.</summary>
    public string? LastSound => soundtoplay;
    public string? LastSlash => networkslashtype;
    public string? LastDodge => networkdodgetype;
    public Vector2 HitOffset => hitpositionrandom;

    // ---- name caches and small tests ----

    static string Pooled(Entity? e) =>
        e == null ? "" : GameObjectNamePool.Instance.IsAlive() ? GameObjectNamePool.Instance!.addtodictionary(e) : e.Name;
    static string PooledSprite(Sprite? s) =>
        s == null ? "" : GameObjectNamePool.Instance.IsAlive() ? GameObjectNamePool.Instance!.addtospritedictionary(s) : s.Name;
    static bool Has(string? text, string part) => text != null && text.Contains(part, StringComparison.Ordinal);

    string PooledName => Pooled(Entity);
    Sprite? OwnSprite => GetComponent<SpriteRenderer>()?.Sprite;
    Entity? AttackerRoot => RootTransform.IsAlive() ? RootTransform!.Entity : null;
    Entity OwnRoot => Transform.Root.Entity;

    /// <summary>A copy outside any session is its own peer's player and its own host.</summary>
    static bool IsLocalPlayerObject(Entity? e)
    {
        if (e == null) return false;
        var id = e.GetComponent<NetworkIdentity>();
        if (id == null) return false;
        return id.NetId == 0 || id.IsLocalPlayer;
    }

    /// <summary>Whether this peer hosts, judged by an object of the hit: a spawned copy knows its side; for an
    /// object that is not networked the session's role decides, and outside a session the game is its own host.</summary>
    static bool HostPeer(Entity? by)
    {
        var id = by.IsAlive() ? by!.GetComponent<NetworkIdentity>() : null;
        return id is { NetId: not 0 } ? id.IsServer : MainNetwork.ishost || !MainNetwork.isclient;
    }

    void CopyCatalogueTemplates()
    {
        var c = AndroidPreloadLevels.Instance;
        if (!c.IsAlive()) return;
        newpopuptext = c!.newpopuptext;
        slashed = c.slashed;
        slashedCharged = c.slashedCharged;
        slashedcrit = c.slashedcrit;
        slashedSurprize = c.slashedSurprize;
        slashedblock = c.slashedblock;
        slashedcleave = c.slashedcleave;
        slashedwall = c.slashedwall;
        stunstar = c.stunstar;
        dodgesmoke = c.dodgesmoke;
        phaseobject = c.phaseobject;
    }

    // ---- life cycle ----

    protected override void Created()
    {
        CopyCatalogueTemplates();
        monaddamagereflect = Rng.Range(10000, 100000);
    }

    protected override void OnEnabled()
    {
        if (isspincollider) charged = true;
        if (polygonweapon && !RootTransform.IsAlive()) RootTransform = Transform.Root;
        var own = GetComponent<Collider2D>();
        var rootCollider = OwnRoot.GetComponent<Collider2D>();
        if (isplayer && own != null && rootCollider != null && own != rootCollider) Physics2D.IgnoreCollision(own, rootCollider, true);
        if (collider2dcomponent.IsAlive() && rootcollider2dcomponent.IsAlive() && collider2dcomponent != rootcollider2dcomponent)
            Physics2D.IgnoreCollision(collider2dcomponent!, rootcollider2dcomponent!, true);
        if (GetComponent<CompositeCollider2D>() is { } composite && rootcollider2dcomponent.IsAlive() && composite != rootcollider2dcomponent)
            Physics2D.IgnoreCollision(composite, rootcollider2dcomponent!, true);
        string name = PooledName;
        if (name == "aura_enchant" && isplayer)
        {
            if (!RootTransform.IsAlive()) RootTransform = Transform.Root;
            enchantedshieldproc = AndroidPreloadLevels.Instance?.lightning_proc;
        }
        if (name == "aura_enchant" && Has(Pooled(OwnRoot), "nob_glob"))
        {
            RootTransform = Transform.Root;
            enchantedshieldproc = AndroidPreloadLevels.Instance?.lightning_proc;
        }
    }

    protected override void FirstFrame()
    {
        cacheing();
        string name = PooledName;
        if (name == "aura_enchant") isaura = true;
        if (GetComponent<Horse>() != null) ishorse = true;
        if (!Has(name, "magic") && !Has(name, "shock_wave") && !Has(name, "lightning") && !Has(name, "LeonBeam") && !Has(name, "ice_ring"))
            RootTransform = Transform.Root;
        CopyCatalogueTemplates();
        polygonweapon = true;

        var root = AttackerRoot;
        if (root == null) return;
        var rootCollider = root.GetComponent<Collider2D>();
        if (root.GetComponent<CharacterSheet>() != null && rootCollider != null)
            foreach (var own in Entity.GetComponents<Collider2D>())
                if (own != rootCollider) Physics2D.IgnoreCollision(own, rootCollider, true);

        bool rootIsPlayer = root.GetComponent<Controls>() != null;
        if (rootIsPlayer && IsLocalPlayerObject(OwnRoot))
        {
            isplayer = islocalplayer = true;
            // live from its first frame on: a box switched on for a swing may touch before its first per-frame step
            // a bolt keeps the live flag its template gave it
            if (!Has(name, "magic") && !proc && !isspincollider) localattackbool = true;
            enchantedshieldproc = AndroidPreloadLevels.Instance?.lightning_proc;
            smiteholybolt = AndroidPreloadLevels.Instance?.smite_proc;
            if (smiteholybolt?.GetComponent<SmiteProc>() is { } smite) smite.smiteSprite = AndroidPreloadLevels.Instance!.smiteSprite;
            if (isaura) Transform.SetParent(null, worldPositionStays: true);
        }
        else if (rootIsPlayer && OwnRoot.GetComponent<NetworkIdentity>() != null)
        {
            isplayer = true;
            islocalplayer = false;
            if (isaura) Transform.SetParent(null, worldPositionStays: true);
        }
        if (root.GetComponent<Humanoid>() != null) ishumanoid = true;
        if (root.GetComponent<Enemy>() != null && root.GetComponent<Humanoid>() == null && !boss && !Has(name, "arrow") && !Has(name, "aura_enchant"))
            bodyismelee = true;
        if (Has(name, "arrow") || Has(name, "magic"))
        {
            arrow = true;
            if (magicboltcomponent is not { book: true }) Transform.SetParent(null, worldPositionStays: true);
        }

        bool rootIsOther = RootTransform != Transform;
        if (rootIsOther && !ishumanoid && magicboltcomponent == null) Entity.Layer = HitBoxLayer;
        if (rootIsOther && islocalplayer && magicboltcomponent == null) Entity.Layer = HitBoxLayer;
        if (root.Tag == "Player") Entity.Layer = HitBoxLayer;
        if (Has(name, "demiurge_boss")) Entity.Layer = WallLayer;

        if (rootIsPlayer && IsLocalPlayerObject(root.Transform.Root.Entity)) isplayer = islocalplayer = true;
    }

    /// <summary>Keeps the components a hit reads; a missing one leaves its field as it was.</summary>
    public void cacheing()
    {
        if (GetComponent<CompositeCollider2D>() is { } composite) compositeCollider2D = composite;
        if (GetComponent<MagicBolt>() is { } bolt) magicboltcomponent = bolt;
        if (GetComponent<Collider2D>() is { } own) collider2dcomponent = own;
        if (OwnRoot.GetComponent<Collider2D>() is { } rootCollider) rootcollider2dcomponent = rootCollider;
        if (GetComponent<Body2D>() is { } body) rigidbody2dcomponent = body;
    }

    protected override void Frame()
    {
        var root = AttackerRoot;
        var rootControls = root?.GetComponent<Controls>();
        if (isplayer && isaura && collider2dcomponent.IsAlive() && !collider2dcomponent!.Enabled) rootControls?.resetenemycollisionaura();

        // once for an armed character's box and once more for a player's
        if (ishumanoid) SyncBody();
        if (isplayer) SyncBody();

        if (istargetdummy && GetComponent<Enemy>() is { } dummy) DummyReadout(dummy);

        string name = PooledName;
        if (isplayer && rootControls != null && !Has(name, "magic") && !proc && !isspincollider)
        {
            if (islocalplayer)
            {
                // in weapon mode the swinging weapon carries the charge itself
                if (Globals.instance is not { useboxesforweapons: true }) charged = rootControls.charged;
                localattackbool = true;
            }
            else
            {
                localattackbool = rootControls.enableboxcollider;
                bool live = rootControls.enableboxcollider || rootControls.AnimatorFlag("spin");
                if (live) localattackbool = true;
                if (collider2dcomponent.IsAlive()) collider2dcomponent!.Enabled = live;
            }
        }

        if (bodyismelee && !arrow && root?.GetComponent<Enemy>() is { } owner) localattackbool = owner.attack;

        if (proc)
        {
            timer += Time.DeltaTime;
            if (timer >= 0.25f)
            {
                localattackbool = true;
                if (collider2dcomponent.IsAlive()) collider2dcomponent!.Enabled = true;
                if (timer > 0.5f)
                {
                    enemycolliders.Clear();
                    if (collider2dcomponent.IsAlive()) collider2dcomponent!.Enabled = false;
                    timer = 0;
                }
            }
        }
    }

    void SyncBody()
    {
        if (magicboltcomponent != null || !collider2dcomponent.IsAlive() || rigidbody2dcomponent == null) return;
        rigidbody2dcomponent.Simulated = collider2dcomponent!.Enabled;
    }

    /// <summary>The dummy counts while it is struck and shows its damage per second; 4 s without a hit resets it.</summary>
    void DummyReadout(Enemy dummy)
    {
        float dt = Time.DeltaTime;
        if (dummy.washitbymelee) dummytimer += dt;
        if (dummytimer > 0) dummyresettimer += dt;
        if (dummyresettimer > 4)
        {
            dummy.washitbymelee = false;
            dummytimer = dummyresettimer = 0;
            dummytotaldamage = 0;
            if (Transform.Find("Textmesh")?.Entity.GetComponent<TextMesh>() is { } text) text.Text = "0";
        }
    }

    protected override void OnDisabled()
    {
        hashitenemy = false;
        // a guard cut off with its box would otherwise keep the box harmless for good
        meleeinvinceisrunning = false;
        if (isplayer && AttackerRoot?.GetComponent<Animator>() is { } animator) RestoreAnimationSpeed(animator);
    }

    static void RestoreAnimationSpeed(Animator animator)
    {
        // a ridden horse is the root of its rider's boxes, and its animator has none of these floats: nothing to restore there
        SetIfPresent(animator, "SpeedMultiplier", 2);
        SetIfPresent(animator, "SpeedSpinMultipler", 1);
        SetIfPresent(animator, "speed", 2);
    }

    static void SetIfPresent(Animator animator, string name, float value)
    {
        if (animator.HasParameter(AnimatorController.Hash(name))) animator.SetFloat(name, value);
    }

    protected override void Teardown()
    {
        if (isplayer && Has(PooledName, "shock_wave") && RootTransform.IsAlive())
            RootTransform!.Entity.GetComponent<Controls>()?.resetenemycollisionshockwave();
    }
}
