using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>TERM and INT ask the game to quit between two frames, so the quit step runs and writes what the game's
/// save rules say; a second signal while quitting ends the process at once, unless it comes within a few seconds of the
/// first: a stop sent to the process group of `dotnet run` reaches the game from the group and again, passed on, from
/// dotnet run, and that echo must not cut the quit step short.</summary>
sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _requested;
    long _firstAt;
    static readonly long EchoTicks = System.Diagnostics.Stopwatch.Frequency * 3;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Heard)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    void Heard(PosixSignalContext context)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_requested)
        {
            if (now - Interlocked.Read(ref _firstAt) < EchoTicks) context.Cancel = true;
            return;
        }
        Interlocked.Exchange(ref _firstAt, now);
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

/// <summary>Runs the pause step when the window loses focus or is minimised, and the resume when it is back.</summary>
sealed class PauseWatch
{
    bool _paused;

    public bool Paused => _paused;

    public void Update(bool focused, bool minimised)
    {
        bool away = !focused || minimised;
        if (away == _paused) return;
        _paused = away;
        Log.Info(away ? "Window: away, the game pauses" : "Window: back, the game resumes");
        World.NotifyPause(away);
    }
}
