/*
 * Checks the enchant rules on the item string and the shown text directly, without cursor or
 * prompt. Sword resets the main hand to a plain item and then applies the given kinds in order
 * through Enchant. Enchant sets the held resource, lets replaceenchant clear or refuse an existing
 * enchant, and writes the new kind if allowed. One test skips the slots and calls the static write
 * and take-out methods on local strings.
 */
using Engine;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>What an enchant writes into an item's two strings, what taking it out leaves, and how kinds merge,
/// on the real inventory's slots.</summary>
public sealed class EnchantTableTests : InventoryTestBase
{
    const string Item = "#Sword_03_ico#damage+12";
    static readonly string ItemText = EnchantPlaygroundScene.Display("#FF8400", "Sword_", 12, "Damage", 9);

    /// <summary>
    /// Single throws unless exactly one kind has the name, so a misspelt name in the test data
    /// fails at once.
    /// </summary>
    static PlayerStats.EnchantKind Kind(string name) => PlayerStats.EnchantWriteOrder.Single(k => k.Name == name);

    string DollText(int k) => Stats.paperdolltext[k]!.GetComponent<UIText>()!.Text;

    /// <summary>Puts the sword on the main hand, already carrying the given kinds.</summary>
    new void Sword(params string[] kinds)
    {
        // Puts the plain item and text back first, so a second call in the same test starts
        // afresh. Results of Enchant are not looked at here, so pass kinds that the item accepts.
        Doll(3, Item);
        Stats.paperdolltext[3]!.GetComponent<UIText>()!.Text = ItemText;
        foreach (var k in kinds) Enchant(k);
    }

    /// <summary>What the routine does on Yes: clear the way when the item is enchanted, then write.</summary>
    bool Enchant(string kind)
    {
        // The kind's key is the last entry of the held string, after the soul's name and stats.
        Stats.enchantresource = "#Boss_Soul#str#dex#" + Kind(kind).Key;
        // A plain item skips replaceenchant. On an enchanted one a false answer means refusal, and
        // returning here keeps the new kind from being written.
        if (Stats.paperdolllist[3]!.Contains("enchanted", StringComparison.Ordinal) && !Stats.replaceenchant(3, true)) return false;
        Stats.WriteResourceInto(true, 3);
        return true;
    }

    /// <summary>
    /// Two different base elements give a pair, as fire and ice give crystal, and the pairs tried
    /// with a further element or pair give chaos. Dark and spi replace what was there, except that
    /// dark stays beside spi or chaos, so those rows expect two kinds.
    /// </summary>
    [Theory]
    [InlineData("", "fire", "fire")]
    [InlineData("fire", "ice", "crystal")]
    [InlineData("fire", "lightning", "astral")]
    [InlineData("ice", "lightning", "ghost")]
    [InlineData("ice", "crystal", "chaos")]
    [InlineData("crystal", "fire", "chaos")]
    [InlineData("ghost", "astral", "chaos")]
    [InlineData("fire", "dark", "dark")]
    [InlineData("chaos", "spi", "spi")]
    [InlineData("spi", "fire", "fire")]
    [InlineData("fire", "chaos", "chaos")]
    [InlineData("dark", "spi", "dark,spi")]
    [InlineData("dark", "chaos", "dark,chaos")]
    public void A_soul_leaves_the_item_with_the_merged_kind(string had, string soul, string expected)
    {
        // An empty first column means a plain sword; passing the empty name on would make Kind
        // throw.
        Sword(had.Length == 0 ? [] : [had]);
        Assert.True(Enchant(soul));
        var want = expected.Split(',').Select(Kind).ToList();
        string s = Stats.paperdolllist[3]!, d = DollText(3);
        // Goes through the whole write order, so kinds that must be gone are checked too: after
        // fire and ice, crystal is present while fire and ice are absent from string and text.
        foreach (var k in PlayerStats.EnchantWriteOrder)
        {
            bool kept = want.Contains(k);
            Assert.Equal(kept, s.Contains("#enchanted#" + k.Key, StringComparison.Ordinal));
            Assert.Equal(kept, d.Contains(k.Marks, StringComparison.Ordinal));
            Assert.Equal(kept, d.Contains(k.ShownLines(Stats.richcolorstattext), StringComparison.Ordinal));
        }
        // the hidden level trailer is still the text's end
        Assert.EndsWith(ItemStrings.LevelTrailer(9, 1), d);
    }

