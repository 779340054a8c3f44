/*
 * Connects two peers through a loopback session, lets one of them send a weapon colour for its own
 * player, and checks that player on all the session's peers. The constructor starts the session
 * and waits for the spawns, so a test can look players up at once. Peers are compared by net id,
 * because each one is asked for its own copy of the player.
 */
using Engine;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Player;

/// <summary>A hand's weapon colour reaches every copy of its player: through the host from a client, and from the host.</summary>
public sealed class WeaponColourNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public WeaponColourNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        // Two spawned objects on every client means both players exist everywhere; before that,
        // OwnPlayer could throw.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _session.Step(4);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Single throws unless exactly one spawned object is the local player.
    /// </summary>
    static uint OwnPlayer(Peer peer) => peer.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_hands_colour_shows_on_every_copy_of_its_player(bool fromHost, bool offHand)
    {
        var sender = fromHost ? _session.Host : _session.Clients[0];
        uint id = OwnPlayer(sender);
        var colour = new Color(0.2f, 0.4f, 0.6f, 1);
        sender.Run(() => sender.Find<NetworkPlayerCommandSync>(id)!.slashcolorfunction(colour, offHand, host: fromHost));
        _session.Step(3);

        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var c = peer.Find<Controls>(id)!;
                Assert.Equal(colour, offHand ? c.OffHandFlashColor : c.MainHandFlashColor);
                var weapon = offHand ? c.weapon_06SpriteRenderer! : c.weapon_01SpriteRenderer!;
                // 0.4 is the green part of the colour sent above.
                Assert.Equal(0.4f, weapon.Material.GetFloat("_GreenamountFlash"));
                var slash = offHand ? c.weapon_02_slash! : c.weapon_01_slash!;
                Assert.Equal(colour, slash.GetComponent<SpriteRenderer>()!.Color);
            });
    }
}
