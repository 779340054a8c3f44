using System.Diagnostics;

/// <summary>
/// One overworld case in a process of its own: mean, median and p99 frame time and bytes allocated a frame,
/// over a run long enough to show the tail (BenchmarkDotNet's mean hides the p99).
/// </summary>
static class OverworldProbe
{
    public static void Run(int players, int monsters, int frames, bool allocations = false, bool dungeon = false, int warmup = 120)
    {
        var bench = new OverworldBench { Players = players, Monsters = monsters, InDungeon = dungeon };
        bench.Setup();
        for (int i = 0; i < warmup; i++) bench.Frame();
        Console.WriteLine($"ready (process {Environment.ProcessId}) frame {Engine.Time.FrameCount}");
        using var sampler = allocations ? new AllocationSampler() : null;
        if (sampler != null) sampler.On = true;
        var times = new double[frames];
        var cpu = new double[frames];
        var frameBytes = new long[frames];
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            double c = ThreadCpuMs();
            bench.Frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            cpu[i] = ThreadCpuMs() - c;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - b;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        if (sampler != null) sampler.On = false;
        int gcs = GC.CollectionCount(0) - gc0;
        Array.Sort(times);
        Array.Sort(cpu);
        Console.WriteLine($"{(dungeon ? "dungeon room, " : "")}players {players} monsters {monsters} frames {frames}: mean {times.Average():F2} ms, "
            + $"median {times[frames / 2]:F2} ms, p99 {times[(int)(frames * 0.99)]:F2} ms, "
            + $"{bytes / frames / 1024.0:F1} KB a frame, {gcs} gen-0 collections; thread CPU median {cpu[frames / 2]:F2} ms, "
            + $"p99 {cpu[(int)(frames * 0.99)]:F2} ms{(times[frames / 2] > 1.2 * cpu[frames / 2] ? " (wall well above CPU: the run was pre-empted)" : "")}");
        // a frame that loads something once (a new song, a sound made the first time it plays) is no steady
        // garbage: the steady figure leaves out the frames over the mark, and they are listed
        const long OneOff = 64 * 1024;
        var big = Enumerable.Range(0, frames).Where(i => frameBytes[i] > OneOff).ToArray();
        double steady = (frameBytes.Sum() - big.Sum(i => frameBytes[i])) / (double)Math.Max(1, frames - big.Length);
        Console.WriteLine($"steady garbage {steady / 1024.0:F2} KB a frame (this thread) without {big.Length} frames over {OneOff / 1024} KB"
            + (big.Length > 0 ? ": " + string.Join(", ", big.Take(8).Select(i => $"frame {i} {frameBytes[i] / 1024} KB")) : ""));
        if (sampler != null) { Console.WriteLine("sampled allocation by type:"); sampler.Print(frames); }
        bench.Cleanup();
    }

    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>This thread's CPU time, where the system tells it (Linux), else 0.</summary>
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
