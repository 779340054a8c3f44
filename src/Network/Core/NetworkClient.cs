using System.Numerics;
using Engine;

namespace Network;

/// <summary>
/// The client side of a session: the link to the server, ready state, the local player, and the copies of
/// spawned objects. On a host it shares the server's objects instead of copying them.
/// </summary>
public sealed class NetworkClient
{
    enum State { Disconnected, Connecting, Connected }

    readonly Dictionary<uint, NetworkIdentity> _spawned = new();
    // objects whose copies this client cleared itself (see NetworkIdentity.ClearedHere) and the server still holds
    readonly HashSet<uint> _clearedHere = new();
    readonly HashSet<string> _templates = new(StringComparer.Ordinal);
    readonly LocalInbox _localInbox = new();
    readonly DropLog _drops = new("Client");
    State _state;
    NetworkServer? _localServer;

    public NetworkClient(NetworkManager? manager = null) => Manager = manager;

    public NetworkManager? Manager { get; }
    public Transport? Transport { get; private set; }
    /// <summary>Connecting or connected.</summary>
    public bool Active => _state != State.Disconnected;
    public bool IsConnected => _state == State.Connected;
    /// <summary>This client is the host's own client, in the server's process.</summary>
    public bool IsHost => _localServer != null;
    public NetworkConnection? Connection { get; private set; }
    public bool IsReady => Connection?.IsReady ?? false;
    public NetworkIdentity? LocalPlayer { get; private set; }
    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => _spawned;
    /// <summary>Whether a scene message loads the scene here. Peers that share one world in tests turn it off.</summary>
    public bool LoadsScenes { get; set; } = true;
    /// <summary>True between the start and the end of a batch of spawns (joining or becoming ready).</summary>
    public bool IsSpawningBatch { get; private set; }
    /// <summary>Where this client logs the messages it drops, a few in full and the rest counted.</summary>
    public DropLog Drops => _drops;

    /// <summary>Templates the server may ask this client to copy; no other path from the wire is trusted.</summary>
    public void RegisterTemplate(string path) { if (!string.IsNullOrEmpty(path)) _templates.Add(path); }
    public bool IsTemplateRegistered(string path) => _templates.Contains(path);

    public void Connect(Transport transport, string address)
    {
        if (Active) { Log.Warning("The client is already connecting or connected."); return; }
        Transport = transport;
        transport.OnClientConnected = OnTransportConnected;
        transport.OnClientDataReceived = OnTransportData;
        transport.OnClientDisconnected = OnTransportDisconnected;
        Connection = new NetworkConnectionToServer(this);
        _state = State.Connecting;
        transport.ClientConnect(address);
    }

    /// <summary>Links this client to a server in the same process (host mode).</summary>
    public void ConnectHost(NetworkServer server)
    {
        if (Active) { Log.Warning("The client is already connecting or connected."); return; }
        _localServer = server;
        var toServer = new LocalConnectionToServer(server);
        var toClient = new LocalConnectionToClient { Client = this };
        Connection = toServer;
        _state = State.Connected;
        server.SetLocalConnection(toClient);
        // the server's view and this client's view of the host player share one flag
        toServer.IsReady = false;
        Manager?.InvokeClient(m => m.OnClientConnect(toServer), nameof(NetworkManager.OnClientConnect));
    }

    /// <summary>Closes the link from this side; no disconnect callback runs for it.</summary>
    public void Disconnect()
    {
        if (!Active) return;
        if (_localServer != null) _localServer.RemoveLocalConnection();
        else Transport?.ClientDisconnect();
        Cleanup();
    }

