using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? spinbox, spinboxoff;

    // ------------------------------------------------------------------ charge and spin state
    public float mouseclicklength;
    public float magicboltpresslength;
    public bool charged, halfcharged, levelcharged;
    public float chargeamount;
    public bool isruncharge, recentlywascharged;
    bool flashdown;
    public float spinTimer;
    public float timerforstaffchargedattack;
    public Entity? objectthatischarged;
    float flashingTimer = 1;

    /// <summary>Stamina a completed charge costs; every matching word of either hand is paid. Daggers and
    /// blades cost only when the charge sends the player into stealth.</summary>
    public static float ChargeStaminaCost(string? mainName, string? offName, bool stealthed)
    {
        float cost = 0;
        if (Contains(mainName, "Sword") || Contains(mainName, "Spear") || Contains(mainName, "Hammer") || Contains(mainName, "Axe") || Contains(mainName, "Staff")) cost += 2;
        if (Contains(mainName, "Great")) cost += 4;
        if ((Contains(mainName, "Dagger") || Contains(mainName, "Blade")) && !stealthed) cost += 6;
        if (Contains(offName, "Sword") || Contains(offName, "Spear") || Contains(offName, "Hammer") || Contains(offName, "Axe") || Contains(offName, "Staff")) cost += 2;
        if (Contains(offName, "Great")) cost += 2;
        return cost;
    }

    /// <summary>The charge level after one frame of holding: 0.05 a frame at 60 frames per second (doubled
    /// while level-charged), and a little more once past the full level.</summary>
    public static float RaisedChargeLevel(float level, float frameTime, bool levelcharged)
    {
        level += (levelcharged ? 0.1f : 0.05f) * 60f * frameTime;
        if (level > 2f) level += 0.0128f * 60f * frameTime;
        return level;
    }

    /// <summary>The orb's magic type for a staff sprite name; later rows override earlier ones and a name
    /// that matches none keeps the current type.</summary>
    public static int StaffOrbMagicType(string? spriteName, int current)
    {
        int kind = SpellKindFor(spriteName, current);
        if (Contains(spriteName, "Broken_Cross_Staff")) kind = 11;
        return kind;
    }

    /// <summary>Spin units the physics step takes off the spin timer: 0.01 a frame at 60 frames per second.</summary>
    public static float SpinTimerDecrement(float stepTime) => 0.01f * 60f * stepTime;

    /// <summary>The spin ran in the last physics step, so the next one that finds the timer out ends it.</summary>
    bool spinrunning;


    void SetWeaponRedFlash(float value)
    {
        SetWeaponFlash(value);
    }


    /// <summary>The per-frame charge of the local player: staff orbs, press lengths, charging, the full
    /// charge and its pulse, and the point-and-click staff spin.</summary>
    public void charging()
    {
        if (truebossstun > 0 || Globals.instance is { endingsceneisrunning: true } || ChatIsOpen || InventoryIsOpen
            || GetBoolParam("emote_portal_exit") || Contains(networkweaponspritenameMain, "Bow")) return;
        float dt = Time.DeltaTime;
        var actions = PlayerActions;
        bool held = actions?.Action1.IsHeld == true, released = actions?.Action1.WentUp == true;
        bool pointAndClick = useadvanceclickingmousecontrols;
        bool mouseHeld = Input.Mouse.IsHeld(MouseButton.Left), mouseReleased = Input.Mouse.WentUp(MouseButton.Left);
        bool mainStaff = Contains(networkweaponspritenameMain, "Staff"), offStaff = Contains(networkweaponspritenameOff, "Staff");

        ShowStaffOrbs(mainStaff, offStaff);

        if (pointAndClick && mouseReleased)
        {
            if (mouseclicklength > 0.2f) FireStaff(mainStaff, offStaff);
            mouseclicklength = 0;
        }
        if (released)
        {
            if (magicboltpresslength > 0.2f) FireStaff(mainStaff, offStaff);
            magicboltpresslength = 0;
        }
        if (pointAndClick && mouseHeld) mouseclicklength += dt;
        if (held) magicboltpresslength += dt;

        bool simulated = cachedrigidbody == null || cachedrigidbody.Simulated;
        bool chargingNow = simulated && !GetBoolParam("spin") && !GetBoolParam("attack") && !GetBoolParam("attack_second")
            && (held || mouseclicklength > 0.2f);
        if (chargingNow)
        {
            runTimer = 1;
            if (pointAndClick && cachedrigidbody != null)
            {
                cachedrigidbody.Constraints = BodyConstraints.FreezeAll;
                SetBoolParam("walk", false);
                if (mouseReleased) cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;
            }
            if (chargeamount > 0.5f && !levelcharged)
            {
                if (!charged) SoundManager.chargeSoundfunction();
                if (!pointAndClick) SetBoolParam("block", false);
                SetBoolParam("charge", true);
                sheath = false;
            }
            else SetBoolParam("charge", false);
            sheathTimer = 1;
            if (chargeamount < 2 && stamina > 4)
            {
                chargeamount = RaisedChargeLevel(chargeamount, dt, levelcharged);
                SetWeaponRedFlash(chargeamount / 2f);
            }
        }
        else
        {
            if (usemousecontrols && mouseReleased && cachedrigidbody != null) cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;
            SetBoolParam("charge", false);
            SoundManager.chargeSoundStop();
            if (!charged)
            {
                if (chargeamount > 0 && chargeamount < 2)
                {
                    chargeamount = 0;
                    SetWeaponRedFlash(0);
                }
                else if (chargeamount != 0) chargeamount -= 0.01f * 60f * dt;
            }
        }

        if (chargeamount >= 2 && !charged && stamina > 4) CompleteCharge();

        if (spinTimer > -1 && spinTimer < 0) spinTimer = -1;

        if (charged)
        {
            float step = 0.04f * 60f * dt;
            // the pulse turns at its bounds rather than past them
            if (!flashdown) { flashingTimer = MathF.Min(0.75f, flashingTimer + step); if (flashingTimer >= 0.75f) flashdown = true; }
            else { flashingTimer = MathF.Max(0.25f, flashingTimer - step); if (flashingTimer <= 0.25f) flashdown = false; }
            SetWeaponRedFlash(flashingTimer);
        }

        if (pointAndClick && (Contains(tempWeaponName, "Staff") || Contains(tempWeaponName, "Bow") || Contains(tempWeaponNameOff, "Staff"))
            && !GetBoolParam("sit") && !InventoryIsOpen && !gameoverbool && !GetBoolParam("emote_portal_exit"))
        {
            if (mouseHeld) { timerforstaffchargedattack += dt; return; }
            if (mouseReleased)
            {
                if (timerforstaffchargedattack > 0.25f && charged)
                {
                    sheath = false;
                    if (stun < 0.01f && truebossstun <= 0 && !attack)
                    {
                        block = false;
                        SetBoolParam("block", false);
                        spinTimer = 0.4f;
                        runTimer = 1;
                        if (Contains(tempWeaponName, "Staff") || Contains(tempWeaponNameOff, "Staff")) attackingFunction();
                    }
                }
                return;
            }
            timerforstaffchargedattack = 0;
        }
    }

    bool AnimHasState(string state)
    {
        if (chachanimator == null) return false;
        int hash = AnimatorController.Hash(state);
        for (int layer = 0; layer < chachanimator.LayerCount; layer++)
            if (chachanimator.HasState(layer, hash)) return true;
        return false;
    }

    void FireStaff(bool mainStaff, bool offStaff)
    {
        if (mainStaff || offStaff) magicboltEvent();
    }

    void ShowStaffOrbs(bool mainStaff, bool offStaff)
    {
        bool show = (mouseclicklength > 0.2f || magicboltpresslength > 0.2f) && (mainStaff || offStaff);
        ShowStaffOrb(Magicboltstaffspritecharged, networkweaponspritenameMain, mainStaff, show);
        ShowStaffOrb(Magicboltstaffspritechargedoff, networkweaponspritenameOff, offStaff, show);
    }

    void ShowStaffOrb(Entity? orb, string? name, bool staff, bool show)
    {
        if (!orb.IsAlive()) return;
        if (show && staff)
        {
            if (orb!.GetComponent<ChargeMagicType>() is { } type) type.magicType = StaffOrbMagicType(name, type.magicType);
            orb.SetActive(true);
        }
        else if (!show) orb!.SetActive(false);
        if (show) orb!.Transform.LocalScale = charged ? new Vector3(1.5f, 1.5f, 1) : Vector3.One;
    }

    /// <summary>The charge is full: the crown shows, stamina is paid, daggers go into stealth and the
    /// off-hand special fires.</summary>
    void CompleteCharge()
    {
        if (crown.IsAlive())
        {
            if (crown!.GetComponent<SpriteRenderer>() is { } crownSprite && AndroidPreloadLevels.Instance?.crownsprite is { } sprite)
                crownSprite.Sprite = sprite;
            crown.SetActive(true);
        }
        SetBoolParam("crown", true);
        SetBoolParam("enchant", true);
        SoundManager.chargeSoundStop();
        stamFullRegen = false;
        charged = true;
        stamFullRegenTimer = 0;
        resetenemycollisionspinnonevent();
        bool intoStealth = (Contains(tempWeaponName, "Dagger") || Contains(tempWeaponName, "Blade")) && !stealthed;
        stamina -= ChargeStaminaCost(tempWeaponName, tempWeaponNameOff, stealthed);
        if (intoStealth) stealth();
        if (!isruncharge) shieldandbookmagicfunction();
    }

    /// <summary>The spin start of the per-frame step, taken when Action1 is released or pressed while charged.
    /// False when the player sits, has the inventory open or is dead: the frame then runs the block check.</summary>
    public bool spinattackstart()
    {
        if (GetBoolParam("sit") || InventoryIsOpen || gameoverbool) return false;
        sheath = false;
        if (stun >= 0.01f || truebossstun > 0 || attack) return true;
        block = false;
        SetBoolParam("block", false);
        spinTimer = IsShown(weapon_04) ? 0.1f : 0.4f;
        bool bladeWeaver = loreweaver && Contains(tempWeaponName, "Blade");
        if ((!stealthed || bladeWeaver) && !Contains(tempWeaponName, "Staff"))
        {
            if (bladeWeaver && chachanimator != null)
            {
                foreach (var suffix in new[] { "_twohand", "_2_handed", "_two_handed", "_2h_second", "_two_hand" })
                {
                    string state = "spin_attack_" + faceing + suffix;
                    if (AnimHasState(state)) chachanimator.Play(state);
                }
                if (faceing is "up" or "left")
                {
                    if (weapon_01.IsAlive()) weapon_01!.Transform.LocalScale = new Vector3(-1, 1, 1);
                    if (weapon_02.IsAlive()) weapon_02!.Transform.LocalScale = new Vector3(-1, 1, 1);
                }
            }
            SetBoolParam("spin", true);
        }
        if (IsShown(weapon_02) || IsShown(weapon_05))
        {
            SetBoolParam("spin_off", true);
            SetBoolParam("off_1hand", true);
        }
        if (isruncharge)
        {
            shieldandbookmagicfunction();
            if (Contains(tempWeaponName, "Staff") || Contains(tempWeaponNameOff, "Staff")) magicboltEvent();
            isruncharge = false;
        }
        runTimer = 1;
        return true;
    }

    /// <summary>The spin timer of the local player's physics step: keeps the weapon drawn while it runs and
    /// ends the spin in the first step that finds it run out.</summary>
    public void spintimerstep()
    {
        if (spinTimer > 0)
        {
            spinrunning = true;
            SetBoolParam("attack_second", false);
            if (IsShown(weapon_02) || IsShown(weapon_05)) SetBoolParam("spin_off", true);
            sheath = false;
            sheathTimer = 1;
            StamTimer = 0.1f;
            spinTimer -= SpinTimerDecrement(Time.DeltaTime);
        }
        else if (spinrunning)
        {
            spinrunning = false;
            spinTimer = 0;
            bool spun = GetBoolParam("spin");
            SetBoolParam("spin", false);
            SetBoolParam("spin_off", false);
            // the spin spends the charge: nothing else does for a spin a press started, and its hits stay
            // charged until here because the weapons copy the charge every frame. The level goes too, as a
            // strike's does, or the next frame's charge step would complete the charge again at once.
            if (spun)
            {
                stopattack();
                if (!levelcharged) chargeamount = 0;
            }
        }
    }

    /// <summary>Fits the spin boxes to the held weapons; in box mode they stand in for the weapons and are
    /// live exactly while the spin runs.</summary>
    public void spinboxsettings()
    {
        if (spinboxcirclecolldier.IsAlive())
            spinboxcirclecolldier!.Radius = IsShown(weapon_03) ? 32 : IsShown(weapon_04) ? 16 : 24;
        if (spin_attackobjectspriterender.IsAlive())
        {
            spin_attackobjectspriterender!.Color =
                IsShown(weapon_01) ? weapon_01slashspriterender?.Color ?? Engine.Color.White
                : IsShown(weapon_03) ? weapon_03slashspriterender?.Color ?? Engine.Color.White
                : IsShown(weapon_04) ? weapon_01slashspriterender?.Color ?? Engine.Color.White
                : Engine.Color.White;
        }
        bool boxMode = Globals.instance is { useboxesforweapons: true };
        ReadOnlySpan<Entity?> weapons = [weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06, weapon_07];
        foreach (var w in weapons)
            if (IsShown(w)) SetSimulated(w, !boxMode);
        if (boxMode)
        {
            if (IsShown(weapon_01)) SpinBoxTakes(spinbox, weapon_01, weapon_01);
            if (IsShown(weapon_03)) SpinBoxTakes(spinbox, weapon_03, weapon_03);
            if (IsShown(weapon_04)) SpinBoxTakes(spinbox, weapon_01, weapon_04);
            if (IsShown(weapon_03)) SpinBoxTakes(spinbox, weapon_03, weapon_03);
            if (IsShown(weapon_02)) SpinBoxTakes(spinboxoff, weapon_02, weapon_02);
            if (IsShown(weapon_05)) SpinBoxTakes(spinboxoff, weapon_05, weapon_05);
            // nothing else switches the spin boxes on, so they follow the spin here
            bool spinning = GetBoolParam("spin");
            if (spinbox.IsAlive()) spinbox!.SetActive(spinning);
            if (spinboxoff.IsAlive()) spinboxoff!.SetActive(spinning && GetBoolParam("spin_off"));
        }
        else
        {
            if (spinbox.IsAlive()) spinbox!.SetActive(false);
            if (spinboxoff.IsAlive()) spinboxoff!.SetActive(false);
            if (GetBoolParam("spin") && animationattackeventisrunning)
            {
                foreach (var w in new[] { weapon_01, weapon_02, weapon_03, weapon_04 }) EnableCollider(w);
                if (!IsShown(weapon_04)) EnableCollider(weapon_05);
            }
        }
    }

    static void EnableCollider(Entity? weapon)
    {
        if (weapon.IsAlive() && weapon!.GetComponent<Collider2D>() is { } c) c.Enabled = true;
    }

    static void SpinBoxTakes(Entity? box, Entity? nameFrom, Entity? spriteFrom)
    {
        if (!box.IsAlive() || !nameFrom.IsAlive() || !spriteFrom.IsAlive()) return;
        box!.Name = nameFrom!.Name;
        var target = box.GetComponent<SpriteRenderer>() ?? box.GetComponentInChildren<SpriteRenderer>(true);
        if (target != null && spriteFrom!.GetComponent<SpriteRenderer>() is { } source) target.Sprite = source.Sprite;
    }

    // ---- facing events of the spin clips ----

    public void spindown() => SpinFacing("down", 0, 0);
    public void spinright() => SpinFacing("right", 1, 3);
    public void spinleft() => SpinFacing("left", 2, 3);
    public void spinup() => SpinFacing("up", 3, 0);

    void SpinFacing(string direction, int bodyEntry, int capeEntry)
    {
        foreach (var f in SheetFacings) SetBoolParam(f, f == direction);
        oldDir = direction;
        ShowEntryIfThere(helmSpriteRenderer, helmsprite, bodyEntry);
        ShowEntryIfThere(chestSpriteRenderer, chestsprite, bodyEntry);
        ShowEntryIfThere(capeSpriteRenderer, capesprite, capeEntry);
    }

    /// <summary>Shows an entry of a sheet that has it; a shorter sheet leaves the sprite.</summary>
    static void ShowEntryIfThere(SpriteRenderer? renderer, Sprite[]? sprites, int entry)
    {
        if (sprites != null && entry < sprites.Length) ShowSheetEntry(renderer, sprites, entry);
    }

    // ---- blocking ----

    /// <summary>The per-frame block check of the local player.</summary>
    public void blockingfunction()
    {
        if (ChatIsOpen) { block = false; return; }
        bool pointAndClickHeld = useadvanceclickingmousecontrols && Input.Mouse.IsHeld(MouseButton.Left);
        if (PlayerActions?.Action3.IsHeld != true && !pointAndClickHeld) { block = false; return; }
        if (Contains(networkweaponspritenameMain, "Bow")) return;
        if (pointAndClickHeld && mouseclicklength < 0.15f) return;
        bool notAttacking = !attack && !GetBoolParam("attack");
        if (notAttacking && stamina > 1) { block = true; return; }
        if (notAttacking && stamina == 1) return;
        block = false;
    }

    // ---- routines ----

    public IEnumerator sneakattackturnoffduringspin()
    {
        yield return new WaitSeconds(0.3f);
        ClearSurprise(weapon_03, basicattackbox);
    }

    /// <summary>Clears the recent-charge mark once the weapon that struck is no longer charged.</summary>
    public IEnumerator resetrecentcharge()
    {
        while (objectthatischarged.IsAlive() && MeleeOf(objectthatischarged) is { charged: true })
        {
            yield return Wait.EndOfFrame;
            yield return null;
        }
        recentlywascharged = false;
    }

    public IEnumerator setspincollidableagain(Collider2D collider)
    {
        yield return Wait.PhysicsStep;
        if (cacheboxcollider.IsAlive() && collider.IsAlive()) Physics2D.IgnoreCollision(cacheboxcollider!, collider, false);
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void SpinOrBlock()
    {
        var a1 = PlayerActions?.Action1;
        // a press while the spin runs does not start it over: the spin spends the charge only at its end, so
        // presses quicker than the spin kept it going for good, and what it had struck was never struck again
        if (charged && spinTimer <= 0 && a1 != null && (a1.WentUp || a1.WentDown))
        {
            if (!spinattackstart()) blockingfunction();
        }
        else blockingfunction();
    }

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
}
