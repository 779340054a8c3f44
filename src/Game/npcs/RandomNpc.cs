using Engine;

namespace Game;

/// <summary>A generated character (the characters issue completes it).</summary>
public class RandomNpc : Component
{
    /// <summary>The character gives a quest.</summary>
    public bool questnpc;
}
