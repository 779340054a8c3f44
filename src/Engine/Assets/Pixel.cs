using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The recipes' 8-bit colour, with the blending and shading helpers they paint with.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Pixel(byte R, byte G, byte B, byte A)
{
    public static readonly Pixel Clear = new(0, 0, 0, 0);
    public static readonly Pixel White = new(255, 255, 255, 255);
    public static readonly Pixel Black = new(0, 0, 0, 255);

    public Pixel(byte r, byte g, byte b) : this(r, g, b, 255) { }

    /// <summary>From a 0xRRGGBB value, opaque.</summary>
    public static Pixel Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    public Pixel WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>Scales the colour channels by f (0 darker … 1 unchanged … &gt;1 lighter), alpha kept.</summary>
    public Pixel Shade(float f) => new(Sat(R * f), Sat(G * f), Sat(B * f), A);

    public static Pixel Lerp(Pixel a, Pixel b, float t) => new(
        Sat(a.R + (b.R - a.R) * t), Sat(a.G + (b.G - a.G) * t),
        Sat(a.B + (b.B - a.B) * t), Sat(a.A + (b.A - a.A) * t));

    /// <summary>Source-over blend of <paramref name="top"/> onto <paramref name="under"/>.</summary>
    public static Pixel Over(Pixel under, Pixel top)
    {
        if (top.A == 255 || under.A == 0) return top;
        if (top.A == 0) return under;
        float ta = top.A / 255f, ua = under.A / 255f;
        float oa = ta + ua * (1 - ta);
        byte Ch(byte t, byte u) => Sat((t * ta + u * ua * (1 - ta)) / oa);
        return new Pixel(Ch(top.R, under.R), Ch(top.G, under.G), Ch(top.B, under.B), Sat(oa * 255));
    }

    public static implicit operator Color32(Pixel p) => new(p.R, p.G, p.B, p.A);
    public static implicit operator Pixel(Color32 c) => new(c.R, c.G, c.B, c.A);

    static byte Sat(float v) => v <= 0 ? (byte)0 : v >= 255 ? (byte)255 : (byte)(v + 0.5f);
}
