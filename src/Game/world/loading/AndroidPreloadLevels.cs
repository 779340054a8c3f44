using Engine;

namespace Game;

/// <summary>The asset catalogue.</summary>
public class AndroidPreloadLevels : Component
{
    public static AndroidPreloadLevels? Instance;
    /// <summary>The per-user save name.</summary>
    public static string nameforsave = "localuserSaveData";

    public bool androidpreloaderisdoneloading;
    public Entity? Droppeditem_;
    /// <summary>Shown over the player when a charge completes, and the blessing and berserk icons.</summary>
    public Sprite? crownsprite, blesssprite, berserkprite;
    /// <summary>The weapon-set icons: 0 the first set, 1 the second.</summary>
    public Sprite[]? weaponswapicon;
    /// <summary>The shared character material.</summary>
    public Material? Charactersred;
    /// <summary>Keeps a sprite's own colours under any tint (boss souls).</summary>
    public Material? KeepWhite;
    /// <summary>The pop-up text template.</summary>
    public Entity? newpopuptext;
    // the effect templates of hits, from their asset paths (the world-loading issue fills the rest of the catalogue)
    public Entity? slashed, slashedCharged, slashedcrit, slashedSurprize, slashedblock, slashedcleave, slashedwall, stunstar, dodgesmoke,
        phaseobject, smite_proc, lightning_proc;
    public Sprite[]? smiteSprite;

    protected override void Created()
    {
        Instance = this;
        assignreferecnespc();
        Entity.Name = "AndroidPreloader";
        KeepAcrossScenes(Entity);
        Time.TargetFrameRate = 60;
        // Nothing is catalogued yet, so the menus waiting for it may go on at once.
        androidpreloaderisdoneloading = true;
    }

    /// <summary>Fills the fields whose contents come from an asset path.</summary>
    public void assignreferecnespc()
    {
        newpopuptext = Templates.Get("Prefab/popuptext");
        slashed = Templates.Get("Prefab/Effects/slashed");
        slashedCharged = Templates.Get("Prefab/Effects/slashed_charged");
        slashedcrit = Templates.Get("Prefab/Effects/slashed_crit");
        slashedSurprize = Templates.Get("Prefab/Effects/slashed_Surprize");
        slashedblock = Templates.Get("Prefab/Effects/slashed_blocked");
        slashedcleave = Templates.Get("Prefab/Effects/slashed_cleave");
        slashedwall = Templates.Get("Prefab/Effects/slashed_wall");
        stunstar = Templates.Get("Prefab/Effects/stun_star");
        dodgesmoke = Templates.Get("Prefab/Effects/dodge_smoke");
        phaseobject = Templates.Get("Prefab/Effects/phase");
        smite_proc = Templates.Get("Prefab/Effects/smite_proc");
        lightning_proc = Templates.Get("Prefab/Effects/lightning_proc");
        smiteSprite = Assets.LoadSprites("Sprites/Effects/holy_bolt_01");
    }
}
