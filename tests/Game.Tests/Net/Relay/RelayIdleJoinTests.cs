using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>
/// Peers that join a host's room through the relay tool and never ask for a player: the host lets each go after its
/// allowance on its own clock, so the relay frees their places and an honest player gets in; a client that asks late
/// but within the allowance stays.
/// </summary>
public sealed class RelayIdleJoinTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    readonly LoopbackSession _session;
    readonly List<Speaker> _speakers = new();

    public RelayIdleJoinTests() => _session = RelayPeers.Session(_relay, 1, direct: false);

    public void Dispose()
    {
        foreach (var s in _speakers) s.Dispose();
        RelayPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    string Why => string.Join("\n", _relay.Lines.TakeLast(30));

    bool StepUntil(Func<bool> done) => _session.StepUntilInTime(() =>
    {
        foreach (var s in _speakers) s.Net.PollEvents();
        return done();
    });

    [Fact]
    public void Joins_that_never_ask_for_a_player_are_let_go_and_an_honest_player_then_joins()
    {
        var host = _session.Host;
        var honest = _session.Clients[0];
        _session.OnEachPeer(p => p.Relay().ConnectToRelay());
        Assert.True(_session.StepUntilInTime(() => _session.All.All(p => p.Relay().IsAuthenticated())), Why);
        host.Run(() => Assert.True(host.Manager.StartHost()));
        Assert.True(_session.StepUntilInTime(() => host.Relay().serverId.Length > 0), Why);
        string room = host.Relay().serverId;
        Assert.Equal(10, host.Relay().maxServerPlayers);

        // eight that never speak the game and one whose first frames stall: with the host they fill the room
        for (int i = 0; i < 9; i++) _speakers.Add(new Speaker(_relay));
        var idle = _speakers.Take(8).ToList();
        var slow = _speakers[8];
        Assert.True(StepUntil(() => _speakers.All(s => s.Heard.Any(h => h.Op == Speaker.AuthRequest))), Why);
        foreach (var s in _speakers) s.Send(Speaker.Auth, Speaker.Key);
        Assert.True(StepUntil(() => _speakers.All(s => s.Heard.Any(h => h.Op == Speaker.Authenticated))), Why);
        foreach (var s in _speakers) s.Send(Speaker.Join, room, false, "0.0.0.0");
        Assert.True(StepUntil(() => host.Server.Connections.Count == 9), Why);
        double joinedAt = host.Run(() => (double)Time.RealtimeSinceStartup);

        using var log = Log.Capture();
        Assert.True(StepUntil(() => host.Run(() => Time.RealtimeSinceStartup) - joinedAt >= 5), Why);
        slow.Send(Speaker.SendData, NetworkMessages.Empty(MessageId.AddPlayer), 0);
        Assert.True(StepUntil(() => idle.All(s => s.Count(Speaker.ServerLeft) == 1)), Why);
        double goneAt = host.Run(() => (double)Time.RealtimeSinceStartup);
        Assert.InRange(goneAt - joinedAt, 10, 20);
        Assert.True(StepUntil(() => host.Server.Connections.Count == 1), Why);
        Assert.NotNull(host.Server.Connections.Values.Single().Identity);
        Assert.Equal(0, slow.Count(Speaker.ServerLeft));
        Assert.True(log.Contains("asked for no player in 10 s", LogLevel.Warning));

        honest.Run(() => honest.Manager.NetworkAddress = room);
        honest.Run(() => Assert.True(honest.Manager.StartClient()));
        Assert.True(_session.StepUntilInTime(() => honest.Client.Spawned.Values.Any(i => i.IsLocalPlayer)), Why);
        Assert.Equal(0, slow.Count(Speaker.ServerLeft));
    }
}
