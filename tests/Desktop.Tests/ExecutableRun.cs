using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Starts the built executable, under a virtual display when one is needed, and reads its screenshots.</summary>
public static class ExecutableRun
{
    // long scripted window runs take two minutes on a loaded machine with software drawing, and several draw at once
    // when the suite runs side by side: the limit only catches a run that hangs
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(600);

    /// <summary>How many times its stated bound a window test waits on the wall clock. Windows draw in software, and
    /// on a shared machine a whole run of them has drawn 2.4 times slower than on the same machine idle, so every
    /// wall-clock bound of these tests (process limits, waits for a log line) is stretched by this; frame counts are
    /// not. EMBERDEEP_TEST_PATIENCE sets another factor (a number from 1 to 10).</summary>
    public static readonly double Patience = PatienceFrom(Environment.GetEnvironmentVariable("EMBERDEEP_TEST_PATIENCE"));

    internal static double PatienceFrom(string? setting) =>
        double.TryParse(setting, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double f)
        && f >= 1 && f <= 10 ? f : 3;

    /// <summary>A wall-clock bound of a window test, stretched by <see cref="Patience"/>.</summary>
    public static TimeSpan Patient(TimeSpan bound) => bound * Patience;

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    /// <summary>Skips the test when no window can be opened here.</summary>
    public static void SkipWithoutDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(FindOnPath("Xvfb") == null && !display, "no Xvfb and no DISPLAY: no window can be opened on this machine");
    }

    public static string DesktopDll()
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

    /// <summary>Runs the executable with a window, on a virtual screen of its own at 1280 × 720 when Xvfb is there.</summary>
    public static (int Code, string Output) RunWindowed(IEnumerable<string> args, params (string Name, string? Value)[] env) =>
        RunWindowedOn("1280x720", args, env);

    /// <summary>As <see cref="RunWindowed"/>, for a window that outlasts the usual limit (a host waiting for its guests).</summary>
    public static (int Code, string Output) RunWindowedWithin(TimeSpan limit, IEnumerable<string> args, params (string Name, string? Value)[] env) =>
        RunWindowedFor(limit, "1280x720", args, env);

    /// <summary>As <see cref="RunWindowedWithin"/>, ended early as a failure once <paramref name="stalled"/> (asked every
    /// second) names why the run will go no further.</summary>
    public static (int Code, string Output) RunWindowedWatched(TimeSpan limit, Func<string?> stalled, IEnumerable<string> args)
    {
        using var display = VirtualScreen.Open("1280x720");
        return RunFor(limit, "dotnet", [DesktopDll(), .. args], display.Environment, stalled);
    }

    /// <summary>Runs the executable with a window, on a virtual screen of its own of the given size when Xvfb is there.</summary>
    public static (int Code, string Output) RunWindowedOn(string screen, IEnumerable<string> args, params (string Name, string? Value)[] env) =>
        RunWindowedFor(Limit, screen, args, env);

    /// <summary>The same with a time limit of its own, for a long run that a loaded machine draws slowly.</summary>
    public static (int Code, string Output) RunWindowedFor(TimeSpan limit, string screen, IEnumerable<string> args, params (string Name, string? Value)[] env)
    {
        using var display = VirtualScreen.Open(screen);
        return RunFor(limit, "dotnet", [DesktopDll(), .. args], [.. display.Environment, .. env]);
    }

    /// <summary>Runs the executable straight under dotnet, with no virtual display.</summary>
    public static (int Code, string Output) RunDirect(IEnumerable<string> args, params (string Name, string? Value)[] env) =>
        Run("dotnet", [DesktopDll(), .. args], env);

    /// <summary>Runs a process with a time limit; a null value removes that variable from its environment.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, params (string Name, string? Value)[] env) =>
        RunFor(Limit, file, args, env);

    static (int Code, string Output) RunFor(TimeSpan limit, string file, IEnumerable<string> args, (string Name, string? Value)[] env,
        Func<string?>? stalled = null)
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
        using var own = OwnFolders.For(psi);
        using var p = Process.Start(psi)!;
        lock (Running) Running.Add(p);
        try
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            limit = Patient(limit);
            var until = DateTime.UtcNow + limit;
            var frozen = Frozen(psi.ArgumentList);
            while (!p.WaitForExit(TimeSpan.FromSeconds(1)))
            {
                if (DateTime.UtcNow > until) return (-1, Hung(p, $"timed out after {limit.TotalSeconds} s", stdout, stderr));
                if (frozen() is { } still) return (-1, Hung(p, still, stdout, stderr));
                if (stalled?.Invoke() is { } why) return (-1, Hung(p, why, stdout, stderr, stacks: false));
            }
            p.WaitForExit();
            return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
        }
        finally
        {
            lock (Running) Running.Remove(p);
        }
    }

    static readonly HashSet<Process> Running = [];

    // a traced window writes a line every hundred frames at most, which even a machine drawing at a tenth of its
    // pace does within a minute
    static readonly TimeSpan Silence = TimeSpan.FromMinutes(3);

    /// <summary>For a run that traces the player or the session into a log: names the frame it stopped at once the
    /// log has not grown for <see cref="Silence"/>. A window that stops inside a draw call would otherwise hold its
    /// test until the time limit.</summary>
    static Func<string?> Frozen(IList<string> args)
    {
        int at = args.IndexOf("--log");
        bool traced = args.Contains("--trace-player") || args.Contains("--trace-session");
        if (at < 0 || at + 1 >= args.Count || !traced) return () => null;
        string log = args[at + 1];
        long length = -1;
        var since = DateTime.UtcNow;
        return () =>
        {
            long now = File.Exists(log) ? new FileInfo(log).Length : 0;
            if (now != length) { (length, since) = (now, DateTime.UtcNow); return null; }
            if (DateTime.UtcNow - since < Silence) return null;
            string last = "";
            try { last = SessionWindows.ReadShared(log).LastOrDefault() ?? ""; } catch (IOException) { }
            return $"its log has not grown for {Silence.TotalMinutes:0} minutes (the window stopped; its last line: {last})";
        };
    }

    /// <summary>Ends every game still running from a test that is over. A session test that fails early leaves its
    /// windows running in the background until their own time limit (up to 20 minutes), where they would load the
    /// machine for the tests after it; the window tests of a process run one at a time, so whatever runs now is the
    /// ending test's.</summary>
    public static void EndStragglers()
    {
        Process[] left;
        lock (Running) left = [.. Running];
        foreach (var p in left)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            catch (System.ComponentModel.Win32Exception) { }
        }
    }

    /// <summary>
    /// Starts the executable headless with no frame limit, waits until its log holds <paramref name="waitFor"/>, lets it
    /// run <paramref name="after"/> longer, then sends the signal and waits for the end (killing it after a minute).
    /// <paramref name="beforeSignal"/> runs just before the signal.
    /// </summary>
    public static (int Code, string Output) RunHeadlessUntil(string signal, string waitFor, string log, TimeSpan after, Action? beforeSignal, params string[] args)
    {
        // A runner started in the background passes INT on ignored, and the runtime keeps an ignored INT ignored:
        // the game then starts with INT at its default, as from a terminal (env execs, so the id stays the game's).
        bool unignore = signal == "INT" && InterruptIgnored();
        var psi = new ProcessStartInfo(unignore ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (unignore ? new[] { "--default-signal=INT", "dotnet" } : []).Concat([DesktopDll(), "--headless", "--log", log]).Concat(args))
            psi.ArgumentList.Add(a);
        using var own = OwnFolders.For(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow + Patient(TimeSpan.FromSeconds(90));
        bool Seen() => File.Exists(log) && File.ReadAllText(log).Contains(waitFor, StringComparison.Ordinal);
        bool seen;
        while (!(seen = Seen()) && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
        // a line that never comes is the test's fault or the game's: said, not signalled as if it had come
        if (!seen && !(seen = Seen()))
        {
            bool ended = p.HasExited;
            if (!ended) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"the log never held \"{waitFor}\" ({(ended ? "the game ended first" : $"in {Patient(TimeSpan.FromSeconds(90)).TotalSeconds} s")})\n" + output.Result + errors.Result);
        }
        Thread.Sleep(after);
        beforeSignal?.Invoke();
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
            return (-1, Hung(p, "still running a minute after the signal", output, errors));
        return (p.ExitCode, output.Result + "\n" + errors.Result);
    }

    /// <summary>
    /// Runs the executable with a window until <paramref name="done"/> holds, then ends it with TERM (its quit step) and
    /// waits for it; <paramref name="marker"/> names the run in the message of one that will not end, and a run that
    /// <paramref name="stalled"/> names a reason for is ended at once as a failure.
    /// </summary>
    public static (int Code, string Output) RunWindowedUntil(Func<bool> done, string marker, TimeSpan limit, IEnumerable<string> args,
        Func<string?>? stalled = null)
    {
        using var display = VirtualScreen.Open("1280x720");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(DesktopDll())! };
        foreach (var a in new[] { DesktopDll() }.Concat(args))
            psi.ArgumentList.Add(a);
        foreach (var (name, value) in display.Environment)
            if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        using var own = OwnFolders.For(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow + Patient(limit);
        var frozen = Frozen(psi.ArgumentList);
        while (!p.HasExited && !done() && DateTime.UtcNow < until)
        {
            if (frozen() is { } still) return (-1, Hung(p, $"{marker}: {still}", output, errors));
            if (stalled?.Invoke() is { } why) return (-1, Hung(p, $"{marker}: {why}", output, errors, stacks: false));
            Thread.Sleep(500);
        }
        // the game runs straight under dotnet on its own screen: the started process is the game
        if (!p.HasExited)
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
            return (-1, Hung(p, $"{marker}: still running a minute after the end was asked", output, errors));
        p.WaitForExit();
        return (p.ExitCode, output.Result + "\n" + errors.Result);
    }

    /// <summary>
    /// Kills a game that will not end and says what it was doing: its threads' stacks and its last lines come first,
    /// as a test runner may keep only the start of a failure's message, then its whole output.
    /// </summary>
    static string Hung(Process p, string what, Task<string> stdout, Task<string> stderr, bool stacks = true)
    {
        string threads = stacks ? "; its threads then:\n" + HungProcess.Stacks(p.Id) : "\n";
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        string output = stdout.Result + "\n" + stderr.Result;
        var tail = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(8);
        return $"{what}{threads}its last lines:\n{string.Join("\n", tail)}\n--- its whole output ---\n{output}";
    }

    /// <summary>Whether this process ignores INT (and so would every process it starts), from its status file.</summary>
    static bool InterruptIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber,
            System.Globalization.CultureInfo.InvariantCulture, out ulong mask) && (mask & (1UL << (2 - 1))) != 0;
    }

    public static bool IsErrorLine(string line) =>
        (line.Contains("] Error:", StringComparison.Ordinal) || line.Contains("] Exception:", StringComparison.Ordinal)) && !IsNoteAtErrorLevel(line);

    /// <summary>Notes the game writes at error level by design (the network page's online flag every frame it shows, a
    /// tutorial row chosen, the distance a walking boss moved when its walk check finds it in neither clip): no fault.</summary>
    static readonly string[] NotesAtErrorLevel = ["OnlineStatus0", "OnlineStatus1", "shoulddisablecheck", "selctionmade"];

    /// <summary>The load of a slot whose weapon sets were swapped names the stored hands' sprites at error level, the
    /// sprite's name then "mainhand" or "offhand", one word.</summary>
    static bool IsSwappedHandNote(string text) =>
        (text.EndsWith("mainhand", StringComparison.Ordinal) || text.EndsWith("offhand", StringComparison.Ordinal)) && !text.Any(char.IsWhiteSpace);

    static bool IsNoteAtErrorLevel(string line)
    {
        int at = line.IndexOf("] Error: ", StringComparison.Ordinal);
        if (at < 0) return false;
        string text = line[(at + "] Error: ".Length)..];
        // the log folds a repeated line into one with its count
        int fold = text.IndexOf(" [and ", StringComparison.Ordinal);
        if (fold >= 0 && text.EndsWith(']')) text = text[..fold];
        text = text.TrimEnd();
        return NotesAtErrorLevel.Contains(text) || IsSwappedHandNote(text) || double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>The log's error and exception lines.</summary>
    public static string[] ErrorLines(string log) => File.ReadAllLines(log).Where(IsErrorLine).ToArray();

    /// <summary>
    /// Writes an ALSA configuration, for ALSA_CONFIG_PATH, whose default device saves what is played to
    /// <paramref name="audio"/>; returns the configuration's path.
    /// </summary>
    public static string WriteAlsaCapture(string dir, string audio)
    {
        string alsa = Path.Combine(dir, "asoundrc");
        // The null device takes samples as fast as they come, mostly silence: keep only the non-zero
        // bytes, and only the first of them, so the file stays small and its presence proves a sound.
        string keep = Path.Combine(dir, "keep-sound.sh");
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
        return alsa;
    }
}

/// <summary>A decoded screenshot, RGB, top row first.</summary>
public sealed record Screenshot(int Width, int Height, byte[] Rgb)
{
    public static Screenshot Load(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    /// <summary>Pixels in [x0, x1) × [y0, y1) that pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>How many different colours the whole picture holds; a blank frame has very few.</summary>
    public int Colours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < Rgb.Length; i += 3)
            colours.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return colours.Count;
    }
}
