using Network;

namespace Game;

/// <summary>
/// Hands its object's transform to the networking layer's interpolating sync, with that component's own
/// settings, and removes itself before any other step runs.
/// </summary>
public class NetworkSyncTransform : NetworkBehaviour
{
    /// <summary>Written by the enemy set-up; the layer's component keeps its own rate.</summary>
    public float _posLerpRate;

    protected override void Created()
    {
        if (GetComponent<NetworkTransform>() == null) Entity.AddComponent<NetworkTransform>();
        Destroy(this);
    }
}
