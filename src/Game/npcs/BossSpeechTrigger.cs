using Engine;

namespace Game;

/// <summary>
/// The speech of a talking boss: when a player stands in its box after the boss's guard has run out, the boss's
/// line shows in the dialogue box and, on the host, the lion-headed boss's fight is set to start; then the box goes,
/// so this happens once. Anything else that touches the box first is made to pass through it.
/// </summary>
public class BossSpeechTrigger : Component
{
    public string bossintromessage = "";

    protected override void TriggerStay(Collider2D other)
    {
        var own = GetComponent<Collider2D>();
        if (own == null || !own.Enabled) return;
        var root = Transform.Root.Entity;
        if (other.Entity.GetComponentInParent<Controls>() == null)
        {
            Physics2D.IgnoreCollision(own, other, true);
            return;
        }
        if (root.GetComponent<Boss_01>() is not { timerforallowingactivations: <= 0 } boss) return;
        var npc = GetComponent<Npc>() ?? Npc.instance;
        if (npc != null && bossintromessage.Length > 0) (Npc.instance ?? npc).autoformat(bossintromessage);
        if (BossPeer.IsHost && root.GetComponent<LeontocephalineSetup>() != null) boss.StartRoutine(boss.delayedbossstart());
        Destroy(own);
    }
}