    void Cleanup()
    {
        _state = State.Disconnected;
        foreach (var id in _spawned.Values.ToArray())
        {
            if (id.IsDestroyed) continue;
            id.ForEachBehaviour(b => b.OnStopClient(), nameof(NetworkBehaviour.OnStopClient));
            if (_localServer != null) { id.Client = null; id.IsLocalPlayer = false; id.HasAuthority = false; }
            else if (id.SceneId != 0) { id.ResetNetworkState(); id.Entity.SetActive(false); }
            else { id.Client = null; id.EndedWithSession = true; EngineObject.Destroy(id.Entity); }
        }
        _spawned.Clear();
        _clearedHere.Clear();
        _localInbox.Clear();
        _heldForScene.Clear();
        _awaitingScene = false;
        LocalPlayer = null;
        if (Transport != null)
        {
            Transport.OnClientConnected = null;
            Transport.OnClientDataReceived = null;
            Transport.OnClientDisconnected = null;
        }
        _localServer = null;
        Connection = null;
        IsSpawningBatch = false;
        _drops.Flush(all: true);
    }

    void OnTransportConnected()
    {
        if (_state != State.Connecting || Connection == null) return;
        _state = State.Connected;
        var conn = Connection;
        if (Manager != null) Manager.InvokeClient(m => m.OnClientConnect(conn), nameof(NetworkManager.OnClientConnect));
        else Ready();
    }

    void OnTransportDisconnected()
    {
        if (!Active) return;
        var conn = Connection;
        Cleanup();
        if (conn != null) Manager?.InvokeClient(m => m.OnClientDisconnect(conn), nameof(NetworkManager.OnClientDisconnect));
    }

    internal void EnqueueLocal(ArraySegment<byte> message) => _localInbox.Enqueue(message);

    public void EarlyUpdate()
    {
        if (_heldForScene.Count > 0 && !_awaitingScene) DispatchHeld();
        if (_localServer == null) Transport?.ClientEarlyUpdate();
        for (int n = _localInbox.Count; n > 0 && _localInbox.Count > 0 && Active; n--)
        {
            var message = _localInbox.Dequeue();
            try { Dispatch(message); }
            finally { _localInbox.Recycle(message); }
        }
        _drops.Flush();
    }

    public void LateUpdate()
    {
        if (Active && _localServer == null) Transport?.ClientLateUpdate();
    }

    internal bool PollsEarly(Transport t) => _localServer == null && Transport == t;
    internal bool PollsLate(Transport t) => Active && _localServer == null && Transport == t;

    void OnTransportData(ArraySegment<byte> data, int channel)
    {
        if (_state != State.Connected) return;
        // what the server sent after its scene belongs in that scene: made now, it would go with the old one when the
        // load replaces it at the end of the frame (the player a join asked for among it, never sent again)
        if (_awaitingScene || _heldForScene.Count > 0) { _heldForScene.Enqueue(data.ToArray()); return; }
        Dispatch(data);
    }

    // messages that came after a scene message, kept until that scene has loaded, in order
    readonly Queue<byte[]> _heldForScene = new();
    bool _awaitingScene;

    /// <summary>The server's scene is loading here: what comes next waits for it.</summary>
    internal void AwaitScene() => _awaitingScene = true;

    /// <summary>The server's scene has loaded: what came meanwhile is handled from the next update on.</summary>
    internal void SceneArrived() => _awaitingScene = false;

    /// <summary>Whether messages wait for a scene that is still loading.</summary>
    public bool IsAwaitingScene => _awaitingScene;

    void DispatchHeld()
    {
        // a held scene message holds what follows it again
        while (_heldForScene.Count > 0 && !_awaitingScene && _state == State.Connected)
            Dispatch(new ArraySegment<byte>(_heldForScene.Dequeue()));
    }

    public void Send(ArraySegment<byte> message, int channel = Channels.Reliable)
    {
        if (!IsConnected || Connection == null) { Log.Warning("Message not sent: the client is not connected."); return; }
        Connection.Send(message, channel);
    }

    // ---- ready and players ----

