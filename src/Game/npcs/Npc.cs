using Engine;

namespace Game;

/// <summary>The talk component of a character (the NPC issue completes it).</summary>
public class Npc : Component
{
    /// <summary>The final boss's story character.</summary>
    public bool isdemiurge;
}
