using Engine;

namespace Game;

/// <summary>A struck body part of a large monster, with its own armour and maybe a weak spot. Contacts with it
/// count as contacts with an enemy.</summary>
public class MonsterParts : Component
{
    public int armormodifier;
    /// <summary>A weak spot takes no armour off beyond the part's own.</summary>
    public bool weakspot;

    protected override void Created() => Entity.Tag = "Enemy";
}
