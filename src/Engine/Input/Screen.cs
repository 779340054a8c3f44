using System.Globalization;

namespace Engine;

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() =>
        Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}

public enum FullScreenMode { Windowed, FullScreenWindow }

/// <summary>
/// The window as the game sees it: its size in pixels, full-screen or not, and the resolutions to
/// offer. Changes the game asks for are applied by the window at the start of the next frame;
/// with no window (headless, tests) they take effect at once.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    internal static readonly Resolution[] DefaultResolutions =
    [
        new(640, 360), new(960, 540), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080),
        new(2560, 1440), new(3840, 2160),
    ];

    static ScreenState S => World.S.Screen;

    public static int Width { get => S.Width; private set => S.Width = value; }
    public static int Height { get => S.Height; private set => S.Height = value; }
    public static FullScreenMode FullScreenMode { get => S.FullScreenMode; private set => S.FullScreenMode = value; }
    /// <summary>The monitor's own mode (what full-screen shows).</summary>
    public static Resolution CurrentResolution { get => S.CurrentResolution; private set => S.CurrentResolution = value; }
    /// <summary>True while a window is open and applies requests; false headless.</summary>
    public static bool HasWindow { get => S.HasWindow; private set => S.HasWindow = value; }
    public static bool CursorVisible { get => S.CursorVisible; set => S.CursorVisible = value; }

    public static bool FullScreen
    {
        get => FullScreenMode != FullScreenMode.Windowed;
        set => SetResolution(Width, Height, value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);
    }

    /// <summary>Resolutions to offer, smallest first, none larger than the monitor.</summary>
    public static IReadOnlyList<Resolution> Resolutions => S.Resolutions;

    public static void SetResolution(int width, int height, bool fullScreen) =>
        SetResolution(width, height, fullScreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        if (width < 160 || height < 120 || width > 16384 || height > 16384)
        {
            Log.Warning($"Screen: refused resolution {width.ToString(CultureInfo.InvariantCulture)}x{height.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        if (HasWindow) S.Pending = (width, height, mode);
        else { Width = width; Height = height; FullScreenMode = mode; }
    }

    /// <summary>Parses "WIDTHxHEIGHT" (decimal integers); false for anything else.</summary>
    public static bool TryParseResolution(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    // ---- window side ----

    /// <summary>The window reports what it is; resolutions larger than the monitor are dropped from the list.</summary>
    public static void ReportWindow(int width, int height, FullScreenMode mode, Resolution monitor)
    {
        HasWindow = true;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreenMode = mode;
        var s = S;
        if (s.ListMonitor != monitor)
        {
            CurrentResolution = monitor;
            s.ListMonitor = monitor;
            s.Resolutions = DefaultResolutions.Where(r => r.Width <= monitor.Width && r.Height <= monitor.Height)
                .Select(r => r with { RefreshRate = monitor.RefreshRate }).ToList();
            if (!s.Resolutions.Contains(monitor)) s.Resolutions.Add(monitor);
            s.Resolutions.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        }
    }

    /// <summary>The change asked for since the last call, if any.</summary>
    public static bool TakeRequest(out int width, out int height, out FullScreenMode mode)
    {
        var s = S;
        (width, height, mode) = s.Pending ?? (0, 0, FullScreenMode.Windowed);
        bool any = s.Pending != null;
        s.Pending = null;
        return any;
    }

    public static void Reset() => World.S.Screen = new ScreenState();
}

/// <summary>One world's window as the game sees it.</summary>
internal sealed class ScreenState
{
    internal int Width = Screen.DefaultWidth, Height = Screen.DefaultHeight;
    internal FullScreenMode FullScreenMode = FullScreenMode.Windowed;
    internal Resolution CurrentResolution = new(1920, 1080);
    internal List<Resolution> Resolutions = new(Screen.DefaultResolutions);
    internal (int W, int H, FullScreenMode Mode)? Pending;
    internal Resolution? ListMonitor;
    internal bool HasWindow;
    internal bool CursorVisible = true;

    internal ScreenState Copy()
    {
        var c = (ScreenState)MemberwiseClone();
        c.Resolutions = new(Resolutions);
        return c;
    }
}
