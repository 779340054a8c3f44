using System.Globalization;

namespace Desktop.Tests;

/// <summary>The real window in the playground: the character walks right, then up, and is photographed before,
/// after the walk right and after the walk up.</summary>
public sealed class PlaygroundWalkRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-walk-" + Guid.NewGuid().ToString("N"));

    public PlaygroundWalkRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The camera keeps the character in the middle of the 1280 × 720 view: its feet 40 px below the centre,
    // its helm about 140 px above them, its blade reaching out to either side.
    const int X0 = 560, X1 = 720, Y0 = 240, Y1 = 420;

    /// <summary>Grass is green above all; the character's metal, cloth and wood are not.</summary>
    static bool IsFigure((int R, int G, int B) p) => !(p.G > p.R + 20 && p.G > p.B + 20);

    static bool[] FigureMask(Screenshot s)
    {
        var mask = new bool[(X1 - X0) * (Y1 - Y0)];
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
                mask[(y - Y0) * (X1 - X0) + (x - X0)] = IsFigure(s.At(x, y));
        return mask;
    }

    static int Differing(bool[] a, bool[] b) => a.Zip(b).Count(p => p.First != p.Second);

    /// <summary>Pixels that changed outside the character's box: the ground under a following camera.</summary>
    static int BackgroundChanged(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                if (x >= X0 && x < X1 && y >= Y0 && y < Y1) continue;
                if (a.At(x, y) != b.At(x, y)) n++;
            }
        return n;
    }

    [SkippableFact]
    public void Walking_right_then_up_moves_the_view_and_turns_the_character_side_on_then_away()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, "20 Move Right press\n80 Move Right release\n90 Move Up press\n130 Move Up release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");

        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground", "--frames", "150", "--script", script,
            "--screenshot", "15:" + Shot(15), "--screenshot", "85:" + Shot(85), "--screenshot", "140:" + Shot(140),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Empty(ExecutableRun.ErrorLines(log));
        var (before, right, up) = (Screenshot.Load(Shot(15)), Screenshot.Load(Shot(85)), Screenshot.Load(Shot(140)));
        Assert.Equal((1280, 720), (before.Width, before.Height));

        // the character stands in the middle of every shot
        var masks = new[] { FigureMask(before), FigureMask(right), FigureMask(up) };
        foreach (var m in masks) Assert.InRange(m.Count(f => f), 2000, m.Length / 2);

        // it walked: the camera followed it, so the ground moved under the view, both times
        int quarter = before.Width * before.Height / 4;
        Assert.True(BackgroundChanged(before, right) > quarter / 10, "the view did not move while walking right");
        Assert.True(BackgroundChanged(right, up) > quarter / 10, "the view did not move while walking up");

        // it turned: its outline differs between facing the viewer, facing right and facing away; the walk's own
        // cape, plume and body frames alone change it by well under half of this
        Assert.True(Differing(masks[0], masks[1]) > 1800, "the character did not turn to walk right");
        Assert.True(Differing(masks[1], masks[2]) > 1800, "the character did not turn to walk up");
        Assert.True(Differing(masks[0], masks[2]) > 1800, "walking up shows the same side as standing");
    }

    [SkippableFact]
    public void Walking_steps_the_feet_and_swings_the_arms_through_the_cycle()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "cycle.txt");
        File.WriteAllText(script, "10 Move Right press\n90 Move Right release\n");
        // a walk cycle takes 24 frames at the walking rate: a shot every quarter of it
        int[] frames = [40, 46, 52, 58];
        string Shot(int frame) => Path.Combine(_dir, "cycle" + frame.ToString(CultureInfo.InvariantCulture) + ".png");
        var args = new List<string> { "--scene", "playground", "--frames", "60", "--script", script, "--save-dir", Path.Combine(_dir, "save"), "--seed", "3" };
        foreach (int f in frames) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Shot(f)]);
        var (code, output) = ExecutableRun.RunWindowed(args);
        Assert.True(code == 0, $"exit code {code}\n{output}");

        var masks = frames.Select(f => FigureMask(Screenshot.Load(Shot(f)))).ToArray();
        // consecutive quarters of the cycle differ: a foot forward, passing, the other foot forward, passing, the
        // arms swinging against the feet; the cape and plume frames alone change the figure by under 500 pixels
        int moving = 0;
        for (int i = 1; i < masks.Length; i++) if (Differing(masks[i - 1], masks[i]) > 1200) moving++;
        Assert.True(moving >= 2, $"only {moving} of the walk's quarter steps changed the figure");
    }
}
