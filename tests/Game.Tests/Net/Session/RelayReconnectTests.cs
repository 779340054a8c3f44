using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>The manager's relay link: none while the player is offline, a first attempt 5 s after going online,
/// at most three attempts until the game is paused or resumed; hosting never waits for any of it, and the room
/// opens under the running server once the relay is reached.</summary>
public sealed class RelayReconnectTests : IDisposable
{
    readonly HeadlessGame _game = new();
    RelayProcess? _relay;
    LoopbackSession? _session;

    /// <summary>The relay's answers and a link's giving up come in real time, which no count of frames keeps pace with
    /// on a loaded machine; what the game counts in its own time (the 5 s before an attempt) stays counted in frames.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    public RelayReconnectTests()
    {
        _game.CreateSaveManager();
        SaveManager.Saveint("TOSAgreeStatus", 1);
        SaveManager.file!.Write();
    }

    /// <summary>The world's own save store reads the file again, so the choice is written to it.</summary>
    static void Online(bool online)
    {
        SaveManager.Saveint("OnlineStatus", online ? 0 : 1);
        SaveManager.file!.Write();
    }

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay?.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void An_offline_player_hosts_alone_and_going_online_opens_its_room_five_seconds_later()
    {
        _relay = new RelayProcess();
        Online(false);
        var s = _session = SessionPeers.OnRelay(_relay, 0);
        var host = s.Host;
        var relay = host.Game()._corvaneTransport!;
        Assert.True(s.StepUntil(host.HostsOwnWorld, 300));
        s.Step(200);
        Assert.IsType<CorvaneTransport>(host.Manager.Transport);
        Assert.True(host.Server.Active);
        Assert.False(relay._connectedToRelay);
        Assert.Equal(5f, host.Game().reconnecttorelaytimer);
        var player = host.Client.LocalPlayer;

        using var log = Log.Capture();
        Online(true);
        s.Step(30 * 4);
        Assert.False(relay._connectedToRelay);
        Assert.True(s.StepUntil(relay.IsAuthenticated, Patience), string.Join("\n", _relay.Lines));
        Assert.Equal(2, host.Game().retryconnectionamount);
        // the world goes on as it was: same player, still hosting, and now with a room on the relay
        Assert.True(s.StepUntil(() => relay.serverId != "", Patience), string.Join("\n", _relay.Lines));
        Assert.Same(player, host.Client.LocalPlayer);
        Assert.Equal(NetworkManagerMode.Host, host.Manager.Mode);
    }

    [Fact]
    public void Three_failed_attempts_are_the_last_until_a_pause_restores_them()
    {
        // ports no relay listens on: claimed, so nothing else binds them while the test runs
        using var nobody = ClaimedPorts.Claim();
        var s = _session = SessionPeers.OnRelay("127.0.0.2", nobody.Port, nobody.Port + 1, 0, giveUpMs: 200);
        var host = s.Host;
        var m = host.Game();
        using var log = Log.Capture();
        Assert.True(s.StepUntil(host.HostsOwnWorld, 300));
        // each attempt waits for the link to give up, in real time
        Assert.True(s.StepUntil(() => m.retryconnectionamount == 0, Patience), "retries left: " + m.retryconnectionamount);
        // the player is told only once the last try has failed
        Assert.False(log.Contains(SessionNotice.OnlineOff));
        Assert.True(s.StepUntil(() => !m._corvaneTransport!._connectedToRelay, Patience), "the last attempt never gave up");
        s.Step(30 * 15);
        Assert.Equal(0, m.retryconnectionamount);
        Assert.Equal(NetworkManagerMode.Host, m.Mode);
        Assert.Equal(1, log.Entries.Count(e => e.Message == SessionNotice.OnlineOff));

        host.Run(() => World.NotifyPause(true));
        Assert.Equal(3, m.retryconnectionamount);
        Assert.Equal(5f, m.reconnecttorelaytimer);
    }
}
