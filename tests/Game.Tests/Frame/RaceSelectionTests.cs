/*
 * Drives the slot, race and hard-core menus by key taps and checks both what they show and what
 * they write to the save store. Each test opens the slots through the base class, then usually
 * calls PickRace, which ends on the race confirm; a valid pick writes the slot's starting keys and
 * raises the hard-core menu, whose own confirm enters the world. Keys carry the slot as a suffix,
 * so slot 3 writes "racenewgameretainsave3". The shade race depends on the "shadeunlocked" key,
 * which the tests write in the callback handed to OpenSlots.
 */
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class RaceSelectionTests : MenuTestBase
{
    /// <summary>
    /// Completes an item text that stops at "itemlevel\n?". Shield already includes it, while the
    /// texts in Kits get it appended when the expected list is built.
    /// </summary>
    const string Trailer = "1?\nitemlevel</color>";
    const string Shield = "<color=#BFBFBF>Old Shield</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Armor</color></color>|\n<color=#ffffff00>\nitemlevel\n?" + Trailer;

    /// <summary>
    /// The order of these rows does not matter: the test finds the menu row through
    /// RaceStartingKit.Races, so a race has to be spelt as it is there.
    /// </summary>
    public static TheoryData<string, string, string> Kits => new()
    {
        { "Alien", "#Hammer_starter_01_ico#damage+2",
          "<color=#BFBFBF>Old Hammer</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>*Spi</color>|\n<color=#ffffff00>\nitemlevel\n?" },
        { "Skeleton", "#Axe_starter_01_ico#damage+2",
          "<color=#BFBFBF>Old Axe</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>*Str</color>|\n<color=#ffffff00>\nitemlevel\n?" },
        { "Demon", "#Dagger_starter_01_ico#damage+2",
          "<color=#BFBFBF>Old Dagger</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>*Dex</color>|\n<color=#ffffff00>\nitemlevel\n?" },
        { "Ghost", "#Staff_starter_02_ico#damage+2",
          "<color=#BFBFBF>Old Staff</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>*Int</color>|\n<color=#ffffff00>\nitemlevel\n?" },
        { "Shade", "#Blade_starter_01_ico#damage+3",
          "<color=#BFBFBF>Old Blade</color>\n<color=#FFD28F>+3 <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>*Dex*Spi</color>|\n<color=#ffffff00>\nitemlevel\n?" },
    };

    static readonly string[] ExpreqKeys =
    [
        "dexExpreq", "strExpreq", "strDexExpreq", "strIntExpreq", "strSpiExpreq",
        "dexSpiExpreq", "dexIntExpreq", "strDexIntExpreq", "intExpreq", "spiExpreq",
    ];

    /// <summary>Picks an empty slot (the n-th), moves to the race row and confirms it.</summary>
    void PickRace(int slot, int row)
    {
        // Slots count from 1 and rows from 0: PickRace(3, 4) taps Right twice, X, Right four
        // times, then X.
        for (int i = 1; i < slot; i++) Game.Tap(Key.Right);
        Game.Tap(Key.X);
        for (int i = 0; i < row; i++) Game.Tap(Key.Right);
        Game.Tap(Key.X);
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void Each_race_starts_with_its_exact_keys_in_order(string race, string stats, string display)
    {
        OpenSlots(() => SaveManager.Saveint("shadeunlocked", 1));
        PickRace(3, RaceStartingKit.Races.IndexOf(race));

        const string s = "save3";
        // The order of this list is part of the check, because it is compared as a sequence with
        // the keys in the store's own order. Moving a write in the game code fails the test even
        // when the values stay the same.
        var expected = new List<(string, object)>
        {
            ("racenewgameretain", race), ("levelnewgameretain", "Castle Ruins"),
            ("3newgameretain", stats), ("31newgameretain", display + Trailer),
        };
        // The shade starts without a shield, so keys 5 and 33 must be missing for it, not empty.
        if (race != "Shade")
        {
            expected.Add(("5newgameretain", "#Shield_01_ico#armor+2"));
            expected.Add(("33newgameretain", Shield));
        }
        expected.AddRange([("statlevelnewgameretain", 1), ("difficultynewgameretain", 10),
            ("deathsoulsnewgameretain", "soulless"), ("deathsoulsamountnewgameretain", 0)]);
        // The cast to object gives the tuples the list's element type; without it they would be
        // (string, int) and not fit.
        expected.AddRange(ExpreqKeys.Select(k => (k + "newgameretain", (object)200)));
        expected.Add(("gametypenewgameretain", "hardcore"));

        // The suffix filter leaves out keys without a slot, such as "shadeunlocked" and "save";
        // the latter holds "save3" as its value and is checked on its own below.
        var slotKeys = SaveManager.file!.Keys.Where(k => k.EndsWith(s, StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Select(e => e.Item1 + s), slotKeys);
        foreach (var (key, value) in expected)
        {
            // The type of the expected value picks the reader: numbers go through Loadint, texts
            // through LoadString.
            object actual = value is int ? SaveManager.Loadint(key + s) : SaveManager.LoadString(key + s);
            Assert.Equal(value, actual);
        }
        Assert.Equal("save3", SaveManager.LoadString("save"));
        Assert.False(SaveManager.Exist("5newgameretainsave3") && race == "Shade");
    }

    [Fact]
    public void Locked_shade_reads_question_marks_and_its_confirm_writes_nothing()
    {
        OpenSlots();
        PickRace(1, 4);
        var row = Menu.raceselect[4];
        Assert.Equal(StartMenu.LockedShadeText, UiText.GetText(Child(row, "select/slottext")));
        Assert.Equal(4, Highlighted(Menu.raceselect));
        // A refused confirm leaves three traces to check: no race key, no hard-core menu, and the
        // race choice still running.
        Assert.False(SaveManager.Exist("racenewgameretainsave1"));
        Assert.False(Menu.hardcoremenu!.ActiveSelf);
        Assert.True(Menu.isselectingrace);
    }

    [Fact]
    public void Unlocked_shade_shows_in_full_colour_and_can_be_picked()
    {
        OpenSlots(() => SaveManager.Saveint("shadeunlocked", 1));
        PickRace(1, 4);
        Assert.Equal("Shade", SaveManager.LoadString("racenewgameretainsave1"));
        Assert.All(Child(Menu.raceselect[4], "CharacterType").GetComponentsInChildren<MenuSprite>(true),
            s => Assert.Equal(Color.White, s.color));
    }

    [Fact]
    public void The_race_highlight_stops_at_both_ends_and_a_held_stick_moves_it_once()
    {
        OpenSlots();
        Game.Tap(Key.X);
        var rows = Menu.raceselect;
        // Row 0 is highlighted at the start, so Left has nowhere to go and must not wrap round to
        // row 4.
        Game.Tap(Key.Left);
        Assert.Equal(0, Highlighted(rows));

        var pad = Input.ConnectGamepad(0, "Test pad");
        pad.SetLeftStick(new System.Numerics.Vector2(1, 0));
        // The stick is held for twelve frames, yet the highlight may move only from 0 to 1.
        // Centring it and ticking once more ends the hold before the keys are used.
        Game.Tick(12);
        pad.SetLeftStick(System.Numerics.Vector2.Zero);
        Game.Tick();
        Assert.Equal(1, Highlighted(rows));

        // Six taps from row 1 would reach 7; the highlight has to stop at 4, the last row.
        for (int i = 0; i < 6; i++) Game.Tap(Key.Right);
        Assert.Equal(4, Highlighted(rows));
    }

    [Theory]
    [InlineData(false, "hardcore", "soulless")]
    [InlineData(true, "casual", "goldsoul")]
    public void The_hard_core_menu_follows_the_pick_and_its_confirm_enters_the_world(bool swap, string gametype, string souls)
    {
        OpenSlots();
        PickRace(2, 0);
        // The hard-core menu opens within the slot scene; the world loads only after its own
        // confirm.
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        Assert.True(Menu.hardcoremenu!.ActiveSelf);
        Assert.True(Menu.hardcoremenuarrows[0]!.ActiveSelf);

        // Arrow 0 marks hardcore, which is offered first, and Down moves to arrow 1, casual. The
        // pick also decides the death souls value, "soulless" or "goldsoul".
        if (swap) Game.Tap(Key.Down);
        Assert.Equal(!swap, Menu.hardcoremenuarrows[0]!.ActiveSelf);
        Assert.Equal(swap, Menu.hardcoremenuarrows[1]!.ActiveSelf);
        Game.Tap(Key.Space);
        Game.Tick();

        Assert.Equal(StartMenu.WorldScene, Scenes.ActiveSceneName);
        Assert.Equal(gametype, SaveManager.LoadString("gametypenewgameretainsave2"));
        Assert.Equal(souls, SaveManager.LoadString("deathsoulsnewgameretainsave2"));
        Assert.Equal("Ghost", SaveManager.LoadString("racenewgameretainsave2"));
    }

    [Fact]
    public void The_death_question_shows_its_own_help_and_not_the_race_screens()
    {
        // Counts only texts that are enabled and active up through their parents, so help that
        // exists but is hidden does not show up.
        static List<string> Shown() => World.FindComponents<TextMesh>().Where(t => t.Entity.ActiveInHierarchy && t.Enabled).Select(t => t.Text).ToList();
        OpenSlots();
        PickRace(1, 0);
        Game.Tick(2);
        Assert.True(Menu.hardcoremenu!.ActiveSelf);
        Assert.Contains(Shown(), t => t.StartsWith("Up/Down: choose", StringComparison.Ordinal));
        Assert.DoesNotContain(Shown(), t => t.StartsWith("Left/Right: race", StringComparison.Ordinal));
    }
}
