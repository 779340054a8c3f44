using Engine;

namespace Game;

/// <summary>The network manager on the object "NetworkManager" (the session issue completes it).</summary>
public class NetworkManagerOverrides : Component
{
    /// <summary>Connected players that have a player object (host only).</summary>
    public int numPlayers;
    public Entity? networkhostonstart;
    /// <summary>The host-start object.</summary>
    public static Entity? networkhostonstartrefernece;

    /// <summary>Every peer of the session loads the named scene.</summary>
    public void ServerChangeScene(string sceneName) => Scenes.Load(sceneName);

    /// <summary>Reports the session's scene; it has no effect.</summary>
    public void UpdateServerData(string sceneName) { }

    /// <summary>Leaves the host's session and goes back to hosting this peer's own world.</summary>
    public void HandleAllDisconnects() { }
}
