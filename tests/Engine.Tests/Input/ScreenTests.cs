/*
 * Checks the static Screen state: parsing saved resolutions, and changing size or mode with and
 * without a window. With no window reported, changes apply at once; after ReportWindow they wait
 * as a request that TakeRequest hands over.
 */
using Engine;

namespace Engine.Tests.Input;

public class ScreenTests : IDisposable
{
    /// <summary>
    /// Screen is static, so it is reset before and after each test to keep a reported window or
    /// size from leaking into the next.
    /// </summary>
    public ScreenTests() => Screen.Reset();
    public void Dispose() => Screen.Reset();

    [Theory]
    [InlineData("1920x1080", true, 1920, 1080)]
    [InlineData("800x600", true, 800, 600)]
    [InlineData("1920X1080", false, 0, 0)]
    [InlineData("1920x", false, 0, 0)]
    [InlineData("x1080", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("19 20x1080", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Saved_resolutions_parse_only_as_two_whole_numbers(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, Screen.TryParseResolution(text, out int pw, out int ph));
        if (ok) Assert.Equal((w, h), (pw, ph));
    }

    [Fact]
    public void Without_a_window_changes_apply_at_once_and_absurd_sizes_are_refused()
    {
        using var log = Log.Capture();
        Screen.SetResolution(1600, 900, fullScreen: true);
        Assert.Equal((1600, 900, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Screen.FullScreen = false;
        Assert.Equal(FullScreenMode.Windowed, Screen.FullScreenMode);
        Screen.SetResolution(10, 10, false);
        // The refused 10x10 leaves the earlier size in place.
        Assert.Equal(1600, Screen.Width);
        Assert.True(log.Contains("refused resolution"));
    }

    [Fact]
    public void With_a_window_changes_wait_for_it_and_the_list_fits_the_monitor()
    {
        Screen.ReportWindow(1280, 720, FullScreenMode.Windowed, new Resolution(1680, 1050, 75));
        Assert.DoesNotContain(Screen.Resolutions, r => r.Width > 1680 || r.Height > 1050);
        Assert.Contains(new Resolution(1680, 1050, 75), Screen.Resolutions);
        Screen.SetResolution(960, 540, false);
        // The width stays at the reported 1280, as the change is only requested. Taking the
        // request empties it, so a second take returns false.
        Assert.Equal(1280, Screen.Width);
        Assert.True(Screen.TakeRequest(out int w, out int h, out var mode));
        Assert.Equal((960, 540, FullScreenMode.Windowed), (w, h, mode));
        Assert.False(Screen.TakeRequest(out _, out _, out _));
    }
}
