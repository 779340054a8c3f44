namespace Desktop.Tests;

/// <summary>
/// The real window in the playground of the world's loot objects: the character bumps the weapon anvil, which bursts
/// and drops a weapon with its glint.
/// </summary>
public sealed class StatueWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-statues-" + Guid.NewGuid().ToString("N"));

    public StatueWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_bumped_anvil_bursts_and_drops_its_weapon()
    {
        ExecutableRun.SkipWithoutDisplay();
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        string script = Path.Combine(_dir, "walk.txt");
        File.WriteAllLines(script, ["10 Move Right press", "50 Move Right release", "55 Move Up press", "95 Move Up release",
            "100 Move Down press", "130 Move Down release"]);
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_statues", "--frames", "300", "--seed", "3", "--script", script,
            "--screenshot", "5:" + Shot(5), "--screenshot", "290:" + Shot(290), "--save-dir", Path.Combine(_dir, "save"), "--log", log]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Empty(ExecutableRun.ErrorLines(log));
        static bool Glint((int R, int G, int B) p) => p.B > 200 && p.B > p.R + 50 && p.B > p.G + 15;
        var before = Screenshot.Load(Shot(5));
        var after = Screenshot.Load(Shot(290));
        // the character (with its pale blue cape) stands in the middle; the anvil and its weapon lie above it
        int top = before.Height * 35 / 100;
        int was = before.Count(0, 0, before.Width, top, Glint), now = after.Count(0, 0, after.Width, top, Glint);
        Assert.True(was < 10, $"{was} glint pixels before the anvil burst");
        Assert.True(now > 40, $"only {now} glint pixels after the anvil dropped its weapon");
    }
}
