using Engine;

namespace Game;

/// <summary>On a boss's bolt: marks the soul collector's bolts, which stop when a player turns them back.</summary>
public class SoulCollectorMagicBolts : Component
{
}
