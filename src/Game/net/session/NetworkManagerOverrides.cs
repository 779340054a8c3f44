using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The game's network manager, on the object "NetworkManager" with the relay transport; <see cref="MainNetwork"/> sits
/// on its first child. Its callbacks carry a peer through hosting, joining and scene changes, and
/// <see cref="disconnectingtest"/> is the one road out of a session back to hosting one's own world.
/// </summary>
public partial class NetworkManagerOverrides : NetworkManager
{
    public const string OverworldScene = "Overworld_Random";

    /// <summary>The full-screen black image of the loading canvas; looked up again on every showing.</summary>
    public Entity? fadeout;
    /// <summary>Every player object: each adds itself on its first frame and leaves in its teardown.</summary>
    public List<Entity> players = new();
    /// <summary>Template of the host-start object.</summary>
    public Entity? networkhostonstart;
    /// <summary>How long a leaving client has waited for the host's answer; the answer sets it to 5.</summary>
    public float timerforclientdisconnect;
    /// <summary>Seconds until the next relay reconnect, and the attempts left.</summary>
    public float reconnecttorelaytimer = 10;
    public int retryconnectionamount = 3;
    public CorvaneTransport? _corvaneTransport;

    /// <summary>True while the player is signed in to the games service.</summary>
    public static bool SignedIn => LocalGamesService.IsSignedIn;

    // ---------------------------------------------------------------- steps

    protected override void Created()
    {
        _corvaneTransport = GetComponent<CorvaneTransport>();
        if (_corvaneTransport != null)
        {
            _corvaneTransport.androidauth = SignedIn;
            Transport = _corvaneTransport;
            _corvaneTransport.relayLost = RelayLost;
        }
        base.Created();
        reconnecttorelaytimer = 5;
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        KeepAcrossScenes(Entity);
    }

    protected override void FirstFrame()
    {
        base.FirstFrame();
        fadeout = FadeImage();
        Entity.Name = "NetworkManager";
        EnsureHostStart();
    }

    /// <summary>The relay reconnect timer.</summary>
    protected override void Frame()
    {
        // a manager whose layer polls another transport still services the relay link
        if (_corvaneTransport != null && Transport != _corvaneTransport) _corvaneTransport.ClientEarlyUpdate();
        if (networkhostonstartrefernece.IsAlive() && !networkhostonstartrefernece!.ActiveSelf) networkhostonstartrefernece.SetActive(true);
        // a quitting game has closed its links itself: no tries and no word of the relay's loss
        if (!SignedIn || World.QuitRequested) return;
        if (SaveManager.Loadint(SaveKeys.OnlineStatus) == 1)
        {
            reconnecttorelaytimer = 5;
            return;
        }
        if (_corvaneTransport == null || TOSManager.agreed != 1) return;
        if (_corvaneTransport._connectedToRelay)
        {
            _toldtriesspent = false;
            return;
        }
        if (retryconnectionamount < 1)
        {
            TellTriesSpent();
            return;
        }
        if (reconnecttorelaytimer > 0)
        {
            reconnecttorelaytimer -= Time.DeltaTime;
            return;
        }
        _reconnecting = StartRoutine(asyncreconnecttorelay());
        reconnecttorelaytimer = 10;
        retryconnectionamount--;
    }

    Routine? _reconnecting;
    bool _toldtriesspent;

    /// <summary>Once the last try has failed, the player learns that only the online switch brings the relay back.</summary>
    void TellTriesSpent()
    {
        if (_toldtriesspent || _reconnecting is { IsDone: false }) return;
        _toldtriesspent = true;
        NetworkPlayerCommandSync.ShowChatLine(SessionNotice.OnlineOff);
    }

    /// <summary>What the host says when the relay goes: its world goes on without the room.</summary>
    public const string RelayLostText = "The connection to the relay was lost: the other players have left, and this world goes on offline.";

    /// <summary>The relay link dropped. A host keeps its world and player and tries the relay again in 5 s; a joined
    /// player's transport has already ended its session, whose leave road brings it home to its own world.</summary>
    void RelayLost(bool hosted)
    {
        if (!hosted) return;
        // one line, in the log and in the chat box
        NetworkPlayerCommandSync.ShowChatLine(RelayLostText);
        reconnecttorelaytimer = 5;
        retryconnectionamount = Math.Max(retryconnectionamount, 1);
    }

