namespace Desktop.Tests;

/// <summary>
/// The real window in the shooters' playground: the shooters' bolts fly at the player, and the player's own staff
/// bolt strikes the dummy below it with a fire proc whose pop-up reads "… Proc" in the fire colour.
/// </summary>
public sealed class RangedWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-ranged-" + Guid.NewGuid().ToString("N"));

    public RangedWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Shooters_bolts_fly_at_the_player_and_its_own_bolt_procs_on_the_dummy()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "cast.txt");
        // a held attack casts the staff's bolt down onto the dummy
        File.WriteAllText(script, "100 Action1 press\n125 Action1 release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_ranged", "--frames", "140", "--script", script,
            "--screenshot", "20:" + Shot(20), "--screenshot", "132:" + Shot(132),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var early = Screenshot.Load(Shot(20));
        var late = Screenshot.Load(Shot(132));
        int w = late.Width, h = late.Height, cx = w / 2, cy = h / 2;

        // the pop-up's fire colour (#FF8400) round the player and the dummy
        static bool Fire((int R, int G, int B) p) => p.R > 240 && p.G is > 115 and < 150 && p.B < 30;
        int before = early.Count(cx - 200, cy - 60, cx + 200, cy + 120, Fire);
        int after = late.Count(cx - 200, cy - 60, cx + 200, cy + 120, Fire);
        Assert.True(before < 5, $"{before} fire-coloured pixels before any cast");
        Assert.True(after > 60, $"only {after} fire-coloured pixels where the proc's pop-up should show");

        // the wizard's bolts (blue) between it, low on the right, and the player
        static bool Blue((int R, int G, int B) p) => p.B > 220 && p.R < 140 && p.G is > 110 and < 200;
        int bolts = late.Count(cx + 20, cy, w, h, Blue);
        int none = early.Count(cx + 20, cy, w, h, Blue);
        Assert.True(none < 5, $"{none} blue pixels before the wizard fires");
        Assert.True(bolts > 30, $"only {bolts} blue pixels where the wizard's bolts fly");
    }
}
