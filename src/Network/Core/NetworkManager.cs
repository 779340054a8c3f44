/*
 * Keeps one server and one client and moves them through the session modes: a start works only
 * from Offline, and a stop whose mode does not match returns at once. Once created, the manager is
 * registered with NetworkSystem, which drives both sides each frame and passes on the scenes that
 * finish loading. A scene change that needs a load waits under a pending name until that scene is
 * reported, then a finish step spawns the scene's objects or runs the client callback. Session
 * callbacks go through InvokeServer or InvokeClient, so an exception in game code is logged and
 * the session step carries on.
 */
using System.Numerics;
using Engine;

namespace Network;

public enum NetworkManagerMode { Offline, ServerOnly, ClientOnly, Host }

/// <summary>
/// Runs a session on this peer: host (server plus its own client), server only, or client. The layer reports
/// connects, ready, add-player, scene changes and disconnects through the overridable callbacks below.
/// </summary>
public class NetworkManager : Component
{
    /// <summary>
    /// Name of the scene the server side is waiting for, null when it waits for none. It is matched
    /// by name in SceneLoaded and dropped when the server stops.
    /// </summary>
    string? _pendingServerScene;
    string? _pendingClientScene;

    public NetworkManager()
    {
        Server = new NetworkServer(this);
        Client = new NetworkClient(this);
    }

    public NetworkServer Server { get; private set; }
    public NetworkClient Client { get; private set; }
    /// <summary>
    /// Decides which start and stop calls have an effect. Stopping only the client of a Host leaves
    /// ServerOnly, with the server still running.
    /// </summary>
    public NetworkManagerMode Mode { get; private set; }

    /// <summary>The transport; taken from this entity in the creation step when not set.</summary>
    public Transport? Transport { get; set; }
    /// <summary>Address a client connects to.</summary>
    public string NetworkAddress { get; set; } = "localhost";
    /// <summary>
    /// Counts remote connections only; a host's own client takes no place. The value is copied to
    /// the server when it starts to listen, so a later change here waits for the next start.
    /// </summary>
    public int MaxConnections { get; set; } = 32;
    /// <summary>Template path of the player object made for each add-player request.</summary>
    public string? PlayerTemplatePath { get; set; }
    /// <summary>Template paths clients may be asked to copy, besides the player template.</summary>
    public List<string> SpawnableTemplatePaths { get; set; } = new();
    /// <summary>The scene the session plays; sent to every peer that connects.</summary>
    public string NetworkSceneName { get; set; } = "";
    /// <summary>Whether the server loads the scene itself on a networked scene change.</summary>
    public bool ServerLoadsScenes { get; set; } = true;

    public bool IsNetworkActive => Server.Active || Client.Active;
    /// <summary>Connections that have a player object.</summary>
    public int PlayerCount => Server.PlayerCount;
    /// <summary>
    /// Evaluated as it is walked, so it reflects the connections and player objects at that moment.
    /// </summary>
    public IEnumerable<NetworkIdentity> Players => Server.Players;

    /// <summary>
    /// A copy gets a server and client that point back to it and starts Offline with nothing
    /// pending, whatever state its source was in.
    /// </summary>
    protected override void OnCloned()
    {
        Server = new NetworkServer(this);
        Client = new NetworkClient(this);
        Mode = NetworkManagerMode.Offline;
        _pendingServerScene = _pendingClientScene = null;
    }

    // ---- steps and callbacks, in the order the game's manager overrides them ----

    protected override void Created()
    {
        // A transport assigned before this step is kept.
        Transport ??= GetComponent<Transport>();
        World.GetSystem<NetworkSystem>().Add(this);
    }

    protected override void FirstFrame() { }

    protected override void ApplicationQuit() => StopAll();

    /// <summary>Hook for a dedicated server to pick its frame rate; nothing by default.</summary>
    public virtual void ConfigureServerFrameRate() { }

