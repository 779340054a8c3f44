/*
 * Holds the tables and small text builders that item naming draws on. Item picks affix rows by
 * tier, writes each row's key with a rolled number into a stat field, and passes that field to
 * Line for the label. Class runes and boss souls are rows too, built by short factory methods, so
 * a new one is mostly a new table entry. Nothing here keeps changing state, but several words and
 * keys are compared or parsed by Item, so they are more than display text.
 */
using System.Collections.Immutable;
namespace Game;

/// <summary>The naming data of generated items: affixes by tier, name colours, rune words, class runes, boss souls.</summary>
public static class ItemNames
{
    /// <summary>
    /// Words go into the name line; Key is joined to a rolled number as "key+number" and must not
    /// contain a plus, because Line splits at the first one.
    /// </summary>
    public readonly record struct Affix(string Words, string Key);

    static Affix A(string words, string key) => new(words, key);

    /// <summary>
    /// Tier 2 gear gets a prefix only, so this tier has no suffix table.
    /// </summary>
    static readonly Affix[] Tier2Prefix = { A("Enchanted", "intel"), A("Heavy", "str"), A("Swift", "dex"), A("Blessed", "spi"), A("Tough", "health") };
    /// <summary>
    /// Serves tiers 3 and 9, so a change here affects both.
    /// </summary>
    static readonly Affix[] Tier3Prefix = { A("Magic", "intel"), A("Strong", "str"), A("Sharp", "dex"), A("Gold", "spi") };
    /// <summary>
    /// Differs from tier 3 only in the word for spi.
    /// </summary>
    static readonly Affix[] Tier4Prefix = { A("Magic", "intel"), A("Strong", "str"), A("Sharp", "dex"), A("Holy", "spi") };
    static readonly Affix[] Tier5Prefix = { A("Archmage", "intel"), A("Master", "str"), A("Assassin", "dex"), A("Paladin", "spi"), A("Thirsty", "con") };
    /// <summary>
    /// Tier 6 turns the usual order round: the prefix gives the passive, and the suffix mostly
    /// gives an attribute.
    /// </summary>
    static readonly Affix[] Tier6Prefix =
        { A("Thief", "crit"), A("Knight", "cleave"), A("Wizard", "proc"), A("Paladin", "smite"), A("Death", "deathstrike"), A("Thirsty", "lifesteal") };
    /// <summary>
    /// Shared by tiers 7, 8 and 10.
    /// </summary>
    static readonly Affix[] Tier7Prefix =
        { A("Black", "stun"), A("Demon", "berserk"), A("Evil", "chop"), A("Immortal", "regen"), A("King's", "bless"), A("Vampiric", "lifesteal") };

    /// <summary>
    /// Shared by tiers 3 and 4.
    /// </summary>
    static readonly Affix[] Tier3Suffix = { A("Madness", "proc"), A("Rage", "cleave"), A("Thieves", "crit"), A("the Cross", "smite"), A("the Ox", "health") };
    /// <summary>
    /// Has the same words as the tier 6 suffixes but different keys, so the words alone do not
    /// identify a row.
    /// </summary>
    static readonly Affix[] Tier5Suffix =
        { A("the Night", "berserk"), A("the Titan", "deathstrike"), A("the Noose", "regen"), A("the Sun", "lifesteal"), A("the Hermit", "bless"), A("the Accuser", "chop") };
    /// <summary>
    /// GearName compares the words "the Hermit" to add 20 to the third roll; renaming that row
    /// would silently drop the bonus.
    /// </summary>
    static readonly Affix[] Tier6Suffix =
        { A("the Night", "intel"), A("the Titan", "str"), A("the Noose", "dex"), A("the Sun", "spi"), A("the Hermit", "health"), A("the Accuser", "damage") };
    static readonly Affix[] Tier7Suffix =
        { A("Black Magic", "superproc"), A("Blood", "supercleave"), A("the Black Temple", "supercrit"), A("Blasphemy", "supersmite"), A("Sickness", "health"), A("the Six Crosses", "damage") };
    /// <summary>
    /// Shared by tiers 8 and 10.
    /// </summary>
    static readonly Affix[] Tier8Suffix =
        { A("the Stars", "superproc"), A("Death", "supercleave"), A("a King", "supercrit"), A("a God", "supersmite"), A("the Living", "health"), A("the Devil", "damage") };
    /// <summary>
    /// Has the tier 3 suffix keys; only the word for cleave differs.
    /// </summary>
    static readonly Affix[] Tier9Suffix = { A("Madness", "proc"), A("Blood", "cleave"), A("Thieves", "crit"), A("the Cross", "smite"), A("the Ox", "health") };

