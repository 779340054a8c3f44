using System.Numerics;
using Engine;

namespace Network;

/// <summary>
/// The server side of a session: its connections, the spawned-object table, observers, spawning, commands and
/// the state broadcast. Owned by a <see cref="NetworkManager"/>, which receives its callbacks.
/// </summary>
public sealed class NetworkServer
{
    readonly Dictionary<int, NetworkConnection> _connections = new();
    readonly Dictionary<uint, NetworkIdentity> _spawned = new();
    readonly LocalInbox _localInbox = new();
    readonly DropLog _drops = new("Server");
    uint _nextNetId = 1;
    double _heldUntil = double.PositiveInfinity;
    readonly List<NetworkBehaviour> _heldBack = new();
    readonly List<NetworkBehaviour> _written = new();

    public NetworkServer(NetworkManager? manager = null) => Manager = manager;

    public NetworkManager? Manager { get; }
    public bool Active { get; private set; }
    public Transport? Transport { get; private set; }
    public int MaxConnections { get; set; } = 32;
    /// <summary>Seconds of this server's clock a connection has to ask for its player before it is let go: a client asks
    /// within a second or two, and a connection that never does would hold a place in the room for ever.</summary>
    public double PlayerRequestAllowance { get; set; } = 10;
    int _awaitingPlayer;

    /// <summary>Remote connections by transport id.</summary>
    public IReadOnlyDictionary<int, NetworkConnection> Connections => _connections;
    /// <summary>The host's own client, when this peer is a host.</summary>
    public LocalConnectionToClient? LocalConnection { get; private set; }
    /// <summary>Every connection, the host's own first.</summary>
    public ConnectionList AllConnections => new(LocalConnection, _connections);
    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => _spawned;
    /// <summary>Where this server logs the messages it drops, a few in full and the rest counted.</summary>
    public DropLog Drops => _drops;
    /// <summary>When a broadcast held a changed component back inside its interval: the time it becomes due.</summary>
    public double HeldBackUntil => _heldUntil;

    /// <summary>Connections that have a player object.</summary>
    public int PlayerCount
    {
        get
        {
            int n = 0;
            foreach (var c in AllConnections) if (c.Identity != null) n++;
            return n;
        }
    }
    public IEnumerable<NetworkIdentity> Players => AllConnections.Where(c => c.Identity != null).Select(c => c.Identity!);

    public bool Listen(Transport transport)
    {
        if (Active) return true;
        Transport = transport;
        transport.OnServerConnected = OnTransportConnected;
        transport.OnServerDataReceived = OnTransportData;
        transport.OnServerDisconnected = OnTransportDisconnected;
        transport.ServerStart();
        if (!transport.ServerActive())
        {
            Log.Error("The server's transport did not start.");
            Unbind();
            return false;
        }
        Active = true;
        _nextNetId = 1;
        return true;
    }

    void Unbind()
    {
        if (Transport == null) return;
        Transport.OnServerConnected = null;
        Transport.OnServerDataReceived = null;
        Transport.OnServerDisconnected = null;
    }

    public void Shutdown()
    {
        if (!Active) return;
        foreach (var id in _spawned.Values.ToArray())
        {
            if (id.IsDestroyed) continue;
            id.ForEachBehaviour(b => b.OnStopServer(), nameof(NetworkBehaviour.OnStopServer));
            if (id.SceneId != 0) id.ResetNetworkState();
            else { id.Server = null; id.EndedWithSession = true; EngineObject.Destroy(id.Entity); }
        }
        _spawned.Clear();
        Active = false;
        Transport?.ServerStop();
        Unbind();
        _connections.Clear();
        _awaitingPlayer = 0;
        LocalConnection = null;
        _localInbox.Clear();
        _heldUntil = double.PositiveInfinity;
        _heldBack.Clear();
        _heldCommands.Clear();
        _drops.Flush(all: true);
    }

    // ---- connections ----

    internal void SetLocalConnection(LocalConnectionToClient conn)
    {
        LocalConnection = conn;
        Manager?.InvokeServer(m => m.OnServerConnect(conn), nameof(NetworkManager.OnServerConnect));
    }

