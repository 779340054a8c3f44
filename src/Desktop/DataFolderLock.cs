using Engine;

namespace Desktop;

/// <summary>
/// A game takes its data folder for itself while it runs: it holds a lock file there open for this process alone.
/// The system lets go of it when the process ends, however it ends, so a killed game leaves nothing to clean up; the
/// file itself stays, empty, for the next game to open. Each game holds the whole save in memory and writes all of it,
/// so two on one folder would undo each other's progress.
/// </summary>
sealed class DataFolderLock : IDisposable
{
    public const string FileName = "in-use.lock";

    readonly FileStream _held;

    DataFolderLock(FileStream held) => _held = held;

    /// <summary>Takes <paramref name="folder"/>, or says in <paramref name="inUse"/> that another game holds it. Null with
    /// no <paramref name="inUse"/> when the lock file cannot be made at all (an unwritable folder, which the caller
    /// reports its own way). A folder another game holds gets nothing written to it.</summary>
    public static DataFolderLock? Take(string folder, out string? inUse)
    {
        inUse = null;
        string path;
        try
        {
            string full = Path.GetFullPath(folder);
            // the folder of a running game is there already: making it writes nothing into one in use
            Directory.CreateDirectory(full);
            path = Path.Combine(full, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        try
        {
            // opening it alone is the lock (an exclusive flock on Linux, a share mode on Windows); nothing is written
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            inUse = Path.GetDirectoryName(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder '{Path.GetDirectoryName(path)}' could not be locked ({e.Message}); another game could use it at once.");
            return null;
        }
    }

    // a sharing or lock violation on Windows; on other systems the errno of a lock already held (EWOULDBLOCK)
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    /// <summary>What a game told another game has its folder says, in the log, on standard error and in the window.</summary>
    public static string InUseMessage(string folder) =>
        $"The data folder '{folder}' is in use by another game. Close that game, or give this one a folder of its own with --save-dir; this one stops and writes nothing there.";

    public void Dispose() => _held.Dispose();
}
