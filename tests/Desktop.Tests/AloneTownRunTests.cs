using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// A new character in the real window, in town: a boss soul enchants its staff, the blacksmith upgrades the staff for
/// Black Coins, and a quest giver gives a quest whose banner shows and which the quest log lists.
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
    // F9 puts the player below the blacksmith, F8 gives 1500 Black Coins and drops a boss soul at its feet.
    const string Script =
        // title, terms, slot 1, the ghost, "Casual", begin
        "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" +
        // below the blacksmith with the coins; X takes the soul
        "450 key F9\n470 key F8\n490 key x\n" +
        // the bag: its cursor rests on the soul; Space takes it, Left twice leaves the bag by the PvE/PvP toggle,
        // Right reaches the staff in the main hand, Space asks, Left picks Yes, Space enchants; I shuts the bag
        "530 key i\n570 key space\n600 key left\n630 key left\n660 key right\n700 key space\n740 key left\n770 key space\n830 key i\n" +
        // up against the blacksmith, X: he speaks and opens the bag for upgrades, the cursor still on the staff;
        // Space upgrades it
        "860 Move Up press\n890 Move Up release\n900 key x\n1110 key space\n1170 key i\n" +
        // down to the forge's crossing and west along it into the apprentice of the next tile; X talks, L shows the
        // quest log and shuts it
        "1200 Move Down press\n1225 Move Down release\n1226 Move Left press\n1530 Move Left release\n1545 key x\n1660 key l\n1740 key l\n";

    [SkippableFact]
    public void A_soul_enchants_the_staff_the_blacksmith_upgrades_it_and_an_apprentice_gives_a_quest_the_log_lists()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "town.txt");
        File.WriteAllText(script, Script);
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (480, "forge"), (730, "prompt"), (800, "enchanted"), (1000, "smith"), (1150, "upgraded"), (1530, "apprentice"),
            (1565, "banner"), (1700, "quest log"),
        };
        var args = new List<string> { "--developer", "--frames", "1780", "--script", script, "--save-dir", save, "--log", log, "--seed", "5", "--trace-player", "10" };
        foreach (var (f, n) in shots) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Path.Combine(_dir, n + ".png")]);

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        // the soul's pick logs "stuck1" and the blacksmith's press the texts it works on, both as errors, as the game
        // has always done; nothing else may
        var pressFrames = lines.Where(l => ExecutableRun.IsErrorLine(l) && l.Contains("Old Staff", StringComparison.Ordinal)).Select(FrameOf).ToHashSet();
        Assert.Empty(lines.Where(l => ExecutableRun.IsErrorLine(l) && !l.EndsWith("] Error: stuck1", StringComparison.Ordinal) && !pressFrames.Contains(FrameOf(l))));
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

        // the apprentice: the quest line's first talk; its banner in gold at the top, then the quest log's entry
        Assert.Equal(1, file.GetInt(Game.QuestLine.MasterRune + "save1"));
        Assert.Equal(2, file.GetInt(Game.QuestLine.Step + "save1"));
        static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G is > 180 and < 235 && c.B is > 110 and < 175;
        var before = Screenshot.Load(Path.Combine(_dir, "apprentice.png"));
        var banner = Screenshot.Load(Path.Combine(_dir, "banner.png"));
        var questLog = Screenshot.Load(Path.Combine(_dir, "quest log.png"));
        int w = banner.Width, h = banner.Height;
        int Top(Screenshot s) => s.Count(w / 5, 0, w * 4 / 5, h / 5, Gold);
        Assert.True(Top(banner) > Top(before) + 300, $"no gold banner at the top: {Top(before)} gold pixels before the talk, {Top(banner)} after");
        // the log's panel is dark across the middle of the view, with the gold quest title on its left
        int Title(Screenshot s) => s.Count(w / 8, h / 5, w / 2, h / 3, Gold);
        Assert.True(Title(questLog) > Title(banner) + 200, $"the quest log shows no quest title: {Title(questLog)} gold pixels");
        static bool Dark((int R, int G, int B) c) => c.R + c.G + c.B < 90;
        Assert.True(questLog.Count(w / 4, h * 2 / 5, w * 3 / 4, h * 3 / 5, Dark) > w * h / 40, "no quest log panel over the middle of the view");
    }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: \d+ chests within 600, nearest itemtreasure\(Clone\) at \((-?[\d.]+), (-?[\d.]+)\), on(, opened)?$")]
    private static partial Regex ChestLine();

    [SkippableFact]
    public void A_chest_merchant_sells_his_chest_for_Black_Coins_and_it_opens_with_its_loot()
    {
        ExecutableRun.SkipWithoutDisplay();
        // from the blacksmith (F9, with F8's coins) down the forge's road two tiles and east along the crossing into
        // the merchant who stands beside his chest; X hears the price, X again buys
        string script = Path.Combine(_dir, "merchant.txt");
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" +
                                  "450 key F9\n470 key F8\n500 Move Left press\n510 Move Left release\n511 Move Down press\n1027 Move Down release\n" +
                                  "1028 Move Right press\n1240 Move Right release\n1250 key x\n1420 key x\n");
        string log = Path.Combine(_dir, "merchant.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[] { (1400, "offer"), (1540, "sold") };
        var args = new List<string> { "--developer", "--frames", "1560", "--script", script, "--save-dir", save, "--log", log, "--seed", "5", "--trace-player", "20" };
        foreach (var (f, n) in shots) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Path.Combine(_dir, n + ".png")]);

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.Empty(lines.Where(ExecutableRun.IsErrorLine));
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(Path.Combine(_dir, n + ".png")).Colours() >= 4, $"the {n} screenshot looks blank");
        Assert.Contains(lines, l => l.Contains("talker CoinNpc(Clone) (merchant)", StringComparison.Ordinal));

        // the first press names the price and takes nothing; the second pays 1000 and opens the chest
        var coins = lines.Select(l => TraceLine().Match(l)).Where(m => m.Success)
            .Select(m => (Frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Coins: int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.All(coins.Where(c => c.Frame is > 480 and < 1420), c => Assert.Equal(1500, c.Coins));
        Assert.Equal(500, coins.Last().Coins);
        var chests = lines.Select(l => ChestLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Contains(chests, m => FrameOf(m.Value) < 1420 && !m.Groups[4].Success);
        Assert.True(chests[^1].Groups[4].Success, "the sold chest did not open");
        Assert.Contains(lines, l => FrameOf(l) > 1420 && l.Contains("items on the ground within 300", StringComparison.Ordinal));
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Contains(Enumerable.Range(0, 8), b => file.GetInt("merchentitembought" + b.ToString(CultureInfo.InvariantCulture) + "save1") == 1);
    }
}