    internal void RemoveLocalConnection()
    {
        var conn = LocalConnection;
        if (conn == null) return;
        DisconnectCleanup(conn);
        LocalConnection = null;
    }

    void OnTransportConnected(int id)
    {
        if (id == 0 || _connections.ContainsKey(id))
        {
            _drops.Warning("connection " + id.ToString(System.Globalization.CultureInfo.InvariantCulture), "connect", $"Server refused a connection with id {id}: the id is reserved or in use.");
            Transport?.ServerDisconnect(id);
            return;
        }
        if (_connections.Count >= MaxConnections)
        {
            _drops.Warning("new connections", "connect", $"Server refused connection {id}: {MaxConnections} connections already.");
            Transport?.ServerDisconnect(id);
            return;
        }
        var conn = new NetworkConnectionToClient(this, id, Time.RealtimeSinceStartup);
        _connections[id] = conn;
        _awaitingPlayer++;
        // a joining peer first learns which scene the session plays
        var scene = Manager?.NetworkSceneName;
        if (!string.IsNullOrEmpty(scene)) conn.Send(NetworkMessages.Scene(scene));
        Manager?.InvokeServer(m => m.OnServerConnect(conn), nameof(NetworkManager.OnServerConnect));
    }

    void OnTransportDisconnected(int id)
    {
        if (!_connections.TryGetValue(id, out var conn)) return;
        PlayerAsked(conn);
        DisconnectCleanup(conn);
        _connections.Remove(id);
    }

    void DisconnectCleanup(NetworkConnection conn)
    {
        _heldCommands.RemoveAll(h => h.Sender == conn);
        if (Manager != null) Manager.InvokeServer(m => m.OnServerDisconnect(conn), nameof(NetworkManager.OnServerDisconnect));
        else DestroyPlayerForConnection(conn);
        foreach (var id in conn._observing.ToArray()) id._observers.Remove(conn);
        conn._observing.Clear();
        conn.IsReady = false;
    }

    internal void EnqueueLocal(ArraySegment<byte> message) => _localInbox.Enqueue(message);

    public void EarlyUpdate()
    {
        if (!Active) return;
        Transport?.ServerEarlyUpdate();
        for (int n = _localInbox.Count; n > 0 && _localInbox.Count > 0 && LocalConnection != null; n--)
        {
            var message = _localInbox.Dequeue();
            try { Dispatch(LocalConnection, message); }
            finally { _localInbox.Recycle(message); }
        }
        if (_heldCommands.Count > 0) RunHeldCommands();
        // only a session whose clients have players asks for one
        if (_awaitingPlayer > 0 && !string.IsNullOrEmpty(Manager?.PlayerTemplatePath)) LetGoOfSilentConnections();
        _drops.Flush();
    }

    void PlayerAsked(NetworkConnection conn)
    {
        if (conn is not NetworkConnectionToClient { PlayerAsked: false } c) return;
        c.PlayerAsked = true;
        _awaitingPlayer--;
    }

