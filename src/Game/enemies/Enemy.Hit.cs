using Engine;

namespace Game;

/// <summary>What a landed hit shows and changes on the enemy: the bar up, the flash, the target, and on the host
/// the lowered health forced on every copy.</summary>
public partial class Enemy
{
    public void Strike(float amount, Entity? attacker)
    {
        if (currenthealth < 1 || !float.IsFinite(amount)) return;
        if (localhealthbarbg.IsAlive() && !Has(OwnName, "fill_worm") && (enemytype != 3 || iselitemob)) localhealthbarbg!.SetActive(true);
        healthbareveryotherframe = false;
        healthbarpositiononmelee();
        if (enemytype == 3)
        {
            overworldbosshealthbartimer = 0;
            bossnameactiave();
        }
        redflash();
        donotagro = false;
        if (attacker.IsAlive() && TimerforTaunt <= 0) player = attacker;
        if (!IsHostPeer) return;
        alerted = true;
        hasbeenalerted = true;
        updateenemyhealth(currenthealth - amount);
        assignhealthbar();
    }
}
