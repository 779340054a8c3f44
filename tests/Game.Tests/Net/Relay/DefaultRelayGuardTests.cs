using Engine;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Net.Relay;

/// <summary>
/// A test's game never aims at the relay where a game with no settings looks (127.0.0.1 at the relay tool's default
/// ports): the headless game and the loopback session refuse to step a world whose relay transport does.
/// </summary>
public sealed class DefaultRelayGuardTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    public static TheoryData<string, Action<CorvaneTransport>, bool> Aims => new()
    {
        { "as built, with no settings", _ => { }, true },
        { "the test's held ports", t => NoRelay.Aim(t), false },
        { "the default relay port on another address", t => t.serverIP = "127.0.0.2", false },
        { "only the room list on its default port", t => { NoRelay.Aim(t); t.endpointServerPort = 8080; }, true },
        { "only the relay on its default port, by name", t => { NoRelay.Aim(t); t.serverIP = "localhost"; t.serverPort = 7777; }, true },
        { "the load balancer on its default port", t => { NoRelay.Aim(t); t.useLoadBalancer = true; t.loadBalancerPort = 7070; }, true },
        { "a load balancer's default port while none is used", t => { NoRelay.Aim(t); t.loadBalancerPort = 7070; }, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_frame_is_refused_while_a_relay_transport_aims_at_the_default_relay(string what, Action<CorvaneTransport> aim, bool refused)
    {
        var e = new Entity("NetworkManager");
        e.SetActive(false);
        aim(e.AddComponent<CorvaneTransport>());
        e.SetActive(true);
        var thrown = Record.Exception(() => _game.Tick());
        Assert.True(refused == thrown is InvalidOperationException, $"{what}: {thrown?.Message ?? "stepped"}");
        if (refused) Assert.Contains("default relay", thrown!.Message, StringComparison.Ordinal);
    }
}
