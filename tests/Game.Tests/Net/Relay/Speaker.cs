/*
 * Talks to a running relay over a real LiteNetLib connection, without the game's transport. The
 * constructor begins connecting, but Peer and Heard are filled by listener handlers that run while
 * Poll pumps the events on the calling thread. SignIn therefore comes first, as it waits for the
 * connection and the key exchange; after it Send and Open can be used. Received messages pile up
 * in Heard, which the waiting conditions search.
 */
using System.Diagnostics;
using System.Net;
using Fixtures.Net;
using LiteNetLib;

namespace Game.Tests.Net.Relay;

/// <summary>A peer of the relay's own protocol: signs in with the key and records every op code it is sent.</summary>
sealed class Speaker : IDisposable
{
    public const string Key = "amber deep keys";
    public const byte AuthRequest = 13, Auth = 14, Authenticated = 17, CreateRoom = 7, RoomCreated = 10, Join = 2, Joined = 5,
        SendData = 3, GetData = 6, ServerLeft = 8, LeaveRoom = 11;

    readonly EventBasedNetListener _events = new();
    public readonly NetManager Net;
    public NetPeer? Peer;
    /// <summary>
    /// Data is the whole message with its op code, so the fields begin at index 1.
    /// </summary>
    public readonly List<(byte Op, byte[] Data)> Heard = new();
    readonly byte[] _buffer = new byte[70 * 1024];

    public Speaker(RelayProcess relay, string? from = null, LiteNetLib.Layers.PacketLayerBase? layer = null)
    {
        Net = new NetManager(_events, layer) { MaxFragmentsCount = ushort.MaxValue };
        _events.PeerConnectedEvent += p => Peer = p;
        _events.NetworkReceiveEvent += (_, r, _, _) => { var d = r.GetRemainingBytes(); if (d.Length > 0) Heard.Add((d[0], d)); r.Recycle(); };
        Net.Start(from == null ? IPAddress.Loopback : IPAddress.Parse(from), IPAddress.IPv6Loopback, 0);
        Net.Connect(relay.Address, relay.Port, "emberdeep-net");
    }

    public void Send(params object[] fields) => Send(DeliveryMethod.ReliableOrdered, fields);

    /// <summary>
    /// The runtime type of each value picks its writer, and the fields are packed in argument order
    /// with no names or tags. Send(Auth, Key) writes byte 14 and then the string. An op code has to
    /// be passed as a byte: a plain 7 would go out as an int.
    /// </summary>
    public void Send(DeliveryMethod method, params object[] fields)
    {
        var b = _buffer;
        int pos = 0;
        foreach (var f in fields)
            switch (f)
            {
                case byte v: CRVTools.WriteByte(b, ref pos, v); break;
                case int v: CRVTools.WriteInt(b, ref pos, v); break;
                case bool v: CRVTools.WriteBool(b, ref pos, v); break;
                case string v: CRVTools.WriteString(b, ref pos, v); break;
                case byte[] v: CRVTools.WriteBytes(b, ref pos, v); break;
            }
        Peer!.Send(b, 0, pos, method);
    }

    /// <summary>Signs every speaker in, waiting for the relay's answers.</summary>
    public static void SignIn(RelayProcess relay, params Speaker[] speakers)
    {
        // The relay speaks first, so the key is sent after its request has reached every speaker.
        // They are polled together, because a speaker left out would not see its messages.
        Assert.True(Poll(speakers, () => speakers.All(s => s.Heard.Any(h => h.Op == AuthRequest)), 30), string.Join("\n", relay.Lines));
        foreach (var s in speakers) s.Send(Auth, Key);
        Assert.True(Poll(speakers, () => speakers.All(s => s.Heard.Any(h => h.Op == Authenticated)), 30), string.Join("\n", relay.Lines));
    }

    /// <summary>Opens a public room of the given size; its id.</summary>
    public string Open(int max, string name = "room", string data = "")
    {
        Send(CreateRoom, max, name, true, data, false, "0.0.0.0", false, 1);
        Assert.True(Poll([this], () => Heard.Any(h => h.Op == RoomCreated), 30));
        var created = Heard.Last(h => h.Op == RoomCreated).Data;
        int at = 1;
        return CRVTools.ReadString(created, ref at)!;
    }

    public int Count(byte op) => Heard.Count(h => h.Op == op);

    /// <summary>
    /// Pumps before testing the condition, and tests once more when time runs out, so even zero
    /// seconds gives the condition one look.
    /// </summary>
    public static bool Poll(IReadOnlyList<Speaker> speakers, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            foreach (var s in speakers) s.Net.PollEvents();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return done();
    }

    public void Dispose() => Net.Stop();
}
