using Engine;

namespace Game;

// Blacksmith upgrades: one stat of an item up by one for Black Coins, counted by a step mark on its display text.
public partial class PlayerStats
{
    /// <summary>Blacksmith upgrades; acts only in blacksmith mode.</summary>
    public void blacksmithfunction() { }
}
