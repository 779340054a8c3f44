using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

// with no --filter every benchmark runs, so the command never stops to ask which
BenchmarkSwitcher.FromAssembly(typeof(CullingBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

static class Scene
{
    public static Sprite Tile(string name)
    {
        var t = new Texture2D(16, 16, name);
        t.Fill(new Color32(90, 140, 60, 255));
        return Sprite.FromTexture(t, new Vector2(0.5f, 0.5f), 1f, name);
    }

    public static Camera Camera(Vector2 at, float orthographicSize, float aspect)
    {
        var e = new Entity("Main Camera");
        e.Transform.Position = new Vector3(at, -10);
        var cam = e.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        cam.Aspect = aspect;
        return cam;
    }
}

/// <summary>A tile world of 200 × 150 sprites (30,000), 16 units each, with a camera that sees about a thousand of them.
/// One operation builds the frame's draw list; the camera pans a little each time.</summary>
[MemoryDiagnoser]
public class CullingBench
{
    RenderSystem _render = null!;
    Camera _cam = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(clearRegistrations: true);
        var tile = Scene.Tile("grass");
        for (int y = 0; y < 150; y++)
            for (int x = 0; x < 200; x++)
            {
                var e = new Entity("tile");
                e.Transform.Position = new Vector3(x * 16, y * 16, 0);
                e.AddComponent<SpriteRenderer>().Sprite = tile;
            }
        _cam = Scene.Camera(new Vector2(1600, 1200), 200, 1.6f);   // 640 × 400 units: 40 × 25 tiles
        _render = World.GetSystem<RenderSystem>();
        _render.Build();
        Console.WriteLine($"// drawn per frame: {_render.Lists[0].Items.Count} of 30000");
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _frame++;
        _cam.Transform.Position = new Vector3(1600 + (_frame % 64), 1200, -10);
        _render.Build();
        return _render.Lists[0].Items.Count;
    }
}

/// <summary>Two thousand wall boxes; each operation is one query of the kind enemies make every frame.</summary>
[MemoryDiagnoser]
public class QueryBench
{
    readonly RaycastHit2D[] _hits = new RaycastHit2D[16];
    readonly Collider2D[] _cols = new Collider2D[16];
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(clearRegistrations: true);
        for (int i = 0; i < 2000; i++)
        {
            var e = new Entity("wall") { Layer = 19 };
            e.Transform.Position = new Vector3(i % 50 * 48f, i / 50 * 48f, 0);
            e.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        }
        Physics2D.Simulate(0.02f);
    }

    Vector2 Next() { _i = (_i + 1) % 400; return new Vector2(24 + _i % 40 * 48f, 24 + _i / 40 * 48f); }

    [Benchmark] public bool RayCast() => Physics2D.RayCast(Next(), Vector2.UnitX, 100).Hit;
    [Benchmark] public bool BoxCast() => Physics2D.BoxCast(Next(), new Vector2(8, 8), 0, Vector2.UnitY, 40).Hit;
    [Benchmark] public bool OverlapCircle() => Physics2D.OverlapCircle(Next(), 30) != null;
    [Benchmark] public int RayCastNonAlloc() => Physics2D.RayCastNonAlloc(Next(), Vector2.UnitX, _hits, 200);
    [Benchmark] public int OverlapCircleNonAlloc() => Physics2D.OverlapCircleNonAlloc(Next(), 40, _cols);
}

/// <summary>A scene of 400 animated sprites (each animator told its speed by name and by id every frame) seen by one
/// camera. One operation is one whole frame; the allocated column is the frame's garbage.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Walker : Component
    {
        public Animator? Animator;
        static readonly int MovingId = AnimatorController.Hash("moving");
        float _t;
        protected override void Frame()
        {
            _t += Time.DeltaTime;
            Animator!.SetFloat("speed", 1 + MathF.Sin(_t));
            Animator.SetBool(MovingId, _t % 2 < 1);
            Transform.Position += new Vector3(MathF.Cos(_t) * 0.5f, 0, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(clearRegistrations: true);
        var frames = new Sprite?[] { Scene.Tile("a"), Scene.Tile("b"), Scene.Tile("c"), Scene.Tile("d") };
        var ctl = new AnimatorController("walker");
        ctl.AddFloat("speed", 1);
        ctl.AddBool("moving");
        var layer = ctl.AddLayer("Base");
        var idle = layer.AddState("idle", new AnimationClip("idle", frames, 8));
        var walk = layer.AddState("walk", new AnimationClip("walk", frames, 12));
        idle.AddTransition(walk).When("moving", true);
        walk.AddTransition(idle).When("moving", false);
        for (int i = 0; i < 400; i++)
        {
            var e = new Entity("walker");
            e.Transform.Position = new Vector3(i % 20 * 20, i / 20 * 20, 0);
            e.AddComponent<SpriteRenderer>();
            var a = e.AddComponent<Animator>();
            a.Controller = ctl;
            e.AddComponent<Walker>().Animator = a;
        }
        var parent = new Entity("group");
        parent.AddComponent<SortingGroup>();
        for (int i = 0; i < 50; i++) new Entity("part", parent.Transform).AddComponent<SpriteRenderer>().Sprite = frames[0];
        Scene.Camera(new Vector2(200, 200), 220, 1.6f);
        for (int i = 0; i < 120; i++) World.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => World.Tick(1f / 60f);
}

/// <summary>A stand-in tune's worth of notes (twelve seconds: a held chord pad, a bass line and a melody), as the
/// music recipe writes them when a song is first asked for.</summary>
public class SynthBench
{
    readonly float[] _s = new float[12 * Synth.Rate];

    [Benchmark]
    public float[] Tune()
    {
        Array.Clear(_s);
        for (int bar = 0; bar < 4; bar++)
        {
            for (int k = 0; k < 3; k++) Synth.AddNote(_s, bar * 3f, 2.95f, 220f * (1 + k * 0.25f), 0.08f, Wave.Sine, attack: 0.2f);
            for (int b = 0; b < 4; b++) Synth.AddNote(_s, bar * 3f + b * 0.75f, 0.7f, 55f, 0.35f, Wave.Triangle);
        }
        for (int i = 0; i < 32; i++) Synth.AddNote(_s, i * 0.375f, 0.32f, 440f, 0.2f, i % 2 == 0 ? Wave.Sine : Wave.Square);
        return _s;
    }
}
