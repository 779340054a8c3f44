using System.Collections.Immutable;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Game;

/// <summary>The host's rules for the texts a client's commands carry: display names, chat lines, class labels and
/// soul types. Each returns the text the host may use, or null to refuse it.</summary>
public static class CommandChecks
{
    public const int NameLimit = 32;
    public const int ChatLimit = 256;
    public const int ClassLabelLimit = 128;
    /// <summary>Room for the colour opener, the name, its closer and the blank before the typed text.</summary>
    public const int ChatInputLimit = ChatLimit - NameLimit - 24;

    /// <summary>The colour openers a player name may carry, one per soul type.</summary>
    static readonly ImmutableArray<string> SoulOpeners = ["<color=#0dffe2>", "<color=#D07EFF>", "<color=#FFC45C>", "<color=#FF0000>"];
    const string Closer = "</color>";

    /// <summary>The soul types a joining client may report; "" is a slot that has none yet.</summary>
    public static readonly ImmutableArray<string> JoinSoulTypes = ["soul", "c-soul", "goldsoul", "redsoul", "soulless", ""];

    /// <summary>Rich-text brackets in a typed name are shown, never read as tags.</summary>
    public static string Escape(string text) => text.Replace('<', '«').Replace('>', '»');

    /// <summary>A display name: a soul colour, at most 32 letters of name, "&lt;/color&gt;". What a chat line drops
    /// (line breaks, control, direction and zero-width characters) is dropped from the name too, and its brackets are
    /// escaped, so it can neither restyle the lines it appears in nor pass for another name.</summary>
    public static string? DisplayName(string? text)
    {
        if (text == null) return null;
        if (text.Length == 0) return "";
        foreach (var opener in SoulOpeners)
        {
            if (!text.StartsWith(opener, StringComparison.Ordinal) || !text.EndsWith(Closer, StringComparison.Ordinal)) continue;
            int length = text.Length - opener.Length - Closer.Length;
            if (length < 0 || length > NameLimit) return null;
            return opener + Escape(Visible(text.Substring(opener.Length, length))) + Closer;
        }
        // a slot with no soul yet sends its name with the closer alone
        if (text.EndsWith(Closer, StringComparison.Ordinal) && text.Length - Closer.Length <= NameLimit && !text.StartsWith("<color=", StringComparison.Ordinal))
        {
            string name = Visible(text[..^Closer.Length]);
            if (name.Length == 0) return null;
            return Escape(name) + Closer;
        }
        return null;
    }

    /// <summary>A display name whose user name is already another player's, told apart by the sender's number after
    /// it ("Name (3)"); a trailing number of the sender's own is not counted, so "Name (2)" is still Name. Names are
    /// alike when they read alike: compared in compatibility form with letter case folded.</summary>
    public static string ToldApart(string displayName, uint senderId, IEnumerable<string> otherNames)
    {
        string plain = Untold(NameOf(displayName));
        string key = NameKey(plain);
        if (!otherNames.Any(o => NameKey(o) == key)) return displayName;
        return WithUserName(displayName, plain + " (" + senderId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>The display name with its user name replaced, its colour kept; an empty one stays empty.</summary>
    public static string WithUserName(string displayName, string userName)
    {
        if (displayName.Length == 0) return displayName;
        int start = displayName.StartsWith("<color=", StringComparison.Ordinal) ? displayName.IndexOf('>') + 1 : 0;
        return displayName[..start] + userName + Closer;
    }

    /// <summary>The form in which two user names are the same name: what shows of them, in compatibility form with
    /// letter case folded (<see cref="NameForms"/>), without a told-apart number.</summary>
    public static string NameKey(string name) => Untold(NameForms.Folded(Visible(name)));

    static readonly Regex ToldNumber = new(@"\s*\(\d+\)$", RegexOptions.CultureInvariant);
    static string Untold(string name) => ToldNumber.Replace(name, "").Trim();

    /// <summary>The user name inside a display name ("" for none).</summary>
    public static string NameOf(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName)) return "";
        int start = displayName.StartsWith("<color=", StringComparison.Ordinal) ? displayName.IndexOf('>') + 1 : 0;
        int end = displayName.IndexOf(Closer, start, StringComparison.Ordinal);
        return end < 0 ? displayName[start..] : displayName[start..end];
    }

    /// <summary>A client's chat line: empty, "Phantom", or a line whose name part is the sender's own name as the host
    /// holds it. Only the name is compared: the colour follows a soul type that may have changed since. A line whose
    /// name part is someone else's, or that has none, gets the held name put in its place.</summary>
    public static string? ChatLine(string? text, string heldName)
    {
        if (text == null || text.Length > ChatLimit) return null;
        text = PlainLine(text);
        if (text.Length == 0 || text == "Phantom") return text;
        string opener = "";
        int start = 0;
        foreach (var o in SoulOpeners)
            if (text.StartsWith(o, StringComparison.Ordinal)) { opener = o; start = o.Length; break; }
        int end = text.IndexOf(Closer, start, StringComparison.Ordinal);
        if (end >= 0 && opener.Length > 0)
        {
            string name = text[start..end];
            if (name == heldName) return text;
            return opener + heldName + text[end..];
        }
        return (opener.Length > 0 ? opener : SoulOpeners[0]) + heldName + Closer + " " + text[start..];
    }

