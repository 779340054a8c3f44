using System.Numerics;
using Engine;

namespace Game;

/// <summary>Pictures of the title screen that the engine's generic recipes would draw as something else.</summary>
[ContentModule]
public static class TitleRecipes
{
    /// <summary>The glowing coal that bobs under the title's hanging lanterns.</summary>
    public const string EmberPath = "Sprites/Effects/lantern_ember";

    public static void Register() => Assets.RegisterRecipe(EmberPath, path => Ember(path));

    /// <summary>A lumpy coal: a soft orange glow, a red rim, an orange body and a white-hot heart off centre.</summary>
    static Sprite[] Ember(string path)
    {
        var c = new Canvas(9, 9, AssetPath.Hash(path));
        c.Disc(4.5f, 4.5f, 4.4f, new Pixel(255, 120, 30, 60));
        c.Ellipse(4.5f, 4.8f, 2.8f, 2.4f, new Pixel(150, 30, 12));
        c.Ellipse(4.3f, 4.6f, 2.1f, 1.8f, new Pixel(235, 95, 25));
        c.Ellipse(4.0f, 4.2f, 1.2f, 1.0f, new Pixel(255, 190, 70));
        c.Put(4, 4, new Pixel(255, 245, 200));
        // a few darker crust specks so it reads as a coal, not a dot
        c.Put(6, 5, new Pixel(110, 25, 10));
        c.Put(3, 6, new Pixel(120, 30, 12));
        return Canvas.Single(AssetPath.Leaf(path), c, new Vector2(4.5f, 4.5f));
    }
}
