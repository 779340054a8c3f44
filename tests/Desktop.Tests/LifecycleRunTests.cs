using Engine;
using Fixtures;

namespace Desktop.Tests;

/// <summary>Signals, focus and device edges as the window meets them.</summary>
public sealed class LifecycleRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-life-" + Guid.NewGuid().ToString("N"));

    public LifecycleRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs headless until a log line, sends the signal, and checks that the quit step ran and the exit was clean.</summary>
    (int Code, string Log) RunUntilSignalled(string signal, string waitFor, string save, params string[] more)
    {
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunHeadlessUntil(signal, waitFor, log, TimeSpan.Zero,
            () => Assert.False(File.Exists(Path.Combine(save, "preferences.kv")), "the preferences were written before the quit step"),
            ["--save-dir", save, .. more]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string text = File.ReadAllText(log);
        Assert.Contains("asked to stop by a signal", text);
        Assert.Contains("stopped after", text);
        return (code, text);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_at_the_title_runs_the_quit_step_and_exits_cleanly(string signal)
    {
        string save = Path.Combine(_dir, "save");
        RunUntilSignalled(signal, "signed in", save);
        // what the quit step writes at the title: the device preferences
        Assert.Equal(1, KeyValueFile.OpenReadOnly(Path.Combine(save, "preferences.kv")).GetInt("betav3"));
    }

    /// <summary>A stop sent to the whole process group of a game started with dotnet run reaches the game twice: from the
    /// group, and passed on by dotnet run a moment later. The second once ended the game in the middle of its quit step,
    /// which then wrote nothing.</summary>
    [SkippableFact]
    public void A_stop_sent_to_the_process_group_of_dotnet_run_still_runs_the_whole_quit_step()
    {
        string? setsid = ExecutableRun.FindOnPath("setsid");
        Skip.If(setsid == null, "no setsid here to give the run a process group of its own");
        // the tests' own build (bin/CONFIG/net10.0) names the game's build that dotnet run starts
        string config = Path.GetFileName(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory))!);
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Game.slnx"))) root = root.Parent;
        string project = Path.Combine(root?.FullName ?? "", "src", "Desktop");
        Skip.IfNot(root != null && File.Exists(Path.Combine(project, "bin", config, "net10.0", "Desktop.dll")), "the game is not built in its project here");
        string save = Path.Combine(_dir, "save"), log = Path.Combine(_dir, "run.log");

        var psi = new System.Diagnostics.ProcessStartInfo(setsid) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        foreach (var a in new[] { "dotnet", "run", "--no-build", "-c", config, "--project", project, "--", "--headless", "--save-dir", save, "--log", log })
            psi.ArgumentList.Add(a);
        using var own = OwnFolders.For(psi);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // setsid runs dotnet run in its own place, so its id names the new group
        string group = "-" + p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Signal(string signal) { using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, "--", group])!; kill.WaitForExit(); }
        try
        {
            var until = DateTime.UtcNow + ExecutableRun.Patient(TimeSpan.FromSeconds(90));
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("signed in", StringComparison.Ordinal)) && !p.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(50);
            if (p.HasExited) Assert.Fail("the game ended before the signal\n" + output.Result + errors.Result);
            Signal("TERM");
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "still running a minute after the signal");
        }
        finally
        {
            if (!p.HasExited) Signal("KILL");
        }
        string text = File.ReadAllText(log);
        Assert.Contains("asked to stop by a signal", text);
        Assert.Contains("stopped after", text);
        Assert.True(File.Exists(Path.Combine(save, "preferences.kv")), "the quit step was cut short: no preferences\n" + text);
    }

    [Fact]
    public void A_TERM_in_the_world_leaves_the_preferences_and_the_save_as_the_quit_step_writes_them()
    {
        string save = Path.Combine(_dir, "save"), script = Path.Combine(_dir, "input.txt");
        // through the terms (agreed), a new slot, a race and the hard-core choice into the world
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n");
        RunUntilSignalled("TERM", "Overworld_Random", save, "--script", script, "--seed", "3");
        Assert.True(File.Exists(Path.Combine(save, "preferences.kv")), "no preferences after the quit step");
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal(1, file.GetInt("TOSAgreeStatus"));
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_and_coming_back_resumes_once_each()
    {
        using var game = new HeadlessGame(registerContent: false);
        var heard = new Entity("ear").AddComponent<PauseEar>();
        var watch = new PauseWatch();
        foreach (var (focused, minimised) in new[] { (true, false), (false, false), (false, true), (true, true), (true, false), (true, false), (true, true), (true, false) })
            watch.Update(focused, minimised);
        Assert.Equal(new[] { true, false, true, false }, heard.Heard);
    }

    sealed class PauseEar : Component
    {
        public readonly List<bool> Heard = new();
        protected override void ApplicationPause(bool paused) => Heard.Add(paused);
    }

    sealed class Clicks : ActionSet
    {
        public readonly InputAction Fire;
        public Clicks() { Fire = CreateAction("Fire"); Fire.AddDefaultBinding(MouseButton.Left); }
    }

    [Fact]
    public void A_click_that_came_and_went_between_two_polls_reaches_its_action()
    {
        using var game = new HeadlessGame(registerContent: false);
        var set = new Clicks();
        game.Tick();
        // the window reports a press and a release since the last poll, and the button is up again
        RaylibInput.FeedButton(Input.Mouse, MouseButton.Left, pressed: true, released: true, down: false);
        game.Tick();
        Assert.True(set.Fire.WentDown);
        game.Tick();
        Assert.False(set.Fire.IsHeld);
        Assert.False(set.Fire.WentDown);
    }
}
