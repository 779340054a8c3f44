/*
 * Compares the minimap pictures held by the loading catalogue with pictures painted here one at a
 * time from the same tiles and textures. The test instantiates the catalogue's template, rebuilds
 * the expected list for seven biomes and seven dungeons, and passes each pair to SameAs; the one
 * fill picture is compared directly. The headless game is created with the test object, before any
 * asset is loaded, and goes with it.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Loading;

/// <summary>The catalogue paints all its minimap pictures in one batch on worker threads: each list must still hold
/// exactly the pictures, in the order, that painting its tiles one by one gives.</summary>
public sealed class CatalogueMinimapBatchTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Compares the count first, so a short or long list fails with both numbers instead of an
    /// index error in the loop. Names are compared before pixels, so a wrong order shows up as a
    /// wrong name.
    /// </summary>
    static void SameAs(List<Sprite> made, IEnumerable<Sprite> oneByOne, string list)
    {
        var expected = oneByOne.ToList();
        Assert.True(expected.Count == made.Count, $"{list}: {made.Count} pictures, painted one by one {expected.Count}");
        for (int i = 0; i < made.Count; i++)
        {
            Assert.Equal(expected[i].Name, made[i].Name);
            Assert.True(expected[i].Texture.GetPixels().SequenceEqual(made[i].Texture.GetPixels()), $"{list}[{i}] {made[i].Name}: other pixels");
        }
    }

    [Fact]
    public void Every_biome_dungeon_and_fill_list_holds_the_pictures_painted_one_by_one()
    {
        var c = Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity)!.GetComponent<AndroidPreloadLevels>()!;
        var tiles = c.pathed.Concat(c.notpathed).Concat(c.castlepathed).Concat(c.castlenotpathed).Concat(c.castlentranceepathed)
            .Concat(c.specialtiles).ToList();
        var biomes = new[] { c.biome1minimaps, c.biome2minimaps, c.biome3minimaps, c.biome4minimaps, c.biome5minimaps, c.biome6minimaps, c.biome7minimaps };
        for (int b = 1; b <= 7; b++)
        {
            var material = Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_0" + MinimapTilePictures.MaterialOfBiome(b));
            // Biomes 1 and 3 ask for the castle way-back tile as the first picture, the others for
            // the four-way tile; biome 4 alone asks for longest names first.
            var jobs = MinimapTilePictures.Jobs(tiles, material, first: b is 1 or 3 ? c.Overworld_castle_4_waybackup!.Name : "Overworld_tile_4_way", longestFirst: b == 4);
            SameAs(biomes[b - 1], jobs.Select(j => MinimapTilePictures.Picture(j.Tile, material.MainTexture)), "biome " + b);
        }
        Assert.True(biomes.All(l => l.Count > 10));

        // The list numbers do not follow the dungeon numbers: index 2 pairs alldungeonminimaps6
        // with dungeon_03, and index 5 pairs alldungeonminimaps3 with dungeon_06. Sorting this
        // array would compare pictures of different floors.
        var dungeons = new[] { c.alldungeonminimaps1, c.alldungeonminimaps2, c.alldungeonminimaps6, c.alldungeonminimaps4,
            c.alldungeonminimaps5, c.alldungeonminimaps3, c.alldungeonminimaps7 };
        var floors = new[] { c.dungeon_01, c.dungeon_02, c.dungeon_03, c.dungeon_04, c.dungeon_05, c.dungeon_06, c.dungeon_07 };
        // Keeps the first room of each name, orders by name length and then ordinally, and drops
        // rooms without a positive map size.
        var rooms = c.allDungeonTiles.GroupBy(r => r.Name).Select(g => g.First()).OrderBy(r => r.Name.Length).ThenBy(r => r.Name, StringComparer.Ordinal)
            .Where(r => r.GetComponent<NetworkOverworldSyncVariables>()?.MapSizeInPixels() is { X: > 0, Y: > 0 }).ToList();
        for (int d = 0; d < 7; d++)
            SameAs(dungeons[d], rooms.Select(r => MinimapTilePictures.Picture(r, floors[d]!.MainTexture,
                r.GetComponent<NetworkOverworldSyncVariables>()!.MapSizeInPixels(), floorOnly: true)), "dungeon " + (d + 1));
        Assert.True(dungeons.All(l => l.Count > 10));

        var fill = MinimapTilePictures.Picture(c.solids[0], Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_08").MainTexture);
        Assert.Equal("fill", Assert.Single(c.fillminimaps).Name);
        Assert.Equal(fill.Texture.GetPixels(), c.fillminimaps[0].Texture.GetPixels());
    }
}
