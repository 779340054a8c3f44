using Engine;

namespace Game;

/// <summary>The enemy component (the enemies issue completes it).</summary>
public class Enemy : Component
{
}