    [Theory]
    [InlineData("fire")]
    [InlineData("spi")]
    [InlineData("chaos")]
    [InlineData("dark")]
    [InlineData("crystal")]
    public void The_same_kind_again_is_refused_and_changes_nothing(string kind)
    {
        Sword(kind);
        string s = Stats.paperdolllist[3]!, d = DollText(3);
        Assert.False(Enchant(kind));
        Assert.Equal(s, Stats.paperdolllist[3]);
        Assert.Equal(d, DollText(3));
    }

    /// <summary>
    /// The refusal comes from replaceenchant, because the item already contains "enchanted". The
    /// accepted pairs, dark with spi and dark with chaos, are in the merge table above.
    /// </summary>
    [Theory]
    [InlineData("fire")]
    [InlineData("ice")]
    [InlineData("lightning")]
    [InlineData("astral")]
    [InlineData("ghost")]
    public void A_dark_item_refuses_every_soul_but_spirit_and_chaos(string kind)
    {
        Sword("dark");
        Assert.False(Enchant(kind));
    }

    [Fact]
    public void Writing_then_taking_out_gives_back_the_text_exactly()
    {
        foreach (var kind in PlayerStats.EnchantWriteOrder)
        {
            string s = Item, d = ItemText;
            PlayerStats.WriteEnchant(kind, ref s, ref d, " <color=#FFFFFF>");
            // Proves that the write changed the text, so the round trip below cannot pass by doing
            // nothing.
            Assert.NotEqual(ItemText, d);
            PlayerStats.TakeOutEnchant(kind, ref s, ref d, " <color=#FFFFFF>");
            Assert.Equal(ItemText, d);
            // The text comes back exactly, but the string keeps one trailing #, where the
            // taken-out entries began.
            Assert.Equal(Item + "#", s);
        }
    }

    [Fact]
    public void The_lines_go_at_the_end_of_the_visible_part_and_before_marks_already_there()
    {
        Sword("fire");
        Assert.Equal("#Sword_03_ico#damage+12#str+10#enchanted#enchantfire", Stats.paperdolllist[3]);
        string fireLine = "<color=#FFD28F>+10 <color=#FFFFFF>Str </color></color>";
        // The | starts the hidden trailer, so the expected text is the plain one with the stat
        // line and then the marks put in just before it.
        Assert.Equal(ItemText.Replace("|", "\n" + fireLine + "\n*Fire\n*Str|", StringComparison.Ordinal), DollText(3));

        // a dark item keeps its marks; the spirit lines go before them, the spirit marks before the trailer
        Sword("dark", "spi");
        string d = DollText(3);
        string spiLine = "<color=#FFD28F>+10 <color=#FFFFFF>Spi </color></color>";
        Assert.Contains(spiLine + "\n*Order\n*Intel*Spi\n*Enchanted\n*Spi|", d);
    }

    [Fact]
    public void A_taken_out_enchant_leaves_an_empty_entry()
    {
        Sword("fire", "ice");
        // Taking fire out leaves "#damage+12#", and crystal's own leading # follows it, which
        // makes the double ##.
        Assert.Equal("#Sword_03_ico#damage+12##str+5#intel+5#enchanted#enchantcrystal", Stats.paperdolllist[3]);
    }

    [Fact]
    public void A_raised_entry_stays_beside_the_new_kind()
    {
        Sword("fire");
        // With str+11 the entries no longer match the str+10 that fire wrote, so they stay in the
        // string and dark is added after them. Fire's marks still leave the shown text.
        Stats.paperdolllist[3] = Stats.paperdolllist[3]!.Replace("str+10", "str+11", StringComparison.Ordinal);
        Assert.True(Enchant("dark"));
        Assert.Equal("#Sword_03_ico#damage+12#str+11#enchanted#enchantfire#intel+5#spi+5#enchanted#enchantdark", Stats.paperdolllist[3]);
        Assert.DoesNotContain("*Fire", DollText(3));
    }

    /// <summary>
    /// Ghost and fire have colours of their own here, while ice and a null key both give white. The
    /// prefix starts with a space.
    /// </summary>
    [Theory]
    [InlineData("enchantghost", " <color=#0dffe2>")]
    [InlineData("enchantfire", " <color=#FF0000>")]
    [InlineData("enchantice", " <color=#FFFFFF>")]
    [InlineData(null, " <color=#FFFFFF>")]
    public void The_stat_colour_follows_the_kind_key(string? key, string prefix)
    {
        Stats.colorforenhantstats(key);
        Assert.Equal(prefix, Stats.richcolorstattext);
    }
}