    void LetGoOfSilentConnections()
    {
        double now = Time.RealtimeSinceStartup;
        NetworkConnectionToClient? due = null;
        foreach (var c in _connections.Values)
            if (c is NetworkConnectionToClient { PlayerAsked: false } w && now - w.ConnectedAt > PlayerRequestAllowance) { due = w; break; }
        if (due == null) return;
        // one a frame is plenty: they come in at most a few a frame
        PlayerAsked(due);
        _drops.Warning("silent connections", "no player asked",
            $"Server lets {due} go: it asked for no player in {PlayerRequestAllowance.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
        Transport?.ServerDisconnect(due.ConnectionId);
    }

    public void LateUpdate()
    {
        if (Active) Transport?.ServerLateUpdate();
    }

    void OnTransportData(int id, ArraySegment<byte> data, int channel)
    {
        if (!_connections.TryGetValue(id, out var conn))
        {
            _drops.Warning("connection " + id.ToString(System.Globalization.CultureInfo.InvariantCulture), "data", $"Server dropped data from unknown connection {id}.");
            return;
        }
        Dispatch(conn, data);
    }

    // ---- messages ----

    void Dispatch(NetworkConnection conn, ArraySegment<byte> data)
    {
        using var r = NetworkReaderPool.Get(data);
        if (!MessagePacking.TryReadHeader(r, out var kind))
        {
            _drops.Warning(conn.ToString(), "short", $"Server dropped a message of {data.Count} bytes from {conn}: too short for a header.");
            return;
        }
        try
        {
            switch (kind)
            {
                case MessageId.Ready:
                    if (Manager != null) Manager.InvokeServer(m => m.OnServerReady(conn), nameof(NetworkManager.OnServerReady));
                    else SetClientReady(conn);
                    break;
                case MessageId.AddPlayer:
                    PlayerAsked(conn);
                    if (Manager != null) Manager.InvokeServer(m => m.OnServerAddPlayer(conn), nameof(NetworkManager.OnServerAddPlayer));
                    else _drops.Warning(conn.ToString(), kind.ToString(), $"Add-player request from {conn} ignored: no network manager.");
                    break;
                case MessageId.Command:
                    HandleCommand(conn, CallMessage.Read(r));
                    break;
                case MessageId.Rpc:
                case MessageId.TargetRpc:
                    var call = CallMessage.Read(r);
                    if (RemoteCalls.TryGet(call.CallId, out var e))
                        _drops.Error(conn.ToString(), kind.ToString(), RemoteCalls.WrongSideText(e, kind == MessageId.Rpc ? RemoteCallKind.Rpc : RemoteCallKind.TargetRpc));
                    else _drops.Warning(conn.ToString(), kind.ToString(), $"Server dropped an unknown call {call.CallId} from {conn}.");
                    break;
                default:
                    _drops.Warning(conn.ToString(), "unknown", $"Server dropped message {(ushort)kind} from {conn}: not a client-to-server message.");
                    break;
            }
        }
        catch (NetworkReadException ex)
        {
            _drops.Warning(conn.ToString(), kind.ToString(), $"Server dropped a malformed {kind} message from {conn}: {ex.Message}");
        }
        catch (Exception ex)
        {
            _drops.Exception(conn.ToString(), kind.ToString(), ex, $"server handling {kind} from {conn}");
        }
    }

    void HandleCommand(NetworkConnection conn, CallMessage m)
    {
        if (!_spawned.TryGetValue(m.NetId, out var id) || id.IsDestroyed)
        {
            _drops.Warning(conn.ToString(), "Command", $"Command for unknown object {m.NetId} from {conn} dropped.");
            return;
        }
        var bs = id.Behaviours;
        if (m.ComponentIndex >= bs.Length)
        {
            _drops.Warning(conn.ToString(), "Command", $"Command for component {m.ComponentIndex} of {id.Entity.Name} from {conn} dropped: no such component.");
            return;
        }
        var target = bs[m.ComponentIndex];
        if (!RemoteCalls.TryGet(m.CallId, out var entry) || entry.Kind != RemoteCallKind.Command || !entry.Class.IsInstanceOfType(target))
        {
            _drops.Warning(conn.ToString(), "Command", $"Unknown command {m.CallId} for {target.GetType().Name} on {id.Entity.Name} from {conn} dropped.");
            return;
        }
        if (entry.RequiresAuthority && id.ConnectionToClient != conn)
        {
            _drops.Warning(conn.ToString(), "Command", $"Command {entry.Name} on {id.Entity.Name} from {conn} refused: that connection does not own the object.");
            return;
        }
        // a newer report replaces any kept before it, whether it runs now or is kept itself
        string? key = target.HeldCommandKey(entry.Name, m.Arguments);
        if (key != null && _heldCommands.Count > 0) ForgetHeld(conn, target, entry, key);
        if (!target.AdmitCommand(entry.Name, conn))
        {
            if (key != null) _heldCommands.Add(new HeldCommand(conn, target, entry, key, m.Arguments.ToArray()));
            return;
        }
        using var args = NetworkReaderPool.Get(m.Arguments);
        RemoteCalls.Invoke(entry, RemoteCallKind.Command, target, args, conn);
    }

    /// <summary>A refused report kept to run once its sender's budget lets it: its arguments are copied.</summary>
    sealed record HeldCommand(NetworkConnection Sender, NetworkBehaviour Target, RemoteCalls.Entry Entry, string Key, byte[] Arguments);

    // in arrival order; a few a sender at most, as each sender, object, command and key keeps one
    readonly List<HeldCommand> _heldCommands = new();

    /// <summary>Refused reports kept for when there is room (see <see cref="NetworkBehaviour.HeldCommandKey"/>).</summary>
    public int HeldCommandCount => _heldCommands.Count;

    void ForgetHeld(NetworkConnection conn, NetworkBehaviour target, RemoteCalls.Entry entry, string key)
    {
        for (int i = _heldCommands.Count - 1; i >= 0; i--)
        {
            var h = _heldCommands[i];
            if (h.Sender == conn && h.Target == target && ReferenceEquals(h.Entry, entry) && h.Key == key) _heldCommands.RemoveAt(i);
        }
    }

    /// <summary>Runs the kept reports whose senders' budgets have room again; drops those whose sender, object or
    /// ownership has gone.</summary>
    void RunHeldCommands()
    {
        for (int i = 0; i < _heldCommands.Count; i++)
        {
            var h = _heldCommands[i];
            var id = h.Target.IsDestroyed ? null : h.Target.Identity;
            bool gone = id == null || id.IsDestroyed || !_spawned.ContainsKey(id.NetId)
                || !_connections.TryGetValue(h.Sender.ConnectionId, out var c) || c != h.Sender
                || (h.Entry.RequiresAuthority && id.ConnectionToClient != h.Sender);
            if (!gone && !h.Target.AdmitHeldCommand(h.Entry.Name, h.Sender)) continue;
            _heldCommands.RemoveAt(i--);
            if (gone) continue;
            try
            {
                using var args = NetworkReaderPool.Get(new ArraySegment<byte>(h.Arguments));
                RemoteCalls.Invoke(h.Entry, RemoteCallKind.Command, h.Target, args, h.Sender);
            }
            catch (NetworkReadException ex)
            {
                _drops.Warning(h.Sender.ToString(), "Command", $"Server dropped a kept {h.Entry.Name} from {h.Sender}: {ex.Message}");
            }
            catch (Exception ex)
            {
                _drops.Exception(h.Sender.ToString(), "Command", ex, $"server running a kept {h.Entry.Name} from {h.Sender}");
            }
        }
    }

    public void SendToAll(ArraySegment<byte> message, int channel = Channels.Reliable, bool includeLocal = true, bool onlyReady = false)
    {
        foreach (var c in AllConnections.ToArray())
        {
            if (!includeLocal && c.IsLocal) continue;
            if (onlyReady && !c.IsReady) continue;
            c.Send(message, channel);
        }
    }

    // ---- ready ----

    public void SetClientReady(NetworkConnection conn)
    {
        if (conn.IsReady) return;
        conn.IsReady = true;
        SpawnObserversFor(conn);
    }

    public void SetClientNotReady(NetworkConnection conn)
    {
        if (!conn.IsReady) return;
        conn.IsReady = false;
        foreach (var id in conn._observing.ToArray()) id._observers.Remove(conn);
        conn._observing.Clear();
        // the host's own client must be not-ready before the scene change completes in this same frame
        if (conn is LocalConnectionToClient local) local.Client?.HostNotReady();
        else conn.Send(NetworkMessages.Empty(MessageId.NotReady));
    }

    public void SetAllClientsNotReady()
    {
        foreach (var c in AllConnections.ToArray()) SetClientNotReady(c);
    }

    void SpawnObserversFor(NetworkConnection conn)
    {
        conn.Send(NetworkMessages.Empty(MessageId.SpawnStarted));
        foreach (var id in _spawned.Values.OrderBy(i => i.NetId).ToArray())
        {
            if (id.IsDestroyed || !id.Entity.ActiveSelf) continue;
            if (CanObserve(id, conn)) AddObserver(id, conn);
        }
        conn.Send(NetworkMessages.Empty(MessageId.SpawnFinished));
    }

    static bool CanObserve(NetworkIdentity id, NetworkConnection conn)
    {
        if (id.ConnectionToClient == conn) return true;
        var vis = id.Entity.GetComponent<NetworkVisibility>();
        if (vis == null) return true;
        try { return vis.OnCheckObserver(conn); }
        catch (Exception ex) { Log.Exception(ex, $"observer check on {id.Entity.Name}"); return false; }
    }

    void AddObserver(NetworkIdentity id, NetworkConnection conn)
    {
        if (!id._observers.Add(conn)) return;
        conn._observing.Add(id);
        SendSpawn(id, conn);
    }

    void RemoveObserver(NetworkIdentity id, NetworkConnection conn)
    {
        if (!id._observers.Remove(conn)) return;
        conn._observing.Remove(id);
        conn.Send(NetworkMessages.NetIdOnly(MessageId.Hide, id.NetId));
    }

    /// <summary>Recomputes an object's observers; new ones get its spawn, dropped ones a hide.</summary>
    public void RebuildObservers(NetworkIdentity id, bool initialize)
    {
        if (!Active || id.Server != this || id.NetId == 0) return;
        // rebuilt for every object near a player every few frames: the sets are kept (a stack, as a spawn sent
        // from inside may rebuild another object's)
        var next = _observerSets.Count > 0 ? _observerSets.Pop() : new HashSet<NetworkConnection>();
        var gone = _goneLists.Count > 0 ? _goneLists.Pop() : new List<NetworkConnection>();
        try
        {
            var vis = id.Entity.GetComponent<NetworkVisibility>();
            if (vis != null)
            {
                try { vis.OnRebuildObservers(next, initialize); }
                catch (Exception ex) { Log.Exception(ex, $"observer rebuild on {id.Entity.Name}"); }
            }
            else foreach (var c in AllConnections) next.Add(c);
            if (id.ConnectionToClient != null) next.Add(id.ConnectionToClient);
            next.RemoveWhere(NotReady);

            foreach (var c in id._observers) if (!next.Contains(c)) gone.Add(c);
            foreach (var c in gone) RemoveObserver(id, c);
            foreach (var c in next) AddObserver(id, c);
        }
        finally
        {
            next.Clear(); gone.Clear();
            _observerSets.Push(next); _goneLists.Push(gone);
        }
    }

    static readonly Predicate<NetworkConnection> NotReady = c => !c.IsReady;
    readonly Stack<HashSet<NetworkConnection>> _observerSets = new();
    readonly Stack<List<NetworkConnection>> _goneLists = new();

    // ---- spawning ----

    /// <summary>Spawns an entity for every observing peer, with its full state. Clients make their copy from the
    /// identity's template path (or find it in their scene by its scene id).</summary>
    public bool Spawn(Entity entity, NetworkConnection? owner = null)
    {
        if (!Active) { Log.Error($"Cannot spawn {entity.Name}: the server is not active."); return false; }
        if (!entity.IsAlive() || entity.IsTemplate) { Log.Error($"Cannot spawn {entity.Name}: it is destroyed or a template."); return false; }
        var id = entity.GetComponent<NetworkIdentity>();
        if (id == null) { Log.Error($"Cannot spawn {entity.Name}: it has no NetworkIdentity."); return false; }
        if (id.NetId != 0) { Log.Warning($"{entity.Name} is already spawned as {id.NetId}."); return false; }
        if (id.SceneId == 0 && string.IsNullOrEmpty(id.TemplatePath))
        {
            Log.Error($"Cannot spawn {entity.Name}: it has neither a template path nor a scene id, so clients could not make it.");
            return false;
        }
        id.NetId = _nextNetId++;
        id.Server = this;
        _spawned[id.NetId] = id;
        if (owner != null) { id.ConnectionToClient = owner; owner._owned.Add(id); }
        id.ForEachBehaviour(b => b.OnStartServer(), nameof(NetworkBehaviour.OnStartServer));
        if (id.NetId != 0 && id.Server == this) RebuildObservers(id, true);
        return true;
    }

    public bool Spawn(Entity entity, string templatePath, NetworkConnection? owner = null)
    {
        var id = entity.GetComponent<NetworkIdentity>();
        if (id != null) id.TemplatePath = templatePath;
        return Spawn(entity, owner);
    }

    /// <summary>Spawns every scene object of the loaded scenes that is not spawned yet.</summary>
    public void SpawnSceneObjects()
    {
        if (!Active) return;
        foreach (var id in World.FindComponents<NetworkIdentity>(true).ToArray())
            if (id.SceneId != 0 && id.NetId == 0 && !id.Entity.IsTemplate && id.Entity.ActiveSelf) Spawn(id.Entity);
    }

    /// <summary>Destroys an object on every peer, this one included.</summary>
    public void Destroy(Entity entity)
    {
        var id = entity.GetComponent<NetworkIdentity>();
        if (id != null && id.Server == this && _spawned.ContainsKey(id.NetId)) Unregister(id, resetState: false);
        EngineObject.Destroy(entity);
    }

    /// <summary>Removes an object from every client; this peer keeps its copy, no longer networked.</summary>
    public void UnSpawn(Entity entity)
    {
        var id = entity.GetComponent<NetworkIdentity>();
        if (id == null || id.Server != this || !_spawned.ContainsKey(id.NetId)) return;
        Unregister(id, resetState: true);
    }

    void Unregister(NetworkIdentity id, bool resetState)
    {
        var msg = NetworkMessages.NetIdOnly(MessageId.Destroy, id.NetId);
        foreach (var c in id._observers.ToArray())
        {
            c._observing.Remove(id);
            if (!c.IsLocal) c.Send(msg);
        }
        id._observers.Clear();
        _spawned.Remove(id.NetId);
        id.ConnectionToClient?._owned.Remove(id);
        if (id.ConnectionToClient?.Identity == id) id.ConnectionToClient.Identity = null;
        LocalConnection?.Client?.HostForget(id);
        id.ForEachBehaviour(b => b.OnStopServer(), nameof(NetworkBehaviour.OnStopServer));
        if (resetState) id.ResetNetworkState();
        else id.Server = null;
    }

    internal void OnIdentityDestroyed(NetworkIdentity id)
    {
        if (Active && _spawned.TryGetValue(id.NetId, out var known) && known == id) Unregister(id, resetState: false);
    }

    // ---- players and ownership ----

    public bool AddPlayerForConnection(NetworkConnection conn, Entity player)
    {
        var id = player.GetComponent<NetworkIdentity>();
        if (id == null) { Log.Error($"Player {player.Name} has no NetworkIdentity."); return false; }
        if (conn.Identity != null) { Log.Warning($"{conn} already has a player object."); return false; }
        conn.Identity = id;
        if (!conn.IsReady) SetClientReady(conn);
        if (!Spawn(player, conn)) { conn.Identity = null; return false; }
        return true;
    }

    public void DestroyPlayerForConnection(NetworkConnection conn)
    {
        foreach (var id in conn._owned.ToArray())
        {
            if (!id.IsAlive()) continue;
            Destroy(id.Entity);
            id.EndedWithSession = true;
        }
        conn._owned.Clear();
        conn.Identity = null;
    }

    internal void SetOwner(NetworkIdentity id, NetworkConnection? owner)
    {
        var old = id.ConnectionToClient;
        old?._owned.Remove(id);
        id.ConnectionToClient = owner;
        owner?._owned.Add(id);
        if (old != null && id._observers.Contains(old)) old.Send(NetworkMessages.Authority(id.NetId, false, false));
        if (owner != null)
        {
            if (id._observers.Contains(owner)) owner.Send(NetworkMessages.Authority(id.NetId, true, owner.Identity == id));
            else RebuildObservers(id, false);
        }
    }

    void SendSpawn(NetworkIdentity id, NetworkConnection conn)
    {
        using var payload = NetworkWriterPool.Get();
        try
        {
            if (!conn.IsLocal) WriteState(id, payload, true, null);
        }
        catch (NetworkWriteException ex)
        {
            Log.Error($"Spawn of {id.Entity.Name} for {conn} not sent: {ex.Message}");
            return;
        }
        var t = id.Entity.Transform;
        var msg = new SpawnMessage
        {
            NetId = id.NetId,
            IsLocalPlayer = conn.Identity == id,
            IsOwner = id.ConnectionToClient == conn,
            SceneId = id.SceneId,
            TemplatePath = id.SceneId != 0 ? null : id.TemplatePath,
            Position = t.Position,
            Rotation = t.Rotation,
            Scale = t.LocalScale,
            Payload = payload.ToArraySegment(),
        };
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, MessageId.Spawn);
        msg.Write(w);
        conn.Send(w.ToArraySegment());
    }

