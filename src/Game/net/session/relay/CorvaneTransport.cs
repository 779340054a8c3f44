using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The relay transport: one client link to a relay server through an inner UDP transport, authenticated with a
/// key, and inside it either this peer's room (the server role) or a room of another (the client role). The relay
/// forwards the bytes between a room's host and its clients.
/// </summary>
public partial class CorvaneTransport : Transport
{
    public enum OpCodes
    {
        Default = 0,
        RequestID = 1,
        JoinServer = 2,
        SendData = 3,
        GetID = 4,
        ServerJoined = 5,
        GetData = 6,
        CreateRoom = 7,
        ServerLeft = 8,
        PlayerDisconnected = 9,
        RoomCreated = 10,
        LeaveRoom = 11,
        KickPlayer = 12,
        AuthenticationRequest = 13,
        AuthenticationResponse = 14,
        Authenticated = 17,
        UpdateRoomData = 18,
        ServerConnectionData = 19,
        RequestNATConnection = 20,
        DirectConnectIP = 21,
    }

    /// <summary>The heartbeat's opcode; it has no name among the others.</summary>
    public const byte HeartbeatOpCode = 200;
    /// <summary>What <see cref="OpCodes.SendData"/> adds around a payload: opcode, length and target.</summary>
    public const int SendDataOverhead = 9;

    public bool androidauth;
    /// <summary>The client transport that carries the relay link.</summary>
    public Transport? clientToServerTransport;
    public string serverIP = "127.0.0.1";
    public ushort serverPort = 7777;
    public ushort endpointServerPort = 8080;
    public float heartBeatInterval = 3f;
    public bool connectOnAwake = true;
    public string authenticationKey = RelaySettings.DefaultKey;
    public Action? disconnectedFromRelay;
    public Action? connectedToRelay;
    public bool useNATPunch;
    public int NATPunchtroughPort = -1;
    public const int NAT_PUNCH_ATTEMPTS = 3;
    public bool useLoadBalancer;
    public ushort loadBalancerPort = 7070;
    public string loadBalancerAddress = "127.0.0.1";
    public string serverName = "My awesome server!";
    public string extraServerData = "Map 1";
    public int maxServerPlayers = 10;
    public bool isPublicServer = true;
    public const string LOCALHOST = "127.0.0.1";
    public Action? serverListUpdated;
    public List<Room> relayServerList = new();
    public string serverStatus = "Not Started.";
    public string serverId = "";
    CRVDirectConnectModule? _directConnectModule;
    public CRVRegions region = CRVRegions.NorthAmerica;
    byte[] _clientSendBuffer = Array.Empty<byte>();
    public bool _connectedToRelay;
    internal bool _isClient;
    internal bool _isServer;
    internal bool _directConnected;
    bool _isAuthenticated;
    internal int _currentMemberId;
    bool _callbacksInitialized;
    internal string _cachedHostID = "";
    BiDictionary<int, int> _connectedRelayClients = new();
    internal BiDictionary<int, int> _connectedDirectClients = new();
    bool _serverListUpdated;

    /// <summary>Seconds of real time a join waits for the relay's answer before it gives up.</summary>
    public float joinTimeout = 10f;
    // a room asked for since the last ServerStart with no RoomCreated yet: the relay drops what comes before the key
    bool _roomPending;
    bool _clientJoined;
    double _joinDeadline = double.PositiveInfinity;

    public bool IsAuthenticated() => _isAuthenticated;

    // ---- creation ----

    protected override void Created()
    {
        useNATPunch = true;
        if (OperatingSystem.IsBrowser()) useNATPunch = false;
        else _directConnectModule = GetComponent<CRVDirectConnectModule>();
        if (clientToServerTransport is CorvaneTransport)
        {
            Log.Error("Haha real funny... Use a different transport.");
            clientToServerTransport = null;
            return;
        }
        if (_directConnectModule != null && useNATPunch && !_directConnectModule.SupportsNATPunch())
        {
            Log.Warning("CRV | NATPunch is turned on but the transport used does not support it. It will be disabled.");
            useNATPunch = false;
        }
        WireInnerCallbacks();
        if (connectOnAwake && heartBeatInterval > 0)
        {
            InvokeRepeating(nameof(SendHeartbeat), heartBeatInterval, heartBeatInterval);
            _wallBeat.Beat();
        }
    }

