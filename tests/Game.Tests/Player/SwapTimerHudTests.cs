using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The weapon-set swap's cool-down on the HUD of a new slot's overworld: full right after the swap,
/// emptying with the cool-down, gone once the swap can be pressed again.</summary>
public sealed class SwapTimerHudTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 77);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_swap_fills_the_timer_image_which_empties_over_the_cool_down_and_then_draws_nothing()
    {
        var c = FreshSlot.Arrive(_game);
        var timer = Entity.FindIncludingInactive("Canvas")!.Transform.Find(HudInterface.SwapTimerName)!.Entity;
        var image = timer.GetComponent<Image>()!;
        bool Drawn() => World.GetSystem<UISystem>().DrawLists.SelectMany(l => l.Items).Any(i => i.Source == timer);
        // the image reads the cool-down in its own step, so it may stand one frame behind it
        void Follows() => Assert.InRange(image.FillAmount - Math.Max(0, c.timerforweaponswap), -0.001f, HeadlessGame.FrameTime + 0.001f);

        _game.Tick();
        Assert.False(Drawn(), "the timer shows before any swap");

        _game.Tap(Key.Tab);
        Assert.True(c.timerforweaponswap > 0.9f, $"the swap set a cool-down of {c.timerforweaponswap}");
        Follows();
        Assert.True(Drawn(), "the timer does not show right after the swap");

        // halfway through, the image follows the cool-down down
        _game.TickSeconds(0.5f);
        Assert.InRange(image.FillAmount, 0.3f, 0.7f);
        Follows();
        Assert.True(Drawn());

        // a press inside the cool-down is refused and leaves the timer running down
        float before = image.FillAmount;
        _game.Tap(Key.Tab);
        Assert.True(image.FillAmount < before, $"a refused swap took the timer from {before} to {image.FillAmount}");

        _game.StepUntil(() => c.timerforweaponswap <= 0, 120, "the end of the cool-down");
        _game.Tick();
        Assert.Equal(0f, image.FillAmount);
        Assert.False(Drawn(), "the timer still shows once the swap can be pressed again");
    }
}
