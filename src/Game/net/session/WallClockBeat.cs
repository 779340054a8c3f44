using Engine;

namespace Game;

/// <summary>
/// A keep-alive that also goes out on the wall clock: a window drawing slower than real time runs its game time slow,
/// while the peer listening for it counts real seconds, so a beat waits for whichever of the two periods ends first.
/// </summary>
public partial struct WallClockBeat
{
    /// <summary>Milliseconds of the wall clock; tests set their own.</summary>

    long _last;
    bool _started;

    /// <summary>True when <paramref name="period"/> seconds of wall time have passed since the last beat (or the first
    /// call); a beat taken for any reason is marked with <see cref="Beat"/>.</summary>
    public bool Due(float period)
    {
        long now = Clock();
        if (!_started) { _started = true; _last = now; return false; }
        return now - _last >= (long)(period * 1000);
    }

    public void Beat()
    {
        _started = true;
        _last = Clock();
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Func<long> Clock = () => Environment.TickCount64;
    }
}
