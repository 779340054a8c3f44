/*
 * Starts the game from the command line and turns the way the run ends into an exit code. Main
 * works through the options in a fixed order (log file, input script, data folder, seed, bake
 * settings, scene) and then hands over to GameHost, with a window or headless. Bad options leave
 * through Fail and a folder in use through FolderInUse, before a host exists. Much of what Main
 * sets is static state on game and engine classes, so it has to be in place before the host is
 * built. LogFile is opened early so that the later steps can be logged to it.
 */
using System.Globalization;
using Engine;

namespace Desktop;

public static class Program
{
    public const string Title = "Emberdeep";
    public const string DefaultScene = Game.GameStart.FirstScene;

    /// <summary>
    /// Returns 0 after printing the help, 2 for unusable options or a folder in use, 1 for an
    /// exception that escapes the host, and otherwise the host's own result.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.ShowHelp) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        if (options.Errors.Count > 0) return Fail(options.Errors);

        LogFile? logFile = null;
        if (options.LogFile != null)
        {
            logFile = LogFile.Open(options.LogFile, out var logError);
            if (logFile == null) return Fail([logError!]);
        }
        // Null is allowed here and disposes nothing. Locals declared with using are released in
        // reverse order, so the log file closes after the folder lock declared below has been let
        // go.
        using var closeLog = logFile;
        // a fault on another thread ends the process at once: the log says what it was before it goes
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "fatal, on another thread");
            Log.FlushRepeats();
        };
        // what the trace options and the developer aids ask for is written every time, repeats and all
        foreach (var prefix in EveryLine) Log.KeepEveryLine(prefix);

        ScriptedInput? script = null;
        if (options.ScriptFile != null)
        {
            script = ScriptedInput.FromFile(options.ScriptFile, out var scriptErrors, Game.CustomPlayerActions.ActionNames);
            if (scriptErrors.Count > 0) return Fail(scriptErrors.Select(e => $"script '{options.ScriptFile}': {e}").ToList());
        }

        // the folder is taken before anything is written to it: a game that finds it in use leaves it as it was
        using var folderLock = DataFolderLock.Take(options.SaveDir ?? AppPaths.DataDirectory, out string? inUse);
        if (inUse != null) return FolderInUse(inUse, options);
        if (options.SaveDir != null)
        {
            // Only a folder named on the command line is probed, and it becomes the data directory
            // only once the probe has passed.
            if (SaveDirError(options.SaveDir) is { } saveError) return Fail([saveError]);
            AppPaths.SetDataDirectory(options.SaveDir);
        }
        if (options.Seed is { } seed) Rng.Seed(seed);

        if (options.Bake is { } bake && Game.GameOptions.TryParseBakeMode(bake, out var mode)) Game.GameOptions.BakeMode = mode;
        Game.GameOptions.DeveloperMode = options.Developer;
        Game.GameStart.Register();
        // The switch binds tighter than ??, so a scene given in the options wins even in a bake
        // mode; the mode picks the scene only when none was named.
        string scene = options.Scene ?? Game.GameOptions.BakeMode switch
        {
            Game.BakeMode.World => Game.OverworldBake.SceneName,
            Game.BakeMode.Dungeon => Game.DungeonBake.SceneName,
            _ => DefaultScene,
        };
        if (Game.GameOptions.BakeMode == Game.BakeMode.World)
        {
            // Both ends of the range are included: 3 to 5 queues 3, 4 and 5. A First above Last
            // queues nothing.
            if (options.Worlds is { } w) for (int n = w.First; n <= w.Last; n++) Game.OverworldBake.Numbers.Enqueue(n);
            Game.OverworldBake.OutputDirectory = options.BakeOut;
            Game.OverworldBake.QuitWhenDone = options.Headless;
        }
        if (Game.GameOptions.BakeMode == Game.BakeMode.Dungeon)
        {
            if (options.Dungeons is { } d) for (int n = d.First; n <= d.Last; n++) Game.DungeonBake.Numbers.Enqueue(n);
            Game.DungeonBake.OutputDirectory = options.BakeOut;
            Game.DungeonBake.QuitWhenDone = options.Headless;
        }
        if (!Scenes.IsRegistered(scene))
            return Fail([$"no scene named '{scene}'; known: {string.Join(", ", Scenes.Registered.OrderBy(n => n, StringComparer.Ordinal))}"]);

        Log.Info($"{Title}: starting scene '{scene}'{(options.Headless ? " headless" : "")}"
                 + (options.Frames > 0 ? $" for {options.Frames.ToString(CultureInfo.InvariantCulture)} frames" : ""));
        if (options.NetHostPort != null || options.NetJoin != null)
        {
            var direct = new Entity("DirectJoin").AddComponent<DirectJoin>();
            // With only a join address given, the port stays 0.
            direct.HostPort = options.NetHostPort ?? 0;
            direct.JoinAddress = options.NetJoin;
        }
        var host = new GameHost(options, script, scene);
        try
        {
            return options.Headless ? host.RunHeadless() : host.RunWindowed();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "fatal");
            return 1;
        }
        finally
        {
            // Runs before the using locals are disposed, so the last folded repeats still reach
            // the log file.
            Log.FlushRepeats();
        }
    }

    /// <summary>
    /// Beginnings of the messages that Main exempts from the folding of repeats.
    /// </summary>
    static readonly string[] EveryLine = ["Trace: ", "netdump ", "Figures: ", "Developer aids: "];

    /// <summary>Why saves could not be written to the folder, or null when they can (a probe file is written and removed).</summary>
    internal static string? SaveDirError(string dir)
    {
        try
        {
            string full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
            // The process id keeps two processes that probe the same folder at once from using the
            // same file name: id 4711 writes .write-test-4711.
            string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write saves to --save-dir '{dir}': {e.Message}";
        }
    }

    /// <summary>Another game holds the folder: said in the log (standard error, the log file) and, for a window, on
    /// screen, then the run ends as an unusable --save-dir does.</summary>
    static int FolderInUse(string folder, LaunchOptions options)
    {
        string message = DataFolderLock.InUseMessage(folder);
        Log.Error(message);
        if (!options.Headless)
        {
            // Failing to open a window is only worth a warning, because the message is already in
            // the log; the exit code stays 2 either way.
            try { NoticeWindow.Show(message, options); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                Log.Warning("No window could be opened to say so: " + e.Message);
            }
        }
        return 2;
    }

    /// <summary>
    /// Writes straight to standard error, not through Log, since it also reports errors found
    /// before a log file is open.
    /// </summary>
    static int Fail(IReadOnlyList<string> errors)
    {
        foreach (var e in errors) Console.Error.WriteLine("error: " + e);
        Console.Error.WriteLine(LaunchOptions.Usage);
        return 2;
    }
}

/// <summary>Writes the log to a file as the console shows it (repeats folded), one line each, with its frame and level.</summary>
sealed class LogFile : IDisposable
{
    readonly StreamWriter _writer;
    readonly IDisposable _sink;
    /// <summary>
    /// Held for each write and for closing the writer, as entries can come from more than one
    /// thread.
    /// </summary>
    readonly object _gate = new();

    LogFile(StreamWriter w)
    {
        _writer = w;
        // A warning logged in frame 120 becomes a line starting "[120] Warning: ". The invariant
        // culture keeps the number the same on every system.
        _sink = Log.AddWriter(e =>
        {
            lock (_gate)
                _writer.WriteLine($"[{e.Frame.ToString(CultureInfo.InvariantCulture)}] {e.Level}: {e.Message}");
        });
    }

    public static LogFile? Open(string path, out string? error)
    {
        error = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // An existing file is emptied, so it holds one run only. AutoFlush hands over each
            // line as it is written, so lines are not lost in a buffer when the process ends
            // abruptly.
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the log file '{path}': {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        // The sink goes before the writer; the other way round, an entry logged in between would
        // be written to a closed writer and throw. The lock lets a line in progress finish.
        _sink.Dispose();
        lock (_gate) _writer.Dispose();
    }
}