    /// <summary>Tells the server this client is ready for spawns and state.</summary>
    public bool Ready()
    {
        if (!IsConnected || Connection == null) { Log.Error("Ready() needs a connection to a server."); return false; }
        if (Connection.IsReady) return false;
        Connection.IsReady = true;
        Connection.Send(NetworkMessages.Empty(MessageId.Ready));
        return true;
    }

    /// <summary>
    /// Asks the server for this client's player object, only when that can work: a connection, ready, and no
    /// player object yet, nor an ask on this connection still unanswered. Returns whether the request was sent.
    /// </summary>
    public bool AddPlayer2()
    {
        if (!IsConnected || Connection == null) return false;
        if (!Connection.IsReady) return false;
        if (Connection.Identity != null || LocalPlayer != null) return false;
        // a join asks from its connect and from its first scene change; the second would reach the server before
        // the player it made does and be refused
        if (_playerAskedOn == Connection) return false;
        _playerAskedOn = Connection;
        Connection.Send(NetworkMessages.Empty(MessageId.AddPlayer), Channels.Reliable);
        return true;
    }

    // the connection whose ask for a player is still unanswered; a not-ready (the server's scene change) or the
    // player's arrival ends it
    NetworkConnection? _playerAskedOn;

    /// <summary>The plain add-player operations add nobody: players come only through <see cref="AddPlayer2"/>.</summary>
    public bool AddPlayer() => false;
    public bool AddPlayer(NetworkConnection? connection) => false;

    // ---- messages ----

    void Dispatch(ArraySegment<byte> data)
    {
        using var r = NetworkReaderPool.Get(data);
        if (!MessagePacking.TryReadHeader(r, out var kind))
        {
            Drop("short", $"Client dropped a message of {data.Count} bytes: too short for a header.");
            return;
        }
        try
        {
            switch (kind)
            {
                case MessageId.Scene:
                    var scene = r.ReadString();
                    if (string.IsNullOrEmpty(scene)) { Drop(kind, "Client dropped a scene message without a scene name."); break; }
                    Manager?.HandleSceneMessage(scene);
                    break;
                case MessageId.NotReady:
                    if (Connection != null)
                    {
                        Connection.IsReady = false;
                        _playerAskedOn = null;
                        var conn = Connection;
                        Manager?.InvokeClient(m => m.OnClientNotReady(conn), nameof(NetworkManager.OnClientNotReady));
                    }
                    break;
                case MessageId.SpawnStarted: IsSpawningBatch = true; break;
                case MessageId.SpawnFinished: IsSpawningBatch = false; break;
                case MessageId.Spawn: HandleSpawn(SpawnMessage.Read(r)); break;
                case MessageId.Destroy:
                case MessageId.Hide: HandleDestroy(r.ReadUInt()); break;
                case MessageId.State: HandleState(r.ReadUInt(), r.ReadBytesSegment(r.Remaining)); break;
                case MessageId.Rpc: HandleCall(RemoteCallKind.Rpc, CallMessage.Read(r)); break;
                case MessageId.TargetRpc: HandleCall(RemoteCallKind.TargetRpc, CallMessage.Read(r)); break;
                case MessageId.Command:
                    var call = CallMessage.Read(r);
                    if (RemoteCalls.TryGet(call.CallId, out var e)) _drops.Error(Peer, kind.ToString(), RemoteCalls.WrongSideText(e, RemoteCallKind.Command));
                    else Drop(kind, $"Client dropped an unknown call {call.CallId}.");
                    break;
                case MessageId.Authority: HandleAuthority(r.ReadUInt(), r.ReadBool(), r.ReadBool()); break;
                default:
                    Drop("unknown", $"Client dropped message {(ushort)kind}: not a server-to-client message.");
                    break;
            }
        }
        catch (NetworkReadException ex)
        {
            Drop(kind, $"Client dropped a malformed {kind} message: {ex.Message}");
        }
        catch (Exception ex)
        {
            _drops.Exception(Peer, kind.ToString(), ex, $"client handling {kind}");
        }
    }

