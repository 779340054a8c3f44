using Engine;

namespace Game;

// What the world's boss spawners hand an enemy they place.
public partial class Enemy
{
    /// <summary>The spawner object of a Malform boss.</summary>
    public Entity? malformedtile;
}
