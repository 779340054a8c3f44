using System.Collections;
using System.Reflection;

namespace Engine;

public enum AnimatorCullingMode
{
    AlwaysAnimate,
    /// <summary>Kept for the content's sake; frame clips have no transforms to cull, so it animates like AlwaysAnimate.</summary>
    CullUpdateTransforms,
    /// <summary>No update at all while the renderer reports itself invisible.</summary>
    CullCompletely,
}

/// <summary>What a layer plays: names, hashes and the normalised time (1 = one pass; loops keep counting up).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState s, float normalizedTime, float speed)
    {
        State = s;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    public AnimatorState? State { get; }
    public string Name => State?.Name ?? "";
    public string FullPath => State?.FullPath ?? "";
    public int NameHash => State?.NameHash ?? 0;
    public int FullPathHash => State?.FullPathHash ?? 0;
    public int TagHash => AnimatorController.Hash(State?.Tag);
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => State?.Length ?? 0f;
    public float Speed { get; }
    public bool Loop => State?.Loops ?? false;
    /// <summary>True for the short name or the "Layer.State" path.</summary>
    public bool IsName(string name) => State != null && (State.Name == name || State.FullPath == name);
    public bool IsTag(string tag) => State != null && State.Tag == tag;
}

public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(AnimatorTransition t, float progress, float duration)
    {
        Transition = t;
        NormalizedTime = progress;
        Duration = duration;
    }

    public AnimatorTransition? Transition { get; }
    public int FullPathHash => Transition?.FullPathHash ?? 0;
    /// <summary>0..1 through the blend.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds.</summary>
    public float Duration { get; }
    public bool AnyState => Transition != null && Transition.Source == null;
}

public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its entity: keeps the parameter values and each layer's state,
/// shows the clips' frames on the sprite renderers the clips name, and calls the clips' events by method name
/// on every component of the entity (disabled ones too). Updated by the <see cref="AnimationSystem"/> after the
/// per-frame steps.
/// </summary>
public sealed class Animator : Component
{
    sealed class LayerState
    {
        public AnimatorState? Current;
        public float CurTime;          // seconds into the state, speed applied
        public bool CurFresh = true;   // events at the very start still to fire
        public AnimatorState? Next;
        public float NextTime;
        public bool NextFresh;
        public AnimatorTransition? Transition;
        public float TransElapsed, TransDuration;
        public float Weight;
    }

    AnimatorController? _controller;
    float[] _values = Array.Empty<float>();
    LayerState[] _layers = Array.Empty<LayerState>();
    Dictionary<string, SpriteRenderer?> _renderers = new(StringComparer.Ordinal);
    bool _wasDisabled, _visible = true;
    float _speed = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's playback rate.</summary>
    public float Speed { get => _speed; set => _speed = float.IsFinite(value) ? value : 1f; }

    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>When false (the default), an animator that is switched off and on again starts over from its defaults.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Warnings about unknown parameters and states are written to the log while set.</summary>
    public bool LogWarnings { get; set; } = true;

