using System.Runtime.InteropServices;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Plays the engine's voices on the audio device: one sound per clip, an alias per playing voice so a clip
/// can overlap itself, volume and pitch refreshed every frame. Without a device it says so once and stays silent.
/// </summary>
sealed unsafe class AudioOut : IDisposable
{
    readonly bool _ready;
    readonly Dictionary<AudioClip, RL.Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioVoice, RL.Sound> _playing = new(ReferenceEqualityComparer.Instance);

    public AudioOut()
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Once(LogLevel.Warning, "audio-device", "Audio: no audio device; running silent");
    }

    public bool Ready => _ready;

    public void Update()
    {
        var audio = World.FindSystem<AudioSystem>();
        if (audio == null) return;
        var events = audio.TakeEvents();
        if (!_ready) return;
        foreach (var ev in events)
        {
            if (ev.Kind == AudioEventKind.Started) Start(ev.Voice);
            else Stop(ev.Voice);
        }
        foreach (var (voice, sound) in _playing.ToArray())
        {
            if (!voice.IsPlaying) { Stop(voice); continue; }
            SetSoundVolume(sound, Math.Clamp(voice.Gain, 0f, 1f));
            SetSoundPitch(sound, voice.Pitch <= 0.01f ? 0.01f : voice.Pitch);
            if (voice.Paused) { if (IsSoundPlaying(sound)) PauseSound(sound); continue; }
            if (!IsSoundPlaying(sound))
            {
                if (voice.Loop) PlaySound(sound);
                else Stop(voice);
            }
        }
    }

    void Start(AudioVoice voice)
    {
        if (_playing.ContainsKey(voice) || !TryGetSound(voice.Clip, out var baseSound)) return;
        var alias = LoadSoundAlias(baseSound);
        SetSoundVolume(alias, Math.Clamp(voice.Gain, 0f, 1f));
        SetSoundPitch(alias, voice.Pitch <= 0.01f ? 0.01f : voice.Pitch);
        PlaySound(alias);
        _playing[voice] = alias;
    }

    void Stop(AudioVoice voice)
    {
        if (!_playing.Remove(voice, out var alias)) return;
        StopSound(alias);
        UnloadSoundAlias(alias);
    }

    bool TryGetSound(AudioClip clip, out RL.Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return sound.FrameCount > 0;
        sound = Load(clip);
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
        foreach (var v in _playing.Keys.ToArray()) Stop(v);
        foreach (var s in _sounds.Values) if (s.FrameCount > 0) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
