using Engine;

namespace Game;

/// <summary>The game's visibility component for network objects (the session issue completes it).</summary>
public class CustomNetworkProximityChecker : Component
{
    public int visRange;
}
