/*
 * Checks how the mixer turns decibels into gain, and how levels set by parameter name reach the
 * groups and are scaled by the Master level.
 */
using Engine;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1. From -80 down, and for NaN, it is 0; -79.9 still
    /// rounds to 0.0001 at four places, which tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.0001011579f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(40f, 10f)]   // clamped at +20 dB
    public void Decibels_map_to_gain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);

    [Fact]
    public void Slider_levels_from_the_natural_log_reach_the_groups()
    {
        var m = new AudioMixer();
        Assert.True(m.SetFloat("Music", 20f * MathF.Log(0.5f)));        // about -13.86 dB
        Assert.True(m.SetFloat("Sounds", 20f * MathF.Log(0f)));         // -inf: silence
        Assert.True(m.GetFloat("Music", out var music));
        Assert.Equal(-13.863f, music, 3);
        Assert.True(m.GetFloat("Sounds", out var sounds));
        // Minus infinity is held as the floor of -80, so the value read back is finite.
        Assert.Equal(-80f, sounds);
        Assert.Equal(0.2027f, m.Music.EffectiveGain, 4);
        Assert.Equal(0f, m.Sounds.EffectiveGain);
        m.SetFloat("Master", -6.0206f);
        // Master's factor of 0.5 multiplies in: 0.2027 × 0.5 = 0.1013.
        Assert.Equal(0.1013f, m.Music.EffectiveGain, 3);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_with_a_log_line()
    {
        using var log = Log.Capture();
        var m = new AudioMixer();
        Assert.False(m.SetFloat("Voices", -3f));
        Assert.False(m.GetFloat("Voices", out _));
        Assert.True(log.Contains("Voices", LogLevel.Warning));
    }
}
