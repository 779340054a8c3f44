using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Minimap tile pictures: one whole world tile (224 units) seen from above, pinned at its top left corner like the
/// tile itself, in the colours of its biome. The minimap tints them black, white or grey as they are explored.
/// </summary>
internal static class MinimapRecipes
{
    public const int Pixels = 28;
    public const float TileUnits = 224;

    static readonly Pixel[] Biomes =
    [
        new(110, 170, 90), new(200, 180, 110), new(120, 150, 200), new(90, 130, 70),
        new(170, 110, 90), new(150, 120, 170), new(200, 200, 210),
    ];

    public static bool IsTile(string leaf) =>
        leaf.StartsWith("minimap_", StringComparison.Ordinal) && !leaf.Contains("wall", StringComparison.Ordinal)
        && !leaf.Contains("skull", StringComparison.Ordinal);

    public static Sprite[] Tile(string leaf, uint seed)
    {
        if (leaf.StartsWith("minimap_dungeon", StringComparison.Ordinal)) return Room(leaf, seed);
        var c = new Canvas(Pixels, Pixels, seed);
        var rng = new RecipeRng(seed);
        var ground = BiomeColour(leaf);
        c.Rect(0, 0, Pixels, Pixels, ground);
        for (int i = 0; i < 24; i++) c.Put(rng.Range(0, Pixels), rng.Range(0, Pixels), ground.Shade(0.85f));
        // the paths through a tile: a cross of a lighter shade
        if (!leaf.Contains("fill", StringComparison.Ordinal))
        {
            c.Rect(Pixels / 2 - 2, 0, 4, Pixels, ground.Shade(1.2f));
            c.Rect(0, Pixels / 2 - 2, Pixels, 4, ground.Shade(1.2f));
        }
        c.Rect(0, 0, Pixels, 1, ground.Shade(0.6f));
        c.Rect(0, 0, 1, Pixels, ground.Shade(0.6f));
        return Canvas.Single(leaf, c, Vector2.Zero, Pixels / TileUnits);
    }

    /// <summary>A dungeon room from above: flagstones inside a wall line; the "fade" is the dark cover of rooms
    /// not yet or no longer seen.</summary>
    static Sprite[] Room(string leaf, uint seed)
    {
        var c = new Canvas(Pixels, Pixels, seed);
        if (leaf.Contains("fade", StringComparison.Ordinal))
        {
            c.Rect(0, 0, Pixels, Pixels, new Pixel(14, 12, 20));
            return Canvas.Single(leaf, c, Vector2.Zero, Pixels / TileUnits);
        }
        var rng = new RecipeRng(seed);
        var floor = new Pixel(150, 144, 136);
        c.Rect(0, 0, Pixels, Pixels, new Pixel(70, 62, 66));
        c.Rect(2, 2, Pixels - 4, Pixels - 4, floor);
        for (int i = 0; i < 20; i++) c.Put(rng.Range(2, Pixels - 2), rng.Range(2, Pixels - 2), floor.Shade(0.85f));
        return Canvas.Single(leaf, c, Vector2.Zero, Pixels / TileUnits);
    }

    static Pixel BiomeColour(string leaf)
    {
        if (leaf.Contains("fill", StringComparison.Ordinal)) return new Pixel(70, 70, 80);
        for (int b = 1; b <= Biomes.Length; b++)
            if (leaf.EndsWith("0" + b.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)) return Biomes[b - 1];
        return new Pixel(140, 140, 140);
    }
}
