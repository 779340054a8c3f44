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

    /// <summary>Why a window that should still run is gone: its exit code and output, or nothing while it runs.</summary>
    public static string Ended(Task<(int Code, string Output)> window) =>
        window.IsCompleted ? $"\nthe window ended with exit code {window.Result.Code}:\n{window.Result.Output}" : "";

    /// <summary>Each traced count of the session's players, with its frame and this peer's role.</summary>
    public static List<(int Frame, int Players, string Role)> Counts(string log) => File.ReadAllLines(log)
        .Select(l => PlayersLine().Match(l)).Where(m => m.Success)
        .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value))
        .ToList();
}
