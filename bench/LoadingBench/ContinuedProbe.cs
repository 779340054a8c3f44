using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

/// <summary>
/// A slot of the baked world 101 loaded once as new (so its keys are written), then opened again as a continued
/// slot, as a later start does: every frame from the moment it is playable until the last tile is laid is timed
/// (headless, so the figures are the game's work without the drawing). Several rounds, each a fresh process state.
/// </summary>
static class ContinuedProbe
{
    const float FrameTime = 1f / 60f;

    public static void Run(int rounds)
    {
        string data = Path.Combine(Path.GetTempPath(), "emberdeep-continued-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var all = new List<double>();
        try
        {
            Open(data, fresh: true);
            UntilLoaded();
            // the quit step saves the slot, as closing the window does
            World.Quit();
            for (int r = 0; r < rounds; r++)
            {
                Open(data, fresh: false);
                bool playable = false;
                using var sink = Log.AddSink(e => { if (e.Message.StartsWith("Arrival: Overworld_Random is playable", StringComparison.Ordinal)) playable = true; });
                var times = new List<double>();
                int frames = 0;
                while (frames++ < 100_000)
                {
                    long t = Stopwatch.GetTimestamp();
                    World.Tick(FrameTime);
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    if (playable) times.Add(ms);
                    if (Loader.Instance is { loadhasfullyloadedforhoousecheckv: true } && playable) break;
                }
                int tiles = Loader.Instance?.placedtiles.Count ?? 0;
                Report($"round {r + 1}: {tiles} tiles, {times.Count} frames from playable to the last tile", times);
                // the same world once it is laid, for comparison
                var after = new List<double>();
                for (int i = 0; i < 120; i++)
                {
                    long t = Stopwatch.GetTimestamp();
                    World.Tick(FrameTime);
                    after.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                Report($"round {r + 1}: the next 120 frames", after);
                all.AddRange(times);
                World.Quit();
            }
            Report($"all {rounds} rounds", all);
        }
        finally
        {
            Fixtures.HeadlessGame.ResetProcess();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static void Open(string data, bool fresh)
    {
        Fixtures.HeadlessGame.ResetProcess();
        AppPaths.SetDataDirectory(data);
        GameContent.RegisterAll();
        Rng.Seed(3);
        Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        if (fresh)
        {
            SaveManager.SaveString("save", "save1");
            SaveManager.SaveString("racenewgameretainsave1", "Ghost");
            SaveManager.Saveint("prebaketousesave1", 101);
        }
        Scenes.Load(Loader.OverworldScene);
    }

    static void UntilLoaded()
    {
        for (int i = 0; i < 100_000; i++)
        {
            World.Tick(FrameTime);
            var l = Loader.Instance;
            if (l != null && l.loadhasfullyloadedforhoousecheckv && l.dungeon7loaded && l.loaderloadedplayercansaveinventory) break;
        }
        for (int i = 0; i < 120; i++) World.Tick(FrameTime);
    }

    static void Report(string what, List<double> ms)
    {
        if (ms.Count == 0) { Console.WriteLine(what + ": no frames"); return; }
        var sorted = ms.OrderBy(x => x).ToList();
        double Q(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what}: mean {ms.Average():0.00} ms, median {Q(0.5):0.00}, p95 {Q(0.95):0.00}, max {sorted[^1]:0.0}"));
    }
}
