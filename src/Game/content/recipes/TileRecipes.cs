/*
 * Paints one square tile from the keywords and number in its name. Draw settles a palette number
 * from 1 to 8, then tests for wall, liquid and fill in that order; whatever is left becomes a
 * floor, with a rim when the name asks for one. Make turns the canvas into a sprite with a
 * repeating texture. Scatter comes from the canvas's generator, seeded by the caller, so adding or
 * reordering a draw from it changes the look of existing tiles.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>
/// Ground and walls in their biome's or dungeon's palette, 32 × 32 and seamless (details wrap around
/// the edges) so floors can repeat across a mesh. Walls get bricks, a lit cap and a shadow line;
/// edge tiles a darker rim on the named side.
/// </summary>
internal static class TileRecipes
{
    public const int Size = 32;

    public static Sprite[] Make(string leaf, uint seed)
    {
        var c = Draw(leaf, seed);
        var sprites = Canvas.Single(leaf, c, new Vector2(Size / 2f, Size / 2f));
        sprites[0].Texture.WrapMode = WrapMode.Repeat;
        return sprites;
    }

    public static Canvas Draw(string leaf, uint seed)
    {
        bool dungeon = Has(leaf, "dungeon") || Has(leaf, "room") || Has(leaf, "sewer");
        // A boss or dark name ends up with 8 whatever number it carries; other numbers are
        // clamped, so 0 becomes 1 and 12 becomes 8.
        int n = Has(leaf, "boss") ? 8 : Math.Clamp(NumberOf(leaf, 1), 1, 8);
        if (Has(leaf, "dark")) n = 8;
        // Tested before the edge words, so a name with both "wall" and "edge" returns here and
        // gets no rim.
        if (Has(leaf, "wall") || Has(leaf, "solid")) return Wall(leaf, n, dungeon, seed);
        // Overworld number 5 takes the orange colours even when the name says water; dungeon water
        // with number 5 stays blue.
        if (Has(leaf, "water") || Has(leaf, "lava"))
            return Liquid(Has(leaf, "lava") || (!dungeon && n == 5) ? (new Pixel(230, 90, 20), new Pixel(255, 200, 80)) : (new Pixel(50, 100, 170), new Pixel(140, 200, 240)), seed);
        if (Has(leaf, "fill")) return Fill(n, dungeon, seed);
        var c = dungeon ? DungeonFloor(n, seed) : Ground(n, seed);
        if (Has(leaf, "edge") || Has(leaf, "transition") || Has(leaf, "corner")) Edge(c, leaf, dungeon ? Dungeon(n).Mortar : Biome(n).Dark);
        return c;
    }

    /// <summary>
    /// The % operator keeps the sign in C#, hence the second modulo: x = -1 becomes 31, and x = 33
    /// becomes 1.
    /// </summary>
    static void Wrap(Canvas c, int x, int y, Pixel p) => c.Set(((x % Size) + Size) % Size, ((y % Size) + Size) % Size, p);

    public static Canvas Ground(int biome, uint seed)
    {
        var (b, dark, light, accent) = Biome(biome);
        var c = new Canvas(Size, Size, seed);
        c.Fill(b);
        c.Grain(0.06f);
        for (int i = 0; i < 14; i++)
        {
            int x = c.Rng.Range(0, Size), y = c.Rng.Range(0, Size);
            var p = i % 2 == 0 ? dark : light;
            for (int k = 0; k < 4; k++) Wrap(c, x + c.Rng.Range(-1, 2), y + c.Rng.Range(-1, 2), p);
        }
        for (int i = 0; i < 5; i++)
        {
            int x = c.Rng.Range(0, Size), y = c.Rng.Range(0, Size);
            switch (biome)
            {
                case 1: case 2: case 3:
                    // grass tufts and a few flowers
                    Wrap(c, x, y, light); Wrap(c, x + 1, y - 1, light); Wrap(c, x + 2, y, light);
                    if (i == 0) { Wrap(c, x + 5, y + 3, accent); Wrap(c, x + 6, y + 3, accent.Shade(0.8f)); }
                    break;
                case 4: Wrap(c, x, y, Pixel.White); Wrap(c, x + 1, y, accent.WithAlpha(120)); break;
                // The if covers the accent pixel alone: two accents per tile, while the dark pixel
                // is drawn on all five passes.
                case 5: if (i < 2) Wrap(c, x, y, accent); Wrap(c, x + 1, y + 1, dark); break;
                case 6: Wrap(c, x, y, dark); Wrap(c, x + 1, y, light); Wrap(c, x + 2, y + 1, dark); break;
                case 7:
                    // flagstone joints
                    for (int k = 0; k < 6; k++) Wrap(c, x + k, y, dark);
                    for (int k = 0; k < 5; k++) Wrap(c, x, y + k, dark);
                    break;
                default: if (i < 2) Wrap(c, x, y, accent); Wrap(c, x + 1, y, light); break;
            }
        }
        return c;
    }

    public static Canvas DungeonFloor(int n, uint seed)
    {
        var (stone, mortar, accent) = Dungeon(n);
        var c = new Canvas(Size, Size, seed);
        c.Fill(mortar);
        for (int ty = 0; ty < 4; ty++)
            for (int tx = 0; tx < 4; tx++)
            {
                var s = stone.Shade(0.88f + 0.06f * c.Rng.Range(0, 4));
                // Each 8-pixel cell keeps its first row and column as mortar, so the last slab
                // ends at pixel 31 and meets the next tile's joint.
                c.Rect(tx * 8 + 1, ty * 8 + 1, 7, 7, s);
                c.Rect(tx * 8 + 1, ty * 8 + 1, 7, 1, s.Shade(1.15f));
            }
        c.Grain(0.05f);
        for (int i = 0; i < 3; i++)
        {
            int x = c.Rng.Range(0, Size), y = c.Rng.Range(0, Size);
            for (int k = 0; k < 4; k++) Wrap(c, x + k, y + (k % 2), mortar.Shade(0.8f));
        }
        if (n is 2 or 5 or 7 or 8)
            for (int i = 0; i < 4; i++) Wrap(c, c.Rng.Range(0, Size) / 8 * 8, c.Rng.Range(0, Size), accent.WithAlpha(200));
        return c;
    }

    static Canvas Wall(string leaf, int n, bool dungeon, uint seed)
    {
        var (stone, mortar, accent) = dungeon ? Dungeon(n) : (Biome(n).Dark.Shade(0.9f), Biome(n).Dark.Shade(0.5f), Biome(n).Accent);
        // "1 or 2 or 3" is a single pattern, so !dungeon guards all three numbers. The biome's
        // accent is kept for the moss.
        if (!dungeon && n is 1 or 2 or 3) (stone, mortar) = (new Pixel(120, 116, 110), new Pixel(70, 66, 64));
        var c = new Canvas(Size, Size, seed);
        c.Fill(mortar);
        for (int row = 0; row < 6; row++)
        {
            int y = 6 + row * 4;
            // Even courses start at -4 and odd ones at 0, which staggers the joints by half a
            // brick.
            for (int x = (row % 2) * 4 - 4; x < Size; x += 8)
                c.Rect(x + 1, y, 7, 3, stone.Shade(0.85f + 0.05f * c.Rng.Range(0, 4)));
        }
        // the cap lit from above and the shadow the wall casts at its foot
        c.Rect(0, 0, Size, 6, stone.Shade(1.25f));
        // Darkens the cap's own bottom row, so it has to come after the cap.
        c.Rect(0, 5, Size, 1, stone.Shade(0.7f));
        c.Rect(0, Size - 2, Size, 2, mortar.Shade(0.6f));
        c.Grain(0.05f);
        if (Has(leaf, "moss") || n == 2) for (int i = 0; i < 6; i++) c.Put(c.Rng.Range(0, Size), c.Rng.Range(6, 12), accent);
        return c;
    }

    static Canvas Fill(int n, bool dungeon, uint seed)
    {
        var c = new Canvas(Size, Size, seed);
        if (dungeon) { c.Fill(Dungeon(n).Mortar.Shade(0.5f)); c.Grain(0.08f); return c; }
        // overworld fill: a roof of treetops (or rocks in the barren biomes)
        var (b, dark, light, _) = Biome(n);
        c.Fill(dark.Shade(0.7f));
        for (int i = 0; i < 9; i++)
        {
            // Nine blobs on a loose 3 × 3 grid: i = 5 is column 2, row 1, so x falls between 24
            // and 30 and y between 13 and 19.
            float x = (i % 3) * 11 + c.Rng.Range(2f, 8f), y = (i / 3) * 11 + c.Rng.Range(2f, 8f);
            var top = n is 4 or 5 or 6 or 7 ? b.Shade(0.85f) : dark;
            c.Disc(x, y, 6, top);
            c.Disc(x - 1.5f, y - 1.5f, 3.5f, n is 4 or 5 or 6 or 7 ? light.Shade(0.9f) : b);
        }
        return c;
    }

    static Canvas Liquid((Pixel Deep, Pixel Shine) col, uint seed)
    {
        var c = new Canvas(Size, Size, seed);
        c.Fill(col.Deep);
        c.Grain(0.04f);
        for (int i = 0; i < 6; i++)
        {
            int x = c.Rng.Range(0, Size), y = c.Rng.Range(0, Size);
            // The two end pixels sit one lower than the middle three, which bends the glint into a
            // small arc.
            for (int k = 0; k < 5; k++) Wrap(c, x + k, y + (k == 0 || k == 4 ? 1 : 0), col.Shine.WithAlpha(170));
        }
        return c;
    }

    static void Edge(Canvas c, string leaf, Pixel rim)
    {
        bool top = Has(leaf, "top") || Has(leaf, "up") || Has(leaf, "north");
        bool bottom = Has(leaf, "bottom") || Has(leaf, "down") || Has(leaf, "south");
        bool left = Has(leaf, "left") || Has(leaf, "west");
        bool right = Has(leaf, "right") || Has(leaf, "east");
        // A name that gives no side, such as a bare "edge", gets the rim all round.
        if (!(top || bottom || left || right)) top = bottom = left = right = true;
        for (int i = 0; i < Size; i++)
            for (int d = 0; d < 4; d++)
            {
                var p = rim.WithAlpha((byte)(220 - d * 50));
                // Hashing the name with the position gives a ragged but repeatable rim without
                // using the canvas's generator. The value is the same for each depth d, so a whole
                // column shifts by 0 or 1, and the check below keeps it within four pixels.
                int wobble = (int)(AssetPath.Hash(leaf + i) % 2);
                if (d + wobble > 3) continue;
                if (top) c.Set(i, d + wobble, p);
                if (bottom) c.Set(i, Size - 1 - d - wobble, p);
                if (left) c.Set(d + wobble, i, p);
                if (right) c.Set(Size - 1 - d - wobble, i, p);
            }
    }
}
