/*
 * Drives the final boss from its frame steps and from animation events. The head spawners raise
 * and clear the neck flags; each frame a flagged neck fades and explodes on its own timer,
 * LateFrame hides it once that timer has run out, and when all seven flags are up together the
 * second phase is latched and the necks are destroyed. The attack events do nothing until the
 * animator's "phased" is true, then throw a shock wave or start a timed beam routine. The host
 * also publishes a head position, which clients apply in the RPC body.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The final boss's own component: its difficulty, the intro flag that silences its chaos bolts, the seven necks
/// that explode when their heads die (all seven down force the second phase), the second-phase shock waves and
/// beam barrage, and the host's position of the seventh head's target.
/// </summary>
public partial class Demiurge_Attacks : NetworkBehaviour
{
    // synchronized, in wire order
    [Sync] bool _necke1explode;
    [Sync] bool _necke2explode;
    [Sync] bool _necke3explode;
    [Sync] bool _necke4explode;
    [Sync] bool _necke5explode;
    [Sync] bool _necke6explode;
    [Sync] bool _necke7explode;
    /// <summary>
    /// Written by the host in Frame from head7positionoverride and read by clients in the RPC body,
    /// which place their own copy of that object there.
    /// </summary>
    [Sync] Vector2 _demirugeheadposition;

    public const int Necks = 7;
    public const float BarrageSeconds = 5f;
    public const float BeamLife = 1.5f;

    public Entity? positionforbeamtostart;
    public Entity? beam;
    /// <summary>The seventh head's transform sender; switched off on clients, which take the host's position instead.</summary>
    public Component? demirugehead7hack;
    public int initalscaling;
    public Entity? demiurgesameneck1, demiurgesameneck2, demiurgesameneck3, demiurgesameneck4, demiurgesameneck5,
        demiurgesameneck6, demiurgesameneck7;
    public Entity? head7positionoverride;
    /// <summary>
    /// Set by ForceSecondPhase. While it is true, Frame does not force the phase again and
    /// DemiurgeHeadSpawner's respawn countdown stands still.
    /// </summary>
    public bool halfdemirugehealth;
    /// <summary>
    /// Progress of each neck's explosion, rising by 0.6 a second until it reaches 1, so about 1.7
    /// s. DemiurgeHeadSpawner sets it back to 0 when a head returns; otherwise LateFrame would hide
    /// the restored neck again.
    /// </summary>
    public float explosionTimer1, explosionTimer2, explosionTimer3, explosionTimer4, explosionTimer5, explosionTimer6,
        explosionTimer7;
    /// <summary>
    /// Each exploding neck adds the frame time to this one counter, so three at once pass 0.05
    /// after about 0.017 s, and the neck that passes it gets the explosion.
    /// </summary>
    public float deltatimeexpolsiontimer;
    public Entity? explosion;
    public Entity? shockwave;
    public Entity? leftshockwaveposition, rightshockwaveposition;
    public bool introisplayering;
    public CharacterSheet? cachcahratcersheet;
    public Animator? cachanimator;
    public Enemy? cachenemy;
    public float shoottimer;

    static string Slot => SaveManager.LoadString(SaveKeys.Save);

    // ---------------------------------------------------------------- necks by number

    public bool NeckExplodes(int n) => n switch
    {
        1 => necke1explode, 2 => necke2explode, 3 => necke3explode, 4 => necke4explode,
        5 => necke5explode, 6 => necke6explode, 7 => necke7explode, _ => false,
    };

    /// <summary>Sets neck <paramref name="n"/>'s flag through its synchronized setter.</summary>
    public void SetNeckExplodes(int n, bool value)
    {
        // A number outside 1 to 7 changes nothing, matching NeckExplodes, which answers false for
        // it.
        switch (n)
        {
            case 1: necke1explode = value; break;
            case 2: necke2explode = value; break;
            case 3: necke3explode = value; break;
            case 4: necke4explode = value; break;
            case 5: necke5explode = value; break;
            case 6: necke6explode = value; break;
            case 7: necke7explode = value; break;
        }
    }

    /// <summary>
    /// Null for an unknown number, and possibly a destroyed object after the second phase starts,
    /// so callers in this class test IsAlive before use.
    /// </summary>
    public Entity? Neck(int n) => n switch
    {
        1 => demiurgesameneck1, 2 => demiurgesameneck2, 3 => demiurgesameneck3, 4 => demiurgesameneck4,
        5 => demiurgesameneck5, 6 => demiurgesameneck6, 7 => demiurgesameneck7, _ => null,
    };

    public float ExplosionTimer(int n) => n switch
    {
        1 => explosionTimer1, 2 => explosionTimer2, 3 => explosionTimer3, 4 => explosionTimer4,
        5 => explosionTimer5, 6 => explosionTimer6, 7 => explosionTimer7, _ => 0f,
    };

    public void SetExplosionTimer(int n, float value)
    {
        switch (n)
        {
            case 1: explosionTimer1 = value; break;
            case 2: explosionTimer2 = value; break;
            case 3: explosionTimer3 = value; break;
            case 4: explosionTimer4 = value; break;
            case 5: explosionTimer5 = value; break;
            case 6: explosionTimer6 = value; break;
            case 7: explosionTimer7 = value; break;
        }
    }

    // ---------------------------------------------------------------- steps

    protected override void Created()
    {
        cachcahratcersheet = GetComponent<CharacterSheet>();
        cachanimator = GetComponent<Animator>();
        cachenemy = GetComponent<Enemy>();
        // the slot keeps its new-game-plus level, 8 for each start; the boss counts starts
        int plus = SaveManager.file != null ? SaveManager.Loadint(SaveKeys.NewGamePlus.For(Slot)) / SaveManager.NewGamePlusLevelStep : 0;
        // With a stored level of 16 and a step of 8, plus is 2; an initalscaling of 0 then gives 4
        // times the global scaler. DemiurgeHeadSpawner copies this value onto each head it makes.
        if (cachcahratcersheet != null) cachcahratcersheet.difficultyall = Globals.difficulltyscaler * (initalscaling + plus + 2);
    }

    protected override void FirstFrame()
    {
        if (!MainNetwork.ishost && demirugehead7hack != null) demirugehead7hack.Enabled = false;
    }

    protected override void Frame()
    {
        if (MainNetwork.ishost)
        {
            if (head7positionoverride.IsAlive())
            {
                var p = head7positionoverride!.Transform.Position;
                var v = new Vector2(p.X, p.Y);
                // Assigned only when the position has changed, so a resting head causes no new
                // write to the synchronized value.
                if (demirugeheadposition != v) demirugeheadposition = v;
            }
            if (IsServer) Rpc_syncchildheads();
        }
        if (shoottimer > 0f) shoottimer -= Time.DeltaTime;
        // The explosions come before the check for all necks down, because ForceSecondPhase
        // destroys the necks they draw on.
        for (int n = 1; n <= Necks; n++) NeckExplosion(n);
        if (!halfdemirugehealth && AllNecksDown()) ForceSecondPhase();
    }

    bool AllNecksDown()
    {
        for (int n = 1; n <= Necks; n++) if (!NeckExplodes(n)) return false;
        return true;
    }

    void ForceSecondPhase()
    {
        // Only the host starts the animation state; the layer, the latch and the destruction below
        // run on each peer that sees all seven flags.
        if (MainNetwork.ishost) cachanimator?.Play("boss_01_phase", 0);
        Entity.Layer = 2;
        halfdemirugehealth = true;
        for (int n = 1; n <= Necks; n++)
            if (Neck(n).IsAlive()) Destroy(Neck(n)!);
    }

    /// <summary>A magenta fade over the neck and explosion sprites scattered over it, one every 0.05 s shared by all necks.</summary>
    void NeckExplosion(int n)
    {
        // Needs a raised flag and an unfinished timer, so a neck whose explosion is over costs
        // nothing more until its timer is reset.
        if (!NeckExplodes(n) || ExplosionTimer(n) >= 1f) return;
        var neck = Neck(n);
        if (!neck.IsAlive() || !explosion.IsAlive()) return;
        var mesh = neck!.GetComponent<SpriteRenderer>();
        // Alpha drops by 1.5 a second, so an opaque neck is invisible after about 0.67 s while its
        // explosions go on for roughly another second.
        if (mesh != null) mesh.Color = new Color(0.94f, 0.176f, 1f, mesh.Color.A - 1.5f * Time.DeltaTime);
        SetExplosionTimer(n, ExplosionTimer(n) + 0.6f * Time.DeltaTime);
        // Set on the template before copying, so the new explosion starts with it. At a height of
        // -12.7 the cast gives -12 and the order is 13: lower on screen draws in front.
        if (explosion!.GetComponent<SpriteRenderer>() is { } template) template.SortingOrder = 1 - (int)Transform.Position.Y;
        deltatimeexpolsiontimer += Time.DeltaTime;
        if (deltatimeexpolsiontimer <= 0.05f) return;
        // Without a sprite the box has no size, and the explosion lands exactly on the neck's
        // position.
        var b = mesh?.Bounds ?? new Bounds(neck.Transform.Position, Vector3.Zero);
        SoundManager.universaltimesound("explode", b.Center);
        var at = new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), Transform.Position.Z);
        Instantiate(explosion, at, Transform.Rotation);
        deltatimeexpolsiontimer = 0f;
    }

    protected override void LateFrame()
    {
        // Hidden, not destroyed, so that DemiurgeHeadSpawner can switch the same neck on again
        // when its head returns.
        for (int n = 1; n <= Necks; n++)
            if (ExplosionTimer(n) > 1f && Neck(n).IsAlive()) Neck(n)!.SetActive(false);
    }

    [Rpc]
    void Rpc_syncchildheads_Body()
    {
        if (!IsClient)
        {
            Log.Error("RPC Rpc_syncchildheads called on server.");
            return;
        }
        // A host is client and server at once; it owns the position and must not overwrite it with
        // the synchronized copy.
        if (IsServer) return;
        if (head7positionoverride.IsAlive())
            head7positionoverride!.Transform.Position = new Vector3(demirugeheadposition.X, demirugeheadposition.Y, 0f);
    }

    // ---------------------------------------------------------------- second-phase attacks (animation events)

    bool Phased => cachanimator != null && cachanimator.GetBool("phased");

    public void largeshockwave()
    {
        if (!Phased || cachenemy == null) return;
        // The wave starts 59 units below the centre of the boss's bounds.
        ShockWave(cachenemy.Custombounds.Center - new Vector3(0f, 59f, 0f));
    }

    // the left event uses the right marker and the right event the left one
    public void largeshockwaveleft()
    {
        if (Phased && rightshockwaveposition.IsAlive()) ShockWave(rightshockwaveposition!.Transform.Position);
    }

    public void largeshockwaveright()
    {
        if (Phased && leftshockwaveposition.IsAlive()) ShockWave(leftshockwaveposition!.Transform.Position);
    }

    public void shootbeamaniamtionevent() => shootbeam();

    public void shootbeamaniamtioneventoff() { }

    public void shootbeam()
    {
        if (!Phased) return;
        // Set before the routine starts, since its loop runs on this timer and Frame counts it
        // down. The half second of eye opening is taken from the 5 s, which leaves about 4.5 s of
        // beams.
        shoottimer = BarrageSeconds;
        StartRoutine(multiplebeams());
    }

    /// <summary>One beam every frame while the barrage lasts and the boss lives, between the eye opening and closing.</summary>
    public IEnumerator multiplebeams()
    {
        cachanimator?.SetBool("eye", true);
        yield return new WaitSeconds(0.5f);
        while (shoottimer > 0f && cachenemy != null && cachenemy.currenthealth > 0f)
        {
            FireBeam();
            SoundManager.universaltimesound("proc", Transform.Position);
            yield return null;
        }
        yield return new WaitSeconds(0.5f);
        cachanimator?.SetBool("eye", false);
    }

    void FireBeam()
    {
        if (!beam.IsAlive()) return;
        // Without a living marker the beam starts from the boss itself.
        var origin = positionforbeamtostart.IsAlive() ? positionforbeamtostart! : Entity;
        if (LeonBeam.Fire(beam, origin, Entity) is not { } shot) return;
        // a beam that hits nothing ends by itself; the beam's own component may end it sooner
        Destroy(shot, BeamLife);
    }

    void ShockWave(Vector3 at)
    {
        // Played before the template check, so the sound is heard even when no wave can be made.
        SoundManager.universaltimesound("charge_budah", at);
        if (!shockwave.IsAlive()) return;
        var wave = Instantiate(shockwave!, at, Quaternion.Identity);
        if (wave.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) rainbow.Enabled = false;
        if (wave.GetComponent<SpriteRenderer>() is { } r) r.Color = Colors.purple;
        var target = Entity.Find("player")?.GetComponent<BoxCollider2D>();
        var inventory = PlayerStats.Instance;
        // The push runs on the player's stats component, so it does not depend on the boss staying
        // switched on.
        if (target != null && inventory.IsAlive() && cachenemy != null)
            inventory!.StartRoutine(trueknockback(target, cachenemy.Custombounds.Center, 4f, wave));
    }

    /// <summary>Pushes the collider's body away from the boss (straight down while the camera looks elsewhere),
    /// stopping at a wall, while the wave fades out.</summary>
    public static IEnumerator trueknockback(Collider2D pushed, Vector3 origin, float amount, Entity wave)
    {
        var d = pushed.IsAlive() ? pushed.Transform.Position - origin : Vector3.Zero;
        // Half a unit long whatever the distance: an offset of (3, 4) has length 5 and gives (0.3,
        // 0.4). A collider exactly at the origin, or one already gone, gives zero instead of a
        // division by zero.
        var direction = d.Length() > 0f ? d / d.Length() / 2f : Vector3.Zero;
        if (SmoothCamera2D.Instance is { followplayer: false }) direction = new Vector3(0f, -0.5f, 0f);
        // This method has no yield of its own, so the direction is fixed at the call and does not
        // follow later movement.
        return ShockwavePush.Run(pushed, amount, direction, () => true, stopAtWall: true, wave);
    }
}
