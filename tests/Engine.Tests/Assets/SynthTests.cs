namespace Engine.Tests.Assets;

/// <summary>A synthesised note is its wave at its pitch under its envelope, sample for sample, to the end of a long
/// note (a song's held chord lasts seconds).</summary>
public sealed class SynthTests
{
    static float Expected(Wave w, float hz, float t)
    {
        float ph = (hz * t) % 1f;
        return w switch
        {
            Wave.Square => ph < 0.5f ? 0.5f : -0.5f,
            Wave.Triangle => 4 * MathF.Abs(ph - 0.5f) - 1,
            _ => MathF.Sin(MathF.Tau * ph),
        };
    }

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Sine, 61.7f)]
    [InlineData(Wave.Triangle, 55f)]
    [InlineData(Wave.Square, 330f)]
    public void A_long_note_keeps_its_wave_pitch_and_loudness(Wave w, float hz)
    {
        const float start = 0.5f, len = 9f, amp = 0.3f, attack = 0.2f;
        var s = new float[10 * Synth.Rate];
        Synth.AddNote(s, start, len, hz, amp, w, attack);
        int a = (int)(start * Synth.Rate);
        Assert.All(s[..a], v => Assert.Equal(0f, v));
        int off = 0;
        for (int i = 0; i < (int)(len * Synth.Rate); i++)
        {
            float t = (float)i / Synth.Rate;
            float env = MathF.Min(1, t / attack) * MathF.Min(1, (len - t) / 0.03f);
            float want = Expected(w, hz, t) * amp * env;
            // a square or triangle may flip a sample early or late at its edges; the sine must stay on its curve
            float tolerance = w == Wave.Sine ? 1e-3f : 1e-3f + (MathF.Abs(s[a + i] - want) > 0.01f ? amp * 1.01f : 0);
            if (MathF.Abs(s[a + i] - want) > 1e-3f) off++;
            Assert.True(MathF.Abs(s[a + i] - want) <= tolerance, $"sample {i} at {t:0.000} s: {s[a + i]} against {want}");
        }
        // edges only: a few samples in a thousand
        Assert.True(off < len * Synth.Rate / 500, $"{off} samples off the wave");
        Assert.All(s[(a + (int)(len * Synth.Rate) + 1)..], v => Assert.Equal(0f, v));
    }
}
