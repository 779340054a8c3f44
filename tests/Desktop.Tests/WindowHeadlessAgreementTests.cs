/*
 * Plays one seeded, scripted game twice through the real executable, headless and then in a window
 * on a 1280x1024 screen, and compares what the two runs traced. Each run writes a log and a save
 * folder under its own name in the test's temp folder, so the second cannot pick up the first
 * one's progress. The trace lines are then matched by position and by count, and last the window's
 * screenshot is checked for its size.
 */
using System.Globalization;

namespace Desktop.Tests;

/// <summary>A scripted run gives the same game in a window as headless, whatever the monitor's size.</summary>
public sealed class WindowHeadlessAgreementTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-agree-" + Guid.NewGuid().ToString("N"));

    public WindowHeadlessAgreementTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static IEnumerable<string> Traces(string log) =>
        File.ReadLines(log).Where(l => l.Contains("] Info: Trace: ", StringComparison.Ordinal));

    [SkippableFact]
    public void The_same_seed_and_script_wake_and_move_the_same_monsters_in_a_full_screen_window_on_a_taller_monitor()
    {
        ExecutableRun.SkipWithoutDisplay();
        // a new casual ghost walks down from its arrival past a golem that a wider or taller view would see differently
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" +
                                  "420 Move Down press\n700 Move Down release\n");
        string[] Run(bool window)
        {
            string name = window ? "window" : "headless", log = Path.Combine(_dir, name + ".log");
            var args = new List<string> { "--frames", "900", "--script", script, "--save-dir", Path.Combine(_dir, name), "--log", log,
                "--seed", "11", "--trace-player", "30" };
            if (window) args.AddRange(["--screenshot", "880:" + Path.Combine(_dir, "window.png")]);
            var (code, output) = window ? ExecutableRun.RunWindowedOn("1280x1024", args) : ExecutableRun.RunDirect(["--headless", .. args]);
            Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
            // the frame number stays: the same line must come in the same frame
            return Traces(log).ToArray();
        }

        var headless = Run(window: false);
        var window = Run(window: true);

        // Two runs that traced nothing would agree as well, so this first makes sure that monsters
        // were near enough to be traced.
        Assert.Contains(headless, l => l.Contains("monsters within 600", StringComparison.Ordinal));
        int first = Enumerable.Range(0, Math.Min(headless.Length, window.Length)).FirstOrDefault(i => headless[i] != window[i], -1);
        Assert.True(first < 0 && headless.Length == window.Length,
            first < 0 ? $"{headless.Length} trace lines headless, {window.Length} in the window"
                : $"line {first.ToString(CultureInfo.InvariantCulture)}: headless \"{headless[first]}\", window \"{window[first]}\"");
        var shot = Screenshot.Load(Path.Combine(_dir, "window.png"));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
    }
}
