using System.Collections;
using System.Text;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The host-start object: turns the running game into the host of its own session, connecting to the relay when
/// the player is online. Every leave, failed join and load time-out comes back to <see cref="waittimerforcreatehost"/>.
/// </summary>
public partial class NetworkHostOnStart : Component
{
    /// <summary>Seconds since this peer's load time-out was noticed.</summary>
    public float timeouttimermessage;
    /// <summary>Set by the guild-hall door: the host counts more than one player.</summary>
    public bool forcecreatejoinguildhall;
    /// <summary>This host is looking for another world to join.</summary>
    public bool isjoininggame;

    static NetworkManagerOverrides? Manager => NetworkManagerOverrides.instance;

    protected override void Created() => Entity.Name = "NetworkHostOnStart";

    protected override void FirstFrame()
    {
        MatchExist = false;
        instance = this;
        // the overworld's loader already hosts the world it builds: only the relay is asked for its room
        if (Manager is { Mode: NetworkManagerMode.Host }) AskForRelay();
        else StartRoutine(waittimerforcreatehost());
    }

    protected override void Frame()
    {
        checkifyouhavetimedouy();
        if (Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() == "saveselect") Destroy(Entity);
    }

    protected override void ApplicationQuit() => Destroy(Entity);

    // ---------------------------------------------------------------- hosting

    /// <summary>The single entry to hosting: a relay request when online, a frame and 0.15 s, then hosting.</summary>
    public IEnumerator waittimerforcreatehost()
    {
        AskForRelay();
        yield return null;
        yield return new WaitSeconds(0.15f);
        creathost();
    }

    /// <summary>Asks the relay transport for its link when the player is online and signed in; never fails hosting.</summary>
    static void AskForRelay()
    {
        try
        {
            // a link kept up through a join and its leave is asked for no second time
            if (SaveManager.Loadint(SaveKeys.OnlineStatus) == 0 && NetworkManagerOverrides.SignedIn && Manager?._corvaneTransport is { _connectedToRelay: false } relay)
                relay.ConnectToRelay();
        }
        catch (Exception ex)
        {
            Log.Info("The relay cannot be reached now (" + ex.Message + "); this world is hosted without a room.");
        }
    }

    public void creathost()
    {
        Controls.staygrouped = false;
        var manager = Manager;
        manager?.ActivateLoading();
        if (manager is { Mode: NetworkManagerMode.Host }) manager.StopHost();
        if (string.IsNullOrEmpty(lastscenename)) lastscenename = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "";
        StartRoutine(setready());
        HostFlags();
        if (!creathostranonce)
        {
            creathostranonce = true;
            manager?.ServerChangeScene(NetworkManagerOverrides.OverworldScene);
        }
    }

    IEnumerator setready()
    {
        yield return null;
        AskForRelay();
        yield return null;
        var manager = Manager;
        if (manager == null) { Log.Warning("setready: there is no network manager; nothing is hosted."); yield break; }
        manager.PickHostTransport();
        if (manager.Mode == NetworkManagerMode.Offline && !manager.StartHost()) Log.Warning("setready: hosting did not start.");
        yield return null;
        if (manager.Client.IsConnected && !manager.Client.IsReady) manager.Client.Ready();
        yield return null;
        if (manager.Client.LocalPlayer == null) manager.Client.AddPlayer();
    }

    /// <summary>Hosts the guild hall; an entry point for outside triggers.</summary>
    public void creatguildhost()
    {
        lastscenename = "GuildHall";
        Manager?.ServerChangeScene("GuildHall");
        HostFlags();
    }

    /// <summary>A client's load time-out becomes the chat notice "Portal failed" 2 s later, once a player exists.</summary>
    public void checkifyouhavetimedouy()
    {
        var timeout = NetworkForceTimeout.instance;
        if (!timeout.IsAlive() || !timeout!.hastimedout) return;
        timeouttimermessage += Time.DeltaTime;
        if (timeouttimermessage <= 2f || Entity.Find("player") is not { } player) return;
        player.GetComponent<NetworkPlayerCommandSync>()?.Rpc_Sendtext("Portal failed");
        timeout.hastimedout = false;
        timeouttimermessage = 0;
        HostFlags();
    }

    static void HostFlags()
    {
        MainNetwork.ishost = true;
        MainNetwork.isclient = true;
    }

    // ---------------------------------------------------------------- hooks that have nothing to do

    public void DissconectFromMatchmakergaemover() { }
    public void DissconectFromMatchmakernofriends() { }
    public void destroyandroidmatch() { }
    /// <summary>Would put the host back in the matchmaker's list; there is nothing to do.</summary>
    public void ReconnectToMatchmaker() { }
    public void androidhostsendbroadcast() { }
    /// <summary>The global chat sends nothing.</summary>
    public void sendglobalchatmessage(string text) => _ = Encoding.UTF8.GetBytes(text ?? "");

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal NetworkHostOnStart? instance;
        /// <summary>False until the first start of hosting of the process.</summary>
        [Forward] internal bool creathostranonce;
        /// <summary>A join through a portal failed; the host tells everyone on its next arrival.</summary>
        [Forward] internal bool sendportalfailmeassage;
        [Forward] internal string? lastscenename;
        /// <summary>The relay's last room list held a room other than this peer's own.</summary>
        [Forward] internal bool MatchExist;
    }
}
