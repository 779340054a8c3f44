using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two windows in one session over the relay tool, through the relay or over the direct path, and then the relay's
/// process dies and stays down for a minute. The joined window goes home and is told why; the host plays on, is told
/// the relay went and, once its tries are spent, that online play is off and how to turn it on; with the relay back,
/// its online switch, turned off and on, opens its room again.
/// </summary>
public sealed partial class RelayFaultRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-relayfault-" + Guid.NewGuid().ToString("N"));
    bool _passed;

    public RelayFaultRunTests() => Directory.CreateDirectory(_dir);

    // a failed run keeps its logs and screenshots for a look, and so does any run with KEEP_WINDOW_RUNS=1
    public void Dispose()
    {
        ExecutableRun.EndStragglers();
        if (!_passed || Environment.GetEnvironmentVariable("KEEP_WINDOW_RUNS") == "1") return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Script lines, each some frames after the one before.</summary>
    sealed class Script
    {
        readonly StringBuilder _text = new();
        int _frame;

        public Script Then(int after, string line)
        {
            _frame += after;
            _text.Append(_frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(line).Append('\n');
            return this;
        }

        public Script Wait(string text) => Then(1, "wait " + text);

        public Script Pause(int frames)
        {
            _frame += frames;
            return this;
        }

        // title, terms, slot 1, the ghost, casual, begin
        public static Script IntoTheWorld() => new Script().Then(40, "key space").Then(135, "key right").Then(10, "key space")
            .Then(30, "key x").Then(30, "key x").Then(15, "key down").Then(15, "key x").Wait(Playable);

        /// <summary>Escape, down to "Network" and into its page, where the online switch "Host" is the first row.</summary>
        public Script NetworkPage() => Then(120, "key escape").Then(30, "key down").Then(10, "key down").Then(10, "key down").Then(10, "key down")
            .Then(20, "key x");

        public override string ToString() => _text.ToString();
    }

    const string Playable = "Arrival: Overworld_Random is playable";
    // the lines each window shows in its chat; a joined player's reason is also logged when it is kept, so the line
    // as shown is the one after the log's level
    const string HostTold = "the other players have left, and this world goes on offline";
    const string JoinerTold = "Info: The connection to the relay was lost: you are back in your own world.";
    const string OnlineOff = "The relay could not be reached: online play is off.";

    [GeneratedRegex(@"opened room (\S+)")]
    private static partial Regex OpenedRoom();

    string Shot(string name) => Path.Combine(_dir, name + ".png");

    string Log(string name) => Path.Combine(_dir, name + ".log");

    List<string> Arguments(string name, Script script, string saveDir, int seed)
    {
        string file = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(file, script.ToString());
        return ["--frames", "100000", "--script", file, "--save-dir", saveDir, "--log", Log(name),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace-player", "100"];
    }

    // the script's own line that waits for a text holds it too
    bool Logged(string name, string text) => File.Exists(Log(name))
        && File.ReadLines(Log(name)).Any(l => l.Contains(text, StringComparison.Ordinal) && !l.Contains("Script: ", StringComparison.Ordinal));

    string[] GameLines(string name) => File.ReadLines(Log(name)).Where(l => !l.Contains("Script: ", StringComparison.Ordinal)).ToArray();

    static bool Within(TimeSpan limit, Func<bool> done)
    {
        var until = DateTime.UtcNow + ExecutableRun.Patient(limit);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(500);
        return done();
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_relay_that_dies_and_stays_down_a_minute_sends_the_joined_player_home_told_why_and_the_host_is_told_how_to_go_online(bool relayOnly)
    {
        ExecutableRun.SkipWithoutDisplay();
        var relay = relayOnly ? new RelayProcess("127.0.0.1", null, "--no-direct") : new RelayProcess("127.0.0.1");
        RelayProcess? back = null;
        try
        {
            string aDir = SessionWindows.SaveDir(_dir, "A", relay), bDir = SessionWindows.SaveDir(_dir, "B", relay);
            // A hosts; it is told of the relay's loss and of the spent tries; a minute later it turns the switch off and
            // on, and the network page shows the room again
            var aScript = Script.IntoTheWorld().Wait("2 players in the session, hosting").Wait(HostTold).Then(60, "screenshot " + Shot("a-lost"))
                .Wait(OnlineOff).Then(30, "screenshot " + Shot("a-offline")).Pause(3000)
                .NetworkPage().Then(30, "key x").Then(30, "key x").Then(900, "screenshot " + Shot("a-online")).Then(30, "quit");
            var a = Task.Run(() => ExecutableRun.RunWindowedWithin(TimeSpan.FromMinutes(20), Arguments("a", aScript, aDir, 3)));
            bool Opened() => relay.Lines.Any(l => OpenedRoom().IsMatch(l));
            Within(TimeSpan.FromMinutes(5), () => a.IsCompleted || Opened());
            Assert.True(Opened(), "the first window opened no room: " + string.Join("\n", relay.Lines) + SessionWindows.Ended(a) + Kept);
            string room = relay.Lines.Select(l => OpenedRoom().Match(l)).First(m => m.Success).Groups[1].Value;

            // B types A's room id on the network page and joins; once home again (its next arrival) it shows why. The
            // arrival in A's world and the next count of the players, which the trace writes only every so many frames,
            // come in either order: the arrival is written once and the count again and again, so the script waits for
            // the arrival first (a wait counts only lines written after the wait before it ended)
            var bScript = Script.IntoTheWorld().NetworkPage().Then(20, "key down").Then(20, "key x").Then(20, "type " + room).Then(10, "key Return")
                .Then(20, "key down").Then(20, "key x").Wait(Playable).Wait("2 players in the session, joined").Then(120, "screenshot " + Shot("b-joined"))
                .Wait(Playable).Then(200, "screenshot " + Shot("b-told")).Then(30, "quit");
            var b = Task.Run(() => ExecutableRun.RunWindowedWithin(TimeSpan.FromMinutes(15), Arguments("b", bScript, bDir, 5)));
            Assert.True(Within(TimeSpan.FromMinutes(5), () => b.IsCompleted || File.Exists(Shot("b-joined")) && Logged("a", "2 players in the session, hosting")),
                "B never joined A" + SessionWindows.Ended(a) + SessionWindows.Ended(b) + Kept);

            relay.Kill();
            var killed = DateTime.UtcNow;
            // each try waits out its timer in game time, and a loaded machine draws slowly
            Assert.True(Within(TimeSpan.FromMinutes(8), () => a.IsCompleted || Logged("a", OnlineOff)), "A was never told that online play is off" + SessionWindows.Ended(a) + Kept);
            // down for a minute, then back on the same port
            var wait = killed.AddSeconds(60) - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            string port = relay.Port.ToString(CultureInfo.InvariantCulture);
            back = relayOnly ? new RelayProcess("127.0.0.1", null, "--no-direct", "--port", port) : new RelayProcess("127.0.0.1", null, "--port", port);

            var (bCode, bOut) = b.Result;
            Assert.True(bCode == 0, $"B: exit code {bCode}\n{bOut}" + Kept);
            var (aCode, aOut) = a.Result;
            Assert.True(aCode == 0, $"A: exit code {aCode}\n{aOut}" + Kept);

            // the game's lines, without the script's reports of its waits
            string[] aLines = GameLines("a"), bLines = GameLines("b");
            Assert.DoesNotContain(aLines, ExecutableRun.IsErrorLine);
            Assert.DoesNotContain(bLines, ExecutableRun.IsErrorLine);
            Assert.Equal(!relayOnly, bLines.Any(l => l.Contains("CRV | Joined the room over the direct path.", StringComparison.Ordinal)));
            // B was told once, in its own world: after its third arrival (its world, A's, its own again)
            int told = Array.FindIndex(bLines, l => l.Contains(JoinerTold, StringComparison.Ordinal));
            Assert.Equal(1, bLines.Count(l => l.Contains(JoinerTold, StringComparison.Ordinal)));
            Assert.Equal(3, bLines.Take(told).Count(l => l.Contains(Playable, StringComparison.Ordinal)));
            Assert.Equal((1, "hosting"), SessionWindows.Counts(Log("b")).Select(c => (c.Players, c.Role)).Last());
            // A played on alone, was told each thing once, in order, and its room opened again after the switch
            Assert.Equal(1, aLines.Count(l => l.Contains(HostTold, StringComparison.Ordinal)));
            Assert.Equal(1, aLines.Count(l => l.Contains(OnlineOff, StringComparison.Ordinal)));
            Assert.True(Array.FindIndex(aLines, l => l.Contains(HostTold, StringComparison.Ordinal)) < Array.FindIndex(aLines, l => l.Contains(OnlineOff, StringComparison.Ordinal)));
            Assert.Equal((1, "hosting"), SessionWindows.Counts(Log("a")).Select(c => (c.Players, c.Role)).Last());
            Assert.Contains(back.Lines, l => OpenedRoom().IsMatch(l));
            foreach (var shot in Directory.GetFiles(_dir, "*.png"))
                Assert.True(Screenshot.Load(shot).Colours() >= 4, $"{shot} looks blank" + Kept);
            _passed = true;
        }
        finally
        {
            relay.Dispose();
            back?.Dispose();
        }
    }

    string Kept => "\n(the run's files are kept in " + _dir + ")";
}
