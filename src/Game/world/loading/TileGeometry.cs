using System.Numerics;
using Engine;

namespace Game;

/// <summary>Box colliders of tiles, rooms and transitions fitted to their floors, and their world boxes.</summary>
public static class TileGeometry
{
    /// <summary>The first child of the tile's "floor", which spans the floor.</summary>
    public static Entity? FloorChild(Entity tile)
    {
        var floor = tile.Transform.Find("floor");
        return floor != null && floor.ChildCount > 0 ? floor.GetChild(0).Entity : null;
    }

    /// <summary>The world box a collider covers (z from its transform, no depth).</summary>
    public static Bounds BoundsOf(BoxCollider2D box)
    {
        var t = box.Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(new Vector3(box.Offset, 0));
        return new Bounds(centre, new Vector3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), 0));
    }

    /// <summary>Axis-aligned overlap in x and y; touching counts.</summary>
    public static bool Intersects(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    /// <summary>A new box collider on an object, the size and offset of what the object draws.</summary>
    public static BoxCollider2D AddFittedBox(Entity e)
    {
        var box = e.AddComponent<BoxCollider2D>();
        if (e.GetComponent<Renderer>() is { } r)
        {
            var (min, max) = r.LocalBounds;
            box.Size = max - min;
            box.Offset = (min + max) * 0.5f;
        }
        return box;
    }

    /// <summary>The tile root's box takes the drawn box of its floor, in the root's own frame; a root without a
    /// box gets one, apart from the guild hall, whose template brings its own.</summary>
    public static BoxCollider2D? FitRootCollider(Entity tile)
    {
        var floor = FloorChild(tile);
        var box = tile.GetComponent<BoxCollider2D>();
        if (box == null && !tile.Name.Contains("guild_hall", StringComparison.Ordinal)) box = tile.AddComponent<BoxCollider2D>();
        if (floor?.GetComponent<Renderer>() is not { } r || box == null) return box;
        var world = r.Bounds;
        var scale = tile.Transform.LossyScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        var local = tile.Transform.InverseTransformPoint(world.Center);
        box.Offset = new Vector2(local.X, local.Y);
        box.Size = new Vector2(MathF.Abs(world.Size.X / sx), MathF.Abs(world.Size.Y / sy));
        return box;
    }
}
