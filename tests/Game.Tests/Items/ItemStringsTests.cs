/*
 * Pins down how item strings are parsed and how their display lines are rewritten, using literal
 * inputs and no running game. One group covers the stats string, whose fields are separated by
 * '#', another the display string with its level trailer, and a third the tier and kind taken from
 * icon names. The last tests cover Item's text helpers, with Line building the stat lines that
 * NormalizePassives is given. Many cases are near misses, where a looser match would give a
 * different number.
 */
using Game;

namespace Game.Tests.Items;

/// <summary>The reading rules every reader of the two item strings shares, and the texts they are built from.</summary>
public sealed class ItemStringsTests
{
    const string Sword = "Magic#Sword_03_ico#str#dex+7#smite+12#spi#con#damage+33#the Cross#proc#supercrit+25#offdamage+4#crit+3#bae15";

    /// <summary>
    /// The first case adds 33 from "damage+33" and 4 from "offdamage+4" to get 37. Crit does not
    /// work that way: "supercrit+25" stays out of its sum, leaving 3. A change to the matching has
    /// to keep both behaviours.
    /// </summary>
    [Theory]
    [InlineData(Sword, "damage", 37)]       // "damage+" also finds "offdamage+"
    [InlineData(Sword, "crit", 3)]          // not the supercrit entry
    [InlineData(Sword, "supercrit", 25)]
    [InlineData(Sword, "smite", 12)]
    [InlineData(Sword, "dex", 7)]
    [InlineData(Sword, "str", 0)]           // a bare key adds nothing
    [InlineData("bosskey", "damage", 0)]
    [InlineData("", "armor", 0)]
    [InlineData(null, "armor", 0)]
    [InlineData("#Shield_01_ico#armor+2", "armor", 2)]
    [InlineData("#Helmet_01_ico#armor+x#armor+5#armor+99999999999#armor+", "armor", 5)] // unreadable values are skipped
    [InlineData("#Ring_04_ico#str+-3", "str", -3)]
    public void Entries_sum_by_key(string? stats, string key, int sum) => Assert.Equal(sum, ItemStrings.Sum(stats, key));

    [Fact]
    public void Empty_and_unsplit_strings_have_no_fields()
    {
        Assert.Empty(ItemStrings.Fields(""));
        Assert.Empty(ItemStrings.Fields(null));
        // Text without a '#' is one field, not none, so a caller cannot take a non-empty result as
        // proof that an icon field follows.
        Assert.Single(ItemStrings.Fields("bosskey"));
    }

    /// <summary>
    /// The level stands between question marks and the new-game-plus count between exclamation
    /// marks, here 15 and 2.
    /// </summary>
    const string Trailer = "|\n<color=#ffffff00>\nitemlevel\n?15?!2!\nitemlevel</color>";

    [Fact]
    public void The_display_string_gives_back_level_count_stat_text_and_colour()
    {
        // The blacksmith level comes after the trailer, so its reader has to look past the closing
        // tag, while the stat text has to stop before the '|'.
        string d = "<color=#FF8400>Magic Sword</color>\n<color=#FFD28F>+33 <color=#FFFFFF>Damage</color>" + Trailer + "bsmithlvl+4";
        Assert.True(ItemStrings.TryItemLevel(d, out int level));
        Assert.Equal(15, level);
        Assert.True(ItemStrings.TryNewGamePlus(d, out int ngp));
        Assert.Equal(2, ngp);
        // The stat text leaves out the name line and its line break as well as the trailer.
        Assert.Equal("<color=#FFD28F>+33 <color=#FFFFFF>Damage</color>", ItemStrings.StatText(d));
        Assert.True(ItemStrings.TryBlacksmithLevel(d, out int smith));
        Assert.Equal(4, smith);
        Assert.Equal("#FF8400", ItemStrings.NameColour(d));
        // Building a trailer from 15 and 2 must give the exact text parsed above, line breaks
        // included, so writer and readers stay in step.
        Assert.Equal(Trailer, ItemStrings.LevelTrailer(15, 2));
    }

    [Fact]
    public void Old_starter_and_hidden_forms_read_as_the_rules_say()
    {
        // The level can be a word: the text reader returns it as it stands, while the numeric
        // reader reports failure.
        Assert.Equal("Ancient", ItemStrings.ItemLevelText("x|\n<color=#ffffff00>\nitemlevel\n?Ancient?\nitemlevel</color>"));
        Assert.False(ItemStrings.TryItemLevel("x|\n<color=#ffffff00>\nitemlevel\n?Ancient?\nitemlevel</color>", out _));
        // a starter item's trailer has no new-game-plus part
        Assert.False(ItemStrings.TryNewGamePlus("<color=#BFBFBF>Shield</color>|\n<color=#ffffff00>\nitemlevel\n?1?\nitemlevel</color>", out _));
        Assert.Null(ItemStrings.ItemLevelText(""));
        // An earlier '*' stands before "Str", so taking the first asterisk as the start of the
        // number would not find 12.
        Assert.True(ItemStrings.TryHiddenLevel("<color=#FFD28F>Fire Archon Soul</color>\n<color=#ffffff>Enchant item\n*Str</color><color=#00000000>*12*</color>", out int hidden));
        Assert.Equal(12, hidden);
        Assert.False(ItemStrings.TryBlacksmithLevel("<color=#BFBFBF>Sword</color>", out _));
    }

