/*
 * Draws held items from their names as two-frame sheets: weapons, arrows, shields and books. Make
 * sorts a weapon name into a family, has Draw paint it in its tier's colours, then derives the
 * sheathed frame from a copy. Draw also hands back the grip, which becomes the pivot of both
 * frames. Shield and Book pair their canvas with an identical copy, and names containing "_ico" go
 * to IconRecipes instead. The canvas methods are public, so a picture can be had without building
 * a sheet.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>
/// None means that no keyword matched. Make swaps it for Sword, but Draw given None directly falls
/// through to its default and paints a bow.
/// </summary>
internal enum WeaponFamily { Sword, GreatSword, Blade, Dagger, Axe, GreatAxe, Hammer, GreatHammer, Spear, Staff, Bow, None }

/// <summary>Weapons by family and tier, drawn upright with the grip at the pivot. Frame 0 drawn, frame 1 sheathed.</summary>
internal static class WeaponRecipes
{
    /// <summary>
    /// The first match wins, so the order of the tests matters. "Great" changes the result just for
    /// hammers, axes and swords; a name with "Great" and "Bow" is still a Bow.
    /// </summary>
    public static WeaponFamily FamilyOf(string name)
    {
        bool great = Has(name, "Great");
        if (Has(name, "Bow")) return WeaponFamily.Bow;
        if (Has(name, "Staff")) return WeaponFamily.Staff;
        if (Has(name, "Spear")) return WeaponFamily.Spear;
        if (Has(name, "Dagger")) return WeaponFamily.Dagger;
        if (Has(name, "Hammer")) return great ? WeaponFamily.GreatHammer : WeaponFamily.Hammer;
        if (Has(name, "Axe")) return great ? WeaponFamily.GreatAxe : WeaponFamily.Axe;
        // Stands before the sword test, so a name holding both "Blade" and "Sword" becomes a
        // Blade.
        if (Has(name, "Blade") || Has(name, "Fenlark")) return WeaponFamily.Blade;
        if (Has(name, "Sword")) return great ? WeaponFamily.GreatSword : WeaponFamily.Sword;
        return WeaponFamily.None;
    }

    public static Sprite[] Make(string leaf, uint seed)
    {
        if (Has(leaf, "_ico")) return IconRecipes.Item(leaf, seed);
        // Arrows leave before the family lookup, since a name that also contains "Bow" would
        // otherwise be drawn as a bow.
        if (Has(leaf, "arrow")) return Arrow(leaf, seed);
        var fam = FamilyOf(leaf);
        if (fam == WeaponFamily.None) fam = WeaponFamily.Sword;
        var drawn = Draw(fam, leaf, seed, out var grip);
        // A separate copy keeps the scabbard off the drawn frame. Families without a scabbard show
        // the same picture in both frames.
        var sheathed = drawn.Clone();
        // The cover stops above the grip: a dagger's grip at 9.5 gives (int)9.5 - 3 = 6, so rows 0
        // to 5 are painted. Transparent pixels are skipped, which makes the scabbard follow the
        // blade's shape, and each pixel where x + y divides by 5 turns gold to form diagonal
        // bands.
        if (fam is WeaponFamily.Sword or WeaponFamily.GreatSword or WeaponFamily.Blade or WeaponFamily.Dagger)
        {
            // a scabbard over the blade, hilt left showing
            for (int y = 0; y < (int)grip.Y - 3; y++)
                for (int x = 0; x < sheathed.W; x++)
                    if (sheathed.Get(x, y).A > 0) sheathed.Put(x, y, (x + y) % 5 == 0 ? Gold.Shade(0.8f) : Leather.Shade(0.8f + 0.02f * (x % 3)));
        }
        return Canvas.Sheet(leaf, new[] { drawn, sheathed }, grip);
    }

    /// <summary>Draws one weapon upright; <paramref name="grip"/> is the hand's point, from the top-left.</summary>
    public static Canvas Draw(WeaponFamily fam, string name, uint seed, out Vector2 grip)
    {
        int tier = TierOf(name);
        bool special = name.StartsWith("Boss_", StringComparison.Ordinal) || name.StartsWith("Monster_", StringComparison.Ordinal) || Has(name, "Fenlark");
        var metal = Metal(tier);
        var accent = Tier(tier);
        // Has to run before the edge colour is worked out, so that the highlight is taken from the
        // tinted metal.
        if (special) { metal = Pixel.Lerp(metal, new Pixel(40, 20, 50), 0.5f); accent = new Pixel(255, 70, 150); }
        var edge = metal.Shade(1.3f);
        Canvas c;
        switch (fam)
        {
            case WeaponFamily.Dagger:
                c = new Canvas(5, 12, seed);
                c.Poly(metal, (1, 7), (4, 7), (2.5f, 0)); c.Line(2.5f, 1, 2.5f, 6, edge);
                c.Rect(0, 7, 5, 1, accent); c.Rect(2, 8, 1, 3, Wood); c.Put(2, 11, accent);
                grip = new Vector2(2.5f, 9.5f); break;
            case WeaponFamily.Sword:
            case WeaponFamily.GreatSword:
            {
                bool great = fam == WeaponFamily.GreatSword;
                // The value of blade is the row where the guard starts; the blade fills the rows
                // above it, and the hilt and grip are measured down from it.
                int w = great ? 9 : 7, h = great ? 28 : 20, blade = great ? 19 : 13;
                c = new Canvas(w, h, seed);
                float cx = w / 2f;
                float bw = great ? 2.5f : 1.6f;
                c.Poly(metal, (cx - bw, blade), (cx + bw, blade), (cx + bw, 2), (cx, 0), (cx - bw, 2));
                c.Line(cx, 1, cx, blade - 1, edge);
                c.Rect(0, blade, w, 2, accent.Shade(0.9f));
                // Fills the gap between guard and pommel: a sword gets 20 - 13 - 4 = 3 rows from
                // row 15, a great sword 5 rows from row 21.
                c.Rect((int)cx - 1, blade + 2, 2, h - blade - 4, Leather);
                c.Disc(cx, h - 1.5f, 1.5f, accent);
                grip = new Vector2(cx, blade + 4); break;
            }
            case WeaponFamily.Blade:
                c = new Canvas(6, 26, seed);
                c.Poly(metal, (2, 18), (4, 18), (4.5f, 4), (3, 0), (2, 3));
                c.Line(3.6f, 2, 3.8f, 17, edge);
                c.Rect(1, 18, 4, 1, accent);
                c.Rect(2, 19, 2, 6, new Pixel(40, 30, 40)); c.Put(2, 21, accent); c.Put(3, 23, accent);
                grip = new Vector2(3, 21); break;
            case WeaponFamily.Axe:
            case WeaponFamily.GreatAxe:
            {
                bool great = fam == WeaponFamily.GreatAxe;
                int w = great ? 13 : 10, h = great ? 28 : 20;
                c = new Canvas(w, h, seed);
                int sx = w / 2;
                c.Rect(sx - 1, 1, 2, h - 1, Wood);
                c.Poly(metal, (sx + 1, 2), (w - 1, 0), (w - 1, great ? 11 : 8), (sx + 1, great ? 8 : 6));
                // The great axe gets a second head on the left of the haft; the bright cutting
                // edge below is drawn on the right one.
                if (great) c.Poly(metal, (sx - 1, 2), (0, 0), (0, 11), (sx - 1, 8));
                c.Line(w - 1, 0, w - 1, great ? 10 : 7, edge);
                c.Rect(sx - 1, 1, 2, 2, accent);
                // The hand sits four pixels above the butt: row 16 on an axe, row 24 on a great
                // axe.
                grip = new Vector2(sx, h - 4); break;
            }
            case WeaponFamily.Hammer:
            case WeaponFamily.GreatHammer:
            {
                bool great = fam == WeaponFamily.GreatHammer;
                int w = great ? 12 : 9, h = great ? 28 : 20;
                c = new Canvas(w, h, seed);
                int sx = w / 2;
                c.Rect(sx - 1, 3, 2, h - 3, Wood);
                int head = great ? 7 : 5;
                // Mixing half plain iron into the metal mutes the tier's colour in the head; the
                // accent square drawn later still shows it in full.
                var iron = Pixel.Lerp(metal, Iron, 0.5f);
                c.Rect(0, 0, w, head, iron);
                c.Rect(0, 0, w, 1, edge);
                c.Rect(0, head - 1, w, 1, iron.Shade(0.6f));
                c.Rect(1, 1, 1, head - 2, iron.Shade(0.75f)); c.Rect(w - 2, 1, 1, head - 2, iron.Shade(0.75f));
                c.Rect(sx - 1, great ? 2 : 1, 2, 2, accent);
                grip = new Vector2(sx, h - 4); break;
            }
            case WeaponFamily.Spear:
                c = new Canvas(7, 32, seed);
                c.Rect(3, 7, 1, 25, Wood);
                c.Poly(metal, (1, 7), (6, 7), (3.5f, 0));
                c.Line(3.5f, 1, 3.5f, 6, edge);
                c.Rect(2, 8, 3, 1, accent);
                grip = new Vector2(3.5f, 22); break;
            case WeaponFamily.Staff:
                c = new Canvas(8, 28, seed);
                c.Line(4, 5, 4, 27, Wood, 2);
                c.Ring(4, 4, 3.5f, 3.5f, 1.5f, Wood.Shade(1.1f));
                c.Disc(4, 4, 2, accent);
                c.Put(3, 3, Pixel.White);
                grip = new Vector2(4, 18); break;
            case WeaponFamily.Bow:
            // Sharing the bow's branch with default means c and grip are assigned on every path,
            // as the compiler demands of an out parameter.
            default:
                c = new Canvas(10, 22, seed);
                for (int y = 0; y < 22; y++)
                {
                    // t runs from -1 at the top row to 1 at the bottom, so the parabola puts x at
                    // 2 at both tips, where the string is tied, and at 7 in the middle after
                    // truncation.
                    float t = (y - 10.5f) / 10.5f;
                    int x = (int)(2 + 6 * (1 - t * t));
                    c.Put(x, y, Wood); c.Put(x - 1, y, Wood.Shade(0.8f));
                }
                c.Line(2, 0, 2, 21, new Pixel(230, 230, 220));
                c.Rect(6, 9, 3, 4, accent);
                grip = new Vector2(7, 11); break;
        }
        // Outlines come after the switch so that they trace the finished silhouette; special
        // weapons get the pink pass before the ink one.
        if (special) c.Outline(new Pixel(255, 60, 160, 160));
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    /// <summary>
    /// Arrows lie on their side with the head to the right, and pivot at the middle of the shaft
    /// instead of at a grip.
    /// </summary>
    static Sprite[] Arrow(string leaf, uint seed)
    {
        var c = new Canvas(14, 3, seed);
        c.Rect(2, 1, 10, 1, Wood);
        c.Poly(Iron, (11, 0), (14, 1.5f), (11, 3));
        c.Rect(0, 0, 3, 1, new Pixel(230, 230, 230)); c.Rect(0, 2, 3, 1, new Pixel(230, 230, 230));
        // the second frame is the spent arrow: its head buried, the shaft splintered
        var spent = new Canvas(14, 3, seed + 1);
        spent.Rect(3, 1, 8, 1, Wood.Shade(0.8f));
        spent.Rect(0, 0, 3, 1, new Pixel(200, 200, 200)); spent.Rect(0, 2, 3, 1, new Pixel(200, 200, 200));
        // A stray pixel just past the shortened shaft, one row up, makes the broken end; no head
        // is drawn on this canvas.
        spent.Put(11, 0, Wood.Shade(0.6f));
        return Canvas.Sheet(leaf, new[] { c, spent }, new Vector2(7, 1.5f));
    }

    public static Sprite[] Shield(string leaf, uint seed)
    {
        if (Has(leaf, "_ico")) return IconRecipes.Item(leaf, seed);
        var c = ShieldCanvas(leaf, seed);
        return Canvas.Sheet(leaf, new[] { c, c.Clone() }, new Vector2(c.W / 2f, c.H / 2f));
    }

    public static Canvas ShieldCanvas(string leaf, uint seed)
    {
        int tier = TierOf(leaf);
        var c = new Canvas(11, 13, seed);
        // A starter shield is plain wood whatever its tier, though its rim and cross still take
        // the tier's colours.
        var face = Has(leaf, "starter") ? Wood : Pixel.Lerp(Metal(tier), Tier(tier), 0.35f);
        c.Poly(face, (0, 0), (11, 0), (11, 6), (5.5f, 13), (0, 6));
        c.Rect(0, 0, 11, 1, Metal(tier).Shade(1.2f));
        c.Line(5.5f, 1, 5.5f, 11, Tier(tier).Shade(1.1f));
        c.Line(1, 4, 10, 4, Tier(tier).Shade(1.1f));
        if (Has(leaf, "skull")) { c.Disc(5.5f, 5, 2.5f, Bone); c.Put(4, 5, Ink); c.Put(7, 5, Ink); }
        // Shading precedes the outline so that the ink keeps an even tone from top to bottom.
        c.ShadeVertical(1.2f, 0.8f);
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    public static Sprite[] Book(string leaf, uint seed)
    {
        if (Has(leaf, "_ico")) return IconRecipes.Item(leaf, seed);
        var c = BookCanvas(leaf, seed);
        return Canvas.Sheet(leaf, new[] { c, c.Clone() }, new Vector2(c.W / 2f, c.H / 2f));
    }

    public static Canvas BookCanvas(string leaf, uint seed)
    {
        // The first matching word decides the cover, and the tier colour serves names with none of
        // them. "off" comes before "Portal", so a portal book that is off gets the grey cover.
        var cover = Has(leaf, "teal") ? new Pixel(30, 170, 170) : Has(leaf, "purple") ? new Pixel(120, 50, 170)
            : Has(leaf, "gold") ? new Pixel(200, 150, 40) : Has(leaf, "off") ? new Pixel(90, 86, 90)
            : Has(leaf, "Portal") ? new Pixel(170, 30, 40) : Tier(TierOf(leaf)).Shade(0.7f);
        var c = new Canvas(10, 12, seed);
        c.Rect(1, 0, 9, 12, cover);
        // The spine overlaps the cover's first column, so it must be drawn after it.
        c.Rect(0, 0, 2, 12, cover.Shade(0.6f));
        c.Rect(2, 10, 8, 2, new Pixel(236, 226, 200));
        c.Disc(6, 5, 2, Has(leaf, "off") ? new Pixel(120, 120, 120) : Gold);
        // The bright ring marks a portal book that is not off; other books get just the disc.
        if (Has(leaf, "Portal") && !Has(leaf, "off")) c.Ring(6, 5, 3.5f, 3.5f, 1, cover.Shade(1.6f));
        c.Outline(Ink.WithAlpha(210));
        return c;
    }
}
