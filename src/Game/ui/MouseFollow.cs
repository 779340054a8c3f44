using System.Numerics;
using Engine;

namespace Game;

/// <summary>The cursor object.</summary>
public class MouseFollow : Component
{
    /// <summary>The pointer's world position of this frame; menus write it before their hit tests.</summary>
    public static Vector2 mousepositionnormalizedz;
    public static MouseFollow? Instance;
    /// <summary>The pointer asks for the ground-item comparison panel.</summary>
    public bool iscomparestats;
    /// <summary>The object under the pointer that the cursor interacts with.</summary>
    public Entity? currentinteractions;
}
