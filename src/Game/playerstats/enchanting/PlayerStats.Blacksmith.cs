using System.Globalization;
using Engine;

namespace Game;

// Blacksmith upgrades: one stat of an item up by one for Black Coins, counted by a step mark on its display text.
public partial class PlayerStats
{
    public const string BlacksmithMark = "bsmithlvl+";
    public const int BlacksmithTop = 10;
    const string WhiteTag = "<color=#FFFFFF>";

    /// <summary>The blacksmith step an item's display text carries: the number after its mark, 0 without one.</summary>
    public static int BlacksmithStep(string display)
    {
        int at = display.IndexOf(BlacksmithMark, StringComparison.Ordinal);
        if (at < 0) return 0;
        string rest = display[(at + BlacksmithMark.Length)..];
        int len = 0;
        while (len < rest.Length && char.IsAsciiDigit(rest[len])) len++;
        return len > 0 && int.TryParse(rest[..len], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Black Coins the next step costs: 10 from none, then ten more for every step taken.</summary>
    public static int BlacksmithCost(int step) => step == 0 ? 10 : step * 10 + 10;

    /// <summary>The candidates, paper doll (without the portal book) then bag, with a copy of each string as it stands.</summary>
    void BuildBlacksmithLists()
    {
        alllist.Clear();
        allsselect.Clear();
        alltext.Clear();
        for (int k = 0; k < PaperdollSlots; k++)
        {
            if (k == PortalBookSlot) continue;
            alllist.Add(paperdolllist[k]);
            allsselect.Add(paperdollselect[k]);
            alltext.Add(paperdolltext[k]);
        }
        for (int i = 0; i < BagSlots; i++)
        {
            alllist.Add(inventorylist[i]);
            allsselect.Add(inventoryselect[i]);
            alltext.Add(inventorytext[i]);
        }
    }

    static Entity? LevelLabel(Entity? display) => display?.Transform.Parent?.Find("itemlevel")?.Entity;

    int BlackCoins => Sheet?.blackcoin ?? 0;

    /// <summary>Blacksmith upgrades; acts only in blacksmith mode: shows each lit item's price, and raises it on a press.</summary>
    public void blacksmithfunction()
    {
        if (!isblacksmith) return;
        if (!firsttimeopeningisblacksmith)                                                           // 1
        {
            BuildBlacksmithLists();
            firsttimeopeningisblacksmith = true;
        }
        for (int i = 0; i < alllist.Count; i++) PriceLabel(i);                                       // 2
        if (Pressed(Actions?.Action1) || Input.MouseButtonWentDown(0)) BlacksmithPress();            // 3
    }

    bool Upgradeable(int i) => ActiveInScene(allsselect[i]) && Present(alllist[i]) && !Has(alllist[i], "Boss_Soul");

    void PriceLabel(int i)
    {
        if (!Upgradeable(i)) return;
        var label = LevelLabel(alltext[i]);
        string text = UiTextOf(label), display = UiTextOf(alltext[i]);
        if (display.Contains(BlacksmithMark + "10", StringComparison.Ordinal))
        {
            if (!text.Contains("Cannot upgrade further.", StringComparison.Ordinal))
                SetUiText(label, RedTag + "Cannot upgrade further.</color>\n" + text);
            return;
        }
        int cost = BlacksmithCost(BlacksmithStep(display));
        string line = GreenTag + Num(cost) + "</color> " + GreenTag + "Black Coins to upgrade.</color>";
        if (!text.Contains(line, StringComparison.Ordinal)) SetUiText(label, text = line + "\n" + text);
        if (BlackCoins < cost && !text.Contains("Not enough Black Coins.", StringComparison.Ordinal))
            SetUiText(label, RedTag + "Not enough Black Coins.</color>\n" + text);
    }

    void BlacksmithPress()
    {
        BuildBlacksmithLists();
        for (int i = 0; i < alllist.Count; i++)
        {
            if (!Upgradeable(i)) continue;
            string s = alllist[i]!;
            string d = UiTextOf(alltext[i]);
            if (Has(s, "quest") || Has(s, "Quest") || (Controls.useadvanceclickingmousecontrols && !PointerInSlot(allsselect[i])))  // 3.1
            {
                Refuse();
                return;
            }
            if (StatWord(d) is not { } word) return;                                                 // 3.2
            if (EntryToRaise(s, word) is not var (entry, value)) continue;                           // 3.3
            string raised = entry.Replace(Num(value), Num(value + 1), StringComparison.Ordinal);
            if (d.Contains(BlacksmithMark + "10", StringComparison.Ordinal)) { Refuse(); return; }   // 3.4
            int step = BlacksmithStep(d), cost = BlacksmithCost(step);
            if (BlackCoins < cost) { Refuse(); return; }                                             // 3.5
            int white = d.IndexOf(WhiteTag, StringComparison.Ordinal);                               // 3.6
            if (white < 0) return;
            d = ReplaceFirstText(d, "+" + Num(value) + " " + word, "+" + Num(value + 1) + " " + word).Insert(white, WhiteTag);
            ReplaceInLitSlot(s, entry, raised);                                                      // 3.7
            int mark = d.IndexOf(BlacksmithMark, StringComparison.Ordinal);                          // 3.8
            d = mark >= 0 ? d[..mark] + BlacksmithMark + Num(step + 1) : d + BlacksmithMark + "1";
            SetUiText(alltext[i], d);
            if (Sheet is { } sheet) sheet.blackcoin -= cost;                                         // 3.9
            EnchantSound("smith");
        }
        paperdollstatmanagement();                                                                   // 4
        PlayerControls?.cointext_difficulty();
        saveing();
    }

    void Refuse() => EnchantSound("error");

    static bool PointerInSlot(Entity? frame)
    {
        if (frame?.Transform.Parent?.Entity.GetComponent<BoxCollider2D>() is not { } box || !MouseFollow.Instance.IsAlive()) return false;
        var b = box.Bounds;
        b.Extents = b.Extents with { Z = b.Extents.Z + 1 };
        return b.Contains(MouseFollow.Instance!.mousePosition);
    }

    /// <summary>The stat word of the first stat line after the name line ("Damage" for "+12 Damage"); null when there is none.</summary>
    static string? StatWord(string display)
    {
        int nl = display.IndexOf('\n');
        string first = nl < 0 ? display : display[..nl];
        string t = first.Length > 0 ? display.Replace(first, "", StringComparison.Ordinal) : display;
        int bar = t.IndexOf('|');
        if (bar >= 0) t = t[..bar];
        if (t.Length == 0) return null;
        var plus = t[1..].Split('+');
        if (plus.Length < 2) return null;
        var pieces = plus[1].Split(' ');
        if (pieces.Length < 2) return null;
        string w = pieces[1].Replace("</color>", "", StringComparison.Ordinal);
        int cut = w.IndexOf('\n');
        if (cut >= 0) w = w[..cut];
        w = w.Replace(WhiteTag, "", StringComparison.Ordinal).Trim(' ');
        return w.Length > 0 ? w : null;
    }

    /// <summary>The entry the word names; of several, the largest positive value, the first of equals.</summary>
    static (string Entry, int Value)? EntryToRaise(string stats, string word)
    {
        string key = word.ToLowerInvariant();
        var matches = stats.Split('#').Where(e => e.Contains(key, StringComparison.Ordinal) && e.Contains('+')).ToList();
        if (matches.Count == 1)
            return TryStatValue(matches[0], out int only) ? (matches[0], only) : null;
        (string, int)? best = null;
        foreach (var e in matches)
            if (TryStatValue(e, out int v) && v > 0 && (best == null || v > best.Value.Item2)) best = (e, v);
        return best;
    }

    void ReplaceInLitSlot(string stats, string entry, string raised)
    {
        for (int k = 0; k < PaperdollSlots; k++)
            if (ActiveInScene(paperdollselect[k]) && paperdolllist[k] == stats) paperdolllist[k] = ReplaceFirst(stats, entry, raised);
        for (int i = 0; i < BagSlots; i++)
            if (ActiveInScene(inventoryselect[i]) && inventorylist[i] == stats) inventorylist[i] = ReplaceFirst(stats, entry, raised);
    }

    /// <summary>The text with the first occurrence of <paramref name="search"/> replaced; the text itself when it does not occur.</summary>
    public string ReplaceFirst(string text, string search, string replace)
    {
        int at = search.Length == 0 ? -1 : text.IndexOf(search, StringComparison.Ordinal);
        return at < 0 ? text : text[..at] + replace + text[(at + search.Length)..];
    }

    /// <summary>Takes the first white tag out of the text, then replaces the first <paramref name="search"/>.</summary>
    public string ReplaceFirstText(string text, string search, string replace)
    {
        int white = text.IndexOf(WhiteTag, StringComparison.Ordinal);
        Log.Error(text);
        Log.Error(search);
        Log.Error(replace);
        Log.Error(UppercaseFirstWhite(search));
        Log.Error(Num(white));
        // a text without the tag has nothing to take out; it is handed on unchanged rather than cut short
        if (white >= 0) text = text.Remove(white, WhiteTag.Length);
        return ReplaceFirst(text, search, replace);
    }
}
