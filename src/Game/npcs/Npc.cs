using Engine;

namespace Game;

/// <summary>A character that talks (the characters issue completes it).</summary>
public class Npc : Component
{
    /// <summary>A weapon hit on a quest character marks it as spoken to.</summary>
    public bool firsttimetalking;
    /// <summary>The character stands in the sewers.</summary>
    public bool isatsewer;
}
