using System.Globalization;
using System.Text;
using Engine;

namespace Game;

// The nine enchants a boss soul can give: what each writes into an item's two strings, how an enchant the item
// already carries is taken out, and how two kinds merge into a third.
public partial class PlayerStats
{
    /// <summary>One enchant kind: its key in the stats string, its stat entries, its shown stat lines and its mark lines.</summary>
    public sealed record EnchantKind(string Name, string Key, string[] Entries, (int Value, string Word)[] Lines, string Marks)
    {
        /// <summary>The stat lines as they stand in a display text, joined by line breaks.</summary>
        public string ShownLines(string prefix)
        {
            var sb = new StringBuilder();
            for (int i = 0; i < Lines.Length; i++)
            {
                if (i > 0) sb.Append('\n');
                sb.Append("<color=#FFD28F>+").Append(Lines[i].Value.ToString(CultureInfo.InvariantCulture))
                  .Append(prefix).Append(Lines[i].Word).Append(" </color></color>");
            }
            return sb.ToString();
        }
    }

    public static readonly EnchantKind EnchantFire = new("fire", "enchantfire", ["str+10"], [(10, "Str")], "\n*Fire\n*Str");
    public static readonly EnchantKind EnchantIce = new("ice", "enchantice", ["intel+10"], [(10, "Intel")], "\n*Ice\n*Int");
    public static readonly EnchantKind EnchantLightning = new("lightning", "enchantlightning", ["dex+10"], [(10, "Dex")], "\n*Lightning\n*Dex");
    public static readonly EnchantKind EnchantCrystal = new("crystal", "enchantcrystal", ["str+5", "intel+5"], [(5, "Str"), (5, "Intel")], "\n*Crystal\n*Str*Int");
    public static readonly EnchantKind EnchantAstral = new("astral", "enchantastral", ["str+5", "dex+5"], [(5, "Str"), (5, "Dex")], "\n*Astral\n*Str*Dex");
    // the shown order differs from the written one on purpose: players know the ghost lines as Dex first
    public static readonly EnchantKind EnchantGhost = new("ghost", "enchantghost", ["intel+5", "dex+5"], [(5, "Dex"), (5, "Intel")], "\n*Ghost\n*Dex*Int");
    public static readonly EnchantKind EnchantChaos = new("chaos", "enchantchaos", ["str+3", "dex+3", "intel+4"], [(3, "Str"), (3, "Dex"), (4, "Intel")], "\n*Chaos\n*Str*Int*Dex");
    public static readonly EnchantKind EnchantSpi = new("spi", "enchantspi", ["spi+10"], [(10, "Spi")], "\n*Enchanted\n*Spi");
    public static readonly EnchantKind EnchantDark = new("dark", "enchantdark", ["intel+5", "spi+5"], [(5, "Intel"), (5, "Spi")], "\n*Order\n*Intel*Spi");

    /// <summary>The order in which a resource's kinds are written into an item.</summary>
    public static readonly EnchantKind[] EnchantWriteOrder =
        [EnchantLightning, EnchantGhost, EnchantCrystal, EnchantFire, EnchantIce, EnchantAstral, EnchantChaos, EnchantSpi, EnchantDark];

    /// <summary>The six kinds that merge with each other.</summary>
    static readonly EnchantKind[] MergingKinds = [EnchantFire, EnchantIce, EnchantLightning, EnchantCrystal, EnchantAstral, EnchantGhost];

    /// <summary>The item's kind and the soul's kind, in the order the merge looks for them.</summary>
    static readonly (EnchantKind Has, EnchantKind Gives)[] MergePairs =
    [
        (EnchantFire, EnchantIce), (EnchantIce, EnchantFire), (EnchantFire, EnchantLightning), (EnchantLightning, EnchantFire),
        (EnchantIce, EnchantLightning), (EnchantLightning, EnchantIce), (EnchantFire, EnchantCrystal), (EnchantCrystal, EnchantFire),
        (EnchantCrystal, EnchantAstral), (EnchantAstral, EnchantCrystal), (EnchantCrystal, EnchantGhost), (EnchantGhost, EnchantCrystal),
        (EnchantAstral, EnchantGhost), (EnchantGhost, EnchantAstral), (EnchantIce, EnchantCrystal), (EnchantCrystal, EnchantIce),
        (EnchantLightning, EnchantCrystal), (EnchantCrystal, EnchantLightning), (EnchantLightning, EnchantAstral), (EnchantAstral, EnchantLightning),
        (EnchantIce, EnchantAstral), (EnchantAstral, EnchantIce), (EnchantFire, EnchantAstral), (EnchantAstral, EnchantFire),
        (EnchantIce, EnchantGhost), (EnchantGhost, EnchantIce), (EnchantFire, EnchantGhost), (EnchantGhost, EnchantFire),
        (EnchantLightning, EnchantGhost), (EnchantGhost, EnchantLightning),
    ];

    /// <summary>Two different base kinds make a combined kind; every other pair of the six makes chaos.</summary>
    public static EnchantKind MergedKind(EnchantKind a, EnchantKind b)
    {
        bool Pair(EnchantKind x, EnchantKind y) => (a == x && b == y) || (a == y && b == x);
        if (Pair(EnchantFire, EnchantIce)) return EnchantCrystal;
        if (Pair(EnchantFire, EnchantLightning)) return EnchantAstral;
        if (Pair(EnchantIce, EnchantLightning)) return EnchantGhost;
        return EnchantChaos;
    }

