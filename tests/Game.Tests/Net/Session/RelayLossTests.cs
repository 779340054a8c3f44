using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>The relay tool's process dies in the middle of a session: the host goes on alone in its own world and
/// tries the relay again; the joined player notices and goes home to host its own world.</summary>
public sealed class RelayLossTests : IDisposable
{
    readonly HeadlessGame _game = new();
    // the relay started again must find its port free: one the system handed out could go to another socket between
    readonly ClaimedPorts _port = ClaimedPorts.Claim();
    readonly RelayProcess _relay;
    RelayProcess? _again;
    LoopbackSession? _session;

    public RelayLossTests()
    {
        _relay = new RelayProcess("127.0.0.2", null, "--port", _port.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _game.CreateSaveManager();
        SaveManager.Saveint("TOSAgreeStatus", 1);
        SaveManager.file!.Write();
    }

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay.Dispose();
        _again?.Dispose();
        _port.Dispose();
        _game.Dispose();
    }

    string Why => string.Join("\n", _relay.Lines);

    /// <summary>A relay's answers and a link's time-out come in real time, which no count of frames keeps pace with on
    /// a loaded machine.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    static string RoomOf(Peer p) => p.Run(() => p.Game()._corvaneTransport!.serverId);

    [Fact]
    public void A_killed_relay_leaves_the_host_in_its_world_and_sends_the_joined_player_home()
    {
        var s = _session = SessionPeers.OnRelay(_relay, 1);
        Assert.True(s.StepUntil(() => s.All.All(p => p.HostsOwnWorld() && RoomOf(p).Length > 0), Patience), Why);
        var joiner = s.Clients[0];
        joiner.JoinListedRoom(s);
        Assert.True(s.StepUntil(() => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && s.Host.Server.PlayerCount == 2, Patience), Why);
        var hostPlayer = s.Host.Client.LocalPlayer;
        int attempts = s.Host.Run(() => s.Host.Game().retryconnectionamount);
        using var log = Log.Capture();

        _relay.Kill();

        Assert.True(s.StepUntil(() => s.Host.Server.PlayerCount == 1, Patience), "the joined player's copy stayed on the host");
        Assert.Same(hostPlayer, s.Host.Client.LocalPlayer);
        Assert.True(s.Host.HostsOwnWorld());
        Assert.Equal("", RoomOf(s.Host));
        Assert.Equal(1, log.Entries.Count(e => e.Message == NetworkManagerOverrides.RelayLostText));

        Assert.True(s.StepUntil(() => joiner.HostsOwnWorld() && joiner.Run(() => MainNetwork.ishost), Patience), "the joined player never went home");
        // and is told why once its own world is playable
        Assert.True(s.StepUntil(() => RelayJoinTests.Shown(log, SessionNotice.RelayLostJoined) == 1, 600), "the joined player was not told why it went home");
        // the host takes the reconnect road: once a relay answers at the address again, its world is a room again
        _again = new RelayProcess(_relay.Address, null, "--port", _relay.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(s.StepUntil(() => RoomOf(s.Host).Length > 0, Patience), "the host never reached the relay again\n" + string.Join("\n", _again.Lines));
        Assert.True(s.Host.Run(() => s.Host.Game().retryconnectionamount) < attempts);
        Assert.Same(hostPlayer, s.Host.Client.LocalPlayer);
    }
}
