using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The real window in the playground with a staff in the off hand: a scripted swing, a block, a full charge held
/// and let go, which casts a staff bolt. The screenshots must show each move where it happens: the arm and blade
/// sweep with a slash trail, the block raises the weapons, the charged weapons pulse red under the crown, and the
/// bolt leaves from the staff's head and flies on.
/// </summary>
public sealed class AttackWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-attacks-" + Guid.NewGuid().ToString("N"));

    public AttackWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // the character stands in the middle of the 1280 × 720 view, its weapons reaching out to either side
    const int X0 = 540, X1 = 740, Y0 = 220, Y1 = 440;

    static bool IsFigure((int R, int G, int B) p) => !(p.G > p.R + 20 && p.G > p.B + 20);

    static int FigureDifference(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
                if (IsFigure(a.At(x, y)) != IsFigure(b.At(x, y))) n++;
        return n;
    }

    static bool White((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;
    static bool Red((int R, int G, int B) p) => p.R > 150 && p.G < 110 && p.B < 110 && p.R - p.G > 80;
    static bool Gold((int R, int G, int B) p) => p.R > 200 && p.R > p.G && p.R - p.B > 60;
    static bool Violet((int R, int G, int B) p) => p.R > 150 && p.B > 150 && p.G + 40 < Math.Min(p.R, p.B);

    static long Redness(Screenshot s)
    {
        long sum = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
            {
                var p = s.At(x, y);
                if (Red(p)) sum += p.R - (p.G + p.B) / 2;
            }
        return sum;
    }

    [SkippableFact]
    public void A_swing_a_block_a_charge_and_a_staff_bolt_move_in_the_window()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "attacks.txt");
        // a tap swings; holding the block key guards; a long hold charges fully, and letting go casts the off-hand
        // staff's bolt and spins
        File.WriteAllText(script, "10 Action1 press\n11 Action1 release\n30 Action3 press\n46 Action3 release\n55 Action1 press\n110 Action1 release\n");
        int[] frames = [8, 14, 17, 20, 42, 100, 106, 113, 122];
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var args = new List<string> { "--scene", "playground_attacks", "--frames", "130", "--script", script };
        foreach (int f in frames) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Shot(f)]);
        args.AddRange(["--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);
        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);
        var shot = frames.ToDictionary(f => f, f => Screenshot.Load(Shot(f)));
        var idle = shot[8];

        // the swing: the arm and blade are somewhere else in each frame of it, and a slash trail shows
        foreach (int f in new[] { 14, 17, 20 })
            Assert.True(FigureDifference(idle, shot[f]) > 150, $"frame {f} of the swing looks like standing");
        Assert.True(FigureDifference(shot[14], shot[20]) > 150, "the blade did not sweep between the wind-up and the end of the swing");
        int trail = shot[17].Count(X0, Y0, X1, Y1, White) + shot[20].Count(X0, Y0, X1, Y1, White);
        Assert.True(trail > idle.Count(X0, Y0, X1, Y1, White) * 2 + 20, $"no slash trail: {trail} white pixels");

        // the block raises the weapons
        Assert.True(FigureDifference(idle, shot[42]) > 150, "blocking looks like standing");

        // the full charge: the weapons are red, the red pulses, the crown is up
        long r100 = Redness(shot[100]), r106 = Redness(shot[106]);
        Assert.True(shot[100].Count(X0, Y0, X1, Y1, Red) > 40, "the charged weapons are not red");
        Assert.True(idle.Count(X0, Y0, X1, Y1, Red) < 10, "red before any charge");
        Assert.True(Math.Abs(r100 - r106) > Math.Max(r100, r106) / 10, $"the red does not pulse ({r100} then {r106})");
        int crown = shot[100].Count(X0, Y0 - 60, X1, Y0 + 20, Gold);
        Assert.True(crown > idle.Count(X0, Y0 - 60, X1, Y0 + 20, Gold) + 10, "no crown over the charged player");

        // the bolt leaves from the staff's head, low beside the player facing down, then flies on down; the astral
        // staff's bolt cycles through the rainbow, so it is found as strong colour where the idle picture had none
        Assert.True(idle.Count(0, 0, idle.Width, idle.Height, Violet) < 5, "violet pixels before any cast");
        int nearTip = BoltPixels(shot[113], idle, X0, 380, X1, 520);
        Assert.True(nearTip > 20, $"only {nearTip} bolt pixels at the staff's head when the bolt leaves");
        int further = BoltPixels(shot[122], idle, X0 - 100, 500, X1 + 100, 720);
        Assert.True(further > 20, $"only {further} bolt pixels further down where the bolt flies");
    }

    static int BoltPixels(Screenshot shot, Screenshot idle, int x0, int y0, int x1, int y1)
    {
        static int Spread((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));
        static bool Grass((int R, int G, int B) p) => p.G > p.R + 20 && p.G > p.B + 20;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot.At(x, y);
                if (Spread(p) > 80 && !Grass(p) && Grass(idle.At(x, y))) n++;
            }
        return n;
    }
}
