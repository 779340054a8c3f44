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
    /// <summary>What the enemies read of a talking character.</summary>
    public bool iscampfirenpc, dungeonminiquestnpc, isdemiurge, merchentnpc, isatsewer;
    public string questitemname = "";
    public System.Numerics.Vector3 savelocation;

    protected override void Created()
    {
        if (!instance.IsAlive()) instance = this;
    }
}
