/*
 * Builds small overworlds from hand-written records, or loads prebaked worlds from the repository,
 * and checks what their tiles have put down after some ticks. Save values are written first, since
 * the world reads them as it comes up. Load or LoadRepositoryWorld then enters the world and waits
 * for the loader's flags. Stand moves the player close to the tile under test, further ticks let
 * the spawners act, and the results are looked up by component type and entity name.
 */
using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Objects;

/// <summary>What overworld tiles place at play time: the gollums of biomes 4, 5 and 7, Sophia's statue and the
/// Malform on the statue tile, and the one horse that a desert tree may leave.</summary>
public sealed class TileObjectTests : LoadingTestBase
{
    const float Size = OverworldTiles.Size;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the static host flag is set before each
    /// test body runs.
    /// </summary>
    public TileObjectTests() => MainNetwork.ishost = true;

    static string RepositoryWorld(int number)
    {
        // Climbs from the test binaries to the first folder that holds Game.slnx. Parent is null
        // at the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "assets", SaveManager.PrebakedWorldPath(number));
        throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
    }

    /// <summary>
    /// The order of the tiles matters to callers, because the loader may treat the first tile of a
    /// kind specially, as the castle test relies on. The method returns only when the loader
    /// reports its load complete, plus three ticks for the new entities to start.
    /// </summary>
    Loader Load(params (string Tile, Vector3 At, int Biome)[] tiles)
    {
        WriteWorld(150, w =>
        {
            foreach (var (tile, at, biome) in tiles)
            {
                w.AddTile(tile + "(Clone)", at);
                // A biome is filed under the organizer's position, not the tile's own. That
                // position lies 16 lower in y, so a tile at (100, 50) has its biome under (100,
                // 34).
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), biome);
            }
            // a merchant's house far off, so that none of the tiles watched here becomes the house
            w.AddTile(Loader.HouseTile + "(Clone)", V(-8 * Size, 0));
        });
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        Game.Tick(3);
        return loader;
    }

    Loader LoadRepositoryWorld(int number)
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(number));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // File.Copy throws if the target exists, so the test's assets folder must not already hold
        // this world.
        File.Copy(RepositoryWorld(number), target);
        // Written before EnterWorld, so that the load finds the number of the world just copied.
        SaveManager.Saveint("prebaketouse" + Slot, number);
        var loader = EnterWorld();
        // The player is touched only after these three flags are up. The second wait gets its own
        // larger limit for the player's screen to finish loading.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.fillloaded && loader.loaderloadedplayercansaveinventory);
        TickUntil(() => loader.player!.GetComponent<Controls>()!.screenhasloaded, limit: 1200);
        return loader;
    }

    /// <summary>
    /// Body and transform are moved together, so that neither still holds the old place when the
    /// next tick runs. The body is flat and takes only x and y.
    /// </summary>
    void Stand(Loader loader, Vector3 at)
    {
        var player = loader.player!;
        player.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
    }

    /// <summary>
    /// The query is lazy, so each call looks at the world as it is then. The prefix covers the
    /// numbered names as well as plain "gollum(Clone)".
    /// </summary>
    static IEnumerable<Enemy> Gollums() => World.FindComponents<Enemy>().Where(e => e.Entity.Name.StartsWith("gollum", StringComparison.Ordinal));

    /// <summary>
    /// Biomes 4, 5 and 7 each expect their own gollum by name, and biome 2, with a null name,
    /// expects none at all.
    /// </summary>
    [Theory]
    [InlineData(4, "gollum_04(Clone)")]
    [InlineData(5, "gollum_05(Clone)")]
    [InlineData(7, "gollum(Clone)")]
    [InlineData(2, null)]
    public void An_open_tile_keeps_the_gollum_of_its_biome_until_that_biome_has_beaten_one(int biome, string? gollum)
    {
        var at = V(Size, 0);
        var loader = Load(("Overworld_tile_4_way", V(0, 0), biome), ("Overworld_tile_01", at, biome));
        // Half a tile right and half a tile down from the tile's position.
        Stand(loader, at + new Vector3(Size / 2f, -Size / 2f, 0f));
        Game.Tick(120);
        var found = Gollums().ToList();
        if (gollum == null)
        {
            Assert.Empty(found);
            return;
        }
        // both open tiles of the biome hold one
        Assert.Equal(2, found.Count);
        Assert.All(found, g => Assert.Equal(gollum, g.Entity.Name));
    }

    [Fact]
    public void A_beaten_gollums_biome_gets_no_other()
    {
        // The key joins the biome number and the slot, so this marks biome 4 alone. The biome 5
        // tile beside it shows that the mark does not reach other biomes.
        SaveManager.Saveint("gollumdefeated4" + Slot, 1);
        var loader = Load(("Overworld_tile_01", V(0, 0), 4), ("Overworld_tile_01", V(Size, 0), 5));
        Stand(loader, V(Size, -Size / 2f));
        Game.Tick(120);
        // Comparing the whole array checks the count too: a second gollum of either biome would
        // fail here.
        Assert.Equal(["gollum_05(Clone)"], Gollums().Select(g => g.Entity.Name).ToArray());
    }

    [Theory]
    [InlineData(101)]
    [InlineData(150)]
    [InlineData(199)]
    public void A_prebuilt_world_holds_sophias_statue_the_malform_and_a_gollum(int number)
    {
        var loader = LoadRepositoryWorld(number);
        // Single fails both when the statue tile is missing and when two live ones exist.
        var tile = loader.placedtiles.Single(t => t.IsAlive() && t.Name == "Overworld_npc_statue_01(Clone)");
        Game.Tick(5);
        var statue = Entity.Find("statue_sophia(Clone)");
        Assert.NotNull(statue);
        Assert.True(statue!.GetComponent<Statue>()!.isophiastatue);
        Assert.True(Vector3.Distance(tile.Transform.Position + WorldObjectTemplates.SophiaStatueAt, statue.Transform.Position) < 0.5f);
        // Inactive entities are searched too, so the Malform is found whether or not it has been
        // switched on yet.
        var malform = World.FindComponents<Enemy>(includeInactive: true).Single(e => e.Entity.Name == "Malform_boss(Clone)");
        Assert.True(malform.ismalformed);
        Assert.Equal(130f, malform.GetComponent<CharacterSheet>()!.difficultyall);

        // a gollum waits on an open tile of biome 4, 5 or 7 for a player to come near
        var open = loader.placedtiles.Where(t => t.IsAlive() && t.GetComponentInChildren<BossSpawner>(includeInactive: true) != null
            && t.GetComponent<NetworkOverworldSyncVariables>()!.localbiome is 4 or 5 or 7).ToList();
        Assert.NotEmpty(open);
        // The player is put 80 units above the gollum's spot, near it but not on top of it.
        Stand(loader, open[0].Transform.Position + WorldObjectTemplates.GollumAt + new Vector3(0f, 80f, 0f));
        Game.StepUntil(() => Gollums().Any(), 240, "a gollum rises near the player");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Desert_trees_leave_one_horse_and_none_once_the_slot_has_one(int hashorse, int horses)
    {
        SaveManager.Saveint("hashorse" + Slot, hashorse);
        const int side = 8;
        var tiles = new List<(string, Vector3, int)>();
        // Lays 8 by 8, so 64 tiles, to the right and down from the origin. The merchant's house
        // that Load adds at x = -8 tiles stays outside the grid.
        for (int i = 0; i < side; i++)
            for (int j = 0; j < side; j++) tiles.Add(("Overworld_tile_4_way", V(i * Size, -j * Size), 4));
        Load(tiles.ToArray());
        int trees = World.FindComponents<Tree>().Count();
        // Guards the test itself: with few trees, finding no horse or just one would prove little.
        Assert.True(trees > 150, trees + " desert trees");
        // a slot that has its horse gets it from the loader, never from a tree
        if (horses == 1) Assert.Same(Tree.spawnedhorse, World.FindComponents<Horse>().Single().Entity);
        else Assert.Null(Tree.spawnedhorse);
    }

    [Theory]
    [InlineData("Overworld_castle_01", 1, "castle_broken_gate")]
    [InlineData("Overworld_castle_01", 3, "castle_broken_gate_06(Clone)")]
    [InlineData("Overworld_castle_entrance_vertical", 1, "castle_entrance")]
    [InlineData("Overworld_castle_entrance_vertical", 3, "castle_entrance_06(Clone)")]
    public void Castle_tiles_carry_their_ruin_and_biome_3_its_own_look(string tile, int biome, string ruin)
    {
        // the first plain castle tile of a world is laid as the blacksmith's: a plain one stands before ours
        var loader = Load(("Overworld_castle_vertical", V(0, 0), biome), (tile, V(Size, 0), biome));
        // The plain castle tile stands at x = 0 and the merchant's house at a negative x, so only
        // the tile under test passes this filter.
        var root = loader.placedtiles.Single(t => t.IsAlive() && t.Transform.Position.X > 1f);
        root.SetActive(true);
        Game.Tick(3);
        var pieces = root.GetComponentsInChildren<CastleRuinGameobjectSwap>(includeInactive: true).ToList();
        // The whole list is compared, so a leftover piece of the other look would fail as well as
        // a missing one.
        Assert.Equal([ruin], pieces.Select(p => p.Entity.Name).ToArray());
        Assert.Equal(19, pieces[0].Entity.Layer);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(6, 0)]
    public void The_sewer_boss_tile_places_the_wife_once_all_seven_dungeons_are_cleared(int cleared, int wives)
    {
        // Writes keys 01 up to the given count. With 6 the key for dungeon 07 stays unset, which
        // is enough to keep the wife away.
        for (int n = 1; n <= cleared; n++) SaveManager.Saveint("0" + n + "_Dungeoncleared" + Slot, 1);
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 2), ("Overworld_boss_sewers", V(Size, 0), 2));
        Stand(loader, V(Size * 1.5f, -Size / 2f));
        Game.Tick(120);
        var placed = World.FindComponents<WifeBossChaosBolt>().Where(w => w.Entity.Name == "wife_boss(Clone)").ToList();
        Assert.Equal(wives, placed.Count);
        // Placing her also leaves a mark in the save slot, which is checked only where she was
        // placed.
        if (wives == 1) Assert.Equal(1, SaveManager.Loadint("wifehastalkedoverworld" + Slot));
    }
}
