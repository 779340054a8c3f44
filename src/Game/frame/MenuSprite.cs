using Engine;

namespace Game;

/// <summary>A menu picture named by its asset path, with a tint; drawn by a sprite renderer.</summary>
public class MenuSprite : Component
{
    public string spritepath = "";
    public Color color = Color.White;
    public bool flipX;
    public int order;

    SpriteRenderer? _renderer;
    string _shown = "";

    /// <summary>Shows the first sprite of the path on the entity's picture.</summary>
    public static void Show(Entity? e, string path)
    {
        if (!e.IsAlive()) return;
        var s = e!.GetComponent<MenuSprite>() ?? e.AddComponent<MenuSprite>();
        s.spritepath = path;
        s.Sync();
    }

    public static void SetColor(Entity? e, Color c)
    {
        if (e.IsAlive() && e!.GetComponent<MenuSprite>() is { } s) { s.color = c; s.Sync(); }
    }

    protected override void Created()
    {
        _renderer = GetComponent<SpriteRenderer>() ?? AddComponent<SpriteRenderer>();
        Sync();
    }

    protected override void LateFrame() => Sync();

    void Sync()
    {
        if (_renderer == null) return;
        if (_shown != spritepath)
        {
            _shown = spritepath;
            _renderer.Sprite = spritepath.Length == 0 ? null : Assets.LoadSprite(spritepath);
        }
        _renderer.Color = color;
        _renderer.FlipX = flipX;
        _renderer.SortingOrder = order;
    }
}
