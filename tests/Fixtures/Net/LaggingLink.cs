using Network;

namespace Fixtures.Net;

/// <summary>
/// The loopback transport with a travel time: everything a peer receives is handed on <see cref="DelayFrames"/>
/// early updates after it arrived, in order, as over a relay between processes. Use it through
/// <see cref="LoopbackSession.Create{TManager}(int, Action{TManager}?, Func{Engine.Entity, int, Transport}?, float, int)"/>
/// with <see cref="Make"/>.
/// </summary>
public sealed class LaggingLink : Transport
{
    public LoopbackTransport Inner = null!;
    public int DelayFrames;
    /// <summary>While set, what the server sends this client waits, as everything behind a lost message waits on a
    /// reliable link until the message is sent again; cleared, all of it is handed over in the next update at once.</summary>
    public bool HoldData;

    int _clientFrame, _serverFrame;
    readonly Queue<(int Due, Action Raise, bool Data)> _toClient = new();
    readonly Queue<(int Due, Action Raise)> _toServer = new();

    /// <summary>A link function for the session: each peer gets a lagging link over a loopback at <paramref name="address"/>;
    /// the managers must connect to that address too.</summary>
    public static Func<Engine.Entity, int, Transport> Make(string address, int delayFrames) => (e, _) =>
    {
        var inner = e.AddComponent<LoopbackTransport>();
        inner.Address = address;
        var link = e.AddComponent<LaggingLink>();
        link.Inner = inner;
        link.DelayFrames = delayFrames;
        inner.OnClientConnected = () => link._toClient.Enqueue((link._clientFrame + link.DelayFrames, link.RaiseClientConnected, false));
        inner.OnClientDisconnected = () => link._toClient.Enqueue((link._clientFrame + link.DelayFrames, link.RaiseClientDisconnected, false));
        inner.OnClientDataReceived = (data, channel) =>
        {
            var copy = data.ToArray();
            link._toClient.Enqueue((link._clientFrame + link.DelayFrames, () => link.RaiseClientData(copy, channel), true));
        };
        inner.OnServerConnected = id => link._toServer.Enqueue((link._serverFrame + link.DelayFrames, () => link.RaiseServerConnected(id)));
        inner.OnServerDisconnected = id => link._toServer.Enqueue((link._serverFrame + link.DelayFrames, () => link.RaiseServerDisconnected(id)));
        inner.OnServerDataReceived = (id, data, channel) =>
        {
            var copy = data.ToArray();
            link._toServer.Enqueue((link._serverFrame + link.DelayFrames, () => link.RaiseServerData(id, copy, channel)));
        };
        return link;
    };

    public override bool Available() => true;
    public override bool ClientConnected() => Inner.ClientConnected();
    public override void ClientConnect(string address) => Inner.ClientConnect(address);
    public override void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable) => Inner.ClientSend(segment, channelId);
    public override void ClientDisconnect() => Inner.ClientDisconnect();
    public override Uri ServerUri() => Inner.ServerUri();
    public override bool ServerActive() => Inner.ServerActive();
    public override void ServerStart() => Inner.ServerStart();
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable) => Inner.ServerSend(connectionId, segment, channelId);
    public override bool ServerDisconnect(int connectionId) => Inner.ServerDisconnect(connectionId);
    public override string ServerGetClientAddress(int connectionId) => Inner.ServerGetClientAddress(connectionId);
    public override void ServerStop() => Inner.ServerStop();
    public override int GetMaxPacketSize(int channelId = Channels.Reliable) => Inner.GetMaxPacketSize(channelId);
    public override void Shutdown() => Inner.Shutdown();

    public override void ClientEarlyUpdate()
    {
        _clientFrame++;
        Inner.ClientEarlyUpdate();
        while (_toClient.Count > 0 && _toClient.Peek().Due <= _clientFrame && !(HoldData && _toClient.Peek().Data)) _toClient.Dequeue().Raise();
    }

    public override void ServerEarlyUpdate()
    {
        _serverFrame++;
        Inner.ServerEarlyUpdate();
        while (_toServer.Count > 0 && _toServer.Peek().Due <= _serverFrame) _toServer.Dequeue().Raise();
    }
}
