using Engine;

namespace Game;

/// <summary>Marks a head of the final boss; only its presence is read by the enemies.</summary>
public class DemiurgeHeadNetworkReference : Component
{
}
