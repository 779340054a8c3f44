using Engine;

namespace Game;

/// <summary>The end of the game: the host's own player stepping in plays the ending and starts new game plus on the slot.</summary>
public class PortalNewGamePlus : Component
{
    protected override void TriggerEnter(Collider2D other)
    {
        var e = other.Entity;
        if (Globals.instance is not { endingsceneisrunning: false } globals) return;
        if (e.Name != "player" || e.GetComponent<Controls>() is not { IsLocalCopy: true } player || !Loader.IsHost) return;
        player.SetMovementLock(true);
        globals.endingsceneisrunning = true;
        StartRoutine(SaveManager.fadeout());
        // the character's gains since its last save are kept into the new game
        if (PlayerStats.Instance.IsAlive()) PlayerStats.Instance!.saveing();
        SaveManager.DeleteAllExceptNewGame();
        Loader.Instance?.StopAllRoutines();
    }
}
