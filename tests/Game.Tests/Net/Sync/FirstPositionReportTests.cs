using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net.Sync;

/// <summary>
/// A modified client whose player sends no reports of its own, so the first report the host hears is the one it
/// forges: the host checks it from where it placed that player, as it checks every later step.
/// </summary>
public sealed class FirstPositionReportTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public FirstPositionReportTests()
    {
        (_session, _, _clientPlayer) = PlayerSession.HostAndClient(p =>
        {
            if (p.Name != "HostPeer") Templates.Get(PlayerTemplate.Path)!.GetComponent<CustomNetworkTransform>()!.Enabled = false;
        });
        _session.Step(4);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    Vector2 OnHost() => _session.Host.Run(() =>
    {
        var p = _session.Host.Find(_clientPlayer)!.Transform.Position;
        return new Vector2(p.X, p.Y);
    });

    Vector2 Report(Vector2 at)
    {
        Client.Run(() => Client.Find<CustomNetworkTransform>(_clientPlayer)!.Cmd_SyncPosition(at, 0.5f));
        _session.Step(30);
        return _session.Host.Run(() => _session.Host.Find<CustomNetworkTransform>(_clientPlayer)!.AcceptedPosition);
    }

    [Fact]
    public void A_first_report_far_from_where_the_host_placed_the_player_is_held_to_one_honest_step()
    {
        var placed = OnHost();
        using var log = Log.Capture();
        var accepted = Report(placed + new Vector2(0, -5000));
        Assert.InRange(placed.Y - accepted.Y, SyncTeleports.StepBudget - 1, SyncTeleports.StepBudget + 1);
        Assert.True(log.Contains("held to"));
    }

    [Fact]
    public void A_first_report_near_where_the_host_placed_the_player_is_taken_as_it_is()
    {
        var placed = OnHost();
        using var log = Log.Capture();
        var at = placed + new Vector2(40, 25);
        Assert.Equal(at, Report(at));
        Assert.False(log.Contains("held to"));
    }
}
