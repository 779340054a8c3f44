using Engine;

namespace Game;

/// <summary>
/// Keeps a kind's own scripts on while its animation plays: the guard and the stealth cycle switch themselves off
/// in their first frame and wait for their object's animation to switch them on.
/// </summary>
public class AnimationEnabler : Component
{
    /// <summary>The clip event that switches the listed components on.</summary>
    public const string EventName = "switchonscripts";

    public List<Component> scripts = new();

    public void switchonscripts()
    {
        foreach (var c in scripts)
            if (c.IsAlive() && !c.Enabled) c.Enabled = true;
    }
}
