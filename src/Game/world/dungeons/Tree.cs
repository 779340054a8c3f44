using Engine;

namespace Game;

/// <summary>A tree or bush of the world.</summary>
public class Tree : Component
{
    /// <summary>The player stands behind the tree, which is faded.</summary>
    public bool playerisabove;
}
