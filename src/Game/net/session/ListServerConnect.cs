using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>Takes the player from its own world into another's: asks the relay for its rooms and joins one of the others at random.</summary>
public partial class ListServerConnect : Component
{
    /// <summary>Failed join attempts over the component's life; never reset, so at most three attempts in all.</summary>
    public int failamount;

    protected override void Created() => Instance = this;

    /// <summary>The longest room id a join sends.</summary>
    public const int RoomIdLimit = 64;

    /// <summary>
    /// The one check of a room id, typed or listed: trimmed, 1 to <see cref="RoomIdLimit"/> characters with no
    /// control characters, and not "None". Returns the id to use, or null.
    /// </summary>
    public static string? RoomId(string? text)
    {
        string id = (text ?? "").Trim();
        if (id.Length is 0 or > RoomIdLimit || id == "None") return null;
        foreach (char c in id)
            if (char.IsControl(c)) return null;
        return id;
    }

    public static bool IsRoomId(string? text) => RoomId(text) != null;

    static NetworkManagerOverrides? Manager => NetworkManagerOverrides.instance;
    static CorvaneTransport? Relay => Manager?._corvaneTransport;

    /// <summary>Refreshes whether another world exists to be joined.</summary>
    public void GetServers() => StartRoutine(asyncGetList());

    /// <summary>Joins a random other room of the relay's list, or hosts again when there is none.</summary>
    public void joinserver() => StartRoutine(asyncjoin());

    /// <summary>The rooms of the relay's last list that are not this peer's own.</summary>
    static List<Room> OtherRooms()
    {
        var relay = Relay;
        if (relay == null) return new List<Room>();
        string own = relay.serverId ?? "";
        return relay.relayServerList.Where(r => r != null && r.serverId != own && IsRoomId(r.serverId)).ToList();
    }

    IEnumerator asyncjoin()
    {
        Relay?.RequestServerList(CRVRegions.Any);
        yield return new WaitSeconds(1f);
        var rooms = OtherRooms();
        if (rooms.Count == 0)
        {
            if (NetworkHostOnStart.instance.IsAlive()) NetworkHostOnStart.instance!.creathost();
            else Log.Warning("joinserver: no other world to join and no host-start object to host again.");
            yield break;
        }
        var room = rooms[Rng.Range(0, rooms.Count)];
        if (Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity is { } fade)
        {
            fade.SetActive(true);
            FramePlatform.SetImageColor(fade, new Color(0, 0, 0, 1));
            for (int i = 0; i < Math.Min(4, fade.Transform.ChildCount); i++) fade.Transform.GetChild(i).Entity.SetActive(true);
        }
        yield return null;
        var manager = Manager;
        if (manager == null) { Log.Warning("joinserver: there is no network manager."); yield break; }
        manager.StopHost();
        manager.StopClient();
        if (Relay != null) manager.Transport = Relay;
        manager.NetworkAddress = room.serverId;
        manager.StartClient();
        yield return new WaitSeconds(2f);
        if (failamount > 1 || manager.Client.IsConnected) yield break;
        failamount++;
        StartRoutine(asyncjoin());
    }

    IEnumerator asyncGetList()
    {
        Relay?.RequestServerList(CRVRegions.Any);
        yield return new WaitSeconds(1f);
        NetworkHostOnStart.MatchExist = false;
        if (OtherRooms().Count > 0) NetworkHostOnStart.MatchExist = true;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal ListServerConnect? Instance;
    }
}
