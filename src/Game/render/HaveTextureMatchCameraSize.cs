using Engine;

namespace Game;

/// <summary>The sprite-light cameras' background.</summary>
public class HaveTextureMatchCameraSize : Component
{
    /// <summary>Sets the light cameras' background by the local player's area.</summary>
    public static void setlight() { }
}
