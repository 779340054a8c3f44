using System.Numerics;
using Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws a frame: the world into a low-resolution picture sized by <see cref="PixelPerfect"/>, then
/// that picture scaled up by a whole factor and centred in the window.
/// </summary>
sealed class FrameRenderer : IDisposable
{
    static readonly RL.Color Background = new(20, 16, 28, 255);

    RL.RenderTexture2D _target, _pong;
    readonly List<Material> _passes = new();
    int _targetW, _targetH;
    readonly ShaderLibrary _shaders = new();
    readonly WorldRenderer _world;

    readonly InterfaceRenderer _interface;

    public FrameRenderer()
    {
        _world = new WorldRenderer(_shaders);
        _interface = new InterfaceRenderer(_world);
    }

    /// <summary>Called after each pass of a frame with its name (the render bench times the passes).</summary>
    internal static Action<string>? Passed;

    public void Draw(Window window)
    {
        var (zoom, w, h) = PixelPerfect.Layout(window.Width, window.Height);
        EnsureTarget(w, h);
        if (World.FindSystem<UISystem>() is { } ui && InterfaceCover.Find(ui.DrawLists, window.Width, window.Height) is { List: >= 0 } cover)
        {
            DrawCovered(window, zoom, cover);
            return;
        }

        _world.DrawTargets();
        Passed?.Invoke("camera targets");
        _world.DrawMasks(w, h);
        Passed?.Invoke("masks");
        BeginTextureMode(_target);
        ClearBackground(Background);
        _world.DrawScreen(w, h);
        EndTextureMode();
        Passed?.Invoke("picture");

        float grey = ScreenGrayscale();
        RL.Shader mix = default;
        bool greyed = grey > 0 && _shaders.TryGet("GrayMix", out mix);
        // every pass (the curved screen too) runs on the low-resolution picture, which is then only scaled up:
        // at the window's size the screen pass cost a third of the frame
        var picture = RunPasses(w, h);
        Passed?.Invoke("picture passes");

        BeginDrawing();
        ClearBackground(RL.Color.Black);
        int dw = w * zoom, dh = h * zoom;
        if (greyed)
        {
            _shaders.Set(mix, "amount", grey);
            BeginShaderMode(mix);
        }
        // the picture's colours are already composed over its opaque clear; what its alpha holds is only what blending
        // left there (a translucent sprite leaves less than one), so it is scaled up unblended with or without the CRT
        // pass: blended over black it darkened every translucent spot a second time, and blending every window pixel
        // is the dearest part of scaling up
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down; a negative source height flips them back.
        DrawTexturePro(picture.Texture, new RL.Rectangle(0, 0, w, -h),
            new RL.Rectangle((window.Width - dw) / 2, (window.Height - dh) / 2, dw, dh), Vector2.Zero, 0, RL.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (greyed) EndShaderMode();
        Passed?.Invoke("scale up");
        _world.DrawDeferredTexts(new Vector2((window.Width - dw) / 2, (window.Height - dh) / 2), zoom);
        Passed?.Invoke("small texts");
        _interface.Draw(window.Height);
        Passed?.Invoke("interface");
        DrawCursor(zoom);
    }

    /// <summary>A frame whose interface covers the whole window: the cameras that draw on request still draw into
    /// their pictures (their request would be lost), the world is not drawn, the interface only from the cover on.</summary>
    void DrawCovered(Window window, int zoom, (int List, int Item) cover)
    {
        _world.DrawTargets(onRequestOnly: true);
        Passed?.Invoke("camera targets");
        BeginDrawing();
        // the cover itself is a clear of its colour: a quad over every window pixel is the dearest thing drawn
        var items = World.FindSystem<UISystem>()!.DrawLists[cover.List].Items;
        ClearBackground(WorldRenderer.ToRl(items[cover.Item].Color));
        _interface.Draw(window.Height, (cover.List, cover.Item + 1));
        Passed?.Invoke("interface");
        DrawCursor(zoom);
    }

    /// <summary>The game's cursor image at the pointer, at the picture's pixel size, its top left on the hot spot.</summary>
    void DrawCursor(int zoom)
    {
        if (!Screen.CursorVisible || Game.MouseFollow.SystemCursor is not { } cursor) return;
        if (!_world.TryTexture(cursor, out uint id, out int w, out int h)) return;
        var texture = new RL.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        // where the game's pointer is (a scripted run moves it without the platform pointer)
        var pointer = Engine.Input.MousePosition;
        var at = new Vector2(pointer.X, GetScreenHeight() - pointer.Y);
        // engine textures keep their bottom row first: a negative source height puts the top up
        DrawTexturePro(texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(at.X, at.Y, w * zoom, h * zoom), Vector2.Zero, 0, RL.Color.White);
    }

    /// <summary>The strongest grey-out of the cameras that draw to the screen.</summary>
    static float ScreenGrayscale()
    {
        float grey = 0;
        if (World.FindSystem<RenderSystem>() is { } rs)
            foreach (var list in rs.Lists)
                if (list.Target == null && list.Camera.IsAlive()) grey = MathF.Max(grey, list.Camera.Grayscale);
        return grey;
    }

    bool Begin(RL.Shader shader, Material m)
    {
        BeginShaderMode(shader);
        _shaders.ApplyUniforms(shader, m);
        return true;
    }

    /// <summary>The screen cameras' picture passes, each at the picture's low resolution.</summary>
    RL.RenderTexture2D RunPasses(int w, int h)
    {
        _passes.Clear();
        if (World.FindSystem<RenderSystem>() is { } rs)
            foreach (var list in rs.Lists)
                if (list.Target == null) _passes.AddRange(list.ImagePasses);
        var source = _target;
        for (int i = 0; i < _passes.Count; i++)
        {
            if (!_shaders.TryGet(_passes[i].ShaderName, out var shader)) continue;
            ref var dest = ref source.Id == _target.Id ? ref _pong : ref _target;
            if (dest.Id == 0 || dest.Texture.Width != w || dest.Texture.Height != h)
            {
                if (dest.Id != 0) UnloadRenderTexture(dest);
                dest = LoadRenderTexture(w, h);
                SetTextureFilter(dest.Texture, RL.TextureFilter.Point);
            }
            bool opaque = ShaderLibrary.WritesOpaque(_passes[i].ShaderName);
            BeginTextureMode(dest);
            Begin(shader, _passes[i]);
            // an opaque pass replaces every pixel: blending it over the last frame's would only read them
            if (opaque) Rlgl.DisableColorBlend();
            DrawTexturePro(source.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0, RL.Color.White);
            EndShaderMode();
            if (opaque) Rlgl.EnableColorBlend();
            EndTextureMode();
            source = dest;
        }
        return source;
    }

    /// <summary>Saves what has been drawn to the window this frame as a PNG.</summary>
    public static void SaveScreenshot(string file)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot: cannot create the folder of '{file}': {e.Message}");
            return;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, file);
        UnloadImage(image);
        if (ok) Log.Info($"Screenshot: {file}");
        else Log.Error($"Screenshot: could not write '{file}'");
    }

    void EnsureTarget(int w, int h)
    {
        if (w == _targetW && h == _targetH && _target.Id != 0) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(w, h);
        SetTextureFilter(_target.Texture, RL.TextureFilter.Point);
        _targetW = w; _targetH = h;
    }

    public void Dispose()
    {
        _world.Dispose();
        _shaders.Dispose();
        if (_target.Id != 0) UnloadRenderTexture(_target);
        if (_pong.Id != 0) UnloadRenderTexture(_pong);
    }
}
