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
    readonly List<Camera> _cams = new();
    readonly RendererGrid _grid = new();
    readonly List<Renderer> _moved = new();
    readonly List<Renderer> _alwaysMoving = new();
    readonly List<Renderer> _candidates = new();
    List<Renderer> _seenNow = new(), _seenBefore = new();
    readonly List<Renderer> _changed = new();
    bool _dirty;
    long _seq;
    int _stamp;

    /// <summary>Bumped whenever a parent or a sorting group changes anywhere in the world, so cached group chains are looked up again.</summary>
    internal static int HierarchyVersion { get => World.S.HierarchyVersion; set => World.S.HierarchyVersion = value; }

    /// <summary>Runs after the other systems' late-frame work (animation and game systems move things first).</summary>
    public override int Order => 1000;

    /// <summary>The draw lists of the last built frame, one per drawn camera, in drawing order.</summary>
    public IReadOnlyList<DrawList> Lists
    {
        get
        {
            if (_pending) FillPending();
            return _lists;
        }
    }

    /// <summary>Whether a frame's lists are filled as the frame is built. Off (headless, or a frame the window will not
    /// show) the frame still culls and tells renderers they came into or out of view, and its items are filled only
    /// if somebody reads <see cref="Lists"/>.</summary>
    public static bool ListsWanted { get => World.S.ListsWanted; set => World.S.ListsWanted = value; }

    bool _pending;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Frames built so far (the window can skip work when it has seen this one).</summary>
    public int BuiltFrames { get; private set; }

    public override void ComponentAdded(Component c)
    {
        switch (c)
        {
            case Renderer r:
                if (r._system == this && r._index >= 0) { r.BoundsChanged(); break; } // live again after a spell as a template
                if (r._seq == 0) r._seq = ++_seq;
                r._index = _renderers.Count;
                _renderers.Add(r);
                r._system = this;
                r._onMoved ??= _ => r.BoundsChanged();
                r.Transform.Changed += r._onMoved;
                if (r.BoundsAlwaysChange)
                {
                    r._movingIndex = _alwaysMoving.Count;
                    _alwaysMoving.Add(r);
                    r.LocalBoundsChanged(); // measured just below: what it was measured from is the start
                }
                r.BoundsChanged();
                break;
            case Camera cam: if (cam._seq == 0) cam._seq = ++_seq; _cameras.Add(cam); break;
            case SortingGroup g: if (g._seq == 0) g._seq = ++_seq; HierarchyVersion++; break;
            case Light2D l: _lights.Add(l); break;
            case SpriteMask m: _masks.Add(m); break;
        }
    }

    public override void ComponentRemoved(Component c)
    {
        if (c is Renderer r)
        {
            // taken out by swapping the last one into its place: the order of these lists is never read, and
            // compacting thousands of renderers every frame something is destroyed cost more than the whole cull
            SwapOut(_renderers, r, ref r._index, static (o, i) => o._index = i);
            SwapOut(_alwaysMoving, r, ref r._movingIndex, static (o, i) => o._movingIndex = i);
            _grid.Remove(r);
            if (r._onMoved != null && r.HasEntity) r.Transform.Changed -= r._onMoved;
            r._system = null;
        }
        if (c is SortingGroup) HierarchyVersion++;
        if (c is Camera or Light2D or SpriteMask) _dirty = true;
    }

    internal void Moved(Renderer r) => _moved.Add(r);

    static void SwapOut(List<Renderer> list, Renderer r, ref int index, Action<Renderer, int> setIndex)
    {
        int i = index;
        if (i < 0 || i >= list.Count || list[i] != r) return;
        var last = list[^1];
        list[i] = last;
        setIndex(last, i);
        list.RemoveAt(list.Count - 1);
        index = -1;
    }

    public override void Reset()
    {
        foreach (var r in _renderers) { r._system = null; r._boundsQueued = false; r._index = r._movingIndex = -1; }
        _renderers.Clear(); _cameras.Clear(); _lights.Clear(); _masks.Clear(); _lists.Clear(); _cams.Clear();
        _grid.Clear(); _moved.Clear(); _alwaysMoving.Clear(); _seenNow.Clear(); _seenBefore.Clear();
        _seq = 0; BuiltFrames = 0; _pending = false;
    }

    public override void AfterLateFrame() => Build();

    internal IReadOnlyList<Camera> ActiveCameras()
    {
        var list = _cameras.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToList();
        list.Sort(CompareCameras);
        return list;
    }

    // comparers, not comparisons: List.Sort wraps a comparison in a new object on every call
    static readonly IComparer<Camera> CameraOrder = Comparer<Camera>.Create(CompareCameras);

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
            _cameras.RemoveAll(c => c.IsDestroyed);
            _lights.RemoveAll(l => l.IsDestroyed);
            _masks.RemoveAll(m => m.IsDestroyed);
            _dirty = false;
        }

        foreach (var l in _lists) { l.Items.Clear(); l.Keys.Clear(); l.Lights.Clear(); l.Masks.Clear(); l.ImagePasses.Clear(); l.Pending = false; _spare.Add(l); }
        _lists.Clear();
        bool fill = ListsWanted;
        _pending = !fill;

        _cams.Clear();
        foreach (var c in _cameras)
            if (!c.IsDestroyed && !c.Entity.IsTemplate && c.Entity.ActiveInHierarchy && (c.Enabled || c._renderRequested)) _cams.Add(c);
        _cams.Sort(CameraOrder);

        // only what moved, changed or was switched on since the last frame is measured again and re-filed in the grid
        foreach (var r in _alwaysMoving)
            if (r.IsActiveAndEnabled && r.LocalBoundsChanged()) r.BoundsChanged();
        for (int i = 0; i < _moved.Count; i++)
        {
            var r = _moved[i];
            r._boundsQueued = false;
            if (r.IsDestroyed || r._system != this) continue;
            // switched off, it cannot be seen: it is measured and filed again when it is switched on (a monster's
            // hidden health bar and icons move with it every frame)
            if (!r.IsActiveAndEnabled)
            {
                _grid.Remove(r);
                SwapOut(_alwaysMoving, r, ref r._movingIndex, static (o, i) => o._movingIndex = i);
                continue;
            }
            if (r.BoundsAlwaysChange && r._movingIndex < 0) { r._movingIndex = _alwaysMoving.Count; _alwaysMoving.Add(r); }
            r._bounds = r.Bounds;
            _grid.File(r);
        }
        _moved.Clear();

        int build = ++_stamp;
        _seenNow.Clear();
        foreach (var cam in _cams)
        {
            cam._renderRequested = false;
            CameraSteps(cam, 0);
            var view = cam.ViewRect;
            CameraSteps(cam, 1);

            var list = _spare.Count > 0 ? _spare[^1] : new DrawList();
            if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
            Fill(list, cam, view);
            FillItems(list, cam, view, build, fill);
            _lists.Add(list);
            CameraSteps(cam, 2);
            if (fill) ImageSteps(cam, list);
            else list.Pending = true;
        }
        BuiltFrames++;
        RaiseVisibility(build);
    }

    /// <summary>Culls the camera's view; with <paramref name="emit"/> fills the list's items, lights and masks too.
    /// A <paramref name="build"/> stamp other than 0 files each renderer seen for the visibility steps.</summary>
    void FillItems(DrawList list, Camera cam, Rect view, int build, bool emit)
    {
        if (emit) _builder.Begin(list);
        if (!cam.LightsOnly)
            foreach (var r in Candidates(view))
            {
                // only whether it is seen is asked, and another camera saw it already
                if (!emit && r._seenStamp == build && build != 0) continue;
                // its box first: that is the renderer's own field, the other tests read its entity
                if (!Overlaps(view, r._bounds) || r.IsDestroyed || !r.Drawable || !cam.SeesLayer(r.Entity.Layer)) continue;
                if (build != 0 && r._seenStamp != build) { r._seenStamp = build; _seenNow.Add(r); }
                if (!emit) continue;
                _builder.SetRenderer(KeyOf(r));
                try { r.Emit(_builder); }
                catch (Exception ex) { Log.Exception(ex, $"Drawing '{r.Name}'"); }
            }
        if (!emit) return;
        SortItems(list);
        foreach (var l in _lights)
            if (!l.IsDestroyed && l.IsActiveAndEnabled && !l.Entity.IsTemplate && (cam.LightsOnly || cam.SeesLayer(l.Entity.Layer)))
            {
                var p = l.Transform.Position;
                if (view.Overlaps(new Rect(p.X - l.Range, p.Y - l.Range, 2 * l.Range, 2 * l.Range)))
                    list.Lights.Add(new LightItem(new Vector2(p.X, p.Y), l.Range, l.Color, l.Intensity, SortingLayers.IndexOf(l.SortingLayerName)));
            }
        foreach (var m in _masks)
            if (!m.IsDestroyed && m.IsActiveAndEnabled && m.Sprite is { } s && !m.Entity.IsTemplate)
                list.Masks.Add(MaskOf(m, s));
    }

    // the last view's candidates: the cameras of a frame mostly share one view, and the grid holds still while they cull
    Rect _candidatesView;
    int _candidatesGrid = -1;

    List<Renderer> Candidates(Rect view)
    {
        if (_candidatesGrid == _grid.Version && _candidatesView == view) return _candidates;
        _candidates.Clear();
        _grid.Query(view, _candidates);
        _candidatesView = view;
        _candidatesGrid = _grid.Version;
        return _candidates;
    }

    /// <summary>Fills the lists of the last frame that were built without their items, as they stand now.</summary>
    void FillPending()
    {
        _pending = false;
        foreach (var list in _lists)
        {
            if (!list.Pending) continue;
            list.Pending = false;
            var cam = list.Camera;
            if (cam.IsDestroyed || !cam.HasEntity) continue;
            FillItems(list, cam, list.View, 0, emit: true);
            ImageSteps(cam, list);
        }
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
        list.LightsOnly = cam.LightsOnly;
    }

    // keys are unique (they end in the renderer's registration number and the item's place in it), so the order is exact.
    // Items are sorted through a short primary key (the outermost level packed into a number), the full key only on ties,
    // and then moved once: moving the large items inside the sort is what made it slow.
    struct Entry { public long Primary; public int Index; }

    sealed class EntryOrder : IComparer<Entry>
    {
        public List<SortKey> Keys = null!;
        public int Compare(Entry a, Entry b)
        {
            int c = a.Primary.CompareTo(b.Primary);
            if (c != 0) return c;
            var keys = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Keys);
            return keys[a.Index].CompareTo(keys[b.Index]);
        }
    }

    Entry[] _entries = Array.Empty<Entry>();
    DrawItem[] _itemsCopy = Array.Empty<DrawItem>();
    SortKey[] _keysCopy = Array.Empty<SortKey>();
    readonly EntryOrder _entryOrder = new();
    // made once: sorting through an IComparer wraps it in a new delegate on every call
    Comparison<Entry>? _entryCompare;

    void SortItems(DrawList list)
    {
        int n = list.Items.Count;
        if (n < 2) return;
        if (_entries.Length < n)
        {
            int size = Math.Max(n, _entries.Length * 2);
            _entries = new Entry[size]; _itemsCopy = new DrawItem[size]; _keysCopy = new SortKey[size];
        }
        var keys = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Keys);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Items);
        for (int i = 0; i < n; i++)
        {
            var top = keys[i].L0;
            // layer (6 bits), order (16 bits), registration number (41 bits): the same order as the first level of the key
            long primary = ((long)Math.Clamp(top.Layer, 0, 63) << 57) | ((long)(top.Order + 32768) << 41) | (top.Seq & ((1L << 41) - 1));
            _entries[i] = new Entry { Primary = primary, Index = i };
        }
        _entryOrder.Keys = list.Keys;
        _entries.AsSpan(0, n).Sort(_entryCompare ??= _entryOrder.Compare);
        items.CopyTo(_itemsCopy);
        keys.CopyTo(_keysCopy);
        for (int i = 0; i < n; i++)
        {
            int from = _entries[i].Index;
            items[i] = _itemsCopy[from];
            keys[i] = _keysCopy[from];
        }
        _entryOrder.Keys = null!;
    }

    /// <summary>The renderer's place: the enclosing sorting groups, outermost first, then itself. The chain of groups is
    /// looked up again only after the hierarchy or a sorting group changed.</summary>
    static SortKey KeyOf(Renderer r)
    {
        if (r._groupsVersion != HierarchyVersion || r._groups == null) FindGroups(r);
        var groups = r._groups!;
        var key = new SortKey();
        // outermost first; deeper nesting than a key holds keeps the outer groups
        int n = 0;
        for (int i = groups.Length - 1; i >= 0 && n < SortKey.MaxDepth - 1; i--)
        {
            var g = groups[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            key.Push((g.SortingLayerIndex, g.SortingOrder, g._seq));
            n++;
        }
        key.Push((r.SortingLayerIndex, r.SortingOrder, r._seq));
        return key;
    }

    static void FindGroups(Renderer r)
    {
        int count = 0;
        for (var t = r.Transform; t != null; t = t.Parent) if (t.Entity.GetComponent<SortingGroup>() != null) count++;
        var groups = count == 0 ? Array.Empty<SortingGroup>() : new SortingGroup[count];
        int i = 0;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<SortingGroup>() is { } g) groups[i++] = g;
        if (count > SortKey.MaxDepth - 1)
            Log.Once(LogLevel.Warning, "sorting-depth:" + r.Name, $"Sorting groups nested deeper than {SortKey.MaxDepth - 1} above '{r.Name}'; the inner ones are ignored.");
        r._groups = groups;
        r._groupsVersion = HierarchyVersion;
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

    internal static readonly IComparer<Renderer> BySeq = Comparer<Renderer>.Create((a, b) => a._seq.CompareTo(b._seq));

    /// <summary>Tells the renderers that came into or went out of every camera's view. Only the renderers seen now or seen
    /// last frame are looked at, so a culled (or switched-off) renderer that was seen still hears it went out of view.</summary>
    void RaiseVisibility(int build)
    {
        _changed.Clear();
        foreach (var r in _seenNow)
            if (!r._visible) { r._visible = true; _changed.Add(r); }
        foreach (var r in _seenBefore)
            if (r._seenStamp != build && r._visible && !r.IsDestroyed) { r._visible = false; _changed.Add(r); }
        (_seenBefore, _seenNow) = (_seenNow, _seenBefore);
        if (_changed.Count == 0) return;
        if (_changed.Count > 1) _changed.Sort(BySeq);
        foreach (var r in _changed)
        {
            if (r.IsDestroyed) continue;
            // by index over the count at the start: a handler that adds a component does not hear this change
            var comps = r.Entity._components;
            for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (r._visible) c.RaiseBecameVisible(); else c.RaiseBecameInvisible();
            }
        }
    }

    /// <summary>0 before culling, 1 before rendering, 2 after rendering, on every camera-steps component of the camera.</summary>
    static void ImageSteps(Camera cam, DrawList list)
    {
        var comps = cam.Entity._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IImageStep step || !comps[i].Enabled) continue;
            try { step.RenderImage(cam, new ImageBlits(list)); }
            catch (Exception ex) { Log.Exception(ex, $"Camera '{cam.Name}' RenderImage"); }
        }
    }

    static void CameraSteps(Camera cam, int which)
    {
        var comps = cam.Entity._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICameraSteps step) continue;
            try
            {
                if (which == 0) step.BeforeCulling(cam);
                else if (which == 1) step.BeforeRendering(cam);
                else step.AfterRendering(cam);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Camera '{cam.Name}' {(which == 0 ? "BeforeCulling" : which == 1 ? "BeforeRendering" : "AfterRendering")}");
            }
        }
    }
}

