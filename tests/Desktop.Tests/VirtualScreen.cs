using System.Diagnostics;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// An Xvfb screen for one run: Xvfb picks a free display itself (-displayfd), so runs side by side never race for
/// one. Without Xvfb the run uses the DISPLAY it was given.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process? _server;

    /// <summary>What the game's environment needs to draw on this screen.</summary>
    public (string Name, string? Value)[] Environment { get; }

    VirtualScreen(Process? server, string? display)
    {
        _server = server;
        Environment = display == null ? [] : [("DISPLAY", display), ("XAUTHORITY", null), ("LP_NUM_THREADS", SoftwareDrawThreads())];
    }

    /// <summary>
    /// The software rasteriser's threads for a window on a virtual screen: none unless the caller chose, so the game's
    /// own thread draws. By default it starts a thread a core and costs half as much processor time again as one
    /// thread does, for about the same frame rate on a busy machine; the suite draws several windows at once beside
    /// the game tests, so that half is lost. With one thread of its own, windows of a loaded suite stopped for good
    /// inside a draw call (the game's thread waiting on the rasteriser's); drawn in the game's thread there is no hand-off to
    /// wait on, and a window's frames took no longer.
    /// </summary>
    static string SoftwareDrawThreads() =>
        System.Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } chosen ? chosen : "0";

    public static VirtualScreen Open(string size)
    {
        string? xvfb = ExecutableRun.FindOnPath("Xvfb");
        if (xvfb == null) return new VirtualScreen(null, null);
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb named no display: " + errors.Result);
        }
        return new VirtualScreen(server, ":" + number.Result.Trim());
    }

    static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server != null) Stop(_server);
    }
}

/// <summary>
/// Keeps a started game to its own folders: a run given no --save-dir gets a data folder of its own (never the
/// user's), a data folder without a settings file gets one that names no relay (<see cref="NoRelay"/>), so a
/// game reaches only a relay its test started, and a crash's dump goes to the temp folder.
/// </summary>
public sealed class OwnFolders : IDisposable
{
    readonly string? _made;

    OwnFolders(string? made) => _made = made;

    public static OwnFolders For(ProcessStartInfo psi)
    {
        string? saveDir = SaveDir(psi.ArgumentList);
        string? made = null;
        if (saveDir == null)
        {
            made = Path.Combine(Path.GetTempPath(), "emberdeep-run-" + Guid.NewGuid().ToString("N"));
            psi.Environment["XDG_DATA_HOME"] = made;
            saveDir = Path.Combine(made, "emberdeep");
        }
        else if (!Path.IsPathRooted(saveDir))
            saveDir = Path.Combine(string.IsNullOrEmpty(psi.WorkingDirectory) ? Directory.GetCurrentDirectory() : psi.WorkingDirectory, saveDir);
        NoRelay.WriteUnlessSet(saveDir);
        // a game that crashes leaves a small dump and a report of its threads' stacks in the test's temp folder,
        // which the test runner keeps when the test fails
        foreach (var (name, value) in new[] { ("DOTNET_DbgEnableMiniDump", "1"), ("DOTNET_DbgMiniDumpType", "1"), ("DOTNET_EnableCrashReport", "1"),
                     ("DOTNET_DbgMiniDumpName", Path.Combine(Path.GetTempPath(), "emberdeep-crash-%p.dmp")) })
            if (!psi.Environment.ContainsKey(name)) psi.Environment[name] = value;
        return new OwnFolders(made);
    }

    static string? SaveDir(IList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--save-dir") return i + 1 < args.Count ? args[i + 1] : null;
            if (args[i].StartsWith("--save-dir=", StringComparison.Ordinal)) return args[i]["--save-dir=".Length..];
        }
        return null;
    }

    public void Dispose()
    {
        if (_made == null) return;
        try { Directory.Delete(_made, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
