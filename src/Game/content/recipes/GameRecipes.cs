using Engine;

namespace Game;

/// <summary>
/// The game's stand-in art and sound, registered with the asset catalogue by folder: every "Sprites/…" path draws
/// something recognisable, every "Sounds/…" and "Music/…" path plays something audible, and a real file at the
/// same path replaces the recipe.
/// </summary>
[ContentModule(-1)]
public static class GameRecipes
{
    static readonly (string Folder, Func<string, string, uint, Sprite[]> Make)[] Families =
    {
        ("Sprites/Humanoid/armor/", (p, l, s) => HumanoidRecipes.Armor(l, s)),
        ("Sprites/Humanoid/weapons/", (p, l, s) => WeaponRecipes.Make(l, s)),
        ("Sprites/Humanoid/runes/", (p, l, s) => Canvas.Single(l, IconRecipes.Rune(l, s), new System.Numerics.Vector2(6, 7))),
        ("Sprites/Humanoid/", (p, l, s) => HumanoidRecipes.Body(l, s)),
        ("Sprites/Tiles/", (p, l, s) => TileRecipes.Make(l, s)),
        ("Sprites/Effects/", (p, l, s) => EffectRecipes.Make(l, s)),
        ("Sprites/Objects/", (p, l, s) => ObjectRecipes.Make(p, l, s)),
        ("Sprites/Enemy/demiurge/", (p, l, s) => DemiurgeRecipes.Make(l, s)),
        ("Sprites/Enemy/", (p, l, s) => CreatureRecipes.Make(p, l, s)),
        ("Sprites/Npc/", (p, l, s) => CreatureRecipes.Make(p, l, s)),
        ("Sprites/GUI/", (p, l, s) => GuiRecipes.Make(l, s)),
        ("Sprites/UI/", (p, l, s) => GuiRecipes.Make(l, s)),
        ("Sprites/Ending/", (p, l, s) => EndingRecipes.Make(l, s)),
        // another folder: guess from the name, an item icon as the last resort
        ("Sprites/", (p, l, s) => Guess(p, l, s)),
    };

    /// <summary>Registers every family; the catalogue picks the deepest folder that holds a path.</summary>
    public static void Register()
    {
        foreach (var (folder, make) in Families)
            Assets.RegisterRecipe<Sprite>(folder, path => AssetPath.Leaf(path) is { Length: > 0 } leaf ? make(path, leaf, AssetPath.Hash(path)) : null);
        Assets.RegisterRecipe<Texture2D>("", path => MaterialRecipes.TileTexture(path) is { } tile ? new[] { tile } : null);
        Assets.RegisterRecipe<Material>("", path => MaterialRecipes.Make(path) is { } m ? new[] { m } : null);
        Assets.RegisterRecipe<AudioClip>("Sounds/", Clip);
        Assets.RegisterRecipe<AudioClip>("Music/", Clip);
    }

    static AudioClip[]? Clip(string path) => SoundSynth.Make(path) is { } c ? new[] { c } : null;

    static Sprite[] Guess(string path, string leaf, uint seed)
    {
        if (Palette.Has(leaf, "_ico")) return IconRecipes.Item(leaf, seed);
        if (Palette.Has(leaf, "tile") || Palette.Has(leaf, "floor") || Palette.Has(leaf, "wall")) return TileRecipes.Make(leaf, seed);
        return ObjectRecipes.Make(path, leaf, seed);
    }
}
