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
        UseFilterFor(font, size);
        DrawTextEx(font, text, at, size, Spacing(size), color);
        if (bold) DrawTextEx(font, text, at + new Vector2(1, 0), size, Spacing(size), color);
    }
}
