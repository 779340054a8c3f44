/*
 * Pins down which save keys each wipe in SaveManager removes, which it keeps, and whether the
 * result reaches the disk. Slot keys end in save1 to save4, and global keys carry no such ending.
 * The constructor creates the store in a headless game; UseSlot, FillSlot and FillGlobals then
 * write to it before a test calls a wipe. Results are read from the store in memory, and from a
 * second, read-only opening of the file where the moment of writing matters.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class SlotWipeTests : IDisposable
{
    readonly HeadlessGame _game = new();

    /// <summary>
    /// Prebaked worlds and the host role are static switches that the new game plus tests build on;
    /// the client test turns ishost off again for itself.
    /// </summary>
    public SlotWipeTests()
    {
        _game.CreateSaveManager();
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The slot goes both into the "save" key and into the static Globals field, so code reading
    /// either one sees the same slot. The wipes without a parameter are not told the slot by their
    /// caller. The "save" key also counts as one entry in the store.
    /// </summary>
    static void UseSlot(string suffix)
    {
        SaveManager.SaveString("save", suffix);
        Globals.savefilenonalloc = suffix;
    }

    /// <summary>
    /// Writes six keys per slot. The two with "newgameretain" before the suffix belong to the
    /// character and outlive a failed world or a new game plus; the other four belong to the world.
    /// </summary>
    static void FillSlot(string s)
    {
        SaveManager.Saveint("fullyloaded" + s, 1);
        SaveManager.SaveFloat("playerx" + s, 12f);
        SaveManager.Saveint("prebaketouse" + s, 150);
        SaveManager.Saveint("Dungeon3assigned" + s, 7);
        SaveManager.SaveString("racenewgameretain" + s, "Ghost");
        SaveManager.Saveint("difficultynewgameretain" + s, 10);
    }

    static void FillGlobals()
    {
        SaveManager.Saveint("TOSAgreeStatus", 1);
        SaveManager.Saveint("shadeunlocked", 1);
        SaveManager.SaveString("itemstorage3", "itemstorage3}sword_ico}Sword}#sword_ico#damage+2}ffffff");
    }

    [Fact]
    public void Deleting_a_slot_removes_its_keys_only_and_writes_at_once()
    {
        UseSlot("save1");
        FillGlobals();
        for (int n = 1; n <= 4; n++) FillSlot("save" + n);

        SaveManager.DeleteAllManually("save1");

        // Of 28 keys written (1 by UseSlot, 3 globals, 24 in slots) the wipe takes six. Only key
        // names are searched, so "save" may still hold "save1" as its value.
        Assert.DoesNotContain(SaveManager.file!.Keys, k => k.Contains("save1", StringComparison.Ordinal));
        Assert.Equal(6 * 3 + 4, SaveManager.file.Count); // three other slots, the three globals and "save"
        var onDisk = KeyValueFile.OpenReadOnly(SaveManager.file.Path!);
        Assert.True(onDisk.HasKey("itemstorage3") && onDisk.HasKey("racenewgameretainsave2"));
        Assert.False(onDisk.HasKey("racenewgameretainsave1"));
    }

    /// <summary>
    /// These suffixes would do damage if they were merely matched against key names: "save" occurs
    /// in all slot keys, "save10" is a slot name with a digit added, and "itemstorage" hits a
    /// global. "save0" and "save5" lie just outside the range 1 to 4.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("save")]
    [InlineData("save0")]
    [InlineData("save5")]
    [InlineData("save10")]
    [InlineData("itemstorage")]
    public void A_wipe_with_anything_but_a_slot_suffix_deletes_nothing(string suffix)
    {
        UseSlot(suffix);
        FillGlobals();
        FillSlot("save1");
        int before = SaveManager.file!.Count;
        using var log = Log.Capture();

        SaveManager.DeleteAllManually(suffix);
        SaveManager.DeleteAllNewGame();
        SaveManager.DeleteFailedWorld();
        SaveManager.DeleteAllExceptNewGame();

        Assert.Equal(before, SaveManager.file.Count);
        Assert.True(log.Contains("is not a slot suffix", LogLevel.Warning));
        // The setup writes only to memory, so a file on disk would mean that one of the refused
        // wipes had saved.
        Assert.False(File.Exists(SaveManager.file.Path));
    }

    [Fact]
    public void A_failed_world_loses_its_world_keys_and_keeps_its_character()
    {
        UseSlot("save2");
        FillSlot("save2");
        FillSlot("save3");

        SaveManager.DeleteFailedWorld();

        Assert.Equal("Ghost", SaveManager.LoadString("racenewgameretainsave2"));
        Assert.False(SaveManager.Exist("fullyloadedsave2") || SaveManager.Exist("playerxsave2"));
        Assert.True(SaveManager.Exist("fullyloadedsave3"));
        // Unlike DeleteAllManually, this wipe changes the store in memory and leaves the writing
        // to a later save.
        Assert.False(File.Exists(SaveManager.file!.Path));
    }

    // newgameamount before (null = missing), level before, difficulty before → level, difficulty, shown runs after
    [Theory]
    [InlineData(null, 0, 10, 8, 90, 1)]   // a first play-through whose counter was never written
    [InlineData(1, 0, 10, 8, 90, 1)]      // the counter the stat computation writes before the first run
    [InlineData(2, 8, 90, 8, 90, 2)]      // after the first run the counter has reached the cap
    [InlineData(5, 8, 90, 8, 90, 2)]
    public void New_game_plus_raises_the_level_and_difficulty_only_once(int? amount, int level, int difficulty,
        int levelAfter, int difficultyAfter, int shownAfter)
    {
        UseSlot("save1");
        FillSlot("save1");
        if (amount != null) SaveManager.Saveint("newgameamountsave1", amount.Value);
        SaveManager.Saveint("newgameplusnewgameretainsave1", level);
        SaveManager.Saveint("difficultynewgameretainsave1", difficulty);
        // The shown counter starts one below its expected value because it rises on each run,
        // while the level and difficulty do not: row one goes from 0 to 1 with level 0 to 8, row
        // three from 1 to 2 with level 8 unchanged.
        SaveManager.Saveint("newgameamountUInewgameretainsave1", shownAfter - 1);

        SaveManager.DeleteAllExceptNewGame();

        Assert.Equal(levelAfter, SaveManager.Loadint("newgameplusnewgameretainsave1"));
        Assert.Equal(difficultyAfter, SaveManager.Loadint("difficultynewgameretainsave1"));
        Assert.Equal(shownAfter, SaveManager.Loadint("newgameamountUInewgameretainsave1"));
        // The counter's key lacks "newgameretain", so it goes with the world even though the
        // outcome above depends on it.
        Assert.False(SaveManager.Exist("newgameamountsave1"));
    }

    [Fact]
    public void New_game_plus_keeps_the_character_and_draws_a_new_world_on_the_host()
    {
        UseSlot("save1");
        FillSlot("save1");
        FillSlot("save2");
        NetworkHostOnStart.lastscenename = "GuildHall";

        SaveManager.DeleteAllExceptNewGame();

        Assert.Null(NetworkHostOnStart.lastscenename);
        Assert.Equal("Ghost", SaveManager.LoadString("racenewgameretainsave1"));
        Assert.False(SaveManager.Exist("fullyloadedsave1") || SaveManager.Exist("playerxsave1"));
        Assert.InRange(SaveManager.Loadint("prebaketousesave1"), 101, 199);
        // FillSlot sets only dungeon 3, so the other six layouts must come from the draw. Both
        // ends of the range are allowed.
        for (int n = 1; n <= 7; n++) Assert.InRange(SaveManager.Loadint("Dungeon" + n + "assignedsave1"), 1, 54);
        Assert.Equal(200f, SaveManager.LoadFloat("currenthealthnewgameretainsave1"));
        Assert.Equal(1, SaveManager.Loadint("fullyloadedsave2"));

        // The write happened before the new world and layouts were drawn.
        var onDisk = KeyValueFile.OpenReadOnly(SaveManager.file!.Path!);
        Assert.False(onDisk.HasKey("prebaketousesave1") || onDisk.HasKey("Dungeon1assignedsave1"));
        Assert.Equal(8, onDisk.GetInt("newgameplusnewgameretainsave1"));
    }

    [Fact]
    public void New_game_plus_on_a_client_draws_no_dungeon_layouts()
    {
        MainNetwork.ishost = false;
        UseSlot("save1");
        FillSlot("save1");

        SaveManager.DeleteAllExceptNewGame();

        // Dungeon 1 and the current health are checked because FillSlot writes neither; if
        // present, they would have come from the wipe.
        Assert.False(SaveManager.Exist("Dungeon1assignedsave1"));
        Assert.False(SaveManager.Exist("currenthealthnewgameretainsave1"));
    }

    [Fact]
    public void Clearing_the_store_deletes_the_file_in_use_and_its_object()
    {
        AndroidPreloadLevels.nameforsave = "Alex";
        // The constructor's manager must be gone, and the name and the template's season2 flag
        // set, before the new manager is created: its path is expected to be built from both, the
        // name followed by "v2".
        EngineObject.DestroyImmediate(SaveManager.Savemanagergameobject);
        Templates.Get(FrameTemplates.SaveManagerPath)!.GetComponent<SaveManager>()!.season2 = true;
        var perUser = _game.CreateSaveManager();
        UseSlot("save1");
        SaveManager.Saveint("fullyloadedsave1", 1);
        SaveManager.WriteSaveToDisk();
        string path = SaveManager.file!.Path!;
        Assert.EndsWith("Alexv2.kv", path, StringComparison.Ordinal);
        Assert.True(File.Exists(path));

        SaveManager.DeleteAll();
        _game.Tick();

        Assert.False(File.Exists(path));
        // The static file object stays usable after the wipe, with no keys, although the manager's
        // entity is dead.
        Assert.Equal(0, SaveManager.file.Count);
        Assert.False(perUser.Entity.IsAlive());
    }
}
