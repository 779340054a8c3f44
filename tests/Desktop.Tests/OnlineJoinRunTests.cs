using System.Globalization;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two windows of the game on one machine with the relay tool between them: each hosts its own world as a room,
/// and the second joins the first by typing its room id on the network page.
/// </summary>
public sealed partial class OnlineJoinRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-online-" + Guid.NewGuid().ToString("N"));

    bool _passed;

    public OnlineJoinRunTests() => Directory.CreateDirectory(_dir);

    // a failed run keeps its logs and screenshots for a look, and so does any run with KEEP_WINDOW_RUNS=1
    public void Dispose()
    {
        ExecutableRun.EndStragglers();
        if (!_passed || Environment.GetEnvironmentVariable("KEEP_WINDOW_RUNS") == "1") return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // title, terms, slot 1, the ghost, casual, begin: the first hour's road into the overworld
    const string IntoTheWorld = "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n";

    [GeneratedRegex(@"opened room (\S+)")]
    private static partial Regex OpenedRoom();

    string SaveDir(string name, RelayProcess relay) => SessionWindows.SaveDir(_dir, name, relay);

    static List<(int Frame, int Players, string Role)> Counts(string log) => SessionWindows.Counts(log);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_window_joins_the_first_through_the_relay_by_the_typed_room_id(bool relayOnly)
    {
        ExecutableRun.SkipWithoutDisplay();
        // relay only or with the direct path offered, with the relay's usual 20 s of silence allowed: the windows
        // draw slower than real time, and their heartbeats still come every few real seconds
        using var relay = relayOnly ? new RelayProcess("127.0.0.1", null, "--no-direct") : new RelayProcess("127.0.0.1");
        string aLog = Path.Combine(_dir, "a.log"), bLog = Path.Combine(_dir, "b.log");
        // the host stays until the joiner has left its world: a window that ended after so many of its own frames
        // ended the session under a joiner whose window drew slower, and sent it home
        File.WriteAllText(Path.Combine(_dir, "a.txt"), IntoTheWorld + "300 wait 2 players in the session, hosting\n" +
            $"400 screenshot {Path.Combine(_dir, "a.png")}\n401 wait 1 players in the session, hosting\n430 quit\n");
        var bDone = new SessionWindows.PartnerDone();
        var a = Task.Run(() => ExecutableRun.RunWindowedUntil(bDone.AndGraceOver, aLog, TimeSpan.FromMinutes(15), ["--frames", "100000",
            "--script", Path.Combine(_dir, "a.txt"), "--save-dir", SaveDir("A", relay), "--log", aLog, "--seed", "3", "--trace-player", "100"]));

        string? room = null;
        for (int i = 0; i < 600 && room == null && !a.IsCompleted; i++)
        {
            Thread.Sleep(500);
            room = relay.Lines.Select(l => OpenedRoom().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
        }
        Assert.True(room != null, "the first window opened no room: " + string.Join("\n", relay.Lines) + SessionWindows.Ended(a));

        // Escape, down to "Network", into the page, down to the room field, type the id, Return, down to "Join"
        File.WriteAllText(Path.Combine(_dir, "b.txt"), IntoTheWorld + "700 key escape\n730 key down\n740 key down\n750 key down\n760 key down\n" +
            $"780 key x\n800 key down\n820 key x\n840 type {room}\n850 key Return\n870 key down\n890 key x\n");
        var (bCode, bOut) = ExecutableRun.RunWindowed(["--frames", "1900", "--script", Path.Combine(_dir, "b.txt"), "--save-dir", SaveDir("B", relay),
            "--log", bLog, "--seed", "5", "--trace-player", "100", "--screenshot", "1800:" + Path.Combine(_dir, "b.png")]);
        bDone.Set();
        var (aCode, aOut) = a.Result;
        Assert.True(aCode == 0, $"exit code {aCode} (the joiner's {bCode})\n{SessionWindows.Evidence(aLog, relay)}{SessionWindows.Evidence(bLog, relay, 4)}{aOut}");
        Assert.True(bCode == 0, $"exit code {bCode}\n{SessionWindows.Evidence(bLog, relay)}{bOut}");

        // the relay carries the join itself, or introduces the two for the direct path
        Assert.Contains(relay.Lines, l => relayOnly ? l.Contains("joined room " + room + " through the relay", StringComparison.Ordinal)
            : l.Contains("the host of room " + room + " were sent each other's punch endpoints", StringComparison.Ordinal)
              || l.Contains("was sent the direct address of room " + room, StringComparison.Ordinal));
        string[] bLines = File.ReadAllLines(bLog);
        Assert.Contains(bLines, l => l.Contains("network page: join \"" + room + "\"", StringComparison.Ordinal));
        // the game's messages went the way the relay allowed
        Assert.Equal(!relayOnly, bLines.Any(l => l.Contains("CRV | Joined the room over the direct path.", StringComparison.Ordinal)));
        // its own world, then the host's: a third arrival is a send-home, which the lines say
        string[] arrivals = bLines.Where(l => l.Contains("Arrival: Overworld_Random is playable", StringComparison.Ordinal)).ToArray();
        Assert.True(arrivals.Length == 2, $"the joiner arrived {arrivals.Length} times:\n" + string.Join("\n", bLines.Where(l =>
            l.Contains("Arrival: ", StringComparison.Ordinal) || l.Contains("Session ended: ", StringComparison.Ordinal)
            || l.Contains("network page: join", StringComparison.Ordinal))) + "\n" + SessionWindows.Evidence(aLog, relay, 4));
        Assert.DoesNotContain(File.ReadAllLines(aLog), ExecutableRun.IsErrorLine);
        Assert.DoesNotContain(bLines, ExecutableRun.IsErrorLine);

        // each alone in its own world first; then both count the two players, the joiner as a client (the host counts
        // one again once the joiner's window has closed)
        var aCounts = Counts(aLog);
        var bCounts = Counts(bLog);
        Assert.Contains(aCounts, c => c is { Players: 1, Role: "hosting" });
        Assert.Contains(aCounts, c => c is { Players: 2, Role: "hosting" });
        Assert.Contains(bCounts, c => c is { Players: 1, Role: "hosting" });
        Assert.Equal((2, "joined"), (bCounts[^1].Players, bCounts[^1].Role));
        foreach (var n in new[] { "a", "b" })
            Assert.True(Screenshot.Load(Path.Combine(_dir, n + ".png")).Colours() >= 4, $"the {n} screenshot looks blank");
        _passed = true;
    }
}
