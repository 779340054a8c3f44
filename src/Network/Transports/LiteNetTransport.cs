using System.Globalization;
using System.Net;
using Engine;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Network;

/// <summary>
/// UDP transport on LiteNetLib. Channel 0 is reliable-ordered, channel 1 unreliable. Events are polled in the
/// early updates, so every notification arrives on the main thread.
/// </summary>
public sealed class LiteNetTransport : Transport
{
    /// <summary>Port the server listens on and clients connect to when the address names none; 0 picks a free port.</summary>
    public ushort Port { get; set; } = 7777;
    /// <summary>Address the server binds to; "127.0.0.1" keeps it on this machine.</summary>
    public string BindAddress { get; set; } = "0.0.0.0";
    /// <summary>Largest reliable message; unreliable messages are further held to one datagram.</summary>
    public int MaxPacketSize { get; set; } = 64 * 1024;
    /// <summary>Both sides must agree on it, so stray datagrams from other programs are refused.</summary>
    public string ConnectionKey { get; set; } = "emberdeep-net";
    public int DisconnectTimeoutMs { get; set; } = 5000;
    public int MaxConnections { get; set; } = 32;

    // LiteNetLib's smallest datagram payload once its own headers are counted
    const int SafeUnreliableSize = 480;

    // Fragments of one message the socket layer reassembles. Messages up to a few times the maximum are put
    // together and then refused here (counted against their sender); larger ones are refused by the socket layer
    // before they are put together, so a hostile peer cannot make this side hold megabytes.
    ushort MaxFragments => (ushort)Math.Clamp(4 * MaxPacketSize / SafeUnreliableSize + 2, 2, ushort.MaxValue);

    static LiteNetTransport() => NetDebug.Logger = new QuietSocketLog();

    /// <summary>The socket layer's own complaints (one per bad datagram) go to the log a few at a time.</summary>
    sealed class QuietSocketLog : INetLogger
    {
        readonly DropLog _drops = new("UDP socket");

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (level is not (NetLogLevel.Error or NetLogLevel.Warning)) return;
            string text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
            // the socket layer may call from its own thread
            lock (_drops) _drops.Warning("the network", KindOf(text), "UDP socket: " + text);
        }

        /// <summary>One kind of complaint: its words before the first number, address or colon ("[MTU] Broken packet").</summary>
        public static string KindOf(string text)
        {
            int cut = text.IndexOfAny(KindEnd);
            return (cut > 0 ? text[..cut] : text).Trim();
        }

