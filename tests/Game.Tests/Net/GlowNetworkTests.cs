/*
 * Runs a host and one client over a loopback session and checks that enchant glows and astral
 * flags set on one peer show on the other. Each test sends commands from the owning peer's copy of
 * a player, steps the session, then reads that player's Controls on the receiving peer. Every read
 * or change of a copy goes through that peer's Run. The session is disposed before the headless
 * game it was made on.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>Each hand's enchant glow and astral flag reach the other copies of the player in a loopback session.</summary>
public sealed class GlowNetworkTests : IDisposable
{
    static readonly Color Fire = new(1f, 0.5f, 0.1f, 1f);

    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public GlowNetworkTests() => (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient();

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    /// <summary>
    /// Runs the command on the sender's own copy of the player, which must already exist there,
    /// then steps two frames so the message has crossed before the caller asserts.
    /// </summary>
    void Send(Peer from, uint player, Action<NetworkPlayerCommandSync> send)
    {
        from.Run(() => send(from.Find<NetworkPlayerCommandSync>(player)!));
        _session.Step(2);
    }

    /// <summary>
    /// Glow 07 is left out because it depends on who sends: a client's command leaves it as it was
    /// on the host's copy, while the host's own command lights it on every peer.
    /// </summary>
    static Entity?[] MainHandGlows(Controls c) => [c.weapon_01_enchant, c.weapon_03_enchant, c.weapon_04_enchant];

    [Fact]
    public void A_client_s_glow_reaches_the_host_s_copy_but_never_its_seventh_glow()
    {
        // Glow 07 starts in the state opposite to the one the command gives the others, so a
        // command that wrongly touched it would show.
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.weapon_07_enchant!.SetActive(false));
        Send(Client, _clientPlayer, c => c.enchantenablefunction(Fire.R, Fire.G, Fire.B, Fire.A));
        _session.Host.Run(() =>
        {
            var copy = _session.Host.Find<Controls>(_clientPlayer)!;
            Assert.All(MainHandGlows(copy), g => Assert.True(g!.ActiveSelf));
            Assert.All(MainHandGlows(copy), g => Assert.Equal(Fire, g!.GetComponent<SpriteRenderer>()!.Color));
            Assert.False(copy.weapon_07_enchant!.ActiveSelf);
        });

        // Now lit by hand, for the same reason: the disable command must hide the other three and
        // leave this one on.
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.weapon_07_enchant!.SetActive(true));
        Send(Client, _clientPlayer, c => c.enchantdisablefunction());
        _session.Host.Run(() =>
        {
            var copy = _session.Host.Find<Controls>(_clientPlayer)!;
            Assert.All(MainHandGlows(copy), g => Assert.False(g!.ActiveSelf));
            Assert.True(copy.weapon_07_enchant!.ActiveSelf);
        });
    }

    [Fact]
    public void The_host_s_glows_show_and_hide_on_every_copy_with_both_hands()
    {
        Send(_session.Host, _hostPlayer, c =>
        {
            c.enchantenablefunction(Fire.R, Fire.G, Fire.B, Fire.A);
            c.enchantenablefunctionOff(Fire.R, Fire.G, Fire.B, Fire.A);
        });
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var copy = peer.Find<Controls>(_hostPlayer)!;
                Entity?[] all = [.. MainHandGlows(copy), copy.weapon_07_enchant, copy.weapon_02_enchant, copy.weapon_05_enchant];
                Assert.All(all, g => Assert.True(g!.ActiveSelf, peer.Name));
                Assert.Equal(Fire, copy.weapon_05_enchant!.GetComponent<SpriteRenderer>()!.Color);
            });

        // Only the off hand is switched off, so 02 and 05 go dark while 07, lit by the main-hand
        // call, must stay lit.
        Send(_session.Host, _hostPlayer, c => c.enchantdisablefunctionOff());
        Client.Run(() =>
        {
            var copy = Client.Find<Controls>(_hostPlayer)!;
            Assert.False(copy.weapon_02_enchant!.ActiveSelf);
            Assert.False(copy.weapon_05_enchant!.ActiveSelf);
            Assert.True(copy.weapon_07_enchant!.ActiveSelf);
        });
    }

    [Fact]
    public void A_client_s_astral_flags_are_set_by_the_host_and_come_back_at_once()
    {
        Send(Client, _clientPlayer, c =>
        {
            c.Cmd_MainHandAstral();
            c.Cmd_OffHandAstral();
        });
        _session.Host.Run(() => Assert.True(_session.Host.Find<Controls>(_clientPlayer)!.hasastralmainhand));
        // the client never set its own copy: the flags come back with the broadcast the command forced
        Client.Run(() =>
        {
            var own = Client.Find<Controls>(_clientPlayer)!;
            Assert.True(own.hasastralmainhand);
            Assert.True(own.hasastraloffhand);
        });

        Send(Client, _clientPlayer, c => c.Cmd_MainHandAstraloff());
        // a second change inside the field's send interval follows as soon as that interval is over
        Assert.True(_session.StepUntil(() => Client.Run(() => !Client.Find<Controls>(_clientPlayer)!.hasastralmainhand), maxFrames: 12));
        // Clearing the main hand's flag must not clear the off hand's, which was set in the same
        // step.
        _session.Host.Run(() => Assert.True(_session.Host.Find<Controls>(_clientPlayer)!.hasastraloffhand));
    }
}
