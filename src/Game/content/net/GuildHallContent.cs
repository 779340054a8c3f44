using System.Numerics;
using Engine;
using static Game.TileArt;
using Quaternion = System.Numerics.Quaternion;

namespace Game;

/// <summary>
/// The guild hall: a scene of its own that the whole session moves to through a guild-hall entrance on the
/// overworld's castle gates. One walled hall; players arrive near its top, by the way back out, and walk down into the
/// duelling ring ("pvparea"), inside which they may fight each other. A black key lies in a corner.
/// </summary>
[ContentModule]
public static class GuildHallContent
{
    public const string Scene = "GuildHall";
    /// <summary>Where the arrival puts a player in the hall.</summary>
    public static readonly Vector3 Arrival = new(1.8f, 9f, 0f);
    public const float Left = -352f, Right = 352f, Bottom = -800f, Top = 96f, WallThick = 32f;
    /// <summary>The ring: the arena death puts a player 270 below its centre, so it is taller than 540.</summary>
    public static readonly Vector3 ArenaCentre = new(0f, -448f, 0f);
    public static readonly Vector2 ArenaSize = new(640f, 640f);
    public static readonly Vector3 ExitDoor = new(0f, 72f, 0f);
    /// <summary>The entrance on a castle gate tile, from the tile's top-left corner: beside the crossing, off its lanes.</summary>
    public static readonly Vector3 EntranceOnTile = new(158f, -158f, 0f);
    public const string EntranceSprite = "Sprites/Objects/guild_hall_entrance";

    public static void Register()
    {
        Scenes.Register(Scene, Build);
        Assets.RegisterRecipe<Sprite>(EntranceSprite, path => Canvas.Single(AssetPath.Leaf(path), Arch(), new Vector2(16, 24)));
    }

    /// <summary>The door of a guild-hall entrance: its parent's name makes it lead to the guild hall.</summary>
    public static Entity AddEntrance(Entity parent, Vector3 local)
    {
        var entrance = OverworldTiles.Child(parent, "guild_hall_entrance", local);
        var door = OverworldTiles.Child(entrance, "door", Vector3.Zero);
        var box = door.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(32f, 12f);
        door.AddComponent<LevelLoading>();
        var look = door.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite(EntranceSprite);
        look.SortingLayerName = "Details";
        look.SortingOrder = 2;
        return entrance;
    }

    static void Build(Scene scene)
    {
        WorldLoadingContent.BuildPlayScene(Arrival);

        var root = new Entity("GuildHall_tile");
        root.AddComponent<SubScene>().debugcurrentscene = Scene;
        // the picture shows once a player has arrived
        var art = OverworldTiles.Child(root, "guild_hall", Vector3.Zero);
        var material = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        Mesh(art, "floor", new MeshBuilder().Area(Left, Bottom, Right, Top, (i, j) => (i + j) % 7 == 0 ? Kind.Decor : Kind.Path).Build("guild_hall_floor"),
            material, "Floor");
        var ring = new MeshBuilder();
        float ax0 = ArenaCentre.X - ArenaSize.X / 2f, ay0 = ArenaCentre.Y - ArenaSize.Y / 2f;
        float ax1 = ArenaCentre.X + ArenaSize.X / 2f, ay1 = ArenaCentre.Y + ArenaSize.Y / 2f;
        ring.Quad(ax0, ay0, ax1, ay0 + Cell, Kind.Rim).Quad(ax0, ay1 - Cell, ax1, ay1, Kind.Rim)
            .Quad(ax0, ay0 + Cell, ax0 + Cell, ay1 - Cell, Kind.Rim).Quad(ax1 - Cell, ay0 + Cell, ax1, ay1 - Cell, Kind.Rim);
        Mesh(art, "ring", ring.Build("guild_hall_ring"), material, "Details");
        var wallArt = new MeshBuilder();
        foreach (var (x0, y0, x1, y1) in WallBoxes()) wallArt.Quad(x0, y0, x1, y1, Kind.Wall);
        Mesh(art, "walls", wallArt.Build("guild_hall_walls"), material, "Walls");
        art.SetActive(false);

        var walls = OverworldTiles.Child(root, "walls", Vector3.Zero);
        foreach (var (x0, y0, x1, y1) in WallBoxes())
        {
            var b = walls.AddComponent<BoxCollider2D>();
            b.Size = new Vector2(x1 - x0, y1 - y0);
            b.Offset = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        }

        var arena = OverworldTiles.Child(root, "pvparea", ArenaCentre);
        var area = arena.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = ArenaSize;
        arena.AddComponent<GuildHallPvpArena>();

        // the way back out: a guild-hall door inside the hall leads home
        AddEntrance(root, ExitDoor);
        Templates.Instantiate(WorldLootTemplates.BlackKeyPath, new Vector3(Left + 48f, Top - 48f, 0f), Quaternion.Identity);
    }

    /// <summary>The hall's walls, with a gap at the top where the way out is.</summary>
    public static IEnumerable<(float X0, float Y0, float X1, float Y1)> WallBoxes()
    {
        const float t = WallThick;
        yield return (Left - t, Bottom - t, Right + t, Bottom);
        yield return (Left - t, Bottom, Left, Top);
        yield return (Right, Bottom, Right + t, Top);
        yield return (Left - t, Top, ExitDoor.X - 24f, Top + t);
        yield return (ExitDoor.X + 24f, Top, Right + t, Top + t);
        // behind the way out, so nobody walks past the door
        yield return (ExitDoor.X - 24f, Top + t, ExitDoor.X + 24f, Top + 2 * t);
    }

    static void Mesh(Entity parent, string name, Mesh mesh, Material material, string layer)
    {
        var e = OverworldTiles.Child(parent, name, Vector3.Zero);
        e.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = e.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.SortingLayerName = layer;
    }

    /// <summary>A stone arch with a dark doorway.</summary>
    static Canvas Arch()
    {
        var c = new Canvas(32, 28, 7);
        var stone = new Pixel(120, 110, 140);
        c.Rect(2, 4, 28, 24, stone);
        c.Ellipse(16, 8, 14, 8, stone);
        c.Rect(9, 14, 14, 14, new Pixel(20, 16, 28));
        c.Ellipse(16, 14, 7, 6, new Pixel(20, 16, 28));
        c.Outline(new Pixel(40, 34, 52));
        return c;
    }
}
