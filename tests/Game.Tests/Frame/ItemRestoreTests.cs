/*
 * Checks how SaveManager turns saved text records back into dropped items in the world. A record
 * is split by "}" into name, icon, title, stats and colour, and a death drop adds a position at
 * the end. The constructor makes the save store, chooses slot save1 and registers the item
 * template. Each test then writes its records, calls one of the two loaders and inspects the
 * Droppeditem components it finds.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class ItemRestoreTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public ItemRestoreTests()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Templates.Register("Prefab/droppeditem", BuildItem);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The order of the children matters: the tests read the icon's colour through GetChild(2), so
    /// shadow and glow have to come before it.
    /// </summary>
    static Entity BuildItem()
    {
        var e = Entity.CreateTemplate("droppeditem");
        e.AddComponent<Droppeditem>();
        new Entity("shadow", e.Transform);
        new Entity("glow", e.Transform);
        new Entity("icon", e.Transform).AddComponent<SpriteRenderer>();
        return e;
    }

    /// <summary>
    /// The template carries a Droppeditem too but isn't found here: the storage test has already
    /// fetched it when it expects an empty result.
    /// </summary>
    static Droppeditem[] Restored() => World.FindComponents<Droppeditem>().ToArray();

    [Fact]
    public void Death_drops_of_the_slot_come_back_where_they_fell_and_damaged_records_are_skipped()
    {
        SaveManager.SaveString("Overworld_Randomdeathitemdrop0save1",
            "deathitemdrop0}sword_ico}<color=#80a8ff>Sword</color>}#sword_ico#damage+2}80a8ff}(12.0, -340.5, 0.0)");
        // This record stops after the colour, so it has no position and is skipped; the next one
        // has a position whose y can't be read.
        SaveManager.SaveString("Overworld_Randomdeathitemdrop1save1", "deathitemdrop1}axe_ico}Axe}#axe_ico#damage+3}ffffff");
        SaveManager.SaveString("Overworld_Randomdeathitemdrop2save1", "deathitemdrop2}axe_ico}Axe}#axe_ico#damage+3}ffffff}(1.0, x, 0.0)");
        // A bad colour alone doesn't lose the item: it comes back with a white icon and a warning.
        SaveManager.SaveString("Overworld_Randomdeathitemdrop3save1", "deathitemdrop3}bow_ico}Bow}#bow_ico}not-a-colour}(5.0, 6.0, 0.0)");
        // A complete record of another slot, which must stay out while save1 is chosen. Of the
        // five records, only the sword and the bow return.
        SaveManager.SaveString("Overworld_Randomdeathitemdrop0save2", "deathitemdrop0}axe_ico}Axe}#axe_ico}ffffff}(0.0, 0.0, 0.0)");
        using var log = Log.Capture();

        SaveManager.LoadDeadDroppedItems();

        var items = Restored();
        Assert.Equal(2, items.Length);
        var sword = items.Single(i => i.spritename == "sword_ico");
        Assert.Equal(new Vector3(12f, -340.5f, 0f), sword.Transform.Position);
        Assert.Equal("#sword_ico#damage+2", sword.stats);
        Assert.Equal("Overworld_Randomdeathitemdrop0save1", sword.storagesave);
        Assert.True(sword.fromdeathdrop && sword.loadedfromdeath);
        Assert.Equal(Color.ParseHtmlOr("#80a8ff", Color.Clear), sword.Transform.GetChild(2).Entity.GetComponent<SpriteRenderer>()!.Color);
        var bow = items.Single(i => i.spritename == "bow_ico");
        Assert.Equal(Color.White, bow.Transform.GetChild(2).Entity.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(log.Contains("deathitemdrop1save1", LogLevel.Warning));
        Assert.True(log.Contains("deathitemdrop2save1", LogLevel.Warning));
        Assert.True(log.Contains("not-a-colour", LogLevel.Warning));
    }

    [Fact]
    public void With_no_slot_chosen_no_death_drops_come_back()
    {
        SaveManager.SaveString("Overworld_Randomdeathitemdrop0save1", "deathitemdrop0}axe_ico}Axe}#axe_ico}ffffff}(0.0, 0.0, 0.0)");
        SaveManager.SaveString("Overworld_Randomdeathitemdrop0save3", "deathitemdrop0}bow_ico}Bow}#bow_ico}ffffff}(1.0, 0.0, 0.0)");
        // Replaces the slot chosen in the constructor. Both records above are complete, so falling
        // back to either slot would bring an item back and fail the test.
        SaveManager.SaveString("save", "");

        SaveManager.LoadDeadDroppedItems();

        Assert.Empty(Restored());
    }

    [Fact]
    public void The_house_storage_comes_back_beside_the_house_for_every_slot()
    {
        var catalogue = new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        catalogue.Droppeditem_ = Templates.Get("Prefab/droppeditem");
        // Storage records carry no position, as the item is placed by the house. The second record
        // ends after the icon and is skipped.
        SaveManager.SaveString("itemstorage1", "itemstorage1}ring_ico}Ring}#ring_ico#armor+2}ff0000");
        SaveManager.SaveString("itemstorage2", "itemstorage2}ring_ico");

        SaveManager.LoadAllDroppedItems();
        Assert.Empty(Restored());                   // no house yet

        // The item lands 100 to the right of the house and 100 below it: (1000, 2000) gives (1100,
        // 1900).
        new Entity("Overworld_house(Clone)").Transform.Position = new Vector3(1000f, 2000f, 0f);
        SaveManager.LoadAllDroppedItems();

        var ring = Assert.Single(Restored());
        Assert.Equal(new Vector3(1100f, 1900f, 0f), ring.Transform.Position);
        // loadedfromdeath is set for storage items as well, so only fromdeathdrop and
        // wasfromstorage tell the two kinds apart.
        Assert.True(ring.wasfromstorage && ring.loadedfromdeath);
        Assert.False(ring.fromdeathdrop);
        Assert.Equal("itemstorage1", ring.storagesave);
        Assert.Equal(Color.Red, ring.Transform.GetChild(2).Entity.GetComponent<SpriteRenderer>()!.Color);
    }
}
