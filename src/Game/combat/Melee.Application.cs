/*
 * Finishes a hit once its damage is known. ApplyAndForward asks HostPeer which side it runs on,
 * settles gore and sound, and hands the hit to a NetworkPlayerCommandSync: HostHit on the host,
 * illusionclienthit on a client. A player's hit goes through the attacker's component, an enemy's
 * hit on a player through the struck player's. On both sides a struck enemy then gets its stun,
 * knockback and training-dummy figures here.
 */
using System.Numerics;
using Engine;

namespace Game;

// The end of a hit: the host applies and sends it, a client shows it at once and forwards it.
public partial class Melee
{
    /// <summary>The gore sent with a hit: normal when the hit may gib, a charged bolt's element, else none.</summary>
    void GibRule()
    {
        // With procgib set, the gore type already in the field is kept; a charged bolt with
        // sprites replaces it in either case.
        if (!procgib) gibtype = cangib ? "normal" : "none";
        if (GetComponent<MagicBolt>() is { magicSprite: { Length: > 0 } sprites } && charged)
            gibtype = ChargedGib(PooledSprite(sprites[0]));
    }

    /// <summary>A charged bolt's gore: the name of its first sprite, or the lightning set for the ninth bolt.</summary>
    public static string ChargedGib(string firstSprite) => Has(firstSprite, "_09") ? "magic_bolt_lightning" : firstSprite;

    /// <summary>Stage 13 of the damage function.</summary>
    void ApplyAndForward(CustomCollision2D other, Entity target, Entity? root, string name)
    {
        var enemy = target.GetComponent<Enemy>();
        var struckTop = target.Transform.Root.Entity;
        var struckTopControls = struckTop.GetComponent<Controls>();
        var rootSync = root?.GetComponent<NetworkPlayerCommandSync>();
        var position = target.Transform.Position;

        // When the attacker has no root, the struck entity's top decides which side this is.
        if (HostPeer(root ?? struckTop))
        {
            if (proc) soundtoplay = "";
            if (enemy != null)
            {
                GibRule();
                MonadOverride(target);
                // Without a sync component the hit is neither sent nor shown as a popup, but the
                // stun and knockback below still run.
                if (rootSync != null)
                {
                    rootSync.HostHit(damage, target, root, gibtype, soundtoplay, position, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
            }
            else if (struckTopControls != null)
            {
                MonadOverride(target);
                GibRule();
                if (root?.Tag == "Player" && rootSync != null)
                {
                    rootSync.HostHit(damage, target, root, gibtype, soundtoplay, position, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
                else if (root?.Tag == "Enemy" && IsLocalPlayerObject(struckTop) && struckTop.GetComponent<NetworkPlayerCommandSync>() is { } own)
                {
                    own.HostHit(damage, target, root, gibtype, soundtoplay, position, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
            }
        }
        else
        {
            MonadOverride(target);
            if (enemy != null)
            {
                GibRule();
                if (proc) soundtoplay = "";
                if (rootSync != null)
                {
                    rootSync.illusionclienthit(damage, target, root, gibtype, soundtoplay, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
            }
            else if (struckTopControls != null)
            {
                GibRule();
                if (root?.Tag == "Player" && rootSync != null)
                {
                    rootSync.illusionclienthit(damage, target, root, gibtype, soundtoplay, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
                else if (root?.Tag == "Enemy" && struckTop.GetComponent<NetworkPlayerCommandSync>() is { } own)
                {
                    own.illusionclienthit(damage, struckTop, root, gibtype, soundtoplay, networkslashtype, networkdodgetype);
                    popupdunction(other);
                }
            }
        }

        if (enemy == null) return;
        // Raises a short stun and never cuts a longer one: 0 becomes 0.1, 0.5 stays.
        enemy.stun = MathF.Max(enemy.stun, 0.1f);
        // Runs after the gore type was sent, so clearing the flags affects later hits, not this
        // one.
        if (enemy.currenthealth > 1) cangib = procgib = false;
        if (!enemy.attack && other.collider.IsAlive())
        {
            // The push is measured from the middle of the collider on this hit box's root, or from
            // the root's position if it has none.
            var originCollider = Transform.Root.Entity.GetComponent<Collider2D>();
            var origin = originCollider != null ? originCollider.Bounds.Center : Transform.Root.Position;
            RunRoutine(trueknockback(other.collider, origin, 0.64f));
        }
        if (target.Name == "TargetDummy" && target.GetComponent<Melee>() is { } dummy)
        {
            dummy.dummyresettimer = 0;
            // Guards the division: no rate is worked out before the timer has started.
            if (dummy.dummytimer > 0)
            {
                dummy.dummytotaldamage += damage;
                // The cast keeps the fraction, so 25 damage over 10 reads 2.5, with a point in any
                // locale.
                if (target.Transform.Find("Textmesh")?.Entity.GetComponent<TextMesh>() is { } text)
                    text.Text = ((float)dummy.dummytotaldamage / dummy.dummytimer).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
