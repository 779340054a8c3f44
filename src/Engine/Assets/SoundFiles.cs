/*
 * Loads a sound file from disk into an AudioClip. Load tries the .wav first and passes its bytes
 * to DecodeWav, which walks the chunks and converts the samples to floats. When that yields no
 * clip it goes on to the .ogg, whose bytes are checked only for their signature, and null means
 * neither gave a clip.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>WAV files are decoded here; OGG files are handed on as bytes for the audio device to decode.</summary>
internal static class SoundFiles
{
    public static AudioClip? Load(string path)
    {
        bool loop = path.StartsWith("Music/", StringComparison.Ordinal);
        var name = AssetPath.Leaf(path);
        if (Assets.FileFor(path, ".wav") is { } wav)
        {
            try
            {
                var clip = DecodeWav(File.ReadAllBytes(wav), name, loop);
                if (clip != null) return clip;
            }
            catch (IOException ex) { Log.Warning($"Assets: cannot read '{path}.wav': {ex.Message}"); }
            Log.Once(LogLevel.Warning, "wav-bad:" + path, $"Assets: '{path}.wav' is not a WAV file this game can read; using its recipe.");
        }
        if (Assets.FileFor(path, ".ogg") is { } ogg)
        {
            try
            {
                var bytes = File.ReadAllBytes(ogg);
                // No rate or length is passed on, so the clip's Length is 0 and
                // AudioSystem.EarlyFrame does not end its voice by time.
                if (bytes.Length >= 4 && bytes[0] == (byte)'O' && bytes[1] == (byte)'g' && bytes[2] == (byte)'g' && bytes[3] == (byte)'S')
                    return new AudioClip(name, bytes, "ogg", loop);
                Log.Once(LogLevel.Warning, "ogg-bad:" + path, $"Assets: '{path}.ogg' does not start like an OGG file; using its recipe.");
            }
            catch (IOException ex) { Log.Warning($"Assets: cannot read '{path}.ogg': {ex.Message}"); }
        }
        return null;
    }

    /// <summary>PCM 8/16/24/32-bit or 32-bit float, one or two channels. Anything else or a short file gives null.</summary>
    public static AudioClip? DecodeWav(byte[] b, string name, bool loop)
    {
        var s = b.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        // Kept apart from the span's length so that an empty data chunk still decodes, to a clip
        // with no samples.
        bool haveData = false;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            pos += 8;
            // Compared unsigned, before the cast to int: with 56 bytes left, a declared size of
            // 0xFFFFFFFF becomes 56, not a negative length.
            if (size > (uint)(s.Length - pos)) size = (uint)(s.Length - pos); // a truncated last chunk keeps what is there
            var body = s.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) return null;
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24.
                if (format == 0xFFFE && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8)) { data = body; haveData = true; }
            // Chunks are padded to an even length, so a 5-byte body advances 6.
            pos += (int)size + (int)(size & 1);
        }
        // A file without a "fmt " chunk ends here too, as channels is still 0.
        if (!haveData || channels is < 1 or > 2 || rate is < 1000 or > 192000) return null;
        int bytesPer = bits / 8;
        if (!((format == 1 && bytesPer is 1 or 2 or 3 or 4) || (format == 3 && bytesPer == 4))) return null;
        int count = data.Length / bytesPer;
        // Drops an incomplete last frame: 11 bytes of 16-bit stereo give 5 samples, cut to 4.
        count -= count % channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var d = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1. The 24-bit case fills the top
            // three bytes of an int, then shifts right by 8 to carry the sign: FF FF FF becomes
            // -1, not 16777215.
            samples[i] = format == 3 ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(d), -1f, 1f) : bytesPer switch
            {
                1 => (d[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(d) / 32768f,
                3 => ((d[0] << 8 | d[1] << 16 | d[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(d) / 2147483648f,
            };
            // Math.Clamp lets NaN through, so a NaN in a float file becomes silence here.
            if (!float.IsFinite(samples[i])) samples[i] = 0;
        }
        return new AudioClip(name, rate, channels, samples, loop, "wav");
    }
}
