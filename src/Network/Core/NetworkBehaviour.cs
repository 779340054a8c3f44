using Engine;

namespace Network;

/// <summary>
/// Base of every networked component: synchronized fields with a 64-bit dirty mask, their serialization, and
/// commands and remote calls. The object's <see cref="NetworkIdentity"/> sits on the same entity or a parent.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    NetworkIdentity? _identity;
    bool _inHook;
    bool _checking;

    /// <summary>Fields set in this mask travel in the next state broadcast; bit N is field N.</summary>
    public ulong SyncVarDirtyBits { get; private set; }
    /// <summary>Seconds between two deltas of this component; a change waits until the interval has passed.</summary>
    public float SyncInterval { get; set; } = 0.1f;
    internal double LastSyncTime = double.NegativeInfinity;

    /// <summary>Position of this component among the object's networked components.</summary>
    public byte ComponentIndex { get; internal set; }

    public NetworkIdentity? Identity => _identity is { IsDestroyed: false } ? _identity : _identity = Entity.GetComponentInParent<NetworkIdentity>(true);

    public uint NetId => Identity?.NetId ?? 0;
    public bool IsServer => Identity?.IsServer ?? false;
    public bool IsClient => Identity?.IsClient ?? false;
    public bool IsLocalPlayer => Identity?.IsLocalPlayer ?? false;
    public bool HasAuthority => Identity?.HasAuthority ?? false;
    public bool IsServerOnly => IsServer && !IsClient;
    public bool IsClientOnly => IsClient && !IsServer;
    public NetworkConnection? ConnectionToClient => Identity?.ConnectionToClient;
    public NetworkConnection? ConnectionToServer => Identity?.Client?.Connection;
    /// <summary>The server this object is spawned on, if it is active here.</summary>
    public NetworkServer? ServerSide => Identity?.Server is { Active: true } s ? s : null;
    /// <summary>The client that holds this copy, if it is active here.</summary>
    public NetworkClient? ClientSide => Identity?.Client is { Active: true } c ? c : null;

    protected override void OnCloned()
    {
        _identity = null;
        SyncVarDirtyBits = 0;
        LastSyncTime = double.NegativeInfinity;
        _inHook = false;
        _checking = false;
    }

    // ---- life-cycle notifications from the layer ----
    /// <summary>The host's gate before a command's body runs, after the owner check: false drops the command.
    /// A class refuses here what it refuses for every command alike (a rate budget, a role).</summary>
    protected internal virtual bool AdmitCommand(string name, NetworkConnection? sender) => true;

    /// <summary>For a command that reports the sender's own current value, where the newest stands for every one
    /// before it: the key its newest call is kept under when <see cref="AdmitCommand"/> refuses it (one kept a sender,
    /// object, command and key, a newer call replacing it), to run once <see cref="AdmitHeldCommand"/> lets it.
    /// Null, the default, drops a refused command.</summary>
    protected internal virtual string? HeldCommandKey(string name, ArraySegment<byte> arguments) => null;

    /// <summary>The gate a kept command asks again, each frame until it passes; it refuses without a word, as the
    /// first refusal was told.</summary>
    protected internal virtual bool AdmitHeldCommand(string name, NetworkConnection sender) => AdmitCommand(name, sender);

    public virtual void OnStartServer() { }
    public virtual void OnStopServer() { }
    public virtual void OnStartClient() { }
    public virtual void OnStopClient() { }
    public virtual void OnStartLocalPlayer() { }
    public virtual void OnStartAuthority() { }
    public virtual void OnStopAuthority() { }

    // ---- synchronized fields ----
    public bool IsDirty => SyncVarDirtyBits != 0;
    public void SetSyncVarDirtyBit(ulong bits) => SyncVarDirtyBits |= bits;
    public void ClearAllDirtyBits() => SyncVarDirtyBits = 0;

    /// <summary>
    /// The setter of a synchronized field: stores the value and raises bit <paramref name="bit"/> only when the
    /// value changed. On the host, with its own client active, the change hook runs once with old and new value.
    /// </summary>
    protected bool SetSyncVar<T>(ref T field, T value, int bit, Action<T, T>? hook = null)
    {
        if (_checking) return false;
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        T old = field;
        field = value;
        SyncVarDirtyBits |= 1ul << bit;
        if (hook != null && !_inHook && Identity is { } id && id.Server is { Active: true } && id.Client is { Active: true })
        {
            _inHook = true;
            try { hook(old, value); }
            finally { _inHook = false; }
        }
        return true;
    }

    /// <summary>A received value for a client's copy: stored through the setter; the hook runs when it changed.</summary>
    protected void ReceiveSyncVar<T>(ref T field, T value, int bit, Action<T, T>? hook = null)
    {
        T old = field;
        if (SetSyncVar(ref field, value, bit) && hook != null) hook(old, value);
    }

    /// <summary>The component's synchronized fields: all of them in number order when initial, else the dirty
    /// mask then the dirty fields. True when something was written (always for the initial state).</summary>
    public virtual bool SerializeSyncVars(NetworkWriter writer, bool initialState) => false;

    /// <summary>Reads what <see cref="SerializeSyncVars"/> wrote and stores each value through
    /// <see cref="SetSyncVar"/> or <see cref="ReceiveSyncVar"/> (or a property built on them): the layer reads a whole
    /// message once with those setters holding every write back, and applies it only when every part read.</summary>
    public virtual void DeserializeSyncVars(NetworkReader reader, bool initialState) { }

    /// <summary>The component's part of its object's state. A delta starts with the 8-byte mask of synchronized
    /// collections (always 0: the layer has none), then the fields.</summary>
    public virtual bool Serialize(NetworkWriter writer, bool initialState)
    {
        if (initialState) return SerializeSyncVars(writer, true);
        writer.WriteULong(0);
        return SerializeSyncVars(writer, false);
    }

    public virtual void Deserialize(NetworkReader reader, bool initialState)
    {
        if (!initialState)
        {
            ulong collections = reader.ReadULong();
            if (collections != 0) throw new NetworkReadException("state names synchronized collections this object does not have");
        }
        DeserializeSyncVars(reader, initialState);
    }

    /// <summary>True while the layer reads a message only to check it; a component that applies more than its
    /// synchronized fields in <see cref="Deserialize"/> applies nothing then.</summary>
    protected bool IsCheckingRead => _checking;

    /// <summary>Reads this component's part of a message with every synchronized write and hook held back.</summary>
    internal void CheckDeserialize(NetworkReader reader, bool initialState)
    {
        _checking = true;
        try { Deserialize(reader, initialState); }
        finally { _checking = false; }
    }

    // ---- calls ----
    /// <summary>A call whose arguments cannot be written (a text over the message's limit) is not sent; the caller
    /// goes on, since one oversized value must not end the step that made it.</summary>
    protected void CallNotWritten(string name, NetworkWriteException error) =>
        Log.Error($"{name} on {Entity.Name} not sent: {error.Message}.");

    /// <summary>Sends a command to the server. Only the object's owner may send one that requires authority.</summary>
    protected void SendCommand(string name, NetworkWriter arguments, int channel = Channels.Reliable)
    {
        var entry = RemoteCalls.Find(GetType(), name);
        if (entry == null || entry.Kind != RemoteCallKind.Command) { Log.Error($"Command {name} is not registered for {GetType().Name}."); return; }
        var id = Identity;
        if (id is { EndedWithSession: true }) return;
        if ((id == null || id.NetId == 0) && RunUnspawned(entry, arguments)) return;
        if (CommandRefusedHere(entry) is { } why)
        {
            Log.Warning($"Command {name} not sent: {why}.");
            return;
        }
        using var msg = Pack(MessageId.Command, entry.Id, arguments);
        id!.Client!.Send(msg.ToArraySegment(), channel);
    }

    /// <summary>Why this peer cannot send the command now, or null when it can.</summary>
    string? CommandRefusedHere(RemoteCalls.Entry entry)
    {
        var id = Identity;
        var client = id?.Client;
        if (id == null || id.NetId == 0 || client == null || !client.Active || client.Connection == null)
            return "the object is not spawned on an active client";
        if (entry.RequiresAuthority && !id.HasAuthority) return "this peer does not own " + id.Entity.Name;
        return null;
    }

    /// <summary>Whether a command sent now would go out to the server: for a caller that must know whether what it
    /// reports has been told.</summary>
    protected bool CanSendCommand(string name)
    {
        var entry = RemoteCalls.Find(GetType(), name);
        if (entry == null || entry.Kind != RemoteCallKind.Command || Identity is { EndedWithSession: true }) return false;
        return CommandRefusedHere(entry) == null && Identity!.Client!.IsConnected;
    }

    /// <summary>Sends a call to every observer of the object, the host's own side and the owner included unless
    /// <paramref name="includeOwner"/> is false.</summary>
    protected void SendRpc(string name, NetworkWriter arguments, int channel = Channels.Reliable, bool includeOwner = true)
    {
        var entry = RemoteCalls.Find(GetType(), name);
        if (entry == null || entry.Kind == RemoteCallKind.Command) { Log.Error($"RPC {name} is not registered for {GetType().Name}."); return; }
        var id = Identity;
        if (id is { EndedWithSession: true }) return;
        if ((id == null || id.NetId == 0) && RunUnspawned(entry, arguments)) return;
        if (id == null || id.NetId == 0 || id.Server is not { Active: true } server)
        {
            Log.Warning($"RPC {name} not sent: the object is not spawned on an active server.");
            return;
        }
        using var msg = Pack(MessageId.Rpc, entry.Id, arguments);
        foreach (var conn in id._observers)
        {
            if (!conn.IsReady) continue;
            if (!includeOwner && conn == id.ConnectionToClient) continue;
            conn.Send(msg.ToArraySegment(), channel);
        }
    }

    /// <summary>Sends a call to one connection; null means the object's owner.</summary>
    protected void SendTargetRpc(NetworkConnection? target, string name, NetworkWriter arguments, int channel = Channels.Reliable)
    {
        var entry = RemoteCalls.Find(GetType(), name);
        if (entry == null || entry.Kind == RemoteCallKind.Command) { Log.Error($"TargetRPC {name} is not registered for {GetType().Name}."); return; }
        var id = Identity;
        if (id is { EndedWithSession: true }) return;
        if (id == null || id.NetId == 0 || id.Server is not { Active: true })
        {
            Log.Warning($"TargetRPC {name} not sent: the object is not spawned on an active server.");
            return;
        }
        target ??= id.ConnectionToClient;
        if (target == null) { Log.Warning($"TargetRPC {name} not sent: no connection given and the object has no owner."); return; }
        using var msg = Pack(MessageId.TargetRpc, entry.Id, arguments);
        target.Send(msg.ToArraySegment(), channel);
    }

    /// <summary>A call sent from an object that is in no session (not spawned): a class whose game runs as its own
    /// host there may run the call's body here at once and return true; by default nothing is sent or run.</summary>
    protected virtual bool RunUnspawned(RemoteCalls.Entry entry, NetworkWriter arguments) => false;

    /// <summary>Runs a call's reader on this object with the arguments as written, skipping the role check.</summary>
    protected void RunHere(RemoteCalls.Entry entry, NetworkWriter arguments) =>
        entry.Handler(this, new NetworkReader(arguments.ToArraySegment()), null);

    /// <summary>The call's message in a pooled writer: every connection copies what it sends, so one writer serves
    /// all of them and goes back to the pool once they have.</summary>
    PooledNetworkWriter Pack(MessageId kind, int callId, NetworkWriter arguments)
    {
        var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, kind);
        new CallMessage { NetId = NetId, ComponentIndex = ComponentIndex, CallId = callId, Arguments = arguments.ToArraySegment() }.Write(w);
        return w;
    }
}
