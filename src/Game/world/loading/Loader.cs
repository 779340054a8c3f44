using Engine;

namespace Game;

/// <summary>The world loader of a play scene (the world-loading issue completes it).</summary>
public class Loader : Component
{
    public static Loader? Instance;
    /// <summary>The overworld comes from a pre-built world file.</summary>
    public static bool useprebaked;
    /// <summary>Raised while world objects respawn.</summary>
    public static bool bonfirereset;

    public Entity? player;
    public Entity? inventory;
    public bool loaderloadedplayercansaveinventory;

    protected override void Created() => Instance = this;
}
