using Engine;

namespace Game;

/// <summary>A chaos bolt of the wife boss; its alert box wakes nobody.</summary>
public class WifeBossChaosBolt : Component
{
}