    protected override void LateFrame()
    {
        if (_corvaneTransport != null && Transport != _corvaneTransport) _corvaneTransport.ClientLateUpdate();
    }

    protected override void ApplicationPause(bool paused)
    {
        reconnecttorelaytimer = 5;
        retryconnectionamount = 3;
    }

    // ---------------------------------------------------------------- callbacks

    /// <summary>Every peer of the session loads the named scene; with no session running, only this one.</summary>
    public override void ServerChangeScene(string sceneName)
    {
        if (Server.Active)
        {
            // the session goes to the overworld with its guests (out of the guild hall): its loader plays on with
            // this server instead of hosting afresh, which would send them home
            if (sceneName == OverworldScene && Mode == NetworkManagerMode.Host) hostscenepending = true;
            base.ServerChangeScene(sceneName);
        }
        else Scenes.Load(sceneName);
    }

    public override void OnServerConnect(NetworkConnection conn)
    {
        NetworkLoop.elapsetime = 5f;
        StartRoutine(playerconnectedserverupdate());
    }

    public override void OnServerDisconnect(NetworkConnection conn)
    {
        // the relay's own loss has its one line for every player it took
        if (_corvaneTransport is not { _connectedToRelay: false } && !conn.IsLocal)
            conn.Identity?.Entity.GetComponent<NetworkPlayerCommandSync>()?.TellOfDrop();
        base.OnServerDisconnect(conn);
    }

    public override void OnServerError(NetworkConnection conn, Exception error) { }
    public override void OnServerChangeScene(string newSceneName) { }
    public override void OnServerSceneChanged(string sceneName) { }

    public override void OnClientConnect(NetworkConnection conn)
    {
        MainNetworkComponent()?.updatemainhost();
        ActivateLoading();
        StartRoutine(asynconclientconnect(conn));
    }

    public override void OnClientDisconnect(NetworkConnection conn)
    {
        base.OnClientDisconnect(conn);
        StartRoutine(disconnectingtest());
    }

    public override void OnClientError(Exception error) { }
    public override void OnClientNotReady(NetworkConnection conn) { }
    public override void OnClientChangeScene(string newSceneName) { }

    public override void OnClientSceneChanged(NetworkConnection conn)
    {
        ActivateLoading();
        StartRoutine(slowerscenechang(conn));
    }

    public override void OnStartHost()
    {
        // home again: a later leave is a leave of its own
        goinghome = false;
        base.OnStartHost();
        NetworkSceneName = OverworldScene;
        // hosting started by the overworld's own loader plays the world being built; any other start loads it
        if (!_hostingForLoadingWorld)
        {
            hostscenepending = true;
            Scenes.Load(OverworldScene);
        }
        Client.AddPlayer2();
    }

    /// <summary>The joining client copies only what is on the spawnable list.</summary>
    public override void OnStartClient()
    {
        if (Mode != NetworkManagerMode.ClientOnly) return;
        // a join is a new session, whose leave takes the road again
        goinghome = false;
        var tool = GetComponent<CustomPrefabsRegisterTool>();
        if (tool != null && SpawnableTemplatePaths.Count == 0) tool.RegisterSpawnablePrefabsFromResources();
        foreach (var path in SpawnableTemplatePaths) Client.RegisterTemplate(path);
    }

    /// <summary>The host's own player starts where a new character stands; a joining player places itself.</summary>
    public override void OnServerAddPlayer(NetworkConnection conn)
    {
        NetworkLoop.elapsetime = 5f;
        if (conn.IsLocal && conn.Identity == null && !string.IsNullOrEmpty(PlayerTemplatePath))
        {
            var player = Templates.Instantiate(PlayerTemplatePath, Loader.StartPoint, System.Numerics.Quaternion.Identity);
            if (player?.GetComponent<NetworkIdentity>() is { } id) id.TemplatePath = PlayerTemplatePath;
            if (player != null && !Server.AddPlayerForConnection(conn, player)) { Destroy(player); player = null; }
            // the loader of the world being built takes its player at once
            if (player != null && Loader.Instance.IsAlive() && !Loader.Instance!.player.IsAlive()) Loader.Instance.player = player;
        }
        else base.OnServerAddPlayer(conn);
        StartRoutine(playerconnectedserverupdate());
    }

