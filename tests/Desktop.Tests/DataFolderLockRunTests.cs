namespace Desktop.Tests;

/// <summary>Two games on one data folder, as a player who starts the game twice has them: the second writes nothing
/// there and says why, and the folder is free again once the first is gone, however it went.</summary>
public sealed class DataFolderLockRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-lock-" + Guid.NewGuid().ToString("N"));
    string Save => Path.Combine(_dir, "save");
    string Log(string name) => Path.Combine(_dir, name + ".log");

    public DataFolderLockRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Every entry of the folder with its bytes (the lock file, which the first game holds, with its length).</summary>
    Dictionary<string, string> Folder() => Directory.GetFiles(Save, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(Save, f), f => Path.GetFileName(f) == "in-use.lock"
            ? new FileInfo(f).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Convert.ToHexString(File.ReadAllBytes(f)));

    [SkippableFact]
    public void A_second_game_on_a_folder_in_use_writes_nothing_says_so_and_exits_with_2_and_a_killed_first_frees_it()
    {
        // the first game plays on from its own earlier run, which left a save and preferences in the folder
        var (firstCode, firstOut) = ExecutableRun.RunDirect(["--headless", "--frames", "60", "--save-dir", Save]);
        Assert.True(firstCode == 0, firstOut);

        (int Code, string Output) second = default, window = default;
        Dictionary<string, string> before = [], after = [], afterWindow = [];
        string shot = Path.Combine(_dir, "in-use.png");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || ExecutableRun.FindOnPath("Xvfb") != null;
        var (code, output) = ExecutableRun.RunHeadlessUntil("KILL", "StartMenu: the title takes a key", Log("first"), TimeSpan.Zero, () =>
        {
            before = Folder();
            second = ExecutableRun.RunDirect(["--headless", "--frames", "60", "--save-dir", Save, "--log", Log("second")]);
            after = Folder();
            if (display)
            {
                window = ExecutableRun.RunWindowed(["--frames", "40", "--screenshot", "30:" + shot, "--save-dir", Save, "--log", Log("window")]);
                afterWindow = Folder();
            }
        }, "--save-dir", Save);
        Assert.True(code != -1, "the first game never reached its title: " + output);

        Assert.True(second.Code == 2, $"exit code {second.Code}\n{second.Output}");
        string said = $"The data folder '{Save}' is in use by another game";
        Assert.Contains(said, second.Output);
        Assert.Contains(File.ReadAllLines(Log("second")), l => l.Contains("] Error: " + said, StringComparison.Ordinal));
        Assert.Equal(before, after);

        if (display)
        {
            Assert.True(window.Code == 2, $"exit code {window.Code}\n{window.Output}");
            Assert.Contains(said, File.ReadAllText(Log("window")));
            Assert.Equal(before, afterWindow);
            // the window said it on screen: light letters on the dark ground
            var picture = Screenshot.Load(shot);
            Assert.True(picture.Count(0, 0, picture.Width, picture.Height, c => c.R > 180 && c.G > 180 && c.B > 180) > 500,
                "the window showed no text");
        }

        // killed, the first game held nothing the system did not let go of: the next game takes the folder and plays
        var (nextCode, nextOut) = ExecutableRun.RunDirect(["--headless", "--frames", "60", "--save-dir", Save, "--log", Log("next")]);
        Assert.True(nextCode == 0, nextOut);
        Assert.DoesNotContain("in use by another game", File.ReadAllText(Log("next")));
        Skip.If(!display, "no Xvfb and no DISPLAY: the window's own message was not seen");
    }
}
