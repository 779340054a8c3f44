/*
 * Draws the boss's separate sprites in code, choosing the picture from a word inside the asset
 * name. Make hands the name and seed to one builder, which paints a fresh canvas from back to
 * front and wraps it with Canvas.Single. The vector given there is the pivot in canvas pixels,
 * with y counted from the top, so it must move with the drawing if a canvas is resized.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The final boss's pieces: the body with its eye, the necks, the heads and jaws, its shock wave and beam.</summary>
public static class DemiurgeRecipes
{
    static readonly Pixel Flesh = Pixel.Rgb(0x4B2A5E), Dark = Pixel.Rgb(0x24122E), Glow = Pixel.Rgb(0xE070FF), Bone = Pixel.Rgb(0xE6DCC8);

    /// <summary>
    /// The first matching word wins, so a name holding both "neck" and "head" gets the neck. A name
    /// with none of the words still gets a picture, the wave.
    /// </summary>
    public static Sprite[] Make(string leaf, uint seed)
    {
        if (leaf.Contains("body", StringComparison.Ordinal)) return Body(leaf, seed);
        if (leaf.Contains("neck", StringComparison.Ordinal)) return Neck(leaf, seed);
        if (leaf.Contains("jaw", StringComparison.Ordinal)) return Jaw(leaf, seed);
        if (leaf.Contains("head", StringComparison.Ordinal)) return Head(leaf, seed);
        if (leaf.Contains("beam", StringComparison.Ordinal)) return Beam(leaf, seed);
        return Wave(leaf, seed);
    }

    static Sprite[] Body(string leaf, uint seed)
    {
        var c = new Canvas(96, 80, seed);
        c.Ellipse(48, 46, 46, 32, Dark);
        c.Ellipse(48, 44, 42, 28, Flesh);
        // Each blotch takes four random numbers in the order x, y, radius, shade, and the sores
        // draw theirs afterwards. An extra draw put in here would shift the ones that follow.
        for (int i = 0; i < 18; i++) c.Disc(c.Rng.Range(12, 84), c.Rng.Range(24, 66), c.Rng.Range(2f, 5f), Flesh.Shade(c.Rng.Range(0.75f, 1.2f)));
        // the second phase: glowing sores and the eye wide open
        bool phased = leaf.Contains("phased", StringComparison.Ordinal);
        if (phased)
            for (int i = 0; i < 12; i++) c.Disc(c.Rng.Range(14, 82), c.Rng.Range(26, 64), c.Rng.Range(1.5f, 3f), Glow);
        c.Ellipse(48, 40, phased ? 20 : 14, phased ? 13 : 9, Bone);
        c.Disc(48, 40, phased ? 10 : 6, Glow);
        c.Disc(48, 40, phased ? 4 : 3, Dark);
        c.Outline(Pixel.Rgb(0x100818));
        return Canvas.Single(leaf, c, new Vector2(48, 76));
    }

    static Sprite[] Neck(string leaf, uint seed)
    {
        var c = new Canvas(10, 48, seed);
        for (int y = 0; y < 48; y++)
        {
            // The cast cuts towards zero, so the sine adds -1, 0 or 1 and w runs from 2 to 4. The
            // widest row fills x 1 to 8 of 10, leaving a column free on each side for the outline.
            int w = 3 + (int)(1.5f * MathF.Sin(y * 0.4f));
            c.Rect(5 - w, y, w * 2, 1, (y / 4) % 2 == 0 ? Flesh : Flesh.Shade(0.8f));
        }
        c.Outline(Dark);
        return Canvas.Single(leaf, c, new Vector2(5, 47));
    }

    static Sprite[] Head(string leaf, uint seed)
    {
        var c = new Canvas(18, 16, seed);
        c.Ellipse(9, 7, 8, 7, Bone);
        c.Disc(5.5f, 7, 2, Dark);
        c.Disc(12.5f, 7, 2, Dark);
        c.Put(5, 7, Glow);
        c.Put(12, 7, Glow);
        c.Outline(Dark);
        return Canvas.Single(leaf, c, new Vector2(9, 14));
    }

    static Sprite[] Jaw(string leaf, uint seed)
    {
        var c = new Canvas(14, 6, seed);
        c.Rect(1, 0, 12, 4, Bone);
        for (int x = 2; x < 12; x += 2) c.Put(x, 0, Dark);
        c.Outline(Dark);
        return Canvas.Single(leaf, c, new Vector2(7, 0));
    }

    static Sprite[] Beam(string leaf, uint seed)
    {
        var c = new Canvas(8, 8, seed);
        c.Disc(4, 4, 3.5f, Glow);
        c.Disc(4, 4, 1.5f, Pixel.White);
        return Canvas.Single(leaf, c, new Vector2(4, 4));
    }

    static Sprite[] Wave(string leaf, uint seed)
    {
        var c = new Canvas(64, 32, seed);
        c.Ring(32, 16, 30, 14, 3, Pixel.White);
        return Canvas.Single(leaf, c, new Vector2(32, 16));
    }
}
