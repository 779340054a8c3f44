using Engine;
using Network;

namespace Game;

public partial class NetworkPlayerCommandSync
{
    /// <summary>Cleared when a session ends, so the next host is sent this peer's minimap once again.</summary>
    public static bool sendminimapdataonlyonce;

    /// <summary>A leaving client asks the host to drop its player; the host answers before it lets go.</summary>
    [Command]
    void Cmd_senddisconnect_Body()
    {
        var conn = ConnectionToClient;
        TargetDoremoval(conn);
        if (conn != null) NetworkManagerOverrides.instance?.Server.DestroyPlayerForConnection(conn);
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
        var conn = ConnectionToClient;
        if (conn == null) return;
        NetworkManagerOverrides.instance?.Server.DestroyPlayerForConnection(conn);
        conn.Disconnect();
    }
}
