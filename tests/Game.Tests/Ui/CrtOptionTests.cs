/*
 * Walks the options menu to the Video page by key and compares three things after each change: the
 * row's toggle, the stored preference and the number of "Crt" passes in the render lists. One test
 * flips the row and then resets it, the other starts from a stored 0. Ticks come before each count
 * because the lists reflect a drawn frame.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The video page's "CRT screen" row switches the camera's curved-screen pass off and on, and keeps the choice.</summary>
public sealed class CrtOptionTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static int ScreenPasses() =>
        World.GetSystem<RenderSystem>().Lists.Where(l => l.Target == null).Sum(l => l.ImagePasses.Count(m => m.ShaderName == "Crt"));

    /// <summary>
    /// Taps one row at a time towards the wanted text: with gold at row 2 and the target at row 5
    /// it taps Down three times. A missing text has index -1, so it taps Up until the guard of 40
    /// ends the loop and the assertion fails.
    /// </summary>
    void Select(List<Transform> rows, string text)
    {
        for (int guard = 0; guard < 40 && OptionsMenuTests.Selected(rows) != text; guard++)
            _game.Tap(rows.FindIndex(r => MenuRows.Text(r) == text) > rows.FindIndex(MenuRows.IsGold) ? Key.Down : Key.Up);
        Assert.Equal(text, OptionsMenuTests.Selected(rows));
    }

    [Fact]
    public void The_crt_row_turns_the_pass_off_keeps_it_off_and_reset_turns_it_on()
    {
        var menu = OptionsMenuTests.Open(_game);
        // the game's own cameras carry the pass; the options test area's camera is given one
        Camera.Main!.Entity.AddComponent<CRTPostProcess>();
        _game.Tick(2);
        Assert.Equal(1, ScreenPasses());

        while (OptionsMenuTests.Selected(menu.alloptions) != "Video") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        _game.Tick();
        var video = World.FindComponent<Options_Video>()!;
        Assert.True(Options_Controls.IsOn(video.CRTbutton));
        Select(video.allinteractblecontrols, Options_Video.CrtRowText);
        _game.Tap(Key.X);
        _game.Tick(2);
        Assert.Equal(0, Preferences.GetInt(CRTPostProcess.PreferenceKey));
        Assert.Equal(0, ScreenPasses());

        Select(video.allinteractblecontrols, "Reset to Defaults");
        _game.Tap(Key.X);
        _game.Tick(2);
        Assert.Equal(1, Preferences.GetInt(CRTPostProcess.PreferenceKey));
        Assert.Equal(1, ScreenPasses());
    }

    [Fact]
    public void A_stored_off_opens_the_page_with_the_toggle_off_and_no_pass()
    {
        // Stored before the menu and the camera's pass exist, so both must pick the choice up when
        // they start.
        Preferences.SetInt(CRTPostProcess.PreferenceKey, 0);
        var menu = OptionsMenuTests.Open(_game);
        Camera.Main!.Entity.AddComponent<CRTPostProcess>();
        _game.Tick(2);
        Assert.Equal(0, ScreenPasses());
        while (OptionsMenuTests.Selected(menu.alloptions) != "Video") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        _game.Tick();
        Assert.False(Options_Controls.IsOn(World.FindComponent<Options_Video>()!.CRTbutton));
        Assert.Equal(0, Preferences.GetInt(CRTPostProcess.PreferenceKey));
    }
}
