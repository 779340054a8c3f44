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
    static readonly List<Resolution> DefaultResolutions =
    [
        new(640, 360), new(960, 540), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080),
        new(2560, 1440), new(3840, 2160),
    ];

    static List<Resolution> _resolutions = new(DefaultResolutions);
    static (int W, int H, FullScreenMode Mode)? _pending;
    static Resolution? _listMonitor;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static FullScreenMode FullScreenMode { get; private set; } = FullScreenMode.Windowed;
    /// <summary>The monitor's own mode (what full-screen shows).</summary>
    public static Resolution CurrentResolution { get; private set; } = new(1920, 1080);
    /// <summary>True while a window is open and applies requests; false headless.</summary>
    public static bool HasWindow { get; private set; }
    public static bool CursorVisible { get; set; } = true;

    public static bool FullScreen
    {
        get => FullScreenMode != FullScreenMode.Windowed;
        set => SetResolution(Width, Height, value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);
    }

    /// <summary>Resolutions to offer, smallest first, none larger than the monitor.</summary>
    public static IReadOnlyList<Resolution> Resolutions => _resolutions;

    public static void SetResolution(int width, int height, bool fullScreen) =>
        SetResolution(width, height, fullScreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        if (width < 160 || height < 120 || width > 16384 || height > 16384)
        {
            Log.Warning($"Screen: refused resolution {width.ToString(CultureInfo.InvariantCulture)}x{height.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        if (HasWindow) _pending = (width, height, mode);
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
        if (_listMonitor != monitor)
        {
            CurrentResolution = monitor;
            _listMonitor = monitor;
            _resolutions = DefaultResolutions.Where(r => r.Width <= monitor.Width && r.Height <= monitor.Height)
                .Select(r => r with { RefreshRate = monitor.RefreshRate }).ToList();
            if (!_resolutions.Contains(monitor)) _resolutions.Add(monitor);
            _resolutions.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        }
    }

    /// <summary>The change asked for since the last call, if any.</summary>
    public static bool TakeRequest(out int width, out int height, out FullScreenMode mode)
    {
        (width, height, mode) = _pending ?? (0, 0, FullScreenMode.Windowed);
        bool any = _pending != null;
        _pending = null;
        return any;
    }

    public static void Reset()
    {
        Width = DefaultWidth; Height = DefaultHeight;
        FullScreenMode = FullScreenMode.Windowed;
        CurrentResolution = new(1920, 1080);
        _resolutions = new(DefaultResolutions);
        _pending = null;
        _listMonitor = null;
        HasWindow = false;
        CursorVisible = true;
    }
}
