using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// A new character in the real window, in town: a boss soul enchants its staff and the blacksmith upgrades the staff
/// for Black Coins.
/// </summary>
public sealed partial class AloneTownRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-town-" + Guid.NewGuid().ToString("N"));

    public AloneTownRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: player at \((-?[\d.]+), (-?[\d.]+)\) in (\S+), health (-?[\d.]+), coins (\d+)$")]
    private static partial Regex TraceLine();

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: bag open( at the blacksmith)?, cursor on (.*)$")]
    private static partial Regex BagLine();

    /// <summary>The frame a log line was written in; -1 for the second line of a message.</summary>
    static int FrameOf(string line) => line.StartsWith('[') && line.IndexOf(']', StringComparison.Ordinal) is > 1 and var end
        && int.TryParse(line[1..end], NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : -1;

    // Seed 5 lays world 5's overworld. The developer aids (--developer, README) give what earlier play would have:
    // F7 puts the player below the blacksmith, F6 gives 1500 Black Coins and drops a boss soul at its feet.
    const string Script =
        // title, terms, slot 1, the ghost, "Casual", begin
        "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" +
        // below the blacksmith with the coins; X takes the soul
        "450 key F7\n470 key F6\n490 key x\n" +
        // the bag: its cursor rests on the soul; Space takes it, Left leaves the bag for the doll's top row, two more
        // Left and two Down reach the staff in the main hand, Space asks, Left picks Yes, Space enchants; I shuts the bag
        "530 key i\n570 key space\n600 key left\n630 key left\n660 key left\n690 key down\n720 key down\n760 key space\n800 key left\n" +
        "830 key space\n890 key i\n" +
        // up against the blacksmith, X: he speaks and opens the bag for upgrades, the cursor still on the staff;
        // Space upgrades it
        "920 Move Up press\n950 Move Up release\n960 key x\n1170 key space\n1230 key i\n";

    [SkippableFact(Skip = "on the merged game the scripted cursor steps no longer reach the staff since the panels moved, issue 55")]
    public void A_soul_enchants_the_staff_and_the_blacksmith_upgrades_it_for_Black_Coins()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "town.txt");
        File.WriteAllText(script, Script);
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (480, "forge"), (790, "prompt"), (860, "enchanted"), (1060, "smith"), (1210, "upgraded"),
        };
        var args = new List<string> { "--developer", "--frames", "1260", "--script", script, "--save-dir", save, "--log", log, "--seed", "5", "--trace-player", "10" };
        foreach (var (f, n) in shots) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Path.Combine(_dir, n + ".png")]);

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        // the soul's pick logs "stuck1" and the blacksmith's press the texts it works on, both as errors, as the game
        // has always done; nothing else may
        var pressFrames = lines.Where(l => ExecutableRun.IsErrorLine(l) && l.Contains("Old Staff", StringComparison.Ordinal)).Select(FrameOf).ToHashSet();
        Assert.DoesNotContain(lines, l => ExecutableRun.IsErrorLine(l) && !l.EndsWith("] Error: stuck1", StringComparison.Ordinal) && !pressFrames.Contains(FrameOf(l)));
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(Path.Combine(_dir, n + ".png")).Colours() >= 4, $"the {n} screenshot looks blank");
        Assert.Contains(lines, l => l.Contains("Developer aids: put the player below the blacksmith", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Black Coins given and a boss soul dropped", StringComparison.Ordinal));
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        string Saved(int n) => file.GetString(n.ToString(CultureInfo.InvariantCulture) + "newgameretainsave1");

        // the soul: taken from the ground into the bag, then into the staff, whose fire shows on it
        var bag = lines.Select(l => BagLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Contains(bag, m => FrameOf(m.Value) < 600 && m.Groups[3].Value.StartsWith("bag slot 0 holding \"#Boss_Soul", StringComparison.Ordinal));
        Assert.Contains("#enchantfire", Saved(3), StringComparison.Ordinal);
        Assert.DoesNotContain(Enumerable.Range(20, 8), n => Saved(n).Contains("Boss_Soul", StringComparison.Ordinal));

        // the blacksmith: his bag opens, the upgrade costs the first step's 10 coins and marks the staff's text
        Assert.Contains(bag, m => m.Groups[2].Success && m.Groups[3].Value.Contains("Staff", StringComparison.Ordinal));
        var coins = lines.Select(l => TraceLine().Match(l)).Where(m => m.Success)
            .Select(m => (Frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Coins: int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(1500, coins.First(c => c.Frame is > 480 and < 1100).Coins);
        Assert.Equal(1490, coins.Last().Coins);
        Assert.Equal(1490, file.GetInt("coinamountnewgameretainsave1"));
        Assert.Contains("bsmithlvl+1", Saved(31), StringComparison.Ordinal);
        Assert.Contains("#damage+3", Saved(3), StringComparison.Ordinal);
    }
}
