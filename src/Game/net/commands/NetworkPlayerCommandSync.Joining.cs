using Engine;
using Network;

namespace Game;

// Joining another world: the joined player's soul type reaches the host, its arrival and the end of its starting
// mask reach every peer, and the host sends its guests home when it leaves or dies.
public partial class NetworkPlayerCommandSync
{
    Controls? ArrivingPlayer => Entity.GetComponent<Controls>();

    /// <summary>How near a boss's death a regained soul comes: the kill's 800 and the way the two drift apart while
    /// the report travels.</summary>
    public const float SoulRegainReach = 800 + HitReach.WeaponReach;

    bool _joinSoulReported;

    /// <summary>A joined player's soul type, which decides whether it is a phantom or an invader.</summary>
    [Command]
    void Cmd_OnJoinSoultype_Body(string soultype)
    {
        if (JoinSoulRefusal(soultype) is { } why)
        {
            CommandGuard.Refuse(this, nameof(Cmd_OnJoinSoultype), why);
            return;
        }
        _joinSoulReported = true;
        if (OwnControls is { } c) c.soultype = soultype;
    }

    /// <summary>Why the host will not take this soul type, or null. The slot's soul type comes once, as the player
    /// arrives (a red soul as "soulless"); after that only a soul regained beside a boss's death may follow.</summary>
    string? JoinSoulRefusal(string? soultype)
    {
        if (soultype is null || !CommandChecks.JoinSoulTypes.Contains(soultype) || soultype == "redsoul") return "the soul type " + CommandChecks.Sketch(soultype);
        if (!_joinSoulReported) return null;
        if (soultype != "soul") return "a second soul type " + CommandChecks.Sketch(soultype) + " after its arrival";
        if (OwnControls is { soultype: "soul" }) return null;
        return BossDiedNear(Entity) ? null : "a regained soul with no boss dead near its player";
    }

    static bool BossDiedNear(Entity player)
    {
        var at = CommandGuard.Centre(player);
        foreach (var e in World.Registered<Enemy>())
            if (!e.IsDestroyed && e.enemytype == 3 && e.currenthealth <= 0 && e.GetComponent<EliteMobs>() == null
                && System.Numerics.Vector3.Distance(e.Transform.Position, at) <= SoulRegainReach) return true;
        return false;
    }

    // no operation sends the pair; its call to all only writes the value to the log
    [Command] void Cmd_SoulType_Body(bool soulless) => Rpc_SoulType(soulless);
    [Rpc] void Rpc_SoulType_Body(bool soulless) => Log.Info(soulless ? "True" : "False");

    /// <summary>A joined player has finished arriving.</summary>
    [Command]
    void Cmd_invaderhasloadedplayer_Body()
    {
        if (ArrivingPlayer is { invaderhasloaded: true }) return;
        Rpc_Screenloadedplayer();
    }

    /// <summary>Every peer marks the player loaded (the host's own player, or a relayed guest).</summary>
    [Rpc]
    void Rpc_Screenloadedplayer_Body()
    {
        if (ArrivingPlayer is { } c) c.invaderhasloaded = true;
    }

    /// <summary>A joined player's screen has faded in: its starting mask goes away on every peer.</summary>
    [Command]
    void CmdRemopveplayerstartingmask_Body()
    {
        if (ArrivingPlayer is { disablemask: true }) return;
        RpcRemopveplayerstartingmask();
    }

    [Rpc]
    void RpcRemopveplayerstartingmask_Body()
    {
        if (ArrivingPlayer is not { } c) return;
        c.disablemask = true;
        Transform.Find("StartingMask")?.Entity.SetActive(false);
    }

    /// <summary>The host leaves or loses its world: every guest goes home.</summary>
    public void returntoworldcallingmethod()
    {
        if (HostSide) RpcReturnToWorld();
    }

    /// <summary>The host died and keeps its world: every guest but the co-operative phantoms goes home.</summary>
    public void returntoworlddeath()
    {
        if (HostSide) RpcReturnToWorlddeath();
    }

    [Rpc]
    void RpcReturnToWorld_Body()
    {
        if (MainNetwork.ishost || HostSide) return;
        SessionNotice.Keep(SessionNotice.HostLeft);
        GoHome();
    }

    [Rpc]
    void RpcReturnToWorlddeath_Body()
    {
        if (MainNetwork.ishost || HostSide) return;
        if (Entity.Find("player")?.GetComponent<Controls>() is not { } local || local.soultype == "soul") return;
        SessionNotice.Keep(SessionNotice.HostDied);
        GoHome();
    }

    static void GoHome() => Entity.Find("NetworkManager")?.GetComponent<NetworkManagerOverrides>()?.HandleAllDisconnects();
}
