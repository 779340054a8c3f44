namespace Relay;

/// <summary>An allowance that fills at a steady rate up to a burst; each thing taken spends one.</summary>
public struct TokenBucket
{
    double _tokens;
    long _at;
    bool _started;

    /// <summary>Fills the bucket for the time since it was last asked, then spends one if more than
    /// <paramref name="keep"/> are left over after it; whether it did.</summary>
    public bool Take(int burst, double perSecond, long nowMs, double keep = 0)
    {
        Fill(burst, perSecond, nowMs);
        if (_tokens < 1 + keep) return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Whether the bucket has filled up again by <paramref name="nowMs"/> (or was never asked).</summary>
    public readonly bool Full(int burst, double perSecond, long nowMs) =>
        !_started || _tokens + (nowMs - _at) / 1000.0 * perSecond >= burst;

    void Fill(int burst, double perSecond, long nowMs)
    {
        if (!_started) { _tokens = burst; _at = nowMs; _started = true; }
        _tokens = Math.Min(burst, _tokens + Math.Max(0, nowMs - _at) / 1000.0 * perSecond);
        _at = nowMs;
    }
}
