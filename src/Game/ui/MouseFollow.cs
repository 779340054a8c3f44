using System.Numerics;
using Engine;

namespace Game;

/// <summary>The cursor object (the pointer-interface issue completes it).</summary>
public class MouseFollow : Component
{
    /// <summary>The pointer's world position of this frame; menus write it before their hit tests.</summary>
    public static Vector2 mousepositionnormalizedz;
}
