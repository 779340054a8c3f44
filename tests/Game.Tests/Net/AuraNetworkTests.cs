/*
 * Runs a host and a client in one process and triggers aura effects on one player, then looks at
 * that player's copy in each peer's world. The constructor joins the two and keeps both players'
 * ids, which name the same player on either peer. A test acts through Send, which also steps the
 * session so the message can travel, and then asserts inside Run, once per peer. xUnit builds a
 * new instance for each case, so no aura carries over.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>A player's shield or book aura and its level-up aura show on every peer of a loopback session.</summary>
public sealed class AuraNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public AuraNetworkTests() => (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient();

    /// <summary>
    /// The reverse of construction: the field initialiser makes the game before the constructor
    /// body joins the session.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    /// <summary>
    /// Acts in the sender's world, on its own copy of the player, then runs two frames. An assert
    /// placed before those frames would see the old state.
    /// </summary>
    void Send(Peer from, uint player, Action<NetworkPlayerCommandSync> send)
    {
        from.Run(() => send(from.Find<NetworkPlayerCommandSync>(player)!));
        _session.Step(2);
    }

    [Fact]
    public void A_client_s_aura_shows_on_every_peer_and_only_the_rainbow_set_cycles_colours()
    {
        Send(Client, _clientPlayer, c => c.Cmd_shieldbookaurafunction("aura_07"));
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var c = peer.Find<Controls>(_clientPlayer)!;
                var aura = c.shieldorbookaura!;
                Assert.True(aura.ActiveSelf, peer.Name);
                Assert.NotNull(aura.GetComponent<RainbowEffectSpriteRenderer>());
                Assert.StartsWith("aura_07", c.enchantaurasprites![0].Name);
                Assert.True(aura.GetComponent<DisableShieldBookEnchant>()!.timer < DisableShieldBookEnchant.ShownFor);
                // The host's own player must stay dark: the aura belongs to the sender's character
                // alone.
                Assert.False(peer.Find<Controls>(_hostPlayer)!.shieldorbookaura!.ActiveSelf);
            });

        // Sent while aura_07 is still on, so the colour cycling has to be taken off again and not
        // merely left out.
        Send(Client, _clientPlayer, c => c.Cmd_shieldbookaurafunction("aura_03"));
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var c = peer.Find<Controls>(_clientPlayer)!;
                Assert.Null(c.shieldorbookaura!.GetComponent<RainbowEffectSpriteRenderer>());
                Assert.StartsWith("aura_03", c.enchantaurasprites![0].Name);
            });
    }

    [Fact]
    public void An_aura_set_name_that_is_a_path_loads_nothing()
    {
        Send(Client, _clientPlayer, c => c.Cmd_shieldbookaurafunction("../../Sprites/Humanoid"));
        _session.Host.Run(() => Assert.Empty(_session.Host.Find<Controls>(_clientPlayer)!.enchantaurasprites ?? []));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_up_aura_shows_on_every_peer_with_its_sound_and_ends_everywhere(bool fromHost)
    {
        var (from, player) = fromHost ? (_session.Host, _hostPlayer) : (Client, _clientPlayer);
        Send(from, player, c => c.auraeneabledfunction());
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var c = peer.Find<Controls>(player)!;
                Assert.True(c.aura!.ActiveSelf, peer.Name);
                Assert.True(c.chachanimator!.GetBool("levelup"));
            });

        // The cast drops any part of a frame, and the three extra frames carry the session past
        // the end of the aura.
        _session.Step((int)(NetworkPlayerCommandSync.LevelUpAuraTime / LoopbackSession.FrameTime) + 3);
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var c = peer.Find<Controls>(player)!;
                Assert.False(c.aura!.ActiveSelf, peer.Name);
                Assert.False(c.chachanimator!.GetBool("levelup"));
            });
    }
}
