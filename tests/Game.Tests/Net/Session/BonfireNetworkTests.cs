/*
 * Compares how a host and one joined client show the same bonfires, each peer running in a world
 * of its own. The constructor starts the host and connects the client, so the tests begin with
 * both present. Place makes a bonfire on the host alone and returns its net id, by which the
 * client's copy is found once it has arrived. Later changes on the host need a broadcast and a
 * step before the client is checked.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Net.Session;

/// <summary>The host's bonfires on peers that share no state: announced as the host shows them, lit when it lights them.</summary>
public sealed class BonfireNetworkTests : IDisposable
{
    static readonly Vector3 Rested = new(152, -131.5f, 0), Cold = new(600, -131.5f, 0);

    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public BonfireNetworkTests()
    {
        _session = WorldStatePeers.Create(_game, 1, LifePlaygroundScene.BonfirePath);
        _session.Host.Manager.StartHost();
        Assert.True(_session.Connect(_session.Clients[0]));
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>A bonfire made while players are connected, as a tile's spawner or a beaten mimic makes one.</summary>
    uint Place(Vector3 at) => _session.Host.Run(() =>
    {
        var e = Templates.Instantiate(LifePlaygroundScene.BonfirePath, at, Quaternion.Identity)!;
        var fire = e.GetComponent<CampFire>()!;
        // Type and lit state are settled before the spawn, so that the clients' first view of the
        // bonfire already has them.
        fire.biometype = 5;
        fire.SettleLit();
        Loader.SpawnForAll(e);
        return e.GetComponent<Network.NetworkIdentity>()!.NetId;
    });

    static bool Burning(Peer p, uint id) => p.Run(() => p.Find<CampFire>(id)!.fire!.ActiveSelf);

    [Fact]
    public void Each_peer_shows_the_hosts_bonfires_as_the_host_does_from_the_first_frame_and_lit_once_the_host_lights_one()
    {
        // The saved flag belongs to a position. It is set for the rested place alone, and before
        // Place, so the second bonfire starts cold.
        _session.Host.Run(() => SaveManager.Saveint(CampFire.LitKey(Rested), 1));
        uint rested = Place(Rested), cold = Place(Cold);
        var client = _session.Clients[0];
        Assert.True(_session.StepUntil(() => client.Find(cold) != null && client.Find(rested) != null));
        _session.Step(2);
        // The host is in this loop too, so both peers are held to the same expectation.
        foreach (var p in _session.All)
        {
            Assert.True(Burning(p, rested), p + " shows the rested bonfire cold");
            Assert.False(Burning(p, cold), p + " shows the cold bonfire lit");
            Assert.Equal(5, p.Run(() => p.Find<CampFire>(cold)!.biometype));
        }
        // The plain rock is the opposite of the fire: it shows while the bonfire is cold and goes
        // when it is lit.
        Assert.True(client.Run(() => client.Find<CampFire>(cold)!.normalRock!.ActiveSelf));

        _session.Host.Run(() => _session.Host.Find<CampFire>(cold)!.Light());
        _session.Broadcast();
        _session.Step();
        Assert.True(Burning(client, cold));
        Assert.False(client.Run(() => client.Find<CampFire>(cold)!.normalRock!.ActiveSelf));
    }

    [Fact]
    public void A_joined_peers_own_minimap_symbol_follows_the_hosts_bonfire_at_its_place_whichever_comes_first()
    {
        var client = _session.Clients[0];
        // Builds the symbol as the client's own tile would. The offset is taken off to get from
        // the bonfire's place to the tile's, while the bonfire's place itself is offered for the
        // match.
        Entity Symbol(Vector3 bonfire) => client.Run(() =>
        {
            var s = Templates.Instantiate(CampfireSpawner.SymbolPath, bonfire - CampfireSpawner.BonfireOffset, Quaternion.Identity)!;
            CampFire.OfferSymbol(s, bonfire);
            return s;
        });
        _session.Host.Run(() => SaveManager.Saveint(CampFire.LitKey(Rested), 1));
        // the cold bonfire's tile made its symbol before the host's bonfire came; the rested one's after
        var coldSymbol = Symbol(Cold);
        uint rested = Place(Rested), cold = Place(Cold);
        Assert.True(_session.StepUntil(() => client.Find(cold) != null && client.Find(rested) != null));
        _session.Step(2);
        var restedSymbol = Symbol(Rested);
        _session.Step();
        // Both orders must end alike: this symbol waited for its bonfire, the rested one was
        // offered to a bonfire already there.
        Assert.False(client.Run(() => coldSymbol.ActiveSelf), "the cold bonfire's symbol shows");
        Assert.True(client.Run(() => restedSymbol.ActiveSelf), "the rested bonfire's symbol is hidden");

        _session.Host.Run(() => _session.Host.Find<CampFire>(cold)!.Light());
        _session.Broadcast();
        _session.Step();
        Assert.True(client.Run(() => coldSymbol.ActiveSelf), "the symbol did not show once the host lit its bonfire");
    }
}
