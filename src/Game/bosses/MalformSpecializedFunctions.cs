using Engine;

namespace Game;

/// <summary>A malform below 70 % of its health bleeds to death within moments, blood spurting from its tongue once a second.</summary>
public class MalformSpecializedFunctions : Component
{
    public Enemy? cachEnemy;
    public float spurtimer;
    public Entity? bloodspurt;
    public Entity? tonguespot;

    protected override void FirstFrame() => cachEnemy = GetComponent<Enemy>();

    protected override void Frame()
    {
        var e = cachEnemy;
        if (e?.cachedcharactersheet is not { } sheet) return;
        if (e.currenthealth >= 0.7f * sheet.health || e.enemyremaindead) return;
        if (e.IsHostPeer) e.currenthealth -= 10000 * Time.DeltaTime;
        spurtimer -= Time.DeltaTime;
        if (spurtimer > 0) return;
        if (bloodspurt != null)
        {
            var at = tonguespot.IsAlive() ? tonguespot!.Transform : Transform;
            Instantiate(bloodspurt, at.Position, at.Rotation);
        }
        spurtimer = 1;
    }
}