    protected override void Teardown()
    {
        // Stops while the server and client can still run their callbacks, and only then leaves
        // the system. After an earlier ApplicationQuit the mode is Offline, so this does nothing
        // more.
        StopAll();
        World.FindSystem<NetworkSystem>()?.Remove(this);
    }

    /// <summary>Moves the whole session to another scene: every client goes not-ready, the server loads it,
    /// and every client is sent the scene message.</summary>
    public virtual void ServerChangeScene(string newSceneName)
    {
        if (string.IsNullOrEmpty(newSceneName)) { Log.Error("ServerChangeScene needs a scene name."); return; }
        if (!Server.Active) { Log.Warning($"ServerChangeScene({newSceneName}) needs an active server."); return; }
        // Goes first because it empties the observer sets: objects spawned during the change are
        // then not sent to clients until they report ready again.
        Server.SetAllClientsNotReady();
        // Set before the callback and the load, as a peer that connects from now on is sent this
        // name.
        NetworkSceneName = newSceneName;
        OnServerChangeScene(newSceneName);
        // The host's own client is left out; FinishServerScene completes the change for it.
        Server.SendToAll(NetworkMessages.Scene(newSceneName), Channels.Reliable, includeLocal: false);
        if (ServerLoadsScenes && Scenes.IsRegistered(newSceneName))
        {
            // Set before the load starts, so that SceneLoaded recognizes the scene whenever it is
            // reported.
            _pendingServerScene = newSceneName;
            Scenes.Load(newSceneName);
        }
        else FinishServerScene(newSceneName);
    }

    public virtual void OnServerConnect(NetworkConnection conn) { }
    /// <summary>
    /// Destroys everything the connection owns, not just its player object. An override that does
    /// not call the base leaves those objects spawned.
    /// </summary>
    public virtual void OnServerDisconnect(NetworkConnection conn) => Server.DestroyPlayerForConnection(conn);

    public virtual void OnServerReady(NetworkConnection conn)
    {
        if (conn.Identity == null && !conn.IsReady) Log.Info($"{conn} is ready without a player object.");
        // Sends the connection the spawns of the objects it may observe; for one already ready it
        // does nothing.
        Server.SetClientReady(conn);
    }

    /// <summary>Makes the player object from <see cref="PlayerTemplatePath"/> for the connection.</summary>
    public virtual void OnServerAddPlayer(NetworkConnection conn)
    {
        if (conn.Identity != null) { Server.Drops.Warning(conn.ToString(), "AddPlayer", $"{conn} asked for a second player object; refused."); return; }
        if (string.IsNullOrEmpty(PlayerTemplatePath)) { Log.Error("No player template is set on the network manager."); return; }
        var player = Templates.Instantiate(PlayerTemplatePath, Vector3.Zero, Quaternion.Identity);
        if (player == null) return;
        // The template path must be on the identity before the spawn, which refuses an object that
        // has neither a path nor a scene id. A refused copy is destroyed so it does not linger on
        // the server alone.
        if (!Server.AddPlayerForConnection(conn, WithTemplate(player, PlayerTemplatePath))) EngineObject.Destroy(player);
    }

    public virtual void OnServerError(NetworkConnection conn, Exception error) { }
    public virtual void OnServerChangeScene(string newSceneName) { }
    public virtual void OnServerSceneChanged(string sceneName) { }

    /// <summary>Base: marks the client ready. The plain add-player adds nobody.</summary>
    public virtual void OnClientConnect(NetworkConnection conn)
    {
        if (!Client.IsReady) Client.Ready();
        Client.AddPlayer();
    }

    public virtual void OnClientDisconnect(NetworkConnection conn) => StopClient();
    public virtual void OnClientError(Exception error) { }
    public virtual void OnClientNotReady(NetworkConnection conn) { }
    public virtual void OnClientChangeScene(string newSceneName) { }

    /// <summary>Base: marks the client ready if it is not. The plain add-player adds nobody.</summary>
    public virtual void OnClientSceneChanged(NetworkConnection conn)
    {
        if (Client.IsConnected && !Client.IsReady) Client.Ready();
        Client.AddPlayer();
    }

