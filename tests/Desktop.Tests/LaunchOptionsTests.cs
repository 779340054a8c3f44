/*
 * Pins down what LaunchOptions.Parse makes of a command line and which picture sizes PixelPerfect
 * derives from a window size. Parse takes a plain argument array and returns one object with the
 * values it read and a list of errors, so these tests look for a bad command line in Errors and
 * not for an exception. The PixelPerfect theories are tables of window sizes and expected results.
 * The tests share no state and need no order.
 */
using Desktop;

namespace Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Mixes both spellings, the value as the next argument and the value after "=", and repeats
    /// --screenshot to show that the entries add up in order. The seed's value starts with a dash
    /// and must still be read as a value. Frames 10 and 100 lie below the 120 frames asked for; a
    /// later one would put an error in the list.
    /// </summary>
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(["--headless", "--frames", "120", "--script", "s.txt", "--screenshot", "10:a.png",
            "--screenshot=100:dir/b.png", "--seed", "-7", "--save-dir", "saves", "--log", "run.log", "--scene", "Demo"]);
        Assert.Empty(o.Errors);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal([(10, "a.png"), (100, "dir/b.png")], o.Screenshots);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(("saves", "run.log", "Demo"), (o.SaveDir, o.LogFile, o.Scene));
    }

    /// <summary>
    /// Host and join are parsed in separate calls because giving both is itself an error.
    /// </summary>
    [Fact]
    public void The_direct_session_options_are_read()
    {
        Assert.Equal(7777, LaunchOptions.Parse(["--net-host", "7777"]).NetHostPort);
        Assert.Equal("127.0.0.1:7777", LaunchOptions.Parse(["--net-join=127.0.0.1:7777"]).NetJoin);
        Assert.Equal(60, LaunchOptions.Parse(["--figures", "60"]).Figures);
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest become the arguments. Frames
    /// count from 0, so with --frames 10 the last is 9 and a screenshot at 10 comes too late.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames wants a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames wants a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--seed wants a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--screenshot wants FRAME:FILE, not 'shot.png'", "--screenshot", "shot.png")]
    [InlineData("--screenshot wants FRAME:FILE, not '5:'", "--screenshot", "5:")]
    [InlineData("screenshot 'shot.bmp' must be a .png file", "--screenshot", "5:shot.bmp")]
    [InlineData("screenshot at frame 10 comes after the last frame (9)", "--frames", "10", "--screenshot", "10:a.png")]
    [InlineData("--net-host wants a port from 1 to 65535, not '70000'", "--net-host", "70000")]
    [InlineData("--net-join wants HOST:PORT, not 'localhost'", "--net-join", "localhost")]
    [InlineData("--net-host and --net-join exclude each other", "--net-host", "7777", "--net-join", "127.0.0.1:7777")]
    [InlineData("--trace-player wants a whole number of frames above 0, not '0'", "--trace-player", "0")]
    [InlineData("--trace-session wants a whole number of frames above 0, not 'x'", "--trace-session", "x")]
    [InlineData("--figures wants a whole number of frames above 0, not '-5'", "--figures", "-5")]
    public void Bad_command_lines_are_explained(string error, params string[] args)
    {
        var o = LaunchOptions.Parse(args);
        // Contains lets other errors stand beside the expected one.
        Assert.Contains(error, o.Errors);
    }
}

public class PixelPerfectTests
{
    /// <summary>
    /// For 1920 x 1080 the long side is 328 * 1920 / 1080 = 583.1, cut to 583 and then made even:
    /// 582.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 582, 328)]
    [InlineData(2340, 1080, 710, 328)]
    [InlineData(1080, 1920, 328, 582)]
    [InlineData(800, 800, 328, 328)]   // square counts as portrait: the short side is y
    [InlineData(1281, 720, 582, 328)]  // 583.99 truncated, odd made even
    public void The_short_side_is_328_and_the_long_side_even(int w, int h, int rx, int ry) =>
        Assert.Equal((rx, ry), PixelPerfect.Reference(w, h));

    /// <summary>
    /// For 1366 x 768 the zoom is 2, as 768 holds 328 twice; half of 1366 is 683, which drops to
    /// 682, and half of 768 stays 384.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2, 640, 360)]
    [InlineData(1920, 1080, 3, 640, 360)]
    [InlineData(1366, 768, 2, 682, 384)]
    [InlineData(640, 360, 1, 640, 360)]   // smaller than twice the reference: no zoom, the picture is the window
    [InlineData(1281, 721, 2, 640, 360)]  // odd sizes round down to even picture sides
    public void The_picture_fills_the_window_at_a_whole_zoom(int w, int h, int zoom, int pw, int ph) =>
        Assert.Equal((zoom, pw, ph), PixelPerfect.Layout(w, h));
}