    /// <summary>
    /// Writes an object's state: a component count, then per component its index, a 16-bit length and its bytes.
    /// A delta holds only components that are dirty and due (and, given <paramref name="only"/>, among those);
    /// returns how many were written.
    /// </summary>
    internal static int WriteState(NetworkIdentity id, NetworkWriter w, bool initial, List<NetworkBehaviour>? written,
        List<NetworkBehaviour>? only = null)
    {
        int countAt = w.Position;
        w.WriteByte(0);
        int count = 0;
        double now = Time.UnscaledTime;
        foreach (var b in id.Behaviours)
        {
            if (!initial && (!b.IsDirty || !IsDue(b, now))) continue;
            if (only != null && !only.Contains(b)) continue;
            int start = w.Position;
            w.WriteByte(b.ComponentIndex);
            w.WriteUShort(0);
            int body = w.Position;
            bool wrote;
            try { wrote = b.Serialize(w, initial); }
            catch (NetworkWriteException) { throw; }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.Serialize on {id.Entity.Name}");
                w.Position = start;
                continue;
            }
            if (!initial && !wrote) { w.Position = start; continue; }
            int len = w.Position - body;
            if (len > ushort.MaxValue) throw new NetworkWriteException($"{b.GetType().Name} wrote {len} bytes of state");
            int end = w.Position;
            w.Position = start + 1;
            w.WriteUShort((ushort)len);
            w.Position = end;
            count++;
            written?.Add(b);
        }
        int after = w.Position;
        w.Position = countAt;
        w.WriteByte((byte)count);
        w.Position = after;
        return count;
    }

    // a hair of slack so a component looked at right at the end of its interval counts as due
    static bool IsDue(NetworkBehaviour b, double now) => now - b.LastSyncTime >= b.SyncInterval - 1e-6;

    /// <summary>Sends the changed synchronized state of every spawned object to its observers and clears the
    /// dirty masks. The layer's late step calls this behind the broadcast gate. A changed component still inside
    /// its own interval is held back: <see cref="SendHeldBack"/> sends it once that interval has passed, and
    /// <see cref="HeldBackUntil"/> says when the first such component becomes due.</summary>
    public void Broadcast()
    {
        _heldBack.Clear();
        _heldUntil = double.PositiveInfinity;
        if (!Active) return;
        double now = Time.UnscaledTime;
        // a kept copy: sending may spawn or destroy
        _broadcastWalk.AddRange(_spawned.Values);
        try
        {
            foreach (var id in _broadcastWalk)
            {
                if (id.IsDestroyed) continue;
                bool due = false;
                foreach (var b in id.Behaviours)
                {
                    if (!b.IsDirty) continue;
                    if (IsDue(b, now)) due = true;
                    else Hold(b);
                }
                if (due) SendState(id, now, null);
            }
        }
        finally { _broadcastWalk.Clear(); }
    }

    readonly List<NetworkIdentity> _broadcastWalk = new();

    /// <summary>
    /// Sends the components the last broadcast held back whose interval has now passed, and nothing else: the other
    /// changes made since wait for the gate, which this leaves alone. So a change that a forced broadcast had to hold
    /// back goes out when its component may send again, not 4 s later, and no component is sent more often than
    /// its interval or more than once for one broadcast.
    /// </summary>
    public void SendHeldBack()
    {
        if (!Active || _heldBack.Count == 0)
        {
            _heldBack.Clear();
            _heldUntil = double.PositiveInfinity;
            return;
        }
        double now = Time.UnscaledTime;
        if (now < _heldUntil - 1e-6) return;
        _heldUntil = double.PositiveInfinity;
        var due = new List<NetworkBehaviour>();
        for (int i = _heldBack.Count - 1; i >= 0; i--)
        {
            var b = _heldBack[i];
            var id = b.IsDestroyed ? null : b.Identity;
            if (id == null || id.IsDestroyed || id.Server != this || !b.IsDirty) _heldBack.RemoveAt(i);
            else if (IsDue(b, now)) { due.Add(b); _heldBack.RemoveAt(i); }
            else _heldUntil = Math.Min(_heldUntil, b.LastSyncTime + b.SyncInterval);
        }
        foreach (var group in due.GroupBy(b => b.Identity!))
            SendState(group.Key, now, group.ToList());
    }

    void Hold(NetworkBehaviour b)
    {
        _heldBack.Add(b);
        _heldUntil = Math.Min(_heldUntil, b.LastSyncTime + b.SyncInterval);
    }

    /// <summary>One object's delta to its remote observers; the components written are stamped and cleaned.</summary>
    void SendState(NetworkIdentity id, double now, List<NetworkBehaviour>? only)
    {
        var written = _written;
        written.Clear();
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, MessageId.State);
        w.WriteUInt(id.NetId);
        try
        {
            if (WriteState(id, w, false, written, only) > 0)
            {
                var msg = w.ToArraySegment();
                foreach (var c in id._observers) if (c.IsReady && !c.IsLocal) c.Send(msg);
            }
        }
        catch (NetworkWriteException ex)
        {
            Log.Error($"State of {id.Entity.Name} not sent: {ex.Message}");
        }
        foreach (var b in written) { b.ClearAllDirtyBits(); b.LastSyncTime = now; }
    }
}

