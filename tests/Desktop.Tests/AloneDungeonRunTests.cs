using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

using static Desktop.Tests.RunLog;

namespace Desktop.Tests;

/// <summary>
/// Alone in the real window, from a new slot to a dungeon boss's soul: a casual ghost walks from its arrival into
/// the first dungeon, room by room through its doors to the black key, back through the boss door and down the hole
/// into the dungeon's own boss room, where the boss's bar shows; the boss dies and leaves its soul, which the ghost
/// takes; the boss room's door leads back to the overworld, and the dungeon counts as cleared.
/// </summary>
public sealed partial class AloneDungeonRunTests : ScratchRun
{
    public AloneDungeonRunTests() : base("alone") { }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: 1 monsters within 600, nearest AncientKing\(Clone\) at \([^)]*\), \d+ away, health (-?[\d.]+)$")]
    private static partial Regex BossLine();

    /// <summary>
    /// World 38's slot gives the first dungeon, whose door stands below the arrival at (208, −1050), a layout of nine
    /// rooms in a line: the entrance, two rooms down, the big room to the left, three rooms up to the key room, the
    /// room right of it and the boss door's room with the hole. The developer aids (with --developer) keep the walk
    /// to a script: F12, pressed all along, kills the monsters that shut the doors of the room the ghost is in; F11 in
    /// the fight leaves the boss a twentieth of its health and makes its death leave its soul, which otherwise comes
    /// one time in four.
    /// </summary>
    static (List<string> Script, int BossRoom) Script()
    {
        var s = new List<string>
        {
            // title, terms, slot 1, the ghost, Down to "Casual", begin
            "40 key space", "175 key right", "185 key space", "215 key x", "245 key x", "260 key down", "275 key x", AwaitPlayable,
            // once the overworld is playable, right into the line of the dungeon's door, then down to it
            "420 Move Right press", "502 Move Right release", "503 Move Down press", "1000 Move Down release",
            // the entrance room: into the line of its bottom doorway, then down through it into the next room, round the
            // right side of the chest that stands in the doorways' line (as in the first hour's run)
            "1160 Move Right press", "1184 Move Right release", "1185 Move Down press", "1330 Move Down release",
        };
        int f = 1335;
        void Move(string direction, int frames)
        {
            s.Add($"{f} Move {direction} press");
            s.Add($"{f + frames} Move {direction} release");
            f += frames + 2;
        }
        f += 5;
        // down through the room into the next, stopping short of the quest giver in its middle (it no longer stops
        // a walker, it steps aside), in the line of the room's left doorway
        Move("Left", 18); Move("Down", 95); f += 55;
        // left into the big room and across it, up into the next room and round its invader
        Move("Left", 204); f += 40; Move("Up", 44); Move("Left", 26); Move("Up", 110); f += 60;
        Move("Right", 25); Move("Up", 69); Move("Left", 20);
        // up through the next room into the key room, to its top wall; down into the line of its right door, past the
        // key, on through the next room and the boss door into the hole
        Move("Up", 400); Move("Down", 50); Move("Right", 500);
        // F12 all the way, so each room's monsters die as the ghost comes in and its doors open again
        for (int g = 1335; g < f - 150; g += 40) s.Add($"{g} key f12");
        int b = f + 50;
        // the fall ends in the boss room: towards the boss, striking; once the intro is over, F11, pressed again
        // later in case the boss came late (a second press heals nothing); the blows go on well past the death
        s.AddRange([$"{b} Move Up press", $"{b + 60} Move Up release", $"{b + 380} key f11", $"{b + 460} key f11", $"{b + 540} key f11"]);
        for (int i = 0; i < 70; i++) s.AddRange([$"{b + 70 + 12 * i} Action1 press", $"{b + 73 + 12 * i} Action1 release"]);
        // the loot under the boss taken, then right and down onto the room's door out
        for (int i = 0; i < 15; i++) s.Add($"{b + 970 + 4 * i} key x");
        s.AddRange([$"{b + 1040} Move Right press", $"{b + 1170} Move Right release", $"{b + 1171} Move Down press", $"{b + 1440} Move Down release"]);
        // Shift+F3 puts the ghost below the dungeon's door; M opens the large map over its tile
        s.AddRange([$"{b + 1600} key LeftShift press", $"{b + 1602} key F3", $"{b + 1604} key LeftShift release", $"{b + 1730} key m"]);
        return (s, b);
    }

    [SkippableFact]
    public void A_new_casual_ghost_reaches_a_dungeon_boss_sees_its_bar_kills_it_and_takes_its_soul()
    {
        ExecutableRun.SkipWithoutDisplay();

        string script = Path.Combine(_dir, "input.txt");
        var (events, b) = Script();
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");
        var shots = new (int Frame, string Name)[]
        {
            (470, "overworld"), (1150, "entrance"), (1335, "room"), (1500, "quest"), (1740, "big"), (2460, "key"),
            (2900, "hole"), (b - 60, "bossroom"), (b + 450, "fight"), (b + 940, "dead"), (b + 1570, "back"), (b + 1800, "map"),
        };
        int frames = b + 1820;
        File.WriteAllText(script, Scripted(events, frames - 1, shots, _dir));
        var args = new List<string> { "--frames", (frames + WaitAllowance).ToString(CultureInfo.InvariantCulture), "--script", script, "--save-dir", save,
            "--log", log, "--seed", "38", "--trace-player", "30", "--developer" };

        // about 80 s of play; a machine busy with other builds draws it at a fraction of the speed
        var (code, output) = ExecutableRun.RunWindowedFor(TimeSpan.FromMinutes(12), "1280x720", args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = OnScriptClock(File.ReadAllLines(log));
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        foreach (var (_, n) in shots)
            Assert.True(Screenshot.Load(ShotPath(_dir, n)).Colours() >= 4, $"the {n} screenshot looks blank");
        var traces = Traces(lines);

        // a new casual ghost, playable in the overworld, walks to the first dungeon's door and is taken inside
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal("casual", file.GetString("gametypenewgameretainsave1"));
        Assert.Contains(lines, l => l.Contains("Arrival: Overworld_Random is playable", StringComparison.Ordinal));
        var walk = traces.Where(t => t.Frame is > 420 and < 1000).ToList();
        Assert.All(walk, t => Assert.Equal("Overworld_Random", t.Area));
        Assert.True(walk[^1].Y < -900f, $"the ghost did not walk down to the dungeon's door: {walk[^1]}");
        var start = traces.Where(t => t.Frame is > 1100 and < 1160).ToList();
        Assert.NotEmpty(start);
        Assert.All(start, t => Assert.Equal("01_Dungeon", t.Area));
        var entrance = start[^1];

        // room by room, as the layout lies from the entrance (relative to the arrival): two rooms down, the big
        // room to the left, three rooms up to the key room, the boss door's room right of the room beside it
        PlayerTrace At(int frame) => traces.Last(t => t.Frame <= frame);
        Assert.True(At(1335).Y < entrance.Y - 124f, $"the ghost is not in the room below the entrance: {At(1335)}");
        Assert.True(At(1500).Y < entrance.Y - 400f, $"the ghost is not two rooms down: {At(1500)}");
        Assert.True(At(1740).X < entrance.X - 300f, $"the ghost is not in the big room: {At(1740)}");
        Assert.True(At(2460).Y > entrance.Y + 250f && At(2460).X < entrance.X - 300f, $"the ghost is not in the key room: {At(2460)}");
        // through the boss door, which opens only for the key, to the hole behind it
        Assert.True(At(2960).X > entrance.X + 200f, $"the ghost did not pass the boss door: {At(2960)}");
        Assert.True(lines.Count(l => l.Contains("monsters of the player's room killed", StringComparison.Ordinal)) >= 8);
        Assert.All(traces.Where(t => t.Frame is > 1100 and < 2960), t => Assert.Equal("01_Dungeon", t.Area));

        // down the hole, into the boss room far from the chain, where the boss is
        var fallen = traces.Where(t => t.Frame > b - 100 && t.Frame < b).ToList();
        Assert.NotEmpty(fallen);
        Assert.All(fallen, t => Assert.True(Math.Abs(t.X - entrance.X) > 5000f, $"the ghost did not fall into the boss room: {t}"));
        var boss = lines.Select(l => BossLine().Match(l)).Where(m => m.Success)
            .Select(m => (Frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Health: float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Contains(boss, x => x.Frame > b - 100 && x.Frame < b);

        // the fight: the boss's name and its bar's dark ground across the top middle of the screen, gone once it died
        var fight = Screenshot.Load(ShotPath(_dir, "fight"));
        var dead = Screenshot.Load(ShotPath(_dir, "dead"));
        static int Name(Screenshot s) => s.Count(s.Width * 7 / 16, s.Height / 19, s.Width * 9 / 16, s.Height / 12, c => c.R > 200 && c.G > 200 && c.B > 200);
        static int Ground(Screenshot s) => s.Count(s.Width / 3, s.Height / 11, s.Width * 2 / 3, s.Height / 9, c => c.B > c.R && c.B >= c.G + 5 && c.R + c.G + c.B < 120);
        Assert.True(Name(fight) > 40 && Ground(fight) > 2000, $"no boss bar in the fight: name {Name(fight)}, bar {Ground(fight)} pixels");
        Assert.True(Name(dead) < 10 && Ground(dead) < 200, $"the boss bar stayed after the death: name {Name(dead)}, bar {Ground(dead)} pixels");

        // the boss dies by the ghost's blows, the ghost alive
        int killed = FirstFrame(lines, "has killed Ancient King");
        Assert.True(killed > b + 380, "the boss did not die");
        Assert.All(traces.Where(t => t.Frame > 1100), t => Assert.True(t.Health > 0, $"the ghost died: {t}"));

        // its soul lay among the loot and is in the bag now
        var bag = Enumerable.Range(0, 28).Select(n => file.GetString(n.ToString(CultureInfo.InvariantCulture) + "newgameretainsave1")).ToList();
        Assert.Contains(bag, v => v.Contains("#Boss_Soul#", StringComparison.Ordinal));

        // the boss room's door leads back out into the overworld
        var back = traces.Where(t => t.Frame > b + 1520).ToList();
        Assert.NotEmpty(back);
        Assert.All(back, t => Assert.Equal("Overworld_Random", t.Area));
        // and the dungeon counts as cleared, which turns its skull on the map
        Assert.Equal(1, file.GetInt("01_Dungeoncleared" + "save1"));
        // the large map over the dungeon's tile shows its skull struck out in red
        var map = Screenshot.Load(ShotPath(_dir, "map"));
        int struck = map.Count(map.Width * 2 / 7, map.Height / 9, map.Width * 5 / 7, map.Height * 8 / 9, c => c.R > 170 && c.G < 70 && c.B < 70);
        Assert.True(struck >= 6, $"no struck-out skull on the map ({struck} red pixels)");
    }
}
