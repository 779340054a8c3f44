using System.Globalization;
using LiteNetLib;

namespace Relay;

/// <summary>
/// The relay's log, written a few lines per kind and window in full; the rest are counted and one summary line says
/// how many. LiteNetLib's own lines go through it too, as their first line only: no stack traces.
/// </summary>
public sealed class RelayLog : INetLogger
{
    sealed class Window
    {
        public long Start;
        public int Written;
        public int Silent;
    }

    readonly TextWriter _out;
    readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);
    public int Burst { get; init; } = 5;
    public long WindowMs { get; init; } = 10_000;

    public RelayLog(TextWriter output) => _out = output;

    static long Now => Environment.TickCount64;

    /// <summary>Writes a line of the given kind, unless that kind has had its share of this window.</summary>
    public void Say(string kind, string line)
    {
        string? summary = null;
        bool write;
        lock (_windows)
        {
            long now = Now;
            if (!_windows.TryGetValue(kind, out var w)) _windows[kind] = w = new Window { Start = now };
            else if (now - w.Start >= WindowMs)
            {
                if (w.Silent > 0) summary = Summary(kind, w);
                w.Start = now;
                w.Written = w.Silent = 0;
            }
            write = w.Written < Burst;
            if (write) w.Written++; else w.Silent++;
        }
        if (summary != null) Write(summary);
        if (write) Write(line);
    }

    /// <summary>Writes the summaries of windows that have closed; the relay calls it now and then.</summary>
    public void Flush()
    {
        List<string> lines = new();
        lock (_windows)
        {
            long now = Now;
            foreach (var (kind, w) in _windows)
                if (now - w.Start >= WindowMs && w.Silent > 0)
                {
                    lines.Add(Summary(kind, w));
                    w.Start = now;
                    w.Written = w.Silent = 0;
                }
        }
        foreach (var l in lines) Write(l);
    }

    string Summary(string kind, Window w) => string.Create(CultureInfo.InvariantCulture,
        $"{w.Silent} more \"{kind}\" lines in {WindowMs / 1000.0:0.#} s were not written");

    void Write(string line)
    {
        lock (_out) { _out.WriteLine("relay: " + line); _out.Flush(); }
    }

    const string UdpKind = "udp layer";

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text = args.Length > 0 ? SafeFormat(str, args) : str;
        int nl = text.IndexOf('\n');
        if (nl >= 0) text = text[..nl].TrimEnd('\r');
        // one budget for all of the layer's lines: a hostile peer's datagrams make a new kind of complaint with
        // nearly every change of a byte, and the log must stay a few lines and a count whatever it sends
        Say(UdpKind, "udp layer " + level.ToString().ToLowerInvariant() + ": " + text);
    }

    static string SafeFormat(string format, object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
