/*
 * Turns the engine's trigger and collision events into one kind of contact record and decides
 * which hit path, if any, that record takes. TriggerEnter and CollisionEnter fill a record from
 * TakeRecord and hand it to Resolve, which runs ContactStep and then releases the record.
 * ContactStep applies its filters in a fixed order and picks a path by the struck tag and the
 * flags of this hit box; the paths that deal a blow end in univeraslattack. Ignored collider pairs
 * and the lists of struck colliders on the attacker carry state from one contact to the next. The
 * record is refilled, so code that keeps it past the contact must copy it.
 */
using System.Numerics;
using Engine;

namespace Game;

// The front door of combat: every new contact of a hit box is filtered here and sent down one hit path.
public partial class Melee
{
    protected override void TriggerEnter(Collider2D other)
    {
        // a bolt's collider sits on a child of its body
        var mine = GetComponent<Collider2D>() ?? Entity.GetComponentInChildren<Collider2D>();
        // The fallback to a child can still find nothing, and without a striking collider there is
        // no box centre to measure from.
        if (!other.IsAlive() || mine == null) return;
        // a trigger reports no points: the point of the struck collider nearest the box stands in for the contact
        var c = mine.Bounds.Center;
        var point = other.ClosestPoint(new Vector2(c.X, c.Y));
        var record = TakeRecord().SetOne(mine, other, new ContactPoint2D { Point = point, Collider = other });
        Resolve(record);
    }

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Collider == null || c.OtherCollider == null) return;
        // The striking collider goes first and the struck one second, the same order as in
        // TriggerEnter. ContactStep relies on it: it reads collider as the struck side and
        // otherCollider as its own.
        var record = TakeRecord().SetFrom(c.OtherCollider, c.Collider, c);
        Resolve(record);
    }

    // one record refilled for every contact of this box; a contact heard while one is being resolved gets its own
    CustomCollision2D? _record;
    /// <summary>
    /// True from TakeRecord until Resolve has finished with the shared record.
    /// </summary>
    bool _recordInUse;

    void Resolve(CustomCollision2D record)
    {
        // The finally releases the record even when a hit path throws. The reference test matters
        // for nested contacts: an inner contact holds a record of its own, and if it cleared the
        // flag, the next contact could refill the record the outer one is still reading.
        try { ContactStep(record); }
        finally { if (ReferenceEquals(record, _record)) _recordInUse = false; }
    }

    CustomCollision2D TakeRecord()
    {
        if (_recordInUse) return new CustomCollision2D();
        _recordInUse = true;
        return _record ??= new CustomCollision2D();
    }

    /// <summary>One new contact: friendly filters, walls and bushes, then the armed-character, player-target,
    /// enemy-body, projectile and enemy-target paths, or the taunt wave.</summary>
    public void ContactStep(CustomCollision2D record)
    {
        // The order of the steps below is part of the behaviour, since an early return hides all
        // later paths from a contact.
        var root = AttackerRoot;
        var rootControls = root?.GetComponent<Controls>();
        // Emptied ahead of the filters, so entries from an earlier contact are gone even when this
        // one is dropped.
        pvpsheets?.Clear();
        // The flag is lowered at once, so the stats are worked out again one time and not on each
        // later contact.
        if (ispvpvalue && isplayer && islocalplayer)
        {
            PlayerStatsOf(rootControls)?.paperdollstatmanagement();
            ispvpvalue = false;
        }
        if (ismonad && GetComponent<Enemy>() is { } monad) monad.animationattackeventisrunning = true;

        var struck = record.gameObject;
        var struckCollider = record.collider;
        if (struck == null || !struckCollider.IsAlive()) return;
        var struckRoot = struck.Transform.Root.Entity;
        var struckRootCollider = struckRoot.GetComponent<Collider2D>();
        string struckTag = struckCollider!.Entity.Tag;
        var mine = record.otherCollider;
        string name = PooledName;

        // This comes before the friendly filters, so a contact that is dropped further down is
        // still remembered as the last one.
        if (islocalplayer && rootControls != null && (struck.GetComponent<Enemy>() != null || struck.GetComponent<Controls>() != null))
        {
            // kept past this contact, so a copy: the box refills its record for the next one
            rootControls.chachedlastcolission = (rootControls.chachedlastcolission ?? new CustomCollision2D()).CopyFrom(record);
            rootControls.lastenemyhit = struck;
        }

        if (!isplayer)
        {
            // Monsters do not strike each other. The root's tag is tested as well because the
            // struck collider may sit on a child with another tag.
            if (OwnRoot.Tag == "Enemy" && (struckTag == "Enemy" || struckRoot.Tag == "Enemy" || struckTag == "Untagged")) return;
        }
        else
        {
            bool darkworldOpen = OwnRoot.GetComponent<Controls>() is { canopendarkworld: true };
            if (Has(struck.Name, "demiurge_npc") && !darkworldOpen) return;
            // The test above lets this name through once the dark world can be opened, so the dead
            // form needs a test of its own.
            if (Has(struck.Name, "demiurge_npc_dead")) return;
        }

        // The pair is shut off at the first contact, before any path is chosen, so one spin does
        // not keep hitting the same collider.
        if (isspincollider && mine.IsAlive()) Physics2D.IgnoreCollision(mine!, struckCollider, true);

        // A wall ends the contact whether or not it sparks. The spark needs a player's hit box
        // without DisableShieldBookEnchant, a humanoid or a monster's body in the middle of an
        // attack, or a projectile.
        if (struck.Layer == WallLayer)
        {
            var rootEnemy = root?.GetComponent<Enemy>();
            if ((isplayer && GetComponent<DisableShieldBookEnchant>() == null)
                || (ishumanoid && root?.GetComponent<Humanoid>() is { animationattackeventisrunning: true })
                || (localattackbool && !meleeinvinceisrunning && bodyismelee && rootEnemy is { animationattackeventisrunning: true })
                || arrow)
                wallhit(record);
            return;
        }

        // Requiring destoy to be false makes a bush fall once. The side is stored before destoy is
        // raised: with the bush centre at X 10 and the attacker's at X 14, rotateleft is true. The
        // contact then carries on to the tests below.
        if (Has(Pooled(struck), "bush") && struck.GetComponent<Bushes>() is { destoy: false } bush)
        {
            var rootCollider = root?.GetComponent<Collider2D>();
            bush.rotateleft = rootCollider != null && struckCollider.Bounds.Center.X < rootCollider.Bounds.Center.X;
            bush.destoy = true;
        }

        if (Has(name, "shock_wave"))
        {
            TauntWaveContact(record, root, struck, struckRoot);
            return;
        }

        // A spin box counts as neither hand, so its hits skip the per-hand lists and weapon
        // colliders further down.
        bool main = IsMainHandName(name) && !isspincollider, off = IsOffHandName(name) && !isspincollider;

        // Armed humanoids strike only while their attack event runs. The blow is dealt first; the
        // pair is then ignored, and the struck root collider is noted under the hand that hit.
        if (!arrow && struckTag == "Player" && !meleeinvinceisrunning && !bodyismelee && ishumanoid
            && root?.GetComponent<Humanoid>() is { animationattackeventisrunning: true } humanoid)
        {
            univeraslattack(record);
            if (main && mine.IsAlive())
            {
                Physics2D.IgnoreCollision(mine!, struckCollider, true);
                humanoid.currentweaponcollider = mine;
                if (struckRootCollider != null) humanoid.enemycolliders.Add(struckRootCollider);
            }
            if (off && mine.IsAlive())
            {
                Physics2D.IgnoreCollision(mine!, struckCollider, true);
                humanoid.currentweaponcollideroff = mine;
                if (struckRootCollider != null) humanoid.enemycollidersoff.Add(struckRootCollider);
            }
        }

        // What remains for this path is a weapon that belongs to no humanoid and is not a
        // monster's body, such as a player's weapon striking another player.
        if (!arrow && struckTag == "Player" && !meleeinvinceisrunning && !bodyismelee && !ishumanoid)
        {
            PlayerTargetPath(record, root, rootControls, struck, struckRoot, struckRootCollider, main, off);
            return;
        }

        if (!arrow && struckTag == "Player" && localattackbool && !meleeinvinceisrunning && bodyismelee
            && root?.GetComponent<Enemy>() is { animationattackeventisrunning: true })
        {
            if (mine.IsAlive() && mine!.GetComponent<Donothitplayer>() != null) return;
            // A body hit is resolved only where the struck player is the local one, so the peers
            // do not each deal the same blow.
            if (IsLocalPlayerObject(struck.Transform.Root.Entity) && struck.Transform.Root.Entity.GetComponent<Controls>() != null)
                univeraslattack(record);
        }

        // The transform test keeps a projectile from striking the character that launched it.
        if (arrow && struckTag == "Player" && root != null && RootTransform != struck.Transform)
        {
            if (!ProjectilePath(record, root, rootControls, struck, struckRoot, name)) return;
        }

        // The spin flag of the Animator lets a spinning player hit even while localattackbool is
        // down.
        if (root != null && root.Tag == "Player" && struckTag == "Enemy" && (localattackbool || rootControls?.AnimatorFlag("spin") == true))
            EnemyTargetPath(record, root, rootControls, struck, main, off);
    }

    /// <summary>
    /// Prefers the stats on the character's own living inventory and falls back to the shared
    /// instance, also when c is null.
    /// </summary>
    static PlayerStats? PlayerStatsOf(Controls? c) =>
        c?.inventory.IsAlive() == true ? c.inventory!.GetComponent<PlayerStats>() : PlayerStats.Instance;

    void PlayerTargetPath(CustomCollision2D record, Entity? root, Controls? rootControls, Entity struck, Entity struckRoot,
        Collider2D? struckRootCollider, bool main, bool off)
    {
        var victim = struck.GetComponent<Controls>();
        // Peace holds only when both sides are peaceful; one willing fighter is enough for the
        // blow to go on.
        if (victim is { ispeacefull: true } && isplayer && rootControls is { ispeacefull: true }) return;
        if (ishorse) return;
        if (isplayer && islocalplayer && victim != null && struckRoot != root && rootControls != null)
        {
            if (OwnRoot == root && !victim.AnimatorFlag("block")) rootControls.canfastattack = true;
            // Called once in each direction, and ahead of univeraslattack, so both players are
            // switched before the blow is worked out.
            swtichtopvpvalues(struckRoot, root!);
            swtichtopvpvalues(root!, struckRoot);
        }
        if (proc && struckRootCollider != null) enemycolliders.Add(struckRootCollider);
        var mine = record.otherCollider;
        if (rootControls != null && mine.IsAlive() && (main || off))
        {
            Physics2D.IgnoreCollision(mine!, record.collider!, true);
            var list = main ? rootControls.enemycolliders : rootControls.enemycollidersoff;
            if (main) rootControls.currentweaponcollider = mine; else rootControls.currentweaponcollideroff = mine;
            // A player already in this hand's list takes no second blow from it. The list holds
            // the struck root's collider, so touching another collider of the same player is
            // caught too. The weapon collider and the ignored pair are set before this return and
            // therefore apply to the repeat as well.
            if (struckRootCollider != null && list.Contains(struckRootCollider)) return;
            if (struckRootCollider != null) list.Add(struckRootCollider);
            // A main-hand hit also shuts the spin box off from this collider, so the two do not
            // both strike it.
            if (main && rootControls.spinboxcirclecolldier.IsAlive()) Physics2D.IgnoreCollision(rootControls.spinboxcirclecolldier!, record.collider!, true);
        }
        univeraslattack(record);
    }

    /// <summary>False when the projectile path ended the contact.</summary>
    bool ProjectilePath(CustomCollision2D record, Entity root, Controls? rootControls, Entity struck, Entity struckRoot, string name)
    {
        var victim = struck.GetComponent<Controls>();
        if (victim != null)
        {
            // These timers are set ahead of the peace test, so they do not depend on whether a
            // strike follows.
            if (Has(name, "ice_ring")) { victim.frozentimer = 10; victim.truebossstun = 3; }
            if (Has(name, "LeonBeam")) victim.crystaldebufftimer = 10;
        }
        bool strike = true;
        if (victim != null && !IsLocalPlayerObject(struck) && victim.ispeacefull && isplayer)
        {
            if (rootControls is { ispeacefull: true })
            {
                // Between two peaceful players only a healing bolt has an effect: it heals by
                // magicboltspiritscaling + 4, so 10 at a scaling of 6. Either way the result is
                // false and no strike is made.
                if (magicboltcomponent is not { isHealingBolt: true } && GetComponent<MagicBolt>() is not { isHealingBolt: true }) return false;
                assignvaluesofmodifiers();
                if (root.GetComponent<NetworkPlayerCommandSync>() is { } sync)
                {
                    if (HostPeer(root)) sync.Rpc_BasicHealing(magicboltspiritscaling + 4, struck);
                    else sync.Cmd_BasicHealing(magicboltspiritscaling + 4, struck);
                }
                return false;
            }
        }
        bool pvp = isplayer && islocalplayer && victim != null && struckRoot != root && rootControls != null;
        if (pvp)
        {
            swtichtopvpvalues(struckRoot, root);
            swtichtopvpvalues(root, struckRoot);
        }
        if (strike) univeraslattack(record);
        if (pvp) PlayerStatsOf(rootControls)?.paperdollstatmanagement();
        // The pair is ignored after the strike, so a projectile that flies on or stays does not
        // hit this collider again.
        if (record.otherCollider.IsAlive()) Physics2D.IgnoreCollision(record.collider!, record.otherCollider!, true);
        if (Has(name, "arrow"))
        {
            // An arrow loses its body and collider before it is attached, so it can neither move
            // by itself nor hit again. Keeping the world position leaves it where it struck while
            // it follows the target.
            if (GetComponent<Body2D>() is { } body) Destroy(body);
            if (GetComponent<Collider2D>() is { } c) Destroy(c);
            Transform.SetParent(struck.Transform, worldPositionStays: true);
        }
        return true;
    }

    void EnemyTargetPath(CustomCollision2D record, Entity root, Controls? rootControls, Entity struck, bool main, bool off)
    {
        var enemy = struck.GetComponent<Enemy>();
        if (enemy != null)
        {
            if (OwnRoot == root && rootControls != null) rootControls.canfastattack = true;
            if (!proc) enemy.washitbymelee = true;
            enemy.Enabled = true;
        }
        // Only the peer that owns the attacking player deals the blow; the bookkeeping below runs
        // on the others too.
        if (IsLocalPlayerObject(root))
        {
            // An aura leaves alone an enemy that no melee hit has touched yet. A non-aura hit
            // raises washitbymelee just above, so it is not stopped here.
            if (proc && enemy is { washitbymelee: false }) return;
            univeraslattack(record);
        }
        if (struck.GetComponent<MagicBolt>() is not { book: true }) RunRoutine(timeslowe());
        var mine = record.otherCollider;
        if (rootControls == null || !mine.IsAlive()) return;
        if (main)
        {
            Physics2D.IgnoreCollision(mine!, record.collider!, true);
            rootControls.currentweaponcollider = mine;
            rootControls.enemycolliders.Add(record.collider!);
            if (rootControls.spinboxcirclecolldier.IsAlive()) Physics2D.IgnoreCollision(rootControls.spinboxcirclecolldier!, record.collider!, true);
        }
        if (off)
        {
            Physics2D.IgnoreCollision(mine!, record.collider!, true);
            rootControls.currentweaponcollideroff = mine;
            rootControls.enemycollidersoff.Add(record.collider!);
        }
    }

    void TauntWaveContact(CustomCollision2D record, Entity? root, Entity struck, Entity struckRoot)
    {
        // The wave acts only on a top-level entity with a character sheet, and not on the one that
        // sent it.
        if (struck.Transform.Parent == null && root != null && root != struckRoot && struck.GetComponent<CharacterSheet>() != null)
            shockwave(record);
    }

    /// <summary>A wall spark and its sound, at most one every 0.15 s in the whole game.</summary>
    public void wallhit(CustomCollision2D other)
    {
        var g = Globals.instance;
        // The timer is shared through Globals, so a spark from one hit box silences the others.
        // Without Globals there is no limit.
        if (g != null && g.timerforwallhit > 0) return;
        // This return comes before the timer is set, so a book's bolt does not use up the
        // interval.
        if (magicboltcomponent is { book: true }) return;
        var at = ContactPoint(other) ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        SoundManager.universaltimesound("hit_wall", new Vector3(at, 0));
        var spark = SimplePool.Spawn(slashedwall, new Vector3(at + hitpositionrandom, 0), Quaternion.Identity);
        // The spark is drawn one step above the struck object, or at 32767 when that has no
        // LayerSorting.
        if (spark?.GetComponent<SpriteRenderer>() is { } r)
            r.SortingOrder = other.gameObject?.Transform.Root.Entity.GetComponent<LayerSorting>() is { } sorting ? sorting.sortingnumber + 1 : 32767;
        if (g != null) g.timerforwallhit = 0.15f;
    }

    /// <summary>
    /// Only the first point counts. Null means the record has no points, which the outcome code
    /// uses to leave out effects that need a place.
    /// </summary>
    static Vector2? ContactPoint(CustomCollision2D record) => record.contacts.Length > 0 ? record.contacts[0].Point : null;
}
