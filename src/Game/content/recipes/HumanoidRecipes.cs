using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>
/// Where the stand-in body parts meet, in world units at one pixel per unit. Head, chest, helm, face,
/// capes, boots and shoulders are drawn on one 20 × 28 figure canvas with the pivot between the feet,
/// so those parts sit at local (0, 0) under the body; the worn part on one side is mirrored to the other
/// side by a local scale of (−1, 1, 1). Arms hang from their pivot at the shoulder, hands from the wrist,
/// weapons are held at their grip.
/// </summary>
public static class HumanoidLayout
{
    public const int FigureWidth = 20, FigureHeight = 28;
    /// <summary>The main arm's shoulder relative to the body's pivot; the off arm mirrors x.</summary>
    public static readonly Vector2 Shoulder = new(5, 15);
    /// <summary>The hand's wrist relative to its arm's pivot.</summary>
    public static readonly Vector2 Wrist = new(0, -8);
    /// <summary>The grip of a held weapon relative to the hand's pivot.</summary>
    public static readonly Vector2 Grip = new(0, -2);
}

/// <summary>Body parts, worn armour and capes, each per facing: frame 0 down, 1 right, 2 left, 3 up.</summary>
internal static class HumanoidRecipes
{
    const int W = HumanoidLayout.FigureWidth, H = HumanoidLayout.FigureHeight;
    static readonly Vector2 Feet = new(W / 2f, H);

    public static Sprite[] Armor(string leaf, uint seed)
    {
        // order matters: specific words before the general ones they contain
        if (Has(leaf, "_hand")) return Hand(leaf, seed);
        if (Has(leaf, "plume")) return Frames(leaf, seed, 8, Plume);
        if (Has(leaf, "_ico") || Has(leaf, "Ring_") || Has(leaf, "Amulet") || Has(leaf, "Portal_")) return IconRecipes.Item(leaf, seed);
        if (Has(leaf, "Shield")) return WeaponRecipes.Shield(leaf, seed);
        if (Has(leaf, "Book")) return WeaponRecipes.Book(leaf, seed);
        if (Has(leaf, "Capefront")) return Facings(leaf, seed, CapeFront);
        if (Has(leaf, "Cape")) return Frames(leaf, seed, 6, Cape);
        if (Has(leaf, "helmet_") && !leaf.StartsWith("Helmet_", StringComparison.Ordinal)) return Facings(leaf, seed, Head);
        if (Has(leaf, "Helmet")) return Facings(leaf, seed, Helm);
        // "Armor_Chest_3" is armour, not a bare chest
        if (Has(leaf, "Armor")) return Facings(leaf, seed, ChestArmor);
        if (Has(leaf, "chest_")) return Facings(leaf, seed, BareChest);
        if (Has(leaf, "arm_") || Has(leaf, "Gloves")) return Arm(leaf, seed);
        if (Has(leaf, "Shoulder")) return Canvas.Single(leaf, Shoulders(leaf, seed), Feet);
        if (Has(leaf, "boot")) return Boots(leaf, seed);
        if (Has(leaf, "face")) return Facings(leaf, seed, Head);
        return IconRecipes.Item(leaf, seed);
    }

    /// <summary>How far the seated figure's upper body sits below the standing one's.</summary>
    public const int SeatDrop = 5;

    /// <summary>The bare figure under the armour: trousers, belt and bare arms' stumps, by facing, and a fifth
    /// frame seated on the ground seen from the front, its legs crossed before it.</summary>
    public static Sprite[] Body(string leaf, uint seed)
    {
        var pants = new Pixel(70, 62, 80);
        var frames = new Canvas[5];
        for (int f = 0; f < 4; f++)
        {
            if (f == 2) { frames[2] = frames[1].Clone(); frames[2].MirrorX(); continue; }
            var c = new Canvas(W, H, seed + (uint)f);
            var skin = Skin(leaf);
            bool side = f is 1 or 2;
            c.Rect(side ? 7 : 6, 12, side ? 6 : 8, 8, skin.Shade(0.95f));
            if (side) { c.Rect(8, 20, 4, 7, pants); c.Rect(8, 26, 4, 1, pants.Shade(0.7f)); }
            else { c.Rect(6, 20, 3, 7, pants); c.Rect(11, 20, 3, 7, pants); c.Rect(9, 20, 2, 2, pants); }
            c.Rect(side ? 7 : 6, 19, side ? 6 : 8, 1, Leather);
            c.Outline(Ink.WithAlpha(200));
            frames[f] = c;
        }
        var seated = new Canvas(W, H, seed + 4);
        seated.Rect(6, 12 + SeatDrop, 8, 8 - SeatDrop + 2, Skin(leaf).Shade(0.95f));
        seated.Rect(6, 19 + SeatDrop - 2, 8, 1, Leather);
        // crossed legs: wide and low, the shins across each other
        seated.Rect(3, 23, 14, 4, pants);
        seated.Line(4, 26, 16, 24, pants.Shade(0.75f), 1);
        seated.Outline(Ink.WithAlpha(200));
        frames[4] = seated;
        return Canvas.Sheet(leaf, frames, Feet);
    }

