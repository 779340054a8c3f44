using System.Text;

namespace Engine;

public enum AnimatorParameterKind { Float, Int, Bool, Trigger }

/// <summary>A parameter of a controller: its name, the hash of its name, its kind and its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue)
    {
        Name = name;
        NameHash = AnimatorController.Hash(name);
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterKind Kind { get; }
    /// <summary>Float value, int value, or 1/0 for bools and triggers.</summary>
    public float DefaultValue { get; }
    public float DefaultFloat => DefaultValue;
    public int DefaultInt => (int)DefaultValue;
    public bool DefaultBool => DefaultValue != 0f;
    public override string ToString() => $"{Name} ({Kind})";
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger is set (If) or clear (IfNot), or a number compares with a threshold.</summary>
public readonly record struct AnimatorCondition(ConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public int ParameterHash => AnimatorController.Hash(Parameter);
}

/// <summary>
/// A move from a state (or from any state) to another. It fires when all its conditions hold and, with an exit
/// time, when the source state's normalised time passes it. Triggers it tests are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState? destination, bool toExit)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
        IsExit = toExit;
    }

    public AnimatorLayer Layer { get; }
    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    /// <summary>Null for a transition to the layer's exit (which goes back to the default state).</summary>
    public AnimatorState? Destination { get; }
    public bool IsExit { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source at which the transition may fire. Below 1 it is tried on every loop.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>True: <see cref="Duration"/> is seconds; false: a fraction of the source state's length.</summary>
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>0 switches at once.</summary>
    public float Duration { get; set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    int _hash;
    /// <summary>Stable id of this transition, from its source and destination paths.</summary>
    public int FullPathHash
    {
        get
        {
            if (_hash != 0) return _hash;
            var from = Source?.FullPath ?? Layer.Name + ".AnyState";
            var to = Destination?.FullPath ?? Layer.Name + ".Exit";
            _hash = AnimatorController.Hash(from + " -> " + to + "#" + Layer.IndexOf(this).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (_hash == 0) _hash = 1;
            return _hash;
        }
    }

    public AnimatorTransition When(ConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>A bool is set, or a trigger is set.</summary>
    public AnimatorTransition When(string parameter) => When(ConditionMode.If, parameter);
    public AnimatorTransition When(string parameter, bool value) => When(value ? ConditionMode.If : ConditionMode.IfNot, parameter);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(ConditionMode.Greater, parameter, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(ConditionMode.Less, parameter, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(ConditionMode.Equals, parameter, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(ConditionMode.NotEqual, parameter, value);

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        HasFixedDuration = true;
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination?.Name ?? "Exit"}";
}

/// <summary>A state of a layer: a clip, a speed (optionally times a float parameter), and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        NameHash = AnimatorController.Hash(name);
        FullPath = layer.Name + "." + name;
        FullPathHash = AnimatorController.Hash(FullPath);
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public string FullPath { get; }
    public int NameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }
    public string Tag { get; set; } = "";
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one pass through the state at speed 1 (1 s for a state without a clip).</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;
    public bool Loops => Clip?.Loop ?? false;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Layer, this, destination, false);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition to the layer's exit: the layer goes back to its default state.</summary>
    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(Layer, this, null, true);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState WithSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        SpeedParameter = parameter;
        return this;
    }

    public override string ToString() => FullPath;
}

/// <summary>A layer of a controller: a state machine of its own with a weight. Higher layers draw over lower ones.</summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _any = new();

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float DefaultWeight { get; set; } = 1f;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _any;

    /// <summary>The state the layer starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is { } existing)
        {
            Log.Warning($"Layer '{Name}' already has a state '{name}'");
            return existing;
        }
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, null, destination, false);
        _any.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name || s.FullPath == name) return s;
        return null;
    }

    /// <summary>By short-name hash or full-path hash.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    internal int IndexOf(AnimatorTransition t)
    {
        int i = _any.IndexOf(t);
        if (i >= 0) return i;
        return t.Source?.Transitions is List<AnimatorTransition> l ? l.IndexOf(t) : 0;
    }
}

/// <summary>
/// An animation controller, built in code: parameters, and layers of states with transitions. Shared by every
/// animator that uses it; runtime state lives in the <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<int, int> _paramIndex = new();
    readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>
    /// The id of a name: CRC-32 of its UTF-8 bytes, as a signed int. Stable across runs and machines, so peers can
    /// send ids instead of names.
    /// </summary>
    public static int Hash(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        // names are few and asked for every frame: hash each once
        if (HashCache.TryGetValue(name, out int known)) return known;
        int h = unchecked((int)Crc32.Compute(Encoding.UTF8.GetBytes(name)));
        if (HashCache.Count < 4096) HashCache[name] = h;
        return h;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> HashCache = new(StringComparer.Ordinal);

    public AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        int h = Hash(name);
        if (_paramIndex.TryGetValue(h, out int existing))
        {
            Log.Warning($"Controller '{Name}' already has a parameter '{name}'");
            return _parameters[existing];
        }
        var p = new AnimatorParameter(name, kind, kind == AnimatorParameterKind.Trigger ? 0f : defaultValue);
        _paramIndex[h] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    public AnimatorParameter AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterKind.Float, value);
    public AnimatorParameter AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterKind.Int, value);
    public AnimatorParameter AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterKind.Bool, value ? 1f : 0f);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger);

    /// <summary>Index of a parameter by name hash, or -1.</summary>
    public int ParameterIndex(int hash) => _paramIndex.TryGetValue(hash, out int i) ? i : -1;

    public AnimatorLayer AddLayer(string name, float defaultWeight = -1f)
    {
        var l = new AnimatorLayer(this, name, _layers.Count)
        {
            DefaultWeight = defaultWeight >= 0f ? defaultWeight : (_layers.Count == 0 ? 1f : 0f),
        };
        _layers.Add(l);
        return l;
    }

    public AnimatorLayer? FindLayer(string name) => _layers.FirstOrDefault(l => l.Name == name);

    public int LayerIndex(string name) => _layers.FindIndex(l => l.Name == name);

    /// <summary>Every clip used by a state, once each.</summary>
    public IEnumerable<AnimationClip> Clips =>
        _layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct();
}
