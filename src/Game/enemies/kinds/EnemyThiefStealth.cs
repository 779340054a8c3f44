using System.Collections;
using Engine;

namespace Game;

/// <summary>The thief's hiding trigger: the thief is invisible from the start and fades in once, when a player
/// who is not in stealth first comes near.</summary>
public class EnemyThiefStealth : Component
{
    public float alphaamount;
    public Component[] equipmentsprites = [];
    public bool stayasenter;

    Entity? Thief => Transform.Parent?.Entity;
    Enemy? ThiefEnemy => Thief?.GetComponent<Enemy>();

    protected override void FirstFrame()
    {
        stayasenter = false;
        equipmentsprites = Thief?.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) ?? [];
        // the thief's own fade takes the place of the enemy's fade-in at spawn
        if (ThiefEnemy is { } e) e.timerforfadein = 1.1f;
        ThiefMovement.SetOpacity(equipmentsprites, 0, ThiefEnemy, r => !r.Entity.Name.Contains("healthbar", StringComparison.Ordinal));
        Thief?.Transform.Find(ThiefMovement.CubeName)?.Entity.SetActive(false);
        // trigger entries and routines still reach it while it is off
        Enabled = false;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag != "Player" || stayasenter) return;
        if (other.Entity.GetComponentInParent<Controls>() is { stealthed: true }) return;
        stayasenter = true;
        StartRoutine(thiefstealthin());
    }

    public IEnumerator thiefstealthin()
    {
        equipmentsprites = Thief?.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) ?? [];
        ThiefMovement.SetOpacity(equipmentsprites, alphaamount, ThiefEnemy);
        while (alphaamount < 1)
        {
            yield return Wait.PhysicsStep;
            alphaamount += 0.02f;
            ThiefMovement.SetOpacity(equipmentsprites, alphaamount, ThiefEnemy);
            yield return null;
        }
        Thief?.Transform.Find(ThiefMovement.CubeName)?.Entity.SetActive(true);
    }

    protected override void Frame()
    {
        if (ThiefEnemy is { currenthealth: <= 0 } e) ThiefMovement.SetOpacity(equipmentsprites, 1, e);
    }
}
