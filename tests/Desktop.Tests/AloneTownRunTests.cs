using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

using static Desktop.Tests.RunLog;

namespace Desktop.Tests;

/// <summary>
/// A new character in the real window, in town: a boss soul enchants its staff and the blacksmith upgrades the staff
/// for Black Coins; an apprentice gives the quest line's quest and a side quest, whose banners show and which the quest
/// log lists, the side quest is handed in for its reward, and a chest merchant sells his chest.
/// </summary>
public sealed partial class AloneTownRunTests : ScratchRun
{
    public AloneTownRunTests() : base("town") { }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: bag open( at the blacksmith)?, cursor on (.*)$")]
    private static partial Regex BagLine();

    // Seed 5 lays world 5's overworld. The developer aids (--developer, README) give what earlier play would have:
    // F7 puts the player below the blacksmith, F6 gives 1500 Black Coins and drops a boss soul at its feet.
    const string Begin =
        // title, terms, slot 1, the ghost, "Casual", begin
        "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" + AwaitPlayable + "\n" +
        // once the overworld is playable, below the blacksmith with the coins
        "450 key F7\n470 key F6\n";

    const string Script = Begin +
        // X takes the soul; the bag: its cursor rests on the soul; Space takes it; Down, then three Left steps along the
        // doll's row reach the staff in the main hand; Space asks, Left picks Yes, Space enchants; I shuts the bag
        "490 key x\n530 key i\n570 key space\n600 key down\n630 key left\n660 key left\n690 key left\n730 key space\n770 key left\n" +
        "800 key space\n860 key i\n" +
        // F7 again (a slime may have pushed the player meanwhile); a slime that came for the still player may stand
        // between it and the blacksmith, so a short step up faces it and four blows clear the way; then up against
        // the blacksmith, X: he speaks and opens the bag for upgrades, the cursor still on the staff; Space upgrades it
        "875 key F7\n880 Move Up press\n884 Move Up release\n890 key space\n905 key space\n920 key space\n935 key space\n" +
        "950 Move Up press\n980 Move Up release\n990 key x\n1200 key space\n1260 key i\n";

