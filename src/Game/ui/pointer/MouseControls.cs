/*
 * Turns contact between a trigger box and a target into an attack by the local player in
 * point-and-click mode. FirstFrame keeps the box only under a local player's root and stops it
 * from colliding with that player. TriggerEnter filters what the box touches and sets
 * startattacking; a later Frame hands that to ArmedAttack, which waits, cancels or strikes. Both a
 * cancel and a strike request a collider reset through resetcollider. PhysicsStep releases the
 * stand-still flag that TriggerEnter sets, and TriggerExit disarms.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The mouse attack box: in point-and-click mode a trigger box in front of the local player arms an
/// attack on a target that enters it, the next frame starts it, and turning away cancels it.</summary>
public partial class MouseControls : Component
{
    public const string ObjectName = "MouseAttackBox";

    public Controls? playerconponent;
    /// <summary>The collider to attack: the touching enemy collider, or a touched player's box.</summary>
    public Collider2D? enemycollider;
    /// <summary>
    /// Copy of the click mode taken in Frame and read by TriggerEnter, so nothing can be armed
    /// before the first Frame that finds a player.
    /// </summary>
    public bool canactuallyattack;
    /// <summary>
    /// One-shot request from ArmedAttack; Frame toggles the box's collider and clears it.
    /// </summary>
    public bool resetcollider;
    public int counter;
    /// <summary>
    /// Name of the entities whose colliders the box ignores after first touching them.
    /// </summary>
    public string alertboxname = "alertBox";
    public Collider2D? mousebox;
    /// <summary>
    /// The target's grown bounds, captured when it was touched. They do not follow a target that
    /// moves; PhysicsStep tests the pointer against this snapshot.
    /// </summary>
    public Bounds enemybound;
    public Entity? currentboundedenemy;
    /// <summary>
    /// The box's own grown bounds, refreshed in Frame right after the box is placed; the trigger
    /// and physics steps read the last value.
    /// </summary>
    public Bounds mousebounds;

    /// <summary>
    /// Position and rotation are local to the parent, while offset and size lie inside the rotated
    /// box. For "left", the offset (0, 12) turned by 90 degrees becomes (-12, 0), to the player's
    /// left, and the 18 by 14 box stands 14 wide and 18 high. For "down", without rotation, the
    /// centre is (-5, -25) + (4, 16) = (-1, -9).
    /// </summary>
    public readonly record struct Placement(Vector3 Position, float RotationZ, Vector2 Offset, Vector2 Size);

    /// <summary>Where the box sits for a facing; none for a facing it does not know.</summary>
    public static Placement? PlacementFor(string? facing) => facing switch
    {
        "left" => new(new(0, 0, 0), 90, new(0, 12), new(18, 14)),
        "right" => new(new(0, -6.5f, 0), -90, new(-5, 8), new(18, 12)),
        "down" => new(new(-5, -25, 0), 0, new(4, 16), new(14, 12)),
        "up" => new(new(5, -5, 0), 0, new(-5, 12), new(14, 14)),
        _ => null,
    };

    Controls? P => playerconponent;
    static bool PointAndClick => Controls.useadvanceclickingmousecontrols;

    protected override void FirstFrame()
    {
        // A live instance keeps its place; a later box takes over only when there is none.
        if (!Instance.IsAlive()) Instance = this;                                                     // 1
        playerconponent = Transform.Root.Entity.GetComponent<Controls>();
        if (playerconponent == null || !playerconponent.IsLocalCopy)                                  // 2
        {
            // The slot was claimed before ownership was checked, so a box without a local player
            // must hand it back, or Instance would go on pointing at a destroyed box.
            if (Instance == this) Instance = null;
            EngineObject.Destroy(Entity);
            return;
        }
        var own = GetComponent<Collider2D>();                                                         // 3
        if (own != null)
        {
            // The box overlaps the player it hangs under, so contacts with the root's own
            // colliders are switched off; otherwise they would reach TriggerEnter as possible
            // targets.
            foreach (var c in Transform.Root.Entity.GetComponents<Collider2D>()) Physics2D.IgnoreCollision(own, c);
            // Weapons that are inactive now are included too, since they may be switched on later.
            foreach (var w in new[] { P!.weapon_01, P.weapon_02, P.weapon_03, P.weapon_04, P.weapon_05, P.weapon_06 })
                if (w.IsAlive())
                    foreach (var c in w!.GetComponentsInChildren<Collider2D>(true)) Physics2D.IgnoreCollision(own, c);
        }
        mousebox = own;                                                                               // 4
    }

    protected override void Frame()
    {
        // Placing comes first so that the bounds are read after the box has moved to the current
        // facing.
        Place();
        var p = P;
        if (p == null) return;
        if (p.IsLocalCopy && mousebox is { } box) mousebounds = MouseFollow.Grown(box.Bounds, 1);     // 1
        canactuallyattack = PointAndClick;                                                            // 2
        if (!canactuallyattack) return;
        // A cancelled attack also ends the step here, so its collider reset runs in the next
        // Frame; after a started attack the reset follows at once.
        if (startattacking && !ArmedAttack(p)) return;                                                // 3
        if (resetcollider && mousebox != null)                                                        // 4
        {
            // TriggerEnter is what arms an attack, and a target that simply stays inside gives no
            // new enter. Switching the collider off and on lets it be noticed again.
            mousebox.Enabled = false;
            mousebox.Enabled = true;
            resetcollider = false;
        }
    }

    /// <summary>
    /// An unknown or missing facing leaves the box where it last was.
    /// </summary>
    void Place()
    {
        if (P == null || PlacementFor(P.oldDir) is not { } place) return;
        Transform.LocalPosition = place.Position;
        Transform.LocalEulerAngles = new Vector3(0, 0, place.RotationZ);
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Offset = place.Offset;
            box.Size = place.Size;
        }
    }

    /// <summary>Starts, or cancels, the armed attack. False when the step ends before the collider reset.</summary>
    bool ArmedAttack(Controls p)
    {
        // A dead or immobile player keeps the attack armed, and it is tested again next frame.
        if (p.currenthealth <= 0 || p.cantmove) return false;                                         // 3.1
        // The facing is compared with the one stored at the last cancel, not the one at arming.
        // With "down" stored and the player facing "left", the first armed attack is cancelled and
        // "left" is stored; the next one armed while still facing left passes. Animations with
        // "spin" in their name skip the test.
        if (direction != p.oldDir && !(p.nameofanimation ?? "").Contains("spin", StringComparison.Ordinal)) // 3.2
        {
            startattacking = false;
            resetcollider = true;
            direction = p.oldDir;
            p.canfastattack = p.isfastataccking = false;
            p.stopattack();
            // Forgetting the enemy makes IsTarget's first rule fail until TriggerEnter records one
            // again.
            enemyconponent = null;
            return false;
        }
        // The flag on the player and the animator's bool are separate and have to be cleared
        // together.
        p.sheath = false;                                                                             // 3.3
        PlayerBool(p, "sheath", false);
        bool held = Input.IsMouseButtonHeld(0);
        // An uncharged strike needs the button released and the target still overlapping the box.
        // Until then false leaves the attack armed to try again. With the button held this block
        // is skipped, and the step goes on to disarm and request a reset.
        if (!p.charged && !held)                                                                      // 3.4
        {
            if (enemycollider == null || !enemycollider.IsAlive()) return false;
            if (!Intersects(enemycollider.Bounds, mousebounds)) return false;
            p.attackingFunction();
        }
        if (p.isruncharge)                                                                            // 3.5
        {
            p.shieldandbookmagicfunction();
            p.isruncharge = false;
        }
        ChargedRelease(p, held);                                                                      // 3.6
        // Disarming lets TriggerEnter accept contacts again, and returning true lets Frame reset
        // the collider in the same step.
        startattacking = false;                                                                       // 3.7
        resetcollider = true;
        return true;
    }

    /// <summary>
    /// Releases a charged attack: the player must be charged with the button up, and not stunned,
    /// sitting, in the bag or in game over. Otherwise it returns without changing anything.
    /// </summary>
    static void ChargedRelease(Controls p, bool held)
    {
        var anim = p.chachanimator;
        // A missing animator or controller reads as false, so it does not block the release.
        bool Bool(string n) => anim != null && anim.HasController && anim.GetBool(n);
        void Set(string n, bool v) { if (anim is { HasController: true }) anim.SetBool(n, v); }
        bool bagOpen = PlayerStats.Instance is { inventoryon: true };
        if (!(p.stun < 0.01f && p.charged && !held && !Bool("sit") && !bagOpen && !p.gameoverbool)) return;
        p.sheath = false;
        // The boss stun is tested only now, so a player held by it has already had the sheath flag
        // cleared.
        if (!(p.stun < 0.01f && p.truebossstun <= 0)) return;
        bool w2 = Active(p.weapon_02), w3 = Active(p.weapon_03), w4 = Active(p.weapon_04), w5 = Active(p.weapon_05);
        // The spin is set up only when no attack is running. Its timer is 0.1 with weapon_04
        // active and 0.4 otherwise, and a stealthed player does not get the "spin" bool.
        if (!p.attack)
        {
            p.block = false;
            Set("block", false);
            p.spinTimer = w4 ? 0.1f : 0.4f;
            if (!p.stealthed) Set("spin", true);
            if (w2) { Set("spin_off", true); Set("off_1hand", true); }
            if (w5) { Set("spin_off", true); Set("off_1hand", true); }
            p.runTimer = 1;
        }
        // These tests are independent of each other, and each one that holds calls
        // attackingFunction.
        if (w4 && p.stealthed) p.attackingFunction();
        if (w3 && (p.tempWeaponName ?? "").Contains("Blade", StringComparison.Ordinal) && p.stealthed) p.attackingFunction();
        if (w4) p.attackingFunction();
    }

    /// <summary>Sets a bool on the player's animator.</summary>
    static void PlayerBool(Controls p, string name, bool value)
    {
        if (p.chachanimator is { HasController: true } player) player.SetBool(name, value);
    }

    static bool Active(Entity? e) => e.IsAlive() && e!.ActiveInHierarchy;

    /// <summary>Two boxes overlap in x and y (their z extents are grown to always meet).</summary>
    public static bool Intersects(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    /// <summary>
    /// Edges count as inside, and z is ignored.
    /// </summary>
    static bool ContainsFlat(Bounds b, Vector2 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    /// <summary>
    /// Can only clear the stand-still flag: the pointer must stay within the captured target bounds
    /// and the box must still overlap them. Once cleared, it takes a new touch in TriggerEnter to
    /// set it again.
    /// </summary>
    protected override void PhysicsStep()
    {
        var cam = SmoothCamera2D.Instance?.cachcamera ?? Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var point = new Vector2(w.X, w.Y);
        forcenomovement = forcenomovement && ContainsFlat(enemybound, point) && Intersects(enemybound, mousebounds);
    }

    /// <summary>
    /// Falls back to the entity's own name when there is no pool or the pool returns null; a null
    /// entity gives an empty name.
    /// </summary>
    static string CachedName(Entity? e) => e == null ? "" : GameObjectNamePool.Instance?.addtodictionary(e) ?? e.Name;

    /// <summary>
    /// Decides whether a touched collider arms an attack. The tests run from remembering the enemy
    /// to ever narrower exclusions, so an early return may leave enemyconponent and enemycollider
    /// updated with nothing armed.
    /// </summary>
    protected override void TriggerEnter(Collider2D other)
    {
        // While an attack is armed further contacts are ignored, so they cannot replace its
        // target.
        if (!canactuallyattack || startattacking) return;
        var o = other.Entity;
        // Colliders often sit on child entities: o is the touched entity, r the top of its
        // hierarchy, and the rules below differ in which one they ask.
        var r = o.Transform.Root.Entity;
        if (CachedName(o) == alertboxname && mousebox != null) Physics2D.IgnoreCollision(mousebox, other); // 1
        playerconponent ??= Transform.Root.Entity.GetComponent<Controls>();                             // 2
        var p = P;
        if (p == null) return;
        var rEnemy = r.GetComponent<Enemy>();
        if (r.Tag == "Enemy" && rEnemy != null)                                                         // 3
        {
            enemyconponent = rEnemy;
            enemycollider = other;
        }
        if (p.currenthealth <= 0) return;                                                               // 4
        // This pairing arms before the target rules run, and the returns below do not undo it.
        if (p.IsLocalCopy && PlayerStats.Instance is { } stats && (stats.paperdolllist[3] ?? "").Contains("Monster_Crystal_Great_Sword_09", StringComparison.Ordinal)
            && enemyconponent.IsAlive() && enemyconponent!.Entity.Name.Contains("demiurge_npc", StringComparison.Ordinal))
            startattacking = true;                                                                      // 5
        if (!IsTarget(o, r, rEnemy, other, p)) return;                                                  // 6
        var oControls = o.GetComponent<Controls>();
        if (!PointAndClick || (oControls?.chachanimator is { HasController: true } oa && oa.GetBool("death"))) return; // 7
        // No attack is armed between players when either one is the host with the "soulless" soul
        // type.
        if (oControls != null && oControls.ishostname && oControls.soultype == "soulless") return;     // 8
        if (p.ishostname && oControls != null && p.soultype == "soulless") return;
        var npcChild = r.GetComponentInChildren<Npc>(true);                                             // 9
        if (rEnemy != null && npcChild != null)
        {
            // An enemy that is also an Npc becomes a target only after it has been alerted, and a
            // humanoid one only after it has been provoked.
            if (!rEnemy.hasbeenalerted) return;
            if (o.GetComponent<Humanoid>() != null && r.GetComponent<Humanoid>() is { questnpchasbeenagroed: false }) return;
        }
        // The collider a mimic has cached as its own does not count as a hit on it.
        if (o.GetComponent<Enemy>() is { ismimic: true } own && own.cachedCollider2d == other) return;
        string rName = CachedName(r);
        if (rEnemy != null && npcChild != null)                                                         // 10
        {
            if (rName.Contains("wife_boss", StringComparison.Ordinal) && !npcChild.isatsewer) return;
            if (npcChild.isdemiurge) return;
            // Without an animator controller the boss counts as not eating, and the name test
            // below then rejects it.
            bool eating = r.GetComponent<Animator>() is { HasController: true } ra && ra.GetBool("eat");
            if (rName.Contains("wife_boss", StringComparison.Ordinal) && npcChild.isatsewer && !eating) return;
        }
        if (rName == "store_npc(Clone)" || o.GetComponent<Npc>() != null || Input.IsMouseButtonHeld(1)  // 11
            || Globals.characterActions?.Action3.IsHeld == true) return;
        // A bush skips the bounds and the stand-still test but is still armed below.
        if (!CachedName(o).Contains("bush", StringComparison.Ordinal))                                 // 12
        {
            enemybound = MouseFollow.Grown(other.Bounds, 1);
            currentboundedenemy = o;
            // For a player the root's box replaces the collider recorded so far, and ArmedAttack
            // then tests its overlap with that box.
            if (r.GetComponent<Controls>() != null && r.GetComponent<BoxCollider2D>() is { } playerBox) enemycollider = playerBox;
            var p0 = MouseFollow.PointerWorld();
            var rControls = r.GetComponent<Controls>();
            bool onPlayer = rControls != null && rControls.currenthealth > 0 && ContainsFlat(enemybound, p0);
            var centre = new Vector2(mousebounds.Center.X, mousebounds.Center.Y);
            // An enemy needs more than a player does: besides the pointer lying on it, the attack
            // box's centre must be within the touched collider's own bounds.
            bool onEnemy = rEnemy != null && rEnemy.currenthealth > 0 && ContainsFlat(enemybound, p0) && ContainsFlat(other.Bounds, centre);
            if (onPlayer || onEnemy)
            {
                p.previousmouseposition = Vector3.Zero;
                forcenomovement = true;
            }
        }
        startattacking = true;                                                                          // 13
    }

    /// <summary>
    /// Any one of four rules is enough: the recorded living enemy itself, a living enemy touched
    /// through a monster part or named "gollum", another player unless both are peaceful, or a
    /// living mimic touched on a collider other than its cached one.
    /// </summary>
    bool IsTarget(Entity o, Entity r, Enemy? rEnemy, Collider2D other, Controls p)
    {
        var oControls = o.GetComponent<Controls>();
        if (PointAndClick && enemyconponent.IsAlive() && o == enemyconponent!.Entity && enemyconponent.currenthealth > 0) return true;
        if (r.Tag == "Enemy" && rEnemy != null && rEnemy.currenthealth > 0
            && (CachedName(r).Contains("gollum", StringComparison.Ordinal) || o.GetComponent<MonsterParts>() != null)) return true;
        if (PointAndClick && p.currenthealth > 0 && oControls != null && !oControls.IsLocalCopy && !(p.ispeacefull && oControls.ispeacefull)) return true;
        return r.Tag == "mimic" && rEnemy != null && rEnemy.currenthealth > 0 && rEnemy.cachedCollider2d != other;
    }

    /// <summary>
    /// Disarms when an enemy, a standing bush or an attackable player leaves the box. The enemy
    /// test looks at the leaving entity itself, not its root, so a child part leaving does not
    /// disarm unless it carries the tag and component too.
    /// </summary>
    protected override void TriggerExit(Collider2D other)
    {
        playerconponent ??= Transform.Root.Entity.GetComponent<Controls>();
        var p = P;
        if (p == null || (PointAndClick && p.currenthealth <= 0)) return;
        if (!PointAndClick) return;
        var o = other.Entity;
        var oControls = o.GetComponent<Controls>();
        bool enemy = o.Tag == "Enemy" && o.GetComponent<Enemy>() != null;
        bool bush = CachedName(o).Contains("bush", StringComparison.Ordinal) && o.GetComponent<Bushes>() is { destoy: false };
        bool player = p.currenthealth > 0 && oControls != null && !oControls.IsLocalCopy && !(p.ispeacefull && oControls.ispeacefull);
        if (enemy || bush || player) startattacking = false;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// The live box that claimed the slot in FirstFrame.
        /// </summary>
        [Forward] internal MouseControls? Instance;
        /// <summary>The enemy last touched; the player controller forgets it once it is dead.</summary>
        [Forward] internal Enemy? enemyconponent;
        /// <summary>An attack is armed.</summary>
        [Forward] internal bool startattacking;
        /// <summary>The pointer rests on the touched target: the player stands still.</summary>
        [Forward] internal bool forcenomovement;
        /// <summary>The facing recorded when an armed attack was last cancelled by turning.</summary>
        [Forward] internal string direction = "down";
    }
}
