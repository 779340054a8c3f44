/*
 * Runs the local player's death and the return of the lost soul. CorrectedGameover settles the
 * outcome and writes it to the save slot at once, then starts the gameover coroutine, which plays
 * the grey screen and the fade and ends in a respawn, the slot selection scene or, for a peer that
 * is not the host, a disconnect. After a respawn PlaceHeartSoul rebuilds the dropped soul from the
 * saved position; TriggerStay gives it back on touch, and cleansesoul gives it back without one.
 * The slot's save keys are the shared state, with soultype as a copy in memory, so the keys have
 * to be written before the name colour or the counter is refreshed from them.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// Death and souls: what a death costs by the slot's soul type, the grey screen and the fade, the respawn at
// the last lit bonfire with the heart soul left where the player fell, and the ways a soul comes back.
public partial class Controls
{
    // ------------------------------------------------------------------ death and player-versus-player kill state
    public bool gameoverbool;
    /// <summary>
    /// Raised as soon as a death has been saved and lowered near the end of a respawn, so it covers
    /// the whole time in which the character is neither alive nor placed again.
    /// </summary>
    public bool donotsaveonquit;
    public bool washitbyplayer;
    /// <summary>The one player-versus-player kill line of this death was sent.</summary>
    public bool sendkillmessageonlyonce;

    /// <summary>
    /// Unknown stands for a soul type the rules do not list: the slot is kept, but the player is
    /// still sent to slot selection, because only Respawn leads back into the world.
    /// </summary>
    public enum DeathOutcome { Respawn, GameOver, Unknown }

    /// <summary>
    /// Used only when the preloaded levels object supplies no heart soul template.
    /// </summary>
    public const string HeartSoulPath = "Prefab/Objects/heart_soul";
    public const string DarkworldPortalPath = "Prefab/Effects/DarkworldPortal";

    /// <summary>What the host's death in its own world leads to, by the saved soul type and gold-soul mark.</summary>
    public static DeathOutcome OutcomeOf(string soul, string goldsouldead)
    {
        // A gold soul survives one death: the first finds no "dead" mark and gives Respawn, after
        // which the mark is written, so a second death before the soul is recovered falls through
        // to GameOver below. The other types reach the same end by being saved as "soulless".
        if (soul is "soul" or "c-soul" or "redsoul" || (soul == "goldsoul" && goldsouldead != "dead")) return DeathOutcome.Respawn;
        if (soul == "soulless" || (soul == "goldsoul" && goldsouldead == "dead")) return DeathOutcome.GameOver;
        return DeathOutcome.Unknown;
    }

    /// <summary>
    /// The slot name held in memory wins over the saved one. The result can still be empty when
    /// neither is set, and CorrectedGameover tests for that before it touches any key of the slot.
    /// </summary>
    string Slot => savefile.Length > 0 ? savefile : SaveManager.LoadString(SaveKeys.Save);
    /// <summary>
    /// Has no field behind it: each read and write goes to the slot's save key, so a change such as
    /// HeartCounter += 1 is a load followed by a save.
    /// </summary>
    int HeartCounter
    {
        get => SaveManager.Loadint(SaveKeys.DeathSoulsAmount.For(Slot));
        set => SaveManager.Saveint(SaveKeys.DeathSoulsAmount.For(Slot), value);
    }

    /// <summary>The death of the local player outside the arena.</summary>
    public void CorrectedGameover()
    {
        // The cached command object is preferred; the shared instance steps in when none was
        // cached. If both are null, the ?. calls below send nothing and the death still runs its
        // course.
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        if (IsLocalCopy)
        {
            Network.NetworkLoop.elapsetime = 5;
            if (horse.IsAlive())
            {
                // The network ids travel as culture-invariant text, with 0 for an object that has
                // no network identity.
                string h = (horse!.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0).ToString(CultureInfo.InvariantCulture);
                string p = (Identity?.NetId ?? 0).ToString(CultureInfo.InvariantCulture);
                // The host can tell the clients directly through the Rpc; a client has to ask
                // through the Cmd.
                if (IsHostPeer) commands?.Rpc_UnMount(h, p); else commands?.Cmd_UnMount(h, p);
            }
            // Takes the body out of physics for the length of the death. The gameover routine
            // switches it on again as its fade back in ends.
            if (cachedrigidbody != null) cachedrigidbody.Simulated = false;
            // The host drops items in either mode, a client only when the world is not peaceful.
            // The drop comes before the stats are saved, so that the save does not still list what
            // now lies on the ground.
            if (IsHostPeer || !ispeacefull) PlayerStats.Instance?.droppingitemOnDeath();
            PlayerStats.Instance?.saveing();
            donotsaveonquit = true;
            if (!IsHostPeer) WriteFullValues();
        }

        // Stays GameOver for a player who is not the host's own. No slot is deleted for them,
        // since deletion happens only in the branch for the host's own player.
        var outcome = DeathOutcome.GameOver;
        if (IsHostsOwnPlayer && Slot.Length == 0)
        {
            // no slot was chosen (a test area, a bench): there is no soul to lose and no slot to leave for
            Log.Warning("Death: no save slot is open; the character rises again and nothing is saved or deleted.");
            ShowCentreText("You Died");
            outcome = DeathOutcome.Respawn;
        }
        else if (IsHostsOwnPlayer)
        {
            // The map data is written before the outcome is worked out.
            if (PlayerArea != "Overworld_Random") MiniMap.saveminimap();
            MiniMap.SaveFOW();
            string s = Slot;
            string soul = SaveManager.LoadString(SaveKeys.DeathSouls.For(s));
            // Both values are read before any of the writes below change them; reading them later
            // would judge this death by its own result.
            outcome = OutcomeOf(soul, SaveManager.LoadString(SaveKeys.GoldSoulDead.For(s)));
            if (outcome == DeathOutcome.Unknown) Log.Warning("Death: the slot's soul type \"" + soul + "\" is unknown; nothing is deleted.");
            if (outcome == DeathOutcome.Respawn)
            {
                ShowCentreText("You Died");
                // Puts the count by before it is set to zero further down. With 7 hearts the total
                // becomes 7 and the counter 0, and picking the soul up restores 7. Swapping the
                // two steps would store 0.
                SaveManager.Saveint(SaveKeys.DeathSoulsHeartTotal.For(s), HeartCounter);
                WriteFullValues();
                // The dropped soul's type is kept apart from the character's own type, because the
                // latter becomes "soulless" on the next line and PlaceHeartSoul would no longer
                // know to build a corrupted soul.
                if (soul == "c-soul") SaveManager.SaveString(SaveKeys.DeathSoulType.For(s), "c-soul");
                // "soulless" is what makes a second death final in OutcomeOf.
                if (soul != "goldsoul") SaveManager.SaveString(SaveKeys.DeathSouls.For(s), "soulless");
                else
                {
                    // A gold soul keeps its type in the slot and carries the loss in the "dead"
                    // mark instead, so the pickup can tell that gold has to be given back.
                    SaveManager.SaveString(SaveKeys.DeathSoulType.For(s), "goldsoul");
                    SaveManager.SaveString(SaveKeys.GoldSoulDead.For(s), "dead");
                }
                // The presence of this position in the save is what tells PlaceHeartSoul that a
                // soul is lying somewhere. It must be taken here, while the body is still where it
                // fell.
                SaveManager.SaveFloat(SaveKeys.DeathSoulsLocationX.For(s), Transform.Position.X);
                SaveManager.SaveFloat(SaveKeys.DeathSoulsLocationY.For(s), Transform.Position.Y);
                if (Transform.Root.Entity.GetComponent<SubScene>()?.isbossroom() == true)
                    SaveManager.Saveint(SaveKeys.BossroomDeathSoulsLocation.For(PlayerArea, PlayerArea, s), 1);
                HeartCounter = 0;
                // Moves the saved position to the bonfire, so a game closed during the death
                // sequence does not reload at the place of death. With no bonfire saved, or one
                // that cannot be parsed, the earlier saved position stays.
                if (SaveManager.Exist(SaveKeys.InitialBonfire.For(s)) && ParseBonfire(SaveManager.LoadString(SaveKeys.InitialBonfire.For(s))) is { } at)
                {
                    SaveManager.SaveFloat(SaveKeys.PlayerX.For(s), at.X);
                    SaveManager.SaveFloat(SaveKeys.PlayerY.For(s), at.Y);
                }
                // a lost soul must not come back by killing the game before the next save
                SaveManager.WriteSaveToDisk();
            }
            else if (outcome == DeathOutcome.GameOver)
            {
                ShowCentreText("Game Over");
                deletesave();
            }
            // Comes after the soul type was saved, because the colour is read from the save.
            ResendColouredName();
        }

        // Brings the copy in memory into line with what the branches above have just saved.
        soultype = SaveManager.LoadString(SaveKeys.DeathSouls.For(Slot));
        // Only a Respawn of the host's own player passes true. GameOver and Unknown both pass
        // false and end at slot selection.
        StartRoutine(gameover(IsHostsOwnPlayer && outcome == DeathOutcome.Respawn));
    }

    /// <summary>
    /// Reads "x#y" in invariant culture: "12.5#-40" gives (12.5, -40), and any further parts are
    /// ignored. Fewer than two parts give null silently, while parts that are not numbers give null
    /// with a warning.
    /// </summary>
    static Vector2? ParseBonfire(string text)
    {
        var parts = text.Split('#');
        if (parts.Length < 2) return null;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            Log.Warning("Death: the saved bonfire \"" + text + "\" does not read as a position.");
            return null;
        }
        return new Vector2(x, y);
    }

    /// <summary>
    /// Saves the maximum values rather than the current ones, so a character loaded after this
    /// death starts with full health and stamina instead of the state it died in. Without a
    /// character sheet, health falls back to the field and the soul health to 100.
    /// </summary>
    void WriteFullValues()
    {
        string s = Slot;
        SaveCurrentHealth(s, thischaractersheet?.health ?? health);
        SaveManager.SaveFloat(SaveKeys.Stamina.For(s), maxstamina);
        SaveManager.SaveFloat(SaveKeys.CurrentPvpSoulHealth.For(s), thischaractersheet?.pvpsoulhealthmax ?? 100);
    }

    /// <summary>
    /// Looked up anew on each use, so a textbox destroyed during the long death routine gives null
    /// instead of a dead component.
    /// </summary>
    UIText? CentreText => textbox.IsAlive() ? textbox!.GetComponent<UIText>() : null;

    /// <summary>
    /// Sets only the words, the font and the place. It does not make the box visible; the gameover
    /// routine activates it and fades the text in.
    /// </summary>
    void ShowCentreText(string words)
    {
        if (CentreText is { } t)
        {
            t.Text = words;
            if (AndroidPreloadLevels.Instance?.KintoFontBlack is { } f) t.Font = f;
        }
        if (textbox?.Transform.Parent?.Entity.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0, 70);
    }

    /// <summary>
    /// Returns the opening tag only, and the callers append the closing one. "soulless" shares its
    /// red with "redsoul".
    /// </summary>
    public static string SoulPrefix(string? soul) => soul switch
    {
        "soul" => "<color=#0dffe2>",
        "c-soul" => "<color=#D07EFF>",
        "goldsoul" => "<color=#FFC45C>",
        "redsoul" or "soulless" => "<color=#FF0000>",
        _ => "",
    };

    /// <summary>
    /// Takes the colour from the saved soul type and not from soultype, so callers must save the
    /// new type first. Nothing is sent when the player is not signed in.
    /// </summary>
    void ResendColouredName()
    {
        if (!LocalGamesService.IsSignedIn) return;
        string text = SoulPrefix(SaveManager.LoadString(SaveKeys.DeathSouls.For(Slot))) + LocalGamesService.UserName + "</color>";
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        if (IsHostPeer) commands?.Rpc_SetSteamName(text); else commands?.Cmd_SetSteamName(text);
    }

    public void deletesave() => SaveManager.DeleteAllManually(Slot);

    /// <summary>The grey-out, the texts and the fade of a death, then the respawn or the way out.</summary>
    public IEnumerator gameover(bool isnottruegameover)
    {
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        // Only a client announces its defeat through this command; the host goes straight on to
        // the grey-out.
        if (!IsHostPeer)
        {
            string line = LocalGamesService.IsSignedIn
                ? SoulPrefix(SaveManager.LoadString(SaveKeys.DeathSouls.For(Slot))) + LocalGamesService.UserName + "</color> has been defeated" : "";
            commands?.Cmd_Sendtext(line);
        }
        yield return Wait.PhysicsStep;

        // The grey effect sits on the first child of the main camera. If camera or child is
        // missing, the loop below still runs and only the effect is left out.
        var grey = Entity.Find("Main Camera") is { } cam && cam.Transform.ChildCount > 0 ? cam.Transform.GetChild(0).Entity : null;
        var effect = grey?.GetComponent<GrayscaleEffect>();
        grey?.SetActive(true);
        float strength = 0;
        while (strength < 1)
        {
            // Rises by 0.6 per second at any frame rate, so full grey takes about 1.7 seconds. The
            // last step may overshoot 1, hence the Min on the next line.
            strength += 0.01f * 60 * Time.DeltaTime;
            GreyScale = Math.Min(1, strength);
            if (effect != null) effect.effectAmount = GreyScale;
            yield return null;
        }

        // A client never reaches the respawn below: after the grey-out it waits, fades to black
        // and leaves the host's game.
        if (!IsHostPeer)
        {
            yield return new WaitSeconds(4);
            yield return FadeToBlack();
            FrameServices.NetworkManager?.HandleAllDisconnects();
            yield break;
        }

        if (CentreText is { } t)
        {
            textbox!.SetActive(true);
            textbox.Transform.SetAsLastSibling();
            // Starts fully transparent so the loop can fade the words in.
            t.Color = Colors.BloodRed.WithAlpha(0);
            yield return new WaitSeconds(1);
            float a = 0;
            while (a < 1)
            {
                // Steps by frame and not by time: about 100 frames from invisible to opaque.
                a = Math.Min(1, a + 0.01f);
                t.Color = t.Color.WithAlpha(a);
                yield return Wait.EndOfFrame;
            }
        }
        yield return new WaitSeconds(4);
        if (isnottruegameover) commands?.returntoworlddeath(); else commands?.returntoworldcallingmethod();
        yield return new WaitSeconds(1);

        yield return FadeToBlack();
        // Undoes the black font that ShowCentreText set, now that the screen is covered and the
        // change cannot be seen.
        if (CentreText is { } ct && AndroidPreloadLevels.Instance?.KintoFont is { } font) ct.Font = font;
        // The grey is also cleared behind the black screen, so the world is already in colour when
        // it fades back in.
        GreyScale = 0;
        if (effect != null) effect.effectAmount = 0;
        grey?.SetActive(false);

        if (!isnottruegameover)
        {
            // Records the scene being left before the load replaces the active one.
            LoadingScreenManager.previousscene = Scenes.ActiveScene;
            Scenes.Load("saveselect");
            yield return null;
            yield break;
        }

        // Has to run before the area name is overwritten with "Overworld_Random" below, since that
        // name is what shows the player died in the dark world.
        if (SaveManager.Loadint(SaveKeys.DemiurgNpcDefeated.For(Globals.savefilenonalloc)) == 1 && Contains(chachedsubscene?.debugcurrentscene ?? "", "Darkworld"))
            Templates.Instantiate(DarkworldPortalPath, new Vector3(-34189.5f, -38191, 0), Quaternion.Identity);
        yield return new WaitSeconds(1);
        Transform.Position = RespawnPoint(lastcampfirerestatlocation);
        if (MainSmoothCamera.IsAlive())
        {
            var cp = MainSmoothCamera!.Transform.Position;
            // The camera jumps with the player instead of travelling across the map, and keeps its
            // own Z so that its depth to the scene does not change.
            MainSmoothCamera.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y, cp.Z);
            if (MainSmoothCamera.GetComponent<SubScene>() is { } cameraArea) cameraArea.debugcurrentscene = "Overworld_Random";
        }
        if (chachedsubscene != null) chachedsubscene.debugcurrentscene = "Overworld_Random";
        HaveTextureMatchCameraSize.setlight();
        PlayerStats.Instance?.minimap?.SetActive(true);
        var mover = GetComponent<CustomNetworkTransform>();
        if (mover != null) mover.onstop = true;
        // Refills from the sheet, with the same fallbacks as WriteFullValues, so the live values
        // match what was saved at death.
        health = thischaractersheet?.health ?? health;
        SetCurrentHealth(health);
        currentpvpsoulhealth = thischaractersheet?.pvpsoulhealthmax ?? 100;
        SetBoolParam("death", false);
        chachanimator?.Play("idle", 3);
        // Hides the box and puts its colour back to white, because dungeonentrancetext writes area
        // names into the same box and they would otherwise inherit the blood red.
        if (CentreText is { } ht) { textbox!.SetActive(false); ht.Color = Color.White; }
        previousmouseposition = Vector3.Zero;
        // Held up for 1.5 seconds and then lowered, so code that polls it has many frames in which
        // to see it.
        Loader.bonfirereset = true;
        yield return new WaitSeconds(1.5f);

        Loader.bonfirereset = false;
        cointext_difficulty();
        if (mover != null) mover.onstop = true;
        ShowHeartCounter();
        // The soul is placed only after the body has been moved to the respawn point, and its
        // position comes from the save, not from the player.
        PlaceHeartSoul();
        donotsaveonquit = false;

        if (Contains(Scenes.ActiveSceneName, "Darkworld"))
        {
            // the dark world is rebuilt from its scene rather than faded back in
            if (IsHostPeer && FrameServices.NetworkManager is { } manager)
            {
                manager.ServerChangeScene("Darkworld");
                manager.UpdateServerData("Darkworld");
            }
            // Ends the routine early: the fade back in and the resets below do not run on this
            // path.
            yield break;
        }
        if (fadeout.IsAlive())
            while (fadeout!.Color.A > 0)
            {
                // Clears at 6 alpha per second, about a sixth of a second in all. The Max stops
                // the value at exactly 0, which ends the loop.
                fadeout.Color = fadeout.Color.WithAlpha(Math.Max(0, fadeout.Color.A - 6 * Time.DeltaTime));
                yield return null;
            }
        // Physics returns only once the screen is clear, so the body cannot be moved by it behind
        // the black.
        if (cachedrigidbody != null) cachedrigidbody.Simulated = true;
        // Reopens the one-time guards, so the next death can be handled and reported again.
        sendkillmessageonlyonce = false;
        gameoverbool = false;
        sendcorruptedsoul = false;
        SoundManager.currentsong = "";
        SoundManager.forcenullclip();
        if (SoundManager.instance.IsAlive()) SoundManager.instance!.StartRoutine(SoundManager.instance.fadeIn());
        // Biome 3 gives "song_03_intro". The name has room for one digit after the zero, and a
        // biome outside 1 to 7 starts no intro.
        if (lastbiomerestedat is >= 1 and <= 7) SoundManager.prelooprotuinemanager("song_0" + lastbiomerestedat.ToString(CultureInfo.InvariantCulture) + "_intro");
    }

    /// <summary>Where a respawn lands: the bonfire point, or where a new character first stood while no bonfire has
    /// been passed (a zero point is inside the first tile's walls).</summary>
    public static Vector3 RespawnPoint(Vector3 bonfire) => bonfire == Vector3.Zero ? FirstArrivalPoint : bonfire;


    /// <summary>
    /// Reaches black in about a sixth of a second and leaves the overlay active and opaque; the
    /// caller has to clear it or leave the scene. Without an overlay it ends at once, so the
    /// waiting routine simply goes on.
    /// </summary>
    IEnumerator FadeToBlack()
    {
        if (!fadeout.IsAlive()) yield break;
        fadeout!.Entity.SetActive(true);
        fadeout.Color = new Color(0, 0, 0, 0);
        fadeout.Entity.Transform.SetAsLastSibling();
        while (fadeout.Color.A < 1)
        {
            fadeout.Color = fadeout.Color.WithAlpha(Math.Min(1, fadeout.Color.A + 6 * Time.DeltaTime));
            yield return null;
        }
    }

    /// <summary>Leaves the heart soul where the player fell, as the save remembers it.</summary>
    public Entity? PlaceHeartSoul()
    {
        string s = Slot;
        // No saved X means no soul on the ground. X and Y are written and deleted together, so
        // testing one is enough.
        if (!SaveManager.Exist(SaveKeys.DeathSoulsLocationX.For(s))) return null;
        var template = AndroidPreloadLevels.Instance?.HeartSoul ?? Templates.Get(HeartSoulPath);
        if (template == null) return null;
        var at = new Vector3(SaveManager.LoadFloat(SaveKeys.DeathSoulsLocationX.For(s)), SaveManager.LoadFloat(SaveKeys.DeathSoulsLocationY.For(s)), 0);
        var soul = EngineObject.Instantiate(template, at, template.Transform.Rotation);
        // Only a corrupted soul looks different. A gold one is placed as a plain heart soul, and
        // the pickup restores gold from the slot's soul type.
        if (SaveManager.LoadString(SaveKeys.DeathSoulType.For(s)) == "c-soul") MakeCorrupted(soul);
        return soul;
    }

    /// <summary>
    /// The new name matters more than the colour: TriggerStay chooses its branch by name, so this
    /// soul needs the interact button while a heart soul is taken on touch. A part that is not
    /// found is skipped.
    /// </summary>
    public static void MakeCorrupted(Entity soul)
    {
        soul.Name = "corrupted_soul";
        foreach (var part in new[] { "sprite", "Mini_map_symbol (2)" })
            if (soul.Transform.Find(part)?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Color = Colors.purple;
    }

    // ---------------------------------------------------------------- souls coming back

    protected override void TriggerStay(Collider2D other)
    {
        // The takensoul test keeps a soul that is being destroyed from paying out again if another
        // contact is reported for it.
        if (!IsLocalCopy || other == null || !other.Entity.IsAlive() || other.Entity == takensoul) return;
        var e = other.Entity;
        // the mimic's rest area stands for the mimic itself
        if (e.Name == mimic_bonfire.RestAreaName && e.Transform.Parent is { } mimic) e = mimic.Entity;
        // An open chat or inventory stops all of this, so a key pressed there does not take a soul
        // or use a bonfire.
        if (e.Tag is "Enemy" or "alertbox" or "popuptext" || ChatIsOpen || InventoryIsOpen) return;
        string n = NameOf(e);
        if (n is "overorld_minimap_biome1(Clone)" or "MouseAttackBox" or "EnemyCollisionsEnable" or "MiniMapCollisionEnabler")
        {
            // Switches off further contact between these helper colliders and each of the player's
            // own colliders.
            foreach (var mine in allcollidersinplayer) if (mine.IsAlive()) Physics2D.IgnoreCollision(other, mine, true);
        }
        string s = Slot;
        if (Has(n, "heart_soul"))
        {
            // Whatever the type was before, a heart soul gives back a plain "soul", unless the
            // slot is gold. Gold stays gold and loses its "dead" mark, so the next death is a
            // Respawn again.
            if (SaveManager.LoadString(SaveKeys.DeathSouls.For(s)) != "goldsoul") SaveSoul("soul");
            else { SaveSoul("goldsoul"); SaveManager.Delete(SaveKeys.GoldSoulDead.For(s)); }
            ForgetDroppedSoul();
            SoulGain(e, "soul_gain");
            return;
        }
        // Either the action button is held or, with the advanced mouse controls, the left button
        // was released in this frame.
        bool interact = PlayerActions?.Action4.IsHeld == true || (useadvanceclickingmousecontrols && Input.Mouse.WentUp(MouseButton.Left));
        if (interact && Has(n, "corrupted_soul"))
        {
            SaveSoul("c-soul");
            ForgetDroppedSoul();
            SoulGain(e, "soul_gain_c");
            return;
        }
        // Heals a little on each call and never above the maximum: with health 1000 and spi 10 it
        // adds 0.05 + 0.01 = 0.06. Outside peaceful mode the healer works only for the player who
        // spawned it.
        if (Has(n, "smite_healer") && (ispeacefull || e.GetComponent<SmiteProc>()?.playerthatspawnedthis == Entity))
            SetCurrentHealth(Math.Min(health, currenthealth + health * 0.00005f + (thischaractersheet?.spi ?? 0) * 0.001f));
        BonfireRestBranch(e, n, interact);
    }

    /// <summary>
    /// Keeps the saved type and the copy in memory equal; changing one alone would let the name
    /// colour and the stats disagree.
    /// </summary>
    void SaveSoul(string soul)
    {
        SaveManager.SaveString(SaveKeys.DeathSouls.For(Slot), soul);
        soultype = soul;
    }

    /// <summary>
    /// Without this, the next PlaceHeartSoul would put down a soul that was already recovered. The
    /// heart total is left in the save because SoulGain reads it afterwards.
    /// </summary>
    void ForgetDroppedSoul()
    {
        string s = Slot;
        SaveManager.Delete(SaveKeys.DeathSoulsLocationX.For(s));
        SaveManager.Delete(SaveKeys.DeathSoulsLocationY.For(s));
        SaveManager.Delete(SaveKeys.DeathSoulType.For(s));
    }

    void SoulGain(Entity soul, string flag)
    {
        // Restores the count put by at death, with at least 1: a total of 0 gives 1, and a total
        // of 7 gives 7.
        HeartCounter = Math.Clamp(SaveManager.Loadint(SaveKeys.DeathSoulsHeartTotal.For(Slot)), 1, 100000);
        ShowHeartCounter();
        PlayerStats.Instance?.paperdollstatmanagement();
        cointext_difficulty();
        SoundManager.universaltimesound("soul_gain", Transform.Position);
        SetBoolParam(flag, true);
        ResendColouredName();
        // Marked before the destroy call, so the test at the top of TriggerStay already holds for
        // any further contact.
        takensoul = soul;
        EngineObject.Destroy(soul);
        StartRoutine(waitframerendercamera());
        PlayerStats.Instance?.characterstattext();
    }

    void ShowHeartCounter()
    {
        // Searches inactive objects too, so the number is right when a hidden counter is shown
        // later.
        if (Entity.FindIncludingInactive("heart_counter")?.GetComponent<UIText>() is { } t) t.Text = HeartCounter.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A boss died near the player: the soul comes back and the save forgets the one on the ground.</summary>
    public void cleansesoul()
    {
        var image = Entity.FindIncludingInactive("soul")?.GetComponent<Image>();
        if (soultype != "goldsoul")
        {
            if (image != null) image.Color = Color.Cyan;
            SaveManager.SaveString(SaveKeys.DeathSouls.For(Slot), "soul");
        }
        else
        {
            if (image != null) image.Color = new Color(1, 0.77f, 0.36f, 1);
            SaveManager.SaveString(SaveKeys.DeathSouls.For(Slot), "goldsoul");
        }
        soultype = "soul";
        ForgetDroppedSoul();
        // the heart soul still lying here must not give the soul a second time
        foreach (var lying in World.FindComponents<HeartSoul>().ToList()) EngineObject.Destroy(lying.Entity);
        // Adds one heart to the current count and does not read the total put by at death: right
        // after a death, 0 becomes 1.
        HeartCounter += 1;
        ShowHeartCounter();
        PlayerStats.Instance?.paperdollstatmanagement();
        cointext_difficulty();
        SoundManager.universaltimesound("soul_gain", Transform.Position);
        SetBoolParam("soul_gain", true);
        if (!IsHostPeer) (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.Cmd_OnJoinSoultype(soultype ?? "");
        PlayerStats.Instance?.characterstattext();
        ResendColouredName();
    }

    // ---------------------------------------------------------------- new game plus

    static readonly ImmutableArray<string> DungeonAreas = ["01_Dungeon", "02_Dungeon", "03_Dungeon", "04_Dungeon", "05_Dungeon", "06_Dungeon", "07_Dungeon"];

    /// <summary>Forgets the slot's overworld and dungeons, so the next entry builds them anew; the character stays.</summary>
    public void newgameplus()
    {
        string s = Slot;
        foreach (var key in new[] { SaveKeys.StartingBiome, SaveKeys.OverworldLoaded, SaveKeys.PlayerX, SaveKeys.PlayerY }) SaveManager.Delete(key.For(s));
        // Tries each possible room number from -1 to 2999, which makes 3001 checks; a room saved
        // under a higher number would stay.
        for (int n = -1; n <= 2999; n++) DeleteIfThere(SaveKeys.DungeonRoom.For("Overworld_Random", n.ToString(CultureInfo.InvariantCulture), s));
        foreach (var dungeon in DungeonAreas)
        {
            // 101 numbers for each of the seven dungeons, 707 checks in all.
            for (int n = -1; n <= 99; n++) DeleteIfThere(SaveKeys.DungeonRoom.For(dungeon, n.ToString(CultureInfo.InvariantCulture), s));
            DeleteIfThere(SaveKeys.AreaLoaded.For(dungeon, s));
        }
        if (FrameServices.NetworkManager is { } manager)
        {
            // Runs after the keys are gone, so whatever loads next finds the world already
            // forgotten.
            manager.ServerChangeScene("saveselect");
            manager.UpdateServerData("saveselect");
        }
    }

    static void DeleteIfThere(string key)
    {
        if (SaveManager.Exist(key)) SaveManager.Delete(key);
    }

    /// <summary>The full new-game-plus reset of the slot.</summary>
    public void newgameplusdebug() => SaveManager.DeleteAllExceptNewGame();

    /// <summary>
    /// SoulGain and cleansesoul switch a flag on and do not switch it off. This clears all three,
    /// so the caller need not know which one was set.
    /// </summary>
    public void disablesoulgainanimation()
    {
        SetBoolParam("soul_gain", false);
        SetBoolParam("soul_gain_c", false);
        SetBoolParam("soul_gain_red", false);
    }
}
