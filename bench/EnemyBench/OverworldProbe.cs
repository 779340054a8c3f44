using System.Diagnostics;

/// <summary>
/// One overworld case in a process of its own: mean, median and p99 frame time and bytes allocated a frame,
/// over a run long enough to show the tail (BenchmarkDotNet's mean hides the p99). The warm-up frames are timed
/// too and printed apart as the first frames, in stretches of 600: while the runtime still compiles hot code
/// they run slower than the steady ones after.
/// </summary>
static class OverworldProbe
{
    const int Stretch = 600;

    public static void Run(int players, int monsters, int frames, bool allocations = false, bool dungeon = false, int warmup = 120)
    {
        var bench = new OverworldBench { Players = players, Monsters = monsters, InDungeon = dungeon };
        bench.Setup();
        Console.WriteLine($"set up (process {Environment.ProcessId}) frame {Engine.Time.FrameCount}, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F1} s after the process started; "
            + $"{Engine.World.Registered<Engine.Body2D>().Count(b => b.Entity.ActiveInHierarchy)} bodies active, {Engine.World.Registered<Engine.Body2D>().Count(b => b.Entity.ActiveInHierarchy && b.BodyType != Engine.BodyType.Static)} of them not static");
        var first = new double[warmup];
        var firstCpu = new double[warmup];
        double others0 = OtherThreadsCpuMs();
        long compiled0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int i = 0; i < warmup; i++)
        {
            long t = Stopwatch.GetTimestamp();
            double c = ThreadCpuMs();
            bench.Frame();
            first[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            firstCpu[i] = ThreadCpuMs() - c;
        }
        double othersFirst = OtherThreadsCpuMs() - others0;
        for (int s = 0; s < warmup; s += Stretch)
        {
            int n = Math.Min(Stretch, warmup - s);
            Console.WriteLine($"first frames {s}-{s + n - 1}: {Figures(first.AsSpan(s, n).ToArray(), firstCpu.AsSpan(s, n).ToArray())}");
        }
        if (warmup > 0)
            Console.WriteLine($"the other threads (the compiler's, the collector's) took {othersFirst:F0} ms of processor time in the {warmup} first frames, "
                + $"and the runtime compiled {System.Runtime.JitInfo.GetCompiledMethodCount() - compiled0} methods (or compiled them again, optimised)");
        Console.WriteLine($"ready (process {Environment.ProcessId}) frame {Engine.Time.FrameCount}");
        using var sampler = allocations ? new AllocationSampler() : null;
        if (sampler != null) sampler.On = true;
        var times = new double[frames];
        var cpu = new double[frames];
        var frameBytes = new long[frames];
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        int gc0 = GC.CollectionCount(0);
        others0 = OtherThreadsCpuMs();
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
        double othersMeasured = OtherThreadsCpuMs() - others0;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        if (sampler != null) sampler.On = false;
        int gcs = GC.CollectionCount(0) - gc0;
        Console.WriteLine($"{(dungeon ? "dungeon room, " : "")}players {players} monsters {monsters} frames {frames}: mean {times.Average():F2} ms, "
            + $"{Figures(times, cpu)}, {bytes / frames / 1024.0:F1} KB a frame, {gcs} gen-0 collections; the other threads took {othersMeasured:F0} ms");
        // a frame that loads something once (a new song, a sound made the first time it plays) is no steady
        // garbage: the steady figure leaves out the frames over the mark, and they are listed
        const long OneOff = 64 * 1024;
        var big = Enumerable.Range(0, frames).Where(i => frameBytes[i] > OneOff).ToArray();
        double steady = (frameBytes.Sum() - big.Sum(i => frameBytes[i])) / (double)Math.Max(1, frames - big.Length);
        Console.WriteLine($"steady garbage {steady / 1024.0:F2} KB a frame (this thread) without {big.Length} frames over {OneOff / 1024} KB"
            + (big.Length > 0 ? ": " + string.Join(", ", big.Take(8).Select(i => $"frame {i} {frameBytes[i] / 1024} KB")) : ""));
        if (sampler != null) { Console.WriteLine("sampled allocation by type:"); sampler.Print(frames); }
        Console.WriteLine($"bodies' places after the run: checksum {PlacesChecksum():X16} (equal before and after a change that must not alter the game)");
        bench.Cleanup();
    }

    /// <summary>Every active body's place and turn, bit for bit, folded in the order of the world's list.</summary>
    static ulong PlacesChecksum()
    {
        ulong h = 14695981039346656037;
        foreach (var b in Engine.World.Registered<Engine.Body2D>())
        {
            if (!b.Entity.ActiveInHierarchy) continue;
            var p = b.Transform.Position;
            foreach (float v in new[] { p.X, p.Y, b.Transform.Rotation.Z })
                h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;
        }
        return h;
    }

