/*
 * Counts down the player's timers and turns the results into visible state, health changes and
 * network messages. An effect starts when a field such as statregentimer, truebossstun or
 * exptexttimer is raised, and the matching method here then drains it by dt, so these methods must
 * be called repeatedly to make progress. Health flows through shared fields: regeneration and the
 * soul-health scaling write it, StaminaAndHealthSync sends a changed value from a peer that is not
 * the host, and DeathCheck reacts once it reaches zero. Display steps write shared objects such as
 * the health bar in turn, so among them the last writer wins.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The per-frame work of the player's life and display: attachments, health regeneration, the key text and
/// the floating health bar, boss stun, the portal exit pose, the host's object, experience text, the local timers
/// and the death check.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? stunIcon;

    // ------------------------------------------------------------------ health and stun, shared by many steps
    public float health = 100;
    /// <summary>
    /// stun is drained in LocalTimers and truebossstun in BossStun; only the second drives the stun
    /// icon here.
    /// </summary>
    public float stun, truebossstun;

    // ------------------------------------------------------------------ vitals, regeneration and session timers
    public float previousframecurrenthealth = 100, previousframecurrentpvpsoulhealth = 100;
    /// <summary>
    /// The first is how long regeneration still lasts, the second the wait until the next tick
    /// inside that time.
    /// </summary>
    public float statregentimer, statregentimerticks;
    public int statregenmultiplier = 1;
    public float exptexttimer, leveluptexttimer;
    /// <summary>
    /// -1 means no attack is pending. Zero or any other negative value makes LocalTimers fire the
    /// attack on its next call.
    /// </summary>
    public float attackDelay = -1;
    public float levelChargeTimer;
    public float vibatrationDecrease;
    public float timertorenablehealthbar;
    public float timerfornamedissappear = 5;
    public bool hostdeathhasrun;
    public float portaldisconnectimer;
    public int playeramount;
    public Entity? HostGameobject;
    public float istryingtoopenitemtimer = 1;
    public bool forcecollidingmethodstoonlytriggeronce;

    // ------------------------------------------------------------------ the current health's one owner
    /// <summary>Sets the current health (its synchronized property raises the bit). Every change of the player's current
    /// health, in the player's files and outside them, goes through here or <see cref="AddCurrentHealth"/>.</summary>
    public void SetCurrentHealth(float value) => currenthealth = value;

    /// <summary>Adds to the current health, a blow's damage as a negative amount; nothing bounds it here.</summary>
    public void AddCurrentHealth(float amount) => currenthealth += amount;

    /// <summary>The slot's saved current health, the one writer of its key: the character's save, a death's full
    /// values, new game plus's start and the ending's wipe.</summary>
    public static void SaveCurrentHealth(string slot, float value) => SaveManager.SaveFloat(SaveKeys.CurrentHealth.For(slot), value);

    /// <summary>
    /// The position is written in world space, so the shadow keeps its fixed offset whatever its
    /// parent is.
    /// </summary>
    void PlaceShadow()
    {
        if (shadowPlayer.IsAlive()) shadowPlayer!.Transform.Position = Transform.Position + shadowlocalposition;
    }

    /// <summary>
    /// CommonFirstFrame detaches the light from the player, so it no longer follows by parenting
    /// and has to be moved here.
    /// </summary>
    void PlaceLight()
    {
        if (Light.IsAlive()) Light!.Transform.Position = Transform.Position;
    }

    void RemoteHealthBar(float dt)
    {
        if (!localhealthbar.IsAlive()) return;
        // The wait is set back to 8 while the fall flag holds, so the bar returns only after 8 of
        // dt has passed since the flag dropped.
        if (GetBoolParam("fall")) timertorenablehealthbar = 8;
        if (timertorenablehealthbar > 0)
        {
            Show(localhealthbar, false);
            timertorenablehealthbar -= dt;
        }
        else Show(localhealthbar, true);
        // This comes last so that stealth overrides the choice just made above.
        if (stealthed) Show(localhealthbar, false);
    }

    void KeyText()
    {
        if (!keyamounttext.IsAlive()) return;
        // Without a subscene the area is "", which matches no dungeon, so the text shows "0".
        string area = chachedsubscene?.currentscene() ?? "";
        UiText.SetText(keyamounttext, HoldsUnusedKey(area) ? "1" : "0");
    }

    /// <summary>The player stands in a dungeon whose key it holds while that boss door is still shut.</summary>
    public static bool HoldsUnusedKey(string area)
    {
        var keys = DungeonKeySync.instance;
        var doors = DungeonKeyChecker.instance;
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
    /// The tick wait moves only while statregentimer runs. With the wait at 0, the first call ticks
    /// at once and later ticks come 1 of dt apart. When the time has run out the multiplier drops
    /// to 0, so whoever starts a new regeneration must set it again.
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
                // With a multiplier of 3 and 50 constitution the gain is 3 + (int)2.5 = 5. Without
                // a sheet constitution counts as 0 and only the multiplier is left.
                int gain = RegenerationTick(statregenmultiplier, thischaractersheet?.con ?? 0);
                // The cap also pulls health that already stood above the maximum down to it.
                SetCurrentHealth(MathF.Min(currenthealth + gain, health));
                // Without a sheet the maximum equals the raised value, so the gain goes in
                // uncapped.
                float soulMax = thischaractersheet?.pvpsoulhealthmax ?? currentpvpsoulhealth + gain;
                currentpvpsoulhealth = MathF.Min(currentpvpsoulhealth + gain, soulMax);
            }
        }
        else statregenmultiplier = 0;
    }

    /// <summary>Health one regeneration tick gives: the fixed part plus the whole part of 5 % of constitution.</summary>
    public static int RegenerationTick(int multiplier, int con) => multiplier + (int)(con * 0.05f);

    void NameAndItemTimers(float dt)
    {
        // The timer stops once it has gone below zero, and that negative value keeps the name box
        // hidden. Raising it again only ends the hiding; nothing in this method shows the box.
        if (timerfornamedissappear >= 0) timerfornamedissappear -= dt;
        if (timerfornamedissappear < 0) Show(playernamebox, false);
        if (istryingtoopenitemtimer > 0) istryingtoopenitemtimer -= dt;
    }

    void BossStun(float dt)
    {
        // A value above 10 collapses to 1 instead of being capped at 10: 12 becomes 1, while 10
        // stays 10.
        if (truebossstun > 10) truebossstun = 1;
        if (truebossstun > 0)
        {
            Show(stunIcon, true);
            // A peer that is not the host drains eight times faster, so a stun of 4 lasts 4 of dt
            // on the host and 0.5 elsewhere.
            truebossstun -= IsHostPeer ? dt : 8 * dt;
        }
        else Show(stunIcon, false);
    }

    /// <summary>
    /// Latch that keeps PortalExitPose from starting the return to hosting again while the pose
    /// goes on.
    /// </summary>
    bool _portalReturnStarted;

    void PortalExitPose(float dt)
    {
        if (!GetBoolParam("emote_portal_exit")) return;
        portaldisconnectimer += dt;
        if (portaldisconnectimer <= 25 || _portalReturnStarted) return;
        // Set before the lookup, so a missing host-start object is logged once and not on each
        // later call.
        _portalReturnStarted = true;
        var hostStart = NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>();
        if (hostStart != null) hostStart.StartRoutine(hostStart.waittimerforcreatehost());
        else Log.Warning("Player: held in the portal exit pose, but there is no host-start object to return to.");
    }

    void FloatingHealthBarLayer(bool local, float dt)
    {
        if (localhealthbar.IsAlive())
        {
            // RemoteHealthBar can show the bar again, so this hiding lasts only if it runs after
            // that method.
            if (GetBoolParam("death")) Show(localhealthbar, false);
            var group = Entity.GetComponent<SortingGroup>();
            // the bar sorts as one by its own group, so its white, health and soul bars keep their stacking
            if (localhealthbar!.GetComponent<SortingGroup>() is { } barGroup)
            {
                if (barGroup.SortingLayerName != "Roof") barGroup.SortingLayerName = "Roof";
                if (group != null && barGroup.SortingOrder != group.SortingOrder) barGroup.SortingOrder = group.SortingOrder;
            }
            else
                foreach (var r in localhealthbar.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                {
                    // With no group on the bar, its renderers are sorted one by one and share the
                    // player's order.
                    r.SortingLayerName = "Roof";
                    if (group != null) r.SortingOrder = group.SortingOrder;
                }
        }
        // The counter is shared by the player objects of one world, so only the local copy
        // advances it; otherwise it would run faster with more players.
        if (local) timerforoptions += dt;
    }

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
    /// Relies on the names given in the first-frame steps: RemoteFirstFrame names the host's copy
    /// "Host", and the local object keeps "player". The search repeats until a living object is
    /// found, and starts again if that object is destroyed.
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
            // Reads the flag that DeathCheck raises on the host's player. hostdeathhasrun limits
            // the reward to one per player object, since the flag can stay set over many calls.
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

    void StaminaAndHealthSync()
    {
        Stamina();
        if (IsHostPeer) return;
        var command = cachnetworkplayercommand;
        // Compares with the last value handled, so an unchanged health sends nothing.
        // LocalFirstFrame sends the starting values and seeds both fields.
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

    void ExperienceText(float dt)
    {
        // Both flags are cleared before the text check, so they reset even when there is no
        // experience text.
        forcecollidingmethodstoonlytriggeronce = false;
        forcecollidingmethodstoonlystaytriggeronce = false;
        if (!ExpText.IsAlive()) return;
        if (leveluptexttimer > 0)
        {
            // Drains at half speed, so a value of 3 shows for 6 of dt. The experience timer waits
            // meanwhile, because its branch needs this one to be finished.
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
        // The total is cleared only when the text goes away, so experience added while it is
        // showing joins the same number.
        if (IsShown(ExpText) && exptexttimer <= 0 && leveluptexttimer <= 0)
        {
            exptotalamount = 0;
            UiText.SetText(ExpText, "");
            Show(ExpText, false);
        }
    }

    void LocalTimers(float dt)
    {
        // Drains 15 per unit of dt, so a delay of 3 fires the attack after about 0.2.
        if (attackDelay > 0) attackDelay -= 15 * dt;
        if (attackDelay == 0 || (attackDelay < 0 && attackDelay != -1))
        {
            attackingFunction();
            attackDelay = -1;
        }
        if (levelChargeTimer > 0) levelChargeTimer -= 0.128f * Time.FixedDeltaTime;
        // The timer must pass below zero to end the charge; putting it back to exactly 0 keeps
        // this from running again on the next call.
        if (levelChargeTimer < 0)
        {
            levelcharged = false;
            levelChargeTimer = 0;
        }
        // A fixed amount per call, not scaled by dt, so the fade depends on how often this runs.
        if (vibatrationDecrease > 0) vibatrationDecrease -= 0.1f;

        ShowFaceByHelm();

        var globals = Globals.instance;
        if (globals != null && playeramount != globals.amountofonlineplayer)
        {
            PlayerStats.Instance?.paperdollstatmanagement();
            playeramount = NetworkManagerObject()?.PlayerCount ?? globals.amountofonlineplayer;
            if (IsHostPeer && horse.IsAlive()) StartRoutine(startonhorse());
        }

        newexpsystem();
        step = speed * Time.FixedDeltaTime;
        if (stun >= 0) stun -= 1.5f * dt;

        if (globals is { usepvpscaleing: true })
        {
            float soulMax = thischaractersheet?.pvpsoulhealthmax ?? 0;
            // Only ever lowers health, to the same fraction as soul health: with 150 of 200 health
            // and 40 of 100 soul health, 0.75 exceeds 0.4 and health becomes 80. The two checks
            // before it keep the divisions away from zero.
            if (health > 0 && soulMax > 0 && currenthealth / health > currentpvpsoulhealth / soulMax)
                SetCurrentHealth(health * (currentpvpsoulhealth / soulMax));
        }
        else if (pvpsoulhealthbar.IsAlive()) pvpsoulhealthbar!.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Starts death once; true when the step must end here.</summary>
    bool DeathCheck()
    {
        // gameoverbool makes death start once, as health stays at or below zero on later calls. A
        // running ending scene blocks death altogether.
        if (currenthealth > 0 || gameoverbool || Globals.instance is { endingsceneisrunning: true }) return false;
        string area = chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;
        if (area == "GuildHall")
        {
            // The guild hall has its own death, without the soul, music and game-over steps below,
            // and is the one case that ends the caller's step.
            guildhalldeath();
            gameoverbool = true;
            return true;
        }
        if (Entity.FindIncludingInactive("soul")?.GetComponent<Image>() is { } soulImage) soulImage.Color = Color.Black;
        SetBoolParam("death", true);
        SoundManager.universaltimesound("death_player", Transform.Position);
        SoundManager.fadeoutmusic();
        if (IsHostPeer) Log.Info("shouldsendoverrpcforgainsoul");
        // A synchronized field, so other peers see it on their copy of this player; FindHostObject
        // reads it there. A player who is already soulless leaves nothing behind.
        if (soultype != "soulless") sendcorruptedsoul = true;
        CorrectedGameover();
        gameoverbool = true;
        return false;
    }

    public IEnumerator waitframerendercamera()
    {
        // Waits one frame before drawing the minimap camera once by hand; a missing camera is
        // skipped quietly.
        yield return null;
        SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();
    }
}
