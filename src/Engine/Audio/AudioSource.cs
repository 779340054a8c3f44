using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips at its entity's position. One main voice (<see cref="Play"/>) and any number of fire-and-forget
/// one-shots (<see cref="PlayOneShot"/>). Playback follows unscaled time; headless nothing is heard, but every
/// start is recorded by the <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f;
    internal AudioVoice? _main;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Mathx.Clamp01(float.IsFinite(value) ? value : 0f); }

    /// <summary>Playback rate; also raises or lowers the tone in the window.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = flat (no falloff), 1 = fully positioned; falloff is linear from <see cref="MinDistance"/> to <see cref="MaxDistance"/>.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The mixer group this source feeds; null goes to the mixer's "Sounds" group.</summary>
    public AudioMixerGroup? Output { get; set; }

    public bool IsPlaying => _main != null && _main.IsPlaying;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => _main?.Time ?? 0f;
        set { if (_main != null) _main.Time = Math.Max(0f, value); }
    }

    static AudioSystem Sys => World.GetSystem<AudioSystem>();

    /// <summary>(Re)starts the main clip from the beginning.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        Stop();
        if (Clip == null) return;
        _main = Sys.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { Log.Once(LogLevel.Warning, "oneshot-null:" + Name, $"PlayOneShot with no clip on '{Name}'"); return; }
        if (!CanPlay("PlayOneShot")) return;
        Sys.Start(this, clip, float.IsFinite(volumeScale) ? volumeScale : 0f, oneShot: true);
    }

    /// <summary>Stops the main clip; one-shots play on.</summary>
    public void Stop()
    {
        if (_main == null) return;
        Sys.StopVoice(_main);
        _main = null;
    }

    public void Pause() { if (_main != null) _main.Paused = true; }
    public void UnPause() { if (_main != null) _main.Paused = false; }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void StopAll()
    {
        _main = null;
        Sys.StopAllOf(this);
    }

    bool CanPlay(string what)
    {
        if (IsDestroyed || !HasEntity) return false;
        if (!IsActiveAndEnabled)
        {
            Log.Once(LogLevel.Warning, "audio-disabled:" + InstanceId, $"{what} on '{Name}': the audio source is disabled");
            return false;
        }
        return true;
    }

    /// <summary>Falloff at a listener position (1 for a flat source).</summary>
    public float Attenuation(Vector3 listener)
    {
        float blend = Mathx.Clamp01(SpatialBlend);
        if (blend <= 0f) return 1f;
        float d = Vector3.Distance(Transform.Position, listener);
        float min = Math.Max(0f, MinDistance), max = Math.Max(min + 1e-4f, MaxDistance);
        float att = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        return 1f - blend + blend * att;
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected override void OnDisabled() => StopAll();

    protected override void Teardown() => StopAll();

    protected override void OnCloned() => _main = null;
}

/// <summary>The ears: positioned sources are heard from the first enabled listener.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The listener in use, or null (positioned sources are then heard from the origin).</summary>
    public static AudioListener? Current => World.FindSystem<AudioSystem>()?.Listener;

    protected override void OnEnabled() => World.GetSystem<AudioSystem>();
}
