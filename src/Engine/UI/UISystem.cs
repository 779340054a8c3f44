using System.Numerics;

namespace Engine;

public enum UIDrawKind { Rect, Text }

/// <summary>
/// One thing the window draws for a canvas, in order. <see cref="Rect"/> is in window pixels with the origin at the
/// bottom left and y up (flip with <see cref="TopLeft"/>), or in world units for a world-space canvas.
/// A rect item shows <see cref="Sprite"/> (or <see cref="Texture"/> with <see cref="Uv"/>, or a plain colour) tinted by
/// <see cref="Color"/>, cut by the fill fields. A text item shows <see cref="Text"/> with its top-left corner at the
/// rect's top-left, at <see cref="FontSize"/> pixels. With <see cref="HasClip"/>, only the part inside <see cref="Clip"/> shows.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Sprite? Sprite;
    public Texture2D? Texture;
    public Rect Uv;
    public bool Filled;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public string? Text;
    public int FontSize;
    /// <summary>The exact text size in output units (world canvases need fractions of a unit).</summary>
    public float TextSize;
    public bool Bold;
    public bool Italic;
    public Font? Font;
    public bool HasClip;
    public Rect Clip;
    public Entity Source;

    /// <summary>The rect with the origin at the top left and y down, for a window of the given height.</summary>
    public readonly Rect TopLeft(float windowHeight) => new(Rect.X, windowHeight - Rect.YMax, Rect.Width, Rect.Height);
}

/// <summary>A canvas's draw items, built after the late-frame steps.</summary>
public sealed class CanvasDrawList
{
    public required UICanvas Canvas { get; init; }
    public int SortingOrder { get; init; }
    /// <summary>True: items are in world units, to be drawn through the main camera.</summary>
    public bool WorldSpace { get; init; }
    public List<UIDrawItem> Items { get; } = new();
}

/// <summary>
/// Lays out every canvas after the late-frame steps and builds its draw list; at the start of a frame it moves the
/// pointer over the last layout (hover, press, click, drag, wheel) and hands typed text to the focused input field.
/// Pointer positions are window pixels, origin bottom left, y up, as the input layer reports them.
/// </summary>
public sealed class UISystem : EngineSystem
{
    readonly List<CanvasDrawList> _lists = new();
    readonly List<(Graphic g, Rect clip, bool hasClip, bool blocks, int canvasOrder, int index, bool world)> _hits = new();
    readonly List<UICanvas> _canvases = new();
    // kept from frame to frame so laying out makes no garbage once the lists have grown
    readonly Dictionary<UICanvas, CanvasDrawList> _listOf = new(ReferenceEqualityComparer.Instance);
    readonly List<UICanvas> _order = new();
    readonly List<Transform> _childStack = new();
    Ctx? _ctx;
    Selectable? _pressed, _hovered;

    public override int Order => 100;

    /// <summary>Draw lists of the canvases, lowest sorting order first.</summary>
    public IReadOnlyList<CanvasDrawList> DrawLists => _lists;

    /// <summary>The input field that takes typed text, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>Window size used for layout; the input layer's screen size.</summary>
    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    // ---------- pointer ----------

    public override void EarlyFrame()
    {
        if (!Input.Mouse.IsPresent && Focused == null) return;
        var p = Input.MousePosition;
        var top = Input.Mouse.IsPresent ? TopmostSelectable(p) : null;
        if (_hovered != top)
        {
            if (_hovered.IsAlive()) _hovered!.IsHovered = false;
            _hovered = top;
            if (top != null) top.IsHovered = true;
        }
        if (Input.MouseButtonWentDown(0))
        {
            if (Focused != null && Focused != top) Focused.DeactivateInputField();
            if (top != null && top.IsInteractable())
            {
                _pressed = top;
                top.IsPressed = true;
                try { top.PointerDown(p); } catch (Exception ex) { Failed(ex); }
            }
        }
        else if (_pressed.IsAlive() && Input.IsMouseButtonHeld(0) && _pressed!.IsInteractable())
        {
            // calls written out, not lambdas: a lambda over the pointer's locals is a closure made every frame
            try { _pressed.PointerDrag(p); } catch (Exception ex) { Failed(ex); }
        }

        if (Input.MouseButtonWentUp(0) && _pressed != null)
        {
            var pr = _pressed;
            _pressed = null;
            if (pr.IsAlive())
            {
                pr.IsPressed = false;
                if (pr == top && pr.IsInteractable()) { try { pr.PointerClick(); } catch (Exception ex) { Failed(ex); } }
            }
        }

        var wheel = Input.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var g = Topmost(p);
            var sr = g?.Entity.GetComponentInParent<ScrollRect>();
            if (sr != null) { try { sr.Scroll(wheel); } catch (Exception ex) { Failed(ex); } }
        }

