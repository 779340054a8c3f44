/*
 * Measures how long the game takes to grow a whole world, and how much it allocates on the way.
 * Each run resets the engine, queues one world number and ticks the bake scene until the queue is
 * empty. The output folder is temporary and shared by the runs of one setup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game;

// Without a filter the switcher would ask on the console which benchmark to run, so "*" selects
// them all.
BenchmarkSwitcher.FromAssembly(typeof(BakeBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>One operation grows one whole world in the bake scene, frame by frame at 1/60 s, and writes its file.</summary>
[MemoryDiagnoser]
public class BakeBench
{
    string _dir = "";

    [Params(101, 150)]
    public int Number;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "emberdeep-bakebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        AppPaths.SetDataDirectory(_dir);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public int BakeOneWorld()
    {
        World.Reset(clearRegistrations: true);
        Assets.ClearCache();
        GameOptions.BakeMode = BakeMode.World;
        GameContent.RegisterAll();
        OverworldBake.Numbers.Clear();
        OverworldBake.Numbers.Enqueue(Number);
        OverworldBake.OutputDirectory = _dir;
        OverworldBake.QuitWhenDone = false;
        Scenes.Load(OverworldBake.SceneName);
        int frames = 0;
        // The cap ends a bake that never empties its queue: 30000 frames are 500 s of game time.
        while (OverworldBake.Numbers.Count > 0 && frames < 30000) { World.Tick(1f / 60f); frames++; }
        return frames;
    }
}
