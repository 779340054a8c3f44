using System.Diagnostics;

namespace Engine;

/// <summary>
/// Seconds of the machine's own clock, whatever the frames do. Game time is the sum of the frame times the driver
/// hands in (fixed steps in scripted runs), so a wait on something outside the process (a server's answer) uses this.
/// Tests replace <see cref="Source"/>, in their own world only.
/// </summary>
public static class WallClock
{
    static readonly Stopwatch Watch = Stopwatch.StartNew();
    static readonly Func<double> Machine = () => Watch.Elapsed.TotalSeconds;

    /// <summary>The current world's clock: the machine's unless one was set (null sets it back).</summary>
    public static Func<double> Source
    {
        get => World.S.WallClock ?? Machine;
        set => World.S.WallClock = value;
    }

    public static double Now => Source();
}
