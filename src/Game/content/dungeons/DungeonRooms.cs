using System.Collections.Immutable;
using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The dungeon room templates, registered under "dungeons/&lt;name&gt;", and the door template their doorways
/// make. A room's root stands at its top-left corner: "floor" (child 0 a mesh, the room's extent), "walls",
/// "Box" (the layer-19 box that the placement cast sees) and "Entity" with the room component and one "Door"
/// per doorway. The doorway places are the ones that let the chain's fitting offsets put a new room beside
/// its parent: flush to the right and above, with a short corridor to the left and below.
/// </summary>
[ContentModule]
public static class DungeonRooms
{
    public const string Folder = "dungeons/";
    public const string Entrance = Folder + "01_dungeon_entrance";
    const float WallThick = 32f, GapHalf = 32f;

    /// <summary>Name, width, height and the doorways that are secret doors.</summary>
    public static readonly (string Name, float W, float H, string[] Secret)[] Rooms =
    {
        ("01_dungeon_entrance", 320, 256, []),
        ("01_dungeon_room_small_a", 256, 192, []),
        ("01_dungeon_room_small_b", 256, 256, []),
        ("01_dungeon_room_medium_a", 320, 256, []),
        ("01_dungeon_room_medium_b", 320, 320, ["up"]),
        ("01_dungeon_room_big_a", 384, 320, []),
        ("01_dungeon_room_hall_a", 448, 192, ["down"]),
        ("01_dungeon_treasure", 256, 192, []),
        ("01_dungeon_anvil", 256, 192, []),
        ("01_dungeon_rune", 256, 192, []),
        ("01_dungeon_statue", 256, 192, []),
        ("01_dungeon_store", 320, 256, []),
        ("01_dungeon_bossroom", 384, 320, []),
        ("01_dungeon_blackkey", 256, 256, []),
        ("01_dungeon_quest_npc", 256, 192, []),
        ("01_dungeon_npc", 256, 192, []),
        ("01_dungeon_invader", 320, 256, []),
    };

    public static void Register()
    {
        Templates.Register(DungeonDoorTemplate.Path, DungeonDoorTemplate.Build);
        Templates.Register(DungeonDoorTemplate.GatePath, DungeonDoorTemplate.BuildGate);
        Templates.Register(DungeonDoorTemplate.ClosedPath, DungeonDoorTemplate.BuildClosed);
        Templates.Register(DungeonDoorTemplate.TriggerPath, DungeonDoorTemplate.BuildTrigger);
        foreach (var (name, w, h, secret) in Rooms)
            Templates.Register(Folder + name, () => Build(name, w, h, secret));
        if (GameOptions.BakeMode == BakeMode.Dungeon) RegisterBakeScene();
    }

    /// <summary>Where each doorway stands under the room root.</summary>
    public static Vector3 DoorPlace(string facing, float w, float h) => facing switch
    {
        "right" => new Vector3(w - 16f, -h / 2f, 0f),
        "left" => new Vector3(0f, -h / 2f + 16f, 0f),
        "up" => new Vector3(w / 2f, -16f, 0f),
        _ => new Vector3(w / 2f - 16f, -h + 1f, 0f),
    };

    static readonly ImmutableArray<string> Facings = ["right", "left", "up", "down"];

