/*
 * Runs the ending scene through methods its animation calls, while Frame watches for a skip. A
 * skip sets skipwaspressed, fades the screen to black and then raises an animator speed parameter
 * to 60; SetEndingSpeedBackto1 undoes the ordinary one and clears the black. The secret ending
 * depends on a flag saved per slot, which FirstFrame reads, and it rearms the skip so that it can
 * be skipped separately. GoToTitleScene leaves the scene by starting returntooverworld, which
 * saves the health before it opens the overworld.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ending: the steps its animation calls (music, the secret ending, skipping) and the return to the
/// overworld, which loads the wiped slot as new game plus.
/// </summary>
public class EndingSceneAnimationEvents : Component
{
    public const string OverworldScene = "Overworld_Random";
    public const int SkipTaps = 10;

    public bool hascheckedforending;
    public bool issecretending;
    public bool canskipsecretending;
    public int touchcount;
    /// <summary>
    /// Stays true from a skip until playsecretendingsong clears it. While it is set, Frame starts
    /// no further skip and GoToTitleSceneSkip is allowed to leave the scene.
    /// </summary>
    public bool skipwaspressed;
    public float timerfortouchcount = 1f;
    public RectTransform? backgroundspacerect;
    public CanvasScaler? rootcanvas;
    public Entity? Camera;

    Animator? _animator;

    static string Slot => SaveManager.LoadString(SaveKeys.Save);
    static string SecretKey => SaveKeys.SecretEnding.For(Slot);

    /// <summary>
    /// Searched anew on each call, inactive canvases included; the result is null when the canvas
    /// or its fadeout child is missing.
    /// </summary>
    static Entity? FadeImage() => Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;

    static void SetFade(float alpha) => FramePlatform.SetImageColor(FadeImage(), new Color(0f, 0f, 0f, alpha));

    /// <summary>
    /// Resolved on first use, so an animation event does not depend on FirstFrame having run.
    /// </summary>
    Animator? Anim => _animator ??= GetComponent<Animator>();

    protected override void FirstFrame()
    {
        if (Entity.FindIncludingInactive("CanvasLoader") != null) SetFade(0f);
        if (SaveManager.Loadint(SecretKey) == 1)
        {
            issecretending = true;
            // The flag is used up on reading: the next ending on this slot is the ordinary one
            // unless something sets it to 1 again.
            SaveManager.Saveint(SecretKey, 0);
            Anim?.SetBool("secret", true);
        }
    }

    // ---------------------------------------------------------------- animation events

    public void playsong()
    {
        var music = SoundManager.instance.IsAlive() ? SoundManager.instance!.allmusic : null;
        if (music != null) music.Volume = 0.5f;
        SoundManager.forcenullclip("Music/song_ending_01");
        SoundManager.prelooprotuinemanager("song_ending_01");
        if (music != null) music.Loop = true;
    }

    public void playsecretendingsong()
    {
        // Lets the event act once, and only if FirstFrame found the flag; a repeated call would
        // restart the song and rearm the skip.
        if (!issecretending || hascheckedforending) return;
        hascheckedforending = true;
        var music = SoundManager.instance.IsAlive() ? SoundManager.instance!.allmusic : null;
        if (music != null)
        {
            music.Loop = false;
            music.Stop();
        }
        SoundManager.forcenullclip("Music/song_ending");
        SoundManager.prelooprotuinemanager("song_ending");
        Anim?.SetBool("secret", true);
        SaveManager.Saveint(SecretKey, 0);
        if (Achievements.instance.IsAlive()) Achievements.instance!.TrueEnding();
        SetFade(0f);
        // Reopens the skip test in Frame, and the next line makes that second skip take
        // SkipSecrets. Until it comes, GoToTitleSceneSkip does nothing.
        skipwaspressed = false;
        canskipsecretending = true;
    }

    public void SetEndingSpeedBackto1()
    {
        Anim?.SetFloat("speedmultiplier", 1f);
        SetFade(0f);
    }

    public void GoToTitleSceneSkip()
    {
        if (skipwaspressed) GoToTitleScene();
    }

    /// <summary>Leads to the overworld, not the title: the return runs on the kept catalogue so it outlives the scene change.</summary>
    public void GoToTitleScene()
    {
        var catalogue = AndroidPreloadLevels.Instance;
        if (catalogue.IsAlive()) catalogue!.StartRoutine(returntooverworld());
        else
        {
            Log.Warning("GoToTitleScene: there is no asset catalogue to run the return on; it runs on the ending and may stop at the scene change.");
            StartRoutine(returntooverworld());
        }
    }

    // ---------------------------------------------------------------- steps

    protected override void Frame()
    {
        MobileLayout();
        // Must run before the return below. After a skip by ten taps the count then still falls
        // back to 0; if it stayed at 10, the secret ending would be skipped as soon as
        // skipwaspressed was cleared.
        CountTaps();
        if (skipwaspressed) return;
        bool start = Globals.characterActions?.Startbutton.IsHeld ?? false;
        if (Input.KeyWentDown(Key.Escape) || Input.KeyWentDown(Key.Space) || start || touchcount >= SkipTaps)
        {
            skipwaspressed = true;
            // The two endings have separate speed parameters, so the routine has to match the one
            // now playing.
            StartRoutine(canskipsecretending ? SkipSecrets() : Skip());
        }
    }

    void MobileLayout()
    {
        // Applied each frame on mobile builds, so turning the device during the ending changes the
        // layout at once.
        if (!Globals.ismobilebuild) return;
        bool portrait = Globals.isportraitmode;
        if (backgroundspacerect != null) backgroundspacerect.AnchoredPosition = portrait ? new Vector2(533f, 713f) : new Vector2(533f, 300f);
        if (rootcanvas != null) rootcanvas.ReferenceResolution = portrait ? new Vector2(950f, 600f) : new Vector2(800f, 600f);
    }

    void CountTaps()
    {
        if (Input.MouseButtonWentDown(0))
        {
            // Each tap gives half a second for the next one. Ten taps 0.3 s apart reach SkipTaps,
            // while a gap of 0.6 s drops the count to 0 and the next tap counts as 1.
            timerfortouchcount = 0.5f;
            touchcount += 1;
        }
        else if (timerfortouchcount <= 0f) touchcount = 0;
        timerfortouchcount -= Time.DeltaTime;
    }

    protected override void LateFrame()
    {
        // Set again each frame in the late step, so a move made earlier in the frame does not
        // last.
        if (Camera.IsAlive()) Camera!.Transform.LocalPosition = new Vector3(0f, 0f, -300f);
    }

    // ---------------------------------------------------------------- routines

    public IEnumerator Skip()
    {
        yield return BlackOut();
        Anim?.SetFloat("speedmultiplier", 60f);
        yield return null;
    }

    public IEnumerator SkipSecrets()
    {
        yield return BlackOut();
        Anim?.SetFloat("speedmultipliersecret", 60f);
    }

    /// <summary>About ten frames to black.</summary>
    static IEnumerator BlackOut()
    {
        var fade = FadeImage();
        // Alpha is read back from the image each frame, so a fade that starts at 0.5 needs about
        // five steps. The loop also ends when no colour can be read, so a missing image cannot
        // hold up the skip.
        while (FramePlatform.TryGetImageColor(fade, out var c) && c.A < 1f)
        {
            FramePlatform.SetImageColor(fade, new Color(c.R, c.G, c.B, c.A + 0.1f));
            yield return null;
        }
    }

    /// <summary>Keeps the character's health full across the wipe, then opens the overworld as the session's scene.</summary>
    public static IEnumerator returntooverworld()
    {
        // Has to come before either way of loading, since the routine hands over control after it.
        Controls.SaveCurrentHealth(Slot, 200f);
        var catalogue = AndroidPreloadLevels.Instance;
        if (catalogue.IsAlive())
        {
            // With a live catalogue its own routine takes over the move, and the direct load below
            // is only the fallback.
            yield return catalogue!.asyncconnections();
            yield break;
        }
        Scenes.Load(OverworldScene);
    }
}
