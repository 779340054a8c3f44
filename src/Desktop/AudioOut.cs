/*
 * Carries the engine's voices over to the raylib audio device, one Update per frame. Update first
 * turns the engine's start and stop events into device sounds or music streams, then goes through
 * what is playing to refresh volume and pitch and to let Next choose between pausing, resuming,
 * replaying and stopping. A voice sits in either _playing or _streams from Start until Stop, which
 * releases what it held on the device. Loaded clips stay in _sounds until Dispose, because the
 * aliases that voices play share their sample data.
 */
using System.Runtime.InteropServices;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>What the device should do with a voice this frame, given what the engine asks and what the device does.</summary>
public enum VoiceStep { Keep, Pause, Resume, Replay, Stop }

/// <summary>
/// Plays the engine's voices on the audio device. Music (clips under "Music/" or voices routed to the "Music" group) is
/// streamed; other clips are loaded once, with an alias per playing voice so a clip can overlap itself. Volume and
/// pitch are refreshed every frame; a paused voice resumes where it stopped. Without a device it says so once and stays silent.
/// </summary>
sealed unsafe class AudioOut : IDisposable
{
    readonly bool _ready;
    /// <summary>
    /// Keyed by object identity, so two clip objects with equal contents are loaded separately. A
    /// clip that failed to load is kept too, with a frame count of zero.
    /// </summary>
    readonly Dictionary<AudioClip, RL.Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioVoice, RL.Sound> _playing = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Data is the unmanaged copy of the music file that the stream reads; Stop frees it along with
    /// the stream.
    /// </summary>
    readonly Dictionary<AudioVoice, (RL.Music Music, nint Data)> _streams = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Voices this class has paused on the device. The device reports a paused sound as not
    /// playing, just like a finished one, and this set tells the two apart.
    /// </summary>
    readonly HashSet<AudioVoice> _paused = new(ReferenceEqualityComparer.Instance);

    public AudioOut()
    {
        // a missing device is said once below, not by the library's warning as well
        SetTraceLogLevel(RL.TraceLogLevel.Error);
        AlsaQuiet.While(InitAudioDevice);
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Once(LogLevel.Warning, "audio-device", "Audio: no audio device found; playing silently");
    }

    public bool Ready => _ready;

    /// <summary>
    /// The match is case-sensitive: a clip named "Music/Cave" is streamed, while "music/Cave" is
    /// streamed only if its voice is in the "Music" group.
    /// </summary>
    public static bool IsMusic(AudioVoice voice) =>
        voice.Clip.Name.StartsWith("Music/", StringComparison.Ordinal) || voice.Group?.Name == "Music";

    /// <summary>A paused voice is paused on the device and later resumed, never replayed from the start or dropped.</summary>
    public static VoiceStep Next(bool voicePaused, bool devicePlaying, bool pausedHere, bool loop)
    {
        if (voicePaused) return devicePlaying ? VoiceStep.Pause : VoiceStep.Keep;
        // This must come before the two checks below: a paused sound is not playing, so a looping
        // voice would start over and a one-shot would be dropped. Once resumed it leaves _paused,
        // and the next frame gives Keep.
        if (pausedHere) return VoiceStep.Resume;
        if (devicePlaying) return VoiceStep.Keep;
        // The sound ran to its end by itself. Sound aliases have no loop of their own, so a
        // looping voice is started again here, on the first frame that finds it silent.
        return loop ? VoiceStep.Replay : VoiceStep.Stop;
    }

