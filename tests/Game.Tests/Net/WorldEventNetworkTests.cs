/*
 * Drives one client's player in a host-and-client session and reads the result on the other peers.
 * Send runs a command on the client's own player and steps the session twice, after which the
 * host's copy or each peer's Loader is inspected. Peer-bound state such as Loader.Instance is read
 * inside that peer's Run.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>Stealth and the world events a player's commands carry to every peer of a loopback session.</summary>
public sealed class WorldEventNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public WorldEventNetworkTests() => (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient();

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    /// <summary>
    /// Runs the given commands on the client's own copy of its player; callers can check the result
    /// as soon as this returns.
    /// </summary>
    void Send(Action<NetworkPlayerCommandSync> send)
    {
        Client.Run(() => send(Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!));
        _session.Step(2);
    }

    [Fact]
    public void A_stealthed_client_vanishes_on_the_host_but_keeps_its_shadow_and_shows_again_after()
    {
        // a charged dagger hides its player: the client shows one, past its first look pushes
        _session.Step(4);
        Send(c => c.CmdGiveMeStringWeapontypeMain("Dagger_01"));
        // Called on the client only, so the host's copy can become stealthed only through what the
        // network carries.
        Client.Run(() => Client.Find<Controls>(_clientPlayer)!.stealth());
        _session.Step(2);
        _session.Host.Run(() =>
        {
            var copy = _session.Host.Find<Controls>(_clientPlayer)!;
            Assert.True(copy.stealthed);
            var sprites = copy.GetComponentsInChildren<SpriteRenderer>(false).ToList();
            // At least one active sprite must belong to the body, or the loop below could pass
            // without having checked any hidden sprite.
            Assert.Contains(sprites, s => !s.Entity.Name.Contains("shadow") && !s.Entity.Name.Contains("healthbar"));
            // the running trail's copies are no part of the look: they keep their own fade
            foreach (var s in sprites.Where(s => !s.Entity.Name.StartsWith("afterimage_", StringComparison.Ordinal)))
            {
                // Hiding is done through the material's alpha, not by switching sprites off: body
                // sprites read 0 while the shadow and health bar keep a visible value.
                float alpha = s.Material.GetColor(Material.ColorName).A;
                if (s.Entity.Name.Contains("shadow") || s.Entity.Name.Contains("healthbar")) Assert.NotEqual(0, alpha);
                else Assert.Equal(0, alpha);
            }
        });
        // its own copy stays half seen, never hidden by the call
        Client.Run(() => Assert.Contains(Client.Find<Controls>(_clientPlayer)!.GetComponentsInChildren<SpriteRenderer>(false),
            s => s.Material.GetColor(Material.ColorName).A > 0));

        Client.Run(() => Client.Find<Controls>(_clientPlayer)!.unstealth());
        _session.Step(2);
        _session.Host.Run(() =>
        {
            var copy = _session.Host.Find<Controls>(_clientPlayer)!;
            Assert.False(copy.stealthed);
            // Without the afterimages, every active sprite must be visible again, body and shadow
            // alike.
            Assert.All(copy.GetComponentsInChildren<SpriteRenderer>(false).Where(s => !s.Entity.Name.StartsWith("afterimage_", StringComparison.Ordinal)),
                s => Assert.NotEqual(0, s.Material.GetColor(Material.ColorName).A));
        });
    }

    /// <summary>
    /// Dungeons 3 and 7 each raise one flag; 0 and 9 lie outside 1 to 7 and must raise none.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(9, false)]
    public void Entering_a_dungeon_builds_its_rooms_at_once_on_every_peer(byte dungeon, bool flagged)
    {
        // Each peer needs its own Loader before the command arrives, since the flags are read from
        // that peer's instance.
        _session.OnEachPeer(_ => new Entity("Loader (test)").AddComponent<Loader>());
        _session.Step();
        Send(c => c.Cmd_SendEnteredDungeon(dungeon));
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var l = Loader.Instance!;
                bool[] flags = [l.loadrestofdungeonquick1, l.loadrestofdungeonquick2, l.loadrestofdungeonquick3, l.loadrestofdungeonquick4,
                    l.loadrestofdungeonquick5, l.loadrestofdungeonquick6, l.loadrestofdungeonquick7];
                // Flag i belongs to dungeon i + 1: for dungeon 3 only index 2 may be true, and for
                // 9 every comparison expects false.
                for (int i = 0; i < 7; i++) Assert.Equal(flagged && i + 1 == dungeon, flags[i]);
            });
    }

    [Fact]
    public void A_client_s_health_reports_set_the_host_s_copy_and_a_report_that_is_no_number_changes_nothing()
    {
        // The three reports use different numbers, so a value stored in the wrong field would
        // show.
        Send(c =>
        {
            c.CmdSyncMaxHealth(180);
            c.CmdSyncCurrentHealth(42);
            c.CmdSyncCurrentSoulHealth(7);
        });
        // Sent after 42 has arrived, so the host's copy must still read 42 and not NaN.
        Send(c => c.CmdSyncCurrentHealth(float.NaN));
        _session.Host.Run(() =>
        {
            var copy = _session.Host.Find<Controls>(_clientPlayer)!;
            Assert.Equal(180, copy.health);
            Assert.Equal(42, copy.currenthealth);
            Assert.Equal(7, copy.currentpvpsoulhealth);
        });
    }
}
