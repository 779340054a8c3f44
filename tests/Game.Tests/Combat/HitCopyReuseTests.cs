using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Combat;

/// <summary>The pop-ups and flashes every blow shows go back to their pool when done and come out again as their
/// template made them: nothing one hit changed shows on the next.</summary>
public sealed class HitCopyReuseTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    void TickUntilSwitchedOff(Entity e)
    {
        for (int i = 0; i < 300 && e.IsAlive() && e.ActiveSelf; i++) _game.Tick();
    }

    [Fact]
    public void A_finished_pop_up_comes_back_for_the_next_hit_with_its_templates_size_and_texts()
    {
        var template = Templates.Get(CombatTemplates.PopupTextPath)!;
        var pop = SimplePool.Spawn(template, new Vector3(10, 20, 0), Quaternion.Identity)!;
        // what a critical hit's pop-up carries: a coloured number, at double size, shown astral
        var main = pop.GetComponent<TextMesh>()!;
        var shadow = pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>()!;
        main.Text = shadow.Text = "99{";
        main.Color = shadow.Color = Colors.RedOrange;
        var move = pop.GetComponent<PopuptextMoveUp>()!;
        move.scalefactor = 2;
        move.isastral = true;

        TickUntilSwitchedOff(pop);
        Assert.True(pop.IsAlive(), "the pop-up was destroyed instead of handed back");
        Assert.False(pop.ActiveSelf);

        // the life-steal pop-up sets no size of its own: it must not inherit the last one's
        var again = SimplePool.Spawn(template, new Vector3(-5, 3, 0), Quaternion.Identity)!;
        Assert.Same(pop, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1f, move.scalefactor);
        Assert.False(move.isastral);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        var fresh = template.GetComponent<TextMesh>()!;
        Assert.Equal((fresh.Text, fresh.Color.WithAlpha(0)), (main.Text, main.Color));
        Assert.Equal(fresh.Text, shadow.Text);
        Assert.Null(again.GetComponent<RainbowEffectSpriteRenderer>());

        // a pop-up made outside the pool (a player's regeneration) still ends destroyed
        var own = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        TickUntilSwitchedOff(own);
        _game.Tick();
        Assert.False(own.IsAlive());
    }

    public static TheoryData<string, bool> Flashes => new()
    {
        { "slashed", true },
        { "slashed_blocked", true },
        { "dodge_smoke", true },
        // the hit stop runs at a copy's first frame only, and the star stops itself: they stay one-off copies
        { CombatTemplates.SurpriseFlash, false },
        { "stun_star", false },
    };

    [Theory, MemberData(nameof(Flashes))]
    public void A_hits_flash_is_reused_with_its_templates_drawing_order_or_destroyed(string name, bool reused)
    {
        var template = Templates.Get(CombatTemplates.EffectsRoot + name)!;
        int order = template.GetComponent<SpriteRenderer>()!.SortingOrder;
        var flash = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // placed one above the struck monster's sorting
        flash.GetComponent<SpriteRenderer>()!.SortingOrder = order + 40;

        TickUntilSwitchedOff(flash);
        _game.Tick();
        var next = SimplePool.Spawn(template, new Vector3(4, 4, 0), Quaternion.Identity)!;

        Assert.Equal(reused, ReferenceEquals(flash, next));
        Assert.Equal(!reused, !flash.IsAlive());
        Assert.Equal(order, next.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(next.ActiveSelf);
        // its time starts again with the new switch-on
        _game.TickSeconds(0.1f);
        Assert.True(next.ActiveSelf);
    }
}
