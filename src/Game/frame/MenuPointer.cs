using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Where the pointer is in the menus' world, through the main camera. Without one the menus are taken
/// as seen by a camera centred on the origin, <see cref="ViewHeight"/> units tall.
/// </summary>
public static class MenuPointer
{
    public const float ViewHeight = 328f;

    public static Vector2 WorldPosition => ScreenToWorld(Input.MousePosition);

    static float UnitsPerPixel => ViewHeight / Math.Max(1, Screen.Height);

    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        if (Camera.Main is { } cam)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            return new Vector2(w.X, w.Y);
        }
        return new((screen.X - Screen.Width / 2f) * UnitsPerPixel, (screen.Y - Screen.Height / 2f) * UnitsPerPixel);
    }

    public static Vector2 WorldToScreen(Vector2 world)
    {
        if (Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(new Vector3(world, 0));
            return new Vector2(s.X, s.Y);
        }
        return new(world.X / UnitsPerPixel + Screen.Width / 2f, world.Y / UnitsPerPixel + Screen.Height / 2f);
    }
}
