using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Where the pointer is in the menus' world. The menu scenes are seen by a camera centred on the
/// origin whose view is <see cref="ViewHeight"/> world units tall.
/// </summary>
public static class MenuPointer
{
    public const float ViewHeight = 328f;

    public static Vector2 WorldPosition => ScreenToWorld(Input.MousePosition);

    static float UnitsPerPixel => ViewHeight / Math.Max(1, Screen.Height);

    public static Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - Screen.Width / 2f) * UnitsPerPixel, (screen.Y - Screen.Height / 2f) * UnitsPerPixel);

    public static Vector2 WorldToScreen(Vector2 world) =>
        new(world.X / UnitsPerPixel + Screen.Width / 2f, world.Y / UnitsPerPixel + Screen.Height / 2f);
}
