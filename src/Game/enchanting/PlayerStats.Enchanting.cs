using System.Collections;

namespace Game;

// The weapon visuals derived from the equipped items, enchanting and the blacksmith.
public partial class PlayerStats
{
    /// <summary>Derives the slash and bolt visuals of both hands from the equipped items; ends by leaving the
    /// player-versus-player view when it is on.</summary>
    public void slashcolor()
    {
        if (UiTextOf(PvpToggleLabel()).Contains("PvP", StringComparison.Ordinal)) characterstattextpvp();
    }

    /// <summary>Waits for an enchant resource and the prompt's answer, then writes the enchant into the chosen item.</summary>
    public IEnumerator enchantitem() { yield break; }

    /// <summary>Blacksmith upgrades; acts only in blacksmith mode.</summary>
    public void blacksmithfunction() { }
}