    static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = local;
        return e;
    }

    static Entity Build(string name, float w, float h, string[] secret)
    {
        var root = Entity.CreateTemplate(name);
        root.Layer = 8;
        root.AddComponent<SubScene>();
        root.AddComponent<NetworkOverworldSyncVariables>();
        root.AddComponent<CustomNetworkTransform>().istationary = true;
        var floor = Child(root, "floor", Vector3.Zero);
        var ground = Child(floor, "ground", Vector3.Zero);
        ground.AddComponent<MeshFilter>().SharedMesh = FloorMesh(name, w, h);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "dungeon_01");
        gr.SortingLayerName = "Floor";
        // the walls' mesh sits one level deeper, so the room's floor painting leaves it alone
        var walls = Child(root, "walls", Vector3.Zero);
        var rim = Child(Child(walls, "rim", Vector3.Zero), "wall", Vector3.Zero);
        rim.AddComponent<MeshFilter>().SharedMesh = WallMesh(name, w, h);
        // the rim is solid, open only at the doorways; its corridors take its layer
        rim.Layer = Loader.SolidLayer;
        foreach (var (x0, y0, x1, y1) in WallRuns(w, h))
        {
            var wall = rim.AddComponent<BoxCollider2D>();
            wall.Size = new Vector2(x1 - x0, y1 - y0);
            wall.Offset = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        }
        var wr = rim.AddComponent<MeshRenderer>();
        wr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";
        var box = Child(root, "Box", Vector3.Zero);
        box.Layer = DoorSpawner.RoomTestLayer;
        var bc = box.AddComponent<BoxCollider2D>();
        bc.IsTrigger = true;
        bc.Size = new Vector2(w, h);
        bc.Offset = new Vector2(w / 2f, -h / 2f);
        // the room lock's box covers the floor and wakes only while the local player is near; it counts every
        // character inside, so a quiet room, whose character the player is to leave be, has none
        if (!NpcPlacements.QuietRoom(name)) Lock(root, w, h);
        if (!Loader.HasMinimapTemplate(w, h))
            root.GetComponent<NetworkOverworldSyncVariables>()!.thisminimaptexture =
                WorldLoadingContent.DressDungeonMinimap(Child(root, "minimap", Vector3.Zero), w, h).Entity;
        var entity = Child(root, "Entity", Vector3.Zero);
        Child(entity, "LevelCreator", Vector3.Zero).AddComponent<LevelCreator>();
        if (!name.Contains("bossroom", StringComparison.Ordinal) && !name.Contains("entrance", StringComparison.Ordinal))
        {
            // a crate in one corner, rubble in the other, clear of the doorways
            var props = Child(entity, "Props", Vector3.Zero);
            Child(props, "CrateSpawner", new Vector3(56f, -h + 56f, 0f)).AddComponent<CrateSpawner>().crate = Templates.Get(TreasureTemplates.CratePath);
            foreach (float x in new[] { w / 4f, 3f * w / 4f })
                Child(props, "TorchSpawner", new Vector3(x, -40f, 0f)).AddComponent<TorchSpawner>().torches = Templates.Get(WorldLootTemplates.TorchPath);
            // the treasure room's chest, and one in the middle of each medium room
            if (name.EndsWith("_treasure", StringComparison.Ordinal) || name.Contains("_room_medium_", StringComparison.Ordinal))
                Child(props, "TreasureSpawner", new Vector3(w / 2f, -h / 2f + 40f, 0f)).AddComponent<TreasureSpawner>().Treasure = Templates.Get(TreasureTemplates.ChestPath);
            if (name.EndsWith("_anvil", StringComparison.Ordinal))
                Child(props, "AnvilSpawner", new Vector3(w / 2f, -h / 2f, 0f)).AddComponent<AnvilSpawner>().anvil = Templates.Get(WorldLootTemplates.AnvilPath);
            WorldObjectTemplates.DebrisSpawner(Child(props, "RandomDebriandCrateSpawner", new Vector3(w - 64f, -64f, 0f)));
            // a fight beside the room's character (the apprentice, the quest giver, the store keeper) would strike it,
            // and it turns on the player at a blow: its room is a quiet one
            float[] monsters = NpcPlacements.QuietRoom(name) ? [] : [w / 3f, 2f * w / 3f];
            foreach (float x in monsters)
                EnemyTemplates.AddSpawnPoint(entity, new Vector3(x, -h / 2f - 16f, 0f));
        }
        DungeonRoomPieces.Furnish(name, entity, w, h);
        // the host's boss character waits in front of the invaders' entrance
        if (name == DungeonEntranceNetworkSpawner.InvaderEntrance)
            Child(entity, nameof(DungeonEntranceNetworkSpawner), Vector3.Zero).AddComponent<DungeonEntranceNetworkSpawner>();
        // the store keeper stands in the store
        if (name.EndsWith("_store", StringComparison.Ordinal))
            Child(entity, "wispyspawner", new Vector3(w / 2f, -h / 2f + 24f, 0f)).AddComponent<wispyspawner>();
        NpcPlacements.FurnishRoom(entity, name, w, h);
        // the host makes the dungeon's invader in the far corner of its room, away from the boss character at the
        // invaders' way in
        if (name.EndsWith("_invader", StringComparison.Ordinal))
            Child(entity, "InvaderNpcs", new Vector3(w - 64f, -h + 64f, 0f)).AddComponent<InvaderNpcs>();
        foreach (string f in Facings)
        {
            var door = Child(entity, "Door", DoorPlace(f, w, h));
            var spawner = Child(door, "DoorSpawner(Clone)", Vector3.Zero);
            spawner.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Objects/door_dront");
            var s = spawner.AddComponent<DoorSpawner>();
            s.doorfaceing = f;
            s.generatesecrets = secret.Contains(f);
        }
        return root;
    }

    static void Lock(Entity root, float w, float h)
    {
        var puzzle = Child(root, "Puzzle", Vector3.Zero);
        var pbody = puzzle.AddComponent<Body2D>();
        pbody.BodyType = BodyType.Kinematic;
        pbody.UseFullKinematicContacts = true;
        var pc = puzzle.AddComponent<BoxCollider2D>();
        pc.IsTrigger = true;
        pc.Size = new Vector2(w - 16f, h - 16f);
        pc.Offset = new Vector2(w / 2f, -h / 2f);
        puzzle.AddComponent<DungeonPuzzleAssigning>();
    }

    internal static Mesh FloorMesh(string name, float w, float h)
    {
        var m = new Mesh(name + "_floor");
        m.SetVertices([new Vector3(0, -h, 0), new Vector3(w, -h, 0), new Vector3(w, 0, 0), new Vector3(0, 0, 0)]);
        m.SetTexCoords([new Vector2(0, 0), new Vector2(w / Cell, 0), new Vector2(w / Cell, h / Cell), new Vector2(0, h / Cell)]);
        m.SetIndices([0, 1, 2, 3], MeshTopology.Quads);
        return m;
    }

    /// <summary>The wall cells round the floor, open where the doorways are, edge by edge.</summary>
    static IEnumerable<(float X0, float Y0, float X1, float Y1)[]> WallEdges(float w, float h)
    {
        var up = DoorPlace("up", w, h); var down = DoorPlace("down", w, h);
        var left = DoorPlace("left", w, h); var right = DoorPlace("right", w, h);
        var top = new List<(float, float, float, float)>();
        var bottom = new List<(float, float, float, float)>();
        for (float x = 0; x < w - 0.01f; x += Cell)
        {
            float mid = x + Cell / 2f;
            if (!InGap(mid, up.X)) top.Add((x, -WallThick, x + Cell, 0));
            if (!InGap(mid, down.X)) bottom.Add((x, -h, x + Cell, -h + WallThick));
        }
        var west = new List<(float, float, float, float)>();
        var east = new List<(float, float, float, float)>();
        for (float y = -h + WallThick; y < -WallThick - 0.01f; y += Cell)
        {
            float mid = y + Cell / 2f;
            if (!InGap(mid, left.Y)) west.Add((0, y, WallThick, y + Cell));
            if (!InGap(mid, right.Y)) east.Add((w - WallThick, y, w, y + Cell));
        }
        return [top.ToArray(), bottom.ToArray(), west.ToArray(), east.ToArray()];
    }

    static bool InGap(float cellMiddle, float doorway) => MathF.Abs(cellMiddle - doorway) <= GapHalf;

    /// <summary>The opening a doorway leaves in the rim, along the edge it stands on, under the room root: from x to
    /// x for the top and bottom doorways, from y to y for the side ones. The bottom and left ones are a cell wider
    /// than the top and right ones, as their doorways stand on a cell's middle.</summary>
    public static (float Lo, float Hi) DoorwayGap(string facing, float w, float h)
    {
        bool across = facing is "up" or "down";
        var door = DoorPlace(facing, w, h);
        float at = across ? door.X : door.Y, lo = float.MaxValue, hi = float.MinValue;
        float from = across ? 0 : -h + WallThick, to = across ? w : -WallThick;
        for (float t = from; t < to - 0.01f; t += Cell)
        {
            if (!InGap(t + Cell / 2f, at)) continue;
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t + Cell);
        }
        return lo <= hi ? (lo, hi) : (at, at);
    }

    static Mesh WallMesh(string name, float w, float h)
    {
        var b = new MeshBuilder();
        foreach (var edge in WallEdges(w, h))
            foreach (var (x0, y0, x1, y1) in edge) b.Quad(x0, y0, x1, y1, Kind.Wall);
        return b.Build(name + "_walls");
    }

    /// <summary>The wall cells of each edge joined into runs, one solid box each.</summary>
    static IEnumerable<(float X0, float Y0, float X1, float Y1)> WallRuns(float w, float h) =>
        WallEdges(w, h).SelectMany(edge => OverworldTiles.JoinRuns(edge));

    /// <summary>The bake's "01_Dungeon": the frame objects and the driver with its camera.</summary>
    public static void RegisterBakeScene() => Scenes.Register(DungeonBake.SceneName, _ =>
    {
        if (!SaveManager.instance.IsAlive()) Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        if (!AndroidPreloadLevels.Instance.IsAlive()) Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
        var driver = new Entity("DungeonBake");
        var camera = driver.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.04f, 0.03f, 0.05f, 1f);
        driver.AddComponent<DungeonBake>();
    });
}

