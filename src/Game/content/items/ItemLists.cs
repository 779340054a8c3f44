using System.Collections.Immutable;
namespace Game;

/// <summary>
/// The base items the generator draws from: '*'-separated sprite paths, a folder word, '#' and the icon name with its
/// tier digits. Every tier from 1 to 10 has entries in both lists, so any loot source finds a candidate.
/// </summary>
public static class ItemLists
{
    static readonly string[] Weapons = [ "Sword", "Axe", "Hammer", "Spear", "Dagger", "Bow", "Staff", "Great_Sword", "Great_Axe", "Blade" ];
    static readonly string[] Armor = [ "Helmet", "Armor", "Shoulders", "Boots", "Gloves", "Cape", "Shield", "Book", "Ring", "Amulet" ];
    static readonly ImmutableArray<string> Variants = [ "armor#Helmet_Rogue_{0}_ico", "armor#Armor_Wizard_{0}_ico", "armor#Helmet_Wizard_{0}_ico", "armor#Armor_Rogue_{0}_ico" ];
    static readonly string[] EarlyWeapons = [ "Sword", "Axe", "Spear", "Dagger", "Bow", "Staff" ];
    static readonly string[] EarlyArmor = [ "Helmet", "Armor", "Boots", "Gloves", "Shield", "Ring" ];

    static string Digits(int tier) => ItemStrings.TierDigits(tier)[1..];

    static IEnumerable<string> Entries(int tier, string[] weapons, string[] armor, bool variants)
    {
        string d = Digits(tier);
        foreach (var w in weapons) yield return "weapons#" + w + "_" + d + "_ico";
        foreach (var a in armor) yield return "armor#" + a + "_" + d + "_ico";
        if (variants)
            foreach (var v in Variants) yield return v.Replace("{0}", d, StringComparison.Ordinal);
        yield return "runes#Rune_" + d;
    }

    static string Build(string[] weapons, string[] armor, bool variants, bool classRunes)
    {
        var all = new List<string>();
        for (int tier = 1; tier <= 10; tier++) all.AddRange(Entries(tier, weapons, armor, variants));
        if (classRunes)
            foreach (var rune in ItemNames.ClassRunes) all.Add("runes#" + rune.Name);
        return string.Join("*", all);
    }

    /// <summary>Every base item, once a boss has fallen.</summary>
    public static readonly string All = Build(Weapons, Armor, variants: true, classRunes: true);

    /// <summary>The base items allowed before the first boss.</summary>
    public static readonly string BeforeFirstBoss = Build(EarlyWeapons, EarlyArmor, variants: false, classRunes: false);
}
