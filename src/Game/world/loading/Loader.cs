using Engine;

namespace Game;

/// <summary>The world loader of a play scene.</summary>
public class Loader : Component
{
    public static Loader? Instance;
    /// <summary>The overworld comes from a pre-built world file.</summary>
    public static bool useprebaked;
    /// <summary>Raised while world objects respawn.</summary>
    public static bool bonfirereset;
    /// <summary>The sewer exit a sewer entrance was taken by ("01_Dungeon_Main" …); kept for debugging only.</summary>
    public static string sewerexit = "";
    /// <summary>Raised by a boss-room exit: the next placement puts the player at the saved boss-room point.</summary>
    public static bool sewertobossexit;

    public Entity? player;
    public Entity? inventory;
    public bool loaderloadedplayercansaveinventory;
    /// <summary>Raised when the world has finished loading.</summary>
    public bool loaderhascompletlyloadedforenemyspawners;
    /// <summary>Set to make the loader place the rest of dungeon N at once.</summary>
    public bool loadrestofdungeonquick1, loadrestofdungeonquick2, loadrestofdungeonquick3, loadrestofdungeonquick4,
        loadrestofdungeonquick5, loadrestofdungeonquick6, loadrestofdungeonquick7;

    protected override void Created() => Instance = this;
}
