using System.Diagnostics;
using System.Globalization;
using Engine;
using Network;

namespace Desktop;

/// <summary>
/// Test-only: a session of two processes on this machine over UDP without the relay (<c>--net-host PORT</c>,
/// <c>--net-join HOST:PORT</c>). Once the scene is up, the scene's own offline player leaves, the host listens
/// on 127.0.0.1 or the client joins, and each peer gets a networked player, walked and animated on the other peer
/// by the game's own position and animator sync. Frames keep to real time so both processes overlap, and twice a
/// second every player's position is written to the log ("netdump" lines).
/// </summary>
sealed class DirectJoin : Component
{
    public const int DumpEvery = 30;

    public int HostPort;
    public string? JoinAddress;
    NetworkManager? _manager;
    readonly HashSet<Game.Controls> _armed = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _frames;

    string Role => JoinAddress == null ? "host" : "client";

    protected override void Created() => KeepAcrossScenes(Entity);

    protected override void Frame()
    {
        _frames++;
        if (_manager == null && Scenes.ActiveSceneName == Game.PlaygroundScene.Name) StartSession();
        if (_manager != null && _frames % DumpEvery == 0) Dump();
        if (_manager != null) ArmPlayers();
    }

    // the playground's weapon in every player's hand, so each window shows the other's swing
    void ArmPlayers()
    {
        foreach (var c in World.FindComponents<Game.Controls>())
            if (c.NetId != 0 && _armed.Add(c)) Game.PlaygroundScene.Arm(c, Game.PlaygroundScene.Weapon);
    }

    protected override void LateFrame()
    {
        // headless runs step as fast as they can; a session of two needs both to live at the same pace
        long due = (long)(_frames * GameHost.FixedFrameTime * 1000);
        long wait = due - _clock.ElapsedMilliseconds;
        if (wait > 0) Thread.Sleep((int)Math.Min(wait, 100));
    }

    void StartSession()
    {
        if (Entity.Find("player") is { } offline) Destroy(offline);
        var template = Templates.Get(Game.PlayerTemplate.Path);
        if (template == null) { Log.Error("Direct session: no player template."); return; }

        var e = new Entity("NetworkManager");
        KeepAcrossScenes(e);
        var transport = e.AddComponent<LiteNetTransport>();
        transport.BindAddress = "127.0.0.1";
        var manager = e.AddComponent<JoinManager>();
        manager.Transport = transport;
        manager.PlayerTemplatePath = Game.PlayerTemplate.Path;
        _manager = manager;
        if (JoinAddress == null)
        {
            transport.Port = (ushort)HostPort;
            Game.MainNetwork.ishost = true;
            if (manager.StartHost()) Log.Info($"Direct session: host listening on 127.0.0.1:{transport.ListeningPort.ToString(CultureInfo.InvariantCulture)}");
        }
        else
        {
            Game.MainNetwork.isclient = true;
            manager.NetworkAddress = JoinAddress;
            manager.StartClient();
            Log.Info($"Direct session: client joining {JoinAddress}");
        }
    }

    void Dump()
    {
        foreach (var m in World.FindComponents<Game.CustomNetworkTransform>())
        {
            if (m.NetId == 0 || m.Entity.Tag != "Player") continue;
            var p = m.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"netdump {Role} frame {_frames} player {m.NetId} {(m.IsLocalPlayer ? "own" : "other")} {p.X:0.0} {p.Y:0.0}"));
        }
    }

    /// <summary>Each peer's player is added as soon as it has joined.</summary>
    sealed class JoinManager : NetworkManager
    {
        public override void OnClientConnect(NetworkConnection conn)
        {
            base.OnClientConnect(conn);
            Client.AddPlayer2();
        }

        public override void OnClientDisconnect(NetworkConnection conn)
        {
            Log.Info("Direct session: disconnected from the host.");
            base.OnClientDisconnect(conn);
        }
    }
}