    void HandleSpawn(SpawnMessage m)
    {
        if (m.NetId == 0) { Drop(MessageId.Spawn, "Client dropped a spawn with net id 0."); return; }
        if (_localServer != null)
        {
            if (!_localServer.Spawned.TryGetValue(m.NetId, out var hostId) || hostId.IsDestroyed) return;
            if (_spawned.ContainsKey(m.NetId)) return;
            hostId.Client = this;
            _spawned[m.NetId] = hostId;
            StartClientSide(hostId, m.IsOwner, m.IsLocalPlayer);
            return;
        }

        _clearedHere.Remove(m.NetId);
        if (_spawned.TryGetValue(m.NetId, out var existing) && !existing.IsDestroyed)
        {
            var again = ParseState(m.Payload, existing.Behaviours.Length);
            ApplyState(existing, again, true, MessageId.Spawn);
            return;
        }

        NetworkIdentity? sceneObject = null;
        Entity? template = null;
        if (m.SceneId != 0)
        {
            sceneObject = World.FindComponents<NetworkIdentity>(true)
                .FirstOrDefault(i => i.SceneId == m.SceneId && i.NetId == 0 && i.Client == null && i.Server == null && !i.Entity.IsTemplate);
            if (sceneObject == null) { Drop(MessageId.Spawn, $"Client has no scene object {m.SceneId} to spawn as {m.NetId}."); return; }
        }
        else if (m.TemplatePath != null)
        {
            if (!_templates.Contains(m.TemplatePath)) { Drop(MessageId.Spawn, $"Client dropped a spawn of unregistered template '{m.TemplatePath}'."); return; }
            template = Templates.Get(m.TemplatePath);
            if (template == null) return;
        }
        else { Drop(MessageId.Spawn, $"Client dropped spawn {m.NetId}: it names neither a template nor a scene object."); return; }

        var templateId = sceneObject ?? template!.GetComponent<NetworkIdentity>();
        if (templateId == null) { Drop(MessageId.Spawn, $"Client dropped spawn {m.NetId}: template '{m.TemplatePath}' has no NetworkIdentity."); return; }
        // check the whole message before anything is made or changed
        var parts = ParseState(m.Payload, templateId.Behaviours.Length);
        var pos = NetworkLimits.CheckPosition(m.Position);
        var rot = NetworkLimits.CheckRotation(m.Rotation);
        var scale = NetworkLimits.CheckScale(m.Scale);
        if (sceneObject != null && !CheckState(sceneObject, parts, true, MessageId.Spawn)) return;
        if (template != null && !CheckState(templateId, parts, true, MessageId.Spawn)) return;

        NetworkIdentity id;
        if (sceneObject != null)
        {
            id = sceneObject;
            if (!id.Entity.ActiveSelf) id.Entity.SetActive(true);
        }
        else
        {
            var e = EngineObject.Instantiate(template!, pos, rot);
            id = e.GetComponent<NetworkIdentity>()!;
            id.TemplatePath = m.TemplatePath;
        }
        id.Entity.Transform.Position = pos;
        id.Entity.Transform.Rotation = rot;
        id.Entity.Transform.LocalScale = scale;
        id.NetId = m.NetId;
        id.Client = this;
        _spawned[m.NetId] = id;
        ApplyState(id, parts, true, MessageId.Spawn, alreadyChecked: true);
        StartClientSide(id, m.IsOwner, m.IsLocalPlayer);
    }

    string Peer => "the server";

    void Drop(MessageId kind, string message) => _drops.Warning(Peer, kind.ToString(), message);
    void Drop(string kind, string message) => _drops.Warning(Peer, kind, message);

