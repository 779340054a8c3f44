using Engine;

namespace Game;

/// <summary>Marks a soul left on the ground, so a boss kill can take it away.</summary>
public class HeartSoul : Component
{
}
