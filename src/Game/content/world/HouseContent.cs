using System.Numerics;
using Engine;
using static Game.Palette;

namespace Game;

/// <summary>
/// The bought house: its roof picture, laid by the tile's set-up 32 right and 160 down of the tile's corner, covers
/// the house block in the middle of the tile, and the block's inside fades the roof while the player stands in it.
/// </summary>
[ContentModule]
public static class HouseContent
{
    public const string RoofSprite = "Sprites/Objects/house";
    /// <summary>Where the tile's set-up lays the roof, from the tile's corner.</summary>
    public static readonly Vector3 RoofOffset = new(32f, -160f, 0f);
    /// <summary>The house block in the middle of a house tile (its plot drawn with the tile's details), from the corner.</summary>
    public static readonly Vector2 BlockMin = new(OverworldTiles.Size / 2f - 64f, -OverworldTiles.Size / 2f), BlockMax = new(OverworldTiles.Size / 2f + 64f, -OverworldTiles.Size / 2f + 96f);
    const int Eaves = 8, RoofW = 128 + 2 * Eaves, RoofH = 96 + 2 * Eaves + 8, FrontH = 30;

    public static void Register() =>
        // the picture hangs from the roof's spot so that it covers the block with its eaves
        Assets.RegisterRecipe<Sprite>(RoofSprite, path => Canvas.Single(AssetPath.Leaf(path), Roof(AssetPath.Hash(path)),
            new Vector2(RoofOffset.X - (BlockMin.X - Eaves), (BlockMax.Y + Eaves + 8) - RoofOffset.Y)));

    /// <summary>The trigger over the block: the player inside it is under the roof.</summary>
    public static void AddInside(Entity root)
    {
        var inside = OverworldTiles.Child(root, "HouseInside", new Vector3((BlockMin + BlockMax) / 2f, 0f));
        var area = inside.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = BlockMax - BlockMin;
        inside.AddComponent<RoofRefernceForHouse>();
    }

    static Canvas Roof(uint seed)
    {
        var c = new Canvas(RoofW, RoofH, seed);
        var tiles = new Pixel(128, 52, 40);
        int roofBottom = RoofH - FrontH;
        // the front wall under the eaves, with its door and two windows
        c.Rect(4, roofBottom - 2, RoofW - 8, FrontH + 2, new Pixel(170, 150, 118));
        c.Rect(RoofW / 2 - 9, RoofH - 22, 18, 22, DarkWood);
        c.Rect(RoofW / 2 - 7, RoofH - 20, 14, 20, Wood);
        foreach (int x in new[] { 22, RoofW - 40 })
        {
            c.Rect(x, roofBottom + 6, 18, 12, DarkWood);
            c.Rect(x + 2, roofBottom + 8, 14, 8, new Pixel(232, 196, 110));
        }
        // the two slopes of the roof meet at the ridge
        int ridge = roofBottom / 2;
        c.Rect(0, 0, RoofW, roofBottom, tiles);
        for (int y = 0; y < roofBottom; y += 6) c.Rect(0, y, RoofW, 1, tiles.Shade(0.72f));
        for (int y = 0; y < roofBottom; y += 6)
            for (int x = (y / 6) % 2 * 6; x < RoofW; x += 12) c.Rect(x, y, 1, 6, tiles.Shade(0.8f));
        c.Rect(0, 0, RoofW, ridge, new Pixel(0, 0, 0, 40));
        c.Rect(0, ridge - 2, RoofW, 4, tiles.Shade(0.55f));
        c.Rect(RoofW / 2 - 30, 6, 8, ridge - 10, Iron.Shade(0.5f));
        c.Grain(0.06f);
        c.Outline(Ink.WithAlpha(220));
        return c;
    }
}
