using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>A host and a client with real players: a client's reported hit is checked by the host, then relayed
/// to every peer, or refused.</summary>
public sealed class HitNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer, _hostPlayer;

    public HitNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        _session.OnEachPeer(_ =>
        {
            new Entity("Canvas").AddComponent<PlayerStats>();
            new Entity("CanvasLoader");
            new Entity("Loader");
            Globals.isphysicsrunning = true;
            Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
        });
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _hostPlayer = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(2);
        // each peer's scene object that knows its own player
        _session.OnEachPeer(p =>
        {
            var globals = new Entity("Globals").AddComponent<Globals>();
            Globals.instance = globals;
            globals.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    NetworkPlayerCommandSync ClientSync => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
    IEnumerable<Controls> HostPlayerCopies => _session.All.Select(p => p.Find<Controls>(_hostPlayer)!);

    [Fact]
    public void A_clients_hit_on_another_player_is_relayed_by_the_host_and_lowers_the_soul_health_everywhere()
    {
        var victimHere = Client.Find(_hostPlayer)!.Entity;
        Client.Run(() => ClientSync.illusionclienthit(7, victimHere, ClientSync.Entity, "none", "hit", null, ""));
        Assert.True(_session.StepUntil(() => HostPlayerCopies.All(c => c.currentpvpsoulhealth == 93), 20),
            "soul health: " + string.Join(", ", HostPlayerCopies.Select(c => c.currentpvpsoulhealth)));
        _session.Step(4);
        Assert.All(HostPlayerCopies, c => Assert.Equal(93, c.currentpvpsoulhealth));
    }

    [Theory]
    [InlineData(7, true, "neither its player's")]          // it claims the host's player struck
    [InlineData(-5, false, "negative")]
    [InlineData(1_000_000, false, "above the attacker's maximum")]
    public void The_host_refuses_a_hit_it_could_not_have_been_dealt(int damage, bool forged, string why)
    {
        using var log = Log.Capture();
        var victimHere = Client.Find(_hostPlayer)!.Entity;
        var claimed = forged ? victimHere : ClientSync.Entity;
        // a forged report skips the client's own showing and goes straight to the host
        var target = forged ? ClientSync.Entity : victimHere;
        Client.Run(() => ClientSync.Cmd_Clienthit(damage, Identity(target), Identity(claimed), "none", "hit", System.Numerics.Vector3.Zero, null, null));
        _session.Step(6);
        Assert.All(HostPlayerCopies, c => Assert.Equal(100, c.currentpvpsoulhealth));
        Assert.All(_session.All.Select(p => p.Find<Controls>(_clientPlayer)!), c => Assert.Equal(100, c.currentpvpsoulhealth));
        Assert.True(log.Contains("Refused a client's hit"), "no refusal logged");
        Assert.True(log.Contains(why), "the refusal does not say " + why);
    }

    static uint Identity(Entity e) => e.GetComponent<Network.NetworkIdentity>()!.NetId;
}
