using Engine;

namespace Game;

/// <summary>The host-owned shared world state.</summary>
public class NetworkGlobals : Component
{
    public static NetworkGlobals? Instance;
    /// <summary>The host's pre-built world number.</summary>
    public int OverworldVersion;
    /// <summary>Where a player is placed on returning to the overworld.</summary>
    public static System.Numerics.Vector3 positiontogotoinoverworld;

    protected override void Created() => Instance = this;
}
