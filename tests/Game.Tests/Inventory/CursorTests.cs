/*
 * Steers the selection cursor of the inventory with simulated keys and reads its place from the
 * select frames that are lit. Each test opens the bag, sets the cursor with a bag slot or a doll
 * slot, where -1 stands for neither, sends keys and compares the text from Where. The same frames
 * also mark the worn items that a bag item would replace, so one result can name several.
 */
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The keyboard cursor over the open bag and paper doll: steps cast over the real layout, the two
/// button fallbacks, the held-key repeat and the comparison lights.</summary>
public sealed class CursorTests : InventoryTestBase
{
    /// <summary>Where the cursor is: "bagN", "dollN", "swap", "toggle" or "none"; several lit frames are joined.</summary>
    string Where()
    {
        // Names are added in a fixed order, bag, doll, swap and toggle with slots ascending, and
        // expected texts must follow it.
        var lit = new List<string>();
        for (int i = 0; i < PlayerStats.BagSlots; i++) if (Stats.inventoryselect[i]!.ActiveSelf) lit.Add("bag" + i);
        for (int k = 0; k < PlayerStats.PaperdollSlots; k++) if (Stats.paperdollselect[k]!.ActiveSelf) lit.Add("doll" + k);
        if (Stats.weaponswpanbutton!.Transform.Find("select")!.Entity.ActiveSelf) lit.Add("swap");
        if (Stats.showpvpstats!.Transform.Find("select")!.Entity.ActiveSelf) lit.Add("toggle");
        return lit.Count == 0 ? "none" : string.Join(",", lit);
    }

    static Key KeyOf(char c) => c switch { 'R' => Key.Right, 'L' => Key.Left, 'U' => Key.Up, _ => Key.Down };

    /// <summary>
    /// The bag is two slots wide: "DD" goes 0, 2, 4, and a fourth "D" stays on 6 in the last row.
    /// Steps need not reverse: from bag 0, "L" reaches doll 16, but "R" from there reaches the swap
    /// button.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "R", "bag1")]
    [InlineData(0, -1, "DD", "bag4")]
    [InlineData(0, -1, "DDDD", "bag6")]
    [InlineData(1, -1, "R", "bag1")]
    [InlineData(0, -1, "L", "doll16")]
    [InlineData(0, -1, "LR", "swap")]
    [InlineData(6, -1, "L", "doll14")]
    [InlineData(-1, 3, "R", "doll7")]
    [InlineData(-1, 3, "L", "toggle")]
    [InlineData(-1, 2, "R", "swap")]
    [InlineData(-1, 2, "RL", "doll5")]
    [InlineData(-1, 4, "UU", "doll1")]
    [InlineData(-1, 3, "D", "doll6")]
    [InlineData(2, -1, "L", "doll5")]
    [InlineData(-1, 5, "R", "bag2")]
    public void Arrow_keys_step_over_the_layout(int bag, int doll, string keys, string expected)
    {
        OpenBag();
        Cursor(bag, doll);
        foreach (char c in keys) Game.Tap(KeyOf(c));
        Assert.Equal(expected, Where());
    }

    [Theory]
    [InlineData("L", "toggle")]
    [InlineData("LR", "doll3")]
    public void A_left_step_that_meets_no_doll_slot_falls_back_to_the_toggle(string keys, string expected)
    {
        OpenBag();
        // The steps find doll slots by the colliders on the parents of the frames; with these off,
        // a step to the left meets none.
        foreach (var frame in Stats.paperdollselect) frame!.Transform.Parent!.Entity.GetComponent<Collider2D>()!.Enabled = false;
        Cursor(bagSlot: 0);
        foreach (char c in keys) Game.Tap(KeyOf(c));
        // "LR" still comes back to doll 3 with its collider off, so the step back from the toggle
        // does not depend on finding one.
        Assert.Equal(expected, Where());
    }

    [Fact]
    public void A_held_key_repeats_after_the_initial_delay()
    {
        OpenBag();
        Cursor(bagSlot: 0);
        // Ten frames bring only the first step, from 0 to 2; thirty bring at least three, down to
        // 6.
        Game.Hold(Key.Down, 10);
        Assert.Equal("bag2", Where());
        Cursor(bagSlot: 0);
        Game.Tick(3);
        Game.Hold(Key.Down, 30);
        Assert.Equal("bag6", Where());
    }

    [Fact]
    public void The_enchant_prompt_freezes_the_cursor()
    {
        OpenBag();
        Cursor(bagSlot: 0);
        // A bare entity in this field is enough to count as an open prompt; without it the key
        // would move the cursor to bag 1.
        Stats.askenchant = new Entity("askenchant");
        Game.Tap(Key.Right);
        Assert.Equal("bag0", Where());
    }

    /// <summary>
    /// The leading "bag0" is the cursor itself. A shield lights slot 5 whether a dagger or a shield
    /// is worn there, a dagger or great sword lights slot 3, and a ring lights both worn rings. A
    /// rune or an empty slot lights nothing more.
    /// </summary>
    public static TheoryData<string, int, string, int, string, string> Lights => new()
    {
        { Shield, 3, Sword, 5, Dagger, "bag0,doll5" },
        { Shield, 3, Sword, 5, Shield, "bag0,doll5" },
        { Dagger, 3, Sword, 5, Dagger, "bag0,doll3" },
        { Dagger, 3, GreatSword, 9, Rune, "bag0,doll3" },
        { GreatSword, 3, Sword, 5, Shield, "bag0,doll3" },
        { Ring, 6, Ring, 8, Ring2, "bag0,doll6,doll8" },
        { Rune, 9, Rune, 10, Rune, "bag0" },
        { "", 3, Sword, 5, Shield, "bag0" },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void A_bag_item_lights_the_doll_slots_it_would_replace(string carried, int k1, string worn1, int k2, string worn2, string expected)
    {
        Bag(0, carried);
        Doll(k1, worn1);
        Doll(k2, worn2);
        OpenBag();
        Cursor(bagSlot: 0);
        Game.Tick(2);
        Assert.Equal(expected, Where());
    }
}
