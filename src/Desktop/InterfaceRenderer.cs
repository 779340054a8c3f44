using System.Numerics;
using Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws the interface's canvas lists at window resolution, over the scaled-up world. The interface works in
/// window pixels with y up; the window draws with y down.
/// </summary>
sealed class InterfaceRenderer(WorldRenderer textures)
{
    /// <summary>Draws the screen canvases' items in order, from item <paramref name="from"/>.Item of list
    /// <paramref name="from"/>.List on (an opaque cover: what comes before it cannot show).</summary>
    public void Draw(int windowHeight, (int List, int Item) from = default)
    {
        var ui = World.FindSystem<UISystem>();
        if (ui == null) return;
        var lists = ui.DrawLists;
        for (int l = Math.Max(0, from.List); l < lists.Count; l++)
        {
            var list = lists[l];
            if (list.WorldSpace) continue; // drawn with the world, through the main camera
            var items = list.Items;
            for (int i = l == from.List ? Math.Max(0, from.Item) : 0; i < items.Count; i++) DrawItem(items[i], windowHeight);
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawItem(in UIDrawItem item, int windowHeight)
    {
        if (item.Color.A <= 0f) return;
        bool clipped = item.HasClip;
        if (clipped)
        {
            var c = item.Clip;
            if (c.Width <= 0 || c.Height <= 0) return;
            Rlgl.DrawRenderBatchActive();
            BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(windowHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
        if (item.Kind == UIDrawKind.Text) DrawText(item, windowHeight);
        else DrawRect(item, windowHeight);
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
        }
    }

    static void DrawText(in UIDrawItem item, int windowHeight)
    {
        if (string.IsNullOrEmpty(item.Text)) return;
        var at = new Vector2(MathF.Round(item.Rect.X), MathF.Round(windowHeight - item.Rect.YMax));
        TextDrawing.DrawRun(item.Text, at, item.TextSize > 0 ? item.TextSize : item.FontSize, item.Bold, WorldRenderer.ToRl(item.Color));
    }

    void DrawRect(in UIDrawItem item, int windowHeight)
    {
        uint texId = Rlgl.GetTextureIdDefault();
        // texture-space rectangle of the picture, bottom-left origin, 0..1
        float tu0 = 0, tv0 = 0, tu1 = 1, tv1 = 1;
        if (item.Sprite is { } s && textures.TryTexture(s.Texture, out var sid, out int tw, out int th))
        {
            texId = sid;
            tu0 = s.X / (float)tw; tu1 = (s.X + s.Width) / (float)tw;
            tv0 = s.Y / (float)th; tv1 = (s.Y + s.Height) / (float)th;
        }
        else if (item.Texture is { } t && textures.TryTexture(t, out var tid, out _, out _))
        {
            texId = tid;
        }
        // the item's own uv rectangle is relative to that picture
        var uv = item.Uv.Width <= 0 || item.Uv.Height <= 0 ? new Rect(0, 0, 1, 1) : item.Uv;
        float u0 = tu0 + (tu1 - tu0) * uv.X, u1 = tu0 + (tu1 - tu0) * uv.XMax;
        float v0 = tv0 + (tv1 - tv0) * uv.Y, v1 = tv0 + (tv1 - tv0) * uv.YMax;

        var r = item.Rect;
        float amount = item.Filled ? Math.Clamp(item.FillAmount, 0f, 1f) : 1f;
        if (amount <= 0f) return;
        var col = WorldRenderer.ToRl(item.Color);
        if (item.Filled && item.FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360 && amount < 1f)
        {
            DrawRadial(item, r, amount, u0, v0, u1, v1, texId, col, windowHeight);
            return;
        }
        if (item.Filled && amount < 1f)
        {
            if (item.FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * amount, du = (u1 - u0) * amount;
                if (item.FillOrigin == 1) { r = new Rect(r.XMax - w, r.Y, w, r.Height); u0 = u1 - du; }
                else { r = new Rect(r.X, r.Y, w, r.Height); u1 = u0 + du; }
            }
            else
            {
                float h = r.Height * amount, dv = (v1 - v0) * amount;
                if (item.FillOrigin == 1) { r = new Rect(r.X, r.YMax - h, r.Width, h); v0 = v1 - dv; }
                else { r = new Rect(r.X, r.Y, r.Width, h); v1 = v0 + dv; }
            }
        }
        float x0 = r.X, x1 = r.XMax, yTop = windowHeight - r.YMax, yBottom = windowHeight - r.Y;
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, yTop);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, yBottom);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, yBottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie of the rectangle: a fan from its centre sweeping the filled share of the turn.</summary>
    static void DrawRadial(in UIDrawItem item, Rect r, float amount, float u0, float v0, float u1, float v1, uint texId, RL.Color col, int windowHeight)
    {
        // nothing to fill, and the clamps below need a box the right way round
        if (!(r.Width > 0 && r.Height > 0)) return;
        float turn = item.FillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        // origin: 0 bottom, 1 right, 2 top, 3 left (angles measured counter-clockwise from +x)
        float start = item.FillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = turn * amount * (item.FillClockwise ? -1f : 1f);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Max(r.Width, r.Height);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        Vector2 Point(float deg)
        {
            float a = deg * MathF.PI / 180f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            return new Vector2(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));
        }
        void Vertex(Vector2 p)
        {
            float tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0, ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
            Rlgl.TexCoord2f(u0 + (u1 - u0) * tx, v0 + (v1 - v0) * ty);
            Rlgl.Vertex2f(p.X, windowHeight - p.Y);
        }
        // each wedge goes as a quad with its last corner twice: a change of draw mode would start a batch entry
        // with the default texture, and the picture would be lost
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = start + sweep * i / steps, a1 = start + sweep * (i + 1) / steps;
            var p1 = Point(a1);
            Vertex(centre); Vertex(Point(a0)); Vertex(p1); Vertex(p1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
