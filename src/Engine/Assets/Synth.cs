using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The waves a synthesised note is made of.</summary>
public enum Wave { Sine, Square, Triangle }

/// <summary>Sound synthesis primitives for recipes that make stand-in clips: mono samples at <see cref="Rate"/>.</summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then a fall to silence at <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Max(0, 1 - (t - attack) / MathF.Max(1e-4f, length - attack));

    /// <summary>A sine, or a softened square, at a phase in radians.</summary>
    public static float Tone(float phase, bool square) => square ? (MathF.Sin(phase) >= 0 ? 0.6f : -0.6f) : MathF.Sin(phase);

    /// <summary>Scales samples so the loudest reaches <paramref name="peak"/>; silence stays silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Adds a note at <paramref name="start"/> seconds, with a short rise and a 30 ms release.</summary>
    // a song is made the first time it plays, often in the middle of play (the music after a rest): compiled fully
    // optimised at its first call, its loop does not run a song's worth of samples on precompiled or first-tier code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNote(float[] s, float start, float len, float hz, float amp, Wave w, float attack = 0.01f)
    {
        int a = (int)(start * Rate), count = (int)(len * Rate);
        // the wave's phase advances by a step a sample, and the sine turns by a fixed rotation: a song's worth of
        // notes is made in a few milliseconds, not in one long frame when the song is first asked for
        double step = hz / (double)Rate, phase = 0;
        double cos = Math.Cos(Math.Tau * step), sin = Math.Sin(Math.Tau * step), x = 1, y = 0;
        float perSample = 1f / Rate, rise = 1 / attack, fall = 1 / 0.03f;
        for (int i = 0; i < count && a + i < s.Length; i++)
        {
            float t = i * perSample;
            float ph = (float)phase;
            float v = w switch
            {
                Wave.Square => ph < 0.5f ? 0.5f : -0.5f,
                Wave.Triangle => 4 * MathF.Abs(ph - 0.5f) - 1,
                _ => (float)y,
            };
            float env = MathF.Min(1, t * rise) * MathF.Min(1, (len - t) * fall);
            s[a + i] += v * amp * env;
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
            double nx = x * cos - y * sin;
            y = y * cos + x * sin;
            x = nx;
            // the rotation's rounding would slowly change the loudness: back on the circle now and then
            if ((i & 1023) == 1023)
            {
                double r = 1 / Math.Sqrt(x * x + y * y);
                x *= r;
                y *= r;
            }
        }
    }
}
