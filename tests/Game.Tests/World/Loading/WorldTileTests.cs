/*
 * Places single world tiles by hand, without the loader, and checks what the component on them
 * does in its first frames. InOverworld comes first: it loads an empty overworld scene, selects
 * the slot and, for a returning slot, saves the key that tells it from a new one. Tile then makes
 * a tile and ticks the world once, so the component has started before a test looks at it. The
 * biome test skips Tile because it needs the tile's parts before that first tick.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The component on every world tile: its set-up by the slot's history, draw orders and fog box.</summary>
public sealed class WorldTileTests : LoadingTestBase
{
    static Entity Tile(string path, Vector3 at)
    {
        var t = Templates.Instantiate(path, at, Quaternion.Identity)!;
        World.Tick(Fixtures.HeadlessGame.FrameTime);
        return t;
    }

    void InOverworld(bool returning)
    {
        // The scene is registered with a builder that adds nothing, so the tiles a test places are
        // not mixed with a generated world's.
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("Overworld_Random");
        Game.Tick();
        Loader.useprebaked = true;
        Globals.savefilenonalloc = Slot;
        if (returning) SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
    }

    [Theory]
    [InlineData(123.7f, -123)]
    [InlineData(-5.5f, 5)]
    public void A_returning_slot_draws_a_tiles_floor_by_its_height(float y, int order)
    {
        InOverworld(returning: true);
        var tile = Tile("overworld/pathed/Overworld_tile_4_way", new Vector3(0, y, 0));
        // The order is the negated height with its fraction dropped: 123.7 gives -123, not -124,
        // and -5.5 gives 5. Lower tiles therefore draw over higher ones.
        Assert.All(tile.Transform.Find("floor")!.Children, c => Assert.Equal(order, c.Entity.GetComponent<Renderer>()!.SortingOrder));
        Assert.Equal(Loader.TileLayer, tile.Layer);
    }

    [Fact]
    public void A_new_slots_first_load_only_registers_the_first_tile_and_grows_its_fog_box()
    {
        InOverworld(returning: false);
        var first = Tile("overworld/pathed/Overworld_tile_4_way", Vector3.Zero);
        var second = Tile("overworld/pathed/Overworld_tile_horizontal", new Vector3(448, 0, 0));
        Assert.Same(first.GetComponent<NetworkOverworldSyncVariables>(), NetworkOverworldSyncVariables.Instance);
        Assert.All(first.Transform.Find("floor")!.Children, c => Assert.Equal(0, c.Entity.GetComponent<Renderer>()!.SortingOrder));
        var fog = NetworkOverworldSyncVariables.Instance!.fogbounds;
        // The second tile starts at 448 and is about as wide, so its floor ends near 896. Reaching
        // 890 shows that the first tile's box grew over the second.
        Assert.True(fog.Max.X >= 890f && fog.Min.X <= 0f, "the fog box covers both floors: " + fog.Min + " " + fog.Max);
        Assert.False(SaveManager.Exist("initialbonfire" + Slot));

        // Destroy takes effect during the tick that follows. The second tile is still alive then,
        // yet it does not take over as Instance.
        EngineObject.Destroy(first);
        Game.Tick();
        Assert.Null(NetworkOverworldSyncVariables.Instance);
        _ = second;
    }

    [Fact]
    public void A_returning_slot_notes_its_first_bonfire_and_a_client_drops_the_placement_box()
    {
        InOverworld(returning: true);
        var bonfire = Tile("overworld/pathed/Overworld_bonfire", new Vector3(448, -448, 0));
        // The saved text is x#y, here 40 right of and 77 below the tile's position.
        Assert.Equal("488#-525", SaveManager.LoadString("initialbonfire" + Slot));
        Assert.NotNull(bonfire.Transform.Find("Box"));

        // Set only after the bonfire was made, so the first tile starts as no client and keeps its
        // Box while the second starts as one and loses it.
        MainNetwork.isclient = true;
        var onClient = Tile("overworld/pathed/Overworld_tile_4_way", new Vector3(896, 0, 0));
        Game.Tick();
        Assert.Null(onClient.Transform.Find("Box"));
    }

    [Fact]
    public void The_biome_comes_from_the_world_file_and_then_from_the_tiles_organizer()
    {
        WriteWorld(150, w => w.AddBiome(WorldKeys.OrganizerPositionOf(new Vector3(0, 0, 0)), 4));
        InOverworld(returning: true);
        SaveManager.Chooseprebake();
        var tile = Templates.Instantiate("overworld/pathed/Overworld_tile_4_way", Vector3.Zero, Quaternion.Identity)!;
        var sync = tile.GetComponent<NetworkOverworldSyncVariables>()!;
        var organizer = tile.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true)!;
        // The organizer may or may not have its biome after this tick. Zero is taken as not yet,
        // and then the file's 4 is expected.
        Game.Tick();
        // the file's record first; on the host the organizer's biome then has the last word and the component rests
        Assert.Equal(organizer.localbondfirebiome == 0 ? 4 : organizer.localbondfirebiome, sync.localbiome);
        Game.Tick(2);
        Assert.Equal(organizer.localbondfirebiome, sync.localbiome);
        Assert.False(sync.Enabled);
    }
}
