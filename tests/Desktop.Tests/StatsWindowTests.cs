namespace Desktop.Tests;

/// <summary>
/// The real window in the stats playground: the debug key opens the character sheet and the stat-point menu,
/// and a point placed with the direction turns its numbers green.
/// </summary>
public sealed class StatsWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-stats-" + Guid.NewGuid().ToString("N"));

    public StatsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_sheet_and_the_stat_point_menu_open_and_a_placed_point_shows_green()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "stats.txt");
        File.WriteAllText(script, "20 key T\n50 key Right\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_stats", "--frames", "80", "--script", script,
            "--screenshot", "10:" + Shot(10), "--screenshot", "40:" + Shot(40), "--screenshot", "70:" + Shot(70),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var closed = Screenshot.Load(Shot(10));
        var open = Screenshot.Load(Shot(40));
        var placed = Screenshot.Load(Shot(70));
        int w = open.Width, h = open.Height;

        // both panels are dark sheets over the grass: the sheet on the left, the menu on the right
        static bool Panel((int R, int G, int B) p) => p.R < 40 && p.G < 35 && p.B < 50 && p.B > p.G;
        int leftPanel = open.Count(w / 10, h / 3, w * 4 / 10, h * 2 / 3, Panel);
        int rightPanel = open.Count(w * 65 / 100, h / 3, w * 9 / 10, h * 2 / 3, Panel);
        Assert.True(leftPanel > 20000, $"only {leftPanel} panel pixels where the sheet should be");
        Assert.True(rightPanel > 20000, $"only {rightPanel} panel pixels where the menu should be");
        Assert.True(closed.Count(w / 10, h / 3, w * 9 / 10, h * 2 / 3, Panel) < 1000, "the panels showed before the key");

        // the gold of the selected row and the title, and many light text pixels on the sheet
        static bool Gold((int R, int G, int B) p) => p.R > 220 && p.G > 180 && p.G < 225 && p.B > 110 && p.B < 170;
        Assert.True(open.Count(w * 6 / 10, 0, w, h, Gold) > 100, "no gold text on the menu");
        static bool Light((int R, int G, int B) p) => p.R > 180 && p.G > 180 && p.B > 150;
        Assert.True(open.Count(0, 0, w / 2, h, Light) > 500, "no text on the character sheet");

        // after one point on Strength its number on the menu and its line on the sheet turn green
        static bool Green((int R, int G, int B) p) => p.R < 60 && p.G > 190 && p.B < 90;
        int menuBefore = open.Count(w * 6 / 10, 0, w, h, Green), menuAfter = placed.Count(w * 6 / 10, 0, w, h, Green);
        Assert.True(menuAfter > menuBefore + 8, $"the placed point did not turn green on the menu ({menuBefore} -> {menuAfter})");
        // the stat columns, below the race bonus lines (which are green all along)
        int sheetBefore = open.Count(0, h * 42 / 100, w / 2, h * 7 / 10, Green), sheetAfter = placed.Count(0, h * 42 / 100, w / 2, h * 7 / 10, Green);
        Assert.True(sheetAfter > sheetBefore + 8, $"the Str line did not turn green on the sheet ({sheetBefore} -> {sheetAfter})");
    }
}
