namespace Game.Tests.Inventory;

/// <summary>Drags within one panel: bag slots change places freely, paper-doll slots only with their own kind.</summary>
public sealed class TouchSwapTests : InventoryTestBase
{
    [Theory]
    [InlineData(0, 1, "ab")]   // exchange: b in 0, a in 1
    [InlineData(0, 2, "-b")]   // move into the empty slot
    [InlineData(0, 0, "b")]    // onto itself: stays
    [InlineData(2, 0, "-b")]   // empty source: nothing changes
    [InlineData(0, -1, "b")]   // released over no slot
    public void Bag_items_change_places(int from, int to, string expected)
    {
        Bag(0, Helmet);
        Bag(1, Sword);
        Stats.AndroidInventroySwap(from, to);
        // each letter is what slot (from, then to) holds: a = sword, b = helmet, - = empty
        string What(int i) => Stats.inventorylist[i] switch { Helmet => "b", Sword => "a", _ => "-" };
        string got = from == to || to < 0 ? What(0) : What(from) + What(to);
        Assert.Equal(expected, got);
        for (int i = 0; i < 3; i++)
        {
            bool has = !string.IsNullOrEmpty(Stats.inventorylist[i]);
            Assert.Equal(has, Stats.inventoryslotitem[i]!.Entity.ActiveSelf);
            Assert.Equal(has, BagIcon(i) != "");
            Assert.Equal(has ? (ItemStrings.KindTag(Stats.inventorylist[i]) ?? "Untagged") : "Untagged", BagTag(i));
        }
    }

    [Theory]
    [InlineData(6, Ring, 8, Ring2, true)]
    [InlineData(6, Ring, 8, "", true)]
    [InlineData(9, Rune, 14, "", true)]
    [InlineData(6, Ring, 9, Rune, false)]
    [InlineData(3, Sword, 5, Dagger, true)]
    [InlineData(3, GreatSword, 5, "", false)]
    [InlineData(5, Shield, 3, "", false)]
    [InlineData(1, Helmet, 4, "", false)]
    public void Paper_doll_items_move_only_between_slots_of_their_kind(int from, string item, int to, string there, bool moves)
    {
        Doll(from, item);
        if (there != "") Doll(to, there);
        // an empty slot keeps the kind of what it last held
        else Stats.paperslotitem[to]!.Entity.Tag = from is 6 or 8 ? "ring" : from is 9 ? "rune" : to == 5 || to == 3 ? "weapon1h" : "chest";
        if (from == 3 && item == GreatSword) Stats.paperslotitem[5]!.Entity.Tag = "weapon1h";
        Stats.AndroidPaperdollSwap(from, to);
        Assert.Equal(moves ? item : there, Stats.paperdolllist[to] ?? "");
        Assert.Equal(moves ? there : item, Stats.paperdolllist[from] ?? "");
        Assert.Equal(Stats.paperdolllist[to] is { Length: > 0 }, Stats.paperslotitem[to]!.Entity.ActiveSelf);
    }
}
