using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two players on one machine, each window with its own data folder, the relay tool between them. B joins A's
/// world through the portal book, both strike one monster and both see it die, B's chat line shows in A's chat log,
/// both walk into a dungeon, B leaves through the book and hosts its own world again; then B's second character,
/// soulless as every new hard-core character is, invades A's world and the two strike each other.
/// The windows wait for each other through their logs (the scripts' waits), and the developer aids on Shift+F1–F3
/// bring the players together, make the monster and lead to a dungeon door, so no step hangs on where the seeded
/// world put things.
/// </summary>
public sealed partial class TogetherRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-together-" + Guid.NewGuid().ToString("N"));

    bool _passed;

    public TogetherRunTests() => Directory.CreateDirectory(_dir);

    // a failed run keeps its logs and screenshots for a look, and so does any run with KEEP_WINDOW_RUNS=1
    public void Dispose()
    {
        ExecutableRun.EndStragglers();
        if (!_passed || Environment.GetEnvironmentVariable("KEEP_WINDOW_RUNS") == "1") return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A script whose lines are written in order, each some frames after the one before; a wait holds all
    /// that follows until its line is logged.</summary>
    sealed class Script
    {
        readonly StringBuilder _text = new();
        public int Frame { get; private set; }

        public Script Then(int after, string line)
        {
            Frame += after;
            _text.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(line).Append('\n');
            return this;
        }

        public Script Wait(string text)
        {
            Waits++;
            return Then(1, "wait " + text);
        }

        /// <summary>The waits written so far: a line after them is played as many frames late as they took.</summary>
        public int Waits { get; private set; }

        readonly Dictionary<string, (int Frame, int Waits)> _marks = new();

        /// <summary>Names the line just written, to find the frame it was played on (<see cref="PlayedAt"/>).</summary>
        public Script Mark(string name)
        {
            _marks[name] = (Frame, Waits);
            return this;
        }

        /// <summary>The frame the window played the marked line on: its frame in the script, later by what the waits
        /// before it took, as the window's log says after each wait.</summary>
        public int PlayedAt(string log, string name)
        {
            var (frame, waits) = _marks[name];
            int shift = 0, seen = 0;
            foreach (var m in File.ReadLines(log).Select(l => WaitEnded().Match(l)).Where(m => m.Success))
            {
                if (seen++ == waits) break;
                if (m.Groups[1].Success) shift = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            return seen >= waits ? frame + shift : -1;
        }

        /// <summary>Lets some frames pass before the next line.</summary>
        public Script Pause(int frames)
        {
            Frame += frames;
            return this;
        }

        /// <summary>Walks one way, as a player would, until <paramref name="arrival"/> is logged: a walk held up on its
        /// way (a monster on the spot the aid jumped to held a joiner there most of a fixed walk's time) goes on.
        /// The window's watch on its waits bounds it.</summary>
        public Script WalkInto(string way, string arrival) => Then(0, $"Move {way} press").Wait(arrival).Then(1, $"Move {way} release");

        public Script Aid(string key) => Then(5, "key left shift press").Then(2, "key " + key).Then(2, "key left shift release");

        /// <summary>Faces a way with a short step, then casts the staff <paramref name="times"/> times.</summary>
        public Script Strike(string way, int times)
        {
            Then(10, $"Move {way} press").Then(4, $"Move {way} release");
            for (int i = 0; i < times; i++) Then(16, "Action1 press").Then(3, "Action1 release");
            return this;
        }

        /// <summary>The bag, the pointer on the portal book and a click to select it; once the book offers
        /// <paramref name="offer"/>, Action1 (Space) uses it: the first press takes the keys back from the pointer,
        /// the second is the book's.</summary>
        public Script UseTheBook(string offer) => Then(30, "key i").Then(60, "mouse " + BookOnScreen).Then(20, "mouse left")
            .Wait($"the portal book says \"{offer}\"").Then(40, "key space").Then(60, "key space");

        public override string ToString() => _text.ToString();
    }

    // the portal book's slot on the equipment panel, in window pixels
    const string BookOnScreen = "320 420";
    const string Playable = "Arrival: Overworld_Random is playable";
    const string Hello = "hello from B";
    // a door that has just come into play ignores a body for its first second: the aid's jump waits that out
    const int DoorWakes = 70;
    // the longest a joining window's script waits for one line, well under its run's limit: past it the wait will not end
    static readonly TimeSpan WaitBound = TimeSpan.FromMinutes(4);
    // the aid's monster
    const string MonsterDied = "monster skeleton(Clone) died";

    // title, terms, slot 1, the ghost, casual, begin
    static Script CasualIntoTheWorld() => new Script().Then(40, "key space").Then(135, "key right").Then(10, "key space")
        .Then(30, "key x").Then(30, "key x").Then(15, "key down").Then(15, "key x").Wait(Playable);

    // title, slot 2 (right of the first), the ghost, hard-core, begin
    static Script HardcoreSecondSlot() => new Script().Then(40, "key space").Then(80, "key right").Then(20, "key x")
        .Then(30, "key x").Then(30, "key x").Wait(Playable);

    string Shot(string name) => Path.Combine(_dir, name + ".png");

    string Log(string name) => Path.Combine(_dir, name + ".log");

    List<string> Arguments(string name, Script script, string saveDir, int seed)
    {
        string file = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(file, script.ToString());
        return ["--frames", "100000", "--script", file, "--save-dir", saveDir, "--log", Log(name), "--developer",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace-player", "30"];
    }

    [GeneratedRegex(@"\] Info: Script: "".*"" came(?:; the script runs (\d+) frames late| already)\r?$")]
    private static partial Regex WaitEnded();

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: player at \((-?[\d.]+), (-?[\d.]+)\) in (\S+), health ([\d.]+)")]
    private static partial Regex PlayerLine();

    /// <summary>Each traced place of the local player: frame, area and health.</summary>
    static List<(int Frame, string Area, float Health)> Places(string log) => File.ReadAllLines(log)
        .Select(l => PlayerLine().Match(l)).Where(m => m.Success)
        .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[4].Value, float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)))
        .ToList();

    [SkippableFact]
    public void B_joins_through_the_portal_book_fights_chats_enters_a_dungeon_leaves_and_hosts_again_then_invades()
    {
        ExecutableRun.SkipWithoutDisplay();
        JoinFightDungeonHostAgainInvade();
    }

    void JoinFightDungeonHostAgainInvade()
    {
        using var relay = new RelayProcess("127.0.0.1", null, "--no-direct");
        string aDir = SessionWindows.SaveDir(_dir, "A", relay), bDir = SessionWindows.SaveDir(_dir, "B", relay);

        // A hosts; once B is in, A waits for B's line, makes the monster above itself and strikes up at it; then it
        // walks into the dungeon by the door nearest, waits there for B to leave, walks out again and strikes the
        // invader who comes to stand at its right
        var aScript = CasualIntoTheWorld().Wait("2 players in the session, hosting").Wait("</color> " + Hello)
            .Then(30, "screenshot " + Shot("a-together")).Aid("F2").Strike("Up", 24).Then(30, "screenshot " + Shot("a-fight"))
            .Wait(MonsterDied).Then(60, "screenshot " + Shot("a-killed"))
            .Aid("F3").Pause(DoorWakes).Then(0, "screenshot " + Shot("a-door")).WalkInto("Up", "in 01_Dungeon")
            .Wait("1 players in the session, hosting").Then(60, "screenshot " + Shot("a-alone"))
            // the dungeon's way out is a little left of where it put A, and below
            .Then(10, "Move Left press").Then(28, "Move Left release").Pause(5).WalkInto("Down", "in Overworld_Random")
            .Wait("has invaded this world").Wait("2 players in the session, hosting").Then(200, "screenshot " + Shot("a-invaded"))
            .Strike("Right", 30).Then(30, "screenshot " + Shot("a-duel")).Then(60, "quit");
        var bDone = new SessionWindows.PartnerDone();
        // A waits on B's whole run and on a new window for the invader: its waits get longer than B's
        var a = Task.Run(() => ExecutableRun.RunWindowedUntil(bDone.AndGraceOver, Log("a"), TimeSpan.FromMinutes(25),
            Arguments("a", aScript, aDir, 3), SessionWindows.WaitsAtMost(Log("a"), TimeSpan.FromMinutes(8))));
        Assert.True(WaitFor(() => relay.Lines.Any(l => l.Contains("opened room", StringComparison.Ordinal)), a),
            "the first window opened no room: " + string.Join("\n", relay.Lines) + SessionWindows.Ended(a) + Kept);

        // B: a casual ghost joins through the book, comes to A's side, says hello, strikes up at the monster until it
        // is gone, walks into the dungeon by the same door, and leaves through the book again
        var bScript = CasualIntoTheWorld().UseTheBook("Join another world").Wait(Playable).Wait("2 players in the session, joined")
            .Then(120, "screenshot " + Shot("b-joined")).Aid("F1").Then(20, "key Return").Then(20, "type " + Hello).Then(20, "key Return")
            .Wait("nearest skeleton").Strike("Up", 24).Then(10, "screenshot " + Shot("b-fight")).Wait(MonsterDied)
            .Then(60, "screenshot " + Shot("b-killed"))
            // A goes first: one body in the doorway at a time
            .Pause(400).Aid("F3").Pause(DoorWakes).Then(0, "screenshot " + Shot("b-door")).WalkInto("Up", "in 01_Dungeon")
            .Then(120, "screenshot " + Shot("b-dungeon")).UseTheBook("Leave this world").Wait("1 players in the session, hosting")
            .Then(120, "screenshot " + Shot("b-home")).Then(10, "quit");
        var (code, output) = ExecutableRun.RunWindowedWatched(TimeSpan.FromMinutes(10), SessionWindows.WaitsAtMost(Log("b"), WaitBound),
            Arguments("b", bScript, bDir, 5));
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);

        var bCounts = SessionWindows.Counts(Log("b"));
        int joined = bCounts.FindIndex(c => c is { Players: 2, Role: "joined" });
        Assert.True(joined > 0 && bCounts[..joined].All(c => c is { Players: 1, Role: "hosting" }), "B never joined A: " + string.Join(", ", bCounts) + Kept);
        Assert.True(bCounts[joined..].SkipWhile(c => c.Role == "joined").FirstOrDefault() is { Players: 1, Role: "hosting" },
            "B did not go back to hosting its own world: " + string.Join(", ", bCounts) + Kept);
        Assert.Contains(relay.Lines, l => l.Contains("joined room", StringComparison.Ordinal) && l.Contains("through the relay", StringComparison.Ordinal));
        // A's room, B's, and B's new one once it hosts again
        Assert.True(relay.Lines.Count(l => l.Contains("opened room", StringComparison.Ordinal)) >= 3, "B opened no new room: " + string.Join("\n", relay.Lines) + Kept);
        // B walked into the dungeon while it was A's guest
        Assert.Contains(Places(Log("b")), p => p.Area == "01_Dungeon");

        // B's second slot: a new hard-core ghost, soulless, invades A's world, comes to stand a little right of A and
        // strikes left
        var invaderScript = HardcoreSecondSlot().UseTheBook("Invade another world").Wait(Playable).Wait("2 players in the session, joined")
            .Then(120, "screenshot " + Shot("invader-joined")).Aid("F1").Then(10, "Move Right press").Then(40, "Move Right release").Strike("Left", 30)
            // the host strikes back at its own pace: the invader stays until a hit between them has landed
            .Wait("Hit between players:").Then(10, "screenshot " + Shot("invader-duel")).Then(60, "quit");
        (code, output) = ExecutableRun.RunWindowedWatched(TimeSpan.FromMinutes(10), SessionWindows.WaitsAtMost(Log("invader"), WaitBound),
            Arguments("invader", invaderScript, bDir, 7));
        bDone.Set();
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);
        var (aCode, aOut) = a.Result;
        Assert.True(aCode == 0, $"exit code {aCode}\n{aOut}" + Kept);

        string[] aLines = File.ReadAllLines(Log("a")), bLines = File.ReadAllLines(Log("b")), invaderLines = File.ReadAllLines(Log("invader"));
        Assert.DoesNotContain(aLines, ExecutableRun.IsErrorLine);
        Assert.DoesNotContain(bLines, ExecutableRun.IsErrorLine);
        Assert.DoesNotContain(invaderLines, ExecutableRun.IsErrorLine);
        // A counted B, then itself alone, then the invader
        var aCounts = SessionWindows.Counts(Log("a"));
        int first = aCounts.FindIndex(c => c.Players == 2);
        Assert.True(first > 0, "A never counted a second player" + Kept);
        int alone = aCounts.FindIndex(first, c => c.Players == 1);
        Assert.True(alone > first && aCounts.FindIndex(alone, c => c.Players == 2) > alone, "A did not count B leave and the invader come: " + string.Join(", ", aCounts) + Kept);
        // B's line reached A's chat log through the host, under B's name
        Assert.Contains(aLines, l => l.Contains("</color> " + Hello, StringComparison.Ordinal));
        // the one monster died on the host and on B's copy
        Assert.Contains(aLines, l => l.Contains(MonsterDied, StringComparison.Ordinal));
        Assert.Contains(bLines, l => l.Contains(MonsterDied, StringComparison.Ordinal));
        Assert.Contains(Places(Log("a")), p => p.Area == "01_Dungeon");
        Assert.Contains(Counts(Log("invader")), c => c is { Players: 2, Role: "joined" });
        // a hit landed between the host and the invader, on the host and on the invader's window alike
        Assert.Contains(aLines, l => l.Contains("Hit between players:", StringComparison.Ordinal));
        Assert.Contains(invaderLines, l => l.Contains("Hit between players:", StringComparison.Ordinal));
        foreach (var shot in Directory.GetFiles(_dir, "*.png"))
            Assert.True(Screenshot.Load(shot).Colours() >= 4, $"{shot} looks blank" + Kept);
        _passed = true;
    }

    static List<(int Frame, int Players, string Role)> Counts(string log) => SessionWindows.Counts(log);

    string Kept => "\n(the run's files are kept in " + _dir + ")";

    /// <summary>Waits up to five minutes for <paramref name="done"/>, less if the window ends first.</summary>
    static bool WaitFor(Func<bool> done, Task window)
    {
        for (int i = 0; i < 600 && !done() && !window.IsCompleted; i++) Thread.Sleep(500);
        return done();
    }
}
