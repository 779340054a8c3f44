/*
 * Checks what the attack key does in the open bag: equipping, exchanging, refusing, swapping the
 * weapon set and saving. Tests write items straight into slots, run paperdollstatmanagement where
 * the character must reflect what is worn, open the bag, light a slot with Cursor and press Use.
 * Most rules are rows of the Cases table, which one theory parses and plays. The other tests cover
 * what a row cannot express, such as texts, tags, scales, the character's sprites and the flags
 * that block equipping.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The equip rules, pressed through the open bag with the cursor on one bag slot.</summary>
public sealed class EquipRuleTests : InventoryTestBase
{
    /// <summary>
    /// A case: what the doll and the bag hold ("d3=item", "b0=item"), the bag slot the cursor rests on, and what
    /// each named slot holds afterwards by icon name ("d3=Sword_02_ico", "b0=" for an empty slot).
    /// </summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "helmet onto an empty head", "b0=" + Helmet, 0, "d1=Helmet_04_5_ico b0=" },
        { "helmet onto a helmet: the old one returns to the same bag slot", "d1=" + Helmet2 + " b0=" + Helmet, 0, "d1=Helmet_04_5_ico b0=Helmet_02_2_ico" },
        { "both rings worn: the new one exchanges with the first", "d6=" + Ring2 + " d8=" + Ring2 + " b2=" + Ring, 2, "d6=Ring_05_ico d8=Ring_02_ico b2=Ring_02_ico" },
        { "second ring slot fills when the first is worn", "d6=" + Ring2 + " b0=" + Ring, 0, "d6=Ring_02_ico d8=Ring_05_ico b0=" },
        { "a rune takes the first free rune slot, beside an identical one", "d9=" + Rune + " b0=" + Rune, 0, "d9=Rune_02_ico d10=Rune_02_ico b0=" },
        { "a seventh rune stays in the bag", "d9=" + Rune + " d10=" + Rune + " d11=" + Rune + " d12=" + Rune + " d13=" + Rune + " d14=" + Rune + " b0=" + Rune, 0, "b0=Rune_02_ico" },
        { "a shield does not go beside a two-hander", "d3=" + GreatSword + " b0=" + Shield, 0, "d3=Great_Sword_04_ico d5= b0=Shield_03_ico" },
        { "a shield goes beside a one-hander", "d3=" + Sword + " b0=" + Shield, 0, "d3=Sword_02_ico d5=Shield_03_ico b0=" },
        { "a shield onto an off-hand one-hander sends it back", "d3=" + Sword + " d5=" + Dagger + " b1=" + Shield, 1, "d5=Shield_03_ico b1=Dagger_03_ico" },
        { "a one-hander beside a one-hander goes to the off hand", "d3=" + Sword + " b0=" + Dagger, 0, "d3=Sword_02_ico d5=Dagger_03_ico b0=" },
        { "a one-hander onto a two-hander takes the main hand", "d3=" + GreatSword + " b0=" + Sword, 0, "d3=Sword_02_ico d5= b0=Great_Sword_04_ico" },
        { "a two-hander over both hands: the off hand goes to the first free bag slot", "d3=" + Sword + " d5=" + Shield + " b0=" + Boots + " b2=" + GreatSword, 2, "d3=Great_Sword_04_ico d5= b0=Boots_04_ico b1=Shield_03_ico b2=Sword_02_ico" },
        { "a two-hander while only the off hand is full stays in the bag", "d5=" + Shield + " b0=" + GreatSword, 0, "d3= d5=Shield_03_ico b0=Great_Sword_04_ico" },
        { "a boss soul is never equipped", "b0=" + BossSoul, 0, "b0=Boss_Soul" },
        { "a two-hander over both hands with no other free bag slot stays in the bag", "d3=" + Sword + " d5=" + Shield + " b0=" + Ring + " b1=" + Ring + " b2=" + GreatSword + " b3=" + Ring + " b4=" + Ring + " b5=" + Ring + " b6=" + Ring + " b7=" + Ring, 2, "d3=Sword_02_ico d5=Shield_03_ico b2=Great_Sword_04_ico" },
        { "boots onto boots", "d7=" + Boots + " b0=" + "#Boots_02_ico#armor+1", 0, "d7=Boots_02_ico b0=Boots_04_ico" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Action1_in_the_bag_follows_the_rules(string what, string setup, int cursor, string expected)
    {
        // Setup parts are separated by spaces and each is split at its first '=', so item strings
        // in the table must contain no space.
        foreach (var part in setup.Split(' '))
        {
            // The range skips the leading letter and stops before '=', so "d10=#Rune_02_ico#spi+2"
            // gives slot 10 and the item "#Rune_02_ico#spi+2".
            int at = int.Parse(part[1..part.IndexOf('=')], System.Globalization.CultureInfo.InvariantCulture);
            string item = part[(part.IndexOf('=') + 1)..];
            if (part[0] == 'd') Doll(at, item); else Bag(at, item);
        }
        // Doll only fills in the slot's string, text, icon and tag. This pass brings the character
        // in line with what is worn before a rule is tried.
        Stats.paperdollstatmanagement();
        OpenBag();
        Cursor(bagSlot: cursor);
        Use();
        // Only the slots a row names are checked. The seventh-rune row, for instance, looks at b0
        // alone.
        foreach (var part in expected.Split(' '))
        {
            int at = int.Parse(part[1..part.IndexOf('=')], System.Globalization.CultureInfo.InvariantCulture);
            string icon = part[(part.IndexOf('=') + 1)..];
            // An empty slot reads as an empty icon name, so "b0=" compares equal when the slot has
            // no sprite.
            Assert.True(icon == (part[0] == 'd' ? DollIcon(at) : BagIcon(at)), what + ": " + part + " but " + (part[0] == 'd' ? DollIcon(at) : BagIcon(at)));
            string? entry = part[0] == 'd' ? Stats.paperdolllist[at] : Stats.inventorylist[at];
            // Icon and string are stored apart, so a move that carried only one of them would fail
            // here. An empty slot may hold null or an empty string. The boss soul skips the name
            // comparison, just as the base class names its picture without using IconName.
            Assert.True(icon.Length == 0 ? string.IsNullOrEmpty(entry) : PlayerStats.IconName(entry) == icon || icon == "Boss_Soul", what + ": the string of " + part);
        }
    }

    [Fact]
    public void An_exchange_keeps_texts_and_kinds_with_their_items_and_both_slots_pop_then_shrink()
    {
        Doll(1, Helmet2);
        Bag(0, Helmet);
        OpenBag();
        Cursor(bagSlot: 0);
        // Press and release are separate so that the scales can be read in between, while the pop
        // is still large.
        Game.Press(Engine.Key.Space);
        // the pop scale, already one shrink step in: the sweep's routines take their first step at once
        Assert.Equal(new Vector3(1.4f, 1.4f, 1), Stats.paperslotitem[1]!.LocalScale);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1), Stats.inventoryslotitem[0]!.LocalScale);
        Game.Release(Engine.Key.Space);
        // The base class puts the icon name inside each slot's text, so finding the other item's
        // name here shows that the text travelled with its item.
        Assert.Contains("Helmet_04_5_ico", Stats.paperdolltext[1]!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
        Assert.Contains("Helmet_02_2_ico", Stats.inventorytext[0]!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
        Assert.Equal(("helmet", "helmet"), (DollTag(1), BagTag(0)));
        // the shrink runs on real time: a stopped game still sees it end, a hair below normal size
        Time.TimeScale = 0;
        Game.Tick(10);
        Assert.InRange(Stats.paperslotitem[1]!.LocalScale.X, 0.999f, 1f);
        Assert.True(Stats.paperslotitem[1]!.LocalScale.X <= 1);
        Assert.InRange(Stats.inventoryslotitem[0]!.LocalScale.X, 0.999f, 1f);
    }

    [Fact]
    public void Equipping_shows_on_the_character_and_empties_the_bag_slot()
    {
        Doll(3, Sword);
        Bag(0, Helmet);
        Bag(1, Bow);
        Stats.paperdollstatmanagement();
        OpenBag();
        Cursor(bagSlot: 0);
        Use();
        Assert.Contains("Helmet_04_5", Player.helmsprite![0].Name, StringComparison.Ordinal);
        Assert.False(Stats.inventoryslotitem[0]!.Entity.ActiveSelf);
        Assert.Equal("Untagged", BagTag(0));
        // The bag stays open after an equip, so moving the cursor is enough for the next press.
        Cursor(bagSlot: 1);
        Use();
        // the bow replaces the sword: it alone shows in the hands
        Assert.True(Player.weapon_07!.ActiveSelf);
        Assert.False(Player.weapon_01!.ActiveSelf);
        // The displaced sword lands in the slot the bow came from, and takes its one-hander tag
        // along.
        Assert.Equal("Sword_02_ico", BagIcon(1));
        Assert.Equal("weapon1h", BagTag(1));
    }

    [Fact]
    public void A_class_rune_stays_in_the_bag_while_a_class_is_worn()
    {
        Doll(9, "#Knight_Rune_ico#str");
        Doll(10, "#Paladin_Rune_ico#con");
        Bag(0, "#Wizard_Rune_ico#intel");
        Stats.paperdollstatmanagement();
        // The stat pass raises this flag from the worn runes; without it the refusal below would
        // not be tested.
        Assert.True(Player.hasclassequipped);
        OpenBag();
        Cursor(bagSlot: 0);
        Use();
        Assert.Equal("Wizard_Rune_ico", BagIcon(0));
        // Slots 9 and 10 are taken, so 11 is where an ordinary rune would go. Its staying empty
        // shows that the class rule refused the rune, not a lack of room.
        Assert.Equal("", DollIcon(11));
    }

    [Fact]
    public void Action1_on_the_swap_button_in_the_open_bag_swaps_the_weapon_set()
    {
        Doll(3, Sword);
        Stats.paperdollstatmanagement();
        OpenBag();
        // With no arguments Cursor unlights every slot, leaving the swap button as the only lit
        // target.
        Cursor();
        Stats.weaponswpanbutton!.Transform.Find("select")!.Entity.SetActive(true);
        Use();
        Assert.Equal(Sword, Stats.MainhandStorage);
        // Full scale means that the bag is still open after the swap.
        Assert.Equal(Vector3.One, Stats.inventory!.Transform.LocalScale);
    }

    [Fact]
    public void Action1_on_an_empty_bag_slot_moves_nothing_but_saves()
    {
        Bag(3, Helmet);
        OpenBag();
        Cursor(bagSlot: 0);
        // Key 23 belongs to bag slot 3 (20 + 3). The planted value can only turn back into the
        // helmet if the press saves the bag, even though the lit slot is empty.
        SaveManager.SaveString(SaveKey(23), "stale");
        Use();
        Assert.Equal("Helmet_04_5_ico", BagIcon(3));
        Assert.Equal(Helmet, SaveManager.LoadString(SaveKey(23)));
    }

    [Fact]
    public void Nothing_is_equipped_while_the_bag_is_closed_or_an_enchant_waits()
    {
        Bag(0, Helmet);
        Cursor(bagSlot: 0);
        // The helmet's slot is lit, but the bag is still closed, so the press must not equip.
        Use();
        Assert.Equal("", DollIcon(1));
        OpenBag();
        Stats.enchantresource = "enchantfire";
        Use();
        Assert.Equal("", DollIcon(1));
        Stats.enchantresource = "";
        // This flag blocks a single press: the next Use equips nothing but clears it, and the one
        // after that equips the helmet.
        Stats.dontswapweapons = true;
        Use();
        Assert.Equal("", DollIcon(1));
        Assert.False(Stats.dontswapweapons);
        Use();
        Assert.Equal("Helmet_04_5_ico", DollIcon(1));
    }
}
