using Engine;

namespace Desktop.Tests;

/// <summary>A new player's first minute in the real window: title, terms, slot 1, Ghost, hard-core, world.</summary>
public sealed class TitleToWorldRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-title-" + Guid.NewGuid().ToString("N"));

    public TitleToWorldRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_new_player_goes_from_the_title_through_the_terms_and_a_ghost_into_the_world()
    {
        ExecutableRun.SkipWithoutDisplay();

        // Any key leaves the title; the terms ignore input for 2 s, then Right highlights "Agree".
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n");
        string title = Path.Combine(_dir, "title.png"), slots = Path.Combine(_dir, "slots.png");
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");

        var (code, output) = ExecutableRun.RunWindowed(["--frames", "320", "--script", script, "--screenshot", "30:" + title,
            "--screenshot", "205:" + slots, "--save-dir", save, "--log", log, "--seed", "3"]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, ExecutableRun.IsErrorLine);
        Assert.True(Screenshot.Load(title).Colours() >= 4, "the title screen looks blank");
        Assert.True(Screenshot.Load(slots).Colours() >= 4, "the slot panel looks blank");

        // The terms answer is written at once; the new slot's keys reach the disk once its world has loaded.
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal(1, file.GetInt("TOSAgreeStatus"));
        Assert.Equal(0, file.GetInt("OnlineStatus"));
        Assert.Equal(1, file.GetInt("fullyloadedsave1"));
        Assert.Equal("ghost", file.GetString("racenewgameretainsave1"), ignoreCase: true);
        Assert.Contains(lines, l => l.Contains("Overworld_Random", StringComparison.Ordinal));
    }
}
