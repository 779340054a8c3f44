/*
 * Carries out what the animation clips ask of a humanoid during attacks, idle resets, intros and
 * game over. A swing begins in animationeventattack or animationeventattackSecond, which re-arm
 * the main weapon's collider and set the shared attack flag; the first also fires a bolt or arrow
 * through ShootBolt. An arrow starts timerforarrowactivation, which holds attack false on later
 * events until it has run down. stopattack clears the swing's fields and animator flags, while
 * disableanaimtor puts the whole figure back into its rest pose. The timed events run as routines,
 * so their effects come after the call has returned.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The humanoid's side of the shared animation set's events: re-arming the weapon hit boxes for a swing,
/// the swing sound, a staff's bolt or a bow's arrow, the end of an attack, the idle reset and the boss entrance.</summary>
public partial class Humanoid
{
    public const int BoltLayer = 29;
    /// <summary>
    /// Distance from the body's position to where a bolt appears, along the facing.
    /// </summary>
    public const float BoltOffset = 16;

    /// <summary>
    /// True while a shown bow waits out the 10 that ShootBolt puts on the timer; another weapon is
    /// not held back by it.
    /// </summary>
    bool BowRecharging => IsShown(weapon_07) && timerforarrowactivation > 0;

    /// <summary>
    /// Starts a swing. The hit list is cleared and the slash sounds even while a bow recharges,
    /// since the early return comes after them; just the dagger's surprise reset and the shot are
    /// skipped then.
    /// </summary>
    public void animationeventattack()
    {
        if (!Dressed) return;
        // 1.
        animationattackeventisrunning = true;
        // The swing passes from "attack" to "attack_second". Drawn treats either flag as busy, so
        // the weapon's layer does not jump at the handover.
        SetBool("attack", false);
        SetBool("attack_second", true);
        SetBool("off_1hand", false);
        SetBool("enchant", true);
        // 2.
        attack = !BowRecharging;
        // 3.
        resetenemycollision();
        // 4.
        SoundManager.universaltimesound("slash", Transform.Position);
        // 5.
        if (!attack) return;
        // 6.
        if ((Has(tempWeaponName, "Dagger") || Has(tempWeaponName, "Blade")) && weapon_04?.GetComponent<Melee>() is { surpriseattack: true } dagger)
            dagger.surpriseattack = false;
        // 7.
        if (Has(tempWeaponName, "Staff") || Has(tempWeaponName, "Bow")) ShootBolt();
    }

    /// <summary>The kind of a staff's bolt from its weapon's name; a name that matches no row leaves the template's.</summary>
    public static int? BoltKind(string weapon)
    {
        // Later matches overwrite earlier ones, so the order of the tests matters: a name holding
        // both "_03" and "Bow" ends as 12, not 3. Null tells ShootBolt to keep the template's
        // kind.
        int? kind = null;
        if (Has(weapon, "_01")) kind = 1;
        // The "_02" staffs split in two: a name that also holds "starter" gives 0, the rest give
        // 2.
        if (Has(weapon, "_02")) kind = Has(weapon, "starter") ? 0 : 2;
        // Builds "_03" to "_09" from the digit's character, so n = 5 looks for "_05". Ten has two
        // digits and needs its own test below.
        for (int n = 3; n <= 9; n++)
            if (Has(weapon, "_0" + (char)('0' + n))) kind = n;
        if (Has(weapon, "_10")) kind = 10;
        if (Has(weapon, "Bow")) kind = 12;
        return kind;
    }

    static bool Has(string s, string word) => s.Contains(word, StringComparison.Ordinal);

    void ShootBolt()
    {
        // Without a template nothing is fired and the bow's recharge does not start either.
        if (magicBolt == null) return;
        var copy = Instantiate(magicBolt, Transform.Position, Transform.Rotation, Transform);
        var bolt = copy.GetComponent<MagicBolt>();
        if (bolt != null)
        {
            // The bolt gets the shooter's facing, the same value that picks its starting offset
            // below.
            bolt.facing = faceing;
            if (BoltKind(tempWeaponName) is { } kind) bolt.magicType = kind;
        }
        copy.Layer = BoltLayer;
        if (bolt != null)
        {
            bolt.enemy = true;
            bolt.magicOff = false;
        }
        if (copy.GetComponent<Melee>() is { } hit)
        {
            hit.enemy = true;
            hit.arrow = true;
            // Ties the hit to this body as its source, as the copy is an entity of its own with
            // its own Melee.
            hit.RootTransform = Transform;
            hit.specialsizedspiritscaling = false;
            hit.magicoff = false;
        }
        // The bolt appears close to the shooter's own weapons, so its box is told to ignore
        // theirs; otherwise the two could collide at launch.
        if (copy.GetComponent<BoxCollider2D>() is { } box)
            foreach (var w in new[] { weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06 })
                if (w.IsAlive() && w!.GetComponent<BoxCollider2D>() is { } wb) Physics2D.IgnoreCollision(box, wb);
        // Sets a world position 16 units out along the facing. An unknown facing adds nothing and
        // leaves the bolt on the body.
        copy.Transform.Position = Transform.Position + faceing switch
        {
            "up" => new Vector3(0, BoltOffset, 0), "down" => new Vector3(0, -BoltOffset, 0),
            "left" => new Vector3(-BoltOffset, 0, 0), "right" => new Vector3(BoltOffset, 0, 0), _ => Vector3.Zero,
        };
        // From here on the steps are for arrows; a staff's bolt is finished.
        if (!Has(tempWeaponName, "Bow")) return;
        if (bolt != null) bolt.magicType = 12;
        foreach (var name in new[] { "shadow", "light_simple" }) copy.Transform.Find(name)?.Entity.SetActive(false);
        // Replaces the 16 unit offset, so an arrow leaves from where the arrow group is drawn.
        if (arrowgroup != null) copy.Transform.Position = arrowgroup.Transform.Position;
        if (Globals.instance?.localplayer is { } player && player.IsAlive())
        {
            var d = player.Transform.Position - Transform.Position;
            // A player exactly on the body gives no direction, so the arrow keeps its rotation.
            // Otherwise the angle is measured from the positive X axis: a player straight above, d
            // = (0, 5), turns the arrow by 90 degrees.
            if (d.X * d.X + d.Y * d.Y > 0)
                copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
        // Reached by bows alone; BowRecharging reads it and blocks the next shots.
        timerforarrowactivation = 10;
    }

    /// <summary>
    /// The follow-up swing re-arms the weapon like the first but fires nothing, so a staff or bow
    /// shoots once per combo.
    /// </summary>
    public void animationeventattackSecond()
    {
        if (!Dressed) return;
        SetBool("attack", false);
        SetBool("attack_second", true);
        resetenemycollision();
        SoundManager.universaltimesound("slash", Transform.Position);
        if (weapon_03?.GetComponent<BoxCollider2D>() is { } box)
        {
            // Off and on within one call, so the box ends enabled even if it was off before.
            box.Enabled = false;
            box.Enabled = true;
        }
        attack = !BowRecharging;
    }

    public void animationeventattackOff()
    {
        if (!Dressed) return;
        // Writes false as well as true: without a shown weapon_02 or weapon_05 the off hand does
        // not swing.
        SetBool("off_1hand", IsShown(weapon_02) || IsShown(weapon_05));
        resetenemycollisionoff();
    }

    public void endOffAttack() => SetBool("off_1hand", false);
    public void slashEvent() => slashCounter = 0;

    public void prepareSecond()
    {
        // Without stamina the flag keeps its old value; it is not cleared here.
        if (currentstamina > 0) secondAttack = true;
    }

    /// <summary>Ends the attack at once, so the body may walk again in the next physics step.</summary>
    public void stopattack()
    {
        // These fields are cleared before the Dressed check, so a body without its parts stops
        // attacking too.
        attack = false;
        animationattackeventisrunning = false;
        charged = false;
        if (!Dressed) return;
        SetBool("enchant", false);
        SetBool("spin", false);
        SetBool("spin2h", true);
        SetBool("attack", false);
        SetBool("attack_second", false);
        SetBool("off_1hand", false);
        SetBool("spin_off", false);
    }

    /// <summary>
    /// Main hand and off hand keep separate lists, so re-arming one does not let the other strike
    /// the same player again in its own swing.
    /// </summary>
    public void resetenemycollision() => Rearm(enemycolliders, currentweaponcollider);
    public void resetenemycollisionoff() => Rearm(enemycollidersoff, currentweaponcollideroff);

    /// <summary>A player struck in the last swing can be struck again by the next.</summary>
    static void Rearm(List<Collider2D> struck, Collider2D? weapon)
    {
        foreach (var c in struck)
        {
            // Dead colliders are passed over, as is the whole list when the weapon is gone.
            if (!c.IsAlive() || weapon == null || !weapon.IsAlive()) continue;
            if (c.Entity.GetComponent<Collider2D>() is { } first) Physics2D.IgnoreCollision(weapon, first, false);
        }
        // Cleared after the loop, because changing a list while foreach walks it throws. Skipped
        // entries go as well.
        struck.Clear();
    }

    // ------------------------------------------------------------------ back to idle

    static readonly ImmutableArray<string> RestStates =
    [
        "sheath_down", "sheath_down", "idle_down", "idle", "New State", "null", "New State", "New State", "idle",
        "enchant_magic_off", "enchant_magic_off", "New State", "New State", "nothing", "nothing",
    ];

    /// <summary>
    /// Drops every animator bool, faces the body down and puts layers and weapons at rest. Animator
    /// steps are skipped without a controller, but facing and weapon positions are still reset.
    /// </summary>
    public void disableanaimtor()
    {
        var anim = chachanimator ?? GetComponent<Animator>();
        if (anim is { HasController: true })
            foreach (var p in anim.Parameters)
                if (p.Kind == AnimatorParameterKind.Bool) anim.SetBool(p.NameHash, false);
        faceing = "down";
        oldDir = "down";
        faceing = "down";
        // Enemy holds its own copy of the facing, which has to change together with this one.
        if (GetComponent<Enemy>() is { } e)
        {
            e.oldDir = "down";
            e.faceing = "down";
        }
        if (anim is { HasController: true, Controller: { } ctl })
        {
            // Must follow the loop that clears the bools, or these two would be wiped again.
            SetBool("sheath", true);
            SetBool("walk", true);
            // The index into RestStates is the animator layer: layer 2 plays "idle_down", layer 8
            // "idle". The loop ends at the shorter of the two lists, and a layer that lacks the
            // named state is left alone.
            for (int layer = 0; layer < RestStates.Length && layer < ctl.Layers.Count; layer++)
                if (ctl.Layers[layer].FindState(RestStates[layer]) != null) anim.Play(RestStates[layer], layer);
        }
        // Here weapon_04 and weapon_05 sit at -2.5, one unit lower than daggerposition and
        // correctedweaponposition put them.
        Place(weapon_01, new Vector3(0, -3, 0));
        Place(weapon_02, new Vector3(0, -3, 0));
        Place(weapon_05, new Vector3(0, -2.5f, 0));
        Place(weapon_06, new Vector3(0, -2, 0));
        Place(weapon_03, new Vector3(0, -3, 0));
        Place(weapon_04, new Vector3(0, -2.5f, 0));
    }

    // ------------------------------------------------------------------ routines

    public void disableintro() => StartRoutine(disableintroRoutine());

    /// <summary>
    /// Holds the body in its entrance for about 3.25 seconds: a quarter second of waiting, then
    /// three seconds counted down by frame time.
    /// </summary>
    IEnumerator disableintroRoutine()
    {
        introisplaying = true;
        yield return new WaitSeconds(0.25f);
        float countdown = 3;
        var box = GetComponent<BoxCollider2D>();
        do
        {
            // Writing at the end of each frame lets these values win over what other code set
            // earlier in that frame.
            yield return Wait.EndOfFrame;
            countdown -= Time.DeltaTime;
            SetBool("emote_portal_entrance", false);
            introisplaying = true;
            if (box != null) box.Enabled = false;
        }
        while (countdown > 0);
        introisplaying = false;
        // The hit box comes back just once the countdown is over; until then the loop keeps
        // switching it off.
        if (box != null) box.Enabled = true;
        Transform.Find("maskGround")?.Entity.SetActive(false);
        // Inactive parts are included, so a piece of gear shown later is not still cut by the
        // entrance mask.
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.MaskInteraction = MaskInteraction.None;
    }

    public void chargeattack() => StartRoutine(chargeattackRoutine());

    IEnumerator chargeattackRoutine()
    {
        // The charge counts one second after the event; stopattack clears it.
        yield return new WaitSeconds(1);
        charged = true;
    }

    public void gameover() => StartRoutine(gameoverRoutine());

    IEnumerator gameoverRoutine()
    {
        yield return new WaitSeconds(1);
        Scenes.Load("saveselect");
    }

    // ------------------------------------------------------------------ events of the shared set a humanoid ignores

    public void footprintEventLeft() { }
    /// <summary>
    /// The empty bodies give the shared clips' events a method to call on a humanoid.
    /// </summary>
    public void footprintEventRight() { }
    public void unsheath() { }
    public void stealth() { }
    public void unstealth() { }
    public void stopaura() { }
    public void charging() { }
    public void showfacingdown() { }
    public void showfacingright() { }
    public void showfacingleft() { }
    public void showfacingup() { }
    public void showgear() { }
    public void setportalemotetofalse() { }
    public void portalexit() { }
    public void portalexitanimation() { }
    public void fallingfunction() { }
    public void rollendup() { }
    public void rollenddown() { }
    public void crownFunction() { }
}
