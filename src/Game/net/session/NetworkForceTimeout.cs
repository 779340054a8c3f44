using Engine;

namespace Game;

/// <summary>The network loading screen; its object is active while a network load is shown.</summary>
public class NetworkForceTimeout : Component
{
    public static NetworkForceTimeout? instance;

    protected override void Created() => instance = this;
}