    delegate void Part(Canvas c, int facing, string name);

    /// <summary>Four facing frames; the left one is the right one mirrored.</summary>
    static Sprite[] Facings(string leaf, uint seed, Part draw)
    {
        var frames = new Canvas[4];
        for (int f = 0; f < 4; f++)
        {
            if (f == 2) { frames[2] = frames[1].Clone(); frames[2].MirrorX(); continue; }
            var c = new Canvas(W, H, seed + (uint)f);
            draw(c, f, leaf);
            c.Outline(Ink.WithAlpha(200));
            frames[f] = c;
        }
        return Canvas.Sheet(leaf, frames, Feet);
    }

    /// <summary>An animation sheet of <paramref name="count"/> frames on the figure canvas, drawn as seen from the
    /// right where a frame shows a side; the player flips it for the left.</summary>
    static Sprite[] Frames(string leaf, uint seed, int count, Part draw)
    {
        var frames = new Canvas[count];
        for (int i = 0; i < count; i++)
        {
            var c = new Canvas(W, H, seed + (uint)i);
            draw(c, i, leaf);
            c.Outline(Ink.WithAlpha(200));
            frames[i] = c;
        }
        return Canvas.Sheet(leaf, frames, Feet);
    }

    static void Head(Canvas c, int f, string race)
    {
        var skin = Skin(race);
        var hair = Hair(race);
        c.Ellipse(10, 7.5f, 4.2f, 4.6f, skin);
        if (Has(race, "skeleton"))
        {
            if (f == 0) { c.Rect(7, 6, 2, 2, Ink); c.Rect(11, 6, 2, 2, Ink); c.Rect(8, 10, 4, 1, Ink.WithAlpha(160)); }
            else if (f == 1) { c.Rect(11, 6, 2, 2, Ink); c.Put(13, 9, Ink); }
            return;
        }
        if (Has(race, "demon")) { c.Line(6, 4, 5, 0, new Pixel(230, 220, 200), 1.5f); c.Line(14, 4, 15, 0, new Pixel(230, 220, 200), 1.5f); }
        if (Has(race, "elf") && f != 3) { c.Poly(skin, (5, 7), (2, 4), (6, 9)); c.Poly(skin, (15, 7), (18, 4), (14, 9)); }
        if (hair.A > 0)
        {
            switch (f)
            {
                case 0: c.Ellipse(10, 4.5f, 4.4f, 2.4f, hair); c.Rect(6, 4, 1, 4, hair); c.Rect(13, 4, 1, 4, hair); break;
                case 1: c.Ellipse(9.2f, 5f, 4.2f, 3f, hair); c.Rect(6, 5, 2, 5, hair); break;
                default: c.Ellipse(10, 7f, 4.4f, 4.6f, hair); break;
            }
        }
        var eye = Has(race, "ghost") ? new Pixel(40, 90, 160) : Has(race, "shade") ? new Pixel(230, 60, 80) : Ink;
        if (f == 0) { c.Put(8, 8, eye); c.Put(11, 8, eye); c.Put(9, 10, skin.Shade(0.75f)); c.Put(10, 10, skin.Shade(0.75f)); }
        else if (f == 1) { c.Put(12, 8, eye); c.Put(14, 9, skin.Shade(0.85f)); }
    }

