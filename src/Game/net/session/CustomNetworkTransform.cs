using Engine;

namespace Game;

/// <summary>Position synchronization of networked movers.</summary>
public class CustomNetworkTransform : Component
{
    /// <summary>Asks for the position to be sent in the next frame (after a jump such as a respawn).</summary>
    public bool onstop;

    /// <summary>Sends the object's 2D position once to the other peers.</summary>
    public void networkmove() { }
}
