using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The overworld tile templates, registered under "overworld/&lt;folder&gt;/&lt;name&gt;". Every tile is a square
/// of <see cref="Size"/> units whose root stands at its top-left corner: "floor" (child 0 a mesh, the
/// tile's extent), "walls", "Details", "Box" (the layer-15 box that placement tests see), and "Entity"
/// with the organizer at (0, -16) and one "Door" per doorway, each with its "DoorSpawner(Clone)".
/// The door and spawner offsets are the ones that make the placement's alignment offsets land a new
/// tile exactly beside its parent.
/// </summary>
public static partial class OverworldTiles
{
    public const float Size = 448f;
    public const float CornerFillSize = 224f;
    public const int TileLayer = 8, BoxLayer = 15;
    /// <summary>The biome-border pieces' layer.</summary>
    public const int TransitionLayer = 26;
    /// <summary>Where the other players' copies move (and a ridden horse).</summary>
    const int RemotePlayerLayer = 11;
    public const float RootInset = 4f;
    const float Half = Size / 2f;

    [Flags] public enum Doors { None = 0, Left = 1, Right = 2, Up = 4, Down = 8, All = 15 }

    /// <summary>The template paths by catalogue folder, in registration order: the current world's, as its content
    /// registered them.</summary>
    public static Dictionary<string, List<string>> Folders => WorldPart<PerWorld>.Current.Folders;

    sealed partial class PerWorld : WorldPart
    {
        internal Dictionary<string, List<string>> Folders = new(StringComparer.Ordinal);

        protected override WorldPart Fork()
        {
            var copy = (PerWorld)base.Fork();
            copy.Folders = new(StringComparer.Ordinal);
            foreach (var (folder, paths) in Folders) copy.Folders[folder] = new(paths);
            return copy;
        }
    }

    public const string Pathed = "overworld/pathed/", NotPathed = "overworld/notpathed/", Solids = "overworld/solids/",
        CastlePathed = "overworld/castlepathed/", CastleNotPathed = "overworld/castlenotpathed/", CastleSolids = "overworld/castlesolids/",
        CastleEntrancePathed = "overworld/castleentrancepathed/", FillFill = "overworld/FillFill/", SpecialTiles = "overworld/specialtiles/",
        DirectionalSolids = "overworld/directionalsolids/", Transitions = "overworld/transitions/";

    public const string StraightTransition = Transitions + "Overworld_tile_entrance_left";
    public const string CornerTransition = Transitions + "Overworld_tile_entrance_corner_new";
    public const string FillFillTile = FillFill + "Overworld_filled_fill";

    enum Mark { None, Bonfire, Dungeon, Sewer, Special, House, Statue }

