using System.Text;

namespace Game;

/// <summary>
/// The one way the save's object records are written and found: a key is its parts joined by "|" with the slot
/// suffix last (no name, number or area holds "|", so two objects never share a key); a record's fields are joined
/// by "}", with a "}" or "\" inside a field escaped by "\", so no item text can shift the fields after it.
/// Chests, anvils, reward stones and dropped items all go through here.
/// </summary>
public static class SaveRecords
{
    public const char Separator = '}';
    public const char KeySeparator = '|';

    /// <summary>The key of an object of the given slot: its parts, then the slot suffix.</summary>
    public static string Key(string suffix, params string[] parts) => string.Join(KeySeparator, parts) + KeySeparator + suffix;

    static string Escape(string? field)
    {
        if (string.IsNullOrEmpty(field)) return "";
        if (field.IndexOf('\\') < 0 && field.IndexOf(Separator) < 0) return field;
        return field.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("}", "\\}", StringComparison.Ordinal);
    }

    public static string Join(params string?[] fields) => string.Join(Separator, fields.Select(Escape));

    /// <summary>The fields of a record, escapes undone; a trailing lone "\" is kept as it is.</summary>
    public static List<string> Split(string? record)
    {
        var fields = new List<string>();
        var current = new StringBuilder();
        string text = record ?? "";
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\' && i + 1 < text.Length && (text[i + 1] == '\\' || text[i + 1] == Separator)) { current.Append(text[++i]); continue; }
            if (c == Separator) { fields.Add(current.ToString()); current.Clear(); continue; }
            current.Append(c);
        }
        fields.Add(current.ToString());
        return fields;
    }
}
