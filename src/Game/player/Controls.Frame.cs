/*
 * Drives one player object through a frame, on the machine that owns it and on those that only
 * watch it. Frame runs the shared steps first, then splits: a remote copy finishes in RemoteLook,
 * which rebuilds facing, armour and weapons from networked names and flags, while the local copy
 * goes on to its health sync, timers and InputBlock. The steps talk through shared fields such as
 * run, charged, sheath, flash and the weapon names, so a later step often reads what an earlier
 * one just wrote. Moving a call therefore changes which frame's value the next step sees.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The frame loop of every player object: timers, attachments, effects, the local player's input
/// and the remote copy's look, step by step in a fixed order.</summary>
public partial class Controls
{
    /// <summary>
    /// Three gates cut the frame short: an inert object does nothing, a stopped physics state
    /// allows just the weapon-swap countdown, and a local player whose screen has not loaded stops
    /// before the dodge, stamina and input steps. Work that must go on during loading has to stand
    /// above that last gate.
    /// </summary>
    protected override void Frame()
    {
        if (inert) return;
        bool local = IsLocalCopy;
        float dt = Time.DeltaTime;

        if (local && timerforweaponswap >= 0) timerforweaponswap -= dt; // 1
        if (!Globals.isphysicsrunning) return;

        PlaceShadow();                                // 2
        if (local) WizardBookOrbs(dt);                // 3
        PlaceLight();                                 // 4
        if (!local) RemoteHealthBar(dt);              // 5
        if (local) KeyText();                         // 6
        AstralEffects();                              // 7
        HealthRegeneration(dt);                       // 8
        // Cleared here, ahead of the input steps, so a value set during the last frame does not
        // carry into this one.
        runshirldormagiconeframe = false;             // 9
        Footsteps(local, dt);                         // 10
        NameAndItemTimers(dt);                        // 11
        if (local) { CollisionTimer(dt); mousepositioningfunction(); } // 12
        KeepOnPlane();                                // 13
        BossStun(dt);                                 // 14
        // The clip name must be fresh before InputBlock, because fastattackfunction reads
        // nameofanimation to tell a first swing from a second. A remote copy has no use for the
        // input path and has its stun held at zero instead.
        if (local) getcurrentanimation(); else stun = 0; // 15
        FreezeAndCrystal(dt);                         // 16
        if (local) PortalExitPose(dt);                // 17
        FloatingHealthBarLayer(local, dt);            // 18
        LoadedPlayerWork();                           // 19
        TrackPositions();                             // 20
        FindHostObject(local);                        // 21
        if (local && !screenhasloaded) return;        // 22

        DodgeFade(dt);                                // 23
        InventoryAndWeaponPose();                     // 24
        StaminaTimer(dt);                             // 25
        FlashDecay(local, dt);                        // 26

        if (!local)
        {
            // A remote copy ends here, so nothing below may hold work that watchers of this player
            // need.
            RemoteLook();                             // 48
            return;
        }

        StaminaAndHealthSync();                       // 27
        ExperienceText(dt);                           // 28
        LocalTimers(dt);                              // 29
        // InputBlock runs as the last part of this condition, so a zero time step or a set death
        // flag skips it entirely and goes straight to arrowangle. When it returns true, arrowangle
        // is skipped as well.
        if (dt != 0 && !GetBoolParam("death") && InputBlock(dt)) return; // 30 to 46; an arena death ends the step
        arrowangle();                                 // 47
    }

    // ---------------------------------------------------------------- steps 2 to 22, every copy

    void PlaceShadow()
    {
        if (shadowPlayer.IsAlive()) shadowPlayer!.Transform.Position = Transform.Position + shadowlocalposition;
    }

    /// <summary>
    /// Asks the host for at most one book orb per five-second round. An anchor with a child already
    /// holds its orb, so the first living anchor without one is filled and the loop stops. With
    /// magic_01 and magic_03 occupied, for example, the request goes out for magic_02, and magic_04
    /// has to wait for the next round.
    /// </summary>
    void WizardBookOrbs(float dt)
    {
        if (!wizard || !Contains(networkweaponspritenameOff, "Book")) return;
        timerforwizardboltregen -= dt;
        if (timerforwizardboltregen > 0) return;
        var command = cachnetworkplayercommand;
        var anchors = new[] { magic_01, magic_02, magic_03, magic_04 };
        for (int i = 0; i < anchors.Length; i++)
        {
            if (!anchors[i].IsAlive() || anchors[i]!.Transform.ChildCount > 0) continue;
            switch (i)
            {
                case 0: command?.Cmd_bookmagic1(); break;
                case 1: command?.Cmd_bookmagic2(); break;
                case 2: command?.Cmd_bookmagic3(); break;
                default: command?.Cmd_bookmagic4(); break;
            }
            break;
        }
        // The wait starts over even when no anchor was free, so an orb spent just after this point
        // is replaced up to five seconds later.
        timerforwizardboltregen = 5;
    }

    void PlaceLight()
    {
        if (Light.IsAlive()) Light!.Transform.Position = Transform.Position;
    }

    /// <summary>
    /// A fall hides the bar for eight seconds, counted from the last frame in which the fall flag
    /// was set, since the timer is rewritten as long as the flag stays on. The stealth test comes
    /// last so that it overrides either result.
    /// </summary>
    void RemoteHealthBar(float dt)
    {
        if (!localhealthbar.IsAlive()) return;
        if (GetBoolParam("fall")) timertorenablehealthbar = 8;
        if (timertorenablehealthbar > 0)
        {
            Show(localhealthbar, false);
            timertorenablehealthbar -= dt;
        }
        else Show(localhealthbar, true);
        if (stealthed) Show(localhealthbar, false);
    }

    void KeyText()
    {
        if (!keyamounttext.IsAlive()) return;
        // A missing subscene gives an empty area name, which matches no dungeon and shows 0.
        string area = chachedsubscene?.currentscene() ?? "";
        UiText.SetText(keyamounttext, HoldsUnusedKey(area) ? "1" : "0");
    }

    /// <summary>The player stands in a dungeon whose key it holds while that boss door is still shut.</summary>
    public static bool HoldsUnusedKey(string area)
    {
        var keys = DungeonKeySync.instance;
        var doors = DungeonKeyChecker.instance;
        // Until both singletons exist no key can be judged, so the answer is no. Areas outside the
        // list also give false.
        if (keys == null || doors == null) return false;
        return area switch
        {
            "01_Dungeon" => keys.hasdungeonkeey1 && !doors.dungeon1isopened,
            "02_Dungeon" => keys.hasdungeonkeey2 && !doors.dungeon2isopened,
            "03_Dungeon" => keys.hasdungeonkeey3 && !doors.dungeon3isopened,
            "04_Dungeon" => keys.hasdungeonkeey4 && !doors.dungeon4isopened,
            "05_Dungeon" => keys.hasdungeonkeey5 && !doors.dungeon5isopened,
            "06_Dungeon" => keys.hasdungeonkeey6 && !doors.dungeon6isopened,
            "07_Dungeon" => keys.hasdungeonkeey7 && !doors.dungeon7isopened,
            "Darkworld" => keys.hasdarkworldkey && !doors.darkworldbossisopened,
            _ => false,
        };
    }

    /// <summary>
    /// The main-hand flag colours the slash and enchant effects of weapons 01, 03 and 04, the
    /// off-hand flag those of 02 and 05. It runs every frame, so a change of either flag shows
    /// without any extra call.
    /// </summary>
    void AstralEffects()
    {
        foreach (var e in new[] { weapon_01_slash, weapon_03_slash, weapon_01_enchant, weapon_03_enchant, weapon_04_enchant })
            SetRainbow(e, hasastralmainhand);
        foreach (var e in new[] { weapon_02_slash, weapon_02_enchant, weapon_05_enchant })
            SetRainbow(e, hasastraloffhand);
    }

    /// <summary>
    /// Writes Enabled only when it differs, which keeps the per-frame calls from switching a
    /// component that is already right. Missing entities, and those without the component, are
    /// passed over.
    /// </summary>
    static void SetRainbow(Entity? e, bool on)
    {
        if (e.IsAlive() && e!.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow && rainbow.Enabled != on) rainbow.Enabled = on;
    }

    /// <summary>
    /// While statregentimer runs, one tick heals each second; the tick timer is set to a full
    /// second after each heal, so a slow frame gives one tick and not several. Once the time is up
    /// the multiplier returns to zero, and a later regeneration starts from nothing.
    /// </summary>
    void HealthRegeneration(float dt)
    {
        if (statregentimer > 0)
        {
            statregentimer -= dt;
            statregentimerticks -= dt;
            if (statregentimerticks <= 0)
            {
                statregentimerticks = 1;
                greenflash();
                popuptextregen();
                int gain = RegenerationTick(statregenmultiplier, thischaractersheet?.con ?? 0);
                currenthealth = MathF.Min(currenthealth + gain, health);
                // Without a character sheet the maximum becomes the current value plus the gain,
                // so the cap on the next line lets the whole gain through.
                float soulMax = thischaractersheet?.pvpsoulhealthmax ?? currentpvpsoulhealth + gain;
                currentpvpsoulhealth = MathF.Min(currentpvpsoulhealth + gain, soulMax);
            }
        }
        else statregenmultiplier = 0;
    }

    /// <summary>Health one regeneration tick gives: the fixed part plus the whole part of 5 % of constitution.</summary>
    public static int RegenerationTick(int multiplier, int con) => multiplier + (int)(con * 0.05f);

    /// <summary>
    /// Standing still holds the timer at zero, so the first frame of walking makes a sound at once.
    /// After that a step comes every 0.25 seconds divided by the rate: a rate of 2 gives one every
    /// 0.125 seconds.
    /// </summary>
    void Footsteps(bool local, float dt)
    {
        if (!GetBoolParam("walk"))
        {
            footstepsoundtimer = 0;
            return;
        }
        bool riding = horse.IsAlive();
        // a client's rider tells the host by command, which passes it on; a client cannot send remote calls
        if (local && canbreaktrees && speed != 140) settreebreaking(false);
        // Trees break only at the mount's speed of 140. The canbreaktrees test makes this a single
        // call on the change and not one per frame, and the door flag keeps it from being turned
        // on during a door passage.
        if (riding && speed == 140 && local && !canbreaktrees && !GetBoolParam("door")) settreebreaking(true);
        footstepsoundtimer -= dt * FootstepRate(riding, GetBoolParam("door"), speed);
        if (footstepsoundtimer > 0) return;
        footstepsoundtimer = 0.25f;
        if (riding)
        {
            // A rider hears hooves only while the horse itself moves faster than 2. The timer has
            // already been reset, so a slow horse stays silent for that beat.
            if (horse!.GetComponent<Horse>() is { velocity: > 2 }) SoundManager.universaltimesound("horse_walk", Transform.Position);
        }
        else SoundManager.universaltimesound("foot_step", Transform.Position);
    }

    /// <summary>How fast the footstep timer runs: the first matching row for the mount and the speed.</summary>
    public static float FootstepRate(bool riding, bool door, float speed)
    {
        // The exact speeds are tested before the general threshold, because 112 and 140 would also
        // pass the test for 80, as 96 and 128 would pass the one for 56. A new walking or riding
        // speed needs its own row here, or it falls back to the general rate.
        if (riding)
        {
            if (door) return 0.5f;
            if (speed == 112) return 1.5f;
            if (speed == 140) return 2;
            return speed >= 80 ? 1 : 0.5f;
        }
        if (door) return 1;
        if (speed == 96) return 2.5f;
        if (speed == 128) return 3;
        return speed >= 56 ? 2 : 1;
    }

    /// <summary>
    /// The name timer is allowed to drop just below zero and then rests there, and the name box is
    /// kept hidden for as long as it stays negative.
    /// </summary>
    void NameAndItemTimers(float dt)
    {
        if (timerfornamedissappear >= 0) timerfornamedissappear -= dt;
        if (timerfornamedissappear < 0) Show(playernamebox, false);
        if (istryingtoopenitemtimer > 0) istryingtoopenitemtimer -= dt;
    }

    /// <summary>
    /// The countdown holds while a collision lasts and goes on after it ends.
    /// </summary>
    void CollisionTimer(float dt)
    {
        if (!collided && collidedtimer > 0) collidedtimer -= dt;
    }

    /// <summary>
    /// Pulls any drift in depth back to zero, writing the position only when there is some.
    /// </summary>
    void KeepOnPlane()
    {
        var p = Transform.Position;
        if (p.Z != 0) Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>
    /// A value above 10 is cut to 1 before it counts. The host lets the stun run down in real time
    /// and a client eight times as fast, so a value of 8 lasts eight seconds on the host and one
    /// second on a client.
    /// </summary>
    void BossStun(float dt)
    {
        if (truebossstun > 10) truebossstun = 1;
        if (truebossstun > 0)
        {
            Show(stunIcon, true);
            truebossstun -= IsHostPeer ? dt : 8 * dt;
        }
        else Show(stunIcon, false);
    }

    /// <summary>
    /// Freeze and crystal debuff share one blue tint, so white returns only when both timers have
    /// run out; ending one must not clear the colour the other still needs. The two flags remember
    /// that a tint was applied, which lets the white be written once and leaves the material free
    /// for other effects afterwards.
    /// </summary>
    void FreezeAndCrystal(float dt)
    {
        if (frozentimer > 0)
        {
            TintFreezable(Colors.ItemBlue);
            isfrozen = true;
            frozentimer -= dt;
        }
        if (crystaldebufftimer > 0)
        {
            TintFreezable(Colors.ItemBlue);
            iscrystaldebuff = true;
            crystaldebufftimer -= dt;
        }
        if (frozentimer <= 0 && crystaldebufftimer <= 0)
        {
            if (iscrystaldebuff) { TintFreezable(Color.White); iscrystaldebuff = false; }
            if (isfrozen) { TintFreezable(Color.White); isfrozen = false; }
        }
    }

    void TintFreezable(Color c)
    {
        foreach (var r in allspritestofreeze)
            if (r.IsAlive()) r.Material.SetColor(Material.ColorName, c);
    }

    /// <summary>
    /// Latches the return to hosting, so that the frames after the limit do not start the routine
    /// again.
    /// </summary>
    bool _portalReturnStarted;

    /// <summary>
    /// After more than 25 seconds in the exit pose the player is taken to be stuck, and the
    /// host-start routine is run. The latch is set before the object is looked up, so a missing
    /// object is also logged once and not in every frame.
    /// </summary>
    void PortalExitPose(float dt)
    {
        if (!GetBoolParam("emote_portal_exit")) return;
        portaldisconnectimer += dt;
        if (portaldisconnectimer <= 25 || _portalReturnStarted) return;
        _portalReturnStarted = true;
        var hostStart = NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>();
        if (hostStart != null) hostStart.StartRoutine(hostStart.waittimerforcreatehost());
        else Log.Warning("Player: held in the portal exit pose, but there is no host-start object to return to.");
    }

    /// <summary>
    /// Runs after RemoteHealthBar, so a dead player's bar stays hidden even if that step has just
    /// shown it. The bar's sprites take the group's current sorting order each frame but sit on the
    /// Roof layer.
    /// </summary>
    void FloatingHealthBarLayer(bool local, float dt)
    {
        if (localhealthbar.IsAlive())
        {
            if (GetBoolParam("death")) Show(localhealthbar, false);
            var group = Entity.GetComponent<SortingGroup>();
            foreach (var r in localhealthbar!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                r.SortingLayerName = "Roof";
                if (group != null) r.SortingOrder = group.SortingOrder;
            }
        }
        if (local) timerforoptions += dt;
    }

    /// <summary>
    /// The network transform is switched on only after invaderhasloaded is set; until then a
    /// disabled one is left alone.
    /// </summary>
    void LoadedPlayerWork()
    {
        if (invaderhasloaded)
        {
            onlinepeaceandinvadefunction();
            if (Entity.GetComponent<CustomNetworkTransform>() is { Enabled: false } mover) mover.Enabled = true;
        }
        networkaniamtorspeedbettersync();
        camereaupdateboxcolliderlocation();
    }

    /// <summary>
    /// The old position is saved before the new one is read, so previousmovingframe holds last
    /// frame's place and the two are equal when the player has not moved.
    /// </summary>
    void TrackPositions()
    {
        if (currentposition != previousmovingframe) previousmovingframe = currentposition;
        currentposition = Transform.Position;
        if (mount && horse.IsAlive())
        {
            var p = Transform.Position;
            var hp = horse!.Transform.Position;
            // The horse is held 24 units below the rider and keeps its own depth. It moves at most
            // 100 units per frame, so a horse left further away closes the gap over several
            // frames.
            var target = new Vector3(p.X, p.Y - 24, hp.Z);
            horse.Transform.Position = MoveTowards(hp, target, 100);
        }
        if (cacheboxcollider != null)
        {
            // Mounted, the box is taller and sits lower, 8 by 18 at −15, to cover the horse; on
            // foot it is 8 by 10 at −5. The comparisons below avoid writing unchanged values to
            // the collider.
            var (offset, size) = mount ? (new Vector2(0, -15), new Vector2(8, 18)) : (new Vector2(0, -5), new Vector2(8, 10));
            if (cacheboxcollider.Offset != offset) cacheboxcollider.Offset = offset;
            if (cacheboxcollider.Size != size) cacheboxcollider.Size = size;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // A target within reach is returned exactly, which prevents overshoot and also a division
        // by zero. With a step of 100, going from the origin to a point 250 below it lands 100
        // below.
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    /// <summary>
    /// Keeps HostGameobject pointing at the host's player and repeats the search by name until one
    /// is found or after it has been destroyed. A client looks for "Host", the name RemoteLook
    /// gives to the host's copy, so the rename has to happen before this can succeed.
    /// </summary>
    void FindHostObject(bool local)
    {
        if (!IsHostPeer)
        {
            if (local && !HostGameobject.IsAlive())
            {
                HostGameobject = Entity.Find("Host");
                if (Globals.instance != null) Globals.instance.hostgameobject = HostGameobject;
            }
            // When the host's player is marked as sending its soul, a player with one of these
            // three soul types receives the corrupted one. hostdeathhasrun makes that happen once
            // for a host death.
            if (HostGameobject.IsAlive() && HostGameobject!.GetComponent<Controls>() is { sendcorruptedsoul: true }
                && soultype is "soulless" or "c-soul" or "redsoul" && !hostdeathhasrun)
            {
                hasgottencorruptedsoul = true;
                hostdeathhasrun = true;
            }
        }
        else if (!HostGameobject.IsAlive())
        {
            HostGameobject = Entity.Find("player");
            if (Globals.instance != null) Globals.instance.hostgameobject = HostGameobject;
        }
    }

    // ---------------------------------------------------------------- steps 23 to 26

    void DodgeFade(float dt)
    {
        // The timer doubles as the sprites' alpha, so a dodge that sets it to 0 fades the player
        // back in over one second. It is advanced before the tint is built, which means the last
        // write has an alpha of at least 1 and no sprite is left partly transparent.
        if (dodgetimer >= 1) return;
        dodgetimer += dt;
        var tint = new Color(1, 1, 1, dodgetimer);
        foreach (var r in allspriterenderers)
        {
            if (!r.IsAlive() || !r.Entity.ActiveInHierarchy) continue;
            string n = CachedName(r.Entity);
            // Shadow, health bar and afterimage sprites keep their own colours, picked out by
            // name, so renaming such an object would bring it into the fade.
            if (Contains(n, "shadow") || Contains(n, "healthbar") || Contains(n, "afterimage")) continue;
            r.Material.SetColor(Material.ColorName, tint);
        }
    }

    /// <summary>
    /// The walk flag is dropped before the two pose methods run, so an open inventory is posed as
    /// standing.
    /// </summary>
    void InventoryAndWeaponPose()
    {
        if (InventoryIsOpen) SetBoolParam("walk", false);
        weaponangle();
        daggerposition();
    }

    void StaminaTimer(float dt)
    {
        // Falls only while the player neither runs nor attacks, at 0.12 a second, and is clamped
        // so it cannot pass zero.
        if (!run && !attack && StamTimer > 0) StamTimer = MathF.Max(0, StamTimer - 0.12f * dt);
        runningstamina();
    }

    /// <summary>
    /// A hit flash fades by 6 a second, so a flash of 1 is gone in about a sixth of a second. An
    /// unblocked hit lights the body and clears the weapons, while a blocked hit lights the weapons
    /// alone.
    /// </summary>
    void FlashDecay(bool local, float dt)
    {
        if (flash > 0)
        {
            flash -= 6 * dt;
            if (!hasbeenblocked)
            {
                foreach (var r in BodyPartRenderers()) r.Material.SetFloat("_RedFlash", flash);
                foreach (var r in WeaponRenderers(5)) r.Material.SetFloat("_RedFlash", 0);
            }
            else
            {
                if (local) PlayerStats.Instance?.slashcolor();
                foreach (var r in WeaponRenderers(6)) r.Material.SetFloat("_RedFlash", flash);
            }
        }
        assignmaterial = !(flash > 0);
        // Crossing below zero is what ends a flash: the blocked mark is cleared and the last value
        // goes to weapons and body alike, so whichever was lit is reset. The value stays negative
        // until the next hit, and this branch repeats until then.
        if (flash < 0)
        {
            hasbeenblocked = false;
            foreach (var r in WeaponRenderers(6)) r.Material.SetFloat("_RedFlash", flash);
            foreach (var r in BodyPartRenderers()) r.Material.SetFloat("_RedFlash", flash);
        }
    }

    /// <summary>
    /// Yields only the parts that are alive, so callers can use each renderer's material without a
    /// test of their own.
    /// </summary>
    IEnumerable<SpriteRenderer> BodyPartRenderers()
    {
        foreach (var r in new[] { boot_01SpriteRenderer, boot_02SpriteRenderer, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer,
                     helmSpriteRenderer, faceSpriteRenderer, capeSpriteRenderer, capeFrontSpriteRenderer, chestSpriteRenderer,
                     arms_01SpriteRenderer, arms_01SpriteRendererchild, arms_02SpriteRenderer, arms_02SpriteRendererchild, plumeSpriterender })
            if (r.IsAlive()) yield return r!;
    }

    // ---------------------------------------------------------------- steps 27 to 29, local player

    void StaminaAndHealthSync()
    {
        Stamina();
        if (IsHostPeer) return;
        var command = cachnetworkplayercommand;
        if (currenthealth != previousframecurrenthealth)
        {
            command?.CmdSyncCurrentHealth(currenthealth);
            previousframecurrenthealth = currenthealth;
        }
        if (currentpvpsoulhealth != previousframecurrentpvpsoulhealth)
        {
            command?.CmdSyncCurrentSoulHealth(currentpvpsoulhealth);
            previousframecurrentpvpsoulhealth = currentpvpsoulhealth;
        }
    }

    /// <summary>
    /// Level-up text goes first: while its timer runs, the experience timer waits and its text is
    /// not written. The level-up timer falls at half speed, so a value of 2 lasts four seconds. The
    /// total is zeroed only when the text is hidden, so a gain that arrives while it shows can join
    /// the same sum.
    /// </summary>
    void ExperienceText(float dt)
    {
        // These two flags limit collision handling to once, and clearing them each frame opens
        // them again.
        forcecollidingmethodstoonlytriggeronce = false;
        forcecollidingmethodstoonlystaytriggeronce = false;
        if (!ExpText.IsAlive()) return;
        if (leveluptexttimer > 0)
        {
            leveluptexttimer -= dt / 2;
            Show(ExpText, true);
        }
        if (exptexttimer > 0 && leveluptexttimer <= 0)
        {
            Show(ExpText, true);
            UiText.SetText(ExpText, "+" + exptotalamount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " exp");
            UiText.SetColor(ExpText, Color.White);
            exptexttimer -= dt;
        }
        if (IsShown(ExpText) && exptexttimer <= 0 && leveluptexttimer <= 0)
        {
            exptotalamount = 0;
            UiText.SetText(ExpText, "");
            Show(ExpText, false);
        }
    }

    void LocalTimers(float dt)
    {
        if (attackDelay > 0) attackDelay -= 15 * dt;
        // −1 means no attack is waiting. A positive delay falls by 15 a second, so 3 lasts 0.2
        // seconds; on reaching zero or passing it the swing is made once and the field is parked
        // at −1. Setting it to 0 swings at the next pass.
        if (attackDelay == 0 || (attackDelay < 0 && attackDelay != -1))
        {
            attackingFunction();
            attackDelay = -1;
        }
        if (levelChargeTimer > 0) levelChargeTimer -= 0.128f * Time.FixedDeltaTime;
        if (levelChargeTimer < 0)
        {
            levelcharged = false;
            levelChargeTimer = 0;
        }
        if (vibatrationDecrease > 0) vibatrationDecrease -= 0.1f;

        ShowFaceByHelm();

        var globals = Globals.instance;
        // A change in the number of players refreshes the doll's stats, and on the host it also
        // runs the mounting routine again for a rider.
        if (globals != null && playeramount != globals.amountofonlineplayer)
        {
            PlayerStats.Instance?.paperdollstatmanagement();
            playeramount = NetworkManagerObject()?.PlayerCount ?? globals.amountofonlineplayer;
            if (IsHostPeer && horse.IsAlive()) StartRoutine(startonhorse());
        }

        newexpsystem();
        // The distance covered in one physics step at the current speed, which is why the fixed
        // time step is used here and not the frame's.
        step = speed * Time.FixedDeltaTime;
        if (stun >= 0) stun -= 1.5f * dt;

        // With scaling on, health may not be a larger share of its maximum than soul health is of
        // its own: 150 of 200 with a soul of 40 out of 80 is cut to 100. Both maxima must be above
        // zero, or the shares could not be worked out. With scaling off, the soul bar is hidden by
        // shrinking it to nothing.
        if (globals is { usepvpscaleing: true })
        {
            float soulMax = thischaractersheet?.pvpsoulhealthmax ?? 0;
            if (health > 0 && soulMax > 0 && currenthealth / health > currentpvpsoulhealth / soulMax)
                currenthealth = health * (currentpvpsoulhealth / soulMax);
        }
        else if (pvpsoulhealthbar.IsAlive()) pvpsoulhealthbar!.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The bare face shows under no helm, a wizard's hat or a shade's hood.</summary>
    void ShowFaceByHelm()
    {
        if (!face.IsAlive()) return;
        // Used by local and remote copies alike. An empty helm slot shows the face, and the object
        // is switched only when its state has to change.
        var helmSprite = helmSpriteRenderer?.Sprite;
        string helmName = CachedSpriteName(helmSprite);
        bool shown = helmSprite == null || Contains(helmName, "Wizard") || Contains(helmName, "Shade");
        if (face!.ActiveSelf != shown) face.SetActive(shown);
    }

    // ---------------------------------------------------------------- steps 30 to 46, the local input block

    /// <summary>The local input block; true when a death in the arena ends the frame step.</summary>
    bool InputBlock(float dt)
    {
        // The order here carries meaning. RunEnd must follow RunStart to cancel a run that may not
        // go on, WeaponsInHand must precede Swing, which reads the weapon names, and Sheathing and
        // KeepDrawn must settle sheath before BlockPose sends it to the animator. The fast attack
        // comes last, after an ordinary swing has had its turn.
        CommitFacing();                 // 31
        healthbar();                    // 32
        staminabarcalc();
        mountfunction();
        if (blood_steps < 1) blood_pudle = false;
        Running(dt);                    // 33
        RunStart();                     // 34
        RunEnd();                       // 35
        Sheathing(dt);                  // 36
        WeaponsInHand();                // 37
        SpinOrBlock();                  // 38, 39
        crossfaceing();                 // 40
        Swing();                        // 41
        KeepDrawn();                    // 42
        BlockPose();                    // 43
        charging();                     // 44
        // Only the guild-hall death returns true and skips the rest. Any other death lets this
        // frame finish, and the death flag it sets keeps the block from running in the next one.
        if (DeathCheck()) return true;  // 45
        washitbyplayer = false;         // 46
        fastattackfunction();
        return false;
    }

    /// <summary>
    /// faceing is the direction wanted and oldDir the one the body has taken. The change waits
    /// until no swing, spin, roll, open inventory or stun stands in the way, so a body does not
    /// turn in the middle of a move; the attack flag is dropped even when the turn has to wait.
    /// </summary>
    void CommitFacing()
    {
        if (oldDir == faceing) return;
        SetBoolParam("attack", false);
        if (GetBoolParam("attack_second") || GetBoolParam("second") || GetBoolParam("spin") || GetBoolParam("roll")) return;
        if (attack || InventoryIsOpen || truebossstun > 0) return;
        oldDir = faceing;
        SetFacingBools(oldDir);
    }

    /// <summary>
    /// All facings are cleared before the new one is set, so two directions are not active
    /// together.
    /// </summary>
    void SetFacingBools(string direction)
    {
        foreach (var f in SheetFacings) SetBoolParam(f, false);
        SetBoolParam(direction, true);
    }

    /// <summary>
    /// Holding Action3 stops a run and lifts an expired runTimer back to 0.1, so RunStart does not
    /// begin a new run in the same frame. travelrunTimer counts down only in an unbroken run at
    /// runTimer 1; stopping, holding Action3 or being unable to move sets it back to 3.
    /// </summary>
    void Running(float dt)
    {
        var actions = PlayerActions;
        if (actions != null && actions.Action3.IsHeld)
        {
            run = false;
            if (runTimer < 0) runTimer = 0.1f;
            travelrunTimer = 3;
        }
        else if (run)
        {
            ShowRunningAfterimage(true);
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
    /// A runTimer below zero is the signal to start. A walking player who does not block and has
    /// more than 1 stamina begins to run; anyone else only takes the charge and has the timer set
    /// back to 1. In both cases a charge already held is not started again.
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
        // A held charge turns run on even for a player standing still, which RunEnd corrects right
        // after. Without a charge the mark of a run charge has to go too, since a fast attack
        // copies it into charged.
        if (charged) run = true;
        else isruncharge = false;
    }

    /// <summary>
    /// Marks the charge as one gained by running, which lets it survive a fast attack. The weapon
    /// name tested for a bow is the one WeaponsInHand stored last frame, because that step comes
    /// later.
    /// </summary>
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
    /// Blocking, standing still or having less than 1 stamina ends the run in the same frame and
    /// sets runTimer back to 1, so the wait for the next run starts over.
    /// </summary>
    void RunEnd()
    {
        if (!block && walk && stamina >= 1) return;
        run = false;
        runTimer = 1;
        ShowRunningAfterimage(false);
    }

    /// <summary>
    /// A drawn weapon is put away about 1.7 seconds after the timer was last set to 1, as it falls
    /// by 0.6 a second. Nothing is counted while the weapon is already sheathed.
    /// </summary>
    void Sheathing(float dt)
    {
        if (sheath) return;
        sheathTimer -= 0.6f * dt;
        if (sheathTimer >= 0) return;
        sheathTimer = 1;
        sheath = true;
        SetBoolParam("enchant", false);
    }

    /// <summary>
    /// Slot 3 of the doll is the main hand and slot 5 the off hand. A missing doll, a short list or
    /// an empty slot gives an empty name, so the steps after this one need no null test.
    /// </summary>
    void WeaponsInHand()
    {
        var doll = PlayerStats.Instance?.paperdolllist;
        tempWeaponName = doll != null && doll.Length > 3 ? doll[3] ?? "" : "";
        tempWeaponNameOff = doll != null && doll.Length > 5 ? doll[5] ?? "" : "";
        SetIntParam("weapon_mode", WeaponMode(tempWeaponName, berserker, loreweaver));
        SetIntParam("weapon_mode_off", WeaponModeOff(tempWeaponNameOff, berserker, loreweaver));
    }

    /// <summary>
    /// A Great weapon needs two hands unless the player is a berserker, and a Blade unless the
    /// player is a loreweaver; each skill lifts only its own kind.
    /// </summary>
    static bool HeavyGrip(string? name, bool berserker, bool loreweaver) =>
        (Contains(name, "Great") && !berserker) || (Contains(name, "Blade") && !loreweaver);

    /// <summary>The main hand's animation mode: 2 a heavy two-hand grip, 1 a dagger, 0 anything else.</summary>
    public static int WeaponMode(string? main, bool berserker, bool loreweaver)
    {
        // The grip is tested first, so a heavy name wins over a dagger. A "GreatSword" gives 2,
        // but 0 for a berserker.
        if (HeavyGrip(main, berserker, loreweaver)) return 2;
        return Contains(main, "Dagger") ? 1 : 0;
    }

    /// <summary>The off hand's mode: 2 heavy, 1 dagger, 0 a weapon, −1 shield or book, −2 nothing.</summary>
    public static int WeaponModeOff(string? off, bool berserker, bool loreweaver)
    {
        // The order decides names that match more than one row. A berserker's "GreatSword" fails
        // the heavy test and then matches "Sword", giving 0. An empty name matches nothing and
        // ends at −2.
        if (HeavyGrip(off, berserker, loreweaver)) return 2;
        if (Contains(off, "Dagger")) return 1;
        foreach (var w in new[] { "Sword", "Blade", "Spear", "Staff", "Axe", "Hammer" })
            if (Contains(off, w)) return 0;
        if (Contains(off, "Shield") || Contains(off, "Book")) return -1;
        return -2;
    }

    /// <summary>
    /// With a charge held, pressing or releasing Action1 tries a spin first; blocking is handled
    /// only if none started, so one input does not do both.
    /// </summary>
    void SpinOrBlock()
    {
        var a1 = PlayerActions?.Action1;
        if (charged && a1 != null && (a1.WentUp || a1.WentDown))
        {
            if (!spinattackstart()) blockingfunction();
        }
        else blockingfunction();
    }

    /// <summary>
    /// The swing comes on release, not on press. A staff in either hand that was held for 0.2 or
    /// longer does not swing, though the enchant flag is still raised as for a swing.
    /// </summary>
    void Swing()
    {
        var a1 = PlayerActions?.Action1;
        if (a1 == null || !a1.WentUp) return;
        if (GetBoolParam("sit") || GetBoolParam("emote_portal_exit") || gameoverbool || InventoryIsOpen || ChatIsOpen) return;
        bool staffCast = (Contains(tempWeaponName, "Staff") || Contains(tempWeaponNameOff, "Staff")) && magicboltpresslength >= 0.2f;
        if (!staffCast) attackingFunction();
        SetBoolParam("enchant", true);
    }

    /// <summary>
    /// Undoes a sheathing that Sheathing may have made earlier in this frame, for an attack in
    /// progress or a charged staff, before the animator hears of it.
    /// </summary>
    void KeepDrawn()
    {
        if (GetBoolParam("attack")) sheath = false;
        if ((Contains(networkweaponspritenameMain, "Staff") || Contains(networkweaponspritenameOff, "Staff")) && charged) sheath = false;
    }

    /// <summary>
    /// Blocking draws the weapon and restarts the sheathing wait, so the full delay begins when the
    /// block ends.
    /// </summary>
    void BlockPose()
    {
        if (block)
        {
            SetBoolParam("block", true);
            sheathTimer = 1;
            sheath = false;
        }
        else SetBoolParam("block", false);
        SetBoolParam("sheath", sheath);
    }

    /// <summary>Starts death once; true when the step must end here.</summary>
    bool DeathCheck()
    {
        // gameoverbool makes death start once, and a running ending scene holds it off altogether.
        if (currenthealth > 0 || gameoverbool || Globals.instance is { endingsceneisrunning: true }) return false;
        string area = chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;
        if (area == "GuildHall")
        {
            guildhalldeath();
            gameoverbool = true;
            return true;
        }
        if (Entity.FindIncludingInactive("soul")?.GetComponent<Image>() is { } soulImage) soulImage.Color = Color.Black;
        SetBoolParam("death", true);
        SoundManager.universaltimesound("death_player", Transform.Position);
        SoundManager.fadeoutmusic();
        if (IsHostPeer) Log.Info("shouldsendoverrpcforgainsoul");
        // FindHostObject reads this mark on the host's player to hand on the corrupted soul; a
        // soulless player has none to give.
        if (soultype != "soulless") sendcorruptedsoul = true;
        CorrectedGameover();
        gameoverbool = true;
        return false;
    }

    // ---------------------------------------------------------------- step 48, the remote look

    void RemoteLook()
    {
        // The remote copy takes its weapon names from the network where the local one reads its
        // doll, so shared code can use the same two fields.
        tempWeaponName = networkweaponspritenameMain;
        tempWeaponNameOff = networkweaponspritenameOff;

        if (ishostname && CachedName(Entity) != "Host")
        {
            Entity.Name = "Host";
            GameObjectNamePool.Instance?.spawnableObjects.Remove(Entity);
            CachedName(Entity);
        }

        // The loop does not stop at the first match, so when two facing flags are set the later
        // one in RemoteFacingOrder wins.
        foreach (var d in RemoteFacingOrder)
            if (GetBoolParam(d)) { oldDir = d; faceing = d; }
        block = GetBoolParam("block");
        sheath = GetBoolParam("sheath");
        onlineotherplayerhealthbar();

        // Sheets are loaded first, then put on the weapons already shown, and only then are
        // weapons shown or hidden. A weapon that appears in this frame therefore gets its sprite
        // in the next.
        RemoteWeaponSets();
        RemoteArmour();
        RemoteWeaponSprites();
        RemoteWeaponObjects();
        ShowFaceByHelm();

        // Comes after the weapon objects have been switched, so a sheathed bow and its strings are
        // not drawn even though the bow's object is active.
        if (GetBoolParam("sheath"))
        {
            if (weapon_07SpriteRenderer.IsAlive()) weapon_07SpriteRenderer!.Enabled = false;
            foreach (var s in allbowstringRenderer) if (s.IsAlive()) s.Enabled = false;
        }
    }

    /// <summary>A sheet must be loaded when it is empty, its first sprite is missing, or that sprite's name
    /// does not contain the wanted name.</summary>
    static bool NeedsLoading(Sprite[]? set, string wanted) =>
        set == null || set.Length == 0 || set[0] == null || !CachedSpriteName(set[0]).Contains(wanted, StringComparison.Ordinal);

    const string WeaponFolder = "Sprites/Humanoid/weapons/";
    const string ArmorFolder = "Sprites/Humanoid/armor/";

    /// <summary>Loads a sheet for a remote copy; a path that cannot be read leaves the old sheet.</summary>
    Sprite[]? LoadSheet(Sprite[]? current, string path)
    {
        // The path is built from a name sent by another peer, so it is checked before anything is
        // read. A refused path and an empty result both return the current sheet, and the caller
        // can assign the result without losing what was worn.
        if (!AssetPath.IsSafe(path)) return current;
        var loaded = Assets.LoadSprites(path);
        if (loaded.Length == 0) return current;
        if (IsHostPeer) NetworkLoop.elapsetime = 5;
        return loaded;
    }

    /// <summary>The sheet path of a main-hand weapon name: heavy grips drop their last two characters.</summary>
    public static string MainWeaponSheetPath(string main) =>
        WeaponFolder + (Contains(main, "Great") || Contains(main, "Blade") ? TrimEnd(main, 2) : main);

    /// <summary>The sheet path of an off-hand name: shields and books are armour, heavy grips drop two characters.</summary>
    public static string OffHandSheetPath(string off)
    {
        // Shields and books are tested first because their sheets lie in the armour folder. For
        // the rest, "GreatAxe_1" leads to the sheet "GreatAxe", while "Axe_1" is used whole.
        if (Contains(off, "Shield") || Contains(off, "Book")) return ArmorFolder + off;
        return WeaponFolder + (Contains(off, "Great") || Contains(off, "Blade") ? TrimEnd(off, 2) : off);
    }

    /// <summary>
    /// Each networked flag picks the sheet to fill: weaponsprite for a one-handed weapon, dagger or
    /// bow, weaponsprite2 for the off hand and weaponsprite3 for two-handed weapons. NeedsLoading
    /// compares names first, so a sheet that already matches is not loaded again.
    /// </summary>
    void RemoteWeaponSets()
    {
        string main = networkweaponspritenameMain ?? "";
        string off = networkweaponspritenameOff ?? "";
        if (main.Length > 0)
        {
            if (networkonehanded == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, MainWeaponSheetPath(main));
            if (networkdaggeronehanded == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, WeaponFolder + main);
            if (networkbow == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, WeaponFolder + main);
            string twoHanded = TrimEnd(main, 2);
            if (networktwohanded == 1 && twoHanded.Length > 0 && NeedsLoading(weaponsprite3, twoHanded))
                weaponsprite3 = LoadSheet(weaponsprite3, WeaponFolder + twoHanded);
        }
        if (off.Length > 0)
        {
            if (networkdaggeroffhand == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, WeaponFolder + off);
            if (networkoffhand == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, OffHandSheetPath(off));
            if (networkshield == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, ArmorFolder + off);
        }
    }

    /// <summary>
    /// Returns null for a refused path or a missing sprite, which callers take as a reason to keep
    /// the present look.
    /// </summary>
    Sprite? FirstSprite(string path)
    {
        if (!AssetPath.IsSafe(path)) return null;
        var s = Assets.Load<Sprite>(path);
        if (s != null && IsHostPeer) NetworkLoop.elapsetime = 5;
        return s;
    }

    void RemoteArmour()
    {
        string shoulderName = networkarmorspritenameshoulder ?? "";
        if (IsShown(shoulder_01))
        {
            // An empty name clears both shoulder sprites. In the opposite case, a name with hidden
            // shoulders, the objects are only switched on here and take their sprite next frame,
            // unless RemoteWeaponObjects hides them again.
            if (shoulderName.Length > 0)
            {
                var current = shoulder_01SpriteRenderer?.Sprite;
                if (current == null || CachedSpriteName(current) != shoulderName)
                {
                    var s = FirstSprite(ArmorFolder + shoulderName);
                    if (s != null) SetSprites(s, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer);
                }
            }
            else SetSprites(null, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer);
        }
        else if (shoulderName.Length > 0 && shoulder_01.IsAlive())
        {
            Show(shoulder_01, true);
            Show(shoulder_02, true);
        }

        string boots = networkarmorspritenameboots ?? "";
        if (IsShown(boot_01) && boots.Length > 0 && CachedSpriteName(boot_01SpriteRenderer?.Sprite) != boots)
        {
            string wanted = TrimEnd(boots, 2);
            if (wanted.Length > 0 && NeedsLoading(bootsprites, wanted))
            {
                var sheet = LoadSheet(bootsprites, ArmorFolder + boots);
                if (sheet != null && sheet.Length > 0)
                {
                    bootsprites = sheet;
                    SetSprites(sheet[0], boot_01SpriteRenderer, boot_02SpriteRenderer);
                }
            }
        }

        string gloves = networkarmorspritenamegloves ?? "";
        if (IsShown(arms_01) && gloves.Length > 0)
        {
            if (CachedSpriteName(arms_01SpriteRenderer?.Sprite) != gloves && FirstSprite(ArmorFolder + gloves) is { } arm)
                SetSprites(arm, arms_01SpriteRenderer, arms_02SpriteRenderer);
            // The hand is a separate sprite, named after the glove with "_hand" added, and is
            // checked on its own so that one missing sprite does not hold back the other.
            string handName = gloves + "_hand";
            if (CachedSpriteName(arms_01SpriteRendererchild?.Sprite) != handName && FirstSprite(ArmorFolder + handName) is { } hand)
                SetSprites(hand, arms_01SpriteRendererchild, arms_02SpriteRendererchild);
        }

        string helmName = networkarmorspritenamehelm ?? "";
        if (helmName.Length > 0)
        {
            string wanted = TrimEnd(helmName, 2);
            if (wanted.Length > 0 && NeedsLoading(helmsprite, wanted)) helmsprite = LoadSheet(helmsprite, ArmorFolder + helmName);
        }

        facesprite = ReloadWorn(face, networkarmorspritenameface, facesprite);
        chestsprite = ReloadWorn(chest, networkarmorspritenamechest, chestsprite);
    }

    /// <summary>
    /// Swaps a sheet only where one is already loaded; a hidden part or an empty sheet is returned
    /// as it came. Names of two characters or fewer are turned away because nothing would be left
    /// to compare once the ending is cut off.
    /// </summary>
    Sprite[]? ReloadWorn(Entity? part, string? name, Sprite[]? sheet)
    {
        if (!IsShown(part) || name == null || name.Length <= 2 || sheet == null || sheet.Length == 0 || sheet[0] == null) return sheet;
        string first = CachedSpriteName(sheet[0]);
        if (first == name || first.Contains(TrimEnd(name, 2), StringComparison.Ordinal)) return sheet;
        return LoadSheet(sheet, ArmorFolder + name);
    }

    static void SetSprites(Sprite? s, params SpriteRenderer?[] renderers)
    {
        foreach (var r in renderers) if (r.IsAlive()) r!.Sprite = s;
    }

    static Sprite? First(Sprite[]? sheet) => sheet != null && sheet.Length > 0 ? sheet[0] : null;

    /// <summary>
    /// Sprites go only to weapons that are shown, and an empty sheet leaves the old sprite in
    /// place. Weapons 02 and 05 are set together when either is visible.
    /// </summary>
    void RemoteWeaponSprites()
    {
        if (First(weaponsprite) is { } main)
        {
            if (IsShown(weapon_01)) SetSprites(main, weapon_01SpriteRenderer);
            if (IsShown(weapon_07)) SetSprites(main, weapon_07SpriteRenderer);
            if (IsShown(weapon_04)) SetSprites(main, weapon_04SpriteRenderer);
        }
        if (First(weaponsprite2) is { } off)
        {
            if (IsShown(weapon_02) || IsShown(weapon_05)) SetSprites(off, weapon_02SpriteRenderer, weapon_05SpriteRenderer);
            if (IsShown(weapon_06)) SetSprites(off, weapon_06SpriteRenderer);
        }
        if (First(weaponsprite3) is { } two && IsShown(weapon_03)) SetSprites(two, weapon_03SpriteRenderer);
    }

    /// <summary>
    /// Most weapons follow their flag directly. An off-hand flag without a name leaves weapon_02 as
    /// it is, and the bow and the shoulders change only on 0 or 1, so any other value keeps their
    /// present state.
    /// </summary>
    void RemoteWeaponObjects()
    {
        Show(weapon_01, networkonehanded == 1);
        Show(weapon_03, networktwohanded == 1);
        Show(weapon_04, networkdaggeronehanded == 1);
        Show(weapon_05, networkdaggeroffhand == 1);
        Show(weapon_06, networkshield == 1);
        if (networkoffhand == 1 && !string.IsNullOrEmpty(networkweaponspritenameOff)) Show(weapon_02, true);
        else if (networkoffhand != 1) Show(weapon_02, false);
        if (networkbow == 1) Show(weapon_07, true);
        else if (networkbow == 0) Show(weapon_07, false);
        if (networkshoulderenable == 1) { Show(shoulder_01, true); Show(shoulder_02, true); }
        else if (networkshoulderenable == 0) { Show(shoulder_01, false); Show(shoulder_02, false); }
    }

    // ---------------------------------------------------------------- small operations of this step

    /// <summary>Keeps the name of the clip playing on the main-hand layer, fetched again only when it changes.</summary>
    public void getcurrentanimation()
    {
        if (chachanimator is { HasController: true } && chachanimator.LayerCount > 1)
            m_CurrentClipInfo = chachanimator.GetCurrentClipInfo(1);
        // With no clip playing, the last name is kept, so a reader may see the name of a clip that
        // has already ended.
        if (m_CurrentClipInfo is not { Length: > 0 }) return;
        var clip = m_CurrentClipInfo[0].Clip;
        int hash = AnimatorController.Hash(clip.Name);
        if (hash == hascodeforanimationchange) return;
        nameofanimation = clip.Name;
        hascodeforanimationchange = hash;
    }

    public void disableWalk() => SetBoolParam("walk", false);

    /// <summary>
    /// Despite its name it holds cantmove for 1.5 seconds. During that time Running also keeps
    /// travelrunTimer at 3.
    /// </summary>
    public IEnumerator nomove1second()
    {
        cantmove = true;
        yield return new WaitSeconds(1.5f);
        cantmove = false;
    }

    /// <summary>
    /// Waits one frame so that changes made in this one are in place, then draws the minimap camera
    /// a single time. Any missing link in the chain skips the drawing.
    /// </summary>
    public IEnumerator waitframerendercamera()
    {
        yield return null;
        SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();
    }
}