/// <summary>A uniform grid over the world: each renderer is filed in the cells its bounds cover, so a camera looks only
/// at the renderers near its view. Very large renderers are kept in a list every view looks at.</summary>
internal sealed class RendererGrid
{
    const float CellSize = 64f;
    const int MaxCellsPerRenderer = 256;

    readonly Dictionary<long, List<Renderer>> _cells = new();
    readonly List<Renderer> _large = new();
    readonly Stack<List<Renderer>> _spareLists = new();
    int _queryStamp;

    /// <summary>Changes whenever a renderer is filed anew or taken out: a query's answer holds until then.</summary>
    public int Version { get; private set; }

    static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    public void File(Renderer r)
    {
        var b = r._bounds;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y);
        bool finite = float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y);
        bool large = finite && (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerRenderer;
        if (r._filed && r._inLarge == large && !large && r._cx0 == x0 && r._cy0 == y0 && r._cx1 == x1 && r._cy1 == y1) return;
        Remove(r);
        Version++;
        if (!finite) return;
        r._filed = true;
        r._inLarge = large;
        if (large) { _large.Add(r); return; }
        r._cx0 = x0; r._cy0 = y0; r._cx1 = x1; r._cy1 = y1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                long k = Key(x, y);
                if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Renderer>();
                list.Add(r);
            }
    }

    public void Remove(Renderer r)
    {
        if (!r._filed) return;
        r._filed = false;
        Version++;
        if (r._inLarge) { _large.Remove(r); return; }
        for (int x = r._cx0; x <= r._cx1; x++)
            for (int y = r._cy0; y <= r._cy1; y++)
            {
                long k = Key(x, y);
                if (!_cells.TryGetValue(k, out var list)) continue;
                list.Remove(r);
                if (list.Count == 0) { _cells.Remove(k); _spareLists.Push(list); }
            }
    }

    /// <summary>Every filed renderer whose cells meet the view, each once (the draw list's sort puts them in order).</summary>
    public void Query(Rect view, List<Renderer> into)
    {
        int stamp = ++_queryStamp;
        foreach (var r in _large) if (r._queryStamp != stamp) { r._queryStamp = stamp; into.Add(r); }
        int x0 = Cell(view.XMin), y0 = Cell(view.YMin), x1 = Cell(view.XMax), y1 = Cell(view.YMax);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            // a view wider than the filed world: walk the cells there are instead of the cells it covers
            foreach (var (k, list) in _cells)
            {
                int cx = (int)(k >> 32), cy = (int)(uint)k;
                if (cx < x0 || cx > x1 || cy < y0 || cy > y1) continue;
                Add(list, stamp, into);
            }
        }
        else
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    if (_cells.TryGetValue(Key(x, y), out var list)) Add(list, stamp, into);
    }

    static void Add(List<Renderer> list, int stamp, List<Renderer> into)
    {
        foreach (var r in list) if (r._queryStamp != stamp) { r._queryStamp = stamp; into.Add(r); }
    }

    public void Clear()
    {
        _cells.Clear(); _large.Clear(); _spareLists.Clear();
        Version++;
    }
}
