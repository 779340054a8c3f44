using System.Numerics;
using Engine;
using Network;
using static Game.Palette;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The sewers: the area the loader places at the sewers' fixed position, and the entrances on the overworld's
/// sewer tiles. A lower hall takes the arriving player (with the exit back up and the six dungeon statues); the
/// pinned sewer door leads north into the hall of the final statue and the final boss's portal.
/// </summary>
[ContentModule]
public static class SewerContent
{
    public const string SceneSpawnerPath = "Prefab/Objects/SewerSceneSpawner";
    public const string EntrancePath = SewerOverworldEntrance.EntrancePath;
    public const string StatueFolder = "Prefab/Sewers/statue_0";
    public const string EntranceSprite = "Sprites/Objects/entrance_sewers", ExitSprite = "Sprites/Objects/sewer_exit_ladder";
    public const string BrokenDoorPath = "Prefab/Sewers/broken_door", BrokenDoorSprite = "Sprites/Objects/sewer_broken_gate";
    /// <summary>Where the broken door's placer stands: the door comes 16 right and 16 up of it, against the lower
    /// hall's top wall, west of the torches and clear of the passage to the upper hall.</summary>
    public static readonly Vector3 BrokenDoorSpot = new(AxisX - 166f, LowerTop - 40f, 0f);

    /// <summary>Where the loader puts the area; everything below is placed in world coordinates from it.</summary>
    public static readonly Vector3 Origin = new(-35277f, -36467f, 0f);
    public const float AxisX = -34189f;
    /// <summary>The pinned sewer door, between the two halls.</summary>
    public static readonly Vector3 SewerDoor = new(-34189f, -38461f, 0f);
    public const float WallThick = 32f, DoorGapHalf = 32f;
    /// <summary>The lower hall: the arrival, the exit and the statues.</summary>
    public const float LowerLeft = AxisX - 192f, LowerRight = AxisX + 192f, LowerBottom = -38736f, LowerTop = -38477f;
    /// <summary>The upper hall: the final statue, the portal, and room for the fight.</summary>
    public const float UpperLeft = AxisX - 352f, UpperRight = AxisX + 352f, UpperBottom = -38445f, UpperTop = -37997f;
    public static readonly Vector3 ExitDoor = new(AxisX, -38690f, 0f);
    public static readonly Vector3 FinalStatue = new(AxisX - 128f, -38360f, 0f);
    /// <summary>The portal stands 30 above the place where the boss rises.</summary>
    public static readonly Vector3 Portal = AnimationEventEnableObject.BossIntroPosition + new Vector3(0f, 30f, 0f);

    /// <summary>The six dungeon statues along the lower hall, 02 to 04 on the west side, 05 to 07 on the east.</summary>
    public static Vector3 StatueAt(int dungeon)
    {
        int i = dungeon - 2;
        float x = i < 3 ? AxisX - 88f : AxisX + 88f;
        return new Vector3(x, -38520f - (i % 3) * 60f, 0f);
    }

    /// <summary>The sewer entrance on a sewer tile, from the tile's top-left corner: off the crossing's lanes.</summary>
    public static readonly Vector3 EntranceOnTile = new(290f, -275f, 0f);

    public static void Register()
    {
        Templates.Register(SceneSpawnerPath, BuildArea);
        Templates.Register(EntrancePath, BuildEntrancePicture);
        for (int d = 2; d <= 7; d++)
        {
            int dungeon = d;
            Templates.Register(StatueFolder + dungeon, () =>
            {
                var t = WorldLootTemplates.BuildStatue("statue_0" + dungeon, WorldLootTemplates.StatuePath(dungeon), "0" + dungeon + "_Dungeon", sophia: false);
                // its place is an offset from the sewer spawner, which stands at the portal
                t.Transform.Position = StatueAt(dungeon) - Portal;
                // it belongs to its dungeon: its name carries the dungeon's number
                t.AddComponent<SewerScript>();
                return t;
            });
        }
        Assets.RegisterRecipe<Sprite>(EntranceSprite, path => Canvas.Single(AssetPath.Leaf(path), Hatch(AssetPath.Hash(path)), new Vector2(16, 24)));
        Assets.RegisterRecipe<Sprite>(ExitSprite, path => Canvas.Single(AssetPath.Leaf(path), Ladder(), new Vector2(12, 20)));
        Assets.RegisterRecipe<Sprite>(BrokenDoorSprite, path => Canvas.Single(AssetPath.Leaf(path), BrokenGate(AssetPath.Hash(path)), new Vector2(16, 32)));
        Templates.Register(BrokenDoorPath, BuildBrokenDoor);
    }

