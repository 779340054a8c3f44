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
    /// <summary>The pop-up text template.</summary>
    public Entity? newpopuptext;

    protected override void Created()
    {
        Instance = this;
        Entity.Name = "AndroidPreloader";
        KeepAcrossScenes(Entity);
        Time.TargetFrameRate = 60;
        // Nothing is catalogued yet, so the menus waiting for it may go on at once.
        androidpreloaderisdoneloading = true;
    }
}
