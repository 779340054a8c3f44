using Engine;

namespace Game;

/// <summary>Marks an aura hit box of a shield or book enchant (the enchanting issue completes it); its presence
/// keeps the box from wall sparks and from characters that are not hostile yet.</summary>
public class DisableShieldBookEnchant : Component
{
}
