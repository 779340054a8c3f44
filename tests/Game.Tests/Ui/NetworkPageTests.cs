/*
 * Drives the pause menu's network page with key presses in a headless game and checks what reaches
 * the save, the log and the network manager. Open fixes the machine's role and the agreement
 * flags, walks the pause menu to its Network row and returns the page that appears. Tests that go
 * online or join then add a NetworkManager entity and read its component after the keys have
 * acted. The room id rule is also checked directly through IsRoomId, with no page opened.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The network page: the online switch, the session rows only a lone host may use, and joining by room id.</summary>
public sealed class NetworkPageTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The role, the save manager and both agreement values are in place before the menu opens, so
    /// the page is first shown with them set. Saveint comes after CreateSaveManager for the same
    /// reason of order. The pause menu wraps, so tapping Down alone reaches the Network row from
    /// wherever the selection starts.
    /// </summary>
    Options_Networking Open(bool host)
    {
        MainNetwork.ishost = host;
        _game.CreateSaveManager();
        SaveManager.Saveint("TOSAgreeStatus", 1);
        TOSManager.agreed = 1;
        var menu = OptionsMenuTests.Open(_game);
        while (OptionsMenuTests.Selected(menu.alloptions) != "Network") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        _game.Tick();
        var page = Options_Networking.instance!;
        Assert.True(page.Entity.ActiveSelf);
        return page;
    }

    /// <summary>
    /// Reads what the player sees, the checkmark's own active flag, and not the stored
    /// OnlineStatus, so a test can compare the two.
    /// </summary>
    static bool Checked(Options_Networking p) => p.AllowOnline!.Transform.Find("Background/Checkmark")!.Entity.ActiveSelf;

    [Fact]
    public void A_joined_peer_sees_the_session_rows_grey_and_cannot_reach_them()
    {
        var page = Open(host: false);
        // SessionRows serves as a count and as an index: rows 0 to SessionRows - 1 are the session
        // rows, so the row at SessionRows is the first one a joined peer can select, and Up must
        // leave the selection there.
        Assert.Equal(Options_Networking.SessionRows, page.currentlyselectedoption);
        _game.Tap(Key.Up);
        Assert.Equal(Options_Networking.SessionRows, page.currentlyselectedoption);
        for (int i = 0; i < Options_Networking.SessionRows; i++)
            Assert.Equal(MenuRows.Grey, MenuRows.ColorOf(page.allinteractblecontrols[i]));
        Assert.Equal("Not Connected", UiText.GetText(page.IsConnectedToServer));
        _game.Tap(Key.Escape);
        Assert.False(page.Entity.ActiveSelf);
    }

    [Fact]
    public void The_online_switch_stores_online_status_and_asks_the_manager_for_one_relay_attempt()
    {
        var page = Open(host: true);
        var manager = new Entity("NetworkManager").AddComponent<NetworkManagerOverrides>();
        Assert.Equal("Host", OptionsMenuTests.Selected(page.allinteractblecontrols));
        bool wasOn = Checked(page);
        _game.Tap(Key.X);
        Assert.Equal(!wasOn, Checked(page));
        // The switch may start either way. If it started on, the first press turned it off and a
        // second one is needed, so the checks below begin with it on.
        if (wasOn) _game.Tap(Key.X);
        Assert.True(Checked(page), "sel=" + page.currentlyselectedoption + " gold=" + OptionsMenuTests.Selected(page.allinteractblecontrols) + " host=" + MainNetwork.ishost + " mgr=" + Entity.Find("NetworkManager"));
        // The stored value runs opposite to the checkmark: 0 while the switch is on, 1 once it is
        // off.
        Assert.Equal(0, SaveManager.Loadint("OnlineStatus"));
        Assert.Equal((1, 2f), (manager.retryconnectionamount, manager.reconnecttorelaytimer));
        // the page writes the flag it stores, every frame it is shown
        int Lines(LogCapture log, string text) => log.Entries.Count(e => e.Message == text && e.Level == LogLevel.Error);
        using (var on = Log.Capture())
        {
            _game.Tick(5);
            Assert.Equal((5, 0), (Lines(on, "OnlineStatus0"), Lines(on, "OnlineStatus1")));
        }
        // A second capture starts the counts afresh, so the lines below belong to the press that
        // turns the switch off and the frames after it.
        using var off = Log.Capture();
        _game.Tap(Key.X);
        Assert.False(Checked(page));
        Assert.Equal(1, SaveManager.Loadint("OnlineStatus"));
        Assert.Equal(1, Lines(off, "shoulddisablecheck"));
        _game.Tick(3);
        // At least three, not exactly three: the capture also covers the frames run by the tap,
        // which may log the same line.
        Assert.True(Lines(off, "OnlineStatus1") >= 3);
    }

    /// <summary>
    /// Spaces round an id are trimmed and one inside it is kept, so both spaced forms pass. "None"
    /// is refused although its length and characters fit. The two long rows sit on either side of
    /// the limit, at 64 and 65 characters.
    /// </summary>
    [Theory]
    [InlineData("AB12CD", true)]
    [InlineData("room-7_x", true)]
    [InlineData("  AB12  ", true)]
    [InlineData("", false)]
    [InlineData("None", false)]
    [InlineData("AB 12", true)]
    [InlineData("AB\u001b12", false)]
    [InlineData("1234567890123456789012345678901234567890123456789012345678901234", true)]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345", false)]
    public void A_room_id_is_trimmed_one_to_64_characters_with_no_control_character(string id, bool valid) =>
        Assert.Equal(valid, Options_Networking.IsRoomId(id));

    /// <summary>
    /// The newline in the second row is at the end, so trimming removes it and the id is sent. The
    /// control character in the third row is inside the text, where trimming cannot reach, and the
    /// address ends as localhost.
    /// </summary>
    [Theory]
    [InlineData("AB12CD", "AB12CD")]
    [InlineData(" AB12CD\n", "AB12CD")]
    [InlineData("a\u0001b", "localhost")]
    public void Joining_sends_a_typed_room_id_only_when_it_is_one(string typed, string address)
    {
        var page = Open(host: true);
        var manager = new Entity("NetworkManager").AddComponent<NetworkManagerOverrides>();
        _game.Tap(Key.Down);
        Assert.Equal("Room ID to Join", OptionsMenuTests.Selected(page.allinteractblecontrols));
        _game.Tap(Key.X);
        var field = page.allinteractblecontrols[1].Entity.GetComponent<InputField>()!;
        Assert.True(field.IsFocused);
        // Setting Text skips the keyboard, which the typed test further down covers. The field is
        // then deactivated before Down is tapped to move between rows.
        field.Text = typed;
        field.DeactivateInputField();
        _game.Tap(Key.Down);
        Assert.Equal("Join", OptionsMenuTests.Selected(page.allinteractblecontrols));
        _game.Tap(Key.X);
        Assert.Equal(address, manager.NetworkAddress);
    }

    // typed as a player's keys reach the field: what is typed is kept as typed, and what is no room id is refused
    // on screen with nothing sent
    public static TheoryData<string, bool> TypedIds() => new()
    {
        { "AB12CD", true },
        { new string('A', 64), true },
        { new string('A', 200), false },
        { "AB\t12", false },
    };

    [Theory]
    [MemberData(nameof(TypedIds))]
    public void A_typed_room_id_is_kept_as_typed_and_one_that_is_no_room_id_is_refused_on_screen(string typed, bool joins)
    {
        var page = Open(host: true);
        var manager = new Entity("NetworkManager").AddComponent<NetworkManagerOverrides>();
        // Read before anything is typed, so a refused id can be compared with whatever address the
        // manager started with.
        string before = manager.NetworkAddress;
        _game.Tap(Key.Down);
        _game.Tap(Key.X);
        var field = page.allinteractblecontrols[1].Entity.GetComponent<InputField>()!;
        Input.Keyboard.Type(typed);
        _game.Tick();
        // The field neither cuts the text at 64 characters nor drops the tab: 200 letters stay
        // 200, and the refusal comes only when Join is pressed.
        Assert.Equal(typed, field.Text);
        field.DeactivateInputField();
        _game.Tap(Key.Down);
        using var log = Log.Capture();
        _game.Tap(Key.X);

        Assert.Equal(joins ? typed : before, manager.NetworkAddress);
        // A refusal is logged at Info level, and the next check makes sure that no warning or
        // error mentions the room id as well.
        Assert.Equal(!joins, log.Contains(Options_Networking.NotARoomId, LogLevel.Info));
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("room id", StringComparison.Ordinal));
    }
}
