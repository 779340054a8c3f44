/*
 * Tests the volume formulas, one-shot sounds, music changes, area music and weather of
 * SoundManager through what the audio system plays and records. StartInWorld builds a save, a bare
 * world scene, a player and the manager; a test then asks for a sound or track through the static
 * methods and advances the game, since fades and waits run over frames. Checks read the clip of
 * the music source in _sound, the current or saved song name, or the plays recorded by Audio. The
 * weather test builds its own world because its player needs a tag, an area and Controls.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class SoundManagerTests : MenuTestBase
{
    /// <summary>
    /// Null until StartInWorld or the weather test creates the manager, so a test must do one of
    /// these before reading it.
    /// </summary>
    SoundManager _sound = null!;
    AudioSystem Audio => World.GetSystem<AudioSystem>();

    /// <summary>A sound manager in a play area, with a player at the origin and no loading fade.</summary>
    void StartInWorld()
    {
        // The store and its "save" key come first because the music is saved per slot: with
        // "save1" the song ends up under "songtoplaysave1", which later tests read and write.
        Game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        // a bare area by the world's name: the music follows the name, not what the loader builds
        Scenes.Register(StartMenu.WorldScene, _ => EngineObject.Instantiate(Templates.Get(FrameTemplates.GlobalsPath)!));
        Load(StartMenu.WorldScene, 1);
        new Entity("player");
        var loader = new Entity("CanvasLoader");
        new Entity("fadeout", loader.Transform);
        _sound = SoundManager.CreateFromTemplate().GetComponent<SoundManager>()!;
        Game.Tick(2);
        // Static calls act on SoundManager.instance while the checks read _sound, so the tests
        // mean something only if both are the same object.
        Assert.Same(_sound, SoundManager.instance);
    }

    int Played(string clip) => Audio.Played(clip).Count();

    /// <summary>
    /// The expected values follow 20 times the natural log: ln 0.5 is about -0.6931, giving
    /// -13.8629, where the usual base-10 log would give about -6.02. Zero and negative volumes have
    /// no log and get -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.8629f)]
    [InlineData(0.1f, -46.0517f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void Volumes_become_decibels_by_the_natural_log_with_zero_at_the_mixer_floor(float v, float db) =>
        Assert.Equal(db, SoundManager.VolumeToDecibels(v), 3);

    /// <summary>
    /// The volume is 1 - d / 400 and is not clamped, so 600 gives -0.5 and callers must handle
    /// negative results. The target's height of 50 would show if it counted: at d = 200 the full
    /// distance is about 206.2 and the volume about 0.485.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(200f, 0.5f)]
    [InlineData(400f, 0f)]
    [InlineData(600f, -0.5f)]
    public void One_shot_volume_falls_linearly_with_plane_distance(float d, float volume) =>
        // Height (z) does not count.
        Assert.Equal(volume, SoundManager.DistanceVolume(Vector3.Zero, new Vector3(d, 0, 50), 400), 4);

    [Fact]
    public void The_music_level_follows_the_saved_volume()
    {
        // The preference is set before the manager exists, so the level checked below is the one
        // applied at its start.
        Preferences.SetFloat("musicvolume", 0.5f);
        StartInWorld();
        Audio.Mixer.GetFloat("Music", out float db);
        Assert.Equal(-13.86f, db, 2);
    }

    [Fact]
    public void Sounds_play_at_their_distance_volume_and_not_out_of_range()
    {
        StartInWorld();
        // At 200 of a range of 400 the volume is 1 - 0.5 = 0.5. At 450 the formula would give
        // -0.125, and such a sound must not be played at all, rather than played silently.
        SoundManager.universaltimesound("hit", new Vector3(200, 0, 0));
        SoundManager.universaltimesound("far", new Vector3(450, 0, 0));
        Game.Tick();
        var hit = Assert.Single(Audio.Played("hit"));
        Assert.Equal(0.5f, hit.Volume, 3);
        Assert.Equal(0, Played("far"));
    }

    [Fact]
    public void Door_sounds_play_once_per_frame_and_again_after_the_latch_clears()
    {
        StartInWorld();
        for (int i = 0; i < 3; i++) SoundManager.DoorClose(Vector3.Zero);
        Game.Tick();
        Assert.Equal(1, Played("gateclose"));
        // The latch outlives the frame it was set in: a call after one tick is still refused, and
        // only after two more ticks does a new call sound.
        SoundManager.DoorClose(Vector3.Zero);
        Game.Tick();
        Assert.Equal(1, Played("gateclose"));
        Game.Tick();
        SoundManager.DoorClose(Vector3.Zero);
        Game.Tick();
        Assert.Equal(2, Played("gateclose"));
        // Distance zero would give full volume, so the limit of 0.7 shows that door sounds are
        // scaled down further.
        Assert.True(Audio.Played("gateclose").All(r => r.Volume <= 0.7f));

        // Out of hearing range the latch is not set, so a near door in the same frame still sounds.
        SoundManager.DoorOpen(new Vector3(900, 0, 0));
        SoundManager.DoorOpen(Vector3.Zero);
        Game.Tick();
        Assert.Equal(1, Played("gateopen"));
    }

    [Fact]
    public void An_intro_plays_once_then_its_loop_takes_over()
    {
        StartInWorld();
        SoundManager.prelooprotuinemanager("song_03_intro");
        // The current track fades out over a second; an intro starts without the pause of silence.
        Game.TickSeconds(1.2f);
        var music = _sound.allmusic!;
        Assert.Equal("song_03_intro", music.Clip!.Name);
        Assert.False(music.Loop);
        Assert.Equal("song_03_intro", SoundManager.currentsong);

        // The length is read while the intro is still the clip, because the source holds the loop
        // afterwards. Two more seconds leave room for the change.
        float length = music.Clip.Length;
        Game.TickSeconds(length + 2);
        Assert.Equal("song_03", music.Clip!.Name);
        Assert.True(music.Loop && music.IsPlaying);
        Assert.Equal("song_03", SoundManager.currentsong);
        Assert.Equal(0.5f, music.Volume, 3);
        // The saved name stays the one that was asked for, the intro, although the loop is playing
        // by now.
        Assert.Equal("song_03_intro", SaveManager.LoadString("songtoplaysave1"));
    }

    [Fact]
    public void The_desert_does_not_restart_itself_and_boss_music_is_never_saved()
    {
        StartInWorld();
        SoundManager.prelooprotuinemanager("song_desert");
        Game.TickSeconds(7);
        var clip = _sound.allmusic!.Clip;
        Assert.Equal("song_desert", clip!.Name);
        // Asking for the track that is already playing must leave the clip in place and running;
        // one second later a restart would show as a fade or a stopped source.
        SoundManager.prelooprotuinemanager("song_desert");
        Game.TickSeconds(1);
        Assert.Same(clip, _sound.allmusic!.Clip);
        Assert.True(_sound.allmusic.IsPlaying);

        SoundManager.prelooprotuinemanager("song_boss");
        Game.TickSeconds(4);
        Assert.Equal("song_boss", SoundManager.currentsong);
        // The boss track is current, but the slot still names the desert, so a boss fight does not
        // replace the music to return to.
        Assert.Equal("song_desert", SaveManager.LoadString("songtoplaysave1"));
    }

    [Fact]
    public void Desert_and_ice_bring_their_weather_and_banner_and_any_other_track_stops_the_weather()
    {
        Game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Scenes.Register(StartMenu.WorldScene, _ => EngineObject.Instantiate(Templates.Get(FrameTemplates.GlobalsPath)!));
        Load(StartMenu.WorldScene, 1);
        var player = new Entity("player") { Tag = "Player" };
        player.AddComponent<SubScene>().debugcurrentscene = "Overworld_Random";
        var controls = player.AddComponent<Controls>();
        _sound = SoundManager.CreateFromTemplate().GetComponent<SoundManager>()!;
        Game.Tick(2);
        var emitters = new ParticleEmitter[4];
        for (int i = 0; i < 4; i++)
        {
            emitters[i] = new Entity("EnvironmentParticles" + i).AddComponent<ParticleEmitter>();
            // The emitters are stopped and the banner below is hidden first, so finding them
            // active later proves that the track switched them on.
            emitters[i].Stop();
        }
        (controls.environmentparticlesfromcamera, controls.environmentparticlesfromcamera2,
            controls.environmentparticlesfromcamera3, controls.environmentparticlesfromcamera4) =
            (emitters[0].Entity, emitters[1].Entity, emitters[2].Entity, emitters[3].Entity);
        var banner = new Entity("areatext");
        var bannerText = banner.AddComponent<UIText>();
        banner.SetActive(false);
        controls.textbox = banner;
        controls.disaplayleveltext = true;

        SoundManager.prelooprotuinemanager("song_iceworld");
        // The fade takes one second and the wait five, so the weather is due at about 6 s: after 4
        // s it must still be off, after 8 s on.
        Game.TickSeconds(4);
        Assert.All(emitters, e => Assert.False(e.IsPlaying));     // the weather waits for the 5 s after the fade
        Game.TickSeconds(4);
        Assert.All(emitters, e => Assert.True(e.IsPlaying));
        Assert.All(emitters, e => Assert.Equal("partical_snow", e.SharedMaterial!.Name));
        Assert.Equal(-2, controls.lastbiomerestedat);
        Assert.Equal("Frozen Plateau", bannerText.Text);
        Assert.True(controls.disaplayleveltext);                  // cleared, then taken again by the banner
        Assert.True(banner.ActiveSelf);

        SoundManager.prelooprotuinemanager("song_desert");
        Game.TickSeconds(20);
        Assert.Equal(-1, controls.lastbiomerestedat);
        Assert.Equal("Desolated Sands", bannerText.Text);
        Assert.All(emitters, e => Assert.Equal("partical_sand", e.SharedMaterial!.Name));

        SoundManager.prelooprotuinemanager("song_01");
        Game.TickSeconds(4);
        Assert.Equal("song_01", _sound.allmusic!.Clip!.Name);
        Assert.All(emitters, e => Assert.False(e.IsPlaying));
    }

    [Fact]
    public void The_overworld_boss_track_gives_way_only_to_an_intro_or_a_victory()
    {
        StartInWorld();
        SoundManager.prelooprotuinemanager("song_sophia_boss");
        Game.TickSeconds(3);
        // This ordinary track is refused while the boss track plays. Three seconds are enough for
        // a change, as the victory track shows below.
        SoundManager.prelooprotuinemanager("song_01");
        Game.TickSeconds(3);
        Assert.Equal("song_sophia_boss", _sound.allmusic!.Clip!.Name);
        SoundManager.prelooprotuinemanager("song_victory");
        Game.TickSeconds(3);
        Assert.Equal("song_victory", _sound.allmusic!.Clip!.Name);
    }

    /// <summary>
    /// Dungeons and the guild hall choose by area name. The overworld resumes a saved song such as
    /// "song_04_intro", but "song_00" or no saved song falls back to the starting biome. A null
    /// expectation means the area leaves the running music alone.
    /// </summary>
    [Theory]
    [InlineData("05_Dungeon", "", "song_dungeon_01")]
    [InlineData("06_Dungeon", "", "song_dungeon_03")]
    [InlineData("Sewers", "", "song_dungeon_02")]
    [InlineData("Overworld_Random", "song_04_intro", "song_04")]
    [InlineData("Overworld_Random", "song_00", "song_05")]
    [InlineData("Overworld_Random", "", "song_05")]
    [InlineData("GuildHall", "", "song_guild_hall_intro")]
    [InlineData("Darkworld_Dungeon", "", null)]
    [InlineData("Dungeon", "", null)]
    public void The_area_picks_its_music(string area, string saved, string? expected)
    {
        StartInWorld();
        // The biome lookup is replaced by a fixed 5, which makes the overworld fallback "song_05".
        SoundManager.startingbiome = () => 5;
        SaveManager.SaveString("songtoplaysave1", saved);
        var player = Entity.Find("player")!;
        player.AddComponent<SubScene>().debugcurrentscene = area;
        // Globals.instance exists because the bare world scene instantiates the globals template;
        // without a local player in it the area set above could not be tied to the player.
        Globals.instance!.localplayer = player;
        var before = _sound.allmusic!.Clip;

        using var log = Log.Capture();
        SoundManager.initialsong();
        Game.TickSeconds(4);
        if (expected == null) Assert.Same(before, _sound.allmusic!.Clip);
        else Assert.Equal(expected, _sound.allmusic!.Clip!.Name);
    }

    [Fact]
    public void The_title_plays_its_song_on_a_loop()
    {
        // Here the title scene supplies the manager itself, so it is taken from
        // SoundManager.instance and _sound stays null.
        Load(StartMenu.TitleScene, 3);
        var sound = SoundManager.instance!;
        Assert.Equal(SoundManager.ObjectName, sound.Entity.Name);
        Assert.Equal("song_tittle", sound.allmusic!.Clip!.Name);
        Assert.True(sound.allmusic.Loop && sound.allmusic.IsPlaying);
        Game.Tick(4);
        Assert.NotEmpty(sound.preload);
    }
}