    static (Pixel Main, Pixel Trim) Gear(string name)
    {
        int tier = TierOf(name);
        if (Has(name, "white")) return (new Pixel(226, 226, 220), new Pixel(170, 170, 180));
        if (Has(name, "Rogue") || Has(name, "Shade")) return (new Pixel(70, 56, 64), Tier(tier));
        if (Has(name, "Wizard")) return (Pixel.Lerp(new Pixel(60, 60, 150), Tier(tier), 0.35f), Gold);
        if (Has(name, "skull")) return (Bone, new Pixel(120, 30, 30));
        if (Has(name, "ghost")) return (new Pixel(170, 215, 255, 190), new Pixel(230, 245, 255, 220));
        if (Has(name, "Sophia")) return (Gold, new Pixel(255, 250, 220));
        return (Metal(tier), Tier(tier));
    }

    static void Helm(Canvas c, int f, string name)
    {
        var (metal, trim) = Gear(name);
        if (Has(name, "Wizard"))
        {
            c.Ellipse(10, 5.5f, 6f, 1.6f, metal.Shade(0.85f));
            c.Poly(metal, (6, 5), (14, 5), (f == 1 ? 8 : 11, -1));
            c.Rect(6, 4, 9, 1, trim);
            return;
        }
        if (Has(name, "Rogue") || Has(name, "Shade"))
        {
            c.Ellipse(10, 6.5f, 5f, 5.2f, metal);
            if (f == 0) c.Ellipse(10, 8.5f, 3f, 3f, new Pixel(20, 16, 24));
            else if (f == 1) c.Ellipse(12.5f, 8.5f, 2f, 3f, new Pixel(20, 16, 24));
            return;
        }
        c.Ellipse(10, 6.5f, 4.9f, 4.9f, metal);
        c.Rect(5, 9, 10, 4, metal.Shade(0.9f));
        switch (f)
        {
            case 0: c.Rect(7, 8, 6, 1, Ink); c.Rect(9, 9, 2, 3, Ink.WithAlpha(200)); break;
            case 1: c.Rect(11, 8, 4, 1, Ink); break;
            default: c.Rect(9, 3, 2, 9, metal.Shade(0.8f)); break;
        }
        c.Rect(5, 5, 10, 1, trim);
        if (Has(name, "Sophia") || TierOf(name) >= 7) { c.Put(7, 2, trim); c.Put(10, 1, trim); c.Put(13, 2, trim); }
        c.ShadeVertical(1.2f, 0.85f);
    }

    /// <summary>Eight frames: 0 to 2 from the front (still, then two sways), 3 to 5 from the side, 6 and 7 from behind.</summary>
    static void Plume(Canvas c, int f, string name)
    {
        var col = Has(name, "white") ? new Pixel(220, 40, 40) : Tier(TierOf(name));
        float sway = f switch { 1 or 4 or 7 => 1f, 2 or 5 => -1f, _ => 0f };
        if (f is >= 3 and <= 5) c.Poly(col, (9, 2), (12, 0), (6 + sway, 1), (3 + sway, 5 - sway), (7, 3));
        else c.Ellipse(10 + sway * 0.5f, 1.5f, 1.6f, f >= 6 ? 3.2f : 2.8f, f >= 6 ? col.Shade(0.85f) : col);
    }

    static void BareChest(Canvas c, int f, string race)
    {
        var skin = Skin(race);
        bool side = f is 1 or 2;
        c.Rect(side ? 7 : 6, 12, side ? 6 : 8, 8, skin);
        c.Rect(side ? 7 : 6, 17, side ? 6 : 8, 3, new Pixel(90, 70, 60));
        if (Has(race, "skeleton") && f == 0) for (int y = 13; y < 17; y += 2) c.Rect(7, y, 6, 1, Ink.WithAlpha(150));
        if (f == 0 && !Has(race, "skeleton")) { c.Put(8, 14, skin.Shade(0.8f)); c.Put(11, 14, skin.Shade(0.8f)); }
        c.ShadeVertical(1.1f, 0.85f);
    }

