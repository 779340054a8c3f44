using Engine;

namespace Game;

/// <summary>The per-frame step of every player object, as the ordered list of its steps: timers, attachments,
/// effects, the local player's input and the remote copy's look. Each step's body lives with its feature:
/// movement, facing, melee, charge, magic, stealth and flashes, vitals and the HUD, the remote look.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ frame-step timers
    public float timerforweaponswap;

    protected override void Frame()
    {
        if (inert) return;
        bool local = IsLocalCopy;
        float dt = Time.DeltaTime;

        if (local && timerforweaponswap >= 0) timerforweaponswap -= dt; // 1
        if (local) KeepInteractForNextStep();
        if (!Globals.isphysicsrunning) return;

        PlaceShadow();                                // 2
        if (local) WizardBookOrbs(dt);                // 3
        PlaceLight();                                 // 4
        if (!local) RemoteHealthBar(dt);              // 5
        if (local) KeyText();                         // 6
        AstralEffects();                              // 7
        HealthRegeneration(dt);                       // 8
        runshirldormagiconeframe = false;             // 9
        Footsteps(local, dt);                         // 10
        NameAndItemTimers(dt);                        // 11
        if (local) { CollisionTimer(dt); mousepositioningfunction(); } // 12
        KeepOnPlane();                                // 13
        BossStun(dt);                                 // 14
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
            RemoteLook();                             // 48
            return;
        }

        StaminaAndHealthSync();                       // 27
        ExperienceText(dt);                           // 28
        LocalTimers(dt);                              // 29
        if (dt != 0 && !GetBoolParam("death") && InputBlock(dt)) return; // 30 to 46; an arena death ends the step
        arrowangle();                                 // 47
    }

    // ---------------------------------------------------------------- steps 30 to 46, the local input block

    /// <summary>The local input block; true when a death in the arena ends the frame step.</summary>
    bool InputBlock(float dt)
    {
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
        if (DeathCheck()) return true;  // 45
        washitbyplayer = false;         // 46
        fastattackfunction();
        return false;
    }
}