    /// <summary>The first rest at the bonfire nearest the character in the overworld of a new slot: the character
    /// stands on it, holds the interact key until it sits, and every frame of the next <paramref name="seconds"/> is
    /// timed (the black screen, the world's reset behind it, the fade back), with the worst listed by their time after
    /// the press.</summary>
    public static void RunRest(int warmup, float seconds)
    {
        var bench = new OverworldBench { Players = 1, Monsters = 0 };
        bench.Setup();
        for (int i = 0; i < warmup; i++) bench.Frame();
        var player = Game.Globals.instance?.localplayer ?? Engine.Entity.Find("player")!;
        var controls = player.GetComponent<Game.Controls>()!;
        Game.CampFire? fire = null;
        foreach (var f in Engine.World.Registered<Game.CampFire>())
            if (f.Entity.ActiveInHierarchy && (fire == null || Distance(f, player) < Distance(fire, player))) fire = f;
        if (fire == null) { Console.WriteLine("no bonfire in the overworld"); bench.Cleanup(); return; }
        var offset = fire.Entity.GetComponent<Engine.CircleCollider2D>()?.Offset ?? System.Numerics.Vector2.Zero;
        player.Transform.Position = fire.Transform.Position + new System.Numerics.Vector3(offset, 0);
        for (int i = 0; i < 60; i++) bench.Frame();
        Engine.Input.Keyboard.SetKey(Engine.Key.X, true);
        int held = 0;
        while (!controls.chachanimator!.GetBool("sit") && held++ < 240) bench.Frame();
        Engine.Input.Keyboard.SetKey(Engine.Key.X, false);
        if (!controls.chachanimator!.GetBool("sit")) { Console.WriteLine($"the character did not sit at the bonfire at {fire.Transform.Position}"); bench.Cleanup(); return; }
        Console.WriteLine($"sat at the bonfire at {fire.Transform.Position} after {held} frames held, frame {Engine.Time.FrameCount}");
        int frames = (int)(seconds * 60);
        var times = new double[frames];
        var cpu = new double[frames];
        var starts = new long[frames];
        var collections = new string[frames];
        var made = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = starts[i] = Stopwatch.GetTimestamp();
            double c = ThreadCpuMs();
            bench.Frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            cpu[i] = ThreadCpuMs() - c;
            made[i] = GC.GetAllocatedBytesForCurrentThread() - b;
            // a collection in the frame is named, as it takes the frame's own time
            collections[i] = GC.CollectionCount(2) > g2 ? ", full collection" : GC.CollectionCount(1) > g1 ? ", gen-1 collection"
                : GC.CollectionCount(0) > g0 ? ", gen-0 collection" : "";
        }
        Console.WriteLine($"rest, {frames} frames from the sitting down: {Figures(times, cpu)}");
        var worst = Enumerable.Range(0, frames).OrderByDescending(i => cpu[i]).Take(10).OrderBy(i => i);
        Console.WriteLine("the worst frames by thread CPU (seconds after sitting down: wall / CPU ms, what the frame allocated): "
            + string.Join("; ", worst.Select(i => $"{i / 60.0:F2} s: {times[i]:F1} / {cpu[i]:F1}, {made[i] / 1024} KB made{collections[i]}")));
        // where a profiler recorded on the monotonic clock (perf record -k CLOCK_MONOTONIC) finds the worst frame
        int w0 = Array.IndexOf(cpu, cpu.Max());
        Console.WriteLine($"the worst frame ran from {starts[w0] / (double)Stopwatch.Frequency:F4} s to {(starts[w0] / (double)Stopwatch.Frequency) + times[w0] / 1000:F4} s of the monotonic clock");
        Console.WriteLine($"frames over 16 ms of thread CPU: {cpu.Count(c => c > 16)}; over 8 ms: {cpu.Count(c => c > 8)}");
        bench.Cleanup();
    }

    static float Distance(Engine.Component a, Engine.Entity b) => System.Numerics.Vector3.Distance(a.Transform.Position, b.Transform.Position);

    /// <summary>Median, p99 and worst of the wall times, with the game thread's own processor time beside them.</summary>
    static string Figures(double[] wall, double[] cpu)
    {
        wall = [.. wall.Order()];
        cpu = [.. cpu.Order()];
        int n = wall.Length, median = n / 2, p99 = Math.Min(n - 1, (int)(n * 0.99));
        return $"median {wall[median]:F2} ms, p99 {wall[p99]:F2} ms, worst {wall[^1]:F2} ms; thread CPU median {cpu[median]:F2} ms, "
            + $"p99 {cpu[p99]:F2} ms, worst {cpu[^1]:F2} ms{(wall[median] > 1.2 * cpu[median] ? " (wall well above CPU: the run was pre-empted)" : "")}";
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

    /// <summary>The processor time of every thread but this one since the process started.</summary>
    static double OtherThreadsCpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - ThreadCpuMs();
}
