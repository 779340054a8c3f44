using System.Numerics;

namespace Engine;

/// <summary>
/// The standard controls of a recognised gamepad. Action1 to Action4 are the four face buttons
/// (bottom, right, left, top); stick directions and triggers are analogue controls read as 0 to 1.
/// </summary>
public enum GamepadControl
{
    None = 0,
    Action1, Action2, Action3, Action4,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Start, Back, Select, Share, Options, Command,
    LeftStickButton, RightStickButton,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    RightStickUp, RightStickDown, RightStickLeft, RightStickRight,
}

/// <summary>
/// A gamepad fed by a backend. Buttons are set directly; sticks and triggers are raw values that
/// reads pass through the dead zone. An unrecognised pad reports raw buttons and axes instead.
/// </summary>
public sealed class Gamepad
{
    public const int ControlCount = (int)GamepadControl.RightStickRight + 1;
    public const int RawButtonCount = 32;
    public const int RawAxisCount = 8;

    readonly bool[] _buttons = new bool[ControlCount];
    readonly float[] _value = new float[ControlCount];
    readonly float[] _previous = new float[ControlCount];
    readonly bool[] _rawButtons = new bool[RawButtonCount];
    readonly float[] _rawAxes = new float[RawAxisCount];
    readonly float[] _rawValue = new float[RawButtonCount + 2 * RawAxisCount];
    readonly float[] _rawPrevious = new float[RawButtonCount + 2 * RawAxisCount];
    Vector2 _leftStick, _rightStick;
    float _leftTrigger, _rightTrigger;

    public Gamepad(int index, string name, bool recognised = true)
    {
        Index = index;
        Name = string.IsNullOrEmpty(name) ? "Gamepad" : name;
        IsRecognised = recognised;
    }

    public int Index { get; }
    public string Name { get; }
    public bool IsRecognised { get; }
    public bool IsConnected { get; internal set; } = true;
    /// <summary>The most a rest filter may cut: what the game reads above it is the stick itself.</summary>
    public const float MaxRestZone = 0.15f;

    /// <summary>A rest filter: analogue readings at or below this magnitude count as zero, those above it are passed on as
    /// they are (no rescaling), so a resting stick reads exactly 0 and the game's own dead zone decides movement.</summary>
    public float DeadZone
    {
        get => _restZone;
        set => _restZone = float.IsFinite(value) ? Math.Clamp(value, 0, MaxRestZone) : MaxRestZone;
    }

    float _restZone = MaxRestZone;

    public float LowFrequencyMotor { get; private set; }
    public float HighFrequencyMotor { get; private set; }
    /// <summary>Set by a backend that can rumble; without one vibration is recorded only.</summary>
    public Action<Gamepad>? VibrationChanged { get; set; }

    public void Vibrate(float lowFrequency, float highFrequency)
    {
        LowFrequencyMotor = Math.Clamp(lowFrequency, 0, 1);
        HighFrequencyMotor = Math.Clamp(highFrequency, 0, 1);
        VibrationChanged?.Invoke(this);
    }

    public void StopVibration() => Vibrate(0, 0);

    // ---- backend side ----
    public void SetButton(GamepadControl control, bool down)
    {
        if (control is > GamepadControl.None and < GamepadControl.LeftStickUp
            && control != GamepadControl.LeftTrigger && control != GamepadControl.RightTrigger)
            _buttons[(int)control] = down;
    }

    public void SetLeftStick(Vector2 v) => _leftStick = Vector2.Clamp(v, -Vector2.One, Vector2.One);
    public void SetRightStick(Vector2 v) => _rightStick = Vector2.Clamp(v, -Vector2.One, Vector2.One);
    public void SetTriggers(float left, float right) { _leftTrigger = Math.Clamp(left, 0, 1); _rightTrigger = Math.Clamp(right, 0, 1); }
    public void SetRawButton(int index, bool down) { if ((uint)index < RawButtonCount) _rawButtons[index] = down; }
    public void SetRawAxis(int index, float value) { if ((uint)index < RawAxisCount) _rawAxes[index] = Math.Clamp(value, -1, 1); }

