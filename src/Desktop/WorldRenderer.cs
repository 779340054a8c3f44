using System.Numerics;
using Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws the engine's per-camera draw lists: cameras with a target texture first, each into its own
/// render target, then the others into the low-resolution frame the window scales up.
/// Engine textures keep their bottom row first, which is also how the card stores them, so a texel's
/// engine coordinates divide straight into texture coordinates.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    sealed class GpuTexture
    {
        public RL.Texture2D Texture;
        public int Version = -1, Width, Height;
    }

    readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, RL.RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    readonly ShaderLibrary _shaders;
    readonly List<RL.RenderTexture2D> _maskTargets = new();
    readonly Dictionary<DrawList, RL.RenderTexture2D> _masksThisFrame = new(ReferenceEqualityComparer.Instance);
    RL.RenderTexture2D _currentMask;
    int _sweep;

    public WorldRenderer(ShaderLibrary shaders) { _shaders = shaders; }

    /// <summary>True when there was anything to draw.</summary>
    public static bool HasLists => World.FindSystem<RenderSystem>() is { Lists.Count: > 0 };

    /// <summary>Draws into cameras' target textures; call outside any texture mode. With <paramref name="onRequestOnly"/>
    /// only the pictures that a switched-off camera was asked to draw once, or that are to be read back.</summary>
    public void DrawTargets(bool onRequestOnly = false)
    {
        var rs = World.FindSystem<RenderSystem>();
        if (rs == null) return;
        foreach (var list in rs.Lists)
        {
            if (list.Target is not { } target) continue;
            if (onRequestOnly && list.Camera.IsAlive() && list.Camera.Enabled && !target.ReadBackRequested) continue;
            var rt = TargetFor(target);
            // asked every time, so what is kept is always what the target holds
            if (Unchanged(list, rt) && !target.ReadBackRequested) continue;
            BeginTextureMode(rt);
            DrawList(list, new RL.Rectangle(0, 0, target.Width, target.Height), clearWhole: true);
            EndTextureMode();
            if (target.ReadBackRequested) ReadBack(target, rt);
        }
    }

    readonly Dictionary<RenderTexture, DrawnLights> _drawnLights = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when the list would draw into its target just what it drew there last time.</summary>
    bool Unchanged(DrawList list, RL.RenderTexture2D rt)
    {
        var target = list.Target!;
        if (!_drawnLights.TryGetValue(target, out var last)) _drawnLights[target] = last = new DrawnLights();
        return last.Repeats(list, rt.Id);
    }

    /// <summary>Draws the sprite masks of the screen cameras into mask textures the size of the frame;
    /// call outside any texture mode, before <see cref="DrawScreen"/>.</summary>
    public void DrawMasks(int width, int height)
    {
        _masksThisFrame.Clear();
        var rs = World.FindSystem<RenderSystem>();
        if (rs == null || !_shaders.TryGet("MaskWrite", out var write)) return;
        int n = 0;
        foreach (var list in rs.Lists)
        {
            if (list.Target != null || list.Masks.Count == 0 || !list.Items.Exists(i => i.Mask != MaskInteraction.None)) continue;
            if (n == _maskTargets.Count) _maskTargets.Add(default);
            var rt = _maskTargets[n];
            if (rt.Id == 0 || rt.Texture.Width != width || rt.Texture.Height != height)
            {
                if (rt.Id != 0) UnloadRenderTexture(rt);
                rt = LoadRenderTexture(width, height);
                _maskTargets[n] = rt;
            }
            n++;
            var vp = Viewport(list, width, height);
            var view = list.View;
            float sx = vp.Width / view.Width, sy = vp.Height / view.Height;
            Vector2 Map(Vector2 w) => new(vp.X + (w.X - view.X) * sx, vp.Y + vp.Height - (w.Y - view.Y) * sy);
            Func<Vector2, Vector2> map = Map;
            BeginTextureMode(rt);
            ClearBackground(new RL.Color(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            BeginShaderMode(write);
            foreach (var m in list.Masks)
            {
                _shaders.Set(write, "cutoff", m.AlphaCutoff);
                var item = new DrawItem { Texture = m.Texture, Source = m.Source, C0 = m.C0, C1 = m.C1, C2 = m.C2, C3 = m.C3, Color = Color.White };
                DrawQuad(item, map);
                Rlgl.DrawRenderBatchActive();
            }
            EndShaderMode();
            EndTextureMode();
            _masksThisFrame[list] = rt;
        }
    }

    static RL.Rectangle Viewport(DrawList list, int width, int height)
    {
        var r = list.Camera.IsAlive() ? list.Camera.Rect : new Rect(0, 0, 1, 1);
        // viewport rectangles are bottom-up; the frame is top-down
        return new RL.Rectangle(r.X * width, (1 - r.Y - r.Height) * height, r.Width * width, r.Height * height);
    }

    /// <summary>Draws the screen cameras into the current target of the given size.</summary>
    public void DrawScreen(int width, int height)
    {
        var rs = World.FindSystem<RenderSystem>();
        if (rs == null) return;
        foreach (var list in rs.Lists)
        {
            if (list.Target != null) continue;
            _currentMask = _masksThisFrame.TryGetValue(list, out var mask) ? mask : default;
            _maskSize = new Vector2(width, height);
            var vp = Viewport(list, width, height);
            _deferSmallText = true;
            // an opaque clear over the whole picture is a clear: a quad over every pixel costs a pass of its own
            bool whole = vp.X <= 0 && vp.Y <= 0 && vp.X + vp.Width >= width && vp.Y + vp.Height >= height && list.Background.A >= 1f;
            DrawList(list, vp, clearWhole: whole);
            _deferSmallText = false;
            _currentMask = default;
            if (list.Camera.IsAlive() && list.Camera == Camera.Main) DrawWorldCanvases(list, vp);
        }
        if (++_sweep % 600 == 0) ForgetDestroyed();
    }

    void DrawList(DrawList list, RL.Rectangle vp, bool clearWhole)
    {
        if (list.Clear == CameraClear.SolidColor)
        {
            if (clearWhole) ClearBackground(ToRl(list.Background));
            else DrawRectangleRec(vp, ToRl(list.Background));
        }
        var view = list.View;
        if (view.Width <= 0 || view.Height <= 0) return;
        float sx = vp.Width / view.Width, sy = vp.Height / view.Height;
        Vector2 Map(Vector2 w) => new(vp.X + (w.X - view.X) * sx, vp.Y + vp.Height - (w.Y - view.Y) * sy);

        BeginScissorMode((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height));
        Rlgl.DisableBackfaceCulling();
        // one delegate for the whole list: a local function passed per item would make one each time
        Func<Vector2, Vector2> map = Map;
        foreach (var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawKind.Text:
                    DrawText(item, map, sx);
                    break;
                case DrawKind.Mesh when item.Mesh is { Vertices.Length: > 0 } mesh:
                {
                    var how = BeginMaterial(item);
                    DrawMesh(item, mesh, map);
                    EndMaterial(how);
                    break;
                }
                default:
                {
                    var how = BeginMaterial(item);
                    DrawQuad(item, map);
                    EndMaterial(how);
                    break;
                }
            }
        }
        if (list.Lights.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(RL.BlendMode.Additive);
            foreach (var l in list.Lights)
            {
                var c = Map(l.Position);
                float radius = l.Range * sx;
                // a soft highlight: lights brighten what they touch without washing a lit scene out
                var inner = l.Color;
                // in a light map the light is the whole point: full strength over the darkness
                inner.A = list.LightsOnly ? Math.Clamp(2f * l.Intensity, 0f, 1f) : Math.Clamp(0.12f * l.Intensity, 0f, 0.3f);
                DrawCircleGradient((int)c.X, (int)c.Y, radius, ToRl(inner), new RL.Color(0, 0, 0, 0));
            }
            EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
    }

    Vector2 _maskSize;

    /// <summary>World-space interface canvases, in world units, seen through the main camera.</summary>
    void DrawWorldCanvases(DrawList list, RL.Rectangle vp)
    {
        var ui = World.FindSystem<UISystem>();
        if (ui == null) return;
        var view = list.View;
        if (view.Width <= 0 || view.Height <= 0) return;
        float sx = vp.Width / view.Width, sy = vp.Height / view.Height;
        Vector2 Map(Vector2 w) => new(vp.X + (w.X - view.X) * sx, vp.Y + vp.Height - (w.Y - view.Y) * sy);
        Func<Vector2, Vector2> map = Map;
        BeginScissorMode((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height));
        foreach (var canvas in ui.DrawLists)
        {
            if (!canvas.WorldSpace) continue;
            foreach (var it in canvas.Items)
            {
                if (it.Color.A <= 0f) continue;
                var r = it.Rect;
                if (it.Kind == UIDrawKind.Text)
                {
                    if (string.IsNullOrEmpty(it.Text)) continue;
                    var topLeft = Map(new Vector2(r.X, r.YMax));
                    float size = (it.TextSize > 0 ? it.TextSize : it.FontSize) * sy;
                    TextDrawing.DrawRun(it.Text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, it.Bold, ToRl(it.Color));
                    continue;
                }
                var quad = new DrawItem
                {
                    Color = it.Color,
                    C0 = new Vector2(r.X, r.Y), C1 = new Vector2(r.XMax, r.Y), C2 = new Vector2(r.XMax, r.YMax), C3 = new Vector2(r.X, r.YMax),
                };
                float amount = it.Filled ? Math.Clamp(it.FillAmount, 0f, 1f) : 1f;
                if (amount <= 0f) continue;
                if (it.Sprite is { } s)
                {
                    quad.Texture = s.Texture;
                    quad.Source = new RectInt(s.X, s.Y, s.Width, s.Height);
                }
                else if (it.Texture is { } t)
                {
                    quad.Texture = t;
                    quad.Source = new RectInt((int)(it.Uv.X * t.Width), (int)(it.Uv.Y * t.Height), (int)(it.Uv.Width * t.Width), (int)(it.Uv.Height * t.Height));
                }
                if (it.Filled && amount < 1f && it.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                {
                    // health bars and the like: shrink the quad and its picture from the fill origin
                    bool horizontal = it.FillMethod == FillMethod.Horizontal, fromEnd = it.FillOrigin == 1;
                    if (horizontal)
                    {
                        float w = r.Width * amount;
                        float x0 = fromEnd ? r.XMax - w : r.X;
                        quad.C0 = new(x0, r.Y); quad.C1 = new(x0 + w, r.Y); quad.C2 = new(x0 + w, r.YMax); quad.C3 = new(x0, r.YMax);
                        int sw = (int)MathF.Round(quad.Source.Width * amount);
                        quad.Source = quad.Source with { X = fromEnd ? quad.Source.X + quad.Source.Width - sw : quad.Source.X, Width = sw };
                    }
                    else
                    {
                        float h = r.Height * amount;
                        float y0 = fromEnd ? r.YMax - h : r.Y;
                        quad.C0 = new(r.X, y0); quad.C1 = new(r.XMax, y0); quad.C2 = new(r.XMax, y0 + h); quad.C3 = new(r.X, y0 + h);
                        int shh = (int)MathF.Round(quad.Source.Height * amount);
                        quad.Source = quad.Source with { Y = fromEnd ? quad.Source.Y + quad.Source.Height - shh : quad.Source.Y, Height = shh };
                    }
                }
                DrawQuad(quad, map);
            }
        }
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
    }

    enum Drawn { Plain, Shader, Blend }

    /// <summary>Sets up the item's mask, blend or shader; <see cref="EndMaterial"/> puts it back after the draw.</summary>
    Drawn BeginMaterial(in DrawItem item)
    {
        if (item.Mask != MaskInteraction.None && _currentMask.Id != 0 && _shaders.TryGet("Masked", out var masked))
        {
            Rlgl.DrawRenderBatchActive();
            BeginShaderMode(masked);
            SetShaderValueTexture(masked, _shaders.Location(masked, "maskTex"), _currentMask.Texture);
            _shaders.Set(masked, "maskSize", _maskSize);
            _shaders.Set(masked, "maskMode", item.Mask == MaskInteraction.VisibleInsideMask ? 1f : 2f);
            return Drawn.Shader;
        }
        var mat = item.Material;
        if (mat is { ShaderName: "Multiply" })
        {
            // a light map laid over the picture darkens it to the map's level
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(RL.BlendMode.Multiplied);
            return Drawn.Blend;
        }
        if (mat == null || !_shaders.TryGet(mat.ShaderName, out var shader)) return Drawn.Plain;
        // most of the characters' parts wear the flash material, and not flashing it draws every pixel as the plain
        // sprite does: drawn plain they stay in one batch instead of a shader switch each
        float flash = 0f;
        if (mat.ShaderName == "Flash")
        {
            flash = mat.HasFloat("_RedFlash") ? mat.GetFloat("_RedFlash") : 0f;
            if (flash <= 0f) return Drawn.Plain;
        }
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(shader);
        switch (mat.ShaderName)
        {
            case "Flash":
            {
                var col = mat.HasFloat("_RedamountFlash") || mat.HasFloat("_GreenamountFlash") || mat.HasFloat("_BlueamountFlash")
                    ? new Vector3(mat.GetFloat("_RedamountFlash"), mat.GetFloat("_GreenamountFlash"), mat.GetFloat("_BlueamountFlash"))
                    : new Vector3(1, 0, 0);
                _shaders.Set(shader, "_RedFlash", flash);
                _shaders.Set(shader, "flashColor", col);
                break;
            }
            case "Outline":
            {
                var tex = item.Texture;
                _shaders.Set(shader, "texelSize", tex == null ? Vector2.Zero : new Vector2(1f / tex.Width, 1f / tex.Height));
                _shaders.Set(shader, "_OutlineSize", mat.HasFloat("_OutlineSize") ? mat.GetFloat("_OutlineSize") : 1f);
                var oc = mat.HasColor("_OutlineColor") ? mat.GetColor("_OutlineColor") : Color.White;
                _shaders.Set(shader, "_OutlineColor", new Vector4(oc.R, oc.G, oc.B, oc.A));
                break;
            }
        }
        return Drawn.Shader;
    }

    static void EndMaterial(Drawn how)
    {
        if (how == Drawn.Plain) return;
        Rlgl.DrawRenderBatchActive();
        if (how == Drawn.Blend) EndBlendMode(); else EndShaderMode();
    }

    void DrawQuad(in DrawItem item, Func<Vector2, Vector2> map)
    {
        uint texId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (item.Texture is { } tex && TextureId(tex, out texId, out int tw, out int th))
        {
            u0 = item.Source.X / (float)tw;
            u1 = (item.Source.X + item.Source.Width) / (float)tw;
            v0 = item.Source.Y / (float)th;
            v1 = (item.Source.Y + item.Source.Height) / (float)th;
        }
        else texId = Rlgl.GetTextureIdDefault();

        var c = ToRl(item.Color);
        var p0 = map(item.C0); var p1 = map(item.C1); var p2 = map(item.C2); var p3 = map(item.C3);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawMesh(in DrawItem item, Mesh mesh, Func<Vector2, Vector2> map)
    {
        uint texId = item.Texture is { } tex && TextureId(tex, out var id, out _, out _) ? id : Rlgl.GetTextureIdDefault();
        var c = ToRl(item.Color);
        var verts = mesh.Vertices;
        var uvs = mesh.TexCoords;
        var idx = mesh.Indices;
        var world = item.World;
        // Quads go to the batch as quads, as sprites do; a change of draw mode starts a new batch entry with
        // the default texture, so the texture is set after Begin.
        bool quads = mesh.Topology == MeshTopology.Quads;
        Rlgl.Begin(quads ? RL.DrawMode.Quads : RL.DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        void Vertex(int i)
        {
            if ((uint)i >= (uint)verts.Length) return;
            var w = Vector3.Transform(verts[i], world);
            var p = map(new Vector2(w.X, w.Y));
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        // a mirrored placement turns the winding round; the corners are given the other way so none is culled
        bool mirrored = world.M11 * world.M22 - world.M12 * world.M21 < 0f;
        int n = quads ? 4 : 3;
        for (int i = 0; i + n - 1 < idx.Length; i += n)
        {
            // a long mesh would overrun the batch in the middle of a shape
            Rlgl.CheckRenderBatchLimit(n);
            if (!mirrored) for (int k = 0; k < n; k++) Vertex(idx[i + k]);
            else for (int k = n - 1; k >= 0; k--) Vertex(idx[i + k]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(in DrawItem item, Func<Vector2, Vector2> map, float pixelsPerUnit)
    {
        if (item.Text is not { } t || string.IsNullOrEmpty(t.Text)) return;
        float px = t.CharacterSize * pixelsPerUnit;            // frame pixels per font pixel
        float size = MathF.Max(1f, (t.FontSize <= 0 ? 13 : t.FontSize) * px);
        var origin = map(new Vector2(item.World.M41, item.World.M42));
        var text = new DeferredText(t.Text, t.RichText, item.Color, size, origin, t.Anchor, t.Alignment, t.Outline);
        if (_deferSmallText && !TextDrawing.SharpAt(TextDrawing.FontBaseSize, size))
        {
            _deferred.Add(text);
            return;
        }
        Draw(text, Vector2.Zero, 1f);
    }

    readonly record struct DeferredText(string Text, bool Rich, Color Color, float Size, Vector2 Origin, TextAnchor Anchor, TextAlignment Align, Color Outline);

    static readonly Vector2[] OutlineSteps = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    static void Draw(in DeferredText d, Vector2 offset, float zoom)
    {
        var at = offset + d.Origin * zoom;
        float size = d.Size * zoom;
        if (d.Outline.A > 0f && d.Color.A > 0f)
        {
            var ring = d.Outline.WithAlpha(d.Outline.A * d.Color.A);
            string plain = d.Rich ? RichText.StripTags(d.Text) : d.Text;
            foreach (var step in OutlineSteps) TextDrawing.DrawRich(plain, false, ring, size, at + step, d.Anchor, d.Align);
        }
        TextDrawing.DrawRich(d.Text, d.Rich, d.Color, size, at, d.Anchor, d.Align);
    }

    // Text smaller than the font's own pixels cannot keep its strokes in the low-resolution picture; on the screen's
    // cameras it is kept back and drawn over the scaled-up picture at window resolution instead.
    readonly List<DeferredText> _deferred = new();
    bool _deferSmallText;

    /// <summary>Draws the texts kept back from the picture, scaled by <paramref name="zoom"/> from picture pixels to
    /// window pixels with the picture's top left at <paramref name="offset"/>.</summary>
    public void DrawDeferredTexts(Vector2 offset, float zoom)
    {
        foreach (var d in _deferred) Draw(d, offset, zoom);
        _deferred.Clear();
    }

    /// <summary>The card's copy of an engine texture (uploaded or refreshed as needed).</summary>
    public bool TryTexture(Texture2D tex, out uint id, out int w, out int h) => TextureId(tex, out id, out w, out h);

    bool TextureId(Texture2D tex, out uint id, out int w, out int h)
    {
        if (tex is RenderTexture rt && _targets.TryGetValue(rt, out var target))
        {
            id = target.Texture.Id; w = rt.Width; h = rt.Height;
            return true;
        }
        if (!_textures.TryGetValue(tex, out var gpu)) _textures[tex] = gpu = new GpuTexture();
        if (gpu.Version != tex.Version || gpu.Texture.Id == 0) Upload(tex, gpu);
        id = gpu.Texture.Id; w = gpu.Width; h = gpu.Height;
        return id != 0;
    }

    static void Upload(Texture2D tex, GpuTexture gpu)
    {
        var pixels = tex.RawPixels;
        fixed (Color32* p = pixels)
        {
            if (gpu.Texture.Id != 0 && gpu.Width == tex.Width && gpu.Height == tex.Height)
            {
                UpdateTexture(gpu.Texture, p);
            }
            else
            {
                if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
                var img = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = LoadTextureFromImage(img);
                gpu.Width = tex.Width; gpu.Height = tex.Height;
            }
        }
        SetTextureFilter(gpu.Texture, tex.FilterMode == FilterMode.Bilinear ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        SetTextureWrap(gpu.Texture, tex.WrapMode == WrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        gpu.Version = tex.Version;
    }

    RL.RenderTexture2D TargetFor(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var rt) && rt.Texture.Width == target.Width && rt.Texture.Height == target.Height) return rt;
        if (rt.Id != 0) UnloadRenderTexture(rt);
        rt = LoadRenderTexture(target.Width, target.Height);
        SetTextureFilter(rt.Texture, RL.TextureFilter.Point);
        _targets[target] = rt;
        _drawnLights.Remove(target); // a new texture holds nothing yet (and may be given the old one's number)
        target.Create();
        return rt;
    }

    static void ReadBack(RenderTexture target, RL.RenderTexture2D rt)
    {
        var img = LoadImageFromTexture(rt.Texture);
        ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
        var src = (Color32*)img.Data;
        var dst = target.RawPixels;
        int n = Math.Min(dst.Length, img.Width * img.Height);
        for (int i = 0; i < n; i++) dst[i] = src[i];
        UnloadImage(img);
        target.ReadBackRequested = false;
        target.Apply();
    }

    void ForgetDestroyed()
    {
        foreach (var (tex, gpu) in _textures.Where(kv => kv.Key.IsDestroyed).ToArray())
        {
            if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
            _textures.Remove(tex);
        }
        foreach (var (tex, rt) in _targets.Where(kv => kv.Key.IsDestroyed || !kv.Key.IsCreated).ToArray())
        {
            UnloadRenderTexture(rt);
            _targets.Remove(tex);
            _drawnLights.Remove(tex);
        }
    }

    internal static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var gpu in _textures.Values) if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        foreach (var rt in _maskTargets) if (rt.Id != 0) UnloadRenderTexture(rt);
        _maskTargets.Clear();
        _textures.Clear();
        _targets.Clear();
        _drawnLights.Clear();
    }
}