        if (Focused.IsAlive())
        {
            var typed = Input.TypedText;
            if (Input.KeyWentDown(Key.Backspace)) typed += "\b";
            if (Input.KeyWentDown(Key.Return) || Input.KeyWentDown(Key.KeypadEnter)) typed += "\n";
            if (typed.Length > 0) { try { Focused!.Type(typed); } catch (Exception ex) { Failed(ex); } }
        }
        else Focused = null;
    }

    static void Failed(Exception ex) => Log.Exception(ex, "interface pointer");

    /// <summary>True when the pointer is over any interface graphic that takes the pointer.</summary>
    public bool IsPointerOverInterface() => Input.Mouse.IsPresent && Topmost(Input.MousePosition) != null;

    public static bool IsPointerOverUI() => World.GetSystem<UISystem>().IsPointerOverInterface();

    /// <summary>Every graphic under a point (window pixels, y up) that takes the pointer, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 point)
    {
        var found = new List<(Graphic g, int order, int index)>();
        Vector2? worldPoint = null;
        foreach (var h in _hits)
        {
            if (!h.blocks || h.g.IsDestroyed || !h.g.IsActiveAndEnabled) continue;
            var rt = h.g.RectTransform;
            var at = point;
            if (h.world)
            {
                // world-space canvases are hit through the main camera
                if (worldPoint == null)
                {
                    var cam = Camera.Main;
                    if (cam == null) continue;
                    var wp = cam.ScreenToWorldPoint(new Vector3(point, 0f));
                    worldPoint = new Vector2(wp.X, wp.Y);
                }
                at = worldPoint.Value;
            }
            if (rt == null || !rt.ScreenRect.Contains(at)) continue;
            if (h.hasClip && !h.clip.Contains(at)) continue;
            found.Add((h.g, h.canvasOrder, h.index));
        }
        found.Sort((a, b) => a.order != b.order ? b.order.CompareTo(a.order) : b.index.CompareTo(a.index));
        return found.Select(f => f.g).ToList();
    }

    /// <summary>The topmost graphic under a point that takes the pointer, or null.</summary>
    public Graphic? Topmost(Vector2 point)
    {
        var all = RaycastAll(point);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The entity of the topmost interface element under a point, or null.</summary>
    public Entity? TopmostEntity(Vector2 point) => Topmost(point)?.Entity;

    Selectable? TopmostSelectable(Vector2 point)
    {
        var g = Topmost(point);
        return g?.Entity.GetComponentInParent<Selectable>();
    }

    // ---------- layout and drawing ----------

    public override void AfterLateFrame() => Rebuild();

    /// <summary>Lays out every canvas and rebuilds the draw lists now (the frame does this after the late-frame steps).</summary>
    public void Rebuild()
    {
        _lists.Clear();
        _hits.Clear();
        _canvases.RemoveAll(c => c.IsDestroyed);
        int seq = 0;
        _order.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // an insertion sort is stable: canvases of one order stay in the order they were made
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortingOrder > c.SortingOrder) at--;
            _order.Insert(at, c);
        }
        foreach (var c in _order)
        {
            try { LayoutCanvas(c, ref seq); }
            catch (Exception ex) { Log.Exception(ex, $"laying out canvas '{c.Name}'"); }
        }
        _order.Clear();
    }

    CanvasDrawList ListFor(UICanvas c, bool world)
    {
        if (!_listOf.TryGetValue(c, out var list) || list.SortingOrder != c.SortingOrder || list.WorldSpace != world)
            _listOf[c] = list = new CanvasDrawList { Canvas = c, SortingOrder = c.SortingOrder, WorldSpace = world };
        list.Items.Clear();
        return list;
    }

    readonly struct Space
    {
        public readonly Vector2 Offset;   // canvas point = Offset + Scale * local point
        public readonly Vector2 Scale;
        public Space(Vector2 o, Vector2 s) { Offset = o; Scale = s; }
        public Vector2 Map(Vector2 p) => Offset + Scale * p;
        public Rect Map(Rect r)
        {
            var a = Map(r.Min); var b = Map(r.Max);
            return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    sealed class Ctx
    {
        public UICanvas Canvas = null!;
        public CanvasDrawList List = null!;
        public float ToScreen;            // canvas units to output units
        public Vector2 OutOffset;         // output = OutOffset + ToScreen * canvas point (world canvases)
        public int Seq;
    }

    void LayoutCanvas(UICanvas c, ref int seq)
    {
        var screen = ScreenSize;
        bool world = c.RenderMode == CanvasRenderMode.WorldSpace;
        var list = ListFor(c, world);
        var ctx = _ctx ??= new Ctx();
        ctx.Canvas = c; ctx.List = list; ctx.Seq = seq; ctx.ToScreen = 0; ctx.OutOffset = default;
        var rootRt = c.GetComponent<RectTransform>();
        Rect rootRect;
        if (world)
        {
            var rt = rootRt;
            var size = rt?.SizeDelta ?? new Vector2(100, 100);
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            rootRect = new Rect(-size * pivot, size);
            var s = c.Transform.LossyScale;
            var pos = c.Transform.Position;
            c.ScaleFactor = 1f;
            // world canvases keep their own placement: output = position + scale * local point
            ctx.ToScreen = s.X;
            ctx.OutOffset = new Vector2(pos.X, pos.Y);
            if (rt != null) { rt.LocalRect = rootRect; rt.CanvasRect = rootRect; rt.ScreenRect = Shift(rootRect, ctx); }
        }
        else
        {
            var scaler = c.GetComponent<CanvasScaler>();
            float sf = scaler != null && scaler.IsActiveAndEnabled ? scaler.FactorFor(Screen.Width, Screen.Height) : 1f;
            if (!(sf > 0) || !float.IsFinite(sf)) sf = 1f;
            c.ScaleFactor = sf;
            var size = screen / sf;
            rootRect = new Rect(-size / 2f, size);
            ctx.ToScreen = sf;
            ctx.OutOffset = screen / 2f;
            // an overlay's root sits at the window's centre in pixels, scaled by the factor, so children's positions read as
            // pixels; a camera canvas's root sits in front of its camera, so children's positions are world positions
            var cam = c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera.IsAlive() && c.WorldCamera!.IsActiveAndEnabled ? c.WorldCamera : null;
            Vector3 want;
            Vector3 wantScale;
            if (cam != null)
            {
                var centre = cam.ScreenToWorldPoint(new Vector3(screen.X / 2f, screen.Y / 2f, c.PlaneDistance));
                float unitsPerPixel = cam.PixelHeight > 0 ? cam.OrthographicSize * 2f / cam.PixelHeight : 1f;
                want = centre;
                wantScale = new Vector3(sf * unitsPerPixel, sf * unitsPerPixel, 1f);
            }
            else
            {
                want = new Vector3(screen.X / 2f, screen.Y / 2f, c.Transform.LocalPosition.Z);
                wantScale = new Vector3(sf, sf, 1f);
            }
            if (c.Transform.Parent == null && c.Transform.LocalPosition != want) c.Transform.LocalPosition = want;
            if (c.Transform.LocalScale != wantScale) c.Transform.LocalScale = wantScale;
            if (rootRt != null) { rootRt.LocalRect = rootRect; rootRt.CanvasRect = rootRect; rootRt.ScreenRect = Shift(rootRect, ctx); }
        }

        var space = new Space(Vector2.Zero, Vector2.One);
        Visit(c.Entity, rootRect, Vector2.Zero, space, ctx, 1f, true, default, false, isRoot: true);
        seq = ctx.Seq;
        _lists.Add(list);
    }

    static Rect Shift(Rect canvasRect, Ctx ctx) =>
        new(ctx.OutOffset + canvasRect.Position * ctx.ToScreen, canvasRect.Size * ctx.ToScreen);

    void Visit(Entity e, Rect parentLocal, Vector2 parentPivot, Space parentSpace, Ctx ctx, float alpha, bool blocks,
        Rect clip, bool hasClip, bool isRoot = false)
    {
        if (!e.ActiveInHierarchy) return;
        Rect local = parentLocal;
        Space space = parentSpace;
        Vector2 pivotPos = parentPivot;
        var rt = e.GetComponent<RectTransform>();

        if (!isRoot)
        {
            var comps = e._components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Slider s when s.IsActiveAndEnabled: s.UpdateVisuals(); break;
                    case Scrollbar sb when sb.IsActiveAndEnabled: sb.UpdateVisuals(); break;
                    case InputField f when f.IsActiveAndEnabled: f.UpdateVisuals(); break;
                }
            }
        }

        if (!isRoot && rt != null)
        {
            // read back a position that game code wrote into the transform
            var lp = e.Transform.LocalPosition;
            if (rt._written is { } w && (lp.X != w.X || lp.Y != w.Y))
                rt.AnchoredPosition += new Vector2(lp.X - w.X, lp.Y - w.Y);
            var r = rt.Compute(parentLocal, out pivotPos);
            var lpNew = new Vector3(pivotPos - parentPivot, lp.Z);
            if (lp != lpNew) e.Transform.LocalPosition = lpNew;
            rt._written = lpNew;
            var sc = e.Transform.LocalScale;
            var scale = new Vector2(sc.X, sc.Y);
            // this element's local space: parent-local points scaled about the pivot
            var o = parentSpace.Map(pivotPos) - parentSpace.Scale * scale * pivotPos;
            space = new Space(o, parentSpace.Scale * scale);
            local = r;
            rt.LocalRect = new Rect(r.Position - pivotPos, r.Size);
            rt.CanvasRect = space.Map(r);
            rt.ScreenRect = Shift(rt.CanvasRect, ctx);
        }
        else if (isRoot) pivotPos = Vector2.Zero;

        if (!isRoot && e.GetComponent<ScrollRect>() is { } scroll && scroll.IsActiveAndEnabled) scroll.UpdateLayout();

        var group = e.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }

        var mask = e.GetComponent<Mask>();
        bool masking = mask != null && mask.IsActiveAndEnabled && rt != null;
        var outRect = rt != null ? rt.ScreenRect : Shift(space.Map(local), ctx);

        var all = e._components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (masking && !mask!.ShowMaskGraphic) continue;
            if (rt == null) continue;
            Emit(g, outRect, rt, ctx, alpha, clip, hasClip, blocks);
        }

        if (masking)
        {
            clip = hasClip ? Intersect(clip, outRect) : outRect;
            hasClip = true;
        }

        // the children as they are now (a step may add or remove some); nested visits stack theirs above
        var stack = _childStack;
        int from = stack.Count;
        stack.AddRange(e.Transform._children);
        int to = stack.Count;
        try
        {
            for (int i = from; i < to; i++)
                Visit(stack[i].Entity, local, pivotPos, space, ctx, alpha, blocks, clip, hasClip);
        }
        finally { stack.RemoveRange(from, stack.Count - from); }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    void Emit(Graphic g, Rect r, RectTransform rt, Ctx ctx, float alpha, Rect clip, bool hasClip, bool blocks)
    {
        var color = g.Color;
        color.A *= alpha;
        if (g.RaycastTarget) _hits.Add((g, clip, hasClip, blocks, ctx.Canvas.SortingOrder, ctx.Seq++, ctx.List.WorldSpace));
        var items = ctx.List.Items;
        switch (g)
        {
            case Image img:
                if (color.A <= 0f) break;
                var rect = r;
                if (img.PreserveAspect && img.Sprite != null && img.Sprite.Height > 0)
                {
                    float aspect = (float)img.Sprite.Width / img.Sprite.Height;
                    if (rect.Width / Math.Max(1e-5f, rect.Height) > aspect) { float w = rect.Height * aspect; rect = new Rect(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height); }
                    else { float h = rect.Width / aspect; rect = new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h); }
                }
                bool filled = img.Type == ImageType.Filled;
                if (filled && img.FillAmount <= 0f) break;
                items.Add(new UIDrawItem
                {
                    Kind = UIDrawKind.Rect, Rect = rect, Color = color, Sprite = img.Sprite, Uv = new Rect(0, 0, 1, 1),
                    Filled = filled && img.FillAmount < 1f, FillMethod = img.FillMethod, FillAmount = img.FillAmount,
                    FillOrigin = img.FillOrigin, FillClockwise = img.FillClockwise, HasClip = hasClip, Clip = clip, Source = g.Entity,
                });
                break;
            case RawImage raw:
                if (color.A <= 0f) break;
                items.Add(new UIDrawItem
                {
                    Kind = UIDrawKind.Rect, Rect = r, Color = color, Texture = raw.Texture, Uv = raw.UvRect, FillAmount = 1f,
                    HasClip = hasClip, Clip = clip, Source = g.Entity,
                });
                break;
            case UIText text:
                EmitText(text, rt, ctx, alpha, clip, hasClip);
                break;
        }
        // the caret of a focused field, after its text
        if (g.Entity.GetComponentInParent<InputField>() is { IsFocused: true } field && field.TextComponent == g && g is UIText ut)
        {
            int from = Math.Min(field.ShownFrom, field.Text.Length);
            var size = TextLayout.Measure(field.Text[from..Math.Clamp(field.CaretPosition, from, field.Text.Length)], ut.FontSize, ut.Bold, false);
            float s = ctx.ToScreen * (rt.CanvasRect.Width / Math.Max(1e-5f, rt.LocalRect.Width));
            var caret = new Rect(r.X + size.X * s, r.YMax - TextLayout.LineHeight(ut.FontSize) * s, Math.Max(1f, s), TextLayout.LineHeight(ut.FontSize) * s);
            items.Add(new UIDrawItem { Kind = UIDrawKind.Rect, Rect = caret, Color = color, FillAmount = 1f, Uv = new Rect(0, 0, 1, 1), HasClip = hasClip, Clip = clip, Source = g.Entity });
        }
    }

    void EmitText(UIText t, RectTransform rt, Ctx ctx, float alpha, Rect clip, bool hasClip)
    {
        if (t.Text.Length == 0) return;
        var box = rt.LocalRect.Size;
        var outRect = rt.ScreenRect;
        float sx = box.X > 0 ? outRect.Width / box.X : ctx.ToScreen;
        float sy = box.Y > 0 ? outRect.Height / box.Y : ctx.ToScreen;
        // a panel closed by a zero scale shows none of its texts (the window would draw them at its smallest size)
        if (sx <= 0f || sy <= 0f) return;
        // a text that did not change keeps its layout
        var key = new UIText.LayoutKey(t.Text, box, t.FontSize, t.Bold, t.RichText, t.Alignment, t.HorizontalOverflow, t.LineSpacing, t.Color);
        if (t._layout == null || !t._layoutKey.Equals(key))
        {
            t._layout = TextLayout.Layout(t.Text, box, t.FontSize, t.Bold, t.RichText, t.Alignment, t.HorizontalOverflow, t.LineSpacing, t.Color);
            t._layoutKey = key;
        }
        var placed = t._layout;
        foreach (var p in placed)
        {
            if (!p.Run.IsVisible) continue;
            var c = p.Run.Color;
            c.A *= alpha;
            if (c.A <= 0f) continue;
            var r = new Rect(outRect.X + p.X * sx, outRect.Y + (p.Top - p.Height) * sy, p.Width * sx, p.Height * sy);
            ctx.List.Items.Add(new UIDrawItem
            {
                Kind = UIDrawKind.Text, Rect = r, Color = c, Text = p.Run.Text, FontSize = Math.Max(1, (int)MathF.Round(p.Run.Size * sy)), TextSize = p.Run.Size * sy,
                Bold = p.Run.Bold, Italic = p.Run.Italic, Font = t.Font, HasClip = hasClip, Clip = clip, Source = t.Entity,
            });
        }
    }

    public override void ComponentAdded(Component c)
    {
        if (c is UICanvas canvas && !_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public override void ComponentRemoved(Component c)
    {
        if (c is UICanvas canvas) { _canvases.Remove(canvas); _listOf.Remove(canvas); }
    }

    public override void Reset()
    {
        _canvases.Clear();
        _listOf.Clear();
        _childStack.Clear();
        _lists.Clear();
        _hits.Clear();
        _pressed = _hovered = null;
        Focused = null;
    }
}
