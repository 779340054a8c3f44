/*
 * Paints interface sprites in code, choosing what to draw from words in the asset's leaf name.
 * `Make` runs down a list of name tests and returns at the first match, so the order of the tests
 * is part of the behaviour; a name that matches none becomes a bordered panel. Most branches paint
 * a small `Canvas` and hand it to `Canvas.Single` with a pivot in canvas pixels. `HudButton` and
 * `Panel9` only return a canvas, which `Make` then wraps.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>Interface frames, bars, buttons, cursors and small map icons.</summary>
internal static class GuiRecipes
{
    /// <summary>
    /// Inner border tone; the outer edge is this colour shaded to 0.6, so changing it recolours the
    /// panels and the bar frames together.
    /// </summary>
    static readonly Pixel Frame = new(120, 96, 64);
    static readonly Pixel Panel = new(34, 28, 36, 235);

    public static Sprite[] Make(string leaf, uint seed)
    {
        // Tested before the words below, so a minimap tile name that also holds one of them still
        // gets its tile.
        if (MinimapRecipes.IsTile(leaf)) return MinimapRecipes.Tile(leaf, seed);
        if (Has(leaf, "skull"))
        {
            var c = new Canvas(9, 9, seed);
            var bone = Has(leaf, "defeated") ? new Pixel(120, 116, 110) : Bone;
            c.Disc(4.5f, 3.8f, 3.8f, bone); c.Rect(2, 6, 5, 3, bone);
            c.Put(3, 4, Ink); c.Put(5, 4, Ink); c.Put(3, 8, Ink); c.Put(5, 8, Ink);
            // Drawn after the face, so the red stroke lies over the bone and eyes.
            if (Has(leaf, "defeated")) c.Line(0, 0, 8, 8, new Pixel(200, 30, 30));
            c.Outline(Ink.WithAlpha(220));
            return Canvas.Single(leaf, c, new Vector2(4.5f, 4.5f));
        }
        // Both floating bar names contain "bar", so these exact matches must stay above the
        // general bar test or they would get the coloured bar instead.
        if (leaf == "floating_bar_frame")
        {
            // a frame with its inside dark: what the fill does not cover reads as lost
            var c = new Canvas(32, 6, seed);
            c.Rect(0, 0, 32, 6, Frame.Shade(0.6f));
            c.Rect(1, 1, 30, 4, new Pixel(24, 18, 26, 235));
            return Canvas.Single(leaf, c, new Vector2(0, 3));
        }
        if (leaf == "floating_bar_fill")
        {
            // white, tinted by the bar's colour; scaled from its left end
            var c = new Canvas(30, 4, seed);
            // The 30 × 4 canvas matches the dark inside of the frame, which is 32 × 6 less one
            // pixel on each side.
            c.Fill(Pixel.White);
            return Canvas.Single(leaf, c, new Vector2(0, 2));
        }
        if (Has(leaf, "bar"))
        {
            var c = new Canvas(32, 6, seed);
            // The first matching word sets the colour, and a bar with no known word stays white.
            var fill = Has(leaf, "blood") || Has(leaf, "health") ? new Pixel(200, 30, 40) : Has(leaf, "magic") || Has(leaf, "mana") ? new Pixel(50, 110, 230)
                : Has(leaf, "stam") ? new Pixel(230, 200, 50) : Has(leaf, "exp") ? new Pixel(120, 220, 90) : Has(leaf, "soul") ? new Pixel(40, 220, 200) : Pixel.White;
            c.Rect(0, 0, 32, 6, Frame.Shade(0.6f));
            c.Rect(1, 1, 30, 4, fill);
            // Painted over the top row of the fill as a highlight, so it has to follow the fill.
            c.Rect(1, 1, 30, 1, fill.Shade(1.3f));
            return Canvas.Single(leaf, c, new Vector2(0, 3));
        }
        if (Has(leaf, "cursor") || Has(leaf, "pointer"))
        {
            var c = new Canvas(10, 12, seed);
            c.Poly(Pixel.White, (0, 0), (0, 10), (3, 7.5f), (5.5f, 12), (7, 11), (5, 7), (9, 7));
            c.Outline(Ink);
            // The pivot is the arrow's tip, the polygon's first corner, so the sprite's position
            // is the point being aimed at.
            return Canvas.Single(leaf, c, new Vector2(0, 0));
        }
        if (Has(leaf, "heart"))
        {
            var c = new Canvas(9, 8, seed);
            // The lobes span x 0 to 5 and 4 to 9, overlapping by one pixel so no gap shows between
            // them.
            c.Disc(2.5f, 2.5f, 2.5f, new Pixel(220, 30, 50)); c.Disc(6.5f, 2.5f, 2.5f, new Pixel(220, 30, 50));
            c.Poly(new Pixel(220, 30, 50), (0, 3), (9, 3), (4.5f, 8));
            c.Put(2, 1, Pixel.White);
            c.Outline(Ink.WithAlpha(220));
            return Canvas.Single(leaf, c, new Vector2(4.5f, 4));
        }
        if (Has(leaf, "soul_icon"))
        {
            // drawn white so the HUD can tint it by soul type
            var c = new Canvas(10, 12, seed);
            c.Disc(5f, 4.5f, 4f, Pixel.White);
            c.Poly(Pixel.White, (1.2f, 5), (8.8f, 5), (5, 12));
            c.Disc(3.5f, 3.5f, 1.2f, new Pixel(200, 200, 200));
            c.Outline(Ink.WithAlpha(220));
            return Canvas.Single(leaf, c, new Vector2(5, 6));
        }
        if (Has(leaf, "coin_icon"))
        {
            var c = new Canvas(10, 10, seed);
            c.Disc(5f, 5f, 4.5f, new Pixel(40, 36, 44));
            c.Disc(5f, 5f, 3f, new Pixel(80, 72, 90));
            c.Rect(4, 3, 2, 4, Gold);
            c.Outline(Ink.WithAlpha(220));
            return Canvas.Single(leaf, c, new Vector2(5, 5));
        }
        // the black key, rimmed in the HUD's pale gold
        if (Has(leaf, "key_icon")) return Canvas.Single(leaf, IconRecipes.Key(seed, new Pixel(220, 190, 130, 230)), new Vector2(4, 7));
        if (Has(leaf, "enchant"))
        {
            var c = new Canvas(16, 16, seed);
            c.Poly(new Pixel(150, 80, 230), (8, 0), (16, 8), (8, 16), (0, 8));
            c.Poly(new Pixel(230, 200, 255), (8, 4), (12, 8), (8, 12), (4, 8));
            c.Outline(Ink.WithAlpha(220));
            return Canvas.Single(leaf, c, new Vector2(8, 8));
        }
        // Must precede the button test: a name such as "hud_button_bag" would otherwise become a
        // plain wide button.
        if (Has(leaf, "hud_")) return Canvas.Single(leaf, HudButton(leaf, seed), new Vector2(8, 8));
        if (Has(leaf, "button") || Has(leaf, "btn"))
        {
            var c = Panel9(24, 10, seed, new Pixel(70, 60, 80));
            // Starts at 2 and runs 20 of the 24 pixels, just inside the two-pixel border.
            c.Rect(2, 2, 20, 1, new Pixel(120, 110, 130));
            return Canvas.Single(leaf, c, new Vector2(12, 5));
        }
        // frames, panels, slots and anything else: a bordered panel, sized for what the name says it frames
        var (pw, ph) = Has(leaf, "slot_panel") || Has(leaf, "slot_select") ? (76, 150)
            : Has(leaf, "dialog") ? (180, 80)
            : Has(leaf, "slot") ? (18, 18) : (32, 32);
        var p = Panel9(pw, ph, seed, Panel);
        // Halves the canvas's own size, so the pivot stays centred whichever size was chosen: 76 ×
        // 150 gives (38, 75).
        return Canvas.Single(leaf, p, new Vector2(p.W / 2f, p.H / 2f));
    }

    /// <summary>A heads-up button: a framed square with its sign (bag, stats, quest, gear); the "_open" look is lit.</summary>
    static Canvas HudButton(string leaf, uint seed)
    {
        bool open = Has(leaf, "_open");
        var c = Panel9(16, 16, seed, open ? new Pixel(92, 70, 40) : Panel);
        var sign = open ? new Pixel(255, 226, 140) : Bone;
        if (Has(leaf, "bag"))
        {
            c.Rect(4, 5, 8, 8, Leather.Shade(open ? 1.4f : 1f));
            c.Rect(6, 3, 4, 2, sign);
            c.Rect(4, 8, 8, 1, sign);
        }
        else if (Has(leaf, "stats"))
        {
            // Three columns of rising height on one baseline: 9 + 4, 6 + 7 and 4 + 9 all end at
            // 13.
            c.Rect(4, 9, 2, 4, sign); c.Rect(7, 6, 2, 7, sign); c.Rect(10, 4, 2, 9, sign);
        }
        else if (Has(leaf, "quest"))
        {
            c.Rect(4, 3, 8, 10, new Pixel(214, 196, 150));
            for (int y = 5; y <= 11; y += 2) c.Rect(5, y, 6, 1, Ink);
            // The sheet's paper colour ignores `sign`, so the open state needs this lit top edge
            // besides the lit panel.
            if (open) c.Rect(4, 3, 8, 1, sign);
        }
        else
        {
            c.Ring(8, 8, 4.5f, 4.5f, 2, sign);
            c.Disc(8, 8, 1.2f, sign);
            // Four 2 × 2 teeth placed evenly about the centre (8, 8), reaching from 2 to 14 on
            // both axes.
            foreach (var (x, y) in new[] { (7, 2), (7, 12), (2, 7), (12, 7) }) c.Rect(x, y, 2, 2, sign);
        }
        return c;
    }

    /// <summary>A panel with a two-tone border and rivets at the corners (stretches cleanly from the middle).</summary>
    static Canvas Panel9(int w, int h, uint seed, Pixel fill)
    {
        var c = new Canvas(w, h, seed);
        // Each rectangle is inset one pixel from the last, leaving one pixel of each border tone;
        // a 16 × 16 panel keeps a 12 × 12 fill. Width and height must exceed 4 for any fill to
        // remain.
        c.Rect(0, 0, w, h, Frame.Shade(0.6f));
        c.Rect(1, 1, w - 2, h - 2, Frame);
        c.Rect(2, 2, w - 4, h - 4, fill);
        foreach (var (x, y) in new[] { (1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2) }) c.Put(x, y, Gold);
        return c;
    }
}
