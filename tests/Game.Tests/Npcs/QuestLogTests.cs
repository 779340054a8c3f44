/*
 * Checks the quest log by writing quest progress as save keys that end in the slot name, then
 * reading back the entries the log builds from them. Show switches the log off and on with a frame
 * after each switch, so a test must save first, call Show, and only then look at
 * Manager.debugquest or an entry's texts. The constructor opens the playground and selects the
 * slot before any test body runs. The merchant price test leaves the log alone and only compares
 * Npc.ChestPrice with a saved biome factor.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The quest log rebuilt from the save keys when shown: which quests have an entry and what it says, the
/// completed ones below the open ones, and the wheel scroll; and the chest merchant's price.</summary>
public sealed class QuestLogTests : IDisposable
{
    readonly HeadlessGame _game = new();
    const string Slot = "save1";

    public QuestLogTests()
    {
        _game.CreateSaveManager();
        NpcPlayground.Open(_game);
        // The slot is named both in the save and in the global, and it is the same suffix the
        // tests append to their keys; if the three differed, the progress saved by a test would
        // sit under another slot.
        SaveManager.SaveString("save", Slot);
        Globals.savefilenonalloc = Slot;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again on each use, not stored, so Manager also follows the canvas of the scene now
    /// loaded.
    /// </summary>
    static Entity Log => Entity.FindIncludingInactive("Canvas")!.Transform.Find("Quest_Log")!.Entity;
    static QuestLogManager Manager => Log.GetComponent<QuestLogManager>()!;
    static float Y(Entity entry) => entry.GetComponent<RectTransform>()!.AnchoredPosition.Y;
    static string Text(Entity entry, string child) => entry.Transform.Find(child)!.Entity.GetComponent<UIText>()!.Text;

    void Show()
    {
        // The frame between the two switches lets the log be seen as off; without it the off and
        // on would fall in the same frame.
        Log.SetActive(false);
        _game.Tick();
        Log.SetActive(true);
        _game.Tick();
    }

    /// <summary>
    /// The item name is part of the key: the Sophia Soul row saves "dungeonmonster_questSophia
    /// Soulsave1". Value 1 is an open quest and 2 a completed one, which also changes the
    /// description from finding to returning.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Entries => new()
    {
        // key (slot suffix added), value, title, status, description
        { "findmasterrune_quest", 1, "Master of Runes", "4/8", "Find and talk to all the Master of Runes apprentices." },
        { "findmasterweapon_quest", 2, "Master of Weapons", "8/8", "Find and talk to all the Master of Weapons apprentices." },
        { "haskillallarchons_quest", 1, "Archons", "2/7", "Find and kill all of the archons of this world." },
        { "dungeonmonster_questSentimental Diamond", 1, "Diamond", "0/1", "Find the Sentimental Diamond and return it to Skeleton Knight." },
        { "dungeonmonster_questSophia Soul", 2, "Sophia Soul", "1/1", "Return the Sophia Soul to its rightful place." },
        { "2destroymonster_quest", 1, "Fiend Baby", "9/20", "Destroy 20 Fiend Baby" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_received_quest_has_an_entry_with_its_title_progress_and_description(string key, int value, string title, string status, string description)
    {
        SaveManager.Saveint(key + Slot, value);
        // These keys are saved for all rows, though each row needs only some: two cleared dungeons
        // give the archons' 2/7, and the amount 9 gives 9/20. The single entry asserted below also
        // proves that they create no entry by themselves.
        SaveManager.Saveint(QuestLine.Step + Slot, 5);
        SaveManager.Saveint("01_Dungeoncleared" + Slot, 1);
        SaveManager.Saveint("04_Dungeoncleared" + Slot, 1);
        SaveManager.SaveString("2destroymonstertype" + Slot, "fiend_baby");
        SaveManager.Saveint("2destroymonsteramount" + Slot, 9);
        Show();
        var entry = Assert.Single(Manager.debugquest)!;
        Assert.Equal(title, Text(entry, "MainText"));
        Assert.Equal(status, Text(entry, "Status"));
        Assert.Equal(description, Text(entry, "Description"));
        Assert.Equal(value == 2, entry.Transform.Find("MainText")!.Find("Complete")!.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData("dungeonmonster_questTea Leaf", 0)]
    [InlineData("dungeonmonster_questTea Leaf", 3)]
    [InlineData("findmasterrune_quest", 0)]
    [InlineData("5destroymonster_quest", 3)]
    public void A_quest_not_received_or_failed_has_no_entry_and_a_dropped_one_loses_it(string key, int value)
    {
        // The quest is received first, so the empty list at the end shows an entry being taken
        // away and not one that never existed.
        SaveManager.Saveint(key + Slot, 1);
        Show();
        Assert.Single(Manager.debugquest);
        SaveManager.Saveint(key + Slot, value);
        Show();
        _game.Tick();
        // Purges references to entries that are gone, so the final check does not count leftovers.
        Manager.removeallmissinggameobjectsfromlist();
        Assert.Empty(Manager.debugquest);
    }

    [Fact]
    public void A_side_quest_with_two_digit_kills_moves_its_status_left_and_a_completed_quest_goes_below_the_open_ones()
    {
        SaveManager.Saveint("3destroymonster_quest" + Slot, 1);
        SaveManager.SaveString("3destroymonstertype" + Slot, "snake");
        // Nine is the last count with one digit, so the X read below is still the unshifted one;
        // at 10 the status moves to -164.
        SaveManager.Saveint("3destroymonsteramount" + Slot, 9);
        SaveManager.Saveint("haskillallarchons_quest" + Slot, 1);
        Show();
        var side = Manager.Overworld3destroyallmontsers!;
        float templateX = side.Transform.Find("Status")!.Entity.GetComponent<RectTransform>()!.AnchoredPosition.X;
        // Without this guard the later check for -164 would pass even if the status had never
        // moved.
        Assert.NotEqual(-164, templateX);
        SaveManager.Saveint("3destroymonsteramount" + Slot, 10);
        Show();
        Assert.Equal("10/20", Text(side, "Status"));
        Assert.Equal(-164, side.Transform.Find("Status")!.Entity.GetComponent<RectTransform>()!.AnchoredPosition.X);
        // the side quest came after the main quest; once completed it still stays below it, and a completed main
        // quest goes below the open side quest
        SaveManager.Saveint("haskillallarchons_quest" + Slot, 2);
        // The archons' total is seven, so dungeons 01 to 07 are all marked as cleared.
        for (int d = 1; d <= 7; d++) SaveManager.Saveint("0" + d + "_Dungeoncleared" + Slot, 1);
        Show();
        Assert.Equal(new[] { side, Manager.haskilledallatchons }, Manager.debugquest.ToArray());
        // Y grows upwards, so the first entry in the list must have the larger value.
        Assert.True(Y(Manager.debugquest[0]!) > Y(Manager.debugquest[1]!));
    }

    [Fact]
    public void The_wheel_moves_every_entry_up_by_48_6_until_the_last_is_near_the_top()
    {
        foreach (var item in new[] { "Note of Promise", "Wife Corpse", "Tea Leaf", "Dark Heart" })
            SaveManager.Saveint("dungeonmonster_quest" + item + Slot, 1);
        Show();
        var entries = Manager.debugquest.ToArray();
        Assert.Equal(4, entries.Length);
        float first = Y(entries[0]!);
        // the first entry is at the top: turning the wheel up moves nothing
        Input.Mouse.AddScroll(new Vector2(0, 1));
        _game.Tick();
        Assert.Equal(first, Y(entries[0]!));
        Input.Mouse.AddScroll(new Vector2(0, -1));
        _game.Tick();
        Assert.Equal(first + QuestLogManager.WheelStep, Y(entries[0]!), 3);
        // Twenty more notches are far more than four entries need, so the loop ends with the list
        // held at its limit.
        for (int i = 0; i < 20; i++)
        {
            Input.Mouse.AddScroll(new Vector2(0, -1));
            _game.Tick();
        }
        float last = Y(entries[^1]!);
        // The window is one wheel step wide: with a step of 48.6 the last entry must rest between
        // -24 and 24.61, the extra 0.01 absorbing float rounding.
        Assert.True(last > -24 && last < -24 + QuestLogManager.WheelStep + 0.01f, "the last entry stops near the top: " + last);
    }

    /// <summary>
    /// The price is the factor times 100 with a floor of 1000: 23 gives 2300, while 5 gives 500 and
    /// is raised to 1000. Biome 0 has no key saved, and biome 8 stays at 1000 even with a factor of
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000)]
    [InlineData(3, 0, 1000)]
    [InlineData(3, 5, 1000)]
    [InlineData(3, 50, 5000)]
    [InlineData(6, 23, 2300)]
    [InlineData(8, 50, 1000)]
    public void A_chest_merchant_asks_1000_coins_for_every_100_levels_of_its_biome_and_never_less_than_1000(int biome, int factor, int price)
    {
        if (biome is >= 1 and <= 8) SaveManager.Saveint("biome" + biome + "scalefactor" + Slot, factor);
        Assert.Equal(price, Npc.ChestPrice(biome, Slot));
    }
}
