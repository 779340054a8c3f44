using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The host's minimap tiles, coloured from the slot's exploration.</summary>
public sealed class MinimapTileTests : LoadingTestBase
{
    const float Size = 448f;

    static StationaryNetworkTransform? MapOf(Entity tile) =>
        World.FindComponents<StationaryNetworkTransform>().SingleOrDefault(m => m.overworldgameobject == tile);

    Loader Load(Action<PrebakedWorldWriter> fill, Action? keys = null)
    {
        SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
        Globals.savefilenonalloc = Slot;
        WriteWorld(150, fill);
        keys?.Invoke();
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        Game.Tick(2);
        return loader;
    }

    [Fact]
    public void A_returning_slot_gets_a_minimap_tile_per_tile_black_until_explored_and_faded_after()
    {
        var explored = new Vector3(Size, 0, 0);
        var loader = Load(w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero);
            w.AddTile("Overworld_tile_horizontal(Clone)", explored);
            w.AddBiome(WorldKeys.OrganizerPositionOf(Vector3.Zero), 2);
            w.AddBiome(WorldKeys.OrganizerPositionOf(explored), 7);
        }, () => SaveManager.Saveint("minimapcolor" + Fmt.Vector(explored) + Slot + "Overworld_Random", 1));
        var dark = MapOf(loader.placedtiles[0])!;
        var seen = MapOf(loader.placedtiles[1])!;
        Assert.Equal(Color.Black, dark.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("TextMesh", dark.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(dark.isrevealed);
        Assert.Equal(2, dark.biometype);
        Assert.Equal(Colors.minimapfade, seen.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("Blood", seen.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.True(seen.isrevealed);
        Assert.Equal(Vector3.Zero, dark.positionofobject);
        Assert.Equal(dark.GetComponent<SpriteRenderer>()!.Sprite!.Name, dark.nameofsprite);
    }

    [Fact]
    public void A_new_slot_maps_its_prebuilt_world_on_the_first_visit_and_a_client_makes_none()
    {
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero));
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        var map = Assert.Single(World.FindComponents<StationaryNetworkTransform>());
        Assert.Same(loader.placedtiles[0], map.overworldgameobject);
        Assert.Equal(Color.Black, map.GetComponent<SpriteRenderer>()!.Color);

        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        loader.assignminimap(loader.placedtiles[0]);
        Assert.Single(World.FindComponents<StationaryNetworkTransform>());
    }

    [Fact]
    public void The_synchronized_fields_travel_in_bit_order_and_a_short_message_changes_nothing()
    {
        var host = new Entity("map").AddComponent<StationaryNetworkTransform>();
        host.positionofobject = new Vector3(448, -896, 0);
        host.nameofsprite = "biome_07";
        host.NumTilesWide = 14;
        Assert.Equal(0b1101ul, host.SyncVarDirtyBits);

        using var w = Network.NetworkWriterPool.Get();
        host.SerializeSyncVars(w, initialState: false);
        var bytes = w.ToArray();
        var client = new Entity("copy").AddComponent<StationaryNetworkTransform>();
        client.DeserializeSyncVars(new Network.NetworkReader(bytes), initialState: false);
        Assert.Equal(host.positionofobject, client.positionofobject);
        Assert.Equal("biome_07", client.nameofsprite);
        Assert.Equal(14, client.NumTilesWide);

        var other = new Entity("short").AddComponent<StationaryNetworkTransform>();
        Assert.ThrowsAny<Exception>(() => other.DeserializeSyncVars(new Network.NetworkReader(bytes[..^3]), initialState: false));
        Assert.Equal("", other.nameofsprite);
        Assert.Equal(Vector3.Zero, other.positionofobject);
    }
}
