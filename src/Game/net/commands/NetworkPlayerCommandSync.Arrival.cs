using Engine;

namespace Game;

// What a player tells the others once it has arrived in an area.
public partial class NetworkPlayerCommandSync
{
    Controls? ArrivingPlayer => Entity.GetComponent<Controls>();

    /// <summary>The host's player has arrived: every peer marks it loaded.</summary>
    public void Rpc_Screenloadedplayer() { if (ArrivingPlayer is { } c) c.invaderhasloaded = true; }

    /// <summary>A client's player has arrived.</summary>
    public void Cmd_invaderhasloadedplayer() { if (ArrivingPlayer is { } c) c.invaderhasloaded = true; }

    /// <summary>A client asks for the host's overworld loading time.</summary>
    public void Cmd_needtimeoutinfo() { }

    /// <summary>A client's player is in: its starting mask goes away on every peer.</summary>
    public void CmdRemopveplayerstartingmask()
    {
        if (ArrivingPlayer is not { } c) return;
        c.disablemask = true;
        if (c.StartingMask.IsAlive()) c.StartingMask!.SetActive(false);
    }

    /// <summary>A teleport begins and ends: relayed to every peer with no effect of its own.</summary>
    public void Cmd_DisableInterpolation() { }
    public void Cmd_EnableInterpolation() { }
}
