/*
 * Gives two peers a direct UDP path. OnRequestNATConnection opens the punch socket and registers
 * it with the relay; OnDirectConnectIP later receives the other peer's endpoint, starts the
 * punches and, on a client, the direct join. From then on OnPunchDatagram hands arriving datagrams
 * to a SocketProxy, whose dataReceived event sends the answers back out through the punch socket.
 * The port layout ties this together: the client's forwarder sits one below the punch port and the
 * host's direct server one above. The last group of methods turns the direct transport's events
 * into the relay transport's own.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Network;

namespace Game;

/// <summary>
/// Punch-through: a UDP socket registered with the relay, punches towards the peer the relay names, and loopback
/// forwarders between that socket and the direct transport. The receive handlers run on pool threads; the
/// forwarder lock guards what they share with the main thread.
/// </summary>
public partial class CorvaneTransport
{
    UdpClient? _NATPuncher;
    IPEndPoint? _NATIP;
    IPEndPoint? _relayPuncherIP;
    readonly byte[] _punchData = { 1 };
    IPEndPoint? _directConnectEndpoint;
    SocketProxy? _clientProxy;
    BiDictionary<IPEndPoint, SocketProxy> _serverProxies = new();
    readonly object _forwarderLock = new();
    // the world's forwarder clock, taken when the punch socket opens: forwarders are made on receiving threads
    Func<long>? _proxyClock;
    Func<long> ProxyClock => _proxyClock ?? TickCount;
    static long TickCount() => Environment.TickCount64;
    // only peers the relay has named may open a forwarder
    readonly HashSet<IPEndPoint> _namedPeers = new();

    /// <summary>Host forwarders at most: one per joining peer.</summary>
    public const int MaxServerProxies = 16;
    /// <summary>Ports tried for the punch socket before the direct path is given up.</summary>
    public const int PunchBindAttempts = 64;
    /// <summary>
    /// Bounds the token: the bool takes 1 byte, the string count 4 and each char 2, so 72 chars
    /// make 149 bytes and fit, while 73 make 151 and WriteString throws.
    /// </summary>
    const int RegistrationSize = 150;
    const int PunchCount = 10;
    const float PunchGap = 0.25f;
    const long ProxyIdleMs = 10_000;

    /// <summary>The punch socket's local port, or -1 without one.</summary>
    public int PunchPort => _NATIP?.Port ?? -1;

    /// <summary>
    /// False means the room has no direct server. Without punching, port 0 is passed so that the
    /// module leaves the transport's configured port alone.
    /// </summary>
    bool StartDirectServer()
    {
        if (_directConnectModule == null) return false;
        if (useNATPunch)
        {
            // without a punch socket the room is offered without a direct address
            if (_NATIP == null) return false;
            // the port beside the punch socket is a guess: on a busy machine another socket may hold it
            if (!PortFree(_NATIP.Port + 1))
            {
                Log.Warning($"CRV | Port {_NATIP.Port + 1} for the direct path is taken; the room is offered through the relay only.");
                return false;
            }
            return _directConnectModule.StartServer(_NATIP.Port + 1);
        }
        return _directConnectModule.StartServer(0);
    }

    /// <summary>
    /// Tests a port by binding a throwaway socket to it on all interfaces. The answer holds only
    /// for that moment, since the probe is closed on return.
    /// </summary>
    static bool PortFree(int port)
    {
        if (port is <= 0 or > 65535) return false;
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(IPAddress.Any, port));
            return true;
        }
        catch (SocketException) { return false; }
    }

    void OnRequestNATConnection(byte[] data, ref int pos)
    {
        string local = GetLocalIp();
        if (!useNATPunch || local.Length == 0 || _directConnectModule == null) return;
        string? token = CRVTools.ReadString(data, ref pos);
        int port = CRVTools.ReadInt(data, ref pos);
        var registration = new byte[RegistrationSize];
        int length = 0;
        CRVTools.WriteBool(registration, ref length, true);
        CRVTools.WriteString(registration, ref length, token);
        NATPunchtroughPort = port;
        // A socket that is already open is reused, so a repeated request only registers again,
        // with the new token and port.
        if (_NATPuncher == null && !OpenPunchSocket(local)) return;
        var relay = ResolveRelay();
        if (relay == null) { Log.Warning($"CRV | The relay address '{serverIP}' does not resolve; no punch registration."); return; }
        _relayPuncherIP = new IPEndPoint(relay, NATPunchtroughPort);
        // UDP may lose a datagram without notice, so the same registration goes out several times.
        for (int i = 0; i < NAT_PUNCH_ATTEMPTS; i++) SendFromPunch(registration, length, _relayPuncherIP);
    }

    bool OpenPunchSocket(string local)
    {
        if (!IPAddress.TryParse(local, out var address)) return false;
        for (int attempt = 0; attempt < PunchBindAttempts; attempt++)
        {
            // Next excludes its upper bound, so random ports run from 16000 to 16999. For 16500,
            // both 16499 and 16501 must be free as well.
            var at = new IPEndPoint(address, PunchPortSource?.Invoke() ?? Random.Shared.Next(16000, 17000));
            // the client's forwarder takes the port below, the host's direct server the one above: another socket on
            // either would end the direct path later, so such a port is passed over now
            if (!PortFree(at.Port - 1) || !PortFree(at.Port + 1)) continue;
            var socket = new UdpClient(AddressFamily.InterNetwork) { ExclusiveAddressUse = false };
            try
            {
                socket.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                socket.Client.Bind(at);
            }
            catch (SocketException)
            {
                socket.Dispose();
                continue;
            }
            _NATPuncher = socket;
            _NATIP = at;
            // Set before the receive loop starts, because that loop's pool threads read the clock
            // when they make forwarders.
            _proxyClock = SocketProxy.Clock;
            _ = ReceivePunches(socket);
            return true;
        }
        Log.Warning($"CRV | No free punch port after {PunchBindAttempts} tries; rooms are offered without a direct address.");
        return false;
    }

    /// <summary>
    /// An IPv4 literal needs no lookup; anything else blocks on DNS, and null tells the caller that
    /// no address was found.
    /// </summary>
    IPAddress? ResolveRelay()
    {
        if (IPAddress.TryParse(serverIP, out var ip) && ip.AddressFamily == AddressFamily.InterNetwork) return ip;
        try { return Dns.GetHostAddresses(serverIP).FirstOrDefault(); }
        catch (SocketException) { return null; }
    }

    void SendFromPunch(byte[] data, int length, IPEndPoint? to)
    {
        // Forwarder callbacks also send through here, so the field is copied once: a close in
        // between cannot turn it null after the check. A failed send is dropped like any lost
        // datagram.
        var socket = _NATPuncher;
        if (socket == null || to == null) return;
        try { socket.Send(data, length, to); }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }

    void SendPunchKeepAlive()
    {
        if (_NATPuncher == null || _relayPuncherIP == null) return;
        try { _NATPuncher.Send(new byte[] { 0 }, 1, _relayPuncherIP); }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { Log.Warning("CRV | Punch keep-alive failed: " + ex.Message); }
    }

    /// <summary>
    /// Fields are read in wire order: address, port, punch flag. A host stops after starting its
    /// punches, while a client goes on to join. An empty address makes IPAddress.Parse throw before
    /// any state changes.
    /// </summary>
    void OnDirectConnectIP(byte[] data, ref int pos)
    {
        string address = CRVTools.ReadString(data, ref pos) ?? "";
        int port = CRVTools.ReadInt(data, ref pos);
        bool punch = CRVTools.ReadBool(data, ref pos);
        var endpoint = new IPEndPoint(IPAddress.Parse(address), port);
        if (_directConnectModule == null) { Log.Warning("CRV | The relay offered a direct connection, but this peer has no direct path."); return; }
        lock (_forwarderLock)
        {
            // Recorded before the punches start, because OnPunchDatagram ignores senders that are
            // not yet known here.
            _directConnectEndpoint = endpoint;
            _namedPeers.Add(endpoint);
        }
        if (useNATPunch && punch) StartRoutine(Punch(endpoint));
        if (_isServer) return;

        if (useNATPunch && punch)
        {
            // The forwarder must be listening before JoinServer below dials it.
            lock (_forwarderLock)
                if (_clientProxy == null && _NATIP != null) _clientProxy = MakeClientProxy();
            if (_NATIP == null) { Log.Warning("CRV | A punched connection was offered before this peer had a punch socket."); return; }
            // A host on this machine is dialled at its direct server, so punch port 16500 means
            // 16501. Otherwise the client dials its own forwarder: with its own punch port at
            // 16200, that is 16199.
            if (address == LOCALHOST) _directConnectModule.JoinServer(LOCALHOST, port + 1);
            else _directConnectModule.JoinServer(LOCALHOST, _NATIP.Port - 1);
        }
        else _directConnectModule.JoinServer(address, port);
    }

    /// <summary>
    /// Spreads the punches over about 2.5 seconds, ten at 0.25 second gaps, so that both peers'
    /// sending times overlap.
    /// </summary>
    System.Collections.IEnumerator Punch(IPEndPoint to)
    {
        for (int i = 0; i < PunchCount; i++)
        {
            SendFromPunch(_punchData, 1, to);
            yield return new WaitSeconds(PunchGap);
        }
    }

    // under the forwarder lock
    SocketProxy? MakeClientProxy()
    {
        try
        {
            var proxy = new SocketProxy(_NATIP!.Port - 1, _forwarderLock, ProxyClock);
            // The endpoint is read at each send, so a later offer from the relay redirects the
            // same forwarder.
            proxy.dataReceived += (_, bytes) => SendFromPunch(bytes, bytes.Length, _directConnectEndpoint);
            return proxy;
        }
        catch (SocketException ex)
        {
            Log.Warning("CRV | The client forwarder could not open: " + ex.Message);
            return null;
        }
    }

    async Task ReceivePunches(UdpClient socket)
    {
        while (true)
        {
            UdpReceiveResult r;
            try { r = await socket.ReceiveAsync().ConfigureAwait(false); }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { if (_NATPuncher != socket) return; continue; }
            try { OnPunchDatagram(r.RemoteEndPoint, r.Buffer); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        }
    }

    /// <summary>One datagram on the punch socket (a pool thread).</summary>
    internal void OnPunchDatagram(IPEndPoint sender, byte[] data)
    {
        var relay = _relayPuncherIP;
        // Traffic from the relay's address, whatever its port, is not peer data and must not reach
        // a forwarder.
        if (relay != null && sender.Address.Equals(relay.Address)) return;
        if (_isServer)
        {
            SocketProxy? proxy;
            lock (_forwarderLock)
            {
                // The first datagram from a named peer only opens its forwarder and is itself
                // dropped; later ones are relayed.
                if (!_serverProxies.TryGetByFirst(sender, out proxy))
                {
                    if (!_namedPeers.Contains(sender) || _serverProxies.Count >= MaxServerProxies || _NATIP == null) return;
                    SocketProxy made;
                    try { made = new SocketProxy(_NATIP.Port + 1, sender, _forwarderLock, ProxyClock); }
                    catch (SocketException) { return; }
                    // IPEndPoint is mutable, so the map key and the callback use a copy of their
                    // own.
                    var back = new IPEndPoint(sender.Address, sender.Port);
                    made.dataReceived += (_, bytes) => SendFromPunch(bytes, bytes.Length, back);
                    _serverProxies.Add(back, made);
                    return;
                }
            }
            // Drops datagrams of one or two bytes, which includes the one-byte punches. The
            // relaying itself happens outside the lock.
            if (data.Length > 2) proxy.RelayData(data, data.Length);
        }
        else if (_isClient)
        {
            SocketProxy? proxy;
            lock (_forwarderLock)
            {
                // Address and port must both match the endpoint the relay named; before any offer
                // it is null and nothing matches.
                if (!sender.Equals(_directConnectEndpoint)) return;
                proxy = _clientProxy;
                if (proxy == null)
                {
                    if (_NATIP != null) _clientProxy = MakeClientProxy();
                    return;
                }
            }
            proxy.ClientRelayData(data, data.Length);
        }
    }

    void SweepIdleProxies()
    {
        lock (_forwarderLock)
        {
            long now = (_proxyClock ?? SocketProxy.Clock)();
            // The keys are copied because the loop removes entries from the dictionary they come
            // from.
            foreach (var key in _serverProxies.GetAllKeys().ToArray())
            {
                var proxy = _serverProxies.GetByFirst(key);
                // A forwarder idle for exactly 10000 ms stays; at 10001 ms it is closed.
                if (now - proxy.lastInteractionTime <= ProxyIdleMs) continue;
                proxy.Dispose();
                _serverProxies.Remove(key);
            }
        }
    }

    void CloseAllServerProxies()
    {
        lock (_forwarderLock)
        {
            foreach (var key in _serverProxies.GetAllKeys().ToArray()) _serverProxies.GetByFirst(key).Dispose();
            _serverProxies = new BiDictionary<IPEndPoint, SocketProxy>();
            // Peers must be named by the relay again before they can open a new forwarder.
            _namedPeers.Clear();
        }
    }

    void CloseClientProxy()
    {
        lock (_forwarderLock)
        {
            _clientProxy?.Dispose();
            _clientProxy = null;
        }
    }

    void ClosePunchSocket()
    {
        CloseAllServerProxies();
        CloseClientProxy();
        var socket = _NATPuncher;
        // Cleared before the socket is disposed, so a receive error caused by closing finds the
        // field changed and ends the loop.
        _NATPuncher = null;
        _NATIP = null;
        socket?.Dispose();
    }

    /// <summary>Host forwarders open now.</summary>
    public int ServerProxyCount { get { lock (_forwarderLock) return _serverProxies.Count; } }

    protected override void Teardown() => ClosePunchSocket();

    // ---- the direct transport's notifications ----

    internal void OnDirectServerConnected(int directId)
    {
        if (!_isServer) return;
        // Pairs the transport's own id with the next member id; the data and disconnect handlers
        // below translate through this map.
        _connectedDirectClients.Add(directId, _currentMemberId);
        RaiseServerConnected(_currentMemberId);
        _currentMemberId++;
    }

    internal void OnDirectServerData(int directId, ArraySegment<byte> data, int channel)
    {
        if (_isServer && _connectedDirectClients.TryGetByFirst(directId, out int conn)) RaiseServerData(conn, data, channel);
    }

    internal void OnDirectServerDisconnected(int directId)
    {
        if (!_isServer || !_connectedDirectClients.TryGetByFirst(directId, out int conn)) return;
        // Raised while the pair is still in the map, so a handler can still look the connection
        // up.
        RaiseServerDisconnected(conn);
        _connectedDirectClients.Remove(directId);
    }

    internal void OnDirectClientConnected()
    {
        Log.Info("CRV | Joined the room over the direct path.");
        _directConnected = true;
        _clientJoined = true;
        // An infinite deadline can no longer expire, which ends the wait for the join.
        _joinDeadline = double.PositiveInfinity;
        RaiseClientConnected();
    }

    internal void OnDirectClientData(ArraySegment<byte> data, int channel)
    {
        if (_isClient) RaiseClientData(data, channel);
    }

    internal void OnDirectClientDisconnected()
    {
        // The flag separates two cases: a link that was up has ended, so the session is over, or
        // the attempt failed and the relay takes its place.
        if (_directConnected)
        {
            SessionNotice.Keep(SessionNotice.HostLeft);
            _isClient = false;
            _directConnected = false;
            // the networking layer hears the end of the link and never calls ClientDisconnect, yet the relay still
            // counts this peer in the room it was introduced to, and would refuse it a room of its own
            LeaveRelayRoom();
            RaiseClientDisconnected();
        }
        else
        {
            // the direct attempt never came up: join the same room through the relay
            _directConnected = false;
            // The false and null withhold the direct path and local address that a normal join
            // offers, and a fresh deadline then covers this second attempt.
            SendJoin(_cachedHostID, false, null);
            _isClient = true;
            _joinDeadline = WallClock.Now + joinTimeout;
        }
        // Neither case needs the forwarder any more; a later punched offer makes a new one.
        CloseClientProxy();
    }
}
