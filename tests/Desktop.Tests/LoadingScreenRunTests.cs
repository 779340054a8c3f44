namespace Desktop.Tests;

/// <summary>The loading scene in the real window: a hint paragraph in the middle, "Loading" alone in its corner.</summary>
public sealed class LoadingScreenRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-loading-" + Guid.NewGuid().ToString("N"));

    public LoadingScreenRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Light((int R, int G, int B) p) => p.R > 150 && p.G > 150 && p.B > 150;
    static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G is > 100 and < 210 && p.B < 120;

    [SkippableFact]
    public void The_hint_is_a_paragraph_on_the_screen_and_the_label_keeps_to_its_corner()
    {
        ExecutableRun.SkipWithoutDisplay();
        string shot = Path.Combine(_dir, "loading.png"), log = Path.Combine(_dir, "run.log");

        var (code, output) = ExecutableRun.RunWindowed(["--scene", "LoadingScreen", "--frames", "40", "--screenshot", "30:" + shot,
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);
        var image = Screenshot.Load(shot);
        int w = image.Width, h = image.Height;

        // the paragraph: wide lines in the middle of the screen, nothing of it near the bottom
        int left = w, right = 0;
        for (int y = h / 5; y < h * 4 / 5; y++)
            for (int x = 0; x < w; x++)
                if (Light(image.At(x, y))) { left = Math.Min(left, x); right = Math.Max(right, x); }
        Assert.True(right - left > w / 3, $"the hint spans only x {left} to {right}: a narrow column");
        Assert.Equal(0, image.Count(0, h * 9 / 10, w, h, Light));

        // "Loading" in the lower right corner, and only there
        Assert.True(image.Count(w * 3 / 4, h * 4 / 5, w, h, Orange) > 20, "no \"Loading\" in the lower right corner");
        Assert.Equal(0, image.Count(0, 0, w, h * 3 / 4, Orange));
    }
}
