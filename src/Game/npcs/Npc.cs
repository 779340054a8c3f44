using Engine;

namespace Game;

/// <summary>The dialogue singleton of the characters.</summary>
public class Npc : Component
{
    public static Npc? instance;
    /// <summary>The chat box, with a text below it.</summary>
    public Entity? textbox;
    /// <summary>The typewriter is running.</summary>
    public bool typingisrunning;

    protected override void Created()
    {
        if (!instance.IsAlive()) instance = this;
    }
}
