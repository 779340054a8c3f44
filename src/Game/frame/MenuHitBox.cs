using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A menu element's box in world units, centred on its object (plus an offset). The menus test the
/// pointer against it: in world space for the slot rows, in screen space for the terms choices.
/// </summary>
public class MenuHitBox : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public Vector2 Center => new(Transform.Position.X + offset.X, Transform.Position.Y + offset.Y);

    /// <summary>The world point lies inside the box grown by <paramref name="grow"/> on each side.</summary>
    public bool ContainsWorld(Vector2 p, float grow = 0)
    {
        var c = Center;
        float hx = size.X / 2 + grow, hy = size.Y / 2 + grow;
        return p.X >= c.X - hx && p.X <= c.X + hx && p.Y >= c.Y - hy && p.Y <= c.Y + hy;
    }

    /// <summary>The screen point (pixels, y up) lies inside the box as the camera shows it.</summary>
    public bool ContainsScreen(Vector2 screen)
    {
        var c = Center;
        var a = MenuPointer.WorldToScreen(new Vector2(c.X - size.X / 2, c.Y - size.Y / 2));
        var b = MenuPointer.WorldToScreen(new Vector2(c.X + size.X / 2, c.Y + size.Y / 2));
        return screen.X >= MathF.Min(a.X, b.X) && screen.X <= MathF.Max(a.X, b.X)
            && screen.Y >= MathF.Min(a.Y, b.Y) && screen.Y <= MathF.Max(a.Y, b.Y);
    }

    public static bool PointerInside(Entity? e, float grow = 0) =>
        e.IsAlive() && e!.GetComponent<MenuHitBox>() is { } box && box.ContainsWorld(MenuPointer.WorldPosition, grow);
}
