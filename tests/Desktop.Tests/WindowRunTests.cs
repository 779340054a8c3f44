using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Starts the real executable, under a virtual display where the test needs a window.</summary>
public sealed class WindowRunTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_scripted_window_run_draws_a_frame_plays_sound_and_exits_cleanly()
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no xvfb-run and no DISPLAY: no window can be opened on this machine");

        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "# walk right, then ring\n5 Move Right press\n25 Move Right release\n12 key space\n");
        string shot = Path.Combine(_dir, "shots", "frame30.png");
        string log = Path.Combine(_dir, "run.log");
        string audio = Path.Combine(_dir, "audio.raw");
        string alsa = Path.Combine(_dir, "asoundrc");
        // The null device takes samples as fast as they come, mostly silence: keep only the non-zero
        // bytes, and only the first of them, so the file stays small and its presence proves a sound.
        string keep = Path.Combine(_dir, "keep-sound.sh");
        File.WriteAllText(keep, $"tr -d '\\000' | head -c 200000 > '{audio}'\nexec cat > /dev/null\n");
        File.WriteAllText(alsa, $$"""
            pcm.null { type null }
            pcm.!default {
              type file
              slave.pcm "null"
              file "|sh {{keep}}"
              format "raw"
            }
            """);

        var args = new List<string>();
        if (xvfb != null) args.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        args.AddRange([DesktopDll(), "--scene", "Demo", "--frames", "40", "--script", script, "--screenshot", "30:" + shot,
            "--save-dir", Path.Combine(_dir, "save"), "--log", log, "--seed", "3"]);
        var (code, output) = Run(xvfb ?? "dotnet", args, ("ALSA_CONFIG_PATH", alsa));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("] Error:", StringComparison.Ordinal) || l.Contains("] Exception:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Screenshot: ", StringComparison.Ordinal));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count >= 16, $"only {colours.Count} colours: the frame looks blank");

        // With the configured device the window really played its chime.
        Assert.DoesNotContain(lines, l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.True(File.Exists(audio), "no sound reached the audio device");
        Assert.True(new FileInfo(audio).Length > 1000, "the audio device heard only silence");
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("no scene named 'Nowhere'", "--headless", "--frames", "2", "--scene", "Nowhere")]
    [InlineData("cannot read script", "--headless", "--frames", "2", "--script", "/nonexistent/script.txt")]
    public void Bad_options_and_files_exit_with_2_and_say_why(string message, params string[] args)
    {
        var (code, output) = Run("dotnet", [DesktopDll(), .. args]);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    [Fact]
    public void A_damaged_script_names_its_line()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "1 Action1 press\nsoon Action1 release\n");
        var (code, output) = Run("dotnet", [DesktopDll(), "--headless", "--frames", "3", "--script", script]);
        Assert.Equal(2, code);
        Assert.Contains("line 2", output);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_exits_cleanly()
    {
        string log = Path.Combine(_dir, "headless.log");
        var (code, output) = Run("dotnet", [DesktopDll(), "--headless", "--frames", "30", "--log", log, "--save-dir", _dir],
            ("DISPLAY", null));
        Assert.True(code == 0, output);
        Assert.Contains("stopped after 30 frames", File.ReadAllText(log));
    }

    static string DesktopDll()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Desktop.runtimeconfig.json"))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Game.slnx"))) continue;
            foreach (var config in new[] { "Debug", "Release" })
            {
                string built = Path.Combine(d.FullName, "src", "Desktop", "bin", config, "net10.0", "Desktop.dll");
                if (File.Exists(built)) return built;
            }
        }
        throw new FileNotFoundException("Desktop.dll is neither beside the tests nor in src/Desktop/bin");
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    static (int Code, string Output) Run(string file, IEnumerable<string> args, params (string Name, string? Value)[] env)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(DesktopDll())!,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env)
            if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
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
