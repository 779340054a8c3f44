namespace Desktop.Tests;

/// <summary>The window's own frame pacing at 60 frames a second: a frame that ran short waits for the rest of its
/// period, one that ran long lets the next start at once.</summary>
public sealed class FramePacingTests
{
    const double Period = 1.0 / 60;

    [Theory]
    // the frame was due at 1.0 s and ended after ...
    [InlineData(0.004, 1.0 + Period)]   // a quick frame: the next is due a period after this one was
    [InlineData(0.016, 1.0 + Period)]   // just inside its period
    [InlineData(0.022, 1.022)]          // a slow frame: the next starts when it ends, not a period later
    [InlineData(0.090, 1.090)]          // several periods late: still no idle period and no catching up
    public void The_next_frame_starts_a_period_after_this_one_was_due_or_at_once_when_that_has_passed(double took, double next)
    {
        Assert.Equal(next, Window.NextFrameStart(due: 1.0, now: 1.0 + took, Period), 9);
    }

    [Fact]
    public void Frames_of_22_ms_run_at_45_a_second_against_a_60_target()
    {
        double due = 0, now = 0;
        for (int i = 0; i < 45; i++)
        {
            now = Math.Max(now, due) + 0.022;    // wait until due, then a frame of 22 ms
            due = Window.NextFrameStart(due, now, Period);
        }
        Assert.InRange(now, 0.98, 1.0);
    }
}
