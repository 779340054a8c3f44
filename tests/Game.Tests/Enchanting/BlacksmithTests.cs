/*
 * Plays the blacksmith's upgrade through the bag as a player would: Smithy prepares the slot and
 * the coins, Use presses, and the tests read the result back. An upgrade touches three things that
 * must agree: the item string in Stats.inventorylist, the slot's display text and the coins on the
 * character sheet. The number of steps taken lives only in the display text, as a bsmithlvl mark
 * at its end. The label is refreshed by a frame, so a tick stands between a press and the next
 * look at the label.
 */
using Engine;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>The blacksmith's bag: price labels, a press raising one stat by one for Black Coins, and the refusals.</summary>
public sealed class BlacksmithTests : InventoryTestBase
{
    /// <summary>
    /// Its Damage value of 12 repeats the damage+12 entry of the sword in the upgrade tests, so the
    /// text and the item string start out in agreement.
    /// </summary>
    static readonly string SwordText = EnchantPlaygroundScene.Display("#FF8400", "Sword_", 12, "Damage", 9);

    /// <summary>
    /// Counts over the whole play history, so the number adds up across the presses of one test.
    /// </summary>
    int Sounds(string name) => World.GetSystem<AudioSystem>().History.Count(p => p.Clip.Name.EndsWith(name, StringComparison.Ordinal));
    string BagText(int i) => Stats.inventorytext[i]!.GetComponent<UIText>()!.Text;
    /// <summary>
    /// The label is a sibling of the slot's text, so it is reached through their common parent.
    /// </summary>
    string BagLabel(int i) => Stats.inventorytext[i]!.Transform.Parent!.Find("itemlevel")!.Entity.GetComponent<UIText>()!.Text;
    int Coins { get => Player.thischaractersheet!.blackcoin; set => Player.thischaractersheet!.blackcoin = value; }

    /// <summary>The item in bag slot 0 under the cursor, the bag open at the blacksmith.</summary>
    void Smithy(string item, string display, int coins)
    {
        SoundManager.CreateFromTemplate();
        Bag(0, item);
        // Set after Bag, so that the slot shows exactly the text the test works with.
        Stats.inventorytext[0]!.GetComponent<UIText>()!.Text = display;
        Coins = coins;
        Stats.openinventoryonly();
        Stats.isblacksmith = true;
        Cursor(bagSlot: 0);
        // The tests read labels straight after this call, so the frames that write them must run
        // here.
        Game.Tick(2);
    }

    [Fact]
    public void The_price_line_stands_above_the_level_and_neither_reaches_down_over_the_slot()
    {
        Smithy("#Sword_03_ico#damage+12", SwordText, 25);
        var label = Stats.inventorytext[0]!.Transform.Parent!.Find("itemlevel")!.Entity.GetComponent<UIText>()!;
        var box = label.Entity.GetComponent<RectTransform>()!.Size;
        var placed = TextLayout.Layout(label.Text, box, label.FontSize, label.Bold, label.RichText, label.Alignment,
            label.HorizontalOverflow, label.LineSpacing, label.Color);
        Assert.Equal(2, placed.Max(p => p.Line) + 1);
        // the label's box ends where the slot's frame begins: its last line, the level, must not pass below it
        var level = placed.Where(p => p.Line == 1).ToList();
        Assert.Contains(level, p => p.Run.Text.Contains("Lvl", StringComparison.Ordinal));
        // Heights are measured upwards from the bottom of the box, so Top minus Height is a
        // glyph's lower edge. A Top of 9.5 with a Height of 10 gives -0.5 and fails; the small
        // tolerance covers rounding.
        Assert.All(level, p => Assert.True(p.Top - p.Height >= -0.01f, $"the level line reaches {-(p.Top - p.Height)} below its box"));
    }