    public virtual void OnStartHost() { }
    public virtual void OnStartServer() { }
    public virtual void OnStartClient() { }
    public virtual void OnStopServer() { }
    public virtual void OnStopClient() { }
    public virtual void OnStopHost() { }

    // ---- starting and stopping ----

    public bool StartServer()
    {
        if (Mode != NetworkManagerMode.Offline) { Log.Warning($"StartServer: the manager is already running as {Mode}."); return false; }
        if (!ListenServer()) return false;
        Mode = NetworkManagerMode.ServerOnly;
        // Runs before the scene objects spawn, so game code can prepare what their OnStartServer
        // needs.
        InvokeServer(m => m.OnStartServer(), nameof(OnStartServer));
        Server.SpawnSceneObjects();
        return true;
    }

    public bool StartHost()
    {
        if (Mode != NetworkManagerMode.Offline) { Log.Warning($"StartHost: the manager is already running as {Mode}."); return false; }
        if (!ListenServer()) return false;
        Mode = NetworkManagerMode.Host;
        InvokeServer(m => m.OnStartServer(), nameof(OnStartServer));
        Server.SpawnSceneObjects();
        RegisterTemplates();
        InvokeServer(m => m.OnStartHost(), nameof(OnStartHost));
        InvokeClient(m => m.OnStartClient(), nameof(OnStartClient));
        // Comes last: the server listens, its scene objects are spawned and the templates are
        // registered before the local client joins.
        Client.ConnectHost(Server);
        return true;
    }

    public bool StartClient()
    {
        if (Mode != NetworkManagerMode.Offline) { Log.Warning($"StartClient: the manager is already running as {Mode}."); return false; }
        if (Transport == null) { Log.Error("StartClient: the network manager has no transport."); return false; }
        Mode = NetworkManagerMode.ClientOnly;
        // Registered before connecting, so the templates are known when the first spawn message
        // arrives.
        RegisterTemplates();
        InvokeClient(m => m.OnStartClient(), nameof(OnStartClient));
        Client.Connect(Transport, NetworkAddress);
        // True means the attempt was begun, not that a server has answered.
        return true;
    }

    /// <summary>
    /// Steps through the modes: StopClient turns Host into ServerOnly, which is what lets
    /// StopServer run and end in Offline.
    /// </summary>
    public void StopHost()
    {
        if (Mode != NetworkManagerMode.Host) return;
        InvokeServer(m => m.OnStopHost(), nameof(OnStopHost));
        StopClient();
        StopServer();
    }

    public void StopClient()
    {
        if (Mode is not (NetworkManagerMode.ClientOnly or NetworkManagerMode.Host)) return;
        // Runs before the disconnect, so the callback still sees the client as it was.
        InvokeClient(m => m.OnStopClient(), nameof(OnStopClient));
        Client.Disconnect();
        _pendingClientScene = null;
        Mode = Mode == NetworkManagerMode.Host ? NetworkManagerMode.ServerOnly : NetworkManagerMode.Offline;
    }

    public void StopServer()
    {
        if (Mode is not (NetworkManagerMode.ServerOnly or NetworkManagerMode.Host)) return;
        if (Mode == NetworkManagerMode.Host) StopClient();
        InvokeServer(m => m.OnStopServer(), nameof(OnStopServer));
        // Scene objects stay and lose their network state; other spawned objects are destroyed.
        Server.Shutdown();
        _pendingServerScene = null;
        Mode = NetworkManagerMode.Offline;
    }

    /// <summary>
    /// Covers every mode by relying on the guards: from Host the first call reaches Offline and the
    /// others return, from ClientOnly only the second acts, from ServerOnly only the third.
    /// </summary>
    void StopAll()
    {
        StopHost();
        StopClient();
        StopServer();
    }

    internal void ShutdownForReset()
    {
        // Caught here so that one manager's failure does not keep NetworkSystem from resetting the
        // others.
        try { StopAll(); Transport?.Shutdown(); }
        catch (Exception ex) { Log.Exception(ex, "network shutdown"); }
    }