    void StartClientSide(NetworkIdentity id, bool isOwner, bool isLocalPlayer)
    {
        id.HasAuthority = isOwner;
        id.IsLocalPlayer = isLocalPlayer;
        if (isLocalPlayer)
        {
            LocalPlayer = id;
            _playerAskedOn = null;
            if (Connection != null) Connection.Identity = id;
        }
        id.ForEachBehaviour(b => b.OnStartClient(), nameof(NetworkBehaviour.OnStartClient));
        if (isLocalPlayer) id.ForEachBehaviour(b => b.OnStartLocalPlayer(), nameof(NetworkBehaviour.OnStartLocalPlayer));
        if (isOwner) id.ForEachBehaviour(b => b.OnStartAuthority(), nameof(NetworkBehaviour.OnStartAuthority));
    }

    /// <summary>Splits an object's state into its components' parts, checking every length first.</summary>
    internal static List<(int Index, ArraySegment<byte> Bytes)> ParseState(ArraySegment<byte> payload, int behaviourCount)
    {
        var r = new NetworkReader(payload);
        int count = r.ReadByte();
        var parts = new List<(int, ArraySegment<byte>)>(count);
        int last = -1;
        for (int i = 0; i < count; i++)
        {
            int index = r.ReadByte();
            if (index >= behaviourCount) throw new NetworkReadException($"state names component {index} of {behaviourCount}");
            if (index <= last) throw new NetworkReadException("state components out of order");
            last = index;
            int len = r.ReadUShort();
            parts.Add((index, r.ReadBytesSegment(len)));
        }
        if (r.Remaining != 0) throw new NetworkReadException($"{r.Remaining} bytes after the last component");
        return parts;
    }

    /// <summary>
    /// Reads every part of an object's state with the components' setters holding every write back; false (logged)
    /// when any part does not read whole, so a message is applied entirely or not at all.
    /// </summary>
    bool CheckState(NetworkIdentity id, List<(int Index, ArraySegment<byte> Bytes)> parts, bool initial, MessageId kind)
    {
        var bs = id.Behaviours;
        foreach (var (index, bytes) in parts)
        {
            var b = bs[index];
            using var r = NetworkReaderPool.Get(bytes);
            try
            {
                b.CheckDeserialize(r, initial);
                if (r.Remaining != 0) throw new NetworkReadException($"{r.Remaining} bytes left after its fields");
            }
            catch (NetworkReadException ex)
            {
                Drop(kind, $"Client dropped the {kind} message of {id.Entity.Name}: {b.GetType().Name} could not read its part ({ex.Message}).");
                return false;
            }
            catch (Exception ex)
            {
                _drops.Exception(Peer, kind.ToString(), ex, $"{b.GetType().Name}.Deserialize on {id.Entity.Name}");
                return false;
            }
        }
        return true;
    }

    void ApplyState(NetworkIdentity id, List<(int Index, ArraySegment<byte> Bytes)> parts, bool initial, MessageId kind, bool alreadyChecked = false)
    {
        if (!alreadyChecked && !CheckState(id, parts, initial, kind)) return;
        var bs = id.Behaviours;
        foreach (var (index, bytes) in parts)
        {
            var b = bs[index];
            using var r = NetworkReaderPool.Get(bytes);
            try { b.Deserialize(r, initial); }
            catch (Exception ex) { _drops.Exception(Peer, kind.ToString(), ex, $"{b.GetType().Name}.Deserialize on {id.Entity.Name}"); }
        }
    }

    void HandleState(uint netId, ArraySegment<byte> payload)
    {
        if (_localServer != null) return; // the host's copy is the server's own object
        if (!_spawned.TryGetValue(netId, out var id) || id.IsDestroyed)
        {
            if (_clearedHere.Contains(netId)) return;
            Drop(MessageId.State, $"Client dropped state for unknown object {netId}.");
            return;
        }
        ApplyState(id, ParseState(payload, id.Behaviours.Length), false, MessageId.State);
    }

