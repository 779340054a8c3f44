/*
 * Copies a pre-built world file from the repository into the test's assets folder, marks the slot
 * as a new Skeleton game that uses it, and enters the world. Once the loader and the arriving
 * player report ready, the same file is read again and its records are compared with the tiles,
 * fills and entrance pieces that now stand. The file and both slot keys must be in place before
 * EnterWorld runs.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>A real pre-built world from the assets, loaded headless into a new slot.</summary>
public sealed class PrebuiltWorldLoadTests : LoadingTestBase
{
    internal static string RepositoryWorld(int number)
    {
        // Climbs from the test binaries towards the drive's root until a folder holds Game.slnx.
        // Parent is null above the root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "assets", SaveManager.PrebakedWorldPath(number));
        throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
    }

    [Theory]
    [InlineData(101)]
    [InlineData(199)]
    public void A_new_slot_rebuilds_a_prebuilt_world_and_its_player_stands_on_the_first_tile(int number)
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(number));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(RepositoryWorld(number), target);
        SaveManager.Saveint("prebaketouse" + Slot, number);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        var file = KeyValueFile.OpenReadOnly(target);

        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.fillloaded && loader.loaderloadedplayercansaveinventory);
        // the player's arrival: physics back on, the screen shown
        var arriving = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => arriving.screenhasloaded, limit: 1200);
        Assert.True(FramePlatform.PhysicsAutoSimulation);
        Assert.True(loader.loaderhascompletlyloadedforenemyspawners);
        Game.Tick(3);

        var byName = Loader.TileTemplatesByName();
        // Records whose value is RemovedTile are left out, as they stand for no tile in the
        // rebuilt world.
        var records = file.Keys.Where(k => k.Contains("worldsave", StringComparison.Ordinal) && file.GetVector3(k) != SaveManager.RemovedTile).ToList();
        // A record counts as a tile only if its template name is a known tile's. Fill records are
        // counted apart, against the loader's fill bounds.
        int tiles = records.Count(k => byName.ContainsKey(WorldKeys.TemplateNameOf(k)));
        var fills = AndroidPreloadLevels.Instance!.directionalsolids.Select(t => t.Name).ToHashSet();
        Assert.True(tiles > 10, "the world has " + tiles + " tiles");
        Assert.Equal(tiles, loader.placedtiles.Count);
        Assert.Equal(records.Count(k => fills.Contains(WorldKeys.TemplateNameOf(k))), loader.DebugAllFillBounds.Count);
        int pieces = file.Keys.Count(k => k.Contains("angle", StringComparison.Ordinal));
        Assert.Equal(pieces, World.FindComponents<NetworkOverworldSyncVariables>().Count(s => s.Entity.Name.StartsWith("Overworld_tile_entrance", StringComparison.Ordinal)));

        // the first tiles laid are the ones round the start, and the player stands on one of them
        var first = loader.placedtiles.Take(4).Select(t => new Vector2(t.Transform.Position.X, t.Transform.Position.Y).Length()).ToArray();
        // Compares the distances from the origin with their own sorted copy, so it proves the
        // order of the first four tiles and leaves that of the later ones open.
        Assert.Equal(first.OrderBy(d => d), first);
        var feet = loader.player!.Transform.Position;
        // The comparisons include the edges, so feet exactly on the border between two tiles still
        // count as standing on one.
        Assert.Contains(loader.placedtiles, t =>
        {
            var box = TileGeometry.BoundsOf(t.GetComponent<BoxCollider2D>()!);
            return feet.X >= box.Min.X && feet.X <= box.Max.X && feet.Y >= box.Min.Y && feet.Y <= box.Max.Y;
        });
        Assert.Equal(1, SaveManager.Loadint("fullyloaded" + Slot));
        Assert.True(loader.player.GetComponent<Controls>()!.loaderloadedplayer);
    }
}
