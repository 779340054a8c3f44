using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Game;

/// <summary>The form in which two texts read as the same name: compatibility decomposition (a full-width or ligature
/// letter reads as the plain one, a letter with its accent as one letter and a mark) with letter case folded and the
/// marks in canonical order. The game runs without the platform's globalisation data, under which
/// <see cref="string.Normalize(NormalizationForm)"/> leaves such text as it is, so the forms come from a table made
/// from the Unicode data (tools/name-forms.py).</summary>
public static partial class NameForms
{
    static readonly FrozenDictionary<int, string> Folds = ReadFolds();
    static readonly (int First, int Last, int Class)[] Classes = ReadClasses();

    /// <summary>The folded compatibility form of the text: two texts of one form are the same name.</summary>
    public static string Folded(string text)
    {
        var runes = new List<Rune>(text.Length);
        foreach (var r in text.EnumerateRunes())
        {
            if (Hangul(r.Value, runes)) continue;
            if (Folds.TryGetValue(r.Value, out var form)) runes.AddRange(form.EnumerateRunes());
            else runes.Add(r);
        }
        // marks that follow one letter are put in the order of their classes, equal classes kept as they came
        for (int i = 1; i < runes.Count; i++)
        {
            int k = ClassOf(runes[i].Value);
            if (k == 0) continue;
            for (int j = i; j > 0 && ClassOf(runes[j - 1].Value) > k; j--) (runes[j - 1], runes[j]) = (runes[j], runes[j - 1]);
        }
        var sb = new StringBuilder(text.Length);
        foreach (var r in runes) sb.Append(r.ToString());
        return sb.ToString();
    }

    const int SyllableBase = 0xAC00, LeadBase = 0x1100, VowelBase = 0x1161, TrailBase = 0x11A7, Vowels = 21, Trails = 28;

    /// <summary>A Hangul syllable decomposes by rule into its leading, vowel and trailing letters.</summary>
    static bool Hangul(int cp, List<Rune> into)
    {
        int s = cp - SyllableBase;
        if (s < 0 || s >= 19 * Vowels * Trails) return false;
        into.Add(new Rune(LeadBase + s / (Vowels * Trails)));
        into.Add(new Rune(VowelBase + s % (Vowels * Trails) / Trails));
        if (s % Trails != 0) into.Add(new Rune(TrailBase + s % Trails));
        return true;
    }

    static int ClassOf(int cp)
    {
        int lo = 0, hi = Classes.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (cp < Classes[mid].First) hi = mid - 1;
            else if (cp > Classes[mid].Last) lo = mid + 1;
            else return Classes[mid].Class;
        }
        return 0;
    }

    static FrozenDictionary<int, string> ReadFolds()
    {
        var folds = new Dictionary<int, string>();
        foreach (var entry in FoldTable.Split('\uFFFF', StringSplitOptions.RemoveEmptyEntries))
        {
            int key = char.ConvertToUtf32(entry, 0);
            folds[key] = entry[char.ConvertFromUtf32(key).Length..];
        }
        return folds.ToFrozenDictionary();
    }

    static (int, int, int)[] ReadClasses() =>
        ClassTable.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(range =>
        {
            var parts = range.Split('-', ':');
            return (int.Parse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture), int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                int.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }).ToArray();
}
