/*
 * Runs the real executable with different options and judges it from outside, by its exit code,
 * console output, log, screenshot and captured sound. Window tests are skipped where there is no
 * display, while option, script and headless tests start the program directly. Each test works in
 * a fresh temp folder, made in the constructor and deleted in Dispose. The exit code is asserted
 * before any file is read, so a failed run reports its own output instead of a missing file.
 */
namespace Desktop.Tests;

/// <summary>Starts the real executable, under a virtual display where the test needs a window.</summary>
public sealed class WindowRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_scripted_window_run_draws_a_frame_plays_sound_and_exits_cleanly()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "input.txt");
        // Frame 12 stands after frame 25 here, so the ring falls in the middle of the walk
        // although its line comes last. Everything has to happen before the screenshot at frame 30
        // and the end at frame 40.
        File.WriteAllText(script, "# walk right, then ring\n5 Move Right press\n25 Move Right release\n12 key space\n");
        string shot = Path.Combine(_dir, "shots", "frame30.png");
        string log = Path.Combine(_dir, "run.log");
        string audio = Path.Combine(_dir, "audio.raw");
        string alsa = ExecutableRun.WriteAlsaCapture(_dir, audio);

        var (code, output) = ExecutableRun.RunWindowed(["--scene", "Demo", "--frames", "40", "--script", script, "--screenshot", "30:" + shot,
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"], ("ALSA_CONFIG_PATH", alsa));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        Assert.Contains(lines, l => l.Contains("Screenshot: ", StringComparison.Ordinal));

        var image = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The size alone would also fit an empty frame; a cleared window has very few colours, so
        // 16 different ones serve as the sign that a scene was drawn.
        int colours = image.Colours();
        Assert.True(colours >= 16, $"only {colours} colours: the frame looks blank");

        // With the configured device the window really played its chime.
        Assert.DoesNotContain(lines, l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.True(File.Exists(audio), "no sound reached the audio device");
        Assert.True(new FileInfo(audio).Length > 1000, "the audio device heard only silence");
    }

    [SkippableFact]
    public void Without_a_sound_device_the_window_says_so_once_and_plays_silently()
    {
        ExecutableRun.SkipWithoutDisplay();
        // a default device on a card that is not there, and no sound server to fall back on
        string alsa = Path.Combine(_dir, "no-card.asoundrc");
        File.WriteAllText(alsa, "pcm.!default { type hw card 31 }\nctl.!default { type hw card 31 }\n");
        string log = Path.Combine(_dir, "silent.log");

        var (code, output) = ExecutableRun.RunWindowed(["--scene", "Demo", "--frames", "20", "--save-dir", Path.Combine(_dir, "silent"), "--log", log],
            ("ALSA_CONFIG_PATH", alsa), ("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-pulse")));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        // The sound libraries' own complaints must stay out of the console output; the game's
        // single log line takes their place.
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO: Failed", output, StringComparison.Ordinal);
        // Single fails on no line as well as on two, which covers both halves of the rule: the
        // player is told, and told once.
        Assert.Single(File.ReadAllLines(log), l => l.Contains("no audio device", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest are gathered into args. The
    /// small frame count ends the run soon if a bad value were ever accepted. A folder under /proc
    /// cannot be created even by root, so that row fails the same way for every user.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("no scene named 'Nowhere'", "--headless", "--frames", "2", "--scene", "Nowhere")]
    [InlineData("cannot read script", "--headless", "--frames", "2", "--script", "/nonexistent/script.txt")]
    [InlineData("cannot write saves to --save-dir", "--headless", "--frames", "2", "--save-dir", "/proc/emberdeep-saves")]
    public void Bad_options_and_files_exit_with_2_and_say_why(string message, params string[] args)
    {
        var (code, output) = ExecutableRun.RunDirect(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    /// <summary>
    /// Lines count from 1, and the good first line in two rows proves that the number is really
    /// counted. An action's name may hold spaces: in "10 Move Sideways press" it is all that stands
    /// between the frame and the last word.
    /// </summary>
    [Theory]
    [InlineData("1 Action1 press\nsoon Action1 release\n", "line 2")]
    [InlineData("1 Action1 press\n10 Jump press\n", "line 2: no action named 'Jump'")]
    [InlineData("10 Move Sideways press\n", "line 1: no action named 'Move Sideways'")]
    public void A_damaged_script_names_its_line(string text, string message)
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, text);
        var (code, output) = ExecutableRun.RunDirect(["--headless", "--frames", "3", "--script", script]);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    /// <summary>
    /// A plain Fact, so it runs on machines where the window tests are skipped. DISPLAY is passed
    /// as null to keep a display on the test machine from hiding a need for one.
    /// </summary>
    [Fact]
    public void A_headless_run_needs_no_display_and_exits_cleanly()
    {
        string log = Path.Combine(_dir, "headless.log");
        var (code, output) = ExecutableRun.RunDirect(["--headless", "--frames", "30", "--log", log, "--save-dir", _dir],
            ("DISPLAY", null));
        Assert.True(code == 0, output);
        // Exit code 0 would also fit a run that stopped early; the log line shows that all 30
        // frames were played.
        Assert.Contains("stopped after 30 frames", File.ReadAllText(log));
    }
}
