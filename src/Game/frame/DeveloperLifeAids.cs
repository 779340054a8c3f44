using Engine;

namespace Game;

/// <summary>
/// A developer aid for looking at a death in the window ("--developer" only): F5 takes the local player's health to
/// nothing where it stands, so the death runs as any other would.
/// </summary>
public class DeveloperLifeAids : Component
{
    public const Key DieKey = Key.F5;

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode || !Input.KeyWentDown(DieKey)) return;
        if (Globals.instance?.localplayer?.GetComponent<Controls>() is not { currenthealth: > 0 } player)
        {
            Log.Info("Developer aids: no living player to fell.");
            return;
        }
        player.currenthealth = 0;
        Log.Info("Developer aids: the player falls where it stands.");
    }
}
