/*
 * Exercises touch equipping and the text copies behind the slots. The equip tests fill the doll
 * and bag through the base class helpers, call Stats.AndroidEquip with a bag slot and a doll slot,
 * then read the item lists, slot tags and saved strings. Doll slot 3 is the main hand and 5 the
 * off hand; an item that is displaced goes back to the bag. The background tests call
 * PlayerStats.BackgroundOf on single strings, then Stats.textbackground on real slots, where the
 * copy is the parent of the slot's text.
 */
namespace Game.Tests.Inventory;

/// <summary>A bag item dropped on the paper doll: armour goes to its own slot wherever it lands, hands, rings and
/// runes go to the slot they were dropped on or are refused.</summary>
public sealed class TouchEquipTests : InventoryTestBase
{
    /// <summary>
    /// Second items of a kind need strings of their own, so that a swap shows which of the two
    /// ended up where.
    /// </summary>
    const string Dagger2 = "#Dagger_02_ico#damage+3", Rune2 = "#Rune_03_ico#spi+1";

    /// <summary>
    /// Turns an item string into the short word used in the rows. A slot may hold null or an empty
    /// string, and both read as "-". Any other string becomes "?", which no row expects, so a
    /// damaged item fails the test.
    /// </summary>
    static string Short(string? item) => item switch
    {
        null or "" => "-",
        Helmet => "helmet", Helmet2 => "helmet2", Sword => "sword", Dagger => "dagger", Dagger2 => "dagger2",
        GreatSword => "great", Shield => "shield", Ring => "ring", Ring2 => "ring2", Rune => "rune", Rune2 => "rune2",
        _ => "?",
    };