    // ---------------------------------------------------------------- operations for the rest of the game

    /// <summary>Reports the session's scene; it has no effect.</summary>
    public void UpdateServerData(string sceneName) { }

    /// <summary>Leaves the session and goes back to hosting this peer's own world.</summary>
    public void HandleAllDisconnects() => StartRoutine(disconnectingtest());

    /// <summary>Blacks the screen and arms the load time-out.</summary>
    public void ActivateLoading()
    {
        if (Entity.FindIncludingInactive("CanvasLoader") == null) return;
        fadeout = FadeImage();
        if (!fadeout.IsAlive()) return;
        fadeout!.SetActive(true);
        FramePlatform.SetImageColor(fadeout, new Color(0, 0, 0, 1));
        if (fadeout.Transform.ChildCount > 0)
            fadeout.Transform.GetChild(0).Entity.GetComponent<NetworkForceTimeout>()?.actiavteloading();
    }

    /// <summary>
    /// Hosts through the relay transport whether or not its link is up: without the relay the server runs with no
    /// room, and the room opens under it once the link is made.
    /// </summary>
    public void PickHostTransport()
    {
        if (_corvaneTransport != null) Transport = _corvaneTransport;
    }

    /// <summary>Set when a start of hosting loads the overworld; the loader of that load takes it.</summary>
    public bool hostscenepending;
    bool _hostingForLoadingWorld;

    /// <summary>
    /// Called by the overworld's loader in its creation step. A game that has joined no other world hosts the one
    /// being built, at once, so the world loads once and the server is up before the loader's shared objects are
    /// made; the own player is added in the same step. A host started for this load, or a client, is left alone.
    /// </summary>
    public void HostLoadingWorld()
    {
        if (Mode == NetworkManagerMode.ClientOnly) return;
        if (Mode == NetworkManagerMode.Host && hostscenepending) { hostscenepending = false; return; }
        hostscenepending = false;
        // a host left running from an earlier world (back through the title) starts afresh
        if (Mode != NetworkManagerMode.Offline) { StopHost(); StopServer(); }
        NetworkHostOnStart.creathostranonce = true;
        MainNetwork.ishost = true;
        MainNetwork.isclient = true;
        PickHostTransport();
        _hostingForLoadingWorld = true;
        try
        {
            if (!StartHost()) { Log.Warning("The world is played without a session: hosting did not start."); return; }
        }
        finally { _hostingForLoadingWorld = false; }
        _addOwnPlayerWithLoader = true;
        EnsureHostStart();
    }

    bool _addOwnPlayerWithLoader;

    /// <summary>
    /// The loader's first frame: the host's own player is added now, after the loader's routines have started, so it
    /// exists from the world's first frame and its arrival follows the loader's steps as a player of the scene would.
    /// </summary>
    public void AddOwnPlayerForLoadingWorld()
    {
        if (!_addOwnPlayerWithLoader) return;
        _addOwnPlayerWithLoader = false;
        if (Mode != NetworkManagerMode.Host || !Client.IsConnected) return;
        if (!Client.IsReady) Client.Ready();
        Client.AddPlayer2();
        // the own connection's messages are read now, both ways, instead of at the start of the next frame
        Server.EarlyUpdate();
        Client.EarlyUpdate();
    }

    /// <summary>The host-start object, made again when the road through the title destroyed it.</summary>
    void EnsureHostStart()
    {
        if (!networkhostonstart.IsAlive() || networkhostonstartrefernece.IsAlive()) return;
        networkhostonstartrefernece = Instantiate(networkhostonstart!);
        KeepAcrossScenes(networkhostonstartrefernece);
    }

    static Entity? FadeImage() => Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;

    MainNetwork? MainNetworkComponent() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<MainNetwork>() : null;

    // ---------------------------------------------------------------- routines

