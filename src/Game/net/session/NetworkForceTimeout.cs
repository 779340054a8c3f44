using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The network loading screen, on the first child of the loading canvas's "fadeout": while it shows, its dots cycle,
/// and a load that never ends is given up, a client's after its short limit and every peer's after 45 s.
/// </summary>
public partial class NetworkForceTimeout : Component
{
    public const string LoadingText = "Loading...";

    /// <summary>Seconds left: the short limit (counts only on a client) and the master limit (every peer).</summary>
    public float timeout = 20, Mastertimeout = 45;
    public bool hastimedout, hastimedoutlocal;
    /// <summary>Seconds this showing of the screen has been up.</summary>
    public float shownfor;
    public Entity? loadingtext;
    public UIText? loadingtextchange, loadingtextchangeMobile;
    public Entity? loading_mobile;
    public Entity[] loading_pc = Array.Empty<Entity>();

    protected override void Created()
    {
        if (Globals.ismobilebuild) loadingtextchange = loadingtextchangeMobile;
    }

    protected override void FirstFrame()
    {
        if (Globals.instance is { DungeonGeneratorBaked: true })
        {
            Destroy(Transform.Root.Entity);
            return;
        }
        Mastertimeout = 45;
        InvokeRepeating(nameof(updatetextchange), 0.5f, 0.5f);
    }

    protected override void OnEnabled()
    {
        if (!instance.IsAlive()) instance = this;
        timeout = 20;
        Mastertimeout = 45;
        hastimedout = false;
        shownfor = 0;
        StartRoutine(waitfor1sec());
    }

    /// <summary>What a joining client is allowed beyond the short limit: the longest the host's own world took to come up.</summary>
    public static void HostWorldCameUp(float seconds)
    {
        if (MainNetwork.ishost && float.IsFinite(seconds)) howlongtoloadoverworld = Math.Max(howlongtoloadoverworld, seconds);
    }

    /// <summary>
    /// A client that learns the host's loading time while its screen is up gets that much more than the short limit,
    /// counted from when the screen came up: a world the host took long to build takes the client as long.
    /// </summary>
    public static void AllowFor(float extra)
    {
        var me = instance;
        if (!me.IsAlive() || MainNetwork.ishost || !me!.Entity.ActiveInHierarchy) return;
        me.timeout = Math.Max(me.timeout, extra + 22 - me.shownfor);
    }

    IEnumerator waitfor1sec()
    {
        yield return new WaitSeconds(1f);
        if (!MainNetwork.ishost) timeout = howlongtoloadoverworld + 22;
        if (timeout < 22) timeout = 22;
    }

    /// <summary>Starts the load's time-outs again from their full length.</summary>
    public static void RestartTimeouts()
    {
        if (instance == null) return;
        instance.timeout = 20;
        instance.Mastertimeout = 45;
        instance.hastimedout = instance.hastimedoutlocal = false;
    }

    public void actiavteloading()
    {
        if (Globals.ismobilebuild)
        {
            if (loading_mobile.IsAlive()) loading_mobile!.SetActive(true);
            foreach (var e in loading_pc) if (e.IsAlive()) e.SetActive(false);
            return;
        }
        foreach (var e in loading_pc) if (e.IsAlive()) e.SetActive(true);
        Entity.SetActive(true);
    }

    /// <summary>Ends the loading indicator; the arrival routine hides the screen itself.</summary>
    public static void DeactivateLoading()
    {
        var me = instance;
        if (!me.IsAlive()) return;
        if (me!.loading_mobile.IsAlive()) me.loading_mobile!.SetActive(false);
        FramePlatform.SetText(me.loadingtext, LoadingText);
    }

    public void updatetextchange()
    {
        if (loadingtextchange == null) return;
        loadingtextchange.Text = loadingtextchange.Text != LoadingText ? loadingtextchange.Text + "." : "Loading";
    }

    protected override void Frame()
    {
        var parent = Transform.Parent?.Entity;
        if (!FramePlatform.TryGetImageColor(parent, out var fade) || fade.A <= 0f)
        {
            parent?.SetActive(false);
            if (loading_mobile.IsAlive()) loading_mobile!.SetActive(false);
            return;
        }
        shownfor += Time.DeltaTime;
        bool host = MainNetwork.ishost;
        if (host && Globals.ismobilebuild) MobileIndicator();
        if (!host) timeout -= Time.DeltaTime;
        if (timeout <= 0 && !hastimedout)
        {
            hastimedout = true;
            GiveUp();
            if (MainNetwork.ishost) Manager?.ServerChangeScene(NetworkManagerOverrides.OverworldScene);
        }
        Mastertimeout -= Time.DeltaTime;
        if (Mastertimeout <= 0)
        {
            hastimedout = false;
            GiveUp();
            if (!MainNetwork.ishost) return;
            if (Manager is { Server.Active: true } m) m.ServerChangeScene(NetworkManagerOverrides.OverworldScene);
            else if (NetworkHostOnStart.instance.IsAlive()) NetworkHostOnStart.instance!.StartRoutine(NetworkHostOnStart.instance.waittimerforcreatehost());
        }
    }

    protected override void LateFrame()
    {
        if (Globals.ismobilebuild) MobileIndicator();
    }

    void MobileIndicator()
    {
        if (loading_mobile.IsAlive()) loading_mobile!.SetActive(true);
        foreach (var e in loading_pc) if (e.IsAlive()) e.SetActive(false);
    }

    static NetworkManagerOverrides? Manager => NetworkManagerOverrides.instance;

    /// <summary>Both time-outs: a client drops its player on the host at once and takes the leave road.</summary>
    void GiveUp()
    {
        Log.Info("shouldmakehost");
        bool client = !MainNetwork.ishost;
        if (client) Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>()?.Cmd_fastserversenddisconnect();
        timeout = 22;
        Mastertimeout = 45;
        if (client) SessionNotice.Keep(SessionNotice.TooLongToLoad);
        if (client && Manager is { } m) m.StartRoutine(m.disconnectingtest());
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal NetworkForceTimeout? instance;
        /// <summary>Extra seconds a client's short limit allows; the host's value reaches clients by a remote call.</summary>
        [Forward] internal float howlongtoloadoverworld;
    }
}
