using Engine;

namespace Desktop.Tests;

/// <summary>A player quits in the overworld (a stop signal runs the quit step) and starts again: everything comes back.</summary>
public sealed class RestartRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-restart-" + Guid.NewGuid().ToString("N"));

    public RestartRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static Dictionary<string, string> Character(string save)
    {
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        var keys = new Dictionary<string, string>();
        // the character (gear, display texts, stats, souls, health) and its place
        foreach (var k in file.Keys.Where(k => k.Contains("newgameretain", StringComparison.Ordinal) || k.StartsWith("player", StringComparison.Ordinal)))
            keys[k] = file.TypeOf(k) switch
            {
                KeyValueType.Float => file.GetFloat(k).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                KeyValueType.Int => file.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => file.GetString(k),
            };
        return keys;
    }

    // The signal comes once the script is done and the world has finished growing its dungeons (the last one
    // grows some 550 frames into a new slot): a quit in the middle of that would leave a dungeon, and the quest
    // spot in it, to be made in the next sitting.
    void Play(string script, string save, string log, int quitAfter)
    {
        string input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        // the log numbers a frame's lines by the frames counted once it has run: frame 720's trace reads "[721]"
        // (waiting for "[720]" waited out the 90 s limit instead)
        string frame = "[" + (quitAfter + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "] Info: Trace: player at";
        var (code, output) = ExecutableRun.RunHeadlessUntil("TERM", frame, log, TimeSpan.FromSeconds(1), null,
            ["--script", input, "--seed", "3", "--save-dir", save, "--trace-player", "60"]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("asked to stop by a signal", File.ReadAllText(log));
        Assert.Empty(ExecutableRun.ErrorLines(log));
    }

    [Fact]
    public void A_character_that_quit_in_the_overworld_comes_back_with_its_gear_souls_and_place()
    {
        string save = Path.Combine(_dir, "save");
        // a new slot, a ghost, the hard-core choice, then a walk to the right before the signal
        Play("40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n500 Move Right press\n620 Move Right release\n",
            save, Path.Combine(_dir, "first.log"), 720);
        var before = Character(save);
        Assert.True(before.ContainsKey("playerxsave1"), "no position was saved in the overworld");
        Assert.Contains(before, kv => kv.Key.EndsWith("newgameretainsave1", StringComparison.Ordinal) && kv.Value.Contains("Staff", StringComparison.Ordinal));

        // the title, then the filled slot 1: standing still, then the signal again
        for (int run = 0; run < 2; run++)
        {
            Play("40 key space\n120 key x\n", save, Path.Combine(_dir, $"again{run}.log"), 540);
            var after = Character(save);
            Assert.Equal(before.OrderBy(kv => kv.Key), after.OrderBy(kv => kv.Key));
        }
    }
}
