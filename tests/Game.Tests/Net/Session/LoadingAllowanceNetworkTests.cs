using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// A host whose own world took long to come up tells a joining client, whose loading screen then waits that much
/// longer before it gives up.
/// </summary>
public sealed class LoadingAllowanceNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public LoadingAllowanceNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        _session.OnEachPeer(p =>
        {
            MainNetwork.ishost = p == _session.Host;
            MainNetwork.isclient = p != _session.Host;
            new Entity("Canvas").AddComponent<PlayerStats>();
            new Entity("Loader");
            Globals.isphysicsrunning = true;
            Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
            var canvas = FrameLoadingContent.CreateCanvasLoader()!;
            var fade = canvas.Transform.Find("fadeout")!.Entity;
            fade.SetActive(true);
            FramePlatform.SetImageColor(fade, new Color(0, 0, 0, 1));
        });
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    static void KeepBlack() => FramePlatform.SetImageColor(Entity.Find("CanvasLoader")!.Transform.Find("fadeout")!.Entity, new Color(0, 0, 0, 1));

    static void ShowScreen()
    {
        KeepBlack();
        Entity.Find("CanvasLoader")!.Transform.Find("fadeout")!.GetChild(0).Entity.SetActive(true);
    }

    [Fact]
    public void A_client_waits_as_long_beyond_the_short_limit_as_the_host_took_to_load_its_world()
    {
        // the host's own world comes up after 10 s behind its screen
        _session.Host.Run(ShowScreen);
        for (int i = 0; i < 40; i++)
        {
            _session.Host.Run(KeepBlack);
            _session.Step();
        }
        // as the arrival releases the screen
        _session.Host.Run(() => Entity.Find("CanvasLoader")!.Transform.Find("fadeout")!.GetChild(0).Entity.SetActive(false));
        Assert.Equal(10f, NetworkForceTimeout.howlongtoloadoverworld, 0.3f);

        var client = _session.Clients[0];
        using var all = Log.Capture();
        _session.Host.Manager.StartHost();
        Assert.True(_session.Connect(client));
        // the joining player asks as it starts, and the host's answer comes back
        Assert.True(_session.StepUntil(() => client.Client.LocalPlayer != null && client.Run(() => NetworkForceTimeout.howlongtoloadoverworld) > 0),
            string.Join("\n", all.Entries.Select(e => e.ToString())));
        Assert.Equal(10f, client.Run(() => NetworkForceTimeout.howlongtoloadoverworld), 0.3f);
        _session.Step(8);

        // a client loading the host's world before the host's answer is in: the short limit alone would give up after about 23 s
        client.Run(() => NetworkForceTimeout.howlongtoloadoverworld = 0);
        client.Run(ShowScreen);
        using var log = Log.Capture();
        bool TimedOut()
        {
            client.Run(KeepBlack);
            return client.Run(() => NetworkForceTimeout.instance!.hastimedout);
        }
        Assert.False(_session.StepUntil(TimedOut, 4 * 2));
        client.Run(() => World.FindComponents<NetworkPlayerCommandSync>().Single(c => c.IsLocalPlayer).Cmd_needtimeoutinfo());
        Assert.False(_session.StepUntil(TimedOut, 4 * 26));
        Assert.True(_session.StepUntil(TimedOut, 4 * 6));
        Assert.True(log.Contains("shouldmakehost"));
    }
}