    /// <summary>A rusted gate torn from its hinges, leaning in a walled-up arch: only a picture.</summary>
    static Entity BuildBrokenDoor()
    {
        var e = Entity.CreateTemplate("broken_door");
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite(BrokenDoorSprite);
        look.SortingLayerName = "Details";
        return e;
    }

    // ---------------------------------------------------------------- the overworld side

    /// <summary>The entrance door of a sewer tile: its own trigger leads to the sewers; the host puts the hatch below it.</summary>
    public static void AddEntrance(Entity root)
    {
        var door = OverworldTiles.Child(root, "SewerEntrance", EntranceOnTile);
        var box = door.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // as wide as the hatch, so a player stepping onto it anywhere goes down
        box.Size = new Vector2(32f, 12f);
        door.AddComponent<LevelLoading>().levelname = "Sewers";
        door.AddComponent<SewerOverworldEntrance>();
    }

    static Entity BuildEntrancePicture()
    {
        var e = Entity.CreateTemplate("entrance_sewers");
        e.AddComponent<NetworkIdentity>().TemplatePath = EntrancePath;
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite(EntranceSprite);
        look.SortingLayerName = "Details";
        look.SortingOrder = 2;
        return e;
    }

    // ---------------------------------------------------------------- the area

    static Vector3 Local(Vector3 world) => world - Origin;

    static Entity Child(Entity parent, string name, Vector3 world) => OverworldTiles.Child(parent, name, Local(world));

    static Entity BuildArea()
    {
        var root = Entity.CreateTemplate("SewerSceneSpawner");
        root.AddComponent<SubScene>().debugcurrentscene = "Sewers";

        var floor = OverworldTiles.Child(root, "floor", Vector3.Zero);
        var ground = OverworldTiles.Child(floor, "ground", Vector3.Zero);
        ground.AddComponent<MeshFilter>().SharedMesh = FloorMesh();
        var gr = ground.AddComponent<MeshRenderer>();
        gr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "dungeon_07");
        gr.SortingLayerName = "Floor";

        var walls = OverworldTiles.Child(root, "walls", Vector3.Zero);
        // named so that a player pressed into it is put back where it last stood clear
        var rim = OverworldTiles.Child(walls, "Collision", Vector3.Zero);
        rim.Layer = Loader.SolidLayer;
        var mesh = new MeshBuilder();
        foreach (var (x0, y0, x1, y1) in WallBoxes())
        {
            var b = rim.AddComponent<BoxCollider2D>();
            b.Size = new Vector2(x1 - x0, y1 - y0);
            b.Offset = new Vector2((x0 + x1) / 2f - Origin.X, (y0 + y1) / 2f - Origin.Y);
            mesh.Quad(x0 - Origin.X, y0 - Origin.Y, x1 - Origin.X, y1 - Origin.Y, Kind.Wall);
        }
        rim.AddComponent<MeshFilter>().SharedMesh = mesh.Build("sewer_walls");
        var wr = rim.AddComponent<MeshRenderer>();
        wr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";

        // the way back up
        var exit = Child(root, "sewer_exit", ExitDoor);
        var exitBox = exit.AddComponent<BoxCollider2D>();
        exitBox.IsTrigger = true;
        exitBox.Size = new Vector2(40f, 12f);
        exit.AddComponent<LevelLoading>().levelname = "Overworld_Random";
        var ladder = exit.AddComponent<SpriteRenderer>();
        ladder.Sprite = Assets.LoadSprite(ExitSprite);
        ladder.SortingLayerName = "Details";

        // the two halls' doors meet on the pinned spot and pair into one open passage
        foreach (string facing in new[] { "up", "down" })
        {
            var door = DungeonDoorTemplate.Build();
            door.Name = "Door_sewer_" + facing;
            door.Transform.SetParent(root.Transform, worldPositionStays: false);
            door.Transform.LocalPosition = Local(SewerDoor);
            door.GetComponent<Doorclosebehind>()!.doorfaceing = facing;
        }

        var torches = Templates.Get(WorldLootTemplates.TorchPath);
        foreach (var at in new[] { new Vector3(AxisX - 48f, LowerTop - 8f, 0f), new Vector3(AxisX + 48f, LowerTop - 8f, 0f),
                     new Vector3(AxisX - 64f, UpperTop - 8f, 0f), new Vector3(AxisX + 64f, UpperTop - 8f, 0f) })
            Child(root, "TorchSpawner", at).AddComponent<TorchSpawner>().torches = torches;

        Child(root, nameof(BrokenSewerDoor), BrokenDoorSpot).AddComponent<BrokenSewerDoor>().BrokenDoor = Templates.Get(BrokenDoorPath);

