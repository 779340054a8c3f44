using Engine;

namespace Game;

/// <summary>The pointer interface.</summary>
public class MouseControls : Component
{
    /// <summary>The enemy the pointer targets in point-and-click mode.</summary>
    public static Enemy? enemyconponent;
    /// <summary>A pointer attack is under way.</summary>
    public static bool startattacking;
    /// <summary>The facing the pointer asks for: "up", "down", "left" or "right".</summary>
    public static string direction = "down";
    /// <summary>The attack box holds the player in place.</summary>
    public static bool forcenomovement;
}
