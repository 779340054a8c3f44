using System.Numerics;

namespace Engine;

/// <summary>
/// The input devices and the plain queries on them. A backend (the window, or a script) feeds the
/// devices; <see cref="BeginFrame"/> runs once at the start of every frame, works out this frame's
/// presses and releases and refreshes the action sets. Everything read during the frame, in the
/// per-frame and in the physics steps alike, sees the same state.
/// </summary>
public static class Input
{
    static InputState S => World.S.Input;
    static List<Gamepad> PadList => S.PadList;
    static List<WeakReference<ActionSet>> Sets => S.Sets;

    public static Keyboard Keyboard { get => S.Keyboard; private set => S.Keyboard = value; }
    public static Mouse Mouse { get => S.Mouse; private set => S.Mouse = value; }
    public static Touchscreen Touchscreen { get => S.Touchscreen; private set => S.Touchscreen = value; }
    public static IReadOnlyList<Gamepad> Gamepads => PadList;
    public static ScriptedInput? Script { get => S.Script; set => S.Script = value; }

    /// <summary>Number of frames begun; the first frame is 0.</summary>
    public static int FrameIndex { get => S.FrameIndex; private set => S.FrameIndex = value; }

    /// <summary>The kind and name of the device that gave the latest press, whatever it was bound to.</summary>
    public static InputSourceKind LastSourceKind { get => S.LastSourceKind; private set => S.LastSourceKind = value; }
    public static string LastDeviceName { get => S.LastDeviceName; private set => S.LastDeviceName = value; }

    /// <summary>Starts the next input frame. Calling it by hand (tests, a custom driver) stops the world's input system from doing it too.</summary>
    public static void BeginFrame()
    {
        DrivenByHand = true;
        Advance();
    }

    /// <summary>True once <see cref="BeginFrame"/> was called by hand since the last reset.</summary>
    public static bool DrivenByHand { get => S.DrivenByHand; private set => S.DrivenByHand = value; }

    internal static void BeginFrameFromWorld() => Advance();

    /// <summary>Makes sure the world begins input frames; called by anything that reads input from steps.</summary>
    public static void EnsureSystem()
    {
        if (!DrivenByHand && World.FindSystem<InputSystem>() == null) World.GetSystem<InputSystem>();
    }

    static void Advance()
    {
        var s = S;
        s.FrameIndex++;
        Script?.Apply(FrameIndex);
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Touchscreen.BeginFrame();
        foreach (var g in PadList) g.BeginFrame();
        NoteLastSource();

        for (int i = Sets.Count - 1; i >= 0; i--)
        {
            if (!Sets[i].TryGetTarget(out _)) Sets.RemoveAt(i);
        }
        // a set's update may make or drop sets: the frame walks a copy, kept from frame to frame
        s.SetsNow.Clear();
        s.SetsNow.AddRange(Sets);
        foreach (var w in s.SetsNow)
            if (w.TryGetTarget(out var set) && set.AutoUpdate) set.Update();
        s.SetsNow.Clear();
    }

    /// <summary>Fresh devices, no pads, no sets, no script: for tests and a new session.</summary>
    public static void Reset()
    {
        Keyboard = new Keyboard();
        Mouse = new Mouse();
        Touchscreen = new Touchscreen();
        PadList.Clear();
        Sets.Clear();
        Script = null;
        FrameIndex = -1;
        DrivenByHand = false;
        LastSourceKind = InputSourceKind.None;
        LastDeviceName = "";
    }

    /// <summary>Forgets everything held on every device (for example when the window loses focus).</summary>
    public static void ClearDeviceState()
    {
        Keyboard.Clear();
        Mouse.Clear();
        Touchscreen.Clear();
        foreach (var g in PadList) g.Clear();
    }

    // ---- gamepads (backend side) ----
    public static Gamepad ConnectGamepad(int index, string name, bool recognised = true)
    {
        var existing = FindGamepad(index);
        if (existing != null)
        {
            if (existing.Name == name && existing.IsRecognised == recognised) return existing;
            DisconnectGamepad(index);
        }
        var pad = new Gamepad(index, name, recognised);
        PadList.Add(pad);
        Log.Info($"Input: gamepad {index.ToString(System.Globalization.CultureInfo.InvariantCulture)} connected: {pad.Name}");
        return pad;
    }

    public static void DisconnectGamepad(int index)
    {
        var pad = FindGamepad(index);
        if (pad == null) return;
        pad.IsConnected = false;
        PadList.Remove(pad);
    }