    [SkippableFact]
    public void A_soul_enchants_the_staff_and_the_blacksmith_upgrades_it_for_Black_Coins()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "town.txt");
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (480, "forge"), (760, "prompt"), (830, "enchanted"), (1090, "smith"), (1240, "upgraded"),
        };
        File.WriteAllText(script, Scripted(Script, 1289, shots, _dir));
        var args = new List<string> { "--developer", "--frames", (1290 + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", script, "--save-dir", save, "--log", log, "--seed", "5", "--trace-player", "10" };

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        // the soul's pick logs "stuck1" and the blacksmith's press the texts it works on, both as errors, as the game
        // has always done; nothing else may
        var pressFrames = lines.Where(l => ExecutableRun.IsErrorLine(l) && l.Contains("Old Staff", StringComparison.Ordinal)).Select(FrameOf).ToHashSet();
        Assert.DoesNotContain(lines, l => ExecutableRun.IsErrorLine(l) && !l.EndsWith("] Error: stuck1", StringComparison.Ordinal) && !pressFrames.Contains(FrameOf(l)));
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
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
        var coins = Traces(lines);
        Assert.Equal(1500, coins.First(c => c.Frame is > 480 and < 1100).Coins);
        // a slime cleared on the way may have dropped a coin: the upgrade's price counts from what was held at the press
        int held = coins.Last(c => c.Frame < 1200).Coins;
        Assert.Equal(held - 10, coins.Last().Coins);
        Assert.Equal(held - 10, file.GetInt("coinamountnewgameretainsave1"));
        Assert.Contains("bsmithlvl+1", Saved(31), StringComparison.Ordinal);
        Assert.Contains("#damage+3", Saved(3), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: \d+ chests within 600, nearest itemtreasure\(Clone\) at \((-?[\d.]+), (-?[\d.]+)\), on(, opened)?$")]
    private static partial Regex ChestLine();

    // Shift+F7 puts the player just left of the nearest apprentice, Ctrl+F7 of the nearest chest merchant, and
    // Shift+F6 counts the side quest's twenty kills as done (README). The overworld's slimes come for a player who
    // stands still, so each visit is short.
    const string QuestScript = Begin +
        // beside the apprentice, a step right against him; X: the quest line's first talk
        "490 key LeftShift press\n492 key F7\n494 key LeftShift release\n500 Move Right press\n520 Move Right release\n535 key x\n" +
        // X again: the biome's side quest, and the training panel opens, which Z shuts
        "560 key x\n580 key z\n" +
        // the kills counted, X hands the side quest in (the panel opens again; Z); L shows the quest log and shuts it
        "600 key LeftShift press\n602 key F6\n604 key LeftShift release\n620 key x\n640 key z\n670 key l\n720 key l\n" +
        // beside the chest merchant, a step right against him; X hears the price, X again buys
        "760 key LeftControl press\n762 key F7\n764 key LeftControl release\n770 Move Right press\n790 Move Right release\n805 key x\n835 key x\n";

    [SkippableFact]
    public void An_apprentice_gives_quests_whose_banners_show_the_log_lists_them_the_side_quest_rewards_and_a_merchant_sells_his_chest()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "quest.txt");
        string log = Path.Combine(_dir, "quest.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (530, "apprentice"), (548, "banner"), (572, "side quest"), (632, "handed in"), (700, "quest log"), (830, "offer"), (900, "sold"),
        };
        File.WriteAllText(script, Scripted(QuestScript, 919, shots, _dir));
        var args = new List<string> { "--developer", "--frames", (920 + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", script, "--save-dir", save, "--log", log, "--seed", "5", "--trace-player", "10" };

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
        Assert.Contains(lines, l => l.Contains("Developer aids: put the player left of the quest giver", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Developer aids: 1 side quests count their kills as done", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Developer aids: put the player left of the chest merchant", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("talker RandomNpc(Clone) (quest giver)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("talker CoinNpc(Clone) (merchant)", StringComparison.Ordinal));
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));

        // the apprentice: the quest line's first talk, then the side quest of his biome given and handed in, whose
        // experience lifts the new character's level
        Assert.Equal(1, file.GetInt(Game.QuestLine.MasterRune + "save1"));
        Assert.Equal(2, file.GetInt(Game.QuestLine.Step + "save1"));
        int biome = Enumerable.Range(1, 7).SingleOrDefault(n => file.GetInt(Game.QuestLine.SideQuestKey(n) + "save1") != 0);
        Assert.True(biome > 0, "no side quest was given");
        Assert.Equal(2, file.GetInt(Game.QuestLine.SideQuestKey(biome) + "save1"));
        Assert.True(file.GetInt("statlevelnewgameretainsave1") > 1, "the side quest's experience gave no level");

        // each talk's banner in gold at the top, or, while the training panel and the sheet it opens stand there, just
        // below them; the quest log's dark panel across the middle with gold quest titles
        static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G is > 180 and < 235 && c.B is > 110 and < 175;
        var before = Screenshot.Load(ShotPath(_dir, "apprentice"));
        int w = before.Width, h = before.Height;
        int Top(Screenshot s) => s.Count(w / 5, 0, w * 4 / 5, h / 5, Gold);
        int BelowPanels(Screenshot s) => s.Count(w / 5, h * 7 / 10, w * 4 / 5, h * 5 / 6, Gold);
        foreach (var (n, where, place) in new (string, string, Func<Screenshot, int>)[]
            { ("banner", "at the top", Top), ("side quest", "below the panels", BelowPanels), ("handed in", "below the panels", BelowPanels) })
        {
            var shot = Screenshot.Load(ShotPath(_dir, n));
            Assert.True(place(shot) > place(before) + 300, $"no gold banner {where} of {n}: {place(before)} gold pixels before the talk, {place(shot)} then");
        }
        var questLog = Screenshot.Load(ShotPath(_dir, "quest log"));
        int Titles(Screenshot s) => s.Count(w / 5, h / 5, w / 2, h / 2, Gold);
        Assert.True(Titles(questLog) > Titles(before) + 400, $"the quest log shows no quest titles: {Titles(questLog)} gold pixels");
        static bool Dark((int R, int G, int B) c) => c.R + c.G + c.B < 90;
        Assert.True(questLog.Count(w / 4, h * 2 / 5, w * 3 / 4, h * 3 / 5, Dark) > w * h / 40, "no quest log panel over the middle of the view");

        // the merchant: the first press names the price and takes nothing; the second pays 1000 and opens the chest
        var coins = Traces(lines);
        Assert.All(coins.Where(c => c.Frame is > 480 and < 835), c => Assert.Equal(1500, c.Coins));
        Assert.Equal(500, coins.Last().Coins);
        var chests = lines.Select(l => ChestLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Contains(chests, m => FrameOf(m.Value) is > 760 and < 835 && !m.Groups[4].Success);
        Assert.True(chests[^1].Groups[4].Success, "the sold chest did not open");
        Assert.Contains(Enumerable.Range(0, 8), b => file.GetInt("merchentitembought" + b.ToString(CultureInfo.InvariantCulture) + "save1") == 1);
    }
}
