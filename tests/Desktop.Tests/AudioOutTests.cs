namespace Desktop.Tests;

/// <summary>What the device does with a voice each frame; a pause must never cost a voice its place.</summary>
public sealed class AudioOutTests
{
    [Theory]
    [InlineData(true, true, false, false, VoiceStep.Pause)]      // the game pauses a playing one-shot
    [InlineData(true, false, true, false, VoiceStep.Keep)]       // and it stays paused
    [InlineData(false, false, true, false, VoiceStep.Resume)]    // resumed where it stopped, not dropped
    [InlineData(false, false, true, true, VoiceStep.Resume)]     // a loop resumes too, not from its start
    [InlineData(false, false, false, true, VoiceStep.Replay)]    // a loop that ran out starts again
    [InlineData(false, false, false, false, VoiceStep.Stop)]     // a one-shot that ran out is done
    [InlineData(false, true, false, false, VoiceStep.Keep)]
    public void A_paused_voice_resumes_where_it_stopped(bool voicePaused, bool devicePlaying, bool pausedHere, bool loop, VoiceStep expected) =>
        Assert.Equal(expected, AudioOut.Next(voicePaused, devicePlaying, pausedHere, loop));
}
