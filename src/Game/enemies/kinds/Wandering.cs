using Engine;

namespace Game;

/// <summary>Idle wandering of a monster: the directions it may still walk in.</summary>
public class Wandering : Component
{
    public bool hasbeenalerted;
    public List<string> directions = new() { "up", "down", "left", "right" };
}
