using System.Collections.Immutable;
using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The dark world, placed with the sewers: a long hall from the portal's arrival up to the dark dungeon's return
/// point, whose door leads into the dark dungeon (the Forgotten Hero's room) and whose north end opens into the
/// Monad's room; the Monad's room leads down into the dark sewers, whose portal goes back to the sewers.
/// Each room's doors land where the door rules put a player coming through them.
/// </summary>
[ContentModule]
public static class DarkworldContent
{
    public const string Folder = "Prefab/Darkworld/";
    public const string HallPath = Folder + "Darkworld", MonadRoomPath = Folder + "Darkworld_monad_room",
        DungeonRoomPath = Folder + "Darkworld_dungeon_room", SewersPath = Folder + "Darkworld_sewers", SewerPortalPath = Folder + "sewer_arrival_portal";
    public const float WallThick = 32f, GapHalf = 40f;

    /// <summary>The hall: from below the portal's arrival to above the dark dungeon's return point.</summary>
    public static readonly Vector3 HallCentre = new(-21256f, -33080f, 0f);
    public const float HallHalfW = 192f, HallHalfH = 544f;
    /// <summary>The hall's monsters, from the catalogue's dark-world list: in pairs up the hall, clear of the portal's
    /// arrival near its south end (offsets from the hall's centre).</summary>
    public static readonly ImmutableArray<Vector3> HallSpawnPoints =
        [new(-100, -230, 0), new(100, -170, 0), new(-100, 0, 0), new(100, 60, 0), new(-100, 250, 0), new(100, 320, 0)];
    public static readonly Vector3 HallDoor = new(-21256f + HallHalfW - 24f, -33200f, 0f);
    /// <summary>The Monad's room, north of the hall and open to it.</summary>
    public static readonly Vector3 MonadRoomCentre = new(-21256f, -32536f + 320f, 0f);
    public const float MonadHalf = 320f;
    /// <summary>The dark dungeon's room round its arrival point.</summary>
    public static readonly Vector3 DungeonRoomCentre = LevelLoading.DarkworldArrival + new Vector3(0f, 120f, 0f);
    public const float DungeonHalf = 224f;
    public static readonly Vector3 SewersCentre = LevelLoading.DarkworldBossArrival + new Vector3(0f, 60f, 0f);
    public const float SewersHalf = 128f;

    public static void Register()
    {
        Templates.Register(HallPath, BuildHall);
        Templates.Register(MonadRoomPath, BuildMonadRoom);
        Templates.Register(DungeonRoomPath, BuildDungeonRoom);
        Templates.Register(SewersPath, BuildSewers);
        Templates.Register(SewerPortalPath, () =>
        {
            var e = Entity.CreateTemplate("sewer_arrival_portal");
            var r = e.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite("Sprites/Effects/darkworld_portal");
            r.SortingLayerName = "Blood";
            e.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            return e;
        });
    }

    /// <summary>The two pieces the sewer spawner copies on every peer, with their places as offsets from it.</summary>
    public static IEnumerable<Entity?> SewerObjects(Vector3 spawnerAt)
    {
        foreach (var (path, at) in new[] { (HallPath, HallCentre), (SewersPath, SewersCentre) })
        {
            var t = Templates.Get(path);
            if (t != null) t.Transform.Position = at - spawnerAt;
            yield return t;
        }
    }

    // ---------------------------------------------------------------- building blocks

    /// <summary>A floor and its solid rim round <paramref name="centre"/>, open where the gaps say (x of a gap in the
    /// top or bottom wall, relative to the centre).</summary>
    static void Room(Entity root, Vector3 rootAt, Vector3 centre, float halfW, float halfH, string material, float? topGap, float? bottomGap)
    {
        var local = centre - rootAt;
        float x0 = local.X - halfW, x1 = local.X + halfW, y0 = local.Y - halfH, y1 = local.Y + halfH;
        var floor = OverworldTiles.Child(root, "floor", Vector3.Zero);
        var ground = OverworldTiles.Child(floor, "ground", Vector3.Zero);
        ground.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder().Area(x0, y0, x1, y1, (_, _) => Kind.Ground).Build(root.Name + "_floor");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + material);
        gr.SortingLayerName = "Floor";

