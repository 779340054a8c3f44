using Engine;

namespace Game;

/// <summary>A generated character (the characters issue completes it).</summary>
public class RandomNpc : Component
{
    /// <summary>The character gives a quest.</summary>
    public bool questnpc;
    public bool bossnpc, agronpc, dungeonminiquestnpc, isbonfirequestnpcevent, shadeoverride;
    /// <summary>The class word: "thief", "swordknight", "wizard" …</summary>
    public string enemytype = "";
    public int raritytype;
}
