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

    /// <summary>The fighter put back in the ring gets up: the death pose ends, then it may act again.</summary>
    public System.Collections.IEnumerator delayedguildhallrespawing()
    {
        yield return new WaitSeconds(0.5f);
        var c = OwnControls;
        c?.EndArenaDeathPose();
        yield return new WaitSeconds(0.5f);
        c?.StandUpAfterArena();
    }
}

// The overhead marker on other peers (nothing in the game sends these), and the short lock after a menu.
public partial class NetworkPlayerCommandSync
{
    // the commands change the host's view only
    [Command] void Cmd_Crownenable_Body() => Crown(true);
    [Command] void Cmd_Crowndisable_Body() => Crown(false);
    [Rpc] void Rpc_Crownenable_Body() => Crown(true);
    [Rpc] void Rpc_Crowndisable_Body() => Crown(false);

    void Crown(bool on)
    {
        if (OwnControls is { } c) c.ShowPart(c.crown, on);
    }

    /// <summary>Gives the local player its input back a quarter second from now.</summary>
    public System.Collections.IEnumerator timerrenablemove()
    {
        yield return new WaitSeconds(0.25f);
        if (PlayerStats.Instance != null) PlayerStats.Instance.inventoryon = false;
    }

    /// <summary>The host's last accepted time of each rate-limited command of this player.</summary>
    readonly Dictionary<string, float> _lastAccepted = new();

    /// <summary>False (and refused) when this player sent a command of the <paramref name="key"/> group sooner than
    /// <paramref name="every"/> seconds after the last one the host accepted; the host's own player is never limited.</summary>
    bool WithinRate(string key, string command, float every)
    {
        if (IsLocalPlayer || !Spawned) return true;
        float now = Time.TimeSinceStart;
        if (_lastAccepted.TryGetValue(key, out var last) && now - last < every)
        {
            return CommandGuard.Refuse(this, command, "sooner than one per " + Fmt.Float(every) + " s");
        }
        _lastAccepted[key] = now;
        return true;
    }
}
