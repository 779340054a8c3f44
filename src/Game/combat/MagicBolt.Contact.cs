/*
 * Funnels the four physics callbacks into ContactEnter and ContactExit. ContactEnter runs an
 * ordered ladder of rules: some return early and let the bolt fly on, others call Stop, which only
 * sets destroyTimer and leaves the halt and the break to the flight code. Passing through is set
 * per pair of colliders. TurnBack rewrites the owner held by cachmelee, so later contacts are
 * judged with the weapon's player as caster. A contact that reaches the end of the ladder raises
 * the flag that ends free passage through walls.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// What a bolt does at a contact besides the hurt its hit box deals: pass through from now on, stop, or be turned
// back by a player's weapon. Walls it was made in become solid again a second after it left them.
public partial class MagicBolt
{
    protected override void TriggerEnter(Collider2D other) => ContactEnter(other, null);

    protected override void CollisionEnter(Collision2D c)
    {
        // A collision may carry no contact points; the null normal then makes TurnBack work out a
        // direction itself.
        if (c.Collider != null) ContactEnter(c.Collider, c.ContactCount > 0 ? c.GetContact(0).Normal : null);
    }

    protected override void TriggerExit(Collider2D other) => ContactExit(other);

    protected override void CollisionExit(Collision2D c)
    {
        if (c.Collider != null) ContactExit(c.Collider);
    }

    /// <summary>
    /// The box comes first because the flight code switches it on and later destroys it; the final
    /// lookup covers caches that are empty or dead.
    /// </summary>
    Collider2D? OwnCollider => cachboxcolldier.IsAlive() ? cachboxcolldier : cachcollider2d.IsAlive() ? cachcollider2d : GetComponent<Collider2D>();

    void IgnoreFromNowOn(Collider2D other)
    {
        var mine = OwnCollider;
        if (mine.IsAlive() && other.IsAlive()) Physics2D.IgnoreCollision(mine!, other, true);
    }

    /// <summary>
    /// Movement needs a value above 1, so the bolt halts at once; the next Frame counts below 1 and
    /// the one after marks it destroyed. For a book bolt held at -1 this starts the countdown.
    /// </summary>
    void Stop() => destroyTimer = 1;

    void ContactEnter(Collider2D other, Vector2? normal)
    {
        if (!other.IsAlive()) return;
        var owner = Owner;
        var obj = other.Entity;
        var root = obj.Transform.Root.Entity;
        bool ownerIsRoot = owner != null && owner == root;

        // 1: a twin only shows the caster's bolt
        if (clientmagicidentifier != 0 && !islocalplaymagicbolt)
        {
            IgnoreFromNowOn(other);
            return;
        }
        // 2
        var objMelee = obj.GetComponent<Melee>();
        bool sameOwnerMelee = objMelee != null && objMelee.RootTransform.IsAlive() && owner != null && objMelee.RootTransform!.Entity == owner;
        // Returning here also leaves startingincollider as it was, because the flag at the end of
        // the method is not reached.
        if ((root.GetComponent<Controls>() != null && ownerIsRoot) || sameOwnerMelee
            || (other.Entity.Tag == "Enemy" && obj.GetComponent<Enemy>() == null) || obj.Name == "sword")
        {
            IgnoreFromNowOn(other);
            return;
        }
        // 3, 4
        if (root == Transform.Root.Entity) IgnoreFromNowOn(other);
        // Like the same-root rule above, this does not return: the pair is ignored for later
        // contacts, but the present one still runs through the rules below.
        if (obj.Name == "EnemyCollisionsEnable") IgnoreFromNowOn(other);
        // 5: a peaceful player's bolt passes a peaceful player unless it is the first element, which may heal
        var rootControls = root.GetComponent<Controls>();
        var ownerControls = owner?.GetComponent<Controls>();
        if (rootControls is { ispeacefull: true } && ownerControls is { ispeacefull: true }
            && !(cachspriterenderer?.Sprite?.Name.Contains("01", StringComparison.Ordinal) ?? false))
        {
            IgnoreFromNowOn(other);
            return;
        }
        // 6: turned back by a player's weapon
        if (obj.Name.Contains("weapon", StringComparison.Ordinal) && root.Tag == "Player" && owner != root)
        {
            TurnBack(other, root, normal);
            // TurnBack has already stopped a soul collector; other bolts carry on down the ladder
            // with this same contact.
            if (issoulcollector) return;
        }
        // 7
        if (obj.Name.Contains("debri", StringComparison.Ordinal) || obj.Name.Contains("item", StringComparison.Ordinal)
            || obj.GetComponent<Treasure>() != null || obj.GetComponent<EyeEgg>() != null)
            IgnoreFromNowOn(other);
        else if (obj.Layer == Melee.WallLayer)
        {
            if (startingincollider)
            {
                Log.Info("ignoring");
                IgnoreFromNowOn(other);
            }
        }
        else if (obj.Tag == "Untagged" && obj.Layer == 0) Stop();
        // 8
        if (sameOwnerMelee) return;
        // 9
        if (obj.Tag == "Player" && owner != root)
        {
            Stop();
            Transform.SetParent(null, worldPositionStays: true);
            Entity.Layer = StoppedBoltLayer;
        }
        // 10
        if (obj.Tag == "melee" && root.Tag == "Player")
        {
            Transform.SetParent(null, worldPositionStays: true);
            Entity.Layer = StoppedBoltLayer;
        }
        else if (obj.Tag == "melee" && book) { }
        else
        {
            if (obj.Tag == "melee" && root.GetComponent<Enemy>() != null && owner != root)
            {
                // Returns ahead of the stop for foreign melee just below, so an enemy's weapon
                // does not end the bolt.
                IgnoreFromNowOn(other);
                return;
            }
            if ((obj.Tag == "melee" && owner != root) || (obj.Layer == Melee.WallLayer && !startingincollider && !book)) Stop();
        }
        // 11
        if (root.GetComponent<Enemy>() != null && objMelee != null && owner != root) IgnoreFromNowOn(other);
        else if (root.GetComponent<Enemy>() != null && owner != root) Stop();
        // 12 to 14
        if (objMelee != null && !sameOwnerMelee) Stop();
        if (obj.Layer == Melee.WallLayer && !startingincollider && !book) Stop();
        if (obj.Tag == "Enemy") Stop();
        // 15, 16
        if (destroyTimer <= 1 && magicType == ArrowKind) ShowFrame(1);
        runfixedupdatedaftercollisionevent = true;
    }

    void TurnBack(Collider2D weapon, Entity player, Vector2? normal)
    {
        StopAllRoutines();
        if (cachmelee != null)
        {
            cachmelee.RootTransform = player.Transform;
            cachmelee.enemy = false;
        }
        enemy = false;
        Entity.Layer = weapon.Entity.Layer;
        if (issoulcollector)
        {
            Stop();
            return;
        }
        // a trigger reports no normal: the side of the weapon the bolt came in on stands in for it
        var n = normal ?? AwayFrom(weapon);
        // The new heading is the normal itself, not a mirrored path.
        debugdirection = new Vector3(n, 0);
        Entity.SetActive(false);
        Entity.SetActive(true);
        Transform.Find("EnemyCollisionsEnable")?.Entity.SetActive(true);
    }

    Vector2 AwayFrom(Collider2D weapon)
    {
        var p = Transform.Position;
        var c = weapon.Bounds.Center;
        var d = new Vector2(p.X - c.X, p.Y - c.Y);
        // With the bolt at (3, 1) and the weapon's centre at (0, 1), d is (3, 0) and the result
        // (1, 0). Centres within 0.0001 units give no usable direction, so the bolt goes back the
        // way it came.
        if (d.LengthSquared() > 1e-8f) return Vector2.Normalize(d);
        return -Direction;
    }

    void ContactExit(Collider2D other)
    {
        if (!other.IsAlive() || other.Entity.Layer != Melee.WallLayer) return;
        StartRoutine(renablecollisionwithignoredcollision(other));
    }

    /// <summary>The wall a bolt left becomes solid for it again after a second.</summary>
    public IEnumerator renablecollisionwithignoredcollision(Collider2D wall)
    {
        yield return new WaitSeconds(1f);
        // Either collider may have been destroyed during the wait.
        if (cachcollider2d.IsAlive() && wall.IsAlive()) Physics2D.IgnoreCollision(cachcollider2d!, wall, false);
    }
}
