using Engine;

namespace Game;

/// <summary>A marker some key templates carry; it does nothing.</summary>
public class MoneyBossKey : Component
{
}
