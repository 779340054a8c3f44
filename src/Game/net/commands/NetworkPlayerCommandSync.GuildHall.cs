using Network;
using Engine;

namespace Game;

public partial class NetworkPlayerCommandSync
{
    /// <summary>A client at the guild-hall door asks the host to take the session there. It carries no scene
    /// name: the host only ever answers with the guild hall, and decides by its own player count.</summary>
    public void Cmd_requestguildhall() => LevelLoading.hostentersguildhall();
}

// The arena's return: a fallen fighter is put back into the ring on every peer.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The host's form: the remote call to every peer, or at once outside a session.</summary>
    public void Rebind()
    {
        if (Spawned) Rpc_Rebindanimator();
        else GetComponent<Controls>()?.Rebindanimator();
    }

    [Command]
    void Cmd_Rebindanimator_Body()
    {
        // the arena's return is the only teleport it makes
        if (CommandGuard.AreaOf(Entity) != "GuildHall") { CommandGuard.Refuse(this, nameof(Cmd_Rebindanimator), "its player is not in the guild hall"); return; }
        Rpc_Rebindanimator();
    }
    [Rpc] void Rpc_Rebindanimator_Body() => GetComponent<Controls>()?.Rebindanimator();
}
