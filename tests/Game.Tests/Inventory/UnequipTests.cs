/*
 * Covers the two ways an item leaves the doll. The keyboard way opens the bag, puts the cursor on
 * a doll slot and calls Use, which looks for a free bag slot itself; the drag way calls
 * Stats.Androidunequip with a doll slot and a bag slot. Both change the item lists, icons and tags
 * together and save the character, also when nothing could move. Doll slot n is saved under
 * SaveKey(n), bag slot n under SaveKey(20 + n).
 */
using Engine;

namespace Game.Tests.Inventory;

/// <summary>Unequip by the keyboard cursor and by a drag onto the bag.</summary>
public sealed class UnequipTests : InventoryTestBase
{
    [Fact]
    public void The_cursor_on_the_helmet_sends_it_to_the_first_free_bag_slot()
    {
        Doll(1, Helmet);
        // With bag slots 0 and 1 taken, the first free one is 2, so the helmet's saved string is
        // looked up under key 22.
        Bag(0, Ring);
        Bag(1, Rune);
        Stats.paperdollstatmanagement();
        OpenBag();
        Cursor(dollSlot: 1);
        using var log = Log.Capture();
        Use();
        Assert.Equal(("Helmet_04_5_ico", "helmet"), (BagIcon(2), BagTag(2)));
        Assert.Equal(Helmet, Stats.inventorylist[2]);
        Assert.Null(Stats.paperdolllist[1]);
        Assert.False(Stats.paperslotitem[1]!.Entity.ActiveSelf);
        Assert.Equal(("", "Untagged"), (DollIcon(1), DollTag(1)));
        // Taking the helmet off puts the sprite for the character's race back on the head.
        Assert.Contains("helmet_" + Stats.race, Player.helmsprite![0].Name, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Message == "2");
        Assert.Equal(Helmet, SaveManager.LoadString(SaveKey(22)));
    }

    [Fact]
    public void With_the_bag_full_nothing_moves_but_the_character_is_saved()
    {
        Doll(1, Helmet);
        for (int i = 0; i < PlayerStats.BagSlots; i++) Bag(i, Ring);
        OpenBag();
        Cursor(dollSlot: 1);
        using var log = Log.Capture();
        Use();
        Assert.Equal("Helmet_04_5_ico", DollIcon(1));
        Assert.Contains(log.Entries, e => e.Message == "7");
        // Nothing was saved by hand here, so finding the helmet under its doll key proves that the
        // refused unequip still saved.
        Assert.Equal(Helmet, SaveManager.LoadString(SaveKey(1)));
    }

    [Fact]
    public void Gloves_keep_their_tag_and_the_arms_show_bare()
    {
        Doll(16, "#Gloves_03_ico#armor+1");
        OpenBag();
        Cursor(dollSlot: 16);
        Use();
        Assert.Equal("gloves", BagTag(0));
        // The emptied gloves slot keeps its tag, while the emptied helmet slot goes back to
        // "Untagged".
        Assert.Equal("gloves", DollTag(16));
        // Compares by reference, so it relies on LoadSprites handing out the same sprite object
        // each time it is asked for this name.
        Assert.Same(Assets.LoadSprites(PlayerStats.ArmorFolder + "arm_" + Stats.race)[0], Player.arms_01!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_cursor_on_no_slot_or_the_portal_book_moves_nothing()
    {
        OpenBag();
        Cursor();
        // The capture has its own block so that it ends before the portal book is tried.
        using (var log = Log.Capture())
        {
            Use();
            Assert.Contains(log.Entries, e => e.Message == "-1");
        }
        // the portal book's slot holds no item of any kind
        Stats.paperslotitem[17]!.Entity.SetActive(true);
        Stats.paperslotitem[17]!.Entity.GetComponent<Image>()!.Sprite = Assets.LoadSprite(PlayerStats.ArmorFolder + "Portal_book_ico");
        // The slot is visible and has an icon, but its item string is empty, so Use must not take
        // the picture for an item.
        Stats.paperdolllist[17] = "";
        Cursor(dollSlot: 17);
        Use();
        // the book stays in its slot (its picture follows the book's state) and nothing reaches the bag
        Assert.StartsWith("Portal_book", DollIcon(17), StringComparison.Ordinal);
        Assert.Equal("", Stats.paperdolllist[17]);
        Assert.Equal("", BagIcon(0));
    }

    [Fact]
    public void A_drag_of_the_two_hander_onto_a_free_bag_slot_leaves_the_off_hand_tagged_one_handed()
    {
        Doll(3, GreatSword);
        Stats.paperdollstatmanagement();
        OpenBag();
        Stats.Androidunequip(3, 4);
        Assert.Equal(("Great_Sword_04_ico", "weapon2h"), (BagIcon(4), BagTag(4)));
        Assert.Equal("weapon2h", DollTag(3));
        Assert.Equal("weapon1h", DollTag(5));
        // Both two-hander entities must be hidden; one still showing would make the condition
        // true.
        Assert.False(Player.weapon_03!.ActiveSelf || Player.weapon_07!.ActiveSelf);
    }

    /// <summary>
    /// -1 is a release over no slot, and 0 is the bag slot that already holds the ring.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_drag_onto_a_full_slot_or_between_slots_moves_nothing_but_saves(int target)
    {
        Doll(5, Shield);
        Bag(0, Ring);
        OpenBag();
        // Overwrites the saved shield, so reading it back later proves that the refused drag saved
        // again.
        SaveManager.SaveString(SaveKey(5), "before");
        Stats.Androidunequip(5, target);
        Assert.Equal("Shield_03_ico", DollIcon(5));
        Assert.Equal(Shield, SaveManager.LoadString(SaveKey(5)));
    }

    [Fact]
    public void After_a_swap_emptied_the_main_hand_the_cursor_on_it_moves_nothing()
    {
        Doll(3, Sword);
        Stats.storeweaponitems();
        // The swap emptied the hand's item string. Showing the slot and tagging it again makes it
        // look filled, so this checks that Use goes by the item string and not by the slot's look.
        Stats.paperslotitem[3]!.Entity.SetActive(true);
        Stats.paperslotitem[3]!.Entity.Tag = "weapon1h";
        OpenBag();
        Cursor(dollSlot: 3);
        Use();
        Assert.Equal("", BagIcon(0));
        Assert.True(string.IsNullOrEmpty(Stats.paperdolllist[3]));
    }
}
