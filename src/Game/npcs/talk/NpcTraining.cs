using Engine;

namespace Game;

/// <summary>The trainer's part on its talk object (the talk issue completes it).</summary>
public class NpcTraining : Component
{
}
