using System.Globalization;
using Engine;
using Network;

namespace Game;

// Riding on every peer: the horse hangs under its rider's id marker so it moves with the rider, its hit box counts
// as the rider's, and the two bodies stop pushing each other. Both objects travel as their ids in decimal and are
// found by their id markers; a peer that lacks one stops at the first step that needs it.
public partial class NetworkPlayerCommandSync
{
    /// <summary>A mount as its callers send it: the call to all while this peer hosts, the command while it acts as
    /// a client; a host whose two role flags are both set sends both, and the second run changes nothing.</summary>
    public void SendMount(string networkid, string playernetworkid)
    {
        if (MainNetwork.ishost || !Spawned || (IsServer && !MainNetwork.isclient)) Rpc_Mount(networkid, playernetworkid);
        if (MainNetwork.isclient && Spawned) Cmd_Mount(networkid, playernetworkid);
    }

    [Command]
    void Cmd_Mount_Body(string networkid, string playernetworkid)
    {
        if (!FromOwnPlayer(nameof(Cmd_Mount), networkid, playernetworkid)) return;
        Rpc_Mount(networkid, playernetworkid);
    }

    [Rpc]
    void Rpc_Mount_Body(string networkid, string playernetworkid) => Mount(networkid, playernetworkid);

    [Command]
    void Cmd_UnMount_Body(string networkid, string playernetworkid)
    {
        if (!FromOwnPlayer(nameof(Cmd_UnMount), networkid, playernetworkid)) return;
        Rpc_UnMount(networkid, playernetworkid);
        // the host lets go of the horse at once, without waiting for its own copy of the call
        if (HorseOf(networkid) is { } horse) horse.Transform.SetParent(null, true);
    }

    [Rpc]
    void Rpc_UnMount_Body(string networkid, string playernetworkid) => UnMount(networkid, playernetworkid);

    /// <summary>Only the host mounts: the command is taken from the host's own player, for itself, on a horse that
    /// is free or already its own.</summary>
    bool FromOwnPlayer(string call, string networkid, string playernetworkid)
    {
        string? why = !CommandGuard.FromHostsOwnPlayer(this) ? "only the host's own player rides"
            : playernetworkid != Identity?.NetId.ToString(CultureInfo.InvariantCulture) ? "it named another rider (" + playernetworkid + ")"
            : HorseOf(networkid)?.GetComponent<Horse>() is { } steed && steed.player.IsAlive() && steed.player != Entity ? "the horse has another rider"
            : null;
        return why == null || CommandGuard.Refuse(this, call, why);
    }

    /// <summary>The object carrying the marker named <paramref name="id"/>; none when the id is not a plain number or unknown here.</summary>
    static Entity? MarkerOf(string? id)
    {
        if (string.IsNullOrEmpty(id) || !uint.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n == 0) return null;
        return Entity.Find(id);
    }

    static Entity? HorseOf(string networkid) => MarkerOf(networkid)?.Transform.Parent?.Entity;

    void Mount(string networkid, string playernetworkid)
    {
        var marker = MarkerOf(networkid);
        var horse = marker?.Transform.Parent?.Entity;
        var riderMarker = MarkerOf(playernetworkid);
        var rider = riderMarker?.Transform.Root.Entity;
        if (horse == null || riderMarker == null || rider == null)
        {
            Log.Warning("Mount: horse " + networkid + " or rider " + playernetworkid + " is not known here.");
            return;
        }
        if (horse.GetComponent<Horse>() is { } steed) steed.player = rider;
        if (horse.GetComponentInChildren<Melee>() is { } melee) melee.RootTransform = rider.Transform;
        if (OwnControls is { } c)
        {
            c.mount = true;
            c.horse = horse;
        }
        var top = marker!.Transform.Root;
        if (top != rider.Transform) top.SetParent(riderMarker.Transform, true);
        IgnoreRider(horse, rider, true);
    }

    void UnMount(string networkid, string playernetworkid)
    {
        var c = OwnControls;
        if (c != null)
        {
            c.mount = false;
            c.horse = null;
        }
        var horse = HorseOf(networkid);
        if (horse == null)
        {
            Log.Warning("UnMount: horse " + networkid + " is not known here.");
            return;
        }
        if (horse.GetComponentInChildren<Melee>() is { } melee) melee.RootTransform = horse.Transform;
        Log.Info(networkid);
        horse.Transform.SetParent(null, true);
        if (horse.Transform.Root.Entity.GetComponent<Horse>() is { } steed) steed.player = null;
        if (c != null)
        {
            c.mount = false;
            SaveManager.SaveVector3(SaveKeys.HorseLocation.For(networkid, SaveManager.LoadString(SaveKeys.Save)), horse.Transform.Position);
            c.ShowPart(c.boot_01, true);
            c.ShowPart(c.boot_02, true);
        }
        if (MarkerOf(playernetworkid)?.Transform.Root.Entity is { } rider) IgnoreRider(horse, rider, false);
    }

    static void IgnoreRider(Entity horse, Entity rider, bool ignore)
    {
        var a = horse.GetComponent<Collider2D>();
        var b = rider.GetComponent<Controls>()?.cacheboxcollider ?? rider.GetComponent<Collider2D>();
        if (a != null && b != null && a != b) Physics2D.IgnoreCollision(a, b, ignore);
    }
}
