using Engine;

namespace Game;

// The look of the two equipped weapons: slash colours, flash amounts, bolt kinds, the off-hand aura set.
public partial class PlayerStats
{
    /// <summary>Derives the slash and bolt visuals of both hands from the equipped items; ends by leaving the
    /// player-versus-player view when it is on.</summary>
    public void slashcolor()
    {
        if (UiTextOf(PvpToggleLabel()).Contains("PvP", StringComparison.Ordinal)) characterstattextpvp();
    }
}
