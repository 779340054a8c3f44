using System.Globalization;

namespace Relay;

/// <summary>
/// How often a host may change its room: every change is a new room list for every reader, and the game itself
/// sends none, so a host gets a burst of <see cref="Burst"/> and then <see cref="PerSecond"/> a second. The rest are
/// dropped and counted, and <see cref="Report"/> tells the count once a window instead of a line each.
/// </summary>
public sealed class RoomUpdateLimits
{
    public const int Burst = 4;
    public const double PerSecond = 2;
    public const long ReportEveryMs = 10_000;

    readonly Dictionary<int, TokenBucket> _hosts = new();
    readonly HashSet<int> _dropping = new();
    long _dropped, _windowStart = long.MinValue;

    /// <summary>Whether the host's change of its room is taken now.</summary>
    public bool Take(int host, long nowMs)
    {
        var b = _hosts.GetValueOrDefault(host);
        bool taken = b.Take(Burst, PerSecond, nowMs);
        _hosts[host] = b;
        if (!taken)
        {
            _dropped++;
            _dropping.Add(host);
        }
        return taken;
    }

    public void Forget(int host) => _hosts.Remove(host);

    /// <summary>Once a window: a line that counts the changes dropped in it, null when there were none.</summary>
    public string? Report(long nowMs)
    {
        if (_windowStart == long.MinValue) _windowStart = nowMs;
        if (nowMs - _windowStart < ReportEveryMs) return null;
        string? line = _dropped == 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{_dropped} room changes from {_dropping.Count} {(_dropping.Count == 1 ? "host" : "hosts")} in {(nowMs - _windowStart) / 1000.0:0.#} s were dropped (more than {PerSecond} a second)");
        _windowStart = nowMs;
        _dropped = 0;
        _dropping.Clear();
        return line;
    }
}
