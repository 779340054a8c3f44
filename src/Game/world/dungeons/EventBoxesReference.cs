using Engine;

namespace Game;

/// <summary>Marks a spawn point of a bonfire event.</summary>
public class EventBoxesReference : Component
{
}
