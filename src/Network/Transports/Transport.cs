using Engine;

namespace Network;

/// <summary>The two channels every transport carries.</summary>
public static class Channels
{
    /// <summary>Reliable and ordered.</summary>
    public const int Reliable = 0;
    /// <summary>Unreliable, unordered; may be dropped.</summary>
    public const int Unreliable = 1;
}

/// <summary>
/// Moves bytes between one server and its clients. The layer binds the six notifications; a transport raises
/// them from its early updates on the main thread. Received segments are valid only during the notification.
/// The two error notifications are for whoever holds the transport directly (the layer leaves them unbound):
/// a refused connect, a socket error, a link that failed rather than closed.
/// </summary>
public abstract class Transport : Component
{
    public Action? OnClientConnected;
    public Action<ArraySegment<byte>, int>? OnClientDataReceived;
    public Action? OnClientDisconnected;
    public Action<int>? OnServerConnected;
    public Action<int, ArraySegment<byte>, int>? OnServerDataReceived;
    public Action<int>? OnServerDisconnected;
    public Action<string>? OnClientError;
    /// <summary>The connection the error concerns, or -1 when it has none yet (a refused connect request).</summary>
    public Action<int, string>? OnServerError;

    /// <summary>Whether this transport can run on this platform.</summary>
    public abstract bool Available();
    public abstract bool ClientConnected();
    public abstract void ClientConnect(string address);
    public virtual void ClientConnect(Uri uri) => ClientConnect(uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public abstract void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable);
    /// <summary>Closes the client side; the local side raises no disconnected notification for its own call.</summary>
    public abstract void ClientDisconnect();
    public abstract Uri ServerUri();
    public abstract bool ServerActive();
    public abstract void ServerStart();
    public abstract void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable);
    public abstract bool ServerDisconnect(int connectionId);
    public abstract string ServerGetClientAddress(int connectionId);
    public abstract void ServerStop();
    public abstract int GetMaxPacketSize(int channelId = Channels.Reliable);
    public virtual int GetBatchThreshold(int channelId = Channels.Reliable) => GetMaxPacketSize(channelId);
    public virtual void ClientEarlyUpdate() { }
    public virtual void ServerEarlyUpdate() { }
    public virtual void ClientLateUpdate() { }
    public virtual void ServerLateUpdate() { }
    public abstract void Shutdown();

    /// <summary>A quitting game closes its links, so the far side hears it go rather than waiting for a time-out.</summary>
    protected override void ApplicationQuit() => Shutdown();

    /// <summary>Oversized messages one peer may send before this side closes the link to it.</summary>
    public int OversizedLimit { get; set; } = 3;

    readonly Dictionary<int, int> _oversizedFrom = new();
    int _oversizedFromServer;
    DropLog? _drops;
    DropLog Drops => _drops ??= new DropLog(GetType().Name);

    /// <summary>
    /// Server side: whether a received message fits the maximum. One that does not is dropped unread, and a
    /// connection that keeps sending them is disconnected.
    /// </summary>
    protected bool ServerAccepts(int connectionId, int size, int max)
    {
        if (size <= max) return true;
        _oversizedFrom.TryGetValue(connectionId, out int strikes);
        _oversizedFrom[connectionId] = ++strikes;
        string peer = "connection " + connectionId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Drops.Warning(peer, "oversized", $"Server dropped a message of {size} bytes from {peer}: the most is {max}.");
        if (strikes >= OversizedLimit)
        {
            Log.Warning($"Server disconnects {peer}: {strikes} oversized messages.");
            _oversizedFrom.Remove(connectionId);
            ServerDisconnect(connectionId);
        }
        return false;
    }

    /// <summary>Client side: as <see cref="ServerAccepts"/>; a server that keeps sending oversized messages is left.</summary>
    protected bool ClientAccepts(int size, int max)
    {
        if (size <= max) return true;
        _oversizedFromServer++;
        Drops.Warning("the server", "oversized", $"Client dropped a message of {size} bytes from the server: the most is {max}.");
        if (_oversizedFromServer >= OversizedLimit)
        {
            Log.Warning($"Client leaves the server: {_oversizedFromServer} oversized messages.");
            _oversizedFromServer = 0;
            ClientDisconnect();
            RaiseClientDisconnected();
        }
        return false;
    }

    /// <summary>Forgets the oversized-message count of a connection that is gone (or of the server, for -1).</summary>
    protected void ForgetOversized(int connectionId)
    {
        if (connectionId < 0) _oversizedFromServer = 0;
        else _oversizedFrom.Remove(connectionId);
    }

    // A handler that throws must not take the transport's update loop down with it.
    protected void RaiseClientConnected() => Guard(() => OnClientConnected?.Invoke());
    protected void RaiseClientDisconnected() => Guard(() => OnClientDisconnected?.Invoke());
    protected void RaiseClientData(ArraySegment<byte> data, int channel) => Guard(() => OnClientDataReceived?.Invoke(data, channel));
    protected void RaiseServerConnected(int id) => Guard(() => OnServerConnected?.Invoke(id));
    protected void RaiseServerDisconnected(int id) => Guard(() => OnServerDisconnected?.Invoke(id));
    protected void RaiseServerData(int id, ArraySegment<byte> data, int channel) => Guard(() => OnServerDataReceived?.Invoke(id, data, channel));
    protected void RaiseClientError(string error) => Guard(() => OnClientError?.Invoke(error));
    protected void RaiseServerError(int id, string error) => Guard(() => OnServerError?.Invoke(id, error));

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "network notification failed"); }
    }
}
