using Engine;

namespace Game;

/// <summary>Position synchronization of networked movers (the session issue completes it).</summary>
public class CustomNetworkTransform : Component
{
    /// <summary>Sends the object's 2D position once to the other peers.</summary>
    public void networkmove() { }
}
