/*
 * Drives a headless game with one arrived player and checks two ways of gaining levels. The frame
 * step turns ExpGlobal into character levels, so those tests fill in the sheet and tick. The
 * weapon families go through legacyexpsystem, LevelUpFunction, statReduction and LegacyexpBar,
 * which the tests call directly after naming a weapon. Both ways write to the same sheet, level-up
 * text and bar, so a test sets the requirement and experience it relies on before it acts.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>Experience in the playground: the character level and its growing requirement, and the weapon families.</summary>
public sealed class ExperienceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no sheet, text or bar state
    /// carries over through this field.
    /// </summary>
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls Start() => ArrivedPlayer.In(_game);

    [Fact]
    public void The_requirement_grows_by_the_factor_and_a_surplus_gives_one_level_a_frame()
    {
        var c = Start();
        var s = c.thischaractersheet!;
        s.NewExpreq = 32;
        s.level = 1;
        s.currentStatpoints = 0;
        var seen = new List<float>();
        s.ExpGlobal = 32 + 37 + 43;                             // a surplus of three requirements exactly
        // A tick pays for one level even when more experience is left: 112 - 32 leaves 80, 80 - 37
        // leaves 43, and 43 then meets the third requirement exactly, which is enough.
        for (int i = 0; i < 3; i++)
        {
            seen.Add(s.NewExpreq);
            _game.Tick();
            Assert.Equal(2 + i, s.level);
            Assert.Equal(5 * (i + 1), s.currentStatpoints);
        }
        Assert.Equal(0, s.ExpGlobal);
        Assert.Equal("Level Up\n<color=#FFD28F>Statpoints + 5</color>", UiText.GetText(c.ExpText));
        Assert.Equal(1f, c.leveluptexttimer, 1);
        Assert.Equal(0f, c.expbar!.Transform.LocalScale.X);

        // Paying exactly the requirement each time shows its growth alone: times 1.16, rounded to
        // a whole number, so 32 gives 37.12 and becomes 37, and 37 gives 42.92 and becomes 43. The
        // list holds three values from the loop above and nine from this one.
        for (int i = 0; i < 9; i++)
        {
            seen.Add(s.NewExpreq);
            s.ExpGlobal = (int)s.NewExpreq;
            _game.Tick();
        }
        Assert.Equal([32f, 37, 43, 50, 58, 67, 78, 90, 104, 121, 140, 162], seen);

        s.ExpGlobal = (int)(s.NewExpreq / 4);                   // below the requirement: only the bar moves
        int level = s.level;
        _game.Tick();
        Assert.Equal(level, s.level);
        // The last payment raised the requirement from 162 to 188, so a quarter is 47 and the bar
        // stands at 47 / 188 = 0.25.
        Assert.Equal(s.ExpGlobal / s.NewExpreq, c.expbar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_level_up_text_stays_two_seconds_and_the_training_panel_gets_the_points()
    {
        var c = Start();
        var s = c.thischaractersheet!;
        // The level step reaches this panel through the scene, so it must hang under the Canvas
        // with this name and have run a frame before its starting count is read.
        var menu = new Entity("Training_expand", Entity.FindIncludingInactive("Canvas")!.Transform).AddComponent<MenuSpendStatPoints>();
        _game.Tick();
        int before = menu.amountofstatpointsspent;
        s.NewExpreq = 32;
        s.ExpGlobal = 32;
        _game.Tick();
        Assert.Equal(before + 5, menu.amountofstatpointsspent);
        _game.Tick();                                           // the text step runs before the level step
        Assert.True(c.ExpText!.ActiveSelf);
        // The two waits straddle the limit: the text is still on after 1.9 seconds and gone after
        // 2.1.
        _game.TickSeconds(1.9f);
        Assert.True(c.ExpText.ActiveSelf);
        _game.TickSeconds(0.2f);
        Assert.False(c.ExpText.ActiveSelf);
    }

    /// <summary>
    /// The columns are item, warlock, runelord, assasin and expected family. Each flag adds Int to
    /// one weapon type: swords for warlock, axes for runelord, daggers for assasin. A Boss_ item
    /// follows its own mapping, so Boss_Sword_1 gives StrInt where Sword_03 gives StrDex, and the
    /// text after # does not change the family. Staffs differ by number.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Families => new()
    {
        { "Sword_03#damage+4", false, false, false, "StrDex" },
        { "Spear_02", false, false, false, "StrDex" },
        { "Sword_03", true, false, false, "StrDexInt" },
        { "Axe_01", false, false, false, "Str" },
        { "Axe_01", false, true, false, "StrInt" },
        { "Hammer_02", false, false, false, "Spi" },
        { "Staff_01", false, false, false, "Spi" },
        { "Staff_04", false, false, false, "Int" },
        { "Dagger_02", false, false, false, "Dex" },
        { "Dagger_02", false, false, true, "DexInt" },
        { "Blade_05", false, false, false, "Dex" },
        { "Bow_03", false, false, false, "Dex" },
        { "Boss_Great_Sword_1", false, false, false, "Spi" },
        { "Boss_Sword_1", false, false, false, "StrInt" },
        { "Boss_Great_Axe_1", false, false, false, "Str" },
        { "Boss_Axe_1", false, false, false, "Int" },
        { "Boss_Hammer_1", false, false, false, "StrDex" },
        { "Boss_Staff_1", false, false, false, "Dex" },
        { "Boss_Dagger_1", false, false, false, "DexInt" },
        { "Great_Sword_2", false, false, false, "StrDex" },
        { "", false, false, false, "" },
        { "Ring_04", false, false, false, "" },
    };

    /// <summary>
    /// The labels are joined with commas, so an item that fed two families would fail the
    /// comparison instead of passing on its first one.
    /// </summary>
    [Theory, MemberData(nameof(Families))]
    public void An_item_feeds_the_family_of_its_weapon(string item, bool warlock, bool runelord, bool assasin, string family) =>
        Assert.Equal(family, string.Join(",", Controls.FamiliesOf(item, "Boss_", warlock, runelord, assasin).Select(f => f.Label)));

    [Fact]
    public void A_family_gain_past_its_lowered_requirement_raises_the_character_and_a_loss_gives_it_back()
    {
        var c = Start();
        var s = c.thischaractersheet!;
        int level = s.level;
        s.strDexExpreq = 200;
        s.strDexExp = 0;
        s.ExpGlobal = 73;                                       // 200 − 128 = 72 is passed by one
        // The weapon name picks the family that receives the experience: a sword feeds StrDex. The
        // gain of 73 pays the lowered requirement of 72 and leaves 1, and the full requirement
        // grows from 200 to 200 x 1.16 = 232.
        c.tempWeaponName = "Sword_3";
        c.legacyexpsystem();
        Assert.Equal(1, s.strDexExp);
        Assert.Equal(232, s.strDexExpreq);
        Assert.Equal(1, s.levelStrDex);
        Assert.Equal(1, s.levelStrDexMax);
        Assert.Equal(level + 1, s.level);
        Assert.Equal(1, s.levelCon);
        Assert.Equal(0, s.ExpGlobal);
        Assert.Equal(73, c.exptotalamount);
        Assert.Equal("Level Up\n<color=#FFD28F>Str + 1</color>\n<color=#FFD28F>Dex + 1</color>", UiText.GetText(c.ExpText));
        // The bar uses the lowered requirement as well: 1 / (232 - 128) = 1 / 104, not 1 / 232.
        Assert.Equal(1f / (232 - 128), c.expbar!.Transform.LocalScale.X, 5);

        // A loss divides the requirement by the same factor, 232 / 1.16 = 200, so a gain followed
        // by a loss ends where it began.
        c.statReduction("strdex");
        Assert.Equal(0, s.levelStrDex);
        Assert.Equal(200, s.strDexExpreq);
        Assert.Equal(1, s.levelStrDexMax);                      // the highest level is never lowered
        c.statReduction("strdex");                              // nothing left to take
        Assert.Equal(0, s.levelStrDex);
    }

    [Fact]
    public void The_weakest_other_family_pays_for_a_gain_and_the_search_order_breaks_ties()
    {
        var c = Start();
        var s = c.thischaractersheet!;
        // StrDex is given the lowest of the three levels on purpose: only its being the sword's
        // own family keeps it from paying.
        s.levelStr = 4;
        s.levelDex = 4;
        s.levelStrDex = 2;
        s.dexExpreq = 232;
        s.dexExp = 100;
        c.tempWeaponName = "Sword_3";
        c.LevelUpFunction();
        // the sword's own StrDex leaves the list; Str and Dex tie at 4 and the sword looks at Dex first
        Assert.Equal(2, s.levelDex);
        Assert.Equal(4, s.levelStr);
        // Two levels are lost but the requirement steps back once, from 232 to 200.
        Assert.Equal(200, s.dexExpreq);
        Assert.Equal(71, s.dexExp);                             // 100 / 1.16 rounds to 86, above 200 − 128: held at 71
        Assert.EndsWith("\n<color=#FF0000>Dex - 2</color>", UiText.GetText(c.ExpText));

        s.levelStrInt = 3;                                      // a combined family loses one level
        c.statReduction("strint");
        Assert.Equal(2, s.levelStrInt);
    }

    [Fact]
    public void The_family_bar_follows_the_main_hand_and_a_boss_blade_draws_nothing()
    {
        var c = Start();
        var s = c.thischaractersheet!;
        var stats = PlayerStats.Instance!;
        s.dexExp = 52;
        // 52 / (232 - 128) is exactly one half. Slot 3 of the paper doll is the main hand that
        // selects the family.
        s.dexExpreq = 232;
        stats.paperdolllist[3] = "Dagger_02";
        c.LegacyexpBar();
        Assert.Equal(0.5f, c.expbar!.Transform.LocalScale.X, 4);
        // The bar stood at one half just before, so the zero shows that it is cleared and not left
        // as it was.
        stats.paperdolllist[3] = "Boss_Blade_1";
        c.LegacyexpBar();
        Assert.Equal(0f, c.expbar.Transform.LocalScale.X);
        stats.paperdolllist[3] = null;
        c.LegacyexpBar();
        Assert.Equal(0f, c.expbar.Transform.LocalScale.X);
    }
}
