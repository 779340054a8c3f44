using Fixtures;
using Fixtures.Net;
using Game.Tests.Net.Relay;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>
/// Keep-alives in a window that draws slower than real time: the relay and the host listen in real seconds, so the
/// relay link's heartbeat and a joined player's heartbeat go out once a period of wall time has passed, however
/// little game time the slow frames carried.
/// </summary>
public sealed class WallClockHeartbeatTests : IDisposable
{
    readonly HeadlessGame _game = new();
    long _now = Environment.TickCount64;

    public void Dispose() => _game.Dispose();

    static int Beats(RecordingLink link) => link.Sent.Count(m => m.Bytes.SequenceEqual(new byte[] { CorvaneTransport.HeartbeatOpCode }));

    [Fact]
    public void The_relay_link_beats_every_period_of_wall_time_in_slow_frames_and_every_period_of_game_time_in_fast_ones()
    {
        WallClockBeat.Clock = () => _now;
        var (_, link) = RecordingLink.Make();
        int before = Beats(link);
        // ten frames a second of real time: each frame carries 1/60 s of game time
        for (int i = 0; i < 100; i++)
        {
            _now += 100;
            _game.Tick();
        }
        Assert.Equal(3, Beats(link) - before);
        // frames faster than real time still beat by game time
        before = Beats(link);
        _game.Tick(60 * 7);
        Assert.Equal(2, Beats(link) - before);
    }

    [Fact]
    public void A_joined_players_heartbeat_reaches_the_host_every_five_seconds_of_wall_time_in_slow_frames()
    {
        var (session, _, clientPlayer) = PlayerSession.HostAndClient();
        using var _ = session;
        session.OnEachPeer(_ => WallClockBeat.Clock = () => Interlocked.Read(ref _now));
        // the beats counted from the real clock while the session was made, which a busy machine makes slow
        Interlocked.Exchange(ref _now, Environment.TickCount64);
        var hostCopy = session.Host.Find<NetworkPlayerCommandSync>(clientPlayer)!;
        float Left() => session.Host.Run(() => hostCopy.heartbeattimer);
        Assert.True(Left() > 25);
        // 8 s of real time over four frames (one game second): the host hears a beat and allows 20 s again
        for (int i = 0; i < 4; i++)
        {
            Interlocked.Add(ref _now, 2000);
            session.Step(1);
        }
        Assert.InRange(Left(), 19, 20);
    }
}