    WallClockBeat _wallBeat;

    /// <summary>The relay counts real seconds of silence: a frame that finds a whole period of wall time gone since the
    /// last beat beats at once, and the game-time beat restarts from there.</summary>
    void BeatOnTheWallClock()
    {
        if (!connectOnAwake || heartBeatInterval <= 0 || !_wallBeat.Due(heartBeatInterval)) return;
        CancelInvoke(nameof(SendHeartbeat));
        InvokeRepeating(nameof(SendHeartbeat), heartBeatInterval, heartBeatInterval);
        SendHeartbeat();
    }

    /// <summary>Binds the inner transport's notifications; also when the inner transport is set after creation.</summary>
    void WireInnerCallbacks()
    {
        if (_callbacksInitialized || clientToServerTransport == null) return;
        _callbacksInitialized = true;
        clientToServerTransport.OnClientConnected = OnRelayConnected;
        clientToServerTransport.OnClientDataReceived = OnRelayData;
        clientToServerTransport.OnClientDisconnected = OnRelayDisconnected;
    }

    /// <summary>Points the transport at the relay, ports and key the settings name.</summary>
    public void Apply(RelaySettings settings)
    {
        serverIP = settings.RelayAddress;
        serverPort = settings.RelayPort;
        endpointServerPort = settings.DirectoryPort;
        authenticationKey = settings.RelayKey;
        useLoadBalancer = settings.UseLoadBalancer;
        loadBalancerAddress = settings.LoadBalancerAddress;
        loadBalancerPort = settings.LoadBalancerPort;
    }

    // ---- the relay link ----

    public void ConnectToRelay()
    {
        if (!androidauth && !LocalGamesService.IsSignedIn) return;
        if (_connectedToRelay) { Log.Warning("CRV | Already connected to relay!"); return; }
        if (useLoadBalancer) { StartRoutine(RelayConnect()); return; }
        Connect(serverIP, serverPort);
        _connectedToRelay = true;
    }

    public void DisconnectFromRelay()
    {
        if (_isAuthenticated) clientToServerTransport?.ClientDisconnect();
        // the inner transport raises nothing for its own disconnect, so the drop is run here
        if (_isAuthenticated) OnRelayDisconnected();
    }

    void Connect(string address, ushort port)
    {
        if (clientToServerTransport is CorvaneTransport) { Log.Error("CRV | Client to Server Transport cannot be CRV."); return; }
        if (clientToServerTransport == null) { Log.Error("CRV | No client transport carries the relay link."); return; }
        WireInnerCallbacks();
        if (clientToServerTransport is LiteNetTransport udp) udp.Port = port;
        serverIP = address;
        serverStatus = "Connecting to relay...";
        _clientSendBuffer = new byte[clientToServerTransport.GetMaxPacketSize(Channels.Reliable)];
        clientToServerTransport.ClientConnect(address + ":" + port.ToString(CultureInfo.InvariantCulture));
    }

    void OnRelayConnected()
    {
        _connectedToRelay = true;
        connectedToRelay?.Invoke();
    }

    void OnRelayDisconnected()
    {
        bool hosted = _isServer && _isAuthenticated, joined = _isClient;
        _connectedToRelay = false;
        _isAuthenticated = false;
        if (hosted) DropRoom();
        // the server side runs on without a room and asks for a new one once the relay is back
        if (_isServer) _roomPending = true;
        if (joined || SessionNotice.pending == SessionNotice.HostLeft)
            // on the direct path the host's link may have closed a moment before this one: the relay is why
            SessionNotice.Keep(SessionNotice.RelayLostJoined, replace: true);
        if (joined)
        {
            // the host is out of reach: this peer's session ends as any lost link does
            _isClient = false;
            _joinDeadline = double.PositiveInfinity;
            RaiseClientDisconnected();
        }
        if (hosted || joined) relayLost?.Invoke(hosted);
        disconnectedFromRelay?.Invoke();
        serverStatus = "Disconnected from relay.";
    }

    /// <summary>The relay link dropped while this peer hosted or had joined; true when it hosted.</summary>
    public Action<bool>? relayLost;

