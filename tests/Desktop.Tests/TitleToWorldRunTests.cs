using System.Diagnostics;
using Engine;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A new player's first minute in the real window: title, terms, slot 1, Ghost, hard-core, world.</summary>
public sealed class TitleToWorldRunTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-title-" + Guid.NewGuid().ToString("N"));

    public TitleToWorldRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_new_player_goes_from_the_title_through_the_terms_and_a_ghost_into_the_world()
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no xvfb-run and no DISPLAY: no window can be opened on this machine");

        // Any key leaves the title; the terms ignore input for 2 s, then Right highlights "Agree".
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n");
        string title = Path.Combine(_dir, "title.png"), slots = Path.Combine(_dir, "slots.png");
        string log = Path.Combine(_dir, "run.log"), save = Path.Combine(_dir, "save");

        var args = new List<string>();
        if (xvfb != null) args.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        args.AddRange([DesktopDll(), "--frames", "320", "--script", script, "--screenshot", "30:" + title,
            "--screenshot", "205:" + slots, "--save-dir", save, "--log", log, "--seed", "3"]);
        var (code, output) = Run(xvfb ?? "dotnet", args);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("] Error:", StringComparison.Ordinal) || l.Contains("] Exception:", StringComparison.Ordinal));
        Assert.True(Colours(title) >= 4, "the title screen looks blank");
        Assert.True(Colours(slots) >= 4, "the slot panel looks blank");

        // The terms answer is written at once; the new slot's keys wait in memory for its world.
        var file = KeyValueFile.OpenReadOnly(Path.Combine(save, "SaveData.kv"));
        Assert.Equal(1, file.GetInt("TOSAgreeStatus"));
        Assert.Equal(0, file.GetInt("OnlineStatus"));
        Assert.False(file.HasKey("racenewgameretainsave1"));
        Assert.Contains(lines, l => l.Contains("Overworld_Random", StringComparison.Ordinal));
    }

    static int Colours(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    static string DesktopDll()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Desktop.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("Desktop.dll is not beside the tests");
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    static (int Code, string Output) Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(DesktopDll())!,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {Limit.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
    }
}
