using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>The native window: size, full-screen, frame-rate cap and vertical sync follow the engine's settings.</summary>
sealed class Window : IDisposable
{
    int _appliedFps = int.MinValue;
    int _appliedVSync = int.MinValue;
    // a scripted run keeps the picture headless has: the camera sees the same area, so the same monsters wake
    readonly bool _fixedPicture;
    FullScreenMode _askedMode = Screen.FullScreenMode;

    public Window(string title, bool fixedPicture = false)
    {
        _fixedPicture = fixedPicture;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (Time.VSyncCount > 0) flags |= RL.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(Screen.Width, Screen.Height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        SetExitKey(RL.KeyboardKey.Null); // Escape belongs to the game's menus
        SetWindowMinSize(320, 180);
        _appliedVSync = Time.VSyncCount > 0 ? 1 : 0;
        Report();
    }

    public bool CloseRequested => WindowShouldClose();
    public bool Focused => IsWindowFocused();
    public bool Minimised => IsWindowMinimized();
    public float FrameTime => GetFrameTime();
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();

    /// <summary>Applies what the game asked for since the last frame and reports the window back.</summary>
    public void ApplySettings()
    {
        // the window keeps the frame rate itself (WaitForNextFrame), so it can read input while it waits
        if (_appliedFps != 0) { SetTargetFPS(0); _appliedFps = 0; }
        int vsync = Time.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) SetWindowState(RL.ConfigFlags.VSyncHint); else ClearWindowState(RL.ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }

        // the frame draws the game's own cursor image in place of the platform's arrow
        bool platformCursor = Screen.CursorVisible && Game.MouseFollow.SystemCursor == null;
        if (platformCursor != !IsCursorHidden())
        {
            if (platformCursor) ShowCursor(); else HideCursor();
        }

        if (Screen.TakeRequest(out int w, out int h, out var mode))
        {
            if (_fixedPicture) KeepPicture(w, h, mode);
            else
            {
                bool borderless = IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
                bool wantFull = mode != FullScreenMode.Windowed;
                if (borderless && !wantFull) ToggleBorderlessWindowed();
                if (!wantFull) SetWindowSize(w, h);
                if (!borderless && wantFull) ToggleBorderlessWindowed();
                Log.Info($"Screen: {(wantFull ? "full-screen window" : "windowed " + new Resolution(w, h))}");
            }
        }
        Report();
    }

    /// <summary>A scripted run takes the size asked for as a window, as headless does, and full-screen only as a word:
    /// the monitor's size would show the camera a different area.</summary>
    void KeepPicture(int w, int h, FullScreenMode mode)
    {
        _askedMode = mode;
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        Log.Info($"Screen: a scripted run keeps a {new Resolution(w, h)} window{(mode != FullScreenMode.Windowed ? " in place of full-screen" : "")}");
    }

    public void Present() => EndDrawing();

    /// <summary>Hears the window's events (keys, close) on a frame that is not shown; showing one does this itself.</summary>
    public void PollEvents() => PollInputEvents();

    double _nextFrame;

    /// <summary>Holds to the engine's target frame rate, reading the devices every millisecond or so while it waits,
    /// so a press and release between two frames both reach the game.</summary>
    public void WaitForNextFrame(Action poll)
    {
        int fps = Time.TargetFrameRate;
        double now = GetTime();
        if (fps <= 0) { _nextFrame = now; return; }
        _nextFrame = NextFrameStart(_nextFrame, now, 1.0 / fps);
        // first what the poll at the end of the frame brought, before another poll replaces its edges
        poll();
        for (double left = _nextFrame - now; left > 0; left = _nextFrame - GetTime())
        {
            if (left > 0.0015) Thread.Sleep(1); else Thread.SpinWait(200);
            PollInputEvents();
            poll();
        }
    }

    /// <summary>When the next frame starts: a period after this one was due to, or at once when this one ran so long that
    /// it is already past that (no catching up, and no idle period on top of a slow frame).</summary>
    internal static double NextFrameStart(double due, double now, double period) => now - due > period ? now : due + period;

    void Report()
    {
        if (_fixedPicture)
        {
            Screen.ReportWindow(GetScreenWidth(), GetScreenHeight(), _askedMode, Screen.CurrentResolution);
            return;
        }
        int monitor = GetCurrentMonitor();
        var mres = new Resolution(Math.Max(1, GetMonitorWidth(monitor)), Math.Max(1, GetMonitorHeight(monitor)),
            Math.Max(1, GetMonitorRefreshRate(monitor)));
        Screen.ReportWindow(GetScreenWidth(), GetScreenHeight(),
            IsWindowState(RL.ConfigFlags.BorderlessWindowMode) ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed, mres);
    }

    public void Dispose()
    {
        if (IsWindowReady()) CloseWindow();
    }
}
