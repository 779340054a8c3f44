/*
 * Runs a player's rest at a bonfire, from the interact action to standing up again.
 * BonfireRestBranch picks bonfire or mimic, lets RestGate judge the hold or click, writes the save
 * keys, sets the "sit" flag and starts campfirereloadoptimize. That routine fades out, raises the
 * Loader flags, refills and saves the character, fades in and hands over to standup, which waits
 * for input. A mimic skips the reload and goes straight to standup. Apart from this,
 * campfirehealthandstaminarestore heals in ticks while isconnectedtocampfire is set.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// Resting at a bonfire: hold the interact action for a second, sit, the screen goes black, the world resets,
// the character is refilled and saved, and it stays seated until the player moves.
public partial class Controls
{
    // ------------------------------------------------------------------ bonfire state
    public bool isconnectedtocampfire, isconnectedtonpc;
    public bool bonfirestart = true;
    public bool istandingbonfire;

    public float bonfiresittimer;
    /// <summary>
    /// Starts below zero so that a physics step at time 0 still counts.
    /// </summary>
    float lastsitstep = -1;
    public bool playbonfiremusic;

    /// <summary>
    /// Indexed by biome type, 1 to 7; entry 0 only fills the place so that the numbers match.
    /// </summary>
    public static readonly ImmutableArray<string> BiomeNames =
        [ "", "Castle Ruins", "Forest of Thieves", "Solitary Courtyard", "Infested Sands", "Ghost Woodlands", "Grove of Endless War", "Poison Swamp" ];

    /// <summary>The mimic's own animator flag that wakes it (the mimic's controller, not the player's).</summary>
    const string MimicIntro = "intro";

    void BonfireRestBranch(Entity other, string n, bool interact)
    {
        if (!interact)
        {
            // Letting go empties the hold, so the second must be unbroken.
            if (bonfiresittimer > 0) bonfiresittimer = 0;
            return;
        }
        bool bonfire = !isconnectedtonpc && other.Tag == "campfire" && !Has(n, "mimic") && !GetBoolParam("sit") && !istandingbonfire;
        // A mimic whose intro flag is already set is refused, so it wakes once; one without an
        // Animator counts as still asleep.
        bool mimic = !bonfire && Has(n, "mimic") && other.GetComponent<Enemy>() != null && !(other.GetComponent<Animator>()?.GetBool(MimicIntro) ?? false);
        if (!bonfire && !mimic) return;
        if (!RestGate(other)) return;
        bonfiresittimer = 0;
        if (mimic)
        {
            SetBoolParam("sit", true);
            StartRoutine(standup(true));
            // Each resting player sits, but only the host changes the mimic itself.
            if (IsHostPeer)
            {
                if (Globals.instance != null) Globals.instance.mimicisactive = true;
                other.GetComponent<Animator>()?.SetBool(MimicIntro, true);
                other.Transform.Find("alertBox")?.Entity.SetActive(true);
                other.GetComponent<CampFire>()?.Light(withMinimap: false);
            }
            return;
        }
        var camp = other.GetComponent<CampFire>();
        // Only a change of biome arms the music and title; playbondfireintromusicandtext uses up
        // the flag after the reload.
        if (camp != null && camp.biometype != lastbiomerestedat)
        {
            disaplayleveltext = false;
            playbonfiremusic = true;
            lastbiomerestedat = camp.biometype;
            SaveManager.Saveint(SaveKeys.LastBonfireRestedAt.For(savefile), lastbiomerestedat);
        }
        // The bonfire test has already ruled out an NPC and sitting; what this adds is that the
        // copy must be local and not have a living horse.
        if (isconnectedtonpc || !IsLocalCopy || GetBoolParam("sit") || horse.IsAlive()) return;
        if (IsHostPeer)
        {
            string slot = SaveManager.LoadString(SaveKeys.Save);
            SaveManager.Saveint(SaveKeys.ShowLevelName.For(savefile), 1);
            SaveManager.SaveString(SaveKeys.InitialBonfire.For(slot), BonfireText(other.Transform.Position));
            SaveManager.SaveFloat(SaveKeys.Stamina.For(savefile), maxstamina);
        }
        // host and visitor alike: the rest lights this bonfire in the resting player's own slot
        string lit = CampFire.LitKey(other.Transform.Position);
        if (SaveManager.Loadint(lit) == 0) SaveManager.Saveint(lit, 1);
        SetBoolParam("enchant", false);
        // Set before the routine starts, so that interact calls during its waits fail the bonfire
        // test above.
        SetBoolParam("sit", true);
        StartRoutine(campfirereloadoptimize(other, false));
    }

    /// <summary>"152#-131.5": a bonfire's x and y for the next load.</summary>
    public static string BonfireText(Vector3 p) =>
        p.X.ToString("G7", CultureInfo.InvariantCulture) + "#" + p.Y.ToString("G7", CultureInfo.InvariantCulture);

    bool RestGate(Entity bonfire)
    {
        if (useadvanceclickingmousecontrols)
        {
            var box = bonfire.GetComponent<Collider2D>();
            if (box == null || !Input.Mouse.WentUp(MouseButton.Left)) return false;
            var b = box.Bounds;
            // Player and pointer must both be in the middle half of the box: of a width of 8, only
            // the central 4 counts.
            var inner = new Bounds(b.Center, b.Size * 0.5f);
            var mine = cacheboxcollider?.Bounds.Center ?? Transform.Position;
            var cam = Camera.Main;
            var pointer = cam != null ? cam.ScreenToWorldPoint(new Vector3(Input.Mouse.Position, 0)) : Vector3.Zero;
            pointer.Z = 0;
            mine.Z = 0;
            return inner.Contains(mine) && inner.Contains(pointer);
        }
        // every collider of the body reports the same bonfire; the hold counts once per physics step
        if (Time.FixedTime != lastsitstep)
        {
            lastsitstep = Time.FixedTime;
            // With a step of 0.02 the rest starts after about 50 steps, however many colliders
            // report in each.
            bonfiresittimer += Time.FixedDeltaTime;
        }
        return bonfiresittimer >= 1;
    }

    bool HostAlone => FrameServices.PlayerCount < 2;

    public IEnumerator campfirereloadoptimize(Entity campfire, bool forcereset)
    {
        // Holds for the reload only; the end of the routine sets the cap from Globals, or 0.33
        // without it.
        Time.MaximumDeltaTime = 0.34f;
        yield return new WaitSeconds(1);
        if (fadeout.IsAlive())
        {
            fadeout!.Entity.SetActive(true);
            while (fadeout.Color.A < 1)
            {
                // Alpha gains 3 a second, so a clear screen is black in a third of a second; the
                // clamp lets the loop end at exactly 1.
                fadeout.Color = fadeout.Color.WithAlpha(Math.Min(1, fadeout.Color.A + 0.1f * 30 * Time.DeltaTime));
                yield return null;
            }
        }
        if (Loader.Instance is { } loader)
            loader.loadrestofdungeonquick1 = loader.loadrestofdungeonquick2 = loader.loadrestofdungeonquick3 = loader.loadrestofdungeonquick4 =
                loader.loadrestofdungeonquick5 = loader.loadrestofdungeonquick6 = loader.loadrestofdungeonquick7 = true;
        // The bonfire may have gone during the waits, so camp can be null and the later uses allow
        // for it.
        var camp = campfire.IsAlive() ? campfire.GetComponent<CampFire>() : null;
        if (IsHostPeer) camp?.Light();
        // With a second player present, only forcereset raises the world reset. The flag stays up
        // for the 1.5 seconds and three frames that follow, so whatever reacts to it must do so in
        // that time.
        if (IsHostPeer && (HostAlone || forcereset)) Loader.bonfirereset = true;
        yield return new WaitSeconds(1.5f);
        GameObjectNamePool.Instance?.cleardictionary();
        yield return null;
        yield return null;
        yield return null;
        // The refill comes before the save calls, so that they run on a full character.
        currentpvpsoulhealth = thischaractersheet?.pvpsoulhealthmax ?? 100;
        SetCurrentHealth(health);
        stamina = maxstamina;
        PlayerStats.Instance?.saveing();
        SaveManager.WriteSaveToDisk();
        Loader.bonfirereset = false;
        if (IsHostPeer && camp?.rootobject?.GetComponent<BonfireEventManager>() is { } events) events.thiefambush();
        StartRoutine(playbondfireintromusicandtext());
        float volume = SoundManager.instance?.allmusic?.Volume ?? 0;
        // The music volume doubles as the wait in seconds: 0.4 waits 0.4 seconds, and 0.1 or less
        // does not wait.
        if (volume > 0.1f) yield return new WaitSeconds(Math.Min(1, volume));
        if (fadeout.IsAlive())
            while (fadeout!.Color.A > 0)
            {
                fadeout.Color = fadeout.Color.WithAlpha(Math.Max(0, fadeout.Color.A - 0.1f * 30 * Time.DeltaTime));
                yield return null;
            }
        Time.MaximumDeltaTime = Globals.instance?.maximumtimestamp ?? 0.33f;
        // Started after the fade-in, so keys pressed while the screen is dark do not end the rest.
        StartRoutine(standup(false));
        yield return null;
    }

    public IEnumerator playbondfireintromusicandtext()
    {
        if (playbonfiremusic)
        {
            if (lastbiomerestedat is >= 1 and <= 7)
            {
                if (CentreText is { } t) t.Text = BiomeNames[lastbiomerestedat];
                // Biome 3 gives "song_03_intro".
                SoundManager.prelooprotuinemanager("song_0" + lastbiomerestedat.ToString(CultureInfo.InvariantCulture) + "_intro");
            }
            playbonfiremusic = false;
        }
        yield return null;
    }

    public IEnumerator standup(bool mimicrest)
    {
        // Stays set through the locked second below, when "sit" is already false, so no new
        // bonfire rest can begin in that gap.
        istandingbonfire = true;
        while (!AnyInput()) yield return null;
        yield return Wait.EndOfFrame;
        SetBoolParam("sit", false);
        SetMovementLock(true);
        float t = 0;
        while (t < 1)
        {
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }
        SetMovementLock(false);
        istandingbonfire = false;
        if (!mimicrest) StartRoutine(realleveltext());
        yield return null;
    }

    bool AnyInput()
    {
        if (Input.IsAnyKeyHeld) return true;
        var move = PlayerActions?.Direction.Value ?? Vector2.Zero;
        // Small stick drift, up to 0.1 on either axis, does not count as input.
        return Math.Abs(move.X) > 0.1f || Math.Abs(move.Y) > 0.1f;
    }

    public IEnumerator campfirehealthandstaminarestore()
    {
        while (isconnectedtocampfire)
        {
            float s = GetBoolParam("sit") ? 3 : 1;
            float soulMax = thischaractersheet?.pvpsoulhealthmax ?? 100;
            if (currenthealth < health)
            {
                greenflash();
                // Each tick heals 4% of full health, three times that when seated, rounded up: of
                // 130 that is 6 standing and 16 seated. It may overshoot, so the value is clamped
                // below.
                AddCurrentHealth(MathF.Ceiling(s * (health * 0.04f)));
            }
            if (currentpvpsoulhealth < soulMax) greenflash();
            currentpvpsoulhealth = Math.Min(soulMax, currentpvpsoulhealth + MathF.Ceiling(soulMax * 0.04f));
            SetCurrentHealth(Math.Min(health, currenthealth));
            float waited = 0;
            // Checks the connection too, so leaving the fire ends the two-second wait early.
            while (waited < 2 && isconnectedtocampfire)
            {
                yield return Wait.EndOfFrame;
                yield return null;
                waited += Time.DeltaTime;
            }
            yield return null;
        }
        yield return null;
    }

    public IEnumerator debugbonfirelreload()
    {
        yield return new WaitSeconds(2);
        // Raises the reset flag for 1.5 seconds without the fade, the refill or the host check of
        // a real rest.
        Loader.bonfirereset = true;
        yield return new WaitSeconds(1.5f);
        Loader.bonfirereset = false;
    }
}
