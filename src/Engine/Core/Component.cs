using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Base of every behaviour. Override only the steps a type needs: the engine ticks a type only for the steps it overrides.</summary>
public abstract class Component : EngineObject
{
    Entity? _entity;
    bool _enabled = true;

    // lifecycle bookkeeping, owned by the world
    internal bool _created, _enabledState, _firstFrameDone, _firstFramePending, _registered;
    internal int _frameIdx = -1, _lateIdx = -1, _physIdx = -1;
    /// <summary>The contact steps this component's type overrides, found on the first contact (-1: not yet).</summary>
    internal int _contactSteps = -1;
    internal List<Routine>? _routines;

    public Entity Entity => _entity ?? throw new InvalidOperationException("Component is not attached to an entity");
    public Transform Transform => Entity.Transform;
    internal bool HasEntity => _entity != null;

    internal void AttachTo(Entity e) => _entity = e;
    internal void DetachForClone() { _entity = null; }

    public override string Name { get => _entity?.Name ?? ""; set { if (_entity != null) _entity.Name = value; } }
    public string Tag { get => Entity.Tag; set => Entity.Tag = value; }
    public bool CompareTag(string tag) => Entity.Tag == tag;

    /// <summary>A disabled component gets no per-frame, late-frame or physics steps; contact steps still reach it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (this is Transform || _enabled == value) return;
            _enabled = value;
            ActivityChanged();
            if (_registered && !IsDestroyed) World.S.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _entity != null && _entity.ActiveInHierarchy && !IsDestroyed;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public Component? GetComponent(Type t) => Entity.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => Entity.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => Entity.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => Entity.GetComponentsInChildren(into, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Entity.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => Entity.AddComponent<T>();

    // ---- steps ----
    /// <summary>Runs once, inside instantiation or AddComponent, when the entity is first active.</summary>
    protected virtual void Created() { }
    protected virtual void OnEnabled() { }
    /// <summary>Runs once, before the component's first per-frame step.</summary>
    protected virtual void FirstFrame() { }
    protected virtual void PhysicsStep() { }
    protected virtual void Frame() { }
    protected virtual void LateFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void Teardown() { }

    protected virtual void TriggerEnter(Collider2D other) { }
    protected virtual void TriggerStay(Collider2D other) { }
    protected virtual void TriggerExit(Collider2D other) { }
    protected virtual void CollisionEnter(Collision2D collision) { }
    protected virtual void CollisionStay(Collision2D collision) { }
    protected virtual void CollisionExit(Collision2D collision) { }
    protected virtual void BecameVisible() { }
    protected virtual void BecameInvisible() { }
    protected virtual void ApplicationPause(bool paused) { }
    protected virtual void ApplicationQuit() { }

    /// <summary>Called on the copy right after a template or entity has been cloned, before it joins the world;
    /// engine components drop runtime handles they must not share.</summary>
    protected virtual void OnCloned() { }

    // every step is called directly, not through a delegate, so calling one makes no garbage
    internal void InvokeCreated() { try { Created(); } catch (Exception ex) { Failed(ex, nameof(Created)); } }
    /// <summary>Told when <see cref="IsActiveAndEnabled"/> may have changed: its flag or its entity's place in an active tree.</summary>
    internal virtual void ActivityChanged() { }

    internal void InvokeEnabled() { try { OnEnabled(); } catch (Exception ex) { Failed(ex, nameof(OnEnabled)); } }
    internal void InvokeFirstFrame() { try { FirstFrame(); } catch (Exception ex) { Failed(ex, nameof(FirstFrame)); } }
    internal void InvokePhysicsStep() { try { PhysicsStep(); } catch (Exception ex) { Failed(ex, nameof(PhysicsStep)); } }
    internal void InvokeFrame() { try { Frame(); } catch (Exception ex) { Failed(ex, nameof(Frame)); } }
    internal void InvokeLateFrame() { try { LateFrame(); } catch (Exception ex) { Failed(ex, nameof(LateFrame)); } }
    internal void InvokeDisabled() { try { OnDisabled(); } catch (Exception ex) { Failed(ex, nameof(OnDisabled)); } }
    internal void InvokeTeardown() { try { Teardown(); } catch (Exception ex) { Failed(ex, nameof(Teardown)); } }

    void Failed(Exception ex, string step) => Log.Exception(ex, $"{GetType().Name}.{step} on '{Name}'");

    // Contact and visibility steps reach disabled components too; the physics and rendering systems call these.
    internal void RaiseTriggerEnter(Collider2D o) { try { TriggerEnter(o); } catch (Exception ex) { Failed(ex, nameof(TriggerEnter)); } }
    internal void RaiseTriggerStay(Collider2D o) { try { TriggerStay(o); } catch (Exception ex) { Failed(ex, nameof(TriggerStay)); } }
    internal void RaiseTriggerExit(Collider2D o) { try { TriggerExit(o); } catch (Exception ex) { Failed(ex, nameof(TriggerExit)); } }
    internal void RaiseCollisionEnter(Collision2D c) { try { CollisionEnter(c); } catch (Exception ex) { Failed(ex, nameof(CollisionEnter)); } }
    internal void RaiseCollisionStay(Collision2D c) { try { CollisionStay(c); } catch (Exception ex) { Failed(ex, nameof(CollisionStay)); } }
    internal void RaiseCollisionExit(Collision2D c) { try { CollisionExit(c); } catch (Exception ex) { Failed(ex, nameof(CollisionExit)); } }
    internal void RaiseBecameVisible() { try { BecameVisible(); } catch (Exception ex) { Failed(ex, nameof(BecameVisible)); } }
    internal void RaiseBecameInvisible() { try { BecameInvisible(); } catch (Exception ex) { Failed(ex, nameof(BecameInvisible)); } }
    internal void RaiseApplicationPause(bool paused) { try { ApplicationPause(paused); } catch (Exception ex) { Failed(ex, nameof(ApplicationPause)); } }
    internal void RaiseApplicationQuit() { try { ApplicationQuit(); } catch (Exception ex) { Failed(ex, nameof(ApplicationQuit)); } }
    internal void InvokeCloned() { try { OnCloned(); } catch (Exception ex) { Failed(ex, nameof(OnCloned)); } }

    // ---- routines ----
    /// <summary>Starts a resumable routine hosted by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine, Routine.NameOf(routine));
        if (IsDestroyed || _entity == null || !_entity.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{r.MethodName}' couldn't be started because '{Name}' is inactive or destroyed");
            r.Finish();
            return r;
        }
        (_routines ??= new()).Add(r);
        World.S.AddRoutine(r);
        r.Step();
        return r;
    }

