/*
 * Checks how SaveManager keeps values in memory, when it writes them to disk and what a later
 * store reads back. The tests create a save manager through HeadlessGame and then use
 * SaveManager's static methods. Tests of persistence destroy the first store and create a second,
 * so that what they read comes from the file and not from memory.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class SaveStoreTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Asks for the path on each use and selects the file name that does not depend on the user;
    /// the last test covers the per-user one.
    /// </summary>
    string SaveFile => SaveManager.SaveFilePath(perUserName: false);

    [Fact]
    public void A_fresh_store_reads_every_type_as_its_default_and_knows_no_key()
    {
        _game.CreateSaveManager();

        Assert.Equal(0, SaveManager.Loadint("playerx"));
        Assert.Equal(0f, SaveManager.LoadFloat("playerx"));
        Assert.Equal("", SaveManager.LoadString("save"));
        Assert.Equal(Vector3.Zero, SaveManager.LoadVector3("pos"));
        Assert.Equal(default, SaveManager.LoadBounds("box"));
        Assert.False(SaveManager.Exist("save"));
        // Deleting an absent key must do nothing, and the count below shows that neither this nor
        // the earlier reads added an entry.
        SaveManager.Delete("never-written");
        Assert.Equal(0, SaveManager.file!.Count);
    }

    [Fact]
    public void Stored_defaults_read_like_missing_keys_but_exist()
    {
        _game.CreateSaveManager();
        // A null string reads back as empty, exactly like a missing key, so Exist is the way to
        // tell the two apart.
        SaveManager.SaveString("name", null);
        SaveManager.SaveVector3("pos", Vector3.Zero);
        SaveManager.SaveBound("box", default);

        Assert.Equal("", SaveManager.LoadString("name"));
        Assert.Equal(Vector3.Zero, SaveManager.LoadVector3("pos"));
        Assert.Equal(default, SaveManager.LoadBounds("box"));
        Assert.True(SaveManager.Exist("name") && SaveManager.Exist("pos") && SaveManager.Exist("box"));
    }

    [Fact]
    public void The_creation_step_names_keeps_and_reads_the_terms_answer()
    {
        var first = _game.CreateSaveManager();
        SaveManager.Saveint("TOSAgreeStatus", 1);
        // WriteNow does not wait for a loaded slot: none is set here, yet the answer must survive
        // into the second store.
        SaveManager.WriteNow();
        EngineObject.DestroyImmediate(first.Entity);

        var store = _game.CreateSaveManager();
        Assert.Equal(SaveManager.ObjectName, store.Entity.Name);
        Assert.True(Scenes.IsPersistent(store.Entity));
        Assert.Same(store.Entity, SaveManager.Savemanagergameobject);
        Assert.Equal(1, TOSManager.agreed);
    }

    // fullyloaded value stored for which slot, the slot in use, whether the write reaches the disk
    [Theory]
    [InlineData(null, 0, "save1", false)]       // the slot's world never began to load
    [InlineData("save1", 1, "save1", true)]
    [InlineData("save1", 2, "save1", false)]
    [InlineData("save2", 1, "save1", false)]    // another slot is loaded, not this one
    public void The_save_file_reaches_the_disk_only_while_the_slot_is_fully_loaded(string? loadedSlot, int value, string current, bool written)
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", current);
        // With null no flag is stored, so the key is absent. In the last row fullyloadedsave2 is 1
        // while save1 is current, which must not count.
        if (loadedSlot != null) SaveManager.Saveint("fullyloaded" + loadedSlot, value);

        SaveManager.WriteSaveToDisk();

        Assert.Equal(written, File.Exists(SaveFile));
    }

    [Fact]
    public void A_write_carries_the_whole_file_and_unwritten_changes_are_lost_with_the_store()
    {
        var store = _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.Saveint("fullyloaded" + "save1", 1);
        // Belongs to save3 while save1 is current, which shows that a write is not limited to the
        // current slot.
        SaveManager.SaveString("0newgameretain" + "save3", "#sword_ico#damage+2");
        SaveManager.Saveint("TOSAgreeStatus", 1);
        SaveManager.WriteSaveToDisk();
        // Set after the write and never written, so destroying the store must lose it.
        SaveManager.Saveint("playerx" + "save1", 42);

        EngineObject.DestroyImmediate(store.Entity);
        _game.CreateSaveManager();

        Assert.Equal("#sword_ico#damage+2", SaveManager.LoadString("0newgameretainsave3"));
        Assert.Equal(1, SaveManager.Loadint("TOSAgreeStatus"));
        Assert.False(SaveManager.Exist("playerxsave1"));
    }

    [Fact]
    public void A_new_slot_quit_before_its_world_loads_leaves_the_disk_as_it_was()
    {
        var store = _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.Saveint("fullyloadedsave1", 1);
        SaveManager.WriteSaveToDisk();

        // From here save2 is current but has no fullyloaded flag, so the second write is skipped
        // as a whole. Even the changed save entry stays off the disk, and the new store reads
        // save1.
        SaveManager.SaveString("save", "save2");
        SaveManager.SaveString("racenewgameretainsave2", "Ghost");
        SaveManager.WriteSaveToDisk();
        EngineObject.DestroyImmediate(store.Entity);
        _game.CreateSaveManager();

        Assert.Equal("save1", SaveManager.LoadString("save"));
        Assert.False(SaveManager.Exist("racenewgameretainsave2"));
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_never_overwritten()
    {
        // The file must be in place before the store is created, since creation is what reads it.
        File.WriteAllText(SaveFile, "not a save file");
        using var log = Log.Capture();

        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.Saveint("fullyloadedsave1", 1);
        SaveManager.WriteSaveToDisk();

        Assert.True(log.Contains("damaged", LogLevel.Error));
        var aside = Directory.GetFiles(_game.DataDirectory, "SaveData.kv.damaged-*");
        Assert.Single(aside);
        // The later write has already run, so matching text proves the damaged content was
        // preserved.
        Assert.Equal("not a save file", File.ReadAllText(aside[0]));
    }

    [Theory]
    [InlineData("Alex", "Alexv2.kv")]
    [InlineData("../../etc/passwd", "etcpasswdv2.kv")]
    [InlineData("", "localuserv2.kv")]
    [InlineData("C:\\con", "Ccon" + "v2.kv")]
    public void The_per_user_file_name_stays_inside_the_data_folder(string user, string expected)
    {
        // The user name reaches SaveFilePath through this static field. Separators, dots and
        // colons drop out, so ../../etc/passwd becomes etcpasswd, and an empty name becomes
        // localuser; v2.kv is then appended.
        AndroidPreloadLevels.nameforsave = user;
        string path = SaveManager.SaveFilePath(perUserName: true);
        Assert.Equal(Path.Combine(_game.DataDirectory, expected), path);
    }
}
