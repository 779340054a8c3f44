using System.Numerics;

namespace Engine;

/// <summary>
/// One sound that is playing. The window mixes these: <see cref="Gain"/> is the final volume (source volume,
/// one-shot scale, falloff, mute and mixer gain), refreshed after each frame's late steps.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = Interlocked.Increment(ref World.S.NextVoiceId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Loop = !oneShot && source.Loop;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public float VolumeScale { get; }
    public bool Loop { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public float Gain { get; internal set; }
    public Vector3 Position { get; internal set; }
    public AudioMixerGroup? Group { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Paused { get; internal set; }
    public bool IsPlaying { get; internal set; } = true;
}

public enum AudioEventKind { Started, Stopped }

/// <summary>A voice started or stopped during the last frame; the window starts and stops its streams by these.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioVoice Voice);

/// <summary>What was played, kept so tests can assert on it. <see cref="Volume"/> is the source volume times the
/// one-shot scale; <see cref="Gain"/> adds falloff, mute and the mixer.</summary>
public readonly record struct PlayRecord(string ClipName, AudioClip Clip, int Frame, float Time, float Volume, float Gain,
    Vector3 Position, bool OneShot, string SourceName, string? Group)
{
    public bool Audible => Gain > 0f;
}

/// <summary>
/// Audio sources, the mixer and the voice list the window plays. Voices advance in unscaled time at the start
/// of each frame; their gains are recomputed after the late-frame steps.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioVoice> _voices = new();
    readonly List<AudioEvent> _events = new();
    readonly List<PlayRecord> _history = new();
    readonly List<AudioListener> _listeners = new();

    public override int Order => 50;

    /// <summary>The world's mixer, with the groups "Music" and "Sounds".</summary>
    public AudioMixer Mixer { get; private set; } = new();

    /// <summary>Voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Starts and stops not yet taken by <see cref="TakeEvents"/>.</summary>
    public IReadOnlyList<AudioEvent> PendingEvents => _events;

    /// <summary>The window calls this once per frame to start and stop its streams; it empties the queue.</summary>
    public AudioEvent[] TakeEvents()
    {
        var a = _events.ToArray();
        _events.Clear();
        return a;
    }

    /// <summary>Headless nobody takes the events; the oldest are dropped past this many.</summary>
    public int EventLimit { get; set; } = 4096;

    /// <summary>Every start, in order, since the world was reset.</summary>
    public IReadOnlyList<PlayRecord> History => _history;

    /// <summary>Kept on a long run so the record does not grow without end.</summary>
    public int HistoryLimit { get; set; } = 10000;

    public event Action<AudioVoice>? VoiceStarted;
    public event Action<AudioVoice>? VoiceStopped;

    public void ClearHistory() => _history.Clear();

    /// <summary>Plays recorded for a clip name (the clip's name, without folder), in order.</summary>
    public IEnumerable<PlayRecord> Played(string clipName) => _history.Where(r => r.ClipName == clipName);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, volumeScale, oneShot);
        Refresh(v, ListenerPosition());
        _voices.Add(v);
        Emit(AudioEventKind.Started, v);
        _history.Add(new PlayRecord(clip.Name, clip, global::Engine.Time.FrameCount, global::Engine.Time.UnscaledTime,
            source.Volume * volumeScale, v.Gain, v.Position, oneShot, source.Name, v.Group?.Name));
        if (_history.Count > HistoryLimit) _history.RemoveRange(0, _history.Count - HistoryLimit);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!v.IsPlaying) return;
        v.IsPlaying = false;
        _voices.Remove(v);
        Emit(AudioEventKind.Stopped, v);
    }

    internal void StopAllOf(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) StopVoice(_voices[i]);
    }

    void Emit(AudioEventKind kind, AudioVoice v)
    {
        _events.Add(new AudioEvent(kind, v));
        if (_events.Count > EventLimit) _events.RemoveRange(0, _events.Count - EventLimit);
        try { (kind == AudioEventKind.Started ? VoiceStarted : VoiceStopped)?.Invoke(v); }
        catch (Exception ex) { Log.Exception(ex, "audio voice listener"); }
    }

    /// <summary>The first enabled listener, in the order they were made.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners) if (!l.IsDestroyed && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    Vector3 ListenerPosition()
    {
        var l = Listener;
        return l != null ? l.Transform.Position : Vector3.Zero;
    }

    public override void ComponentAdded(Component c)
    {
        if (c is AudioListener l && !_listeners.Contains(l)) _listeners.Add(l);
    }

    void Refresh(AudioVoice v, Vector3 listener)
    {
        var s = v.Source;
        v.Group = s.Output ?? Mixer.Sounds;
        v.Position = s.HasEntity ? s.Transform.Position : Vector3.Zero;
        v.Pitch = s.Pitch;
        if (!v.OneShot) v.Loop = s.Loop;
        float gain = s.Mute ? 0f : s.Volume * v.VolumeScale * s.Attenuation(listener) * v.Group.EffectiveGain;
        v.Gain = Math.Max(0f, gain);
    }

    public override void EarlyFrame()
    {
        float dt = global::Engine.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed) { StopVoice(v); continue; }
            if (v.Paused) continue;
            v.Time += dt * Math.Abs(v.Pitch);
            float len = v.Clip.Length;
            if (len <= 0f || v.Time < len) continue;
            if (v.Loop) v.Time %= len;
            else
            {
                if (v.Source._main == v) v.Source._main = null;
                StopVoice(v);
            }
        }
    }

    public override void AfterLateFrame()
    {
        if (_voices.Count == 0) return;
        var listener = ListenerPosition();
        foreach (var v in _voices) Refresh(v, listener);
    }

    public override void ComponentRemoved(Component c)
    {
        if (c is AudioSource s) StopAllOf(s);
        else if (c is AudioListener l) _listeners.Remove(l);
    }

    public override void Reset()
    {
        _voices.Clear();
        _events.Clear();
        _history.Clear();
        _listeners.Clear();
        Mixer = new AudioMixer();
    }
}
