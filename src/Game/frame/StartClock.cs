using System.Diagnostics;
using System.Globalization;

namespace Game;

/// <summary>Wall-clock seconds since this process started, for the start-up lines the window figures read.</summary>
public static class StartClock
{
    public static double Seconds
    {
        get
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
    }

    /// <summary>" 1.23 s after the start", the ending those log lines share.</summary>
    public static string AfterStart() => string.Create(CultureInfo.InvariantCulture, $" {Seconds:0.00} s after the start");
}
