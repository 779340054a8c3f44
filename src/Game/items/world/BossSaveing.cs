using Engine;

namespace Game;

/// <summary>A marker some boss templates carry; it does nothing.</summary>
public class BossSaveing : Component
{
}
