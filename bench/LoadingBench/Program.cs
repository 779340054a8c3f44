using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game;

// "--continued [ROUNDS]" times, frame by frame, a continued slot's load from playable until every tile is laid
if (args.Length >= 1 && args[0] == "--continued")
{
    ContinuedProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(RebuildBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>
/// One operation is a whole world load of a new slot: the overworld scene opens, its pre-built world is laid
/// out one tile per frame, the fills and transitions in one frame, the seven dungeons as their chain, and the
/// character is placed and restored, frame by frame at 1/60 s. The world is the baked world 101 among the
/// assets when there is one, else a square of tiles from the catalogue written for the run.
/// </summary>
[MemoryDiagnoser]
public class RebuildBench
{
    const int World = 101;
    string _data = "", _assets = "";
    public int Frames;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "emberdeep-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        AppPaths.SetDataDirectory(_data);
        string baked = Path.Combine(AppPaths.AssetsDirectory, SaveManager.PrebakedWorldPath(World));
        if (!File.Exists(baked))
        {
            _assets = Path.Combine(_data, "assets");
            AppPaths.AssetsDirectory = _assets;
        }
        Engine.World.Reset(clearRegistrations: true);
        GameContent.RegisterAll();
        if (_assets != "") WriteSquareWorld(Path.Combine(_assets, SaveManager.PrebakedWorldPath(World)));
    }

    /// <summary>A 20 × 20 square of path tiles with their biomes, standing in for a baked world.</summary>
    static void WriteSquareWorld(string path)
    {
        var pathed = Assets.LoadAll<Entity>("overworld/pathed");
        if (pathed.Length == 0) { Console.WriteLine("No tile templates are registered; the world is empty."); return; }
        var w = new PrebakedWorldWriter();
        for (int x = 0; x < 20; x++)
            for (int y = 0; y < 20; y++)
            {
                var at = new Vector3(x * 448f, -y * 448f, 0);
                w.AddTile(pathed[(x + y) % pathed.Length].Name + "(Clone)", at);
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), 2 + (x / 5) % 5);
            }
        w.Write(path);
    }

    [IterationSetup]
    public void NewSlot()
    {
        // every statics of the process back to start-up, then this run's folders and the content again
        Fixtures.HeadlessGame.ResetProcess();
        AppPaths.SetDataDirectory(_data);
        if (_assets != "") AppPaths.AssetsDirectory = _assets;
        GameContent.RegisterAll();
        Rng.Seed(3);
        foreach (var f in Directory.GetFiles(_data, "*.kv")) File.Delete(f);
        Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.Saveint("prebaketousesave1", World);
    }

    [Benchmark]
    public int RebuildOverworldAndDungeons()
    {
        Scenes.Load(Loader.OverworldScene);
        Engine.World.Tick(1f / 60f);
        int frames = 1;
        while (frames < 100_000)
        {
            var l = Loader.Instance;
            if (l != null && l.loadhasfullyloadedforhoousecheckv && l.dungeon7loaded && l.loaderloadedplayercansaveinventory)
            {
                l.SetQuickFlag(0);
                Engine.World.Tick(1f / 60f);
                break;
            }
            Engine.World.Tick(1f / 60f);
            frames++;
        }
        Frames = frames;
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("Frames per load: " + Frames);
        Engine.World.Reset(clearRegistrations: true);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
