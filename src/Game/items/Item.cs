using Engine;
using Network;

namespace Game;

/// <summary>A freshly rolled item (the items issue completes it): the generator's inputs a loot source fills.</summary>
public partial class Item : NetworkBehaviour
{
    public string boss_type = "";
    public string bosskey_type = "";
    public string bosssoultype = "";
    public string NpcOveride = "";
    /// <summary>The rarity tier, 1 to 10; 0 for special items.</summary>
    public int weaponorarmor;
    public int questitemtype = 1;
    /// <summary>The base level of the roll.</summary>
    public int localcharactersheetitemdropdifficulty;
    public bool defaultitemdroprate;
}
