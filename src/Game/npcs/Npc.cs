using System.Collections;
using Engine;

namespace Game;

/// <summary>The dialogue singleton of the characters, and what hits read of a character that talks.</summary>
public class Npc : Component
{
    public static Npc? instance;
    /// <summary>The chat box, with a text below it.</summary>
    public Entity? textbox;
    /// <summary>The typewriter is running.</summary>
    public bool typingisrunning;
    /// <summary>A weapon hit on a quest character marks it as spoken to.</summary>
    public bool firsttimetalking;
    /// <summary>The character stands in the sewers.</summary>
    public bool isatsewer;
    /// <summary>The final boss's story character.</summary>
    public bool isdemiurge;
    /// <summary>A boss that talks; it offers no prompt.</summary>
    public bool isboss;
    /// <summary>What the enemies read of a talking character.</summary>
    public bool iscampfirenpc, dungeonminiquestnpc, merchentnpc;
    public string questitemname = "";
    public System.Numerics.Vector3 savelocation;
    /// <summary>What a statue's trade costs in souls, its line, and the overworld biome the character stands in.</summary>
    public int soulcostforitem;
    public string messagechain = "";
    public int npcoverworldbiome;
    /// <summary>The character's marks on the minimap: its icon and its quest status.</summary>
    public Entity? chachedMinimapicon, chachedMinimapstatus;

    /// <summary>Shows a line in the shared chat box.</summary>
    public void autoformat(string text)
    {
        if (!textbox.IsAlive()) return;
        textbox!.SetActive(true);
        if (textbox.GetComponentInChildren<UIText>(includeInactive: true) is { } t) t.Text = text;
    }

    /// <summary>Closes the chat box half a second after the player walked away.</summary>
    public IEnumerator fastclosenpcchatbox()
    {
        yield return new WaitSeconds(0.5f);
        if (Entity.FindIncludingInactive("npctextbox") is { } box) box.SetActive(false);
    }

    protected override void Created()
    {
        if (!instance.IsAlive()) instance = this;
    }
}