    public static Gamepad? FindGamepad(int index) => PadList.Find(g => g.Index == index);

    // ---- plain queries ----
    // Reading input from a step is what makes the world begin input frames, so a game that never
    // builds an action set still sees presses from the next frame on.
    static Keyboard Kb { get { if (World.IsTicking) EnsureSystem(); return Keyboard; } }
    static Mouse Ms { get { if (World.IsTicking) EnsureSystem(); return Mouse; } }

    public static bool IsKeyHeld(Key key) => Kb.IsHeld(key);
    public static bool KeyWentDown(Key key) => Kb.WentDown(key);
    public static bool KeyWentUp(Key key) => Kb.WentUp(key);
    public static bool IsKeyHeld(string name) => KeyNames.TryParse(name, out var k) ? Kb.IsHeld(k) : UnknownKey(name);
    public static bool KeyWentDown(string name) => KeyNames.TryParse(name, out var k) ? Kb.WentDown(k) : UnknownKey(name);
    public static bool KeyWentUp(string name) => KeyNames.TryParse(name, out var k) ? Kb.WentUp(k) : UnknownKey(name);

    /// <summary>Any key or mouse button is held.</summary>
    public static bool IsAnyKeyHeld => Kb.AnyHeld || Ms.AnyHeld;
    public static bool AnyKeyWentDown => Kb.AnyWentDown || Ms.AnyWentDown;
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => Kb.TypedText;

    public static Vector2 MousePosition => Ms.Position;
    public static Vector2 ScrollDelta => Ms.Scroll;
    public static bool IsMouseButtonHeld(int button) => Ms.IsHeld((MouseButton)button);
    public static bool MouseButtonWentDown(int button) => Ms.WentDown((MouseButton)button);
    public static bool MouseButtonWentUp(int button) => Ms.WentUp((MouseButton)button);

    /// <summary>Named axes: "Mouse X" and "Mouse Y" (this frame's pointer motion in pixels, y up) and "Mouse ScrollWheel".</summary>
    public static float Axis(string name)
    {
        switch (name)
        {
            case "Mouse X": return Ms.Motion.X;
            case "Mouse Y": return Ms.Motion.Y;
            case "Mouse ScrollWheel": return Ms.Scroll.Y;
            default:
                Log.Once(LogLevel.Warning, "input-axis:" + name, $"Input: no axis named '{name}'");
                return 0;
        }
    }

    public static IReadOnlyList<Touch> Touches => Touchscreen.Touches;
    public static int TouchCount => Touchscreen.Touches.Count;

    internal static void Register(ActionSet set) => Sets.Add(new WeakReference<ActionSet>(set));
    internal static void Unregister(ActionSet set) => Sets.RemoveAll(w => !w.TryGetTarget(out var s) || s == set);

    static bool UnknownKey(string name)
    {
        Log.Once(LogLevel.Warning, "input-key:" + name, $"Input: no key named '{name}'");
        return false;
    }

    static void NoteLastSource()
    {
        if (Keyboard.AnyWentDown) { LastSourceKind = InputSourceKind.Keyboard; LastDeviceName = Keyboard.Name; }
        else if (Mouse.AnyWentDown) { LastSourceKind = InputSourceKind.Mouse; LastDeviceName = Mouse.Name; }
        foreach (var g in PadList)
        {
            bool any = false;
            if (g.IsRecognised) { for (int c = 1; c < Gamepad.ControlCount && !any; c++) any = g.WentDown((GamepadControl)c); }
            else { for (int r = 0; r < Gamepad.RawControlCount && !any; r++) any = g.RawWentDown(r); }
            if (any)
            {
                LastSourceKind = g.IsRecognised ? InputSourceKind.Gamepad : InputSourceKind.UnknownGamepad;
                LastDeviceName = g.Name;
            }
        }
    }
}

/// <summary>One world's devices, action sets and script.</summary>
internal sealed class InputState
{
    internal readonly List<Gamepad> PadList = new();
    internal readonly List<WeakReference<ActionSet>> Sets = new();
    // a set's update may make or drop sets: the frame walks a copy, kept from frame to frame
    internal readonly List<WeakReference<ActionSet>> SetsNow = new();
    internal Keyboard Keyboard = new();
    internal Mouse Mouse = new();
    internal Touchscreen Touchscreen = new();
    internal ScriptedInput? Script;
    internal int FrameIndex = -1;
    internal InputSourceKind LastSourceKind;
    internal string LastDeviceName = "";
    internal bool DrivenByHand;
}
