namespace Engine;

/// <summary>Game time as the frame driver advances it. Deterministic: real time is the sum of the frame times given to the driver.
/// Each world keeps its own clock (<see cref="TimeState"/>); these read the current world's.</summary>
public static class Time
{
    public static float DeltaTime { get { var t = World.S.Time; return t._inPhysicsStep ? t._fixedDeltaTime : t._deltaTime; } }
    public static float UnscaledDeltaTime { get { var t = World.S.Time; return t._inPhysicsStep ? t._fixedDeltaTime : t._unscaledDeltaTime; } }
    public static float SmoothDeltaTime => World.S.Time._smoothDeltaTime;

    public static float FixedDeltaTime
    {
        get => World.S.Time._fixedDeltaTime;
        set { if (value > 0.0001f && float.IsFinite(value)) World.S.Time._fixedDeltaTime = value; else Log.Warning($"Ignored fixed step {value}"); }
    }

    public static float MaximumDeltaTime
    {
        get => World.S.Time._maximumDeltaTime;
        set { if (value > 0 && float.IsFinite(value)) World.S.Time._maximumDeltaTime = value; }
    }

    /// <summary>0 freezes game time and physics; negative values are refused.</summary>
    public static float TimeScale
    {
        get => World.S.Time._timeScale;
        set { if (value >= 0 && float.IsFinite(value)) World.S.Time._timeScale = value; else Log.Warning($"Ignored time scale {value}"); }
    }

    /// <summary>Scaled time since start (at the current physics step inside physics steps).</summary>
    public static float TimeSinceStart { get { var t = World.S.Time; return (float)(t._inPhysicsStep ? t._fixedTime : t._time); } }
    public static double TimeSinceStartDouble { get { var t = World.S.Time; return t._inPhysicsStep ? t._fixedTime : t._time; } }
    public static float FixedTime => (float)World.S.Time._fixedTime;
    public static float UnscaledTime => (float)World.S.Time._unscaledTime;
    public static float RealtimeSinceStartup => (float)World.S.Time._realtime;
    public static int FrameCount => World.S.Time._frameCount;
    public static bool InPhysicsStep => World.S.Time._inPhysicsStep;

    /// <summary>Frame-rate cap the window honours (-1 = uncapped).</summary>
    public static int TargetFrameRate { get => World.S.Time.TargetFrameRate; set => World.S.Time.TargetFrameRate = value; }
    /// <summary>Vertical sync count the window honours (0 = off).</summary>
    public static int VSyncCount { get => World.S.Time.VSyncCount; set => World.S.Time.VSyncCount = value; }
}

/// <summary>One world's clock, advanced by its frame driver.</summary>
internal sealed class TimeState
{
    internal float _deltaTime, _unscaledDeltaTime, _smoothDeltaTime = 1f / 60f;
    internal float _fixedDeltaTime = 0.02f, _maximumDeltaTime = 1f / 3f, _timeScale = 1f;
    internal double _time, _unscaledTime, _realtime, _fixedTime;
    internal int _frameCount;
    internal bool _inPhysicsStep;
    internal int TargetFrameRate = -1;
    internal int VSyncCount = 1;

    internal void Reset()
    {
        _deltaTime = _unscaledDeltaTime = 0; _smoothDeltaTime = 1f / 60f;
        _fixedDeltaTime = 0.02f; _maximumDeltaTime = 1f / 3f; _timeScale = 1f;
        _time = _unscaledTime = _realtime = _fixedTime = 0; _frameCount = 0; _inPhysicsStep = false;
        TargetFrameRate = -1; VSyncCount = 1;
    }
}
