using Engine;
using Network;

namespace Fixtures.Net;

/// <summary>One peer of a loopback session: a kept-across-scenes entity with a loopback transport and a manager.</summary>
public sealed class Peer
{
    public required Entity Entity { get; init; }
    public required NetworkManager Manager { get; init; }
    public required LoopbackTransport Transport { get; init; }
    public NetworkServer Server => Manager.Server;
    public NetworkClient Client => Manager.Client;

    /// <summary>This peer's copy of a spawned object (the server's own object on the host).</summary>
    public NetworkIdentity? Find(uint netId) =>
        Client.Spawned.TryGetValue(netId, out var c) ? c : Server.Spawned.TryGetValue(netId, out var s) ? s : null;

    public T? Find<T>(uint netId) where T : class => Find(netId)?.Entity.GetComponent<T>();
}

/// <summary>
/// A host and any number of clients in one process and one world, linked by the loopback transport, stepped
/// frame by frame with a fixed frame time. Clients share the host's world, so they do not load scenes themselves.
/// </summary>
public sealed class LoopbackSession : IDisposable
{
    static int _sessions;
    public const float FrameTime = 0.25f;

    public Peer Host { get; }
    public IReadOnlyList<Peer> Clients { get; }
    public IEnumerable<Peer> All => new[] { Host }.Concat(Clients);
    public string Address { get; }

    LoopbackSession(Peer host, List<Peer> clients, string address) { Host = host; Clients = clients; Address = address; }

    public static LoopbackSession TwoPeers<TManager>(Action<TManager>? configure = null) where TManager : NetworkManager, new() => Create(1, configure);
    public static LoopbackSession ThreePeers<TManager>(Action<TManager>? configure = null) where TManager : NetworkManager, new() => Create(2, configure);

    /// <summary>Resets the world and makes the peers; nothing is started.</summary>
    public static LoopbackSession Create<TManager>(int clients, Action<TManager>? configure = null) where TManager : NetworkManager, new()
    {
        World.Reset();
        NetworkLoop.elapsetime = 0f;
        string address = "session-" + Interlocked.Increment(ref _sessions).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Peer Make(string name)
        {
            var e = new Entity(name);
            var t = e.AddComponent<LoopbackTransport>();
            t.Address = address;
            var m = e.AddComponent<TManager>();
            m.Transport = t;
            m.NetworkAddress = address;
            configure?.Invoke(m);
            EngineObject.KeepAcrossScenes(e);
            return new Peer { Entity = e, Manager = m, Transport = t };
        }
        var host = Make("HostPeer");
        var list = new List<Peer>();
        for (int i = 0; i < clients; i++)
        {
            var p = Make("ClientPeer" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.Client.LoadsScenes = false;
            list.Add(p);
        }
        return new LoopbackSession(host, list, address);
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
        client.Manager.StartClient();
        return StepUntil(() => client.Client.IsConnected && client.Client.IsReady);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Tick(FrameTime);
        }
        return condition();
    }

    /// <summary>Forces the next broadcast and steps one frame, so state changes reach the clients.</summary>
    public void Broadcast()
    {
        NetworkLoop.elapsetime = 5f;
        Step();
        Step(); // the clients read in the next frame's early step
    }

    public void Dispose()
    {
        World.Reset();
        LoopbackTransport.ResetAll();
        NetworkLoop.elapsetime = 0f;
    }
}
