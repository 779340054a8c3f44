/*
 * Checks the minimap pictures that the loader makes or colours for overworld tiles and dungeon
 * rooms, and the bytes in which their synchronized fields travel. The loading tests write a small
 * world, enter it and tick until its tiles are placed, then read the StationaryNetworkTransform
 * components found in the world. Exploration comes from saved integers under minimapcolor keys,
 * which have to be saved before a picture is coloured. Host and client are told apart by static
 * MainNetwork flags, switched only after the load. The last test needs no world and passes bytes
 * from one component to another.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The host's minimap tiles, coloured from the slot's exploration.</summary>
public sealed class MinimapTileTests : LoadingTestBase
{
    const float Size = 448f;

    /// <summary>
    /// Finds a picture by its link back to the tile. The result is null when no picture points at
    /// the tile, and two pictures for one tile make SingleOrDefault throw, so a duplicate fails the
    /// test here.
    /// </summary>
    static StationaryNetworkTransform? MapOf(Entity tile) =>
        World.FindComponents<StationaryNetworkTransform>().SingleOrDefault(m => m.overworldgameobject == tile);

    /// <summary>
    /// Enters the slot as one already played, by saving its firsttimeloadingoverworld flag as 1
    /// first. The keys callback runs after the world is written and before EnterWorld, so what it
    /// saves is there when the loader colours the pictures.
    /// </summary>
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
        // Tiles are placed nearest the start first, so index 0 is the tile at the origin and index
        // 1 the explored one.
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

        // Only the role changes here; the loaded world and its one picture stay. The count must
        // still be one after assignminimap runs again for the same tile.
        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        loader.assignminimap(loader.placedtiles[0]);
        Assert.Single(World.FindComponents<StationaryNetworkTransform>());
    }

    [Fact]
    public void A_client_colours_the_pictures_its_own_dungeon_rooms_carry_black_until_explored()
    {
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero));
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        Globals.savefilenonalloc = Slot;
        Entity Room(Vector3 at)
        {
            var room = Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_room_small_a", at, Quaternion.Identity)!;
            // The scene name has to match the ending of the exploration key saved below,
            // 01_Dungeon here where an overworld tile uses Overworld_Random.
            room.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
            return room;
        }
        var dark = Room(new Vector3(5000, 5000, 0));
        var seen = Room(new Vector3(6000, 5000, 0));
        SaveManager.Saveint("minimapcolor" + Fmt.Vector(seen.Transform.Position) + Slot + "01_Dungeon", 1);
        // Counted once both rooms exist, because they bring their own pictures with them.
        int before = World.FindComponents<StationaryNetworkTransform>().Count();

        loader.assignminimap(dark);
        loader.assignminimap(seen);

        // The shade is the overlay's alpha: 1 hides an unexplored room and 0.5 half darkens an
        // explored one. The isrevealed check derives from it, so 1 expects false and 0.5 expects
        // true.
        foreach (var (room, shade, layer) in new[] { (dark, 1f, "TextMesh"), (seen, 0.5f, "Blood") })
        {
            var picture = room.GetComponent<NetworkOverworldSyncVariables>()!.thisminimaptexture!;
            Assert.Null(picture.Transform.Parent);
            // a dungeon picture is darkened by its fade overlay
            var map = picture.GetComponent<StationaryNetworkTransform>()!;
            Assert.True(map.isdungeon);
            Assert.Equal(shade, map.dungeonfaderenderer!.Color.A);
            Assert.Equal(layer, picture.GetComponent<SpriteRenderer>()!.SortingLayerName);
            Assert.Equal(shade < 1f, map.isrevealed);
        }
        // nothing new is made on a client: the host's spawned pictures come from the host
        Assert.Equal(before, World.FindComponents<StationaryNetworkTransform>().Count());
    }

    [Fact]
    public void The_synchronized_fields_travel_in_bit_order_and_a_short_message_changes_nothing()
    {
        var host = new Entity("map").AddComponent<StationaryNetworkTransform>();
        host.positionofobject = new Vector3(448, -896, 0);
        host.nameofsprite = "biome_07";
        host.NumTilesWide = 14;
        // Three fields were assigned and three bits are set, 1 + 4 + 8 = 13; bit 1 stays clear.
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
        // Cutting the last three bytes makes the read fail part way. The name and position must
        // still hold their defaults, so values read before the failure are not kept.
        Assert.ThrowsAny<Exception>(() => other.DeserializeSyncVars(new Network.NetworkReader(bytes[..^3]), initialState: false));
        Assert.Equal("", other.nameofsprite);
        Assert.Equal(Vector3.Zero, other.positionofobject);
    }
}