    /// <summary>The room went with the relay: every joined player leaves the world, which goes on for the host's own player.</summary>
    void DropRoom()
    {
        serverId = "";
        _roomPending = false;
        foreach (int relayId in _connectedRelayClients.GetAllKeys().ToList())
        {
            int conn = _connectedRelayClients.GetByFirst(relayId);
            _connectedRelayClients.Remove(relayId);
            RaiseServerDisconnected(conn);
        }
        foreach (int directId in _connectedDirectClients.GetAllKeys().ToList())
        {
            int conn = _connectedDirectClients.GetByFirst(directId);
            _directConnectModule?.KickClient(directId);
            _connectedDirectClients.Remove(directId);
            RaiseServerDisconnected(conn);
        }
    }

    void OnRelayData(ArraySegment<byte> segment, int channel)
    {
        var data = segment.AsSpan().ToArray();
        int pos = 0;
        try
        {
            var op = (OpCodes)CRVTools.ReadByte(data, ref pos);
            switch (op)
            {
                case OpCodes.ServerJoined: OnServerJoined(CRVTools.ReadInt(data, ref pos)); break;
                case OpCodes.GetData: OnGetData(data, ref pos, channel); break;
                case OpCodes.ServerLeft:
                    if (_isClient)
                    {
                        // a join the relay sends away, or a host that went after the join was made
                        SessionNotice.Keep(_clientJoined ? SessionNotice.HostLeft : SessionNotice.RoomNotJoined(_cachedHostID));
                        _isClient = false;
                        _joinDeadline = double.PositiveInfinity;
                        RaiseClientDisconnected();
                    }
                    break;
                case OpCodes.PlayerDisconnected:
                    if (_isServer)
                    {
                        int relayId = CRVTools.ReadInt(data, ref pos);
                        if (_connectedRelayClients.TryGetByFirst(relayId, out int conn))
                        {
                            RaiseServerDisconnected(conn);
                            _connectedRelayClients.Remove(relayId);
                        }
                    }
                    break;
                case OpCodes.RoomCreated:
                    serverId = CRVTools.ReadString(data, ref pos) ?? "";
                    _roomPending = false;
                    Log.Info("CRV | Room " + serverId + " opened on the relay.");
                    break;
                case OpCodes.AuthenticationRequest:
                    serverStatus = "Sent authentication to relay...";
                    SendAuthKey();
                    break;
                case OpCodes.Authenticated:
                    _isAuthenticated = true;
                    serverStatus = "Authenticated! Good to go!";
                    RequestServerList(CRVRegions.Any);
                    if (_isServer && _roomPending) SendCreateRoom();
                    break;
                case OpCodes.RequestNATConnection: OnRequestNATConnection(data, ref pos); break;
                case OpCodes.DirectConnectIP: OnDirectConnectIP(data, ref pos); break;
            }
        }
        catch (Exception ex)
        {
            Log.Warning("CRV | A relay message could not be handled and was dropped: " + ex.Message);
        }
    }

    void OnServerJoined(int relayId)
    {
        if (_isClient)
        {
            _clientJoined = true;
            _joinDeadline = double.PositiveInfinity;
            RaiseClientConnected();
        }
        if (_isServer)
        {
            _connectedRelayClients.Add(relayId, _currentMemberId);
            RaiseServerConnected(_currentMemberId);
            _currentMemberId++;
        }
    }

    void OnGetData(byte[] data, ref int pos, int channel)
    {
        var payload = CRVTools.ReadBytes(data, ref pos);
        if (_isServer)
        {
            int sender = CRVTools.ReadInt(data, ref pos);
            if (_connectedRelayClients.TryGetByFirst(sender, out int conn))
                RaiseServerData(conn, new ArraySegment<byte>(payload), channel);
        }
        else if (_isClient) RaiseClientData(new ArraySegment<byte>(payload), channel);
    }

    void SendAuthKey() => SendToRelay("AuthenticationResponse", (byte[] b, ref int p) =>
    {
        CRVTools.WriteByte(b, ref p, (byte)OpCodes.AuthenticationResponse);
        CRVTools.WriteString(b, ref p, authenticationKey);
    });

