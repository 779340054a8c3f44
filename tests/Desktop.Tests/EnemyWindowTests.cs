namespace Desktop.Tests;

/// <summary>
/// The real window in the enemy playground: monsters stand round the character; a strike shows the struck
/// monster's red bar and its flash; killed, one leaves its corpse and a pool of blood, one bursts into gore.
/// </summary>
public sealed class EnemyWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-enemies-" + Guid.NewGuid().ToString("N"));

    public EnemyWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_struck_monster_shows_its_bar_and_a_killed_one_leaves_blood()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "strike.txt");
        // three strikes kill the nearest monster; three more the next
        File.WriteAllText(script, "30 key H\n40 key H\n50 key H\n60 key H\n70 key H\n80 key H\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_enemies", "--frames", "240", "--script", script,
            "--screenshot", "20:" + Shot(20), "--screenshot", "31:" + Shot(31), "--screenshot", "230:" + Shot(230),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var before = Screenshot.Load(Shot(20));
        var struck = Screenshot.Load(Shot(31));
        var after = Screenshot.Load(Shot(230));
        int w = before.Width, h = before.Height;

        // the bar's fill is pure red; nothing on the grass is (the corner with the character's own bars is left out)
        static bool BarRed((int R, int G, int B) p) => p.R > 220 && p.G < 30 && p.B < 30;
        int x0 = w / 5;
        int barBefore = before.Count(x0, 0, w, h, BarRed), barStruck = struck.Count(x0, 0, w, h, BarRed);
        Assert.True(barBefore < 20, $"{barBefore} bar pixels before any strike");
        Assert.True(barStruck > barBefore + 40, $"no health bar after the strike ({barBefore} -> {barStruck})");

        // the flash turns the struck monster's body near white
        static bool Flash((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;
        Assert.True(struck.Count(x0, 0, w, h, Flash) > before.Count(x0, 0, w, h, Flash) + 100, "no flash on the struck monster");

        // dark blood on the grass where the dead lie, and no bar left
        static bool Blood((int R, int G, int B) p) => p.R > 110 && p.R < 210 && p.G < 45 && p.B < 55;
        int bloodBefore = before.Count(x0, 0, w, h, Blood), bloodAfter = after.Count(x0, 0, w, h, Blood);
        Assert.True(bloodAfter > bloodBefore + 300, $"no blood after the kills ({bloodBefore} -> {bloodAfter})");
        Assert.True(after.Count(x0, 0, w, h, BarRed) < 20, "a bar is left over the dead");
    }
}
