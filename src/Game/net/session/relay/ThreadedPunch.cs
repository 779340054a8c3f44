using Engine;

namespace Game;

/// <summary>
/// Stands beside the direct path on the manager's object and does nothing: the punch-through lives in the relay
/// transport. It overrides no step, so the frame loop never visits it.
/// </summary>
public class ThreadedPunch : Component
{
}
