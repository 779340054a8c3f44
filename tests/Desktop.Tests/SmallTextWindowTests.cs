namespace Desktop.Tests;

/// <summary>
/// The menus' small texts in the real window: every stroke of every letter is drawn in the text's own colour on
/// the background, none smeared into grey or lost (the thin i, l and : of the terms page and its key help).
/// </summary>
public sealed class SmallTextWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-text-" + Guid.NewGuid().ToString("N"));

    public SmallTextWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_terms_page_draws_its_small_text_whole_and_crisp()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "terms.txt");
        File.WriteAllText(script, "150 key Space\n");
        string shot = Path.Combine(_dir, "terms.png");
        var (code, output) = ExecutableRun.RunWindowed(["--frames", "200", "--script", script, "--screenshot", "190:" + shot,
            "--save-dir", Path.Combine(_dir, "save"), "--seed", "5"]);
        Assert.True(code == 0, $"exit code {code}\n{output}");

        var s = Screenshot.Load(shot);
        static int Brightest((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B));
        // the body and the key help (the two choices between them keep a grey of their own): white on black
        int lit = 0, smeared = 0;
        foreach (var (top, bottom) in new[] { (0.27, 0.62), (0.90, 0.97) })
        {
            int x0 = s.Width / 6, x1 = s.Width * 5 / 6, y0 = (int)(s.Height * top), y1 = (int)(s.Height * bottom);
            lit += s.Count(x0, y0, x1, y1, p => Brightest(p) > 200);
            smeared += s.Count(x0, y0, x1, y1, p => Brightest(p) is > 40 and <= 200);
        }
        Assert.True(lit > 5000, $"only {lit} text pixels: the terms page did not show");
        Assert.True(smeared < lit / 50, $"{smeared} greyed pixels beside {lit} lit ones: the small text is smeared");
    }
}