/// <summary>The door that every doorway of a dungeon room makes.</summary>
public static class DungeonDoorTemplate
{
    public const string Path = "Prefab/Objects/Door_dungeon";
    public const string GatePath = "Prefab/Objects/dungeon_gate", ClosedPath = "Prefab/Objects/Door_closed", TriggerPath = "Prefab/Objects/Door_triggerchange";

    /// <summary>A gate that slides up when a player walks into it.</summary>
    public static Entity BuildGate() => Gate(Entity.CreateTemplate("dungeon_gate"));

    /// <summary>Makes <paramref name="e"/> a gate; rooms build theirs in place.</summary>
    public static Entity Gate(Entity e)
    {
        e.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        e.AddComponent<BoxCollider2D>().Size = new Vector2(32f, 16f);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Objects/door_dront");
        r.SortingLayerName = "Walls";
        e.AddComponent<LayerSorting>();
        e.AddComponent<DungeonDoor>();
        return e;
    }

    /// <summary>A door shown shut from the start.</summary>
    public static Entity BuildClosed()
    {
        var e = Entity.CreateTemplate("Door_closed");
        e.AddComponent<BoxCollider2D>().Size = new Vector2(32f, 16f);
        e.AddComponent<Animator>().Controller = Controller();
        Sprite(e, "sprite", "Sprites/Objects/door_dront", "Walls");
        e.AddComponent<ClosedDoor>();
        return e;
    }

