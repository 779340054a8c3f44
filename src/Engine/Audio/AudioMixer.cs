namespace Engine;

/// <summary>A bus of the mixer. Its gain multiplies into every voice routed to it or to a group below it.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal float _decibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in dB (0 = unchanged).</summary>
    public float Decibels => _decibels;

    /// <summary>This group's gain times its parents' gains.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DecibelsToGain(x._decibels);
            return g;
        }
    }
}

/// <summary>
/// The game's mixer: a "Master" group with "Music" and "Sounds" under it. Each group's level is an exposed
/// parameter of the same name, set in decibels.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;
    /// <summary>Levels above this are clamped.</summary>
    public const float MaxDecibels = 20f;

    readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer(string name = "MasterMixer")
    {
        Name = name;
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Sounds = AddGroup("Sounds", Master);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sounds { get; }

    public IReadOnlyCollection<AudioMixerGroup> Groups => _groups.Values;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (_groups.TryGetValue(name, out var existing)) return existing;
        var g = new AudioMixerGroup(this, name, parent ?? (_groups.Count > 0 ? Master : null));
        _groups[name] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Sets an exposed level in dB. NaN and −∞ count as silence; false when there is no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_groups.TryGetValue(name, out var g))
        {
            Log.Once(LogLevel.Warning, "mixer-param:" + name, $"Mixer '{Name}' has no exposed parameter \"{name}\"");
            return false;
        }
        g._decibels = ClampDecibels(decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (_groups.TryGetValue(name, out var g)) { decibels = g._decibels; return true; }
        decibels = 0f;
        return false;
    }

    /// <summary>Back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    public void ResetLevels()
    {
        foreach (var g in _groups.Values) g._decibels = 0f;
    }

    public static float ClampDecibels(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels) return SilenceDecibels;
        return decibels > MaxDecibels ? MaxDecibels : decibels;
    }

    /// <summary>10^(dB/20), and 0 at −80 dB and below (−∞ and NaN included).</summary>
    public static float DecibelsToGain(float decibels)
    {
        float db = ClampDecibels(decibels);
        return db <= SilenceDecibels ? 0f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>20·log10(gain), with 0 and below at −80 dB.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? SilenceDecibels : ClampDecibels(20f * MathF.Log10(gain));
}
