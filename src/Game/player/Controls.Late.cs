/*
 * Runs the ordered late-frame pass over a player body: LateFrame calls small steps that overwrite
 * the name box, light, bow, cape and plume frames, weapon scale and materials. Several steps write
 * the same sprites and flags, so the later one wins and their order is part of the behaviour.
 * Name, fade and mask handling run even while physics is stopped; the rest wait behind that check.
 * Timers and latches in the fields carry state from one frame to the next.
 * networkaniamtorspeedbettersync stands outside the pass and acts only on copies that are not
 * local.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The late-frame step: what the frame's animation and input left behind is settled here, on every copy.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity[] magicbolts = Array.Empty<Entity>();
    public Entity? Light, shadowPlayer;

    // ------------------------------------------------------------------ late-step timers
    public float loadingsithealth;
    /// <summary>
    /// Latch for SpinBoxesHome: set once the spin box has been switched on, so later frames leave
    /// its active state alone.
    /// </summary>
    bool enablespinforreferncers;
    public bool networkblockdebug;
    public int numObjectsmagicboltrotation = 4;
    /// <summary>
    /// Late frames left in which ChargeMaterialReset keeps putting the shared material back on the
    /// weapon slots; a frame count, not seconds.
    /// </summary>
    public int nextframeupdatechargematerial;
    public bool firstdestroy;
    /// <summary>
    /// Position in the cape and plume walk cycle, from 0 to 1; CapeAndPlumeFrames advances it and
    /// the frame pickers read it in quarters.
    /// </summary>
    public float loopTimer;
    /// <summary>
    /// Both count down in seconds. The first keeps the light on after the portal entrance emote;
    /// the second starts at 1, so light and shadow stay hidden for the first second unless a portal
    /// emote or the first timer shows them.
    /// </summary>
    public float timertoleeplightforceopen, timerforshadowlightenable = 1;

    protected override void LateFrame()
    {
        if (inert) return;
        bool local = IsLocalCopy;

        // On the local copy this reads the flag as the previous late frame left it, because the
        // fade step below sets it afterwards.
        if (disableallonlinenames)                               // 1
        {
            timerfornamedissappear = 0;
            Show(playernamebox, false);
        }
        if (local) FadeHidesNamesAndGlowsCharge();               // 2
        MasksHideLight();                                        // 3
        // The steps above must work without physics, so that names and light still follow the fade
        // and the masks; everything below is skipped while it is stopped.
        if (!Globals.isphysicsrunning) return;                   // 4
        PortalMasks();                                           // 5
        BladeSpinFlip();                                         // 6
        bowpositioning();                                        // 7
        arrowactivationfunction();
        BowVisibility();                                         // 8
        BowEnchant();                                            // 9
        StealthLight(local);                                     // 10
        OrbitBookBolts();                                        // 11
        CopyBookSlotRotation();                                  // 12
        // During a positive truebossstun the cape and plume keep their last frames and the walk
        // cycle does not advance.
        if (truebossstun <= 0) CapeAndPlumeFrames();             // 13
        if (local) RestPrompt();                                 // 14
        if (Globals.instance is { useboxesforweapons: false })   // 15
        {
            SetBodySimulated(basicattackbox, false);
            SetBodySimulated(basicattackboxoff, false);
        }
        spinboxsettings();                                       // 16
        // Any other scale left on the root is undone here in the same frame; only the "fall" flag
        // lets one last.
        if (!GetBoolParam("fall")) Transform.LocalScale = Vector3.One; // 17
        if (networkblockdebug)                                   // 18
        {
            SetBoolParam("block", true);
            SetBoolParam("sheath", false);
        }
        weaponangle();                                           // 19
        sortingFunction();                                       // 20
        // While loading, health is written back every late frame, ahead of the zero-health check
        // on the cape below.
        if (beganloading) SetCurrentHealth(loadingsithealth);      // 21
        blessingfunction();                                      // 22
        berserkbufffunction();
        staffchargedangle();                                     // 23
        SpinBoxesHome();                                         // 24
        if (currenthealth <= 0 && cape.IsAlive()) cape!.Transform.LocalPosition = new Vector3(0, -3, 0); // 25
        if (local)                                               // 26
        {
            Show(Transform.Find("Mini_map_symbol")?.Entity, false);
            Show(Transform.Find("Mini_map_symbol_hat")?.Entity, false);
        }
        arrowangle();                                            // 27
        FlashMaterialReset();                                    // 28
        ChargeMaterialReset();                                   // 29
        PortalLightTimer();                                      // 30
        // Has to follow sortingFunction, which switches the shadow sprite on for an unmounted body
        // that is not falling; running later lets a mask or the start timer still hide it.
        LightAndShadow();                                        // 31
        AnimatedPose();                                          // the moving pose of arms and feet
    }

    /// <summary>
    /// Does nothing for a missing or dead entity, or for one without a Body2D, so callers need no
    /// checks of their own.
    /// </summary>
    static void SetBodySimulated(Entity? e, bool on)
    {
        if (e.IsAlive() && e!.GetComponent<Body2D>() is { } b) b.Simulated = on;
    }

    void FadeHidesNamesAndGlowsCharge()
    {
        // A fade more than half opaque hides the names; exactly 0.5 does not. With no living fade
        // sprite the flag is cleared.
        disableallonlinenames = fadeout.IsAlive() && fadeout!.Color.A > 0.5f;
        // Writes the hands' flash colours into the weapon materials while a charge builds or is
        // held; ChargeMaterialReset later returns those slots to the shared material.
        if (!stealthed && (chargeamount > 0 || charged)) weaponMaterialBlockAssign();
    }

    bool AnyMask => IsShown(StartingMask) || IsShown(GroundMask);

    void MasksHideLight()
    {
        // Runs ahead of the physics check, so the masks govern the light even when LightAndShadow
        // is not reached. The health bar timer is refilled to 8 on every masked frame, so it
        // cannot run out under a mask.
        if (AnyMask)
        {
            Show(Light, false);
            if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = false;
            timertorenablehealthbar = 8;
        }
        else
        {
            Show(Light, true);
            if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = true;
        }
    }

    void PortalMasks()
    {
        if (!(GetBoolParam("emote_portal_entrance") || GetBoolParam("emote_portal_exit")) || allspriterenderers.Length == 0) return;
        foreach (var r in allspriterenderers) if (r.IsAlive()) r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        if (shadowPlayerspriterender != null) shadowPlayerspriterender.MaskInteraction = MaskInteraction.VisibleOutsideMask;
    }

    void BladeSpinFlip()
    {
        if (!(GetBoolParam("spin") || spinTimer > 0) || !Contains(networkweaponspritenameMain, "Blade")) return;
        var flipped = new Vector3(-1, 1, 1);
        // Facing up mirrors only the second blade, left and right mirror both, and facing down has
        // no case, so the scales stay as they were.
        switch (faceing)
        {
            case "up":
                if (weapon_01.IsAlive()) weapon_01!.Transform.LocalScale = Vector3.One;
                if (weapon_02.IsAlive()) weapon_02!.Transform.LocalScale = flipped;
                break;
            case "left" or "right":
                if (weapon_01.IsAlive()) weapon_01!.Transform.LocalScale = flipped;
                if (weapon_02.IsAlive()) weapon_02!.Transform.LocalScale = flipped;
                break;
        }
    }

    void BowVisibility()
    {
        // The renderer's own Enabled flag serves as the remembered state: SetBowShown is called
        // only when it disagrees with the sheath, not on every frame.
        var bow = weapon_07SpriteRenderer;
        if (bow == null) return;
        bool sheathed = GetBoolParam("sheath");
        if (sheathed && IsShown(weapon_07) && bow.Enabled) SetBowShown(false);
        // a sheathed bow stays put away; showing it again in the same state made it blink every frame
        else if (!sheathed && Contains(networkweaponspritenameMain, "Bow") && !bow.Enabled) SetBowShown(true);
    }

    void SetBowShown(bool on)
    {
        if (weapon_07SpriteRenderer != null) weapon_07SpriteRenderer.Enabled = on;
        // a string still empty after a shot stays empty; its timer shows the arrow
        if (arrowRenderer != null) arrowRenderer.Enabled = on && timerforarrowactivation < 1;
        foreach (var s in allbowstringRenderer) if (s.IsAlive()) s.Enabled = on;
    }

    void BowEnchant()
    {
        // the stat pass lights every main-hand glow: only a bow in the hand has its glow follow the arrow
        if (!weapon_07_enchant.IsAlive() || !weapon_07_enchant!.ActiveInHierarchy) return;
        // Reads the arrow's state after BowVisibility has settled it, so the glow matches this
        // frame's arrow and not the last one's.
        bool arrowShown = arrowRenderer != null && arrowRenderer.Enabled;
        SetBoolParam("enchant", arrowShown);
        if (weapon_07_enchant!.GetComponent<SpriteRenderer>() is { } glow) glow.Enabled = arrowShown;
    }

    void StealthLight(bool local)
    {
        // Stealth looks different by viewer: on other peers' screens the light and shadow vanish,
        // while the local player sees the light's sprite at half alpha. A remote copy that is not
        // stealthed is left untouched.
        if (stealthed && !local)
        {
            Show(Light, false);
            Show(shadowPlayer, false);
            return;
        }
        if (!local || !Light.IsAlive() || Light!.GetComponent<SpriteRenderer>() is not { } glow) return;
        glow.Color = stealthed ? new Color(1, 1, 1, 0.5f) : Color.White;
    }

    /// <summary>Where orbiting book bolt <paramref name="i"/> of <paramref name="count"/> stands: on a circle of 16, starting straight up.</summary>
    public static Vector3 OrbitPosition(int i, int count)
    {
        // Sine feeds x and cosine feeds y, so the bolts run clockwise from the top. With a count
        // of 4, bolts 0 to 3 stand at (0, 16), (16, 0), (0, -16) and (-16, 0). The count must not
        // be zero; OrbitBookBolts never enters its loop in that case.
        float a = 2 * MathF.PI * i / count;
        return new Vector3(16 * MathF.Sin(a), 16 * MathF.Cos(a), 0);
    }

    void OrbitBookBolts()
    {
        // Bounded by both the wanted number and the array length. Spacing uses the wanted number,
        // so a shorter array leaves gaps in the circle instead of spreading out.
        for (int i = 0; i < numObjectsmagicboltrotation && i < magicbolts.Length; i++)
            if (magicbolts[i].IsAlive()) magicbolts[i].Transform.LocalPosition = OrbitPosition(i, numObjectsmagicboltrotation);
    }

    void CopyBookSlotRotation()
    {
        if (!magic_01.IsAlive()) return;
        var r = magic_01!.Transform.Rotation;
        // every late frame: the four slots one by one rather than through a new list
        Turn(magic_05, r); Turn(magic_06, r); Turn(magic_07, r); Turn(magic_08, r);
    }

    static void Turn(Entity? e, Quaternion r)
    {
        if (e.IsAlive()) e!.Transform.Rotation = r;
    }

    // ---------------------------------------------------------------- cape and plume frames

    /// <summary>The cape frame while walking for a facing and a cycle position; null leaves the frame as it is.</summary>
    public static int? WalkingCapeFrame(string? facing, float loop)
    {
        bool side = facing is "left" or "right";
        // The limits are exclusive: 0.75 falls to the next line. As the cycle rises, a side facing
        // shows 3, 2, 1 and other facings 5, 4, 0; the first quarter keeps the frame already
        // showing.
        if (loop > 0.75f) return side ? 1 : 0;
        if (loop > 0.5f) return side ? 2 : 4;
        if (loop > 0.25f) return side ? 3 : 5;
        return null;
    }

    /// <summary>The plume frame while walking or spinning; null leaves it.</summary>
    public static int? MovingPlumeFrame(string? facing, float loop)
    {
        // Entries are listed from the end of the cycle backwards, so a rising loop plays them
        // right to left: facing left gives 5, 4, 3. Facing up at 0.6 gives 7.
        int[] frames = facing switch { "up" => [6, 7, 6], "left" or "right" => [3, 4, 5], _ => [0, 1, 2] };
        if (loop > 0.75f) return frames[0];
        if (loop > 0.5f) return frames[1];
        if (loop > 0.25f) return frames[2];
        return null;
    }

    /// <summary>The still frames (plume, cape) of a facing.</summary>
    public static (int Plume, int Cape) StillFrames(string? facing) => facing switch
    {
        "up" => (6, 0),
        "left" or "right" => (3, 1),
        _ => (0, 0),
    };

    void CapeAndPlumeFrames()
    {
        // Any of these poses holds the still frames and returns before the cycle timer moves, so
        // walking later resumes where the cycle stopped.
        bool still = block || InventoryIsOpen || GetBoolParam("attack_second") || GetBoolParam("sit") || GetBoolParam("charge")
            || GetBoolParam("emote_portal_entrance") || GetBoolParam("emote_portal_exit") || GetBoolParam("death");
        var (plumeStill, capeStill) = StillFrames(oldDir);
        if (still)
        {
            SetFrame(capeSpriteRenderer, capesprite, capeStill);
            if (IsShown(plume)) SetFrame(plumeSpriterender, plumesprite, plumeStill);
            return;
        }

        // A cycle lasts about a third of a second walking and a ninth running. Overshoot past 1 is
        // dropped, not carried into the next cycle.
        loopTimer += Time.DeltaTime * (run ? 9 : 3);
        if (loopTimer > 1) loopTimer = 0;
        // Going through a door up or down pins the cycle at its end, which holds one walking
        // frame: cape 0, and plume 6 facing up or 0 facing down.
        if (oldDir is "up" or "down" && GetBoolParam("door")) loopTimer = 1;

        bool walking = GetBoolParam("walk"), spinning = GetBoolParam("spin");
        if (walking && WalkingCapeFrame(oldDir, loopTimer) is { } capeFrame) SetFrame(capeSpriteRenderer, capesprite, capeFrame);
        // Spinning without walking animates the plume alone; the cape keeps its frame, since
        // neither the walking line above nor the still branch below applies.
        if (IsShown(plume) && (walking || spinning) && MovingPlumeFrame(oldDir, loopTimer) is { } plumeFrame)
            SetFrame(plumeSpriterender, plumesprite, plumeFrame);
        if (!walking && !spinning)
        {
            SetFrame(capeSpriteRenderer, capesprite, capeStill);
            if (IsShown(plume)) SetFrame(plumeSpriterender, plumesprite, plumeStill);
        }
    }

    static void SetFrame(SpriteRenderer? r, Sprite[]? frames, int index)
    {
        // An index outside the sheet leaves the current sprite, so a short or missing sheet
        // neither throws nor blanks the part.
        if (r == null || frames == null || index < 0 || index >= frames.Length) return;
        r.Sprite = frames[index];
    }

    void RestPrompt()
    {
        // A nearby NPC takes precedence over the bonfire. The prompt needs two children, the first
        // for the button callout and the second for the text.
        if (!isconnectedtocampfire || isconnectedtonpc || inputprompt == null || inputprompt.ChildCount < 2) return;
        UiText.SetText(inputprompt.GetChild(0).Entity, AllCallouts.Instance?.pickupitemcallout ?? "");
        UiText.SetText(inputprompt.GetChild(1).Entity, " to Rest");
    }

    void SpinBoxesHome()
    {
        if (spinbox.IsAlive()) spinbox!.Transform.LocalPosition = Vector3.Zero;
        if (spinboxoff.IsAlive()) spinboxoff!.Transform.LocalPosition = Vector3.Zero;
        // The latch is set only once a living spin box is found, so the step keeps trying until
        // one exists. Just the main box is activated; the off-hand one is only moved home.
        if (!enablespinforreferncers && spinbox.IsAlive())
        {
            spinbox!.SetActive(true);
            enablespinforreferncers = true;
        }
    }

    // ---------------------------------------------------------------- material resets


    void FlashMaterialReset()
    {
        // Acts once when flash drops below zero, because the next line sets it to 0. Under stealth
        // it returns before that, so the reset waits until stealth ends.
        if (!(flash < 0) || stealthed) return;
        flash = 0;
        if (firstdestroy) return;
        var shared = AndroidPreloadLevels.Instance?.Charactersred;
        if (shared == null) return;
        var lightSprite = Light.IsAlive() ? Light!.GetComponent<SpriteRenderer>() : null;
        foreach (var r in allspriterenderers)
        {
            // Weapon slots are left to ChargeMaterialReset, which has its own countdown, and the
            // light, enchant and afterimage sprites keep their own materials.
            if (!r.IsAlive() || r == lightSprite || IsWeaponSlotRenderer(r)) continue;
            string n = CachedName(r.Entity);
            if (Contains(n, "enchant_") || Contains(n, "afterimage")) continue;
            if (r.SharedMaterial != shared) RestoreShared(r, shared);
        }
    }

    static void RestoreShared(SpriteRenderer r, Material shared)
    {
        // The renderer's private material is noted before the swap and destroyed after it, so it
        // does not pile up and the renderer never points at a destroyed one. The comparison keeps
        // the shared material itself from being destroyed.
        var own = r.HasOwnMaterial ? r.SharedMaterial : null;
        r.SharedMaterial = shared;
        if (own != null && own != shared) Destroy(own);
    }

    void ChargeMaterialReset()
    {
        // A negative charge or a spin clip arms ten frames. With chargeamount at -1 the count goes
        // to 10, the charge is zeroed and the count falls to 9, reaching 0 on the tenth pass. A
        // spin clip rearms it every frame, and a held charge pauses it.
        if (chargeamount < 0 || Contains(nameofanimation, "spin")) nextframeupdatechargematerial = 10;
        if (charged || nextframeupdatechargematerial <= 0) return;
        chargeamount = 0;
        nextframeupdatechargematerial--;
        var shared = AndroidPreloadLevels.Instance?.Charactersred;
        if (shared == null) return;
        for (int i = 0; i < 6; i++) if (WeaponSlotRenderer(i) is { } r && r.IsAlive()) RestoreShared(r, shared);
    }

    // ---------------------------------------------------------------- light and shadow

    void PortalLightTimer()
    {
        // Refilled to just under 5 on every frame of the entrance emote, so the countdown really
        // begins when the emote ends.
        if (GetBoolParam("emote_portal_entrance")) timertoleeplightforceopen = 5 - Time.DeltaTime;
        else if (timertoleeplightforceopen > 0) timertoleeplightforceopen -= Time.DeltaTime;
    }

    void LightAndShadow()
    {
        bool portal = GetBoolParam("emote_portal_entrance") || GetBoolParam("emote_portal_exit");
        // A portal emote skips the hiding, and also pauses the start timer, which counts down only
        // inside this branch.
        if (!portal && (AnyMask || timerforshadowlightenable > 0))
        {
            if (timerforshadowlightenable > 0) timerforshadowlightenable -= Time.DeltaTime;
            Show(Light, false);
            if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = false;
            // Time left over from the entrance emote outweighs the mask or start timer: control
            // falls through and what was just hidden is shown again.
            if (!(timertoleeplightforceopen > 0)) return;
        }
        Show(Light, true);
        if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = true;
    }

    // ---------------------------------------------------------------- a remote copy's animation rates

    public void networkaniamtorspeedbettersync()
    {
        if (IsLocalCopy) return;
        if (GetBoolParam("spin"))
        {
            // While spinning, the copy moves 16 below Runspeed and its animator runs at plain
            // speed, so the spin rate comes from the weapon's multiplier alone. The return keeps
            // the attack rates below from replacing it.
            speed = Runspeed - 16;
            if (chachanimator != null) chachanimator.Speed = 1;
            SetFloatParam("SpeedSpinMultipler", SpinRate(tempWeaponName));
            return;
        }
        SetFloatParam("speed", AttackRate(tempWeaponName));
        // The spin multiplier is reused here for the off-hand weapon's attack rate, so its meaning
        // depends on whether the copy is spinning.
        SetFloatParam("SpeedSpinMultipler", AttackRate(tempWeaponNameOff));
        if (chachanimator != null) chachanimator.Speed = 1.25f;
    }
}