    // ---- reads (this frame's snapshot) ----
    public float Value(GamepadControl control) => Valid(control) ? _value[(int)control] : 0;
    public bool IsHeld(GamepadControl control) => Value(control) > 0;
    /// <summary>Crossed half way this frame: a press for buttons and a firm push for analogue controls.</summary>
    public bool WentDown(GamepadControl control) =>
        Valid(control) && _value[(int)control] >= 0.5f && _previous[(int)control] < 0.5f;

    public Vector2 LeftStick => new(Value(GamepadControl.LeftStickRight) - Value(GamepadControl.LeftStickLeft),
                                    Value(GamepadControl.LeftStickUp) - Value(GamepadControl.LeftStickDown));
    public Vector2 RightStick => new(Value(GamepadControl.RightStickRight) - Value(GamepadControl.RightStickLeft),
                                     Value(GamepadControl.RightStickUp) - Value(GamepadControl.RightStickDown));

    /// <summary>Raw control of an unrecognised pad: buttons 0..31, then each axis as a negative and a positive half.</summary>
    public float RawValue(int rawControl) => (uint)rawControl < _rawValue.Length ? _rawValue[rawControl] : 0;
    public bool RawWentDown(int rawControl) =>
        (uint)rawControl < _rawValue.Length && _rawValue[rawControl] >= 0.5f && _rawPrevious[rawControl] < 0.5f;
    public static int RawAxisControl(int axis, bool positive) => RawButtonCount + 2 * axis + (positive ? 1 : 0);
    public static int RawControlCount => RawButtonCount + 2 * RawAxisCount;

    internal void BeginFrame()
    {
        Array.Copy(_value, _previous, ControlCount);
        for (int i = 1; i < (int)GamepadControl.LeftStickUp; i++) _value[i] = _buttons[i] ? 1 : 0;
        _value[(int)GamepadControl.LeftTrigger] = Dead(_leftTrigger);
        _value[(int)GamepadControl.RightTrigger] = Dead(_rightTrigger);
        SetStick(GamepadControl.LeftStickUp, _leftStick);
        SetStick(GamepadControl.RightStickUp, _rightStick);

        Array.Copy(_rawValue, _rawPrevious, _rawValue.Length);
        for (int i = 0; i < RawButtonCount; i++) _rawValue[i] = _rawButtons[i] ? 1 : 0;
        for (int a = 0; a < RawAxisCount; a++)
        {
            _rawValue[RawAxisControl(a, false)] = Dead(Math.Max(0, -_rawAxes[a]));
            _rawValue[RawAxisControl(a, true)] = Dead(Math.Max(0, _rawAxes[a]));
        }
    }

    /// <summary>Forgets what is held, so nothing reads as pressed until the backend reports it again.</summary>
    internal void Clear()
    {
        Array.Clear(_buttons); Array.Clear(_value); Array.Clear(_previous);
        Array.Clear(_rawButtons); Array.Clear(_rawAxes); Array.Clear(_rawValue); Array.Clear(_rawPrevious);
        _leftStick = _rightStick = Vector2.Zero;
        _leftTrigger = _rightTrigger = 0;
    }

    // Order of the four stick entries in the enum: Up, Down, Left, Right.
    void SetStick(GamepadControl up, Vector2 stick)
    {
        Vector2 s = stick.Length() <= _restZone ? Vector2.Zero : stick;
        int u = (int)up;
        _value[u] = Math.Max(0, s.Y);
        _value[u + 1] = Math.Max(0, -s.Y);
        _value[u + 2] = Math.Max(0, -s.X);
        _value[u + 3] = Math.Max(0, s.X);
    }

    float Dead(float v) => v <= _restZone ? 0 : v;

    static bool Valid(GamepadControl c) => c > GamepadControl.None && (int)c < ControlCount;
}