        static readonly char[] KindEnd = ":0123456789(".ToCharArray();
    }

    NetManager? _server;
    readonly DropLog _connectDrops = new("UDP server");
    // forged requests can come from any number of ports: their lines share one budget
    const string AnySender = "any sender";
    readonly HashSet<long> _connectNonces = new();
    readonly Queue<long> _nonceOrder = new();
    const int RememberedConnects = 4096;

    /// <summary>The connect request's number has not been seen before; it is kept among the last few thousand.</summary>
    bool FreshConnect(long nonce)
    {
        if (!_connectNonces.Add(nonce)) return false;
        _nonceOrder.Enqueue(nonce);
        if (_nonceOrder.Count > RememberedConnects) _connectNonces.Remove(_nonceOrder.Dequeue());
        return true;
    }
    readonly Dictionary<int, NetPeer> _serverPeers = new();
    readonly Dictionary<NetPeer, int> _serverIds = new();
    int _nextConnectionId = 1;

    NetManager? _client;
    NetPeer? _clientPeer;
    bool _clientConnected;

    /// <summary>The port the server actually listens on (useful after starting with port 0).</summary>
    public int ListeningPort => _server?.LocalPort ?? 0;

    /// <summary>The client link's round trip in milliseconds as the UDP layer measures it; -1 while not connected.</summary>
    public int ClientRoundTripMs => _clientConnected && _clientPeer != null ? _clientPeer.RoundTripTime : -1;

    public override bool Available() => true;
    public override bool ClientConnected() => _clientConnected;

    public override void ClientConnect(string address)
    {
        if (_client != null) { Log.Warning("UDP client is already connected."); return; }
        string host = address;
        int port = Port;
        int colon = address.LastIndexOf(':');
        if (colon > 0 && int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and <= 65535)
        {
            host = address[..colon];
            port = p;
        }

        var listener = new EventBasedNetListener();
        _client = new NetManager(listener) { DisconnectTimeout = DisconnectTimeoutMs, AutoRecycle = false, MaxFragmentsCount = MaxFragments };
        listener.PeerConnectedEvent += _ => { _clientConnected = true; ForgetOversized(-1); RaiseClientConnected(); };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            if (_client == null) return;
            Log.Info($"UDP client disconnected: {info.Reason}.");
            CloseClient();
            if (info.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled))
                RaiseClientError(info.Reason.ToString());
            RaiseClientDisconnected();
        };
        listener.NetworkReceiveEvent += (_, reader, _, method) =>
        {
            try
            {
                if (ClientAccepts(reader.AvailableBytes, MaxPacketSize))
                    RaiseClientData(new ArraySegment<byte>(reader.RawData, reader.Position, reader.AvailableBytes), ChannelOf(method));
            }
            finally { reader.Recycle(); }
        };
        listener.NetworkErrorEvent += (ep, err) =>
        {
            Log.Warning($"UDP client socket error {err} from {ep}.");
            RaiseClientError("socket error " + err);
        };

        if (!_client.Start())
        {
            Log.Error("UDP client could not open a socket.");
            CloseClient();
            RaiseClientDisconnected();
            return;
        }
        try
        {
            var request = new NetDataWriter();
            request.Put(ConnectionKey);
            // a fresh number each connect: a copy of this request sent again is known for what it is
            request.Put(Random.Shared.NextInt64());
            _clientPeer = _client.Connect(host, port, request);
        }
        catch (Exception ex)
        {
            Log.Warning($"UDP client could not connect to '{address}': {ex.Message}");
            _clientPeer = null;
        }
        if (_clientPeer == null)
        {
            CloseClient();
            RaiseClientDisconnected();
        }
    }

    void CloseClient()
    {
        var c = _client;
        var peer = _clientPeer;
        _client = null;
        _clientPeer = null;
        _clientConnected = false;
        if (c == null) return;
        // the far side hears the close now; stopping the manager waits on its socket threads, which the game thread
        // must not (tens of milliseconds a time, at every failed connect)
        if (peer is { ConnectionState: ConnectionState.Connected }) peer.Disconnect();
        StopAside(c);
    }

    static void StopAside(NetManager manager) => ThreadPool.UnsafeQueueUserWorkItem(static m => StopQuietly(m, "client"), manager, preferLocal: false);

    static void StopQuietly(NetManager manager, string side)
    {
        try { manager.Stop(); }
        catch (Exception ex) { Log.Warning($"UDP {side} socket did not close cleanly: " + ex.Message); }
    }

    /// <summary>The longest the game thread waits for the server's sockets to close: the stop joins the socket layer's
    /// threads, and a thread that never ends must not hold a quitting game open.</summary>
    public static readonly TimeSpan ServerStopBound = TimeSpan.FromSeconds(2);

    public override void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (!_clientConnected || _clientPeer == null) return;
        if (!CheckSize(segment, channelId, _clientPeer)) return;
        _clientPeer.Send(segment.Array!, segment.Offset, segment.Count, MethodOf(channelId));
    }

    public override void ClientDisconnect() => CloseClient();

    public override Uri ServerUri() =>
        new UriBuilder("udp", BindAddress == "0.0.0.0" ? Dns.GetHostName() : BindAddress, _server?.LocalPort ?? Port).Uri;

    public override bool ServerActive() => _server != null;

    /// <summary>The key a connect request opens with, or null when it carries none or one that is not valid UTF-8
    /// (the socket layer's decoder throws on such bytes).</summary>
    string? ConnectKey(ConnectionRequest request)
    {
        try
        {
            return request.Data.TryGetString(out var key) ? key : null;
        }
        catch (ArgumentException)
        {
            _connectDrops.Warning(AnySender, "connect key not text", $"UDP server refused a connect request from {request.RemoteEndPoint}: its key is not text.");
            return null;
        }
    }

    public override void ServerStart()
    {
        if (_server != null) return;
        var listener = new EventBasedNetListener();
        var server = new NetManager(listener) { DisconnectTimeout = DisconnectTimeoutMs, AutoRecycle = false, MaxFragmentsCount = MaxFragments };
        listener.ConnectionRequestEvent += request =>
        {
            if (_serverPeers.Count >= MaxConnections) { Refuse(request, "the server is full"); return; }
            if (ConnectKey(request) is not { } key) { request.Reject(); return; }
            if (key != ConnectionKey) { Refuse(request, "wrong connection key"); return; }
            // our clients always send a fresh number after the key: a request without one is not theirs
            if (!request.Data.TryGetLong(out long nonce))
            {
                _connectDrops.Warning(AnySender, "connect without nonce", $"UDP server refused a connect request without its number from {request.RemoteEndPoint}.");
                request.Reject();
                return;
            }
            if (!FreshConnect(nonce))
            {
                _connectDrops.Warning(request.RemoteEndPoint.ToString(), "replayed connect", $"UDP server refused a replayed connect request from {request.RemoteEndPoint}.");
                Refuse(request, "a replayed connect request");
                return;
            }
            request.Accept();
        };
        listener.PeerConnectedEvent += peer =>
        {
            int id = _nextConnectionId++;
            _serverPeers[id] = peer;
            _serverIds[peer] = id;
            RaiseServerConnected(id);
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (!_serverIds.Remove(peer, out int id)) return;
            _serverPeers.Remove(id);
            ForgetOversized(id);
            RaiseServerDisconnected(id);
        };
        listener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            try
            {
                if (_serverIds.TryGetValue(peer, out int id) && ServerAccepts(id, reader.AvailableBytes, MaxPacketSize))
                    RaiseServerData(id, new ArraySegment<byte>(reader.RawData, reader.Position, reader.AvailableBytes), ChannelOf(method));
            }
            finally { reader.Recycle(); }
        };
        listener.NetworkErrorEvent += (ep, err) =>
        {
            Log.Warning($"UDP server socket error {err} from {ep}.");
            RaiseServerError(ConnectionAt(ep), "socket error " + err);
        };

        if (!IPAddress.TryParse(BindAddress, out var bind))
        {
            Log.Error($"UDP server bind address '{BindAddress}' is not an IP address; using 0.0.0.0.");
            bind = IPAddress.Any;
        }
        var bind6 = IPAddress.IsLoopback(bind) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        if (!server.Start(bind, bind6, Port))
        {
            Log.Error($"UDP server could not listen on {BindAddress}:{Port.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        _server = server;
        _nextConnectionId = 1;
    }

    void Refuse(ConnectionRequest request, string why)
    {
        var from = request.RemoteEndPoint;
        request.Reject();
        RaiseServerError(-1, "refused a connect request from " + from + ": " + why);
    }

    int ConnectionAt(IPEndPoint ep)
    {
        foreach (var (id, peer) in _serverPeers)
            if (peer.Address.Equals(ep.Address) && peer.Port == ep.Port) return id;
        return -1;
    }

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (_server == null || !_serverPeers.TryGetValue(connectionId, out var peer)) return;
        if (!CheckSize(segment, channelId, peer)) return;
        peer.Send(segment.Array!, segment.Offset, segment.Count, MethodOf(channelId));
    }

    public override bool ServerDisconnect(int connectionId)
    {
        if (_server == null || !_serverPeers.TryGetValue(connectionId, out var peer)) return false;
        peer.Disconnect();
        return true;
    }

    public override string ServerGetClientAddress(int connectionId) =>
        _serverPeers.TryGetValue(connectionId, out var peer) ? peer.ToString() ?? "?" : "?";

    public override void ServerStop()
    {
        var s = _server;
        if (s == null) return;
        _server = null;
        _serverPeers.Clear();
        _serverIds.Clear();
        // waited for, so the port is free for a server started next; but never without end
        var stop = Task.Run(() => StopQuietly(s, "server"));
        if (!stop.Wait(ServerStopBound))
            Log.Warning($"UDP server socket did not close within {ServerStopBound.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s; it is left to close on its own.");
    }

    public override int GetMaxPacketSize(int channelId = Channels.Reliable)
    {
        if (channelId == Channels.Reliable) return MaxPacketSize;
        var peer = _clientPeer ?? _serverPeers.Values.FirstOrDefault();
        int single = peer?.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) ?? SafeUnreliableSize;
        return Math.Min(MaxPacketSize, single);
    }

    bool CheckSize(ArraySegment<byte> segment, int channelId, NetPeer peer)
    {
        if (channelId != Channels.Reliable && channelId != Channels.Unreliable)
        {
            Log.Error($"UDP send on unknown channel {channelId}.");
            return false;
        }
        int max = channelId == Channels.Reliable ? MaxPacketSize : Math.Min(MaxPacketSize, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        if (segment.Count > max)
        {
            Log.Error($"UDP message of {segment.Count} bytes exceeds {max} on channel {channelId}; not sent.");
            return false;
        }
        return true;
    }

    static DeliveryMethod MethodOf(int channel) => channel == Channels.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered;
    static int ChannelOf(DeliveryMethod m) => m == DeliveryMethod.Unreliable ? Channels.Unreliable : Channels.Reliable;

    public override void ClientEarlyUpdate() => _client?.PollEvents();
    public override void ServerEarlyUpdate() => _server?.PollEvents();

    public override void Shutdown()
    {
        ClientDisconnect();
        ServerStop();
    }
}
