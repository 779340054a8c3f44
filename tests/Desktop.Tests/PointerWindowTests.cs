namespace Desktop.Tests;

/// <summary>
/// The real window played with a scripted mouse in the pointer playground: a click on the monster walks the
/// character to it and the attack box kills it, a click on the ground walks there, the bag button opens the bag
/// and the helmet is dragged from its bag slot onto the paper doll.
/// </summary>
public sealed class PointerWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-pointer-" + Guid.NewGuid().ToString("N"));

    public PointerWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    const string Script = """
        # click the monster: the character walks to it and the attack box strikes
        10 mouse 920 515
        14 mouse left
        # click the ground above: the character walks there
        150 mouse 640 250
        154 mouse left
        # open the bag with its button, then drag the helmet onto the paper doll
        230 mouse 1100 30
        232 mouse left
        260 mouse 1020 198
        264 mouse left press
        268 mouse 800 190
        272 mouse 500 170
        276 mouse 400 155
        280 mouse 320 150
        290 mouse left release
        """;

    [SkippableFact]
    public void Click_to_attack_click_to_move_and_drag_the_helmet_onto_the_doll()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "pointer.txt");
        File.WriteAllText(script, Script);
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_pointer", "--frames", "330", "--script", script,
            "--screenshot", "8:" + Shot(8), "--screenshot", "140:" + Shot(140), "--screenshot", "220:" + Shot(220),
            "--screenshot", "278:" + Shot(278), "--screenshot", "320:" + Shot(320),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);
        var (start, struck, walked, open, dragged) = (Screenshot.Load(Shot(8)), Screenshot.Load(Shot(140)), Screenshot.Load(Shot(220)),
            Screenshot.Load(Shot(278)), Screenshot.Load(Shot(320)));
        // the script's pixels are those of this window
        Assert.Equal((1280, 720), (start.Width, start.Height));

        // the kill's souls fill the experience bar along the bottom
        static bool Green((int R, int G, int B) p) => p.G > 150 && p.R < 160 && p.B < 130;
        Assert.True(start.Count(404, 692, 876, 698, Green) < 20, "the experience bar was filled before the fight");
        Assert.True(struck.Count(404, 692, 876, 698, Green) > 60, "the monster was not killed: no souls in the experience bar");

        // the game's cursor image is drawn where the scripted pointer is, not at the platform's pointer
        static bool White((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;
        Assert.True(walked.Count(641, 252, 652, 266, White) > 15, "no cursor image at the pointer after the click on the ground");
        Assert.True(start.Count(641, 252, 652, 266, White) < 5, "a cursor image where the pointer is not");

        // the click on the ground moved the character and so the view
        int moved = Differing(struck, walked, 200, 200, 1080, 660);
        Assert.True(moved > 880 * 460 / 10, $"the view did not move after the click on the ground ({moved} pixels changed)");

        // the bag button opened both panels: dark sheets on the left and the right
        static bool Panel((int R, int G, int B) p) => p.R < 40 && p.G < 35 && p.B < 50 && p.B > p.G;
        Assert.True(open.Count(180, 240, 420, 480, Panel) > 20000, "no paper doll on the left");
        Assert.True(open.Count(980, 240, 1220, 480, Panel) > 20000, "no bag on the right");

        // the drag emptied bag slot 0 and filled the paper doll's helmet slot
        int bag = Differing(open, dragged, 995, 172, 1045, 222);
        int doll = Differing(open, dragged, 295, 125, 345, 175);
        Assert.True(bag > 400, $"the helmet did not leave bag slot 0 ({bag} pixels changed)");
        Assert.True(doll > 400, $"the helmet did not reach the paper doll ({doll} pixels changed)");
    }

    static int Differing(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }
}
