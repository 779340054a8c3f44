using Engine;

namespace Network;

/// <summary>The layer's per-frame hooks and the gate on the state broadcast.</summary>
public static class NetworkLoop
{
    /// <summary>Seconds since the server's last state broadcast (each world's own). Game code writes 5 to force the next one.</summary>
    public static float elapsetime { get => WorldPart<Gate>.Current.elapsetime; set => WorldPart<Gate>.Current.elapsetime = value; }

    sealed class Gate : WorldPart
    {
        internal float elapsetime;
    }

    /// <summary>Broadcasts run only when more than this has gathered in <see cref="elapsetime"/>.</summary>
    public const float BroadcastGate = 4f;

    /// <summary>The late step: the gate, then every transport's and connection's late work.</summary>
    internal static void LateStep(IReadOnlyList<NetworkManager> managers)
    {
        var gate = WorldPart<Gate>.Current;
        gate.elapsetime += Time.DeltaTime;
        // walked by index: a foreach over the interface would box the list's enumerator every frame
        if (gate.elapsetime > BroadcastGate)
        {
            for (int i = 0; i < managers.Count; i++) managers[i].Server.Broadcast();
            gate.elapsetime = 0f;
        }
        // what a broadcast held back inside its send interval goes out alone once due; it is no broadcast of its
        // own, so the gate's rhythm stays the one the game sets
        else for (int i = 0; i < managers.Count; i++) managers[i].Server.SendHeldBack();
        for (int i = 0; i < managers.Count; i++)
        {
            var m = managers[i];
            m.Server.LateUpdate();
            m.Client.LateUpdate();
            if (m.Transport is { } t && !m.Client.PollsLate(t)) t.ClientLateUpdate();
        }
    }
}

/// <summary>Runs every network manager's receive at the start of the frame and the late step after the
/// late-frame steps.</summary>
public sealed class NetworkSystem : EngineSystem
{
    readonly List<NetworkManager> _managers = new();
    bool _subscribed;

    public IReadOnlyList<NetworkManager> Managers => _managers;

    internal void Add(NetworkManager m)
    {
        if (!_managers.Contains(m)) _managers.Add(m);
        if (!_subscribed) { Scenes.Loaded += OnSceneLoaded; _subscribed = true; }
    }

    internal void Remove(NetworkManager m) => _managers.Remove(m);

    // the frame's walk goes over a copy, as a manager may come or go while its messages are handled
    readonly List<NetworkManager> _walk = new();

    public override void EarlyFrame()
    {
        _walk.Clear();
        _walk.AddRange(_managers);
        foreach (var m in _walk)
        {
            if (m.IsDestroyed) { _managers.Remove(m); continue; }
            m.Server.EarlyUpdate();
            m.Client.EarlyUpdate();
            // a transport that carries a link of its own (the relay) is serviced whatever the role
            if (m.Transport is { } t && !m.Client.PollsEarly(t)) t.ClientEarlyUpdate();
        }
    }

    public override void AfterLateFrame() => NetworkLoop.LateStep(_managers);

    void OnSceneLoaded(Scene scene)
    {
        foreach (var m in _managers.ToArray()) m.SceneLoaded(scene);
    }

    public override void Reset()
    {
        foreach (var m in _managers.ToArray()) m.ShutdownForReset();
        _managers.Clear();
        _walk.Clear();
        if (_subscribed) { Scenes.Loaded -= OnSceneLoaded; _subscribed = false; }
    }
}