    /// <summary>The prefix rows of a tier (2 to 10); empty for the others.</summary>
    public static Affix[] Prefixes(int tier) => tier switch
    {
        2 => Tier2Prefix, 3 => Tier3Prefix, 4 => Tier4Prefix, 5 => Tier5Prefix, 6 => Tier6Prefix,
        7 or 8 or 10 => Tier7Prefix, 9 => Tier3Prefix,
        _ => Array.Empty<Affix>(),
    };

    /// <summary>The suffix rows of a tier (3 to 10); empty for the others.</summary>
    public static Affix[] Suffixes(int tier) => tier switch
    {
        3 or 4 => Tier3Suffix, 5 => Tier5Suffix, 6 => Tier6Suffix, 7 => Tier7Suffix, 8 or 10 => Tier8Suffix, 9 => Tier9Suffix,
        _ => Array.Empty<Affix>(),
    };

    /// <summary>The colour tag of a gear name line by tier.</summary>
    public static string TierColour(int tier) => tier switch
    {
        1 => "<color=#BFBFBF>", 2 => "<color=#80BBFF>", 3 => "<color=#FF8400>", 4 => "<color=#a203ff>", 5 => "<color=#FF0000>",
        6 => "<color=#0dffe2>", 7 => "<color=#ff7df6>", 8 => "<color=#00e526>", 9 => "<color=#FFD28F>", 10 => "<color=#0070dd>",
        _ => "<color=#BFBFBF>",
    };

    /// <summary>A rune's tier word and colour; null for a tier no rune block names (9 and out of range).</summary>
    public static (string Word, string Colour)? RuneTier(int tier) => tier switch
    {
        1 => ("Chipped", "<color=#BFBFBF>"), 2 => ("Basic", "<color=#80BBFF>"), 3 => ("Apprentice", "<color=#FF8400>"),
        4 => ("Adept", "<color=#a203ff>"), 5 => ("Great", "<color=#FF0000>"), 6 => ("Great", "<color=#0dffe2>"),
        7 => ("Godly", "<color=#ff7df6>"), 8 or 10 => ("Godly", "<color=#00e526>"),
        _ => null,
    };

    /// <summary>
    /// Element is compared with the item's bosssoultype, Marker is appended to its name as a new
    /// '#' field, and Display replaces its label.
    /// </summary>
    public readonly record struct BossSoul(string Element, string Marker, string Display);

    /// <summary>
    /// The empty element is written as "spi", so the spirit soul's marker is "#enchantspi", while
    /// for example fire gives "#enchantfire". The colour applies to the name line only; the rest is
    /// white.
    /// </summary>
    static BossSoul Soul(string element, string name, string marks, string colour = "<color=#FFD28F>") =>
        new(element, "#enchant" + (element.Length == 0 ? "spi" : element),
            colour + name + "</color>\n" + "<color=#ffffff>Enchant item" + "\n" + marks + "</color>");

    /// <summary>The boss souls by element; "" is the spirit soul.</summary>
    public static readonly BossSoul[] BossSouls =
    {
        Soul("lightning", "Lightning Archon Soul", "*Dex"),
        Soul("ghost", "Ghost Archon Soul", "*Dex*Int"),
        Soul("crystal", "Crystal Archon Soul", "*Str*Int"),
        Soul("fire", "Fire Archon Soul", "*Str"),
        Soul("ice", "Ice Archon Soul", "*Int"),
        Soul("astral", "Astral Archon Soul", "*Str*Dex"),
        Soul("chaos", "Chaos Soul", "*Str*Int*Dex"),
        Soul("", "Spirit Archon Soul", "*Spi"),
        Soul("dark", "Dark Order Soul", "*Spi*Int", "<color=#0070dd>"),
    };

