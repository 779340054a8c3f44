using System.Globalization;
using Engine;

namespace Network;

/// <summary>One end of the link between the server and one client.</summary>
public abstract class NetworkConnection
{
    /// <summary>On the server: the transport's id of the client (0 for the host's own client). On a client: 0.</summary>
    public int ConnectionId { get; }
    /// <summary>Ready connections receive spawns, state and remote calls.</summary>
    public bool IsReady { get; internal set; }
    /// <summary>The player object of this connection, if one was added.</summary>
    public NetworkIdentity? Identity { get; internal set; }
    /// <summary>Objects this connection owns (its player and any granted ones).</summary>
    public IReadOnlyCollection<NetworkIdentity> Owned => _owned;
    internal readonly HashSet<NetworkIdentity> _owned = new();
    /// <summary>Objects this connection currently observes (server side).</summary>
    internal readonly HashSet<NetworkIdentity> _observing = new();

    /// <summary>Bytes of messages handed to the transport for this connection (headers of the transport not counted).</summary>
    public long BytesSent { get; private protected set; }

    protected NetworkConnection(int connectionId) => ConnectionId = connectionId;

    public abstract string Address { get; }
    public abstract bool IsLocal { get; }

    /// <summary>Sends one complete message.</summary>
    public abstract void Send(ArraySegment<byte> message, int channel = Channels.Reliable);
    public abstract void Disconnect();

    public override string ToString() => "connection " + ConnectionId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The server's view of one client.</summary>
public sealed class NetworkConnectionToClient : NetworkConnection
{
    readonly NetworkServer _server;
    internal NetworkConnectionToClient(NetworkServer server, int id, double connectedAt) : base(id)
    {
        _server = server;
        ConnectedAt = connectedAt;
    }

    /// <summary>The server's clock when the connection came up.</summary>
    public double ConnectedAt { get; }
    /// <summary>Whether the client has asked for its player object (or was let go for not asking).</summary>
    internal bool PlayerAsked;

    public override string Address => _server.Transport?.ServerGetClientAddress(ConnectionId) ?? "?";
    public override bool IsLocal => false;
    public override void Send(ArraySegment<byte> message, int channel = Channels.Reliable)
    {
        BytesSent += message.Count;
        _server.Transport?.ServerSend(ConnectionId, message, channel);
    }
    public override void Disconnect() => _server.Transport?.ServerDisconnect(ConnectionId);
}

/// <summary>The host's own client as the server sees it; messages go straight into the local client's queue.</summary>
public sealed class LocalConnectionToClient : NetworkConnection
{
    internal NetworkClient? Client;
    internal LocalConnectionToClient() : base(0) { }
    public override string Address => "localhost";
    public override bool IsLocal => true;
    public override void Send(ArraySegment<byte> message, int channel = Channels.Reliable) => Client?.EnqueueLocal(message);
    public override void Disconnect() => Client?.Disconnect();
}

/// <summary>A client's link to its server.</summary>
public sealed class NetworkConnectionToServer : NetworkConnection
{
    readonly NetworkClient _client;
    internal NetworkConnectionToServer(NetworkClient client) : base(0) => _client = client;
    public override string Address => "server";
    public override bool IsLocal => false;
    public override void Send(ArraySegment<byte> message, int channel = Channels.Reliable) => _client.Transport?.ClientSend(message, channel);
    public override void Disconnect() => _client.Disconnect();
}

/// <summary>The host's own client's link to the server in the same process.</summary>
public sealed class LocalConnectionToServer : NetworkConnection
{
    internal readonly NetworkServer Server;
    internal LocalConnectionToServer(NetworkServer server) : base(0) => Server = server;
    public override string Address => "localhost";
    public override bool IsLocal => true;
    public override void Send(ArraySegment<byte> message, int channel = Channels.Reliable) => Server.EnqueueLocal(message);
    public override void Disconnect() { }
}
