namespace Engine;

/// <summary>
/// A sound held in memory. Either decoded: <see cref="Samples"/> holds interleaved floats in −1…1
/// (<see cref="Channels"/> per frame); or encoded: <see cref="EncodedData"/> holds a file's bytes
/// (for example OGG) that the window's audio device decodes, with <see cref="Samples"/> empty.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    /// <summary>The file's bytes when the clip was not decoded here, else null.</summary>
    public byte[]? EncodedData { get; }

    /// <summary>"wav", "ogg" or "synth": where the data came from.</summary>
    public string Format { get; }

    /// <summary>Music and ambience are made to loop; effects are not. Sources may still choose.</summary>
    public bool LoopHint { get; }

    public AudioClip(string name, int sampleRate, int channels, float[] samples, bool loopHint = false, string format = "synth")
    {
        Name = name;
        SampleRate = sampleRate > 0 ? sampleRate : 22050;
        Channels = Math.Clamp(channels, 1, 2);
        Samples = samples;
        LoopHint = loopHint;
        Format = format;
    }

    public AudioClip(string name, byte[] encodedData, string format, bool loopHint = false, int sampleRate = 0, int channels = 0, float lengthSeconds = 0)
    {
        Name = name;
        EncodedData = encodedData;
        Format = format;
        LoopHint = loopHint;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = Array.Empty<float>();
        _encodedLength = lengthSeconds;
    }

    readonly float _encodedLength;

    public bool IsDecoded => EncodedData == null;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Channels > 0 ? Samples.Length / Channels : 0;

    /// <summary>Length in seconds (for an encoded clip, as far as its header tells; 0 when unknown).</summary>
    public float Length => IsDecoded ? (SampleRate > 0 ? (float)FrameCount / SampleRate : 0f) : _encodedLength;

    /// <summary>True when no sample rises above the threshold (an encoded clip counts as not silent).</summary>
    public bool IsSilent(float threshold = 1e-4f)
    {
        if (!IsDecoded) return EncodedData!.Length == 0;
        foreach (var s in Samples) if (Math.Abs(s) > threshold) return false;
        return true;
    }

    /// <summary>16-bit little-endian PCM of the decoded samples, for devices that want bytes.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            short v = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    /// <summary>A short silent clip: what a missing or refused sound path yields.</summary>
    public static AudioClip Silent(string name, float seconds = 0.05f, int sampleRate = 22050) =>
        new(name, sampleRate, 1, new float[Math.Max(1, (int)(seconds * sampleRate))]);

    public override string ToString() => Name;
}
