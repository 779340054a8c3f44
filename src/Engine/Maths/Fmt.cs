using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Number text in one fixed form, whatever the machine's culture.</summary>
public static class Fmt
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>General format, at most seven significant digits (0.1 → "0.1", 1234567.8 → "1234568", 1E-05).</summary>
    public static string Float(float value)
    {
        // Negative zero reads as plain zero in every display and save text.
        if (value == 0f) return "0";
        return value.ToString("G7", Inv);
    }

    /// <summary>"(x, y, z)" with one decimal each.</summary>
    public static string Vector(Vector3 v) => "(" + F1(v.X) + ", " + F1(v.Y) + ", " + F1(v.Z) + ")";

    /// <summary>"(x, y)" with one decimal each.</summary>
    public static string Vector(Vector2 v) => "(" + F1(v.X) + ", " + F1(v.Y) + ")";

    static string F1(float f)
    {
        string s = f.ToString("F1", Inv);
        // Values that round to zero from below would print "-0.0".
        return s == "-0.0" ? "0.0" : s;
    }

    /// <summary>Parses a float in the invariant culture; false (and 0) on bad, empty or non-finite text.</summary>
    public static bool ParseFloat(string? text, out float value)
    {
        if (text != null && float.TryParse(text, NumberStyles.Float, Inv, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>Parses an integer in the invariant culture; false (and 0) on bad, empty or out-of-range text.</summary>
    public static bool ParseInt(string? text, out int value)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, Inv, out value)) return true;
        value = 0;
        return false;
    }
}
