using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The pause menu of the options playground, driven by keys and the stick through the real frame loop.</summary>
public sealed class OptionsMenuTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    internal static Options Open(HeadlessGame game)
    {
        Scenes.Load(OptionsPlaygroundScene.Name);
        game.StepUntil(() => Entity.FindIncludingInactive("options") != null && PlayerStats.Instance != null, what: "the options playground");
        game.Tick(3);
        game.Tap(Key.Escape);
        game.Tick();
        var menu = Entity.Find("options")?.GetComponent<Options>();
        Assert.NotNull(menu);
        return menu!;
    }

    internal static string Selected(IReadOnlyList<Transform> rows) => MenuRows.Text(rows.Single(MenuRows.IsGold));

    [Fact]
    public void The_rows_wrap_at_both_ends_and_escape_closes_the_menu()
    {
        var menu = Open(_game);
        Assert.Equal(OptionsInterface.MenuRowsText, menu.alloptions.Select(MenuRows.Text));
        Assert.Equal("Quest Log", Selected(menu.alloptions));
        _game.Tap(Key.Up);
        Assert.Equal("Exit Game", Selected(menu.alloptions));
        _game.Tap(Key.Down);
        Assert.Equal("Quest Log", Selected(menu.alloptions));
        _game.Tap(Key.Down);
        Assert.Equal("Tutorial", Selected(menu.alloptions));
        Assert.True(PlayerStats.Instance!.inventoryon);
        _game.Tap(Key.Escape);
        Assert.False(menu.Entity.ActiveSelf);
        Assert.False(PlayerStats.Instance!.inventoryon);
    }

    [Fact]
    public void Holding_the_stick_moves_once_then_repeats_after_the_start_delay_and_a_light_push_never_repeats()
    {
        var menu = Open(_game);
        var pad = Input.ConnectGamepad(0, "Test Pad");
        pad.SetLeftStick(new Vector2(0, -1));
        var moves = new List<int>();
        int last = menu.currentlyselectedoption;
        for (int f = 0; f < 40; f++)
        {
            _game.Tick();
            if (menu.currentlyselectedoption != last) { moves.Add(f); last = menu.currentlyselectedoption; }
        }
        // once at once; the start delay (4 at 30 a second, 8 frames) and the first repeat (0.5 at 7.5 a second,
        // 4 frames) pass before the second; then one move every 8 frames (1 at 7.5 a second)
        Assert.Equal(0, moves[0]);
        Assert.InRange(moves[1] - moves[0], 11, 15);
        Assert.All(moves.Skip(2).Zip(moves.Skip(1)), p => Assert.InRange(p.First - p.Second, 8, 10));

        pad.SetLeftStick(Vector2.Zero);
        _game.Tick(2);
        pad.SetLeftStick(new Vector2(0, -0.4f));
        int before = menu.currentlyselectedoption;
        _game.Tick(60);
        Assert.Equal((before + 1) % menu.alloptions.Count, menu.currentlyselectedoption);
    }

    [Fact]
    public void A_row_opens_its_page_and_a_click_off_the_selected_row_runs_nothing()
    {
        var menu = Open(_game);
        _game.Tap(Key.Down); _game.Tap(Key.Down); _game.Tap(Key.Down);   // Audio
        Assert.Equal("Audio", Selected(menu.alloptions));
        // the pointer on no row: the press misses the gold row, so no page opens; it hits no interface object
        // either, so the cursor closes the menu
        Input.Mouse.SetPosition(new Vector2(1, 1));
        _game.Tick();
        _game.Tap(MouseButton.Left);
        Assert.False(menu.Entity.ActiveSelf);
        Assert.False(menu.options_audio!.ActiveSelf);
        Assert.False(PlayerStats.Instance!.inventoryon);

        // reopened, the keys select Audio but the pointer rests on Video: the hover makes Video the gold row
        // and the click opens it, not the row the keys chose
        _game.Tap(Key.Escape);
        _game.Tick();
        Assert.True(menu.Entity.ActiveSelf);
        var video = menu.alloptions.Single(r => MenuRows.Text(r) == "Video");
        var rect = video.Entity.GetComponent<RectTransform>()!.ScreenRect;
        Input.Mouse.SetPosition((rect.Min + rect.Max) / 2 - Vector2.One);
        _game.Tick();
        Input.Mouse.SetPosition((rect.Min + rect.Max) / 2);
        _game.Tick();
        Assert.Equal("Video", Selected(menu.alloptions));
        _game.Tap(MouseButton.Left);
        Assert.False(menu.Entity.ActiveSelf);
        Assert.True(menu.options_video!.ActiveSelf);
        Assert.False(menu.options_audio.ActiveSelf);
    }

    [Fact]
    public void The_exits_stay_grey_and_do_nothing_for_a_minute_after_a_player_starts_on_a_joined_machine()
    {
        var menu = Open(_game);
        Controls.timerforoptions = 10;
        _game.Tap(Key.Up);                                    // Exit Game
        _game.Tick();
        var exitTitle = menu.alloptions.Single(r => MenuRows.Text(r) == "Exit to Title");
        Assert.Equal(MenuRows.Grey, MenuRows.ColorOf(exitTitle));
        Assert.Equal(Colors.Gold, MenuRows.ColorOf(menu.alloptions[^1]));
        _game.Tap(Key.X);
        _game.Tick(5);
        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void Exit_game_chosen_twice_starts_one_quit_that_fades_and_ends_the_game()
    {
        var menu = Open(_game);
        Controls.timerforoptions = 60;
        _game.Tap(Key.Up);
        _game.Tap(Key.X);
        _game.Tap(Key.X);
        var fade = MenuRows.FadeImage()!.GetComponent<Engine.Image>()!;
        Assert.True(_game.StepUntil(() => World.QuitRequested, 120, "the quit") > 0);
        Assert.True(fade.Color.A >= 1);
        // one routine: with two, the alpha climbs twice as fast and overshoots far past one
        Assert.True(fade.Color.A < 1.2f, "alpha " + fade.Color.A);
    }

    [Fact]
    public void Exit_to_title_from_the_host_runs_once_fades_writes_the_save_and_opens_the_title_with_a_clear_fade()
    {
        MainNetwork.ishost = true;
        _game.CreateSaveManager();
        var menu = Open(_game);
        Controls.timerforoptions = 60;
        while (Selected(menu.alloptions) != "Exit to Title") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        Assert.True(menu.returntottile);
        var fade = MenuRows.FadeImage()!;
        Assert.True(fade.ActiveSelf);
        Assert.True(_game.StepUntil(() => Scenes.ActiveSceneName == "TittleScreen", 200, "the title screen") > 0);
        Assert.Equal("Overworld_Random", NetworkHostOnStart.lastscenename);
        _game.Tick();
        Assert.True(FramePlatform.TryGetImageColor(MenuRows.FadeImage(), out var c) && c.A == 0 || MenuRows.FadeImage() == null);
    }
}
