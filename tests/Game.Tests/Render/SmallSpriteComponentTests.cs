/*
 * Checks four small sprite components by building bare entities in a headless game, stepping
 * frames and reading the results back. Each test sets component fields first and ticks afterwards,
 * because the effects appear only when a frame runs. The game is created anew for each test and
 * disposed after it, so entities don't carry over.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The small sprite helpers through the real frame loop: a colour cycle, a copied colour, a follower and
/// a forced scale.</summary>
public sealed class SmallSpriteComponentTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_colour_cycle_fades_from_each_colour_into_the_next_and_round_again()
    {
        var e = new Entity("crystal");
        e.AddComponent<SpriteRenderer>();
        var c = e.AddComponent<ColorChange>();
        c.colors = [Color.Red, Color.Blue, new Color(0, 1, 0, 1)];
        c.changeColourTime = 1;
        // Half of the one-second change time, so the blend from red to blue stands near 0.5 in
        // both channels.
        _game.TickSeconds(0.5f);
        var half = e.GetComponent<SpriteRenderer>()!.Material.Color;
        Assert.InRange(half.R, 0.4f, 0.6f);
        Assert.InRange(half.B, 0.4f, 0.6f);
        // At 1.5 seconds in total the cycle is in the middle of its second fade. Sampling mid-fade
        // keeps the index checks away from the moment of switching.
        _game.TickSeconds(1f);
        Assert.Equal((1, 2), (c.currentIndex, c.nextIndex));
        _game.TickSeconds(1f);
        // past the last colour it starts again at the first
        Assert.Equal((2, 0), (c.currentIndex, c.nextIndex));
    }

    [Fact]
    public void A_light_takes_its_sprites_colour_and_a_follower_its_targets_place_every_frame()
    {
        var body = new Entity("body");
        var main = body.AddComponent<SpriteRenderer>();
        var glow = new Entity("glow");
        var light = glow.AddComponent<SpriteRenderer>();
        var match = glow.AddComponent<MatchOtherSpriteColor>();
        (match.mainsprite, match.lightsprite) = (main, light);
        var follow = glow.AddComponent<FollowTarget>();
        follow.target2 = body;
        _game.Tick();
        // Changed after a first tick, so a copy made only at start would fail the checks below.
        main.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        body.Transform.Position = new Vector3(30, -12, 0);
        _game.Tick();
        Assert.Equal(main.Color, light.Color);
        Assert.Equal(body.Transform.Position, glow.Transform.Position);
        // the follower moves itself: its first target is its own object
        Assert.Same(glow, follow.target1);
    }

    [Fact]
    public void A_forced_scale_puts_its_object_back_to_one_once_at_start_only()
    {
        var e = new Entity("badge");
        e.Transform.LocalScale = new Vector3(3, -2, 1);
        e.AddComponent<ForceScaleSize>();
        _game.Tick();
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
        // Set after the start step has run. A component that forced the scale each frame would
        // turn this back to one.
        e.Transform.LocalScale = new Vector3(2, 2, 2);
        _game.Tick();
        Assert.Equal(new Vector3(2, 2, 2), e.Transform.LocalScale);
    }
}
