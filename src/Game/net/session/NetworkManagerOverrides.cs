using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The game's network manager, on the object "NetworkManager" with the relay transport; <see cref="MainNetwork"/> sits
/// on its first child. Its callbacks carry a peer through hosting, joining and scene changes, and
/// <see cref="disconnectingtest"/> is the one road out of a session back to hosting one's own world.
/// </summary>
public class NetworkManagerOverrides : NetworkManager
{
    public const string OverworldScene = "Overworld_Random";

    /// <summary>The full-screen black image of the loading canvas; looked up again on every showing.</summary>
    public Entity? fadeout;
    /// <summary>Every player object: each adds itself on its first frame and leaves in its teardown.</summary>
    public List<Entity> players = new();
    /// <summary>Template of the host-start object.</summary>
    public Entity? networkhostonstart;
    /// <summary>The live host-start object.</summary>
    public static Entity? networkhostonstartrefernece;
    /// <summary>How long a leaving client has waited for the host's answer; the answer sets it to 5.</summary>
    public float timerforclientdisconnect;
    public static NetworkManagerOverrides? instance;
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
        if (networkhostonstart.IsAlive() && !networkhostonstartrefernece.IsAlive())
        {
            networkhostonstartrefernece = Instantiate(networkhostonstart!);
            KeepAcrossScenes(networkhostonstartrefernece);
        }
    }

    /// <summary>The relay reconnect timer.</summary>
    protected override void Frame()
    {
        // hosting alone, the layer polls the solo transport; the relay link still needs its updates
        if (_corvaneTransport != null && Transport != _corvaneTransport) _corvaneTransport.ClientEarlyUpdate();
        if (networkhostonstartrefernece.IsAlive() && !networkhostonstartrefernece!.ActiveSelf) networkhostonstartrefernece.SetActive(true);
        if (!SignedIn) return;
        if (SaveManager.Loadint("OnlineStatus") == 1)
        {
            reconnecttorelaytimer = 5;
            return;
        }
        if (_corvaneTransport == null || _corvaneTransport._connectedToRelay || TOSManager.agreed != 1 || retryconnectionamount < 1) return;
        if (reconnecttorelaytimer > 0)
        {
            reconnecttorelaytimer -= Time.DeltaTime;
            return;
        }
        StartRoutine(asyncreconnecttorelay());
        reconnecttorelaytimer = 10;
        retryconnectionamount--;
    }

    /// <summary>What the host says when the relay goes: its world goes on without the room.</summary>
    public const string RelayLostText = "The connection to the relay was lost: the other players have left, and this world goes on offline.";

    /// <summary>The relay link dropped. A host keeps its world and player and tries the relay again in 5 s; a joined
    /// player's transport has already ended its session, whose leave road brings it home to its own world.</summary>
    void RelayLost(bool hosted)
    {
        if (!hosted) return;
        Log.Warning(RelayLostText);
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
        if (Server.Active) base.ServerChangeScene(sceneName);
        else Scenes.Load(sceneName);
    }

    public override void OnServerConnect(NetworkConnection conn)
    {
        NetworkLoop.elapsetime = 5f;
        StartRoutine(playerconnectedserverupdate());
    }

    public override void OnServerAddPlayer(NetworkConnection conn)
    {
        NetworkLoop.elapsetime = 5f;
        base.OnServerAddPlayer(conn);
        StartRoutine(playerconnectedserverupdate());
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
        base.OnStartHost();
        NetworkSceneName = OverworldScene;
        Scenes.Load(OverworldScene);
        Client.AddPlayer2();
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
    /// Hosts through the relay while its link is up or being made; otherwise on this machine alone, so an offline
    /// player still hosts a world (one without a room).
    /// </summary>
    public void PickHostTransport()
    {
        if (_corvaneTransport == null) return;
        if (_corvaneTransport._connectedToRelay) { Transport = _corvaneTransport; return; }
        var solo = GetComponent<LoopbackTransport>() ?? AddComponent<LoopbackTransport>();
        if (string.IsNullOrEmpty(solo.Address) || solo.Address == "localhost") solo.Address = "solo-" + Guid.NewGuid().ToString("N");
        Transport = solo;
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

    /// <summary>The road back to hosting, taken by every leave, failed join and time-out.</summary>
    public IEnumerator disconnectingtest()
    {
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
        var player = Entity.Find("player");
        if (!MainNetwork.ishost && player != null && player.GetComponent<NetworkPlayerCommandSync>() is { } sync)
        {
            sync.Cmd_senddisconnect();
            while (timerforclientdisconnect < 5f)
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
        else Log.Warning("disconnectingtest: there is no host-start object; this peer hosts nothing until one exists.");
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
        // the layer's server keeps its handlers while hosting; only the transport's side opens the room again
        yield return null;
        if (Server.Active && Transport == _corvaneTransport) _corvaneTransport.ServerStart();
        else Log.Info("Relay reached; this world hosted alone gets its room the next time it is hosted.");
    }
}
