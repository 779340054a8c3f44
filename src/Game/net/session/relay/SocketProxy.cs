using System.Net;
using System.Net.Sockets;
using Engine;

namespace Game;

/// <summary>
/// One UDP forwarder of the punched path. The host form talks to the local direct server for one remote peer; the
/// client form stands where the local direct client connects and answers whoever last sent to it.
/// </summary>
public sealed partial class SocketProxy : IDisposable
{
    /// <summary>Milliseconds of a monotonic clock, one for each world; tests can move it. A forwarder is made on a
    /// receiving thread, so it is handed the clock its transport took rather than reading this.</summary>
    public static Func<long> Clock { get => WorldPart<PerWorld>.Current.Clock; set => WorldPart<PerWorld>.Current.Clock = value; }

    sealed partial class PerWorld : WorldPart
    {
        internal Func<long> Clock = () => Environment.TickCount64;
    }

    readonly Func<long> _clock;

    public long lastInteractionTime;
    public event Action<IPEndPoint?, byte[]>? dataReceived;
    readonly UdpClient _udpClient;
    IPEndPoint _recvEndpoint = new(IPAddress.Any, 0);
    readonly IPEndPoint? _remoteEndpoint;
    bool _clientInitialRecv;
    readonly object _gate;
    volatile bool _closed;

    /// <summary>Client form: listens on the port of this machine's loopback address only.</summary>
    public SocketProxy(int port, object gate, Func<long> clock)
    {
        _gate = gate;
        _clock = clock;
        _udpClient = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        lastInteractionTime = _clock();
        _ = Receive();
    }

    /// <summary>Host form: connected to the local direct server on that port, for one remote peer.</summary>
    public SocketProxy(int port, IPEndPoint remoteEndpoint, object gate, Func<long> clock)
    {
        _gate = gate;
        _clock = clock;
        _udpClient = new UdpClient(AddressFamily.InterNetwork);
        _udpClient.Connect(IPAddress.Loopback, port);
        _remoteEndpoint = new IPEndPoint(remoteEndpoint.Address, remoteEndpoint.Port);
        lastInteractionTime = _clock();
        _ = Receive();
    }

    public int LocalPort => ((IPEndPoint)_udpClient.Client.LocalEndPoint!).Port;

    async Task Receive()
    {
        while (!_closed)
        {
            UdpReceiveResult r;
            try { r = await _udpClient.ReceiveAsync().ConfigureAwait(false); }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { if (_closed) return; continue; }
            lock (_gate)
            {
                _recvEndpoint = r.RemoteEndPoint;
                _clientInitialRecv = true;
                lastInteractionTime = _clock();
            }
            try { dataReceived?.Invoke(_remoteEndpoint, r.Buffer); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        }
    }

    /// <summary>Host form: passes a datagram on to the local direct server.</summary>
    public void RelayData(byte[] data, int length)
    {
        lock (_gate) lastInteractionTime = _clock();
        try { _udpClient.Send(data, length); }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }

    /// <summary>Client form: passes a datagram on to the local direct client, once it has made itself known.</summary>
    public void ClientRelayData(byte[] data, int length)
    {
        IPEndPoint to;
        lock (_gate)
        {
            if (!_clientInitialRecv) return;
            to = _recvEndpoint;
            lastInteractionTime = _clock();
        }
        try { _udpClient.Send(data, length, to); }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _closed = true;
        _udpClient.Dispose();
    }
}
