using Engine;

namespace Game;

/// <summary>The on-screen prompt's background.</summary>
public class InputPromptBackgroundScaling : Component
{
    /// <summary>Seconds before the prompt fades.</summary>
    public float timerforclsing;
}