    public void Update()
    {
        var audio = World.FindSystem<AudioSystem>();
        if (audio == null) return;
        // Events are taken before the device check, so a silent run collects them as well.
        var events = audio.TakeEvents();
        if (!_ready) return;
        foreach (var ev in events)
        {
            if (ev.Kind == AudioEventKind.Started) Start(ev.Voice);
            else Stop(ev.Voice);
        }
        // The loop walks a copy, since Stop removes entries from the dictionary.
        foreach (var (voice, sound) in _playing.ToArray())
        {
            if (!voice.IsPlaying) { Stop(voice); continue; }
            SetSoundVolume(sound, Math.Clamp(voice.Gain, 0f, 1f));
            // Zero and negative pitches are raised to 0.01, so the device gets a positive one.
            SetSoundPitch(sound, voice.Pitch <= 0.01f ? 0.01f : voice.Pitch);
            switch (Next(voice.Paused, IsSoundPlaying(sound), _paused.Contains(voice), voice.Loop))
            {
                case VoiceStep.Pause: PauseSound(sound); _paused.Add(voice); break;
                case VoiceStep.Resume: ResumeSound(sound); _paused.Remove(voice); break;
                case VoiceStep.Replay: PlaySound(sound); break;
                case VoiceStep.Stop: Stop(voice); break;
            }
        }
        foreach (var (voice, (music, _)) in _streams.ToArray())
        {
            if (!voice.IsPlaying) { Stop(voice); continue; }
            SetMusicVolume(music, Math.Clamp(voice.Gain, 0f, 1f));
            SetMusicPitch(music, voice.Pitch <= 0.01f ? 0.01f : voice.Pitch);
            switch (Next(voice.Paused, IsMusicStreamPlaying(music), _paused.Contains(voice), voice.Loop))
            {
                case VoiceStep.Pause: PauseMusicStream(music); _paused.Add(voice); break;
                case VoiceStep.Resume: ResumeMusicStream(music); _paused.Remove(voice); break;
                case VoiceStep.Replay: PlayMusicStream(music); break;
                // Leaves the loop body rather than just the switch: the stream has been unloaded,
                // and UpdateMusicStream below must not touch it.
                case VoiceStep.Stop: Stop(voice); continue;
            }
            // Refills the stream's buffers with the next stretch of music; without this call each
            // frame the music would run dry.
            UpdateMusicStream(music);
        }
    }

    void Start(AudioVoice voice)
    {
        // A second start event for a voice already playing is ignored, so its alias or stream is
        // not overwritten and leaked.
        if (_playing.ContainsKey(voice) || _streams.ContainsKey(voice)) return;
        if (IsMusic(voice)) { StartStream(voice); return; }
        if (!TryGetSound(voice.Clip, out var baseSound)) return;
        var alias = LoadSoundAlias(baseSound);
        SetSoundVolume(alias, Math.Clamp(voice.Gain, 0f, 1f));
        SetSoundPitch(alias, voice.Pitch <= 0.01f ? 0.01f : voice.Pitch);
        PlaySound(alias);
        _playing[voice] = alias;
    }

    void StartStream(AudioVoice voice)
    {
        var clip = voice.Clip;
        byte[]? file = clip.IsDecoded ? Wav(clip) : clip.EncodedData;
        if (file == null || file.Length == 0) return;
        // The reader picks its decoder by extension, so "OGG" and ".ogg" both become ".ogg".
        string ext = clip.IsDecoded ? ".wav" : "." + clip.Format.TrimStart('.').ToLowerInvariant();
        // the stream reads from this memory while it plays, so it lives until the stream is unloaded
        var mem = (nint)NativeMemory.Alloc((nuint)file.Length);
        Marshal.Copy(file, 0, mem, file.Length);
        RL.Music music;
        using (var e = new Raylib_cs.Utf8Buffer(ext)) music = LoadMusicStreamFromMemory(e.AsPointer(), (byte*)mem, file.Length);
        if (music.FrameCount == 0)
        {
            // No entry is made in _streams for a failed load, so Stop would never free this copy.
            NativeMemory.Free((void*)mem);
            Log.Once(LogLevel.Warning, "music:" + clip.Name, $"Audio: music '{clip.Name}' could not be streamed; it stays silent");
            return;
        }
        Log.Once(LogLevel.Info, "music:" + clip.Name, $"Audio: streaming '{clip.Name}'");
        music.Looping = voice.Loop;
        SetMusicVolume(music, Math.Clamp(voice.Gain, 0f, 1f));
        // Pitch is not set here: the stream loop later in the same Update sets it before the first
        // refill.
        PlayMusicStream(music);
        _streams[voice] = (music, mem);
    }

