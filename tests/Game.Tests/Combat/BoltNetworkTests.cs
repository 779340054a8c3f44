/*
 * Runs a host and its clients over a loopback session and checks which peer may end a bolt that
 * one player cast and the others see as a twin. StaffSession brings a session to the point where
 * the players have arrived and hold staffs, and both test classes start from it. BoltsOf then
 * finds one caster's bolts in a given peer's world. A test ends a copy by setting its destroyTimer
 * to 1 and watches which other copies follow; a timer above 1 marks a copy that is still flying.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Combat;

/// <summary>A host and a client with real players: a cast flies on both peers and ends on both when the caster's
/// own copy ends; a peer cannot end another player's cast.</summary>
public sealed class BoltNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer, _hostPlayer;

    public BoltNetworkTests()
    {
        _session = StaffSession(LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path));
        // The first Client is the peer, the second its network client. The NetId names the same
        // player on both peers, so it can look that player up in either world.
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _hostPlayer = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
    }

    /// <summary>Starts the session, waits for every player to arrive and puts a staff in every hand.</summary>
    internal static LoopbackSession StaffSession(LoopbackSession session)
    {
        PlayerPeers.PlaceSceneObjects(session);
        session.Start();
        // The count includes the host: with two peers, each must hold exactly 2 spawned identities
        // before the setup goes on.
        int players = session.All.Count();
        Assert.True(session.StepUntil(() => session.All.All(p => p.Client.Spawned.Count == players)));
        // Waits only for each peer's own character. All is also true for an empty list, so the
        // spawn wait has to come first.
        Assert.True(session.StepUntil(() => session.All.All(p => p.Run(() =>
            World.FindComponents<Controls>().Where(c => c.IsLocalCopy).All(c => c.screenhasloaded))), 400));
        session.Step(8);
        // Arms the copies of other players too, inactive ones included: with two peers that is two
        // characters in each world. The twin's caster then holds a staff as well.
        session.OnEachPeer(_ => { foreach (var c in World.FindComponents<Controls>(true)) PlaygroundScene.Arm(c, "Staff_04"); });
        session.Step();
        return session;
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    Peer Host => _session.Host;

    /// <summary>
    /// Ownership is judged by the Melee root, compared with this peer's own copy of the player, so
    /// the search must run inside that peer. Templates are left out because they are not casts.
    /// </summary>
    List<MagicBolt> BoltsOf(Peer peer, uint owner) => peer.Run(() => World.FindComponents<MagicBolt>()
        .Where(b => !b.Entity.IsTemplate && b.GetComponent<Melee>()!.RootTransform == peer.Find<Controls>(owner)!.Transform).ToList());

    [Fact]
    public void A_clients_bolt_flies_on_both_peers_and_ends_on_both_when_its_own_copy_ends()
    {
        var caster = Client.Find<Controls>(_clientPlayer)!;
        Client.Run(caster.magicboltEvent);
        Assert.True(_session.StepUntil(() => BoltsOf(Host, _clientPlayer).Count == 1, 10));
        var own = Assert.Single(BoltsOf(Client, _clientPlayer));
        var twin = Assert.Single(BoltsOf(Host, _clientPlayer));
        var start = Host.Run(() => twin.Transform.Position);
        _session.Step(20);
        Assert.NotEqual(start, Host.Run(() => twin.Transform.Position));
        // The shared identifier is what ties a twin to the cast it copies.
        Assert.Equal(own.clientmagicidentifier, twin.clientmagicidentifier);

        // the caster's copy stops as at a wall: both end in a moment, long before the twin's own time-out
        Client.Run(() => own.destroyTimer = 1);
        Assert.True(_session.StepUntil(() => BoltsOf(Host, _clientPlayer).Count == 0 && BoltsOf(Client, _clientPlayer).Count == 0, 40));
    }

    [Fact]
    public void The_host_refuses_to_end_another_players_cast_and_ends_its_own_on_the_client()
    {
        var hostCaster = Host.Find<Controls>(_hostPlayer)!;
        Host.Run(hostCaster.magicboltEvent);
        Assert.True(_session.StepUntil(() => BoltsOf(Client, _hostPlayer).Count == 1, 10));
        var own = Assert.Single(BoltsOf(Host, _hostPlayer));
        var twin = Assert.Single(BoltsOf(Client, _hostPlayer));
        // The twin carries the same number, so the client can name a cast that isn't its own.
        int id = own.clientmagicidentifier;

        using (var log = Host.Run(Log.Capture))
        {
            var clientSync = Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
            Client.Run(() => clientSync.Cmd_DestroySyncedMagic(id));
            _session.Step(10);
            // The warning proves that the command reached the host and was turned down. Without
            // it, a surviving twin could just mean that nothing had arrived.
            Assert.True(log.Contains("Cmd_DestroySyncedMagic from", LogLevel.Warning));
        }
        // A breaking bolt stays alive for a moment, so IsAlive alone would miss an end already
        // under way; the timer check catches it.
        Assert.True(Client.Run(() => twin.IsAlive() && twin.destroyTimer > 1));

        Host.Run(() => own.destroyTimer = 1);
        Assert.True(_session.StepUntil(() => BoltsOf(Client, _hostPlayer).Count == 0, 40));
    }

    [Fact]
    public void A_client_that_casts_under_another_players_identifier_ends_only_its_own_bolts_with_it()
    {
        var hostCaster = Host.Find<Controls>(_hostPlayer)!;
        Host.Run(hostCaster.magicboltEvent);
        Assert.True(_session.StepUntil(() => BoltsOf(Client, _hostPlayer).Count == 1, 10));
        var twin = Assert.Single(BoltsOf(Client, _hostPlayer));
        int id = twin.clientmagicidentifier;

        // a forged cast under the host's identifier is its own cast to the host, so its end is passed on
        var forger = Client.Find<Controls>(_clientPlayer)!;
        var sync = Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
        Client.Run(() =>
        {
            var at = new System.Numerics.Vector2(forger.Transform.Position.X, forger.Transform.Position.Y);
            // Reuses the host's identifier under the client's player, so the number alone no
            // longer tells the casts apart and the owner has to count as well.
            forger.Cmd_networkmagicbolt(System.Numerics.Vector2.UnitX, at, at, 0, false, id);
        });
        Assert.True(_session.StepUntil(() => BoltsOf(Host, _clientPlayer).Count > 0, 20));
        Client.Run(() => sync.Cmd_DestroySyncedMagic(id));
        Assert.True(_session.StepUntil(() => BoltsOf(Host, _clientPlayer).Count == 0, 40));
        // Gives an end wrongly applied to the host's cast time to reach the client before its twin
        // is checked.
        _session.Step(5);
        Assert.True(Client.Run(() => twin.IsAlive() && twin.destroyTimer > 1));
    }
}

/// <summary>With a second client watching: a twin that ends by itself on one peer ends no other copy, and the
/// caster's own end still ends them all.</summary>
public sealed class BoltTwinEndTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _caster;

    public BoltTwinEndTests()
    {
        _session = BoltNetworkTests.StaffSession(LoopbackSession.ThreePeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path));
        // Clients[0] is the caster; Clients[1] only watches in the test below.
        _caster = _session.Clients[0].Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    List<MagicBolt> BoltsOf(Peer peer) => peer.Run(() => World.FindComponents<MagicBolt>()
        .Where(b => !b.Entity.IsTemplate && b.GetComponent<Melee>()!.RootTransform == peer.Find<Controls>(_caster)!.Transform).ToList());

    [Fact]
    public void A_twin_that_breaks_on_the_host_leaves_the_other_copies_flying_until_the_casters_own_end_ends_them()
    {
        var caster = _session.Clients[0];
        var watcher = _session.Clients[1];
        caster.Run(caster.Find<Controls>(_caster)!.magicboltEvent);
        Assert.True(_session.StepUntil(() => BoltsOf(_session.Host).Count == 1 && BoltsOf(watcher).Count == 1, 10));
        var hostTwin = BoltsOf(_session.Host).Single();
        _session.Host.Run(() => hostTwin.destroyTimer = 1);
        Assert.True(_session.StepUntil(() => BoltsOf(_session.Host).Count == 0, 40));
        // Ten more steps let any stray end message arrive. Single in the next checks also fails if
        // a copy has vanished.
        _session.Step(10);
        Assert.True(watcher.Run(() => BoltsOf(watcher).Single().destroyTimer > 1));
        Assert.True(caster.Run(() => BoltsOf(caster).Single().destroyTimer > 1));

        // the caster's copy ends later: the host holds no copy, yet the end is the caster's own and reaches the watcher
        using (var log = _session.Host.Run(Log.Capture))
        {
            caster.Run(() => BoltsOf(caster).Single().destroyTimer = 1);
            Assert.True(_session.StepUntil(() => BoltsOf(caster).Count == 0 && BoltsOf(watcher).Count == 0, 40));
            _session.Step(5);
            // The mirror of the refusal test: no warning means the host accepted the end as the
            // caster's own.
            Assert.False(log.Contains("Cmd_DestroySyncedMagic", LogLevel.Warning));
        }
    }
}