    /// <summary>Every heartbeat period while the relay link is up.</summary>
    public void SendHeartbeat()
    {
        _wallBeat.Beat();
        if (!_connectedToRelay) return;
        SendToRelay("heartbeat", (byte[] b, ref int p) => CRVTools.WriteByte(b, ref p, HeartbeatOpCode));
        SendPunchKeepAlive();
        SweepIdleProxies();
    }

    delegate void MessageWriter(byte[] buffer, ref int pos);

    /// <summary>Builds one message in the send buffer from position 0 and hands it over whole; one that does not fit is not sent.</summary>
    bool SendToRelay(string what, MessageWriter write, int channel = Channels.Reliable)
    {
        if (clientToServerTransport == null) return false;
        int pos = 0;
        try { write(_clientSendBuffer, ref pos); }
        catch (RelayFormatException)
        {
            Log.Warning($"CRV | {what} does not fit the relay's {_clientSendBuffer.Length}-byte messages; not sent.");
            return false;
        }
        clientToServerTransport.ClientSend(new ArraySegment<byte>(_clientSendBuffer, 0, pos), channel);
        return true;
    }

    // ---- the server role ----

    public override bool Available() => _connectedToRelay;
    public override bool ClientConnected() => _isClient;
    public override bool ServerActive() => _isServer;

    public override Uri ServerUri()
    {
        try { return new UriBuilder("CRV", string.IsNullOrEmpty(serverId) ? "localhost" : serverId).Uri; }
        catch (UriFormatException) { return new UriBuilder("CRV", "localhost").Uri; }
    }

    public override void ServerStart()
    {
        if (_isClient || _isServer) { Log.Warning("Cannot host while already hosting or connected!"); return; }
        _isServer = true;
        _connectedRelayClients = new BiDictionary<int, int>();
        _connectedDirectClients = new BiDictionary<int, int>();
        _currentMemberId = 1;
        CloseAllServerProxies();
        if (_connectedToRelay) SendCreateRoom();
        else
        {
            // hosting never waits for the relay: the room is asked for once the link is authenticated
            _roomPending = true;
            Log.Info("CRV | Hosting without a room until the relay is reached.");
        }
    }

    void SendCreateRoom()
    {
        string local = GetLocalIp();
        bool direct = _directConnectModule != null && local.Length > 0;
        string address = "0.0.0.0";
        if (direct && StartDirectServer()) address = local;
        int port;
        if (useNATPunch) port = 0;
        else if (_directConnectModule != null && _directConnectModule.SupportsNATPunch()) port = DirectPortOrOne();
        else port = 1;
        _roomPending = true;
        SendToRelay("CreateRoom", (byte[] b, ref int p) =>
        {
            CRVTools.WriteByte(b, ref p, (byte)OpCodes.CreateRoom);
            CRVTools.WriteInt(b, ref p, maxServerPlayers);
            CRVTools.WriteString(b, ref p, serverName);
            CRVTools.WriteBool(b, ref p, isPublicServer);
            CRVTools.WriteString(b, ref p, extraServerData);
            CRVTools.WriteBool(b, ref p, direct);
            CRVTools.WriteString(b, ref p, address);
            CRVTools.WriteBool(b, ref p, useNATPunch);
            CRVTools.WriteInt(b, ref p, port);
        });
    }

