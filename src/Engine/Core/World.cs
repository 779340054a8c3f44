using System.Reflection;

namespace Engine;

/// <summary>The frame driver and the registry of everything live, for the current world. Each world (the window's, a
/// test's, each peer of a test session) owns its state; whoever drives its tick makes it current first.</summary>
public static class World
{
    static WorldState _process = new();
    [ThreadStatic] static WorldState? _thread;

    /// <summary>The current world: this thread's when one was set on it, else the process's.</summary>
    internal static WorldState S => _thread ?? _process;

    /// <summary>Makes a world the process's current one; returns the one it replaces.</summary>
    internal static WorldState Use(WorldState world)
    {
        var was = _process;
        _process = world;
        return was;
    }

    /// <summary>Makes a world current on this thread alone, over the process's (null hands the thread back to it);
    /// returns the thread's one before.</summary>
    internal static WorldState? UseOnThisThread(WorldState? world)
    {
        var was = _thread;
        _thread = world;
        return was;
    }

    /// <summary>Runs one frame: physics steps, per-frame and late-frame steps, routines, timers, the destroy flush and scene changes.</summary>
    public static void Tick(float frameTime) => S.Tick(frameTime);

    /// <summary>Drops every entity, routine, timer and system state, and resets time. Scene and template registrations are kept;
    /// built templates are rebuilt on next use.</summary>
    public static void Reset(bool clearRegistrations = false) => S.Reset(clearRegistrations);

