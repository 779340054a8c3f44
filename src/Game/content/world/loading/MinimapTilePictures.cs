using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The minimap's picture of a world tile: the tile's own floor, marks and walls seen from above, painted with the
/// material its biome lays on it, at one pixel per <see cref="UnitsPerPixel"/> units, pinned at the top left corner
/// like the tile. Each picture is named as the tile, so the loader's choice by contained names finds it.
/// </summary>
public static class MinimapTilePictures
{
    public const float UnitsPerPixel = 8;
    const int Pixels = (int)(OverworldTiles.Size / UnitsPerPixel);

    /// <summary>The order the tile's parts are drawn in: later ones cover earlier ones.</summary>
    static readonly ImmutableArray<string> Parts = ["floor", "Details", "walls"];

    /// <summary>The material number each biome paints its tiles with (biome 3 and 6 are crossed).</summary>
    public static int MaterialOfBiome(int biome) => biome switch { 3 => 6, 6 => 3, _ => biome };

    /// <summary>One picture per tile, painted with <paramref name="material"/>; shorter names first, so where one
    /// tile's name holds another's (a landmark tile and its plain tile), the more particular picture is taken last.</summary>
    /// <param name="longestFirst">for a list searched for its first contained name rather than its last</param>
    public static List<Sprite> Pictures(IEnumerable<Entity> tiles, Material? material, string? first = null, bool longestFirst = false) =>
        PictureAll(Jobs(tiles, material, first, longestFirst));

    /// <summary>What <see cref="Pictures"/> paints, in its order, for one batch with other pictures.</summary>
    public static List<Job> Jobs(IEnumerable<Entity> tiles, Material? material, string? first = null, bool longestFirst = false)
    {
        var texture = material?.MainTexture;
        var distinct = tiles.Where(t => t != null).GroupBy(t => t.Name).Select(g => g.First()).OrderBy(t => t.Name == first ? 0 : 1);
        var ordered = longestFirst ? distinct.ThenByDescending(t => t.Name.Length) : distinct.ThenBy(t => t.Name.Length);
        return ordered.ThenBy(t => t.Name, StringComparer.Ordinal).Select(t => Plan(t, texture)).ToList();
    }

    /// <summary>The picture of one overworld tile template, every part painted with <paramref name="texture"/>.</summary>
    public static Sprite Picture(Entity tile, Texture2D? texture) =>
        Picture(tile, texture, new Vector2(OverworldTiles.Size, OverworldTiles.Size), floorOnly: false);

    /// <summary>The picture of a room or tile of <paramref name="size"/> units, squeezed into the square picture the
    /// minimap templates stretch over the room; <paramref name="floorOnly"/> paints only the floor with
    /// <paramref name="texture"/> (a dungeon's own floor) and the rest with their own materials.</summary>
    public static Sprite Picture(Entity tile, Texture2D? texture, Vector2 size, bool floorOnly)
    {
        var job = Plan(tile, texture, size, floorOnly);
        return Finish(job, Paint(job));
    }

    /// <summary>One picture to paint: the tile's quads with the texture each is painted with, read from the tile.</summary>
    public sealed record Job(Entity Tile, Vector2 Unit, List<(Mesh Mesh, Vector3 Offset, Texture2D? Texture)> Quads);

    public static Job Plan(Entity tile, Texture2D? texture) =>
        Plan(tile, texture, new Vector2(OverworldTiles.Size, OverworldTiles.Size), floorOnly: false);

    public static Job Plan(Entity tile, Texture2D? texture, Vector2 size, bool floorOnly)
    {
        var origin = tile.Transform.Position;
        var unit = new Vector2(size.X / Pixels, size.Y / Pixels);
        if (unit.X <= 0 || unit.Y <= 0) unit = new Vector2(UnitsPerPixel, UnitsPerPixel);
        var quads = new List<(Mesh, Vector3, Texture2D?)>();
        foreach (string part in Parts)
        {
            var holder = tile.Transform.Find(part);
            if (holder == null) continue;
            foreach (var filter in holder.Entity.GetComponentsInChildren<MeshFilter>(includeInactive: true))
                if (filter.SharedMesh is { Topology: MeshTopology.Quads } mesh)
                {
                    var own = filter.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture;
                    quads.Add((mesh, filter.Transform.Position - origin, floorOnly && part != "floor" ? own ?? texture : texture));
                }
        }
        return new Job(tile, unit, quads);
    }

