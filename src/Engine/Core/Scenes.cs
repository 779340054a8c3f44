/*
 * Holds each world's scenes: builders registered by name, the loaded scenes, the active one and
 * the queue of loads and unloads. The static class forwards to the current world's state, where a
 * request becomes an operation that a processing pass later builds or unloads, then marks done.
 * Outside a tick an immediate request starts that pass itself, unless one is already under way. A
 * builder must be registered before a load names it.
 */
namespace Engine;

/// <summary>A loaded scene: a name and the root entities that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name) { Name = name; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// Walks the whole world on each call and returns a fresh array, so a caller may destroy the
    /// roots while looping over it, as DoUnload does.
    /// </summary>
    public Entity[] RootEntities
    {
        get
        {
            var list = new List<Entity>();
            foreach (var e in World.S.Walk()) if (e.Transform.Parent == null && e._scene == this) list.Add(e);
            return list.ToArray();
        }
    }

    public override string ToString() => Name;
}

/// <summary>A scene load in progress. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : IWaitInstruction
{
    internal SceneLoadOperation(string name, bool additive, bool unload = false) { SceneName = name; Additive = additive; Unload = unload; }
    public string SceneName { get; }
    public bool Additive { get; }
    internal bool Unload { get; }
    /// <summary>
    /// Skips the progress steps and the wait for AllowActivation, and lets Queue run the operation
    /// at once outside a tick.
    /// </summary>
    internal bool Immediate;
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;
    /// <summary>
    /// An exception from a handler is logged here, so the pass goes on to its remaining operations.
    /// </summary>
    internal void RaiseCompleted() { try { Completed?.Invoke(this); } catch (Exception ex) { Log.Exception(ex, "scene load callback"); } }
}

/// <summary>Scenes are built in code and registered by name.</summary>
public static class Scenes
{
    public const string PersistentSceneName = "KeepAcrossScenes";

    static SceneState St => World.S.Scenes;

    public static void Register(string name, Action<Scene> build) => St.Builders[name] = build;
    public static bool IsRegistered(string name) => St.Builders.ContainsKey(name);
    public static IEnumerable<string> Registered => St.Builders.Keys;

    /// <summary>Replaces every loaded scene (but what is kept across scenes) at the end of this frame.</summary>
    public static void Load(string name) => St.Queue(World.S, new SceneLoadOperation(name, false) { Immediate = true });
    public static void LoadAdditive(string name) => St.Queue(World.S, new SceneLoadOperation(name, true) { Immediate = true });
    public static SceneLoadOperation LoadAsync(string name, bool additive = false) => St.Queue(World.S, new SceneLoadOperation(name, additive));
    public static SceneLoadOperation Unload(string name) => St.Queue(World.S, new SceneLoadOperation(name, true, unload: true) { Immediate = true });

    public static Scene ActiveScene => St.ActiveOrDefault();
    public static string ActiveSceneName => ActiveScene.Name;
    public static IReadOnlyList<Scene> LoadedScenes => St.Loaded;
    public static Scene? GetLoaded(string name) => St.Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// A scene that has been unloaded is ignored, so the active scene can't be set to one already
    /// torn down.
    /// </summary>
    public static void SetActive(Scene scene)
    {
        if (scene.IsLoaded) St.Active = scene;
    }

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public static event Action<Scene>? Loaded { add => World.S.SceneLoaded += value; remove => World.S.SceneLoaded -= value; }
    public static event Action<Scene>? Unloaded { add => World.S.SceneUnloaded += value; remove => World.S.SceneUnloaded -= value; }

    internal static void RaiseLoaded(Scene s)
    {
        try { World.S.SceneLoaded?.Invoke(s); } catch (Exception ex) { Log.Exception(ex, "scene loaded handler"); }
    }

    internal static void RaiseUnloaded(Scene s)
    {
        try { World.S.SceneUnloaded?.Invoke(s); } catch (Exception ex) { Log.Exception(ex, "scene unloaded handler"); }
    }

    /// <summary>
    /// Unloading picks entities by their root's scene, so a moved root survives its old scene. The
    /// persistent scene isn't put in Loaded, which keeps it out of reach of a replacing load. An
    /// entity with a parent is left where it is.
    /// </summary>
    internal static void MoveToPersistent(Entity root)
    {
        if (root.Transform.Parent != null) return;
        root._scene = St.Persistent;
    }

    public static bool IsPersistent(Entity e) => e.Scene == St.Persistent;
}

