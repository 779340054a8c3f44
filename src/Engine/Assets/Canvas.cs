/*
 * Recipes paint small pictures here in memory and turn them into textures and sprites. The shape
 * methods work out which pixels they cover and pass them through Set, which clips to the canvas
 * and blends; Outline, ShadeVertical, Grain and Fade rewrite the pixel array directly, so they act
 * on what is drawn so far and call order matters. Random values come from the canvas's RecipeRng,
 * so the same seed and the same sequence of draws repeat the same picture. Sheet and Single come
 * last, flipping rows and pivots into bottom-up order.
 */
using System.Numerics;

namespace Engine;

/// <summary>A small deterministic random source for recipes (xorshift), seeded from a path.</summary>
public sealed class RecipeRng(uint seed)
{
    /// <summary>
    /// Xorshift maps zero to zero for ever, so a zero seed is swapped for a fixed non-zero one.
    /// </summary>
    uint _s = seed == 0 ? 0x9E3779B9u : seed;
    public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
    /// <summary>
    /// 24 bits fit a float exactly, so the result can be 0 but never rounds up to 1.
    /// </summary>
    public float Value => (Next() & 0xFFFFFF) / 16777216f;
    /// <summary>
    /// An empty range returns min without advancing the sequence. Range(2, 5) with a raw value of
    /// 10 gives 2 + 10 % 3 = 3. Integer arguments pick this overload, so Range(0, 1) is always 0.
    /// </summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (uint)(maxExclusive - min));
    public float Range(float min, float max) => min + (max - min) * Value;
    public bool Chance(float p) => Value < p;
}

