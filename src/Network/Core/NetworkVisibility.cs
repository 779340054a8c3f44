namespace Network;

/// <summary>Decides on the server which connections observe the object it sits on.</summary>
public abstract class NetworkVisibility : NetworkBehaviour
{
    /// <summary>Whether one connection (for example one that just became ready) may observe the object.</summary>
    public abstract bool OnCheckObserver(NetworkConnection conn);

    /// <summary>Fills the set of observers; the object's owner is added by the layer in any case.</summary>
    public abstract void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initialize);
}
