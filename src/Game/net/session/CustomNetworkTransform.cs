using Engine;

namespace Game;

/// <summary>Position synchronization of networked movers.</summary>
public class CustomNetworkTransform : Component
{
    /// <summary>Sends the object's 2D position once to the other peers.</summary>
    public void networkmove() { }
}
