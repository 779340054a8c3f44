namespace Desktop.Tests;

/// <summary>
/// The real window in the chest playground: the character walks into a crate, which swells and bursts, then into a
/// chest, which opens and leaves a rolled item with its glint above it.
/// </summary>
public sealed class ChestWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-chests-" + Guid.NewGuid().ToString("N"));

    public ChestWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_crate_bursts_and_a_chest_opens_with_its_loot()
    {
        ExecutableRun.SkipWithoutDisplay();
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        string script = Path.Combine(_dir, "walk.txt");
        File.WriteAllLines(script, ["10 Move Left press", "60 Move Left release", "110 Move Up press", "158 Move Up release",
            "165 Move Down press", "185 Move Down release"]);
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_chests", "--frames", "260", "--seed", "3", "--script", script,
            "--screenshot", "5:" + Shot(5), "--screenshot", "255:" + Shot(255), "--save-dir", Path.Combine(_dir, "save"), "--log", log]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        var lines = File.ReadAllLines(log);
        // the crate's growth reports itself once when it starts, as information: nothing in the run is an error
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        Assert.Single(lines, l => l.EndsWith("shouldgrowcrate", StringComparison.Ordinal));

        static bool Glint((int R, int G, int B) p) => p.B > 200 && p.B > p.R + 50 && p.B > p.G + 15;
        var before = Screenshot.Load(Shot(5));
        var after = Screenshot.Load(Shot(255));
        // the character's shield sheen is the glint's blue too: the camera keeps the character centred, so its box is left out
        int Count(Screenshot shot) => shot.Count(0, 0, shot.Width, shot.Height, Glint)
            - shot.Count(shot.Width / 2 - 55, shot.Height / 2 - 90, shot.Width / 2 + 55, shot.Height / 2 + 75, Glint);
        int was = Count(before), now = Count(after);
        Assert.True(was < 10, $"{was} glint pixels before anything opened");
        Assert.True(now > 40, $"only {now} glint pixels after the chest opened");
    }
}
