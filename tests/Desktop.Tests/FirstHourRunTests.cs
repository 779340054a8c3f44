using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

using static Desktop.Tests.RunLog;

namespace Desktop.Tests;

/// <summary>
/// A new player's first hour in the real window, step by step: a casual ghost into the overworld, the walk into
/// the first dungeon's entrance, and down into the next room, whose chest gives the ghost its first loot.
/// </summary>
public sealed partial class FirstHourRunTests : ScratchRun
{
    public FirstHourRunTests() : base("hour") { }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: (\d+) room doors within 400 of the player$")]
    private static partial Regex RoomDoorsLine();

    [SkippableFact]
    public void A_casual_ghost_walks_from_the_title_into_the_first_dungeon_entrance()
    {
        ExecutableRun.SkipWithoutDisplay();

        // Title, terms, slot 1, the ghost, Down to "Casual", begin; once the overworld is playable, the walk. With seed 3
        // the ghost arrives at (111, -125); the first dungeon's door stands at (208, -1050): right, then down through it.
        string script = Path.Combine(_dir, "input.txt");
        var shots = new (int Frame, string Name)[]
        {
            (268, "casual"), (470, "overworld"), (1030, "entrance"), (1150, "dungeon"), (1312, "chest"), (1345, "loot"), (1425, "inventory"),
        };
        File.WriteAllText(script, Scripted(
            "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" + AwaitPlayable + "\n" +
            "420 Move Right press\n502 Move Right release\n503 Move Down press\n1000 Move Down release\n" +
            // a step right into the line of the doorways, down into the room below past its chest (touched, it
            // opens), back up beside the loot pressing X until it is taken, then the inventory open and shut. The
            // chest stands in the doorways' line: the step ends far enough right of its middle that the walk down goes
            // round its right side on either side of a physics step (2 units of walk), which the wait may move the
            // release across
            "1160 Move Right press\n1184 Move Right release\n1185 Move Down press\n1330 Move Down release\n" +
            "1340 Move Up press\n1385 Move Up release\n" +
            string.Concat(Enumerable.Range(0, 13).Select(i => $"{1342 + 4 * i} key x\n")) + "1400 key i\n1440 key i\n", 1439, shots, _dir));
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var args = new List<string> { "--frames", (1440 + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", script, "--save-dir", save, "--log", log, "--seed", "3", "--trace-player", "20" };

        var (code, output) = ExecutableRun.RunWindowed(args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");

        // step 1: a casual ghost, written once its world has loaded, playable in the overworld
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal(1, file.GetInt("fullyloadedsave1"));
        Assert.Equal("ghost", file.GetString("racenewgameretainsave1"), ignoreCase: true);
        Assert.Equal("casual", file.GetString("gametypenewgameretainsave1"));
        Assert.Contains(lines, l => l.Contains("Arrival: Overworld_Random is playable", StringComparison.Ordinal));

        var traces = Traces(lines);
        var walk = traces.Where(t => t.Frame is > 420 and < 1000).ToList();
        Assert.NotEmpty(walk);
        Assert.All(walk, t => Assert.Equal("Overworld_Random", t.Area));
        float health = walk[0].Health;
        Assert.True(health > 0, "the ghost starts with no health");
        Assert.True(walk[^1].Y < -900f, $"the ghost did not walk down to the entrance: {walk[^1]}");

        // step 2: the entrance takes the ghost into the first dungeon, unhurt
        var inside = traces.Where(t => t.Frame is > 1100 and < 1160).ToList();
        Assert.NotEmpty(inside);
        Assert.All(inside, t => Assert.Equal("01_Dungeon", t.Area));
        Assert.All(inside, t => Assert.Equal(health, t.Health));
        Assert.True(Vector2Distance(inside[^1], walk[^1]) > 1000f, $"the ghost was not moved to the dungeon: {inside[^1]}");

        // step 3: the ghost stands in the entrance room, among its doorways, and the room is drawn (dim: the
        // dungeon's light is low, so its stone floor counts, the black around the rooms does not)
        var doors = lines.Select(l => RoomDoorsLine().Match(l)).Where(m => m.Success && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 1100)
            .Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(doors);
        Assert.All(doors, n => Assert.True(n > 0, "no room doorway near the ghost inside the dungeon"));
        var room = Screenshot.Load(ShotPath(_dir, "dungeon"));
        int lit = room.Count(0, 0, room.Width, room.Height, c => c.R + c.G + c.B > 75);
        Assert.True(lit > room.Width * room.Height / 5, $"the dungeon screenshot is dark: {lit} lit pixels");

        // step 4: the room below has a chest; touched, it opens and leaves an item above it, which the ghost takes
        Assert.Contains(lines, l => ChestLine().Match(l) is { Success: true } m && m.Groups[2].Value == ", opened");
        int lootSeen = lines.Select(l => LootLine().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .DefaultIfEmpty(-1).Max();
        Assert.True(lootSeen is > 1300 and < 1400, $"the chest's loot was not on the ground until the pick-up: last seen at {lootSeen}");
        Assert.All(traces.Where(t => t.Frame > 1160), t => Assert.Equal("01_Dungeon", t.Area));
        // an item's string names its picture in its second field (a rune's picture has no "_ico" ending)
        var gear = Enumerable.Range(0, 28).Select(n => file.GetString(n.ToString(CultureInfo.InvariantCulture) + "newgameretainsave1"))
            .Where(v => v.Split('#') is { Length: > 1 } f && f[1].Length > 0).ToList();
        Assert.True(gear.Count >= 3, "the loot is neither in the bag nor on the paper doll: " + string.Join(" | ", gear));
    }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: \d+ chests within 600, nearest itemtreasure\(Clone\) at \([^)]*\), on(, opened)?$")]
    private static partial Regex ChestLine();

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: \d+ items on the ground within 300")]
    private static partial Regex LootLine();

    // The walks of the bonfire run, found with headless runs of the same script (`--trace-player 10`). Which monsters
    // the world spawns on a road follows its seeded draws, which any new content moves, so the fights do not hang
    // on them: the developer aid Shift+F5 puts a slime beside the ghost. After resting the ghost faces west, where
    // the slime comes from; it strikes until the slime is dead, then walks back east along the road.
    const string Summon = "key left shift press\n{0} key f5\n{1} key left shift release\n";
    static string SummonAt(int frame) => frame.ToString(CultureInfo.InvariantCulture) + " " +
        string.Format(CultureInfo.InvariantCulture, Summon, frame + 1, frame + 3);
    static readonly string FightScript = SummonAt(1195) +
        string.Concat(Enumerable.Range(0, 13).Select(i => $"{1210 + 15 * i} Action1 press\n{1213 + 15 * i} Action1 release\n")) +
        "1420 Move Right press\n1773 Move Right release\n";
    const int FightShot = 1240, FightEnd = 1900, SoulTakenBy = 1500;
    // the summoned slime comes to the ghost where it stopped; after the respawn the ghost walks back east along
    // the road it took, from the end of the respawn's fade (about frame 1150) to a little past its soul (about 1465)
    static readonly string DeathScript = SummonAt(240) + "1100 Move Right press\n1480 Move Right release\n";

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: a dropped soul at \((-?[\d.]+), (-?[\d.]+)\)$")]
    private static partial Regex DroppedSoulLine();

    [SkippableFact]
    public void A_ghost_rests_at_the_bonfire_dies_to_a_monster_and_takes_its_soul_back()
    {
        ExecutableRun.SkipWithoutDisplay();
        string save = Path.Combine(_dir, "save");

        // first sitting: a new casual ghost walks to the bonfire beside its arrival, rests (X held a second), stands
        // up, steps out of its light and back in, so the bonfire becomes the respawn point; then it kills the slime
        // that comes to it and walks back east along the road
        string rest = Path.Combine(_dir, "rest.txt"), restLog = Path.Combine(_dir, "rest.log");
        var restShots = new (int Frame, string Name)[] { (700, "resting"), (1240, "rested"), (FightShot, "fight") };
        File.WriteAllText(rest, Scripted(
            "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n" + AwaitPlayable + "\n" +
            "420 Move Right press\n535 Move Right release\n535 Move Down press\n595 Move Down release\n" +
            "605 key x press\n675 key x release\n1000 Move Right press\n1100 Move Right release\n" +
            "1110 Move Left press\n1175 Move Left release\n" + FightScript, FightEnd - 1, restShots, _dir));
        var (code, output) = ExecutableRun.RunWindowed(["--frames", (FightEnd + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", rest,
            "--save-dir", save, "--log", restLog, "--seed", "3", "--trace-player", "10", "--developer"]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] restLines = OnScriptClock(File.ReadAllLines(restLog));
        Assert.DoesNotContain(restLines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in restShots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
        // the monster fought back and died to the ghost's staff (its kill pays a Black Coin)
        var fight = Traces(restLines).Where(t => t.Frame > 1175).ToList();
        var kill = fight.FirstOrDefault(t => t.Coins > 0);
        Assert.True(kill != null, "the ghost killed nothing on its walk");
        {
            var rested = KeyValueFile.Open(Path.Combine(save, "SaveData.kv"));
            Assert.Equal(new System.Numerics.Vector3(224, -224, 0), rested.GetVector3("lastcampfirerestatlocationsave1"));
            Assert.Equal("goldsoul", rested.GetString("deathsoulsnewgameretainsave1"));
            // a ghost worn down by a long walk: a blow or two is now its last
            rested.SetFloat("currenthealthnewgameretainsave1", 3f);
            Assert.True(rested.Write(), "the save could not be written back");
        }

        // second sitting: continue the slot where the ghost stopped, fall to the slime that comes, come back at the
        // bonfire, walk back to where the ghost fell and take its soul
        string die = Path.Combine(_dir, "die.txt"), dieLog = Path.Combine(_dir, "die.log");
        File.WriteAllText(die, "40 key space\n120 key x\n" + DeathScript);
        var shots = new (int Frame, string Name)[] { (380, "monster"), (760, "died"), (1160, "respawned"), (1300, "soul"), (1530, "soul taken") };
        var args = new List<string> { "--frames", "1550", "--script", die, "--save-dir", save, "--log", dieLog, "--seed", "3", "--trace-player", "10", "--developer" };
        foreach (var (f, n) in shots) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Path.Combine(_dir, n + ".png")]);
        (code, output) = ExecutableRun.RunWindowed(args);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(dieLog);
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(Path.Combine(_dir, n + ".png")).Colours() >= 4, $"the {n} screenshot looks blank");

        var traces = Traces(lines);
        var fall = traces.FirstOrDefault(t => t.Health <= 0);
        Assert.True(fall != null, "the ghost never fell");
        Assert.InRange(fall!.Frame, 250, 800);
        // it was struck down, not dropped: its health went down blow by blow or in one blow from above zero
        Assert.Contains(traces, t => t.Frame < fall.Frame && t.Health > 0);
        var back = traces.FirstOrDefault(t => t.Frame > fall.Frame && t.Health > 0);
        Assert.True(back != null, "the ghost never came back");
        Assert.True(MathF.Abs(back!.X - 224) < 2 && MathF.Abs(back.Y + 224) < 2, $"the ghost came back away from its bonfire: {back}");
        Assert.Equal(200, back.Health);

        // the soul lay where the ghost fell until the ghost walked back over it
        var souls = lines.Select(l => DroppedSoulLine().Match(l)).Where(m => m.Success).ToList();
        Assert.NotEmpty(souls);
        var spot = (X: float.Parse(souls[0].Groups[2].Value, CultureInfo.InvariantCulture), Y: float.Parse(souls[0].Groups[3].Value, CultureInfo.InvariantCulture));
        Assert.True(MathF.Abs(spot.X - fall.X) < 16 && MathF.Abs(spot.Y - fall.Y) < 16, $"the soul lies at {spot}, the ghost fell at {fall}");
        int lastSoul = souls.Max(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.InRange(lastSoul, back.Frame, SoulTakenBy);
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal("soul", file.GetString("deathsoulsnewgameretainsave1"));
        Assert.Equal(1, file.GetInt("fullyloadedsave1"));
    }

    static float Vector2Distance(PlayerTrace a, PlayerTrace b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
