/*
 * Carries a melee swing from the release of the action button to the end of the strike. Swing
 * calls attackingFunction, which passes the request between client and host, and
 * networkedattackfunction raises the animator's "attack" flag on a copy. The strike events then
 * place and arm a hit box, let former targets be hit again and lead on to the second swing, while
 * stopattack returns the state to idle. The collider lists and the marks on the enemies record who
 * was already hit, so a reset has to come before the next strike. WeaponsInHand supplies the
 * weapon names that choose sounds, sprites and animation modes.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? basicattackbox, basicattackboxoff;
    public Entity? attackHit, slashed, slashedBlocked;

    // ------------------------------------------------------------------ attack state shared by every weapon
    public bool attack;
    /// <summary>
    /// True while the weapon is put away. KeepDrawn lowers it, Sheathing raises it again when its
    /// timer runs out, and ApplyLongSprite picks the sprite by it.
    /// </summary>
    public bool sheath = true;
    public bool canshieldbookfunction;
    public bool magicmainhand, magicoffhand;
    public bool passive;
    public string? tempWeaponName, tempWeaponNameOff;
    public string? nameofanimation;
    /// <summary>
    /// One list for each kind of hit, each emptied by its own reset method, so re-arming one kind
    /// leaves the others' targets alone.
    /// </summary>
    public List<Collider2D> enemycolliders = new(), enemycollidersoff = new(), enemycollidersshockwave = new(), enemycollidersaura = new();

    // ------------------------------------------------------------------ swing state
    float sheathTimer = 1;
    public bool isquickspin;
    public bool isfastataccking;
    public bool animationattackeventisrunning, animationattackeventisrunningoff;
    public bool enableboxcollider;
    /// <summary>
    /// The colliders whose ignored pairs the reset methods lift; while one is null or gone, only
    /// the marks on the enemies are cleared.
    /// </summary>
    public Collider2D? currentweaponcollider, currentweaponcollideroff;
    public Entity? lastenemyhit;
    public Collider2D[] collidersfornearestenemy = Array.Empty<Collider2D>();
    /// <summary>
    /// The contact that QuickSpinHit replays; without one there is no extra hit.
    /// </summary>
    public CustomCollision2D? chachedlastcolission;
    public AnimatorClipInfo[]? m_CurrentClipInfo;
    /// <summary>
    /// Hash of the clip name held in nameofanimation; the two are written together.
    /// </summary>
    public int hascodeforanimationchange;

    /// <summary>Where a hit box stands for one weapon and facing: local position, turn about z in degrees,
    /// and the box collider's offset and size.</summary>
    public readonly record struct HitBoxPlacement(Vector2 Position, float Rotation, Vector2 Offset, Vector2 Size);

    /// <summary>
    /// Offset and size are given before the turn. For slot 1 facing left, the 90 degree turn
    /// carries the offset (-2, 15) to (-15, -2) and makes the 28 by 20 box 20 wide and 28 high, so
    /// it lies to the player's left. Facings match by exact, lower-case spelling.
    /// </summary>
    static readonly Dictionary<(int Slot, string Facing), HitBoxPlacement> HitBoxTable = new()
    {
        [(1, "left")] = new(new(0, 0), 90, new(-2, 15), new(28, 20)),
        [(1, "right")] = new(new(0, -6.5f), -90, new(-3.8f, 8), new(26, 12)),
        [(1, "down")] = new(new(-5, -25), 0, new(1, 14), new(28, 16)),
        [(1, "up")] = new(new(5, -5), 0, new(1, 14), new(28, 16)),
        [(3, "left")] = new(new(-12, -16), 0, new(-4, 15), new(26, 30)),
        [(3, "right")] = new(new(0, -6.5f), -90, new(-6, 10), new(26, 24)),
        [(3, "down")] = new(new(-5, -25), 0, new(1, 14), new(35, 25)),
        [(3, "up")] = new(new(5, -5), 0, new(0, 16), new(40, 25)),
        [(4, "left")] = new(new(0, 0), 90, new(-2, 15), new(24, 16)),
        [(4, "right")] = new(new(0, -4), -90, new(-3.8f, 8), new(26, 12)),
        [(4, "down")] = new(new(-5, -25), 0, new(1, 14), new(28, 16)),
        [(4, "up")] = new(new(5, -5), 0, new(1, 14), new(28, 16)),
        // the two off-hand weapons share one table
        [(2, "left")] = new(new(8, 0), 90, new(-2, 15), new(28, 20)),
        [(2, "right")] = new(new(0, -6.5f), -90, new(-3.8f, 12), new(26, 24)),
        [(2, "down")] = new(new(8, -25), 0, new(1, 14), new(30, 16)),
        [(2, "up")] = new(new(-5, -5), 0, new(1, 14), new(30, 16)),
    };

    /// <summary>The hit box for weapon slot 1 to 5 (weapon_01 … weapon_05) and a facing; null for a slot
    /// or facing that has no box.</summary>
    public static HitBoxPlacement? HitBoxFor(int weaponSlot, string? facing)
    {
        // Slot 5 borrows the rows of slot 2: 5 with "up" gives position (-5, -5) and size (30,
        // 16).
        if (weaponSlot == 5) weaponSlot = 2;
        // Null is tested before the lookup, and an unknown slot or facing also gives null, which
        // callers must handle.
        return facing != null && HitBoxTable.TryGetValue((weaponSlot, facing), out var p) ? p : null;
    }

    /// <summary>The slash sound of a main-hand strike.</summary>
    public static string MainHandSlashSound(string? weaponName)
    {
        weaponName ??= "";
        // "Great" is tested first, so a name holding both words sounds slow.
        return weaponName.Contains("Great", StringComparison.Ordinal) ? "slash_slow"
            : weaponName.Contains("Dagger", StringComparison.Ordinal) ? "slash_fast" : "slash";
    }

    /// <summary>The slash sound of an off-hand strike, or null when a shield, book or empty hand strikes.</summary>
    public static string? OffHandSlashSound(string? weaponName)
    {
        if (string.IsNullOrEmpty(weaponName)) return null;
        // The order of the tests decides for names with two of these words: one with both "Great"
        // and "Shield" still returns "slash_slow".
        if (weaponName.Contains("Great", StringComparison.Ordinal)) return "slash_slow";
        if (weaponName.Contains("Dagger", StringComparison.Ordinal)) return "slash_fast";
        if (weaponName.Contains("Shield", StringComparison.Ordinal) || weaponName.Contains("Book", StringComparison.Ordinal)) return null;
        return "slash";
    }

    // ---- shared helpers of the attack files ----

    /// <summary>This copy is the player its peer controls.</summary>
    internal bool IsOwnPlayerCopy => IsLocalCopy;
    internal bool AnimatorFlag(string name) => GetBoolParam(name);
    /// <summary>
    /// Gives null for a missing or dead entity as well as for one without Melee, so callers can
    /// test all three with one pattern.
    /// </summary>
    static Melee? MeleeOf(Entity? e) => e.IsAlive() ? e!.GetComponent<Melee>() : null;
    static void SetSimulated(Entity? e, bool simulated)
    {
        var body = e.IsAlive() ? e!.GetComponent<Body2D>() : null;
        if (body != null) body.Simulated = simulated;
    }
    /// <summary>
    /// Searches the root of the collider's hierarchy, so a collider on any child part leads to the
    /// same enemy.
    /// </summary>
    static Enemy? EnemyOfRoot(Collider2D? c) => c.IsAlive() ? c!.Transform.Root.Entity.GetComponent<Enemy>() : null;
    void PlaySound(string name) => SoundManager.universaltimesound(name, Transform.Position);

    // ---- requesting a swing ----

    /// <summary>Requests one swing: the host tells every peer, a client animates at once and tells the host.</summary>
    public void attackingFunction()
    {
        if (Globals.instance is { endingsceneisrunning: true }) return;
        // A body that is not simulated refuses the swing; a missing body does not.
        if (cachedrigidbody != null && !cachedrigidbody.Simulated) return;
        if (truebossstun > 0) return;
        // A NetId of 0 passes, which lets a player without a network identity swing too.
        if (Identity is { NetId: not 0 } && !IsClient) return;
        if (Contains(networkweaponspritenameMain, "Bow")) return;
        if (IsHostPeer)
        {
            // On a networked host the Rpc also starts the host's own swing, so
            // networkedattackfunction is not called here as well; that would run it twice.
            if (Identity is { NetId: not 0 }) Rpc_attackingFunction();
            else networkedattackfunction();
        }
        else if (IsLocalCopy)
        {
            // The client does not wait for the answer. The Rpc that comes back is dropped for its
            // own player, or the swing would start twice.
            Cmd_attackingFunction();
            networkedattackfunction();
        }
    }

    /// <summary>Starts the swing on this copy.</summary>
    public void networkedattackfunction()
    {
        // Set ahead of the guards, so even a refused swing restarts this timer.
        travelrunTimer = 3;
        if (chachanimator == null || cantmove || GetBoolParam("death")) return;
        // Under mouse control a target without health turns the request into a full stop. The
        // target is then forgotten, so the next request is not stopped by the same one.
        if (useadvanceclickingmousecontrols && MouseControls.enemyconponent is { } target && target.currenthealth <= 0)
        {
            stopattack();
            canfastattack = false;
            MouseControls.enemyconponent = null;
            return;
        }
        // Tested again because an Rpc reaches this method without passing the guards of
        // attackingFunction on this copy.
        if (truebossstun > 0) return;
        // The flag swallows exactly one request: it is lowered here and the next request goes
        // through.
        if (isfastataccking) { isfastataccking = false; return; }
        // A remainder below 0.01 counts as no stun: 0.005 lets the swing start, 0.01 does not.
        if (stun < 0.01f) SetBoolParam("attack", true);
    }

    /// <summary>
    /// Runs on the host for a client's request and relays the swing to the peers before ending
    /// stealth.
    /// </summary>
    [Command]
    void Cmd_attackingFunction_Body()
    {
        Rpc_attackingFunction();
        cachnetworkplayercommand?.EndStealthOnHost();
    }

    /// <summary>
    /// The IsServer test keeps the host's own player in, since the host has not animated yet when
    /// it sends this.
    /// </summary>
    [Rpc] void Rpc_attackingFunction_Body()
    {
        // the sending client animated when it sent the command
        if (IsLocalPlayer && !IsServer) return;
        networkedattackfunction();
    }

    // ---- strike events of the swing clips ----

    /// <summary>Main-hand strike of the first swing.</summary>
    public void animationeventattack()
    {
        basicattackboxfunction();
        // ArmBoxFrom copies the charge but not the surprise mark, so the two-handed weapon's mark
        // is carried to the box here.
        if (IsShown(weapon_03) && MeleeOf(basicattackbox) is { } mainBox && MeleeOf(weapon_03) is { } twoHanded)
            mainBox.surpriseattack = twoHanded.surpriseattack;
        // Lowering "attack" uses up the request, and "attack_second" leads on to the second swing.
        SetBoolParam("attack", false);
        SetBoolParam("attack_second", true);
        if (!Contains(tempWeaponName, "Dagger")) enableboxcollider = true;
        // Without this, the enemies marked by the previous swing would still count as hit.
        resetenemycollision();
        attack = true;
        animationattackeventisrunning = true;
        PlaySound(MainHandSlashSound(tempWeaponName));
        // Sheathing counts down 0.6 a second, so the weapon stays out about 2 / 0.6 = 3.3 seconds
        // after this strike.
        sheathTimer = 2;
        StamTimer = 0.1f;
        if (popuptext.IsAlive() && popuptext!.GetComponentInChildren<TextMesh>(true) is { } popup) popup.Color = Engine.Color.White;
        bool daggerOrBlade = Contains(tempWeaponName, "Dagger") || Contains(tempWeaponName, "Blade");
        // This and the next test exclude each other through daggerOrBlade, so unstealth is called
        // at most once in a strike.
        if (charged && !daggerOrBlade) unstealth();
        // A strike out of stealth marks weapons and boxes as surprise attacks. The marks outlast
        // this call; prepareSecond and stopattack clear them through ClearSurprise.
        if (stealthed && daggerOrBlade)
        {
            if (MeleeOf(weapon_04) is { } dagger) dagger.surpriseattack = true;
            if (MeleeOf(weapon_03) is { } twoHand) twoHand.surpriseattack = true;
            if (MeleeOf(basicattackbox) is { } box) box.surpriseattack = true;
            if (Contains(tempWeaponNameOff, "Dagger") && MeleeOf(basicattackboxoff) is { } offBox) offBox.surpriseattack = true;
            StartRoutine(sneakattackturnoffduringspin());
            unstealth();
        }
        lungeattack();
        if (!levelcharged) chargeamount = 0;
    }

    /// <summary>Main-hand strike of the second swing.</summary>
    public void animationeventattackSecond()
    {
        // Repeats the first strike without its stealth, charge and sheath-timer steps.
        basicattackboxfunction();
        SetBoolParam("attack", false);
        SetBoolParam("attack_second", true);
        if (!Contains(tempWeaponName, "Dagger")) enableboxcollider = true;
        resetenemycollision();
        animationattackeventisrunning = true;
        PlaySound(MainHandSlashSound(tempWeaponName));
        lungeattack();
        // Follows resetenemycollision, so the contacts reported anew meet targets whose marks are
        // already cleared.
        Renableweaponboxcollider();
        attack = true;
    }

    /// <summary>Off-hand strike.</summary>
    public void animationeventattackOff()
    {
        basicattackboxfunctionoff();
        // Written in both directions: with neither off-hand weapon shown, the flag is lowered.
        SetBoolParam("off_1hand", IsShown(weapon_02) || IsShown(weapon_05));
        resetenemycollisionoff();
        animationattackeventisrunning = true;
        if (OffHandSlashSound(tempWeaponNameOff) is { } sound) PlaySound(sound);
    }

    /// <summary>Between the first and the second swing.</summary>
    public void prepareSecond()
    {
        foreach (var w in MeleeWeapons()) if (MeleeOf(w) is { } m) m.hashitenemy = false;
        attack = false;
        // Falls back to isruncharge instead of false, so a running charge survives the pause
        // between the swings.
        charged = isruncharge;
        ClearSurprise(weapon_04, weapon_03, basicattackbox, basicattackboxoff);
        MouseControls.startattacking = false;
    }

    /// <summary>
    /// Re-arms the off-hand targets when the swing ends, without waiting for the next off-hand
    /// strike.
    /// </summary>
    public void endOffAttack()
    {
        resetenemycollisionoff();
        SetBoolParam("off_1hand", false);
    }

    /// <summary>
    /// Lowers the flag that stopattack raises.
    /// </summary>
    public void unsheath() => SetBoolParam("spin2h", false);

    /// <summary>The end of the crown's clip: it goes unless a buff shows its icon there.</summary>
    public void crownFunction()
    {
        SetBoolParam("crown", false);
        if (!blessingshown && !berserkshown) HideCrown();
    }

    /// <summary>Switches the two-handed weapon's box off and on, so it reports its contacts anew.</summary>
    public void Renableweaponboxcollider()
    {
        var c = weapon_03.IsAlive() ? weapon_03!.GetComponent<BoxCollider2D>() : null;
        if (c == null) return;
        // The collider ends up enabled even if it was off before the call.
        c.Enabled = false;
        c.Enabled = true;
    }

    /// <summary>
    /// Lowers this one field; animator flags, boxes and target lists stay, unlike in stopattack.
    /// </summary>
    public void stopattackAnimation() => attack = false;

    public IEnumerator hackattackfix()
    {
        yield return new WaitSeconds(0.1f);
        attack = false;
    }

    /// <summary>Lets the main-hand targets be hit again by the weapon and the spin box; the list stays.</summary>
    public void resetenemycollisionspin()
    {
        // The weapon's own mark and the marks on its targets both have to go before another hit
        // can count.
        if (MeleeOf(weapon_03) is { } twoHand) twoHand.hashitenemy = false;
        var spinCollider = SpinBoxCollider();
        foreach (var c in enemycolliders)
        {
            // The list can outlive its enemies, so colliders that are gone are passed over.
            if (!c.IsAlive()) continue;
            if (currentweaponcollider.IsAlive()) Physics2D.IgnoreCollision(currentweaponcollider!, c, false);
            if (spinCollider != null) Physics2D.IgnoreCollision(spinCollider, c, false);
            if (EnemyOfRoot(c) is { } enemy) enemy.hasbeenhit = false;
        }
    }

    /// <summary>
    /// Prefers the cached circle and falls back to whatever collider the spin box has; null when
    /// there is neither.
    /// </summary>
    Collider2D? SpinBoxCollider() => spinboxcirclecolldier.IsAlive() ? spinboxcirclecolldier
        : spinbox.IsAlive() ? spinbox!.GetComponent<Collider2D>() : null;

    /// <summary>
    /// Yields all five slots whether or not they are filled, so callers go through MeleeOf.
    /// </summary>
    IEnumerable<Entity?> MeleeWeapons()
    {
        yield return weapon_01; yield return weapon_02; yield return weapon_03; yield return weapon_04; yield return weapon_05;
    }

    static void ClearSurprise(params Entity?[] objects)
    {
        foreach (var o in objects) if (MeleeOf(o) is { } m) m.surpriseattack = false;
    }

    // ---- hit boxes ----

    /// <summary>Places and arms the main-hand hit box for the held weapon and the committed facing.</summary>
    public void basicattackboxfunction()
    {
        // A spin does not use this box, so nothing is placed or armed during one.
        if (GetBoolParam("spin")) return;
        if (!IsShown(weapon_01) && !IsShown(weapon_04) && !IsShown(weapon_03)) return;
        bool boxMode = Globals.instance is { useboxesforweapons: true };
        // Forgets the previous target before anything else can return, so a stale one is not kept.
        // In weapon mode it stays null.
        if (Globals.instance != null) Globals.instance.nearesttoplayer = null;
        if (!basicattackbox.IsAlive()) return;
        // The shown weapons share one box; if more than one is shown, the last in the order 1, 3,
        // 4 determines it.
        foreach (var (weapon, slot) in new[] { (weapon_01, 1), (weapon_03, 3), (weapon_04, 4) })
        {
            if (!IsShown(weapon)) continue;
            // Either the weapon or the box does the hitting: in box mode the weapon's body stops
            // being simulated, otherwise it is simulated.
            SetSimulated(weapon, !boxMode);
            ArmBoxFrom(basicattackbox!, weapon!, slot);
        }
        // Switched off and on after the placing, so contacts start anew at the new place.
        basicattackbox!.SetActive(false);
        basicattackbox.SetActive(true);
        // Comes last because it measures the box's bounds, which are right only once the box is
        // placed and active.
        if (boxMode) ChooseNearestTarget();
    }

    /// <summary>Places and arms the off-hand hit box; in weapon mode both boxes then stop being simulated.</summary>
    public void basicattackboxfunctionoff()
    {
        if ((IsShown(weapon_02) || IsShown(weapon_05)) && !GetBoolParam("spin") && basicattackboxoff.IsAlive())
        {
            bool boxMode = Globals.instance is { useboxesforweapons: true };
            foreach (var (weapon, slot) in new[] { (weapon_02, 2), (weapon_05, 5) })
            {
                if (!IsShown(weapon)) continue;
                SetSimulated(weapon, !boxMode);
                ArmBoxFrom(basicattackboxoff!, weapon!, slot);
            }
            basicattackboxoff!.SetActive(false);
            basicattackboxoff.SetActive(true);
        }
        // Runs even when no off-hand weapon is shown, and a missing Globals instance counts as
        // weapon mode.
        if (Globals.instance is not { useboxesforweapons: true })
        {
            SetSimulated(basicattackbox, false);
            SetSimulated(basicattackboxoff, false);
        }
    }

    /// <summary>The box stands in for the weapon: its name, charge, sprite and place for the facing.</summary>
    void ArmBoxFrom(Entity box, Entity weapon, int slot)
    {
        // The charge is copied as it stands now; a later change on the weapon does not reach the
        // box until it is armed again.
        if (MeleeOf(box) is { } boxMelee && MeleeOf(weapon) is { } weaponMelee) boxMelee.charged = weaponMelee.charged;
        box.Name = weapon.Name;
        if (box.GetComponent<SpriteRenderer>() is { } boxSprite && weapon.GetComponent<SpriteRenderer>() is { } weaponSprite)
            boxSprite.Sprite = weaponSprite.Sprite;
        // Without a table row the box keeps its last place, although name, charge and sprite are
        // already the weapon's.
        if (HitBoxFor(slot, oldDir) is not { } place) return;
        box.Transform.LocalPosition = new Vector3(place.Position, 0);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, place.Rotation);
        if (box.GetComponent<BoxCollider2D>() is { } collider)
        {
            collider.Offset = place.Offset;
            collider.Size = place.Size;
        }
    }

    /// <summary>Box mode: the living enemy nearest to the player's body among those the main box overlaps.</summary>
    void ChooseNearestTarget()
    {
        var boxCollider = basicattackbox!.GetComponent<BoxCollider2D>();
        if (boxCollider == null || Globals.instance == null) return;
        var b = boxCollider.Bounds;
        // The bounds already enclose the turned box, so the query itself needs no angle. The slot
        // 1 box facing left is 28 by 20 before its turn and is searched as 20 by 28.
        collidersfornearestenemy = Physics2D.OverlapBoxAll(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), 0);
        float best = 99999;
        var body = cacheboxcollider;
        // Without a body collider, distances are measured from the player's position, as a box of
        // no size.
        var bodyBounds = body.IsAlive() ? body!.Bounds : new Bounds(Transform.Position, Vector3.Zero);
        foreach (var c in collidersfornearestenemy)
        {
            if (!c.IsAlive() || c == body) continue;
            var center = c.Bounds.Center;
            // Measured from the nearest point of the body's box to the centre of the other
            // collider. If the body reaches to x = 5 and the centre is at x = 12 on the same
            // height, this is 7; a centre inside the body gives 0.
            float d = Vector3.Distance(bodyBounds.ClosestPoint(center), center);
            // The cheap distance test comes before the component lookup. An equal distance does
            // not replace the earlier find, and colliders without a living enemy at their root
            // drop out.
            if (d < best && EnemyOfRoot(c) is { currenthealth: > 0 })
            {
                // Stores the root entity, so the target is the enemy itself and not the part that
                // was touched.
                Globals.instance.nearesttoplayer = c.Transform.Root.Entity;
                best = d;
            }
        }
    }

    // ---- re-arming ----

    /// <summary>Lets every main-hand target of the last swing be hit again.</summary>
    public void resetenemycollision()
    {
        foreach (var c in enemycolliders)
        {
            if (!c.IsAlive()) continue;
            if (currentweaponcollider.IsAlive()) Physics2D.IgnoreCollision(currentweaponcollider!, c, false);
            if (EnemyOfRoot(c) is { } enemy) enemy.hasbeenhit = false;
        }
        // Emptied after the loop has used it; the next strike then records its own targets.
        enemycolliders.Clear();
    }

    /// <summary>
    /// Uses the off hand's own list, collider and mark, so re-arming one hand does not re-arm the
    /// other.
    /// </summary>
    public void resetenemycollisionoff()
    {
        foreach (var c in enemycollidersoff)
        {
            if (!c.IsAlive()) continue;
            if (currentweaponcollideroff.IsAlive()) Physics2D.IgnoreCollision(currentweaponcollideroff!, c, false);
            if (EnemyOfRoot(c) is { } enemy) enemy.hasbeenhitoff = false;
        }
        enemycollidersoff.Clear();
    }

    /// <summary>
    /// No collision pairs are lifted here, only the enemies' marks; EnemyOfRoot already passes over
    /// dead colliders.
    /// </summary>
    public void resetenemycollisionshockwave()
    {
        foreach (var c in enemycollidersshockwave)
            if (EnemyOfRoot(c) is { } enemy) enemy.hasbeenhitshockwave = false;
        enemycollidersshockwave.Clear();
    }

    /// <summary>
    /// Works like the shockwave reset, with the aura's own list and mark.
    /// </summary>
    public void resetenemycollisionaura()
    {
        foreach (var c in enemycollidersaura)
            if (EnemyOfRoot(c) is { } enemy) enemy.hasbeenhitbyaura = false;
        enemycollidersaura.Clear();
    }

    /// <summary>Switches the spin box on and off again, so it reports its contacts anew.</summary>
    public void resetenemycollisionspinnonevent()
    {
        if (!spinbox.IsAlive()) return;
        spinbox!.SetActive(true);
        // The spin box is left inactive, whichever state it had before.
        spinbox.SetActive(false);
    }

    // ---- ending every attack ----

    /// <summary>Ends every attack at once and returns the swing state to idle.</summary>
    public void stopattack()
    {
        // The collider lists are not touched by this method; the next strike's reset empties them.
        foreach (var w in MeleeWeapons()) if (MeleeOf(w) is { } m) m.hashitenemy = false;
        isfastataccking = false;
        attack = false;
        animationattackeventisrunning = false;
        enableboxcollider = false;
        charged = isruncharge;
        foreach (var flag in new[] { "enchant", "spin", "attack", "attack_second", "off_1hand", "spin_off" }) SetBoolParam(flag, false);
        // The one animator flag raised here; unsheath lowers it again.
        SetBoolParam("spin2h", true);
        ClearSurprise(weapon_04, weapon_05, weapon_03, basicattackbox, basicattackboxoff);
        foreach (var box in new[] { basicattackbox, basicattackboxoff })
        {
            if (!box.IsAlive()) continue;
            box!.SetActive(false);
            if (box.GetComponent<Melee>() is { } m) m.isfastattack = false;
        }
        MouseControls.startattacking = false;
        // Must come before the next two lines, because it reads lastenemyhit and isquickspin and
        // does nothing once they are reset.
        QuickSpinHit();
        lastenemyhit = null;
        isquickspin = false;
        if (weapon_02_slash.IsAlive()) weapon_02_slash!.Transform.LocalScale = new Vector3(-1, 1, 1);
        if (weapon_01_slash.IsAlive()) weapon_01_slash!.Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    /// <summary>A pending quick spin lands one more hit on the last enemy, while its health bar still shows.</summary>
    void QuickSpinHit()
    {
        if (!lastenemyhit.IsAlive() || !isquickspin || chachedlastcolission == null) return;
        var enemy = lastenemyhit!.GetComponent<Enemy>();
        if (enemy == null || !enemy.localhealthbarbg.IsAlive()) return;
        Melee? weapon = null;
        // No break, so the last shown weapon with a Melee component is used.
        foreach (var w in new[] { weapon_01, weapon_03, weapon_04 }) if (IsShown(w) && MeleeOf(w) is { } m) weapon = m;
        if (weapon == null) return;
        // Called before the hit so old marks do not block it, and after it so this extra hit does
        // not block the next one. Clearing the charge makes the hit an uncharged one.
        void Clear() { weapon.hashitenemy = false; weapon.charged = false; enemy.hasbeenhit = false; enemy.washitbymelee = false; }
        Clear();
        weapon.univeraslattack(chachedlastcolission);
        Clear();
    }

    // ---- weapon sprites ----

    /// <summary>Long weapons show their drawn or sheathed sprite.</summary>
    public void weaponangle()
    {
        // A shown weapon_03 settles the matter, and the one-hand weapons are not looked at.
        if (IsShown(weapon_03))
        {
            ApplyLongSprite(weapon_03SpriteRenderer, weaponsprite3);
            return;
        }
        // For other players HeavyGrip makes "Great" and "Blade" weapons two-handed, so the
        // one-hand cases below do not concern them.
        if (!berserker && !loreweaver) return;
        if (IsShown(weapon_01) && (Contains(tempWeaponName, "Great") || Contains(tempWeaponName, "Blade")))
            ApplyLongSprite(weapon_01SpriteRenderer, weaponsprite);
        if (IsShown(weapon_02) && (Contains(tempWeaponNameOff, "Great") || Contains(tempWeaponNameOff, "Blade")))
            ApplyLongSprite(weapon_02SpriteRenderer, weaponsprite2);
    }

    /// <summary>
    /// Entry 0 is the drawn sprite and entry 1 the sheathed one.
    /// </summary>
    void ApplyLongSprite(SpriteRenderer? renderer, Sprite[]? sprites) => ShowSheetEntry(renderer, sprites, sheath ? 1 : 0);

    /// <summary>Holds both daggers in the hand.</summary>
    public void daggerposition()
    {
        // InventoryAndWeaponPose repeats this, so a local position set elsewhere lasts only until
        // its next call.
        if (weapon_04.IsAlive()) weapon_04!.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        if (weapon_05.IsAlive()) weapon_05!.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
    }

    /// <summary>An experimental strike with a short-lived copy of the main-hand weapon.</summary>
    public void exoirmentalinstantweaponattackin()
    {
        if (!weapon_01.IsAlive()) return;
        var copy = Instantiate(weapon_01!, Transform.Position, Quaternion.Identity, Transform);
        copy.Transform.LocalPosition = new Vector3(-5, -1, 0);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Enabled on the copy alone, so it can strike even while the held weapon's collider is
        // off.
        if (copy.GetComponent<Collider2D>() is { } c) c.Enabled = true;
        Destroy(copy, 0.1f);
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void InventoryAndWeaponPose()
    {
        if (InventoryIsOpen) SetBoolParam("walk", false);
        weaponangle();
        daggerposition();
    }

    void Sheathing(float dt)
    {
        if (sheath) return;
        // From 1 the weapon is put away after about 1.7 seconds. The timer runs only while the
        // weapon is drawn.
        sheathTimer -= 0.6f * dt;
        if (sheathTimer >= 0) return;
        sheathTimer = 1;
        sheath = true;
        SetBoolParam("enchant", false);
    }

    void WeaponsInHand()
    {
        var doll = PlayerStats.Instance?.paperdolllist;
        // Entry 3 names the main hand and entry 5 the off hand; the length is tested first because
        // the list may be missing or short.
        tempWeaponName = doll != null && doll.Length > 3 ? doll[3] ?? "" : "";
        tempWeaponNameOff = doll != null && doll.Length > 5 ? doll[5] ?? "" : "";
        SetIntParam("weapon_mode", WeaponMode(tempWeaponName, berserker, loreweaver));
        SetIntParam("weapon_mode_off", WeaponModeOff(tempWeaponNameOff, berserker, loreweaver));
    }

    /// <summary>
    /// Each word has its own exemption: a berserker holds a "Great" weapon in one hand, but a name
    /// that also contains "Blade" stays heavy unless he is a loreweaver too.
    /// </summary>
    static bool HeavyGrip(string? name, bool berserker, bool loreweaver) =>
        (Contains(name, "Great") && !berserker) || (Contains(name, "Blade") && !loreweaver);

    /// <summary>The main hand's animation mode: 2 a heavy two-hand grip, 1 a dagger, 0 anything else.</summary>
    public static int WeaponMode(string? main, bool berserker, bool loreweaver)
    {
        // Heavy is tested before dagger, so a "Great" dagger gives 2 for anyone but a berserker.
        if (HeavyGrip(main, berserker, loreweaver)) return 2;
        return Contains(main, "Dagger") ? 1 : 0;
    }

    static readonly ImmutableArray<string> OffHandWeapons = ["Sword", "Blade", "Spear", "Staff", "Axe", "Hammer"];

    /// <summary>The off hand's mode: 2 heavy, 1 dagger, 0 a weapon, −1 shield or book, −2 nothing.</summary>
    public static int WeaponModeOff(string? off, bool berserker, bool loreweaver)
    {
        // The tests run from heavy to none and the first match wins: a "Blade" gives 0 for a
        // loreweaver and 2 for others.
        if (HeavyGrip(off, berserker, loreweaver)) return 2;
        if (Contains(off, "Dagger")) return 1;
        foreach (var w in OffHandWeapons)
            if (Contains(off, w)) return 0;
        if (Contains(off, "Shield") || Contains(off, "Book")) return -1;
        // A name that matches none of the words ends here too, not just an empty hand.
        return -2;
    }

    void Swing()
    {
        var a1 = PlayerActions?.Action1;
        // The swing starts on release, so the time the button was held is known by then.
        if (a1 == null || !a1.WentUp) return;
        if (GetBoolParam("sit") || GetBoolParam("emote_portal_exit") || gameoverbool || InventoryIsOpen || ChatIsOpen) return;
        // With a staff in either hand, a press of 0.2 seconds or longer counts as a cast and no
        // swing is requested; a tap of 0.1 seconds still swings.
        bool staffCast = (Contains(tempWeaponName, "Staff") || Contains(tempWeaponNameOff, "Staff")) && magicboltpresslength >= 0.2f;
        if (!staffCast) attackingFunction();
        // Raised for a swing and a cast alike; Sheathing lowers it when the weapon is put away.
        SetBoolParam("enchant", true);
    }

    void KeepDrawn()
    {
        // Lowers sheath without touching the timer, so Sheathing carries on from the time that is
        // left.
        if (GetBoolParam("attack")) sheath = false;
        if ((Contains(networkweaponspritenameMain, "Staff") || Contains(networkweaponspritenameOff, "Staff")) && charged) sheath = false;
    }

    /// <summary>
    /// Reused by each call and shared with m_CurrentClipInfo, so a reference kept from one call
    /// shows the next call's clip.
    /// </summary>
    AnimatorClipInfo[]? _oneClip;

    /// <summary>Keeps the name of the clip playing on the main-hand layer, fetched again only when it changes.</summary>
    public void getcurrentanimation()
    {
        // The clip is read from layer 1, which exists only when there are at least two layers.
        if (chachanimator is { HasController: true } && chachanimator.LayerCount > 1)
        {
            // asked every frame: the one-clip array is kept and refilled
            if (chachanimator.TryGetCurrentClipInfo(1, out var info))
            {
                _oneClip ??= new AnimatorClipInfo[1];
                _oneClip[0] = info;
                m_CurrentClipInfo = _oneClip;
            }
            else m_CurrentClipInfo = [];
        }
        // With no clip playing, the name and hash of the last one remain.
        if (m_CurrentClipInfo is not { Length: > 0 }) return;
        var clip = m_CurrentClipInfo[0].Clip;
        int hash = AnimatorController.Hash(clip.Name);
        if (hash == hascodeforanimationchange) return;
        nameofanimation = clip.Name;
        hascodeforanimationchange = hash;
    }
}
