using System.Globalization;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two players on one machine, each window with its own data folder, the relay tool between them. B joins A's
/// world through the portal book, sends a chat line that shows in A's chat log, leaves through the book and hosts its
/// own world again; then B's second character, soulless as every new hard-core character is, invades A's world.
/// </summary>
public sealed class TogetherRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-together-" + Guid.NewGuid().ToString("N"));

    bool _passed;

    public TogetherRunTests() => Directory.CreateDirectory(_dir);

    // a failed run keeps its logs and screenshots for a look
    public void Dispose()
    {
        if (!_passed) return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // title, terms, slot 1, the ghost, casual, begin
    const string CasualIntoTheWorld = "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n";
    // title, slot 2 (right of the first), the ghost, hard-core, begin
    const string HardcoreSecondSlot = "40 key space\n120 key right\n140 key x\n170 key x\n200 key x\n";
    // the inventory, the pointer on the portal book and a click to select it, then Action1 (space) uses it: the
    // first press takes the keys back from the pointer, the second is the book's
    static string UseTheBook(int at) => string.Create(CultureInfo.InvariantCulture,
        $"{at} key i\n{at + 60} mouse 260 462\n{at + 80} mouse left\n{at + 140} key space\n{at + 200} key space\n{at + 260} key space\n");

    string SaveDir(string name, RelayProcess relay) => SessionWindows.SaveDir(_dir, name, relay);

    static List<(int Frame, int Players, string Role)> Counts(string log) => SessionWindows.Counts(log);

    (int Code, string Output) Window(string name, int frames, string script, string saveDir, int seed, params int[] shots) =>
        Window(name, frames, script, saveDir, seed, TimeSpan.FromMinutes(10), shots);

    (int Code, string Output) Window(string name, int frames, string script, string saveDir, int seed, TimeSpan limit, params int[] shots) =>
        ExecutableRun.RunWindowedWithin(limit, Arguments(name, frames, script, saveDir, seed, shots));

    List<string> Arguments(string name, int frames, string script, string saveDir, int seed, int[] shots)
    {
        string file = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", file, "--save-dir", saveDir,
            "--log", Log(name), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace-player", "50" };
        foreach (int f in shots) args.AddRange(["--screenshot", f.ToString(CultureInfo.InvariantCulture) + ":" + Shot(name, f)]);
        return args;
    }

    string Shot(string name, int frame) => Path.Combine(_dir, name + frame.ToString(CultureInfo.InvariantCulture) + ".png");

    string Log(string name) => Path.Combine(_dir, name + ".log");

    const int BJoins = 700, BChats = 1400, BLeaves = 1600, BFrames = 2300;
    const int InvaderJoins = 500, InvaderFrames = 1600;

    [SkippableFact(Skip = "not yet reliable: in some runs the scripted press on the portal book opens nothing and B never leaves its own world")]
    public void B_joins_through_the_portal_book_chats_leaves_and_hosts_again_then_invades_with_a_soulless_character()
    {
        ExecutableRun.SkipWithoutDisplay();
        using var relay = new RelayProcess("127.0.0.1", null, "--no-direct");
        string aDir = SaveDir("A", relay), bDir = SaveDir("B", relay);
        int[] aShots = Enumerable.Range(4, 60).Select(i => 300 * i).ToArray();
        // A hosts until both of B's sittings are over, looked at every few seconds
        bool bDone = false;
        var a = Task.Run(() => ExecutableRun.RunWindowedUntil(() => Volatile.Read(ref bDone), Log("a"), TimeSpan.FromMinutes(25),
            Arguments("a", 100_000, CasualIntoTheWorld, aDir, 3, aShots)));
        Assert.True(WaitFor(() => relay.Lines.Any(l => l.Contains("opened room", StringComparison.Ordinal)), a),
            "the first window opened no room: " + string.Join("\n", relay.Lines) + Kept);

        // B: a casual ghost joins through the book, says hello, and leaves through the book again
        const string Hello = "hello from B";
        var (code, output) = Window("b", BFrames, CasualIntoTheWorld + UseTheBook(BJoins) +
            $"{BChats} key Return\n{BChats + 20} type {Hello}\n{BChats + 40} key Return\n" + UseTheBook(BLeaves), bDir, 5, 1300, 1500, 2250);
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);
        var bCounts = Counts(Log("b"));
        int joined = bCounts.FindIndex(c => c is { Players: 2, Role: "joined" });
        Assert.True(joined > 0 && bCounts[..joined].All(c => c is { Players: 1, Role: "hosting" }), "B never joined A: " + string.Join(", ", bCounts) + Kept);
        Assert.True(bCounts[joined..].SkipWhile(c => c.Role == "joined").FirstOrDefault() is { Players: 1, Role: "hosting" },
            "B did not go back to hosting its own world: " + string.Join(", ", bCounts) + Kept);
        Assert.Contains(File.ReadAllLines(Log("b")), l => l.Contains("Searching for worlds.", StringComparison.Ordinal));
        Assert.Contains(relay.Lines, l => l.Contains("joined room", StringComparison.Ordinal) && l.Contains("through the relay", StringComparison.Ordinal));

        // B's second slot: a new hard-core ghost, soulless, invades A's world
        (code, output) = Window("invader", InvaderFrames, HardcoreSecondSlot + UseTheBook(InvaderJoins), bDir, 7, 1000, 1300, 1550);
        Volatile.Write(ref bDone, true);
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);
        var (aCode, aOut) = a.Result;
        Assert.True(aCode == 0, $"exit code {aCode}\n{aOut}" + Kept);

        string[] aLines = File.ReadAllLines(Log("a")), invaderLines = File.ReadAllLines(Log("invader"));
        Assert.DoesNotContain(aLines, ExecutableRun.IsErrorLine);
        Assert.DoesNotContain(File.ReadAllLines(Log("b")), ExecutableRun.IsErrorLine);
        Assert.DoesNotContain(invaderLines, ExecutableRun.IsErrorLine);
        // A counted B, then itself alone, then the invader
        var aCounts = Counts(Log("a"));
        int first = aCounts.FindIndex(c => c.Players == 2);
        Assert.True(first > 0, "A never counted a second player" + Kept);
        int alone = aCounts.FindIndex(first, c => c.Players == 1);
        Assert.True(alone > first && aCounts.FindIndex(alone, c => c.Players == 2) > alone, "A did not count B leave and the invader come: " + string.Join(", ", aCounts) + Kept);
        // B's line reached A's chat log through the host, under B's name
        Assert.Contains(aLines, l => l.Contains("</color> " + Hello, StringComparison.Ordinal));
        Assert.Contains(aLines, l => l.Contains("</color> has entered this world", StringComparison.Ordinal) || l.Contains("</color> has invaded this world", StringComparison.Ordinal));
        Assert.Contains(invaderLines, l => l.Contains("Invade another world", StringComparison.Ordinal) || l.Contains("Searching for worlds.", StringComparison.Ordinal));
        Assert.Contains(Counts(Log("invader")), c => c is { Players: 2, Role: "joined" });
        foreach (var shot in aShots.Select(f => Shot("a", f)).Where(File.Exists).Concat([Shot("b", 1500), Shot("invader", 1300)]))
            Assert.True(Screenshot.Load(shot).Colours() >= 4, $"{shot} looks blank" + Kept);
        _passed = true;
    }

    string Kept => "\n(the run's files are kept in " + _dir + ")";

    /// <summary>Waits up to five minutes for <paramref name="done"/>, less if the window ends first.</summary>
    static bool WaitFor(Func<bool> done, Task window)
    {
        for (int i = 0; i < 600 && !done() && !window.IsCompleted; i++) Thread.Sleep(500);
        return done();
    }
}
