using Engine;
namespace Game;

/// <summary>
/// Materials by name. Tile and dungeon floor materials ("Tile_01" … "Tile_08", "dungeon_01" … "dungeon_08_boss")
/// carry their ground texture; the others pick the window's shader from their name.
/// </summary>
internal static class MaterialRecipes
{
    public static Material? Make(string path)
    {
        var leaf = AssetPath.Leaf(path);
        if (leaf.Length == 0) return null;
        if (TileTexture(path) is { } tex)
            return new Material(leaf, "Unlit") { MainTexture = tex };
        var m = new Material(leaf, ShaderFor(leaf));
        if (m.ShaderName == "Flash")
        {
            m.SetColor(Material.ColorName, Color.White);
            m.SetFloat("_RedFlash", 0f);
            m.SetFloat("_RedamountFlash", 1f);
            m.SetFloat("_GreenamountFlash", 1f);
            m.SetFloat("_BlueamountFlash", 1f);
        }
        else if (m.ShaderName == "Outline")
        {
            m.SetInt("_OutlineSize", 1);
            m.SetColor("_OutlineColor", Color.White);
            m.SetInt("_OutlineBlur", 0);
        }
        return m;
    }

    static string ShaderFor(string name) =>
        Palette.Has(name, "outline") ? "Outline"
        : Palette.Has(name, "gray") || Palette.Has(name, "grey") ? "Grayscale"
        : Palette.Has(name, "crt") ? "Crt"
        : Palette.Has(name, "red") || Palette.Has(name, "flash") || Palette.Has(name, "glow") || Palette.Has(name, "afterimage") ? "Flash"
        : Palette.Has(name, "white") ? "KeepWhite"
        : Palette.Has(name, "light") || Palette.Has(name, "additive") ? "Additive"
        : "Sprite";

    /// <summary>The ground texture behind a floor material path, or null when the path is not one.</summary>
    public static Texture2D? TileTexture(string path)
    {
        var leaf = AssetPath.Leaf(path);
        bool tile = leaf.StartsWith("Tile_", StringComparison.Ordinal);
        bool dungeon = leaf.StartsWith("dungeon_", StringComparison.Ordinal);
        if (!tile && !dungeon) return null;
        int n = leaf.Contains("boss", StringComparison.Ordinal) ? 8 : Math.Clamp(Palette.NumberOf(leaf, 1), 1, 8);
        var c = tile ? TileRecipes.Ground(n, AssetPath.Hash(path)) : TileRecipes.DungeonFloor(n, AssetPath.Hash(path));
        var tex = c.ToTexture(leaf);
        tex.WrapMode = WrapMode.Repeat;
        return tex;
    }
}
