/*
 * Holds a static creation flag and two save methods that do nothing.
 */
using Engine;

namespace Game;

/// <summary>The minimap.</summary>
public class MiniMap : Component
{
    public static bool minimapcreated;
    public static void saveminimap() { }
    public static void SaveFOW() { }
}
