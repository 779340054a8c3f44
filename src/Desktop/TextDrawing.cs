using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Rich text drawn with the window's font: runs from the engine's parser, laid out in lines.</summary>
static class TextDrawing
{
    // letter spacing grows with the size (a pixel at the font's own 10 px), so a width measured at one size scales exactly
    static float Spacing(float size) => size / 10f;

    readonly record struct Piece(string Text, Color Color, float Size, bool Bold, float Width);

    /// <summary>Widths as the window's font draws them, so layout and drawing agree. A piece's width includes the spacing
    /// after its last letter, so the widths of two pieces add up to the width of the two drawn side by side.</summary>
    public sealed class Metrics : ITextMetrics
    {
        public float Width(string text, int size, bool bold) => TextDrawing.Width(text, size, bold);
    }

    public static float Width(string text, float size, bool bold) =>
        text.Length == 0 ? 0 : MeasureTextEx(GetFontDefault(), text, size, Spacing(size)).X + Spacing(size) + (bold ? 1 : 0);

    /// <summary>Draws text whose anchor point is <paramref name="origin"/> (frame pixels, y down), every run at the exact
    /// size it asks for (a &lt;size&gt; tag scales with the text).</summary>
    public static void DrawRich(string text, bool rich, Color baseColor, float size, Vector2 origin, TextAnchor anchor, TextAlignment align)
    {
        var font = GetFontDefault();
        int baseSize = Math.Max(1, (int)MathF.Round(size));
        float scale = size / baseSize;
        var runs = RichText.Parse(text, baseColor, baseSize, false, rich);
        var lines = new List<List<Piece>> { new() };
        foreach (var run in runs)
        {
            if (run.IsLineBreak) { lines.Add(new()); continue; }
            if (run.Text.Length == 0) continue;
            float s = run.Size > 0 ? run.Size * scale : size;
            lines[^1].Add(new Piece(run.Text, run.Color, s, run.Bold, Width(run.Text, s, run.Bold)));
        }
        var widths = lines.Select(l => l.Sum(p => p.Width)).ToArray();
        var heights = lines.Select(l => l.Count == 0 ? size : l.Max(p => p.Size)).ToArray();
        float total = heights.Sum();
        float block = widths.Length == 0 ? 0 : widths.Max();

        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => origin.Y,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => origin.Y - total / 2,
            _ => origin.Y - total,
        };
        float left = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => origin.X,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => origin.X - block / 2,
            _ => origin.X - block,
        };

        float y = top;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = align switch
            {
                TextAlignment.Center => left + (block - widths[i]) / 2,
                TextAlignment.Right => left + block - widths[i],
                _ => left,
            };
            foreach (var p in lines[i])
            {
                if (p.Color.A > 0f)
                {
                    var c = WorldRenderer.ToRl(p.Color);
                    var at = new Vector2(MathF.Round(x), MathF.Round(y + heights[i] - p.Size));
                    DrawRun(p.Text, at, p.Size, p.Bold, c);
                }
                x += p.Width;
            }
            y += heights[i];
        }
    }

    static RL.TextureFilter? _filter;
    static bool _mended;

    /// <summary>The built-in font draws "X" as two upright strokes joined by a bar a pixel in from each side, which
    /// reads as "H" in the small key hints ("X to Pickup Item"); its strokes are redrawn crossing. Only that glyph as
    /// the font draws it is touched: any other shape is left as it is.</summary>
    static unsafe void MendX(RL.Font font)
    {
        _mended = true;
        if (font.Texture.Id == 0 || font.Recs == null) return;
        var rec = font.Recs[GetGlyphIndex(font, 'X')];
        int x0 = (int)rec.X, y0 = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
        var image = LoadImageFromTexture(font.Texture);
        try
        {
            if (w < 5 || XMended(w, h, (x, y) => GetImageColor(image, x0 + x, y0 + y).A > 127) is not { } lit) return;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    ImageDrawPixel(ref image, x0 + x, y0 + y, lit[y, x] ? RL.Color.White : RL.Color.Blank);
            UpdateTexture(font.Texture, image.Data);
        }
        finally { UnloadImage(image); }
    }

    /// <summary>The crossing "X" for a glyph box whose pixels <paramref name="lit"/> tells, or null when the box does
    /// not hold the built-in upright one: its outer columns lit down the whole letter but for one row, where only the
    /// columns between them are.</summary>
    internal static bool[,]? XMended(int w, int h, Func<int, int, bool> lit)
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (lit(x, y)) { if (top < 0) top = y; bottom = y; }
        if (top < 0 || bottom - top != 6) return null;
        int left = Enumerable.Range(0, w).First(x => Enumerable.Range(top, 7).Any(y => lit(x, y)));
        int right = Enumerable.Range(0, w).Last(x => Enumerable.Range(top, 7).Any(y => lit(x, y)));
        if (right - left < 4) return null;
        for (int y = top; y <= bottom; y++)
        {
            bool bar = y == top + 3;
            for (int x = 0; x < w; x++)
            {
                bool want = bar ? x > left && x < right : x == left || x == right;
                if (lit(x, y) != want) return null;
            }
        }
        // two rows upright at each end, as the font's other letters stand, the strokes meeting in the middle row
        var mended = new bool[h, w];
        int inward = (right - left - 1) / 2;
        int[] step = [0, 0, (inward + 1) / 2, inward, (inward + 1) / 2, 0, 0];
        for (int i = 0; i < 7; i++)
        {
            mended[top + i, left + step[i]] = true;
            mended[top + i, right - step[i]] = true;
        }
        return mended;
    }

    /// <summary>At or above the font's own size its pixels are drawn sharp: each font pixel then covers at least one
    /// window pixel, so point sampling keeps every stroke (some a pixel wider) where filtering would smear the thin
    /// letters (i, l, :) into grey or drop them. Only below its own size, where whole pixels cannot all fit, is the
    /// font filtered.</summary>
    static void UseFilterFor(RL.Font font, float size)
    {
        var want = SharpAt(font.BaseSize, size) ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear;
        if (_filter == want) return;
        RL.Rlgl.DrawRenderBatchActive(); // what is queued was meant for the other filter
        SetTextureFilter(font.Texture, want);
        _filter = want;
    }

    public static int FontBaseSize => GetFontDefault().BaseSize;

    public static bool SharpAt(int fontBaseSize, float size) => size >= Math.Max(1, fontBaseSize) - 0.01f;

    /// <summary>Draws one run at its exact size (bold is drawn twice, a pixel apart, as the metrics count it).</summary>
    public static void DrawRun(string text, Vector2 at, float size, bool bold, RL.Color color)
    {
        var font = GetFontDefault();
        if (!_mended) MendX(font);
        UseFilterFor(font, size);
        DrawTextEx(font, text, at, size, Spacing(size), color);
        if (bold) DrawTextEx(font, text, at + new Vector2(1, 0), size, Spacing(size), color);
    }
}
