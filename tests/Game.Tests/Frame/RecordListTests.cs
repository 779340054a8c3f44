/*
 * Checks the record lists that SaveManager builds from key names: saved tiles, prebuilt world
 * tiles, transitions and baked dungeon rooms. The constructor points the assets at a folder inside
 * the game's data directory and then creates the save manager on slot "save1"; tests add records
 * to the live file or write a prebuilt world with WriteWorld, and then ask for the list. Prebuilt
 * worlds must be on disk before Chooseprebake is called, since that call selects the file which
 * the baked readers use.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class RecordListTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly string _assets;

    public RecordListTests()
    {
        // The assets folder is set before the save manager is created, and the slot is put both in
        // the store and in Globals, so that the two agree on "save1".
        _assets = Path.Combine(_game.DataDirectory, "assets");
        AppPaths.AssetsDirectory = _assets;
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Globals.savefilenonalloc = "save1";
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Writes pre-built world <paramref name="number"/> among the assets.</summary>
    void WriteWorld(int number, Action<KeyValueFile> fill)
    {
        var world = KeyValueFile.Open(Path.Combine(_assets, SaveManager.PrebakedWorldPath(number)));
        fill(world);
        // A failed write stops the test here rather than later as a puzzling empty list.
        Assert.True(world.Write());
    }

    /// <summary>
    /// Stores a typed vector record, unlike SetString, which the first test uses to plant a record
    /// of the wrong kind.
    /// </summary>
    static void Tile(KeyValueFile f, string key, float x, float y, float z = 0f) => f.SetVector3(key, new Vector3(x, y, z));

    [Fact]
    public void Saved_tiles_come_nearest_first_by_x_and_y_and_removed_tiles_never()
    {
        // No player position is saved, so distances run from the origin. "near" is 50 away because
        // its z of 9999 is ignored; "far", "tieA" and "tieB" are all 100 away and keep their file
        // order. The position (10000, 10000, 10000) marks a removed tile, "other" belongs to slot
        // 2, and the text record is skipped with a warning even though its text reads as a
        // position.
        var f = SaveManager.file!;
        Tile(f, "far#worldsavesave1", 100f, 0f);
        Tile(f, "near#worldsavesave1", 0f, 50f, z: 9999f);
        Tile(f, "gone#worldsavesave1", 10000f, 10000f, 10000f);
        Tile(f, "tieA#worldsavesave1", 0f, -100f);
        Tile(f, "tieB#worldsavesave1", -100f, 0f);
        Tile(f, "other#worldsavesave2", 1f, 1f);
        f.SetString("text#worldsavesave1", "(1.0, 1.0, 0.0)");
        using var log = Log.Capture();

        var list = SaveManager.savefills();

        Assert.Equal(new[] { "near#worldsavesave1", "far#worldsavesave1", "tieA#worldsavesave1", "tieB#worldsavesave1" }, list);
        Assert.True(log.Contains("text#worldsavesave1", LogLevel.Warning));
    }

    [Fact]
    public void The_prebuilt_world_lists_its_tiles_from_the_saved_position_and_forgets_it_once()
    {
        WriteWorld(150, w =>
        {
            Tile(w, "a#worldsave", 0f, 0f);
            Tile(w, "b#worldsave", 500f, 500f);
        });
        SaveManager.Saveint("prebaketousesave1", 150);
        SaveManager.SaveFloat("playerxsave1", 500f);
        SaveManager.SaveFloat("playerysave1", 500f);
        SaveManager.Chooseprebake();
        Assert.True(SaveManager.instance!.prebakedfileisloaded);

        // The saved position (500, 500) lies on tile b, yet a comes first: the first listing drops
        // the position, measures from the origin and sets UsePrebak1save1 to 1.
        Assert.Equal(new[] { "a#worldsave", "b#worldsave" }, SaveManager.LoadBakedWorld());
        Assert.False(SaveManager.Exist("playerxsave1"));
        Assert.Equal(1, SaveManager.Loadint("UsePrebak1save1"));

        SaveManager.SaveFloat("playerxsave1", 500f);
        SaveManager.SaveFloat("playerysave1", 500f);
        // With that flag set, the position is kept and used: b is 0 away and a about 707.
        Assert.Equal(new[] { "b#worldsave", "a#worldsave" }, SaveManager.LoadBakedWorld());
        Assert.Equal(500f, SaveManager.LoadFloat("playerxsave1"));
    }

    [Fact]
    public void A_client_opens_the_hosts_world_and_refuses_a_number_outside_the_range()
    {
        WriteWorld(120, w => w.SetInt("hosts", 1));
        WriteWorld(130, w => w.SetInt("mine", 1));
        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        NetworkGlobals.Instance = new Entity("NetworkGlobals").AddComponent<NetworkGlobals>();
        SaveManager.Saveint("prebaketousesave1", 130);

        // The host's version wins over the client's own saved 130 as long as it is in range.
        NetworkGlobals.Instance.OverworldVersion = 120;
        SaveManager.Chooseprebake();
        Assert.Equal(1, SaveManager.Loadfrombakedint("hosts"));

        // A version of -5 is refused, and the choice falls back to the saved number, 130.
        NetworkGlobals.Instance.OverworldVersion = -5;
        SaveManager.Chooseprebake();
        Assert.Equal(1, SaveManager.Loadfrombakedint("mine"));
    }

    // transition keys in file order → the keys listed (nearest first from the origin)
    [Theory]
    [InlineData(new[] { "t angle#0#(5.0, 0.0, 0.0)#save1", "tangle#0#(5.0,0.0,0.0)#save1" }, 2)]
    [InlineData(new[] { "tangle#0#(5.0,0.0,0.0)#save1", "t angle#0#(5.0, 0.0, 0.0)#save1" }, 1)]
    [InlineData(new[] { "tangle#0#(5.0, 0.0, 0.0)#save2" }, 0)]
    [InlineData(new[] { "tangle#0#(5.0, 0.0)#save1", "uangle#0#save1" }, 0)]
    public void Transitions_differing_only_by_blanks_are_taken_once_when_the_plain_one_comes_first(string[] keys, int taken)
    {
        using var log = Log.Capture();
        // Without its blanks the "t angle" key equals the "tangle" key. Listed first, it does not
        // stop the plain key, which gives 2; listed second, it is dropped, which gives 1. The last
        // two rows give 0, one for another slot and one for keys without a full position.
        foreach (var k in keys) SaveManager.Saveint(k, 1);
        Assert.Equal(taken, SaveManager.savedtransitions().Count);
    }

    [Fact]
    public void Transitions_come_nearest_first_and_damaged_ones_are_skipped_with_a_warning()
    {
        SaveManager.SaveFloat("playerxsave1", 100f);
        SaveManager.Saveint("farangle#1#(0.0, 0.0, 0.0)#save1", 1);
        SaveManager.Saveint("brokenangle#1#(x, 0.0, 0.0)#save1", 1);
        SaveManager.Saveint("nearangle#1#(90.0, 0.0, 50.0)#save1", 1);
        using var log = Log.Capture();

        var list = SaveManager.savedtransitions();

        // With the player at x 100, the near record is 10 away in x and the far one 100, the
        // reverse of their file order.
        Assert.Equal(new[] { "nearangle#1#(90.0, 0.0, 50.0)#save1", "farangle#1#(0.0, 0.0, 0.0)#save1" }, list);
        Assert.True(log.Contains("brokenangle", LogLevel.Warning));
    }

    [Fact]
    public void Baking_three_rooms_leaves_records_one_to_three_and_their_size()
    {
        GameOptions.BakeMode = BakeMode.Dungeon;
        var globals = Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity)!.GetComponent<Globals>()!;
        Assert.True(globals.DungeonGeneratorBaked);
        // The constructor's manager was created before bake mode was set, so it is replaced by one
        // that starts in that mode.
        EngineObject.DestroyImmediate(SaveManager.Savemanagergameobject);
        var store = _game.CreateSaveManager();
        // The next bake number is already 2 although this bake goes to file 1, the one read back
        // below.
        Assert.Equal(2, Globals.prebakeautogenfilename);

        for (int i = 0; i < 3; i++)
        {
            var room = new Entity("01_dungeon_room_0" + i + "(Clone)");
            room.Transform.Position = new Vector3(i * 10f, -5f, 0f);
            room.AddComponent<NetworkOverworldSyncVariables>().issecretroom = i == 2;
            SaveManager.SaveAllDungeonTiles(room);
        }

        // Reads the file straight after the last room, with no closing call, so saving the rooms
        // must itself have brought the records and "size" to disk.
        var baked = KeyValueFile.OpenReadOnly(Path.Combine(_game.DataDirectory, SaveManager.DungeonBakePath(1)));
        Assert.Equal(3, baked.GetInt("size"));
        Assert.Equal("01_dungeon_room_00(Clone)#(0.0, -5.0, 0.0)#False", baked.GetString("1"));
        Assert.Equal("01_dungeon_room_02(Clone)#(20.0, -5.0, 0.0)#True", baked.GetString("3"));
        // The counter holds the number of the next record, one more than the size.
        Assert.Equal(4, store.dungeoncounter);
    }
}