    public static T GetSystem<T>() where T : EngineSystem, new() => S.GetSystem<T>();
    public static T? FindSystem<T>() where T : EngineSystem => S.FindSystem<T>();

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        foreach (var c in S.LiveComponents()) c.RaiseApplicationPause(paused);
    }

    /// <summary>Asks the application to quit: every component hears it once, then the window closes.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in S.LiveComponents()) c.RaiseApplicationQuit();
    }

    public static bool QuitRequested { get => S.QuitRequested; internal set => S.QuitRequested = value; }

    /// <summary>True while inside <see cref="Tick"/>.</summary>
    public static bool IsTicking => S.Ticking;

    public static IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var e in S.Walk())
        {
            if (!includeInactive && !e.ActiveInHierarchy) continue;
            foreach (var c in e._components) if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    /// <summary>Every live component of type T (inactive ones included), in the order they went live, without walking
    /// the world: the list follows spawn and teardown. Read it, don't keep it across frames that destroy.</summary>
    public static IReadOnlyList<T> Registered<T>() where T : class => S.Registry.Of<T>(S);

    /// <summary>The first live, active component of type T, from the registry.</summary>
    public static T? FirstRegistered<T>() where T : Component
    {
        var list = S.Registry.Of<T>(S);
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && list[i].Entity.ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>How many times anything walked the whole world since start: steps that run every frame leave it alone.</summary>
    public static long WalkCount => S.Walks;

    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in S.Walk())
        {
            if (!includeInactive && !e.ActiveInHierarchy) continue;
            foreach (var c in e._components) if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every live entity, in creation order.</summary>
    public static IReadOnlyList<Entity> Entities => S.Entities;
}

/// <summary>One world's state: its entities, steps, routines, systems and scenes, and the rest of the engine's state
/// that belongs to it.</summary>
internal sealed class WorldState
{
    readonly List<Entity?> _entities = new();
    int _entityHoles;
    readonly Dictionary<Entity, int> _entityIndex = new(ReferenceEqualityComparer.Instance);
    readonly StepList _frame = new(c => c._frameIdx, (c, i) => c._frameIdx = i);
    readonly StepList _late = new(c => c._lateIdx, (c, i) => c._lateIdx = i);
    readonly StepList _physics = new(c => c._physIdx, (c, i) => c._physIdx = i);
    readonly List<Component> _pendingFirst = new();
    readonly List<Routine> _routines = new();
    readonly List<TimedCall> _invokes = new();
    readonly List<(EngineObject obj, double at)> _delayed = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly HashSet<EngineObject> _destroyQueued = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemByType = new();
    readonly List<Entity> _deferred = new();
    readonly HashSet<Entity> _deferredSet = new(ReferenceEqualityComparer.Instance);
    int _deferDepth;
    double _accumulator;
    long _physicsCount;
    internal long YieldSerial;
    internal bool Ticking;
    internal readonly SceneState Scenes = new();
    internal readonly ComponentRegistry Registry = new();
    internal long Walks;
    /// <summary>Moves whenever an entity or component goes live or away, changes its active state or its name (starts at 1 so a fresh 0 looks).</summary>
    internal long Version = 1;

    // the rest of the engine's state that belongs to one world: its clock, random sequence, devices, window and
    // templates, the counters that number its objects, and the switches its frame reads
    internal readonly TimeState Time = new();
    internal readonly RngState Rng = new(Environment.TickCount);
    internal readonly InputState Input = new();
    internal ScreenState Screen = new();
    internal readonly TemplateState Templates = new();
    internal bool QuitRequested;
    /// <summary>Bumped whenever a parent or a sorting group changes, so cached group chains are looked up again.</summary>
    internal int HierarchyVersion;
    internal bool ListsWanted = true;
    internal int NextObjectId;
    internal int NextCloneId = int.MaxValue / 2;
    internal int NextVoiceId;
    /// <summary>The frame number stamped on log entries made while this world is current.</summary>
    internal int LogFrame;
    /// <summary>Keys of the messages already logged once (<see cref="Log.Once"/>).</summary>
    internal readonly HashSet<string> LoggedOnce = new();
    internal Action<Entity>? LayerChanged;
    internal Action<Scene>? SceneLoaded, SceneUnloaded;
    internal Material? DefaultMaterial;
    internal Font? DefaultFont;
    /// <summary>Loaded assets, the content's recipes, asset folders and sorting layers.</summary>
    internal readonly AssetState Assets = new();
    /// <summary>The folder for saves and preferences when one was given (<see cref="AppPaths.SetDataDirectory"/>), and
    /// the preferences read from it.</summary>
    internal string? DataDirectory;
    internal KeyValueFile? Preferences;
    /// <summary>The assets folder when one was set (<see cref="AppPaths.AssetsDirectory"/>).</summary>
    internal string? AssetsDirectory;
    /// <summary>A clock a test put in place of the machine's (<see cref="Engine.WallClock.Source"/>).</summary>
    internal Func<double>? WallClock;
    /// <summary>Log sinks hear the entries made in the world they were added in and in the worlds made from it.</summary>
    internal object LogGroup = new();
    /// <summary>The parts the layers above keep in this world, by slot (<see cref="WorldPart{T}"/>).</summary>
    internal WorldPart?[] Parts = new WorldPart?[4];
    // numbered once for the process: a part type keeps its slot for good, so the count is never put back
    static int _partSlots;

    /// <summary>A new, empty world whose log entries reach the sinks of this one (a test's next world).</summary>
    internal WorldState Successor() => new() { LogGroup = LogGroup };

    internal static int NewPartSlot() => Interlocked.Increment(ref _partSlots) - 1;

    internal T MakePart<T>(int slot) where T : WorldPart, new()
    {
        if (slot >= Parts.Length) Array.Resize(ref Parts, Math.Max(slot + 1, Parts.Length * 2));
        var part = new T();
        Parts[slot] = part;
        return part;
    }

    /// <summary>A new, empty world that starts from this one's registrations (scenes and templates), random state,
    /// counters, devices' script, window and a copy of each part: a second peer made in the same state as the first.</summary>
    internal WorldState Fork()
    {
        var w = new WorldState();
        foreach (var (name, build) in Scenes.Builders) w.Scenes.Builders[name] = build;
        foreach (var (path, build) in Templates.Builders) w.Templates.Builders[path] = build;
        w.Rng.CopyFrom(Rng);
        w.NextObjectId = NextObjectId; w.NextCloneId = NextCloneId; w.NextVoiceId = NextVoiceId;
        w.LogFrame = LogFrame;
        lock (LoggedOnce) w.LoggedOnce.UnionWith(LoggedOnce);
        w.ListsWanted = ListsWanted;
        w.DefaultMaterial = DefaultMaterial; w.DefaultFont = DefaultFont;
        lock (Engine.Assets.Gate) Assets.CopyTo(w.Assets);
        w.DataDirectory = DataDirectory;
        w.AssetsDirectory = AssetsDirectory;
        w.WallClock = WallClock;
        w.LogGroup = LogGroup;
        w.Input.Script = Input.Script; w.Input.DrivenByHand = Input.DrivenByHand; w.Input.FrameIndex = Input.FrameIndex;
        w.Screen = Screen.Copy();
        w.Parts = Array.ConvertAll(Parts, p => p?.Fork());
        return w;
    }

    sealed class TimedCall
    {
        public required Component Target;
        public required string Method;
        public required MethodInfo Info;
        public double At;
        public float Period;
        public bool Cancelled;
    }

    public List<Entity> Entities
    {
        get
        {
            Walks++;
            CompactEntities();
            var list = new List<Entity>(_entities.Count);
            foreach (var e in _entities) if (e != null) list.Add(e);
            return list;
        }
    }

    /// <summary>Walks the live entities without copying the list (entities made during the walk are not visited).</summary>
    internal IEnumerable<Entity> Walk()
    {
        Walks++;
        int count = _entities.Count;
        for (int i = 0; i < count && i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e != null && !e.IsDestroyed) yield return e;
        }
    }

    internal IEnumerable<Component> LiveComponents()
    {
        foreach (var e in Entities)
            foreach (var c in e._components.ToArray())
                if (!c.IsDestroyed && c._created) yield return c;
    }

    // ---------- registration and life cycle ----------

    internal void RegisterNewEntity(Entity e)
    {
        e._live = true;
        Version++;
        _entityIndex[e] = _entities.Count;
        _entities.Add(e);
        var parent = e.Transform.Parent;
        if (parent == null) e._scene = Scenes.Building ?? Scenes.ActiveOrDefault();
        e._activeInHierarchy = e._activeSelf && (parent == null || parent.Entity._activeInHierarchy);
        foreach (var c in e._components) RegisterComponent(c, runLifecycle: true);
    }

    /// <summary>Registers a cloned hierarchy as live, then runs the creation and enable steps.</summary>
    internal void RegisterClonedTree(Entity root)
    {
        // a creation step may make copies of its own, so each registration takes a list of its own
        var all = _treeLists.Count > 0 ? _treeLists.Pop() : new List<Entity>();
        try { RegisterCollected(root, all); }
        finally { all.Clear(); _treeLists.Push(all); }
    }

    readonly Stack<List<Entity>> _treeLists = new();

    void RegisterCollected(Entity root, List<Entity> all)
    {
        Collect(root, all);
        foreach (var e in all)
        {
            e._live = true;
            _entityIndex[e] = _entities.Count;
            _entities.Add(e);
            var p = e.Transform.Parent;
            e._activeInHierarchy = e._activeSelf && (p == null || p.Entity._activeInHierarchy);
        }
        if (root.Transform.Parent == null) root._scene = Scenes.Building ?? Scenes.ActiveOrDefault();
        foreach (var e in all) foreach (var c in e._components) RegisterComponent(c, runLifecycle: false);
        if (_deferDepth > 0) { foreach (var e in all) if (_deferredSet.Add(e)) _deferred.Add(e); return; }
        foreach (var e in all)
        {
            var components = Snapshot(e._components, out int n);
            for (int i = 0; i < n; i++) RefreshComponent(components[i]);
            Release(components);
        }
    }

    // copies of lists that the steps they call may change, rented: copies are made and torn down many times a
    // frame (hit boxes, pop-ups, effects), and a nested walk rents its own
    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    static void Release<T>(T[] copy) => System.Buffers.ArrayPool<T>.Shared.Return(copy, clearArray: true);

    static void Collect(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var child in e.Transform._children) Collect(child.Entity, into);
    }

    internal void RegisterComponent(Component c, bool runLifecycle)
    {
        if (c._registered) return;
        c._registered = true;
        var t = StepTable.For(c.GetType());
        if (t.Frame) _frame.Add(c);
        if (t.Late) _late.Add(c);
        if (t.Physics) _physics.Add(c);
        Registry.Added(c);
        Version++;
        foreach (var s in _systems) s.ComponentAdded(c);
        if (!runLifecycle) return;
        if (_deferDepth > 0) { if (_deferredSet.Add(c.Entity)) _deferred.Add(c.Entity); return; }
        RefreshComponent(c);
    }

    /// <summary>Brings a component's created / enabled state in line with its flags.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || !c.HasEntity) return;
        var e = c.Entity;
        if (!e._live || !c._registered) return;
        if (_deferDepth > 0 && _deferredSet.Contains(e)) return;
        if (c is Transform) { c._created = true; return; }
        if (!c._created && e._activeInHierarchy)
        {
            c._created = true;
            c.InvokeCreated();
            if (c.IsDestroyed) return;
        }
        bool should = c._created && c.Enabled && e._activeInHierarchy && !e.IsDestroyed;
        if (should && !c._enabledState)
        {
            c._enabledState = true;
            c.InvokeEnabled();
            if (!c._firstFrameDone && !c._firstFramePending)
            {
                c._firstFramePending = true;
                _pendingFirst.Add(c);
            }
        }
        else if (!should && c._enabledState)
        {
            c._enabledState = false;
            c.InvokeDisabled();
        }
    }

    internal void RefreshActive(Entity e)
    {
        var p = e.Transform.Parent;
        Propagate(e, p == null || p.Entity._activeInHierarchy);
    }

    void Propagate(Entity e, bool parentActive)
    {
        bool now = parentActive && e._activeSelf && !e.IsDestroyed;
        bool was = e._activeInHierarchy;
        e._activeInHierarchy = now;
        if (now != was)
            foreach (var c in e._components) c.ActivityChanged();
        if (now != was && e._live)
        {
            Version++;
            if (!now) foreach (var c in e._components) c.StopAllRoutines();
            var components = Snapshot(e._components, out int n);
            for (int i = 0; i < n; i++) RefreshComponent(components[i]);
            Release(components);
        }
        if (e.Transform._children.Count == 0) return;
        var children = Snapshot(e.Transform._children, out int childCount);
        for (int i = 0; i < childCount; i++) Propagate(children[i].Entity, now);
        Release(children);
    }

    /// <summary>Entities made inside the action get their creation steps only after it returns (scene builds).</summary>
    internal void Deferred(Action build)
    {
        _deferDepth++;
        try { build(); }
        catch (Exception ex) { Log.Exception(ex, "scene build"); }
        finally { _deferDepth--; }
        if (_deferDepth > 0) return;
        var list = _deferred.ToArray();
        _deferred.Clear();
        _deferredSet.Clear();
        foreach (var e in list)
        {
            if (e.IsDestroyed) continue;
            RefreshActive(e);
            foreach (var c in e._components.ToArray()) RefreshComponent(c);
        }
    }

    /// <summary>Takes an entity out of the live world without running any step (it becomes template space).</summary>
    internal void Unregister(Entity e)
    {
        foreach (var c in e._components)
        {
            _frame.Remove(c); _late.Remove(c); _physics.Remove(c);
            if (c._registered) Registry.Removed(c);
            c._registered = false; c._enabledState = false;
        }
        if (_entityIndex.Remove(e, out var idx) && idx < _entities.Count && _entities[idx] == e) { _entities[idx] = null; _entityHoles++; }
        e._live = false;
        e._activeInHierarchy = false;
    }

    // ---------- destruction ----------

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0) { _delayed.Add((obj, Time._time + delay)); return; }
        if (_destroyQueued.Add(obj)) _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Transform t:
                Log.Error($"A transform can't be destroyed on its own ('{t.Name}'); destroy the entity");
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
            case Entity e:
                DestroyEntity(e);
                break;
            default:
                // textures, sprites, materials and other assets: the window frees what it uploaded for them
                obj.IsDestroyed = true;
                break;
        }
    }

    void DestroyEntity(Entity e)
    {
        if (e.IsDestroyed) return;
        e.Transform.Parent?._children.Remove(e.Transform);
        TearDownTree(e);
    }

    void TearDownTree(Entity e)
    {
        // disable first, as deactivation would
        bool wasActive = e._activeInHierarchy;
        e._activeInHierarchy = false;
        if (wasActive)
        {
            var enabled = Snapshot(e._components, out int n);
            for (int i = 0; i < n; i++)
            {
                var c = enabled[i];
                c.StopAllRoutines();
                if (c._enabledState) { c._enabledState = false; c.InvokeDisabled(); }
            }
            Release(enabled);
        }
        var children = Snapshot(e.Transform._children, out int childCount);
        for (int i = 0; i < childCount; i++) TearDownTree(children[i].Entity);
        Release(children);
        var components = Snapshot(e._components, out int count);
        for (int i = 0; i < count; i++) DestroyComponent(components[i], detach: false);
        Release(components);
        e.IsDestroyed = true;
        Version++;
        if (_entityIndex.Remove(e, out var idx) && idx < _entities.Count && _entities[idx] == e)
        {
            _entities[idx] = null;
            _entityHoles++;
        }
        e._live = false;
    }

    void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        CancelInvoke(c, null);
        if (c._enabledState) { c._enabledState = false; c.InvokeDisabled(); }
        if (c._created && c is not Transform) c.InvokeTeardown();
        c.IsDestroyed = true;
        if (c.HasEntity) c.Entity._heardSteps = -1;
        _frame.Remove(c); _late.Remove(c); _physics.Remove(c);
        if (detach && c.HasEntity) c.Entity._components.Remove(c);
        Version++;
        if (c._registered)
        {
            Registry.Removed(c);
            foreach (var s in _systems) s.ComponentRemoved(c);
        }
        c._registered = false;
    }

    void FlushDestroy()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].at <= Time._time)
            {
                var o = _delayed[i].obj;
                _delayed.RemoveAt(i);
                if (_destroyQueued.Add(o)) _destroyQueue.Add(o);
            }
        }
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            _destroyQueued.Clear();
            foreach (var o in batch) if (!o.IsDestroyed) DestroyNow(o);
        }
    }

    /// <summary>Closes the holes destroyed entities left. At a frame's end only once they are many: a world of tens of
    /// thousands of entities that loses a few every frame was walked whole every frame; every walk skips holes.</summary>
    void CompactEntities(bool onlyWhenMany = false)
    {
        if (_entityHoles == 0) return;
        if (onlyWhenMany && _entityHoles < Math.Max(256, _entities.Count / 16)) return;
        int w = 0;
        for (int r = 0; r < _entities.Count; r++)
        {
            var e = _entities[r];
            if (e == null) continue;
            if (w != r)
            {
                _entities[w] = e;
                _entityIndex[e] = w;
            }
            w++;
        }
        _entities.RemoveRange(w, _entities.Count - w);
        _entityHoles = 0;
    }

    // ---------- routines and timed calls ----------

    internal void AddRoutine(Routine r) => _routines.Add(r);

    // records of ended handle-less routines, taken again by the next ones
    readonly Stack<Routine> _freeRoutines = new();

    internal Routine TakeRoutine(Component host, System.Collections.IEnumerator body, string name)
    {
        if (_freeRoutines.TryPop(out var r)) r.Reuse(host, body, name);
        else r = new Routine(host, body, name) { Recyclable = true };
        return r;
    }

    /// <summary>Drops ended routines from the list, keeping the order of the rest; handle-less ones go to the pool.</summary>
    void SweepRoutines()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) { _routines[w++] = r; continue; }
            if (r.Recyclable) { r.Release(); _freeRoutines.Push(r); }
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    void RunRoutines(Routine.Kind phase)
    {
        long serialAtStart = YieldSerial;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            var host = r.Host;
            if (host.IsDestroyed || !host.HasEntity || !host.Entity.ActiveInHierarchy) { r.Finish(); continue; }
            if (r.Serial > serialAtStart) continue; // yielded during this pass
            if (!Ready(r, phase)) continue;
            r.Step();
        }
    }

    bool Ready(Routine r, Routine.Kind phase)
    {
        switch (r.WaitKind)
        {
            case Routine.Kind.Physics: return phase == Routine.Kind.Physics && _physicsCount > r.PhysicsMark;
            case Routine.Kind.EndOfFrame: return phase == Routine.Kind.EndOfFrame;
            case Routine.Kind.None: return false;
        }
        if (phase != Routine.Kind.Frame || Time._frameCount <= r.YieldFrame) return false;
        return r.WaitKind switch
        {
            Routine.Kind.Frame => true,
            Routine.Kind.Seconds => Time._time >= r.ResumeAt - 1e-9,
            Routine.Kind.RealSeconds => Time._realtime >= r.ResumeAt - 1e-9,
            Routine.Kind.Instruction => SafeDone(r),
            _ => false,
        };
    }

    static bool SafeDone(Routine r)
    {
        try { return r.Instruction == null || !r.Instruction.KeepWaiting; }
        catch (Exception ex) { Log.Exception(ex, $"wait condition of routine '{r.MethodName}'"); r.Finish(); return false; }
    }

    internal long PhysicsCount => _physicsCount;

    internal void AddInvoke(Component c, string method, float delay, float period)
    {
        var m = Component.FindMethod(c.GetType(), method, 0);
        if (m == null) { Log.Error($"Trying to invoke {c.GetType().Name}.{method}, which doesn't exist"); return; }
        _invokes.Add(new TimedCall { Target = c, Method = method, Info = m, At = Time._time + Math.Max(0, delay), Period = period });
    }

    internal void CancelInvoke(Component c, string? method)
    {
        foreach (var t in _invokes) if (t.Target == c && (method == null || t.Method == method)) t.Cancelled = true;
    }

    internal bool IsInvoking(Component c, string method)
    {
        foreach (var t in _invokes) if (!t.Cancelled && t.Target == c && t.Method == method) return true;
        return false;
    }

    const int MaxCallsPerFrame = 64;

    void RunInvokes()
    {
        int count = _invokes.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _invokes[i];
            if (t.Cancelled) continue;
            if (t.Target.IsDestroyed) { t.Cancelled = true; continue; }
            if (Time._time < t.At - 1e-9) continue;
            // a period shorter than a frame fires once for every period that has passed, up to a bound
            for (int n = 0; n < MaxCallsPerFrame && !t.Cancelled && Time._time >= t.At - 1e-9; n++)
            {
                if (t.Target.IsDestroyed || !t.Target.HasEntity || !t.Target.Entity.ActiveInHierarchy) break;
                if (t.Period > 0) t.At += t.Period; else t.Cancelled = true;
                try { t.Info.Invoke(t.Target, null); }
                catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{t.Target.GetType().Name}.{t.Method}"); }
            }
            // past the bound, the backlog is dropped rather than carried into later frames
            if (!t.Cancelled && t.Period > 0 && Time._time >= t.At - 1e-9)
                t.At += Math.Ceiling((Time._time - t.At + 1e-9) / t.Period) * t.Period;
        }
        _invokes.RemoveAll(x => x.Cancelled);
    }

    // ---------- the frame ----------

    internal void Tick(float frameTime)
    {
        if (Ticking) { Log.Error("World.Tick called re-entrantly"); return; }
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        Ticking = true;
        try
        {
            Time._unscaledDeltaTime = frameTime;
            var dt = Math.Min(frameTime, Time._maximumDeltaTime) * Time._timeScale;
            Time._deltaTime = dt;
            Time._time += dt;
            Time._unscaledTime += frameTime;
            Time._realtime += frameTime;
            Time._smoothDeltaTime += (dt - Time._smoothDeltaTime) * 0.2f;
            Time._frameCount++;
            LogFrame = Time._frameCount;

            RunSystems(SystemHook.EarlyFrame);
            FlushFirstFrame();

            // physics steps are a fixed amount of game time, so how many run per real second follows the time scale
            _accumulator += dt;
            float fixedDt = Time._fixedDeltaTime;
            int maxSteps = (int)Math.Ceiling(Time._maximumDeltaTime / Time._fixedDeltaTime) + 1;
            int steps = 0;
            if (dt > 0)
            {
                while (_accumulator >= fixedDt - 1e-7 && steps < maxSteps)
                {
                    _accumulator -= fixedDt;
                    Time._fixedTime += fixedDt;
                    Time._inPhysicsStep = true;
                    try
                    {
                        RunStep(_physics, c => c.InvokePhysicsStep());
                        foreach (var s in Systems())
                        {
                            try { s.PhysicsSimulate(Time._fixedDeltaTime); }
                            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.PhysicsSimulate"); }
                        }
                        _physicsCount++;
                        RunRoutines(Routine.Kind.Physics);
                    }
                    finally { Time._inPhysicsStep = false; }
                    steps++;
                }
                if (steps >= maxSteps) _accumulator = Math.Min(_accumulator, fixedDt);
            }

            FlushFirstFrame();
            RunStep(_frame, c => c.InvokeFrame());
            RunRoutines(Routine.Kind.Frame);
            RunInvokes();
            RunSystems(SystemHook.AfterFrame);
            RunStep(_late, c => c.InvokeLateFrame());
            RunSystems(SystemHook.AfterLateFrame);
            RunRoutines(Routine.Kind.EndOfFrame);
            FlushDestroy();
            _frame.Compact(); _late.Compact(); _physics.Compact();
            SweepRoutines();
            CompactEntities(onlyWhenMany: true);
            Scenes.ProcessPending(this);
            FlushDestroy();
            RunSystems(SystemHook.EndFrame);
        }
        finally { Ticking = false; }
    }

    enum SystemHook { EarlyFrame, AfterFrame, AfterLateFrame, EndFrame }

    // called directly rather than through a delegate per system and hook, so a frame makes no garbage
    void RunSystems(SystemHook hook)
    {
        foreach (var s in Systems())
        {
            try
            {
                switch (hook)
                {
                    case SystemHook.EarlyFrame: s.EarlyFrame(); break;
                    case SystemHook.AfterFrame: s.AfterFrame(); break;
                    case SystemHook.AfterLateFrame: s.AfterLateFrame(); break;
                    default: s.EndFrame(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.{hook}"); }
        }
    }

    static void RunStep(StepList list, Action<Component> step)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c._enabledState || !c._firstFrameDone || c.IsDestroyed) continue;
            step(c);
        }
    }

    void FlushFirstFrame()
    {
        int guard = 0;
        while (_pendingFirst.Count > 0 && guard++ < 64)
        {
            var batch = _pendingFirst.ToArray();
            _pendingFirst.Clear();
            foreach (var c in batch)
            {
                c._firstFramePending = false;
                if (c.IsDestroyed || c._firstFrameDone || !c._enabledState) continue;
                c._firstFrameDone = true;
                c.InvokeFirstFrame();
            }
        }
    }

    // ---------- systems ----------

    EngineSystem[]? _systemsSorted;

    EngineSystem[] Systems() => _systemsSorted ??= _systems.OrderBy(s => s.Order).ToArray();

    internal T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _systemByType[typeof(T)] = made;
        _systems.Add(made);
        _systemsSorted = null;
        foreach (var e in Entities) foreach (var c in e._components) if (c._registered) made.ComponentAdded(c);
        return made;
    }

    internal T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---------- lookups ----------

    internal Entity? FindByName(string name, bool includeInactive)
    {
        if (string.IsNullOrEmpty(name)) return null;
        Walks++;
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var e in _entities)
            {
                if (e == null || e.Transform.Parent != null || e.Name != rootName) continue;
                var t = slash < 0 ? e.Transform : e.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && (includeInactive || t.Entity.ActiveInHierarchy)) return t.Entity;
            }
            return null;
        }
        foreach (var e in _entities)
            if (e != null && e.Name == name && (includeInactive || e.ActiveInHierarchy)) return e;
        return null;
    }

    // ---------- reset ----------

    internal void Reset(bool clearRegistrations)
    {
        foreach (var e in _entities) if (e != null) { e.IsDestroyed = true; e._live = false; foreach (var c in e._components) c.IsDestroyed = true; }
        _entities.Clear(); _entityIndex.Clear(); _entityHoles = 0;
        Registry.Clear();
        Version++;
        _frame.Clear(); _late.Clear(); _physics.Clear();
        _pendingFirst.Clear(); _routines.Clear(); _freeRoutines.Clear(); _invokes.Clear(); _delayed.Clear();
        _destroyQueue.Clear(); _destroyQueued.Clear(); _deferred.Clear(); _deferredSet.Clear(); _deferDepth = 0;
        foreach (var s in _systems) { try { s.Reset(); } catch (Exception ex) { Log.Exception(ex, "system reset"); } }
        _systems.Clear(); _systemByType.Clear(); _systemsSorted = null;
        _accumulator = 0; _physicsCount = 0; Ticking = false;
        Time.Reset();
        QuitRequested = false;
        Scenes.Reset();
        Templates.ResetBuilt(clearRegistrations);
        if (clearRegistrations) Scenes.ClearRegistrations();
        LogFrame = 0;
    }
}
