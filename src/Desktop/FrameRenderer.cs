using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws a frame: the world into a low-resolution picture sized by <see cref="PixelPerfect"/>, then
/// that picture scaled up by a whole factor and centred in the window.
/// </summary>
sealed class FrameRenderer : IDisposable
{
    public const float DemoPixelsPerUnit = 16;
    static readonly RL.Color Background = new(20, 16, 28, 255);

    RL.RenderTexture2D _target;
    int _targetW, _targetH;
    readonly Dictionary<int, RL.Texture2D> _demoTextures = new();
    readonly ShaderLibrary _shaders = new();
    readonly ShaderLibrary.CrtSettings _crt = new();

    public void Draw(Window window)
    {
        var (zoom, w, h) = PixelPerfect.Layout(window.Width, window.Height);
        EnsureTarget(w, h);

        BeginTextureMode(_target);
        ClearBackground(Background);
        DrawDemo(w, h);
        EndTextureMode();

        BeginDrawing();
        ClearBackground(RL.Color.Black);
        int dw = w * zoom, dh = h * zoom;
        RL.Shader crtShader = default;
        bool crt = DemoScene.UseCrt && _shaders.TryGet("Crt", out crtShader);
        if (crt)
        {
            _shaders.ApplyCrt(crtShader, _crt, Time.FixedTime);
            BeginShaderMode(crtShader);
        }
        // Render textures are stored upside down; a negative source height flips them back.
        DrawTexturePro(_target.Texture, new RL.Rectangle(0, 0, w, -h),
            new RL.Rectangle((window.Width - dw) / 2, (window.Height - dh) / 2, dw, dh), Vector2.Zero, 0, RL.Color.White);
        if (crt) EndShaderMode();
    }

    /// <summary>Saves what has been drawn to the window this frame as a PNG.</summary>
    public void SaveScreenshot(string file)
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

    void DrawDemo(int w, int h)
    {
        foreach (var s in World.FindComponents<DemoSprite>())
        {
            var tex = DemoTexture(s.Seed);
            var p = s.Transform.Position;
            float scale = s.Scale * s.Transform.LossyScale.X;
            var dest = new RL.Rectangle(MathF.Round(w / 2f + p.X * DemoPixelsPerUnit), MathF.Round(h / 2f - p.Y * DemoPixelsPerUnit),
                tex.Width * scale, tex.Height * scale);
            RL.Shader shader = default;
            bool shaded = s.Effect != null && _shaders.TryGet(s.Effect, out shader);
            if (shaded)
            {
                switch (s.Effect)
                {
                    case "Flash":
                        ShaderLibrary.Set(shader, "_RedFlash", s.Flash);
                        ShaderLibrary.Set(shader, "flashColor", new Vector3(1f, 0.85f, 0.5f));
                        break;
                    case "Outline":
                        ShaderLibrary.Set(shader, "texelSize", new Vector2(1f / tex.Width, 1f / tex.Height));
                        ShaderLibrary.Set(shader, "_OutlineSize", 1f);
                        ShaderLibrary.Set(shader, "_OutlineColor", new Vector4(1f, 0.8f, 0.2f, 1f));
                        break;
                }
                BeginShaderMode(shader);
            }
            // Screen y runs down, so a counter-clockwise world angle is a negative screen angle.
            DrawTexturePro(tex, new RL.Rectangle(0, 0, tex.Width, tex.Height), dest,
                new Vector2(dest.Width / 2, dest.Height / 2), -s.Transform.EulerAngles.Z, RL.Color.White);
            if (shaded) EndShaderMode();
        }
        DrawText("Emberdeep", 24, 20, 20, new RL.Color(255, 176, 64, 255));
        int x = 24 + MeasureText("engine ", 10);
        DrawText("engine ", 24, 44, 10, new RL.Color(200, 200, 220, 255));
        DrawText("demo", x, 44, 10, new RL.Color(120, 220, 140, 255));
    }

    RL.Texture2D DemoTexture(int seed)
    {
        if (_demoTextures.TryGetValue(seed, out var t)) return t;
        const int size = 14;
        var rng = new Random(seed);
        var palette = new RL.Color[4];
        float hue = rng.Next(360);
        for (int i = 0; i < 4; i++) palette[i] = ColorFromHSV((hue + i * 25) % 360, 0.55f + 0.1f * i, 0.45f + 0.15f * i);
        var img = GenImageColor(size, size, RL.Color.Blank);
        var filled = new bool[size, size];
        for (int y = 1; y < size - 1; y++)
            for (int x = 1; x <= size / 2; x++)
            {
                if (rng.NextDouble() > 0.55) continue;
                filled[x, y] = filled[size - 1 - x, y] = true;
                var c = palette[rng.Next(4)];
                ImageDrawPixel(ref img, x, y, c);
                ImageDrawPixel(ref img, size - 1 - x, y, c);
            }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (!filled[x, y] && Neighbour(filled, x, y, size)) ImageDrawPixel(ref img, x, y, new RL.Color(12, 8, 16, 255));
        t = LoadTextureFromImage(img);
        UnloadImage(img);
        _demoTextures[seed] = t;
        return t;
    }

    static bool Neighbour(bool[,] f, int x, int y, int n) =>
        (x > 0 && f[x - 1, y]) || (x < n - 1 && f[x + 1, y]) || (y > 0 && f[x, y - 1]) || (y < n - 1 && f[x, y + 1]);

    public void Dispose()
    {
        _shaders.Dispose();
        foreach (var t in _demoTextures.Values) UnloadTexture(t);
        _demoTextures.Clear();
        if (_target.Id != 0) UnloadRenderTexture(_target);
    }
}
