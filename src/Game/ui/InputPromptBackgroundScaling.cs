using Engine;

namespace Game;

/// <summary>The on-screen prompt's background (the menus issue completes it).</summary>
public class InputPromptBackgroundScaling : Component
{
    /// <summary>Seconds before the prompt fades.</summary>
    public float timerforclsing;
}
