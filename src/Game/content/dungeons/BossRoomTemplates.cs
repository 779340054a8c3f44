using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The seven dungeons' own boss rooms, far from their chains: "01_dungeon_bossroom_new" for dungeons 1 to 6 and
/// "01_dungeon_bossroom_giant" for the last one. A square floor walled all round, the boss spawner in the middle,
/// and the sewer door out at the bottom wall, to the right of where a fall lands.
/// </summary>
[ContentModule]
public static class BossRoomTemplates
{
    public const string NewPath = "01_dungeon_bossroom_new", GiantPath = "01_dungeon_bossroom_giant";
    public const string ExitName = "main_loader";
    public const float NewSize = 576f, GiantSize = 768f;
    /// <summary>The bottom wall is thin: a fall lands only 250 (350 in the giant room) below the middle.</summary>
    const float Wall = 32f, BottomWall = 16f;

    public static void Register()
    {
        Templates.Register(NewPath, () => Build(NewPath, NewSize));
        Templates.Register(GiantPath, () => Build(GiantPath, GiantSize));
    }

    static Entity Build(string name, float size)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<SubScene>();
        root.AddComponent<NetworkOverworldSyncVariables>();
        var floor = Child(root, "floor", Vector3.Zero);
        var ground = Child(floor, "ground", Vector3.Zero);
        ground.AddComponent<MeshFilter>().SharedMesh = DungeonRooms.FloorMesh(name, size, size);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "dungeon_01");
        gr.SortingLayerName = "Floor";

        // named so that a player pressed into it is put back where it last stood clear
        var rim = Child(Child(root, "walls", Vector3.Zero), "Collision", Vector3.Zero);
        rim.Layer = Loader.SolidLayer;
        var runs = new (float X0, float Y0, float X1, float Y1)[]
        {
            (0, -Wall, size, 0), (0, -size, size, -size + BottomWall),
            (0, -size + BottomWall, Wall, -Wall), (size - Wall, -size + BottomWall, size, -Wall),
        };
        var mesh = new MeshBuilder();
        foreach (var (x0, y0, x1, y1) in runs)
        {
            var box = rim.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(x1 - x0, y1 - y0);
            box.Offset = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
            mesh.Area(x0, y0, x1, y1, (_, _) => Kind.Wall);
        }
        rim.AddComponent<MeshFilter>().SharedMesh = mesh.Build(name + "_walls");
        var wr = rim.AddComponent<MeshRenderer>();
        wr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";

        BossRoomContent.AddSpawner(root, new Vector3(size / 2f, -size / 2f, 0f));
        DungeonRoomPieces.Exit(root, ExitName, new Vector3(size / 2f + 160f, -size + BottomWall + 10f, 0f), "Overworld_Random");
        return root;
    }

    static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = local;
        return e;
    }
}
