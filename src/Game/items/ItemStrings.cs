using System.Collections.Immutable;
using System.Globalization;

namespace Game;

/// <summary>
/// The two strings every item is: the '#'-separated stats string that code reads and the rich-text display string
/// the player sees. One place for the reading rules so every reader agrees with the writers; a field or a number
/// that cannot be read is skipped, never thrown on.
/// </summary>
public static class ItemStrings
{
    /// <summary>What every '_' of a display string becomes: a space nobody sees.</summary>
    public const string TransparentSpace = "<color=#ffffff00> </color>";

    /// <summary>Everything of a generated item's stats string after its icon name: 30 more fields.</summary>
    public const string TemplateTail =
        "#str#dex#intel#spi#con#damage#crit#proc#smite#cleave#chop#stun#stamina#health#armor#dodge#parry#phase#deathstrike#regen#lifesteal#supercrit#supercleave#superproc#supersmite#####";

    /// <summary>Fields 0 to 26 go into the bag, then the sell tag.</summary>
    public const int CarriedFields = 27;

    /// <summary>The keys held in tenths.</summary>
    public static readonly ImmutableArray<string> PassiveKeys =
    [
        "crit", "supercrit", "proc", "superproc", "smite", "supersmite", "cleave", "supercleave", "chop", "stun",
        "lifesteal", "deathstrike", "dodge", "parry", "phase", "bless", "berserk", "regen",
    ];

    /// <summary>The fields of a stats string; none for "" or a missing string, one for a string without '#'.</summary>
    public static string[] Fields(string? stats) => string.IsNullOrEmpty(stats) ? Array.Empty<string>() : stats.Split('#');

