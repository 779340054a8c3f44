/*
 * Aims and fires for an enemy, using the alert state and player that its Enemy component holds.
 * Frame sets the "eat" animator flag, turns both arms to the player and, when shoot is set, copies
 * the arrow at the bow. shootArrow merely raises shoot; the next Frame that gets past the alert
 * and player checks spends it on one arrow.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A bowman: turns its two arm parts towards its target and looses an arrow at each shot of its draw animation.</summary>
public class Archer : Component
{
    public Enemy? cachenemy;
    public Animator? cacheanimator;
    public Transform? Target;
    public Entity? arrow;
    public Entity? bow;
    public Entity? bowArm, bowArm_02;
    public Vector2 vectorToTarget;
    public float angle;
    public float shootTimer = 1;
    public bool shoot;

    protected override void FirstFrame()
    {
        cachenemy = GetComponent<Enemy>();
        cacheanimator = GetComponent<Animator>();
    }

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null) return;
        if (!e.hasbeenalerted)
        {
            cacheanimator?.SetBool("eat", false);
            return;
        }
        if (e.alerted) cacheanimator?.SetBool("eat", true);
        if (!e.player.IsAlive()) return;
        var target = e.player!.Transform.Position;
        var arm = bowArm.IsAlive() ? bowArm!.Transform.Position : Transform.Position;
        vectorToTarget = new Vector2(target.X - arm.X, target.Y - arm.Y);
        // Converts radians to degrees (180/π): a player 3 right and 3 up of the arm gives 45.
        angle = MathF.Atan2(vectorToTarget.Y, vectorToTarget.X) * 57.29578f;
        bool dead = cacheanimator?.GetBool("death") == true;
        if (Transform.Position.X < target.X && !dead && shoot && arrow?.GetComponent<Arrow>() is { } template) template.flipped = false;
        if (!dead)
        {
            var turn = new Vector3(0, 0, angle);
            if (bowArm.IsAlive()) bowArm!.Transform.EulerAngles = turn;
            if (bowArm_02.IsAlive()) bowArm_02!.Transform.EulerAngles = turn;
        }
        if (!shoot || arrow == null) return;
        // Tag and melee flag go on the template before it is copied, so the new arrow starts out
        // with them.
        arrow.Tag = Entity.Tag;
        if (arrow.GetComponent<Melee>() is { } melee) melee.enemy = true;
        // The bow's first child marks where the arrow leaves; without one the archer's own
        // position serves.
        var muzzle = bow.IsAlive() && bow!.Transform.ChildCount > 0 ? bow.Transform.GetChild(0) : Transform;
        var rotation = bow.IsAlive() ? bow!.Transform.Rotation : Transform.Rotation;
        Instantiate(arrow, muzzle.Position, rotation, Transform);
        shoot = false;
    }

    public void shootArrow() => shoot = true;
}
