/*
 * Turns an effect's asset name into a single sprite or a sheet of animation frames. Make takes two
 * colours from Element, then walks a list of name tests; the first hit decides the drawing, the
 * frame count and the canvas size. Animated effects go through Frames, which calls a small painter
 * once per frame with a new canvas and the frame number f. The painters keep no state between
 * frames: movement comes from f or from the frame's own random seed. Many use fixed coordinates,
 * so a size changed in Make must be changed in the painter too.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>Spell bolts, gore, auras, particles, portals and status marks; animated ones are short sheets.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Narrow tests must stand above wide ones. "lightning" with "bolt", and "magic_bolt_", come
    /// before plain "bolt", which would otherwise catch them and give the ordinary four-frame bolt.
    /// The last line is the fallback, so an unknown name gets a sparkle.
    /// </summary>
    public static Sprite[] Make(string leaf, uint seed)
    {
        var (core, glow) = Element(leaf);
        if (Has(leaf, "arrow_enchant")) return Frames(leaf, seed, 4, 16, 7, (c, f) => ArrowStreak(c, f, core, glow));
        if (Has(leaf, "lantern")) return Lantern(leaf, seed);
        if (Has(leaf, "crown")) return Canvas.Single(leaf, Crown(seed), new Vector2(5, 7));
        if (Has(leaf, "blessed")) return Canvas.Single(leaf, Halo(seed), new Vector2(6, 4));
        if (Has(leaf, "berserk")) return Canvas.Single(leaf, Berserk(seed), new Vector2(5, 10));
        if (Has(leaf, "lightning") && Has(leaf, "bolt")) return Frames(leaf, seed, 4, 18, 10, (c, f) => Zigzag(c, core, glow));
        if (Has(leaf, "glow")) return Canvas.Single(leaf, Glow(), new Vector2(12, 12));
        if (Has(leaf, "explosion")) return Frames(leaf, seed, 5, 14, 14, (c, f) => Explosion(c, f));
        if (Has(leaf, "gibs")) return Frames(leaf, seed, 6, 8, 8, (c, f) => Chunk(c, glow, core));
        if (Has(leaf, "aura")) return Frames(leaf, seed, 4, 26, 12, (c, f) => Aura(c, f, glow, core));
        if (Has(leaf, "particle")) return Frames(leaf, seed, 4, 7, 7, (c, f) => Sparkle(c, f, core, glow, Has(leaf, "skull")));
        if (Has(leaf, "portal")) return Frames(leaf, seed, 4, 20, 28, (c, f) => Portal(c, f, core, glow));
        if (Has(leaf, "slash")) return Frames(leaf, seed, 3, 24, 24, (c, f) => Slash(c, f, Has(leaf, "crit") ? new Pixel(255, 220, 80) : Pixel.White));
        if (Has(leaf, "smoke") || Has(leaf, "dust")) return Frames(leaf, seed, 4, 14, 10, (c, f) => Smoke(c, f, Has(leaf, "wisp") ? new Pixel(150, 220, 255) : new Pixel(210, 206, 200)));
        if (Has(leaf, "star") || Has(leaf, "stun")) return Frames(leaf, seed, 4, 9, 9, (c, f) => Star(c, f));
        if (Has(leaf, "soul")) return Frames(leaf, seed, 4, 12, 14, (c, f) => c.Blit(SoulOrb(seed, f), 0, 0));
        // a smite's light plays six frames
        if (Has(leaf, "holy") || Has(leaf, "smite")) return Frames(leaf, seed, 6, 16, 16, (c, f) => HolyBolt(c, f, core, glow));
        // a spell bolt's sheet: four flight frames, then two that break it
        if (Has(leaf, "magic_bolt_"))
            return Frames(leaf, seed, 6, Has(leaf, "starter") ? 12 : 18, 10, (c, f) =>
            {
                if (f < 4) Bolt(c, f, core, glow, Has(leaf, "starter"));
                else Burst(c, f - 4, core, glow);
            });
        if (Has(leaf, "bolt") || Has(leaf, "leon") || Has(leaf, "Magic") || Has(leaf, "fire"))
            return Frames(leaf, seed, 4, Has(leaf, "starter") ? 12 : 18, 10, (c, f) => Bolt(c, f, core, glow, Has(leaf, "starter")));
        return Frames(leaf, seed, 4, 7, 7, (c, f) => Sparkle(c, f, core, glow, false));
    }

    /// <summary>A hanging lantern's pieces: the iron frame with its glass, a chain link, the flame.</summary>
    static Sprite[] Lantern(string leaf, uint seed)
    {
        var iron = new Pixel(58, 52, 60);
        var ironLit = new Pixel(104, 92, 96);
        if (Has(leaf, "chain"))
        {
            // hangs down from its pivot at the top, long enough to reach what hangs below it
            var c = new Canvas(4, 20, seed);
            // One link takes four rows, so 20 rows hold five whole links; a height that is not a
            // multiple of four would cut the last one.
            for (int y = 0; y < 20; y += 4)
            {
                c.Rect(1, y, 2, 1, ironLit);
                c.Rect(0, y + 1, 1, 2, iron);
                c.Rect(3, y + 1, 1, 2, iron);
                c.Rect(1, y + 3, 2, 1, iron);
            }
            return Canvas.Single(leaf, c, new Vector2(2, 0));
        }
        if (Has(leaf, "flame"))
        {
            var c = new Canvas(7, 10, seed);
            c.Ellipse(3, 6.5f, 2.8f, 3.2f, new Pixel(255, 130, 40, 220));
            c.Ellipse(3, 6, 1.8f, 2.6f, new Pixel(255, 200, 80));
            c.Poly(new Pixel(255, 200, 80), (1.5f, 5f), (3f, 0.5f), (4.5f, 5f));
            c.Ellipse(3, 7, 0.9f, 1.4f, new Pixel(255, 250, 210));
            return Canvas.Single(leaf, c, new Vector2(3.5f, 6));
        }
        var f = new Canvas(14, 20, seed);
        f.Rect(4, 0, 6, 2, iron);                       // hanging ring
        f.Rect(5, 1, 4, 1, Pixel.Clear);
        f.Poly(iron, (1f, 5f), (7f, 2f), (13f, 5f));    // roof
        f.Rect(1, 5, 12, 1, ironLit);
        f.Rect(2, 6, 10, 11, new Pixel(255, 190, 90, 90));   // warm glass
        f.Rect(2, 6, 1, 11, iron); f.Rect(11, 6, 1, 11, iron); f.Rect(6, 6, 2, 11, iron.WithAlpha(180));
        f.Rect(1, 17, 12, 2, iron);
        f.Rect(3, 19, 8, 1, ironLit);
        return Canvas.Single(leaf, f, new Vector2(7, 11));
    }

    static Sprite[] Frames(string leaf, uint seed, int count, int w, int h, Action<Canvas, int> draw)
    {
        var frames = new Canvas[count];
        for (int f = 0; f < count; f++)
        {
            // Frames get neighbouring seeds, so each has its own random numbers: seed 2 gives 62,
            // 63, 64 and so on.
            frames[f] = new Canvas(w, h, seed * 31 + (uint)f);
            draw(frames[f], f);
        }
        return Canvas.Sheet(leaf, frames, new Vector2(w / 2f, h / 2f));
    }

    /// <summary>
    /// The head sits near the right edge and five shrinking discs trail to its left. On an 18-wide
    /// canvas with r 3.5 the head is at x 13 and the tail starts at 10, then 7.4. Adding f to i
    /// moves the ripple one disc towards the head per frame; four frames advance it 6.8 radians, a
    /// little over a full turn, so a loop nearly closes.
    /// </summary>
    static void Bolt(Canvas c, int f, Pixel core, Pixel glow, bool small)
    {
        float r = small ? 2.5f : 3.5f;
        float cx = c.W - r - 1.5f, cy = c.H / 2f;
        for (int i = 0; i < 5; i++)
        {
            float tx = cx - 3 - i * (small ? 1.6f : 2.6f);
            float ty = cy + MathF.Sin((i + f) * 1.7f) * 1.2f;
            // The floor of 0.6 matters when small is set, as the fifth disc would shrink to 0.1.
            // Alpha falls from 200 to 60; a seventh disc would go below zero and wrap in the byte
            // cast.
            c.Disc(tx, ty, MathF.Max(0.6f, r - i * 0.6f), glow.WithAlpha((byte)(200 - i * 35)));
        }
        c.Disc(cx, cy, r + 1 + (f % 2) * 0.5f, glow.WithAlpha(150));
        c.Disc(cx, cy, r, glow);
        c.Disc(cx + 0.5f, cy - 0.5f, r * 0.55f, core);
    }

    /// <summary>
    /// On 18 columns the centre is x 13, where Bolt has its large head, so the break starts on the
    /// same spot. Alpha goes 220, then 130; f above 2 would make it negative and wrap.
    /// </summary>
    static void Burst(Canvas c, int f, Pixel core, Pixel glow)
    {
        float cx = c.W - 5, cy = c.H / 2f, r = 2.5f + f * 1.5f;
        c.Ring(cx, cy, r, r, 1.2f, glow.WithAlpha((byte)(220 - f * 90)));
        if (f == 0) c.Disc(cx, cy, 1.5f, core);
    }

    /// <summary>
    /// Takes no frame number: the flicker comes from each frame's own seed, which gives a new path.
    /// Each step moves at least 2 to the right, so the loop ends, and the last point may pass the
    /// edge. The clamp keeps y a row inside.
    /// </summary>
    static void Zigzag(Canvas c, Pixel core, Pixel glow)
    {
        float y = c.H / 2f, x = 0;
        while (x < c.W - 1)
        {
            float nx = x + c.Rng.Range(2f, 4f), ny = Math.Clamp(y + c.Rng.Range(-3f, 3f), 1, c.H - 2);
            c.Line(x, y, nx, ny, glow.WithAlpha(170), 2.2f);
            c.Line(x, y, nx, ny, core);
            x = nx; y = ny;
        }
    }

    static void HolyBolt(Canvas c, int f, Pixel core, Pixel glow)
    {
        float r = 6 + (f % 2);
        c.Disc(8, 8, r, glow.WithAlpha(90));
        c.Rect(7, 1, 2, 14, glow); c.Rect(1, 7, 14, 2, glow);
        c.Disc(8, 8, 3 - (f > 3 ? 1 : 0), core);
    }

    static void Chunk(Canvas c, Pixel col, Pixel light)
    {
        int n = c.Rng.Range(4, 7);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Corners are spread evenly, then shifted by at most 0.3 radians. With six corners the
            // gap is 1.05, more than the 0.6 two neighbours can close, so they stay in order and
            // the shape does not cross itself.
            float a = i * MathF.Tau / n + c.Rng.Range(-0.3f, 0.3f);
            float r = c.Rng.Range(2f, 3.6f);
            pts[i] = new Vector2(4 + MathF.Cos(a) * r, 4 + MathF.Sin(a) * r);
        }
        c.Poly(col, pts);
        c.Put(3, 3, light);
        c.Outline(col.Shade(0.5f));
    }

    static void Aura(Canvas c, int f, Pixel glow, Pixel core)
    {
        float grow = f * 0.6f;
        c.Ellipse(13, 6, 11 + grow, 4.5f + grow * 0.4f, glow.WithAlpha(60));
        c.Ring(13, 6, 11 + grow, 4.5f + grow * 0.4f, 1.2f, glow.WithAlpha(210));
        for (int i = 0; i < 4; i++)
        {
            // A quarter step per frame: after four frames each spark stands where the next one
            // began, so the sparks loop without a jump.
            float a = (i + f * 0.25f) * MathF.Tau / 4;
            c.Put((int)(13 + MathF.Cos(a) * 9), (int)(6 + MathF.Sin(a) * 3.5f), core);
        }
    }

    /// <summary>A shimmer along an arrow's shaft that runs back from the head frame by frame.</summary>
    static void ArrowStreak(Canvas c, int f, Pixel core, Pixel glow)
    {
        for (int x = 0; x < c.W; x++)
        {
            int y = 3 + (int)MathF.Round(MathF.Sin((x + f * 2) * 0.8f) * 1.5f);
            c.Put(x, y, glow.WithAlpha((byte)(90 + 150 * x / c.W)));
        }
        // Two glints 8 apart move 4 pixels back per frame. In frame 3 the second comes to -5, and
        // a C# remainder keeps the sign, so 2 * W is added first: 27 % 16 is 11.
        for (int k = 0; k < 2; k++) c.Put((c.W - 1 - f * 4 - k * 8 + 2 * c.W) % c.W, 3, core);
    }

    static void Sparkle(Canvas c, int f, Pixel core, Pixel glow, bool skull)
    {
        int r = 3 - Math.Min(2, f);
        if (skull) { c.Disc(3.5f, 3, 2.5f, core); c.Put(2, 3, Ink); c.Put(4, 3, Ink); c.Rect(2, 5, 3, 1, core); return; }
        c.Rect(3, 3 - r, 1, 2 * r + 1, glow);
        c.Rect(3 - r, 3, 2 * r + 1, 1, glow);
        c.Put(3, 3, core);
    }

    static void Portal(Canvas c, int f, Pixel core, Pixel glow)
    {
        c.Ellipse(10, 14, 9, 13, glow.WithAlpha(110));
        for (int k = 0; k < 3; k++)
        {
            float s = 1 - k * 0.28f;
            c.Ring(10, 14, 8 * s, 12 * s, 1.3f, k % 2 == 0 ? glow : core.WithAlpha(200));
        }
        for (int i = 0; i < 6; i++)
        {
            // Six sparks stand 1.05 radians apart and turn 0.5 per frame; four frames make 2.0,
            // close to two gaps, so a loop hardly jumps.
            float a = i * MathF.Tau / 6 + f * 0.5f;
            c.Put((int)(10 + MathF.Cos(a) * 5), (int)(14 + MathF.Sin(a) * 8), core);
        }
        c.Ellipse(10, 14, 2.5f, 4, core);
    }

    static void Slash(Canvas c, int f, Pixel col)
    {
        float start = -1.9f + f * 0.4f, end = start + 1.8f;
        // The discs lie less than half a pixel apart (0.04 times a radius of 9 to 11), so they
        // join into one stroke. The sine makes it thin at both ends and thickest in the middle.
        for (float a = start; a <= end; a += 0.04f)
        {
            float t = (a - start) / (end - start);
            float r = 9 + 2 * t;
            c.Disc(12 + MathF.Cos(a) * r, 12 + MathF.Sin(a) * r, 0.6f + 1.4f * MathF.Sin(t * MathF.PI), col.WithAlpha((byte)(120 + 120 * t)));
        }
    }

    /// <summary>A soft white halo; the renderer tints it.</summary>
    static Canvas Glow()
    {
        var c = new Canvas(24, 24, 1);
        // Largest disc first, so the smaller and stronger ones stay on top: alpha climbs from 18
        // at radius 12 to 78 at radius 2.
        for (int r = 12; r >= 2; r -= 2) c.Disc(12, 12, r, new Pixel(255, 255, 255, (byte)(90 - r * 6)));
        return c;
    }

    /// <summary>A small burst: a bright core that swells into a ring of orange smoke.</summary>
    static void Explosion(Canvas c, int f)
    {
        float r = 2.5f + f * 1.2f;
        c.Disc(7, 7, r, new Pixel(240, 120, 40, (byte)(230 - f * 40)));
        // The core keeps a radius of at least 1, since r - 2 is only 0.5 in frame 0. Frame 4 has
        // no core, leaving just the faded orange.
        if (f < 4) c.Disc(7, 7, Math.Max(1f, r - 2f), new Pixel(255, 230, 140, (byte)(255 - f * 50)));
    }

    static void Smoke(Canvas c, int f, Pixel tint)
    {
        var grey = tint.WithAlpha((byte)(220 - f * 45));
        for (int i = 0; i < 4; i++)
            c.Disc(3 + i * 2.6f + f * 0.3f, 6 - (i % 2) * 1.5f - f * 0.4f, 2 + f * 0.5f, grey);
    }

    static void Star(Canvas c, int f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Taking off a quarter turn points the first tip straight up. Tips are 1.26 radians
            // apart and four frames turn the star 1.2, so a loop nearly closes.
            float a = i * MathF.PI / 5 + f * 0.3f - MathF.PI / 2;
            float r = i % 2 == 0 ? 4.3f : 1.8f;
            pts[i] = new Vector2(4.5f + MathF.Cos(a) * r, 4.5f + MathF.Sin(a) * r);
        }
        c.Poly(new Pixel(255, 230, 80), pts);
        c.Outline(new Pixel(160, 110, 20));
    }

    /// <summary>
    /// Returns a bare canvas, not a sprite, so it can be copied into another picture, as Make does
    /// for each soul frame. The top point moves between rows 0 and 1 on even and odd frames.
    /// </summary>
    public static Canvas SoulOrb(uint seed, int f)
    {
        var c = new Canvas(12, 14, seed + (uint)f);
        var glow = new Pixel(40, 220, 200);
        c.Poly(glow.WithAlpha(170), (6, 0 + f % 2), (10, 7), (6, 13), (2, 7));
        c.Disc(6, 8.5f, 4, glow);
        c.Disc(6, 8.5f, 2.2f, new Pixel(220, 255, 250));
        c.Outline(new Pixel(10, 80, 80, 200));
        return c;
    }

    static Canvas Crown(uint seed)
    {
        var c = new Canvas(10, 7, seed);
        c.Poly(Gold, (0, 7), (0, 1), (2.5f, 4), (5, 0), (7.5f, 4), (10, 1), (10, 7));
        c.Put(5, 4, new Pixel(220, 40, 60)); c.Put(2, 5, new Pixel(60, 120, 240)); c.Put(7, 5, new Pixel(60, 200, 90));
        c.Outline(new Pixel(120, 80, 10));
        return c;
    }

    static Canvas Halo(uint seed)
    {
        var c = new Canvas(12, 6, seed);
        c.Ring(6, 3, 5.5f, 2.5f, 1.2f, new Pixel(255, 240, 150));
        return c;
    }

    static Canvas Berserk(uint seed)
    {
        var c = new Canvas(10, 10, seed);
        c.Poly(new Pixel(240, 60, 30), (1, 10), (0, 4), (3, 6), (5, 0), (7, 6), (10, 4), (9, 10));
        c.Poly(new Pixel(255, 190, 60), (3, 10), (5, 4), (7, 10));
        return c;
    }
}
