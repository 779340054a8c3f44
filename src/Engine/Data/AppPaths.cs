namespace Engine;

/// <summary>Where the game keeps its saves and preferences, and where it finds its assets.</summary>
public static class AppPaths
{
    const string AppFolder = "emberdeep";
    static readonly object Gate = new();
    // found once for the process; a folder set explicitly is the current world's
    static string? _found;

    /// <summary>
    /// The folder for saves and preferences: the one given by <see cref="SetDataDirectory"/> (the --save-dir
    /// option), else $XDG_DATA_HOME/emberdeep or ~/.local/share/emberdeep on Linux, else the platform's
    /// local application data. Created when first asked for. The folder given is the current world's (a test's
    /// worlds each keep their own; a forked world starts with its origin's).
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            string dir;
            dir = World.S.DataDirectory ?? DefaultDataDirectory();
            try { Directory.CreateDirectory(dir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Once(LogLevel.Error, "data-dir:" + dir, "Cannot create the data folder '" + dir + "': " + ex.Message);
            }
            return dir;
        }
    }

    /// <summary>Points saves and preferences at a folder; null or empty goes back to the default.</summary>
    public static void SetDataDirectory(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            World.S.DataDirectory = null;
            return;
        }
        try
        {
            string full = Path.GetFullPath(path);
            World.S.DataDirectory = full;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Ignoring the data folder '" + path + "': " + ex.Message);
        }
    }

    internal static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG asks that a relative value be ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
            return Path.Combine(home, ".local", "share", AppFolder);
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local)) local = Path.GetTempPath();
        return Path.Combine(local, AppFolder);
    }

    /// <summary>
    /// The assets folder: set explicitly (for the current world), else "assets" next to the executable, else the first
    /// "assets" found walking up from the current directory, else "assets" next to the executable (which may not exist).
    /// </summary>
    public static string AssetsDirectory
    {
        get
        {
            if (World.S.AssetsDirectory is { } set) return set;
            lock (Gate) return _found ??= FindAssets();
        }
        set => World.S.AssetsDirectory = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    static string FindAssets()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        try
        {
            for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable parent folder just ends the search.
        }
        return beside;
    }

    /// <summary>Forgets both overrides and the cached assets folder.</summary>
    internal static void ResetForTests()
    {
        World.S.DataDirectory = null;
        World.S.AssetsDirectory = null;
        lock (Gate) _found = null;
    }
}