    /// <summary>A synthesised clip as a 16-bit WAV file in memory, for the streaming reader.</summary>
    static byte[]? Wav(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.Channels <= 0 || clip.SampleRate <= 0) return null;
        var pcm = clip.ToPcm16();
        // The header takes 44 bytes and the samples follow. For 1000 bytes of 44100 Hz stereo the
        // array is 1044 long, the RIFF size is 1036 (all but the first 8 bytes), the byte rate
        // 176400 and the block size 4.
        var w = new byte[44 + pcm.Length];
        void Text(int at, string s) { for (int i = 0; i < 4; i++) w[at + i] = (byte)s[i]; }
        void U32(int at, int v) => BitConverter.TryWriteBytes(w.AsSpan(at, 4), v);
        void U16(int at, int v) => BitConverter.TryWriteBytes(w.AsSpan(at, 2), (short)v);
        Text(0, "RIFF"); U32(4, 36 + pcm.Length); Text(8, "WAVE");
        Text(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, clip.Channels); U32(24, clip.SampleRate);
        U32(28, clip.SampleRate * clip.Channels * 2); U16(32, clip.Channels * 2); U16(34, 16);
        Text(36, "data"); U32(40, pcm.Length);
        pcm.CopyTo(w, 44);
        return w;
    }

    void Stop(AudioVoice voice)
    {
        // A mark left behind would make a later start of the same voice look paused.
        _paused.Remove(voice);
        if (_streams.Remove(voice, out var stream))
        {
            StopMusicStream(stream.Music);
            UnloadMusicStream(stream.Music);
            // Only after the unload, as the stream reads from this memory until then.
            NativeMemory.Free((void*)stream.Data);
            return;
        }
        if (!_playing.Remove(voice, out var alias)) return;
        StopSound(alias);
        UnloadSoundAlias(alias);
    }

    bool TryGetSound(AudioClip clip, out RL.Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return sound.FrameCount > 0;
        sound = Load(clip);
        // Failures are stored as well, so a broken clip is not decoded again each time it is
        // played.
        _sounds[clip] = sound;
        if (sound.FrameCount == 0) Log.Once(LogLevel.Warning, "clip:" + clip.Name, $"Audio: clip '{clip.Name}' could not be loaded; it stays silent");
        return sound.FrameCount > 0;
    }

    static RL.Sound Load(AudioClip clip)
    {
        if (!clip.IsDecoded)
        {
            var data = clip.EncodedData!;
            string ext = "." + clip.Format.TrimStart('.').ToLowerInvariant();
            var wave = LoadWaveFromMemory(ext, data);
            if (wave.SampleCount == 0) return default;
            var s = LoadSoundFromWave(wave);
            UnloadWave(wave);
            return s;
        }
        if (clip.Samples.Length == 0 || clip.Channels <= 0 || clip.SampleRate <= 0) return default;
        var pcm = clip.ToPcm16();
        // LoadSoundFromWave copies the samples into the device's own buffer, so this memory is
        // released as soon as it returns, even if it throws.
        var mem = NativeMemory.Alloc((nuint)pcm.Length);
        try
        {
            Marshal.Copy(pcm, 0, (nint)mem, pcm.Length);
            var w = new RL.Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = mem,
            };
            return LoadSoundFromWave(w);
        }
        finally { NativeMemory.Free(mem); }
    }

    public void Dispose()
    {
        if (!_ready) return;
        // Voices go before the clips below, because an alias must not outlive the sound whose
        // samples it shares; the device closes last.
        foreach (var v in _playing.Keys.ToArray()) Stop(v);
        foreach (var v in _streams.Keys.ToArray()) Stop(v);
        foreach (var s in _sounds.Values) if (s.FrameCount > 0) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
