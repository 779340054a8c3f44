/*
 * Holds colours in two forms, floats for arithmetic and bytes for storage and hex text, with
 * implicit conversions between them. Hex text is parsed into a Color32 and then widened to Color,
 * while writing hex goes the other way, so both share the same rounding. Float channels may leave
 * 0..1 during arithmetic and are clamped only when narrowed to bytes. The hue conversions are a
 * pair that split the colour wheel into six sectors.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour with float channels, normally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>
    /// No clamping of t or of the result: going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// The operators work on alpha as well as on the colour channels and do not clamp, so adding
    /// two opaque colours gives an alpha of 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator *(float f, Color a) => a * f;

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Lossy: out-of-range channels are clamped and fractions are rounded to the nearest of 256
    /// steps. A byte widened to float and narrowed again comes back unchanged.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Halves round up, so 0.5 becomes 127.5 and then 128; a bare cast would cut it to 127.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional, hex digits in either case).
    /// On bad text returns false and leaves clear (transparent black).
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before any check so that every failing return leaves the promised value.
        color = Clear;
        if (string.IsNullOrEmpty(text)) return false;
        ReadOnlySpan<char> s = text.AsSpan();
        if (s[0] == '#') s = s[1..];
        // HexValue does no checking of its own, so every character must be proved a hex digit
        // before the switch.
        foreach (char ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;

        switch (s.Length)
        {
            case 3:
                color = new Color32(Hex1(s[0]), Hex1(s[1]), Hex1(s[2]), 255);
                return true;
            case 6:
                color = new Color32(Hex2(s, 0), Hex2(s, 2), Hex2(s, 4), 255);
                return true;
            case 8:
                color = new Color32(Hex2(s, 0), Hex2(s, 2), Hex2(s, 4), Hex2(s, 6));
                return true;
            // Any other length fails, including 0 for a lone "#" and 4 for a short form with
            // alpha.
            default:
                return false;
        }
    }

    /// <summary>Parses an HTML colour, or logs once and returns the fallback.</summary>
    public static Color ParseHtmlOr(string? text, Color fallback)
    {
        if (TryParseHtml(text, out var c)) return c;
        // The text is part of the key, so different bad strings are logged under different keys.
        Log.Once(LogLevel.Warning, "color-parse:" + text, "Not an HTML colour: \"" + text + "\"; using the fallback colour.");
        return fallback;
    }

    /// <summary>
    /// Multiplying by 17 repeats the digit, as the short form requires: 'A' is 10, giving 170, the
    /// same as "AA".
    /// </summary>
    static byte Hex1(char c)
    {
        int v = HexValue(c);
        return (byte)(v * 17);
    }

    static byte Hex2(ReadOnlySpan<char> s, int i) => (byte)(HexValue(s[i]) * 16 + HexValue(s[i + 1]));

    /// <summary>
    /// Expects a hex digit. Digits sort before letters in ASCII, and setting bit 0x20 lowers the
    /// case, so 'F' and 'f' both give 15.
    /// </summary>
    static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>"RRGGBB", upper case, no '#'.</summary>
    public readonly string ToHtmlRgb()
    {
        // The conversion clamps and rounds first, so each channel fits exactly two digits; a red
        // of 2 prints as "FF".
        Color32 c = this;
        return c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture)
            + c.B.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>"RRGGBBAA", upper case, no '#'.</summary>
    public readonly string ToHtmlRgba()
    {
        Color32 c = this;
        return ToHtmlRgb() + c.A.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Hue, saturation and value, each 0..1 (hue 0 and 1 are both red).</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        // Alpha is ignored here, so a caller that needs it must carry it across separately.
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max > 0f ? d / max : 0f;
        // Greys have no hue, and leaving here also avoids dividing by zero below.
        if (d <= 0f) { h = 0f; return; }
        float hue;
        // Exact comparison works because max is a copy of one channel. Each branch is centred on
        // its own primary at 0, 2 or 4 sixths; for (0, 0.5, 1) blue wins and 4 - 0.5 = 3.5, a hue
        // of about 0.583.
        if (max == c.R) hue = (c.G - c.B) / d;
        else if (max == c.G) hue = 2f + (c.B - c.R) / d;
        else hue = 4f + (c.R - c.G) / d;
        hue /= 6f;
        // Reds leaning towards blue come out negative: (1, 0, 0.5) gives -0.5 / 6, which wraps to
        // about 0.917.
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    /// <summary>An opaque colour from hue, saturation and value (each 0..1; hue wraps).</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v, 1f);
        float hh = Mathx.Repeat(h, 1f) * 6f;
        // Repeat can round a tiny negative hue up to exactly 1, making hh 6; the remainder brings
        // that back to sector 0, which is red.
        int sector = (int)MathF.Floor(hh) % 6;
        float f = hh - MathF.Floor(hh);
        // p is the lowest channel, q falls across a sector and t rises. Hue 0.583 with s and v at
        // 1 gives sector 3 and f near 0.5, so the result is about (0, 0.5, 1).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Exact, with no tolerance. float.Equals treats NaN as equal to NaN, which keeps equality in
    /// step with GetHashCode.
    /// </summary>
    public readonly bool Equals(Color o) => R.Equals(o.R) && G.Equals(o.G) && B.Equals(o.B) && A.Equals(o.A);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public override readonly string ToString() =>
        "Color(" + Fmt.Float(R) + ", " + Fmt.Float(G) + ", " + Fmt.Float(B) + ", " + Fmt.Float(A) + ")";
}

/// <summary>An RGBA colour with byte channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r; G = g; B = b; A = a;
    }

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Color32({R}, {G}, {B}, {A})");
}
