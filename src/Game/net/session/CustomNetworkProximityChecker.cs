using Engine;

namespace Game;

/// <summary>The game's visibility component for network objects.</summary>
public class CustomNetworkProximityChecker : Component
{
    public int visRange;
}