    /// <summary>Starts a routine that nothing will wait on or stop by handle (stopping by name or all still works):
    /// no handle is given out, so its record is reused once it has ended. For routines started over and over.</summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = World.S.TakeRoutine(this, routine, Routine.NameOf(routine));
        if (IsDestroyed || _entity == null || !_entity.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{r.MethodName}' couldn't be started because '{Name}' is inactive or destroyed");
            r.Finish();
            World.S.AddRoutine(r); // leaves with the next sweep, back into the pool
            return;
        }
        (_routines ??= new()).Add(r);
        World.S.AddRoutine(r);
        r.Step();
    }

    /// <summary>Starts a routine by the name of a method of this component that returns an iterator (no argument or one).</summary>
    public Routine? StartRoutine(string methodName, object? arg = null)
    {
        var m = FindMethod(GetType(), methodName, arg == null ? 0 : 1, typeof(IEnumerator));
        if (m == null && arg == null) m = FindMethod(GetType(), methodName, 1, typeof(IEnumerator));
        if (m == null) { Log.Error($"Routine '{methodName}' not found on {GetType().Name}"); return null; }
        var args = m.GetParameters().Length == 0 ? null : new[] { arg };
        IEnumerator body;
        try { body = (IEnumerator)m.Invoke(this, args)!; }
        catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{GetType().Name}.{methodName}"); return null; }
        return StartRoutine(body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        routine.Finish();
    }

    /// <summary>Stops every routine of this component started from the named method.</summary>
    public void StopRoutine(string methodName)
    {
        if (_routines == null) return;
        // a finished routine leaves the list, so walk it from the end without a copy
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].MethodName == methodName) _routines[i].Finish();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count) _routines[i].Finish();
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    // ---- timed calls ----
    public void Invoke(string methodName, float delay) => World.S.AddInvoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0) { Log.Error($"InvokeRepeating '{methodName}' needs a positive period"); return; }
        World.S.AddInvoke(this, methodName, delay, period);
    }

    public void CancelInvoke(string? methodName = null) => World.S.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.S.IsInvoking(this, methodName);

    static readonly Dictionary<(Type, string, int), MethodInfo?> MethodCache = new();

    internal static MethodInfo? FindMethod(Type type, string name, int paramCount, Type? returnType = null)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name, paramCount), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.GetParameters().Length != paramCount || m.IsGenericMethodDefinition) continue;
                    if (returnType != null && !returnType.IsAssignableFrom(m.ReturnType)) continue;
                    found = m; break;
                }
            }
            MethodCache[(type, name, paramCount)] = found;
            return found;
        }
    }

    /// <summary>Calls a method by name with no arguments, if this component has it. Used by animation events and messages.</summary>
    public bool SendMessageToSelf(string methodName)
    {
        var m = FindMethod(GetType(), methodName, 0);
        if (m == null) return false;
        try { m.Invoke(this, null); }
        catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{GetType().Name}.{methodName}"); }
        return true;
    }
}