    IEnumerator asynconclientconnect(NetworkConnection conn)
    {
        yield return null;
        if (!MainNetwork.ishost) yield return new WaitSeconds(1f);
        base.OnClientSceneChanged(conn);
        Client.AddPlayer2();
    }

    IEnumerator slowerscenechang(NetworkConnection conn)
    {
        if (!MainNetwork.ishost) yield return new WaitSeconds(1f);
        MainNetworkComponent()?.updatemainhost();
        base.OnClientSceneChanged(conn);
        Client.AddPlayer2();
    }

    IEnumerator playerconnectedserverupdate()
    {
        yield return null;
        NetworkLoop.elapsetime = 5f;
        yield return new WaitSeconds(2f);
        NetworkLoop.elapsetime = 5f;
    }

    /// <summary>
    /// Set from the start of a leave road until hosting has started again. One leave often starts the road twice: a
    /// return order or a time-out starts it and tells the host, and the host's drop of the connection starts it
    /// again; a second run re-hosted a world that was still being built.
    /// </summary>
    public bool goinghome { get; private set; }

    /// <summary>The road back to hosting, taken by every leave, failed join and time-out; once a leave.</summary>
    public IEnumerator disconnectingtest()
    {
        if (goinghome)
        {
            Log.Info("Leaving: already on the way home; this start of the leave road does nothing.");
            yield break;
        }
        goinghome = true;
        SessionNotice.OnTheWayHome();
        if (Entity.FindIncludingInactive("CanvasLoader") != null && FadeImage() is { } fade)
        {
            fadeout = fade;
            fade.Transform.SetAsLastSibling();
            fade.SetActive(true);
            while (FramePlatform.TryGetImageColor(fade, out var c) && c.A < 1f)
            {
                FramePlatform.SetImageColor(fade, new Color(0, 0, 0, Math.Min(1f, c.A + Time.DeltaTime * 0.1f * 60f)));
                yield return null;
            }
        }
        timerforclientdisconnect = 0;
        // this client's own player, by the session's reference: another object may carry the name "player"
        var player = Client.LocalPlayer?.Entity;
        if (!MainNetwork.ishost && player.IsAlive() && player!.GetComponent<NetworkPlayerCommandSync>() is { } sync)
        {
            if (Client.IsConnected) sync.Cmd_senddisconnect();
            // a host that is gone already has nothing to answer
            else
            {
                Log.Info("Leaving: the connection to the host is gone already.");
                timerforclientdisconnect = 5f;
            }
            // a host that drops the connection has answered too
            while (timerforclientdisconnect < 5f && Client.IsConnected)
            {
                timerforclientdisconnect += Time.DeltaTime;
                yield return null;
            }
        }
        Controls.staygrouped = false;
        NetworkPlayerCommandSync.sendminimapdataonlyonce = false;
        ActivateLoading();
        if (Mode == NetworkManagerMode.ClientOnly) StopClient();
        else if (Mode == NetworkManagerMode.Host) StopHost();
        player = Entity.Find("player");
        if (player?.GetComponent<Controls>() is { } controls) controls.donotsaveonquit = true;
        var start = networkhostonstartrefernece.IsAlive() ? networkhostonstartrefernece!.GetComponent<NetworkHostOnStart>() : null;
        if (start != null) start.StartRoutine(start.waittimerforcreatehost());
        else
        {
            goinghome = false;
            Log.Warning("disconnectingtest: there is no host-start object; this peer hosts nothing until one exists.");
        }
    }

    IEnumerator asyncreconnecttorelay()
    {
        if (!SignedIn || _corvaneTransport == null) yield break;
        _corvaneTransport.ServerStop();
        yield return null;
        _corvaneTransport.ConnectToRelay();
        while (!_corvaneTransport._connectedToRelay)
        {
            reconnecttorelaytimer = 5;
            yield return null;
        }
        _corvaneTransport.ServerStop();
        yield return new WaitSeconds(2f);
        // the layer's server runs on under the relay transport; only the transport's side opens the room again
        yield return null;
        if (Server.Active && Transport == _corvaneTransport) _corvaneTransport.ServerStart();
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The live host-start object.</summary>
        [Forward] internal Entity? networkhostonstartrefernece;
        [Forward] internal NetworkManagerOverrides? instance;
    }
}
