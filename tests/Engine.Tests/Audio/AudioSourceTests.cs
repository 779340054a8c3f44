/*
 * Checks what an audio source hands to the audio system when it plays, stops, is muted or is
 * destroyed. A test puts a source on its own entity, calls Play or PlayOneShot, moves time on with
 * Frames and reads the result from Sys: History for what was started, Voices for what still
 * sounds, TakeEvents for starts and stops. Nothing is listened to, only recorded volumes, gains
 * and positions are compared.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests : CoreTestBase
{
    // a 0.5 s clip at 100 samples a second
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, 100, 1, new float[(int)(seconds * 100)]);

    /// <summary>
    /// Looked up on each use: a copy kept in a static field would outlive the world reset around
    /// each test.
    /// </summary>
    static AudioSystem Sys => World.GetSystem<AudioSystem>();

    static AudioSource Source(string name = "src", Vector3 pos = default)
    {
        var e = new Entity(name);
        e.Transform.Position = pos;
        return e.AddComponent<AudioSource>();
    }

    [Fact]
    public void Playback_is_recorded_and_ends_with_the_clip_unless_it_loops()
    {
        var s = Source();
        s.Clip = Clip("song_01");
        s.Volume = 0.5f;
        s.Output = Sys.Mixer.Music;
        s.Play();
        Assert.True(s.IsPlaying);
        var rec = Assert.Single(Sys.History);
        Assert.Equal("song_01", rec.ClipName);
        Assert.Equal(0.5f, rec.Volume);
        Assert.Equal("Music", rec.Group);
        Assert.False(rec.OneShot);
        Frames(29);                          // 0.483 s
        Assert.True(s.IsPlaying);
        // 31 frames make 0.517 s, past the clip's 50 samples at 100 a second, so the voice is
        // dropped.
        Frames(2);
        Assert.False(s.IsPlaying);
        Assert.Empty(Sys.Voices);
        var events = Sys.TakeEvents();
        Assert.Equal(new[] { AudioEventKind.Started, AudioEventKind.Stopped }, events.Select(e => e.Kind));
        Assert.Empty(Sys.TakeEvents());

        s.Loop = true;
        s.Play();
        // 1.5 s is three lengths of the clip, so Time has to wrap around instead of growing.
        Frames(90);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_carry_their_volume_and_the_mixer_gain()
    {
        var s = Source("AllOneShotSounds");
        Sys.Mixer.SetFloat("Sounds", -6.0206f);
        s.PlayOneShot(Clip("slash"), 1f);
        s.PlayOneShot(Clip("slash"), 0.5f);
        // Volume 0 still gets a record and a voice, which is why three voices are counted below.
        s.PlayOneShot(Clip("gateopen"), 0f);
        var slashes = Sys.Played("slash").ToArray();
        Assert.Equal(new[] { 1f, 0.5f }, slashes.Select(r => r.Volume));
        Assert.Equal(0.5f, slashes[0].Gain, 3);
        // Shot volume times group gain: -6.0206 dB is a factor of 0.5, so 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, slashes[1].Gain, 3);
        Assert.False(Sys.Played("gateopen").Single().Audible);
        Assert.Equal(3, Sys.Voices.Count);
        Assert.False(s.IsPlaying);           // one-shots are not the source's clip

        // the mixer is read again after every frame
        Sys.Mixer.SetFloat("Sounds", 20f * MathF.Log(0f));
        Frames(1);
        Assert.All(Sys.Voices, v => Assert.Equal(0f, v.Gain));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // flat source: no falloff
    [InlineData(1f, 0f, 1f)]      // inside the minimum distance
    [InlineData(1f, 50.5f, 0.5f)] // half way from 1 to 100
    [InlineData(1f, 200f, 0f)]    // beyond the maximum
    [InlineData(0.5f, 200f, 0.5f)]
    public void Positioned_sources_fall_off_from_the_listener(float blend, float distance, float gain)
    {
        new Entity("ears").AddComponent<AudioListener>();
        var s = Source("boom", new Vector3(distance, 0, 0));
        s.SpatialBlend = blend;
        s.MinDistance = 1f;
        s.MaxDistance = 100f;
        s.PlayOneShot(Clip("boom"));
        // The falloff is linear: at 50.5 it is (100 - 50.5) / 99 = 0.5. The blend mixes it with
        // the flat gain of 1, so a blend of 0.5 beyond the maximum gives 0.5 × 1 + 0.5 × 0 = 0.5.
        Assert.Equal(gain, Sys.History[^1].Gain, 3);
        Assert.Equal(new Vector3(distance, 0, 0), Sys.History[^1].Position);
    }

    [Fact]
    public void Mute_a_disabled_source_and_destruction_silence_it()
    {
        var s = Source();
        s.Clip = Clip("music", 10f);
        s.Mute = true;
        s.Play();
        // A muted source still plays, as a voice with gain 0, so unmuting needs a frame but no
        // second Play.
        Assert.Equal(0f, Sys.History[^1].Gain);
        s.Mute = false;
        Frames(1);
        Assert.Equal(1f, Sys.Voices.Single().Gain);

        s.Enabled = false;                   // switching a source off stops it
        Assert.Empty(Sys.Voices);
        using (var log = Log.Capture())
        {
            s.Play();
            Assert.True(log.Contains("disabled", LogLevel.Warning));
        }
        Assert.False(s.IsPlaying);

        s.Enabled = true;
        s.Play();
        s.PlayOneShot(Clip("x"));
        EngineObject.Destroy(s.Entity);
        // Destruction is carried out at the end of a frame, so the voices are gone only after this
        // step.
        Frames(1);
        Assert.Empty(Sys.Voices);
    }
}
