using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

using static Desktop.Tests.RunLog;

namespace Desktop.Tests;

/// <summary>
/// The end of a game alone, in the real window: a new character goes down the sewers past the statues, the final
/// boss rises out of its portal and falls, its character's talk opens new game plus, the ending plays, and the
/// wiped slot's new world opens with the character's level kept.
/// </summary>
public sealed partial class AloneEndgameRunTests : ScratchRun
{
    public AloneEndgameRunTests() : base("endgame") { }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: \d+ monsters within 600, nearest (\S+) at \((-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex NearestLine();

    // Found with headless runs of the same script (`--headless --trace-player 30`) on seed 7's world. The developer
    // aids stand in for what earlier play would have done (README, "--developer"): F9 marks the six dungeon statues
    // of the slot active ("statueactive02_Dungeon" to "statueactive07_Dungeon", which beating dungeons 2 to 7 sets)
    // and puts the character just above the nearest sewer entrance; F8 fells the risen boss's seven heads (which
    // opens its second phase, the only one in which blows reach its body) and leaves the boss 1 health.
    static readonly string Script =
        // title, terms, slot 1, the ghost, Down to "Casual", begin
        "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" + AwaitPlayable + "\n" +
        // once the overworld is playable, the sewer start, then down onto the hatch: the sewers' lower hall with the six statues
        "420 key F9\n480 Move Down press\n620 Move Down release\n" +
        // up through the hall's door into the upper hall: the portal opens, the boss rises and its waves push back
        "780 Move Up press\n1180 Move Up release\n1200 Move Up press\n1300 Move Up release\n" +
        // the heads fall; the staff's bolts strike the boss's body
        "1310 key F8\n" + string.Concat(Enumerable.Range(0, 6).Select(i => $"{1340 + 15 * i} Action1 press\n{1343 + 15 * i} Action1 release\n")) +
        // to the character the boss leaves, by the hall's walls rather than across the fight's ground, where the heads'
        // loot lies wherever the seeded draws put it and stops a walking body: west off the door, down to the hall's
        // south wall, west to its west wall, up level with the character, then east until the character stops the walk;
        // then the talks: five lines, then the question
        "1440 Move Left press\n1500 Move Left release\n1500 Move Down press\n1560 Move Down release\n" +
        "1560 Move Left press\n1840 Move Left release\n1840 Move Up press\n1958 Move Up release\n1960 Move Right press\n2090 Move Right release\n" +
        string.Concat(Enumerable.Range(0, 8).Select(i => $"{2100 + 30 * i} key x\n")) +
        // "Yes", then a skip of the ending
        "2370 Move Left press\n2372 Move Left release\n2390 Action1 press\n2393 Action1 release\n2590 key space\n";

    [SkippableFact]
    public void A_new_character_goes_from_the_sewers_through_the_final_boss_and_the_ending_into_new_game_plus()
    {
        ExecutableRun.SkipWithoutDisplay();
        string script = Path.Combine(_dir, "input.txt");
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (470, "entrance"), (650, "sewers"), (1050, "rise"), (1425, "felled"), (2075, "character"), (2170, "talk"),
            (2300, "prompt"), (2500, "ending"), (2690, "new world"),
        };
        File.WriteAllText(script, Scripted(Script, 2749, shots, _dir));
        var args = new List<string> { "--developer", "--frames", (2750 + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", script, "--save-dir", save, "--log", log, "--seed", "7", "--trace-player", "30" };

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
        var traces = Traces(lines);
        var nearest = lines.Select(l => NearestLine().Match(l)).Where(m => m.Success)
            .Select(m => (Frame: FrameOf(m.Value), Name: m.Groups[2].Value, X: F(m.Groups[3]), Y: F(m.Groups[4]))).ToList();

        // the sewer start, and the hatch takes the character down into the sewers' lower hall
        Assert.Contains(lines, l => l.Contains("Developer aids: the six statues are active; put the player above the sewer entrance", StringComparison.Ordinal));
        var down = traces.FirstOrDefault(t => t.Area == "Sewers");
        Assert.True(down != null && down.Frame < 760, "the character never reached the sewers");
        Assert.True(MathF.Abs(down!.X + 34187.4f) < 4 && down.Y < -38560, $"the character arrived away from the sewers' arrival: {down}");

        // past the statues, through the door: the portal raises the final boss where it belongs
        var rise = nearest.FirstOrDefault(n => n.Name == "demiurge_boss");
        Assert.True(rise.Name != null, "the final boss never rose");
        Assert.InRange(rise.Frame, 850, 1200);
        Assert.Equal((-34190f, -38245f), (rise.X, rise.Y));
        Assert.All(traces.Where(t => t.Frame > down.Frame && t.Frame < 2390), t => Assert.Equal("Sewers", t.Area));

        // the boss falls to the character's blows and leaves its character at the story point
        var kill = lines.FirstOrDefault(l => l.Contains(" has killed Demiurge", StringComparison.Ordinal));
        Assert.True(kill != null, "the final boss did not fall");
        Assert.InRange(FrameOf(kill!), 1311, 1560);
        var character = nearest.FirstOrDefault(n => n.Name == "demiurge_npc(Clone)");
        Assert.True(character.Name != null, "the boss left no character");
        Assert.Equal((-34308f, -38190f), (character.X, character.Y));
        var talker = traces.Last(t => t.Frame < 2370);
        Assert.True(MathF.Abs(talker.X + 34308f) < 12 && MathF.Abs(talker.Y + 38190f) < 20, $"the character did not walk up to the talker: {talker}");

        // "Yes" wipes the slot to what new game plus keeps, the ending plays, and a new world opens for the slot
        var arrivals = lines.Where(l => l.Contains("Arrival: Overworld_Random is playable", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, arrivals.Count);
        Assert.InRange(FrameOf(arrivals[1]), 2590, 2690);
        Assert.Contains(lines, l => l.Contains("score 2 reported to leaderboard_newgameplus", StringComparison.Ordinal));
        Assert.All(traces.Where(t => t.Frame > FrameOf(arrivals[1])), t => Assert.Equal("Overworld_Random", t.Area));
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal(8, file.GetInt("newgameplusnewgameretainsave1"));
        Assert.Equal(90, file.GetInt("difficultynewgameretainsave1"));
        Assert.False(file.HasKey("demiurgedefeatedsave1"), "the old world's boss is still marked beaten");
        Assert.False(file.HasKey("statueactive02_Dungeonsave1"), "the old world's statues are still active");
        // the boss's fall raised the ghost to level 2; the new world keeps it (the HUD shows "Lv2")
        Assert.Equal(2, file.GetInt("statlevelnewgameretainsave1"));
        Assert.Equal("ghost", file.GetString("racenewgameretainsave1"), ignoreCase: true);
    }
}