    public static void Register()
    {
        Folders.Clear();
        // the ordinary biomes' path tiles
        Path(Pathed, "Overworld_tile_4_way", Doors.All);
        Path(Pathed, "Overworld_tile_horizontal", Doors.Left | Doors.Right);
        Path(Pathed, "Overworld_tile_vertical", Doors.Up | Doors.Down);
        Path(Pathed, "Overworld_tile_corner_left_up", Doors.Left | Doors.Up);
        Path(Pathed, "Overworld_tile_corner_left_down", Doors.Left | Doors.Down);
        Path(Pathed, "Overworld_tile_corner_right_up", Doors.Right | Doors.Up);
        Path(Pathed, "Overworld_tile_corner_right_down", Doors.Right | Doors.Down);
        Path(Pathed, "Overworld_tile_t_up", Doors.Left | Doors.Right | Doors.Up);
        Path(Pathed, "Overworld_tile_t_down", Doors.Left | Doors.Right | Doors.Down);
        Path(Pathed, "Overworld_bonfire", Doors.All, Mark.Bonfire);
        Path(Pathed, "Overworld_dungeon_01", Doors.All, Mark.Dungeon);
        Path(Pathed, "Overworld_dungeon_desert", Doors.All, Mark.Dungeon);
        Path(Pathed, "Overworld_sewer", Doors.All, Mark.Sewer);
        // the castle biomes (1 and 3)
        Path(CastlePathed, "Overworld_castle_4_way", Doors.All, castle: true);
        Path(CastlePathed, "Overworld_castle_horizontal", Doors.Left | Doors.Right, castle: true);
        Path(CastlePathed, "Overworld_castle_vertical", Doors.Up | Doors.Down, castle: true);
        Path(CastlePathed, "Overworld_castle_corner_left_up", Doors.Left | Doors.Up, castle: true);
        Path(CastlePathed, "Overworld_castle_corner_right_down", Doors.Right | Doors.Down, castle: true);
        Path(CastlePathed, "Overworld_castle_bonfire", Doors.All, Mark.Bonfire, castle: true);
        Path(CastlePathed, "Overworld_castle_dungeon", Doors.All, Mark.Dungeon, castle: true);
        Path(CastlePathed, "Overworld_castle_sewer", Doors.All, Mark.Sewer, castle: true);
        Path(CastleEntrancePathed, "Overworld_castle_entrance_4_way", Doors.All, castle: true);
        Path(CastleEntrancePathed, "Overworld_castle_entrance_horizontal", Doors.Left | Doors.Right, castle: true);
        Path(CastleEntrancePathed, "Overworld_castle_entrance_vertical", Doors.Up | Doors.Down, castle: true);
        // open tiles of the fill-out
        Path(NotPathed, "Overworld_tile_01", Doors.All);
        Path(NotPathed, "Overworld_tile_end_left", Doors.Left);
        Path(NotPathed, "Overworld_tile_end_right", Doors.Right);
        Path(NotPathed, "Overworld_tile_end_up", Doors.Up);
        Path(NotPathed, "Overworld_tile_end_down", Doors.Down);
        Path(CastleNotPathed, "Overworld_castle_01", Doors.All, castle: true);
        Path(CastleNotPathed, "Overworld_castle_end_left", Doors.Left, castle: true);
        Path(CastleNotPathed, "Overworld_castle_end_right", Doors.Right, castle: true);
        Path(CastleNotPathed, "Overworld_castle_end_up", Doors.Up, castle: true);
        Path(CastleNotPathed, "Overworld_castle_end_down", Doors.Down, castle: true);
        // special tiles
        foreach (var (name, mark) in new[]
        {
            ("Overworld_castle_npc_chest", Mark.Special), ("Overworld_npc_chest", Mark.Special), ("Overworld_castle_landmark", Mark.Special),
            ("Overworld_tile_01_landmark", Mark.Special), ("Overworld_castle_npc_quest", Mark.Special), ("Overworld_npc_quest", Mark.Special),
            ("Overworld_npc_statue_01", Mark.Statue), ("Overworld_tile_01_house", Mark.House), ("Overworld_boss_sewers", Mark.Sewer),
            (NpcPlacements.BlacksmithTile, Mark.Special), (Loader.HouseTile, Mark.House), (Loader.BoughtHouseTile, Mark.House),
        })
            Path(SpecialTiles, name, Doors.All, mark, castle: name.Contains("castle", StringComparison.Ordinal));
        // closed tiles
        Fill(Solids, "Overworld_filled", placeholder: true);
        Fill(CastleSolids, "Overworld_castle_filled", placeholder: true);
        Fill(FillFill, "Overworld_filled_fill", placeholder: true);
        foreach (var (name, sides) in DirectionalSolidSides)
            Directional(name, sides);
        foreach (string corner in new[] { "bottom_left", "bottom_right", "top_left", "top_right" })
            CornerFill("Overworld_filled_fill_" + corner, corner);
        // border pieces: solid on a slot's later loads, to clear the trees on the border and sort their drawing, but
        // the borders run through doorways, so the player and the other players' copies walk across them
        Add(StraightTransition, BuildStraightTransition);
        Physics2D.IgnoreLayerCollision(PlayerTemplate.BodyLayer, TransitionLayer);
        Physics2D.IgnoreLayerCollision(RemotePlayerLayer, TransitionLayer);
        Add(CornerTransition, BuildCornerTransition);
    }

