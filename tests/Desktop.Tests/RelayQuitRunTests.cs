using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>A game that is hosting its room on the relay and is stopped by TERM says goodbye to the relay on its way
/// out, so the relay closes the room at once instead of waiting out its time-out.</summary>
public sealed class RelayQuitRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-relayquit-" + Guid.NewGuid().ToString("N"));

    public RelayQuitRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_game_stopped_by_term_leaves_the_relay_rather_than_timing_out()
    {
        using var relay = new RelayProcess();
        string save = SessionWindows.SaveDir(_dir, "save", relay);
        string script = Path.Combine(_dir, "into.txt");
        // title, terms, slot 1, the ghost, casual, begin
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n260 key down\n275 key x\n");
        string log = Path.Combine(_dir, "run.log");
        var (code, output) = ExecutableRun.RunHeadlessUntil("TERM", "opened on the relay", log, TimeSpan.FromSeconds(1), null,
            "--frames", "100000000", "--script", script, "--save-dir", save);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(relay.Said("opened room"), string.Join("\n", relay.Lines));
        // the relay's own time-out is 20 s: a leave comes well before it
        Assert.True(SpinWait.SpinUntil(() => relay.Lines.Any(l => l.Contains(" left, host of room", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)),
            string.Join("\n", relay.Lines));
        Assert.DoesNotContain(relay.Lines, l => l.Contains("timed out", StringComparison.Ordinal));
    }
}