/// <summary>
/// The recipes' drawing surface. Drawing coordinates run from the top-left, like a picture is drawn;
/// <see cref="ToTexture"/> turns it into the engine's bottom-up texture.
/// </summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Stored row by row at y * W + x, with row 0 at the top.
    /// </summary>
    readonly Pixel[] _px;
    public readonly RecipeRng Rng;

    public Canvas(int w, int h, uint seed = 1)
    {
        W = w; H = h;
        _px = new Pixel[w * h];
        Rng = new RecipeRng(seed);
    }

    /// <summary>
    /// A negative coordinate casts to a huge unsigned number, so one comparison per axis checks
    /// both ends.
    /// </summary>
    public bool In(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H;
    public Pixel Get(int x, int y) => In(x, y) ? _px[y * W + x] : Pixel.Clear;
    /// <summary>
    /// Overwrites the pixel, alpha included, whereas Set blends over it; both ignore points outside
    /// the canvas.
    /// </summary>
    public void Put(int x, int y, Pixel p) { if (In(x, y)) _px[y * W + x] = p; }
    public void Set(int x, int y, Pixel p) { if (In(x, y)) _px[y * W + x] = Pixel.Over(_px[y * W + x], p); }

    public void Fill(Pixel p) => Array.Fill(_px, p);

    public void Rect(int x, int y, int w, int h, Pixel p)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, p);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Pixel p)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                // Distance is measured from the pixel's centre. With cx = 8 and rx = 4 the loop
                // visits 4 to 12, but on the middle rows only 4 to 11 pass, eight pixels wide.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1f) Set(x, y, p);
            }
    }

    public void Disc(float cx, float cy, float r, Pixel p) => Ellipse(cx, cy, r, r, p);

    public void Ring(float cx, float cy, float rx, float ry, float thickness, Pixel p)
    {
        for (int y = (int)MathF.Floor(cy - ry - 1); y <= (int)MathF.Ceiling(cy + ry + 1); y++)
            for (int x = (int)MathF.Floor(cx - rx - 1); x <= (int)MathF.Ceiling(cx + rx + 1); x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The band is a share of the normalised radius, scaled by the smaller one:
                // thickness 2 with radii 20 and 10 gives 0.2, so 4 pixels at the sides and 2 at
                // top and bottom.
                float band = thickness / MathF.Max(1, MathF.Min(rx, ry));
                if (d <= 1f && d >= 1f - band) Set(x, y, p);
            }
    }

    public void Line(float x0, float y0, float x1, float y1, Pixel p, float width = 1f)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        // Two samples per pixel along the longer axis leave no gaps, and at least one step keeps a
        // zero-length line from dividing by zero.
        int steps = Math.Max(1, (int)MathF.Ceiling(len * 2));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            if (width <= 1.01f) Put0(x, y, p);
            else Disc(x, y, width / 2f, p);
        }
    }

    void Put0(float x, float y, Pixel p)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        // Samples often land on the same pixel twice. On a clear pixel the first stores p itself,
        // so this test stops the second from thickening a translucent colour.
        if (In(ix, iy) && Get(ix, iy) != p) Set(ix, iy, p);
    }

    /// <summary>Fills a polygon (even-odd rule, pixel centres).</summary>
    public void Poly(Pixel p, params Vector2[] pts)
    {
        if (pts.Length < 3) return;
        float minY = pts.Min(v => v.Y), maxY = pts.Max(v => v.Y);
        var xs = new List<float>();
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Length];
                // Each edge includes its upper end and excludes its lower one, so a vertex exactly
                // on the sample row is not counted twice. Horizontal edges never pass, which keeps
                // the division below from hitting zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            // Sorted crossings pair up as entry and exit. Crossings at 2.0 and 6.0 fill pixels 2
            // to 5, those whose centres lie between.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++) Set(x, y, p);
        }
    }

    public void Poly(Pixel p, params (float X, float Y)[] pts) => Poly(p, pts.Select(q => new Vector2(q.X, q.Y)).ToArray());

    /// <summary>A one-pixel rim of <paramref name="p"/> around every opaque area, so shapes read against any ground.</summary>
    public void Outline(Pixel p, byte alphaThreshold = 40)
    {
        // Solidity is recorded before anything is written; otherwise new rim pixels would count as
        // solid and the rim would spread.
        var solid = new bool[W * H];
        for (int i = 0; i < _px.Length; i++) solid[i] = _px[i].A > alphaThreshold;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (solid[y * W + x]) continue;
                bool near = (x > 0 && solid[y * W + x - 1]) || (x < W - 1 && solid[y * W + x + 1])
                    || (y > 0 && solid[(y - 1) * W + x]) || (y < H - 1 && solid[(y + 1) * W + x]);
                if (near) _px[y * W + x] = p;
            }
    }

    /// <summary>Light from the top: opaque pixels get brighter toward the top and darker toward the bottom.</summary>
    public void ShadeVertical(float top = 1.15f, float bottom = 0.8f)
    {
        for (int y = 0; y < H; y++)
        {
            // With five rows and the defaults, row 2 gets 1.15 - 0.35 * 0.5 = 0.975. A single row
            // takes the top factor, avoiding 0 / 0.
            float f = top + (bottom - top) * (H <= 1 ? 0 : (float)y / (H - 1));
            for (int x = 0; x < W; x++)
            {
                var q = _px[y * W + x];
                if (q.A > 0) _px[y * W + x] = q.Shade(f);
            }
        }
    }

    /// <summary>Per-pixel brightness jitter on opaque pixels (grain, cloth, stone).</summary>
    public void Grain(float amount)
    {
        // An amount of 0.1 scales brightness by 0.9 to 1.1. Only visible pixels draw a number, so
        // the picture's content decides how far Rng advances.
        for (int i = 0; i < _px.Length; i++)
            if (_px[i].A > 0) _px[i] = _px[i].Shade(1f + (Rng.Value - 0.5f) * 2f * amount);
    }

    public void MirrorX()
    {
        for (int y = 0; y < H; y++)
            Array.Reverse(_px, y * W, W);
    }

    public void Blit(Canvas src, int dx, int dy)
    {
        for (int y = 0; y < src.H; y++)
            for (int x = 0; x < src.W; x++)
            {
                var p = src.Get(x, y);
                if (p.A > 0) Set(dx + x, dy + y, p);
            }
    }

    /// <summary>Multiplies the alpha of every pixel.</summary>
    public void Fade(float f)
    {
        for (int i = 0; i < _px.Length; i++)
            _px[i] = _px[i].WithAlpha((byte)Math.Clamp(_px[i].A * f, 0, 255));
    }

    public Canvas Clone()
    {
        // Seeding the copy takes a number from this canvas's sequence, so cloning shifts its later
        // random draws.
        var c = new Canvas(W, H, Rng.Next());
        Array.Copy(_px, c._px, _px.Length);
        return c;
    }

    /// <summary>The picture as a bottom-up texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var px = new Color32[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) px[y * W + x] = _px[(H - 1 - y) * W + x];
        return new Texture2D(W, H, px, name);
    }

    /// <summary>Packs frames side by side into one texture and cuts them as a sheet ("leaf_0", "leaf_1", …).</summary>
    public static Sprite[] Sheet(string leaf, IReadOnlyList<Canvas> frames, Vector2 pivotFromTopLeft, float ppu = 1f)
    {
        // Needs at least one frame; the first one sets the cell size for the whole strip.
        int fw = frames[0].W, fh = frames[0].H;
        var strip = new Canvas(fw * frames.Count, fh);
        for (int i = 0; i < frames.Count; i++) strip.Blit(frames[i], i * fw, 0);
        var tex = strip.ToTexture(leaf);
        // The pivot flips along with the rows: 14 down from the top of a 16-high frame becomes 2
        // up from the bottom.
        var pivot = new Vector2(pivotFromTopLeft.X, fh - pivotFromTopLeft.Y);
        var result = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
            result[i] = new Sprite(tex, i * fw, 0, fw, fh, pivot, ppu, SpriteSheet.FrameName(leaf, i));
        return result;
    }

    /// <summary>One picture as one sprite named as the asset.</summary>
    public static Sprite[] Single(string leaf, Canvas c, Vector2 pivotFromTopLeft, float ppu = 1f)
    {
        var tex = c.ToTexture(leaf);
        return new[] { new Sprite(tex, 0, 0, c.W, c.H, new Vector2(pivotFromTopLeft.X, c.H - pivotFromTopLeft.Y), ppu, leaf) };
    }
}
