/*
 * Joins a second transport to the CorvaneTransport found through GetComponent. Bind installs
 * callbacks on the direct transport that hand its connections, data and disconnections to the
 * relay transport, and the other methods pass commands the opposite way. Bind has to succeed
 * before those events reach the relay transport. Without a direct transport the commands do
 * nothing or return false, while the two port methods throw unless it is a LiteNetTransport.
 */
using Engine;
using Network;

namespace Game;

/// <summary>
/// The direct path beside the relay: a UDP transport of the networking layer whose server and client carry a room's
/// traffic when the relay has put two peers in touch.
/// </summary>
public class CRVDirectConnectModule : Component
{
    public Transport? directConnectTransport;
    public bool showDebugLogs;
    CorvaneTransport? _transport;
    bool _bound;

    const string OnlyUdp = "DIRECT CONNECT MODULE ONLY SUPPORTS KCP AT THE MOMENT.";

    protected override void Created() => Bind();

    /// <summary>Binds the direct transport's notifications to the relay transport; once.</summary>
    internal void Bind()
    {
        // The flag is set only after the three checks below pass, so a call that came too early
        // can be repeated once the transports are there.
        if (_bound) return;
        _transport = GetComponent<CorvaneTransport>();
        if (directConnectTransport == null) { Log.Warning("Direct Connect Transport is null!"); return; }
        // With the relay as its own direct transport, the callbacks below would replace its
        // handlers with ones that lead back into itself.
        if (directConnectTransport is CorvaneTransport) { Log.Warning("Direct Connect Transport Cannot be the relay, silly. :P"); return; }
        if (_transport == null) return;
        _bound = true;
        var t = _transport;
        var d = directConnectTransport;
        d.OnServerConnected = id =>
        {
            if (showDebugLogs) Log.Info("Direct Connect Client Connected");
            t.OnDirectServerConnected(id);
        };
        d.OnServerDataReceived = (id, data, channel) => t.OnDirectServerData(id, data, channel);
        d.OnServerDisconnected = id => t.OnDirectServerDisconnected(id);
        d.OnClientConnected = () =>
        {
            if (showDebugLogs) Log.Info("Direct Connect Client Joined");
            t.OnDirectClientConnected();
        };
        d.OnClientDataReceived = (data, channel) => t.OnDirectClientData(data, channel);
        d.OnClientDisconnected = t.OnDirectClientDisconnected;
        d.OnServerError = (_, error) => { if (showDebugLogs) Log.Error("Direct Server Error: " + error); };
        d.OnClientError = error => { if (showDebugLogs) Log.Error("Direct Client Error: " + error); };
    }

    public bool StartServer(int port)
    {
        if (directConnectTransport == null) return false;
        // Port 0 keeps the port the transport already has; a positive one needs a
        // LiteNetTransport, or SetTransportPort throws.
        if (port > 0) SetTransportPort(port);
        directConnectTransport.ServerStart();
        if (showDebugLogs) Log.Info("Direct Connect Server Created!");
        return directConnectTransport.ServerActive();
    }

    public void StopServer() => directConnectTransport?.ServerStop();

    public void JoinServer(string address, int port)
    {
        if (directConnectTransport == null) return;
        // Any transport other than LiteNetTransport keeps its own port and the argument is
        // ignored, which avoids the exception in SetTransportPort.
        if (SupportsNATPunch()) SetTransportPort(port);
        directConnectTransport.ClientConnect(address);
    }

    public void SetTransportPort(int port)
    {
        if (directConnectTransport is not LiteNetTransport udp) throw new InvalidOperationException(OnlyUdp);
        udp.Port = (ushort)port;
    }

    public int GetTransportPort() =>
        directConnectTransport is LiteNetTransport udp ? udp.Port : throw new InvalidOperationException(OnlyUdp);

    public bool SupportsNATPunch() => directConnectTransport is LiteNetTransport;

    public bool KickClient(int clientId)
    {
        if (showDebugLogs) Log.Info("Kicked direct connect client.");
        // A missing transport counts as a client not kicked, so the result is false.
        return directConnectTransport?.ServerDisconnect(clientId) ?? false;
    }

    public void ClientDisconnect() => directConnectTransport?.ClientDisconnect();

    public void ServerSend(int clientId, ArraySegment<byte> data, int channel) => directConnectTransport?.ServerSend(clientId, data, channel);

    public void ClientSend(ArraySegment<byte> data, int channel) => directConnectTransport?.ClientSend(data, channel);
}