    /// <summary>
    /// Whether <paramref name="field"/> is an entry of <paramref name="key"/> ("armor+5"), and its value. A "supercrit"
    /// entry is not a "crit" entry although it contains "crit+"; "damage+" also finds "offdamage+", as every reader
    /// of weapon damage expects. A value that is not a whole number makes the field no entry.
    /// </summary>
    public static bool TryEntry(string? field, string key, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(field) || string.IsNullOrEmpty(key)) return false;
        if (!field.Contains(key + "+", StringComparison.Ordinal)) return false;
        if (!key.StartsWith("super", StringComparison.Ordinal) && field.Contains("super" + key + "+", StringComparison.Ordinal)) return false;
        var pieces = field.Split('+');
        return pieces.Length >= 2 && TryInt(pieces[1], out value);
    }

    /// <summary>The sum of every entry of a key in a stats string.</summary>
    public static int Sum(string? stats, string key)
    {
        int total = 0;
        foreach (var f in Fields(stats))
            if (TryEntry(f, key, out int v)) total += v;
        return total;
    }

    /// <summary>A whole decimal number in the invariant culture.</summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A passive value as the stat block and the texts count it: tenths, any fraction a whole point.</summary>
    public static int PassivePoints(int tenths) => (int)Math.Ceiling(tenths / 10.0);

    // ---------------------------------------------------------------- the display string

    /// <summary>The text between the two '?' of the level trailer ("Ancient" for old items); null without a trailer.</summary>
    public static string? ItemLevelText(string? display)
    {
        if (display == null || !display.Contains("itemlevel", StringComparison.Ordinal)) return null;
        var pieces = display.Split('?');
        return pieces.Length >= 2 ? pieces[1] : null;
    }

    public static bool TryItemLevel(string? display, out int level)
    {
        level = 0;
        return ItemLevelText(display) is { } t && TryInt(t, out level);
    }

    /// <summary>The new-game-plus count of the trailer; false when the string has none ("!" missing).</summary>
    public static bool TryNewGamePlus(string? display, out int count)
    {
        count = 0;
        if (display == null || !display.Contains('!')) return false;
        var pieces = display.Split('!');
        return pieces.Length >= 2 && TryInt(pieces[1], out count);
    }

    /// <summary>The stat text shown beside a slot: the display string without its name line, up to its first '|'.</summary>
    public static string StatText(string? display)
    {
        if (string.IsNullOrEmpty(display)) return "";
        int bar = display.IndexOf('|');
        string body = bar >= 0 ? display[..bar] : display;
        int line = body.IndexOf('\n');
        return line >= 0 ? body[(line + 1)..] : "";
    }

    /// <summary>The hidden level of a quest item or boss soul: the second-last piece split on '*'.</summary>
    public static bool TryHiddenLevel(string? display, out int level)
    {
        level = 0;
        if (display == null) return false;
        var pieces = display.Split('*');
        return pieces.Length >= 2 && TryInt(pieces[^2], out level);
    }

    /// <summary>The blacksmith level after "bsmithlvl+"; false for an item never upgraded.</summary>
    public static bool TryBlacksmithLevel(string? display, out int level)
    {
        level = 0;
        if (display == null) return false;
        var pieces = display.Split("bsmithlvl+");
        return pieces.Length >= 2 && TryInt(pieces[1], out level);
    }

    /// <summary>The seven characters after the first "&lt;color=": the colour of the name line ("#FF8400").</summary>
    public static string NameColour(string? display)
    {
        if (display == null) return "";
        int at = display.IndexOf("<color=", StringComparison.Ordinal);
        if (at < 0 || at + 7 + 7 > display.Length) return "";
        return display.Substring(at + 7, 7);
    }

    /// <summary>"|", then the level and the new-game-plus count hidden in transparent text.</summary>
    public static string LevelTrailer(int level, int newGamePlus) =>
        "|\n<color=#ffffff00>\nitemlevel\n?" + Num(level) + "?!" + Num(newGamePlus) + "!\nitemlevel</color>";

    // ---------------------------------------------------------------- the icon name

    /// <summary>The rarity tier carried by "_01" to "_10" in an icon name; 0 for none. "_10" is looked for first,
    /// so tier 10 is never read as tier 1.</summary>
    public static int Tier(string? icon)
    {
        if (string.IsNullOrEmpty(icon)) return 0;
        if (icon.Contains("_10", StringComparison.Ordinal)) return 10;
        for (int t = 1; t <= 9; t++)
            if (icon.Contains("_0" + Num(t), StringComparison.Ordinal)) return t;
        return 0;
    }

    /// <summary>"_01" to "_10".</summary>
    public static string TierDigits(int tier) => tier >= 10 ? "_" + Num(tier) : "_0" + Num(tier);

    static readonly ImmutableArray<(string Word, string Tag)> KindTags =
    [
        ("Helmet_", "helmet"), ("Gloves_", "gloves"), ("Shield_", "shield"), ("Book_", "shield"), ("Boots_", "boots"),
        ("Shoulders_", "shoulders"), ("Cape", "cape"), ("Sword_", "weapon1h"), ("Hammer_", "weapon1h"), ("Axe_", "weapon1h"),
        ("Spear_", "weapon1h"), ("Staff_", "weapon1h"), ("Dagger_", "weapon1h"), ("Bow_", "weapon2h"), ("Great_", "weapon2h"),
        ("Blade_", "weapon2h"), ("Ring_", "ring"), ("Armor_", "chest"), ("Amulet", "amulet"), ("Rune", "rune"),
    ];

    /// <summary>The object tag of an item by its sprite path, each later word winning; null when no word matches.</summary>
    public static string? KindTag(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string? tag = null;
        foreach (var (word, t) in KindTags)
            if (path.Contains(word, StringComparison.Ordinal)) tag = t;
        return tag;
    }

    /// <summary>The first character in upper case; "" for a missing or empty text.</summary>
    public static string UppercaseFirst(string? s) =>
        string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>The stat label of a key: capitalised and white; "" for a missing or empty key.</summary>
    public static string UppercaseFirstWhite(string? s) =>
        string.IsNullOrEmpty(s) ? "" : "<color=#FFFFFF>" + UppercaseFirst(s) + "</color>";
}
