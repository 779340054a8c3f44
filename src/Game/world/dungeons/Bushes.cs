using Engine;

namespace Game;

/// <summary>A bush that weapons cut (the world-objects issue completes it).</summary>
public class Bushes : Component
{
    /// <summary>The bush has been cut; it falls to the left when <see cref="rotateleft"/> is set.</summary>
    public bool destoy, rotateleft;
}
