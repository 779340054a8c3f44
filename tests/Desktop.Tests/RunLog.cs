using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>One "player at …" trace line of a run's log (written with --trace-player).</summary>
public sealed record PlayerTrace(int Frame, float X, float Y, string Area, float Health, int Coins);

/// <summary>Reading a window run's log and writing its scripts, shared by the long scripted runs.</summary>
public static partial class RunLog
{
    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: player at \((-?[\d.]+), (-?[\d.]+)\) in (\S+), health (-?[\d.]+), coins (\d+)$")]
    private static partial Regex TraceLine();

    public static float F(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    public static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>The frame a log line was written in; -1 for the second line of a message.</summary>
    public static int FrameOf(string line) => line.StartsWith('[') && line.IndexOf(']', StringComparison.Ordinal) is > 1 and var end
        && int.TryParse(line[1..end], NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : -1;

    /// <summary>The frame of the first line holding <paramref name="text"/>; -1 when none does.</summary>
    public static int FirstFrame(string[] log, string text) =>
        log.Where(l => l.Contains(text, StringComparison.Ordinal)).Select(FrameOf).DefaultIfEmpty(-1).First();

    public static List<PlayerTrace> Traces(string[] log) => log.Select(l => TraceLine().Match(l)).Where(m => m.Success)
        .Select(m => new PlayerTrace(I(m.Groups[1]), F(m.Groups[2]), F(m.Groups[3]), m.Groups[4].Value, F(m.Groups[5]), I(m.Groups[6]))).ToList();

    /// <summary>The script's lines in frame order, as the executable reads them.</summary>
    public static string Script(IEnumerable<string> lines) =>
        string.Join("\n", lines.OrderBy(l => int.Parse(l[..l.IndexOf(' ')], CultureInfo.InvariantCulture))) + "\n";
}

/// <summary>A scratch folder of one test, removed after it.</summary>
public abstract class ScratchRun : IDisposable
{
    protected readonly string _dir;

    protected ScratchRun(string name)
    {
        _dir = Path.Combine(Path.GetTempPath(), "emberdeep-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    /// <summary>With KEEP_WINDOW_RUNS=1 the run's logs and screenshots stay for a look.</summary>
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("KEEP_WINDOW_RUNS") == "1") { GC.SuppressFinalize(this); return; }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
