namespace Desktop.Tests;

/// <summary>
/// The real window in the render playground: the picture passes through the CRT pass (dark, curved corners), the
/// outlined wall shows its yellow outline, and the camera follows the character as it walks away from the wall.
/// </summary>
public sealed class RenderWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-render-" + Guid.NewGuid().ToString("N"));

    public RenderWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Outline((int R, int G, int B) p) => p.R > 200 && p.G > 180 && p.B < 90;
    static bool Dark((int R, int G, int B) p) => p.R + p.G + p.B < 60;

    /// <summary>The share of pixels in the box that equal a neighbour across and a neighbour up or down.</summary>
    static double BlockShare(Screenshot s, int x0, int y0, int x1, int y1)
    {
        int n = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = s.At(x, y);
                total++;
                if ((s.At(x - 1, y) == p || s.At(x + 1, y) == p) && (s.At(x, y - 1) == p || s.At(x, y + 1) == p)) n++;
            }
        return (double)n / total;
    }

    [SkippableFact]
    public void The_crt_pass_outlines_and_the_following_camera_show_in_the_window()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, "20 Move Right press\n80 Move Right release\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_render", "--frames", "130", "--script", script,
            "--screenshot", "15:" + Shot(15), "--screenshot", "120:" + Shot(120),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var start = Screenshot.Load(Shot(15));
        var walked = Screenshot.Load(Shot(120));
        int w = start.Width, h = start.Height;

        // the vignette and the bend leave the corners dark, while the middle of the room is lit grass
        int corner = start.Count(w - 24, h - 24, w, h, Dark);
        Assert.True(corner > 24 * 24 / 2, $"only {corner} dark pixels in the bottom-right corner");
        Assert.True(start.Count(w / 2 - 100, h / 2 + 150, w / 2 + 100, h / 2 + 200, Dark) < 200, "the middle of the picture is dark");

        // the picture is scaled up two times: every art pixel stays one block of window pixels through the CRT pass
        // (no channel moved by part of a pixel, no scan line or noise step inside one)
        double blocks = BlockShare(start, w / 2 - 200, h / 2 - 120, w / 2 + 200, h / 2 + 120);
        Assert.True(blocks > 0.95, $"only {blocks:P1} of the middle's pixels sit in a block of their own colour");

        // the outlined wall stands up and left of the character, right of the HUD's yellow bar, with its outline
        const int Hud = 130;
        int outline = start.Count(Hud, 0, w / 2, h / 2, Outline);
        Assert.True(outline > 300, $"only {outline} outline pixels round the wall");

        // after walking right the character is still in the middle of the view, and the wall has gone out of it
        int after = walked.Count(Hud, 0, w / 2, h / 2, Outline);
        Assert.True(after < outline / 4, $"the view did not follow: {outline} outline pixels before, {after} after");
        var mid = walked.At(w / 2, h / 2 - 40);
        Assert.False(mid.G > mid.R + 40 && mid.G > mid.B + 40, $"grass in the middle of the view after the walk: {mid}");
    }
}
