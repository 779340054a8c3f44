namespace Game;

/// <summary>
/// Whether a client's dropped item is one the game could have made: its tier and level in the game's range, every
/// stat entry within the generator's largest roll for that level plus the blacksmith's ten steps, enchant entries only
/// of the enchant kinds, a boss soul only of the named elements, and its sprite the item's own icon.
/// </summary>
public static class DroppedItemCheck
{
    /// <summary>The fixed entries of class runes go up to 50 ("armor+50"); a suffix with its hermit bonus to 34.</summary>
    const int LargestFixedEntry = 50;

    /// <summary>The largest value one entry of an item of this level can carry: the primary roll (tier, kind bonus
    /// and twice the level, doubled on great weapons), at least the fixed rune entries, plus every blacksmith step.</summary>
    public static int EntryMax(int level) => Math.Max(2 * (10 + 3 + 2 * level), LargestFixedEntry) + PlayerStats.BlacksmithTop;

    static readonly HashSet<string> EnchantKeys = PlayerStats.EnchantWriteOrder.Select(k => k.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>Why the game could not have made this item, or null when it could.</summary>
    public static string? Refusal(string sprite, string itemname, string stats)
    {
        var fields = ItemStrings.Fields(stats);
        if (fields.Length < 2) return "a stats string without an icon";
        string icon = fields[1];
        int slash = icon.LastIndexOf('/');
        string leaf = slash >= 0 ? icon[(slash + 1)..] : icon;
        if (leaf.Length == 0 || !(sprite == leaf || sprite.StartsWith(leaf + "_", StringComparison.Ordinal)))
            return "a sprite that is not the item's own icon";

        int level = 0;
        if (ItemStrings.TryItemLevel(itemname, out int shown)) level = shown;
        else if (ItemStrings.TryHiddenLevel(itemname, out int hidden)) level = hidden;
        foreach (var f in fields)
            if (f.StartsWith("bae", StringComparison.Ordinal) && ItemStrings.TryInt(f[3..], out int sell)) level = Math.Max(level, sell);
        if (level < 0 || level > StatCeilings.MaxItemLevel) return "an item level of " + ItemStrings.Num(level);
        int step = PlayerStats.BlacksmithStep(itemname);
        if (step > PlayerStats.BlacksmithTop) return "a blacksmith step of " + ItemStrings.Num(step);

        if (icon.Contains("Boss_Soul", StringComparison.Ordinal)) return SoulRefusal(fields, itemname);

        int most = EntryMax(level);
        for (int i = 2; i < fields.Length; i++)
        {
            string f = fields[i];
            if (f.StartsWith("enchant", StringComparison.Ordinal) && f != "enchanted" && !EnchantKeys.Contains(f)) return "an enchant kind the game does not have";
            int plus = f.IndexOf('+');
            if (plus < 0) continue;
            if (!ItemStrings.TryInt(f[(plus + 1)..], out int v)) return "a stat entry that is no number";
            if (v < 0 || v > most) return f + " above the " + ItemStrings.Num(most) + " an item of level " + ItemStrings.Num(level) + " can carry";
        }
        return null;
    }

    /// <summary>A boss soul carries no stat entry and names one soul of the table, its display that soul's.</summary>
    static string? SoulRefusal(string[] fields, string itemname)
    {
        if (fields.Any(f => f.Contains('+'))) return "a boss soul with stat entries";
        var kinds = fields.Where(f => f.StartsWith("enchant", StringComparison.Ordinal)).ToList();
        if (kinds.Count != 1) return "a boss soul of " + ItemStrings.Num(kinds.Count) + " kinds";
        foreach (var soul in ItemNames.BossSouls)
            if (soul.Marker == "#" + kinds[0] && itemname.StartsWith(soul.Display, StringComparison.Ordinal)) return null;
        return "a boss soul of no element the game has";
    }
}
