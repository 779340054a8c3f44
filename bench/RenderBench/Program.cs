using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Desktop;
using Engine;
using Fixtures;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

// with no --filter every benchmark runs, so the command never stops to ask which; it needs a display (xvfb-run -a)
BenchmarkSwitcher.FromAssembly(typeof(DrawBench).Assembly).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);

/// <summary>
/// The render playground with every effect on (the following camera, the CRT pass, an outline, a shadow solid, light
/// particles, a rainbow trail) in a real 1280 × 720 window. <see cref="EngineDraw"/> builds the draw lists and draws
/// them as the game's window does; <see cref="BareRaylib"/> draws the same sprites, from the same textures and
/// corners, straight with Raylib-cs into a picture of the same size scaled up the same way; <see cref="WholeFrame"/>
/// adds the game's own frame step.
/// </summary>
[MemoryDiagnoser]
public class DrawBench
{
    HeadlessGame _game = null!;
    Window _window = null!;
    FrameRenderer _renderer = null!;
    RenderSystem _render = null!;
    readonly List<(RL.Texture2D Tex, RL.Rectangle Src, RL.Rectangle Dst)> _bare = new();
    readonly Dictionary<Texture2D, RL.Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);
    RL.RenderTexture2D _bareTarget;
    int _w, _h, _zoom;

    [GlobalSetup]
    public unsafe void Setup()
    {
        _game = new HeadlessGame();
        Time.VSyncCount = 0;
        _window = new Window("RenderBench");
        _renderer = new FrameRenderer();
        TextLayout.Metrics = new TextDrawing.Metrics();
        Scenes.Load("playground_render");
        _game.Tick(120);
        _render = World.GetSystem<RenderSystem>();
        _renderer.Draw(_window);
        _window.Present();

        (_zoom, _w, _h) = PixelPerfect.Layout(_window.Width, _window.Height);
        _bareTarget = LoadRenderTexture(_w, _h);
        var list = _render.Lists[0];
        var view = list.View;
        float sx = _w / view.Width, sy = _h / view.Height;
        foreach (var item in list.Items)
        {
            if (item.Texture is not { } t) continue;
            if (!_uploaded.TryGetValue(t, out var tex))
            {
                fixed (Color32* p = t.RawPixels)
                {
                    var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    _uploaded[t] = tex = LoadTextureFromImage(img);
                }
            }
            float x0 = MathF.Min(item.C0.X, item.C2.X), y1 = MathF.Max(item.C0.Y, item.C2.Y);
            float wdt = MathF.Abs(item.C2.X - item.C0.X), hgt = MathF.Abs(item.C2.Y - item.C0.Y);
            // engine rows run bottom-up, as the uploaded rows do: a negative height turns the picture the right way up
            _bare.Add((tex, new RL.Rectangle(item.Source.X, item.Source.Y, item.Source.Width, -item.Source.Height),
                new RL.Rectangle((x0 - view.X) * sx, _h - (y1 - view.Y) * sy, wdt * sx, hgt * sy)));
        }
        Console.WriteLine($"// sprites drawn per frame: {_bare.Count} of {list.Items.Count} items, picture {_w}x{_h} zoom {_zoom}");
    }

    [Benchmark(Baseline = true)]
    public int BareRaylib()
    {
        BeginTextureMode(_bareTarget);
        ClearBackground(RL.Color.DarkGreen);
        foreach (var (tex, src, dst) in _bare) DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RL.Color.White);
        EndTextureMode();
        BeginDrawing();
        ClearBackground(RL.Color.Black);
        DrawTexturePro(_bareTarget.Texture, new RL.Rectangle(0, 0, _w, -_h), new RL.Rectangle(0, 0, _w * _zoom, _h * _zoom), Vector2.Zero, 0, RL.Color.White);
        EndDrawing();
        return _bare.Count;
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
