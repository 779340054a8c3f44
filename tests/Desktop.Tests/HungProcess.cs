using System.Text;
using Microsoft.Diagnostics.Runtime;

namespace Desktop.Tests;

/// <summary>What a game that will not end was doing: the managed stacks of its threads, read from outside the
/// process before it is killed, the game's own thread first.</summary>
public static class HungProcess
{
    const int FramesPerThread = 24;

    /// <summary>The report, or why there is none; never throws. The whole report also goes to a file in the temp
    /// folder (kept with a failed run's files), named in the text.</summary>
    public static string Stacks(int pid)
    {
        string text;
        try { text = Read(pid); }
        catch (Exception ex) { return $"(no stacks of process {pid}: {ex.GetType().Name}: {ex.Message})"; }
        try
        {
            string file = Path.Combine(Path.GetTempPath(), $"emberdeep-stacks-{pid}.txt");
            File.WriteAllText(file, text);
            return text + $"(also in {file})\n";
        }
        catch (IOException) { return text; }
        catch (UnauthorizedAccessException) { return text; }
    }

    static string Read(int pid)
    {
        using var target = DataTarget.AttachToProcess(pid, suspend: true);
        var version = target.ClrVersions.FirstOrDefault() ?? throw new InvalidOperationException("no .NET runtime in the process");
        using var runtime = version.CreateRuntime();
        // threads with the same stack (the pool's idle workers) are told once, with their count
        var stacks = new List<(bool Main, string Frames, List<string> Threads)>();
        foreach (var thread in runtime.Threads)
        {
            if (!thread.IsAlive) continue;
            var frames = thread.EnumerateStackTrace().Select(Name).OfType<string>().Take(FramesPerThread).ToList();
            if (frames.Count == 0) continue;
            string text = string.Concat(frames.Select(f => "  " + f + "\n"));
            string id = $"{thread.ManagedThreadId} (os 0x{thread.OSThreadId:x})";
            if (stacks.FirstOrDefault(x => x.Frames == text) is { Threads: { } same }) { same.Add(id); continue; }
            stacks.Add((frames.Any(f => f.Contains("Program.Main", StringComparison.Ordinal)), text, [id]));
        }
        return string.Concat(stacks.OrderByDescending(x => x.Main).Select(x =>
            (x.Threads.Count == 1 ? "thread " + x.Threads[0] : $"{x.Threads.Count} threads ({string.Join(", ", x.Threads)})")
            + (x.Main ? ", the game's" : "") + ":\n" + x.Frames));
    }

    // the type and method only: the full signatures would crowd the message a runner cuts short
    static string? Name(ClrStackFrame frame)
    {
        if (frame.Method is not { } m) return null;
        string type = m.Type?.Name ?? "?";
        int generic = type.IndexOf('<');
        string head = generic < 0 ? type : type[..generic];
        return head[(head.LastIndexOf('.') + 1)..] + (generic < 0 ? "" : type[generic..]) + "." + m.Name;
    }
}
