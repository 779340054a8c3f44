using Engine;

namespace Game;

/// <summary>A fiend baby hatched from a carrying body; only its presence is read here.</summary>
public class FiendBaby : Component
{
}
