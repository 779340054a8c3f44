using System.Globalization;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>What the two-window session runs share: a data folder pointed at the relay, and the session counts that
/// `--trace-player` logs.</summary>
public static partial class SessionWindows
{
    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: (\d+) players in the session, (hosting|joined)$")]
    private static partial Regex PlayersLine();

    /// <summary>A data folder <paramref name="name"/> under <paramref name="root"/> whose settings name the relay.</summary>
    public static string SaveDir(string root, string name, RelayProcess relay)
    {
        string dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.cfg"), string.Create(CultureInfo.InvariantCulture,
            $"RelayAddress={relay.Address}\nRelayPort={relay.Port}\nDirectoryPort={relay.HttpPort}\n"));
        return dir;
    }

    /// <summary>A failed window's evidence first, ahead of its long output: the last lines of its log, which carry
    /// the frame numbers its output lacks (how far a run that timed out got), and the relay's last lines.</summary>
    public static string Evidence(string log, RelayProcess relay, int lines = 12)
    {
        string[] tail = File.Exists(log) ? File.ReadLines(log).TakeLast(lines).ToArray() : ["(no log)"];
        return $"{Path.GetFileName(log)} ended:\n{string.Join("\n", tail)}\nthe relay's last lines:\n{string.Join("\n", relay.Lines.TakeLast(lines))}\n";
    }

    /// <summary>Why a window that should still run is gone: its exit code and output, or nothing while it runs.</summary>
    public static string Ended(Task<(int Code, string Output)> window) =>
        window.IsCompleted ? $"\nthe window ended with exit code {window.Result.Code}:\n{window.Result.Output}" : "";

    /// <summary>
    /// Watches a window's log for a script wait that has not ended within <paramref name="bound"/> of real time since
    /// it began, and then names it with the player's last traced places; asked again and again by the run, it reads
    /// the log only when the file has grown. A wait that stands that long will not end: its window is not worth its
    /// time limit.
    /// </summary>
    public static Func<string?> WaitsAtMost(string log, TimeSpan bound)
    {
        bound = ExecutableRun.Patient(bound);
        // the wait's text and its line: a script may wait for the same text twice
        (string Text, int Line)? pending = null;
        DateTime since = DateTime.MaxValue;
        long read = -1;
        string[] places = [];
        return () =>
        {
            long length = File.Exists(log) ? new FileInfo(log).Length : 0;
            if (length != read)
            {
                read = length;
                string[] lines;
                try { lines = ReadShared(log); }
                catch (IOException) { return null; }
                (string Text, int Line)? now = null;
                for (int i = 0; i < lines.Length; i++)
                {
                    if (WaitLine().Match(lines[i]) is { Success: true } w) now = (w.Groups[1].Value, i);
                    else if (now is { } n && lines[i].Contains($"Script: \"{n.Text}\" came", StringComparison.Ordinal)) now = null;
                }
                if (now != pending) (pending, since) = (now, now == null ? DateTime.MaxValue : DateTime.UtcNow);
                if (pending == null) return null;
                places = lines.Where(l => l.Contains("Trace: player at", StringComparison.Ordinal)).TakeLast(3).ToArray();
            }
            if (pending == null || DateTime.UtcNow - since < bound) return null;
            return string.Create(CultureInfo.InvariantCulture,
                $"the script's wait for \"{pending.Value.Text}\" had not ended {bound.TotalMinutes:0.#} minutes after it began; the player's last places:\n")
                + string.Join("\n", places);
        };
    }

    // the window is still writing the file
    internal static string[] ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [GeneratedRegex(@"\] Info: Script: waiting for ""(.*)""\r?$")]
    private static partial Regex WaitLine();

    /// <summary>When the first window is asked to end: it ends its own script, and under load it may still be some
    /// way behind once its partner has quit, so it is stopped only a while after that.</summary>
    public sealed class PartnerDone
    {
        long _at = long.MaxValue;
        public void Set() => Interlocked.Exchange(ref _at, Environment.TickCount64);
        public bool AndGraceOver() => Environment.TickCount64 - Interlocked.Read(ref _at) > 90_000;
    }

    /// <summary>Each traced count of the session's players, with its frame and this peer's role.</summary>
    public static List<(int Frame, int Players, string Role)> Counts(string log) => File.ReadAllLines(log)
        .Select(l => PlayersLine().Match(l)).Where(m => m.Success)
        .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value))
        .ToList();
}
