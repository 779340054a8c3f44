/*
 * Supplies small enemy pictures by name, and null for a name it does not know, so a caller must be
 * ready for that. Make first compares whole names in a switch, then tries two exact gore names,
 * the general gore prefix and the corpse prefix, in that order. Corpse works differently from the
 * rest: it has CreatureRecipes draw the living monster and copies those pixels, so a change to a
 * creature's first frame changes its corpse too.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The small pictures of enemies: the health bar's fill and frame, the shadow, gore chunks, the blood puddle,
/// the Black Coin, and each monster's corpse (its own picture lying on its side, darkened).
/// </summary>
internal static class EnemyPartRecipes
{
    public static Sprite[]? Make(string leaf, uint seed)
    {
        switch (leaf)
        {
            case "bar_fill":
            {
                // The pivot is at the left end, so scaling the width about it shrinks the bar
                // towards the left.
                var c = new Canvas(16, 2, seed);
                c.Fill(Pixel.White);
                return Canvas.Single(leaf, c, new Vector2(0, 1));
            }
            case "bar_background":
            {
                // Two pixels larger than the fill both ways, so a border of one pixel shows when
                // the two are centred on each other.
                var c = new Canvas(18, 4, seed);
                c.Fill(Pixel.White);
                return Canvas.Single(leaf, c, new Vector2(9, 2));
            }
            case "shadow":
            {
                var c = new Canvas(16, 5, seed);
                c.Ellipse(8, 2.5f, 7, 2, Pixel.White);
                return Canvas.Single(leaf, c, new Vector2(8, 3));
            }
            case "blood_puddle":
            {
                var c = new Canvas(20, 8, seed);
                c.Ellipse(10, 4, 8, 3, Pixel.White);
                for (int i = 0; i < 5; i++) c.Disc(c.Rng.Range(3f, 17f), c.Rng.Range(2f, 6f), c.Rng.Range(1f, 2.2f), Pixel.White);
                return Canvas.Single(leaf, c, new Vector2(10, 4));
            }
            case "spear":
            {
                // The pivot is at row 6, near the butt and not in the middle; the point takes up
                // rows 18 to 23.
                var c = new Canvas(5, 24, seed);
                c.Line(2, 0, 2, 19, new Pixel(120, 84, 50), 1);
                c.Poly(new Pixel(200, 204, 214), (0.5f, 18), (4.5f, 18), (2.5f, 23.5f));
                c.Outline(new Pixel(30, 26, 34));
                return Canvas.Single(leaf, c, new Vector2(2.5f, 6));
            }
            case "knight_shield":
            {
                var c = new Canvas(8, 10, seed);
                c.Poly(new Pixel(90, 96, 150), (0.5f, 9.5f), (7.5f, 9.5f), (7.5f, 4), (4, 0.5f), (0.5f, 4));
                c.Line(4, 2, 4, 8.5f, Palette.Gold, 1);
                c.Outline(new Pixel(30, 26, 34));
                return Canvas.Single(leaf, c, new Vector2(4, 5));
            }
            case "tongue":
            {
                // the piece's length runs back along its negative x axis
                var c = new Canvas(44, 7, seed);
                c.Rect(1, 1, 42, 5, new Pixel(196, 70, 96));
                c.Line(1, 3.5f, 42, 3.5f, new Pixel(150, 40, 70), 1);
                c.Outline(new Pixel(70, 20, 36));
                return Canvas.Single(leaf, c, new Vector2(43, 3.5f));
            }
            case "snake_tongue":
            case "snake_tongue_tip":
            {
                // a thin piece running back along its negative x axis; the tip forks at its far end
                var red = new Pixel(206, 48, 72);
                var c = new Canvas(5, 3, seed);
                c.Rect(0, 1, 5, 1, red);
                if (leaf.EndsWith("_tip", StringComparison.Ordinal)) { c.Put(0, 0, red); c.Put(0, 2, red); c.Put(1, 1, Pixel.Clear); }
                return Canvas.Single(leaf, c, new Vector2(4.5f, 1.5f));
            }
            case "blood_spurt":
            {
                var c = new Canvas(5, 7, seed);
                c.Ellipse(2.5f, 2.5f, 2, 2.2f, Pixel.White);
                c.Line(2.5f, 3, 2.5f, 6.5f, Pixel.White, 1.2f);
                return Canvas.Single(leaf, c, new Vector2(2.5f, 3));
            }
            case "egg_closed":
            case "egg_open":
            {
                var c = new Canvas(12, 14, seed);
                c.Ellipse(6, 6.5f, 5, 6, new Pixel(214, 200, 170));
                c.Disc(6, 7, 2.2f, new Pixel(170, 40, 50));
                // The open egg loses rows 8 to 13 before the outline is drawn, so the outline can
                // follow the cut edge.
                if (leaf == "egg_open") c.Rect(1, 8, 10, 6, Pixel.Clear);
                c.Outline(new Pixel(60, 44, 36));
                return Canvas.Single(leaf, c, new Vector2(6, 1));
            }
            case "black_coin":
            {
                var c = new Canvas(7, 7, seed);
                c.Disc(3.5f, 3.5f, 3.3f, Palette.Gold);
                // This disc is one pixel smaller in radius, which leaves a gold rim.
                c.Disc(3.5f, 3.5f, 2.3f, new Pixel(30, 26, 34));
                return Canvas.Single(leaf, c, new Vector2(3, 3));
            }
        }
        if (leaf == "gore_burst")
        {
            // torn flesh with a bone or two, lying flat
            var c = new Canvas(18, 10, seed);
            var flesh = new Pixel(150, 24, 30);
            for (int i = 0; i < 7; i++) c.Disc(c.Rng.Range(3f, 15f), c.Rng.Range(2.5f, 7.5f), c.Rng.Range(1.2f, 2.6f), flesh);
            c.Disc(9, 5, 2.5f, new Pixel(190, 50, 56));
            c.Line(4, 3, 8, 6, Palette.Bone, 1);
            c.Line(11, 7, 14, 4, Palette.Bone, 1);
            c.Outline(new Pixel(70, 10, 14));
            return Canvas.Single(leaf, c, new Vector2(9, 5));
        }
        if (leaf == "gore_chunk")
        {
            var c = new Canvas(5, 5, seed);
            c.Disc(2.5f, 2.5f, 2f, new Pixel(170, 30, 36));
            c.Put(1, 3, Palette.Bone);
            return Canvas.Single(leaf, c, new Vector2(2, 2));
        }
        // This must stay below the two exact gore names, which start with the same prefix and
        // would be caught here.
        if (leaf.StartsWith("gore_", StringComparison.Ordinal))
        {
            var c = new Canvas(5, 5, seed);
            // The remainder is 0, 1 or 2, so the seed picks a radius of 1.6, 1.9 or 2.2.
            c.Disc(2.5f, 2.5f, 1.6f + (seed % 3) * 0.3f, Pixel.White);
            c.Put(1, 1, new Pixel(255, 255, 255, 160));
            return Canvas.Single(leaf, c, new Vector2(2, 2));
        }
        // The range cuts off the prefix, so "corpse_rat" asks for the monster "rat".
        if (leaf.StartsWith("corpse_", StringComparison.Ordinal)) return Corpse(leaf, leaf["corpse_".Length..], seed);
        return null;
    }

    /// <summary>The monster's first frame turned on its side, darker, lying on the ground.</summary>
    static Sprite[] Corpse(string leaf, string monster, uint seed)
    {
        // The seed is the hash of the monster's own path, not the one passed in, so the figure
        // does not depend on the corpse's seed. At least one frame must come back, as frames[0] is
        // read next.
        var frames = CreatureRecipes.Make("Sprites/Enemy/" + monster, monster, AssetPath.Hash("Sprites/Enemy/" + monster));
        var src = frames[0];
        var px = src.GetPixels();
        int w = src.Width, h = src.Height;
        // Width and height change places because the figure is turned by a quarter.
        var c = new Canvas(h, w, seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = px[y * w + x];
                // the ground shadow is left out of the lying figure
                if (p.A < 120) continue;
                // texture rows run bottom first; lay the figure down with its head to the right
                int top = h - 1 - y;
                // Red keeps 0.7 and the other two 0.6, so the body darkens and shifts towards red:
                // 200, 100, 100 becomes about 140, 60, 60.
                var dark = new Pixel((byte)(p.R * 0.7f), (byte)(p.G * 0.6f), (byte)(p.B * 0.6f), p.A);
                // The first argument works out to y again, so a texture row becomes a column and
                // the feet in row 0 end up at the left. With w 10 and h 16, the pixel at x 2, y 15
                // has top 0 and lands at 15, 7.
                c.Put(h - 1 - top, w - 1 - x, dark);
            }
        // The pivot is the middle of the bottom edge, so the corpse lies on top of the point where
        // it is placed.
        return Canvas.Single(leaf, c, new Vector2(h / 2f, w));
    }
}
