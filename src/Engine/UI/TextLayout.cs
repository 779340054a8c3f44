using System.Numerics;

namespace Engine;

/// <summary>A run placed in a text's rectangle: its left edge, its baseline-free top, in the rectangle's units (y up).</summary>
public readonly record struct PlacedRun(TextRun Run, float X, float Top, float Width, float Height, int Line);

/// <summary>How wide a piece of text is at a size. The window gives the metrics of the font it draws with, so what is
/// measured is what is drawn.</summary>
public interface ITextMetrics
{
    float Width(string text, int size, bool bold);
}

/// <summary>
/// Text layout. Widths come from <see cref="Metrics"/> (the window's font); headless, every character advances
/// 0.55 × its size (bold a little more). Lines are 1.2 × the largest size on them.
/// </summary>
public static class TextLayout
{
    /// <summary>The drawing font's metrics; null for the headless rule.</summary>
    public static ITextMetrics? Metrics { get; set; }

    public static float Advance(int size, bool bold) => size * (bold ? 0.6f : 0.55f);
    public static float LineHeight(int size) => size * 1.2f;

    /// <summary>The width of a piece of text at a size, as it will be drawn.</summary>
    public static float Width(string text, int size, bool bold) =>
        text.Length == 0 ? 0 : Metrics?.Width(text, size, bold) ?? text.Length * Advance(size, bold);

    /// <summary>Size of the text on unwrapped lines.</summary>
    public static Vector2 Measure(string? text, int size, bool bold = false, bool richText = true, float lineSpacing = 1f)
    {
        var runs = RichText.Parse(text, Color.White, size, bold, richText);
        var lines = SplitLines(runs, float.PositiveInfinity);
        float w = 0, h = 0;
        foreach (var l in lines) { w = MathF.Max(w, l.Width); h += l.Height * lineSpacing; }
        return new Vector2(w, h);
    }

    sealed class Line
    {
        public readonly List<(TextRun run, float w)> Runs = new();
        public float Width;
        public float Height;
    }

    static float Width(string s, TextRun r) => Width(s, r.Size, r.Bold);

    static List<Line> SplitLines(List<TextRun> runs, float maxWidth)
    {
        var lines = new List<Line> { new() };
        void NewLine() => lines.Add(new Line());
        foreach (var r in runs)
        {
            var cur = lines[^1];
            cur.Height = MathF.Max(cur.Height, LineHeight(r.Size));
            if (r.IsLineBreak) { NewLine(); lines[^1].Height = LineHeight(r.Size); continue; }
            // wrap on spaces; a word longer than the line stays whole
            int start = 0;
            string t = r.Text;
            while (start < t.Length)
            {
                int sp = t.IndexOf(' ', start);
                int end = sp < 0 ? t.Length : sp + 1;
                string word = t[start..end];
                float ww = Width(word, r);
                cur = lines[^1];
                float trimmed = Width(word.TrimEnd(' '), r);
                if (cur.Width > 0 && cur.Width + trimmed > maxWidth + 0.01f)
                {
                    NewLine();
                    cur = lines[^1];
                    cur.Height = LineHeight(r.Size);
                }
                if (cur.Runs.Count > 0 && SameStyle(cur.Runs[^1].run, r))
                {
                    var last = cur.Runs[^1];
                    cur.Runs[^1] = (last.run with { Text = last.run.Text + word }, last.w + ww);
                }
                else cur.Runs.Add((r with { Text = word }, ww));
                cur.Width += ww;
                start = end;
            }
        }
        foreach (var l in lines) if (l.Height <= 0) l.Height = LineHeight(runs.Count > 0 ? runs[0].Size : 14);
        return lines;
    }

    // words of one style join back into one placed run
    static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Size == b.Size && a.Bold == b.Bold && a.Italic == b.Italic;

    /// <summary>Places the runs of a text in a rectangle of the given size (origin bottom left, y up).</summary>
    public static List<PlacedRun> Layout(string? text, Vector2 box, int size, bool bold, bool richText, TextAnchor align,
        TextOverflow overflow, float lineSpacing, Color baseColor)
    {
        var runs = RichText.Parse(text, baseColor, size, bold, richText);
        var lines = SplitLines(runs, overflow == TextOverflow.Wrap ? Math.Max(1f, box.X) : float.PositiveInfinity);
        float total = 0;
        foreach (var l in lines) total += l.Height * lineSpacing;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch { 0 => box.Y, 1 => (box.Y + total) / 2f, _ => total };
        var placed = new List<PlacedRun>();
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float w = l.Width;
            // trailing spaces do not count for alignment
            if (l.Runs.Count > 0)
            {
                var lr = l.Runs[^1].run;
                w -= Width(lr.Text, lr) - Width(lr.Text.TrimEnd(' '), lr);
            }
            float x = col switch { 0 => 0f, 1 => (box.X - w) / 2f, _ => box.X - w };
            foreach (var (run, rw) in l.Runs)
            {
                placed.Add(new PlacedRun(run, x, top, rw, l.Height, li));
                x += rw;
            }
            top -= l.Height * lineSpacing;
        }
        return placed;
    }
}