    static readonly Regex SixDigitOpener = new(@"^<color=#[0-9A-Fa-f]{6}>$", RegexOptions.CultureInvariant);

    /// <summary>A line as one line of chat: no line breaks or other control and direction characters, and no markup
    /// but the six-digit colours the game's own lines use, each closed within the line. The chat log is one text, so
    /// a size, a transparent colour or an opener left open would restyle every later line of every peer's log.</summary>
    public static string PlainLine(string text)
    {
        string line = Visible(text);
        // dropping a tag can join the text around it into a new one ("<si<b>ze=9>"): read again until nothing drops
        while (true)
        {
            var (kept, open) = KeepColours(line);
            if (kept == line) return open == 0 ? line : line + string.Concat(Enumerable.Repeat(Closer, open));
            line = kept;
        }
    }

    /// <summary>What the local player typed as the text of its chat line: filtered, and cut at its end where the
    /// closers the filter adds would take the line past what the host takes.</summary>
    public static string TypedLine(string typed)
    {
        string line = PlainLine(typed);
        while (line.Length > ChatInputLimit) line = PlainLine(typed = typed[..^1]);
        return line;
    }

    /// <summary>The line with every tag the renderer would apply dropped but six-digit colour openers and the closers
    /// that close them, and how many of those openers are left open at its end. A closer goes with its opener.</summary>
    static (string Line, int Open) KeepColours(string line)
    {
        var sb = new StringBuilder(line.Length);
        var kept = new Stack<bool>();
        int at = 0, open = 0;
        foreach (var tag in RichText.AppliedTags(line))
        {
            sb.Append(line, at, tag.Start - at);
            at = tag.Start + tag.Length;
            if (tag.Kind != RichTag.Color) continue;
            if (!tag.Closing)
            {
                bool keep = SixDigitOpener.IsMatch(line.AsSpan(tag.Start, tag.Length));
                kept.Push(keep);
                if (keep) { sb.Append(line, tag.Start, tag.Length); open++; }
            }
            // the renderer closes only what is open, so there is always an opener to pop
            else if (kept.Pop()) { sb.Append(Closer); open--; }
        }
        sb.Append(line, at, line.Length - at);
        return (sb.ToString(), open);
    }

    /// <summary>The text without what shows nothing or moves other text: control characters, the line and paragraph
    /// separators, format characters (zero-width ones, the soft hyphen, direction overrides) and broken surrogates.</summary>
    public static string Visible(string text)
    {
        var sb = new StringBuilder(text.Length);
        var rest = text.AsSpan();
        while (rest.Length > 0)
        {
            bool whole = Rune.DecodeFromUtf16(rest, out var r, out int used) == System.Buffers.OperationStatus.Done;
            if (whole && !Rune.IsControl(r) && r.Value is not (0x2028 or 0x2029) && Rune.GetUnicodeCategory(r) != System.Globalization.UnicodeCategory.Format)
                sb.Append(rest[..used]);
            rest = rest[used..];
        }
        return sb.Length == text.Length ? text : sb.ToString();
    }

    static readonly Regex ClassLabelForm = new(@"^ <color=#FFD28F>Lvl (\d{1,9}) NG(\d{1,9}) (.*)</color>$", RegexOptions.CultureInvariant);
    static readonly ImmutableArray<string> Races = ["Ghost", "Demon", "Skeleton", "Alien", "Shade"];

    /// <summary>A class-and-level label as the character sheet writes it: level, new-game count, the race and one
    /// word for each rune class worn, each word once.</summary>
    public static bool ClassLabel(string? text)
    {
        if (text == null || text.Length > ClassLabelLimit) return false;
        var m = ClassLabelForm.Match(text);
        if (!m.Success) return false;
        string rest = m.Groups[3].Value;
        foreach (var race in Races)
            if (rest.StartsWith(race, StringComparison.Ordinal)) { rest = rest[race.Length..]; break; }
        var seen = new HashSet<string>();
        foreach (var word in rest.Split(' ').Skip(1))
            if (!PlayerStats.ClassWordSet.Contains(word) || !seen.Add(word)) return false;
        return rest.Length == 0 || rest.StartsWith(' ');
    }

    /// <summary>The level and new-game count a class label shows, or null for a label that is not one.</summary>
    public static (int Level, int NewGamePlus)? LabelLevels(string? text)
    {
        if (!ClassLabel(text)) return null;
        var m = ClassLabelForm.Match(text!);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A name for an empty child of a player: never one the game finds objects by.</summary>
    public static bool ChildName(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64) return false;
        if (text.All(char.IsDigit)) return false;
        if (text.IndexOfAny(['/', '\\', '\n', '\r']) >= 0) return false;
        return !ReservedNames.Any(r => text.StartsWith(r, StringComparison.OrdinalIgnoreCase));
    }

    static readonly ImmutableArray<string> ReservedNames = ["player", "MagicBoltID", "Host", "Invader", "StartingMask", "NetworkManager", "Canvas"];

    /// <summary>A one-line sketch of a refused text for the log.</summary>
    public static string Sketch(string? text)
    {
        if (text == null) return "(none)";
        var sb = new StringBuilder("\"");
        foreach (char c in text.Length > 40 ? text[..40] : text) sb.Append(char.IsControl(c) ? '?' : c);
        sb.Append(text.Length > 40 ? "…\" (" + text.Length + " characters)" : "\"");
        return sb.ToString();
    }
}
