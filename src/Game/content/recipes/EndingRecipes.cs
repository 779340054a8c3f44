/*
 * Paints wide scenes of one fixed size, chosen by the exact asset name, with the night scene for
 * any other name. Make creates the canvas, passes it to one scene method and puts the pivot in the
 * middle. The scenes build from far to near with shared helpers; Sky fills every row, so it must
 * come first. Many positions are fixed numbers that do not follow W and H.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The ending's pictures: wide scenes that fill the ending camera's view.</summary>
public static class EndingRecipes
{
    public const int W = 240, H = 120;

    public static Sprite[] Make(string leaf, uint seed)
    {
        var c = new Canvas(W, H, seed);
        switch (leaf)
        {
            case "ending_portal": Portal(c); break;
            case "ending_sunrise": Sunrise(c); break;
            case "ending_road": Road(c); break;
            case "ending_sophia": Sophia(c); break;
            default: Night(c); break;
        }
        return Canvas.Single(leaf, c, new Vector2(W / 2f, H / 2f));
    }

    static void Sky(Canvas c, Pixel top, Pixel bottom)
    {
        // Dividing by H - 1 lets the last row, 119, reach exactly 1 and so the full bottom colour.
        for (int y = 0; y < H; y++) c.Rect(0, y, W, 1, Pixel.Lerp(top, bottom, y / (float)(H - 1)));
    }

    static void Stars(Canvas c, int count, int belowY)
    {
        for (int i = 0; i < count; i++) c.Put(c.Rng.Range(0, W), c.Rng.Range(0, belowY), Pixel.White.WithAlpha((byte)c.Rng.Range(90, 255)));
    }

    static void Hills(Canvas c, int baseY, int height, Pixel p, float phase)
    {
        for (int x = 0; x < W; x++)
        {
            // The sine is moved into the range 0 to 1, so the ridge runs between baseY - height
            // and baseY: rows 78 to 96 for the sunrise's first call.
            int top = baseY - (int)(height * (0.5f + 0.5f * MathF.Sin(x * 0.035f + phase)));
            c.Rect(x, top, 1, H - top, p);
        }
    }

    static void Figure(Canvas c, int x, int feetY, Pixel p)
    {
        c.Rect(x - 2, feetY - 10, 5, 8, p);
        c.Disc(x, feetY - 13, 2.5f, p);
        c.Rect(x - 2, feetY - 2, 2, 2, p);
        c.Rect(x + 1, feetY - 2, 2, 2, p);
    }

    static void Portal(Canvas c)
    {
        Sky(c, Pixel.Rgb(0x0B0614), Pixel.Rgb(0x2A1038));
        Stars(c, 40, 60);
        c.Ellipse(W / 2f, 56, 38, 30, Pixel.Rgb(0x12001C));
        for (int r = 0; r < 4; r++) c.Ring(W / 2f, 56, 38 - r * 7, 30 - r * 6, 2, Pixel.Rgb(0xB040E0).Shade(1f - r * 0.18f));
        c.Rect(0, 96, W, H - 96, Pixel.Rgb(0x1A1420));
        Figure(c, W / 2, 104, Pixel.Rgb(0x060408));
    }

    static void Sunrise(Canvas c)
    {
        Sky(c, Pixel.Rgb(0x3A4C8C), Pixel.Rgb(0xF2A65A));
        c.Disc(W / 2f, 78, 18, Pixel.Rgb(0xFFE08A));
        // Phase 0.4 puts this ridge's dip near x 123, so the sun at x 120 shows above it.
        Hills(c, 96, 18, Pixel.Rgb(0x4A3050), 0.4f);
        Hills(c, 110, 14, Pixel.Rgb(0x2A1C30), 2.1f);
    }

    static void Road(Canvas c)
    {
        Sky(c, Pixel.Rgb(0x7FB6E8), Pixel.Rgb(0xD8EEF8));
        c.Rect(0, 62, W, H - 62, Pixel.Rgb(0x4E9A45));
        Hills(c, 64, 8, Pixel.Rgb(0x3F8040), 1.2f);
        c.Poly(Pixel.Rgb(0xC8A46A), (W / 2f - 3, 62), (W / 2f + 3, 62), (W / 2f + 50, H), (W / 2f - 50, H));
        for (int i = 0; i < 14; i++)
        {
            int x = c.Rng.Range(0, W), y = c.Rng.Range(70, H);
            // Trees with a foot from x 81 to 159 are dropped to leave the road open, so 14 is the
            // upper limit, not the number drawn.
            if (Math.Abs(x - W / 2) < 40) continue;
            c.Rect(x - 1, y - 8, 3, 8, Pixel.Rgb(0x5A3A22));
            c.Disc(x, y - 11, 5, Pixel.Rgb(0x2F6E30));
        }
        Figure(c, W / 2 + 4, 100, Pixel.Rgb(0x2A2030));
    }

    static void Sophia(Canvas c)
    {
        Sky(c, Pixel.Rgb(0x101830), Pixel.Rgb(0x5A78B0));
        Stars(c, 30, 80);
        // Alpha runs from 45 at the rim to 234 at the centre; a starting radius above 36 would
        // take it below zero and wrap.
        for (int r = 30; r > 0; r -= 3) c.Disc(W / 2f, 58, r, Pixel.Rgb(0xDDEBFF).WithAlpha((byte)(255 - r * 7)));
        Figure(c, W / 2, 74, Pixel.Rgb(0xFFFFFF));
        c.Rect(0, 100, W, H - 100, Pixel.Rgb(0x1C2440));
    }

    static void Night(Canvas c)
    {
        Sky(c, Pixel.Rgb(0x02020A), Pixel.Rgb(0x101028));
        Stars(c, 70, H);
        c.Disc(W * 0.75f, 30, 9, Pixel.Rgb(0xE8E4D0));
        // Covers the moon's upper right with a dark colour close to the sky's, which leaves a
        // crescent, so it has to follow the pale disc.
        c.Disc(W * 0.75f + 4, 27, 8, Pixel.Rgb(0x060614));
    }
}
