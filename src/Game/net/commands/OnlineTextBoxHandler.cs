using Engine;

namespace Game;

/// <summary>The chat box (the commands issue completes it).</summary>
public class OnlineTextBoxHandler : Component
{
    /// <summary>Seconds until the chat box hides.</summary>
    public static float timertodisappear;
}
