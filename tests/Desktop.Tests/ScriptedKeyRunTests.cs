/*
 * Runs the game in a window with a script that holds Right and then Up, and judges the walk from
 * the log alone. The test writes the script to a scratch folder, the run traces the player's
 * position every 10 frames, and the parsed traces are compared before, between and after the two
 * holds.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The real window polls its own keyboard every frame; keys a script holds must still walk the character.</summary>
public sealed partial class ScriptedKeyRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-keys-" + Guid.NewGuid().ToString("N"));

    public ScriptedKeyRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind rather than failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// With no end anchor, the area, health and coins after the position are ignored.
    /// </summary>
    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: player at \((-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex TraceLine();

    [SkippableFact]
    public void Arrow_keys_held_by_a_script_walk_the_character_right_then_up()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "keys.txt"), log = Path.Combine(_dir, "run.log");
        File.WriteAllText(script, "20 key Right press\n80 key Right release\n90 key Up press\n130 key Up release\n");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground", "--frames", "150", "--script", script,
            "--trace-player", "10", "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Empty(ExecutableRun.ErrorLines(log));
        // Keyed by frame, so two traces on one frame would throw here.
        var at = File.ReadAllLines(log).Select(l => TraceLine().Match(l)).Where(m => m.Success).ToDictionary(
            m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            m => (X: float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Y: float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        (float X, float Y) Near(int frame) => at.Where(p => p.Key >= frame).OrderBy(p => p.Key).First().Value;

        var start = Near(15);
        // Right is up from frame 80 and traces come every 10 frames, so 85 picks the one at about
        // 90, as Up begins.
        var right = Near(85);
        var up = Near(140);
        // Right is held for 60 frames, so this asks for over half a unit a frame.
        Assert.True(right.X - start.X > 30, $"walked right from {start} only to {right}");
        Assert.True(up.Y - right.Y > 20, $"walked up from {right} only to {up}");
        // X may differ by 1 at most: a Right key still held would carry it further.
        Assert.Equal(right.X, up.X, 1f);
    }
}
