using Engine;

namespace Game;

/// <summary>The terms screen (its issue completes it).</summary>
public class TOSManager : Component
{
    /// <summary>1 agreed, 2 refused, 0 no choice known.</summary>
    public static int agreed;
}
