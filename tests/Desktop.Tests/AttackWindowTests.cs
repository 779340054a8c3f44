using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The real window in the playground with a staff in the off hand: a scripted swing, a full charge held and let
/// go, which casts a staff bolt; the screenshots must show the swing, the crown of the charge and the bolt.
/// </summary>
public sealed class AttackWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-attacks-" + Guid.NewGuid().ToString("N"));

    public AttackWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    sealed record Shot(int Width, int Height, byte[] Rgb)
    {
        public (int R, int G, int B) At(int x, int y) { int i = (y * Width + x) * 3; return (Rgb[i], Rgb[i + 1], Rgb[i + 2]); }

        public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(At(x, y))) n++;
            return n;
        }
    }

    static Shot Load(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        return new Shot(image.Width, image.Height, image.Data);
    }

    [SkippableFact]
    public void A_swing_a_charge_and_a_staff_bolt_show_in_the_window()
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no xvfb-run and no DISPLAY: no window can be opened on this machine");

        string script = Path.Combine(_dir, "attacks.txt");
        // a tap swings; a long hold charges fully, and letting go casts the off-hand staff's bolt
        File.WriteAllText(script, "10 Action1 press\n12 Action1 release\n40 Action1 press\n95 Action1 release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var args = new List<string>();
        if (xvfb != null) args.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        args.AddRange([DesktopDll(), "--scene", "playground_attacks", "--frames", "150", "--script", script,
            "--screenshot", "8:" + Shot(8), "--screenshot", "17:" + Shot(17), "--screenshot", "90:" + Shot(90),
            "--screenshot", "140:" + Shot(140), "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);
        var (code, output) = Run(xvfb ?? "dotnet", args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("] Error:", StringComparison.Ordinal) || l.Contains("] Exception:", StringComparison.Ordinal));

        var idle = Load(Shot(8));
        var swing = Load(Shot(17));
        var charged = Load(Shot(90));
        var bolt = Load(Shot(140));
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

    static string DesktopDll()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Desktop.runtimeconfig.json"))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Game.slnx"))) continue;
            foreach (var config in new[] { "Debug", "Release" })
            {
                string built = Path.Combine(d.FullName, "src", "Desktop", "bin", config, "net10.0", "Desktop.dll");
                if (File.Exists(built)) return built;
            }
        }
        throw new FileNotFoundException("Desktop.dll is neither beside the tests nor in src/Desktop/bin");
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    static (int Code, string Output) Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(DesktopDll())!,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {Limit.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
