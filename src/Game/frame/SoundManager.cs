/*
 * Turns game events into sound through one living instance, set in FirstFrame once the sources
 * exist; until then the static calls return without effect. A one-shot call works out a volume
 * from the player's distance, and PlayOneShot drops what can't be heard. Music requests go through
 * prelooprotuinemanager, which stops the running music routines and starts Preloop; that routine
 * fades, swaps the clip, remembers the overworld song in the save and moves from intro to loop.
 * Both halves share the cached player, and currentsong carries the music's state from one request
 * to the next. Frame looks for the fade image, without which the door sounds and
 * universaltimesound stay silent.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Music and the positioned one-shot sounds. One music source plays every track (an "_intro" track
/// plays once, then its loop); one-shot sounds share one source and fade with the distance from the
/// local player. The play and music calls are static and act on <see cref="instance"/>, so callers
/// need not check that a sound manager exists.
/// </summary>
public partial class SoundManager : Component
{
    public const string TemplatePath = "Prefab/Frame/SoundManager";
    public const string ObjectName = "SoundManager(Clone)";

    public AudioMixer? MasterMixer;
    public AudioSource? allmusic;
    public AudioSource? AllOneShotSounds;
    public AudioSource? swordswingsource, footstepsource, chargeSoundsource, chargedsource;
    public AudioClip? swordswingclip, footstepclip, chargeSoundclip, chargedclip;
    /// <summary>
    /// The clip Preloop loaded last, null after a request for the empty name. The title song and
    /// forcenullclip set the source's clip directly and leave this field alone.
    /// </summary>
    public AudioClip? allmusicclips;
    public AudioClip[] preload = [], preloadsounds = [];
    public float max_hear_range = 400;
    public string singthatwantstobeplayed = "";
    public Entity? fadeoutimage;
    /// <summary>
    /// Each flag mutes further sounds of its kind from the moment an audible door sound starts
    /// until its routine clears it two yields later, so many doors moving together make one sound.
    /// </summary>
    public bool playcloseddoorsoundonceperframe, playopenddoorsoundonceperframe;

    /// <summary>The divisor of the music routine's first fade-in.</summary>
    public float fadeinmodifier = 1;

    /// <summary>
    /// Handles of the routines that change the music, kept so that CancelMusic can stop them before
    /// another starts. A fadeIn run by a caller on its own object is not among them.
    /// </summary>
    Routine? _preloop, _fadeout, _delayed;

    // ------------------------------------------------------------------ rules

    /// <summary>20·ln(v) as the mixer wants it; 0 (or less) is the mixer's floor rather than −∞.</summary>
    public static float VolumeToDecibels(float v)
    {
        // Written as a negated test so that NaN also lands on the floor, which "v <= 0" would let
        // through.
        if (!(v > 0)) return AudioMixer.SilenceDecibels;
        // The logarithm is the natural one: 1 gives 0 dB, and 0.5 gives about -13.9 dB. Very small
        // values are held at the floor.
        return MathF.Max(AudioMixer.SilenceDecibels, 20f * MathF.Log(v));
    }

    /// <summary>1 at the listener, falling linearly to 0 at <paramref name="maxHearRange"/>; plane distance only.</summary>
    public static float DistanceVolume(Vector3 listener, Vector3 origin, float maxHearRange)
    {
        // Z is left out, so depth does not make a sound quieter.
        float d = Vector2.Distance(new Vector2(listener.X, listener.Y), new Vector2(origin.X, origin.Y));
        // Not clamped: with a range of 400, a distance of 100 gives 0.75, 400 gives 0 and 600
        // gives -0.5. PlayOneShot relies on dropping the negative values.
        return maxHearRange > 0 ? 1f - d / maxHearRange : 0f;
    }

    /// <summary>Makes the sound manager from its template (or a bare one when there is none).</summary>
    public static Entity CreateFromTemplate(Entity? template = null)
    {
        template ??= Templates.Get(TemplatePath);
        if (template != null) return Instantiate(template);
        // The bare object takes a name containing "Clone" because FirstFrame destroys a sound
        // manager without it; EnsureSources later gives it its audio sources.
        var e = new Entity(ObjectName);
        e.AddComponent<SoundManager>();
        return e;
    }

    static string Leaf(string path)
    {
        // "Music/song_tittle" becomes "song_tittle", so a clip named by its path can be compared
        // with the bare track names used in requests. A name without a slash is returned whole.
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>
    /// No source and no clip both give "", which lets the music code test names without null
    /// checks.
    /// </summary>
    static string ClipName(AudioSource? s) => s?.Clip is { } c ? Leaf(c.Name) : "";

    AudioMixer Mixer => MasterMixer ??= World.GetSystem<AudioSystem>().Mixer;

    /// <summary>The local player's area, or the scene's name before there is one.</summary>
    static string PlayerArea()
    {
        var lp = Globals.instance.IsAlive() ? Globals.instance!.localplayer : null;
        if (lp.IsAlive() && lp!.GetComponent<SubScene>() is { } sub) return sub.currentscene();
        return Scenes.ActiveSceneName;
    }

    // ------------------------------------------------------------------ steps

    protected override void FirstFrame()
    {
        // With no stored preference the volume is 1, which is 0 dB. This runs ahead of the name
        // check, so it also happens on an object about to be destroyed.
        Mixer.SetFloat("Music", VolumeToDecibels(Preferences.GetFloat("musicvolume", 1)));
        player = Entity.Find("player");
        // An object not named as a copy removes itself, and the return keeps it from making
        // sources or becoming the instance.
        if (!Entity.Name.Contains("Clone", StringComparison.Ordinal))
        {
            Destroy(Entity);
            return;
        }
        KeepAcrossScenes(Entity);
        // Must come before the lines below: it fills allmusic when the template gave none, and
        // they use it without a check.
        EnsureSources();
        if (swordswingsource != null) swordswingsource.Clip = swordswingclip;
        if (footstepsource != null) footstepsource.Clip = footstepclip;
        if (chargeSoundsource != null) chargeSoundsource.Clip = chargeSoundclip;
        if (chargedsource != null) chargedsource.Clip = chargedclip;
        // 0.5 is the full music level here: each fade-in climbs to it.
        allmusic!.Volume = 0.5f;
        // The first living manager keeps the role; a later one does not replace it.
        if (!instance.IsAlive()) instance = this;

        string area = Scenes.ActiveSceneName;
        if (area == StartMenu.TitleScene)
        {
            // On the title the preload waits three frames, so it does not share a frame with the
            // start of the music. The song is played directly, without Preloop, so currentsong is
            // not changed.
            StartRoutine(waitaframetoloadmusic());
            allmusic.Clip = Assets.LoadClip("Music/song_tittle");
            allmusic.Loop = true;
            allmusic.Play();
            return;
        }
        if (area != StartMenu.SlotScene) FindFadeImage();
        Preload();
    }

    /// <summary>Sources the template did not give are made here, on child objects.</summary>
    void EnsureSources()
    {
        AudioSource Make(string name, AudioMixerGroup group)
        {
            // A child that already has the name is reused, as is its audio source, and an output
            // group already set is kept. Running this again therefore adds no duplicates.
            var e = Transform.Find(name)?.Entity ?? new Entity(name, Transform);
            var s = e.GetComponent<AudioSource>() ?? e.AddComponent<AudioSource>();
            s.Output ??= group;
            return s;
        }
        allmusic ??= Make("allmusic", Mixer.Music);
        AllOneShotSounds ??= Make("AllOneShotSounds", Mixer.Sounds);
        swordswingsource ??= Make("swordswingsource", Mixer.Sounds);
        footstepsource ??= Make("footstepsource", Mixer.Sounds);
        chargeSoundsource ??= Make("chargeSoundsource", Mixer.Sounds);
        chargedsource ??= Make("chargedsource", Mixer.Sounds);
    }

    IEnumerator waitaframetoloadmusic()
    {
        yield return null;
        yield return null;
        yield return null;
        Preload();
    }

    void Preload() => (preload, preloadsounds) = AudioPreload.All();

    void FindFadeImage()
    {
        var fade = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout");
        fadeoutimage = fade?.Entity;
    }

    protected override void Frame()
    {
        // Once found, the image is not searched for again while it lives. When it is destroyed,
        // the search resumes each frame, provided there is a local player outside the title and
        // slot scenes.
        if (fadeoutimage.IsAlive()) return;
        var lp = Globals.instance.IsAlive() ? Globals.instance!.localplayer : null;
        if (!lp.IsAlive()) return;
        string area = PlayerArea();
        if (area != StartMenu.TitleScene && area != StartMenu.SlotScene) FindFadeImage();
    }

    /// <summary>True while no loading fade covers the screen (and the fade image is known).</summary>
    bool FadeClear => fadeoutimage.IsAlive() && !(FramePlatform.TryGetImageColor(fadeoutimage, out var c) && c.A > 0);

    static bool FindPlayer()
    {
        // The cached player is looked up by name again once it is no longer alive. Code that uses
        // the player field without a null check depends on this having returned true first.
        if (!player.IsAlive()) player = Entity.Find("player");
        return player.IsAlive();
    }

    /// <summary>The distance rule; NaN when there is no player to hear it.</summary>
    float VolumeAt(Vector3 origin) => FindPlayer() ? DistanceVolume(player!.Transform.Position, origin, max_hear_range) : float.NaN;

    void PlayOneShot(string soundname, float volume)
    {
        // The common filter for the one-shot callers: NaN means no player, and zero or less means
        // out of range. At 500 units with a range of 400 the volume is -0.25 and nothing plays.
        if (AllOneShotSounds == null || float.IsNaN(volume) || volume <= 0) return;
        AllOneShotSounds.PlayOneShot(OneShotClip(soundname), volume);
    }

    // a fight plays a few sounds many times a second: each name's clip is looked up once (a missing one each time,
    // as the asset may yet be registered)
    readonly Dictionary<string, AudioClip> _oneShotClips = new(StringComparer.Ordinal);

    AudioClip OneShotClip(string soundname)
    {
        if (_oneShotClips.TryGetValue(soundname, out var known)) return known;
        var clip = Assets.Load<AudioClip>("Sounds/" + soundname);
        // A missing asset gives a silent clip instead of null, so the source gets a clip to play
        // either way.
        if (clip == null) return AudioClip.Silent("silence");
        _oneShotClips[soundname] = clip;
        return clip;
    }

    // ------------------------------------------------------------------ one-shot sounds

    public static void universaltimesound(string soundname, Vector3 origin)
    {
        var s = instance;
        if (!s.IsAlive() || s!.AllOneShotSounds == null || !s.FadeClear) return;
        s.PlayOneShot(soundname, s.VolumeAt(origin));
    }

    /// <summary>
    /// Does not ask for FadeClear, unlike the door sounds, so a death can be heard while a fade
    /// covers the screen.
    /// </summary>
    public static void EnemyDeath(Vector3 origin)
    {
        var s = instance;
        if (s.IsAlive()) s!.PlayOneShot("death_monster", s.VolumeAt(origin));
    }

    public static void DoorOpen(Vector3 origin)
    {
        var s = instance;
        if (!s.IsAlive() || !s!.FadeClear || s.playopenddoorsoundonceperframe) return;
        // Caps a near door at 0.7: 50 units away with a range of 400 gives 0.875 and plays at 0.7,
        // while 200 units gives 0.5. MathF.Min passes NaN on, so a missing player still ends in
        // silence.
        float v = MathF.Min(s.VolumeAt(origin), 0.7f);
        // The flag is set for audible doors alone; otherwise a distant door would mute a near one
        // opening in the same frame.
        if (v > 0)
        {
            s.playopenddoorsoundonceperframe = true;
            s.StartRoutine(s.disabledooropenonce());
        }
        s.PlayOneShot("gateopen", v);
    }

    public static void DoorClose(Vector3 origin)
    {
        var s = instance;
        if (!s.IsAlive() || !s!.FadeClear || s.playcloseddoorsoundonceperframe) return;
        float v = MathF.Min(s.VolumeAt(origin), 0.7f);
        if (v > 0)
        {
            s.playcloseddoorsoundonceperframe = true;
            s.StartRoutine(s.disabledooronce());
        }
        s.PlayOneShot("gateclose", v);
    }

    IEnumerator disabledooropenonce()
    {
        yield return null;
        yield return null;
        playopenddoorsoundonceperframe = false;
    }

    IEnumerator disabledooronce()
    {
        yield return null;
        yield return null;
        playcloseddoorsoundonceperframe = false;
    }

    /// <summary>
    /// Plays at a fixed 0.5, so it needs neither a player nor a clear screen.
    /// </summary>
    public static void dungeonentrancesound(string soundname)
    {
        var s = instance;
        if (s.IsAlive()) s!.PlayOneShot(soundname, 0.5f);
    }

    /// <summary>
    /// The IsPlaying test lets a caller repeat this every frame without restarting the sound from
    /// its beginning.
    /// </summary>
    public static void chargeSoundfunction()
    {
        var src = instance.IsAlive() ? instance!.chargeSoundsource : null;
        if (src != null && !src.IsPlaying) src.Play();
    }

    public static void chargedfunction()
    {
        var src = instance.IsAlive() ? instance!.chargedsource : null;
        if (src != null && !src.IsPlaying) src.Play();
    }

    public static void chargeSoundStop()
    {
        var src = instance.IsAlive() ? instance!.chargeSoundsource : null;
        if (src.IsAlive() && src!.IsPlaying) src.Stop();
    }

    // ------------------------------------------------------------------ music

    /// <summary>Chooses and requests the music of the local player's area.</summary>
    public static void initialsong()
    {
        var s = instance;
        if (!s.IsAlive()) return;
        string area = PlayerArea();
        if (area.Contains("Sewer", StringComparison.Ordinal))
        {
            prelooprotuinemanager("song_dungeon_02");
        }
        else
        {
            // The slot's saved song wins. With none, or with "song_00", the starting biome picks
            // the track: biome 3 gives "song_03".
            string saved = SaveManager.LoadString(SaveKeys.SongToPlay.For(SaveManager.LoadString(SaveKeys.Save)));
            currentsong = saved != "song_00" && saved != ""
                ? saved
                : "song_0" + startingbiome().ToString(System.Globalization.CultureInfo.InvariantCulture);
            // In a numbered dungeon the parity of the second character decides: "03_Dungeon" gives
            // "song_dungeon_01" and "04_Dungeon" gives "song_dungeon_03". A dungeon in the
            // Darkworld requests nothing, so the current music goes on.
            if (!area.Contains("Dungeon", StringComparison.Ordinal))
            {
                // Preloop saves a track under the name it was requested with, intro included, so a
                // saved "_intro" name is cut here to go straight to the loop.
                if (area == StartMenu.WorldScene && currentsong.Contains("intro", StringComparison.Ordinal))
                    currentsong = currentsong.Replace("_intro", "", StringComparison.Ordinal);
                // The empty name asks for silence: Preloop fades the old track out and leaves the
                // source without a clip.
                if (area.Contains("Boss", StringComparison.Ordinal)) prelooprotuinemanager("");
                else if (area == "GuildHall") prelooprotuinemanager("song_guild_hall_intro");
                else prelooprotuinemanager(currentsong);
            }
            else if (!area.Contains("Darkworld", StringComparison.Ordinal))
            {
                // "03_Dungeon": the digit after the leading zero numbers the dungeon.
                if (area.Length > 1 && char.IsAsciiDigit(area[1]))
                    prelooprotuinemanager((area[1] - '0') % 2 == 1 ? "song_dungeon_01" : "song_dungeon_03");
                else
                    Log.Warning("initialsong: the dungeon area '" + area + "' has no number; no music requested");
            }
        }
        s!.singthatwantstobeplayed = currentsong;
    }

    /// <summary>Requests a track: the music switch.</summary>
    public static void prelooprotuinemanager(string clipname)
    {
        var s = instance;
        if (!s.IsAlive()) return;
        clipname ??= "";
        // A request for the desert or ice music while a clip of the same kind is loaded returns
        // before CancelMusic. Otherwise the restart could cut short that track's long fade-in.
        string playing = ClipName(s!.allmusic);
        foreach (var kind in new[] { "desert", "iceworld" })
            if (playing.Contains(kind, StringComparison.Ordinal) && clipname.Contains(kind, StringComparison.Ordinal)) return;
        // Cancelling comes first because two routines running together would both move the volume
        // of the one music source.
        s.CancelMusic();
        s._preloop = s.StartRoutine(s.Preloop(clipname));
    }

    /// <summary>
    /// Stops the routines but not the source: a track caught in mid-fade plays on at the volume it
    /// had, and the next fade starts from there.
    /// </summary>
    void CancelMusic()
    {
        StopRoutine(_preloop);
        StopRoutine(_fadeout);
        StopRoutine(_delayed);
        _preloop = _fadeout = _delayed = null;
    }

    public static void fadeoutmusic()
    {
        var s = instance;
        if (!s.IsAlive()) return;
        s!.CancelMusic();
        s._fadeout = s.StartRoutine(s.fadeout());
    }

    /// <summary>Fades the music out at 0.5 per second.</summary>
    public IEnumerator fadeout()
    {
        // From the full level of 0.5 this takes one second. The source is not stopped, and its
        // clip stays in place.
        while (allmusic != null && allmusic.Volume > 0)
        {
            yield return Wait.EndOfFrame;
            allmusic.Volume -= 0.5f * Time.DeltaTime;
        }
    }

    /// <summary>Fades the music up to 0.5 at 1 per second; callers run it on their own object.</summary>
    public IEnumerator fadeIn()
    {
        while (allmusic != null && allmusic.Volume < 0.5f)
        {
            yield return Wait.EndOfFrame;
            allmusic.Volume = MathF.Min(0.5f, allmusic.Volume + Time.DeltaTime);
        }
    }

    /// <summary>Stops the music and clears its clip; with a path, plays that clip at once.</summary>
    public static void forcenullclip(string? clipname = null)
    {
        // Takes a full asset path, where Preloop takes a bare name and adds "Music/" itself.
        // Volume, looping, currentsong and any running music routine are left as they are.
        var src = instance.IsAlive() ? instance!.allmusic : null;
        if (src == null) return;
        src.Stop();
        src.Clip = null;
        if (!string.IsNullOrEmpty(clipname))
        {
            src.Clip = Assets.LoadClip(clipname);
            src.Play();
        }
    }

    /// <summary>Waits 1 s, then starts the music routine with the name.</summary>
    public IEnumerator delayedpreloopcall(string clipname)
    {
        yield return new WaitSeconds(1);
        // This also stops the _delayed handle, which may be this very routine. The next line still
        // runs, because an iterator gives up control only at a yield.
        CancelMusic();
        _preloop = StartRoutine(Preloop(clipname));
    }

    public void StartDelayedPreloop(string clipname)
    {
        // A second call within the wait restarts the second, and the last name wins. Music already
        // playing is not touched until the wait ends.
        StopRoutine(_delayed);
        _delayed = StartRoutine(delayedpreloopcall(clipname));
    }

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    static IEnumerable<ParticleEmitter> Weather(Controls c)
    {
        foreach (var e in new[] { c.environmentparticlesfromcamera, c.environmentparticlesfromcamera2, c.environmentparticlesfromcamera3, c.environmentparticlesfromcamera4 })
            if (e.IsAlive() && e!.GetComponent<ParticleEmitter>() is { } emitter) yield return emitter;
    }

    /// <summary>Sand or snow from the four weather emitters, and the area banner of the desert or the ice plateau.</summary>
    static void StartWeather(bool desert)
    {
        if (!FindPlayer() || player!.GetComponent<Controls>() is not { } c) return;
        var material = Assets.LoadMaterial(desert ? "Sprites/Effects/Materials/partical_sand" : "Sprites/Effects/Materials/partical_snow");
        foreach (var emitter in Weather(c))
        {
            emitter.SharedMaterial = material;
            emitter.Play();
        }
        c.disaplayleveltext = false;
        c.lastbiomerestedat = desert ? -1 : -2;
        FramePlatform.SetText(c.textbox, desert ? "Desolated Sands" : "Frozen Plateau");
        // Started on the Controls component and not here, so CancelMusic does not cut the banner
        // short when the track changes.
        c.StartRoutine(c.realleveltext());
    }

    /// <summary>Any other track stops the weather; what is already falling falls on.</summary>
    static void StopWeather()
    {
        // Uses the player unchecked: call it only after FindPlayer has returned true, as Preloop
        // does.
        if (player!.GetComponent<Controls>() is not { } c) return;
        foreach (var emitter in Weather(c)) emitter.Stop();
    }

    /// <summary>Fades the old track out, the new one in, and follows an intro with its loop.</summary>
    public IEnumerator Preloop(string clipname)
    {
        var src = allmusic;
        if (src == null) yield break;
        // While the Sophia boss track is current in the overworld, an ordinary request such as
        // "song_03" is dropped; an intro or a victory track gets through.
        if (Has(currentsong, "song_sophia_boss") && Has(PlayerArea(), "Overworld") && !Has(clipname, "intro") && !Has(clipname, "victory"))
            yield break;
        while (!FindPlayer()) yield return null;

        // A track that is already loaded skips the change and goes on to the loop step below. The
        // null test is for the empty name, which would otherwise equal the "" of a source without
        // a clip.
        if (ClipName(src) != clipname || src.Clip == null)
        {
            // A victory tune is heard to its end before the fade, except in the Sewers.
            if (Has(ClipName(src), "victory") && !Has(PlayerArea(), "Sewers") && src.IsPlaying)
                while (src.IsPlaying) yield return null;

            while (src.Volume > 0)
            {
                yield return Wait.EndOfFrame;
                src.Volume -= 0.5f * Time.DeltaTime;
            }

            // Read afresh, since the player may have changed area during the waits above. The
            // extra second of silence is for ordinary tracks outside sewers, boss rooms and
            // dungeons; intros, the Sophia boss and victory tunes skip it.
            string area = PlayerArea();
            if (!Has(area, "Sewers") && !Has(area, "Bossroom") && !Has(area, "Dungeon")
                && !Has(clipname, "intro") && !Has(clipname, "song_sophia_boss") && !Has(clipname, "victory"))
                yield return new WaitSeconds(1);

            src.Stop();
            // Off so that an intro or victory tune ends by itself, which is what the wait further
            // down watches for.
            src.Loop = false;
            allmusicclips = clipname.Length == 0 ? null : Assets.LoadClip("Music/" + clipname);
            src.Clip = allmusicclips;
            fadeinmodifier = 1;

            if (Has(clipname, "song_desert") || Has(clipname, "song_iceworld"))
            {
                src.Loop = true;
                // Makes the fade-in a hundred times slower: 0.5 / 100 is 0.005 per second, so full
                // level takes 100 seconds instead of one.
                fadeinmodifier = 100;
                yield return new WaitSeconds(5);
                StartWeather(Has(clipname, "song_desert"));
            }
            else if (FindPlayer()) StopWeather();

            src.Play();
            currentsong = clipname;
            // Remembers the overworld track for the slot, which initialsong reads back. Boss and
            // victory tracks are kept out, or the slot would resume with them after the fight.
            if (!Has(currentsong, "song_sophia_boss") && !Has(currentsong, "victory") && !Has(currentsong, "boss")
                && Has(PlayerArea(), "Overworld"))
                SaveManager.SaveString(SaveKeys.SongToPlay.For(SaveManager.LoadString(SaveKeys.Save)), currentsong);
            while (src.Volume < 0.5f)
            {
                yield return Wait.EndOfFrame;
                src.Volume = MathF.Min(0.5f, src.Volume + 0.5f / fadeinmodifier * Time.DeltaTime);
            }
            // A victory tune plays once: leaving here keeps it from being turned into a loop.
            if (Has(currentsong, "victory")) yield break;
        }

        // Waits for a track that plays once to run out. A looping one, such as the desert music,
        // needs no follow-up, so the routine ends.
        while (IsActiveAndEnabled && src.IsPlaying)
        {
            if (src.Loop) yield break;
            yield return null;
        }

        // Ends the routine if the clip was cleared or replaced during the wait. The null test is
        // also what stops an empty request, since every string contains "".
        if (src.Clip == null || !Has(ClipName(src), clipname)) yield break;
        // "song_guild_hall_intro" continues as "song_guild_hall". A track without an intro keeps
        // its name and is started again, this time looping.
        if (Has(clipname, "intro")) clipname = clipname.Replace("_intro", "", StringComparison.Ordinal);
        src.Loop = true;
        allmusicclips = Assets.LoadClip("Music/" + clipname);
        src.Clip = allmusicclips;
        src.Play();
        currentsong = clipname;
        // After a completed fade-in the volume is already 0.5 and this does nothing; it matters
        // when the change above was skipped with the volume still low.
        while (src.Volume < 0.5f)
        {
            yield return Wait.EndOfFrame;
            src.Volume = MathF.Min(0.5f, src.Volume + 0.5f * Time.DeltaTime);
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal SoundManager? instance;
        /// <summary>
        /// Set by initialsong when it chooses a song and by Preloop when a track starts, so between
        /// the two it can name a track that is not yet playing. Preloop's boss guard reads it.
        /// </summary>
        [Forward] internal string currentsong = "";
        [Forward] internal Entity? player;
        /// <summary>The overworld's starting biome (1 to 7); the world generator points this at its own.</summary>
        [Forward] internal Func<int> startingbiome = () => 1;
    }
}