    /// <summary>The directional solids by the sides on which a non-fill tile lies.</summary>
    public static readonly (string Name, Doors Sides)[] DirectionalSolidSides =
    {
        ("Overworld_filled_right", Doors.Right), ("Overworld_filled_top", Doors.Up), ("Overworld_filled_top_right", Doors.Up | Doors.Right),
        ("Overworld_filled_top_left", Doors.Up | Doors.Left), ("Overworld_filled_left", Doors.Left), ("Overworld_filled_bottom", Doors.Down),
        ("Overworld_filled_bottom_left", Doors.Down | Doors.Left), ("Overworld_filled_bottom_right", Doors.Down | Doors.Right),
        ("Overworld_filled_right_left", Doors.Left | Doors.Right), ("Overworld_filled_top_bottom", Doors.Up | Doors.Down),
        ("Overworld_filled_bottom_left_right", Doors.Down | Doors.Left | Doors.Right), ("Overworld_filled_top_right_left", Doors.Up | Doors.Left | Doors.Right),
        ("Overworld_filled_top_left_bottom", Doors.Up | Doors.Down | Doors.Left), ("Overworld_filled_top_right_bottom", Doors.Up | Doors.Down | Doors.Right),
        ("Overworld_filled_alldirections", Doors.All),
    };

    static void Add(string path, Func<Entity> build)
    {
        Templates.Register(path, build);
        string folder = path[..(path.LastIndexOf('/') + 1)];
        if (!Folders.TryGetValue(folder, out var list)) Folders[folder] = list = new List<string>();
        list.Add(path);
    }

    /// <summary>The templates of one catalogue folder, in registration order.</summary>
    public static List<Entity> Pool(string folder) =>
        Folders.TryGetValue(folder, out var paths) ? paths.Select(p => Templates.Get(p)!).Where(t => t != null).ToList() : new List<Entity>();

    // ---------------------------------------------------------------- building blocks

    static Material TileMaterial(int number) => Assets.LoadMaterial(MaterialFolder + "Tile_0" + number);

