/*
 * Runs the final boss's entrance from animation events. camerapanning takes the camera off the
 * player and, on the host, makes and spawns the boss, then sets the synced flag that lets clients
 * follow. From then on Frame moves the camera: Pan while the hold timer runs or the camera is off
 * the player, then ZoomBack until the scale is 1 again. Pan also shakes the view and sends out the
 * waves that push the local player. BossDemiurgeObject, followplayer and timerforcamerea are the
 * state shared by the events, routines and Frame, so the end event must come after the hold has
 * run out.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The final boss's portal in the sewers: its opening animation's events make the boss (host), pan and zoom the
/// camera onto the portal while shock waves push the local player back, start the final music, unmask the boss
/// and its heads, and hand the camera back. Clients play the same opening once the host has begun.
/// </summary>
public partial class AnimationEventEnableObject : NetworkBehaviour
{
    /// <summary>
    /// The host sets this once the boss is spawned. Clients read it to open their portal in Frame
    /// and to leave the second wait in cliendemirugesetting.
    /// </summary>
    [Sync] bool _beginintroforclients;

    public static readonly Vector3 BossIntroPosition = new(-34190f, -38245f, 0f);
    public const float PinSeconds = 2f, CameraHoldSeconds = 4f, ShockwaveInterval = 0.25f, PushReach = 200f;

    public Entity? shockwave;
    public Entity? positionenabledgameobjectshouldhoto;
    public Entity? cameratomove;
    public Transform? target;
    public float dampTime = 0.15f;
    public Vector3 velocity;
    public Vector2 aw;
    public float timerforcshockwaves;
    public WaitSeconds shortWait = new(2f);
    public float timerforcamerea = 1f;
    public Entity? BossDemiurgeObject;
    /// <summary>
    /// The next vertical step of the shake. From 1 the steps run +1, +2, -2, +2, -2, so after the
    /// first two the view swings evenly.
    /// </summary>
    public int shakeposition = 1;
    public bool iscamerapanningend;

    /// <summary>
    /// SmoothDamp's own speed, which has to survive from frame to frame for the pan to ease;
    /// velocity is just a copy of it.
    /// </summary>
    Vector2 _velocity2;
    Animator? _animator;
    Animator? Anim => _animator ??= GetComponent<Animator>();

    /// <summary>
    /// False when there is no living player or its root has no SubScene, so callers need no null
    /// checks of their own.
    /// </summary>
    static bool LocalPlayerInSewers =>
        (Globals.instance?.localplayer ?? Entity.Find("player")) is { } p && p.IsAlive() && p.Transform.Root.Entity.GetComponent<SubScene>() is { } area && area.currentscene() == "Sewers";

    Vector3 MaskCentre => GetComponent<SpriteMask>() is { } mask ? mask.Transform.Position : Transform.Position;

    /// <summary>
    /// Replaces the field's initial 1, so the hold lasts 4 seconds.
    /// </summary>
    protected override void Created() => timerforcamerea = CameraHoldSeconds;

    protected override void FirstFrame()
    {
        // PlayerStats runs the routine, so it is not tied to this portal's own routines. On the
        // host it ends at its first step.
        if (PlayerStats.Instance.IsAlive()) PlayerStats.Instance!.StartRoutine(cliendemirugesetting());
    }

    // ---------------------------------------------------------------- animation events

    public void camerapanning()
    {
        // This check also stands before the host's part, so the boss is made here only if the
        // host's own player is in the Sewers.
        if (!LocalPlayerInSewers) return;
        cameratomove = Entity.Find("Main Camera");
        target = Transform;
        if (SmoothCamera2D.Instance != null) SmoothCamera2D.Instance.followplayer = false;
        StartRoutine(keepcamerafals());
        // Clients stop here; their copy of the boss comes from the host's spawn and is found by
        // name in cliendemirugesetting.
        if (!MainNetwork.ishost || !positionenabledgameobjectshouldhoto.IsAlive()) return;
        var boss = Instantiate(positionenabledgameobjectshouldhoto!);
        BossDemiurgeObject = boss;
        Loader.SpawnForAll(boss);
        // Clients look for their copy under this name plus "(Clone)" and then rename it the same
        // way, so both sides end with one name.
        boss.Name = Statue.FinalBossName;
        boss.GetComponent<Animator>()?.SetBool("eat", true);
        boss.Transform.Position = BossIntroPosition;
        StartRoutine(introposition(boss));
        beginintroforclients = true;
        if (boss.GetComponent<Demiurge_Attacks>() is { } attacks) attacks.introisplayering = true;
    }

    public void finalbosssong()
    {
        // Tests the scene of the portal's own root, not the local player's as camerapanning does.
        if (Transform.Root.Entity.GetComponent<SubScene>() is not { } area || area.currentscene() != "Sewers") return;
        SoundManager.prelooprotuinemanager("song_boss_final");
        BossAnimator()?.SetBool("eat", true);
    }

    public void disablemaskinteration()
    {
        if (!BossDemiurgeObject.IsAlive()) return;
        foreach (var r in BossDemiurgeObject!.GetComponentsInChildren<SpriteRenderer>())
        {
            // Hidden renderers keep their mask setting and spawn no head. The client's pass in
            // cliendemirugesetting lifts the mask by the same test but does not call
            // demirugeheadspawn.
            if (!r.Enabled || !r.Entity.ActiveInHierarchy) continue;
            r.MaskInteraction = MaskInteraction.None;
            r.GetComponent<DemiurgeHeadSpawner>()?.demirugeheadspawn();
        }
    }

    public void setparentoffandenable()
    {
        if (Anim is { } a)
        {
            a.Play("hidden", 0);
            a.SetBool("opened", false);
            // Disabled last, after the hidden pose is set. On a client Frame goes on setting
            // "opened" while the synced flag is true, and a running animator could open the portal
            // again.
            a.Enabled = false;
        }
        if (!BossDemiurgeObject.IsAlive()) return;
        BossDemiurgeObject!.Transform.SetParent(null);
        BossDemiurgeObject.SetActive(true);
        // Once detached the boss is its own root, so its Melee has to be pointed at its own
        // transform.
        if (BossDemiurgeObject.GetComponent<Melee>() is { } melee) melee.RootTransform = BossDemiurgeObject.Transform;
        BossAnimator()?.SetBool("eat", true);
    }

    public void camerapanningend()
    {
        if (SmoothCamera2D.Instance != null) SmoothCamera2D.Instance.followplayer = true;
        if (BossDemiurgeObject.IsAlive() && BossDemiurgeObject!.GetComponent<Demiurge_Attacks>() is { } attacks) attacks.introisplayering = false;
    }

    Animator? BossAnimator() => BossDemiurgeObject.IsAlive() ? BossDemiurgeObject!.GetComponent<Animator>() : null;

    // ---------------------------------------------------------------- routines

    /// <summary>Keeps the camera off the player while the hold lasts; only the end event gives it back.</summary>
    public IEnumerator keepcamerafals()
    {
        while (timerforcamerea > 0f)
        {
            // Waiting for the end of the frame lets this write come after the frame's other
            // scripts, overriding one that turned following back on.
            yield return Wait.EndOfFrame;
            if (SmoothCamera2D.Instance != null) SmoothCamera2D.Instance.followplayer = false;
            timerforcamerea -= Time.DeltaTime;
        }
    }

    /// <summary>Holds the boss at its intro place for two seconds.</summary>
    public IEnumerator introposition(Entity boss)
    {
        float timer = PinSeconds;
        while (timer > 0f)
        {
            timer -= Time.DeltaTime;
            // Written anew each frame, so that movement by the boss's own scripts or animation
            // does not carry it off during the intro.
            if (boss.IsAlive()) boss.Transform.Position = BossIntroPosition;
            yield return null;
        }
    }

    /// <summary>A client's side of the intro: find the boss copy, then unmask it 1.5 s later.</summary>
    public IEnumerator cliendemirugesetting()
    {
        // A client polls every 2 seconds for the boss copy, then every frame for the synced flag,
        // so it does not matter which of the two arrives first.
        if (MainNetwork.ishost) yield break;
        if (Anim != null) Anim.Speed = 1f;
        while (Entity.Find(Statue.FinalBossName + "(Clone)") == null) yield return shortWait;
        while (!beginintroforclients) yield return null;
        BossDemiurgeObject = Entity.Find(Statue.FinalBossName + "(Clone)");
        if (BossDemiurgeObject != null)
        {
            BossDemiurgeObject.Name = Statue.FinalBossName;
            if (BossDemiurgeObject.GetComponent<Demiurge_Attacks>() is { } a) a.introisplayering = true;
        }
        yield return new WaitSeconds(1.5f);
        while (!BossDemiurgeObject.IsAlive())
        {
            // Covers a copy that was missing or has gone since the first search. Both names are
            // tried because the copy may already have been renamed above.
            BossDemiurgeObject = Entity.Find(Statue.FinalBossName + "(Clone)") ?? Entity.Find(Statue.FinalBossName);
            if (BossDemiurgeObject != null) BossDemiurgeObject.Name = Statue.FinalBossName;
            yield return null;
        }
        foreach (var r in BossDemiurgeObject!.GetComponentsInChildren<SpriteRenderer>())
            if (r.Enabled && r.Entity.ActiveInHierarchy) r.MaskInteraction = MaskInteraction.None;
        if (SmoothCamera2D.Instance != null) SmoothCamera2D.Instance.followplayer = true;
        if (BossDemiurgeObject.GetComponent<Demiurge_Attacks>() is { } attacks) attacks.introisplayering = false;
        Log.Info("maskoff");
    }

    // ---------------------------------------------------------------- per frame

    protected override void Frame()
    {
        if (!MainNetwork.ishost && beginintroforclients) Anim?.SetBool("opened", true);
        if (Loader.bonfirereset && BossDemiurgeObject.IsAlive()) BonfireReset();
        if (!cameratomove.IsAlive() || iscamerapanningend) return;
        // With no SmoothCamera2D the camera counts as following, so the pan then lasts just as
        // long as the hold timer.
        bool following = SmoothCamera2D.Instance?.followplayer ?? true;
        if ((target != null && !following) || timerforcamerea > 0f) Pan();
        else ZoomBack();
    }

    void BonfireReset()
    {
        if (SewerStatueSpawner.instance != null) SewerStatueSpawner.instance.hasspawned = false;
        Despawn(BossDemiurgeObject!);
        Despawn(Entity);
    }

    static void Despawn(Entity e)
    {
        // A spawned object (NetId not 0) is destroyed through the server so that clients lose it
        // too; anything else is destroyed locally.
        if (Loader.ServerActive && e.GetComponent<NetworkIdentity>() is { NetId: not 0 }) Loader.Manager!.Server.Destroy(e);
        else Destroy(e);
    }

    void Pan()
    {
        var cam = cameratomove!;
        var camera = cam.GetComponentInChildren<Camera>() ?? Camera.Main;
        var at = cam.Transform.Position;
        var goalOffset = Vector3.Zero;
        if (camera != null && target != null)
        {
            float depth = camera.WorldToViewportPoint(target.Position).Z;
            // The gap between the portal and the middle of the view at the portal's depth. With
            // the portal at x 100 and the view centred on x 80, the camera's goal lies 20 to the
            // right.
            goalOffset = target.Position - camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, depth));
        }
        var goal = at + goalOffset;
        var smooth = Mathx.SmoothDamp(new Vector2(at.X, at.Y), new Vector2(goal.X, goal.Y), ref _velocity2, dampTime, float.PositiveInfinity, Time.DeltaTime);
        velocity = new Vector3(_velocity2, 0f);
        aw = smooth;
        cam.Transform.Position = new Vector3(aw.X, aw.Y, -10f);
        // Must follow the position write above, which would otherwise wipe out the shake.
        shakecamera();
        var s = cam.Transform.LocalScale;
        // Grows by 0.23 a second towards 2, so a 4-second hold starting at 1 reaches about 1.92.
        // ZoomBack undoes that in about 0.92 seconds.
        if (s.X < 2f) cam.Transform.LocalScale = s + new Vector3(0.23f * Time.DeltaTime, 0.23f * Time.DeltaTime, 0f);
    }

    void ZoomBack()
    {
        var cam = cameratomove!;
        var s = cam.Transform.LocalScale;
        if (s.X > 1f) cam.Transform.LocalScale = s - new Vector3(Time.DeltaTime, Time.DeltaTime, 0f);
        else
        {
            // The last step may fall below 1, so the scale is set exactly before the flag ends the
            // camera work in Frame.
            cam.Transform.LocalScale = Vector3.One;
            iscamerapanningend = true;
        }
    }

    /// <summary>One shake of the pan: a shock wave every 0.25 s, the view up and down by 2.</summary>
    public void shakecamera()
    {
        // With "Shake" at 0 this also sends no waves, and so gives no push.
        if (Preferences.GetInt("Shake", 1) == 0 || !cameratomove.IsAlive()) return;
        if (timerforcshockwaves > 0f) timerforcshockwaves -= Time.DeltaTime;
        // The timer starts at 0, so the first call sends a wave at once.
        if (timerforcshockwaves <= 0f)
        {
            largeshockwave();
            timerforcshockwaves = ShockwaveInterval;
        }
        cameratomove!.Transform.Position += new Vector3(0f, shakeposition, 0f);
        shakeposition = shakeposition == 2 ? -2 : 2;
    }

    public void largeshockwave()
    {
        if (!shockwave.IsAlive()) return;
        var wave = Instantiate(shockwave!, MaskCentre, Quaternion.Identity);
        if (wave.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) rainbow.Enabled = false;
        if (wave.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = Colors.purple;
            r.SortingLayerName = "Floor";
            r.SortingOrder = 100;
        }
        var pushed = Entity.Find("player")?.GetComponent<BoxCollider2D>();
        if (pushed != null && PlayerStats.Instance.IsAlive())
            PlayerStats.Instance!.StartRoutine(trueknockback(pushed, MaskCentre, 4f, wave));
    }

    /// <summary>Pushes the local player straight down while near the portal, as the wave fades.</summary>
    public IEnumerator trueknockback(Collider2D pushed, Vector3 origin, float amount, Entity wave)
    {
        // This method is not an iterator: the centre is fixed when it is called, while Near reads
        // the player's bounds afresh each time it is asked.
        var centre = MaskCentre;
        bool Near()
        {
            var box = pushed.Bounds.Center;
            return Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(box.X, box.Y)) < PushReach;
        }
        return ShockwavePush.Run(pushed, amount, new Vector3(0f, -0.5f, 0f), Near, stopAtWall: false, wave);
    }
}
