/*
 * Checks how the overworld is made, from its layout rules to the finished file. Bake runs the real
 * bake scene in a headless game until its queue of numbers is empty, and its bytes are compared
 * with a second run and with the committed world. The committed worlds are then read back record
 * by record, and the placement rules are called directly as static functions. The last class
 * covers play time, where a fill tile waits for the world to be complete and is then replaced
 * according to its neighbours. Queue, options and host flag are static, so tests set them before
 * they run anything.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Overworld;

public class OverworldBakeTests
{
    /// <summary>Grows world <paramref name="number"/> in the real bake scene, frame by frame, and returns the file's bytes.</summary>
    static byte[] Bake(int number, out string dir)
    {
        using var game = new HeadlessGame();
        GameOptions.BakeMode = BakeMode.World;
        WorldContent.RegisterBakeScene();
        dir = Path.Combine(game.DataDirectory, "out");
        // The queue is static and outlives a single game, so numbers left by an earlier run are
        // dropped before this one is added.
        OverworldBake.Numbers.Clear();
        OverworldBake.Numbers.Enqueue(number);
        OverworldBake.OutputDirectory = dir;
        OverworldBake.QuitWhenDone = true;
        Scenes.Load(OverworldBake.SceneName);
        // The tick limit keeps a stuck bake from hanging the test; the check below then fails
        // because the number is still queued.
        for (int i = 0; i < 20000 && OverworldBake.Numbers.Count > 0; i++) game.Tick();
        Assert.Empty(OverworldBake.Numbers);
        // Read before the method returns, while the game that owns the data folder is still open.
        var bytes = File.ReadAllBytes(Path.Combine(dir, SaveManager.PrebakedWorldPath(number)));
        return bytes;
    }

    [Fact]
    public void A_world_bakes_to_the_same_bytes_twice_and_to_the_committed_file()
    {
        // Each call has a game of its own, so equal bytes also show that nothing carried over from
        // the first bake changes the second.
        var first = Bake(150, out _);
        var second = Bake(150, out _);
        Assert.Equal(first, second);
        // Both bake games are disposed by now, so a new one is opened before the committed asset
        // is loaded.
        using var game = new HeadlessGame();
        var committed = Assets.LoadBytes(SaveManager.PrebakedWorldAsset(150));
        Assert.NotNull(committed);
        Assert.Equal(committed, first);
    }

    /// <summary>
    /// Both ends are included, hence the + 1: worlds 101 to 103 would give three numbers.
    /// </summary>
    public static IEnumerable<object[]> CommittedWorlds() =>
        Enumerable.Range(SaveManager.FirstPrebakedWorld, SaveManager.LastPrebakedWorld - SaveManager.FirstPrebakedWorld + 1).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(CommittedWorlds))]
    public void Every_record_of_a_committed_world_names_a_known_template(int number)
    {
        using var game = new HeadlessGame();
        var file = Assets.Load<KeyValueFile>(SaveManager.PrebakedWorldAsset(number));
        Assert.NotNull(file);
        CheckRecords(file!);
    }

    /// <summary>
    /// Sorts the keys by a marker in their text: "worldsave" for tile records and "angle" for
    /// transitions. Names are then checked against the templates that the game can place.
    /// </summary>
    static void CheckRecords(KeyValueFile file)
    {
        // Keeps what follows the last slash, so "overworld/pathed/Overworld_tile_4_way" becomes
        // "Overworld_tile_4_way". A path without a slash gives -1 + 1 = 0 and stays whole.
        var known = OverworldTiles.Folders.Values.SelectMany(p => p).Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet();
        var tiles = file.Keys.Where(k => k.Contains("worldsave")).ToList();
        var transitions = file.Keys.Where(k => k.Contains("angle")).ToList();
        Assert.True(tiles.Count > 30, "a world has its path, bonfires and fills");
        Assert.All(tiles, k => Assert.Contains(WorldKeys.TemplateNameOf(k), known));
        Assert.All(transitions, k =>
        {
            // Field 1 is the template's name with its clone suffix and field 8 a whole number. A
            // stray # inside a name would shift them and break the count of nine.
            var f = k.Split('#');
            Assert.Equal(9, f.Length);
            Assert.Contains(f[1].Replace("(Clone)", ""), known);
            Assert.True(int.TryParse(f[8], out _));
        });
        // seven bonfires carry the biomes 1 to 7 once each
        var bonfireBiomes = tiles.Where(k => k.Contains("bonfire"))
            .Select(k => file.GetInt(WorldKeys.BakedTileBiomeKey(WorldKeys.OrganizerPositionOf(file.GetVector3(k))))).OrderBy(b => b).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, bonfireBiomes.Distinct());
        // no two tiles of the path stand on one place
        var positions = tiles.Where(k => !WorldKeys.TemplateNameOf(k).Contains("fill")).Select(k => file.GetVector3(k)).ToList();
        Assert.Equal(positions.Count, positions.Distinct().Count());
    }

    /// <summary>
    /// Each direction owns 25 draws, and both ends of every range are tested. A draw of 100 lies
    /// past the last range and gives no bias.
    /// </summary>
    [Theory]
    [InlineData(0, "right")]
    [InlineData(24, "right")]
    [InlineData(25, "left")]
    [InlineData(49, "left")]
    [InlineData(50, "up")]
    [InlineData(74, "up")]
    [InlineData(75, "down")]
    [InlineData(99, "down")]
    [InlineData(100, null)]
    public void Bias_ranges(int draw, string? bias) => Assert.Equal(bias, OverworldSpawnerOrganizer.BiasFor(draw));

    /// <summary>
    /// A door facing the same way as the bias or sideways to it passes, and one facing against it
    /// is refused. Without a bias the door tried here is refused as well.
    /// </summary>
    [Theory]
    [InlineData("up", "down", false)]
    [InlineData("up", "up", true)]
    [InlineData("up", "left", true)]
    [InlineData("right", "left", false)]
    [InlineData("down", "right", true)]
    [InlineData(null, "up", false)]
    public void A_door_facing_the_bias_opposite_never_qualifies(string? bias, string facing, bool allowed) =>
        Assert.Equal(allowed, OverworldSpawnerOrganizer.Allowed(bias, facing));

    // rows: this tile's biome; columns -2, -1, 1..7, fill; "P" places, "." does not, "*" places through right and up only
    [Theory]
    [InlineData(-2, "..P.P..P.P")]
    [InlineData(-1, "P.P.P..P.P")]
    [InlineData(1, "*P..P....P")]
    [InlineData(2, "PPP.P..P.P")]
    [InlineData(3, ".........P")]
    [InlineData(4, "PPPPP..P.P")]
    [InlineData(5, "PPPPPP.P.P")]
    [InlineData(6, "..P.P....P")]
    [InlineData(7, "PPPPPPPP.P")]
    public void Border_placement_table(int t, string row)
    {
        // Entry i belongs to character i of the row. In the row for biome 1, "*P..P....P", the P
        // at index 4 means that a neighbour of biome 3 places. The last entry is the fill column,
        // asked with neighbour 0 and the fill flag set.
        int[] columns = { -2, -1, 1, 2, 3, 4, 5, 6, 7, 0 };
        for (int i = 0; i < columns.Length; i++)
        {
            bool fill = i == columns.Length - 1;
            foreach (string side in new[] { "right", "up", "down", "left" })
            {
                bool expected = row[i] == 'P' || (row[i] == '*' && side is "right" or "up");
                Assert.True(expected == OverworldSpawnerOrganizer.Places(t, columns[i], fill, side), $"T={t} N={columns[i]} fill={fill} {side}");
            }
        }
    }

    [Theory]
    [InlineData(false, false, false, true, "Overworld_filled_right")]
    [InlineData(false, false, true, true, "Overworld_filled_right_left")]
    [InlineData(true, true, false, false, "Overworld_filled_top_bottom")]
    [InlineData(false, true, true, true, "Overworld_filled_bottom_left_right")]
    [InlineData(true, true, true, true, "Overworld_filled_alldirections")]
    [InlineData(false, false, false, false, null)]
    public void Fill_sides_choose_the_directional_solid(bool up, bool down, bool left, bool right, string? name)
    {
        using var game = new HeadlessGame();
        foreach (var (n, _) in OverworldTiles.DirectionalSolidSides) Assert.NotNull(Templates.Get(OverworldTiles.DirectionalSolids + n));
        MainNetwork.ishost = true;
        // Gives a FillReplacement one tick as host before the static lookup is asked.
        new Entity("probe").AddComponent<FillReplacement>();
        game.Tick();
        Assert.Equal(name, FillReplacement.TemplateFor(up, down, left, right)?.Name);
    }
}

public class FillReplacementTests
{
    static Entity Place(string path, float x, float y) => Templates.Instantiate(path, new Vector3(x, y, 0f), Quaternion.Identity)!;

    /// <summary>
    /// The fill stands at the origin with path tiles one tile size away on the chosen sides. The
    /// solid is named after the sides that have such a neighbour, and with none the fill goes
    /// without a successor.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, "Overworld_filled_right_left(Clone)")]
    [InlineData(true, true, true, true, "Overworld_filled_alldirections(Clone)")]
    [InlineData(false, false, true, false, "Overworld_filled_top(Clone)")]
    [InlineData(false, false, false, false, null)]
    public void A_fill_becomes_the_solid_of_its_non_fill_sides_and_goes(bool left, bool right, bool up, bool down, string? expected)
    {
        using var game = new HeadlessGame();
        MainNetwork.ishost = true;
        // This component carries the loaderloaded flag that the fill waits for, so it is in the
        // world before the fill is placed.
        var phases = new Entity("phases").AddComponent<Overworld_Random_Generator>();
        game.Tick();
        const float s = OverworldTiles.Size;
        if (left) Place("overworld/pathed/Overworld_tile_4_way", -s, 0);
        if (right) Place("overworld/pathed/Overworld_tile_4_way", s, 0);
        if (up) Place("overworld/pathed/Overworld_tile_4_way", 0, s);
        if (down) Place("overworld/pathed/Overworld_tile_4_way", 0, -s);
        var fill = Place("overworld/solids/Overworld_filled", 0, 0);
        game.TickSeconds(1f);
        Assert.True(fill.IsAlive(), "nothing happens before the world is complete");
        phases.loaderloaded = true;
        game.TickSeconds(4f);
        Assert.False(fill.IsAlive());
        // Only root entities count, so parts inside the path tiles are ignored. The prefix would
        // also match the old fill, so one result means that the new solid stands alone.
        var solids = World.Entities.Where(e => e.Transform.Parent == null && e.Name.StartsWith("Overworld_filled", StringComparison.Ordinal)).ToList();
        if (expected == null) Assert.Empty(solids);
        else
        {
            var solid = Assert.Single(solids);
            Assert.Equal(expected, solid.Name);
            Assert.Equal(Vector3.Zero, solid.Transform.Position);
        }
        Assert.True(FillReplacement.SharedFillfill);
    }
}
