using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Feeds the window's keyboard, mouse, gamepads and touches into the engine's devices, once per frame.</summary>
sealed class RaylibInput
{
    const int MaxPads = 4;
    static readonly (RL.KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    static readonly (RL.GamepadButton From, GamepadControl To)[] PadMap =
    [
        (RL.GamepadButton.RightFaceDown, GamepadControl.Action1),
        (RL.GamepadButton.RightFaceRight, GamepadControl.Action2),
        (RL.GamepadButton.RightFaceLeft, GamepadControl.Action3),
        (RL.GamepadButton.RightFaceUp, GamepadControl.Action4),
        (RL.GamepadButton.LeftTrigger1, GamepadControl.LeftBumper),
        (RL.GamepadButton.RightTrigger1, GamepadControl.RightBumper),
        (RL.GamepadButton.MiddleRight, GamepadControl.Start),
        (RL.GamepadButton.MiddleLeft, GamepadControl.Back),
        (RL.GamepadButton.Middle, GamepadControl.Command),
        (RL.GamepadButton.LeftThumb, GamepadControl.LeftStickButton),
        (RL.GamepadButton.RightThumb, GamepadControl.RightStickButton),
        (RL.GamepadButton.LeftFaceUp, GamepadControl.DPadUp),
        (RL.GamepadButton.LeftFaceDown, GamepadControl.DPadDown),
        (RL.GamepadButton.LeftFaceLeft, GamepadControl.DPadLeft),
        (RL.GamepadButton.LeftFaceRight, GamepadControl.DPadRight),
    ];

    static readonly (RL.MouseButton From, Engine.MouseButton To)[] ButtonMap =
    [
        (RL.MouseButton.Left, Engine.MouseButton.Left), (RL.MouseButton.Right, Engine.MouseButton.Right),
        (RL.MouseButton.Middle, Engine.MouseButton.Middle), (RL.MouseButton.Side, Engine.MouseButton.Back),
        (RL.MouseButton.Extra, Engine.MouseButton.Forward),
    ];
    static readonly Dictionary<RL.KeyboardKey, Key> KeyLookup = KeyMap.ToDictionary(m => m.From, m => m.To);

    bool _hadFocus = true;
    bool _pointerSeen;
    readonly WindowKeys _keys = new();
    readonly HashSet<Key> _queued = new();

    /// <summary>
    /// The window's own key levels as last fed. Only what the window reports (a queued press, or its level changing)
    /// reaches the keyboard, so a key that something else holds (a script) is not let go by a window that never saw
    /// it go down.
    /// </summary>
    internal sealed class WindowKeys
    {
        readonly HashSet<Key> _down = new();

        public void Feed(Engine.Keyboard kb, Key key, bool queuedPress, bool down)
        {
            if (queuedPress) kb.SetKey(key, true);
            else if (down == _down.Contains(key)) return;
            kb.SetKey(key, down);
            if (down) _down.Add(key); else _down.Remove(key);
        }

        /// <summary>After the devices were cleared: every key the window still holds is fed again.</summary>
        public void Forget() => _down.Clear();
    }

    /// <summary>Feeds the edges the window reported since the last poll, then the level, so a press and release that
    /// both came between two polls still reach the game as a press this frame.</summary>
    internal static void FeedButton(Engine.Mouse mouse, Engine.MouseButton button, bool pressed, bool released, bool down)
    {
        if (pressed) mouse.SetButton(button, true);
        if (released) mouse.SetButton(button, false);
        mouse.SetButton(button, down);
    }

    public void Poll()
    {
        bool focused = IsWindowFocused();
        if (!focused && _hadFocus)
        {
            Engine.Input.ClearDeviceState(); // keys released while away never arrive
            _keys.Forget();
        }
        _hadFocus = focused;

        var kb = Engine.Input.Keyboard;
        // the window queues every key pressed since the last poll, even one already let go: press it first, then the level
        _queued.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (KeyLookup.TryGetValue((RL.KeyboardKey)k, out var pressed)) _queued.Add(pressed);
        foreach (var (from, to) in KeyMap) _keys.Feed(kb, to, _queued.Contains(to), IsKeyDown(from));
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) kb.Type(char.ConvertFromUtf32(c));

        // a script that drives the mouse has it to itself
        if (Engine.Input.Script is not { DrivesMouse: true })
        {
            var mouse = Engine.Input.Mouse;
            var p = GetMousePosition();
            // until the window has heard from the pointer it reports the corner; that jump is no movement
            _pointerSeen |= p != Vector2.Zero || GetMouseDelta() != Vector2.Zero;
            if (_pointerSeen) mouse.SetPosition(new Vector2(p.X, GetScreenHeight() - p.Y));
            foreach (var (from, to) in ButtonMap)
                FeedButton(mouse, to, IsMouseButtonPressed(from), IsMouseButtonReleased(from), IsMouseButtonDown(from));
            var wheel = GetMouseWheelMoveV();
            if (wheel != Vector2.Zero) mouse.AddScroll(wheel);
        }

        for (int i = 0; i < MaxPads; i++) PollPad(i);

        var touch = Engine.Input.Touchscreen;
        touch.ClearContacts();
        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var t = GetTouchPosition(i);
            touch.SetContact(GetTouchPointId(i), new Vector2(t.X, GetScreenHeight() - t.Y));
        }
    }

    static unsafe void PollPad(int i)
    {
        if (!IsGamepadAvailable(i))
        {
            Engine.Input.DisconnectGamepad(i);
            return;
        }
        string name = new((sbyte*)GetGamepadName(i));
        var pad = Engine.Input.FindGamepad(i) ?? Engine.Input.ConnectGamepad(i, name);
        pad.VibrationChanged ??= g => SetGamepadVibration(g.Index, g.LowFrequencyMotor, g.HighFrequencyMotor, 1f);
        foreach (var (from, to) in PadMap) pad.SetButton(to, IsGamepadButtonDown(i, from));
        // Window y runs down; the engine's stick y runs up.
        pad.SetLeftStick(new Vector2(GetGamepadAxisMovement(i, RL.GamepadAxis.LeftX), -GetGamepadAxisMovement(i, RL.GamepadAxis.LeftY)));
        pad.SetRightStick(new Vector2(GetGamepadAxisMovement(i, RL.GamepadAxis.RightX), -GetGamepadAxisMovement(i, RL.GamepadAxis.RightY)));
        // Triggers rest at -1 and reach 1 when pulled.
        pad.SetTriggers((GetGamepadAxisMovement(i, RL.GamepadAxis.LeftTrigger) + 1) / 2,
                        (GetGamepadAxisMovement(i, RL.GamepadAxis.RightTrigger) + 1) / 2);
    }

    static (RL.KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(RL.KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((RL.KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((RL.KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) map.Add((RL.KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        for (int i = 0; i < 12; i++) map.Add((RL.KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new (RL.KeyboardKey, Key)[]
        {
            (RL.KeyboardKey.Space, Key.Space), (RL.KeyboardKey.Enter, Key.Return), (RL.KeyboardKey.Escape, Key.Escape),
            (RL.KeyboardKey.Tab, Key.Tab), (RL.KeyboardKey.Backspace, Key.Backspace), (RL.KeyboardKey.Delete, Key.Delete),
            (RL.KeyboardKey.Insert, Key.Insert), (RL.KeyboardKey.Home, Key.Home), (RL.KeyboardKey.End, Key.End),
            (RL.KeyboardKey.PageUp, Key.PageUp), (RL.KeyboardKey.PageDown, Key.PageDown),
            (RL.KeyboardKey.Up, Key.Up), (RL.KeyboardKey.Down, Key.Down), (RL.KeyboardKey.Left, Key.Left), (RL.KeyboardKey.Right, Key.Right),
            (RL.KeyboardKey.LeftShift, Key.LeftShift), (RL.KeyboardKey.RightShift, Key.RightShift),
            (RL.KeyboardKey.LeftControl, Key.LeftControl), (RL.KeyboardKey.RightControl, Key.RightControl),
            (RL.KeyboardKey.LeftAlt, Key.LeftAlt), (RL.KeyboardKey.RightAlt, Key.RightAlt),
            (RL.KeyboardKey.LeftSuper, Key.LeftSuper), (RL.KeyboardKey.RightSuper, Key.RightSuper),
            (RL.KeyboardKey.CapsLock, Key.CapsLock), (RL.KeyboardKey.KeyboardMenu, Key.Menu),
            (RL.KeyboardKey.Minus, Key.Minus), (RL.KeyboardKey.Equal, Key.Equals),
            (RL.KeyboardKey.LeftBracket, Key.LeftBracket), (RL.KeyboardKey.RightBracket, Key.RightBracket),
            (RL.KeyboardKey.Semicolon, Key.Semicolon), (RL.KeyboardKey.Apostrophe, Key.Apostrophe),
            (RL.KeyboardKey.Comma, Key.Comma), (RL.KeyboardKey.Period, Key.Period), (RL.KeyboardKey.Slash, Key.Slash),
            (RL.KeyboardKey.Backslash, Key.Backslash), (RL.KeyboardKey.Grave, Key.Backquote),
            (RL.KeyboardKey.KpEnter, Key.KeypadEnter), (RL.KeyboardKey.KpAdd, Key.KeypadPlus),
            (RL.KeyboardKey.KpSubtract, Key.KeypadMinus), (RL.KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (RL.KeyboardKey.KpDivide, Key.KeypadDivide), (RL.KeyboardKey.KpDecimal, Key.KeypadPeriod),
            (RL.KeyboardKey.PrintScreen, Key.PrintScreen), (RL.KeyboardKey.ScrollLock, Key.ScrollLock),
            (RL.KeyboardKey.Pause, Key.Pause), (RL.KeyboardKey.NumLock, Key.NumLock),
        });
        return map.ToArray();
    }
}
