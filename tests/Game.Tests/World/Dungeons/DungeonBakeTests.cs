using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Dungeons;

public class DungeonBakeTests
{
    /// <summary>Bakes dungeon <paramref name="number"/> in the real bake scene, frame by frame, and returns the file's bytes.</summary>
    static byte[] Bake(int number)
    {
        using var game = new HeadlessGame();
        GameOptions.BakeMode = BakeMode.Dungeon;
        DungeonRooms.RegisterBakeScene();
        string dir = Path.Combine(game.DataDirectory, "out");
        DungeonBake.Numbers.Clear();
        DungeonBake.Numbers.Enqueue(number);
        DungeonBake.OutputDirectory = dir;
        DungeonBake.QuitWhenDone = false;
        Scenes.Load(DungeonBake.SceneName);
        game.StepUntil(() => DungeonBake.Numbers.Count == 0, 3000, "the dungeon bake");
        return File.ReadAllBytes(Path.Combine(dir, SaveManager.DungeonBakePath(number)));
    }

    [Fact]
    public void A_dungeon_bakes_to_the_same_bytes_twice_with_a_complete_chain()
    {
        var first = Bake(7);
        var second = Bake(7);
        Assert.Equal(first, second);

        var file = KeyValueFile.FromBytes(first);
        int size = file.GetInt("size");
        var records = Enumerable.Range(1, size).Select(k => file.GetString(k.ToString(CultureInfo.InvariantCulture)).Split('#')).ToList();
        Assert.All(records, r =>
        {
            Assert.Equal(3, r.Length);
            Assert.EndsWith("(Clone)", r[0]);
            Assert.True(SaveManager.TryParsePositionText(r[1], alwaysStrip: true, out _));
            Assert.Contains(r[2], new[] { "True", "False" });
        });
        Assert.Equal("01_dungeon_entrance(Clone)", records[0][0]);
        Assert.Equal("(0.0, 0.0, 0.0)", records[0][1]);
        // the budget of a first dungeon is 8: eight rooms behind the entrance, the last the boss room
        Assert.True(size >= 9, "the chain placed its eight rooms");
        Assert.Single(records, r => r[0] == "01_dungeon_bossroom(Clone)");
        Assert.Single(records, r => r[0] == "01_dungeon_blackkey(Clone)");
        Assert.Equal(size, records.Select(r => r[1]).Distinct().Count());

        var walls = file.Keys.Where(k => k.StartsWith("minimap#", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls, k =>
        {
            var f = k.Split('#');
            Assert.Equal(5, f.Length);
            Assert.True(Fmt.ParseFloat(f[1], out _) && Fmt.ParseFloat(f[2], out _) && Fmt.ParseFloat(f[3], out _));
            Assert.Equal(DungeonBake.Slot, f[4]);
            Assert.Equal(1, file.GetInt(k));
        });
    }

    [Theory]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 10.01f, true)]
    [InlineData(0f, -20f, false)]
    public void Doors_merge_only_beyond_ten_units_to_the_right_or_above(float from, float delta, bool merges)
    {
        Assert.Equal(merges, Doorclosebehind.LiesBeyond(new Vector3(from, 0, 0), new Vector3(from + delta, 0, 0)));
        Assert.Equal(merges, Doorclosebehind.LiesBeyond(new Vector3(0, from, 0), new Vector3(0, from + delta, 0)));
    }

    [Theory]
    [InlineData(272f, -112f, 270f, "save1", "minimap#272#-112#270#save1")]
    [InlineData(-1136f, -11.5f, 90f, "save2", "minimap#-1136#-11.5#90#save2")]
    public void A_minimap_wall_key_holds_the_place_angle_and_slot(float x, float y, float angle, string slot, string key) =>
        Assert.Equal(key, Doorclosebehind.MinimapWallKey(new Vector3(x, y, 0), angle, slot));

    [Fact]
    public void Two_neighbouring_rooms_pair_their_doorway_into_one_passage_and_wall_off_the_rest()
    {
        using var game = new HeadlessGame();
        game.CreateSaveManager();
        MainNetwork.ishost = true;
        Globals.savefilenonalloc = "save1";
        const string path = DungeonRooms.Folder + "01_dungeon_room_small_a";
        var a = Templates.Instantiate(path, Vector3.Zero, Quaternion.Identity);
        // the chain's fitting for a doorway on the right: flush beside the first room
        var b = Templates.Instantiate(path, new Vector3(256f, 0f, 0f), Quaternion.Identity);
        foreach (var room in new[] { a, b }) room.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
        game.TickSeconds(2f);

        var doors = World.FindComponents<Doorclosebehind>().ToList();
        Assert.Equal(7, doors.Count);
        var passage = Assert.Single(doors, d => d.isrealdoor);
        Assert.Equal(a, passage.Transform.Root.Entity);
        Assert.Equal("right", passage.doorfaceing);
        Assert.False(passage.Transform.Find("wall")!.Entity.ActiveSelf);
        Assert.True(passage.Transform.Find("sprite")!.Entity.ActiveSelf);
        // midway between the two floors, which touch at x = 256
        Assert.Equal(256f, passage.Transform.Position.X, 2);
        Assert.All(doors.Where(d => !d.isrealdoor), d =>
        {
            Assert.True(d.Transform.Find("wall")!.Entity.ActiveSelf);
            Assert.False(d.Transform.Find("sprite")!.Entity.ActiveSelf);
        });
        // the host keeps both doors' places as passages
        Assert.Equal(2, SaveManager.file!.Keys.Count(k => k.StartsWith("disablewall(", StringComparison.Ordinal) && k.EndsWith("01_Dungeonsave1", StringComparison.Ordinal)));
    }
}
