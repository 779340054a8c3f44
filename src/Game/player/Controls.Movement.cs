/*
 * Turns the player's input into motion in two halves: PhysicsStep, and a set of steps that take a
 * frame time and work on the same fields. PhysicsStep runs cosmetic work on every copy of a
 * player, and only the local copy goes on to movement(), which sets Hvelocity and Vvelocity, moves
 * the rigid body, then picks the speed and animation rates. RunStart, Running and RunEnd decide
 * run from runTimer, walk, block and stamina, and movement() feeds runTimer back to them. The
 * speed table, footstep rates and footprint placement are pure static functions, so they can be
 * checked without a scene.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Walking, running, rolling and lunging in the physics step, the stamina pool, footprints and the
/// dismount key.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ movement state shared by many steps
    float step;
    /// <summary>Held still by a cutscene, a portal, a fall, a talk or an arrival; read anywhere, changed only through
    /// <see cref="SetMovementLock"/>.</summary>
    public bool cantmove;
    public bool fall;

    // ------------------------------------------------------------------ footprints
    bool blood_pudle;
    /// <summary>
    /// Drops by one on each footprint event and stops at 0, whether or not a print was spawned;
    /// blood_pudle decides the spawning.
    /// </summary>
    int blood_steps;
    public Color footPrintcolor = Color.Clear;

    // ------------------------------------------------------------------ speed and stamina
    public float stamina = 10, maxstamina = 10;
    /// <summary>
    /// Runs from 1 to 0 at 0.12 a second while neither running nor attacking, so a full countdown
    /// takes about 8.3 seconds.
    /// </summary>
    public float StamTimer = 1;
    public bool stamFullRegen;
    /// <summary>
    /// Delay before fast regeneration: it climbs at 0.75 a second, so from 0 it reaches 1 after
    /// about 1.33 seconds.
    /// </summary>
    public float stamFullRegenTimer;
    public float speed = 40;

    // ------------------------------------------------------------------ walking, running and riding
    float Hvelocity, Vvelocity;
    public bool walk;
    /// <summary>
    /// Grace period after the direction is released: it falls at 6 a second, so walk and run
    /// survive a gap of about a sixth of a second.
    /// </summary>
    public float walkTimer = 1;
    public float footstepsoundtimer = 0.25f;
    public bool run;
    /// <summary>
    /// runTimer is the walking warm-up, falling from 1 at 0.72 a second; below 0, after about 1.4
    /// seconds, RunStart acts. travelrunTimer then counts the seconds of running left before the
    /// sprint rows of the speed table apply.
    /// </summary>
    public float runTimer = 1, travelrunTimer = 3;
    public bool playedtravelsound;
    /// <summary>
    /// Counted in physics steps, not seconds: each step takes 0.5, so a value of 2 lasts four steps
    /// of up to 1.25 units on each axis.
    /// </summary>
    public float lungetimer = 2;
    public bool mount;
    public Entity? horse;
    public bool isblockedbytree;
    public Vector3 previousmousepositionfortree;
    public Vector3 previousmovingframe, currentposition;
    /// <summary>
    /// Last position recorded while the player was unlocked and had been free of collisions until
    /// collidedtimer ran out.
    /// </summary>
    public Vector3 placethatisnotfill;
    public float collidedtimer = 3;
    public float enchantauraloopTimer;
    public Entity? footPrint;

    /// <summary>Solid tile and room geometry, trees and landmarks.</summary>
    public const int ObstacleLayer = 19;
    const int ObstacleMask = 1 << ObstacleLayer;

    // ---------------------------------------------------------------- the physics step

    protected override void PhysicsStep()
    {
        // Nothing below may run for an inert player or while physics is halted, so timers counted
        // in steps, such as lungetimer, also stand still.
        if (inert || !Globals.isphysicsrunning) return;                               // 1
        if (IsLocalCopy) CarryInteractIntoStep();
        // A position counts only once collided is clear and collidedtimer has run down; recording
        // sooner could store a spot at the edge of whatever was just touched.
        if (!cantmove && !collided && collidedtimer <= 0) placethatisnotfill = Transform.Position; // 2
        if (cachedlayersorting != null && !cachedlayersorting.Enabled) cachedlayersorting.Enabled = true; // 3
        if (MouseFollow.Instance is not { iscomparestats: true }) Show(PlayerStats.Instance?.groundstatcompare, false); // 4
        disablecalloutsbuttons();                                                      // 5
        SurpriseFlags();                                                               // 6
        if (GetBoolParam("spin")) sortingFunction();                                  // 7
        // A false result ends the whole step, so the plume, the aura and movement are skipped for
        // that step too.
        if (IsLocalCopy && !LocalPhysicsDuties()) return;                             // 8
        HelmetPlume();                                                                 // 9
        ShieldOrBookAura();                                                            // 10
        // Copies of other players stop here: they get the visual work above but never read input
        // or move a body.
        if (!IsLocalCopy) return;                                                      // 11
        // In these poses movement() is not called at all, so the speed choice and the walk and run
        // timers it drives also pause.
        if (GetBoolParam("sit") || GetBoolParam("death") || GetBoolParam("emote_portal_entrance")
            || GetBoolParam("emote_sword_up") || GetBoolParam("emote_portal_exit")) disableWalk();
        else movement();
    }

    void SurpriseFlags()
    {
        // The weapon is judged by a part of its name. The flag is only raised here, on hit boxes
        // that are alive and carry a Melee; leaving stealth does not lower it in this method.
        if (!stealthed || !(Contains(tempWeaponName, "Dagger") || Contains(tempWeaponName, "Blade"))) return;
        foreach (var e in new[] { weapon_04, weapon_05, weapon_03, basicattackbox })
            if (e.IsAlive() && e!.GetComponent<Melee>() is { } m) m.surpriseattack = true;
    }

    /// <summary>Spin timer, dismount hint and dismount. False when this step must stop here.</summary>
    bool LocalPhysicsDuties()
    {
        spintimerstep();

        bool pointAndClick = useadvanceclickingmousecontrols;
        bool pointerOnHorse = PointerOnHorse();
        if (pointAndClick && mount && pointerOnHorse && inputprompt != null && inputprompt.ChildCount > 0
            && inputprompt.GetChild(0).Entity.GetComponent<InputPromptBackgroundScaling>() is { } scaling)
            scaling.timerforclsing = 3;

        var a4 = PlayerActions?.Action4;
        // The guard flag is raised by Dismount, so a further press sends no second unmount request
        // until the flag is cleared elsewhere.
        if (a4 is { WentDown: true } && !InventoryIsOpen && !forcecollidingmethodstoonlystaytriggeronce && mount)
        {
            // With point-and-click controls the key counts as a dismount only when the pointer is
            // over the horse.
            if (pointAndClick && !pointerOnHorse) return false;
            Dismount();
        }
        return true;
    }

    /// <summary>
    /// The pointer is given the collider's own centre depth, so the three-dimensional bounds test
    /// is decided by X and Y alone. No living horse, or a horse without a collider on itself or its
    /// children, gives false.
    /// </summary>
    bool PointerOnHorse()
    {
        if (!horse.IsAlive()) return false;
        var col = horse!.GetComponent<Collider2D>() ?? horse.GetComponentInChildren<Collider2D>();
        if (col == null) return false;
        var p = MouseFollow.mousepositionnormalizedz;
        return col.Bounds.Contains(new Vector3(p, col.Bounds.Center.Z));
    }

    /// <summary>
    /// Detaches the horse from this rider and turns its network components back on, then asks for
    /// the unmount over the network. The host sends the remote call itself; a client sends a
    /// command and leaves mount and horse as they are here.
    /// </summary>
    void Dismount()
    {
        forcecollidingmethodstoonlystaytriggeronce = true;
        var rider = horse.IsAlive() ? horse!.GetComponent<Horse>() : null;
        if (rider != null)
        {
            rider.player = null;
            if (horse!.GetComponent<CustomNetworkTransform>() is { } t) t.Enabled = true;
            if (horse.GetComponent<CustomNetworkAnimator>() is { } a) a.Enabled = true;
        }
        var command = cachnetworkplayercommand;
        // The ids are read as text before sending; a horse that is gone gives an empty string, and
        // an entity without a network identity gives "0".
        string horseId = horse.IsAlive() ? NetIdText(horse!) : "";
        string playerId = NetIdText(Entity);
        if (IsHostPeer)
        {
            // The host must not stay mounted when the call fails, so a missing horse or command
            // component is thrown as well: it lands in the same handler as a failed send, which
            // clears the mount and shows the boots locally.
            try
            {
                if (command == null || !horse.IsAlive()) throw new InvalidOperationException("no horse or command component to unmount with");
                command.Rpc_UnMount(horseId, playerId);
            }
            catch (Exception ex)
            {
                Log.Warning("Player: the unmount call could not be sent (" + ex.Message + "); unmounting here.");
                mount = false;
                horse = null;
                Show(boot_01, true);
                Show(boot_02, true);
            }
        }
        else command?.Cmd_UnMount(horseId, playerId);
    }

    static string NetIdText(Entity e) =>
        (e.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    void HelmetPlume()
    {
        var helmSprite = helmSpriteRenderer?.Sprite;
        string helmName = CachedSpriteName(helmSprite);
        // Only these three helmet name patterns carry a plume, and a name containing "Robot" rules
        // it out even when one of them matches.
        bool plumed = helmSprite != null && !Contains(helmName, "Robot")
            && (Contains(helmName, "Helmet_01_white") || Contains(helmName, "Helmet_02") || Contains(helmName, "Helmet_04"));
        if (!plumed)
        {
            Show(plume, false);
            return;
        }
        Show(plume, true);
        // the stem is cut and the path built only when the plume must be loaded again: this runs every physics step
        var stem = helmName.Length <= 1 ? ReadOnlySpan<char>.Empty : helmName.AsSpan(0, helmName.Length - 1);
        // The first loaded sprite's name tells which helmet the set belongs to. The stem is the
        // helmet name without its last character, so a helmet named "Helmet_02_1" would load
        // "Helmet_02_plume", and variants differing only in that character share one set.
        if (plumesprite == null || plumesprite.Length == 0 || !CachedSpriteName(First(plumesprite)).AsSpan().Contains(stem, StringComparison.Ordinal))
        {
            string path = ArmorFolder + stem.ToString() + "plume";
            // A refused path or an empty load leaves the previous sprites in place, and the load
            // is tried again on the next step.
            var loaded = AssetPath.IsSafe(path) ? Assets.LoadSprites(path) : Array.Empty<Sprite>();
            if (loaded.Length > 0) plumesprite = loaded;
        }
    }

    void ShieldOrBookAura()
    {
        if (!IsShown(shieldorbookaura) || enchantaurasprites is not { Length: > 0 } frames) return;
        // A quarter frame per physics step holds each picture for four steps. With 3 frames the
        // counter reaches 2.75, still index 2, then 3.0 exceeds the last index and wraps to 0, so
        // the index stays inside the array.
        enchantauraloopTimer += 0.25f;
        if ((int)enchantauraloopTimer > frames.Length - 1) enchantauraloopTimer = 0;
        if (shieldorbookaurachacherender != null) shieldorbookaurachacherender.Sprite = frames[(int)enchantauraloopTimer];
    }

    // ---------------------------------------------------------------- one movement step

    public void movement()
    {
        bool pointAndClick = useadvanceclickingmousecontrols;
        // With chat or the inventory open, or weapon_07 shown and the left button held outside
        // point-and-click, the step ends before a lunge can use up its timer.
        if (ChatIsOpen || InventoryIsOpen || (IsShown(weapon_07) && Input.Mouse.IsHeld(MouseButton.Left) && !pointAndClick))
        {
            disableWalk();
            walk = false;
            return;
        }

        var direction = PlayerActions?.Direction.Value ?? Vector2.Zero;
        // A lunge comes before the door, lock and roll tests, so none of those interrupts it. It
        // follows the held direction, or the facing when there is none, and returns before the
        // speed table is consulted.
        if (lungetimer > 0)
        {
            Vvelocity = direction.Y;
            Hvelocity = direction.X;
            if (Hvelocity == 0 && Vvelocity == 0) (Hvelocity, Vvelocity) = FacingVector(faceing);
            lungetimer -= 0.5f;
            MoveBody(new Vector2(Hvelocity * 1.25f, Vvelocity * 1.25f));
            return;
        }

        // In point-and-click mode Vector3.Zero means that no target is set, which is why
        // forcenomovement below cancels a walk by writing that value.
        if (pointAndClick && previousmouseposition == Vector3.Zero) return;
        if (MouseControls.forcenomovement)
        {
            previousmouseposition = Vector3.Zero;
            return;
        }
        if (GetBoolParam("door"))
        {
            SetFloatParam("walkingspeed", 0.3f);
            return;
        }
        if (InventoryIsOpen || cantmove || GetBoolParam("emote_portal_exit") || GetBoolParam("roll")) return;

        var p = Transform.Position;
        // Outside point-and-click the target follows the player, so switching that mode on does
        // not set off a walk towards an old click.
        if (!pointAndClick) previousmouseposition = new Vector3(p.X, p.Y, -10);
        if (!usemousecontrols && cachedrigidbody != null) cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;

        Vvelocity = direction.Y;
        Hvelocity = direction.X;
        // Any direction input ends point-and-click: the field is cleared for later steps and the
        // local copy for the rest of this one, so the input is not overwritten by steering.
        if (Vvelocity != 0 || Hvelocity != 0) useadvanceclickingmousecontrols = pointAndClick = false;

        if (pointAndClick)
        {
            // More than 0.01 away the player is steered; at or below that the position snaps to
            // the target and the velocity is cleared, so it does not jitter around the point.
            var flat = new Vector2(previousmouseposition.X - p.X, previousmouseposition.Y - p.Y);
            if (flat.Length() > 0.01f) Steer();
            else
            {
                Vvelocity = Hvelocity = 0;
                previousmovingframe = p;
                Transform.Position = new Vector3(previousmouseposition.X, previousmouseposition.Y, p.Z);
            }
        }

        (Hvelocity, Vvelocity) = DeadZoneAndNormalize(Hvelocity, Vvelocity);

        // a paused game moves nobody, and never divides by its zero time scale
        if (Time.TimeScale > 0) MoveBody(WithDoorwayGrace(new Vector2(Hvelocity, Vvelocity) * (step / Time.TimeScale)));

        FadeTreeAbove();
        // This must precede SpinAndAttackRates, which replaces the table's speed and playback
        // speed during a spin. IdleAndWarmUp comes last because its warm-up reads the "walk"
        // parameter that WalkAnimation has just set.
        ApplySpeedState();
        SpinAndAttackRates();
        WalkAnimation();
        IdleAndWarmUp();
    }

    /// <summary>The stick's dead zone, then a unit direction so diagonals are no faster.</summary>
    public static (float H, float V) DeadZoneAndNormalize(float h, float v)
    {
        // Input is dropped only when both axes are below 0.15, so (0.1, 0.3) passes and becomes
        // about (0.32, 0.95). The length is always brought to 1: a light push moves as fast as a
        // full one, and (1, 1) becomes about (0.71, 0.71).
        if (MathF.Abs(v) < 0.15f && MathF.Abs(h) < 0.15f) return (0, 0);
        var d = new Vector2(h, v);
        float len = d.Length();
        return len > 0 ? (h / len, v / len) : (0, 0);
    }

    /// <summary>
    /// A null or unknown facing gives no direction, so a lunge without input then moves nothing.
    /// </summary>
    public static (float X, float Y) FacingVector(string? facing) => facing switch
    {
        "left" => (-1, 0),
        "right" => (1, 0),
        "up" => (0, 1),
        "down" => (0, -1),
        _ => (0, 0),
    };

    // Only a body in the simulation moves: while death and the respawn's fade keep it out, the player stands still
    // (its legs may still walk), as moving the transform then would carry it through walls.
    void MoveBody(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var body = cachedrigidbody;
        if (body != null && body.Simulated && body.IsActiveAndEnabled) body.MovePosition(body.Position + delta);
    }

    /// <summary>
    /// Aims at the click target and, when an obstacle lies within one unit, slides along it by
    /// giving up the blocked axis. The result is left in Hvelocity and Vvelocity for movement() to
    /// normalise and apply.
    /// </summary>
    void Steer()
    {
        var p = Transform.Position;
        var toTarget = new Vector2(previousmouseposition.X - p.X, previousmouseposition.Y - p.Y);
        float len = toTarget.Length();
        // Closer than one unit there is no direction, which also keeps the division away from zero
        // length.
        var dir = len < 1 ? Vector2.Zero : toTarget / len;
        isblockedbytree = false;
        if (cacheboxcollider != null && dir != Vector2.Zero)
        {
            var box = cacheboxcollider.Bounds;
            var center = new Vector2(box.Center.X, box.Center.Y);
            var hit = Physics2D.BoxCast(center, new Vector2(box.Size.X, box.Size.Y), 0, dir, 1, ObstacleMask, hitTriggers: false);
            // Colliders with LandmarkAssigning are left out of the sliding; the player keeps
            // heading straight at them.
            if (hit.Hit && hit.Collider!.GetComponent<LandmarkAssigning>() == null)
            {
                var target = new Vector2(previousmouseposition.X, previousmouseposition.Y);
                var slide = target;
                // Sliding needs a change between the last two tracked positions, and a side hit on
                // the same side as the target; otherwise the straight line is kept.
                bool moved = previousmovingframe != currentposition;
                if (moved && ((hitright.Hit && target.X > center.X) || (hitleft.Hit && target.X < center.X)))
                {
                    // For a player at (0, 0) with a hit on the right and the target at (10, 4),
                    // the slide point is (0, 4), so the direction becomes straight up.
                    isblockedbytree = true;
                    slide = new Vector2(p.X, target.Y);
                }
                else if (moved && ((hitup.Hit && target.Y > center.Y) || (hitdown.Hit && target.Y < center.Y)))
                {
                    isblockedbytree = true;
                    slide = new Vector2(target.X, p.Y);
                }
                previousmousepositionfortree = new Vector3(slide, previousmouseposition.Z);
                var d = slide - new Vector2(p.X, p.Y);
                // When the slide point is the player's own position the length is zero, and
                // normalising it would give NaN; the player stops instead.
                dir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
            }
        }
        Vvelocity = dir.Y;
        Hvelocity = dir.X;
    }

    void FadeTreeAbove()
    {
        if (cacheboxcollider == null) return;
        var b = cacheboxcollider.Bounds;
        // The ray starts one unit under the player's box and looks 23 units down. A tree found
        // there is told that the player is above it and turned half transparent; this method does
        // not restore its colour.
        var hit = Physics2D.RayCast(new Vector2(b.Center.X, b.Min.Y - 1), new Vector2(0, -1), 23, ObstacleMask);
        if (!hit.Hit) return;
        var tree = hit.Collider!.GetComponent<Tree>();
        if (tree == null || !Contains(CachedName(hit.Collider.Entity), "tree")) return;
        tree.playerisabove = true;
        tree.Enabled = true;
        if (hit.Collider.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color.WithAlpha(0.5f);
    }

    // ---------------------------------------------------------------- the speed-state table

    /// <summary>The rows of the speed table, first match wins.</summary>
    public enum SpeedRow
    {
        BossStunned, Frozen, Flashed, Attacking, Stunned, Charging, SecondSwing, Blocking,
        RidingRun, RidingSprint, Run, Sprint, Riding, Walking,
    }

    /// <summary>What the speed table reads.</summary>
    public readonly record struct MoveState(
        int Runspeed, float Truebossstun = 0, float Frozentimer = 0, float Flash = 0, bool Attack = false, bool HorseAttached = false,
        float CurrentSpeed = 40, float Stun = 0, bool ChargeAnim = false, bool AttackSecondAnim = false, bool Block = false,
        bool Run = false, bool Mount = false, float TravelrunTimer = 3, float RunTimer = 1);

    /// <summary>The row's speed, walk-cycle rate ("walkingspeed") and playback speed (null leaves it).</summary>
    public readonly record struct SpeedChoice(SpeedRow Row, float Speed, float WalkingSpeed, float? Playback);

    public static SpeedChoice ChooseSpeed(in MoveState s)
    {
        int rs = s.Runspeed;
        // An attacking rider keeps the current speed instead of dropping to half. Runspeed is an
        // integer, so these divisions cut the fraction: 80 gives 40 for a half, 26 for a third and
        // 20 for a quarter.
        float attackSpeed = s.HorseAttached ? s.CurrentSpeed : rs / 2;
        if (s.Truebossstun > 0) return new(SpeedRow.BossStunned, 0, 0.15f, null);
        if (s.Frozentimer > 0) return new(SpeedRow.Frozen, rs / 4, 0.25f, null);
        // The threshold is 1, not 0, so the last part of a flash no longer slows the player.
        if (s.Flash > 1) return new(SpeedRow.Flashed, rs / 4, 0.25f, null);
        if (s.Attack) return new(SpeedRow.Attacking, attackSpeed, 0.25f, null);
        if (s.Stun > 0) return new(SpeedRow.Stunned, rs / 3, 0, null);
        if (s.ChargeAnim) return new(SpeedRow.Charging, rs / 2, 0.5f, null);
        if (s.AttackSecondAnim) return new(SpeedRow.SecondSwing, attackSpeed, 0.25f, null);
        if (s.Block) return new(SpeedRow.Blocking, rs / 2, 0.5f, null);
        // With runspeed 80 these rows give 112 and 140, and the rows on foot below give 96 and
        // 128. Footsteps and FootstepRate compare speed with exactly those numbers, so change them
        // together.
        if (s.Run && s.Mount)
            return s.TravelrunTimer > 0 ? new(SpeedRow.RidingRun, rs + 32, 0.25f, 1.75f) : new(SpeedRow.RidingSprint, rs + 60, 0.75f, 2);
        if (s.Run) return s.TravelrunTimer > 0 ? new(SpeedRow.Run, rs + 16, 1.5f, 1.5f) : new(SpeedRow.Sprint, rs + 48, 1.75f, 1.75f);
        if (s.Mount) return new(SpeedRow.Riding, rs, 0.25f, 1.5f);
        // Walking gathers pace as runTimer falls: with runspeed 80 it is 56 at 1, 80 at 0 and
        // about 104 near -1.
        return new(SpeedRow.Walking, rs - 24 * s.RunTimer, 1.25f, 1.25f);
    }

    int Runspeed => thischaractersheet?.runspeed ?? 80;

    /// <summary>
    /// Gathers the current state, lets ChooseSpeed pick one row, then carries out that row's side
    /// effects. It writes speed on each call, so a value set elsewhere lasts only until the next
    /// movement step that gets this far.
    /// </summary>
    void ApplySpeedState()
    {
        var choice = ChooseSpeed(new MoveState(Runspeed, truebossstun, frozentimer, flash, attack, horse.IsAlive(), speed, stun,
            GetBoolParam("charge"), GetBoolParam("attack_second"), block, run, mount, travelrunTimer, runTimer));
        switch (choice.Row)
        {
            case SpeedRow.BossStunned: stopattack(); break;
            case SpeedRow.Flashed:
                run = false;
                runTimer = 1;
                ShowRunningAfterimage(false);
                break;
            case SpeedRow.Stunned: SetFloatParam("speed", 0); break;
            // Running re-arms the sound, so it plays once when travelrunTimer runs out and the
            // sprint row takes over, not on every sprinting step.
            case SpeedRow.RidingRun or SpeedRow.Run: playedtravelsound = false; break;
            case SpeedRow.RidingSprint or SpeedRow.Sprint:
                if (!playedtravelsound)
                {
                    SoundManager.universaltimesound("charge_run_travel", Transform.Position);
                    playedtravelsound = true;
                }
                break;
        }
        speed = choice.Speed;
        SetFloatParam("walkingspeed", choice.WalkingSpeed);
        if (choice.Playback is { } playback && chachanimator != null) chachanimator.Speed = playback;
    }

    /// <summary>The attack rate of a hand's weapon: staffs slow, daggers quick.</summary>
    public static float AttackRate(string? weapon) => Contains(weapon, "Staff") ? 1.25f : Contains(weapon, "Dagger") ? 2.5f : 2f;

    /// <summary>The spin rate of the main hand's weapon.</summary>
    public static float SpinRate(string? weapon) => Contains(weapon, "Blade") ? 1.25f : Contains(weapon, "Great") ? 1f : 1.5f;

    void SpinAndAttackRates()
    {
        if (GetBoolParam("spin"))
        {
            // Spinning overrides the table with runspeed less 16, for example 64 from 80, but a
            // frozen or boss-stunned player keeps the table's slower value.
            if (!(frozentimer > 0) && !(truebossstun > 0)) speed = Runspeed - 16;
            if (chachanimator != null) chachanimator.Speed = 1;
            SetFloatParam("SpeedSpinMultipler", SpinRate(tempWeaponName));
        }
        else
        {
            // Outside a spin the two animator parameters serve the two hands: "speed" takes the
            // main hand's rate and "SpeedSpinMultipler" the off hand's.
            SetFloatParam("speed", AttackRate(tempWeaponName));
            SetFloatParam("SpeedSpinMultipler", AttackRate(tempWeaponNameOff));
        }
    }

    void WalkAnimation()
    {
        // A player without a rigid body counts as simulated. Under mouse controls the position
        // must also have changed by more than 0.01, so the legs stop when the way is blocked.
        bool simulated = cachedrigidbody == null || cachedrigidbody.Simulated;
        bool moved = Vector3.Distance(previousmovingframe, currentposition) > 0.01f;
        bool ok = walk && !InventoryIsOpen && !ChatIsOpen && simulated && (!usemousecontrols || moved);
        if (ok) SetBoolParam("walk", true);
        else disableWalk();
    }

    void IdleAndWarmUp()
    {
        float dt = Time.DeltaTime;
        if (MathF.Abs(Hvelocity) < 0.1f && MathF.Abs(Vvelocity) < 0.1f)
        {
            walkTimer -= 6 * dt;
            if (walkTimer < 0)
            {
                walkTimer = 0;
                walk = false;
                run = false;
                runTimer = 1;
                ShowRunningAfterimage(false);
            }
            return;
        }
        // The warm-up counts only while the walk animation plays. Once charged, runTimer is pinned
        // to exactly 1, the value Running requires before it counts travelrunTimer down.
        if (runTimer > -1 && !charged && GetBoolParam("walk")) runTimer -= 0.72f * dt;
        if (charged) runTimer = 1;
        walkTimer = 1;
        walk = true;
    }

    // ---------------------------------------------------------------- stamina

    /// <summary>The exhaustion rule and the running drain for one frame, on every copy.</summary>
    public void runningstamina() => runningstamina(Time.DeltaTime);

    internal void runningstamina(float dt)
    {
        // The refill flag is used up by each call, so whoever refills by bow must raise it again
        // each frame to hold off the exhaustion rule.
        bool refilling = bowrefilling;
        bowrefilling = false;
        // A pool of 2 or less drops straight to 0. The test for non-zero stamina below restarts
        // the delay only at the moment of emptying; without it the timer would go back to 0 each
        // frame and never finish.
        if (stamina <= 2 && !refilling)
        {
            // emptied after the full-regeneration bonus came (a passive block costs a blow's damage and restarts
            // nothing): the delay starts again, or no bonus ever comes and the pool stays empty for good
            if (stamFullRegen && stamina != 0)
            {
                stamFullRegenTimer = 0;
                stamFullRegen = false;
            }
            stamina = 0;
            SetFloatParam("walkingspeed", 1.25f);
        }
        // Riding costs nothing. On foot a pool of 10 drains to 2 in about 13 seconds, then the
        // rule above empties it and RunEnd stops the run.
        if (run && !mount && stamina > 1) stamina -= 0.6f * dt;
    }

    /// <summary>Stamina regeneration for one frame, on the local player.</summary>
    public void Stamina() => Stamina(Time.DeltaTime);

    /// <summary>
    /// Works in two phases. Until stamFullRegenTimer reaches 1 there is a trickle of 2% of the
    /// maximum a second, given only when not running, attacking or charging; after that comes one
    /// lump of 3, then 40% a second, or 4 a second for a maximum of 10.
    /// </summary>
    internal void Stamina(float dt)
    {
        if (stamFullRegenTimer < 1)
        {
            stamFullRegenTimer += 0.75f * dt;
            stamFullRegen = false;
            if (!run && !attack && !GetBoolParam("charge"))
            {
                stamina += 0.02f * maxstamina * dt;
                return;
            }
        }
        else
        {
            if (!stamFullRegen)
            {
                // The lump lifts an empty pool to 3, above the limit of 2 at which runningstamina
                // would set it back to 0. stamFullRegen marks it as given, so it comes once per
                // delay.
                if (stamina < 3) stamina += 3;
                stamFullRegen = true;
            }
            if (stamina < maxstamina)
            {
                stamina += 0.4f * maxstamina * dt;
                return;
            }
        }
        // A bow in the main hand still earns the trickle when running, attacking or charging has
        // withheld it during the delay.
        if (Contains(networkweaponspritenameMain, "Bow")) stamina += 0.02f * maxstamina * dt;
    }

    /// <summary>A hit taken on the block costs 2.</summary>
    public void staminaReduction() => stamina -= 2;

    // ---------------------------------------------------------------- animation events

    static readonly Dictionary<string, (Vector2 LeftFoot, Vector2 RightFoot, float Rotation)> FootprintTable = new()
    {
        ["up"] = (new(-3, 0), new(3, 0), 0),
        ["down"] = (new(-3, 0), new(3, 0), 180),
        ["left"] = (new(0, -3), new(0, -6), 90),
        ["right"] = (new(0, -3), new(0, -6), -90),
    };

    /// <summary>Where a footprint lands from the body, and its turn; mounted prints fall 16 lower.</summary>
    public static (Vector2 Offset, float Rotation) FootprintPlacement(string? facing, bool leftFoot, bool mounted)
    {
        // A null or unknown facing uses the "down" row. Facing right, a mounted left foot starts
        // at (0, -3), is lowered to (0, -19) and turned by -90 degrees.
        if (facing == null || !FootprintTable.TryGetValue(facing, out var row)) row = FootprintTable["down"];
        var offset = leftFoot ? row.LeftFoot : row.RightFoot;
        if (mounted) offset.Y -= 16;
        return (offset, row.Rotation);
    }

    public void footprintEventLeft() => Footprint(true);
    public void footprintEventRight() => Footprint(false);

    void Footprint(bool left)
    {
        if (blood_pudle && footPrint.IsAlive())
        {
            var (offset, rotation) = FootprintPlacement(faceing, left, mount);
            var at = Transform.Position + new Vector3(offset, 0);
            var print = SimplePool.Spawn(footPrint, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f));
            if (print?.GetComponent<SpriteRenderer>() is { } r) r.Color = footPrintcolor;
        }
        if (blood_steps > 0) blood_steps--;
    }

    public void stoproll()
    {
        SetBoolParam("roll", false);
        SetBoolParam("emote_sword_up", false);
    }

    // the roll clips name their ends after where they started
    public void rollendup() { oldDir = "down"; faceing = "down"; }
    public void rollenddown() { oldDir = "up"; faceing = "up"; }

    public void fallingfunction() => fall = false;

    public void forceresetcollision()
    {
        resetenemycollision();
        resetenemycollisionoff();
    }

    /// <summary>
    /// Moves nothing itself: it logs the direction taken when the coroutine started, once per
    /// frame, until the "roll" parameter clears.
    /// </summary>
    public IEnumerator rollingfunction()
    {
        var d = new Vector2(Hvelocity, Vvelocity);
        while (GetBoolParam("roll"))
        {
            Log.Info("thisisrunning " + Fmt.Vector(d));
            yield return null;
        }
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void Footsteps(bool local, float dt)
    {
        // A zero timer while standing makes the first footstep sound as soon as walking begins.
        if (!GetBoolParam("walk"))
        {
            footstepsoundtimer = 0;
            return;
        }
        bool riding = horse.IsAlive();
        // a client's rider tells the host by command, which passes it on; a client cannot send remote calls
        if (local && canbreaktrees && speed != 140) settreebreaking(false);
        // A speed of 140 is the riding sprint at runspeed 80, the only pace that switches tree
        // breaking on; the line above switches it off once the speed differs.
        if (riding && speed == 140 && local && !canbreaktrees && !GetBoolParam("door")) settreebreaking(true);
        // The 0.25 second interval is divided by the rate: a rate of 2 gives a step every 0.125
        // seconds, a rate of 0.5 one every half second.
        footstepsoundtimer -= dt * FootstepRate(riding, GetBoolParam("door"), speed);
        if (footstepsoundtimer > 0) return;
        footstepsoundtimer = 0.25f;
        if (riding)
        {
            if (horse!.GetComponent<Horse>() is { velocity: > 2 }) SoundManager.universaltimesound("horse_walk", Transform.Position);
        }
        else SoundManager.universaltimesound("foot_step", Transform.Position);
    }

    /// <summary>How fast the footstep timer runs: the first matching row for the mount and the speed.</summary>
    public static float FootstepRate(bool riding, bool door, float speed)
    {
        if (riding)
        {
            if (door) return 0.5f;
            // The riding run and sprint speeds for runspeed 80. The comparison is exact, so
            // another runspeed falls through to the plain thresholds.
            if (speed == 112) return 1.5f;
            if (speed == 140) return 2;
            return speed >= 80 ? 1 : 0.5f;
        }
        if (door) return 1;
        // Run and sprint on foot are 80 + 16 and 80 + 48; the 56 below is 80 - 24, walking before
        // any warm-up.
        if (speed == 96) return 2.5f;
        if (speed == 128) return 3;
        return speed >= 56 ? 2 : 1;
    }

    void CollisionTimer(float dt)
    {
        // The countdown stands still while touching something, and PhysicsStep waits for it to end
        // before it records a position.
        if (!collided && collidedtimer > 0) collidedtimer -= dt;
    }

    void KeepOnPlane()
    {
        var p = Transform.Position;
        if (p.Z != 0) Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    void TrackPositions()
    {
        // The old sample must be saved before it is overwritten. Positions 5, 6, 6 give the pairs
        // (5, 6) and then (6, 6), so a stop shows as equal values one call later.
        if (currentposition != previousmovingframe) previousmovingframe = currentposition;
        currentposition = Transform.Position;
        if (mount && horse.IsAlive())
        {
            var p = Transform.Position;
            var hp = horse!.Transform.Position;
            // The horse is held 24 below the rider and keeps its own depth. It moves at most 100
            // units a call, so a distant horse catches up over several calls.
            var target = new Vector3(p.X, p.Y - 24, hp.Z);
            horse.Transform.Position = MoveTowards(hp, target, 100);
        }
        if (cacheboxcollider != null)
        {
            // The mounted box spans 24 to 6 below the origin and the one on foot 10 to 0 below it.
            // Each value is written only when it differs, so the collider is not changed on every
            // call.
            var (offset, size) = mount ? (new Vector2(0, -15), new Vector2(8, 18)) : (new Vector2(0, -5), new Vector2(8, 10));
            if (cacheboxcollider.Offset != offset) cacheboxcollider.Offset = offset;
            if (cacheboxcollider.Size != size) cacheboxcollider.Size = size;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    void StaminaTimer(float dt)
    {
        if (!run && !attack && StamTimer > 0) StamTimer = MathF.Max(0, StamTimer - 0.12f * dt);
        runningstamina();
    }

    void Running(float dt)
    {
        var actions = PlayerActions;
        // Holding this action suppresses running: a finished warm-up is put back to 0.1, since
        // RunStart would otherwise act on the negative value.
        if (actions != null && actions.Action3.IsHeld)
        {
            run = false;
            if (runTimer < 0) runTimer = 0.1f;
            travelrunTimer = 3;
        }
        else if (run)
        {
            ShowRunningAfterimage(true);
            // Only an exact 1 counts, the value that IdleAndWarmUp keeps during a charge. Three
            // seconds of running bring the timer to 0 and the sprint rows apply; a movement lock
            // starts the three seconds again.
            if (runTimer == 1 && travelrunTimer > -1) travelrunTimer -= dt;
            if (cantmove) travelrunTimer = 3;
        }
        else travelrunTimer = 3;
    }

    static void ShowRunningAfterimage(bool on)
    {
        if (CustomAfterimageRunning.Instance != null) CustomAfterimageRunning.Instance.show = on;
    }

    /// <summary>
    /// Acts once the warm-up has passed below 0. With enough stamina, walking and not blocking, the
    /// run starts with its charge; otherwise an uncharged player still gets the charge and the
    /// warm-up goes back to 1.
    /// </summary>
    void RunStart()
    {
        if (runTimer < 0)
        {
            if (stamina > 1 && !run && !block && walk)
            {
                ShowRunningAfterimage(true);
                run = true;
                if (!charged) StartRunCharge();
            }
            else if (!charged)
            {
                StartRunCharge();
                runTimer = 1;
            }
        }
        // Being charged forces run on, including a charge begun just above, so RunEnd is what ends
        // it for a player who blocks, stops walking or has less than 1 stamina.
        if (charged) run = true;
        else isruncharge = false;
    }

    void StartRunCharge()
    {
        SoundManager.universaltimesound("charge_run", Transform.Position);
        charged = true;
        isruncharge = true;
        canshieldbookfunction = true;
        resetenemycollisionspinnonevent();
        chargeamount = 2;
        if (Contains(tempWeaponName, "Bow")) stealth();
    }

    /// <summary>
    /// Putting runTimer back to 1 makes the player warm up again before the next run.
    /// </summary>
    void RunEnd()
    {
        if (!block && walk && stamina >= 1) return;
        run = false;
        runTimer = 1;
        ShowRunningAfterimage(false);
    }

    public void disableWalk() => SetBoolParam("walk", false);

    /// <summary>
    /// Holds the player for 1.5 seconds. The lock is a single flag, not a count, so the last call
    /// to SetMovementLock decides.
    /// </summary>
    public IEnumerator nomove1second()
    {
        SetMovementLock(true);
        yield return new WaitSeconds(1.5f);
        SetMovementLock(false);
    }

    /// <summary>The movement lock's one writer: the player's own steps and every other subsystem hold the player still
    /// or let it go through here.</summary>
    public void SetMovementLock(bool locked) => cantmove = locked;
}
