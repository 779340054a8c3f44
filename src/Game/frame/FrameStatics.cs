/*
 * Clears static state across the frame's services by calling their own reset methods or
 * overwriting their fields directly, so values left by one test do not reach the next.
 */
namespace Game;

/// <summary>Puts the frame's process-wide state back to how a fresh process starts (tests).</summary>
internal static class FrameStatics
{
    internal static void Reset()
    {
        Globals.ResetStatics();
        SaveManager.ResetStatics();
        StartMenu.ResetStatics();
        SoundManager.ResetStatics();
        Colors.ResetPalette();
        SimplePool.pools = null;
        SimplePool.allpooledgameobjects.Clear();
        // Stays null until the next pool component runs its Created step.
        GameObjectNamePool.Instance = null;
        SpawnGlobals.instance = null;
        SpawnGlobals.canchangescnenes = false;
        PreventAltF4Close.altf4waspressed = false;
        Achievements.instance = null;
        Achievements.amountoffiendskilled = 0;
        LocalGamesService.Reset();
    }
}
