using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// A client that joined over the direct path and whose link then ended is out of the room on the relay too: it opens
/// a room of its own, which another player joins.
/// </summary>
public sealed class DirectLeaveTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    readonly LoopbackSession _session;
    readonly LogCapture _log;

    public DirectLeaveTests()
    {
        // before the peers' worlds are made from this one, so it hears them all
        _log = Log.Capture();
        _session = RelayPeers.Session(_relay, 2, direct: true);
    }

    public void Dispose()
    {
        RelayPeers.Close(_session);
        _relay.Dispose();
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>What the relay and the games said last, and where each peer's session stands.</summary>
    string Why => string.Join("\n", _relay.Lines.TakeLast(30).Concat(_log.Entries.TakeLast(30).Select(e => e.Message)).Concat(_session.All.Select(State)));

    static string State(Peer p) => p.Run(() =>
        $"{p.Name}: {p.Manager.Mode}, {(p.Relay()._directConnected ? "on" : "not on")} the direct path, connections [" +
        string.Join(", ", p.Server.Connections.Values.Select(c => c + (c.Identity != null ? " with a player" : ""))) + "], " +
        p.Client.Spawned.Values.Count(i => i.IsLocalPlayer) + " own player");

    string Host(Peer p)
    {
        p.Run(() => Assert.True(p.Manager.StartHost()));
        Assert.True(_session.StepUntilInTime(() => p.Relay().serverId.Length > 0), Why);
        return p.Relay().serverId;
    }

    void Join(Peer p, string room)
    {
        p.Run(() => p.Manager.NetworkAddress = room);
        p.Run(() => Assert.True(p.Manager.StartClient()));
        Assert.True(_session.StepUntilInTime(() => p.Client.Spawned.Values.Any(i => i.IsLocalPlayer)), Why);
    }

    [Fact]
    public void A_client_the_host_let_go_over_the_direct_path_hosts_a_room_that_another_joins()
    {
        _session.OnEachPeer(p => p.Relay().ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Punchable(_relay))), Why);
        var first = _session.Host;
        var leaving = _session.Clients[0];
        var other = _session.Clients[1];
        string firstRoom = Host(first);
        Join(leaving, firstRoom);
        Assert.True(leaving.Relay()._directConnected);

        first.Run(() => first.Server.Connections.Values.Single().Disconnect());
        Assert.True(_session.StepUntilInTime(() => !leaving.Client.Active), Why);
        string secondRoom = Host(leaving);
        Assert.NotEqual(firstRoom, secondRoom);
        Assert.DoesNotContain(_relay.Lines, l => l.Contains("while in another's", StringComparison.Ordinal));

        Join(other, secondRoom);
        Assert.True(_session.StepUntilInTime(() => leaving.Server.Connections.Values.Any(c => c.Identity != null)), Why);
    }
}
