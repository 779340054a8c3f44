using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Desktop;

/// <summary>
/// Test-only: a session of two processes on this machine over UDP without the relay (<c>--net-host PORT</c>,
/// <c>--net-join HOST:PORT</c>). Once the scene is up, the scene's own offline player leaves, the host listens
/// on 127.0.0.1 or the client joins, and each peer gets a networked player. Frames keep to real time so both
/// processes overlap, and twice a second every player's position is written to the log ("netdump" lines).
/// </summary>
sealed class DirectJoin : Component
{
    public const int DumpEvery = 30;

    public int HostPort;
    public string? JoinAddress;
    NetworkManager? _manager;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _frames;

    string Role => JoinAddress == null ? "host" : "client";

    protected override void Created() => KeepAcrossScenes(Entity);

    protected override void Frame()
    {
        _frames++;
        if (_manager == null && Scenes.ActiveSceneName == Game.PlaygroundScene.Name) StartSession();
        if (_manager != null && _frames % DumpEvery == 0) Dump();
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
        if (template.GetComponent<PositionMirror>() == null) template.AddComponent<PositionMirror>();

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
        foreach (var m in World.FindComponents<PositionMirror>())
        {
            if (m.NetId == 0) continue;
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

/// <summary>
/// Test-only stand-in for the game's own position synchronization: the owner of a player tells the host where
/// it is, and the host's synchronized position moves every other copy.
/// </summary>
sealed class PositionMirror : NetworkBehaviour
{
    const float SendEvery = 0.25f;
    Vector2 _at;
    Vector2 _sent = new(float.NaN);
    float _timer;

    static PositionMirror() =>
        RemoteCalls.RegisterCommand(typeof(PositionMirror), "Cmd_At", (b, r, _) => ((PositionMirror)b).MoveTo(r.ReadVector2()));

    protected override void Created() => SyncInterval = 0.1f;

    protected override void LateFrame()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (IsServer)
        {
            if (SetSyncVar(ref _at, here, 0) && (_timer += Time.DeltaTime) >= SendEvery)
            {
                _timer = 0;
                NetworkLoop.elapsetime = 5f;
            }
            return;
        }
        if (!IsLocalPlayer || here == _sent || (_timer += Time.DeltaTime) < SendEvery) return;
        _timer = 0;
        _sent = here;
        using var w = NetworkWriterPool.Get();
        w.WriteVector2(here);
        SendCommand("Cmd_At", w);
    }

    void MoveTo(Vector2 at) => Transform.Position = new Vector3(at, Transform.Position.Z);

    public override bool SerializeSyncVars(NetworkWriter writer, bool initialState)
    {
        if (!initialState) writer.WriteULong(SyncVarDirtyBits & 1);
        bool any = initialState || (SyncVarDirtyBits & 1) != 0;
        if (any) writer.WriteVector2(_at);
        return any;
    }

    public override void DeserializeSyncVars(NetworkReader reader, bool initialState)
    {
        ulong mask = initialState ? 1 : reader.ReadULong();
        if ((mask & 1) == 0) return;
        var at = reader.ReadVector2();
        if (SetSyncVar(ref _at, at, 0) && !IsLocalPlayer) MoveTo(at);
    }
}