        var walls = OverworldTiles.Child(root, "walls", Vector3.Zero);
        var rim = OverworldTiles.Child(walls, "wall", Vector3.Zero);
        // the wall layer, where sparks, bolts, item pushes and the steering casts meet solid geometry
        rim.Layer = Loader.SolidLayer;
        var mesh = new MeshBuilder();
        const float t = WallThick;
        var boxes = new List<(float, float, float, float)>
        {
            (x0 - t, y0, x0, y1), (x1, y0, x1 + t, y1),
        };
        void Edge(float ya, float yb, float? gap)
        {
            if (gap is not { } g) { boxes.Add((x0 - t, ya, x1 + t, yb)); return; }
            float gx = local.X + g;
            boxes.Add((x0 - t, ya, gx - GapHalf, yb));
            boxes.Add((gx + GapHalf, ya, x1 + t, yb));
        }
        Edge(y1, y1 + t, topGap);
        Edge(y0 - t, y0, bottomGap);
        foreach (var (a, b, c, d) in boxes)
        {
            var box = rim.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(c - a, d - b);
            box.Offset = new Vector2((a + c) / 2f, (b + d) / 2f);
            mesh.Quad(a, b, c, d, Kind.Wall);
        }
        rim.AddComponent<MeshFilter>().SharedMesh = mesh.Build(root.Name + "_walls");
        var wr = rim.AddComponent<MeshRenderer>();
        wr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";
    }

    static Entity Door(Entity root, Vector3 rootAt, string name, Vector3 at)
    {
        var door = OverworldTiles.Child(root, name, at - rootAt);
        var box = door.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(32f, 16f);
        door.AddComponent<LevelLoading>();
        var r = door.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(SewerContent.ExitSprite);
        r.SortingLayerName = "Details";
        return door;
    }

    static void Boss(Entity root, Vector3 rootAt, Vector3 bossAt)
    {
        var spawner = OverworldTiles.Child(root, BossRoomContent.SpawnerName, bossAt + BossSpawner.BossOffset - rootAt);
        spawner.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Objects/summoning_circle");
        spawner.AddComponent<BossSpawner>();
    }

    // ---------------------------------------------------------------- the pieces

    static Entity BuildHall()
    {
        // its name makes the area: everything under "Darkworld(Clone)" is the dark world, wherever it stands
        var root = Entity.CreateTemplate("Darkworld");
        root.AddComponent<SubScene>();
        var at = HallCentre;
        Room(root, at, HallCentre, HallHalfW, HallHalfH, "Tile_08", topGap: 0f, bottomGap: null);
        Door(root, at, "darkworld_door", HallDoor);
        var monad = OverworldTiles.Child(root, "MonadRoomSpawner", MonadRoomCentre - at).AddComponent<SpecificTiledSpawner>();
        monad.tiledtospawn = Templates.Get(MonadRoomPath);
        monad.monadbossroomspawner = true;
        OverworldTiles.Child(root, "DungeonRoomSpawner", DungeonRoomCentre - at).AddComponent<SpecificTiledSpawner>().tiledtospawn = Templates.Get(DungeonRoomPath);
        foreach (var p in HallSpawnPoints) EnemyTemplates.AddSpawnPoint(root, p);
        return root;
    }

    static Entity BuildMonadRoom()
    {
        var root = Entity.CreateTemplate("Darkworld_monad_room");
        // the spawner dresses the dark world for a room that says it belongs there, then makes it the boss room
        root.AddComponent<SubScene>().debugcurrentscene = "Darkworld(Clone)";
        var at = MonadRoomCentre;
        Room(root, at, MonadRoomCentre, MonadHalf, MonadHalf, "dungeon_08_boss", topGap: 0f, bottomGap: 0f);
        Boss(root, at, MonadRoomCentre + new Vector3(0f, 80f, 0f));
        // the way on, past the Monad, down into the dark sewers
        Door(root, at, "darkworld_boss_exit", MonadRoomCentre + new Vector3(0f, MonadHalf + 8f, 0f));
        return root;
    }

    static Entity BuildDungeonRoom()
    {
        var root = Entity.CreateTemplate("Darkworld_dungeon_room");
        root.AddComponent<SubScene>();
        var at = DungeonRoomCentre;
        Room(root, at, DungeonRoomCentre, DungeonHalf, DungeonHalf, "dungeon_07", topGap: null, bottomGap: null);
        Boss(root, at, DungeonRoomCentre + new Vector3(0f, 100f, 0f));
        Door(root, at, "darkworld_dungeon_exit", LevelLoading.DarkworldArrival + new Vector3(0f, -70f, 0f));
        return root;
    }

    static Entity BuildSewers()
    {
        var root = Entity.CreateTemplate("Darkworld_sewers");
        root.AddComponent<SubScene>();
        var at = SewersCentre;
        Room(root, at, SewersCentre, SewersHalf, SewersHalf, "dungeon_07", topGap: null, bottomGap: null);
        var portal = OverworldTiles.Child(root, "DarkworldSewerToNSewer", SewersCentre + new Vector3(0f, 60f, 0f) - at);
        var r = portal.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Effects/darkworld_portal");
        var box = portal.AddComponent<CircleCollider2D>();
        box.IsTrigger = true;
        box.Radius = 16f;
        portal.AddComponent<DarkworldSewerToNSewer>().normalsewerentranceportal = Templates.Get(SewerPortalPath);
        return root;
    }
}
