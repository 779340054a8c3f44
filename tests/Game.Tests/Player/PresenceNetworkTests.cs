/*
 * Runs a host and one client in a loopback session and checks what the client shows of the host's
 * player: health bar, name box, equipment and hostility, along with the direction in which fields
 * travel. Most tests change the host's own player through Send, which broadcasts and steps until
 * the client's copy has the value, then inspect that copy. Code touching the client's objects goes
 * through Client.Run, because statics such as the colours belong to the peer's world. The last
 * test covers the opposite direction, where a client's write stays local.
 */
using Engine;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Player;

/// <summary>A host and a client with the real player template: how the client shows the host's player.</summary>
public sealed class PresenceNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public PresenceNetworkTests()
    {
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient();
    }

    /// <summary>
    /// The session is torn down before the game it was built on, the reverse of the order in which
    /// they were made.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Controls HostsOwn => _session.Host.Find<Controls>(_hostPlayer)!;
    /// <summary>
    /// Looked up by the host player's network id among the client's objects, so this is a different
    /// instance from HostsOwn although it stands for the same player.
    /// </summary>
    Controls SeenOnClient => _session.Clients[0].Find<Controls>(_hostPlayer)!;
    Peer Client => _session.Clients[0];

    SpriteRenderer Bar(string part) => Client.Run(() => SeenOnClient.localhealthbar!.Transform.Find(part)!.Entity.GetComponent<SpriteRenderer>()!);

    /// <summary>Changes the host's own player and steps until the client's copy shows it.</summary>
    void Send(Action<Controls> change, Func<Controls, bool> arrived)
    {
        // The change is made on the host, and arrived is polled against the client's copy. It
        // should be false beforehand, otherwise the wait ends before anything has travelled. The
        // extra step at the end lets the copy react to the new values before the caller looks at
        // it.
        change(HostsOwn);
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => Client.Run(() => arrived(SeenOnClient)), maxFrames: 40));
        _session.Step();
    }

    [Fact]
    public void The_host_s_bar_appears_once_it_has_arrived_and_follows_its_health_colour_and_side()
    {
        // Being spawned isn't enough for a bar; the copy has none until invaderhasloaded has
        // reached it.
        Assert.Null(Client.Run(() => SeenOnClient.localhealthbar));
        Send(c => { c.invaderhasloaded = true; c.soultype = "soul"; }, c => c.invaderhasloaded);
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.localhealthbar.IsAlive())));
        Assert.Equal("Host", Client.Run(() => SeenOnClient.Entity.Name));
        _session.Step();
        Assert.Equal(Client.Run(() => Colors.ghostBlue), Bar("healthbar").Color);
        Assert.True(Client.Run(() => SeenOnClient.ispeacefull));

        Send(c => c.currenthealth = 40, c => c.currenthealth == 40);
        // The fill's horizontal scale is the share of health left: 40 of 100 gives 0.4.
        Assert.Equal(0.4f, Bar("healthbar").Transform.LocalScale.X, 4);
        Assert.Equal(1f, Bar("whitehealthbar").Transform.LocalScale.X);   // still waiting its half second
        Assert.True(_session.StepUntil(() => Bar("whitehealthbar").Transform.LocalScale.X == 0.4f, maxFrames: 60));

        Send(c => c.soultype = "c-soul", c => c.soultype == "c-soul");                       // a cursed soul is hostile, in purple
        Assert.Equal(Client.Run(() => Colors.purple), Bar("healthbar").Color);
        Assert.False(Client.Run(() => SeenOnClient.ispeacefull));

        Send(c => c.soultype = "soulless", c => c.soultype == "soulless");                     // the soulless host stays peaceful, in red
        Assert.Equal(Client.Run(() => Colors.Red), Bar("healthbar").Color);
        Assert.True(Client.Run(() => SeenOnClient.ispeacefull));
        Assert.Equal(0.5f, Bar("pvphealthbar").Color.A, 3);    // the soul bar is the colour at half alpha
        Assert.Equal(0f, Bar("pvphealthbar").Transform.LocalScale.X);   // no player-against-player scaling

        Send(c => c.currenthealth = -5, c => c.currenthealth < 0);                        // dead outside the guild hall: the bar goes
        Assert.False(Client.Run(() => SeenOnClient.localhealthbar.IsAlive()));
    }

    [Fact]
    public void The_bar_floats_over_the_copy_s_head_not_across_its_body()
    {
        Send(c => c.invaderhasloaded = true, c => c.invaderhasloaded);
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.localhealthbar.IsAlive())));
        _session.Step();
        var (barBottom, head, feet) = Client.Run(() =>
        {
            var c = SeenOnClient;
            float bottom = c.localhealthbar!.GetComponentsInChildren<SpriteRenderer>().Min(r => r.Bounds.Min.Y);
            // Disabled, empty and inactive renderers are left out, since their bounds would move
            // the top of the head away from what is seen.
            var drawn = c.Entity.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Enabled && r.Sprite != null && r.Entity.ActiveInHierarchy).ToList();
            return (bottom, drawn.Max(r => r.Bounds.Max.Y), drawn.Min(r => r.Bounds.Min.Y));
        });
        Assert.True(barBottom >= head, $"the bar's bottom {barBottom} is below the top of the drawn body {head} (feet at {feet})");
        // Together with the check above, the gap between head and bar must lie from 0 up to, but
        // not including, 12 units.
        Assert.True(barBottom - head < 12, $"the bar floats {barBottom - head} above the head");
    }

    [Fact]
    public void The_name_box_shown_while_two_players_touch_stands_clear_of_the_bar()
    {
        // The class name is awaited as well, because the box's text is checked for it further
        // down.
        Send(c => { c.invaderhasloaded = true; c.steamname = "root-60c2"; c.classname = " <color=#FFD28F>Lvl 1 NG1 Ghost</color>"; },
            c => c.invaderhasloaded && c.classname != null);
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.localhealthbar.IsAlive())));
        // the client's own player walks into the host's copy
        Client.Run(() => Client.Find<Controls>(_clientPlayer)!.Transform.Position = SeenOnClient.Transform.Position + new System.Numerics.Vector3(6, 0, 0));
        // The box appears through the contact of the two players, so the session has to step until
        // the client has noticed the overlap.
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.playernamebox!.ActiveSelf), maxFrames: 60), "no name box");
        _session.Step();
        var (name, bar) = Client.Run(() =>
        {
            var c = SeenOnClient;
            var text = c.playernamebox!.GetComponent<TextMesh>()!;
            Assert.Contains("Ghost", text.Text);
            var parts = c.localhealthbar!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite != null).ToList();
            return (text.Bounds, (Min: parts.Min(r => r.Bounds.Min.Y), Max: parts.Max(r => r.Bounds.Max.Y)));
        });
        // Two vertical spans are clear of one another exactly when one begins at or beyond the
        // other's end, so the name may stand above or below the bar.
        Assert.True(name.Min.Y >= bar.Max || name.Max.Y <= bar.Min,
            $"the name box spans {name.Min.Y:0.#} to {name.Max.Y:0.#}, the bar {bar.Min:0.#} to {bar.Max:0.#}");
    }

    [Fact]
    public void The_bar_empties_from_its_right_end_inside_a_frame_that_keeps_its_width()
    {
        Send(c => c.invaderhasloaded = true, c => c.invaderhasloaded);
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.localhealthbar.IsAlive())));
        _session.Step();
        (Bounds Whole, Bounds Fill) Drawn() => Client.Run(() =>
        {
            var parts = SeenOnClient.localhealthbar!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite != null).ToList();
            // Merges the bounds of the bar's parts into one box by growing the first to take in
            // each of the others.
            var whole = parts.Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            return (whole, parts.Single(r => r.Entity.Name == "healthbar").Bounds);
        });
        var full = Drawn();
        // Full health comes from the character sheet when there is one and from the player's own
        // field otherwise, so the 73% below holds for either source.
        float max = HostsOwn.thischaractersheet?.health ?? HostsOwn.health;
        Send(c => c.currenthealth = max * 0.73f, c => c.currenthealth < max);
        // the pale trail catches up after its half second; then nothing but the fill has changed
        Assert.True(_session.StepUntil(() => Bar("whitehealthbar").Transform.LocalScale.X < 0.74f, maxFrames: 120));
        var hurt = Drawn();
        Assert.Equal(full.Whole.Size.X, hurt.Whole.Size.X, 3);
        Assert.Equal(full.Whole.Min.X, hurt.Whole.Min.X, 3);
        // An unchanged left edge and a width of 73% together prove that the fill shrinks from the
        // right; a bar scaled about its centre would pass the width check alone.
        Assert.Equal(full.Fill.Min.X, hurt.Fill.Min.X, 3);
        Assert.Equal(0.73f * full.Fill.Size.X, hurt.Fill.Size.X, 2);
        Assert.True(full.Fill.Size.X < full.Whole.Size.X, "the fill lies inside the frame");
    }

    [Fact]
    public void The_host_s_weapon_and_armour_names_dress_its_copy()
    {
        Send(c =>
        {
            PlaygroundScene.Arm(c, "Axe_03");
            c.networkarmorspritenamehelm = "Helmet_02_3";
        }, c => c.networkonehanded == 1);
        // Arrival is judged by networkonehanded alone; two more steps give the copy time to put on
        // the sprites that the names call for.
        _session.Step(2);
        Client.Run(() =>
        {
            var copy = SeenOnClient;
            // A one-handed axe belongs in weapon_01, so the object for great weapons must stay
            // hidden.
            Assert.True(copy.weapon_01!.ActiveSelf);
            Assert.False(copy.weapon_03!.ActiveSelf);
            Assert.Contains("Axe_03", copy.weapon_01SpriteRenderer!.Sprite!.Name, StringComparison.Ordinal);
            Assert.Contains("Helmet_02", copy.helmsprite![0].Name, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_soulless_client_is_hostile_on_the_host_and_its_own_look_is_published()
    {
        var own = Client.Run(() => Client.Find<Controls>(_clientPlayer)!);
        Client.Run(() =>
        {
            own.loaderloadedplayer = true;
            // The client's PlayerStats must point at its own player before the paper doll is
            // worked out, since that call takes no player as an argument.
            PlayerStats.Instance!.player = own.Entity;
            PlayerStats.Instance.paperdollstatmanagement();
        });
        _session.Step(3);
        // The published helmet name must match the sprite the client itself draws, which ties the
        // network field to the visible look.
        Assert.Equal(Client.Run(() => own.helmSpriteRenderer!.Sprite!.Name), Client.Run(() => own.networkarmorspritenamehelm));

        var onHost = _session.Host.Find<Controls>(_clientPlayer)!;
        // Set on the host's copy of the client's player. The same soul type leaves the host's
        // player peaceful in the bar test, so the outcome depends on whose player it is.
        onHost.soultype = "soulless";
        onHost.invaderhasloaded = true;
        _session.Step(3);
        Assert.Equal("Invader", onHost.Entity.Name);
        Assert.False(onHost.ispeacefull);
    }

    [Fact]
    public void A_copy_no_camera_sees_rests_and_hides_its_bar_until_it_is_seen_again()
    {
        Send(c => c.invaderhasloaded = true, c => c.invaderhasloaded);
        Assert.True(_session.StepUntil(() => Client.Run(() => SeenOnClient.localhealthbar.IsAlive())));
        // A camera of known position and size gives the test control over whether the copy is in
        // view.
        var eye = Client.Run(() =>
        {
            var e = new Entity("eye");
            e.Transform.Position = SeenOnClient.Transform.Position + new System.Numerics.Vector3(0, 0, -10);
            e.AddComponent<Camera>().OrthographicSize = 50;
            // the copy's own after-image camera follows it and would always see it
            SeenOnClient.Transform.Find("Camera")!.Entity.GetComponent<Camera>()!.Enabled = false;
            return e;
        });
        _session.Step(2);
        Assert.True(Client.Run(() => SeenOnClient.Enabled));
        Assert.True(Client.Run(() => SeenOnClient.localhealthbar!.ActiveSelf));

        // With a half height of 50, moving the camera 5000 units aside puts the copy far out of
        // view. The copy isn't moved, so visibility is the thing that changes.
        Client.Run(() => eye.Transform.Position += new System.Numerics.Vector3(5000, 0, 0));
        _session.Step(2);
        Client.Run(() =>
        {
            Assert.False(SeenOnClient.Enabled);
            Assert.False(SeenOnClient.localhealthbar!.ActiveSelf);
            Assert.False(SeenOnClient.Light!.ActiveSelf);
        });

        Client.Run(() => eye.Transform.Position -= new System.Numerics.Vector3(5000, 0, 0));
        _session.Step(2);
        Assert.True(Client.Run(() => SeenOnClient.Enabled));
        Assert.True(Client.Run(() => SeenOnClient.localhealthbar!.ActiveSelf));
    }

    [Fact]
    public void A_client_s_own_write_stays_on_its_machine_until_the_host_sends_that_field()
    {
        var ownOnClient = Client.Run(() => Client.Find<Controls>(_clientPlayer)!);
        var onHost = _session.Host.Find<Controls>(_clientPlayer)!;
        Client.Run(() => ownOnClient.canbreaktrees = true);
        _session.Broadcast();
        // Ten steps after the broadcast give a wrongly sent field time to reach the host, which
        // makes the negative check below meaningful.
        _session.Step(10);
        Assert.False(onHost.canbreaktrees);                     // clients never send their fields
        Assert.True(Client.Run(() => ownOnClient.canbreaktrees));

        // Waiting for the health value proves that an update was applied to the client's player,
        // so the flag surviving shows that the unchanged field wasn't overwritten.
        onHost.currenthealth = 70;                              // another field travelling leaves it alone
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => Client.Run(() => ownOnClient.currenthealth == 70), maxFrames: 40));
        Assert.True(Client.Run(() => ownOnClient.canbreaktrees));

        // The host's value is already false, so writing false alone would change nothing. Going
        // through true makes it a change to send, and its final false then replaces the client's
        // local true.
        onHost.canbreaktrees = true;
        onHost.canbreaktrees = false;                           // the host's value changes and travels
        _session.Step(10);
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => !Client.Run(() => ownOnClient.canbreaktrees), maxFrames: 40));
    }
}
