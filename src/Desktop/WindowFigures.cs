/*
 * Sums the time between BeginTick and EndTick, while EndFrame counts frames and logs averages once
 * a batch is full, then clears the sums. Call them in that order; a batch size of zero or less
 * turns all three off.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>The window's own figures for the bench command: when the first frame was shown, and every N frames the
/// frame rate, the mean tick and draw times and the resident memory.</summary>
sealed class WindowFigures(int every)
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    long _tickStart, _tickTicks, _frameStart;
    int _frames;
    bool _shown;

    public void BeginTick()
    {
        if (every <= 0) return;
        _tickStart = Stopwatch.GetTimestamp();
        // The batch's clock starts at its first tick, so time between a report and the next tick
        // counts in neither batch.
        if (_frames == 0) _frameStart = _tickStart;
    }

    public void EndTick()
    {
        if (every > 0) _tickTicks += Stopwatch.GetTimestamp() - _tickStart;
    }

    public void EndFrame(int frame)
    {
        if (every <= 0) return;
        if (!_shown)
        {
            _shown = true;
            double start = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info($"Figures: first frame shown {start.ToString("0.00", Inv)} s after the start");
        }
        if (++_frames < every) return;
        double wall = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        // Measuring from 0 turns the summed raw Stopwatch ticks into milliseconds.
        double tick = Stopwatch.GetElapsedTime(0, _tickTicks).TotalMilliseconds;
        long resident;
        using (var self = Process.GetCurrentProcess()) resident = self.WorkingSet64;
        // For example, 100 frames in 2000 ms with 500 ms in ticks give 50.0 fps, tick 5.00 ms,
        // rest 15.00 ms.
        Log.Info($"Figures: frame {frame.ToString(Inv)}, {(1000.0 * _frames / wall).ToString("0.0", Inv)} fps, tick {(tick / _frames).ToString("0.00", Inv)} ms, "
            + $"rest of the frame {((wall - tick) / _frames).ToString("0.00", Inv)} ms, resident {(resident / 1e6).ToString("0", Inv)} MB");
        _frames = 0;
        _tickTicks = 0;
    }
}