    int DirectPortOrOne()
    {
        try { return _directConnectModule!.GetTransportPort(); }
        catch (InvalidOperationException) { return 1; }
    }

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (_directConnectModule != null && _connectedDirectClients.TryGetBySecond(connectionId, out int directId))
        {
            _directConnectModule.ServerSend(directId, segment, channelId);
            return;
        }
        if (!_connectedRelayClients.TryGetBySecond(connectionId, out int relayId))
        {
            Log.Warning($"CRV | No relay client has connection {connectionId.ToString(CultureInfo.InvariantCulture)}; nothing sent.");
            return;
        }
        SendData(segment, relayId, channelId);
    }

    void SendData(ArraySegment<byte> payload, int target, int channel)
    {
        if (clientToServerTransport == null) return;
        int pos = 0;
        var b = _clientSendBuffer;
        try
        {
            CRVTools.WriteByte(b, ref pos, (byte)OpCodes.SendData);
            CRVTools.WriteBytes(b, ref pos, payload.AsSpan());
            CRVTools.WriteInt(b, ref pos, target);
        }
        catch (RelayFormatException)
        {
            Log.Warning($"CRV | A payload of {payload.Count.ToString(CultureInfo.InvariantCulture)} bytes does not fit the relay's messages; not sent.");
            return;
        }
        clientToServerTransport.ClientSend(new ArraySegment<byte>(b, 0, pos), channel);
    }

    public override bool ServerDisconnect(int connectionId)
    {
        if (_connectedRelayClients.TryGetBySecond(connectionId, out int relayId))
        {
            SendToRelay("KickPlayer", (byte[] b, ref int p) =>
            {
                CRVTools.WriteByte(b, ref p, (byte)OpCodes.KickPlayer);
                CRVTools.WriteInt(b, ref p, relayId);
            });
            return true;
        }
        if (_directConnectModule != null && _connectedDirectClients.TryGetBySecond(connectionId, out int directId))
            return _directConnectModule.KickClient(directId);
        return false;
    }

    public override string ServerGetClientAddress(int connectionId)
    {
        if (_connectedRelayClients.TryGetBySecond(connectionId, out int relayId)) return relayId.ToString(CultureInfo.InvariantCulture);
        if (_connectedDirectClients.TryGetBySecond(connectionId, out int directId)) return "DIRECT-" + directId.ToString(CultureInfo.InvariantCulture);
        return "?";
    }

    public override void ServerStop()
    {
        if (!_isServer) return;
        _isServer = false;
        _roomPending = false;
        // hosting runs without the relay too: with no link there is no room to leave, nor a buffer to write in
        if (_connectedToRelay) SendToRelay("LeaveRoom", (byte[] b, ref int p) => CRVTools.WriteByte(b, ref p, (byte)OpCodes.LeaveRoom));
        _directConnectModule?.StopServer();
        CloseAllServerProxies();
    }

    // ---- the client role ----

    public override void ClientConnect(string address)
    {
        if (!_connectedToRelay)
        {
            Log.Warning("Not connected to relay!");
            SessionNotice.Keep(SessionNotice.RoomNotJoinedOffline(address));
            RaiseClientDisconnected();
            return;
        }
        if (_isClient || _isServer)
        {
            Log.Error("Cannot connect while hosting/already connected!");
            return;
        }
        _cachedHostID = address;
        var room = relayServerList.FirstOrDefault(r => r.serverId == address);
        _clientJoined = false;
        if (useLoadBalancer)
        {
            // the relay switch keeps its own time-outs and sets the join's when it sends the join
            _joinDeadline = double.PositiveInfinity;
            StartRoutine(JoinOtherServer(room, address));
            return;
        }
        _joinDeadline = WallClock.Now + joinTimeout;
        _directConnected = false;
        string local = _directConnectModule == null ? "0.0.0.0" : OrAny(GetLocalIp());
        SendJoin(address, _directConnectModule != null, local);
        _isClient = true;
    }

    public override void ClientConnect(Uri uri) => ClientConnect(uri.Host);

    void SendJoin(string roomId, bool direct, string? address) => SendToRelay("JoinServer", (byte[] b, ref int p) =>
    {
        CRVTools.WriteByte(b, ref p, (byte)OpCodes.JoinServer);
        CRVTools.WriteString(b, ref p, roomId);
        CRVTools.WriteBool(b, ref p, direct);
        // the retry after a failed direct attempt leaves the address out
        if (address != null) CRVTools.WriteString(b, ref p, address);
    });

    public override void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable)
    {
        if (_directConnected && _directConnectModule != null)
        {
            _directConnectModule.ClientSend(segment, channelId);
            return;
        }
        SendData(segment, 0, channelId);
    }

    public override void ClientDisconnect()
    {
        _isClient = false;
        _joinDeadline = double.PositiveInfinity;
        LeaveRelayRoom();
        _directConnectModule?.ClientDisconnect();
    }

    /// <summary>Tells the relay this peer is out of the room it joined, while the link is up.</summary>
    void LeaveRelayRoom()
    {
        if (_connectedToRelay) SendToRelay("LeaveRoom", (byte[] b, ref int p) => CRVTools.WriteByte(b, ref p, (byte)OpCodes.LeaveRoom));
    }

    /// <summary>The reported size leaves room for what the relay message adds around a payload.</summary>
    public override int GetMaxPacketSize(int channelId = Channels.Reliable) =>
        clientToServerTransport == null ? 0 : Math.Max(0, clientToServerTransport.GetMaxPacketSize(channelId) - SendDataOverhead);

    public override void ClientEarlyUpdate()
    {
        clientToServerTransport?.ClientEarlyUpdate();
        _directConnectModule?.directConnectTransport?.ClientEarlyUpdate();
        BeatOnTheWallClock();
        CheckJoinTimeout();
    }

    public override void ClientLateUpdate()
    {
        clientToServerTransport?.ClientLateUpdate();
        _directConnectModule?.directConnectTransport?.ClientLateUpdate();
        BeatOnTheWallClock();
    }

    public override void ServerEarlyUpdate() => _directConnectModule?.directConnectTransport?.ServerEarlyUpdate();
    public override void ServerLateUpdate() => _directConnectModule?.directConnectTransport?.ServerLateUpdate();

    void CheckJoinTimeout()
    {
        if (_clientJoined || !(WallClock.Now > _joinDeadline)) return;
        _joinDeadline = double.PositiveInfinity;
        Log.Warning($"CRV | Room '{_cachedHostID}' did not answer the join within {joinTimeout.ToString("0.#", CultureInfo.InvariantCulture)} s; the join is given up.");
        SessionNotice.Keep(SessionNotice.RoomNotJoined(_cachedHostID));
        if (_isClient) ClientDisconnect();
        RaiseClientDisconnected();
    }

    public override void Shutdown()
    {
        _isAuthenticated = false;
        _isServer = false;
        _connectedToRelay = false;
        _isClient = false;
        _joinDeadline = double.PositiveInfinity;
        clientToServerTransport?.Shutdown();
        ClosePunchSocket();
    }

    // ---- room updates ----

    public void UpdateRoomName(string name) => SendRoomUpdate(w => { w.Name = name; });
    public void UpdateRoomData(string data) => SendRoomUpdate(w => { w.Data = data; });
    public void UpdateRoomVisibility(bool isPublic) => SendRoomUpdate(w => { w.Public = isPublic; });
    public void UpdateRoomPlayerCount(int maxPlayers) => SendRoomUpdate(w => { w.Max = maxPlayers; });

    sealed class RoomUpdate
    {
        public string? Name, Data;
        public bool? Public;
        public int? Max;
    }

    void SendRoomUpdate(Action<RoomUpdate> set)
    {
        if (!_isServer) return;
        var u = new RoomUpdate();
        set(u);
        SendToRelay("UpdateRoomData", (byte[] b, ref int p) =>
        {
            CRVTools.WriteByte(b, ref p, (byte)OpCodes.UpdateRoomData);
            CRVTools.WriteBool(b, ref p, u.Name != null);
            if (u.Name != null) CRVTools.WriteString(b, ref p, u.Name);
            CRVTools.WriteBool(b, ref p, u.Data != null);
            if (u.Data != null) CRVTools.WriteString(b, ref p, u.Data);
            CRVTools.WriteBool(b, ref p, u.Public != null);
            if (u.Public != null) CRVTools.WriteBool(b, ref p, u.Public.Value);
            CRVTools.WriteBool(b, ref p, u.Max != null);
            if (u.Max != null) CRVTools.WriteInt(b, ref p, u.Max.Value);
        });
    }

    // ---- helpers ----

    /// <summary>This machine's first IPv4 address as text; empty when it has none.</summary>
    public static string GetLocalIp()
    {
        if (LocalIpSource != null) return LocalIpSource();
        try
        {
            foreach (var a in Dns.GetHostAddresses(Dns.GetHostName()))
                if (a.AddressFamily == AddressFamily.InterNetwork) return a.ToString();
        }
        catch (SocketException) { }
        return "";
    }

    static string OrAny(string address) => address.Length == 0 ? "0.0.0.0" : address;

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Tests and the relay tool's users can name the local address instead of looking it up.</summary>
        [Forward] internal Func<string>? LocalIpSource;
        /// <summary>Tests name the punch socket's port instead of drawing it: the ports beside it must be theirs too.</summary>
        [Forward] internal Func<int>? PunchPortSource;
    }
}