    /// <summary>Paints the jobs side by side (painting reads meshes and pixels only) and makes their sprites here, in
    /// order, so the pictures are the same as painted one by one.</summary>
    public static List<Sprite> PictureAll(IReadOnlyList<Job> jobs)
    {
        var canvases = new Canvas[jobs.Count];
        Parallel.For(0, jobs.Count, i => canvases[i] = Paint(jobs[i]));
        var sprites = new List<Sprite>(jobs.Count);
        for (int i = 0; i < jobs.Count; i++) sprites.Add(Finish(jobs[i], canvases[i]));
        return sprites;
    }

    static Canvas Paint(Job job)
    {
        var c = new Canvas(Pixels, Pixels, AssetPath.Hash(job.Tile.Name));
        c.Fill(new Pixel(24, 22, 30));
        foreach (var (mesh, offset, texture) in job.Quads) Paint(c, mesh, offset, texture, job.Unit);
        return c;
    }

    static Sprite Finish(Job job, Canvas c)
    {
        // drawn at half size: the minimap tile template stands at scale 2
        var sprite = Canvas.Single(job.Tile.Name, c, Vector2.Zero, Pixels / MinimapRecipes.TileUnits)[0];
        sprite.Name = job.Tile.Name;
        return sprite;
    }

    /// <summary>Paints each quad over the pixels whose centres it covers, sampling the atlas cell its texture coordinates name.</summary>
    static void Paint(Canvas c, Mesh mesh, Vector3 offset, Texture2D? texture, Vector2 unit)
    {
        var v = mesh.Vertices;
        var uv = mesh.TexCoords;
        var idx = mesh.Indices;
        for (int q = 0; q + 3 < idx.Length; q += 4)
        {
            int a = idx[q], b = idx[q + 1], d = idx[q + 3];
            if (Math.Max(Math.Max(a, b), d) >= v.Length || Math.Max(Math.Max(a, b), Math.Max(d, idx[q + 2])) >= uv.Length) continue;
            Vector2 p0 = new(v[a].X + offset.X, v[a].Y + offset.Y), p1 = new(v[b].X + offset.X, v[b].Y + offset.Y),
                p3 = new(v[d].X + offset.X, v[d].Y + offset.Y);
            Vector2 u0 = uv[a], u1 = uv[b], u2 = uv[idx[q + 2]], u3 = uv[d];
            float minX = MathF.Min(p0.X, p1.X), maxX = MathF.Max(p0.X, p1.X), minY = MathF.Min(p0.Y, p3.Y), maxY = MathF.Max(p0.Y, p3.Y);
            if (maxX - minX < 0.01f || maxY - minY < 0.01f) continue;
            // the tile's y runs down from its top edge at 0: pixel row 0 is the top
            for (int px = Math.Max(0, (int)MathF.Floor(minX / unit.X)); px < Pixels && px * unit.X < maxX; px++)
                for (int py = Math.Max(0, (int)MathF.Floor(-maxY / unit.Y)); py < Pixels && py * unit.Y < -minY; py++)
                {
                    float cx = (px + 0.5f) * unit.X, cy = -(py + 0.5f) * unit.Y;
                    if (cx < minX || cx >= maxX || cy < minY || cy >= maxY) continue;
                    float s = (cx - p0.X) / (p1.X - p0.X), t = (cy - p0.Y) / (p3.Y - p0.Y);
                    if (!float.IsFinite(s) || !float.IsFinite(t)) continue;
                    var at = Vector2.Lerp(Vector2.Lerp(u0, u1, s), Vector2.Lerp(u3, u2, s), t);
                    c.Put(px, py, Sample(texture, at));
                }
        }
    }

    static Pixel Sample(Texture2D? texture, Vector2 uv)
    {
        if (texture == null || texture.Width == 0 || texture.Height == 0) return new Pixel(120, 120, 120, 255);
        int x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        var p = texture.GetPixel(x, y);
        return new Pixel(p.R, p.G, p.B, 255);
    }
}
