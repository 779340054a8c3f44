/*
 * Links servers and clients by letting each side put events straight into the other's inbox queue,
 * which the owner empties in its own early update. A static table maps addresses to servers, so
 * ServerStart must run before a client's ClientConnect can find one. Server and client state are
 * kept apart, so one instance can hold both roles. Closing a link also goes through the inboxes:
 * the side that is dropped finds a Disconnected event there.
 */
using Engine;

namespace Network;

/// <summary>
/// In-memory transport: one server and any number of clients in this process, found by <see cref="Address"/>.
/// Everything sent is delivered at the receiver's next early update, in order, on both channels.
/// </summary>
public sealed class LoopbackTransport : Transport
{
    enum Kind { Connected, Data, Disconnected }
    /// <summary>
    /// Data is null except for Kind.Data; ConnectionId is 0 in a client's inbox, since a client has
    /// just the one link.
    /// </summary>
    readonly record struct Event(Kind Kind, int ConnectionId, byte[]? Data, int Channel);

    /// <summary>
    /// Shared by the whole process, so each access takes a lock on it.
    /// </summary>
    static readonly Dictionary<string, LoopbackTransport> Servers = new(StringComparer.Ordinal);

    /// <summary>Name under which the server side listens and to which clients connect.</summary>
    public string Address { get; set; } = "localhost";
    public int MaxPacketSize { get; set; } = 64 * 1024;

    // server side
    bool _serverActive;
    /// <summary>
    /// Starts at 1, which keeps ids clear of the 0 in client events and the -1 that ForgetOversized
    /// takes for the server.
    /// </summary>
    int _nextConnectionId = 1;
    readonly Dictionary<int, LoopbackTransport> _clients = new();
    readonly Queue<Event> _serverInbox = new();

    // client side
    LoopbackTransport? _server;
    int _idOnServer;
    bool _clientOpen;       // connect requested and not closed
    bool _clientConnected;  // connected notification delivered
    readonly Queue<Event> _clientInbox = new();

    public override bool Available() => true;
    public override bool ClientConnected() => _clientConnected;

    /// <summary>
    /// A refused connect is reported through the inbox, so the caller hears of it as a disconnect
    /// at its next ClientEarlyUpdate, not during this call.
    /// </summary>
    public override void ClientConnect(string address)
    {
        if (_clientOpen) { Log.Warning("Loopback client is already connected."); return; }
        lock (Servers) Servers.TryGetValue(address, out _server);
        if (_server == null || !_server._serverActive)
        {
            Log.Warning($"Loopback client found no server at '{address}'.");
            _server = null;
            _clientInbox.Enqueue(new Event(Kind.Disconnected, 0, null, 0));
            return;
        }
        _clientOpen = true;
        _idOnServer = _server._nextConnectionId++;
        _server._clients[_idOnServer] = this;
        _server._serverInbox.Enqueue(new Event(Kind.Connected, _idOnServer, null, 0));
        // Queued before the server can send anything to this client, so the connected notification
        // comes ahead of the first data.
        _clientInbox.Enqueue(new Event(Kind.Connected, 0, null, 0));
    }

