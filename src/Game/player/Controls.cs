using Engine;

namespace Game;

/// <summary>The player component (the player issues complete it).</summary>
public partial class Controls : Network.NetworkBehaviour
{
    public bool cantmove;
    public bool donotsaveonquit;
}
