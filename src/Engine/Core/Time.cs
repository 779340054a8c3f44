namespace Engine;

/// <summary>Game time as the frame driver advances it. Deterministic: real time is the sum of the frame times given to the driver.</summary>
public static class Time
{
    internal static float _deltaTime, _unscaledDeltaTime, _smoothDeltaTime = 1f / 60f;
    internal static float _fixedDeltaTime = 0.02f, _maximumDeltaTime = 1f / 3f, _timeScale = 1f;
    internal static double _time, _unscaledTime, _realtime, _fixedTime;
    internal static int _frameCount;
    internal static bool _inPhysicsStep;

    public static float DeltaTime => _inPhysicsStep ? _fixedDeltaTime : _deltaTime;
    public static float UnscaledDeltaTime => _inPhysicsStep ? _fixedDeltaTime : _unscaledDeltaTime;
    public static float SmoothDeltaTime => _smoothDeltaTime;

    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set { if (value > 0.0001f && float.IsFinite(value)) _fixedDeltaTime = value; else Log.Warning($"Ignored fixed step {value}"); }
    }

    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set { if (value > 0 && float.IsFinite(value)) _maximumDeltaTime = value; }
    }

    /// <summary>0 freezes game time and physics; negative values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set { if (value >= 0 && float.IsFinite(value)) _timeScale = value; else Log.Warning($"Ignored time scale {value}"); }
    }

    /// <summary>Scaled time since start (at the current physics step inside physics steps).</summary>
    public static float TimeSinceStart => (float)(_inPhysicsStep ? _fixedTime : _time);
    public static double TimeSinceStartDouble => _inPhysicsStep ? _fixedTime : _time;
    public static float FixedTime => (float)_fixedTime;
    public static float UnscaledTime => (float)_unscaledTime;
    public static float RealtimeSinceStartup => (float)_realtime;
    public static int FrameCount => _frameCount;
    public static bool InPhysicsStep => _inPhysicsStep;

    /// <summary>Frame-rate cap the window honours (-1 = uncapped).</summary>
    public static int TargetFrameRate { get; set; } = -1;
    /// <summary>Vertical sync count the window honours (0 = off).</summary>
    public static int VSyncCount { get; set; } = 1;

    internal static void Reset()
    {
        _deltaTime = _unscaledDeltaTime = 0; _smoothDeltaTime = 1f / 60f;
        _fixedDeltaTime = 0.02f; _maximumDeltaTime = 1f / 3f; _timeScale = 1f;
        _time = _unscaledTime = _realtime = _fixedTime = 0; _frameCount = 0; _inPhysicsStep = false;
        TargetFrameRate = -1; VSyncCount = 1;
    }
}
