namespace Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Process-wide log. Sinks receive every entry; tests capture entries to assert on them.</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogEntry>> Sinks = new();
    static readonly HashSet<string> OnceKeys = new();

    /// <summary>Frame number stamped on entries; the engine sets it each frame.</summary>
    public static int CurrentFrame { get; set; }

    /// <summary>Minimum level written to the console sink.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Exception, context == null ? ex.ToString() : context + ": " + ex);

    /// <summary>Logs a message only the first time its key is seen in this process.</summary>
    public static void Once(LogLevel level, string key, string message)
    {
        lock (Gate) { if (!OnceKeys.Add(key)) return; }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, CurrentFrame);
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var text = level == LogLevel.Info ? message : $"[{level}] {message}";
            if (level >= LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        foreach (var s in sinks)
        {
            try { s(entry); } catch { /* a failing sink must never break the caller */ }
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Unsubscribe(() => { lock (Gate) Sinks.Remove(sink); });
    }

    /// <summary>Collects entries until disposed.</summary>
    public static LogCapture Capture() => new();

    internal static void ResetOnce() { lock (Gate) OnceKeys.Clear(); }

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
