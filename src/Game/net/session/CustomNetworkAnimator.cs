using Engine;

namespace Game;

/// <summary>Animator synchronization of networked objects (the session issue completes it).</summary>
public class CustomNetworkAnimator : Component
{
}
