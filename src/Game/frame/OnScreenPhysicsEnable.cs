using Engine;

namespace Game;

/// <summary>The on-screen physics enabler (the tile-enabler work completes it).</summary>
public class OnScreenPhysicsEnable : Component
{
    /// <summary>Refreshes the list of objects whose physics follows the screen.</summary>
    public static void updategolist() { }
}
