/*
 * Joins a room by storing its id as the network manager's address and starting the client two
 * yields later, and logs a warning if no manager is found. The remaining routines are small
 * debugging aids.
 */
using Engine;

namespace Game;

/// <summary>An older room-list helper: joins a room by its id; its own list is never filled.</summary>
public partial class SimpleListServerRetrieve : Component
{
    public List<string> relayServerListdepug = new();

    protected override void Created() => Instance = this;

    protected override void Frame()
    {
        if (Input.KeyWentDown(Key.I)) StartRoutine(debugSeeServers());
    }

    public System.Collections.IEnumerator waitforlist()
    {
        yield return new WaitSeconds(1f);
        // Emptied in place after the wait, so code holding this list sees it go empty too.
        relayServerListdepug.Clear();
    }

    public System.Collections.IEnumerator JoinGame(string roomId)
    {
        var manager = Entity.Find("NetworkManager")?.GetComponent<Network.NetworkManager>();
        if (manager == null) { Log.Warning("No network manager to join room " + roomId + " with."); yield break; }
        manager.NetworkAddress = roomId;
        // The address is set before these two yields, so StartClient runs only on a later
        // resumption, with the id already in place.
        yield return null;
        yield return null;
        manager.StartClient();
    }

    public System.Collections.IEnumerator debugSeeServers()
    {
        yield return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal SimpleListServerRetrieve? Instance;
    }
}
