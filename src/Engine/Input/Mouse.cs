using System.Numerics;

namespace Engine;

public enum MouseButton { Left = 0, Right = 1, Middle = 2, Back = 3, Forward = 4 }

/// <summary>
/// Mouse state fed by a backend. Positions are window pixels with the origin at the bottom left
/// and y pointing up, the same way up as the world.
/// </summary>
public sealed class Mouse
{
    public const int ButtonCount = 5;
    readonly bool[] _live = new bool[ButtonCount];
    readonly bool[] _downEvent = new bool[ButtonCount];
    readonly bool[] _upEvent = new bool[ButtonCount];
    readonly bool[] _held = new bool[ButtonCount];
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _up = new bool[ButtonCount];
    Vector2 _livePosition, _lastFramePosition;
    Vector2 _liveScroll;
    bool _positionKnown;

    public string Name => "Mouse";
    /// <summary>False until the backend reports a pointer; touch-only machines never do.</summary>
    public bool IsPresent { get; set; }
    public Vector2 Position { get; private set; }
    /// <summary>Movement since the previous frame in pixels (y up).</summary>
    public Vector2 Motion { get; private set; }
    /// <summary>Wheel movement this frame; y positive away from the player.</summary>
    public Vector2 Scroll { get; private set; }

    public void SetPosition(Vector2 position)
    {
        _livePosition = position;
        IsPresent = true;
        if (!_positionKnown) { _lastFramePosition = position; Position = position; _positionKnown = true; }
    }

    public void AddScroll(Vector2 delta) => _liveScroll += delta;

    public void SetButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (i < 0 || i >= ButtonCount || _live[i] == down) return;
        _live[i] = down;
        if (down) _downEvent[i] = true; else _upEvent[i] = true;
    }

    public bool IsHeld(MouseButton b) => Valid(b) && _held[(int)b];
    public bool WentDown(MouseButton b) => Valid(b) && _down[(int)b];
    public bool WentUp(MouseButton b) => Valid(b) && _up[(int)b];
    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;
    public bool AnyWentDown => Array.IndexOf(_down, true) >= 0;

    internal void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            _held[i] = _live[i];
            _down[i] = _downEvent[i];
            _up[i] = _upEvent[i];
            _downEvent[i] = _upEvent[i] = false;
        }
        Position = _livePosition;
        Motion = _livePosition - _lastFramePosition;
        _lastFramePosition = _livePosition;
        Scroll = _liveScroll;
        _liveScroll = Vector2.Zero;
    }

    internal void Clear()
    {
        Array.Clear(_live); Array.Clear(_downEvent); Array.Clear(_upEvent);
        Array.Clear(_held); Array.Clear(_down); Array.Clear(_up);
        _livePosition = _lastFramePosition = Position = Motion = Scroll = _liveScroll = Vector2.Zero;
        _positionKnown = false;
        IsPresent = false;
    }

    static bool Valid(MouseButton b) => (int)b >= 0 && (int)b < ButtonCount;
}
