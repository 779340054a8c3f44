using System.Runtime.InteropServices;

namespace Fixtures;

/// <summary>Things a player's data folder can hold where a file belongs: named pipes, links to devices or to nothing,
/// and a guard for code that must never wait on them.</summary>
public static class OddFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Named pipes and /dev/zero are this system's; elsewhere the cases that need them do not apply.</summary>
    public static bool Supported => OperatingSystem.IsLinux() && File.Exists("/dev/zero");

    public static void MakePipe(string path)
    {
        if (MkFifo(path, 0x1B6) != 0) throw new IOException("mkfifo '" + path + "' failed: error " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Makes what a case names at <paramref name="path"/>: "pipe", "link to /dev/zero", "link to a pipe",
    /// "link to nothing", "link to a file" (beside it, holding "kept") or "folder" (with a file "inside.txt" holding "kept").</summary>
    public static void Make(string what, string path)
    {
        switch (what)
        {
            case "pipe": MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a pipe":
                MakePipe(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            case "link to nothing": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "link to a file":
                File.WriteAllText(path + ".target", "kept");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            default: throw new ArgumentException("no odd file called " + what, nameof(what));
        }
    }

    /// <summary>Runs <paramref name="work"/> on another thread and fails when it has not ended after a long while (far
    /// longer than it takes): what opens a pipe waits there for a writer, so the guard then opens every pipe in
    /// <paramref name="folder"/> for writing, which lets such a reader go on and the thread end.</summary>
    public static T WithoutWaiting<T>(string folder, Func<T> work)
    {
        // the work runs in the test's world, so its log entries reach the test's captures
        var world = Engine.World.S;
        var task = Task.Factory.StartNew(() =>
        {
            var before = Engine.World.UseOnThisThread(world);
            try { return work(); }
            finally { Engine.World.UseOnThisThread(before); }
        }, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(60))) return task.Result;
        foreach (var entry in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            if (Engine.PathKinds.Look(entry, followLinks: false).What != "a named pipe") continue;
            // opening the writing end meets the waiting reader at once; with no reader it would wait too, so it is let go
            Task.Run(() => { try { new FileStream(entry, FileMode.Open, FileAccess.Write).Dispose(); } catch (IOException) { } })
                .Wait(TimeSpan.FromSeconds(5));
        }
        task.Wait(TimeSpan.FromSeconds(10));
        throw new TimeoutException("the work waited on a named pipe (or hung) instead of leaving it alone");
    }
}
