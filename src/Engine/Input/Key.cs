/*
 * Numbers the keyboard keys and converts between those numbers and text. The numeric values double
 * as indexes: Keyboard sizes its per-key state arrays by KeyNames.Count and ignores values outside
 * 1 to Count - 1. TryParse turns script text into a key, trying a single digit, then the aliases,
 * then the enum names, while Display goes the other way for labels.
 */
namespace Engine;

/// <summary>Keyboard keys, independent of any windowing backend.</summary>
public enum Key
{
    /// <summary>
    /// Stays 0 so that default(Key) means no key; Keyboard's loop for the first pressed key starts
    /// at 1 to skip it.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Must stay consecutive and ascending, because TryParse and Display do arithmetic from Digit0.
    /// </summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    CapsLock, Menu,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Backquote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    /// <summary>
    /// NumLock has to remain last: Count is derived from it, and Keyboard would ignore a key placed
    /// after it.
    /// </summary>
    PrintScreen, ScrollLock, Pause, NumLock,
}

public static class KeyNames
{
    /// <summary>One past the last key value; sizes the per-key state arrays.</summary>
    public const int Count = (int)Key.NumLock + 1;

    /// <summary>
    /// Holds spellings that the enum names can't match, such as those with spaces or punctuation;
    /// lookup ignores case.
    /// </summary>
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = Key.Return, ["esc"] = Key.Escape, ["space bar"] = Key.Space,
        ["up arrow"] = Key.Up, ["down arrow"] = Key.Down, ["left arrow"] = Key.Left, ["right arrow"] = Key.Right,
        ["uparrow"] = Key.Up, ["downarrow"] = Key.Down, ["leftarrow"] = Key.Left, ["rightarrow"] = Key.Right,
        ["left shift"] = Key.LeftShift, ["right shift"] = Key.RightShift,
        ["left ctrl"] = Key.LeftControl, ["right ctrl"] = Key.RightControl,
        ["left alt"] = Key.LeftAlt, ["right alt"] = Key.RightAlt,
        ["-"] = Key.Minus, ["="] = Key.Equals, ["["] = Key.LeftBracket, ["]"] = Key.RightBracket,
        [";"] = Key.Semicolon, ["'"] = Key.Apostrophe, [","] = Key.Comma, ["."] = Key.Period,
        ["/"] = Key.Slash, ["\\"] = Key.Backslash, ["`"] = Key.Backquote,
    };

    /// <summary>Parses a key by its enum name, a single digit or letter, or a common alias ("enter", "esc", "up arrow").</summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        // Past this check the trimmed text has at least one character, so text[0] exists.
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        // Digit0 is 27, so "7" gives 27 + 7 = 34, which is Digit7.
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.Digit0 + (text[0] - '0'); return true; }
        if (Aliases.TryGetValue(text, out key)) return true;
        // Enum.TryParse also takes numbers, which would let "42" through as a key.
        if (!char.IsAsciiLetter(text[0])) return false;
        if (Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        // Enum.TryParse may have left an undefined value in key, so it is reset to keep None as
        // the result of every failure.
        key = Key.None;
        return false;
    }

    /// <summary>Name shown to the player for a key (rebinding labels).</summary>
    public static string Display(Key key) => key switch
    {
        Key.Escape => "Esc",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (char)('0' + (key - Key.Keypad0)),
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        _ => key.ToString(),
    };
}
