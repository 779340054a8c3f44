using Engine;

namespace Game;

/// <summary>The network manager on the object "NetworkManager" (the session issue completes it).</summary>
public class NetworkManagerOverrides : Component
{
    /// <summary>Connected players that have a player object (host only).</summary>
    public int numPlayers;
    public Entity? networkhostonstart;

    /// <summary>Every peer of the session loads the named scene.</summary>
    public void ServerChangeScene(string sceneName) => Scenes.Load(sceneName);
}
