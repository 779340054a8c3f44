using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// Messages of every size a transport takes, through the relay tool as its own process, from a joined client to its
/// host and back, between the game's own messages: a message larger than one datagram travels in fragments, which the
/// relay must take from a signed-in peer and put back together.
/// </summary>
public sealed class RelayLargeMessageTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    readonly LoopbackSession _session;

    public RelayLargeMessageTests() => _session = RelayPeers.Session(_relay, 1, direct: false);

    public void Dispose()
    {
        RelayPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    string Why => string.Join("\n", _relay.Lines.TakeLast(30));

    // marks the test's own payloads, which the transport's notification hands to the test instead of the session
    const byte Mark = 0xFE;

    static byte[] Payload(int size)
    {
        var b = new byte[size];
        for (int i = 0; i < size; i++) b[i] = (byte)(i * 7 + size);
        b[0] = Mark;
        return b;
    }

    [Fact]
    public void Every_size_up_to_the_largest_crosses_the_relay_both_ways_and_the_session_goes_on()
    {
        _session.OnEachPeer(p => p.Relay().ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Relay().IsAuthenticated())), Why);
        var host = _session.Host;
        var client = _session.Clients[0];
        host.Run(() => Assert.True(host.Manager.StartHost()));
        Assert.True(_session.StepUntilInTime(() => host.Relay().serverId.Length > 0), Why);
        client.Run(() => client.Manager.NetworkAddress = host.Relay().serverId);
        client.Run(() => Assert.True(client.Manager.StartClient()));
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Client.Spawned.Count == 2)), Why);

        int largest = client.Relay().GetMaxPacketSize(Channels.Reliable);
        Assert.Equal(largest, host.Relay().GetMaxPacketSize(Channels.Reliable));
        int[] sizes = [1, 500, 1000, 1300, 1500, 3000, 10_000, 60_000, largest - 1, largest];
        var atHost = new List<byte[]>();
        var atClient = new List<byte[]>();
        var toHost = host.Relay().OnServerDataReceived!;
        var toClient = client.Relay().OnClientDataReceived!;
        host.Relay().OnServerDataReceived = (conn, data, channel) =>
        {
            if (data.Count > 0 && data[0] == Mark) atHost.Add(data.ToArray());
            else toHost(conn, data, channel);
        };
        client.Relay().OnClientDataReceived = (data, channel) =>
        {
            if (data.Count > 0 && data[0] == Mark) atClient.Add(data.ToArray());
            else toClient(data, channel);
        };

        int conn = host.Server.Connections.Keys.Single();
        foreach (int size in sizes)
        {
            client.Run(() => client.Relay().ClientSend(new ArraySegment<byte>(Payload(size))));
            host.Run(() => host.Relay().ServerSend(conn, new ArraySegment<byte>(Payload(size))));
        }
        Assert.True(_session.StepUntilInTime(() => atHost.Count == sizes.Length && atClient.Count == sizes.Length),
            $"the host had {string.Join(",", atHost.Select(a => a.Length))}, the client {string.Join(",", atClient.Select(a => a.Length))}\n" + Why);
        Assert.Equal(sizes.Select(Payload), atHost);
        Assert.Equal(sizes.Select(Payload), atClient);

        // the game's own traffic after them, a command one way and its state the other
        uint id = client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        client.Run(() => client.Find<Controls>(id)!.settreebreaking(true));
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Find<Controls>(id)!.canbreaktrees)), Why);
        Assert.DoesNotContain(_relay.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
    }
}