    static void ChestArmor(Canvas c, int f, string name)
    {
        var (main, trim) = Gear(name);
        bool side = f is 1 or 2;
        int x = side ? 7 : 5, w = side ? 7 : 10;
        bool robe = Has(name, "Wizard");
        c.Rect(x, 12, w, robe ? 14 : 9, main);
        if (f == 0)
        {
            c.Rect(9, 12, 2, robe ? 14 : 9, trim);
            if (!robe) { c.Rect(x, 19, w, 1, Leather); c.Put(10, 19, Gold); }
        }
        else if (f == 3) c.Rect(x + 1, 13, w - 2, 1, main.Shade(0.8f));
        else c.Rect(x, 19, w, 1, trim);
        c.Grain(0.05f);
        c.ShadeVertical(1.2f, 0.8f);
    }

    /// <summary>Six frames: 0 the cape seen from behind or, drawn behind the body, from the front; 1 from the side;
    /// 2 and 3 the side while walking; 4 and 5 the back while walking.</summary>
    static void Cape(Canvas c, int f, string name)
    {
        var col = Tier(TierOf(name)).Shade(0.7f);
        if (Has(name, "white")) col = new Pixel(200, 200, 196);
        switch (f)
        {
            case 1: c.Poly(col, (6, 11), (9, 11), (7, 26), (2, 25)); break;
            case 2: c.Poly(col, (6, 11), (9, 11), (6, 26), (0, 24)); break;
            case 3: c.Poly(col, (6, 11), (9, 11), (7, 25), (1, 25)); break;
            default:
                float sway = f == 4 ? 1 : f == 5 ? -1 : 0;
                c.Poly(col, (6, 11), (14, 11), (16 + sway, 26), (4 + sway, 26));
                c.Rect(5 + (int)sway, 25, 10, 1, col.Shade(0.7f));
                break;
        }
        c.ShadeVertical(1.1f, 0.8f);
    }

    static void CapeFront(Canvas c, int f, string name)
    {
        var col = Tier(TierOf(name)).Shade(0.75f);
        if (f == 3) return; // seen from behind the front flap is hidden by the body
        if (f == 0) { c.Rect(6, 12, 8, 2, col); c.Disc(10, 13, 1.2f, Gold); }
        else { c.Rect(9, 12, 3, 2, col); c.Put(10, 13, Gold); }
    }

    static Sprite[] Arm(string leaf, uint seed)
    {
        var c = new Canvas(4, 9, seed);
        bool glove = Has(leaf, "Gloves");
        var skin = glove ? Gear(leaf).Main : Skin(leaf);
        c.Rect(0, 0, 4, 3, glove ? skin.Shade(0.9f) : Palette.Cloth);
        c.Rect(0, 3, 4, 6, skin);
        if (glove) c.Rect(0, 6, 4, 1, Gear(leaf).Trim);
        c.ShadeVertical(1.1f, 0.85f);
        return Canvas.Single(leaf, c, new Vector2(2, 0));
    }

    static Sprite[] Hand(string leaf, uint seed)
    {
        var c = new Canvas(4, 4, seed);
        var skin = Has(leaf, "Gloves") ? Gear(leaf).Main : Skin(leaf);
        c.Ellipse(2, 2, 2, 2, skin);
        c.Put(1, 3, skin.Shade(0.7f));
        return Canvas.Single(leaf, c, new Vector2(2, 0));
    }

    static Canvas Shoulders(string leaf, uint seed)
    {
        var c = new Canvas(W, H, seed);
        var (main, trim) = Gear(leaf);
        c.Ellipse(14.5f, 13.5f, 2.8f, 2.2f, main);
        c.Rect(12, 15, 6, 1, trim);
        c.ShadeVertical(1.2f, 0.8f);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    /// <summary>Two frames: 0 the boot from the front or side, 1 from behind.</summary>
    static Sprite[] Boots(string leaf, uint seed)
    {
        var (main, trim) = Has(leaf, "boot_0") ? (Leather, Palette.DarkWood) : Gear(leaf);
        var frames = new Canvas[2];
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(W, H, seed + (uint)f);
            c.Rect(10, 23, 4, 4, main);
            if (f == 0) c.Rect(10, 26, 5, 1, main.Shade(0.7f)); else c.Rect(10, 26, 4, 1, main.Shade(0.6f));
            c.Rect(10, 23, 4, 1, trim);
            c.Outline(Ink.WithAlpha(200));
            frames[f] = c;
        }
        return Canvas.Sheet(leaf, frames, Feet);
    }
}
