using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// A player joins a host over the relay tool while the host is inside one long frame (a loaded machine, a world still
/// loading): the host reads the join's connect, ready and player request together and answers them with its scene,
/// every spawn and the joiner's player at once. The joiner plays with its own player.
/// </summary>
public sealed class JoinDuringHostLoadTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    LoopbackSession? _session;

    public JoinDuringHostLoadTests() => _game.CreateSaveManager();

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    void Await(LoopbackSession s, string what, Func<bool> done) =>
        Assert.True(s.StepUntil(done, Patience), $"waited {Patience.TotalSeconds:0} s for {what}; the relay said:\n{string.Join("\n", _relay.Lines)}");

    static string RoomOf(Peer p) => p.Run(() => p.Game()._corvaneTransport!.serverId ?? "");

    [Fact]
    public void A_join_the_host_reads_in_one_long_frame_gets_its_own_player()
    {
        var s = _session = SessionPeers.OnRelayWithSpawnables(_relay, 1);
        var joiner = s.Clients[0];
        Await(s, "every peer to host its own world in a room of its own", () => s.All.All(p => p.HostsOwnWorld() && RoomOf(p).Length > 0));
        using var log = Log.Capture();
        string room = RoomOf(s.Host);
        // as the network page's join does
        joiner.Run(() =>
        {
            joiner.Manager.StopHost();
            joiner.Manager.StopClient();
            joiner.Manager.NetworkAddress = room;
            joiner.Manager.StartClient();
        });
        // the host stands still while the joiner connects and, a second later, asks for its player
        var until = DateTime.UtcNow + Patience;
        while (!joiner.Client.IsConnected && DateTime.UtcNow < until) s.StepOnly(joiner);
        Assert.True(joiner.Client.IsConnected, "the joiner never connected while the host stood still");
        s.StepOnly(joiner, 60);
        Await(s, "the host to make the joiner's player", () => s.Host.Server.PlayerCount == 2);
        // in the host's world, not sent home by the loading time-out to a player of its own world
        bool Joined() => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && joiner.Client.LocalPlayer is { IsDestroyed: false };
        Await(s, "the joiner's own player in the host's world", Joined);
        Await(s, "the joiner to play in the host's world", () => Joined() && joiner.Run(() => joiner.Client.LocalPlayer!.Entity.GetComponent<Controls>() is { screenhasloaded: true }));
        s.Step(30);
        Assert.True(Joined(), "the joiner left the host's world");
        Assert.Equal(2, joiner.Client.Spawned.Values.Count(i => !i.IsDestroyed && i.Entity.GetComponent<Controls>() != null));
        Assert.False(log.Contains("asked for a second player object"));
    }
}
