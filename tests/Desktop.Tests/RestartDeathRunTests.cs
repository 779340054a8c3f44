using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

using static Desktop.Tests.RunLog;

namespace Desktop.Tests;

/// <summary>
/// Deaths before any rest and a quit in a dungeon, in the real window: a new character that falls before it has
/// rested anywhere rises where it can walk and takes its soul back; one that falls again leaves its soul on the
/// ground, walks into a dungeon and quits there; started again, it has its bag and its soul still lies where it fell.
/// </summary>
public sealed partial class RestartDeathRunTests : ScratchRun
{
    public RestartDeathRunTests() : base("death") { }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: a dropped soul at \((-?[\d.]+), (-?[\d.]+)\)$")]
    private static partial Regex SoulLine();

    static List<(int Frame, float X, float Y)> Souls(string[] log) => log.Select(l => SoulLine().Match(l)).Where(m => m.Success)
        .Select(m => (I(m.Groups[1]), F(m.Groups[2]), F(m.Groups[3]))).ToList();

    /// <summary>The bag and the paper doll as the save holds them.</summary>
    static Dictionary<string, string> Bag(KeyValueFile file)
    {
        var keys = new Dictionary<string, string>();
        for (int n = 0; n < 28; n++)
        {
            string k = n.ToString(CultureInfo.InvariantCulture) + "newgameretainsave1";
            keys[k] = file.HasKey(k) ? file.GetString(k) : "";
        }
        return keys;
    }

    static KeyValueFile Save(string dir) => KeyValueFile.OpenReadOnly(Path.Combine(dir, "SaveData.kv"));

    (string[] Log, string Save) Sitting(string name, string script, int frames, string save, params (int Frame, string Name)[] shots)
    {
        string input = Path.Combine(_dir, name + ".txt"), log = Path.Combine(_dir, name + ".log");
        File.WriteAllText(input, Scripted(script, frames - 1, shots, _dir));
        var args = new List<string> { "--developer", "--frames", (frames + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", input,
            "--save-dir", save, "--log", log, "--seed", "4", "--trace-player", "20" };
        var (code, output) = ExecutableRun.RunWindowed(args);
        Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
        return (lines, save);
    }

    [SkippableFact]
    public void A_character_that_falls_before_resting_rises_where_it_can_walk_and_after_a_quit_in_a_dungeon_finds_its_bag_and_its_soul()
    {
        ExecutableRun.SkipWithoutDisplay();
        string save = Path.Combine(_dir, "save");

        // Seed 4 (world 155): a new casual ghost arrives at (111, -120), below the road up to the first dungeon's
        // door at (208, 742). It steps down to (111, -178) and falls there before resting anywhere (F5, a developer
        // aid), rises, stands through the respawn's fade (to about frame 1205), walks right and up the road into the
        // dungeon's open side, and a little way in; the run ends there (the quit step saves as a quit does). It falls
        // far enough below its arrival point that its body, back in play at the end of the fade, does not reach the
        // soul (the box below its feet reaches about 30): the step down waits for the arrival, as a step taken while
        // the world is still being laid is lost.
        var (first, _) = Sitting("first",
            "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" + AwaitPlayable + "\n" +
            "410 Move Down press\n465 Move Down release\n470 key F5\n" +
            "1210 Move Right press\n1295 Move Right release\n1296 Move Up press\n1825 Move Up release\n" +
            "1885 Move Right press\n1915 Move Right release\n",
            2000, save, (700, "died"), (1200, "risen"), (1980, "dungeon"));

        var traces = Traces(first);
        var fell = traces.First(t => t.Frame > 470 && t.Health <= 0);
        // risen at the first arrival point, on ground it can leave, its soul lying where it fell
        var risen = traces.First(t => t.Frame > fell.Frame && t.Health > 0);
        Assert.True(risen.Frame < 1140, $"still down at frame 1140: {risen}");
        Assert.Equal((111f, -120f), (risen.X, risen.Y));
        var soul = Souls(first).Last();
        Assert.True(Math.Abs(soul.X - fell.X) < 1 && Math.Abs(soul.Y - fell.Y) < 1, $"the soul lies at {soul}, the character fell at {fell}");
        var inside = traces.Where(t => t.Frame > 1900).ToList();
        Assert.NotEmpty(inside);
        Assert.All(inside, t => Assert.Equal("01_Dungeon", t.Area));
        Assert.True(soul.Frame > 1900, "the soul was no longer on the ground while the character was in the dungeon");
        var before = Save(save);
        var bag = Bag(before);
        Assert.Contains(bag.Values, v => v.Contains("Staff", StringComparison.Ordinal));
        Assert.Equal("dead", before.GetString("goldsouldeadsave1"));

        // Started again (title, the filled slot 1): a character that quit in a dungeon comes back at that dungeon's
        // door, outside, with its bag, and its soul still lies where it fell; it walks down the road past the soul's
        // row, left below it and up into it.
        var (again, _) = Sitting("again",
            "40 key space\n120 key x\n300 Move Down press\n822 Move Down release\n823 Move Left press\n865 Move Left release\n" +
            "866 Move Up press\n897 Move Up release\n", 960, save, (260, "back"), (850, "soul_near"), (940, "soul_taken"));
        var back = Traces(again).Where(t => t.Frame > 200).ToList();
        Assert.NotEmpty(back);
        Assert.All(back, t => Assert.Equal("Overworld_Random", t.Area));
        Assert.InRange(back[0].X, 200f, 216f);
        Assert.InRange(back[0].Y, 700f, 742f);
        var souls = Souls(again);
        Assert.Contains(souls, s => s.Frame is > 200 and < 300 && (s.X, s.Y) == (soul.X, soul.Y));
        Assert.DoesNotContain(souls, s => s.Frame > 900);
        var after = Save(save);
        Assert.Equal(bag.OrderBy(kv => kv.Key), Bag(after).OrderBy(kv => kv.Key));
        // a casual character whose gold soul fell comes back with a plain soul
        Assert.Equal("soul", after.GetString("deathsoulsnewgameretainsave1"));
        Assert.False(after.HasKey("deathsoulslocationxOverworld_Randomsave1"));
    }
}
