using Engine;

namespace Game;

/// <summary>The egg-laying mage; only its presence is read here.</summary>
public class Mage_basic : Component
{
}