        var objects = Child(root, "SewerWorldSpawner", Portal).AddComponent<SewerWorldSpawner>();
        var portal = Templates.Get(DemiurgePortalTemplates.Path);
        var list = new List<Entity?>();
        for (int d = 2; d <= 7; d++) list.Add(Templates.Get(StatueFolder + d));
        list.Add(portal);
        // the dark world and its sewers come with the sewers, each peer making its own
        list.AddRange(DarkworldContent.SewerObjects(Portal));
        objects.allSewerObjects = list.ToArray();
        objects.demiurgeportal = portal;

        Child(root, "SewerStatueSpawner", FinalStatue).AddComponent<SewerStatueSpawner>().statueobject = Templates.Get(WorldLootTemplates.FinalStatuePath);
        return root;
    }

    /// <summary>The solid walls round both halls, open only at the door between them and at nothing else.</summary>
    public static IEnumerable<(float X0, float Y0, float X1, float Y1)> WallBoxes()
    {
        const float t = WallThick;
        // the lower hall
        yield return (LowerLeft - t, LowerBottom - t, LowerRight + t, LowerBottom);
        yield return (LowerLeft - t, LowerBottom, LowerLeft, LowerTop);
        yield return (LowerRight, LowerBottom, LowerRight + t, LowerTop);
        // the wall between the halls, open at the door
        yield return (UpperLeft - t, LowerTop, AxisX - DoorGapHalf, UpperBottom);
        yield return (AxisX + DoorGapHalf, LowerTop, UpperRight + t, UpperBottom);
        // the upper hall
        yield return (UpperLeft - t, UpperBottom, UpperLeft, UpperTop);
        yield return (UpperRight, UpperBottom, UpperRight + t, UpperTop);
        yield return (UpperLeft - t, UpperTop, UpperRight + t, UpperTop + t);
    }

    static Mesh FloorMesh()
    {
        var m = new Mesh("sewer_floor");
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Quad(float x0, float y0, float x1, float y1)
        {
            int b = v.Count;
            foreach (var (x, y) in new[] { (x0, y0), (x1, y0), (x1, y1), (x0, y1) })
            {
                v.Add(new Vector3(x - Origin.X, y - Origin.Y, 0f));
                uv.Add(new Vector2((x - Origin.X) / Cell, (y - Origin.Y) / Cell));
            }
            idx.AddRange([b, b + 1, b + 2, b + 3]);
        }
        Quad(LowerLeft, LowerBottom, LowerRight, LowerTop);
        Quad(AxisX - DoorGapHalf, LowerTop, AxisX + DoorGapHalf, UpperBottom);
        Quad(UpperLeft, UpperBottom, UpperRight, UpperTop);
        m.SetVertices(v.ToArray());
        m.SetTexCoords(uv.ToArray());
        m.SetIndices(idx.ToArray(), MeshTopology.Quads);
        return m;
    }

    // ---------------------------------------------------------------- pictures

    static Canvas Hatch(uint seed)
    {
        var c = new Canvas(32, 28, seed);
        var rim = new Pixel(96, 92, 104);
        c.Ellipse(16, 14, 15, 11, rim);
        c.Ellipse(16, 14, 12, 8, Ink);
        // rungs going down into the dark
        for (int y = 9; y < 20; y += 4) c.Rect(11, y, 10, 1, Iron.Shade(0.7f));
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    static Canvas BrokenGate(uint seed)
    {
        var c = new Canvas(32, 32, seed);
        var stone = new Pixel(92, 90, 100);
        c.Rect(0, 0, 32, 32, stone.Shade(0.8f));
        for (int y = 0; y < 32; y += 5)
            for (int x = (y / 5) % 2 * 4; x < 32; x += 8) c.Rect(x, y, 7, 4, stone.Shade(0.9f + 0.05f * ((x + y) % 3)));
        // the bricked-up arch
        c.Rect(6, 9, 20, 23, stone.Shade(0.55f));
        c.Ellipse(16, 10, 10, 6, stone.Shade(0.55f));
        // the gate, fallen askew across it: two bars and the cross bar, one bar snapped
        var rust = Iron.Shade(0.8f);
        c.Line(8, 30, 22, 12, rust, 1.5f);
        c.Line(13, 31, 26, 17, rust, 1.5f);
        c.Line(7, 22, 24, 27, rust, 1.2f);
        c.Line(18, 9, 21, 4, rust, 1.2f);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    static Canvas Ladder()
    {
        var c = new Canvas(24, 22, 7);
        c.Rect(0, 0, 24, 22, Ink);
        c.Rect(4, 0, 2, 22, Iron);
        c.Rect(18, 0, 2, 22, Iron);
        for (int y = 2; y < 22; y += 5) c.Rect(4, y, 16, 2, Iron.Shade(0.85f));
        return c;
    }
}
