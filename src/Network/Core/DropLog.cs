using System.Globalization;
using Engine;

namespace Network;

/// <summary>
/// Logs dropped messages without letting a flood of bad input flood the log: per peer and kind, the first
/// <see cref="Burst"/> drops of a window are written in full, the rest are only counted, and one summary line says
/// how many were dropped when the window closes.
/// </summary>
public sealed class DropLog
{
    sealed class Window
    {
        public double Start;
        public int Logged;
        public int Silent;
        public LogLevel Level;
    }

    readonly string _side;
    readonly Dictionary<(string Peer, string Kind), Window> _windows = new();

    public DropLog(string side) => _side = side;

    /// <summary>Drops written in full per peer and kind in one window.</summary>
    public int Burst { get; set; } = 3;
    /// <summary>Length of a window in seconds of unscaled time.</summary>
    public double WindowSeconds { get; set; } = 10;

    /// <summary>Drops counted so far, logged or not.</summary>
    public long Total { get; private set; }

    public void Warning(string peer, string kind, string message) => Write(LogLevel.Warning, peer, kind, message);
    public void Error(string peer, string kind, string message) => Write(LogLevel.Error, peer, kind, message);

    public void Exception(string peer, string kind, Exception ex, string context)
    {
        if (Admit(LogLevel.Exception, peer, kind)) Log.Exception(ex, context);
    }

    void Write(LogLevel level, string peer, string kind, string message)
    {
        if (Admit(level, peer, kind)) Log.Write(level, message);
    }

    bool Admit(LogLevel level, string peer, string kind)
    {
        Total++;
        double now = Time.UnscaledTime;
        var key = (peer, kind);
        if (!_windows.TryGetValue(key, out var w)) _windows[key] = w = new Window { Start = now };
        else if (now - w.Start >= WindowSeconds) { Summarise(key, w); w.Start = now; w.Logged = 0; w.Silent = 0; }
        if (level > w.Level) w.Level = level;
        if (w.Logged < Burst) { w.Logged++; return true; }
        w.Silent++;
        return false;
    }

    /// <summary>Writes the summary of every window that has closed; the layer calls it once a frame.</summary>
    public void Flush(bool all = false)
    {
        if (_windows.Count == 0) return;
        double now = Time.UnscaledTime;
        List<(string, string)>? done = null;
        foreach (var (key, w) in _windows)
        {
            if (!all && now - w.Start < WindowSeconds) continue;
            Summarise(key, w);
            (done ??= new()).Add(key);
        }
        if (done != null) foreach (var k in done) _windows.Remove(k);
    }

    void Summarise((string Peer, string Kind) key, Window w)
    {
        if (w.Silent == 0) return;
        var level = w.Level >= LogLevel.Error ? LogLevel.Error : LogLevel.Warning;
        Log.Write(level, string.Create(CultureInfo.InvariantCulture,
            $"{_side} dropped {w.Silent} more {key.Kind} messages from {key.Peer} in {WindowSeconds:0.#} s without logging each."));
        w.Silent = 0;
    }
}
