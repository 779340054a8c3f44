using Engine;

namespace Game;

/// <summary>A menu picture named by its asset path, with a tint.</summary>
public class MenuSprite : Component
{
    public string spritepath = "";
    public Color color = Color.White;
    public bool flipX;

    /// <summary>Shows the first sprite of the path on the entity's picture, if it has one.</summary>
    public static void Show(Entity? e, string path)
    {
        if (!e.IsAlive()) return;
        var s = e!.GetComponent<MenuSprite>() ?? e.AddComponent<MenuSprite>();
        s.spritepath = path;
    }

    public static void SetColor(Entity? e, Color c)
    {
        if (e.IsAlive() && e!.GetComponent<MenuSprite>() is { } s) s.color = c;
    }
}
