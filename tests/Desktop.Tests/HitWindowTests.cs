namespace Desktop.Tests;

/// <summary>
/// The real window in the attack playground: a swing and a charged spin strike the training dummy below the
/// player; the charged hit's pop-up (its amount and "$" in the charge colour) and the dummy's read-out show.
/// </summary>
public sealed class HitWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-hits-" + Guid.NewGuid().ToString("N"));

    public HitWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_swing_and_a_charged_spin_on_the_dummy_show_their_pop_up_and_read_out()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "hits.txt");
        // a tap swings down onto the dummy; a long hold charges fully and letting go spins
        File.WriteAllText(script, "10 Action1 press\n12 Action1 release\n40 Action1 press\n130 Action1 release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_attacks", "--frames", "160", "--script", script,
            "--screenshot", "8:" + Shot(8), "--screenshot", "144:" + Shot(144),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var idle = Screenshot.Load(Shot(8));
        var spun = Screenshot.Load(Shot(144));
        int cx = idle.Width / 2, cy = idle.Height / 2;

        // the charge colour of the pop-up text (#cb00f3), round the player and the dummy
        static bool Charge((int R, int G, int B) p) => Math.Abs(p.R - 203) < 16 && p.G < 16 && Math.Abs(p.B - 243) < 16;
        int before = idle.Count(cx - 160, cy - 80, cx + 160, cy + 80, Charge);
        int after = spun.Count(cx - 160, cy - 80, cx + 160, cy + 80, Charge);
        Assert.True(before < 5, $"{before} charge-coloured pixels before any hit");
        Assert.True(after > 40, $"only {after} charge-coloured pixels where the charged hit's pop-up should rise");

        // the dummy's read-out: white text beside the player that was not there before
        static bool White((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;
        int textBefore = idle.Count(cx - 110, cy + 10, cx - 40, cy + 50, White);
        int textAfter = spun.Count(cx - 110, cy + 10, cx - 40, cy + 50, White);
        Assert.True(textAfter > textBefore + 20, $"the read-out did not show: {textBefore} white pixels before, {textAfter} after");
    }
}
