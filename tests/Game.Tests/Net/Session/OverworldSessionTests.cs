using Engine;
using Fixtures.Net;
using Game.Tests.Loading;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// The overworld as the game plays it: its loader makes the network manager, which hosts the world being built at
/// once, so the world loads once, the shared objects are spawned and the one local player is the session's own.
/// </summary>
public sealed class OverworldSessionTests : LoadingTestBase
{
    int _loads;

    void Count(Scene s)
    {
        if (s.Name == Loader.OverworldScene) _loads++;
    }

    Loader Enter()
    {
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        Scenes.Loaded += Count;
        return EnterWorld(3);
    }

    public override void Dispose()
    {
        Scenes.Loaded -= Count;
        base.Dispose();
    }

    static NetworkManagerOverrides Manager() => NetworkManagerOverrides.instance ?? throw new InvalidOperationException("no manager");

    static void AssertOneHostedPlayer(Loader loader)
    {
        var m = Manager();
        Assert.Equal(NetworkManagerMode.Host, m.Mode);
        Assert.Equal(1, m.Server.PlayerCount);
        var own = m.Client.LocalPlayer!;
        Assert.True(own.NetId != 0 && own.IsLocalPlayer);
        Assert.Equal("player", own.Entity.Name);
        Assert.Same(own.Entity, loader.player);
        Assert.Single(World.FindComponents<Controls>(), c => !c.Entity.IsTemplate);
    }

    [Fact]
    public void The_loader_hosts_the_world_it_builds_with_the_sessions_player_and_the_world_loads_once()
    {
        var loader = Enter();
        AssertOneHostedPlayer(loader);
        Assert.Equal("NetworkManager", Manager().Entity.Name);
        Assert.True(MainNetwork.ishost);
        Assert.True(NetworkHostOnStart.creathostranonce);
        // the shared world state is made while the server runs, and every peer can copy it
        var shared = Entity.Find("NetworkGlobals(Clone)")!.GetComponent<NetworkIdentity>()!;
        Assert.True(shared.NetId != 0);
        Assert.Equal(WorldLoadingContent.NetworkGlobalsPath, shared.TemplatePath);

        TickUntil(() => loader.characterlocationloaded);
        Game.Tick(60);
        Assert.Equal(1, _loads);
        AssertOneHostedPlayer(loader);
        Assert.True(NetworkManagerOverrides.networkhostonstartrefernece.IsAlive());
        // the camera follows the session's player
        Assert.Same(loader.player, SmoothCamera2D.Instance!.player);
        Assert.Equal(NetworkManagerMode.Host, Manager().Mode);
    }

    [Fact]
    public void The_hosted_worlds_manager_aims_at_the_relay_ports_the_test_holds()
    {
        Enter();
        var relay = Manager().GetComponent<CorvaneTransport>()!;
        var held = NoRelay.Relay;
        Assert.Equal((held.RelayAddress, held.RelayPort, held.DirectoryPort, held.LoadBalancerPort),
            (relay.serverIP, relay.serverPort, relay.endpointServerPort, relay.loadBalancerPort));
        Assert.False(NoRelay.AtDefault(relay));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("PortMapping=1\n", true)]
    public void The_hosted_worlds_manager_asks_the_router_for_a_port_only_when_the_settings_say_so(string? settings, bool asked)
    {
        // the held relay ports first, so the game still reaches no relay; a later line wins
        if (settings != null) File.WriteAllText(Game.DataFile(RelaySettings.FileName), NoRelay.Settings + settings);
        var router = new Relay.PortMappingTests.RecordingRouter();
        OpenUpnpTest.Mapper = router;
        OpenUpnpTest.ReachableThroughLocalNetwork = () => true;
        Enter();
        Assert.NotNull(Manager().GetComponent<OpenUpnpTest>());
        // the mapping starts on a worker thread a tenth of a second on, which a loaded machine may run much later: a
        // minute of the clock for it to come, a second for it not to
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var patience = asked ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(1);
        while (!OpenUpnpTest.hasrun && clock.Elapsed < patience) { Game.Tick(); Thread.Sleep(5); }
        Assert.Equal(asked, OpenUpnpTest.hasrun);
        Assert.Equal(asked, router.Calls.Count > 0);
    }

    [Fact]
    public void Back_through_the_title_the_world_is_hosted_afresh_with_one_new_player()
    {
        var loader = Enter();
        TickUntil(() => loader.characterlocationloaded);
        var first = Manager().Client.LocalPlayer!.Entity;
        // the road through the title destroys the host-start object; the manager is kept
        Destroy(NetworkManagerOverrides.networkhostonstartrefernece!);
        Scenes.Load("TittleScreen");
        Game.Tick(3);

        loader = EnterWorld(3);
        AssertOneHostedPlayer(loader);
        Assert.NotSame(first, loader.player);
        Game.Tick(2);
        Assert.True(NetworkManagerOverrides.networkhostonstartrefernece.IsAlive());
        Assert.Equal(NetworkManagerMode.Host, Manager().Mode);
    }

    static void Destroy(Entity e) => EngineObject.Destroy(e);
}