    public bool HasController => _controller != null;

    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)_controller?.Parameters ?? Array.Empty<AnimatorParameter>();
    public int ParameterCount => _controller?.Parameters.Count ?? 0;
    public AnimatorParameter GetParameter(int index) => _controller!.Parameters[index];
    /// <summary>Frame clips drive no parameters, so this is always false; the network sync asks it.</summary>
    public bool IsParameterControlledByCurve(int hash) => false;

    public int LayerCount => _layers.Length;
    public string GetLayerName(int layer) => _controller != null && (uint)layer < (uint)_layers.Length ? _controller.Layers[layer].Name : "";
    public int GetLayerIndex(string name) => _controller?.LayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Mathx.Clamp01(float.IsFinite(weight) ? weight : 0f);
        else Warn("layer:" + layer, $"Animator on '{Name}' has no layer {layer}");
    }

    /// <summary>Back to the default states at time 0, with every parameter and layer weight at its default.</summary>
    public void Rebind()
    {
        _renderers.Clear();
        if (_controller == null) { _values = Array.Empty<float>(); _layers = Array.Empty<LayerState>(); return; }
        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
        _layers = new LayerState[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _controller.Layers[i];
            _layers[i] = new LayerState { Current = l.DefaultState, Weight = i == 0 ? 1f : l.DefaultWeight };
        }
    }

    // ---------- parameters ----------

    // the shown name is made only for a warning: a call by id must make no garbage
    int Index(int hash, AnimatorParameterKind? want, string? name)
    {
        if (_controller == null) { Warn("nocontroller", $"Animator on '{Name}' has no controller"); return -1; }
        int i = _controller.ParameterIndex(hash);
        if (i < 0) { Warn("param:" + Shown(), $"Parameter '{Shown()}' does not exist on the animator of '{Name}'"); return -1; }
        if (want != null)
        {
            var k = _controller.Parameters[i].Kind;
            bool ok = k == want || (want == AnimatorParameterKind.Bool && k == AnimatorParameterKind.Trigger);
            if (!ok) { Warn("kind:" + Shown(), $"Parameter '{Shown()}' of the animator of '{Name}' is a {k}, not a {want}"); return -1; }
        }
        return i;

        string Shown() => name ?? HashName(hash);
    }

    static string HashName(int hash) => "#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetFloat(string name, float value) => SetFloat(AnimatorController.Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string? n) { int i = Index(id, AnimatorParameterKind.Float, n); if (i >= 0) _values[i] = value; }

    public float GetFloat(string name) => GetFloat(AnimatorController.Hash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    float GetFloat(int id, string? n) { int i = Index(id, AnimatorParameterKind.Float, n); return i >= 0 ? _values[i] : 0f; }

    public void SetInt(string name, int value) => SetInt(AnimatorController.Hash(name), value, name);
    public void SetInt(int id, int value) => SetInt(id, value, null);
    void SetInt(int id, int value, string? n) { int i = Index(id, AnimatorParameterKind.Int, n); if (i >= 0) _values[i] = value; }

    public int GetInt(string name) => GetInt(AnimatorController.Hash(name), name);
    public int GetInt(int id) => GetInt(id, null);
    int GetInt(int id, string? n) { int i = Index(id, AnimatorParameterKind.Int, n); return i >= 0 ? (int)_values[i] : 0; }

    public void SetBool(string name, bool value) => SetBool(AnimatorController.Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    void SetBool(int id, bool value, string? n) { int i = Index(id, AnimatorParameterKind.Bool, n); if (i >= 0) _values[i] = value ? 1f : 0f; }

    public bool GetBool(string name) => GetBool(AnimatorController.Hash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    bool GetBool(int id, string? n) { int i = Index(id, AnimatorParameterKind.Bool, n); return i >= 0 && _values[i] != 0f; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(AnimatorController.Hash(name), name, true);
    public void SetTrigger(int id) => SetTrigger(id, null, true);
    public void ResetTrigger(string name) => SetTrigger(AnimatorController.Hash(name), name, false);
    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    void SetTrigger(int id, string? n, bool on)
    {
        int i = Index(id, AnimatorParameterKind.Trigger, n);
        if (i >= 0) _values[i] = on ? 1f : 0f;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(AnimatorController.Hash(name));
    public bool IsTriggerSet(int id)
    {
        int i = _controller?.ParameterIndex(id) ?? -1;
        return i >= 0 && _controller!.Parameters[i].Kind == AnimatorParameterKind.Trigger && _values[i] != 0f;
    }

    /// <summary>True when the controller has a parameter of that name hash.</summary>
    public bool HasParameter(int id) => _controller != null && _controller.ParameterIndex(id) >= 0;

    // ---------- states ----------

    /// <summary>
    /// Jumps to a state by name ("idle" or "Base.idle") on a layer (-1: the first layer that has it), at a
    /// normalised time. With no time given, a state that is already playing keeps its time.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(AnimatorController.Hash(stateName), layer, normalizedTime, stateName);

    /// <summary>As <see cref="Play(string,int,float)"/> with a short-name or full-path hash.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, HashName(stateHash));

    void Play(int hash, int layer, float normalizedTime, string shown)
    {
        if (_controller == null) { Warn("nocontroller", $"Animator on '{Name}' has no controller"); return; }
        for (int li = 0; li < _layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var state = _controller.Layers[li].FindState(hash);
            if (state == null) continue;
            var ls = _layers[li];
            bool same = ls.Current == state && ls.Transition == null;
            ls.Transition = null;
            ls.Next = null;
            if (float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime))
            {
                if (!same) { ls.Current = state; ls.CurTime = 0f; ls.CurFresh = true; }
            }
            else
            {
                ls.Current = state;
                ls.CurTime = Math.Max(0f, normalizedTime) * state.Length;
                ls.CurFresh = true;
            }
            return;
        }
        Warn("state:" + shown + ":" + layer, $"Animator on '{Name}': state '{shown}' could not be found" + (layer >= 0 ? $" on layer {layer}" : ""));
    }

    public bool HasState(int layer, int stateHash) =>
        _controller != null && (uint)layer < (uint)_layers.Length && _controller.Layers[layer].FindState(stateHash) != null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current is not { } s) return default;
        var ls = _layers[layer];
        return new AnimatorStateInfo(s, ls.CurTime / s.Length, StateSpeed(s));
    }

    /// <summary>The state being entered while the layer is in a transition; empty otherwise.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is not { } s) return default;
        return new AnimatorStateInfo(s, _layers[layer].NextTime / s.Length, StateSpeed(s));
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Transition != null;

    public AnimatorTransitionInfo GetTransitionInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Transition is not { } t) return default;
        var ls = _layers[layer];
        return new AnimatorTransitionInfo(t, ls.TransDuration > 0 ? Mathx.Clamp01(ls.TransElapsed / ls.TransDuration) : 1f, ls.TransDuration);
    }

    /// <summary>The clip of the current state (and of the next one during a transition) with its blend weight.</summary>
    public AnimatorClipInfo[] GetCurrentClipInfo(int layer) =>
        TryGetCurrentClipInfo(layer, out var info) ? new[] { info } : Array.Empty<AnimatorClipInfo>();

    /// <summary>The current state's clip and weight without an array, for steps that ask every frame.</summary>
    public bool TryGetCurrentClipInfo(int layer, out AnimatorClipInfo info)
    {
        info = default;
        if ((uint)layer >= (uint)_layers.Length) return false;
        var ls = _layers[layer];
        var clip = ls.Current?.Clip;
        if (clip == null) return false;
        float w = ls.Transition != null && ls.TransDuration > 0 ? 1f - Mathx.Clamp01(ls.TransElapsed / ls.TransDuration) : 1f;
        info = new AnimatorClipInfo(clip, w);
        return true;
    }

    public AnimatorClipInfo[] GetNextClipInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next?.Clip is not { } clip) return Array.Empty<AnimatorClipInfo>();
        var ls = _layers[layer];
        return new[] { new AnimatorClipInfo(clip, ls.TransDuration > 0 ? Mathx.Clamp01(ls.TransElapsed / ls.TransDuration) : 1f) };
    }

    // ---------- update ----------

    float StateSpeed(AnimatorState s)
    {
        float sp = s.Speed;
        if (s.SpeedParameter != null && _controller != null)
        {
            int i = _controller.ParameterIndex(AnimatorController.Hash(s.SpeedParameter));
            if (i >= 0) sp *= _values[i];
        }
        return sp;
    }

    internal bool ShouldUpdate => _controller != null && IsActiveAndEnabled && !(CullingMode == AnimatorCullingMode.CullCompletely && !_visible);

    /// <summary>Runs at the start of each advance, after the frame's steps: a copy driven from elsewhere puts back
    /// the parameters its driver sent, whatever local code wrote since. Not carried over to copies.</summary>
    public Action? BeforeAdvance;

    /// <summary>Advances every layer by <paramref name="dt"/> seconds, fires transitions and events, and shows the frames.</summary>
    public void Advance(float dt)
    {
        if (_controller == null || _layers.Length != _controller.Layers.Count) return;
        BeforeAdvance?.Invoke();
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        for (int li = 0; li < _layers.Length; li++)
        {
            if (IsDestroyed) return;
            AdvanceLayer(li, dt);
        }
        if (!IsDestroyed) ApplyFrames();
    }

    void AdvanceLayer(int li, float dt)
    {
        var ls = _layers[li];
        var layer = _controller!.Layers[li];
        ls.Current ??= layer.DefaultState;
        var cur = ls.Current;
        if (cur == null) return;
        bool fire = li == 0 || ls.Weight > 0f;

        float prevNorm = ls.CurTime / cur.Length;
        float from = ls.CurTime;
        ls.CurTime += dt * _speed * StateSpeed(cur);
        if (fire) FireEvents(cur, from, ls.CurTime, ls.CurFresh);
        ls.CurFresh = false;

        if (ls.Transition != null && ls.Next != null)
        {
            var next = ls.Next;
            float nFrom = ls.NextTime;
            ls.NextTime += dt * _speed * StateSpeed(next);
            if (fire) FireEvents(next, nFrom, ls.NextTime, ls.NextFresh);
            ls.NextFresh = false;
            ls.TransElapsed += dt * Math.Abs(_speed);
            if (ls.TransElapsed >= ls.TransDuration)
            {
                ls.Current = next;
                ls.CurTime = ls.NextTime;
                ls.Next = null;
                ls.Transition = null;
            }
            return;
        }

        if (IsDestroyed || ls.Current != cur) return; // an event may have played another state
        float norm = ls.CurTime / cur.Length;
        var t = Pick(layer, cur, prevNorm, norm);
        if (t == null) return;
        Consume(t);
        var dest = t.Destination ?? layer.DefaultState;
        if (dest == null) return;
        float duration = t.HasFixedDuration ? t.Duration : t.Duration * cur.Length;
        float startTime = t.Offset * dest.Length;
        if (duration <= 0f)
        {
            ls.Current = dest;
            ls.CurTime = startTime;
            ls.CurFresh = true;
            return;
        }
        ls.Transition = t;
        ls.TransElapsed = 0f;
        ls.TransDuration = duration;
        ls.Next = dest;
        ls.NextTime = startTime;
        ls.NextFresh = true;
    }

    AnimatorTransition? Pick(AnimatorLayer layer, AnimatorState cur, float prevNorm, float norm)
    {
        for (int ti = 0, tn = layer.AnyStateTransitions.Count; ti < tn; ti++)
        {
            var t = layer.AnyStateTransitions[ti];
            if (!t.CanTransitionToSelf && t.Destination == cur) continue;
            if (Passes(t, prevNorm, norm)) return t;
        }
        for (int ti = 0, tn = cur.Transitions.Count; ti < tn; ti++) { var t = cur.Transitions[ti]; if (Passes(t, prevNorm, norm)) return t; }
        return null;
    }

    bool Passes(AnimatorTransition t, float prevNorm, float norm)
    {
        if (t.HasExitTime)
        {
            float et = t.ExitTime;
            if (et >= 1f || !(t.Source?.Loops ?? false))
            {
                if (norm < et) return false;
            }
            else
            {
                // below 1 on a looping state: passes each time a loop crosses the exit point
                bool crossed = MathF.Floor(norm - et) > MathF.Floor(prevNorm - et) || (prevNorm <= 0f && norm >= et && norm - et < 1f);
                if (!crossed) return false;
            }
        }
        else if (t.Conditions.Count == 0) return false; // without exit time a transition needs a condition
        for (int ci = 0, cn = t.Conditions.Count; ci < cn; ci++) { var c = t.Conditions[ci]; if (!Holds(c)) return false; }
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        int i = _controller!.ParameterIndex(c.ParameterHash);
        if (i < 0) { Warn("cond:" + c.Parameter, $"Transition tests unknown parameter '{c.Parameter}' on '{Name}'"); return false; }
        float v = _values[i];
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-5f,
            ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-5f,
            _ => false,
        };
    }

    void Consume(AnimatorTransition t)
    {
        for (int ci = 0, cn = t.Conditions.Count; ci < cn; ci++)
        {
            var c = t.Conditions[ci];
            int i = _controller!.ParameterIndex(c.ParameterHash);
            if (i >= 0 && _controller.Parameters[i].Kind == AnimatorParameterKind.Trigger) _values[i] = 0f;
        }
    }

    void FireEvents(AnimatorState s, float from, float to, bool inclusiveStart)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0 || to < from) return;
        float len = clip.Length;
        if (len <= 0f) return;
        if (!clip.Loop)
        {
            var events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float t = Math.Min(e.Time, len);
                if ((t > from || (inclusiveStart && t >= from)) && t <= to) Dispatch(e.MethodName);
                if (IsDestroyed) return;
            }
            return;
        }
        // a loop may have been crossed more than once in a long step
        int firstCycle = (int)MathF.Floor(from / len);
        int lastCycle = (int)MathF.Floor(to / len);
        if (lastCycle - firstCycle > 8) firstCycle = lastCycle - 8;
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            var events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float t = k * len + Math.Min(e.Time, len);
                if ((t > from || (inclusiveStart && t >= from)) && t <= to) Dispatch(e.MethodName);
                if (IsDestroyed) return;
            }
        }
    }

    /// <summary>True when a component of the entity has a method of that name without arguments (a clip event's receiver).</summary>
    public static bool ReceivesEvent(Entity entity, string methodName) =>
        entity.Components.Any(c => c is not Engine.Transform && Component.FindMethod(c.GetType(), methodName, 0) != null);

    /// <summary>Calls a method by name, without arguments, on every component of the entity that has one; disabled
    /// components are called too. An iterator method is started as a routine. An event no component receives
    /// logs once per entity name and event, since it usually means a clip and its template disagree.</summary>
    public void Dispatch(string methodName)
    {
        if (!HasEntity) return;
        bool received = false;
        // a copy, as a handler may add or remove components; rented, as events fire every frame and may nest
        var live = Entity._components;
        int count = live.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        live.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++) received |= CallEvent(components[i], methodName);
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(components, clearArray: true); }
        if (!received)
            Log.Once(LogLevel.Warning, "anim-event:" + Name + ":" + methodName,
                $"Animation event '{methodName}' on '{Name}': no component of the entity has that method.");
    }

    /// <summary>Calls the event's method on one component if it has it; whether it had.</summary>
    bool CallEvent(Component c, string methodName)
    {
        if (c.IsDestroyed || c is Transform) return false;
        var m = Component.FindMethod(c.GetType(), methodName, 0);
        if (m == null) return false;
        try
        {
            var result = m.Invoke(c, null);
            if (result is IEnumerator routine && c.HasEntity && c.Entity.ActiveInHierarchy) c.RunRoutine(routine);
        }
        catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"animation event {c.GetType().Name}.{methodName} on '{Name}'"); }
        return true;
    }

    void ApplyFrames()
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            var ls = _layers[li];
            if (li > 0 && ls.Weight <= 0f) continue;
            // a sprite can't blend: the transition shows the target once it is half way
            bool showNext = ls.Transition != null && ls.Next != null && ls.TransDuration > 0 && ls.TransElapsed / ls.TransDuration >= 0.5f;
            var s = showNext ? ls.Next : ls.Current;
            var clip = s?.Clip;
            if (clip == null) continue;
            float time = showNext ? ls.NextTime : ls.CurTime;
            if (clip.Loop) time = Mathx.Repeat(time, clip.Length);
            int frame = clip.FrameAt(time);
            var tracks = clip.Tracks;
            for (int k = 0; k < tracks.Count; k++)
            {
                var track = tracks[k];
                if (track.Frames.Length == 0) continue;
                var sprite = track.Frames[Math.Min(frame, track.Frames.Length - 1)];
                if (sprite == null) continue;
                var r = RendererAt(track.Path);
                if (r != null) r.Sprite = sprite;
            }
        }
    }

    SpriteRenderer? RendererAt(string path)
    {
        if (_renderers.TryGetValue(path, out var r) && (r == null || !r.IsDestroyed)) return r;
        Transform? t = path.Length == 0 ? Transform : Transform.Find(path);
        r = t?.Entity.GetComponent<SpriteRenderer>();
        _renderers[path] = r;
        return r;
    }

    /// <summary>Forget cached renderers (after the hierarchy under the animator changed).</summary>
    public void RefreshTargets() => _renderers.Clear();

    void Warn(string key, string message)
    {
        if (LogWarnings) Log.Once(LogLevel.Warning, "animator:" + key + ":" + (_controller?.Name ?? ""), message);
    }

    protected override void OnEnabled()
    {
        World.GetSystem<AnimationSystem>();
        if (_wasDisabled && !KeepStateOnDisable) Rebind();
        _wasDisabled = false;
    }

    protected override void OnDisabled() => _wasDisabled = true;

    protected override void BecameVisible() => _visible = true;
    protected override void BecameInvisible() => _visible = false;

    protected override void OnCloned()
    {
        // copies share the controller but never the runtime state
        _renderers = new(StringComparer.Ordinal);
        var values = _values;
        Rebind();
        if (values.Length == _values.Length) Array.Copy(values, _values, values.Length);
    }
}
