using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Rich text drawn with the window's font: runs from the engine's parser, laid out in lines.</summary>
static class TextDrawing
{
    const float Spacing = 1f;

    readonly record struct Piece(string Text, Color Color, float Size, bool Bold, float Width);

    /// <summary>Draws text whose anchor point is <paramref name="origin"/> (frame pixels, y down).</summary>
    public static void DrawRich(string text, bool rich, Color baseColor, float size, Vector2 origin, TextAnchor anchor, TextAlignment align)
    {
        var font = GetFontDefault();
        int baseSize = Crisp(size);
        var runs = RichText.Parse(text, baseColor, baseSize, false, rich);
        var lines = new List<List<Piece>> { new() };
        foreach (var run in runs)
        {
            if (run.IsLineBreak) { lines.Add(new()); continue; }
            if (run.Text.Length == 0) continue;
            float s = run.Size > 0 ? Crisp(run.Size * (float)baseSize / Math.Max(1, (int)MathF.Round(size))) : baseSize;
            float w = MeasureTextEx(font, run.Text, s, Spacing).X + (run.Bold ? 1 : 0);
            lines[^1].Add(new Piece(run.Text, run.Color, s, run.Bold, w));
        }
        var widths = lines.Select(l => l.Sum(p => p.Width)).ToArray();
        var heights = lines.Select(l => l.Count == 0 ? baseSize : l.Max(p => p.Size)).ToArray();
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
                    DrawTextEx(font, p.Text, at, p.Size, Spacing, c);
                    if (p.Bold) DrawTextEx(font, p.Text, at + new Vector2(1, 0), p.Size, Spacing, c);
                }
                x += p.Width;
            }
            y += heights[i];
        }
    }

    /// <summary>The window's pixel font is drawn sharp only at whole multiples of its own size.</summary>
    public static int Crisp(float size)
    {
        int basePx = Math.Max(1, GetFontDefault().BaseSize);
        return Math.Max(basePx, (int)MathF.Round(size / basePx) * basePx);
    }

    /// <summary>Width and height of laid-out rich text at a size, for the interface's measuring.</summary>
    public static Vector2 Measure(string text, bool rich, float size)
    {
        var font = GetFontDefault();
        int baseSize = Math.Max(1, (int)MathF.Round(size));
        float w = 0, lineW = 0, h = baseSize;
        foreach (var run in RichText.Parse(text, Color.White, baseSize, false, rich))
        {
            if (run.IsLineBreak) { w = MathF.Max(w, lineW); lineW = 0; h += baseSize; continue; }
            lineW += MeasureTextEx(font, run.Text, run.Size > 0 ? run.Size : baseSize, Spacing).X;
        }
        return new Vector2(MathF.Max(w, lineW), h);
    }
}