    bool ListenServer()
    {
        if (Transport == null) { Log.Error("The network manager has no transport."); return false; }
        Server.MaxConnections = MaxConnections;
        // False when the transport does not start; callers set Mode only after success, so a
        // failed start stays Offline and can be tried again.
        return Server.Listen(Transport);
    }

    void RegisterTemplates()
    {
        if (!string.IsNullOrEmpty(PlayerTemplatePath)) Client.RegisterTemplate(PlayerTemplatePath);
        foreach (var p in SpawnableTemplatePaths) Client.RegisterTemplate(p);
    }

    // ---- spawning helpers ----

    /// <summary>Copies a registered template and spawns the copy for every observer.</summary>
    public Entity? SpawnFromTemplate(string path, Vector3 position, Quaternion rotation, NetworkConnection? owner = null)
    {
        if (!Server.Active) { Log.Error($"Cannot spawn '{path}': the server is not active."); return null; }
        var e = Templates.Instantiate(path, position, rotation);
        if (e == null) return null;
        // Also reached when the template has no NetworkIdentity: the spawn refuses it, the copy is
        // destroyed and the caller gets null.
        if (!Server.Spawn(WithTemplate(e, path), owner)) { EngineObject.Destroy(e); return null; }
        return e;
    }

    static Entity WithTemplate(Entity e, string path)
    {
        var id = e.GetComponent<NetworkIdentity>();
        if (id != null) id.TemplatePath = path;
        return e;
    }

    // ---- scenes ----

    internal void HandleSceneMessage(string sceneName)
    {
        if (Client.IsHost) return; // the server side has loaded it already
        NetworkSceneName = sceneName;
        InvokeClient(m => m.OnClientChangeScene(sceneName), nameof(OnClientChangeScene));
        if (Client.LoadsScenes)
        {
            // With an unknown scene nothing is loaded and OnClientSceneChanged does not run.
            if (!Scenes.IsRegistered(sceneName)) { Client.Drops.Warning("the server", "Scene", $"The server named scene '{sceneName}', which this build does not have."); return; }
            _pendingClientScene = sceneName;
            Client.AwaitScene();
            Scenes.Load(sceneName);
        }
        else FinishClientScene();
    }

    /// <summary>
    /// Called for each scene that loads, whoever asked for it; names that match nothing pending are
    /// ignored.
    /// </summary>
    internal void SceneLoaded(Scene scene)
    {
        if (_pendingServerScene != null && scene.Name == _pendingServerScene)
        {
            // Cleared before finishing, because OnServerSceneChanged may start another scene
            // change, and clearing afterwards would wipe its pending name.
            _pendingServerScene = null;
            FinishServerScene(scene.Name);
        }
        if (_pendingClientScene != null && scene.Name == _pendingClientScene)
        {
            _pendingClientScene = null;
            Client.SceneArrived();
            FinishClientScene();
        }
    }

    void FinishServerScene(string sceneName)
    {
        // Clients not ready yet receive these objects when they become ready.
        Server.SpawnSceneObjects();
        InvokeServer(m => m.OnServerSceneChanged(sceneName), nameof(OnServerSceneChanged));
        // A host ignores the scene message, so its client side is finished here, after the scene
        // objects are spawned.
        if (Client.IsHost && Client.Connection != null) FinishClientScene();
    }

    void FinishClientScene()
    {
        var conn = Client.Connection;
        // Does nothing if the client stopped or lost its connection while the scene was loading.
        if (conn != null && Client.Active) InvokeClient(m => m.OnClientSceneChanged(conn), nameof(OnClientSceneChanged));
    }

    // Game callbacks must not break the layer's loop.
    internal void InvokeServer(Action<NetworkManager> a, string what)
    {
        // An exception ends the override where it was thrown, so a base call placed after that
        // point is skipped.
        try { a(this); }
        catch (Exception ex) { Log.Exception(ex, "NetworkManager." + what); }
    }

    internal void InvokeClient(Action<NetworkManager> a, string what) => InvokeServer(a, what);
}
