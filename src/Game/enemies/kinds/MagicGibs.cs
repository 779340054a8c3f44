using Engine;

namespace Game;

/// <summary>Magic gore: the burst of an enemy killed by an enchanted weapon.</summary>
public class MagicGibs : Component
{
    /// <summary>The name of the gore sheet to show.</summary>
    public string magicspritename = "";
}