    static Entity Root(string name)
    {
        var root = Entity.CreateTemplate(name);
        root.Layer = TileLayer;
        root.AddComponent<SubScene>();
        root.AddComponent<NetworkOverworldSyncVariables>();
        root.AddComponent<CustomNetworkTransform>().istationary = true;
        // A solid box a little inside the floor: the border rays see only non-trigger colliders, and they
        // start one unit past the floor's edge, which must lie outside the neighbour's box.
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Size - 2 * RootInset, Size - 2 * RootInset);
        box.Offset = new Vector2(Half, -Half);
        return root;
    }

    internal static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = local;
        return e;
    }

    static MeshRenderer MeshChild(Entity parent, string name, Mesh mesh, Material material, string sortingLayer, int order = 0)
    {
        var e = Child(parent, name, Vector3.Zero);
        e.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = e.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = order;
        return r;
    }

    static void PlacementBox(Entity root, float size)
    {
        var box = Child(root, "Box", Vector3.Zero);
        box.Layer = BoxLayer;
        var c = box.AddComponent<BoxCollider2D>();
        c.IsTrigger = true;
        c.Size = new Vector2(size, size);
        c.Offset = new Vector2(size / 2f, -size / 2f);
    }

    static Entity EntityWithOrganizer(Entity root)
    {
        var entity = Child(root, "Entity", Vector3.Zero);
        Child(entity, "Organizer", new Vector3(0f, -16f, 0f)).AddComponent<OverworldSpawnerOrganizer>();
        return entity;
    }

    /// <summary>Where each door stands under the tile root, and its spawner under the door.</summary>
    public static (Vector3 Door, Vector3 Spawner) DoorPlace(string facing) => facing switch
    {
        "left" or "fillinleft" => (new Vector3(0f, -Half - 16f, 0f), new Vector3(16f, -16f, 0f)),
        "right" or "fillinright" => (new Vector3(Size - 32f, -Half - 16f, 0f), new Vector3(16f, -16f, 0f)),
        "up" or "fillinup" => (new Vector3(Half - 16f, -32f, 0f), new Vector3(16f, 0f, 0f)),
        _ => (new Vector3(Half - 16f, -Size + 16f, 0f), new Vector3(16f, 0f, 0f)),
    };

    static void Door(Entity entity, string facing)
    {
        var (doorAt, spawnerAt) = DoorPlace(facing);
        var door = Child(entity, "Door", doorAt);
        var spawner = Child(door, "DoorSpawner(Clone)", spawnerAt);
        spawner.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Objects/door_dront");
        spawner.AddComponent<Overworld_Random_Generator>().doorfaceing = facing;
    }

    static IEnumerable<string> Facings(Doors d, bool fill)
    {
        string p = fill ? "fillin" : "";
        if (d.HasFlag(Doors.Right)) yield return p + "right";
        if (d.HasFlag(Doors.Left)) yield return p + "left";
        if (d.HasFlag(Doors.Up)) yield return p + "up";
        if (d.HasFlag(Doors.Down)) yield return p + "down";
    }

    // ---------------------------------------------------------------- tiles

    const float PathHalf = 48f, WallThick = 32f, Gap = 80f;

    /// <summary>
    /// The tiles' walls are solid geometry, except in the world bake: the committed worlds were grown with the walls
    /// on the default layer, and the fill pass's probe, which misses the placement boxes of some neighbours it
    /// should see, would find those neighbours by their walls and grow other worlds.
    /// </summary>
    static int WallLayer => GameOptions.BakeMode == BakeMode.World ? 0 : Loader.SolidLayer;

    static void Path(string folder, string name, Doors doors, Mark mark = Mark.None, bool castle = false) =>
        Add(folder + name, () => BuildPath(name, doors, mark, castle));

    static Entity BuildPath(string name, Doors doors, Mark mark, bool castle)
    {
        var root = Root(name);
        var material = TileMaterial(castle ? 1 : 2);
        var floor = Child(root, "floor", Vector3.Zero);
        MeshChild(floor, "ground", FloorMesh(doors, mark, name), material, "Floor");
        var walls = Child(root, "walls", Vector3.Zero);
        var wall = MeshChild(walls, "wall", WallMesh(doors, castle), material, "Walls", 1).Entity;
        // the walls are solid, open only where the paths leave the tile, on the layer that movement and probes see
        wall.Layer = WallLayer;
        // the bake probes the walls to grow its worlds: the jambs reach past the tile, so it is given the runs alone
        var boxes = GameOptions.BakeMode == BakeMode.World ? WallRuns(doors) : WallRuns(doors).Concat(DoorJambs(doors));
        foreach (var (x0, y0, x1, y1) in boxes)
        {
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(x1 - x0, y1 - y0);
            box.Offset = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        }
        var details = Child(root, "Details", Vector3.Zero);
        if (MarkMesh(mark) is { } m) MeshChild(details, "mark", m, material, "Details", 1);
        PlacementBox(root, Size);
        var entity = EntityWithOrganizer(root);
        foreach (string f in Facings(doors, fill: false)) Door(entity, f);
        WorldObjectTemplates.Furnish(root, name, Size, mark == Mark.Bonfire, mark == Mark.Dungeon);
        NpcPlacements.FurnishTile(root, name, Size, mark == Mark.Bonfire);
        // the castle's crossing gate holds the way to the guild hall
        if (name == "Overworld_castle_entrance_4_way") GuildHallContent.AddEntrance(root, GuildHallContent.EntranceOnTile);
        return root;
    }

    static bool OnPath(Doors doors, float cx, float cy)
    {
        // cx, cy: a cell's centre relative to the tile's centre
        bool centre = MathF.Abs(cx) < PathHalf + 16f && MathF.Abs(cy) < PathHalf + 16f;
        bool lr = MathF.Abs(cy) < PathHalf;
        bool ud = MathF.Abs(cx) < PathHalf;
        return centre
            || (lr && cx < 0 && doors.HasFlag(Doors.Left)) || (lr && cx > 0 && doors.HasFlag(Doors.Right))
            || (ud && cy > 0 && doors.HasFlag(Doors.Up)) || (ud && cy < 0 && doors.HasFlag(Doors.Down));
    }

    static Mesh FloorMesh(Doors doors, Mark mark, string name)
    {
        uint h = AssetPath.Hash(name);
        var b = new MeshBuilder().Area(0, -Size, Size, 0, (i, j) =>
        {
            float cx = i * Cell + Cell / 2f - Half, cy = j * Cell + Cell / 2f - Size - -Half;
            if (OnPath(doors, cx, cy)) return Kind.Path;
            uint k = (uint)(i * 31 + j * 17) ^ h;
            return k % 11 == 0 ? Kind.Decor : Kind.Ground;
        });
        return b.Build(name + "_floor");
    }

    /// <summary>The wall cells along each edge of a tile, open round the doorways.</summary>
    static IEnumerable<List<(float X0, float Y0, float X1, float Y1)>> WallEdges(Doors doors)
    {
        List<(float, float, float, float)> Edge(bool open, bool horizontal, float fixedLo, float fixedHi)
        {
            var cells = new List<(float, float, float, float)>();
            for (float t = 0; t < Size - 0.01f; t += Cell)
            {
                float mid = t + Cell / 2f - Half;
                if (open && MathF.Abs(mid) < Gap) continue;
                cells.Add(horizontal ? (t, fixedLo, t + Cell, fixedHi) : (fixedLo, t - Size, fixedHi, t - Size + Cell));
            }
            return cells;
        }
        yield return Edge(doors.HasFlag(Doors.Up), true, -WallThick, 0);
        yield return Edge(doors.HasFlag(Doors.Down), true, -Size, -Size + WallThick);
        yield return Edge(doors.HasFlag(Doors.Left), false, 0, WallThick);
        yield return Edge(doors.HasFlag(Doors.Right), false, Size - WallThick, Size);
    }

    static Mesh WallMesh(Doors doors, bool castle)
    {
        var b = new MeshBuilder();
        foreach (var edge in WallEdges(doors))
            foreach (var (x0, y0, x1, y1) in edge) b.Quad(x0, y0, x1, y1, Kind.Wall);
        return b.Build(castle ? "castle_walls" : "walls");
    }

    /// <summary>How far a doorway's jamb reaches past the tile's border, into the wall of the tile beyond.</summary>
    const float JambReach = 8f;

    /// <summary>
    /// A box at each side of each doorway, across the border: a doorway's side is this tile's wall and the next
    /// tile's, two boxes meeting at the border, and a body pressed into the side there is pushed by each box along
    /// the border, towards the other (the way out of each that is shortest), never back into the doorway, so a
    /// monster chasing past the side walked on into the wall between them. The jamb spans the seam and pushes such a
    /// body back out of the side. It reaches only a quarter of a wall into the next tile: where a fill lies beyond, its
    /// open fringe stays walkable, and the probes that read a neighbour (10 in from its edges) do not meet it.
    /// </summary>
    static IEnumerable<(float X0, float Y0, float X1, float Y1)> DoorJambs(Doors doors)
    {
        // the doorway's span along its edge, as the wall cells leave it open
        float lo = Size, hi = 0;
        for (float t = 0; t < Size - 0.01f; t += Cell)
        {
            if (MathF.Abs(t + Cell / 2f - Half) >= Gap) continue;
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t + Cell);
        }
        foreach (float t in new[] { lo - Cell, hi })
        {
            if (doors.HasFlag(Doors.Up)) yield return (t, -WallThick, t + Cell, JambReach);
            if (doors.HasFlag(Doors.Down)) yield return (t, -Size - JambReach, t + Cell, -Size + WallThick);
            if (doors.HasFlag(Doors.Left)) yield return (-JambReach, t - Size, WallThick, t - Size + Cell);
            if (doors.HasFlag(Doors.Right)) yield return (Size - WallThick, t - Size, Size + JambReach, t - Size + Cell);
        }
    }

    /// <summary>Each edge's wall cells joined into runs, one box each.</summary>
    static IEnumerable<(float X0, float Y0, float X1, float Y1)> WallRuns(Doors doors) =>
        WallEdges(doors).SelectMany(edge => JoinRuns(edge));

    /// <summary>Touching cells of one row or column joined into one rectangle each.</summary>
    public static IEnumerable<(float X0, float Y0, float X1, float Y1)> JoinRuns(IEnumerable<(float X0, float Y0, float X1, float Y1)> cells)
    {
        (float X0, float Y0, float X1, float Y1)? run = null;
        foreach (var c in cells)
        {
            if (run is { } r && ((MathF.Abs(r.X1 - c.X0) < 0.01f && r.Y0 == c.Y0 && r.Y1 == c.Y1) || (MathF.Abs(r.Y1 - c.Y0) < 0.01f && r.X0 == c.X0 && r.X1 == c.X1)))
                run = (r.X0, r.Y0, c.X1, c.Y1);
            else
            {
                if (run is { } done) yield return done;
                run = c;
            }
        }
        if (run is { } last) yield return last;
    }

    static Mesh? MarkMesh(Mark mark)
    {
        var b = new MeshBuilder();
        float c = Half;
        switch (mark)
        {
            case Mark.Bonfire:
                // a low ring of stones round the fire's place, walked over, so not drawn as wall
                b.Area(c - 48, -c - 48, c + 48, -c + 48, (i, j) => i is 1 or 2 && j is 1 or 2 ? Kind.Decor : Kind.Stones);
                break;
            case Mark.Dungeon:
                // a paved square round the entrance's steps, which the entrance itself draws
                b.Area(c - 80, -c + 16, c + 48, -c + 144, (_, _) => Kind.Path);
                break;
            case Mark.Sewer:
                b.Area(c - 32, -c - 32, c + 32, -c + 32, (_, _) => Kind.Rim);
                break;
            case Mark.Special or Mark.Statue:
                b.Area(c - 32, -c - 32, c + 32, -c + 32, (_, _) => Kind.Decor);
                break;
            case Mark.House:
                // the house's paved plot: the player walks in under the roof, so it is not drawn as wall
                b.Area(c - 64, -c, c + 64, -c + 96, (_, j) => j == 2 ? Kind.Rim : Kind.Path);
                break;
            default: return null;
        }
        return b.Build("mark_" + mark);
    }

    // ---------------------------------------------------------------- fills

    static void Fill(string folder, string name, bool placeholder) => Add(folder + name, () => BuildFill(name, Doors.None, placeholder));

    static void Directional(string name, Doors sides) => Add(DirectionalSolids + name, () => BuildFill(name, sides, placeholder: false));

    static Entity BuildFill(string name, Doors openSides, bool placeholder)
    {
        var root = Root(name);
        var material = TileMaterial(8);
        var floor = Child(root, "floor", Vector3.Zero);
        var thicket = MeshChild(floor, "thicket", FillMesh(openSides), material, "FillTransitions").Entity;
        float left = openSides.HasFlag(Doors.Left) ? Cell : 0, right = openSides.HasFlag(Doors.Right) ? Cell : 0;
        float top = openSides.HasFlag(Doors.Up) ? Cell : 0, bottom = openSides.HasFlag(Doors.Down) ? Cell : 0;
        ThicketWall(thicket, left, -Size + bottom, Size - right, -top);
        // a fringe's end beside a closed side is thicket too: open, it led past the fill's corner into the cell
        // diagonal to the open tile, where often nothing lies
        foreach (var (x0, y0) in SealedCorners(openSides))
            ThicketWall(Child(thicket, "thicket_end", Vector3.Zero), x0, y0, x0 + Cell, y0 + Cell);
        Child(root, "walls", Vector3.Zero);
        Child(root, "Roof", Vector3.Zero);
        PlacementBox(root, Size);
        var entity = EntityWithOrganizer(root);
        if (placeholder)
        {
            foreach (string f in Facings(Doors.All, fill: true)) Door(entity, f);
            root.AddComponent<FillReplacement>();
            root.AddComponent<CornerFills>();
        }
        return root;
    }

    /// <summary>The thicket's masses are solid on the wall layer, so a player is stopped at the world's edge; the
    /// soft fringe towards open tiles stays walkable. The root's own box is on the tile layer, which pushes nothing.</summary>
    static void ThicketWall(Entity thicket, float x0, float y0, float x1, float y1)
    {
        thicket.Layer = Loader.SolidLayer;
        var box = thicket.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(x1 - x0, y1 - y0);
        box.Offset = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
    }

    static Mesh FillMesh(Doors open)
    {
        var b = new MeshBuilder().Area(0, -Size, Size, 0, (i, j) =>
        {
            int last = (int)(Size / Cell) - 1;
            bool across = (open.HasFlag(Doors.Left) && i == 0) || (open.HasFlag(Doors.Right) && i == last);
            bool along = (open.HasFlag(Doors.Up) && j == last) || (open.HasFlag(Doors.Down) && j == 0);
            // a corner cell is fringe only where both its sides are open (see SealedCorners)
            bool corner = (i == 0 || i == last) && (j == 0 || j == last);
            return (corner ? across && along : across || along) ? Kind.Decor : Kind.Wall;
        });
        return b.Build("thicket");
    }

    /// <summary>The lower left corners of the fill's corner cells that lie on one open side and one closed one.</summary>
    static IEnumerable<(float X, float Y)> SealedCorners(Doors open)
    {
        bool l = open.HasFlag(Doors.Left), r = open.HasFlag(Doors.Right), u = open.HasFlag(Doors.Up), d = open.HasFlag(Doors.Down);
        if (l != d) yield return (0, -Size);
        if (r != d) yield return (Size - Cell, -Size);
        if (l != u) yield return (0, -Cell);
        if (r != u) yield return (Size - Cell, -Cell);
    }

    static void CornerFill(string name, string corner) => Add(DirectionalSolids + name, () =>
    {
        var root = Entity.CreateTemplate(name);
        root.Layer = TileLayer;
        root.AddComponent<SubScene>();
        root.AddComponent<NetworkOverworldSyncVariables>();
        root.AddComponent<CustomNetworkTransform>().istationary = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(CornerFillSize, CornerFillSize);
        box.Offset = new Vector2(CornerFillSize / 2f, -CornerFillSize / 2f);
        var floor = Child(root, "floor", Vector3.Zero);
        var thicket = MeshChild(floor, "thicket", new MeshBuilder().Area(0, -CornerFillSize, CornerFillSize, 0, (_, _) => Kind.Wall).Build(name), TileMaterial(8), "FillTransitions").Entity;
        ThicketWall(thicket, 0, -CornerFillSize, CornerFillSize, 0);
        Child(root, "walls", Vector3.Zero);
        Child(root, "Roof", Vector3.Zero);
        EntityWithOrganizer(root);
        root.AddComponent<CornerFills>();
        return root;
    });

    // ---------------------------------------------------------------- transitions

    /// <summary>Half the width of a straight transition's strip.</summary>
    public const float TransitionHalf = 32f;

    static Entity TransitionRoot(string name)
    {
        var root = Entity.CreateTemplate(name);
        root.Layer = TileLayer;
        root.AddComponent<SubScene>();
        root.AddComponent<NetworkOverworldSyncVariables>();
        root.AddComponent<CustomNetworkTransform>().istationary = true;
        root.AddComponent<BoxCollider2D>().IsTrigger = true;
        return root;
    }

    static Entity BuildStraightTransition()
    {
        var root = TransitionRoot("Overworld_tile_entrance_left");
        var floor = Child(root, "floor", Vector3.Zero);
        // A ragged strip across the border: x 224 ± 32, y from -336 to 112 in the floor's own frame.
        var b = new MeshBuilder();
        for (float y = -336f; y < 112f - 0.01f; y += 16f)
        {
            float jag = ((int)((y + 336f) / 16f) % 3) * 8f;
            b.Quad(224f - TransitionHalf + jag, y, 224f + TransitionHalf - jag, y + 16f, Kind.Ground);
        }
        BorderPiece(MeshChild(floor, "blend", b.Build("transition"), TileMaterial(2), "Transitions").Entity, new Vector2(2 * TransitionHalf, Size), new Vector2(224f, -112f));
        Child(root, "walls", Vector3.Zero);
        var c = root.GetComponent<BoxCollider2D>()!;
        c.Size = new Vector2(2 * TransitionHalf, Size);
        c.Offset = new Vector2(224f, -112f);
        return root;
    }

    public const float CornerPiece = 48f;

    /// <summary>The border piece's body and box: a trigger until its component makes it solid at play time, so the
    /// border pass of a bake never meets it.</summary>
    static void BorderPiece(Entity piece, Vector2 size, Vector2 offset)
    {
        piece.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var box = piece.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
        new Entity("tint", piece.Transform).AddComponent<SpriteRenderer>();
        piece.AddComponent<TransitionTreeRemoval>();
    }

    static Entity BuildCornerTransition()
    {
        var root = TransitionRoot("Overworld_tile_entrance_corner_new");
        var floor = Child(root, "floor", Vector3.Zero);
        var b = new MeshBuilder();
        // a quarter round: rows shorten away from the corner at (0, 0)
        for (float y = -CornerPiece; y < -0.01f; y += 8f)
        {
            float t = (-y) / CornerPiece;
            float w = CornerPiece * MathF.Sqrt(MathF.Max(0f, 1f - t * t * 0.6f));
            b.Quad(0f, y, w, y + 8f, Kind.Ground);
        }
        BorderPiece(MeshChild(floor, "blend", b.Build("corner"), TileMaterial(2), "Transitions").Entity, new Vector2(34f, 36f), new Vector2(CornerPiece / 2f, -CornerPiece / 2f));
        Child(root, "walls", Vector3.Zero);
        var c = root.GetComponent<BoxCollider2D>()!;
        c.Size = new Vector2(CornerPiece, CornerPiece);
        c.Offset = new Vector2(CornerPiece / 2f, -CornerPiece / 2f);
        return root;
    }
}
