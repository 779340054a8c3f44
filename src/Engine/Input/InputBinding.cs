/*
 * Turns one physical source, such as a key or half of a raw axis, into a value an action can read,
 * and into a text token that TryParse reads back. InputAction.Update calls Read and Tapped on each
 * binding that is not consumed, and WentDownNow too on the first update of its set. A binding
 * stores only which source it stands for; the state lives in the static Input devices, so Input
 * begins their frames before it updates the action sets. Value equality lets an action refuse
 * duplicates and skip the consumed source.
 */
using System.Globalization;

namespace Engine;

/// <summary>Where an input came from, as the rebinding labels and pointer mode need to know.</summary>
public enum InputSourceKind { None, Keyboard, Mouse, Gamepad, UnknownGamepad }

/// <summary>One source an action listens to. Bindings are values: two equal bindings are the same source.</summary>
public abstract class InputBinding : IEquatable<InputBinding>
{
    public abstract InputSourceKind Kind { get; }
    /// <summary>Name shown to the player ("Space", "Left Mouse", "A").</summary>
    public abstract string DisplayName { get; }
    /// <summary>Name of the kind of device ("Keyboard", "Mouse", "Gamepad").</summary>
    public abstract string DeviceName { get; }

    /// <summary>This frame's value (0 to 1) and the pad it came from, when a pad.</summary>
    internal abstract float Read(out Gamepad? pad);
    /// <summary>A press that began and ended inside one frame still counts as a press.</summary>
    internal virtual bool Tapped() => false;
    /// <summary>The source went down this frame (not merely held since an earlier one).</summary>
    internal virtual bool WentDownNow() => Tapped();

    /// <summary>Token used in saved binding text, for example "key:Space".</summary>
    public abstract string Save();

    /// <summary>
    /// Returns false with a null binding for any token it can't read, so callers must test the
    /// result first. The prefix ignores case but the name does not: "PAD:Action1" parses,
    /// "pad:action1" fails.
    /// </summary>
    public static bool TryParse(string? token, out InputBinding binding)
    {
        binding = null!;
        if (string.IsNullOrWhiteSpace(token)) return false;
        var parts = token.Trim().Split(':');
        switch (parts[0].ToLowerInvariant())
        {
            // Enum.TryParse also takes numbers, so the letter test keeps tokens to names. It must
            // come after the parse, which fails on empty text and so ensures there is a first
            // character to look at.
            case "key" when parts.Length == 2 && Enum.TryParse(parts[1], false, out Key k) && k != Key.None && Enum.IsDefined(k)
                                 && char.IsAsciiLetter(parts[1][0]):
                binding = new KeyBinding(k); return true;
            case "mouse" when parts.Length == 2 && Enum.TryParse(parts[1], false, out MouseButton b) && Enum.IsDefined(b)
                                   && char.IsAsciiLetter(parts[1][0]):
                binding = new MouseButtonBinding(b); return true;
            // None is a defined member, so IsDefined alone would let "pad:None" through.
            case "pad" when parts.Length == 2 && Enum.TryParse(parts[1], false, out GamepadControl c) && c != GamepadControl.None
                                 && Enum.IsDefined(c) && char.IsAsciiLetter(parts[1][0]):
                binding = new GamepadBinding(c); return true;
            // NumberStyles.None admits digits only, so a sign or space fails and r can't be
            // negative. With 32 buttons and 8 axes of two halves, "raw:47" is the last token
            // accepted.
            case "raw" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int r)
                                 && r < Gamepad.RawControlCount:
                binding = new UnknownGamepadBinding(r); return true;
            default:
                return false;
        }
    }

    public abstract bool Equals(InputBinding? other);
    public override bool Equals(object? obj) => obj is InputBinding b && Equals(b);
    public abstract override int GetHashCode();
    public override string ToString() => Save();
}

public sealed class KeyBinding(Key key) : InputBinding
{
    public Key Key { get; } = key;
    public override InputSourceKind Kind => InputSourceKind.Keyboard;
    public override string DisplayName => KeyNames.Display(Key);
    public override string DeviceName => "Keyboard";
    internal override float Read(out Gamepad? pad) { pad = null; return Input.Keyboard.IsHeld(Key) ? 1 : 0; }
    /// <summary>
    /// A key pressed and released within one frame reads 0 above, yet this lets InputAction raise
    /// WentDown and WentUp together. WentDownNow falls back to this too, so it needs no override
    /// here.
    /// </summary>
    internal override bool Tapped() => Input.Keyboard.WentDown(Key);
    public override string Save() => "key:" + Key;
    public override bool Equals(InputBinding? other) => other is KeyBinding k && k.Key == Key;
    /// <summary>
    /// The leading number differs per binding class, so a key and a mouse button with the same enum
    /// value don't hash alike by design.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(1, Key);
}

