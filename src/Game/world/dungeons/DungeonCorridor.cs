using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// The short corridor between two dungeon rooms that stand apart (a room grown to the left of its parent leaves a
/// gap of a wall's thickness): a floor across the gap and a solid wall on each side of it, so a player in the
/// passage cannot step sideways off into the dark. The door that keeps the doorway when the two rooms' doors pair
/// lays it under its doorway, where it lives as long as the room; every peer lays its own.
/// </summary>
public static class DungeonCorridor
{
    public const string Name = "corridor";
    /// <summary>The rooms' rim: a wall this thick, open this far either side of a doorway's middle.</summary>
    public const float WallThick = 32f, GapHalf = 32f;
    /// <summary>Rooms further apart than this are not joined by a corridor of their own.</summary>
    const float MaxGap = 96f;

    /// <summary>The room templates whose rims have that shape.</summary>
    public static bool HasCorridors(Entity room) => room.Name.StartsWith("01_dungeon_", StringComparison.Ordinal);

    /// <summary>
    /// Lays the corridor between doorway <paramref name="a"/> of room <paramref name="ra"/> and doorway
    /// <paramref name="b"/> of room <paramref name="rb"/> (their places in the world) under <paramref name="under"/>,
    /// when the two rooms' floors stand apart on one axis. Returns null where there is no gap to bridge.
    /// </summary>
    public static Entity? Lay(Entity ra, Vector3 a, Entity rb, Vector3 b, Transform under)
    {
        if (under.Find(Name) != null) return null;
        if (DoorSpawner.FloorBounds(ra) is not { } fa || DoorSpawner.FloorBounds(rb) is not { } fb) return null;
        var walls = new List<(float X0, float Y0, float X1, float Y1)>();
        (float X0, float Y0, float X1, float Y1) floor;
        var (first, second) = fa.Min.X <= fb.Min.X ? (fa, fb) : (fb, fa);
        var (low, high) = fa.Min.Y <= fb.Min.Y ? (fa, fb) : (fb, fa);
        float across = second.Min.X - first.Max.X, up = high.Min.Y - low.Max.Y;
        if (across > 0.5f && across <= MaxGap)
        {
            // side by side: the passage runs left to right, walled above and below
            float lo = MathF.Min(a.Y, b.Y) - GapHalf, hi = MathF.Max(a.Y, b.Y) + GapHalf;
            float x0 = first.Max.X, x1 = second.Min.X;
            floor = (x0, lo, x1, hi);
            walls.Add((x0, hi, x1, hi + WallThick));
            walls.Add((x0, lo - WallThick, x1, lo));
        }
        else if (up > 0.5f && up <= MaxGap)
        {
            // one above the other: the passage runs up, walled left and right
            float lo = MathF.Min(a.X, b.X) - GapHalf, hi = MathF.Max(a.X, b.X) + GapHalf;
            float y0 = low.Max.Y, y1 = high.Min.Y;
            floor = (lo, y0, hi, y1);
            walls.Add((lo - WallThick, y0, lo, y1));
            walls.Add((hi, y0, hi + WallThick, y1));
        }
        else return null;

        var corridor = new Entity(Name);
        corridor.Transform.SetParent(under, worldPositionStays: false);
        var origin = new Vector3(floor.X0, floor.Y0, 0f);
        corridor.Transform.Position = origin;
        var rim = ra.Transform.Find("walls") is { ChildCount: > 0 } w && w.GetChild(0).ChildCount > 0 ? w.GetChild(0).GetChild(0) : null;
        if (rim != null) corridor.Layer = rim.Entity.Layer;

        var ground = new Entity("floor");
        ground.Transform.SetParent(corridor.Transform, worldPositionStays: false);
        float fw = floor.X1 - floor.X0, fh = floor.Y1 - floor.Y0;
        var m = new Mesh(Name + "_floor");
        m.SetVertices([new Vector3(0, 0, 0), new Vector3(fw, 0, 0), new Vector3(fw, fh, 0), new Vector3(0, fh, 0)]);
        m.SetTexCoords([new Vector2(0, 0), new Vector2(fw / Cell, 0), new Vector2(fw / Cell, fh / Cell), new Vector2(0, fh / Cell)]);
        m.SetIndices([0, 1, 2, 3], MeshTopology.Quads);
        ground.AddComponent<MeshFilter>().SharedMesh = m;
        var gr = ground.AddComponent<MeshRenderer>();
        gr.SharedMaterial = ra.Transform.Find("floor") is { ChildCount: > 0 } f ? f.GetChild(0).Entity.GetComponent<MeshRenderer>()?.SharedMaterial : null;
        gr.SortingLayerName = "Floor";

        var sides = new Entity("walls");
        sides.Transform.SetParent(corridor.Transform, worldPositionStays: false);
        sides.Layer = corridor.Layer;
        var mb = new MeshBuilder();
        foreach (var (x0, y0, x1, y1) in walls)
        {
            float lx0 = x0 - origin.X, ly0 = y0 - origin.Y, lx1 = x1 - origin.X, ly1 = y1 - origin.Y;
            mb.Area(lx0, ly0, lx1, ly1, (_, _) => Kind.Wall);
            var box = sides.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(lx1 - lx0, ly1 - ly0);
            box.Offset = new Vector2((lx0 + lx1) / 2f, (ly0 + ly1) / 2f);
        }
        sides.AddComponent<MeshFilter>().SharedMesh = mb.Build(Name + "_walls");
        var wr = sides.AddComponent<MeshRenderer>();
        wr.SharedMaterial = rim?.Entity.GetComponent<MeshRenderer>()?.SharedMaterial ?? Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";
        return corridor;
    }
}
