using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>A client's heartbeat keeps it in the host's session; a silent one is dropped, once.</summary>
public sealed class HeartbeatTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public HeartbeatTests()
    {
        // game time only: the wall clock stands still in every peer's world, or a loaded machine's slow frames would
        // add its beats (see WallClockHeartbeatTests) to the game time's, even while the session is being made
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient(_ => WallClockBeat.Clock = () => 0);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    bool ClientOnHost => _session.Host.Find(_clientPlayer) != null;
    static int Frames(float seconds) => (int)MathF.Round(seconds / LoopbackSession.FrameTime);

    void Silence() => Client.Run(() => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!.Enabled = false);

    [Fact]
    public void A_client_that_keeps_beating_stays_and_the_host_never_counts_itself_down()
    {
        _session.Step(Frames(70));
        Assert.True(ClientOnHost);
        Assert.True(Client.Client.IsConnected);
        _session.Host.Run(() =>
        {
            Assert.InRange(_session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!.heartbeattimer, 14, 20);
            Assert.Equal(NetworkPlayerCommandSync.FirstHeartbeatAllowance, _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!.heartbeattimer);
        });
        // a client counts nobody down
        Client.Run(() => Assert.Equal(NetworkPlayerCommandSync.FirstHeartbeatAllowance, Client.Find<NetworkPlayerCommandSync>(_hostPlayer)!.heartbeattimer));
    }

    [Fact]
    public void A_client_that_never_beats_is_dropped_about_30_s_after_its_first_frame()
    {
        // this client's heartbeats stop before the first one leaves
        Silence();
        float left = _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!.heartbeattimer);
        Assert.InRange(left, 28, 30);
        using var log = Log.Capture();
        _session.Step(Frames(left - 1));
        Assert.True(ClientOnHost);
        _session.Step(Frames(2) + 1);
        Assert.False(ClientOnHost);
        _session.Step(4);
        Assert.False(Client.Client.IsConnected);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Dropping ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_client_that_stops_beating_is_dropped_about_20_s_after_its_last_heartbeat()
    {
        var hostCopy = _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
        // the first heartbeat arrives about 5 s after the client's player started
        Assert.True(_session.StepUntil(() => _session.Host.Run(() => hostCopy.heartbeattimer is > 19.5f and <= 20), Frames(8)));
        Silence();
        _session.Step(Frames(18));
        Assert.True(ClientOnHost);
        _session.Step(Frames(3));
        Assert.False(ClientOnHost);
    }

    [Fact]
    public void A_long_stall_counts_as_one_second_and_drops_nobody()
    {
        _session.OnEachPeer(_ => Time.MaximumDeltaTime = 60);
        var hostCopy = _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
        float before = _session.Host.Run(() => hostCopy.heartbeattimer);
        // one frame of 40 s on the host alone
        _session.Host.Run(() => World.Tick(40));
        Assert.True(ClientOnHost);
        Assert.Equal(before - NetworkPlayerCommandSync.LongestCountedFrame, _session.Host.Run(() => hostCopy.heartbeattimer), 3);
    }
}