public sealed class MouseButtonBinding(MouseButton button) : InputBinding
{
    public MouseButton Button { get; } = button;
    public override InputSourceKind Kind => InputSourceKind.Mouse;
    public override string DisplayName => Button + " Mouse";
    public override string DeviceName => "Mouse";
    internal override float Read(out Gamepad? pad) { pad = null; return Input.Mouse.IsHeld(Button) ? 1 : 0; }
    internal override bool Tapped() => Input.Mouse.WentDown(Button);
    public override string Save() => "mouse:" + Button;
    public override bool Equals(InputBinding? other) => other is MouseButtonBinding m && m.Button == Button;
    public override int GetHashCode() => HashCode.Combine(2, Button);
}

/// <summary>A standard control read on every connected recognised pad; the strongest wins.</summary>
public sealed class GamepadBinding(GamepadControl control) : InputBinding
{
    public GamepadControl Control { get; } = control;
    public override InputSourceKind Kind => InputSourceKind.Gamepad;
    public override string DisplayName => Control switch
    {
        GamepadControl.Action1 => "A",
        GamepadControl.Action2 => "B",
        GamepadControl.Action3 => "X",
        GamepadControl.Action4 => "Y",
        _ => Control.ToString(),
    };
    public override string DeviceName => "Gamepad";

    internal override float Read(out Gamepad? pad)
    {
        pad = null;
        float best = 0;
        foreach (var g in Input.Gamepads)
        {
            if (!g.IsRecognised) continue;
            float v = g.Value(Control);
            // The strict comparison leaves pad null when nothing is pressed and gives a tie to the
            // pad listed first. Readings of 0.4 and 0.7 return 0.7 with the second pad.
            if (v > best) { best = v; pad = g; }
        }
        return best;
    }

    /// <summary>
    /// Tapped stays false for pads, so without this override a new set would take a fresh pad press
    /// as one already held. The press is a crossing of 0.5: a trigger going from 0.3 to 0.6 counts,
    /// from 0.6 to 0.8 does not.
    /// </summary>
    internal override bool WentDownNow()
    {
        foreach (var g in Input.Gamepads)
            if (g.IsRecognised && g.WentDown(Control)) return true;
        return false;
    }

    /// <summary>
    /// Saves the enum name, not the label: Action1 shows as "A" but is stored as "pad:Action1".
    /// </summary>
    public override string Save() => "pad:" + Control;
    public override bool Equals(InputBinding? other) => other is GamepadBinding g && g.Control == Control;
    public override int GetHashCode() => HashCode.Combine(3, Control);
}

/// <summary>A raw button or half axis of a pad the backend could not map to the standard layout.</summary>
public sealed class UnknownGamepadBinding(int rawControl) : InputBinding
{
    public int RawControl { get; } = rawControl;
    public override InputSourceKind Kind => InputSourceKind.UnknownGamepad;
    /// <summary>
    /// Undoes Gamepad.RawAxisControl: after the 32 buttons, each axis takes two numbers, negative
    /// half first. So 31 is "Button 31", 36 is "Axis 2 -" and 37 is "Axis 2 +".
    /// </summary>
    public override string DisplayName => RawControl < Gamepad.RawButtonCount
        ? "Button " + RawControl.ToString(CultureInfo.InvariantCulture)
        : "Axis " + ((RawControl - Gamepad.RawButtonCount) / 2).ToString(CultureInfo.InvariantCulture)
          + ((RawControl - Gamepad.RawButtonCount) % 2 == 1 ? " +" : " -");
    public override string DeviceName => "Unknown Gamepad";

    internal override float Read(out Gamepad? pad)
    {
        pad = null;
        float best = 0;
        foreach (var g in Input.Gamepads)
        {
            // Recognised pads are left to GamepadBinding, so a raw number is only matched against
            // pads without the standard layout.
            if (g.IsRecognised) continue;
            float v = g.RawValue(RawControl);
            if (v > best) { best = v; pad = g; }
        }
        return best;
    }

    internal override bool WentDownNow()
    {
        foreach (var g in Input.Gamepads)
            if (!g.IsRecognised && g.RawWentDown(RawControl)) return true;
        return false;
    }

    public override string Save() => "raw:" + RawControl.ToString(CultureInfo.InvariantCulture);
    public override bool Equals(InputBinding? other) => other is UnknownGamepadBinding u && u.RawControl == RawControl;
    public override int GetHashCode() => HashCode.Combine(4, RawControl);
}