internal sealed class SceneState
{
    internal readonly Dictionary<string, Action<Scene>> Builders = new();
    internal readonly List<Scene> Loaded = new();
    internal readonly List<SceneLoadOperation> Pending = new();
    internal Scene Persistent = new(Scenes.PersistentSceneName) { IsLoaded = true };
    internal Scene? Active;
    internal Scene? Building;
    Scene? _default;

    /// <summary>
    /// Reading the active scene can change state: with none active, the "Untitled" scene is made on
    /// first need, listed in Loaded and made active.
    /// </summary>
    internal Scene ActiveOrDefault()
    {
        if (Active != null) return Active;
        _default ??= new Scene("Untitled") { IsLoaded = true };
        if (!Loaded.Contains(_default)) Loaded.Add(_default);
        Active = _default;
        return _default;
    }

    internal SceneLoadOperation Queue(WorldState w, SceneLoadOperation op)
    {
        // Only loads need a builder; unloading a name that isn't loaded does nothing. A refused
        // load comes back already done, so a routine waiting on it resumes instead of hanging.
        if (!op.Unload && !Builders.ContainsKey(op.SceneName))
        {
            Log.Error($"Scene '{op.SceneName}' couldn't be loaded because it is not registered");
            op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        Pending.Add(op);
        // a load asked for while scenes are being built waits for the end of the frame, like one asked for in a frame
        if (!w.Ticking && op.Immediate && !_processing) ProcessPending(w);
        return op;
    }

    /// <summary>
    /// True while a pass runs. A builder or handler that queues more work then only adds to
    /// Pending, and the finally clears the flag even when a builder throws, so later passes aren't
    /// blocked.
    /// </summary>
    bool _processing;

    internal void ProcessPending(WorldState w)
    {
        if (Pending.Count == 0 || _processing) return;
        _processing = true;
        try { ProcessOps(w); }
        finally { _processing = false; }
    }

    void ProcessOps(WorldState w)
    {
        // Working from a copy lets operations put themselves back, and callbacks queue new ones,
        // without disturbing the loop; both wait for the next pass.
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            if (op.IsDone) continue;
            if (op.Unload) { DoUnload(w, op.SceneName); Complete(op); continue; }
            if (!op.Immediate)
            {
                // background loading: a few frames of progress, then wait for activation
                if (op.Progress < 0.9f) { op.Progress = Math.Min(0.9f, op.Progress + 0.3f); Pending.Add(op); continue; }
                // Progress goes 0.3, 0.6, 0.9 over three passes, so the fourth is the first that
                // can build. Until activation is allowed the operation requeues itself on each
                // pass.
                if (!op.AllowActivation) { Pending.Add(op); continue; }
            }
            Build(w, op.SceneName, op.Additive);
            Complete(op);
        }
    }

    /// <summary>
    /// The state is set before the event, so handlers see a finished operation.
    /// </summary>
    static void Complete(SceneLoadOperation op)
    {
        op.Progress = 1;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    void Build(WorldState w, string name, bool additive)
    {
        if (!additive)
        {
            // Loops over a copy because DoUnload removes from Loaded. The Clear afterwards drops
            // anything an unload handler added, such as the default scene that reading ActiveScene
            // creates.
            foreach (var s in Loaded.ToArray()) DoUnload(w, s.Name);
            Loaded.Clear();
        }
        var scene = new Scene(name) { IsLoaded = true };
        Loaded.Add(scene);
        // An additive load becomes active only when nothing is, or when just the default scene is.
        if (!additive || Active == null || Active == _default) Active = scene;
        var prev = Building;
        Building = scene;
        try { w.Deferred(() => Builders[name](scene)); }
        finally { Building = prev; }
        Engine.Scenes.RaiseLoaded(scene);
    }

    /// <summary>
    /// Takes the first loaded scene of that name. The event comes last, so handlers find the scene
    /// already unlisted, and the active scene is then the first one remaining, or null.
    /// </summary>
    void DoUnload(WorldState w, string name)
    {
        var scene = Loaded.FirstOrDefault(s => s.Name == name);
        if (scene == null) return;
        foreach (var root in scene.RootEntities) w.DestroyNow(root);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (Active == scene) Active = Loaded.FirstOrDefault();
        Engine.Scenes.RaiseUnloaded(scene);
    }

    /// <summary>
    /// Forgets the scenes without destroying entities or raising events, and leaves the builders
    /// registered; ClearRegistrations drops those.
    /// </summary>
    internal void Reset()
    {
        Loaded.Clear(); Pending.Clear(); Active = null; Building = null; _default = null; _processing = false;
        Persistent = new Scene(Scenes.PersistentSceneName) { IsLoaded = true };
    }

    internal void ClearRegistrations() => Builders.Clear();
}
