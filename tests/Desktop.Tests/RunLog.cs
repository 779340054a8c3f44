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

    /// <summary>The line the overworld writes once its player can move.</summary>
    public const string OverworldPlayable = "Arrival: Overworld_Random is playable";

    /// <summary>A script line holding the rest of the script until the overworld is playable. The long runs were timed
    /// for an arrival at about frame 405; a world whose first arrival takes longer (its tile loop spends a frame on each
    /// of its file's records) moves every later event as much later, and <see cref="OnScriptClock"/> moves the log back.</summary>
    public const string AwaitPlayable = "405 wait " + OverworldPlayable;

    [GeneratedRegex(@"^\[\d+\] Info: Script: "".*"" came; the script runs (\d+) frames late$")]
    private static partial Regex WaitCameLine();

    /// <summary>The game's lines of the log, without the script's reports of its waits, each line's frame counted as the
    /// script counts its own: a line written after a wait has the frames the waits took taken off, and one written while
    /// the script was held stands on the wait's frame. Checks of a scripted run then name the frames its script names,
    /// however long its waits took.</summary>
    public static string[] OnScriptClock(string[] log)
    {
        var result = new List<string>(log.Length);
        int late = 0, held = -1;
        foreach (string line in log)
        {
            int frame = FrameOf(line);
            // a wait's line repeated within the minute comes later as a count of repeats, on no frame of its own
            if (line.Contains("] Info: Script: waiting for \"", StringComparison.Ordinal))
            {
                if (!line.Contains(" like it from frame ", StringComparison.Ordinal)) held = frame - late;
                continue;
            }
            if (WaitCameLine().Match(line) is { Success: true } came) { late = I(came.Groups[1]); held = -1; continue; }
            if (line.Contains("] Info: Script: ", StringComparison.Ordinal)) continue;
            result.Add(frame < 0 ? line
                : "[" + (held >= 0 ? held : frame - late).ToString(CultureInfo.InvariantCulture) + line[line.IndexOf(']', StringComparison.Ordinal)..]);
        }
        return result.ToArray();
    }

    /// <summary>Frames a run with waits is let go on past its script's end: the limit only stops a run whose wait never came.</summary>
    public const int WaitAllowance = 1500;

    /// <summary>The script in frame order with a screenshot line for each shot (into <see cref="ShotPath"/>) and a quit on
    /// <paramref name="last"/>: the shots and the end come on the script's frames, however late its waits made it.</summary>
    public static string Scripted(IEnumerable<string> lines, int last, IEnumerable<(int Frame, string Name)> shots, string dir) =>
        Script(lines.Concat(shots.Select(s => s.Frame.ToString(CultureInfo.InvariantCulture) + " screenshot " + ShotPath(dir, s.Name)))
            .Append(last.ToString(CultureInfo.InvariantCulture) + " quit"));

    public static string Scripted(string script, int last, IEnumerable<(int Frame, string Name)> shots, string dir) =>
        Scripted(script.Split('\n', StringSplitOptions.RemoveEmptyEntries), last, shots, dir);

    /// <summary>The file of a named screenshot; a script's file names take no spaces.</summary>
    public static string ShotPath(string dir, string name) => Path.Combine(dir, name.Replace(' ', '-') + ".png");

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
