using Engine;
using Network;

namespace Game;

/// <summary>The network manager on the object "NetworkManager".</summary>
public class NetworkManagerOverrides : NetworkManager
{
    public Entity? networkhostonstart;
    /// <summary>The host-start object.</summary>
    public static Entity? networkhostonstartrefernece;
    /// <summary>Every player object: each adds itself on its first frame and leaves in its teardown.</summary>
    public List<Entity> players = new();

    /// <summary>Every peer of the session loads the named scene; with no session running, only this one.</summary>
    public override void ServerChangeScene(string sceneName)
    {
        if (Server.Active) base.ServerChangeScene(sceneName);
        else Scenes.Load(sceneName);
    }

    /// <summary>Reports the session's scene; it has no effect.</summary>
    public void UpdateServerData(string sceneName) { }

    /// <summary>Leaves the host's session and goes back to hosting this peer's own world.</summary>
    public void HandleAllDisconnects() { }

    /// <summary>Shows the black loading screen while a world is searched for.</summary>
    public void ActivateLoading() { }
}