/// <summary>Builders of the small fixed messages.</summary>
public static class NetworkMessages
{
    public static byte[] Empty(MessageId id)
    {
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, id);
        return w.ToArray();
    }

    public static byte[] NetIdOnly(MessageId id, uint netId)
    {
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, id);
        w.WriteUInt(netId);
        return w.ToArray();
    }

    public static byte[] Scene(string sceneName)
    {
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, MessageId.Scene);
        w.WriteString(sceneName);
        return w.ToArray();
    }

    public static byte[] Authority(uint netId, bool isOwner, bool isLocalPlayer)
    {
        using var w = NetworkWriterPool.Get();
        MessagePacking.WriteHeader(w, MessageId.Authority);
        w.WriteUInt(netId);
        w.WriteBool(isOwner);
        w.WriteBool(isLocalPlayer);
        return w.ToArray();
    }
}

/// <summary>Every connection of a server, the host's own first; walked with foreach it makes no garbage.</summary>
public readonly struct ConnectionList(NetworkConnection? local, Dictionary<int, NetworkConnection> others) : IEnumerable<NetworkConnection>
{
    public Enumerator GetEnumerator() => new(local, others);
    IEnumerator<NetworkConnection> IEnumerable<NetworkConnection>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(NetworkConnection? local, Dictionary<int, NetworkConnection> others) : IEnumerator<NetworkConnection>
    {
        Dictionary<int, NetworkConnection>.ValueCollection.Enumerator _rest = others.Values.GetEnumerator();
        bool _localDone = local == null;
        public NetworkConnection Current { get; private set; } = null!;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!_localDone) { _localDone = true; Current = local!; return true; }
            if (!_rest.MoveNext()) return false;
            Current = _rest.Current;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() => _rest.Dispose();
    }
}
