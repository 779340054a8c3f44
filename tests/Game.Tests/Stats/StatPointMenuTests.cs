/*
 * Runs the spend-points menu inside a headless game and compares its pending counts, the character
 * sheet and the drawn text after key, pointer and clock steps. The menu tests all begin with Open,
 * which leaves the menu showing with Strength selected, and their key sequences count rows from
 * there. Sheet and Unspent look their objects up on each use, so they work only once Open has
 * loaded the scene. The second class loads the same playground without opening the menu and checks
 * the object paths and components.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Stats;

/// <summary>The stat-point menu in the stats playground, driven by keys and the pointer through the real frame loop.</summary>
public sealed class StatPointMenuTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The order matters: the scene has to build the stat panel before the menu key can do anything
    /// useful, and the sound manager is made before any test looks for a played clip. The asserts
    /// at the end stop a test here if the menu did not open, before it can read stale counts.
    /// </summary>
    MenuSpendStatPoints Open()
    {
        Scenes.Load(StatsPlaygroundScene.Name);
        _game.StepUntil(() => PlayerStats.Instance?.charactersheetStats != null, what: "the stats playground");
        SoundManager.CreateFromTemplate();
        _game.Tick(3);
        _game.Tap(StatsPlaygroundScene.MenuKey);
        _game.Tick();
        var menu = MenuSpendStatPoints.Instance;
        Assert.NotNull(menu);
        Assert.True(menu!.Entity.ActiveInHierarchy);
        return menu;
    }

    static CharacterSheet Sheet => PlayerStats.Instance!.player!.GetComponent<CharacterSheet>()!;
    /// <summary>
    /// Reads the selection from what is drawn: the first entry whose text is gold. First throws
    /// when nothing is gold, so a lost selection fails the test. The list holds the Confirm and
    /// Cancel buttons as well as the stat rows.
    /// </summary>
    static string Selected(MenuSpendStatPoints m) => m.allStats.First(r => r!.GetComponent<UIText>()!.Color == Colors.Gold)!.Name;
    static string TextOf(Entity? e) => e!.GetComponent<UIText>()!.Text;
    static Entity Unspent => Entity.Find("Canvas")!.Transform.Find("stats/Unspendpoints/Unspentstats")!.Entity;

    [Fact]
    public void A_placed_point_shows_in_the_sheet_the_row_and_both_point_counts_at_once()
    {
        var menu = Open();
        // Two values are in play: str is the effective figure and already includes a pending
        // point, while storagestr is the stored base, which a pending point must leave alone until
        // Confirm.
        int str = Sheet.str;
        Assert.Equal("Strength", Selected(menu));
        Assert.Contains("<color=#FF0000>5</color>", TextOf(Unspent));
        _game.Tap(Key.Right);
        _game.Tick();
        Assert.Equal(1, menu.stramount);
        Assert.Equal(str + 1, Sheet.str);
        var stat = menu.Strength!.Transform.Find("Stat")!.Entity;
        // The row shows the stored base plus the pending point, not the effective value in
        // Sheet.str. The two can differ, so they are checked against separate texts.
        Assert.Equal((Sheet.storagestr + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(stat));
        Assert.Equal(Colors.greenitem, stat.GetComponent<UIText>()!.Color);
        Assert.Equal("4", TextOf(menu.Entity.Transform.Find("Unspent_stats/Stat")!.Entity));
        Assert.Contains("<color=#FF0000>4</color>", TextOf(Unspent));
        Assert.Contains(PlayerStats.GreenTag + PlayerStats.Pad(str + 1) + "</color>Str",
            TextOf(PlayerStats.Instance!.charactersheetStats!.Transform.Find("Rightactivestats")!.Entity));
    }

    [Fact]
    public void Confirm_adds_the_pending_points_to_the_base_stats_and_keeps_points_gained_while_open()
    {
        var menu = Open();
        int dex = Sheet.storagedex, spi = Sheet.storagespi;
        // Rows run Strength, Dexterity, Intelligence, Spirit. One Down and two Rights put 2 points
        // on Dexterity, and two more Downs and one Right put 1 on Spirit, so 3 points are pending.
        _game.Tap(Key.Down);                       // Dexterity
        _game.Tap(Key.Right);
        _game.Tap(Key.Right);
        _game.Tap(Key.Down); _game.Tap(Key.Down);  // Spirit
        _game.Tap(Key.Right);
        Sheet.currentStatpoints += 5;              // a level gained meanwhile
        _game.Tap(Key.Up);                         // Intelligence ... then up to Strength, up wraps to Confirm
        _game.Tap(Key.Up); _game.Tap(Key.Up); _game.Tap(Key.Up);
        Assert.Equal("Confirm", Selected(menu));
        _game.Tap(Key.Space);                      // Action1
        Assert.Equal((dex + 2, spi + 1), (Sheet.storagedex, Sheet.storagespi));
        // Confirm has to subtract the 3 spent points from the current total. With 5 starting
        // points the result is 5 + 5 - 3 = 7; writing back a count remembered from the opening
        // would give 2 and lose the points gained meanwhile.
        Assert.Equal(StatsPlaygroundScene.StartingPoints + 5 - 3, Sheet.currentStatpoints);
        Assert.Equal(0, menu.dexamount + menu.spiamount);
        Assert.Contains(World.GetSystem<AudioSystem>().History, p => p.Clip.Name.EndsWith("gui_move_confirm", StringComparison.Ordinal));
        // The menu is given 0.3 seconds to close, so its active state is checked only after that
        // time, while the stored values above must be right straight after the key.
        _game.TickSeconds(0.3f);
        Assert.False(menu.Entity.ActiveInHierarchy);
        Assert.False(PlayerStats.Instance!.inventoryon);
    }

    [Theory]
    [InlineData(Key.Z)]          // Action2
    [InlineData(Key.Space)]      // the Cancel button
    public void Cancel_writes_nothing(Key how)
    {
        var menu = Open();
        int str = Sheet.storagestr, shown = Sheet.str;
        _game.Tap(Key.Right);
        // Key.Z cancels from whichever row is selected, but Space acts on the selected entry, so
        // that case first has to walk to the Cancel button.
        if (how == Key.Space)
        {
            _game.Tap(Key.Up); _game.Tap(Key.Up);  // Strength -> Confirm -> Cancel
            Assert.Equal("Cancel", Selected(menu));
        }
        _game.Tap(how);
        Assert.Equal(str, Sheet.storagestr);
        Assert.Equal(StatsPlaygroundScene.StartingPoints, Sheet.currentStatpoints);
        _game.TickSeconds(0.3f);
        Assert.False(menu.Entity.ActiveInHierarchy);
        Assert.Equal(shown, Sheet.str);            // the pending point left the sheet with the close
    }

    [Fact]
    public void Rows_wrap_and_left_and_right_switch_between_the_buttons()
    {
        var menu = Open();
        _game.Tap(Key.Up);
        Assert.Equal("Confirm", Selected(menu));
        _game.Tap(Key.Down);
        Assert.Equal("Strength", Selected(menu));
        // On the buttons Left and Right move the selection, whereas on a stat row Right places a
        // point. The final zero check proves that none of these taps leaked into Strength.
        _game.Tap(Key.Up); _game.Tap(Key.Left);
        Assert.Equal("Cancel", Selected(menu));
        _game.Tap(Key.Right);
        Assert.Equal("Confirm", Selected(menu));
        Assert.Equal(0, menu.stramount);
    }

    [Fact]
    public void Holding_right_places_one_point_at_once_then_more_at_a_growing_rate()
    {
        var menu = Open();
        // Press leaves the key down, unlike Tap, so the later Hold calls continue one unbroken
        // press until Release.
        _game.Press(Key.Right);
        Assert.Equal(1, menu.stramount);
        _game.Hold(Key.Right, 20);                 // 0.5 s has not run out yet
        Assert.Equal(1, menu.stramount);
        _game.Hold(Key.Right, 40);
        // A range is used because the repeat speeds up while the key is held, which makes the
        // exact count after 60 held frames depend on timing. At least two repeats must have
        // followed the first point.
        Assert.InRange(menu.stramount, 3, 5);
        _game.Hold(Key.Right, 120);
        Assert.Equal(5, menu.stramount);           // never more than the points there are
        // Despite its name, this reads 0 when all five points are placed, so it is not a tally of
        // spent points.
        Assert.Equal(0, menu.amountofstatpointsspent);
        _game.Release(Key.Right);
        Assert.False(menu.actionplaced);
    }

    /// <summary>The pointer finds the buttons where they are drawn, on the playground's camera canvas and on the world's
    /// overlay canvas (laid out in window pixels), wherever the camera has followed the character.</summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 2400f, 1800f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -150f, -190f)]
    [InlineData(true, 2400f, 1800f)]
    public void The_pointer_over_a_drawn_button_lights_it(bool overlay, float x, float y)
    {
        var menu = Open();
        if (overlay)
        {
            var ui = Entity.Find("Canvas")!.GetComponent<UICanvas>()!;
            ui.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            ui.WorldCamera = null;
        }
        var player = PlayerStats.Instance!.player!;
        player.Transform.Position = new Vector3(x, y, player.Transform.Position.Z);
        // Three seconds let the camera catch up with the moved character. Reading the button
        // rectangles earlier would aim at places the buttons are about to leave.
        _game.TickSeconds(3);
        // Strength is selected at first, so Cancel and then Confirm each require a real change of
        // selection; a pointer that hits nothing cannot pass.
        foreach (var (button, name) in new[] { (menu.Cancel!, "Cancel"), (menu.Confirm!, "Confirm") })
        {
            var drawn = button.GetComponent<RectTransform>()!.ScreenRect;
            // Aims at the centre: a rectangle at (100, 40) sized (80, 20) gives (140, 50).
            Input.Mouse.SetPosition(drawn.Position + drawn.Size / 2);
            _game.Tick(2);
            Assert.Equal(name, Selected(menu));
        }
    }

    [Fact]
    public void A_click_on_a_rows_add_box_selects_the_row_and_places_a_point()
    {
        var menu = Open();
        var add = menu.Intelligence!.Transform.Find("Add")!.Entity;
        var cam = Camera.Main!;
        // The add box is located by its world position, so it has to go through the main camera to
        // become a pointer position.
        var screen = cam.WorldToScreenPoint(add.Transform.Position);
        Input.Mouse.SetPosition(new Vector2(screen.X, screen.Y));
        _game.Tick();
        Assert.Equal("Intelligence", Selected(menu));
        // Hovering alone selects the row and arms adding; the point itself comes only with the
        // button press below.
        Assert.True(menu.isadding);
        _game.Press(MouseButton.Left);
        Assert.Equal(1, menu.intamount);
        _game.Release(MouseButton.Left);
    }
}

/// <summary>Every object the stats code finds by name exists in the stats interface.</summary>
public sealed class StatsContentTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_interface_holds_every_object_the_stats_code_finds_by_name()
    {
        Scenes.Load(StatsPlaygroundScene.Name);
        _game.StepUntil(() => PlayerStats.Instance?.charactersheetStats != null, what: "the stats playground");
        var canvas = Entity.Find("Canvas")!.Transform;
        var stats = PlayerStats.Instance!;
        foreach (var path in new[] { "Training_expand", "Training_expand/Unspent_stats/Stat", "stats/Unspendpoints/Unspentstats",
                     "stats/ShowPvPStats/ShowPvPStats", "stats/ShowPvPStats/select", "paperdoll" })
            Assert.True(canvas.Find(path) != null, "no " + path);
        // The stat panel must be reachable as a sibling of the paper doll too, so moving either
        // one under another parent breaks this check even if both still exist.
        Assert.Same(canvas.Find("stats"), stats.paperdoll!.Transform.Parent!.Find("stats"));
        Assert.Same(canvas, stats.Transform.Root);
        foreach (var name in new[] { "Rightactivestats", "Leftactivestats", "Rightpassivestats", "Leftpassivestats", "raceandclassstat" })
            Assert.NotNull(stats.charactersheetStats!.Transform.Find(name)?.Entity.GetComponent<UIText>());
        Assert.Equal(1, stats.charactersheetStats!.Transform.Find("raceandclassstat")!.ChildCount);
        var menu = canvas.Find("Training_expand")!.Entity.GetComponent<MenuSpendStatPoints>()!;
        foreach (var row in new[] { menu.Strength, menu.Dexterity, menu.Intelligence, menu.Spirit, menu.Constitution })
        {
            Assert.NotNull(row!.GetComponent<UIText>());
            // The null-conditional chain turns a missing child and a missing collider into the
            // same null, so either one fails the assertion. The colliders matter because the
            // pointer works on these boxes.
            foreach (var child in new[] { "Add", "Minus" }) Assert.NotNull(row.Transform.Find(child)?.Entity.GetComponent<BoxCollider2D>());
            Assert.NotNull(row.Transform.Find("Stat")?.Entity.GetComponent<UIText>());
        }
        Assert.NotNull(menu.Confirm!.GetComponent<BoxCollider2D>());
        Assert.NotNull(menu.Cancel!.GetComponent<BoxCollider2D>());
    }
}
