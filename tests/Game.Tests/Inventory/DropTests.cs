/*
 * Checks how bag items become Droppeditem entities in the world, and what that does to slots, save
 * keys and quest state. Each test fills slots straight through the base class, then triggers a
 * drop by the X key, by Androiddroppingitem or by droppingitemOnDeath, and reads the result back
 * through Dropped. The key path depends on an open bag and a lit bag slot, so those tests call
 * OpenBag and Cursor first. Death drops also write records into SaveManager, which
 * LoadDeadDroppedItems turns back into entities.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Inventory;

/// <summary>Bag items put into the world: the pick-up key on the lit slot, a drag released off the panels, and
/// the death drop with its save records.</summary>
public sealed class DropTests : InventoryTestBase
{
    /// <summary>
    /// The alive filter leaves out destroyed entities, so a test can destroy drops, load them again
    /// and count only the new ones.
    /// </summary>
    Droppeditem[] Dropped() => World.FindComponents<Droppeditem>().Where(d => d.Entity.IsAlive()).ToArray();

    [Fact]
    public void The_pick_up_key_drops_the_lit_bag_item_and_only_that()
    {
        Bag(0, Helmet);
        Bag(1, Sword);
        OpenBag();
        Cursor(bagSlot: 1);
        Game.Tap(Key.X);
        var d = Assert.Single(Dropped());
        Assert.Equal(Sword, d.stats);
        Assert.Equal("Sword_02_ico", d.spritename);
        Assert.Contains("Sword_02_ico", d.itemname, StringComparison.Ordinal);
        Assert.Equal("FFFFFF", d.colorofdropeditem);
        // Put writes an empty string for an empty slot, while a drop leaves null, so code that
        // reads the list has to accept both.
        Assert.Null(Stats.inventorylist[1]);
        Assert.Equal("", BagIcon(1));
        Assert.Equal("Untagged", BagTag(1));
        Assert.Equal(Helmet, Stats.inventorylist[0]);
        // Bag slot n is saved under key 20 + n, so slot 1 is key 21. The drop must clear the saved
        // copy too, or the sword would exist both on the ground and in the save.
        Assert.Equal("", SaveManager.LoadString(SaveKey(21)));
    }

    [Theory]
    [InlineData("doll")]
    [InlineData("empty")]
    [InlineData("enchant")]
    [InlineData("clicking")]
    public void Nothing_drops_when_a_guard_fails(string why)
    {
        Bag(0, Helmet);
        Doll(3, Sword);
        OpenBag();
        // An index of -1 lights no slot. The "doll" case thus lights only doll slot 3, "empty"
        // lights bag slot 2, which holds nothing, and the other two light the helmet in slot 0, so
        // that only their own guard can stop the drop.
        Cursor(bagSlot: why == "doll" ? -1 : why == "empty" ? 2 : 0, dollSlot: why == "doll" ? 3 : -1);
        if (why == "enchant") Stats.enchantresource = BossSoul;
        if (why == "clicking") Controls.useadvanceclickingmousecontrols = true;
        Game.Tap(Key.X);
        Assert.Empty(Dropped());
        Assert.Equal(Helmet, Stats.inventorylist[0]);
        Assert.Equal(Sword, Stats.paperdolllist[3]);
    }

    // a boss soul on the ground glows: the picture it shows changes frame by frame
    [Theory]
    [InlineData(Sword, false)]
    [InlineData(Sword, true)]
    [InlineData(BossSoul, false)]
    [InlineData(BossSoul, true)]
    public void An_item_dropped_at_the_feet_leaves_the_character_where_it_stands_and_within_reach(string item, bool death)
    {
        Bag(0, item);
        OpenBag();
        Cursor(bagSlot: 0);
        // The character gets 60 frames to settle before its position is taken, so movement left
        // over from loading is not blamed on the drop.
        Game.Tick(60);
        var before = Player.Transform.Position;
        if (death) Stats.droppingitemOnDeath();
        else Game.Tap(Key.X);
        Game.Tick(60);
        var d = Assert.Single(Dropped());
        Assert.True(Vector3.Distance(before, Player.Transform.Position) < 0.5f, "the drop moved the character to " + Player.Transform.Position + " from " + before);
        // it lies clear of the body, but touching it: the pick-up key takes it back at once
        Game.Tap(Key.I);
        Game.Tap(Key.X);
        Game.Tick(30);
        Assert.False(d.Entity.IsAlive());
        // A pick-up may end in the bag or on the doll, so both lists are searched.
        Assert.Contains(item, Stats.inventorylist.Concat(Stats.paperdolllist));
    }

    [Fact]
    public void A_drag_off_the_panels_drops_even_in_point_and_click_mode()
    {
        Bag(2, Shield);
        OpenBag();
        Controls.useadvanceclickingmousecontrols = true;
        // The slot is passed as an argument, so no cursor is set. The same point-and-click flag
        // that stops the X key in the guard test must not stop this path.
        Stats.Androiddroppingitem(2);
        Assert.Equal(Shield, Assert.Single(Dropped()).stats);
        Assert.Null(Stats.inventorylist[2]);
    }

    [Fact]
    public void Each_death_drops_the_whole_bag_and_keeps_its_own_records()
    {
        // A record left under the plain name for slot 3 must be gone after the death, even though
        // the ring dies in that very slot and gets a record of its own.
        SaveManager.SaveString("deathitemdrop3" + Stats.savefile, "old");
        Bag(0, Helmet);
        Bag(3, Ring);
        Doll(3, Sword);
        Stats.droppingitemOnDeath();
        Assert.False(SaveManager.Exist("deathitemdrop3" + Stats.savefile));
        Assert.Equal(2, Dropped().Length);
        Assert.All(Dropped(), d => Assert.True(d.fromdeathdrop));
        // Death empties the bag only; worn items stay on the doll.
        Assert.Equal(Sword, Stats.paperdolllist[3]);

        Bag(5, Boots);
        Stats.droppingitemOnDeath();
        var records = SaveManager.file!.Keys.Where(k => k.Contains("deathitemdrop", StringComparison.Ordinal)).ToList();
        // Two records from the first death and one from the second make three, so the later death
        // has overwritten nothing.
        Assert.Equal(3, records.Count);
        Assert.All(Dropped(), d => Assert.Contains(d.storagesave, records));
        var ring = Dropped().Single(d => d.stats == Ring);
        var fields = SaveRecords.Split(SaveManager.LoadString(ring.storagesave));
        // The field order is record name, icon name, shown text, stats string, colour, then
        // position. The number in the name is 3, the ring's bag slot, although it was only the
        // second item in the bag.
        Assert.Equal(["deathitemdrop3", "Ring_05_ico", ring.itemname, Ring, "FFFFFF"], fields[..5]);
        var p = ring.Transform.Position;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z), fields[5]);
        Assert.All(Stats.inventorylist, s => Assert.True(string.IsNullOrEmpty(s)));
    }

    [Fact]
    public void Items_dropped_at_two_deaths_come_back_from_their_records_whatever_their_text_holds()
    {
        Bag(0, Helmet);
        // Braces and a backslash in the shown text must survive the trip through the record,
        // including braces at the very end, as in the ring's text.
        Stats.inventorytext[0]!.GetComponent<UIText>()!.Text = "Helm } of \\ braces";
        Stats.droppingitemOnDeath();
        Bag(0, Ring);
        Stats.inventorytext[0]!.GetComponent<UIText>()!.Text = "Ring}}";
        Stats.droppingitemOnDeath();
        // The stats string is the dictionary key, so the two items must differ: equal ones would
        // make ToDictionary throw.
        var before = Dropped().ToDictionary(d => d.stats, d => (d.itemname, d.Transform.Position, d.storagesave));
        Assert.Equal(2, before.Count);
        Assert.NotEqual(before[Helmet].storagesave, before[Ring].storagesave);
        // The originals must be gone before loading, otherwise each stats string would turn up
        // twice below.
        foreach (var d in Dropped()) EngineObject.DestroyImmediate(d.Entity);

        SaveManager.LoadDeadDroppedItems();

        var back = Dropped().ToDictionary(d => d.stats, d => (d.itemname, d.Transform.Position, d.storagesave));
        Assert.Equal(before.Keys.Order(), back.Keys.Order());
        foreach (var (stats, was) in before)
        {
            Assert.Equal((was.itemname, was.storagesave), (back[stats].itemname, back[stats].storagesave));
            // the position text keeps one decimal
            Assert.True(Vector3.Distance(was.Position, back[stats].Position) <= 0.06f, stats + " lies at " + back[stats].Position);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Dropping_a_quest_item_fails_an_unfinished_quest(int state, bool fails)
    {
        string suffix = Stats.savefile;
        SaveManager.Saveint("dungeonmonster_questNote of Promise" + suffix, state);
        SaveManager.Saveint("hasNote of Promise" + suffix, 1);
        Bag(0, Helmet);
        // The slot's string is still the helmet's; only the sprite name carries the quest item.
        // The quest must therefore be recognised from the picture.
        Stats.inventoryslotitem[0]!.Entity.GetComponent<Image>()!.Sprite = new Sprite(new Texture2D(2, 2), 0, 0, 2, 2, System.Numerics.Vector2.One, 1, "Note of Promise_01_quest");
        OpenBag();
        Cursor(bagSlot: 0);
        Game.Tap(Key.X);
        Assert.Single(Dropped());
        // States 0 and 1 end at 0 and lose the "has" flag, while 2 and 3 keep both values. For
        // state 0 the quest value cannot show a change, so the flag below is what proves the
        // failure.
        Assert.Equal(fails ? 0 : state, SaveManager.Loadint("dungeonmonster_questNote of Promise" + suffix));
        Assert.Equal(fails ? 0 : 1, SaveManager.Loadint("hasNote of Promise" + suffix));
    }
}
