using Engine;

namespace Game;

/// <summary>An attack-range trigger: a visible, living player standing in it starts the attack of the enemy or
/// armed character it belongs to.</summary>
public class DistanceCorrectAttack : Component
{
    Humanoid? cachhumanoid;
    Animator? cachaniamtor;
    Enemy? cachenemy;

    protected override void FirstFrame()
    {
        cachhumanoid = Entity.GetComponentInParent<Humanoid>();
        cachaniamtor = Entity.GetComponentInParent<Animator>();
        cachenemy = Entity.GetComponentInParent<Enemy>();
    }

    bool Is(string p) => cachaniamtor is { HasController: true } a && a.HasParameter(AnimatorController.Hash(p)) && a.GetBool(p);

    protected override void TriggerStay(Collider2D other)
    {
        if (other.Entity.Tag != "Player") return;
        var player = other.Entity.GetComponentInParent<Controls>();
        if (player == null || player.stealthed) return;
        var h = cachhumanoid;
        if (h != null)
        {
            // a swing plays only on a body that is not stunned and shows the way it faces (else the stun or the turn
            // clears it first): an attack begun before would see no swing end to clear it, and the body stands for good
            if (h.attack || cachenemy is { stun: > Humanoid.StunWalkLimit } || h.oldDir != h.faceing) return;
            if (h.currentstamina < 2 && cachaniamtor != null) cachaniamtor.Speed = 0.5f;
            if (h.secondAttack)
            {
                h.secondAttack = false;
                cachaniamtor?.SetBool("attack_second", true);
            }
            if (!Is("death") && !player.gameoverbool && !h.attack)
            {
                h.attack = true;
                h.currentstamina -= 10;
            }
            return;
        }
        if (cachenemy is { currenthealth: > 1 } e && !player.gameoverbool && !e.attack)
        {
            e.alerted = true;
            e.attack = true;
        }
    }
}
