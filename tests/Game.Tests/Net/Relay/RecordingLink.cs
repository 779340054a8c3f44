using Engine;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>A stand-in relay link: keeps every message the relay transport sends and hands it messages as the relay would.</summary>
public sealed class RecordingLink : Transport
{
    public readonly List<(byte[] Bytes, int Channel)> Sent = new();
    public string? ConnectedTo;
    public int MaxPacket = 1200;
    bool _up;

    public override bool Available() => true;
    public override bool ClientConnected() => _up;
    public override void ClientConnect(string address) => ConnectedTo = address;
    public override void ClientSend(ArraySegment<byte> segment, int channelId = Channels.Reliable) => Sent.Add((segment.ToArray(), channelId));
    public override void ClientDisconnect() => _up = false;
    public override Uri ServerUri() => new("udp://localhost");
    public override bool ServerActive() => false;
    public override void ServerStart() { }
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = Channels.Reliable) { }
    public override bool ServerDisconnect(int connectionId) => false;
    public override string ServerGetClientAddress(int connectionId) => "?";
    public override void ServerStop() { }
    public override int GetMaxPacketSize(int channelId = Channels.Reliable) => MaxPacket;
    public override void Shutdown() => _up = false;

    public void Up()
    {
        _up = true;
        RaiseClientConnected();
    }

    public void Down()
    {
        _up = false;
        RaiseClientDisconnected();
    }

    public void Deliver(byte[] message, int channel = Channels.Reliable) => RaiseClientData(new ArraySegment<byte>(message), channel);

    public byte[] Last(CorvaneTransport.OpCodes op) => Sent.Last(m => m.Bytes[0] == (byte)op).Bytes;
    public int Count(CorvaneTransport.OpCodes op) => Sent.Count(m => m.Bytes.Length > 0 && m.Bytes[0] == (byte)op);

    /// <summary>A relay transport on its own entity over a recording link, authenticated as far as asked.</summary>
    public static (CorvaneTransport Relay, RecordingLink Link) Make(bool authenticate = true, Action<CorvaneTransport>? setUp = null)
    {
        var e = new Entity("NetworkManager");
        e.SetActive(false);
        var link = e.AddComponent<RecordingLink>();
        var relay = NoRelay.Aim(e.AddComponent<CorvaneTransport>());
        relay.clientToServerTransport = link;
        relay.androidauth = true;
        // the manager services the transport every frame, as in a session
        e.AddComponent<NetworkManager>().Transport = relay;
        setUp?.Invoke(relay);
        e.SetActive(true);
        relay.ConnectToRelay();
        link.Up();
        if (authenticate)
        {
            link.Deliver(new byte[] { (byte)CorvaneTransport.OpCodes.AuthenticationRequest });
            link.Deliver(new byte[] { (byte)CorvaneTransport.OpCodes.Authenticated });
        }
        return (relay, link);
    }
}

/// <summary>Builds relay messages the way the relay writes them.</summary>
public static class RelayMessage
{
    public static byte[] Of(CorvaneTransport.OpCodes op, Action<byte[], Ref>? fields = null)
    {
        var b = new byte[4096];
        var r = new Ref();
        CRVTools.WriteByte(b, ref r.Pos, (byte)op);
        fields?.Invoke(b, r);
        return b[..r.Pos];
    }

    public sealed class Ref { public int Pos; }

    public static byte[] Joined(int relayId) => Of(CorvaneTransport.OpCodes.ServerJoined, (b, r) => CRVTools.WriteInt(b, ref r.Pos, relayId));

    public static byte[] Data(byte[] payload, int? sender) => Of(CorvaneTransport.OpCodes.GetData, (b, r) =>
    {
        CRVTools.WriteBytes(b, ref r.Pos, payload);
        if (sender is { } s) CRVTools.WriteInt(b, ref r.Pos, s);
    });

    public static byte[] RoomCreated(string id) => Of(CorvaneTransport.OpCodes.RoomCreated, (b, r) => CRVTools.WriteString(b, ref r.Pos, id));

    public static byte[] Left(int relayId) => Of(CorvaneTransport.OpCodes.PlayerDisconnected, (b, r) => CRVTools.WriteInt(b, ref r.Pos, relayId));
}
