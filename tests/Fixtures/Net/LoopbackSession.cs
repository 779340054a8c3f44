using Engine;
using Network;

namespace Fixtures.Net;

/// <summary>
/// One peer of a loopback session: its own world (the engine's state and the game's parts), and in it a
/// kept-across-scenes entity with a loopback transport and a manager.
/// </summary>
public sealed class Peer
{
    internal WorldState OwnWorld = null!;
    internal LoopbackSession Session = null!;

    public required string Name { get; init; }
    public required Entity Entity { get; init; }
    public required NetworkManager Manager { get; init; }
    /// <summary>The transport the peer's manager uses.</summary>
    public required Transport Link { get; init; }
    public LoopbackTransport Transport => Link as LoopbackTransport ?? throw new InvalidOperationException(Name + " does not use the loopback transport");
    public NetworkServer Server => Manager.Server;
    public NetworkClient Client => Manager.Client;

    /// <summary>This peer's copy of a spawned object (the server's own object on the host).</summary>
    public NetworkIdentity? Find(uint netId) =>
        Client.Spawned.TryGetValue(netId, out var c) ? c : Server.Spawned.TryGetValue(netId, out var s) ? s : null;

    public T? Find<T>(uint netId) where T : class => Find(netId)?.Entity.GetComponent<T>();

    /// <summary>Runs code inside this peer's world (finding components, game statics, calls).</summary>
    public void Run(Action action) => Session.Run(this, () => { action(); return 0; });

    public T Run<T>(Func<T> action) => Session.Run(this, action);

    public override string ToString() => Name;
}

/// <summary>
/// A host and any number of clients linked by the loopback transport, stepped frame by frame with a fixed frame time.
/// Each peer has its own world, forked from the one current when the session is made and made current on the
/// session's thread while the session steps that peer (sessions on other threads keep theirs); only the loopback hub
/// and the log are shared. Between steps the host's world is the current one, so test code outside
/// <see cref="Peer.Run"/> sees the host.
/// </summary>
public sealed class LoopbackSession : IDisposable
{
    static int _sessions;
    public const float FrameTime = 0.25f;
    float _frameTime = FrameTime;
    int _pauseMs;

    readonly WorldState _origin;
    Peer? _current;

    public Peer Host { get; }
    public IReadOnlyList<Peer> Clients { get; }
    public IEnumerable<Peer> All => new[] { Host }.Concat(Clients);
    public string Address { get; }

    LoopbackSession(Peer host, List<Peer> clients, string address, WorldState origin)
    {
        Host = host; Clients = clients; Address = address; _origin = origin;
        foreach (var p in All) p.Session = this;
    }

    public static LoopbackSession TwoPeers<TManager>(Action<TManager>? configure = null) where TManager : NetworkManager, new() => Create(1, configure);
    public static LoopbackSession ThreePeers<TManager>(Action<TManager>? configure = null) where TManager : NetworkManager, new() => Create(2, configure);

    /// <summary>
    /// Makes the peers, each from the state the process has now (an emptied world, the registrations made so far);
    /// nothing is started.
    /// </summary>
    public static LoopbackSession Create<TManager>(int clients, Action<TManager>? configure = null) where TManager : NetworkManager, new() =>
        Create(clients, configure, null);

