using System.Numerics;

namespace Engine;

/// <summary>
/// Builds each frame's draw lists after the late-frame step: for every enabled camera (and every
/// camera asked to <see cref="Camera.Render"/>), in rising depth, the renderers it sees sorted by sorting
/// layer, then order, then a stable tie-break (the order renderers came into the world), with
/// sorting groups sorting their subtree as one. It then tells renderers that came into or went out of
/// every camera's view (the became-visible and became-invisible steps of every component on their entity).
/// The window draws <see cref="Lists"/>.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light2D> _lights = new();
    readonly List<SpriteMask> _masks = new();
    readonly List<DrawList> _lists = new();
    readonly List<DrawList> _spare = new();
    readonly DrawListBuilder _builder = new();
    readonly List<(Renderer R, Bounds B, SortKey K)> _frame = new();
    readonly List<Renderer> _changed = new();
    bool _dirty;
    long _seq;

    /// <summary>Runs after the other systems' late-frame work (animation and game systems move things first).</summary>
    public override int Order => 1000;

    /// <summary>The draw lists of the last built frame, one per drawn camera, in drawing order.</summary>
    public IReadOnlyList<DrawList> Lists => _lists;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Frames built so far (the window can skip work when it has seen this one).</summary>
    public int BuiltFrames { get; private set; }

    public override void ComponentAdded(Component c)
    {
        switch (c)
        {
            case Renderer r: if (r._seq == 0) r._seq = ++_seq; _renderers.Add(r); break;
            case Camera cam: if (cam._seq == 0) cam._seq = ++_seq; _cameras.Add(cam); break;
            case SortingGroup g: if (g._seq == 0) g._seq = ++_seq; break;
            case Light2D l: _lights.Add(l); break;
            case SpriteMask m: _masks.Add(m); break;
        }
    }

    public override void ComponentRemoved(Component c)
    {
        if (c is Renderer or Camera or Light2D or SpriteMask) _dirty = true;
    }

    public override void Reset()
    {
        _renderers.Clear(); _cameras.Clear(); _lights.Clear(); _masks.Clear(); _lists.Clear(); _frame.Clear();
        _seq = 0; BuiltFrames = 0;
    }

    public override void AfterLateFrame() => Build();

    internal IReadOnlyList<Camera> ActiveCameras()
    {
        var list = _cameras.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToList();
        list.Sort(CompareCameras);
        return list;
    }

    static int CompareCameras(Camera a, Camera b)
    {
        int d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a._seq.CompareTo(b._seq);
    }

    /// <summary>Builds the draw lists now (the frame driver does this every frame; tests may call it directly).</summary>
    public void Build()
    {
        if (_dirty)
        {
            _renderers.RemoveAll(r => r.IsDestroyed);
            _cameras.RemoveAll(c => c.IsDestroyed);
            _lights.RemoveAll(l => l.IsDestroyed);
            _masks.RemoveAll(m => m.IsDestroyed);
            _dirty = false;
        }

        foreach (var l in _lists) { l.Items.Clear(); l.Keys.Clear(); l.Lights.Clear(); l.Masks.Clear(); _spare.Add(l); }
        _lists.Clear();

        var cams = new List<Camera>();
        foreach (var c in _cameras)
            if (!c.IsDestroyed && !c.Entity.IsTemplate && c.Entity.ActiveInHierarchy && (c.Enabled || c._renderRequested)) cams.Add(c);
        cams.Sort(CompareCameras);

        // bounds and sort keys once per frame, shared by every camera
        _frame.Clear();
        foreach (var r in _renderers)
            if (!r.IsDestroyed && r.Drawable)
                _frame.Add((r, r.Bounds, KeyOf(r)));

        var seen = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var cam in cams)
        {
            cam._renderRequested = false;
            foreach (var step in cam.GetComponents<ICameraSteps>()) Guard(() => step.BeforeCulling(cam), cam, "BeforeCulling");
            var view = cam.ViewRect;
            foreach (var step in cam.GetComponents<ICameraSteps>()) Guard(() => step.BeforeRendering(cam), cam, "BeforeRendering");

            var list = _spare.Count > 0 ? _spare[^1] : new DrawList();
            if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
            Fill(list, cam, view);
            _builder.Begin(list);
            foreach (var (r, b, k) in _frame)
            {
                if (!cam.SeesLayer(r.Entity.Layer) || !Overlaps(view, b)) continue;
                seen.Add(r);
                _builder.SetRenderer(k);
                try { r.Emit(_builder); }
                catch (Exception ex) { Log.Exception(ex, $"Drawing '{r.Name}'"); }
            }
            SortItems(list);
            foreach (var l in _lights)
                if (!l.IsDestroyed && l.IsActiveAndEnabled && !l.Entity.IsTemplate && cam.SeesLayer(l.Entity.Layer))
                {
                    var p = l.Transform.Position;
                    if (view.Overlaps(new Rect(p.X - l.Range, p.Y - l.Range, 2 * l.Range, 2 * l.Range)))
                        list.Lights.Add(new LightItem(new Vector2(p.X, p.Y), l.Range, l.Color, l.Intensity, SortingLayers.IndexOf(l.SortingLayerName)));
                }
            foreach (var m in _masks)
                if (!m.IsDestroyed && m.IsActiveAndEnabled && m.Sprite is { } s && !m.Entity.IsTemplate)
                    list.Masks.Add(MaskOf(m, s));
            _lists.Add(list);
            foreach (var step in cam.GetComponents<ICameraSteps>()) Guard(() => step.AfterRendering(cam), cam, "AfterRendering");
        }
        BuiltFrames++;
        RaiseVisibility(seen);
    }

    static void Fill(DrawList list, Camera cam, Rect view)
    {
        list.Camera = cam;
        list.Target = cam.TargetTexture;
        list.PixelRect = cam.PixelRect;
        list.View = view;
        list.WorldToCamera = cam.WorldToCameraMatrix;
        list.OrthographicSize = cam.OrthographicSize;
        list.Aspect = cam.Aspect;
        list.Background = cam.BackgroundColor;
        list.Clear = cam.ClearFlags;
        list.Depth = cam.Depth;
    }

    static void SortItems(DrawList list)
    {
        int n = list.Items.Count;
        if (n < 2) return;
        var idx = new int[n];
        for (int i = 0; i < n; i++) idx[i] = i;
        var keys = list.Keys;
        Array.Sort(idx, (a, b) => keys[a].CompareTo(keys[b]));
        var items = list.Items.ToArray();
        var ks = keys.ToArray();
        for (int i = 0; i < n; i++) { list.Items[i] = items[idx[i]]; keys[i] = ks[idx[i]]; }
    }

    /// <summary>The renderer's place: the enclosing sorting groups, outermost first, then itself.</summary>
    static SortKey KeyOf(Renderer r)
    {
        Span<(int, int, long)> chain = stackalloc (int, int, long)[SortKey.MaxDepth + 8];
        int n = 0;
        for (var t = r.Transform; t != null && n < chain.Length; t = t.Parent)
        {
            var g = t.Entity.GetComponent<SortingGroup>();
            if (g != null && g.IsActiveAndEnabled) chain[n++] = (g.SortingLayerIndex, g.SortingOrder, g._seq);
        }
        var key = new SortKey();
        int keep = Math.Min(n, SortKey.MaxDepth - 1);
        if (n > keep) Log.Once(LogLevel.Warning, "sorting-depth:" + r.Name, $"Sorting groups nested deeper than {keep} above '{r.Name}'; the inner ones are ignored.");
        for (int i = n - 1; i >= n - keep; i--) key.Push(chain[i]);
        key.Push((r.SortingLayerIndex, r.SortingOrder, r._seq));
        return key;
    }

    static bool Overlaps(Rect view, Bounds b) =>
        b.Max.X >= view.XMin && b.Min.X <= view.XMax && b.Max.Y >= view.YMin && b.Min.Y <= view.YMax;

    static MaskItem MaskOf(SpriteMask m, Sprite s)
    {
        var w = m.Transform.LocalToWorld;
        Vector2 P(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), w); return new Vector2(v.X, v.Y); }
        var mn = s.LocalMin; var mx = s.LocalMax;
        return new MaskItem(s.Texture, new RectInt(s.X, s.Y, s.Width, s.Height), P(mn.X, mn.Y), P(mx.X, mn.Y), P(mx.X, mx.Y), P(mn.X, mx.Y), m.AlphaCutoff);
    }

    void RaiseVisibility(HashSet<Renderer> seen)
    {
        _changed.Clear();
        foreach (var r in _renderers)
        {
            if (r.IsDestroyed) continue;
            bool now = seen.Contains(r);
            if (now != r._visible) { r._visible = now; _changed.Add(r); }
        }
        foreach (var r in _changed)
        {
            if (r.IsDestroyed) continue;
            foreach (var c in r.Entity.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (r._visible) c.RaiseBecameVisible(); else c.RaiseBecameInvisible();
            }
        }
    }

    static void Guard(Action a, Camera cam, string step)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex, $"Camera '{cam.Name}' {step}"); }
    }
}
