using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>The kinds of tag the parser applies.</summary>
public enum RichTag { Bold, Italic, Color, Size }

/// <summary>A tag the parser applied: where it stands in the text, its kind and whether it closes.</summary>
public readonly record struct AppliedTag(int Start, int Length, RichTag Kind, bool Closing);

/// <summary>A stretch of text with one style. A line break is its own run with <see cref="IsLineBreak"/> set.</summary>
public readonly record struct TextRun(string Text, Color Color, int Size, bool Bold, bool Italic, bool IsLineBreak = false)
{
    /// <summary>Fully transparent runs take room but show nothing; the game hides data in them.</summary>
    public bool IsVisible => !IsLineBreak && Color.A > 0f && Text.Length > 0;
}

/// <summary>
/// Reads the rich-text tags the game writes: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> (and a few colour
/// names), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c>, their closing tags, and "\n". Styles nest on stacks.
/// Anything that is not a whole, known tag is shown as typed, so a tag that a typewriter has only half written
/// ("&lt;colo") reads as text until its '&gt;' arrives. A closing tag with nothing open is shown as text too.
/// An opened tag that is never closed styles the text to the end.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0f, 0.5f, 0f),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["cyan"] = Color.Cyan,
        ["aqua"] = Color.Cyan, ["magenta"] = Color.Magenta, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.647f, 0f), ["purple"] = new Color(0.5f, 0f, 0.5f),
    };

    /// <summary>Splits text into styled runs. With <paramref name="richText"/> off, tags are plain text.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor, int baseSize, bool baseBold = false, bool richText = true) =>
        Parse(text, baseColor, baseSize, baseBold, richText, null);

    /// <summary>Every tag <see cref="Parse(string?, Color, int, bool, bool)"/> applies to the text, in order: a filter of
    /// markup reads the text exactly as it will be drawn.</summary>
    public static List<AppliedTag> AppliedTags(string? text)
    {
        var tags = new List<AppliedTag>();
        Parse(text, Color.White, 1, false, true, tags);
        return tags;
    }

    static List<TextRun> Parse(string? text, Color baseColor, int baseSize, bool baseBold, bool richText, List<AppliedTag>? applied)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();

        Color CurColor() => colors.Count > 0 ? colors.Peek() : baseColor;
        int CurSize() => sizes.Count > 0 ? sizes.Peek() : baseSize;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), CurColor(), CurSize(), baseBold || bold > 0, italic > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(new TextRun("", CurColor(), CurSize(), baseBold || bold > 0, italic > 0, IsLineBreak: true));
                i++;
                continue;
            }
            if (ch == '\r') { i++; continue; }
            if (richText && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, ref italic, Flush) is { } kind)
                    {
                        applied?.Add(new AppliedTag(i, close - i + 1, kind, tag[0] == '/'));
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The length of the tag of a kind the parser knows (b, i, color, size, opening or closing) that starts
    /// at <paramref name="index"/>, or 0 when none does; a writer that shows text a letter at a time steps over it.</summary>
    public static int TagLengthAt(string text, int index)
    {
        if (index < 0 || index >= text.Length || text[index] != '<') return 0;
        int close = text.IndexOf('>', index + 1);
        int nextOpen = text.IndexOf('<', index + 1);
        if (close < 0 || (nextOpen >= 0 && nextOpen < close)) return 0;
        var body = text.AsSpan(index + 1, close - index - 1);
        if (body.Length > 0 && body[0] == '/') body = body[1..];
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        bool known = name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("size", StringComparison.OrdinalIgnoreCase)
            || (eq < 0 && (name.Equals("b", StringComparison.OrdinalIgnoreCase) || name.Equals("i", StringComparison.OrdinalIgnoreCase)));
        return known ? close - index + 1 : 0;
    }

    /// <summary>The text without its tags, as a reader sees it (transparent runs included).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.White, 1))
            sb.Append(r.IsLineBreak ? "\n" : r.Text);
        return sb.ToString();
    }

    /// <summary>The text that shows: transparent runs are left out.</summary>
    public static string VisibleText(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.White, 1))
        {
            if (r.IsLineBreak) sb.Append('\n');
            else if (r.IsVisible) sb.Append(r.Text);
        }
        return sb.ToString();
    }

    static RichTag? TryApply(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<int> sizes, ref int bold, ref int italic, Action flush)
    {
        if (tag.Length == 0) return null;
        bool closing = tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        var value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"') : ReadOnlySpan<char>.Empty;

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            if (closing && bold == 0) return null;
            flush();
            bold += closing ? -1 : 1;
            return RichTag.Bold;
        }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            if (closing && italic == 0) return null;
            flush();
            italic += closing ? -1 : 1;
            return RichTag.Italic;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (eq >= 0 || colors.Count == 0) return null;
                flush();
                colors.Pop();
                return RichTag.Color;
            }
            if (!TryColor(value, out var c)) return null;
            flush();
            colors.Push(c);
            return RichTag.Color;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (eq >= 0 || sizes.Count == 0) return null;
                flush();
                sizes.Pop();
                return RichTag.Size;
            }
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) return null;
            flush();
            sizes.Push(n);
            return RichTag.Size;
        }
        return null;
    }

    static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        c = Color.White;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            // only the 6- and 8-digit forms are tags the game writes; "#RGB" reads as text
            if (value.Length != 7 && value.Length != 9) return false;
            return Color.TryParseHtml(value.ToString(), out c);
        }
        return Names.TryGetValue(value.ToString(), out c);
    }
}
