using Engine;

namespace Network;

public enum RemoteCallKind { Command, Rpc, TargetRpc }

/// <summary>Reads a call's arguments from the reader and runs its body on the target component.</summary>
public delegate void RemoteCallHandler(NetworkBehaviour target, NetworkReader arguments, NetworkConnection? sender);

/// <summary>
/// Calls registered by class and name. A call travels as a stable id made from both, so peers of one build agree
/// without any handshake. Registration is process-wide; a class registers its calls once, when first used.
/// </summary>
public static class RemoteCalls
{
    public sealed record Entry(int Id, Type Class, string Name, RemoteCallKind Kind, bool RequiresAuthority, RemoteCallHandler Handler);

    static readonly Dictionary<int, Entry> ById = new();
    static readonly object Gate = new();

    /// <summary>A command: sent by the object's owner, run on the server.</summary>
    public static void RegisterCommand(Type cls, string name, RemoteCallHandler handler, bool requiresAuthority = true) =>
        Register(cls, name, RemoteCallKind.Command, requiresAuthority, handler);

    /// <summary>A call from the server to all observers of the object.</summary>
    public static void RegisterRpc(Type cls, string name, RemoteCallHandler handler) =>
        Register(cls, name, RemoteCallKind.Rpc, false, handler);

    /// <summary>A call from the server to one connection.</summary>
    public static void RegisterTargetRpc(Type cls, string name, RemoteCallHandler handler) =>
        Register(cls, name, RemoteCallKind.TargetRpc, false, handler);

    static void Register(Type cls, string name, RemoteCallKind kind, bool auth, RemoteCallHandler handler)
    {
        ArgumentNullException.ThrowIfNull(cls);
        ArgumentNullException.ThrowIfNull(handler);
        if (!typeof(NetworkBehaviour).IsAssignableFrom(cls))
            throw new ArgumentException($"{cls.Name} is not a networked component", nameof(cls));
        int id = IdOf(cls, name);
        lock (Gate)
        {
            if (ById.TryGetValue(id, out var old) && (old.Class != cls || old.Name != name))
                throw new InvalidOperationException($"Call id clash between {old.Class.Name}.{old.Name} and {cls.Name}.{name}");
            ById[id] = new Entry(id, cls, name, kind, auth, handler);
        }
    }

    public static bool IsRegistered(Type cls, string name) { lock (Gate) return ById.ContainsKey(IdOf(cls, name)); }

    public static bool TryGet(int id, out Entry entry) { lock (Gate) return ById.TryGetValue(id, out entry!); }

    /// <summary>Finds a call by name on a class or the nearest base class that registered it.</summary>
    public static Entry? Find(Type cls, string name)
    {
        for (var t = cls; t != null && t != typeof(object); t = t.BaseType)
            if (TryGet(IdOf(t, name), out var e) && e.Class == t && e.Name == name) return e;
        return null;
    }

    /// <summary>Stable 32-bit id (FNV-1a) of a class's full name and a call name.</summary>
    public static int IdOf(Type cls, string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in cls.FullName ?? cls.Name) { h ^= ch; h *= 16777619; }
            h ^= ':'; h *= 16777619;
            foreach (char ch in name) { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>
    /// Runs a call's reader on the receiving peer after the role check: commands only where the server side is
    /// active, calls to all and to one only where a client side is active. Returns whether the body ran.
    /// </summary>
    public static bool Invoke(Entry entry, RemoteCallKind arrivedAs, NetworkBehaviour target, NetworkReader args, NetworkConnection? sender)
    {
        if (!RoleAllows(entry, arrivedAs, target)) return false;
        entry.Handler(target, args, sender);
        return true;
    }

    /// <summary>Logs the role-check text of a call that arrived on the wrong side.</summary>
    public static void LogWrongSide(Entry entry, RemoteCallKind arrivedAs) => Log.Error(WrongSideText(entry, arrivedAs));

    /// <summary>The role-check text of a call that arrived on the wrong side.</summary>
    public static string WrongSideText(Entry entry, RemoteCallKind arrivedAs) => arrivedAs switch
    {
        RemoteCallKind.Command => "Command " + entry.Name + " called on client.",
        RemoteCallKind.Rpc => "RPC " + entry.Name + " called on server.",
        _ => "TargetRPC " + entry.Name + " called on server.",
    };

    static bool RoleAllows(Entry entry, RemoteCallKind arrivedAs, NetworkBehaviour target)
    {
        var id = target.Identity;
        bool ok = arrivedAs == RemoteCallKind.Command
            ? id != null && id.Server != null && id.Server.Active
            : id != null && id.Client != null && id.Client.Active;
        if (!ok) LogWrongSide(entry, arrivedAs);
        return ok;
    }

    internal static void ClearForTests() { lock (Gate) ById.Clear(); }
}