    void HandleDestroy(uint netId)
    {
        _clearedHere.Remove(netId);
        if (!_spawned.Remove(netId, out var id) || id.IsDestroyed) return;
        id.ForEachBehaviour(b => b.OnStopClient(), nameof(NetworkBehaviour.OnStopClient));
        if (LocalPlayer == id) LocalPlayer = null;
        if (Connection?.Identity == id) Connection.Identity = null;
        if (_localServer != null) { id.Client = null; return; }
        if (id.SceneId != 0) { id.ResetNetworkState(); id.Entity.SetActive(false); }
        else { id.Client = null; EngineObject.Destroy(id.Entity); }
    }

    void HandleCall(RemoteCallKind kind, CallMessage m)
    {
        if (!_spawned.TryGetValue(m.NetId, out var id) || id.IsDestroyed)
        {
            // the host's own side reads its calls a frame late, from a queue: an object the server let go since the
            // call was sent is known to be gone, not out of order
            if (_localServer != null && !_localServer.Spawned.ContainsKey(m.NetId)) return;
            // this client cleared its copy by the game's own rule; the server's copy goes on its own clock
            if (_clearedHere.Contains(m.NetId)) return;
            string call = RemoteCalls.TryGet(m.CallId, out var named) ? $" {named.Class.Name}.{named.Name}" : "";
            Drop(kind.ToString(), $"Client dropped a call{call} for unknown object {m.NetId}.");
            return;
        }
        var bs = id.Behaviours;
        if (m.ComponentIndex >= bs.Length) { Drop(kind.ToString(), $"Client dropped a call for component {m.ComponentIndex} of {id.Entity.Name}."); return; }
        var target = bs[m.ComponentIndex];
        if (!RemoteCalls.TryGet(m.CallId, out var entry) || entry.Kind == RemoteCallKind.Command || !entry.Class.IsInstanceOfType(target))
        {
            Drop(kind.ToString(), $"Client dropped unknown call {m.CallId} for {target.GetType().Name} on {id.Entity.Name}.");
            return;
        }
        using var args = NetworkReaderPool.Get(m.Arguments);
        RemoteCalls.Invoke(entry, kind, target, args, Connection);
    }

    void HandleAuthority(uint netId, bool isOwner, bool _)
    {
        if (!_spawned.TryGetValue(netId, out var id) || id.IsDestroyed) return;
        bool had = id.HasAuthority;
        id.HasAuthority = isOwner;
        if (isOwner && !had) id.ForEachBehaviour(b => b.OnStartAuthority(), nameof(NetworkBehaviour.OnStartAuthority));
        if (!isOwner && had) id.ForEachBehaviour(b => b.OnStopAuthority(), nameof(NetworkBehaviour.OnStopAuthority));
    }

    internal void HostNotReady()
    {
        if (Connection == null || !Connection.IsReady) return;
        Connection.IsReady = false;
        _playerAskedOn = null;
        var conn = Connection;
        Manager?.InvokeClient(m => m.OnClientNotReady(conn), nameof(NetworkManager.OnClientNotReady));
    }

    internal void HostForget(NetworkIdentity id)
    {
        if (!_spawned.TryGetValue(id.NetId, out var known) || known != id) return;
        _spawned.Remove(id.NetId);
        id.ForEachBehaviour(b => b.OnStopClient(), nameof(NetworkBehaviour.OnStopClient));
        if (LocalPlayer == id) LocalPlayer = null;
        if (Connection?.Identity == id) Connection.Identity = null;
        id.Client = null;
    }

    internal void OnIdentityDestroyed(NetworkIdentity id)
    {
        if (_spawned.TryGetValue(id.NetId, out var known) && known == id)
        {
            _spawned.Remove(id.NetId);
            if (_localServer == null && id.ClearedHere) _clearedHere.Add(id.NetId);
        }
        if (LocalPlayer == id) LocalPlayer = null;
        if (Connection?.Identity == id) Connection.Identity = null;
    }

    /// <summary>Whether this client cleared its copy of the object itself while the server still holds it.</summary>
    public bool HasCleared(uint netId) => _clearedHere.Contains(netId);
}
