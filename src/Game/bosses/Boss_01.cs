using Engine;

namespace Game;

/// <summary>The shared boss controller (the bosses issue completes it).</summary>
public class Boss_01 : Component
{
    /// <summary>The boss's intro runs; it takes no hits.</summary>
    public bool introisplaying;
}
