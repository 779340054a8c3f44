using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Desktop;
using Engine;
using Fixtures;
using Game;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

// "--probe SCENE [ROUNDS]" loads one scene once and times the bare loop and the game's draw with and without the
// CRT pass by turns in that one process; "--phases SCENE [FRAMES]" times the game's draw pass by pass; with no
// --filter every benchmark runs, so the command never stops to ask which; all need a display (xvfb-run -a)
if (args.Length >= 2 && args[0] == "--phases")
{
    DrawBench.Phases(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300);
    return;
}
if (args.Length >= 2 && args[0] == "--probe")
{
    DrawBench.Probe(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(DrawBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>
/// A scene in a real 1280 × 720 window: the render playground with every effect on (the following camera, the CRT
/// pass, an outline, a shadow solid, light particles, a rainbow trail), the loaded overworld of a new slot, and the
/// first dungeon's first room after walking in through its door. <see cref="EngineDraw"/> builds the draw lists and
/// draws them as the game's window does; <see cref="BareRaylib"/> draws the same sprites, from the same textures and
/// corners, straight with Raylib-cs into a picture of the same size scaled up the same way, and
/// <see cref="BareRaylibWithInterface"/> draws the screen canvases' pictures and texts over it too; <see cref="WholeFrame"/>
/// adds the game's own frame step. <see cref="Crt"/> off runs the game's draws without the CRT pass.
/// </summary>
[MemoryDiagnoser]
public class DrawBench
{
    public const string Overworld = "overworld", Dungeon = "dungeon";
    [Params("playground_render", Overworld, Dungeon)] public string Scene = "playground_render";
    [Params(true, false)] public bool Crt = true;
    HeadlessGame _game = null!;
    Window _window = null!;
    FrameRenderer _renderer = null!;
    RenderSystem _render = null!;
    readonly List<(RL.Texture2D Tex, RL.Rectangle Src, RL.Rectangle Dst)> _bare = new();
    // the screen canvases' pictures and texts, at window resolution
    readonly List<(RL.Texture2D? Tex, RL.Rectangle Src, RL.Rectangle Dst, RL.Color Tint)> _bareHud = new();
    readonly List<(string Text, Vector2 At, float Size, RL.Color Tint)> _bareHudText = new();
    readonly Dictionary<Texture2D, RL.Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);
    RL.RenderTexture2D _bareTarget;
    int _w, _h, _zoom;

    [GlobalSetup]
    public unsafe void Setup()
    {
        _game = new HeadlessGame(seed: 3);
        Time.VSyncCount = 0;
        _window = new Window("RenderBench");
        _renderer = new FrameRenderer();
        TextLayout.Metrics = new TextDrawing.Metrics();
        if (Scene is Overworld or Dungeon) LoadOverworld();
        else
        {
            Scenes.Load(Scene);
            _game.Tick(120);
        }
        if (Scene == Dungeon) WalkIntoTheFirstDungeon();
        Preferences.SetInt("CRT", Crt ? 1 : 0);
        _render = World.GetSystem<RenderSystem>();
        _renderer.Draw(_window);
        _window.Present();

        (_zoom, _w, _h) = PixelPerfect.Layout(_window.Width, _window.Height);
        _bareTarget = LoadRenderTexture(_w, _h);
        // every camera's list (the world, the minimap, the interface), each item placed by its own list's view
        int items = 0;
        foreach (var list in _render.Lists)
        {
            var view = list.View;
            if (view.Width <= 0 || view.Height <= 0) continue;
            float sx = _w / view.Width, sy = _h / view.Height;
            items += list.Items.Count;
            foreach (var item in list.Items)
            {
                if (item.Texture is not { } t) continue;
                var tex = Upload(t);
                float x0 = MathF.Min(item.C0.X, item.C2.X), y1 = MathF.Max(item.C0.Y, item.C2.Y);
                float wdt = MathF.Abs(item.C2.X - item.C0.X), hgt = MathF.Abs(item.C2.Y - item.C0.Y);
                // engine rows run bottom-up, as the uploaded rows do: a negative height turns the picture the right way up
                _bare.Add((tex, new RL.Rectangle(item.Source.X, item.Source.Y, item.Source.Width, -item.Source.Height),
                    new RL.Rectangle((x0 - view.X) * sx, _h - (y1 - view.Y) * sy, wdt * sx, hgt * sy)));
            }
        }
        Console.WriteLine($"// sprites drawn per frame: {_bare.Count} of {items} items in {_render.Lists.Count} lists, picture {_w}x{_h} zoom {_zoom}");
        CollectInterface();
        Console.WriteLine($"// interface drawn per frame: {_bareHud.Count} pictures, {_bareHudText.Count} texts");
        foreach (var list in _render.Lists)
            Console.WriteLine($"//   camera {list.Camera.Name}: {list.Items.Count} items, {list.Lights.Count} lights, {list.ImagePasses.Count} passes, target {(list.Target == null ? "screen" : list.Target.Width + "x" + list.Target.Height)}");
        if (World.FindSystem<UISystem>() is { } ui)
            foreach (var c in ui.DrawLists)
                Console.WriteLine($"//   canvas {c.Canvas.Name}{(c.WorldSpace ? " (world)" : "")}: {c.Items.Count(i => i.Kind == UIDrawKind.Rect && i.Color.A > 0)} rects, {c.Items.Count(i => i.Kind == UIDrawKind.Text && i.Color.A > 0 && !string.IsNullOrEmpty(i.Text))} texts");
    }

    unsafe RL.Texture2D Upload(Texture2D t)
    {
        if (_uploaded.TryGetValue(t, out var tex)) return tex;
        fixed (Color32* p = t.RawPixels)
        {
            var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return _uploaded[t] = LoadTextureFromImage(img);
        }
    }

    /// <summary>The screen canvases' visible pictures (whole, unclipped) and texts, placed as the window places them.</summary>
    void CollectInterface()
    {
        if (World.FindSystem<UISystem>() is not { } ui) return;
        int height = _window.Height;
        foreach (var canvas in ui.DrawLists)
        {
            if (canvas.WorldSpace) continue;
            foreach (var it in canvas.Items)
            {
                if (it.Color.A <= 0f || it.HasClip && (it.Clip.Width <= 0 || it.Clip.Height <= 0)) continue;
                var tint = WorldRenderer.ToRl(it.Color);
                var r = it.Rect;
                if (it.Kind == UIDrawKind.Text)
                {
                    if (!string.IsNullOrEmpty(it.Text))
                        _bareHudText.Add((it.Text, new Vector2(MathF.Round(r.X), MathF.Round(height - r.YMax)), it.TextSize > 0 ? it.TextSize : it.FontSize, tint));
                    continue;
                }
                if (it.Filled && it.FillAmount <= 0f) continue;
                var dst = new RL.Rectangle(r.X, height - r.YMax, r.Width, r.Height);
                if (it.Sprite is { } sp)
                    _bareHud.Add((Upload(sp.Texture), new RL.Rectangle(sp.X, sp.Y, sp.Width, -sp.Height), dst, tint));
                else if (it.Texture is { } t)
                    _bareHud.Add((Upload(t), new RL.Rectangle(0, 0, t.Width, -t.Height), dst, tint));
                else _bareHud.Add((null, default, dst, tint));
            }
        }
    }

    /// <summary>A new slot's overworld (the baked world 101), fully loaded, the character standing.</summary>
    void LoadOverworld()
    {
        Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.Saveint("prebaketousesave1", 101);
        Scenes.Load(Loader.OverworldScene);
        _game.StepUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, dungeon7loaded: true, loaderloadedplayercansaveinventory: true },
            100_000, "the overworld's load");
        _game.Tick(120);
    }

    /// <summary>The character put on the first dungeon's door; the room it arrives in, settled.</summary>
    void WalkIntoTheFirstDungeon()
    {
        var player = Globals.instance?.localplayer ?? Entity.Find("player") ?? throw new InvalidOperationException("no player in the overworld");
        var door = LevelLoading.EntranceDoorOf(1) ?? throw new InvalidOperationException("the world has no door to dungeon 1");
        player.Transform.Position = door.Transform.Position;
        _game.StepUntil(() => (player.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "").Contains("Dungeon", StringComparison.Ordinal), 3000, "the walk into dungeon 1");
        _game.Tick(240);
        Console.WriteLine($"// in {(player.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "")} at {player.Transform.Position}");
    }

    [Benchmark(Baseline = true)]
    public int BareRaylib()
    {
        BareRaylibWorld();
        BareRaylibPresent(interfaceToo: false);
        return _bare.Count;
    }

    /// <summary>The bare loop with the screen canvases' pictures and texts drawn over the scaled-up picture, as the game's
    /// window draws its interface.</summary>
    [Benchmark]
    public int BareRaylibWithInterface()
    {
        BareRaylibWorld();
        BareRaylibPresent(interfaceToo: true);
        return _bare.Count + _bareHud.Count + _bareHudText.Count;
    }

    void BareRaylibWorld()
    {
        BeginTextureMode(_bareTarget);
        ClearBackground(RL.Color.DarkGreen);
        foreach (var (tex, src, dst) in _bare) DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RL.Color.White);
        EndTextureMode();
    }

    void BareRaylibPresent(bool interfaceToo, Action<string>? passed = null)
    {
        BeginDrawing();
        ClearBackground(RL.Color.Black);
        DrawTexturePro(_bareTarget.Texture, new RL.Rectangle(0, 0, _w, -_h), new RL.Rectangle(0, 0, _w * _zoom, _h * _zoom), Vector2.Zero, 0, RL.Color.White);
        passed?.Invoke("bare: scale up");
        if (interfaceToo)
        {
            foreach (var (tex, src, dst, tint) in _bareHud)
                if (tex is { } t) DrawTexturePro(t, src, dst, Vector2.Zero, 0, tint);
                else DrawRectangleRec(dst, tint);
            var font = GetFontDefault();
            foreach (var (text, at, size, tint) in _bareHudText) DrawTextEx(font, text, at, size, size / 10f, tint);
            passed?.Invoke("bare: interface");
        }
        EndDrawing();
        passed?.Invoke("bare: show");
    }

    [Benchmark]
    public int EngineDraw()
    {
        _render.Build();
        _renderer.Draw(_window);
        _window.Present();
        return _render.Lists.Count;
    }

    [Benchmark]
    public int WholeFrame()
    {
        World.Tick(HeadlessGame.FrameTime);
        _renderer.Draw(_window);
        _window.Present();
        return Time.FrameCount;
    }

    /// <summary>Rounds of 30 frames of each: the bare loop without and with the interface, the game's draw with the CRT
    /// pass, without it, and the whole frame; the mean of each and its ratio to both bare loops.</summary>
    public static void Probe(string scene, int rounds)
    {
        var b = new DrawBench { Scene = scene, Crt = true };
        b.Setup();
        var names = new[] { "bare loop", "bare + interface", "draw, CRT on", "draw, CRT off", "whole frame, CRT on" };
        var sums = new double[names.Length];
        if (Environment.GetEnvironmentVariable("RENDERBENCH_SHOT") is { Length: > 0 } shot)
        {
            // RENDERBENCH_SHOT_CRT=0 takes it with the CRT pass off
            if (Environment.GetEnvironmentVariable("RENDERBENCH_SHOT_CRT") == "0") Preferences.SetInt("CRT", 0);
            b.EngineDraw();
            FrameRenderer.SaveScreenshot(shot);
            b._window.Present();
        }
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < names.Length; k++)
            {
                Preferences.SetInt("CRT", k == 3 ? 0 : 1);
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 30; i++)
                {
                    if (k == 0) b.BareRaylib();
                    else if (k == 1) b.BareRaylibWithInterface();
                    else if (k == 4) b.WholeFrame();
                    else b.EngineDraw();
                }
                if (r > 0) sums[k] += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 30;
            }
        Console.WriteLine($"{scene}: load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, {rounds - 1} rounds of 30 frames each");
        for (int k = 0; k < names.Length; k++)
            Console.WriteLine($"  {names[k],-20} {sums[k] / (rounds - 1),7:F2} ms  {sums[k] / sums[0],5:F2} x the bare loop  {sums[k] / sums[1],5:F2} x with interface");
        b.Cleanup();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFinish();

    /// <summary>The game's draw pass by pass, each waited for to the end (so the figures add up to more than an
    /// unwaited frame, where the rasterizer's threads overlap the next pass's managed work).</summary>
    public static void Phases(string scene, int frames)
    {
        var b = new DrawBench { Scene = scene, Crt = true };
        b.Setup();
        var sums = new Dictionary<string, double>();
        var order = new List<string>();
        long last = 0;
        void Mark(string name)
        {
            RL.Rlgl.DrawRenderBatchActive();
            glFinish();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!sums.ContainsKey(name)) { sums[name] = 0; order.Add(name); }
            sums[name] += System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        for (int i = 0; i < frames; i++)
        {
            FrameRenderer.Passed = null;
            glFinish();
            last = System.Diagnostics.Stopwatch.GetTimestamp();
            b.BareRaylibWorld();
            Mark("bare: picture");
            b.BareRaylibPresent(interfaceToo: true, Mark);
            b._render.Build();
            Mark("draw lists");
            FrameRenderer.Passed = Mark;
            b._renderer.Draw(b._window);
            FrameRenderer.Passed = null;
            Mark("cursor");
            b._window.Present();
            Mark("show");
        }
        Console.WriteLine($"{scene}: load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, {frames} frames, each pass waited for");
        foreach (var name in order) Console.WriteLine($"  {name,-24} {sums[name] / frames,7:F3} ms");
        b.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _uploaded.Values) UnloadTexture(t);
        UnloadRenderTexture(_bareTarget);
        _renderer.Dispose();
        _window.Dispose();
        _game.Dispose();
    }
}
