using System.Diagnostics;

namespace Engine;

/// <summary>
/// Seconds of the machine's own clock, whatever the frames do. Game time is the sum of the frame times the driver
/// hands in (fixed steps in scripted runs), so a wait on something outside the process (a server's answer) uses this.
/// Tests replace <see cref="Source"/>.
/// </summary>
public static class WallClock
{
    static readonly Stopwatch Watch = Stopwatch.StartNew();

    public static Func<double> Source { get; set; } = () => Watch.Elapsed.TotalSeconds;

    public static double Now => Source();
}