    /// <summary>A trigger that opens the door it names; the template's door is its own child.</summary>
    public static Entity BuildTrigger()
    {
        var e = Entity.CreateTemplate("Door_triggerchange");
        var t = e.AddComponent<BoxCollider2D>();
        t.IsTrigger = true;
        t.Size = new Vector2(48f, 48f);
        // the pair shares one look: the trigger's own animator stays idle beside the door's
        e.AddComponent<Animator>().Controller = Controller();
        var door = Sprite(e, "door", "Sprites/Objects/door_dront", "Walls");
        door.AddComponent<BoxCollider2D>().Size = new Vector2(32f, 16f);
        door.AddComponent<Animator>().Controller = Controller();
        door.Transform.LocalPosition = new Vector3(0f, 48f, 0f);
        e.AddComponent<DoorTriggerChange>().Door = door;
        return e;
    }

    public static Entity Build()
    {
        var e = Entity.CreateTemplate("Door_dungeon");
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.UseFullKinematicContacts = true;
        var solid = e.AddComponent<BoxCollider2D>();
        solid.Size = new Vector2(32f, 16f);
        var trigger = e.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(64f, 64f);
        e.AddComponent<Animator>().Controller = Controller();
        var door = e.AddComponent<Doorclosebehind>();
        door.nontriggeredcollider = solid;
        door.triggeredcollider = trigger;
        Sprite(e, "sprite", "Sprites/Objects/door_dront", "Walls");
        Sprite(e, "wall_side", "Sprites/Objects/door_wall_01", "Walls").SetActive(false);
        var wall = Sprite(e, "wall", "Sprites/Objects/door_wall_01", "Walls");
        wall.SetActive(false);
        Sprite(wall, "roof", "Sprites/Objects/door_roof_01", "Roof").Transform.LocalPosition = new Vector3(0f, 32f, 0f);
        new Entity("enemycollision").Transform.SetParent(e.Transform, worldPositionStays: false);
        return e;
    }

    /// <summary>"Open" and "Close" states driven by the bools the doors and the room lock set.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Door_dungeon");
        foreach (string p in new[] { "open", "close", "boss", "secret" }) c.AddBool(p);
        var layer = c.AddLayer("Base", 1);
        var open = layer.AddState("Open");
        var close = layer.AddState("Close");
        layer.DefaultState = open;
        open.AddTransition(close).When("close", true);
        close.AddTransition(open).When("open", true);
        return c;
    }

    static Entity Sprite(Entity parent, string name, string path, string layer)
    {
        var c = new Entity(name);
        c.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var r = c.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(path);
        r.SortingLayerName = layer;
        return c;
    }
}
