using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>The player's commands to the host and the host's remote calls.</summary>
public partial class NetworkPlayerCommandSync : Network.NetworkBehaviour
{

    /// <summary>The longest stall a heartbeat timer counts at once, so a frozen frame drops nobody.</summary>
    public const float LongestCountedFrame = 1f;
    public const float FirstHeartbeatAllowance = 30f, HeartbeatAllowance = 20f, HeartbeatEvery = 5f;

    /// <summary>Host only: time left before this remote player is dropped.</summary>
    public float heartbeattimer = 10;
    /// <summary>Local player on a client: time left until the next heartbeat.</summary>
    public float localplayerheartbeat = HeartbeatEvery;
    /// <summary>Send the local player's look again (consumed by the next frame).</summary>
    public bool networkupdate;
    /// <summary>The chat input is open.</summary>
    public bool chatboxinput;
    /// <summary>The chat input field (local player only).</summary>
    public Entity? chatboxinputfield;
    /// <summary>The heart soul dropped by the heart-soul calls.</summary>
    public Entity? HeartSoul;
    /// <summary>Set once the host has dropped this silent player, so the drop runs once.</summary>
    bool dropped;
    WallClockBeat _wallBeat;

    /// <summary>Outside a session (the object not spawned) this game is its own host: its calls run here at once.</summary>
    protected override bool RunUnspawned(RemoteCalls.Entry entry, NetworkWriter arguments)
    {
        RunHere(entry, arguments);
        return true;
    }

    protected override void FirstFrame()
    {
        heartbeattimer = FirstHeartbeatAllowance;                                                  // 1
        bool local = IsLocalPlayer || !Spawned;
        if (local)                                                                                 // 2
        {
            if (!Instance.IsAlive()) Instance = this;
            StartRoutine(delaydamagesetting());
        }
        HeartSoul = Templates.Get(Controls.HeartSoulPath);                                    // 3
        if (local)                                                                                 // 4
        {
            chatboxinputfield = CanvasChild("NetworkChatBox");
            chatboxinputfield?.SetActive(false);
        }
        FindChatLogs();                                                                            // 5
        if (!HostSide && IsLocalPlayer) StartRoutine(AnnounceAfterName());                          // 6
        // while the host's world is still being built here, so the wait allows for how long the host took
        if (!HostSide && IsLocalPlayer) Cmd_needtimeoutinfo();
    }

    /// <summary>The join line goes out a frame later, after the player's first-frame step has sent its name: the host
    /// puts the name it holds into a client's line.</summary>
    IEnumerator AnnounceAfterName()
    {
        yield return null;
        Cmd_Sendtext(JoinAnnouncement(SaveManager.LoadString(SaveKeys.DeathSouls.For(Globals.savefilenonalloc)),
            LocalGamesService.IsSignedIn, LocalGamesService.UserName));
    }

    const string Invaded = "</color> has invaded this world", Entered = "</color> has entered this world";

    /// <summary>The line a joining player announces itself with.</summary>
    public static string JoinAnnouncement(string soul, bool signedIn, string user)
    {
        if (!signedIn) return "Phantom";
        return soul switch
        {
            "soulless" or "redsoul" => "<color=#FF0000>" + user + Invaded,
            "soul" => "<color=#0dffe2>" + user + Entered,
            "c-soul" => "<color=#D07EFF>" + user + Invaded,
            "goldsoul" => "<color=#FFC45C>" + user + Invaded,
            _ => "Phantom",
        };
    }

    /// <summary>A line that announces a player joining, whatever name it carries.</summary>
    public static bool IsJoinAnnouncement(string? text) =>
        text != null && (text.EndsWith(Invaded, StringComparison.Ordinal) || text.EndsWith(Entered, StringComparison.Ordinal));

    static void FindChatLogs()
    {
        var canvas = Entity.Find("Canvas");
        MainTextBox = canvas?.Transform.Find("TextBoxMask")?.Find("MainTextBox")?.Entity;
        GlobalTextBox = canvas?.Transform.Find("TextBoxMaskGlobals")?.Find("GlobalsTextBox")?.Entity;
    }

    static Entity? CanvasChild(string name) => Entity.Find("Canvas")?.Transform.Find(name)?.Entity;

    protected override void Frame()
    {
        float dt = Math.Min(Time.DeltaTime, LongestCountedFrame);
        if (Spawned && IsServer && !IsLocalPlayer) CountDownSilence(dt);                             // 1
        if (Spawned && !IsServer && IsLocalPlayer)                                                  // 2
        {
            localplayerheartbeat -= dt;
            if (localplayerheartbeat < 0 || _wallBeat.Due(HeartbeatEvery))
            {
                Cmd_heartbeat();
                localplayerheartbeat = HeartbeatEvery;
                _wallBeat.Beat();
            }
        }
        if (networkupdate)                                                                          // 3
        {
            if (Spawned && !IsServer && IsLocalPlayer) StartRoutine(delaydamagesetting());
            networkupdate = false;
        }
        if (Spawned ? IsLocalPlayer : Instance == this) ChatInput();                                // 4 to 7
    }

    void CountDownSilence(float dt)
    {
        heartbeattimer -= dt;
        if (heartbeattimer >= 0 || dropped || ConnectionToClient is not { } conn) return;
        dropped = true;
        Log.Info("Dropping " + Entity.Name + " (" + conn + "): no heartbeat for " + Fmt.Float(HeartbeatAllowance) + " s.");
        TellOfDrop();
        Item.ActiveServer()?.DestroyPlayerForConnection(conn);
        conn.Disconnect();
    }

    /// <summary>A client's sign of life: the host gives it another 20 s.</summary>
    [Command]
    void Cmd_heartbeat_Body()
    {
        if (dropped) return;
        heartbeattimer = HeartbeatAllowance;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The local player's own command component.</summary>
        [Forward] internal NetworkPlayerCommandSync? Instance;
        /// <summary>The local chat log's text object, "Canvas"/"TextBoxMask"/"MainTextBox".</summary>
        [Forward] internal Entity? MainTextBox;
        /// <summary>The global chat log's text object, "Canvas"/"TextBoxMaskGlobals"/"GlobalsTextBox".</summary>
        [Forward] internal Entity? GlobalTextBox;
        /// <summary>Cleared when a session ends, so the next host is sent this peer's minimap once again.</summary>
        [Forward] internal bool sendminimapdataonlyonce;
        [Forward(Access = ForwardAccess.Private, GetOnly = true)] internal Dictionary<uint, (NetworkPlayerCommandSync claimant, Entity? item, double at)> Claims = new();
        // when a claimant was first seen out of its item's reach, and who held a claim that lapsed
        internal Dictionary<uint, double> ClaimantAwaySince = new();
        internal Dictionary<uint, NetworkPlayerCommandSync> Lapsed = new();
        internal uint NextOfflineId = OfflineIds.First;
        internal Dictionary<uint, Entity> OfflineById = new();
        internal Dictionary<Entity, uint> OfflineByEntity = new();
    }
}

public partial class NetworkPlayerCommandSync
{
    /// <summary>Every command of the player passes its sender's rate budget first.</summary>
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
    protected override string? HeldCommandKey(string name, ArraySegment<byte> arguments) => CommandRates.HeldKey(name, arguments);
    protected override bool AdmitHeldCommand(string name, Network.NetworkConnection sender) => CommandRates.AdmitHeld(this, name, sender);
}
