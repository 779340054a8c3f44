/*
 * Start opens the sockets, Run then polls the network until it is stopped, and Dispose closes
 * everything, also after a Start that returned false. Polling raises the handlers: OnConnected
 * makes a Member, OnMessage reads the operation from the first byte and passes the rest on, and
 * OnDisconnected undoes what the peer held. Members and rooms point at each other, so joining,
 * leaving and closing must change both sides. Each change to what the list shows raises
 * _listVersion under _gate, which is how Rooms, called for HTTP answers, knows that its stored
 * list is out of date.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Game;
using LiteNetLib;

namespace Relay;

/// <summary>
/// A relay for the game's rooms: authenticates peers with a key, keeps rooms and their clients, routes data between
/// a room's host and its clients, answers the room directory over HTTP and introduces peers for punch-through.
/// Everything but the HTTP answers and the punch socket runs on the thread that calls <see cref="Run"/>; one lock
/// covers what those share with it.
/// </summary>
public sealed class RelayServer : IDisposable
{
    /// <summary>
    /// The first byte of every message in either direction. The numbers are the wire format, so
    /// changing one breaks the games that speak it. A number without a name here matches no case in
    /// OnMessage and does nothing.
    /// </summary>
    enum Op : byte
    {
        JoinServer = 2, SendData = 3, ServerJoined = 5, GetData = 6, CreateRoom = 7, ServerLeft = 8, PlayerDisconnected = 9,
        RoomCreated = 10, LeaveRoom = 11, KickPlayer = 12, AuthenticationRequest = 13, AuthenticationResponse = 14,
        /// <summary>
        /// Heartbeat has no case in OnMessage: its whole effect is the new LastSeen, set before the
        /// switch.
        /// </summary>
        Authenticated = 17, UpdateRoomData = 18, RequestNATConnection = 20, DirectConnectIP = 21, Heartbeat = 200,
    }

    /// <summary>
    /// What the relay knows of one connected peer, from OnConnected until OnDisconnected.
    /// </summary>
    sealed class Member
    {
        public required NetPeer Peer;
        /// <summary>
        /// Counted up from 1 for each connection. Hosts name their clients by it in SendData and
        /// KickPlayer.
        /// </summary>
        public int RelayId;
        public bool Authenticated;
        public long LastSeen;
        /// <summary>
        /// At most one of Hosts and In is set: OnCreateRoom turns away a peer that is in a room,
        /// and OnJoin one that hosts.
        /// </summary>
        public RoomState? Hosts;
        public RoomState? In;
        public long ConnectedAt;
        /// <summary>Its full join has been answered; a repeat of it is not.</summary>
        public bool JoinAnswered;
        /// <summary>
        /// Ties a datagram on the punch socket to this peer, since that socket knows nothing of the
        /// connection.
        /// </summary>
        public string Token = "";
        /// <summary>
        /// Null until a datagram with the token arrives. ReceivePunches writes it under _gate, and
        /// TryDirect reads it while Run holds the same lock.
        /// </summary>
        public IPEndPoint? PunchEndpoint;
        public override string ToString() => "peer " + RelayId.ToString(CultureInfo.InvariantCulture);
    }

    sealed class RoomState
    {
        public required string Id;
        public required Member Host;
        /// <summary>
        /// Counts the host as well, so a room with Max 1 takes no client.
        /// </summary>
        public int Max;
        public string Name = "";
        public bool Public;
        public string Data = "";
        public bool Direct;
        public string Address = "0.0.0.0";
        public bool Punch;
        public int Port;
        /// <summary>
        /// The host is not among them, which is why player counts add one.
        /// </summary>
        public readonly List<Member> Clients = new();
    }

    /// <summary>
    /// System.Text.Json leaves public fields out unless told otherwise.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // The room list is every game's to download and decode: each room's texts are bounded in the bytes they take in
    // it, one address lists only so many rooms (every game behind a shared router hosts one, so many), and the whole
    // list stays far below what the game decodes (CompressorExtensions.MaxTextBytes). Rooms changing all the time
    // cost a few builds of the list and then one every 250 ms; a change now and then is in the next read.
    public const int MaxNameBytes = 64;
    public const int MaxDataBytes = 256;
    public const int MaxListedPerAddress = 64;
    public const int MaxListBytes = 1024 * 1024;
    public const int ListBuildsBurst = 4;
    public const double ListBuildsPerSecond = 4;

    readonly RelayOptions _o;
    readonly TextWriter _out;
    /// <summary>
    /// Run holds it while the handlers work, and they may lock it again because a lock is
    /// re-entrant for its thread. Rooms takes _listGate first and _gate inside it; taking them the
    /// other way round elsewhere could deadlock.
    /// </summary>
    readonly object _gate = new();
    readonly EventBasedNetListener _listener = new();
    readonly NetManager _net;
    readonly Dictionary<NetPeer, Member> _members = new();
    readonly Dictionary<string, RoomState> _rooms = new(StringComparer.Ordinal);
    readonly Dictionary<string, Member> _byToken = new(StringComparer.Ordinal);
    /// <summary>The largest frame the relay sends, and so the largest message it takes from a signed-in peer.</summary>
    public const int LargestFrame = 64 * 1024 + 64;
    /// <summary>
    /// Shared by all sends, so two must never overlap. Send is reached from the handlers and the
    /// sweep in Run, which are on one thread, and no write callback may call Send itself.
    /// </summary>
    readonly byte[] _send = new byte[LargestFrame];
    readonly AdmissionLayer _admission = new(LargestFrame);
    readonly RelayLog _log;
    readonly JoinLimits _joins;
    readonly RoomUpdateLimits _updates = new();
    int _nextRelayId = 1;
    // the list as answered, built again only after a change; the list's own fields are under _listGate, the version
    // of the rooms under _gate
    readonly object _listGate = new();
    /// <summary>
    /// -1 means that nothing has been built. As _listVersion starts at 0, the first read builds a
    /// list even when there are no rooms.
    /// </summary>
    int _listVersion, _builtVersion = -1;
    TokenBucket _builds;
    byte[] _listJson = [], _listCompressed = [];
    UdpClient? _punch;
    DirectoryServer? _directory;
    DirectoryServer? _balancer;
    /// <summary>
    /// Set by Dispose and read by loops that may be on other threads, hence volatile.
    /// </summary>
    volatile bool _stopped;

    public RelayServer(RelayOptions options, TextWriter output)
    {
        _o = options;
        _out = output;
        _log = new RelayLog(output);
        _joins = new JoinLimits(_log);
        // This logger is static in LiteNetLib, so it serves the whole process; a second server
        // would replace it.
        NetDebug.Logger = _log;
        _net = new NetManager(_listener, _admission) { DisconnectTimeout = 5000, AutoRecycle = true, UnconnectedMessagesEnabled = false };
        _listener.ConnectionRequestEvent += r => r.AcceptIfKey(_o.ConnectionKey);
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += (peer, info) => OnDisconnected(peer, info.Reason);
        // GetRemainingBytes makes an array of its own, so the handler's data outlives the reader,
        // which AutoRecycle takes back after the event.
        _listener.NetworkReceiveEvent += (peer, reader, _, method) => OnMessage(peer, reader.GetRemainingBytes(), method);
    }

    /// <summary>
    /// The port really bound, which differs from the option when that was 0.
    /// </summary>
    public int Port => _net.LocalPort;
    /// <summary>
    /// 0 while the punch socket is not open; OnKey then asks for no punch registration.
    /// </summary>
    public int PunchPort => (_punch?.Client.LocalEndPoint as IPEndPoint)?.Port ?? 0;

    /// <summary>
    /// Returns false after logging the reason when a port cannot be had. What was opened before
    /// that stays open until Dispose.
    /// </summary>
    public bool Start()
    {
        // The library wants an IPv6 address too. A loopback bind must stay loopback there, or a
        // relay meant for this machine would listen on every IPv6 interface.
        var bind6 = IPAddress.IsLoopback(_o.Bind) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        if (!_net.Start(_o.Bind, bind6, _o.Port)) { Say($"cannot listen on {_o.Bind}:{_o.Port}"); return false; }
        try
        {
            _punch = new UdpClient(new IPEndPoint(_o.Bind, _o.PunchPort));
            _ = ReceivePunches(_punch);
            _directory = new DirectoryServer(_o.Bind, _o.HttpPort, Directory, _log);
            if (_o.BalancerPort > 0) _balancer = new DirectoryServer(_o.Bind, _o.BalancerPort, Balancer, _log);
        }
        catch (SocketException ex)
        {
            Say("cannot open a port: " + ex.Message);
            return false;
        }
        Say(string.Create(CultureInfo.InvariantCulture,
            $"ready on {_o.Bind}: relay udp {Port}, punch udp {PunchPort}, directory http {_o.HttpPort}, balancer http {_o.BalancerPort}{(_o.Direct ? "" : ", no direct connections")}"));
        return true;
    }

    public void Run(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested && !_stopped)
        {
            // Held for the whole pass, so handlers can read rooms and members without locking. It
            // is let go for the flush and the sleep, when HTTP reads and punch registrations get
            // their turn.
            lock (_gate)
            {
                _net.PollEvents();
                DropSilentPeers();
                if (_updates.Report(Now) is { } dropped) Say(dropped, "room changes dropped");
            }
            _log.Flush();
            Thread.Sleep(2);
        }
    }

    /// <summary>A line of the relay's own log, throttled by its kind.</summary>
    void Say(string line, string? kind = null) => _log.Say(kind ?? line, line);

    /// <summary>
    /// Milliseconds since the system started, which setting the clock does not disturb; use it for
    /// differences, not as a date.
    /// </summary>
    static long Now => Environment.TickCount64;

    // ---- peers ----

    void OnConnected(NetPeer peer)
    {
        var m = new Member { Peer = peer, RelayId = _nextRelayId++, LastSeen = Now, ConnectedAt = Now, Token = Guid.NewGuid().ToString("N")[..16] };
        _members[peer] = m;
        Send(m, w => w.Op(Op.AuthenticationRequest));
    }

    /// <summary>A peer is gone; <paramref name="reason"/> is the socket layer's, and null when the relay itself
    /// dropped it and has said why.</summary>
    void OnDisconnected(NetPeer peer, DisconnectReason? reason = null)
    {
        // A peer the relay drops itself is handled at once, and the library's own event for it may
        // follow. That second call finds no member and ends here.
        if (!_members.Remove(peer, out var m)) return;
        // Must come before Leave, which clears the Hosts and In that the log line names.
        if (reason is { } r) SayGone(m, r);
        _admission.Gone(peer);
        _joins.Forget(m.RelayId);
        _updates.Forget(m.RelayId);
        Leave(m);
        _byToken.Remove(m.Token);
    }

    void SayGone(Member m, DisconnectReason reason)
    {
        string where = m.Hosts != null ? ", host of room " + m.Hosts.Id : m.In != null ? ", in room " + m.In.Id : "";
        if (reason == DisconnectReason.Timeout) Say($"{m} timed out{where}", "peer timed out");
        else Say($"{m} left{where} ({reason})", "peer left");
    }

    void DropSilentPeers()
    {
        _joins.Prune(Now);
        long limit = (long)(_o.Timeout * 1000);
        // A copy, because OnDisconnected takes members out of the dictionary during the loop.
        foreach (var m in _members.Values.ToArray())
        {
            // a peer that never gives the key goes at the time-out, whatever it sends meanwhile
            if (!m.Authenticated && Now - m.ConnectedAt > limit)
            {
                Say($"{m} gave no key in {_o.Timeout.ToString(CultureInfo.InvariantCulture)} s; dropped", "no key in time");
                m.Peer.Disconnect();
                OnDisconnected(m.Peer);
                continue;
            }
            // With the default of 20 s, a silence of 20000 ms is still allowed and 20001 ms is
            // not.
            if (Now - m.LastSeen <= limit) continue;
            Say($"{m} sent nothing for {_o.Timeout.ToString(CultureInfo.InvariantCulture)} s; dropped", "silent peer");
            m.Peer.Disconnect();
            OnDisconnected(m.Peer);
        }
    }

    void OnMessage(NetPeer peer, byte[] data, DeliveryMethod method)
    {
        if (!_members.TryGetValue(peer, out var m) || data.Length == 0) return;
        // Until the key is accepted a smaller limit holds. A message over the limit does not count
        // as a sign of life, as LastSeen is set further down.
        if (data.Length > (m.Authenticated ? LargestFrame : AdmissionLayer.UnsignedLimit))
        {
            Say($"{m}: a message of {data.Length.ToString(CultureInfo.InvariantCulture)} bytes was dropped", "oversized message");
            return;
        }
        // Set before anything is decoded, so a broken or unknown message still keeps a signed-in
        // peer from being dropped as silent.
        m.LastSeen = Now;
        int pos = 0;
        try
        {
            var op = (Op)CRVTools.ReadByte(data, ref pos);
            if (!m.Authenticated && op is not (Op.AuthenticationResponse or Op.Heartbeat)) return;
            switch (op)
            {
                case Op.AuthenticationResponse: OnKey(m, CRVTools.ReadString(data, ref pos)); break;
                case Op.CreateRoom: OnCreateRoom(m, data, ref pos); break;
                case Op.JoinServer: OnJoin(m, data, ref pos); break;
                // C# evaluates arguments from left to right, and the reads depend on it: the
                // payload comes first in the message, then the target.
                case Op.SendData: OnData(m, CRVTools.ReadBytes(data, ref pos), CRVTools.ReadInt(data, ref pos), method); break;
                case Op.LeaveRoom: Leave(m); break;
                case Op.KickPlayer: OnKick(m, CRVTools.ReadInt(data, ref pos)); break;
                case Op.UpdateRoomData: OnRoomUpdate(m, data, ref pos); break;
            }
        }
        catch (RelayFormatException ex)
        {
            Say($"{m}: a broken message was dropped ({ex.Message})", "broken message");
        }
    }

    void OnKey(Member m, string? key)
    {
        // A key sent again after sign-in is ignored, even a wrong one.
        if (m.Authenticated) return;
        if (!string.Equals(key, _o.Key, StringComparison.Ordinal))
        {
            Say($"{m} sent a wrong key; disconnected", "wrong key");
            m.Peer.Disconnect();
            OnDisconnected(m.Peer);
            return;
        }
        m.Authenticated = true;
        _admission.SignedIn(m.Peer);
        // From here on a punch datagram can find the member; one that came earlier matched no
        // token and was passed over.
        _byToken[m.Token] = m;
        // the punch socket is asked for before the key is accepted, so a room offered at once can name it
        if (_o.Direct && PunchPort > 0)
            Send(m, w => { w.Op(Op.RequestNATConnection); w.String(m.Token); w.Int(PunchPort); });
        // Both messages go out reliable and ordered, so this one cannot overtake the punch
        // request.
        Send(m, w => w.Op(Op.Authenticated));
    }

    void OnCreateRoom(Member m, byte[] data, ref int pos)
    {
        if (m.In != null) { Say($"{m} asked for a room while in another's; ignored", "room while in a room"); return; }
        // The fields are read in wire order, all before anything is changed, so a message that
        // breaks off leaves the room as it was.
        int max = CRVTools.ReadInt(data, ref pos);
        string name = CRVTools.ReadString(data, ref pos) ?? "";
        bool isPublic = CRVTools.ReadBool(data, ref pos);
        string extra = CRVTools.ReadString(data, ref pos) ?? "";
        bool direct = CRVTools.ReadBool(data, ref pos);
        string address = CRVTools.ReadString(data, ref pos) ?? "0.0.0.0";
        bool punch = CRVTools.ReadBool(data, ref pos);
        int port = CRVTools.ReadInt(data, ref pos);
        // asked again while hosting, it changes the room as an update does
        if (m.Hosts != null && !_updates.Take(m.RelayId, Now)) return;
        lock (_gate)
        {
            var room = m.Hosts;
            if (room == null)
            {
                room = new RoomState { Id = NewRoomId(), Host = m };
                _rooms[room.Id] = room;
                m.Hosts = room;
                Say($"{m} opened room {room.Id}", "room opened");
            }
            // A Max of 0 or less becomes 1, a room with nobody but its host.
            room.Max = Math.Max(1, max);
            room.Name = Cut(m, name, MaxNameBytes, "name");
            room.Data = Cut(m, extra, MaxDataBytes, "data");
            room.Public = isPublic && MayList(m, room);
            room.Direct = direct && address != "0.0.0.0";
            room.Address = address;
            room.Punch = punch;
            room.Port = port;
            _listVersion++;
            var id = room.Id;
            // Sent for a changed room as well as a new one, with the id the room already had.
            Send(m, w => { w.Op(Op.RoomCreated); w.String(id); });
        }
    }

    string Cut(Member m, string text, int most, string what)
    {
        // Counts bytes as the JSON will hold them. With 64 bytes, 70 plain letters are cut to 64,
        // but of emoji at 12 bytes each five fit: 60 bytes, 10 characters.
        int end = RoomList.Fit(text, most);
        if (end == text.Length) return text;
        Say(string.Create(CultureInfo.InvariantCulture, $"{m}: a room {what} of {text.Length} characters was cut to {end}, {most} bytes in the list"), "room text cut");
        return text[..end];
    }

    /// <summary>Whether the room may be listed: its host's address lists fewer than the most others.</summary>
    bool MayList(Member host, RoomState room)
    {
        // The room itself is left out of the count, so a listed room that updates does not stand
        // in its own way. With 63 others listed it becomes the 64th; with 64 it stays unlisted but
        // can still be joined by its id.
        var at = host.Peer.Address;
        int listed = 0;
        foreach (var r in _rooms.Values)
            if (r != room && r.Public && r.Host.Peer.Address.Equals(at)) listed++;
        if (listed < MaxListedPerAddress) return true;
        Say($"{host}: {at} lists {MaxListedPerAddress.ToString(CultureInfo.InvariantCulture)} rooms already; room {room.Id} is open but not listed", "address lists enough");
        return false;
    }

    string NewRoomId()
    {
        // I, O, 0 and 1 are missing, which leaves 32 symbols and 32^6, about 1.07 billion, ids. An
        // id in use is drawn again.
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        while (true)
        {
            var id = string.Create(6, 0, (span, _) =>
            {
                for (int i = 0; i < span.Length; i++) span[i] = letters[Random.Shared.Next(letters.Length)];
            });
            if (!_rooms.ContainsKey(id)) return id;
        }
    }

    void OnJoin(Member m, byte[] data, ref int pos)
    {
        // Taken before the message is decoded, so broken and refused joins count against the limit
        // too.
        if (!_joins.Take(m.RelayId, m.Peer.Address, Now)) return;
        string id = CRVTools.ReadString(data, ref pos) ?? "";
        bool direct = CRVTools.ReadBool(data, ref pos);
        // the retry after a failed direct attempt has no address
        bool retry = pos >= data.Length;
        // Read past and not used; the direct address a client gets comes from the room or from a
        // punch registration.
        if (!retry) CRVTools.ReadString(data, ref pos);
        // Refused when the room is unknown, when the peer hosts one, or when it is in a different
        // one. Being in this same room is let through, for the retry.
        if (!_rooms.TryGetValue(id, out var room) || m.Hosts != null || (m.In != null && m.In != room))
        {
            Say($"{m} asked to join room '{id}', which it cannot; sent away", "join refused");
            Send(m, w => w.Op(Op.ServerLeft));
            return;
        }
        if (m.In == room && !retry && m.JoinAnswered)
        {
            // a replayed full join: the host already has this client
            Say($"{m} asked again to join room {id}; already in", "repeated join");
            return;
        }
        if (m.In == null)
        {
            // The + 1 is the host. With Max 4 and two clients, 3 >= 4 is false and a third gets
            // in; with three, 4 >= 4 turns the next away.
            if (room.Clients.Count + 1 >= room.Max)
            {
                Say($"{m} asked to join the full room {id}; sent away", "room full");
                Send(m, w => w.Op(Op.ServerLeft));
                return;
            }
            lock (_gate)
            {
                room.Clients.Add(m);
                m.In = room;
                _listVersion++;
            }
        }
        // Set before the direct attempt, which returns early, so a repeated full join is caught
        // after that as well. A retry leaves it alone.
        if (!retry) m.JoinAnswered = true;
        // When a direct attempt was sent out, nobody gets ServerJoined yet. If it fails, the
        // client's retry skips this line and joins through the relay.
        if (!retry && direct && _o.Direct && room.Direct && TryDirect(m, room)) return;
        int relayId = m.RelayId;
        // Host and client are given the same number, the client's; the host uses it as the target
        // of its data.
        Send(room.Host, w => { w.Op(Op.ServerJoined); w.Int(relayId); });
        Send(m, w => { w.Op(Op.ServerJoined); w.Int(relayId); });
        Say($"{m} joined room {id} through the relay", "joined");
    }

    bool TryDirect(Member client, RoomState room)
    {
        if (room.Punch)
        {
            var hostAt = room.Host.PunchEndpoint;
            var clientAt = client.PunchEndpoint;
            // Without both endpoints there is nothing to introduce; false makes the caller join
            // them through the relay.
            if (hostAt == null || clientAt == null) return false;
            // The last value tells the game which kind of address it has: true for a punch
            // endpoint, false for the room's plain address below.
            Send(room.Host, w => { w.Op(Op.DirectConnectIP); w.String(clientAt.Address.ToString()); w.Int(clientAt.Port); w.Bool(true); });
            Send(client, w => { w.Op(Op.DirectConnectIP); w.String(hostAt.Address.ToString()); w.Int(hostAt.Port); w.Bool(true); });
            Say($"{client} and the host of room {room.Id} were sent each other's punch endpoints", "punch");
            return true;
        }
        // A port of 1 or less counts as no direct port, and the join goes through the relay.
        if (room.Port <= 1) return false;
        Send(client, w => { w.Op(Op.DirectConnectIP); w.String(room.Address); w.Int(room.Port); w.Bool(false); });
        Say($"{client} was sent the direct address of room {room.Id}", "direct");
        return true;
    }

    void OnData(Member m, byte[] payload, int target, DeliveryMethod method)
    {
        if (m.Hosts is { } hosted)
        {
            // A target that is not in the host's own room finds no one, and the payload is
            // dropped.
            var to = hosted.Clients.FirstOrDefault(c => c.RelayId == target);
            if (to != null) Send(to, w => { w.Op(Op.GetData); w.Bytes(payload); }, method);
            return;
        }
        if (m.In is { } room)
        {
            int from = m.RelayId;
            // The sender's id follows the payload so the host can tell its clients apart. The
            // client's target is ignored, since its data can go nowhere but to the host.
            Send(room.Host, w => { w.Op(Op.GetData); w.Bytes(payload); w.Int(from); }, method);
        }
    }

    void OnKick(Member host, int relayId)
    {
        // Looks just among the sender's own clients, so a peer that hosts nothing, or names
        // someone else's client, changes nothing.
        var client = host.Hosts?.Clients.FirstOrDefault(c => c.RelayId == relayId);
        if (client == null) return;
        // The kicked client is told here; RemoveClient then sends the host PlayerDisconnected, as
        // for a client that left by itself.
        Send(client, w => w.Op(Op.ServerLeft));
        RemoveClient(client);
    }

    void OnRoomUpdate(Member m, byte[] data, ref int pos)
    {
        var room = m.Hosts;
        // Each value follows a flag, and null here means "leave it as it is". The flags true,
        // "Den", false, false, true, 8 change the name and Max and keep the rest; a null text
        // after a true flag empties the field.
        string? name = CRVTools.ReadBool(data, ref pos) ? CRVTools.ReadString(data, ref pos) ?? "" : null;
        string? extra = CRVTools.ReadBool(data, ref pos) ? CRVTools.ReadString(data, ref pos) ?? "" : null;
        bool? isPublic = CRVTools.ReadBool(data, ref pos) ? CRVTools.ReadBool(data, ref pos) : null;
        int? max = CRVTools.ReadBool(data, ref pos) ? CRVTools.ReadInt(data, ref pos) : null;
        if (room == null || !_updates.Take(m.RelayId, Now)) return;
        lock (_gate)
        {
            if (name != null) room.Name = Cut(m, name, MaxNameBytes, "name");
            if (extra != null) room.Data = Cut(m, extra, MaxDataBytes, "data");
            if (isPublic != null) room.Public = isPublic.Value && MayList(m, room);
            // A Max below the present number of players sends nobody away; it just stops further
            // joins.
            if (max != null) room.Max = Math.Max(1, max.Value);
            _listVersion++;
        }
    }

    void Leave(Member m)
    {
        // When a host leaves, the room closes and every client is told. A leaving client goes
        // through RemoveClient, and a peer with no room is left alone.
        if (m.Hosts is { } room)
        {
            foreach (var c in room.Clients.ToArray())
            {
                Send(c, w => w.Op(Op.ServerLeft));
                // Cleared here and not through RemoveClient, which would send the departing host a
                // message for each client.
                c.In = null;
            }
            lock (_gate)
            {
                room.Clients.Clear();
                _rooms.Remove(room.Id);
                _listVersion++;
            }
            m.Hosts = null;
            Say($"room {room.Id} closed", "room closed");
        }
        else if (m.In != null) RemoveClient(m);
    }

    void RemoveClient(Member client)
    {
        var room = client.In;
        if (room == null) return;
        // Locked for the change to the list alone; the host is told afterwards.
        lock (_gate)
        {
            room.Clients.Remove(client);
            _listVersion++;
        }
        client.In = null;
        int id = client.RelayId;
        Send(room.Host, w => { w.Op(Op.PlayerDisconnected); w.Int(id); });
    }

    // ---- sending ----

    sealed class Writer(byte[] buffer)
    {
        /// <summary>
        /// The next free byte and so the length of the frame. Each Send starts a new Writer at 0,
        /// over the last frame.
        /// </summary>
        public int Pos;
        public void Op(Op op) => CRVTools.WriteByte(buffer, ref Pos, (byte)op);
        public void Int(int v) => CRVTools.WriteInt(buffer, ref Pos, v);
        public void Bool(bool v) => CRVTools.WriteBool(buffer, ref Pos, v);
        public void String(string? v) => CRVTools.WriteString(buffer, ref Pos, v);
        public void Bytes(byte[] v) => CRVTools.WriteBytes(buffer, ref Pos, v);
    }

    void Send(Member to, Action<Writer> write, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        var w = new Writer(_send);
        // A message too long for the buffer is dropped whole; nothing of it has been sent by then.
        try { write(w); }
        catch (RelayFormatException) { Say($"a message to {to} did not fit; not sent", "too large to send"); return; }
        // LiteNetLib does not split unreliable packets, so one too big for a single datagram goes
        // reliable and ordered, which it can split.
        if (method == DeliveryMethod.Unreliable && w.Pos > to.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable))
            method = DeliveryMethod.ReliableOrdered;
        to.Peer.Send(_send, 0, w.Pos, method);
    }

    // ---- punch registrations ----

    async Task ReceivePunches(UdpClient socket)
    {
        while (!_stopped)
        {
            UdpReceiveResult r;
            try { r = await socket.ReceiveAsync().ConfigureAwait(false); }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { if (_stopped) return; continue; }
            var data = r.Buffer;
            // A registration is a byte other than 0, followed by the token as a string.
            if (data.Length < 2 || data[0] == 0) continue; // keep-alives
            int pos = 1;
            string? token;
            try { token = CRVTools.ReadString(data, ref pos); }
            catch (RelayFormatException) { continue; }
            if (token == null) continue;
            Member? registered = null;
            lock (_gate)
                if (_byToken.TryGetValue(token, out var m) && !r.RemoteEndPoint.Equals(m.PunchEndpoint))
                {
                    // The newest endpoint wins, as a router may give the peer another port. The
                    // same endpoint again changes and logs nothing.
                    m.PunchEndpoint = r.RemoteEndPoint;
                    registered = m;
                }
            // until this line a join into a punch room goes through the relay
            if (registered != null) Say($"{registered} registered punch endpoint {r.RemoteEndPoint}", "punch registered");
        }
    }

    // ---- HTTP ----

    RelayAddress Here() => new()
    {
        port = (ushort)Port,
        endpointPort = (ushort)_o.HttpPort,
        address = _o.Bind.ToString(),
        serverRegion = CRVRegions.NorthAmerica,
    };

    /// <summary>The public rooms as the game reads them, up to <see cref="MaxListBytes"/>; built again only after a
    /// change, and after a few builds at once no more than <see cref="ListBuildsPerSecond"/> a second: until then the
    /// last one is answered.</summary>
    (byte[] Json, byte[] Compressed) Rooms()
    {
        // one build at a time, and off the relay's own lock: what it copies of the rooms is taken under that lock,
        // the JSON and its compression are made without holding up the relay's loop
        lock (_listGate)
        {
            var here = Here();
            var rooms = new List<(Room Room, IPAddress Host)>();
            int version;
            lock (_gate)
            {
                // Read under the same lock as the rooms, so it matches the copy. A change during
                // the build gets a higher number, and the next read sees it.
                version = _listVersion;
                // The order matters: an unchanged list takes nothing from the bucket, and the very
                // first build does not wait for it.
                if (_builtVersion == version || (_builtVersion >= 0 && !_builds.Take(ListBuildsBurst, ListBuildsPerSecond, Now))) return (_listJson, _listCompressed);
                foreach (var r in _rooms.Values)
                    if (r.Public)
                        rooms.Add((new Room
                        {
                            serverName = r.Name,
                            maxPlayers = r.Max,
                            serverId = r.Id,
                            serverData = r.Data,
                            hostId = r.Host.RelayId,
                            clients = r.Clients.Select(c => c.RelayId).ToList(),
                            currentPlayers = r.Clients.Count + 1,
                            relayInfo = here,
                        }, r.Host.Peer.Address));
            }
            // Each room is serialised by itself, so its exact size is known and it can be left out
            // whole.
            var texts = rooms.Select(r => JsonSerializer.Serialize(r.Room, Json)).ToList();
            var kept = RoomList.Keep(texts.Select((t, i) => (rooms[i].Host, Encoding.UTF8.GetByteCount(t))).ToList(), MaxListBytes);
            var text = new StringBuilder("[");
            int listed = 0, left = 0;
            for (int i = 0; i < texts.Count; i++)
            {
                if (!kept[i]) { left++; continue; }
                // Puts a comma before each kept room but the first, whichever rooms were left out.
                if (listed++ > 0) text.Append(',');
                text.Append(texts[i]);
            }
            text.Append(']');
            if (left > 0)
                Say(string.Create(CultureInfo.InvariantCulture, $"the room list is full at {listed} rooms; {left} more are open but not listed"), "room list full");
            string json = text.ToString();
            _listJson = Encoding.UTF8.GetBytes(json);
            _listCompressed = Encoding.UTF8.GetBytes(CompressorExtensions.Compress(json));
            // Set last, so a build that throws does not count as done and the next read tries
            // again.
            _builtVersion = version;
            return (_listJson, _listCompressed);
        }
    }

    (int, byte[]) Directory(string path) =>
        path == "/api/compressed/servers" ? (200, Rooms().Compressed) : (404, []);

    (int, byte[]) Balancer(string path) => path switch
    {
        "/api/masterlist/" => (200, Rooms().Json),
        "/api/join/" => (200, JsonSerializer.SerializeToUtf8Bytes(Here(), Json)),
        _ => (404, []),
    };

    public void Dispose()
    {
        // Set first, so that the errors from closing sockets find the loops already told to end.
        _stopped = true;
        // The lock waits for a running poll to finish before the network stops.
        lock (_gate) _net.Stop();
        // Disposing the socket ends the receive that ReceivePunches is waiting on. The fields are
        // null when Start did not get that far.
        _punch?.Dispose();
        _directory?.Dispose();
        _balancer?.Dispose();
    }
}
