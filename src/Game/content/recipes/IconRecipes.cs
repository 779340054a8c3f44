/*
 * Draws inventory icons from item names, along with the rune and key art that other recipes use
 * directly. `Item` wraps the canvas from `ItemCanvas`, which lays down a tier glow, picks art by
 * the words in the name, and has `FitInto` crop, turn and scale that art over the glow. Some art
 * is drawn here; the rest is borrowed from the weapon, effect and humanoid recipes. The humanoid
 * recipes call back into `Item` for icon names, so the "_ico" suffix is removed before they are
 * asked for a worn piece.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>Inventory icons (16 × 16): the item itself on a faint glow of its tier, plus runes, keys, souls and quest items.</summary>
internal static class IconRecipes
{
    public const int Size = 16;

    public static Sprite[] Item(string leaf, uint seed) => Canvas.Single(leaf, ItemCanvas(leaf, seed), new Vector2(Size / 2f, Size / 2f));

    public static Canvas ItemCanvas(string leaf, uint seed)
    {
        var look = leaf.EndsWith("_ico", StringComparison.Ordinal) ? leaf[..^4] : leaf;
        int tier = TierOf(leaf);
        var icon = new Canvas(Size, Size, seed);
        // Quest items, boss souls and black keys get no glow; for the rest the faint disc goes
        // down first so the art covers it.
        if (!Has(leaf, "quest") && !Has(leaf, "Boss_Soul") && !Has(leaf, "Black_Key"))
            icon.Disc(8, 8, 7, Tier(tier).WithAlpha(55));

        Canvas? art = null;
        bool rotate = false;
        // Worked out up front but consulted only after the more specific words, so a name with
        // "Shield" or "Book" never gets weapon art.
        var fam = WeaponRecipes.FamilyOf(look);
        if (Has(look, "Rune")) art = Rune(look, seed);
        else if (Has(look, "quest")) art = Quest(look, seed);
        else if (Has(look, "Boss_Soul")) art = EffectRecipes.SoulOrb(seed, 0);
        else if (Has(look, "Black_Key") || Has(look, "key")) art = Key(seed);
        else if (Has(look, "Shield")) art = WeaponRecipes.ShieldCanvas(look, seed);
        else if (Has(look, "Book") || Has(look, "Portal")) art = WeaponRecipes.BookCanvas(look, seed);
        else if (Has(look, "Ring")) art = Ring(tier, seed);
        else if (Has(look, "Amulet")) art = Amulet(tier, seed);
        else if (fam != WeaponFamily.None) { art = WeaponRecipes.Draw(fam, look, seed, out _); rotate = fam != WeaponFamily.Bow; }
        else if (Has(look, "Helmet") || Has(look, "Armor") || Has(look, "Boots") || Has(look, "Gloves") || Has(look, "Shoulders") || Has(look, "Cape"))
            art = WornFront(look, seed);
        else art = Generic(look, seed);

        // Weapons other than bows turn by 45°, which swings the top of the art to the upper left.
        // A box of 14 in a 16-pixel icon leaves a one-pixel margin all round.
        FitInto(icon, art, rotate ? -MathF.PI / 4 : 0, 14);
        return icon;
    }

    /// <summary>The worn piece as seen from the front, taken from its body sheet.</summary>
    static Canvas WornFront(string look, uint seed)
    {
        // `look` must not carry "_ico" here: `Armor` would answer with `Item`, which leads back to
        // this method without end. "Helmet_3_ico" arrives as "Helmet_3" and gets the helm sheet.
        var frames = HumanoidRecipes.Armor(look, seed);
        var s = frames[0];
        var c = new Canvas(s.Width, s.Height, seed);
        var px = s.GetPixels();
        // Sprite pixels are read as starting from the bottom row while canvas y grows downwards,
        // so rows are flipped: row 0 of a 28-high sprite lands on canvas row 27.
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                c.Put(x, s.Height - 1 - y, px[y * s.Width + x]);
        return c;
    }

    /// <summary>Scales (nearest) and rotates the opaque part of <paramref name="art"/> into a centred box of <paramref name="box"/> pixels.</summary>
    public static void FitInto(Canvas dst, Canvas art, float angle, int box)
    {
        // The bounds start inverted so the first opaque pixel sets all four; a blank canvas leaves
        // `maxX` at -1, and the method returns with `dst` untouched.
        int minX = art.W, minY = art.H, maxX = -1, maxY = -1;
        for (int y = 0; y < art.H; y++)
            for (int x = 0; x < art.W; x++)
                if (art.Get(x, y).A > 0) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        if (maxX < 0) return;
        // The + 1 counts the far pixel's full width: opaque columns 2 to 5 give a centre of 4 and
        // a width of 4.
        float cx = (minX + maxX + 1) / 2f, cy = (minY + maxY + 1) / 2f;
        float w = maxX - minX + 1, h = maxY - minY + 1;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Size of the box around the turned art: a 4 × 12 piece at 45° needs about 11.3 each way,
        // so a box of 14 gives a scale near 1.24.
        float rw = MathF.Abs(w * cos) + MathF.Abs(h * sin), rh = MathF.Abs(w * sin) + MathF.Abs(h * cos);
        // The cap stops tiny art from becoming huge blocks: an unturned 4 × 4 piece would scale by
        // 3.5 but is held at 2.5.
        float scale = MathF.Min(2.5f, MathF.Min(box / rw, box / rh));
        float dcx = dst.W / 2f, dcy = dst.H / 2f;
        for (int y = 0; y < dst.H; y++)
            for (int x = 0; x < dst.W; x++)
            {
                // Works backwards from each target pixel's centre to a source point, so enlarged
                // or turned art has no holes.
                float dx = (x + 0.5f - dcx) / scale, dy = (y + 0.5f - dcy) / scale;
                float sx = cx + dx * cos + dy * sin, sy = cy - dx * sin + dy * cos;
                // Floor rather than a bare cast, since -0.3 would truncate to 0 and repeat the
                // edge column. Corner samples can fall outside the art, so `Get` has to accept
                // such coordinates.
                var p = art.Get((int)MathF.Floor(sx), (int)MathF.Floor(sy));
                // Empty samples are skipped, which keeps the glow visible around the art.
                if (p.A > 0) dst.Set(x, y, p);
            }
    }

    public static Canvas Rune(string name, uint seed)
    {
        var c = new Canvas(12, 14, seed);
        var stone = new Pixel(120, 116, 124);
        c.Poly(stone, (2, 0), (10, 0), (12, 4), (11, 13), (1, 13), (0, 4));
        c.Grain(0.08f);
        var glow = ClassColor(name);
        // a glyph from the name's hash: three strokes on a 3 × 3 grid
        var r = new RecipeRng(AssetPath.Hash(name));
        for (int i = 0; i < 3; i++)
        {
            // Grid points lie at x 3, 6, 9 and y 3, 7, 11. The order of these draws fixes each
            // rune's glyph, so reordering them changes the runes.
            float x0 = 3 + 3 * r.Range(0, 3), y0 = 3 + 4 * r.Range(0, 3), x1 = 3 + 3 * r.Range(0, 3), y1 = 3 + 4 * r.Range(0, 3);
            // A stroke whose ends coincide is stretched three pixels down, (6, 7) to (6, 10), so
            // it does not shrink to a dot.
            c.Line(x0, y0, x1, y1 == y0 && x1 == x0 ? y1 + 3 : y1, glow);
        }
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    /// <summary>
    /// The first match wins, so a name with both "Blade" and "Knight" takes the blade colour; with
    /// no class word the tier decides.
    /// </summary>
    static Pixel ClassColor(string name) =>
        Has(name, "Assasin") || Has(name, "Thief") ? new Pixel(60, 230, 120)
        : Has(name, "Berserk") ? new Pixel(240, 60, 40)
        : Has(name, "Blade") ? new Pixel(240, 240, 255)
        : Has(name, "Knight") || Has(name, "Paladin") ? Gold
        : Has(name, "RuneLord") || Has(name, "Warlock") ? new Pixel(190, 70, 240)
        : Has(name, "Wizard") ? new Pixel(80, 160, 255)
        : Has(name, "Archer") ? new Pixel(150, 220, 80)
        : Tier(TierOf(name));

    /// <summary>
    /// The ring case returns straight away because `Ring` has already outlined its canvas; the
    /// other shapes share the outline at the end.
    /// </summary>
    static Canvas Quest(string name, uint seed)
    {
        var c = new Canvas(12, 12, seed);
        if (Has(name, "Crystal") || Has(name, "Shard") || Has(name, "Gem"))
        {
            c.Poly(new Pixel(120, 220, 255), (6, 0), (11, 5), (6, 12), (1, 5));
            c.Line(6, 1, 6, 11, new Pixel(220, 250, 255));
        }
        else if (Has(name, "Ring")) return Ring(7, seed);
        else if (Has(name, "Skull") || Has(name, "Bone")) { c.Disc(6, 5, 5, Bone); c.Rect(3, 9, 6, 3, Bone); c.Put(4, 5, Ink); c.Put(8, 5, Ink); }
        else if (Has(name, "Flower") || Has(name, "Herb")) { c.Line(6, 5, 6, 12, new Pixel(60, 150, 50)); c.Disc(6, 4, 3, new Pixel(240, 120, 200)); c.Disc(6, 4, 1, Gold); }
        else
        {
            // a rolled note with a seal: letters, promises, maps
            c.Rect(1, 1, 10, 10, new Pixel(236, 222, 180));
            c.Rect(0, 0, 12, 2, new Pixel(210, 190, 140)); c.Rect(0, 10, 12, 2, new Pixel(210, 190, 140));
            for (int y = 3; y < 9; y += 2) c.Rect(3, y, 6, 1, new Pixel(120, 100, 80));
            // The seal comes last because it overlaps the lower roll.
            c.Disc(9, 9, 1.6f, new Pixel(190, 30, 40));
        }
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    /// <summary>
    /// Without a `rim` the outline is purple; the HUD's key icon passes its own colour.
    /// </summary>
    public static Canvas Key(uint seed, Pixel? rim = null)
    {
        var c = new Canvas(8, 14, seed);
        var k = new Pixel(40, 36, 46);
        c.Ring(4, 3, 3.5f, 3.5f, 1.5f, k);
        c.Rect(3, 6, 2, 8, k);
        c.Rect(5, 10, 2, 1, k); c.Rect(5, 12, 3, 1, k);
        c.Put(2, 2, new Pixel(120, 110, 140));
        c.Outline(rim ?? new Pixel(170, 60, 220, 220));
        return c;
    }

    static Canvas Ring(int tier, uint seed)
    {
        var c = new Canvas(10, 10, seed);
        c.Ring(5, 6, 4, 3.5f, 1.5f, Gold);
        // Centred near the band's top edge and painted after it, so the stone looks set into the
        // gold.
        c.Disc(5, 2.5f, 2, Tier(tier));
        c.Put(4, 2, Pixel.White);
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    static Canvas Amulet(int tier, uint seed)
    {
        var c = new Canvas(10, 12, seed);
        c.Line(1, 0, 5, 6, Gold); c.Line(9, 0, 5, 6, Gold);
        // Covers the point (5, 6) where the two chain lines meet, so it must be drawn after them.
        c.Poly(Tier(tier), (5, 5), (8, 8), (5, 12), (2, 8));
        c.Put(5, 7, Pixel.White);
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    /// <summary>Anything else: a small pouch, tinted from the name, so the slot is never empty.</summary>
    static Canvas Generic(string name, uint seed)
    {
        var c = new Canvas(12, 12, seed);
        // The remainder 0 to 9 plus 1 picks a tier colour from 1 to 10, so a hash ending in 7 uses
        // tier 8. The same name keeps its tint, and the 0.3 blend leaves leather dominant.
        var col = Pixel.Lerp(Leather, Tier(1 + (int)(AssetPath.Hash(name) % 10)), 0.3f);
        c.Ellipse(6, 7.5f, 5, 4.5f, col);
        c.Rect(4, 1, 4, 3, col.Shade(0.85f));
        c.Rect(3, 3, 6, 1, Gold);
        c.ShadeVertical(1.2f, 0.8f);
        c.Outline(Ink.WithAlpha(210));
        return c;
    }
}
