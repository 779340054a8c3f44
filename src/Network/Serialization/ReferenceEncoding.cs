using Engine;

namespace Network;

/// <summary>Colours and references to networked objects on the wire.</summary>
public static class ReferenceEncoding
{
    /// <summary>Four floats r, g, b, a.</summary>
    public static void WriteColor(this NetworkWriter w, Color c) { w.WriteFloat(c.R); w.WriteFloat(c.G); w.WriteFloat(c.B); w.WriteFloat(c.A); }
    public static Color ReadColor(this NetworkReader r) => new(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());

    /// <summary>An object travels as its network id; none, or an object without an identity, as 0.</summary>
    public static void WriteNetworkIdentity(this NetworkWriter w, NetworkIdentity? id) => w.WriteUInt(id.IsAlive() ? id!.NetId : 0);
    public static void WriteEntity(this NetworkWriter w, Entity? e) =>
        w.WriteNetworkIdentity(e.IsAlive() ? e!.GetComponent<NetworkIdentity>() : null);

    /// <summary>Resolves an id among the objects known to the peer of <paramref name="context"/>; an unknown id is none.</summary>
    public static NetworkIdentity? ReadNetworkIdentity(this NetworkReader r, NetworkBehaviour context) => FindNetworkIdentity(context, r.ReadUInt());

    /// <summary>An id already read, resolved as <see cref="ReadNetworkIdentity"/> does.</summary>
    public static NetworkIdentity? FindNetworkIdentity(NetworkBehaviour context, uint netId)
    {
        if (netId == 0) return null;
        var id = context.Identity;
        if (id?.Client != null && id.Client.Spawned.TryGetValue(netId, out var c) && c.IsAlive()) return c;
        if (id?.Server != null && id.Server.Spawned.TryGetValue(netId, out var s) && s.IsAlive()) return s;
        return null;
    }

    public static Entity? ReadEntity(this NetworkReader r, NetworkBehaviour context) => r.ReadNetworkIdentity(context)?.Entity;
}
