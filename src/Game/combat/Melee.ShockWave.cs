/*
 * Resolves one contact of the wave through ordered guards, then effects. Pairs that must not fight
 * drop out first, a shield then ends the contact with a block, and an enemy already marked by the
 * local player's wave is skipped. What remains settles the damage, shows it, reports the hit only
 * from the attacker's own peer, and applies health bar, stun and push on this peer. The damage,
 * sound and slash name live in fields shared with the class's other hit code.
 */
using System.Numerics;
using Engine;

namespace Game;

// The shield bash's wave: it taunts, stuns and pushes the characters it touches and shows the bash's value.
public partial class Melee
{
    /// <summary>The taunt wave on one struck character.</summary>
    public void shockwave(CustomCollision2D other)
    {
        var struck = other.gameObject;
        var struckCollider = other.collider;
        if (struck == null || !struckCollider.IsAlive()) return;
        var enemy = struck.GetComponent<Enemy>();
        var root = AttackerRoot;
        var attacker = root?.GetComponent<Controls>();
        var victim = struck.GetComponent<Controls>();
        var npc = NpcOf(struck);

        if (victim is { ispeacefull: true } && attacker is { ispeacefull: true }) return;
        if (enemy is { hasbeenalerted: false } && npc != null) return;
        if (Has(Pooled(struck), "wife_boss") && (npc == null || !npc.isatsewer)) return;
        // A soulless host player can neither be struck by the wave nor strike another player with
        // it; monsters stay valid targets.
        if (victim is { ishostname: true, soultype: "soulless" }) return;
        if (attacker is { ishostname: true, soultype: "soulless" } && victim != null) return;

        // This reads the touched collider's own object and runs before the mark is set, so a
        // blocked enemy stays unmarked and a later contact can still land.
        if (Has(Pooled(struckCollider!.Entity), "shield"))
        {
            soundtoplay = "blocked";
            if (slashedblock != null && ContactPoint(other) is { } at)
            {
                var spark = Instantiate(slashedblock, new Vector3(at + hitpositionrandom, 0), Quaternion.Identity);
                if (struck.Transform.Root.Entity.GetComponent<LayerSorting>() is { } sorting && spark.GetComponent<SpriteRenderer>() is { } r)
                    r.SortingOrder = sorting.sortingnumber + 1;
            }
            networkslashtype = slashedblock != null ? Pooled(slashedblock) : null;
            return;
        }
        if (islocalplayer && enemy is { hasbeenhitshockwave: true }) return;

        var sync = root?.GetComponent<NetworkPlayerCommandSync>();
        if (enemy is { hasbeenhitshockwave: false })
        {
            if (islocalplayer)
            {
                enemy.hasbeenhitshockwave = true;
                attacker?.enemycollidersshockwave.Add(struckCollider);
            }
            // a remote player's wave may not send: the command needs the sender's own player
            if (sync != null && IsLocalPlayerObject(root)) sync.Cmd_ClientTaunt(struck);
        }
        // Has to precede the popup and the report, since both read damage.
        if (GetComponent<MagicBolt>() is { ismonad: true } && enemy != null) damage = monaddamagereflect;
        Popup(Num(damage) + " %", Colors.StunGold);

        if (attacker != null && IsLocalPlayerObject(root) && sync != null)
        {
            if (enemy != null) enemy.washitbymelee = true;
            if (HostPeer(root)) sync.HostHit(damage, struck, root, "normal", soundtoplay, struck.Transform.Position, networkslashtype, networkdodgetype);
            else sync.illusionclienthit(damage, struck, root, gibtype, soundtoplay, networkslashtype, networkdodgetype);
            popupdunction(other);
        }

        if (struckCollider.Entity.Tag == "Enemy" && struckCollider.Entity.GetComponent<Enemy>() is { } monster)
        {
            // Strictly greater: with 40 health and 40 damage the bar is left as it is.
            if (monster.localhealthbarbg.IsAlive() && monster.currenthealth > damage && !Has(Pooled(struck), "fill_worm"))
            {
                if (monster.enemytype != 3 || monster.iselitemob)
                {
                    monster.localhealthbarbg!.SetActive(true);
                    monster.healthbareveryotherframe = false;
                    monster.healthbarpositiononmelee();
                }
                else
                {
                    monster.overworldbosshealthbartimer = 0;
                    monster.bossnameactiave();
                }
            }
            if (monster.enemytype != 3 && monster.stunIcon.IsAlive())
            {
                monster.stunIcon!.SetActive(true);
                SoundManager.universaltimesound("stun_hit", monster.stunIcon.Transform.Position);
            }
            // Enemies of type 3 get this too, though the icon and sound above skip them.
            monster.stun = 4;
        }

        // 0.64 loses 0.05 a physics step, so the push lasts 13 steps of half a unit, 6.5 units in
        // all. A player or a type 2 enemy starts from 0.32, which gives 7 steps or 3.5 units; type
        // 3 is not moved.
        RunRoutine(trueknockback(struckCollider, Transform.Position, 0.64f));
        // With a rigidbody, all its attached colliders are ignored, so another part of the same
        // body cannot meet this collider again.
        var mine = GetComponent<Collider2D>();
        if (mine != null && other.rigidbody != null)
            foreach (var c in other.rigidbody.GetAttachedColliders()) Physics2D.IgnoreCollision(mine, c, true);
        else if (mine != null) Physics2D.IgnoreCollision(mine, struckCollider, true);
    }
}
