namespace Desktop.Tests;

/// <summary>
/// The real window with a scripted mouse in the options playground: the pointer resting on a row of the pause
/// menu makes it the gold row, and a click on it opens that row's page.
/// </summary>
public sealed class OptionsPointerWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-options-pointer-" + Guid.NewGuid().ToString("N"));

    public OptionsPointerWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Escape opens the menu; the pointer comes to rest on "Video" (the sixth row) and clicks it
    const string Script = """
        20 key Escape
        40 mouse 519 441
        42 mouse 520 441
        60 mouse left
        """;

    [SkippableFact]
    public void A_click_on_a_menu_row_opens_its_page()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "options.txt");
        File.WriteAllText(script, Script);
        string hoverShot = Path.Combine(_dir, "hover.png"), pageShot = Path.Combine(_dir, "page.png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_options", "--frames", "90", "--script", script,
            "--screenshot", "55:" + hoverShot, "--screenshot", "80:" + pageShot,
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);
        var (hover, page) = (Screenshot.Load(hoverShot), Screenshot.Load(pageShot));
        Assert.Equal((1280, 720), (hover.Width, hover.Height));

        static bool Gold((int R, int G, int B) p) => p.R > 180 && p.G > 120 && p.G <= 215 && p.B < 160;
        static bool Panel((int R, int G, int B) p) => p.R < 40 && p.G < 35 && p.B < 50;
        // the hovered "Video" row is gold, the first row (chosen by the keys until then) is not
        Assert.True(hover.Count(488, 432, 560, 452, Gold) > 40, "the row under the pointer is not gold");
        Assert.True(hover.Count(488, 190, 615, 212, Gold) < 5, "the first row is still gold");
        // the click opened the video page: the menu's tall panel is gone (grass at its bottom rows) and the page
        // stands with its first row gold
        Assert.True(page.Count(460, 520, 820, 600, Panel) < 2000, "the options panel is still shown");
        Assert.True(page.Count(486, 268, 575, 288, Gold) > 40, "the video page's first row is not gold");
    }
}
