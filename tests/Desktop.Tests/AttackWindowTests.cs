namespace Desktop.Tests;

/// <summary>
/// The real window in the playground with a staff in the off hand: a scripted swing, a full charge held and let
/// go, which casts a staff bolt; the screenshots must show the swing, the crown of the charge and the bolt.
/// </summary>
public sealed class AttackWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-attacks-" + Guid.NewGuid().ToString("N"));

    public AttackWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_swing_a_charge_and_a_staff_bolt_show_in_the_window()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "attacks.txt");
        // a tap swings; a long hold charges fully, and letting go casts the off-hand staff's bolt
        File.WriteAllText(script, "10 Action1 press\n12 Action1 release\n40 Action1 press\n95 Action1 release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_attacks", "--frames", "150", "--script", script,
            "--screenshot", "8:" + Shot(8), "--screenshot", "17:" + Shot(17), "--screenshot", "90:" + Shot(90),
            "--screenshot", "140:" + Shot(140), "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);

        var idle = Screenshot.Load(Shot(8));
        var swing = Screenshot.Load(Shot(17));
        var charged = Screenshot.Load(Shot(90));
        var bolt = Screenshot.Load(Shot(140));
        int cx = idle.Width / 2, cy = idle.Height / 2;

        // the swing puts the sword in front of the player, below it while facing down
        int changed = 0;
        for (int y = cy + 60; y < cy + 190; y++)
            for (int x = cx - 60; x < cx + 60; x++)
            {
                var (a, b) = (idle.At(x, y), swing.At(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) changed++;
            }
        Assert.True(changed > 40, $"only {changed} pixels changed where the swing strikes");

        // the full charge shows the golden crown over the head
        static bool Gold((int R, int G, int B) p) => p.R > 200 && p.R > p.G && p.R - p.B > 60;
        int crown = charged.Count(cx - 30, cy - 130, cx + 30, cy - 92, Gold);
        Assert.True(crown > 10, $"only {crown} golden pixels over the charged player");
        Assert.True(crown > idle.Count(cx - 30, cy - 130, cx + 30, cy - 92, Gold) + 10, "the crown was there before the charge");

        // the bolt of the off-hand staff (kind 5, violet) flies down away from the player
        static bool Violet((int R, int G, int B) p) => p.R > 150 && p.B > 150 && p.G + 40 < Math.Min(p.R, p.B);
        int violet = bolt.Count(cx - 120, cy + 180, cx + 120, bolt.Height, Violet);
        Assert.True(violet > 20, $"only {violet} violet pixels where the bolt should fly");
        Assert.True(idle.Count(cx - 120, cy + 180, cx + 120, idle.Height, Violet) < 5, "violet pixels before any cast");
    }
}