    /// <summary>Writes one enchant kind into an item's stats string and display text.</summary>
    public static void WriteEnchant(EnchantKind kind, ref string stats, ref string display, string prefix)
    {
        stats += "#" + string.Join("#", kind.Entries);                                         // 1
        bool starred = display.Contains('*');                                                  // 2
        var (head, tail) = CutAt(display, starred ? '*' : '|');                                // 3
        display = head + (starred ? "" : "\n") + kind.ShownLines(prefix) + (starred ? "\n*" : "|") + tail; // 4
        (head, tail) = CutAt(display, '|');                                                    // 5
        stats += "#enchanted#" + kind.Key;
        display = head + kind.Marks + "|" + tail;
    }

    /// <summary>Takes one enchant kind out of an item's strings, as far as their text is still the one written.</summary>
    public static void TakeOutEnchant(EnchantKind kind, ref string stats, ref string display, string prefix)
    {
        stats = stats.Replace(string.Join("#", kind.Entries) + "#enchanted#" + kind.Key, "", StringComparison.Ordinal); // 1
        display = display.Replace(kind.ShownLines(prefix) + "\n", "", StringComparison.Ordinal);                      // 2
        display = display.Replace(kind.Marks, "", StringComparison.Ordinal);                                          // 3
    }

    /// <summary>The text before and after the first <paramref name="at"/>, which is dropped; all of it before when there is none.</summary>
    static (string Head, string Tail) CutAt(string s, char at)
    {
        int i = s.IndexOf(at);
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..]);
    }

    /// <summary>
    /// Clears the way for the held resource on paper-doll slot (or bag slot) <paramref name="Counter"/>: takes out the
    /// enchant the item carries and may turn the resource into a merged kind. False, with nothing changed, when the
    /// item may not take the resource.
    /// </summary>
    public bool replaceenchant(int Counter, bool paperdoll)
    {
        var list = paperdoll ? paperdolllist : inventorylist;
        var texts = paperdoll ? paperdolltext : inventorytext;
        if (Counter < 0 || Counter >= list.Length || Counter >= texts.Length) return false;
        string s = list[Counter] ?? "";
        string r = enchantresource ?? "";
        bool SHas(EnchantKind k) => s.Contains(k.Key, StringComparison.Ordinal);
        bool RHas(EnchantKind k) => r.Contains(k.Key, StringComparison.Ordinal);

        var takeOut = new List<EnchantKind>();
        foreach (var (a, b) in MergePairs)                                                      // 1
        {
            if (!SHas(a) || !RHas(b)) continue;
            takeOut.Add(a);
            r = r.Replace(b.Key, MergedKind(a, b).Key, StringComparison.Ordinal);
            break;
        }
        if (takeOut.Count == 0)
        {
            EnchantKind[] allButDark = [.. MergingKinds, EnchantChaos];
            if (RHas(EnchantSpi) && !SHas(EnchantSpi)) takeOut.AddRange(allButDark.Where(SHas));                   // 2
            else if (SHas(EnchantSpi) && !RHas(EnchantSpi)) takeOut.Add(EnchantSpi);                                // 3
            else if (RHas(EnchantChaos) && !SHas(EnchantChaos)) takeOut.AddRange(((EnchantKind[])[.. MergingKinds, EnchantSpi]).Where(SHas)); // 4
            else if (SHas(EnchantChaos) && !RHas(EnchantChaos)) takeOut.Add(EnchantChaos);                          // 5
            else if (MergingKinds.FirstOrDefault(k => SHas(k) && !RHas(k)) is { } first) takeOut.Add(first);        // 6
            else return false;                                                                                      // 7
        }

        string d = UiTextOf(texts[Counter]);
        foreach (var k in takeOut) TakeOutEnchant(k, ref s, ref d, richcolorstattext);
        list[Counter] = s;
        SetUiText(texts[Counter], d);
        enchantresource = r;
        return true;
    }

    /// <summary>Writes every kind the held resource names into a paper-doll or bag slot's two strings.</summary>
    internal void WriteResourceInto(bool paperdoll, int slot)
    {
        var list = paperdoll ? paperdolllist : inventorylist;
        var texts = paperdoll ? paperdolltext : inventorytext;
        if (slot < 0 || slot >= list.Length || slot >= texts.Length) return;
        string s = list[slot] ?? "";
        string d = UiTextOf(texts[slot]);
        foreach (var kind in EnchantWriteOrder)
            if (enchantresource.Contains(kind.Key, StringComparison.Ordinal)) WriteEnchant(kind, ref s, ref d, richcolorstattext);
        list[slot] = s;
        SetUiText(texts[slot], d);
    }

    /// <summary>Sets the stat-line colour prefix from a kind key: ghost blue, fire red, else white.</summary>
    public void colorforenhantstats(string? enchanttype)
    {
        richcolorstattext = enchanttype == null ? " <color=#FFFFFF>"
            : enchanttype.Contains("enchantghost", StringComparison.Ordinal) ? " <color=#0dffe2>"
            : enchanttype.Contains("enchantfire", StringComparison.Ordinal) ? " <color=#FF0000>"
            : " <color=#FFFFFF>";
    }
}
