/*
 * Turns a sprite path into generated sprites by handing it to the recipe class for its folder.
 * Make checks the path, takes its leaf and a hash as the seed, then walks Families and returns the
 * result of the first matching prefix. A folder with no entry is routed by markers in the leaf
 * instead.
 */
namespace Engine;

/// <summary>Picks the sprite recipe by the path's folder: every "Sprites/…" path draws something recognisable.</summary>
internal static class SpriteRecipes
{
    /// <summary>
    /// Order matters because the first match wins: the armor, weapons and runes entries must stay
    /// above "Sprites/Humanoid/", which is also a prefix of their paths and would take them.
    /// </summary>
    static readonly (string Folder, Func<string, string, uint, Sprite[]> Make)[] Families =
    {
        ("Sprites/Humanoid/armor/", (p, l, s) => HumanoidRecipes.Armor(l, s)),
        ("Sprites/Humanoid/weapons/", (p, l, s) => WeaponRecipes.Make(l, s)),
        ("Sprites/Humanoid/runes/", (p, l, s) => Canvas.Single(l, IconRecipes.Rune(l, s), new System.Numerics.Vector2(6, 7))),
        ("Sprites/Humanoid/", (p, l, s) => HumanoidRecipes.Body(l, s)),
        ("Sprites/Tiles/", (p, l, s) => TileRecipes.Make(l, s)),
        ("Sprites/Effects/", (p, l, s) => EffectRecipes.Make(l, s)),
        ("Sprites/Objects/", (p, l, s) => ObjectRecipes.Make(p, l, s)),
        ("Sprites/Enemy/", (p, l, s) => CreatureRecipes.Make(p, l, s)),
        ("Sprites/Npc/", (p, l, s) => CreatureRecipes.Make(p, l, s)),
        ("Sprites/GUI/", (p, l, s) => GuiRecipes.Make(l, s)),
        ("Sprites/UI/", (p, l, s) => GuiRecipes.Make(l, s)),
    };

    public static Sprite[]? Make(string path)
    {
        if (!path.StartsWith("Sprites/", StringComparison.Ordinal)) return null;
        var leaf = AssetPath.Leaf(path);
        if (leaf.Length == 0) return null;
        // The whole path is hashed, not just the leaf, so the folder affects the seed too.
        uint seed = AssetPath.Hash(path);
        foreach (var (folder, make) in Families)
            if (path.StartsWith(folder, StringComparison.Ordinal)) return make(path, leaf, seed);
        // another folder: guess from the name, an item icon as the last resort
        if (Palette.Has(leaf, "_ico")) return IconRecipes.Item(leaf, seed);
        if (Palette.Has(leaf, "tile") || Palette.Has(leaf, "floor") || Palette.Has(leaf, "wall")) return TileRecipes.Make(leaf, seed);
        return ObjectRecipes.Make(path, leaf, seed);
    }
}
