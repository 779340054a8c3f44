/*
 * Checks how the pause menu's pages turn keys, clicks and drags into mixer levels, key bindings,
 * screen settings and stored values. A test first stores the preferences a page is to start from,
 * then calls OpenPage, which walks the pause menu to a named row and returns the page's component.
 * Select then walks that page's rows to the one under test, and the outcome is read from the
 * preferences, the save, the mixer, the screen or the gold row. One theory runs across several
 * pages, the network page included, to show that the press opening a page does not also act inside
 * it.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The audio, controls and video pages of the pause menu, opened from its rows and driven by keys.</summary>
public sealed class OptionsPagesTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The row text picks the page and T says which component must then be found. The extra frame
    /// after X lets the page come up before the search. OpenPage creates no save manager, so a test
    /// that reads or writes the save has to create one before calling it.
    /// </summary>
    T OpenPage<T>(string row) where T : Component
    {
        var menu = OptionsMenuTests.Open(_game);
        while (OptionsMenuTests.Selected(menu.alloptions) != row) _game.Tap(Key.Down);
        _game.Tap(Key.X);
        _game.Tick();
        var page = World.FindComponent<T>();
        Assert.NotNull(page);
        Assert.True(page!.Entity.ActiveInHierarchy);
        return page;
    }

    /// <summary>
    /// Page rows need not wrap, so the direction is chosen on each pass by comparing the target's
    /// index with the gold row's. A text that is not in the list gives index -1, which means Up
    /// until the 40 tries run out, and the last assertion then fails with both names. Selected
    /// throws unless exactly one row is gold.
    /// </summary>
    void Select(List<Transform> rows, string text)
    {
        for (int guard = 0; guard < 40 && OptionsMenuTests.Selected(rows) != text; guard++)
            _game.Tap(rows.FindIndex(r => MenuRows.Text(r) == text) > rows.FindIndex(MenuRows.IsGold) ? Key.Down : Key.Up);
        Assert.Equal(text, OptionsMenuTests.Selected(rows));
    }

    /// <summary>
    /// Reads a mixer value by name. The assertion makes an unknown name fail the test instead of
    /// passing its out value on as a level.
    /// </summary>
    static float Level(string group)
    {
        Assert.True(World.GetSystem<AudioSystem>().Mixer.GetFloat(group, out float db));
        return db;
    }

    // ------------------------------------------------------------------ audio

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.863f)]
    [InlineData(0.1f, -46.052f)]
    [InlineData(0f, -80f)]     // the mixer's floor, not minus infinity
    public void The_sliders_reach_the_mixer_as_twenty_times_the_natural_log(float volume, float decibels)
    {
        // For 0.5 the natural log is -0.6931, and twenty times that is -13.863; for 0.1 it is
        // -2.3026, giving -46.052. Zero has no finite log, so the expected level is the floor of
        // -80. The sliders are set directly, and one frame passes before the mixer is read.
        var audio = OpenPage<Options_Audio>("Audio");
        audio.musicslider!.Value = volume;
        audio.soundslider!.Value = volume;
        _game.Tick();
        Assert.Equal(decibels, Level("Music"), 2);
        Assert.Equal(decibels, Level("Sounds"), 2);
    }

    [Fact]
    public void Holding_right_on_music_raises_it_a_twentieth_a_frame_and_escape_keeps_both_volumes()
    {
        // Two different volumes, so a page that mixed up its sliders or its preferences would be
        // caught.
        Preferences.SetFloat("musicvolume", 0.5f);
        Preferences.SetFloat("soundvolume", 0.25f);
        var audio = OpenPage<Options_Audio>("Audio");
        Assert.Equal(0.5f, audio.musicslider!.Value, 3);
        Assert.Equal("Music Volume", OptionsMenuTests.Selected(audio.allinteractblecontrols));
        Input.Keyboard.SetKey(Key.Right, true);
        // Four frames at 0.05 each add 0.2, which takes music from 0.5 to 0.7. The sound slider is
        // not selected and must stay at 0.25.
        _game.Tick(4);
        Input.Keyboard.SetKey(Key.Right, false);
        _game.Tick();
        Assert.Equal(0.7f, audio.musicslider.Value, 3);
        Assert.Equal(0.25f, audio.soundslider!.Value, 3);
        // the preference waits for the page to be left
        Assert.Equal(0.5f, Preferences.GetFloat("musicvolume"), 3);
        _game.Tap(Key.Escape);
        Assert.Equal(0.7f, Preferences.GetFloat("musicvolume"), 3);
        Assert.Equal(0.25f, Preferences.GetFloat("soundvolume"), 3);
        Assert.False(audio.Entity.ActiveSelf);
        Assert.True(Entity.Find("options") is { ActiveSelf: true });
    }

    [Fact]
    public void Reset_puts_both_sliders_and_preferences_back_to_full_and_the_ends_do_not_wrap()
    {
        Preferences.SetFloat("musicvolume", 0.3f);
        var audio = OpenPage<Options_Audio>("Audio");
        // Up on the first row must leave the selection there; a list that wrapped would have moved
        // it away.
        _game.Tap(Key.Up);
        Assert.Equal("Music Volume", OptionsMenuTests.Selected(audio.allinteractblecontrols));
        Select(audio.allinteractblecontrols, "Reset to Defaults");
        _game.Tap(Key.X);
        Assert.Equal(1f, audio.musicslider!.Value);
        Assert.Equal(1f, Preferences.GetFloat("musicvolume"));
        Assert.Equal(1f, Preferences.GetFloat("soundvolume"));
        _game.Tap(Key.Down); _game.Tap(Key.Down);
        Assert.Equal("Back to Options", OptionsMenuTests.Selected(audio.allinteractblecontrols));
    }

    [Fact]
    public void Dragging_a_handle_moves_its_slider_by_the_pointer_and_the_mixer_follows_once_the_drag_ends()
    {
        Preferences.SetFloat("musicvolume", 0.25f);
        var audio = OpenPage<Options_Audio>("Audio");
        // the scene's own cursor finds the handle area under the pointer
        var handle = audio.musicslider!.Transform.Find(Options_Audio.HandleAreaName)!.Entity;
        float width = handle.GetComponent<BoxCollider2D>()!.Size.X;
        // musicx holds the handle's place in pixels along the area's width, so a quarter volume
        // lies at a quarter of the width.
        Assert.Equal(0.25f * width, audio.musicx, 3);
        var rect = handle.GetComponent<RectTransform>()!.ScreenRect;
        var start = (rect.Min + rect.Max) / 2;
        // The pointer comes onto the handle by a one-pixel move over two frames. The check that
        // the cursor has picked up this handle comes before the button goes down, so a failure
        // there is not mistaken for a failed drag.
        Input.Mouse.SetPosition(start - Vector2.One);
        _game.Tick();
        Input.Mouse.SetPosition(start);
        _game.Tick();
        Assert.Same(handle, MouseFollow.Instance!.currentinteractions);
        float before = Level("Music");
        Input.Mouse.SetButton(MouseButton.Left, true);
        for (int i = 1; i <= 6; i++)
        {
            Input.Mouse.SetPosition(start + new Vector2(i, 0));
            _game.Tick();
        }
        // Six one-pixel steps add 6 / width to the slider: on an area 100 pixels wide, 0.25 would
        // become 0.31. The mixer must still hold exactly its old level while the button is down.
        Assert.Equal((0.25f * width + 6) / width, audio.musicslider.Value, 3);
        Assert.Equal(before, Level("Music"));
        Input.Mouse.SetButton(MouseButton.Left, false);
        _game.Tick();
        // The frame after the release passes the slider's value on. The expected level comes from
        // SoundManager's own conversion, so this checks when the level is applied, and the theory
        // above checks the formula.
        Assert.Equal(SoundManager.VolumeToDecibels(audio.musicslider.Value), Level("Music"), 3);
    }

    [Fact]
    public void In_point_and_click_mode_a_click_off_the_page_closes_the_whole_menu_and_keeps_the_volumes()
    {
        var audio = OpenPage<Options_Audio>("Audio");
        Controls.useadvanceclickingmousecontrols = true;
        // Changed on the slider only, so finding 0.4 in the preferences at the end shows that
        // closing by a click stores the volume, as leaving by Escape does.
        audio.soundslider!.Value = 0.4f;
        // a click on the page itself runs nothing and closes nothing
        Input.Mouse.SetPosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        _game.Tick();
        _game.Tap(MouseButton.Left);
        Assert.True(audio.Entity.ActiveSelf);
        Input.Mouse.SetPosition(new Vector2(2, 2));
        _game.Tick();
        _game.Tap(MouseButton.Left);
        Assert.False(audio.Entity.ActiveSelf);
        // The click closes the options panel behind the page too, and inventoryon drops with it,
        // as it does when Escape closes the pause menu.
        Assert.False(Entity.FindIncludingInactive("options")!.ActiveSelf);
        Assert.False(PlayerStats.Instance!.inventoryon);
        Assert.Equal(0.4f, Preferences.GetFloat("soundvolume"), 3);
    }

    // ------------------------------------------------------------------ the press that opens a page

    /// <summary>Each page, the row it remembers, and what that row would change if the press that showed the page acted on it.</summary>
    public static TheoryData<string, string, string> RowsThatAct => new()
    {
        { "Controls", "Allow Gamepad", "UseGamepad" },
        { "Controls", "Mouse Point and click controls", "UseMouseClickv2" },
        { "Controls", "Attack", "listening" },
        { "Video", "Shake", "Shake" },
        { "Video", "Fullscreen", "Fullscreen" },
        { "Audio", "Reset to Defaults", "soundvolume" },
        { "Network", "Host", "online" },
    };

    /// <summary>
    /// Turns the value named in the table's last column into text, so that one comparison serves
    /// every row. A missing integer preference reads as -1, so a press that wrote it for the first
    /// time would show as a change. For "listening" the value is the name of the action waiting for
    /// a key, or "none".
    /// </summary>
    string State(string what) => what switch
    {
        "listening" => (Actions.RebindingAction?.Name ?? "none"),
        "online" => SaveManager.Loadint(SaveKeys.OnlineStatus).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "soundvolume" => Preferences.GetFloat("soundvolume").ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Preferences.GetInt(what, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(RowsThatAct))]
    public void The_press_that_opens_a_page_leaves_its_remembered_row_alone(string pageRow, string row, string what)
    {
        // These values make each row able to act, or the test would prove nothing: Attack listens
        // only with the gamepad allowed, a reset shows only if the sound volume is not already
        // full, and the Host row can be reached only by a host. The agreement flags and the
        // manager are there for the network page.
        _game.CreateSaveManager();
        Preferences.SetInt("UseGamepad", 1);
        Preferences.SetFloat("soundvolume", 0.4f);
        SaveManager.Saveint("TOSAgreeStatus", 1);
        TOSManager.agreed = 1;
        MainNetwork.ishost = true;
        new Entity("NetworkManager").AddComponent<NetworkManagerOverrides>();
        // The cast on the first arm gives the switch the common type Component, since the arms
        // return different page types.
        var page = pageRow switch
        {
            "Controls" => (Component)OpenPage<Options_Controls>(pageRow),
            "Video" => OpenPage<Options_Video>(pageRow),
            "Audio" => OpenPage<Options_Audio>(pageRow),
            _ => OpenPage<Options_Networking>(pageRow),
        };
        // The row list is read through each page's own type. The same list is used before the page
        // is left and after it is reopened.
        var rows = page switch
        {
            Options_Controls c => c.allinteractblecontrols,
            Options_Video v => v.allinteractblecontrols,
            Options_Audio a => a.allinteractblecontrols,
            Options_Networking n => n.allinteractblecontrols,
            _ => throw new InvalidOperationException(),
        };
        Select(rows, row);
        _game.Tick(2);
        // back to the pause menu, whose selection still rests on this page's row
        _game.Tap(Key.Escape);
        _game.Tick(2);
        var menu = Entity.Find("options")!.GetComponent<Options>()!;
        Assert.Equal(pageRow, OptionsMenuTests.Selected(menu.alloptions));
        // Taken after the page has been left and just before it is reopened, so changes made by
        // the first visit are not counted.
        string before = State(what);

        _game.Tap(Key.X);
        // The extra frames give a press carried over from the pause menu time to act on the
        // remembered row, which would show in the checks below.
        _game.Tick(3);
        Assert.True(page.Entity.ActiveInHierarchy, "the page opened");
        Assert.Equal(row, OptionsMenuTests.Selected(rows));
        Assert.Equal(before, State(what));
    }

    // ------------------------------------------------------------------ controls

    static CustomPlayerActions Actions => Globals.characterActions!;
    /// <summary>
    /// Finds the label by its entity name even while it is inactive, so the text can be read
    /// whether or not it is shown.
    /// </summary>
    static string Label(string name) => UiText.GetText(Entity.FindIncludingInactive(name));

    [Fact]
    public void With_the_gamepad_allowed_a_new_key_becomes_the_attack_and_is_saved_in_the_bindings()
    {
        var controls = OpenPage<Options_Controls>("Controls");
        Select(controls.allinteractblecontrols, "Attack");
        _game.Tap(Key.X);
        // "Allow Gamepad" is off: no action listens
        Assert.False(controls.listenforbinds!.ActiveSelf);
        Assert.Null(Actions.RebindingAction);

        Select(controls.allinteractblecontrols, "Allow Gamepad");
        _game.Tap(Key.X);
        Assert.Equal(1, Preferences.GetInt("UseGamepad"));
        Select(controls.allinteractblecontrols, "Attack");
        _game.Tap(Key.X);
        Assert.True(controls.listenforbinds!.ActiveSelf);
        _game.Tap(Key.K);
        Assert.False(controls.listenforbinds.ActiveSelf);
        // The new key replaces the action's whole list instead of joining it. That is why the
        // gamepad label below is empty: no button is left bound to the attack.
        Assert.Equal([new KeyBinding(Key.K)], Actions.Action1.Bindings);
        Assert.Equal("K", Label("Key_Attack"));
        Assert.Equal("", Label("Button_Attack"));

        _game.Tap(Key.Escape);
        Assert.False(controls.Entity.ActiveSelf);
        var saved = Preferences.GetString(CustomPlayerActions.BindingsPreference);
        // A new set starts from the defaults, so finding K in it after loading shows that the
        // saved string carries the change. It is destroyed at the end so the extra set does not
        // outlive the check.
        var fresh = CustomPlayerActions.CreateWithDefaultBindings();
        Assert.True(fresh.LoadBindings(saved));
        Assert.Equal([new KeyBinding(Key.K)], fresh.Action1.Bindings);
        fresh.Destroy();
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_it_and_escape_while_listening_keeps_the_old_binding()
    {
        Preferences.SetInt("UseGamepad", 1);
        var controls = OpenPage<Options_Controls>("Controls");
        Select(controls.allinteractblecontrols, "Block");
        _game.Tap(Key.X);
        _game.Tap(Key.Z);                                     // Cancel's key
        Assert.Equal([new KeyBinding(Key.Z)], Actions.Action3.Bindings);
        Assert.DoesNotContain(new KeyBinding(Key.Z), Actions.Action2.Bindings);

        Select(controls.allinteractblecontrols, "Map");
        // ToList takes a snapshot, so the later comparison holds even if Bindings is a live list.
        var before = Actions.Mapbutton.Bindings.ToList();
        _game.Tap(Key.X);
        Assert.True(controls.listenforbinds!.ActiveSelf);
        _game.Tap(Key.Escape);
        Assert.False(controls.listenforbinds.ActiveSelf);
        Assert.Equal(before, Actions.Mapbutton.Bindings);
        // the Escape that ended the listening does not leave the page
        Assert.True(controls.Entity.ActiveSelf);
    }

    [Fact]
    public void Reset_restores_the_default_bindings_and_labels_and_turns_point_and_click_and_callouts_on()
    {
        _game.CreateSaveManager();
        Preferences.SetInt("UseGamepad", 1);
        var controls = OpenPage<Options_Controls>("Controls");
        Select(controls.allinteractblecontrols, "Control Call-outs");
        _game.Tap(Key.X);
        // UseCallouts is stored the opposite way to UseMouseClickv2: 1 here means the call-outs
        // are off, while the 0 stored for the mouse below means that point-and-click is off. The
        // reset must therefore end with 0 for one and 1 for the other.
        Assert.Equal(1, SaveManager.Loadint("UseCallouts"));
        Select(controls.allinteractblecontrols, "Mouse Point and click controls");
        _game.Tap(Key.X);
        Assert.Equal(0, Preferences.GetInt("UseMouseClickv2"));
        Select(controls.allinteractblecontrols, "Cancel");
        _game.Tap(Key.X);
        _game.Tap(Key.Q);
        Assert.Equal("Q", Label("Key_Cancel"));

        Select(controls.allinteractblecontrols, "Reset to Defaults");
        _game.Tap(Key.X);
        _game.Tick();
        Assert.Equal(Actions.Action2.DefaultBindings, Actions.Action2.Bindings);
        Assert.Contains(new KeyBinding(Key.Space), Actions.Action1.Bindings);
        Assert.Equal("Z", Label("Key_Cancel"));
        Assert.Equal("B", Label("Button_Cancel"));   // the button Cancel is bound to
        // The reset removes the label's stored preference instead of writing the default text into
        // it.
        Assert.False(Preferences.HasKey("Key_Cancel"));
        Assert.Equal(1, Preferences.GetInt("UseMouseClickv2"));
        Assert.Equal(0, SaveManager.Loadint("UseCallouts"));
        // point-and-click on greys row 0 while another row is selected
        Assert.Equal(MenuRows.Grey, MenuRows.ColorOf(controls.allinteractblecontrols[0]));
    }

    // ------------------------------------------------------------------ video

    [Fact]
    public void The_resolution_list_shows_each_size_once_newest_first_and_a_chosen_row_is_applied_and_kept()
    {
        var video = OpenPage<Options_Video>("Video");
        // Resolutions can list one size more than once, so equal texts are folded together before
        // counting. The last size reported is expected as the first row of the list.
        var sizes = Screen.Resolutions.Select(r => r.ToString()).Distinct().ToList();
        Assert.Equal(sizes.Count, video.allinteractresoultions.Count);
        Assert.Equal(sizes[^1], MenuRows.Text(video.allresolutions!.Transform.GetChild(0)));

        Assert.Equal("Resolution", OptionsMenuTests.Selected(video.allinteractblecontrols));
        _game.Tap(Key.X);
        Assert.True(video.allresolutions.ActiveSelf);
        Assert.Equal(sizes[^1], OptionsMenuTests.Selected(video.allinteractresoultions));
        while (OptionsMenuTests.Selected(video.allinteractresoultions) != "1280x720") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        Assert.False(video.allresolutions.ActiveSelf);
        // A size picked from the list is applied in full screen. The preference key in the next
        // check has to be spelled exactly as the page spells it.
        Assert.Equal((1280, 720, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal("1280x720", Preferences.GetString("currentresolutuion"));
        Assert.True(video.Entity.ActiveSelf);
    }

    [Fact]
    public void Escape_hides_the_list_before_the_page_and_reset_and_zoom_set_their_values()
    {
        // Both values differ from what the reset leaves behind, so the later checks can tell a
        // reset from no change at all.
        Preferences.SetInt("Vsync", 1);
        Preferences.SetString("currentresolutuion", "1280x720");
        var video = OpenPage<Options_Video>("Video");
        _game.Tap(Key.X);
        Assert.True(video.allresolutions!.ActiveSelf);
        // Escape works one level at a time: this press closes only the list, and the one at the
        // end of the test leaves the page.
        _game.Tap(Key.Escape);
        Assert.False(video.allresolutions.ActiveSelf);
        Assert.True(video.Entity.ActiveSelf);

        Select(video.allinteractblecontrols, "Zoom");
        // Each press on Zoom adds one here: the first leaves 1 on the label and in the preference,
        // the second 2.
        _game.Tap(Key.X);
        Assert.Equal("1", UiText.GetText(video.ZoomOptionamount));
        Assert.Equal(1, Preferences.GetInt("Zoomamount"));
        _game.Tap(Key.X);
        Assert.Equal(2, Preferences.GetInt("Zoomamount"));

        Select(video.allinteractblecontrols, "Shake");
        _game.Tap(Key.X);
        Assert.Equal(0, Preferences.GetInt("Shake"));
        Select(video.allinteractblecontrols, "Reset to Defaults");
        _game.Tap(Key.X);
        _game.Tick();
        Assert.Equal((1024, 576, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal((0, 1, 1), (Preferences.GetInt("Vsync"), Preferences.GetInt("Fullscreen"), Preferences.GetInt("Shake")));
        Assert.Equal(0, Time.VSyncCount);
        // The chosen size is forgotten, not replaced by 1024x576: the reset sets the screen and
        // deletes the key.
        Assert.False(Preferences.HasKey("currentresolutuion"));

        _game.Tap(Key.Escape);
        Assert.False(video.Entity.ActiveSelf);
        Assert.True(Entity.Find("options") is { ActiveSelf: true });
    }

    [Fact]
    public void A_click_off_the_video_page_returns_to_the_menu_and_one_on_the_page_off_the_row_does_nothing()
    {
        var video = OpenPage<Options_Video>("Video");
        // between the title and the first row: on the page, on no row
        Input.Mouse.SetPosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f + 24.5f * Options_Video.PageScale));
        _game.Tick();
        string gold = OptionsMenuTests.Selected(video.allinteractblecontrols);
        _game.Tap(MouseButton.Left);
        Assert.True(video.Entity.ActiveSelf);
        Assert.Equal(gold, OptionsMenuTests.Selected(video.allinteractblecontrols));
        // Together with the unchanged gold row, this shows that the click neither moved the
        // selection nor switched full screen.
        Assert.Equal(1, Preferences.GetInt("Fullscreen"));
        // off the page the page gives way to the options panel, and as the same press hit no interface object
        // while that panel shows, the cursor closes the panel too: the whole menu is closed
        Input.Mouse.SetPosition(new Vector2(2, 2));
        _game.Tick();
        _game.Tap(MouseButton.Left);
        var options = Entity.FindIncludingInactive("options")!;
        Assert.False(video.Entity.ActiveSelf);
        Assert.False(options.ActiveSelf);
        Assert.False(PlayerStats.Instance!.inventoryon);
    }
}
