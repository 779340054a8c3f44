using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game;

// "--probe PLAYERS MONSTERS [FRAMES] [--allocations] [--dungeon] [--warmup N]" runs one overworld case in this process
// and prints its frame figures (with --allocations the sampled garbage by type; with --dungeon in the first dungeon's
// first room; --warmup runs N frames before the measured ones instead of 120)
// "--rest [--warmup N]" times the first rest at a bonfire of the overworld, frame by frame
if (args.Length >= 1 && args[0] == "--rest")
{
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    OverworldProbe.RunRest(Array.IndexOf(args, "--warmup") is int w and > 0 && w + 1 < args.Length ? int.Parse(args[w + 1], inv) : 120, 8);
    return;
}
if (args.Length >= 3 && args[0] == "--probe")
{
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    OverworldProbe.Run(int.Parse(args[1], inv), int.Parse(args[2], inv), args.Length > 3 && !args[3].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[3], inv) : 600,
        args.Contains("--allocations"), args.Contains("--dungeon"),
        Array.IndexOf(args, "--warmup") is int w and > 0 && w + 1 < args.Length ? int.Parse(args[w + 1], inv) : 120);
    return;
}
// with no --filter every benchmark runs, so the command never stops to ask which
BenchmarkSwitcher.FromAssembly(typeof(ChaseBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>
/// The playground with four characters, 300 wall boxes and 100 woken monsters of the catalogue chasing them,
/// headless. One operation is one whole frame of 1/60 s (every step of every component, physics included).
/// </summary>
[MemoryDiagnoser]
public class ChaseBench
{
    const int Players = 4, Monsters = 100, Walls = 300;
    Fixtures.HeadlessGame? _game;
    readonly List<Controls> _controls = new();

    [GlobalSetup]
    public void Setup()
    {
        _game = new Fixtures.HeadlessGame(seed: 5);
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var players = new List<Entity> { Entity.Find("player")! };
        for (int i = 1; i < Players; i++)
            players.Add(Templates.Instantiate(PlayerTemplate.Path, new Vector3(i % 2 * 600, i / 2 * 600, 0), Quaternion.Identity)!);
        // the characters outlast the run, so the monsters keep chasing and striking instead of standing over a corpse:
        // the stats step puts a raised health back to the sheet's, so they are healed every frame; a struck-down
        // character with no slot would end the game and go back to the slot list
        foreach (var p in players) _controls.Add(p.GetComponent<Controls>()!);
        for (int i = 0; i < Walls; i++)
        {
            var w = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
            w.Transform.Position = new Vector3(-300 + i % 20 * 64f, -300 + i / 20 * 80f, 0);
            w.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        }
        var kinds = EnemyTemplates.Kinds;
        var monsters = new List<Enemy>();
        for (int i = 0; i < Monsters; i++)
        {
            var target = players[i % Players];
            float a = i * 0.7f;
            var at = target.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (120 + i % 7 * 20);
            var e = Templates.Instantiate(EnemyTemplates.PathOf(kinds[i % kinds.Length]), at, Quaternion.Identity)!;
            monsters.Add(e.GetComponent<Enemy>()!);
        }
        _game.Tick();
        for (int i = 0; i < Monsters; i++)
        {
            var m = monsters[i];
            m.player = players[i % Players];
            m.alerted = m.hasbeenalerted = true;
            m.walkDelay = 0;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public void Frame()
    {
        foreach (var c in _controls) c.currenthealth = c.health;
        _game!.Tick();
    }
}

/// <summary>The first dungeon's first room of a new slot, walked into through its door, with its own monsters as
/// they stand. One operation is one whole frame of 1/60 s.</summary>
[MemoryDiagnoser]
public class DungeonRoomBench
{
    readonly OverworldBench _room = new() { Players = 1, Monsters = 0, InDungeon = true };

    [GlobalSetup]
    public void Setup() => _room.Setup();

    [GlobalCleanup]
    public void Cleanup() => _room.Cleanup();

    [Benchmark]
    public void Frame() => _room.Frame();
}
