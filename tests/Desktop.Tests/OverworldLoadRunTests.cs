using System.Globalization;
using Engine;

namespace Desktop.Tests;

/// <summary>A new slot's first load of the overworld in the real window: the generated world round the player.</summary>
public sealed class OverworldLoadRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-overworld-" + Guid.NewGuid().ToString("N"));

    public OverworldLoadRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_new_slot_enters_its_prebuilt_world_and_the_player_stands_in_it()
    {
        ExecutableRun.SkipWithoutDisplay();

        // title, terms, slot 1, Ghost, hard-core: the world opens at about frame 276 and the player's arrival
        // fades the screen in once the world is laid, a second and a half later; the picture is taken as long after
        // the arrival however long the world took to lay
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, RunLog.Scripted("40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n" + RunLog.AwaitPlayable,
            539, [(520, "world")], _dir));
        string shot = RunLog.ShotPath(_dir, "world"), log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");

        var (code, output) = ExecutableRun.RunWindowed(["--frames", (540 + RunLog.WaitAllowance).ToString(CultureInfo.InvariantCulture),
            "--script", script, "--save-dir", save, "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        Assert.Contains(lines, l => l.Contains("enters Overworld_Random", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("pre-built world", StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));

        var world = Screenshot.Load(shot);
        // the ground fills the view: few pixels are the empty background, and the tiles bring many colours
        int background = world.Count(0, 0, world.Width, world.Height, p => p.R < 24 && p.G < 24 && p.B < 28);
        Assert.True(background < world.Width * world.Height / 4, $"{background} background pixels: the world is not drawn round the player");
        Assert.True(world.Colours() >= 40, "the world looks flat");
        // the player stands in the middle of the view, drawn over the ground
        int cx = world.Width / 2, cy = world.Height / 2;
        Assert.True(world.Colours() > 0 && world.Count(cx - 40, cy - 60, cx + 40, cy + 40, p => p.R > 180 && p.G > 180 && p.B > 180) > 20,
            "no light figure at the centre");
    }
}
