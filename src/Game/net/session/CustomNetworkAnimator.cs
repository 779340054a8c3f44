using Engine;

namespace Game;

/// <summary>Animator synchronization of networked objects.</summary>
public class CustomNetworkAnimator : Component
{
}
