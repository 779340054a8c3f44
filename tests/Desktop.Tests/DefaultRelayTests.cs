using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// A relay where a player's own would be (127.0.0.1 at the tool's default ports) gets no room from the games the
/// tests start, however they are started, while a game told about it opens its room there. Rooms of games the test
/// did not start (a player's, or another checkout's tests on a shared machine) are told apart by their ids.
/// </summary>
public sealed partial class DefaultRelayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-default-relay-" + Guid.NewGuid().ToString("N"));

    public DefaultRelayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        ExecutableRun.EndStragglers();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // title, terms, slot 1, the ghost, hard-core: the world loads and the game, online once the terms are agreed, hosts
    const string IntoTheWorld = "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n";

    [GeneratedRegex(@"opened room (\S+)")]
    private static partial Regex OpenedRoom();

    [GeneratedRegex(@"CRV \| Room (\S+) opened on the relay")]
    private static partial Regex RoomLine();

    [SkippableFact]
    public void A_relay_on_the_default_ports_hears_only_the_game_that_was_told_of_it()
    {
        ExecutableRun.SkipWithoutDisplay();
        // under tests/run.py the default ports are held by its watch, which fails the run on anything they hear: the
        // told game's relay then takes ports of its own, and the watch listens where a player's relay would be
        bool watched = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TEST_DEFAULT_PORTS_WATCHED"));
        // a player's relay (or anything else) there is not ours to watch, and the tests' games stay off it anyway
        if (!watched) Skip.IfNot(RelayProcess.DefaultPortsFree(), "the relay's default ports on 127.0.0.1 are taken: nothing to watch");
        using var relay = watched ? new RelayProcess("127.0.0.1") : RelayProcess.OnDefaultPorts();
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, IntoTheWorld);
        string Log(string name) => Path.Combine(_dir, name + ".log");
        string[] Args(string name) => ["--frames", "1000", "--script", script, "--log", Log(name), "--seed", "3"];

        // a window with a save folder of its own, and a headless game given no save folder at all
        var window = Task.Run(() => ExecutableRun.RunWindowed([.. Args("window"), "--save-dir", Path.Combine(_dir, "window")]));
        var bare = Task.Run(() => ExecutableRun.RunDirect(["--headless", .. Args("bare")]));
        var told = ExecutableRun.RunDirect(["--headless", .. Args("told"), "--save-dir", SessionWindows.SaveDir(_dir, "told", relay)]);

        var runs = new[] { ("window", window.Result), ("bare", bare.Result), ("told", told) };
        var opened = relay.Lines.Select(l => OpenedRoom().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToHashSet();
        foreach (var (name, (code, output)) in runs)
        {
            Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
            string[] log = File.ReadAllLines(Log(name));
            Assert.Contains(log, l => l.Contains("Hosting without a room until the relay is reached", StringComparison.Ordinal));
            // rooms the relay opened for games of other tests or players are none of this test's business
            var rooms = log.Select(l => RoomLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToArray();
            if (name == "told") Assert.True(rooms.Length == 1 && opened.Contains(rooms[0]), "the told game opened no room on the relay:\n" + string.Join("\n", relay.Lines));
            else Assert.True(rooms.Length == 0, $"the {name} game opened room {string.Join(", ", rooms)} on a relay its test did not start");
        }
    }
}
