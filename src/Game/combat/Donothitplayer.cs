using Engine;

namespace Game;

/// <summary>On a monster's collider: that collider never strikes a player.</summary>
public class Donothitplayer : Component
{
}