    [Fact]
    public void A_press_raises_the_first_stat_takes_the_price_and_marks_the_step()
    {
        Smithy("#Sword_03_ico#damage+12", SwordText, 25);
        Assert.StartsWith("<color=#00FF00>10</color> <color=#00FF00>Black Coins to upgrade.</color>\n", BagLabel(0));
        Use();
        Assert.Equal("#Sword_03_ico#damage+13", Stats.inventorylist[0]);
        Assert.Equal(SwordText.Replace("+12 ", "+13 ", StringComparison.Ordinal) + "bsmithlvl+1", BagText(0));
        // The first step costs 10, so 25 coins become 15. The second costs 20, which 15 cannot
        // pay, so the next press is refused and changes neither item nor coins.
        Assert.Equal(15, Coins);
        Assert.Equal(1, Sounds("smith"));
        // The raised item is already saved when the press is over, without the bag being closed.
        Assert.Equal("#Sword_03_ico#damage+13", SaveManager.LoadString(SaveKey(20)));
        Game.Tick();
        Assert.StartsWith("<color=#FF0000>Not enough Black Coins.</color>\n<color=#00FF00>20</color>", BagLabel(0));
        Use();
        Assert.Equal(1, Sounds("error"));
        Assert.Equal("#Sword_03_ico#damage+13", Stats.inventorylist[0]);
        Assert.Equal(15, Coins);
    }

    [Fact]
    public void Step_nine_costs_a_hundred_and_step_ten_is_the_last()
    {
        // The step is read from the mark in the text, so appending it is enough to stand at step
        // nine. The price is ten coins for each step counting the new one: 10 times 10 is 100,
        // which leaves 50 of 150.
        Smithy("#Sword_03_ico#damage+12", SwordText + "bsmithlvl+9", 150);
        Use();
        Assert.EndsWith("bsmithlvl+10", BagText(0));
        Assert.Equal(50, Coins);
        Game.Tick();
        Assert.StartsWith("<color=#FF0000>Cannot upgrade further.</color>\n", BagLabel(0));
        Use();
        Assert.Equal(1, Sounds("error"));
        Assert.Equal("#Sword_03_ico#damage+13", Stats.inventorylist[0]);
    }

    [Fact]
    public void Of_several_matching_entries_the_largest_is_raised()
    {
        // "Damage" is found in the damage and the offdamage entries; the line shows the smaller one, so it stays
        Smithy("#Sword_03_ico#damage+12#offdamage+20", SwordText, 10);
        Use();
        Assert.Equal("#Sword_03_ico#damage+12#offdamage+21", Stats.inventorylist[0]);
        Assert.Equal(SwordText + "bsmithlvl+1", BagText(0));
    }

    [Fact]
    public void A_value_gaining_a_digit_keeps_the_white_tag_where_it_was()
    {
        string text = EnchantPlaygroundScene.Display("#FF8400", "Sword_", 9, "Damage", 9);
        Smithy("#Sword_03_ico#damage+9", text, 10);
        Use();
        Assert.Equal("#Sword_03_ico#damage+10", Stats.inventorylist[0]);
        // "+9 " and "+10" are both three characters long, so the tag keeps its index and the space
        // ends up behind it.
        Assert.Contains("+10<color=#FFFFFF> Damage", BagText(0));
    }

    [Theory]
    [InlineData("#Skull_quest_01_ico#damage+3", true)]
    [InlineData("#Boss_Soul#str#dex#enchantfire", false)]
    public void Quest_items_are_refused_and_souls_ignored(string item, bool error)
    {
        // With 100 coins in hand, a refusal cannot come from the price. The quest item shows a
        // price line and answers with the error sound; the soul shows none and stays silent.
        Smithy(item, SwordText, 100);
        Assert.Equal(error, BagLabel(0).Contains("Black Coins", StringComparison.Ordinal));
        Use();
        Assert.Equal(item, Stats.inventorylist[0]);
        Assert.Equal(100, Coins);
        Assert.Equal(error ? 1 : 0, Sounds("error"));
    }

    [Fact]
    public void The_first_stat_line_may_be_an_enchant_entry()
    {
        // Ten coins are exactly the price of the first step, so a purse equal to the price is
        // enough.
        Smithy("#Ring_02_ico#str+10#enchanted#enchantfire", EnchantPlaygroundScene.Display("#80BBFF", "Ring_", 10, "Str", 4), 10);
        Use();
        Assert.Equal("#Ring_02_ico#str+11#enchanted#enchantfire", Stats.inventorylist[0]);
    }
}
