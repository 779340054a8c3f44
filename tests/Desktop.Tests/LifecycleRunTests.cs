using System.Diagnostics;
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

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_during_play_runs_the_quit_step_and_exits_cleanly(string signal)
    {
        string save = Path.Combine(_dir, "save"), log = Path.Combine(_dir, "run.log");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ExecutableRun.DesktopDll(), "--headless", "--save-dir", save, "--log", log }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("signed in", StringComparison.Ordinal)))
            Thread.Sleep(50);
        Assert.False(File.Exists(Path.Combine(save, "preferences.kv")), "the preferences were written before the quit step");

        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); Assert.Fail("still running after the signal"); }

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output.Result}\n{errors.Result}");
        string text = File.ReadAllText(log);
        Assert.Contains("asked to stop by a signal", text);
        Assert.Contains("stopped after", text);
        // what the quit step writes at the title: the device preferences
        Assert.True(File.Exists(Path.Combine(save, "preferences.kv")));
        Assert.Equal(1, KeyValueFile.OpenReadOnly(Path.Combine(save, "preferences.kv")).GetInt("betav3"));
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
