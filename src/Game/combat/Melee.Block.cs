/*
 * Decides whether a raised shield stops a blow and carries out what a stopped blow does.
 * directionallblocking answers the first question from the struck entity's Animator flag, the
 * direction it faces and where the blow lands, with InFront as its one-axis test. BlockedHit then
 * reports the block through the players' command sync, stuns the monster and starts the knockback
 * routines. It checks neither the flag nor the facing, so the decision has to be made before it is
 * called.
 */
using System.Numerics;
using Engine;

namespace Game;

// A raised shield stops a blow from the side its bearer faces.
public partial class Melee
{
    /// <summary>True when the struck player blocks and the blow comes from the side it faces: any contact point,
    /// or else the centre of the striking collider, beyond the centre of its box.</summary>
    public bool directionallblocking(CustomCollision2D other)
    {
        var target = other.gameObject;
        var blocker = target?.GetComponent<Controls>();
        if (blocker == null || target!.GetComponent<Animator>() is not { } animator || !animator.GetBool("block")) return false;
        var box = target.GetComponent<BoxCollider2D>();
        var c = box != null ? box.Bounds.Center : target.Transform.Position;
        string? facing = blocker.oldDir;
        // One point on the faced side is enough, so a blow that straddles the centre counts as
        // blocked.
        foreach (var contact in other.contacts)
            if (InFront(facing, contact.Point, c)) return true;
        if (other.otherCollider.IsAlive())
        {
            var centre = other.otherCollider!.Bounds.Center;
            if (InFront(facing, new Vector2(centre.X, centre.Y), c)) return true;
        }
        return false;
    }

    /// <summary>
    /// The comparisons are strict, and a null or unknown direction blocks nothing. Facing left with
    /// the centre at X 10, a point at X 8 is in front and one at X 10 is not.
    /// </summary>
    static bool InFront(string? facing, Vector2 p, Vector3 c) => facing switch
    {
        "left" => p.X < c.X,
        "right" => p.X > c.X,
        "up" => p.Y > c.Y,
        "down" => p.Y < c.Y,
        _ => false,
    };

    /// <summary>No damage: block messages, a stun and a taunt for the monster, and both sides pushed apart.</summary>
    void BlockedHit(CustomCollision2D other, Entity target, Entity? root)
    {
        var rootEnemy = root?.GetComponent<Enemy>();
        // With this flag down, the body-hit path of ContactStep no longer fires for the monster's
        // attack.
        if (rootEnemy != null) rootEnemy.animationattackeventisrunning = false;
        if (target.GetComponent<Humanoid>() is { } humanoid) humanoid.shieldflash = 1;
        var blocker = target.GetComponent<Controls>();
        var top = target.Transform.Root.Entity;
        var topControls = top.GetComponent<Controls>();

        if (isplayer && islocalplayer && blocker != null && root?.GetComponent<NetworkPlayerCommandSync>() is { } sync)
        {
            if (HostPeer(root))
            {
                sync.HostBlock(target, charged);
                sync.SyncronizedBlockStun(root!);
            }
            else
            {
                sync.Cmd_ClientBlock(target, charged);
                sync.Cmd_SyncronizedBlockStun(root!);
            }
        }
        // The attacker is no player here, so the block is reported through the blocker's own sync
        // instead of the attacker's.
        if (blocker != null && !isplayer)
        {
            blocker.hasbeenblocked = true;
            blocker.redflash();
            if (top.GetComponent<NetworkPlayerCommandSync>() is { } own)
            {
                if (HostPeer(top)) own.HostBlock(target, charged);
                else own.Cmd_ClientBlock(target, charged);
            }
            if (rootEnemy is { enemytype: 3 } && topControls != null)
            {
                topControls.staminaReduction();
                topControls.staminaReduction();
            }
        }
        var monsterTop = Transform.Root.Entity;
        if (monsterTop.GetComponent<Enemy>() is { } monster)
        {
            // The larger value is kept, so a longer stun already running is not cut down to 1.16.
            monster.stun = MathF.Max(monster.stun, 1.16f);
            if (topControls is { networkshield: 1 } && top.GetComponent<NetworkPlayerCommandSync>() is { } blockerSync)
                blockerSync.Cmd_ClientTaunt(monsterTop);
            if (monster.enemytype != 3) SpawnAtContact(stunstar, other);
        }
        var monsterCollider = monsterTop.GetComponent<Collider2D>();
        // Each routine takes one side's collider and the other side's centre, and is skipped when
        // its collider is gone.
        if (other.collider.IsAlive())
            RunRoutine(trueknockback(other.collider, monsterCollider != null ? monsterCollider.Bounds.Center : monsterTop.Transform.Position, 0.64f));
        var mine = GetComponent<Collider2D>();
        if (mine != null && other.collider.IsAlive())
            RunRoutine(trueknockback(mine, other.collider!.Bounds.Center, 0.64f));
    }
}
