namespace Desktop.Tests;

/// <summary>
/// The real window in the loot playground: rolled items lie round the character, each with a glint that moves over
/// it, and the nearest item's name shows in its tier colour.
/// </summary>
public sealed class LootWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-loot-" + Guid.NewGuid().ToString("N"));

    public LootWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Loot_lies_on_the_ground_with_its_glint()
    {
        ExecutableRun.SkipWithoutDisplay();
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_loot", "--frames", "100", "--seed", "7",
            "--screenshot", "90:" + Shot(90), "--screenshot", "96:" + Shot(96), "--save-dir", Path.Combine(_dir, "save"), "--log", log]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var a = Screenshot.Load(Shot(90));
        var b = Screenshot.Load(Shot(96));
        int w = a.Width, h = a.Height;
        // the glint: a pale blue cross, bluer than any grass, wall or skin
        static bool Glint((int R, int G, int B) p) => p.B > 200 && p.B > p.R + 50 && p.B > p.G + 15;
        int glints = a.Count(0, 0, w, h, Glint);
        Assert.True(glints > 40, $"only {glints} glint pixels");
        // it jumps to a new spot on its item every loop, so the two frames put it elsewhere
        int moved = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Glint(a.At(x, y)) != Glint(b.At(x, y))) moved++;
        Assert.True(moved > 20, $"the glints stayed put ({moved} pixels changed)");
        // the items themselves: many colours that are neither grass nor stone
        static bool Loot((int R, int G, int B) p) => !(p.G > p.R && p.G > p.B) && Math.Abs(p.R - p.G) + Math.Abs(p.G - p.B) > 60;
        int loot = a.Count(w / 5, h / 5, w * 4 / 5, h * 4 / 5, Loot);
        Assert.True(loot > 2000, $"only {loot} item pixels round the character");
    }
}
