using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Net.Sync;

/// <summary>The places a teleport leaves from, built in the current world as the game's rooms hold them: each under a
/// root tagged with its area.</summary>
internal static class TeleportPlaces
{
    public static string Area(int n) => "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";

    // a root at the origin would stand on an unset world layout's boss room spots
    static Entity Root(string name, string area, bool bossRoom, bool active, Vector2 at)
    {
        var root = new Entity(name);
        root.Transform.Position = new Vector3(at, 0);
        var tag = root.AddComponent<SubScene>();
        tag.debugcurrentscene = area;
        tag.isdebugbossroom = bossRoom;
        if (!active) root.SetActive(false);
        return root;
    }

    /// <summary>An area door; a switched-off one stands on a tile the host turned off.</summary>
    public static LevelLoading Door(Vector2 at, string area, string target = "", string name = "door", string root = "tile",
        bool bossRoom = false, bool active = true, int biome = 0)
    {
        var tile = Root(root, area, bossRoom, active, at);
        if (biome != 0) tile.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        var door = new Entity(name, tile.Transform);
        door.Transform.Position = new Vector3(at, 0);
        var loading = door.AddComponent<LevelLoading>();
        loading.levelname = target;
        return loading;
    }

    /// <summary>Where the game puts a player coming back out through <paramref name="door"/> (it has no collider here).</summary>
    public static Vector2 Below(LevelLoading door) => new(door.Transform.Position.X, door.Transform.Position.Y - 20);

    public static FallingDowntoNewLocation Hole(Vector2 at, string area)
    {
        var hole = new Entity("hole", Root("room", area, false, true, at).Transform);
        hole.Transform.Position = new Vector3(at, 0);
        return hole.AddComponent<FallingDowntoNewLocation>();
    }

    /// <summary>Dungeon <paramref name="n"/>'s boss room with its floor, known to the world's globals; the room a fall
    /// lands in.</summary>
    public static Vector2 BossRoom(int n, Vector2 at)
    {
        string area = Area(n);
        var room = Root(n == 7 ? "01_dungeon_bossroom_giant(Clone)" : "01_dungeon_bossroom_new(Clone)", area, true, true, at);
        var floor = new Entity("floor", room.Transform);
        new Entity("tiles", floor.Transform).AddComponent<SpriteRenderer>();
        var rooms = Globals.instance!.AllBossRooms;
        while (rooms.Count < 7) rooms.Add(null!);
        rooms[n - 1] = room;
        return FallingDowntoNewLocation.Landing(area).Point;
    }

    /// <summary>The door out of dungeon <paramref name="n"/>'s boss room, to the sewer entrance of its biome.</summary>
    public static LevelLoading BossRoomSewerDoor(int n, Vector2 at) =>
        Door(at, Area(n), "Overworld_Random", "main_loader", "01_dungeon_bossroom_new(Clone)", bossRoom: true);
}