    /// <summary>
    /// Peers whose managers use the transport that <paramref name="link"/> puts on the peer's entity (real sockets, for
    /// example). The entity is inactive while its components are added and set, and comes alive with them; each
    /// step is one frame of <paramref name="frameTime"/> and waits <paramref name="pauseMs"/> of real time, so the
    /// sockets' traffic can arrive.
    /// </summary>
    public static LoopbackSession Create<TManager>(int clients, Action<TManager>? configure, Func<Entity, int, Transport>? link,
        float frameTime = FrameTime, int pauseMs = 0) where TManager : NetworkManager, new()
    {
        TypeInitializers.Run(); // before the peers part, so none registers what only its own world would hear
        World.Reset();
        NetworkLoop.elapsetime = 0f;
        var origin = World.S;
        string address = "session-" + Interlocked.Increment(ref _sessions).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Peer Make(string name, int index)
        {
            var world = origin.Fork();
            WorldPerTest.UseOnThisThread(world);
            var e = new Entity(name);
            Transport t;
            TManager m;
            if (link == null)
            {
                var loop = e.AddComponent<LoopbackTransport>();
                loop.Address = address;
                t = loop;
                m = e.AddComponent<TManager>();
                m.NetworkAddress = address;
            }
            else
            {
                e.SetActive(false);
                t = link(e, index);
                m = e.AddComponent<TManager>();
            }
            m.Transport = t;
            configure?.Invoke(m);
            if (link != null) e.SetActive(true);
            EngineObject.KeepAcrossScenes(e);
            return new Peer { Name = name, Entity = e, Manager = m, Link = t, OwnWorld = world };
        }
        var host = Make("HostPeer", 0);
        var list = new List<Peer>();
        for (int i = 0; i < clients; i++) list.Add(Make("ClientPeer" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i + 1));
        var session = new LoopbackSession(host, list, address, origin) { _frameTime = frameTime, _pauseMs = pauseMs };
        // peers are as apart as processes only if no part's fork left them something to change in common
        var shared = SharedState.Among([origin, host.OwnWorld, .. list.Select(p => p.OwnWorld)]);
        if (shared.Count > 0)
        {
            session.Dispose();
            throw new InvalidOperationException("the peers' worlds share what a part did not copy in its Fork: " + string.Join(", ", shared));
        }
        session.Enter(host);
        return session;
    }

    /// <summary>Makes the peer's world the current one.</summary>
    void Enter(Peer peer)
    {
        if (_current == peer) return;
        WorldPerTest.UseOnThisThread(peer.OwnWorld);
        _current = peer;
    }

    internal T Run<T>(Peer peer, Func<T> action)
    {
        var back = _current ?? Host;
        Enter(peer);
        try { return action(); }
        finally { Enter(back); }
    }

    /// <summary>Runs code in every peer's world, the host first.</summary>
    public void OnEachPeer(Action<Peer> action)
    {
        foreach (var p in All) p.Run(() => action(p));
    }

    /// <summary>Starts the host and connects every client, stepping until all are connected and ready.</summary>
    public LoopbackSession Start()
    {
        Host.Manager.StartHost();
        foreach (var c in Clients) Connect(c);
        StepUntil(() => Host.Client.IsReady);
        return this;
    }

    public bool Connect(Peer client)
    {
        client.Run(() => client.Manager.StartClient());
        return StepUntil(() => client.Client.IsConnected && client.Client.IsReady);
    }

    /// <summary>Steps every peer one frame per frame, the host first; then the host's state is live again.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var p in All)
            {
                Enter(p);
                NoRelay.RefuseDefault();
                World.Tick(_frameTime);
            }
            Enter(Host);
            if (_pauseMs > 0) Thread.Sleep(_pauseMs);
        }
    }

    /// <summary>Steps one peer alone while the others stand still, as a peer busy with one long frame (a world's
    /// load) does: what reaches it meanwhile is read together in its next frame.</summary>
    public void StepOnly(Peer peer, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Enter(peer);
            NoRelay.RefuseDefault();
            World.Tick(_frameTime);
            Enter(Host);
            if (_pauseMs > 0) Thread.Sleep(_pauseMs);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds or <paramref name="patience"/> of real time has passed: for what waits
    /// on another process (a relay, a router) or a socket's own timer, which no count of frames keeps pace with on a
    /// loaded machine.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan patience)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Forces the host's next broadcast and steps, so state changes reach the clients.</summary>
    public void Broadcast()
    {
        NetworkLoop.elapsetime = 5f;
        Step();
        Step();
    }

    /// <summary>Shuts every peer's world down, then makes the world the session started from current again.</summary>
    public void Dispose()
    {
        foreach (var p in All)
        {
            Enter(p);
            World.Reset();
        }
        _current = null;
        WorldPerTest.UseOnThisThread(_origin);
        LoopbackTransport.Forget(Address);
    }
}
