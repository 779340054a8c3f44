using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

// with no --filter every benchmark runs, so the command never stops to ask which
BenchmarkSwitcher.FromAssembly(typeof(StepBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>An overworld-sized world: 2,000 static wall boxes on a grid and 300 bodies walking between them.
/// One benchmark operation is one physics step.</summary>
[MemoryDiagnoser]
public class StepBench
{
    const int Walls = 2000, Movers = 300;
    Body2D[] _bodies = Array.Empty<Body2D>();
    Vector2[] _dirs = Array.Empty<Vector2>();
    int _step;

    [Params(BodyType.Dynamic, BodyType.Kinematic)]
    public BodyType Movement;

    [GlobalSetup]
    public void Setup()
    {
        StepBench.NewWorldWithWalls(Walls);
        _bodies = new Body2D[Movers];
        _dirs = new Vector2[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var e = new Entity("mover") { Layer = 9 };
            e.Transform.Position = new Vector3(24 + Rng.Range(0, 49) * 48f, 24 + Rng.Range(0, 39) * 48f, 0);
            var b = e.AddComponent<Body2D>();
            b.BodyType = Movement;
            b.Mass = 2024;
            b.LinearDrag = 32;
            b.Constraints = BodyConstraints.FreezeRotation;
            var c = e.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(12, 12);
            if (Movement == BodyType.Kinematic) c.IsTrigger = true;
            _bodies[i] = b;
            float a = Rng.Range(0f, MathF.Tau);
            _dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (int i = 0; i < 50; i++) Step();
    }

    /// <summary>A fresh world with its walls: 16-unit tiles on a 50-wide grid, 48 units apart.</summary>
    public static void NewWorldWithWalls(int walls)
    {
        World.Reset(clearRegistrations: true);
        Rng.Seed(7);
        for (int i = 0; i < walls; i++)
        {
            var e = new Entity("wall") { Layer = 19 };
            e.Transform.Position = new Vector3(i % 50 * 48f, i / 50 * 48f, 0);
            e.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        }
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            if (_step % 100 == 0) _dirs[i] = -_dirs[i];
            b.MovePosition(b.Position + _dirs[i] * 1.6f); // 80 units a second
        }
        Physics2D.Simulate(0.02f);
    }
}

/// <summary>The pair pass against how much moves: 2,000 static tiles, 400 kinematic trigger boxes and 200 dynamic
/// bodies standing among them (as a loaded overworld's sleeping monsters, zones and boxes do), of which
/// <see cref="Moved"/> are moved at each step. One operation is one physics step: the pass should cost in proportion
/// to what moved, not to what is there.</summary>
[MemoryDiagnoser]
public class PairPassBench
{
    const int Tiles = 2000, Kinematic = 400, Dynamic = 200;
    Body2D[] _bodies = Array.Empty<Body2D>();
    int _step;

    [Params(0, 10, 100, 600)]
    public int Moved;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(clearRegistrations: true);
        Rng.Seed(7);
        for (int i = 0; i < Tiles; i++)
        {
            var e = new Entity("tile") { Layer = 8 };
            e.Transform.Position = new Vector3(i % 50 * 48f, i / 50 * 48f, 0);
            var c = e.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(48, 48);
            c.IsTrigger = true;
        }
        _bodies = new Body2D[Kinematic + Dynamic];
        for (int i = 0; i < _bodies.Length; i++)
        {
            bool kinematic = i < Kinematic;
            var e = new Entity(kinematic ? "zone" : "mover") { Layer = 9 };
            e.Transform.Position = new Vector3(24 + Rng.Range(0, 49) * 48f, 24 + Rng.Range(0, 39) * 48f, 0);
            var b = e.AddComponent<Body2D>();
            b.BodyType = kinematic ? BodyType.Kinematic : BodyType.Dynamic;
            b.Constraints = BodyConstraints.FreezeRotation;
            var c = e.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(12, 12);
            c.IsTrigger = kinematic;
            e.AddComponent<Heard>();
            _bodies[i] = b;
        }
        for (int i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        float d = _step % 2 == 0 ? 2f : -2f;
        for (int i = 0; i < Moved && i < _bodies.Length; i++)
        {
            var b = _bodies[(i * 7 + _step) % _bodies.Length];
            b.MovePosition(b.Position + new Vector2(d, 0));
        }
        Physics2D.Simulate(0.02f);
    }

    /// <summary>Hears every trigger step, so the pairs are reported.</summary>
    sealed class Heard : Component
    {
        public int Count;
        protected override void TriggerEnter(Collider2D other) => Count++;
        protected override void TriggerStay(Collider2D other) => Count++;
        protected override void TriggerExit(Collider2D other) => Count++;
    }
}

/// <summary>Teleports between queries, as a busy frame's scripts do (a monster pushed aside, then a box's bounds read):
/// 2,000 wall tiles, 300 kinematic monsters with a solid box and a trigger reach box on a child, and 100 dynamic
/// bodies among them. One operation teleports <see cref="Teleported"/> monsters, each followed by a query that brings
/// the solver up to date (and so runs its pair search), then takes one physics step.</summary>
[MemoryDiagnoser]
public class TeleportSearchBench
{
    const int Walls = 2000, Monsters = 300, Pushed = 100;
    Body2D[] _monsters = Array.Empty<Body2D>();
    Collider2D[] _boxes = Array.Empty<Collider2D>();
    int _step;

    [Params(10, 100, 400)]
    public int Teleported;

    [GlobalSetup]
    public void Setup()
    {
        StepBench.NewWorldWithWalls(Walls);
        _monsters = new Body2D[Monsters];
        _boxes = new Collider2D[Monsters];
        for (int i = 0; i < Monsters + Pushed; i++)
        {
            bool monster = i < Monsters;
            var e = new Entity(monster ? "monster" : "pushed") { Layer = 9 };
            e.Transform.Position = new Vector3(24 + Rng.Range(0, 49) * 48f, 24 + Rng.Range(0, 39) * 48f, 0);
            var b = e.AddComponent<Body2D>();
            b.BodyType = monster ? BodyType.Kinematic : BodyType.Dynamic;
            b.Constraints = BodyConstraints.FreezeRotation;
            var c = e.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(12, 12);
            if (!monster) continue;
            var reach = new Entity("reach", e.Transform) { Layer = 9 };
            reach.Transform.LocalPosition = new Vector3(10, 0, 0);
            var r = reach.AddComponent<BoxCollider2D>();
            r.Size = new Vector2(20, 12);
            r.IsTrigger = true;
            _monsters[i] = b;
            _boxes[i] = c;
        }
        for (int i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        float d = _step % 2 == 0 ? 4f : -4f;
        for (int i = 0; i < Teleported; i++)
        {
            int k = (i * 7 + _step) % _monsters.Length;
            var t = _monsters[k].Transform;
            t.Position += new Vector3(d, 0, 0);
            // a query reads the solver's state: the teleport is applied and its pairs looked for first
            _ = _boxes[(k + 1) % _boxes.Length].Bounds;
        }
        Physics2D.Simulate(0.02f);
    }
}
