namespace Desktop.Tests;

/// <summary>
/// The real window in the inventory playground: the select key opens the paper doll, the stat panel and the
/// bag, and the attack key equips the helmet under the cursor, which then shows on the paper doll and on the
/// character while its bag slot empties.
/// </summary>
public sealed class InventoryWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-inventory-" + Guid.NewGuid().ToString("N"));

    public InventoryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_bag_opens_and_the_helmet_under_the_cursor_goes_onto_the_doll_and_the_character()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "inventory.txt");
        File.WriteAllText(script, "30 key I\n100 key Space\n");
        string Shot(int frame) => Path.Combine(_dir, "shot" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_inventory", "--frames", "160", "--script", script,
            "--screenshot", "20:" + Shot(20), "--screenshot", "80:" + Shot(80), "--screenshot", "150:" + Shot(150),
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);

        var closed = Screenshot.Load(Shot(20));
        var open = Screenshot.Load(Shot(80));
        var equipped = Screenshot.Load(Shot(150));
        int w = open.Width, h = open.Height;
        float s = h / 720f; // interface units to pixels: the canvas follows the window's height

        // the doll hangs on the left edge and the bag on the right: dark panels over the grass
        static bool Panel((int R, int G, int B) p) => p.R < 40 && p.G < 35 && p.B < 50 && p.B > p.G;
        int Box(Screenshot shot, float cx, float cy, float half, Func<(int R, int G, int B), bool> test) =>
            shot.Count((int)(cx - half), (int)(cy - half), (int)(cx + half), (int)(cy + half), test);
        Assert.True(Box(open, 320 * s, h / 2f, 120 * s, Panel) > 20000 * s * s, "no paper doll on the left");
        Assert.True(Box(open, w - 170 * s, h / 2f, 120 * s, Panel) > 20000 * s * s, "no bag on the right");
        Assert.True(Box(closed, 320 * s, h / 2f, 120 * s, Panel) < 500, "the paper doll showed before the key");

        // the helmet's slot on the doll, bag slot 0 and the character's head change with the equip
        int Changed(float cx, float cy, float half)
        {
            int n = 0;
            for (int y = (int)(cy - half); y < (int)(cy + half); y++)
                for (int x = (int)(cx - half); x < (int)(cx + half); x++)
                {
                    var a = open.At(x, y);
                    var b = equipped.At(x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
                }
            return n;
        }
        int doll = Changed(320 * s, h / 2f - 210 * s, 26 * s);
        int bag = Changed(w - 170 * s - 80 * s, h / 2f - 160 * s, 26 * s);
        // the character stands low in the view: its head sits about two thirds down
        int head = Changed(w / 2f, h * 0.68f, 40 * s);
        Assert.True(doll > 400 * s * s, $"the helmet did not appear on the paper doll ({doll} pixels changed)");
        Assert.True(bag > 400 * s * s, $"the helmet did not leave bag slot 0 ({bag} pixels changed)");
        Assert.True(head > 150 * s * s, $"the character's head did not change ({head} pixels changed)");
    }

    [SkippableFact]
    public void The_arrow_keys_move_the_cursor_to_the_boots_and_the_attack_key_wears_them()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "cursor.txt");
        File.WriteAllText(script, "30 key I\n60 key Right\n90 key Down\n130 key Space\n");
        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        string log = Path.Combine(_dir, "cursor.log");
        var (code, output) = ExecutableRun.RunWindowed(["--scene", "playground_inventory", "--frames", "170", "--script", script,
            "--screenshot", "115:" + before, "--screenshot", "165:" + after,
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain(File.ReadAllLines(log), ExecutableRun.IsErrorLine);
        var a = Screenshot.Load(before);
        var b = Screenshot.Load(after);
        int w = a.Width, h = a.Height;
        float s = h / 720f;
        int Changed(float cx, float cy, float half)
        {
            int n = 0;
            for (int y = (int)(cy - half); y < (int)(cy + half); y++)
                for (int x = (int)(cx - half); x < (int)(cx + half); x++)
                {
                    var p = a.At(x, y);
                    var q = b.At(x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
                }
            return n;
        }
        // the boots leave bag slot 3 (right column, second row) for the doll's boot slot below the chest
        int bag = Changed(w - 170 * s + 80 * s, h / 2f - 36 * s, 24 * s);
        int doll = Changed(320 * s, h / 2f - 30 * s, 24 * s);
        int helmetSlot = Changed(w - 170 * s - 80 * s, h / 2f - 160 * s, 24 * s);
        Assert.True(bag > 300 * s * s, $"the boots did not leave bag slot 3 ({bag} pixels changed)");
        Assert.True(doll > 300 * s * s, $"the boots did not appear on the paper doll ({doll} pixels changed)");
        Assert.True(helmetSlot < 50 * s * s, $"the helmet under the first cursor moved ({helmetSlot} pixels changed)");
    }
}
