using System.Globalization;

namespace Engine;

/// <summary>
/// How the written log (the console and the log file) treats a line that comes again unchanged: the first is
/// written; the same line, at the same level, again within the window is held back and counted; the first one
/// after the window is written with the count of those held, as is what is still held when the log is flushed.
/// A line twice a second all game long so takes one line a minute. Lines that start with a kept prefix (what a
/// trace option asks for every few frames) are always written.
/// </summary>
public sealed class RepeatFold
{
    /// <summary>Past this many remembered lines, those not repeated within the window are forgotten.</summary>
    const int Remembered = 4096;

    readonly double _window;
    readonly Dictionary<(LogLevel, string), Held> _seen = new();
    readonly List<string> _kept = new();

    sealed class Held
    {
        public double WrittenAt;
        public int Count, FirstFrame, LastFrame;
    }

    public RepeatFold(double windowSeconds = 60) => _window = windowSeconds;

    /// <summary>Lines that start with <paramref name="prefix"/> are never folded.</summary>
    public void Keep(string prefix)
    {
        if (!_kept.Contains(prefix)) _kept.Add(prefix);
    }

    /// <summary>What to write for <paramref name="entry"/> at <paramref name="now"/> seconds: the entry, the entry
    /// with the count of its held repeats, or nothing.</summary>
    public LogEntry? Take(LogEntry entry, double now)
    {
        foreach (var p in _kept)
            if (entry.Message.StartsWith(p, StringComparison.Ordinal)) return entry;
        var key = (entry.Level, entry.Message);
        if (!_seen.TryGetValue(key, out var held))
        {
            if (_seen.Count >= Remembered) Forget(now);
            _seen[key] = new Held { WrittenAt = now };
            return entry;
        }
        if (now - held.WrittenAt < _window)
        {
            if (held.Count == 0) held.FirstFrame = entry.Frame;
            held.Count++;
            held.LastFrame = entry.Frame;
            return null;
        }
        var written = held.Count == 0 ? entry : entry with { Message = entry.Message + Counted(held) };
        held.WrittenAt = now;
        held.Count = 0;
        return written;
    }

    /// <summary>The lines still held back, each once with its count; they start counting afresh.</summary>
    public List<LogEntry> Flush()
    {
        var lines = new List<LogEntry>();
        foreach (var ((level, message), held) in _seen)
        {
            if (held.Count == 0) continue;
            lines.Add(new LogEntry(level, message + Counted(held), held.LastFrame));
            held.Count = 0;
        }
        return lines;
    }

    static string Counted(Held h) => string.Create(CultureInfo.InvariantCulture,
        $" [and {h.Count} more {(h.Count == 1 ? "time" : "times")} like it from frame {h.FirstFrame} to {h.LastFrame}]");

    void Forget(double now)
    {
        foreach (var (key, held) in _seen.ToArray())
            if (held.Count == 0 && now - held.WrittenAt >= _window) _seen.Remove(key);
    }
}
