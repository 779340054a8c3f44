using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

/// <summary>
/// The real overworld of a new slot (the baked world 101), fully loaded, headless, with extra characters standing
/// round the first and woken monsters of the catalogue chasing them. One operation is one whole frame of 1/60 s.
/// Monsters = 0 and Players = 1 is the idle overworld.
/// </summary>
[MemoryDiagnoser]
public class OverworldBench
{
    [Params(1, 4, 8)] public int Players;
    [Params(0, 25, 100, 400)] public int Monsters;
    string _data = "";
    readonly List<Controls> _controls = new();

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "emberdeep-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        Fixtures.HeadlessGame.ResetProcess();
        // headless, as the game runs without a window: no draw list is filled
        RenderSystem.ListsWanted = false;
        AppPaths.SetDataDirectory(_data);
        GameContent.RegisterAll();
        Rng.Seed(3);
        Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.Saveint("prebaketousesave1", 101);
        Scenes.Load(Loader.OverworldScene);
        for (int i = 0; i < 100_000; i++)
        {
            Engine.World.Tick(1f / 60f);
            var l = Loader.Instance;
            if (l != null && l.loadhasfullyloadedforhoousecheckv && l.dungeon7loaded && l.loaderloadedplayercansaveinventory) break;
        }
        for (int i = 0; i < 120; i++) Engine.World.Tick(1f / 60f);
        if (InDungeon) WalkIntoTheFirstDungeon();

        var first = Globals.instance?.localplayer ?? Entity.Find("player")!;
        var players = new List<Entity> { first };
        for (int i = 1; i < Players; i++)
            players.Add(Templates.Instantiate(PlayerTemplate.Path, first.Transform.Position + new Vector3(i % 3 * 200 - 200, i / 3 * 200, 0), Quaternion.Identity)!);
        // the stats step puts the health back to the sheet's, so the characters are healed every frame instead:
        // a struck-down character would turn every monster's frame into a different (and wasteful) one
        foreach (var p in players) _controls.Add(p.GetComponent<Controls>()!);
        var kinds = EnemyTemplates.Kinds;
        var monsters = new List<Enemy>();
        for (int i = 0; i < Monsters; i++)
        {
            var target = players[i % players.Count];
            float a = i * 0.7f;
            var at = target.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (120 + i % 7 * 20);
            monsters.Add(Templates.Instantiate(EnemyTemplates.PathOf(kinds[i % kinds.Length]), at, Quaternion.Identity)!.GetComponent<Enemy>()!);
        }
        Engine.World.Tick(1f / 60f);
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            m.player = players[i % players.Count];
            m.alerted = m.hasbeenalerted = true;
            m.walkDelay = 0;
        }
        for (int i = 0; i < 30; i++) Frame();
    }

    /// <summary>Set by the probe's --dungeon: the frames are taken in the first dungeon's first room, walked into
    /// through its door, instead of the overworld.</summary>
    public bool InDungeon;

    static void WalkIntoTheFirstDungeon()
    {
        var player = Globals.instance?.localplayer ?? Entity.Find("player") ?? throw new InvalidOperationException("no player in the overworld");
        var door = LevelLoading.EntranceDoorOf(1) ?? throw new InvalidOperationException("the world has no door to dungeon 1");
        player.Transform.Position = door.Transform.Position;
        string Area() => player.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "";
        for (int i = 0; i < 3000 && !Area().Contains("Dungeon", StringComparison.Ordinal); i++) Engine.World.Tick(1f / 60f);
        if (!Area().Contains("Dungeon", StringComparison.Ordinal)) throw new InvalidOperationException("the walk into dungeon 1 did not arrive");
        for (int i = 0; i < 240; i++) Engine.World.Tick(1f / 60f);
        Console.WriteLine($"// in {Area()} at {player.Transform.Position}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.World.Reset(clearRegistrations: true);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var c in _controls) c.currenthealth = c.health;
        Engine.World.Tick(1f / 60f);
    }
}
