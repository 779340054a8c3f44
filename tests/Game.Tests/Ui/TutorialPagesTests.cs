/*
 * Checks the tutorial menu and its pages, partly by opening them with keys and partly by reading
 * the page table itself. OpenTutorial goes from the pause menu to the tutorial menu and returns
 * its component. The position of a page in a test's array, in OptionsTutorialInterface.Pages and
 * among the menu's rows is the same, so one index serves all three. Opening a page hides the menu
 * and Escape brings it back, so a loop has to close each page before it walks to the next.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The tutorial menu and its pages, opened from the pause menu and driven by keys.</summary>
public sealed class TutorialPagesTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A single Down is enough because Tutorial is the row after Quest Log, where the pause menu
    /// starts; a row added between them would break this. The last two checks make sure that the
    /// tutorial has taken the pause menu's place and does not lie over it.
    /// </summary>
    Options_Tutorial_Simple OpenTutorial()
    {
        var menu = OptionsMenuTests.Open(_game);
        _game.Tap(Key.Down);
        _game.Tap(Key.X);
        _game.Tick();
        var tutorial = menu.options_tutorial!.GetComponent<Options_Tutorial_Simple>()!;
        Assert.True(tutorial.Entity.ActiveSelf);
        Assert.False(menu.Entity.ActiveSelf);
        return tutorial;
    }

    [Fact]
    public void The_menu_stops_at_both_ends_and_each_row_opens_its_page_and_escape_returns_to_the_menu()
    {
        var tutorial = OpenTutorial();
        Assert.Equal("Combat", OptionsMenuTests.Selected(tutorial.alloptions));
        _game.Tap(Key.Up);
        Assert.Equal("Combat", OptionsMenuTests.Selected(tutorial.alloptions));
        for (int i = 0; i < 8; i++) _game.Tap(Key.Down);
        Assert.Equal("Back to Options", OptionsMenuTests.Selected(tutorial.alloptions));

        // The order must match the menu's rows, since p is used both as the page and as the
        // selection to walk to. The selection starts at the bottom after the check above, so the
        // first pass walks up to row 0 and later passes go down one row.
        var pages = new[] { tutorial.tutorial_Combat, tutorial.tutorial_Enchanting, tutorial.tutorial_Multiplayer, tutorial.tutorial_Level, tutorial.tutorial_Campfire };
        for (int p = 0; p < pages.Length; p++)
        {
            while (tutorial.currentlyselectedoption > p) _game.Tap(Key.Up);
            while (tutorial.currentlyselectedoption < p) _game.Tap(Key.Down);
            _game.Tap(Key.X);
            Assert.True(pages[p]!.ActiveSelf, OptionsTutorialInterface.Pages[p].Row);
            Assert.False(tutorial.Entity.ActiveSelf);
            // The body text is read by position, as child 3 of the page, so a child added ahead of
            // it would make this read something else.
            Assert.False(string.IsNullOrWhiteSpace(UiText.GetText(pages[p]!.Transform.GetChild(3).Entity)));
            _game.Tap(Key.Escape);
            Assert.False(pages[p]!.ActiveSelf);
            Assert.True(tutorial.Entity.ActiveSelf);
        }
    }

    [Fact]
    public void On_the_desktop_every_page_takes_scale_3_5_and_the_combat_page_hides_its_touch_text()
    {
        var tutorial = OpenTutorial();
        // Started before the press, because the line looked for is logged when the row is chosen.
        using var log = Log.Capture();
        _game.Tap(Key.X);
        var combat = tutorial.tutorial_Combat!;
        Assert.True(combat.ActiveSelf);
        Assert.True(log.Contains("selctionmade", LogLevel.Error));
        _game.Tick();
        Assert.False(combat.Transform.Find("Combat_Mobile")!.Entity.ActiveSelf);
        Assert.True(combat.Transform.Find("Combat")!.Entity.ActiveSelf);
        // The menu is hidden by now, but its transform can still be read, so both scales are
        // checked together.
        foreach (var page in new[] { tutorial.Entity, combat })
            Assert.Equal(new System.Numerics.Vector3(3.5f), page.Transform.LocalScale);
    }

    [Fact]
    public void Escape_on_the_menu_with_the_pointer_off_its_panel_closes_everything_and_resumes_play()
    {
        var tutorial = OpenTutorial();
        // The pointer's place decides the outcome here: with it off the panel, Escape closes the
        // pause menu along with the tutorial and does not stop one level up.
        Input.Mouse.SetPosition(new System.Numerics.Vector2(2, 2));
        _game.Tick();
        _game.Tap(Key.Escape);
        _game.Tick(2);
        Assert.False(tutorial.Entity.ActiveSelf);
        Assert.False(Entity.FindIncludingInactive("options")!.ActiveSelf);
        Assert.False(PlayerStats.Instance!.inventoryon);
    }

    [Fact]
    public void Back_to_options_returns_to_the_pause_menu()
    {
        var tutorial = OpenTutorial();
        while (OptionsMenuTests.Selected(tutorial.alloptions) != "Back to Options") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        Assert.False(tutorial.Entity.ActiveSelf);
        Assert.True(Entity.FindIncludingInactive("options")!.ActiveSelf);

        // opened again with X, the menu stays open on the row it remembers, and so does each page
        _game.Tap(Key.X);
        // If the opening press also acted on the remembered row, Back to Options would close the
        // menu within these frames. The Leveling page gets the same check below.
        _game.Tick(2);
        Assert.True(tutorial.Entity.ActiveSelf);
        Assert.Equal("Back to Options", OptionsMenuTests.Selected(tutorial.alloptions));
        while (OptionsMenuTests.Selected(tutorial.alloptions) != "Leveling") _game.Tap(Key.Up);
        _game.Tap(Key.X);
        _game.Tick(2);
        Assert.True(tutorial.tutorial_Level!.ActiveSelf);
    }

    /// <summary>Every line of every page, as the window's font draws it (about 0.55 of its pixel size a character),
    /// ends inside the page's panel at 1280 x 720. The window does not wrap these texts: a line too long crosses the
    /// panel's border.</summary>
    [Fact]
    public void Every_line_of_every_page_stays_inside_its_panel()
    {
        // The size is shared by the whole process, so the finally block resets it even when a line
        // fails, and later tests do not inherit it.
        Screen.SetResolution(1280, 720, false);
        try
        {
            var tutorial = OpenTutorial();
            var pages = new[] { tutorial.tutorial_Combat, tutorial.tutorial_Enchanting, tutorial.tutorial_Multiplayer, tutorial.tutorial_Level, tutorial.tutorial_Campfire };
            for (int p = 0; p < pages.Length; p++)
            {
                while (tutorial.currentlyselectedoption > p) _game.Tap(Key.Up);
                while (tutorial.currentlyselectedoption < p) _game.Tap(Key.Down);
                _game.Tap(Key.X);
                _game.Tick();
                var page = pages[p]!;
                // The lists are read after a frame with the page open, so they hold what that
                // frame drew, in screen positions. ToList keeps them for the two searches that
                // follow.
                var items = World.GetSystem<UISystem>().DrawLists.SelectMany(l => l.Items).ToList();
                var panel = items.Single(i => i.Kind == UIDrawKind.Rect && i.Source == page.Transform.Find("fill")!.Entity).Rect;
                // Only texts placed directly under the page count as its lines. The back button
                // and blank texts are left out.
                var lines = items.Where(i => i.Kind == UIDrawKind.Text && i.Source.Transform.Parent == page.Transform
                    && i.Source.Name != "back_button" && !string.IsNullOrWhiteSpace(i.Text)).ToList();
                // Without this check, a page that drew no text would pass, as the loop below would
                // have nothing to test.
                Assert.NotEmpty(lines);
                foreach (var line in lines)
                {
                    // Estimates where the line ends from its length: 40 characters at size 20 take
                    // 40 × 0.55 × 20 = 440 pixels from the left edge. A TextSize of zero or less
                    // counts as not set, and FontSize is used instead.
                    float right = line.Rect.X + line.Text!.Length * 0.55f * (line.TextSize > 0 ? line.TextSize : line.FontSize);
                    Assert.True(right <= panel.XMax, $"{OptionsTutorialInterface.Pages[p].Row}: '{line.Text}' ends at {right}, past the panel's edge {panel.XMax}");
                }
                _game.Tap(Key.Escape);
            }
        }
        finally { Screen.Reset(); }
    }

    /// <summary>Each page names the keyboard keys the game binds by default to what the page tells of, and words the
    /// game would make untrue (an enchanter the game has none of, a rest that is not held, a block on the key that picks
    /// up) stay off it.</summary>
    public static TheoryData<string, string[], string[], string[]> PageKeys => new()
    {
        { "Combat", ["Action1", "Action3", "WeaponSwapButton"], ["Hold", "X on a pad"], ["X to block"] },
        { "Enchanting", ["Action1"], ["bag", "A"], ["enchanter"] },
        { "Multiplayer", ["Chatbutton"], ["portal book"], [] },
        { "Leveling", ["Selectbutton"], ["Back"], [] },
        { "Campfire", ["Action4"], ["hold", "Y on a pad", "second"], [] },
    };

    /// <summary>
    /// The columns are the page's row, the actions whose default keys its text must name, words
    /// that must appear and words that must not. An empty last column simply skips that check.
    /// </summary>
    [Theory]
    [MemberData(nameof(PageKeys))]
    public void Each_page_names_the_default_keys_of_what_it_tells(string page, string[] actions, string[] words, string[] untrue)
    {
        string body = OptionsTutorialInterface.Pages.Single(p => p.Row == page).Body;
        // A new set is used so that the keys are the defaults, whatever bindings the running game
        // holds.
        var defaults = CustomPlayerActions.CreateWithDefaultBindings();
        foreach (var name in actions)
        {
            var action = defaults.Actions.Single(a => a.Name == name);
            // Only keyboard bindings are looked up in the text; gamepad buttons are passed over
            // here and are covered, where a page needs them, by the words column.
            foreach (var key in action.DefaultBindings.OfType<KeyBinding>())
                Assert.True(body.Contains(key.DisplayName, StringComparison.Ordinal), $"the {page} page does not name {key.DisplayName} ({name})");
        }
        foreach (var word in words) Assert.Contains(word, body);
        // Unwanted words are refused in any case, while the wanted ones above must match exactly,
        // capitals included.
        foreach (var word in untrue) Assert.DoesNotContain(word, body, StringComparison.OrdinalIgnoreCase);
    }
}