    /// <summary>The palette colour a soul of the element tints its sprite with; null outside the table.</summary>
    public static Engine.Color? SoulColour(string element) => element switch
    {
        "lightning" => Colors.StunGold, "ghost" => Colors.ghostBlue, "crystal" => Colors.purple, "fire" => Colors.Red,
        "ice" => Colors.ItemBlue, "astral" => Colors.RedOrange, "chaos" => Colors.ChargePurple, "" => Colors.Gold,
        "dark" => Colors.DarkworldBlue,
        _ => null,
    };

    /// <summary>A field a class rune sets: an entry whose value follows from P, or a fixed text.</summary>
    public readonly record struct RuneField(int Index, string Key, int Divisor, string? Text, bool IsTextLine)
    {
        /// <summary>
        /// A fixed text wins, then a divisor of 0 returns the key unchanged, as with "proc+10".
        /// Otherwise p is divided as an integer and the remainder dropped: key "str", divisor 2 and
        /// p 25 give "str+12", and p 1 gives "str+0".
        /// </summary>
        public string Value(int p) => Text ?? (Divisor == 0 ? Key : Key + "+" + ItemStrings.Num(p / Divisor));
    }

    /// <summary>
    /// Name is searched for inside field 1 of the item. Lines holds field indexes, not positions in
    /// Fields; in each row below it lists only indexes that Fields sets, so the label shows no
    /// leftover value from the base item.
    /// </summary>
    public sealed record ClassRune(string Name, RuneField[] Fields, int[] Lines);

    /// <summary>
    /// Fixed entry: the key already contains its number, and divisor 0 keeps Value from adding
    /// another.
    /// </summary>
    static RuneField E(int i, string entry) => new(i, entry, 0, null, false);
    /// <summary>
    /// Scaled entry: the divisor must not be 0, because that would mark it as a fixed entry and
    /// lose the number.
    /// </summary>
    static RuneField P(int i, string key, int divisor = 1) => new(i, key, divisor, null, false);
    /// <summary>
    /// Sentence for the label; the flag makes ClassRuneText print it without a plus or a key label.
    /// </summary>
    static RuneField T(int i, string text) => new(i, "", 0, text, true);

    /// <summary>The class runes in the order they are tested; Lines are the fields of the display in order.</summary>
    public static readonly ClassRune[] ClassRunes =
    {
        new("Berserk_Rune", new[] { E(2, "berserk+1"), P(4, "str"), T(3, "Great weapons are one-handed.") }, new[] { 4, 2, 3 }),
        new("BladeWeaver_Rune", new[] { E(2, "dodge+5"), P(4, "dex"), T(3, "Blade weapons are one-handed.") }, new[] { 4, 2, 3 }),
        new("Wizard_Rune", new[] { E(2, "proc+10"), E(3, "phase+20"), P(4, "intel") }, new[] { 4, 2, 3 }),
        new("Knight_Rune", new[] { E(2, "cleave+10"), E(3, "armor+50"), P(4, "str", 2), P(5, "dex", 2), T(6, "Main hand weapons do more damage.") },
            new[] { 6, 4, 5, 2, 3 }),
        new("Thief_Rune", new[] { E(2, "deathstrike+10"), E(3, "dodge+10"), E(4, "crit+10"), P(5, "dex") }, new[] { 5, 2, 3, 4 }),
        new("Paladin_Rune", new[] { E(2, "smite+10"), E(3, "bless+10"), E(4, "stun+10"), P(5, "spi"), T(6, "Shields increase health.") },
            new[] { 6, 5, 2, 3, 4 }),
        new("Assasin_Rune", new[] { T(2, "Daggers \n*int *dex"), P(3, "intel", 2), P(4, "dex", 2) }, new[] { 4, 3, 2 }),
        new("Warlock_Rune", new[] { T(2, "Swords/Spears \n*str *int *dex"), P(3, "str", 3), P(4, "dex", 3), P(5, "intel", 3) }, new[] { 3, 4, 5, 2 }),
        new("RuneLord_Rune", new[] { T(2, "Swords/Spears \n*str *int"), P(3, "str", 2), P(4, "intel", 2) }, new[] { 4, 3, 2 }),
        new("Archer_Rune", new[] { T(2, "Bows cost less stamina"), P(4, "dex", 2) }, new[] { 4, 2 }),
        new("BladeMaster_Rune", new[] { T(2, "Blades do 2x damage"), P(3, "spi", 2), P(4, "dex", 2) }, new[] { 4, 3, 2 }),
    };