    public override void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (!_clientOpen || _server == null) return;
        if (!CheckSize(segment, channelId)) return;
        // Copied, because delivery comes later and the caller may reuse its buffer by then.
        _server._serverInbox.Enqueue(new Event(Kind.Data, _idOnServer, segment.ToArray(), channelId));
    }

    public override void ClientDisconnect()
    {
        if (!_clientOpen) return;
        CloseClient(notifyServer: true);
    }

    void CloseClient(bool notifyServer)
    {
        // Remove succeeds only while the server still lists this client, so a link the server has
        // dropped is not reported to it twice.
        if (notifyServer && _server != null && _server._clients.Remove(_idOnServer))
            _server._serverInbox.Enqueue(new Event(Kind.Disconnected, _idOnServer, null, 0));
        _clientOpen = false;
        _clientConnected = false;
        _server = null;
        // Undelivered events go too, which keeps the local side from being notified of its own
        // disconnect.
        _clientInbox.Clear();
    }

    public override Uri ServerUri() => new("loopback://" + Address);
    public override bool ServerActive() => _serverActive;

    public override void ServerStart()
    {
        if (_serverActive) return;
        lock (Servers)
        {
            // An entry blocks the start only if it belongs to another server that is active.
            if (Servers.TryGetValue(Address, out var other) && other != this && other._serverActive)
            {
                Log.Error($"Loopback address '{Address}' is already taken by another server.");
                return;
            }
            Servers[Address] = this;
        }
        _serverActive = true;
        _nextConnectionId = 1;
    }

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (!_serverActive || !_clients.TryGetValue(connectionId, out var client)) return;
        if (!CheckSize(segment, channelId)) return;
        client._clientInbox.Enqueue(new Event(Kind.Data, 0, segment.ToArray(), channelId));
    }

    public override bool ServerDisconnect(int connectionId)
    {
        if (!_clients.Remove(connectionId, out var client)) return false;
        DropClient(client);
        // Queued behind data the client has already sent, so the server still receives that data
        // before the disconnect.
        _serverInbox.Enqueue(new Event(Kind.Disconnected, connectionId, null, 0));
        return true;
    }

    static void DropClient(LoopbackTransport client)
    {
        // the client hears of the drop at its next early update
        client._server = null;
        client._clientOpen = false;
        // Messages the client has not yet received are discarded; _clientConnected stays as it is
        // until the event below is handled.
        client._clientInbox.Clear();
        client._clientInbox.Enqueue(new Event(Kind.Disconnected, 0, null, 0));
    }

    public override string ServerGetClientAddress(int connectionId) =>
        _clients.ContainsKey(connectionId) ? "loopback-" + connectionId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";

    public override void ServerStop()
    {
        if (!_serverActive) return;
        _serverActive = false;
        foreach (var c in _clients.Values) DropClient(c);
        _clients.Clear();
        _serverInbox.Clear();
        // Removes the entry only if it is this server's own, as another may hold the address by
        // now.
        lock (Servers) if (Servers.TryGetValue(Address, out var s) && s == this) Servers.Remove(Address);
    }

    public override int GetMaxPacketSize(int channelId = Channels.Reliable) => MaxPacketSize;

    bool CheckSize(ArraySegment<byte> segment, int channelId)
    {
        if (channelId != Channels.Reliable && channelId != Channels.Unreliable)
        {
            Log.Error($"Loopback send on unknown channel {channelId}.");
            return false;
        }
        // A message of exactly the maximum passes: with the default, 65536 bytes are sent and
        // 65537 refused.
        if (segment.Count > MaxPacketSize)
        {
            Log.Error($"Loopback message of {segment.Count} bytes exceeds {MaxPacketSize}; not sent.");
            return false;
        }
        return true;
    }

    public override void ClientEarlyUpdate()
    {
        // The starting count bounds the pass, so a handler that causes new events cannot keep it
        // running. The queue is checked as well because a handler may empty it: if the first of
        // three events leads to ClientDisconnect, two turns remain but nothing is left to dequeue.
        for (int n = _clientInbox.Count; n > 0 && _clientInbox.Count > 0; n--)
        {
            var e = _clientInbox.Dequeue();
            switch (e.Kind)
            {
                case Kind.Connected: _clientConnected = true; ForgetOversized(-1); RaiseClientConnected(); break;
                // Checked against the receiver's own maximum, which may be smaller than the one
                // the sender checked.
                case Kind.Data: if (_clientConnected && ClientAccepts(e.Data!.Length, MaxPacketSize)) RaiseClientData(e.Data, e.Channel); break;
                case Kind.Disconnected:
                    // State is reset before the notification, so a handler can call ClientConnect
                    // at once without being turned away as already connected.
                    _clientConnected = false; _clientOpen = false; _server = null;
                    RaiseClientDisconnected();
                    break;
            }
        }
    }

    public override void ServerEarlyUpdate()
    {
        for (int n = _serverInbox.Count; n > 0 && _serverInbox.Count > 0; n--)
        {
            var e = _serverInbox.Dequeue();
            switch (e.Kind)
            {
                case Kind.Connected: RaiseServerConnected(e.ConnectionId); break;
                case Kind.Data:
                    // Too many oversized messages make ServerAccepts call ServerDisconnect, whose
                    // event joins the end of this inbox and waits for a later pass.
                    if (ServerAccepts(e.ConnectionId, e.Data!.Length, MaxPacketSize))
                        RaiseServerData(e.ConnectionId, e.Data!, e.Channel);
                    break;
                case Kind.Disconnected: ForgetOversized(e.ConnectionId); RaiseServerDisconnected(e.ConnectionId); break;
            }
        }
    }

    public override void Shutdown()
    {
        ClientDisconnect();
        ServerStop();
        // Drops a disconnect still waiting from a refused connect or a server's drop, which
        // ClientDisconnect leaves when the client is already closed.
        _clientInbox.Clear();
    }

    /// <summary>Shuts down and forgets the server listening at an address (a test's own; tests side by side keep
    /// theirs).</summary>
    public static void Forget(string address)
    {
        LoopbackTransport? server;
        // The entry is taken out under the lock and the server shut down after it; an unknown
        // address gives null and nothing happens.
        lock (Servers) { if (Servers.Remove(address, out server)) { } }
        server?.Shutdown();
    }
}
