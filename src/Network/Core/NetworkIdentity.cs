using Engine;

namespace Network;

/// <summary>
/// Marks an entity as networked: its network id (0 until spawned), its roles on this peer, its owner and
/// its observers. Its networked components are those on the entity and its children.
/// </summary>
public sealed class NetworkIdentity : Component
{
    /// <summary>At most this many networked components per object (the component index is one byte).</summary>
    public const int MaxBehaviours = 64;

    public uint NetId { get; internal set; }
    /// <summary>Set by a scene's builder for an object that every peer's copy of the scene contains; 0 otherwise.</summary>
    public ulong SceneId { get; set; }
    /// <summary>Path of the template this object was copied from; clients make their copy from it.</summary>
    public string? TemplatePath { get; set; }

    internal NetworkServer? Server;
    internal NetworkClient? Client;
    /// <summary>The server or client that spawned the object has stopped and is destroying it: it still runs to the
    /// end of the frame, and its calls are dropped without a word.</summary>
    internal bool EndedWithSession;
    internal HashSet<NetworkConnection> _observers = new();
    NetworkBehaviour[]? _behaviours;

    /// <summary>Set by the game on a client's copy that it removes by a rule of its own, one the server's object
    /// follows on its own clock (a corpse cleared on a timer): once this copy is gone, what the server still sends
    /// for the object until its own destroy or hide is expected, and dropped without a warning.</summary>
    public bool ClearedHere { get; set; }

    public bool IsServer => NetId != 0 && Server is { Active: true };
    public bool IsClient => NetId != 0 && Client is { Active: true };
    public bool IsServerOnly => IsServer && !IsClient;
    public bool IsClientOnly => IsClient && !IsServer;
    public bool IsLocalPlayer { get; internal set; }
    /// <summary>This peer owns the object (its client side was told so by the server).</summary>
    public bool HasAuthority { get; internal set; }
    /// <summary>Server side: the connection that owns the object, if any.</summary>
    public NetworkConnection? ConnectionToClient { get; internal set; }
    public NetworkConnection? ConnectionToServer => Client?.Connection;
    /// <summary>Server side: the ready connections that receive this object.</summary>
    public IReadOnlyCollection<NetworkConnection> Observers => _observers;

    public NetworkBehaviour[] Behaviours
    {
        get
        {
            if (_behaviours == null || _behaviours.Any(b => b.IsDestroyed))
            {
                var all = Entity.GetComponentsInChildren<NetworkBehaviour>(true)
                    .Where(b => b.Entity.GetComponentInParent<NetworkIdentity>(true) == this).ToArray();
                if (all.Length > MaxBehaviours)
                {
                    Log.Error($"{Entity.Name} has {all.Length} networked components; only the first {MaxBehaviours} are synchronized.");
                    all = all[..MaxBehaviours];
                }
                for (int i = 0; i < all.Length; i++) all[i].ComponentIndex = (byte)i;
                _behaviours = all;
            }
            return _behaviours;
        }
    }

    protected override void OnCloned()
    {
        NetId = 0;
        Server = null;
        Client = null;
        _observers = new HashSet<NetworkConnection>();
        _behaviours = null;
        IsLocalPlayer = false;
        HasAuthority = false;
        ClearedHere = false;
        ConnectionToClient = null;
        EndedWithSession = false;
        SceneId = 0; // copies are never scene objects
    }

    /// <summary>A stable scene id from a text key, for scene builders.</summary>
    public static ulong SceneIdFor(string key)
    {
        unchecked
        {
            ulong h = 14695981039346656037;
            foreach (char c in key) { h ^= c; h *= 1099511628211; }
            return h == 0 ? 1 : h;
        }
    }

    /// <summary>Server: gives a connection ownership of this object (for example a scene object).</summary>
    public bool AssignClientAuthority(NetworkConnection conn)
    {
        if (!IsServer) { Log.Warning($"AssignClientAuthority on {Entity.Name}: the object is not spawned on a server."); return false; }
        if (ConnectionToClient == conn) return true;
        if (ConnectionToClient != null) { Log.Warning($"{Entity.Name} is already owned by {ConnectionToClient}; remove that first."); return false; }
        Server!.SetOwner(this, conn);
        return true;
    }

    public void RemoveClientAuthority()
    {
        if (!IsServer || ConnectionToClient == null) return;
        if (ConnectionToClient.Identity == this) { Log.Warning($"{Entity.Name} is a player object; its owner cannot be removed."); return; }
        Server!.SetOwner(this, null);
    }

    /// <summary>Server: recomputes which connections observe this object.</summary>
    public void RebuildObservers(bool initialize) => Server?.RebuildObservers(this, initialize);

    internal void ResetNetworkState()
    {
        NetId = 0;
        Server = null;
        Client = null;
        _observers.Clear();
        IsLocalPlayer = false;
        HasAuthority = false;
        ClearedHere = false;
        ConnectionToClient = null;
    }

    internal void ForEachBehaviour(Action<NetworkBehaviour> a, string what)
    {
        foreach (var b in Behaviours)
        {
            try { a(b); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{what} on {Entity.Name}"); }
        }
    }

    protected override void Teardown()
    {
        // an object destroyed by game code leaves the network with it
        Server?.OnIdentityDestroyed(this);
        Client?.OnIdentityDestroyed(this);
    }
}
