using Engine;
using Network;

namespace Game;

public partial class NetworkPlayerCommandSync
{

    /// <summary>A leaving client asks the host to drop its player: two notices that end its wait, then its player
    /// and its connection go at once.</summary>
    [Command]
    void Cmd_senddisconnect_Body()
    {
        if (!HostSide || ConnectionToClient is not { } conn) return;
        saidgoodbye = true;
        StartRoutine(removealsertup(conn));                                                          // 1
        TargetDoremoval(conn);                                                                      // 2
        Item.ActiveServer()?.DestroyPlayerForConnection(conn);                                      // 3
        conn.Disconnect();                                                                          // 4
    }

    /// <summary>The slow road of a removal: a notice now, the removal a second later (the player's own removal
    /// above ends it first).</summary>
    public System.Collections.IEnumerator removealsertup(NetworkConnection conn)
    {
        TargetDoremoval(conn);
        yield return new WaitSeconds(1);
        Item.ActiveServer()?.DestroyPlayerForConnection(conn);
        conn.Disconnect();
    }

    /// <summary>The host has taken this client's player away: its leave road need wait no longer.</summary>
    [TargetRpc]
    void TargetDoremoval_Body()
    {
        if (NetworkManagerOverrides.instance is { } m) m.timerforclientdisconnect = 5;
    }

    /// <summary>A client that gives up loading has the host drop its player and connection at once.</summary>
    [Command]
    void Cmd_fastserversenddisconnect_Body()
    {
        if (!HostSide || ConnectionToClient is not { } conn) return;
        saidgoodbye = true;
        Item.ActiveServer()?.DestroyPlayerForConnection(conn);
        conn.Disconnect();
    }

    /// <summary>Host only: the player asked to leave, and its own line says so.</summary>
    public bool saidgoodbye;

    /// <summary>Host only: a remote player that goes without asking (killed, cut off, silent) is shown to every
    /// peer as a leave is, once.</summary>
    public void TellOfDrop()
    {
        if (!HostSide || IsLocalPlayer || saidgoodbye) return;
        saidgoodbye = true;
        var controls = OwnControls;
        string name = CommandChecks.NameOf(controls?.steamname);
        string line = PlayerStats.LeaveLine(controls?.soultype ?? "", name);
        if (line.Length == 0) line = (name.Length > 0 ? name : "A player") + " has left the world";
        if (NetworkManagerOverrides.instance?.Client.LocalPlayer?.Entity.GetComponent<NetworkPlayerCommandSync>() is { Spawned: true } own) own.Rpc_Sendtext(line);
        else ShowChatLine(line);
    }
}
