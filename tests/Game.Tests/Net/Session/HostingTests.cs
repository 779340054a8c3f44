/*
 * Runs one peer that hosts its own world and checks it through start, leave, a restart of hosting
 * and a stuck loading screen. Each test first steps the session until Hosting holds, then acts on
 * the manager or the host-start object and steps again, because the results arrive over later
 * frames. Limits passed to StepUntil count steps, and tests that leave compare LocalPlayer objects
 * to tell the new hosting from the old.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// A game that hosts its own world: the manager's first frame makes the host-start object, which starts hosting,
/// loads the overworld and asks for the player; the leave road ends in hosting again.
/// </summary>
public sealed class HostingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public HostingTests()
    {
        // The save manager is made before the session, so it already exists when the peer starts.
        _game.CreateSaveManager();
        _session = SessionPeers.Solo(0);
    }

    public void Dispose()
    {
        // Taken down in reverse order of set-up: the session goes while the game it runs in still
        // exists.
        _session.Dispose();
        _game.Dispose();
    }

    Peer Host => _session.Host;
    NetworkManagerOverrides Manager => Host.Game();

    bool Hosting() => Host.HostsOwnWorld();

    [Fact]
    public void The_first_start_hosts_the_overworld_with_the_players_object()
    {
        Assert.True(_session.StepUntil(Hosting, 300));
        Assert.Equal(NetworkManagerOverrides.OverworldScene, Scenes.ActiveSceneName);
        Assert.Equal(NetworkManagerOverrides.OverworldScene, Manager.NetworkSceneName);
        Assert.True(MainNetwork.ishost);
        // the host's own client connect resets the flags from the mode
        Assert.False(MainNetwork.isclient);
        Assert.True(NetworkHostOnStart.creathostranonce);
        // The host's own player counts, so a lone host has 1.
        Assert.Equal(1, Host.Server.PlayerCount);
        Assert.True(NetworkManagerOverrides.networkhostonstartrefernece.IsAlive());
        Assert.Same(NetworkHostOnStart.instance, NetworkManagerOverrides.networkhostonstartrefernece!.GetComponent<NetworkHostOnStart>());
        Assert.Equal("NetworkManager", Manager.Entity.Name);
    }

    [Fact]
    public void Leaving_a_hosted_world_skips_the_wait_and_hosts_again_with_a_new_player()
    {
        Assert.True(_session.StepUntil(Hosting, 300));
        var first = Host.Client.LocalPlayer!;
        Manager.HandleAllDisconnects();
        Assert.True(_session.StepUntil(() => Manager.Mode == NetworkManagerMode.Offline, 120));
        // a host sends no leave message, so it never waits for an answer
        Assert.Equal(0f, Manager.timerforclientdisconnect);
        // Hosting alone would not prove a new player, so the player object must also differ from
        // the one held before leaving.
        Assert.True(_session.StepUntil(() => Hosting() && Host.Client.LocalPlayer != first, 300));
        Assert.Equal(1, Host.Server.PlayerCount);
        Assert.True(MainNetwork.ishost);
    }

    [Fact]
    public void A_second_start_of_the_leave_road_during_a_leave_does_nothing_and_the_next_leave_is_its_own()
    {
        Assert.True(_session.StepUntil(Hosting, 300));
        int loads = 0;
        // Added once the first hosting is up, so that load is not counted: the count is 1 after
        // the first leave and 2 after the next.
        Scenes.Loaded += scene => { if (scene.Name == NetworkManagerOverrides.OverworldScene) loads++; };
        using var log = Log.Capture();
        var first = Host.Client.LocalPlayer!;
        Manager.HandleAllDisconnects();
        // as a dropped connection or a load time-out starts it during the same leave
        Manager.StartRoutine(Manager.disconnectingtest());
        Assert.True(_session.StepUntil(() => Hosting() && Host.Client.LocalPlayer != first, 300));
        var home = Host.Client.LocalPlayer!;
        // Sixty further steps give a second leave time to show itself as another load or another
        // player object.
        _session.Step(60);
        Assert.Equal(1, loads);
        Assert.Same(home, Host.Client.LocalPlayer);
        Assert.True(log.Contains("already on the way home"));

        // A new leave must run in full, which shows that the earlier one no longer blocks it.
        Manager.HandleAllDisconnects();
        Assert.True(_session.StepUntil(() => Hosting() && Host.Client.LocalPlayer != home, 300));
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Creathost_while_hosting_stops_the_host_and_hosts_again_without_a_second_scene_change()
    {
        Assert.True(_session.StepUntil(Hosting, 300));
        var start = NetworkHostOnStart.instance!;
        start.creathost();
        // Checked before any step: the stop happens inside the call, while the new host start
        // needs later frames.
        Assert.Equal(NetworkManagerMode.Offline, Manager.Mode);
        Assert.True(MainNetwork.ishost && MainNetwork.isclient);
        _session.Step(3);
        Assert.Equal(NetworkManagerMode.Host, Manager.Mode);
        Assert.True(_session.StepUntil(Hosting, 300));
    }

    [Fact]
    public void A_loading_screen_that_stays_up_on_the_host_reloads_the_overworld_after_45_seconds_and_never_times_out_short()
    {
        Assert.True(_session.StepUntil(Hosting, 300));
        // The player must have arrived first, otherwise the arrival still under way could
        // interfere with the screen shown below.
        Assert.True(_session.StepUntil(() => Host.Client.LocalPlayer!.Entity.GetComponent<Controls>()!.screenhasloaded, 30 * 60), "the player arrives");
        // hosting showed the screen; shown afresh, its limits start again
        var timeout = NetworkForceTimeout.instance!;
        Assert.NotNull(timeout);
        // Switched off first, so that ActivateLoading really turns it on again.
        timeout.Entity.SetActive(false);
        Manager.ActivateLoading();
        Assert.True(timeout.Entity.ActiveInHierarchy);
        using var log = Log.Capture();
        bool reloaded = false;
        Scenes.Loaded += _ => reloaded = true;
        // keep the screen black, as a load that never ends would
        Assert.False(_session.StepUntil(() => { FramePlatform.SetImageColor(Manager.fadeout, new Color(0, 0, 0, 1)); return log.Contains("shouldmakehost"); }, 30 * 44));
        // After 30 * 44 = 1320 steps, about 44 s at 30 steps a second, neither time-out has
        // struck.
        Assert.False(timeout.hastimedout);
        // At most 60 more steps bring the total to 1380, about 46 s, so the limit of 45 s falls
        // inside this window.
        Assert.True(_session.StepUntil(() => { FramePlatform.SetImageColor(Manager.fadeout, new Color(0, 0, 0, 1)); return log.Contains("shouldmakehost"); }, 30 * 2));
        _session.Step();
        Assert.True(reloaded);
        Assert.Equal(45f, timeout.Mastertimeout, 0.1f);
        Assert.Equal(NetworkManagerMode.Host, Manager.Mode);
    }
}
