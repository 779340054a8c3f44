using System.Collections;
using Engine;

namespace Game;

public partial class NetworkPlayerCommandSync
{
    /// <summary>The level-up aura round this player, with its sound. Shown on this peer only for now: the call to
    /// the other peers comes with the rest of the player's remote calls.</summary>
    public void auraeneabledfunction()
    {
        var controls = GetComponent<Controls>();
        if (controls?.aura is not { } aura || !aura.IsAlive()) return;
        aura.SetActive(true);
        SoundManager.universaltimesound("levelup", Transform.Position);
        StopRoutine(nameof(AuraFade));
        StartRoutine(AuraFade(aura));
    }

    IEnumerator AuraFade(Entity aura)
    {
        yield return new WaitSeconds(1.5f);
        if (aura.IsAlive()) aura.SetActive(false);
    }
}
