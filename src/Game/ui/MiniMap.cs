using Engine;

namespace Game;

/// <summary>The minimap (the menus issue completes it).</summary>
public class MiniMap : Component
{
    public static void saveminimap() { }
    public static void SaveFOW() { }
}