    /// <summary>The line of an entry field: its value, " ", and its key's label.</summary>
    public static string Line(string field)
    {
        // Splits at the first plus, so "str+12" yields "12", a blank and the label for "str".
        // Callers put the leading plus in front themselves.
        int plus = field.IndexOf('+');
        // A field without a number still gets the blank, with nothing before it.
        if (plus < 0) return " " + ItemStrings.UppercaseFirstWhite(field);
        return field[(plus + 1)..] + " " + ItemStrings.UppercaseFirstWhite(field[..plus]);
    }

    /// <summary>The "*Str*Dex" scaling lines a weapon or book icon earns, in order.</summary>
    public static string ScalingLines(string f1)
    {
        static bool Has(string s, string w) => s.Contains(w, StringComparison.Ordinal);
        // Each line brings its own line break, so results can be appended to a label that is
        // already complete.
        static string L(string marks) => "\n<color=#FFD28F>" + marks + "</color>";
        // Boss items use a different set of marks in the blocks below. The blocks are separate
        // tests, not alternatives, so a name that matches two of them earns two lines.
        bool boss = Has(f1, "Boss");
        var d = "";
        // A plain sword or spear gives "*Str*Dex", Great or not; Great matters only for boss
        // weapons, which give "*Spi" with it and "*Dex*Int" without.
        if (Has(f1, "Sword") || Has(f1, "Spear"))
            d += !boss ? L("*Str*Dex") : Has(f1, "Great") ? L("*Spi") : L("*Dex*Int");
        // Only a boss axe that is not Great scales with Int; the others scale with Str.
        if (Has(f1, "Axe"))
            d += !boss ? L("*Str") : Has(f1, "Great") ? L("*Str") : L("*Int");
        // The underscore is part of the match, so a name without one after Hammer gets no line
        // here.
        if (Has(f1, "Hammer_"))
            d += !boss ? L("*Spi") : L("*Str*Dex");
        if (Has(f1, "Dagger") || Has(f1, "Blade_") || Has(f1, "Bow"))
        {
            // Among ordinary items of this group only blades add Spi.
            if (!boss) d += Has(f1, "Blade_") ? L("*Dex*Spi") : L("*Dex");
            else
            {
                // A boss bow matches neither test here and gets no line from this block.
                if (Has(f1, "Dagger_")) d += L("*Str*Int");
                if (Has(f1, "Blade_")) d += L("*Str*Dex*Int*Spi");
            }
        }
        if (Has(f1, "Staff") || Has(f1, "Book"))
        {
            // These three icons are the ones for which itemnaming takes the primary key from field
            // 5 rather than another, so keep the two lists in step. A boss book earns no line.
            if (!boss) d += Has(f1, "Staff_01") || Has(f1, "Book_01") || Has(f1, "Staff_09") ? L("*Spi") : L("*Int");
            else if (Has(f1, "Staff")) d += L("*Dex");
        }
        // Empty when nothing matched, which lets itemnaming append the result without a test.
        return d;
    }

    /// <summary>The 23 fields of the one blade that raises everything by one, from field 2 on.</summary>
    public static readonly ImmutableArray<string> FenlarkFields =
    [
        "str+1", "dex+1", "con+1", "berserk+1", "regen+1", "intel+1", "spi+1", "armor+1", "dodge+1", "parry+1", "bless+1", "crit+1",
        "proc+1", "smite+1", "cleave+1", "chop+1", "stun+1", "deathstrike+1", "lifesteal+1", "runspeed+1", "damage+1", "offdamage+1", "phase+1",
    ];

    /// <summary>
    /// Replaces the whole label after the scaling lines were added, so this blade shows none of
    /// them.
    /// </summary>
    public const string FenlarkDisplay = "<color=#00e526>Fenlark Blade</color>\n<color=#FFD28F>+1 to all stats</color>";
}