    /// <summary>
    /// The number may have two digits and need not be the last part before "ico", as
    /// "Helmet_10_skull_ico" shows; a name with no number gives 0.
    /// </summary>
    [Theory]
    [InlineData("Sword_01_ico", 1)]
    [InlineData("Helmet_Sophia_09_ico", 9)]
    [InlineData("Helmet_10_skull_ico", 10)]
    [InlineData("Staff_10_ico", 10)]
    [InlineData("Rune_03", 3)]
    [InlineData("Black_Key", 0)]
    [InlineData("", 0)]
    public void The_tier_is_read_from_the_icon_name(string icon, int tier) => Assert.Equal(tier, ItemStrings.Tier(icon));

    /// <summary>
    /// The kind comes from the icon name, not the list in front of '#': entries under "armor" turn
    /// into helmet, shield, chest or amulet. An empty path gives null.
    /// </summary>
    [Theory]
    [InlineData("armor#Helmet_03_ico", "helmet")]
    [InlineData("armor#Book_02_ico", "shield")]
    [InlineData("weapons#Great_Sword_05_ico", "weapon2h")]  // "Sword_" first, "Great_" later wins
    [InlineData("weapons#Blade_02_ico", "weapon2h")]
    [InlineData("weapons#Staff_01_ico", "weapon1h")]
    [InlineData("armor#Armor_Rogue_04_ico", "chest")]
    [InlineData("runes#Wizard_Rune", "rune")]
    [InlineData("armor#Amulet_07_ico", "amulet")]
    [InlineData("", null)]
    public void Items_are_tagged_by_kind(string path, string? tag) => Assert.Equal(tag, ItemStrings.KindTag(path));

    /// <summary>
    /// Tenths are divided by ten and rounded up: 11 is 1.1 and counts as 2, 10 is exactly 1, and 0
    /// stays 0.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Passive_tenths_count_any_fraction_as_a_point(int tenths, int points) => Assert.Equal(points, ItemStrings.PassivePoints(tenths));

    /// <summary>
    /// Each line starts with a line break and '+', so lines can be appended to a head or to each
    /// other.
    /// </summary>
    static string Line(int v, string label) => "\n+" + v + " <color=#FFFFFF>" + label + "</color>";

    /// <summary>
    /// Passive values are stored in tenths and shown rounded up, so 25 reads as 3, while a Damage
    /// line of 14 keeps its number.
    /// </summary>
    [Theory]
    [InlineData(25, "Crit", 3)]
    [InlineData(10, "Supercrit", 1)]
    [InlineData(11, "Smite", 2)]
    [InlineData(1, "Berserk", 1)]
    [InlineData(0, "Dodge", 0)]
    [InlineData(14, "Damage", 14)]  // not a passive
    public void Passive_lines_show_a_tenth(int value, string label, int shown)
    {
        // The head carries a +33 Damage line of its own, which must come through unchanged next to
        // the line under test.
        string head = "<color=#FF8400>Sharp Sword</color>\n<color=#FFD28F>+33 <color=#FFFFFF>Damage</color>";
        Assert.Equal(head + Line(shown, label), Item.NormalizePassives(head + Line(value, label)));
    }

    /// <summary>
    /// Rewriting a line twice would give a wrong number: 12 becomes 2, but 2 read again as tenths
    /// becomes 1. Equal lines must therefore be converted once.
    /// </summary>
    [Fact]
    public void Names_that_only_look_passive_and_pieces_without_a_number_are_left_alone()
    {
        string blessed = "<color=#80BBFF>Blessed Ring</color>\n<color=#FFD28F>+7 <color=#FFFFFF>Spi</color>";
        Assert.Equal(blessed, Item.NormalizePassives(blessed));
        // "Berserker" begins with a passive's name; a prefix match would turn 14 into 2.
        string berserker = "+14 <color=#FFFFFF>Berserker</color>";
        Assert.Equal(berserker, Item.NormalizePassives(berserker));
        // a class rune's name line holds "Berserk" before its first '+'
        string rune = "<color=#ff7df6>Berserk_Rune</color>\n<color=#FFD28F>+20 <color=#FFFFFF>Str</color>\n+1 <color=#FFFFFF>Berserk</color>";
        Assert.Equal(rune, Item.NormalizePassives(rune));
        // two equal lines: the first replacement rewrites both
        Assert.Equal("x" + Line(2, "Crit") + Line(2, "Crit"), Item.NormalizePassives("x" + Line(12, "Crit") + Line(12, "Crit")));
        Assert.Equal("", Item.NormalizePassives(""));
    }

    /// <summary>
    /// Null and empty keys both give an empty string, and the white form then adds no colour tags
    /// around nothing.
    /// </summary>
    [Theory]
    [InlineData("intel", "Intel", "<color=#FFFFFF>Intel</color>")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void Labels_are_capitalised(string? key, string plain, string white)
    {
        Assert.Equal(plain, Item.UppercaseFirst(key));
        Assert.Equal(white, Item.UppercaseFirstWhite(key));
    }
}
