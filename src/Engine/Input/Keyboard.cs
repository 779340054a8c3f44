using System.Text;

namespace Engine;

/// <summary>
/// Keyboard state fed by a backend at any time; <see cref="BeginFrame"/> turns what happened since
/// the last frame into this frame's held/down/up view, so a tap shorter than a frame is still seen.
/// </summary>
public sealed class Keyboard
{
    readonly bool[] _live = new bool[KeyNames.Count];
    readonly bool[] _downEvent = new bool[KeyNames.Count];
    readonly bool[] _upEvent = new bool[KeyNames.Count];
    readonly bool[] _held = new bool[KeyNames.Count];
    readonly bool[] _down = new bool[KeyNames.Count];
    readonly bool[] _up = new bool[KeyNames.Count];
    readonly StringBuilder _typedLive = new();

    public string Name => "Keyboard";
    public string TypedText { get; private set; } = "";
    public bool AnyHeld { get; private set; }
    public bool AnyWentDown { get; private set; }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyNames.Count || _live[i] == down) return;
        _live[i] = down;
        if (down) _downEvent[i] = true; else _upEvent[i] = true;
    }

    public void Type(char c) => _typedLive.Append(c);
    public void Type(string text) => _typedLive.Append(text);

    public bool IsHeld(Key key) => Valid(key) && _held[(int)key];
    public bool WentDown(Key key) => Valid(key) && _down[(int)key];
    public bool WentUp(Key key) => Valid(key) && _up[(int)key];

    /// <summary>The first key (in enum order) that went down this frame, or None.</summary>
    public Key FirstWentDown()
    {
        for (int i = 1; i < KeyNames.Count; i++) if (_down[i]) return (Key)i;
        return Key.None;
    }

    internal void BeginFrame()
    {
        bool anyHeld = false, anyDown = false;
        for (int i = 0; i < KeyNames.Count; i++)
        {
            _held[i] = _live[i];
            _down[i] = _downEvent[i];
            _up[i] = _upEvent[i];
            _downEvent[i] = _upEvent[i] = false;
            anyHeld |= _held[i];
            anyDown |= _down[i];
        }
        AnyHeld = anyHeld;
        AnyWentDown = anyDown;
        TypedText = _typedLive.ToString();
        _typedLive.Clear();
    }

    internal void Clear()
    {
        Array.Clear(_live); Array.Clear(_downEvent); Array.Clear(_upEvent);
        Array.Clear(_held); Array.Clear(_down); Array.Clear(_up);
        _typedLive.Clear();
        TypedText = "";
        AnyHeld = AnyWentDown = false;
    }

    static bool Valid(Key key) => key > Key.None && (int)key < KeyNames.Count;
}