    /// <summary>
    /// Target -1 is a drop on no slot: a helmet still finds slot 1, a ring is refused. For
    /// one-handers the other hand matters. A sword dropped on slot 5 is accepted with both hands
    /// empty, but refused when only a shield is there. Dropped on slot 1 it goes to the empty main
    /// hand, yet is refused when both hands are full. With a dagger in 3 and nothing in 5, a second
    /// dagger dropped on 9 goes to the off hand.
    /// </summary>
    [Theory]
    // what the doll holds first (slot=item,...), the bag item in slot 0, the slot it is dropped on,
    // then what the listed slots hold after (slot=item,...) and bag slot 0
    [InlineData("", "helmet", 6, "1=helmet", "-")]
    [InlineData("1=helmet2", "helmet", -1, "1=helmet", "helmet2")]
    [InlineData("", "ring", 1, "1=-,6=-,8=-", "ring")]
    [InlineData("", "ring", 8, "6=-,8=ring", "-")]
    [InlineData("8=ring2", "ring", 8, "6=-,8=ring", "ring2")]
    [InlineData("", "ring", -1, "6=-,8=-", "ring")]
    [InlineData("10=rune2", "rune", 10, "9=-,10=rune", "rune2")]
    [InlineData("", "rune", 12, "9=-,12=rune", "-")]
    [InlineData("", "rune", 5, "9=-", "rune")]
    [InlineData("", "sword", 5, "3=-,5=sword", "-")]
    [InlineData("", "sword", 1, "3=sword,5=-", "-")]
    [InlineData("5=shield", "sword", 5, "3=-,5=shield", "sword")]
    [InlineData("3=dagger,5=shield", "sword", 5, "3=dagger,5=sword", "shield")]
    [InlineData("3=dagger,5=shield", "sword", 3, "3=sword,5=shield", "dagger")]
    [InlineData("3=dagger,5=shield", "sword", 1, "3=dagger,5=shield", "sword")]
    [InlineData("3=dagger", "dagger2", 9, "3=dagger,5=dagger2", "-")]
    public void A_dropped_item_lands_by_kind_and_target(string before, string item, int target, string after, string bagAfter)
    {
        // The reverse of Short: a word used in a row's first two columns must be here, or the
        // lookup throws, and its item must be in Short as well, or it reads back as "?".
        var all = new Dictionary<string, string>
        {
            ["helmet"] = Helmet, ["helmet2"] = Helmet2, ["sword"] = Sword, ["dagger"] = Dagger, ["dagger2"] = Dagger2, ["great"] = GreatSword,
            ["shield"] = Shield, ["ring"] = Ring, ["ring2"] = Ring2, ["rune"] = Rune, ["rune2"] = Rune2,
        };
        // An empty column must give no parts at all; without the option, Split returns one empty
        // string and int.Parse throws on it. "3=dagger,5=shield" gives two parts and fills slots 3
        // and 5.
        foreach (var part in before.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            Doll(int.Parse(kv[0], System.Globalization.CultureInfo.InvariantCulture), all[kv[1]]);
        }
        Bag(0, all[item]);
        Stats.AndroidEquip(0, target);
        foreach (var part in after.Split(','))
        {
            var kv = part.Split('=');
            int k = int.Parse(kv[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(kv[1], Short(Stats.paperdolllist[k]));
        }
        // A displaced item returns to the bag slot the new one came from: in the row "1=helmet2",
        // helmet2 ends up in bag slot 0.
        Assert.Equal(bagAfter, Short(Stats.inventorylist[0]));
    }

    [Fact]
    public void A_shield_leaving_the_off_hand_returns_to_the_bag_as_a_shield()
    {
        // The main hand must be filled, because a sword dropped on a shield is refused while slot
        // 3 is empty.
        Doll(3, Dagger);
        Doll(5, Shield);
        Bag(0, Sword);
        Stats.AndroidEquip(0, PlayerStats.OffHand);
        // Tags have to travel with the items: the bag slot takes over "shield" and the off hand
        // becomes "weapon1h".
        Assert.Equal("shield", BagTag(0));
        Assert.Equal("weapon1h", DollTag(PlayerStats.OffHand));
        Assert.True(Player.weapon_02!.ActiveSelf);
    }

    [Fact]
    public void A_two_hander_over_both_hands_sends_the_off_hand_to_the_last_free_bag_slot()
    {
        Doll(3, Sword);
        Doll(5, Shield);
        Bag(0, GreatSword);
        // Leaves just bag slots 2 and 6 free, since slot 0 holds the two-hander. The sword goes
        // back to slot 0, and the shield must land in 6, not in 2.
        for (int i = 1; i < PlayerStats.BagSlots; i++) if (i != 2 && i != 6) Bag(i, Ring2);
        Stats.AndroidEquip(0, 1);
        Assert.Equal(GreatSword, Stats.paperdolllist[3]);
        Assert.Equal(Sword, Stats.inventorylist[0]);
        Assert.Equal(Shield, Stats.inventorylist[6]);
        Assert.True(string.IsNullOrEmpty(Stats.inventorylist[2]));
        Assert.True(string.IsNullOrEmpty(Stats.paperdolllist[5]));
        // The off hand is empty now but still carries the one-handed tag.
        Assert.Equal("weapon1h", DollTag(5));

        // with no free bag slot nothing moves
        Doll(3, Sword);
        Doll(5, Shield);
        // Both hands would have to be emptied, but only bag slot 0 would come free, so the whole
        // equip is refused and not half done.
        for (int i = 0; i < PlayerStats.BagSlots; i++) Bag(i, i == 0 ? GreatSword : Ring2);
        Stats.AndroidEquip(0, 1);
        Assert.Equal(Sword, Stats.paperdolllist[3]);
        Assert.Equal(GreatSword, Stats.inventorylist[0]);
    }

    [Fact]
    public void A_refused_drop_saves_nothing_and_a_class_rune_refusal_still_saves()
    {
        Bag(0, Ring);
        Stats.saveing();
        // Bag slot n is saved under SaveKey(20 + n). The marker replaces the ring's saved string
        // for bag slot 0, so any later save of the character would overwrite it.
        SaveManager.SaveString(SaveKey(20), "marker");
        Stats.AndroidEquip(0, 1);
        Assert.Equal("marker", SaveManager.LoadString(SaveKey(20)));

        // With a class already equipped, a class rune is refused even on a rune slot, and it stays
        // in bag slot 1. Unlike the ring's refusal, this one still runs the save, which the lost
        // marker shows.
        Player.hasclassequipped = true;
        const string classRune = "#Knight_Rune_ico#spi+2";
        Bag(1, classRune);
        Stats.AndroidEquip(1, 10);
        Assert.Equal(classRune, Stats.inventorylist[1]);
        Assert.NotEqual("marker", SaveManager.LoadString(SaveKey(20)));
    }
}

/// <summary>The darker copies behind the slot texts.</summary>
public sealed class TextBackgroundTests : InventoryTestBase
{
    /// <summary>
    /// The same blue turns into #395575 on the doll and #4f4f4f in the bag. Each colour tag in a
    /// text is replaced on its own, as the two-line row shows, and a colour that is not known, such
    /// as #a203ff, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("<color=#80BBFF>Magic Helmet</color>", true, "<color=#395575>Magic Helmet</color>")]
    [InlineData("<color=#80BBFF>Magic Helmet</color>", false, "<color=#4f4f4f>Magic Helmet</color>")]
    [InlineData("<color=#BFBFBF>Sword</color>\n<color=#ffffff>+6</color>", true, "<color=#4f4f4f>Sword</color>\n<color=#4f4f4f>+6</color>")]
    [InlineData("<color=#a203ff>Epic</color>", false, "<color=#a203ff>Epic</color>")]
    [InlineData("<color=#bfbfbf>Sword</color>", false, "<color=#bfbfbf>Sword</color>")]
    public void Known_name_colours_darken_by_side(string text, bool doll, string expected) =>
        Assert.Equal(expected, PlayerStats.BackgroundOf(text, doll));

    [Fact]
    public void Only_filled_slots_get_a_background_text()
    {
        Doll(1, Helmet);
        Bag(0, Sword);
        Stats.paperdolltext[1]!.GetComponent<Engine.UIText>()!.Text = "<color=#80BBFF>Magic Helmet</color>";
        var emptyBack = Stats.inventorytext[3]!.Transform.Parent!.Entity.GetComponent<Engine.UIText>()!;
        // The old text must survive in the empty bag slot: such slots are skipped, not cleared.
        emptyBack.Text = "old";
        Stats.textbackground();
        Assert.Equal("<color=#395575>Magic Helmet</color>", Stats.paperdolltext[1]!.Transform.Parent!.Entity.GetComponent<Engine.UIText>()!.Text);
        Assert.Equal("<color=#4f4f4f>Sword_02_ico</color>", Stats.inventorytext[0]!.Transform.Parent!.Entity.GetComponent<Engine.UIText>()!.Text);
        Assert.Equal("old", emptyBack.Text);
    }
}
