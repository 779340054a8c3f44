/*
 * Takes a statue from standing to woken to gone, with the host deciding and clients following the
 * synced flags. FirstFrame hides a statue the save already marks as woken; otherwise CollisionStay
 * waits for the host's player and calls Activate, which drops the reward, writes the save and sets
 * active. From then on Frame shows the sinking, calling Burst until MaskHeight reaches 0. Statues
 * also share instance, the one whose name contains "buda": Frame does nothing until it is alive,
 * and stops once its hasbeenactivated is set.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A statue of the sewers: once its dungeon's boss has fallen, the host's player wakes it for a rolled item and it
/// sinks behind its mask in small explosions. The final statue counts the six; the Sophia statue works anywhere.
/// </summary>
public partial class Statue : NetworkBehaviour
{
    public const string GhostGirlPath = "Prefab/Npc/ghost_girl";
    public const string PortalName = "portal_mask_demurge_boss(Clone)";
    public const string FinalBossName = "demiurge_boss";

    [Sync] bool _active;
    [Sync] bool _removeclients;

    /// <summary>
    /// Read on the shared instance, not on the statue at hand: setting it there ends Frame's work
    /// for the other statues too.
    /// </summary>
    public bool hasbeenactivated;
    public Entity? explosion;
    public Entity? Spritemask;
    /// <summary>
    /// Hides the Item class in expressions, so static calls need global::Game.Item; as a type
    /// argument, GetComponent&lt;Item&gt; still means the class.
    /// </summary>
    public Entity? Item;
    public string bossthatneedsdefeat = "";
    public bool isophiastatue;
    public bool savestatue;
    public Collider2D? thiscollider;
    public SpriteRenderer? thisSpirteRenderer;
    public Body2D? thisRigidbody;

    /// <summary>
    /// With a net id the network role decides; without one, as in play without a server, a peer
    /// counts as host unless it is purely a client.
    /// </summary>
    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    static string Slot => Globals.savefilenonalloc;

    public string ActiveKey => SaveKeys.StatueActive.For(bossthatneedsdefeat, Slot);

    public static readonly ImmutableArray<string> DungeonStatues = ["02_Dungeon", "03_Dungeon", "04_Dungeon", "05_Dungeon", "06_Dungeon", "07_Dungeon"];

    /// <summary>
    /// Reads the save rather than live statues, so one woken on an earlier visit counts although it
    /// is hidden now.
    /// </summary>
    public static bool AllSixActive() => DungeonStatues.All(d => SaveManager.Loadint(SaveKeys.StatueActive.For(d, Slot)) == 1);

    SpriteMask? Mask => Spritemask.IsAlive() ? Spritemask!.GetComponent<SpriteMask>() : null;

    /// <summary>The mask's height in world units; 0 once it has shrunk away.</summary>
    public float MaskHeight
    {
        get
        {
            // A missing, disabled or spriteless mask gives 0, which Frame takes as the end of the
            // sinking. A 64-pixel sprite at 32 pixels per unit and a scale of -0.5 gives 1: the
            // sign of a mirrored scale is dropped.
            if (Mask is not { Enabled: true, Sprite: { } s } m) return 0;
            return s.Height / s.PixelsPerUnit * MathF.Abs(m.Transform.LossyScale.Y);
        }
    }

    protected override void Created() => thiscollider = GetComponent<Collider2D>();

    protected override void FirstFrame()
    {
        // 1.
        thisRigidbody = GetComponent<Body2D>();
        // 2.
        if (Entity.Name.Contains("statue_sophia", StringComparison.Ordinal)) isophiastatue = true;
        else if (Entity.Name.Contains("buda", StringComparison.Ordinal)) instance = this;
        if (OnHost)
        {
            // 3a. woken in an earlier visit: hidden here, and never sent to the clients
            if (SaveManager.Loadint(ActiveKey) == 1)
            {
                HideWoken();
                if (thisSpirteRenderer != null) thisSpirteRenderer.Enabled = false;
                // Must be set before 3b, whose test then leaves the statue unspawned.
                removeclients = true;
            }
            // 3b.
            if (!removeclients && Identity is { NetId: 0 } && global::Game.Item.ActiveServer() is { } server) server.Spawn(Entity);
            // 3c.
            if (!isophiastatue && thisSpirteRenderer != null)
            {
                // Until it is woken the statue is drawn whole; Frame turns the masking on when
                // active is set.
                thisSpirteRenderer.MaskInteraction = MaskInteraction.None;
                if (Mask is { } m) m.Enabled = false;
            }
        }
        // a client shows the host's statues only: a copy of its own would show one the host hides
        else if (Identity is { NetId: 0 }) Destroy(Entity);
        // 4.
        else if (removeclients) HideWoken();
    }

    void HideWoken()
    {
        Transform.Find("mask")?.Entity.SetActive(false);
        if (thisRigidbody != null) thisRigidbody.Simulated = false;
        Transform.Find("mini_boss_shadow")?.Entity.SetActive(false);
    }

    /// <summary>Interact this frame: the pick-up action, or a left click in pointer mode.</summary>
    static bool InteractInput() =>
        Globals.characterActions is { Action4.WentDown: true } || (Controls.usemousecontrols && Input.MouseButtonWentDown(0));

    protected override void CollisionStay(Collision2D c)
    {
        if (!OnHost || active || c.Entity is not { Tag: "Player" } other) return;
        // InteractInput reads this machine's buttons, so a joined player's copy touching the
        // statue must not be credited with the host's press.
        if (other.GetComponent<Controls>() is not { IsLocalCopy: true } || !InteractInput()) return;
        Activate();
    }

    /// <summary>
    /// Returning before the boss has fallen changes nothing, so the player can try again later.
    /// Without a usable item template the reward is skipped, but the statue still wakes and is
    /// saved.
    /// </summary>
    void Activate()
    {
        // 1. not before the dungeon's boss has fallen
        if (SaveManager.Loadint(SaveKeys.AreaCleared.For(bossthatneedsdefeat, Slot)) != 1) return;
        // 2.-4.
        var template = Item.IsAlive() ? Item : Templates.Get(ItemTemplates.ItemPath);
        if (template != null && Instantiate(template, Transform.Position, Quaternion.Identity).GetComponent<Item>() is { } loot)
        {
            // Of the 100 draws, 0 gives tier 8, 1 to 4 give 3, 5 to 34 give 2 and 35 to 99 give 1.
            loot.weaponorarmor = RewardTier(Rng.Range(0, 100));
            if (RewardLevel(bossthatneedsdefeat) is { } level) loot.localcharactersheetitemdropdifficulty = level;
        }
        // 5.
        SaveManager.Saveint(ActiveKey, 1);
        if (thisRigidbody != null) thisRigidbody.Simulated = false;
        active = true;
        GetComponent<Animator>()?.SetBool("destroy", true);
    }

    /// <summary>The reward's tier from a whole draw of 0 to 99.</summary>
    public static int RewardTier(int draw) => draw switch { 0 => 8, <= 4 => 3, <= 34 => 2, _ => 1 };

    /// <summary>The reward's level: the scale of the statue's dungeon plus one; null for no dungeon 01 to 07.</summary>
    public static int? RewardLevel(string dungeon)
    {
        int? level = null;
        for (int n = 1; n <= 7; n++)
        {
            // The name is searched with the leading zero, the save key is built without it:
            // "03_Dungeon" matches "03" and reads the scale of "3", so a saved 4 gives level 5.
            string digits = "0" + n.ToString(CultureInfo.InvariantCulture);
            if (dungeon.Contains(digits, StringComparison.Ordinal))
                level = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n.ToString(CultureInfo.InvariantCulture), Slot)) + 1;
        }
        return level;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        // Drops contact between this one pair of colliders, so a melee weapon passes through while
        // other colliders still meet the statue.
        if (c.Collider is { } theirs && theirs.Entity.GetComponentInParent<Melee>() != null && c.OtherCollider is { } mine)
            Physics2D.IgnoreCollision(theirs, mine);
    }

    protected override void Frame()
    {
        if (!Globals.instance.IsAlive() || Globals.instance!.localplayersubscene is not { } area) return;
        if (area.debugcurrentscene != "Sewers" && !isophiastatue) return;
        if (!instance.IsAlive() || instance!.hasbeenactivated) return;
        if (!active) return;
        // 1.
        if (!isophiastatue && thisSpirteRenderer != null)
        {
            thisSpirteRenderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
            // Has to come before MaskHeight is read below, since a disabled mask counts as height
            // 0 and would end the sinking at once.
            if (Mask is { } m) m.Enabled = true;
        }
        // 2.
        if (OnHost && !isophiastatue)
        {
            // savestatue keeps this write to one per statue object instead of one per frame.
            if (!savestatue)
            {
                SaveManager.Saveint(ActiveKey, 1);
                savestatue = true;
            }
            // Checked after the write above, so the sixth statue's own flag is already counted.
            if (AllSixActive() && !instance.hasbeenactivated) instance.hasbeenactivated = true;
        }
        // 3.
        if (!OnHost && thiscollider != null && Globals.instance.localplayercontrols?.cacheboxcollider is { } mine)
            Physics2D.IgnoreCollision(thiscollider, mine);
        // 4.
        GetComponent<Animator>()?.SetBool("destroy", true);
        // 5.
        float height = MaskHeight;
        // One explosion per frame while the mask has height; with no explosion set, the statue
        // vanishes immediately.
        if (explosion.IsAlive() && height > 0) Burst(height);
        else
        {
            if (thisSpirteRenderer != null) thisSpirteRenderer.Enabled = false;
            if (Mask is { } m) m.Enabled = false;
        }
        // 6.
        if (OnHost && thisRigidbody != null) thisRigidbody.Simulated = false;
    }

    void Burst(float height)
    {
        var p = Transform.Position;
        // Set before the Instantiate below, so the copy starts with it. Lower on the screen draws
        // in front: y 12.7 gives 88, y -3.5 gives 103.
        if (explosion!.GetComponent<SpriteRenderer>() is { } er) er.SortingOrder = 100 - (int)p.Y;
        var centre = thisSpirteRenderer != null ? thisSpirteRenderer.Bounds.Center : p;
        SoundManager.universaltimesound("explode", centre);
        var box = GetComponent<BoxCollider2D>();
        float x = box != null ? Rng.Range(box.Bounds.Min.X, box.Bounds.Max.X) : p.X;
        // The height range shrinks with the mask, so the explosions stay within what is left of
        // the statue.
        Instantiate(explosion, new Vector3(x, p.Y + Rng.Range(0f, height), p.Z), Transform.Rotation);
    }

    /// <summary>Host: opens the final boss's portal once it stands and the host's player is in the sewers.</summary>
    public IEnumerator guranteedemiurgeactivates()
    {
        Entity? portal;
        while ((portal = Entity.Find(PortalName)) == null) yield return null;
        while (Globals.instance?.localplayersubscene?.debugcurrentscene != "Sewers") yield return null;
        // The portal is tested again because it may have gone during the wait for the sewers. A
        // boss already defeated or already standing also leaves it closed.
        if (SaveManager.Loadint(SaveKeys.DemiurgeDefeated.For(Slot)) != 0 || Entity.Find(FinalBossName) != null || !portal.IsAlive()) yield break;
        DemiurgePortal.Open(portal);
    }

    /// <summary>The end of the Sophia statue's sinking: the ghost girl stands where it was.</summary>
    public void sophiastatuespawnghostgirl()
    {
        if (Templates.Get(GhostGirlPath) is { } girl) Instantiate(girl, Transform.Position, Quaternion.Identity);
        else Log.Once(LogLevel.Warning, "statue-no-ghost-girl", "Statue: \"" + GhostGirlPath + "\" is not registered; the Sophia statue leaves no one behind.");
        // A networked statue is removed by the server for everyone, so a client leaves its copy
        // alone; one without a net id is destroyed locally.
        if (Identity is { NetId: not 0 } && OnHost && global::Game.Item.ActiveServer() is { } server) server.Destroy(Entity);
        else if (Identity is not { NetId: not 0 }) Destroy(Entity);
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The final statue.</summary>
        [Forward] internal Statue? instance;
    }
}
