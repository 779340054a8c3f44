using System.Diagnostics;

namespace Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Process-wide log, shared by every world. Sinks receive every entry made in the world they were added in
/// (and the worlds made from it, such as a test session's peers), so tests side by side capture their own; tests
/// capture entries to assert on them. What is written for a reader (the console and the writers, such as a log file)
/// comes from every world, one line at a time, and goes through one <see cref="RepeatFold"/>, so a line repeated
/// unchanged is written once with a count.</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly object WriteGate = new();
    static readonly List<(Action<LogEntry> Sink, object Group)> Sinks = new();
    static readonly List<Action<LogEntry>> Writers = new();
    static readonly RepeatFold Written = new();

    /// <summary>Frame number stamped on entries: the current world's, which the engine sets each frame.</summary>
    public static int CurrentFrame { get => World.S.LogFrame; set => World.S.LogFrame = value; }

    /// <summary>Minimum level written to the console sink.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Exception, context == null ? ex.ToString() : context + ": " + ex);

    /// <summary>Logs a message only the first time its key is seen in the current world.</summary>
    public static void Once(LogLevel level, string key, string message)
    {
        var once = World.S.LoggedOnce;
        lock (once) { if (!once.Add(key)) return; }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var world = World.S;
        var entry = new LogEntry(level, message, world.LogFrame);
        (Action<LogEntry> Sink, object Group)[] sinks;
        Action<LogEntry>[] writers;
        LogEntry? written;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
            writers = Writers.ToArray();
            written = Written.Take(entry, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        }
        if (written is { } w) Emit(w, writers);
        foreach (var (s, group) in sinks)
        {
            if (group != world.LogGroup) continue;
            try { s(entry); } catch { /* a failing sink must never break the caller */ }
        }
    }

    static void Emit(LogEntry entry, Action<LogEntry>[] writers)
    {
        lock (WriteGate) EmitOne(entry, writers);
    }

    static void EmitOne(LogEntry entry, Action<LogEntry>[] writers)
    {
        if (ConsoleEnabled && entry.Level >= ConsoleLevel)
        {
            var text = entry.Level == LogLevel.Info ? entry.Message : $"[{entry.Level}] {entry.Message}";
            if (entry.Level >= LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        foreach (var w in writers)
        {
            try { w(entry); } catch { /* a failing writer must never break the caller */ }
        }
    }

    /// <summary>Receives every entry made in the current world and the worlds made from it, repeats included.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        var item = (sink, World.S.LogGroup);
        lock (Gate) Sinks.Add(item);
        return new Unsubscribe(() => { lock (Gate) Sinks.Remove(item); });
    }

    /// <summary>Receives what the log writes for a reader, as the console does, from every world: repeats folded, one
    /// entry at a time.</summary>
    public static IDisposable AddWriter(Action<LogEntry> writer)
    {
        lock (Gate) Writers.Add(writer);
        return new Unsubscribe(() => { lock (Gate) Writers.Remove(writer); });
    }

    /// <summary>Lines that start with <paramref name="prefix"/> are written every time.</summary>
    public static void KeepEveryLine(string prefix)
    {
        lock (Gate) Written.Keep(prefix);
    }

    /// <summary>Writes the repeats still held back, each once with its count (at the end of a run).</summary>
    public static void FlushRepeats()
    {
        List<LogEntry> held;
        Action<LogEntry>[] writers;
        lock (Gate)
        {
            held = Written.Flush();
            writers = Writers.ToArray();
        }
        foreach (var e in held) Emit(e, writers);
    }

    /// <summary>Collects entries until disposed.</summary>
    public static LogCapture Capture() => new();

    sealed class Unsubscribe(Action a) : IDisposable
    {
        Action? _a = a;
        public void Dispose() { _a?.Invoke(); _a = null; }
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();
    readonly IDisposable _sub;
    internal LogCapture() { _sub = Log.AddSink(e => { lock (_entries) _entries.Add(e); }); }
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));
    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);
    public void Dispose() => _sub.Dispose();
}
