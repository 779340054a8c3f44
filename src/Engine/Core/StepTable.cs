/*
 * Works out which step methods a component type overrides, and keeps ordered lists of components
 * for ticking. Each component stores its own index through the getter and setter given to the
 * list, with a negative value meaning absent, so removal needs no search. Compact moves items, so
 * call it only between passes.
 */
using System.Reflection;

namespace Engine;

/// <summary>Which steps a component type overrides, found once per type.</summary>
internal sealed class StepTable
{
    static readonly Dictionary<Type, StepTable> Cache = new();

    public bool Frame, Late, Physics;

    public static StepTable For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var s)) return s;
            s = new StepTable
            {
                Frame = Overrides(t, "Frame"),
                Late = Overrides(t, "LateFrame"),
                Physics = Overrides(t, "PhysicsStep"),
            };
            Cache[t] = s;
            return s;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's, which rules out an unrelated method of the same
        // name. An override inherited from an intermediate class still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>A list of components ticked for one step; removal leaves a hole that is compacted after the pass.</summary>
internal sealed class StepList
{
    readonly List<Component?> _items = new();
    readonly Func<Component, int> _get;
    readonly Action<Component, int> _set;
    int _holes;

    public StepList(Func<Component, int> get, Action<Component, int> set) { _get = get; _set = set; }

    /// <summary>
    /// Includes holes, so a loop up to Count must skip null items.
    /// </summary>
    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (_get(c) >= 0) return;
        _set(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = _get(c);
        // Checking the item as well as the index keeps a stale index from removing another
        // component.
        if (i < 0 || i >= _items.Count || _items[i] != c) return;
        _items[i] = null;
        _set(c, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        // Keeps the order: [a, null, b, null, c] becomes a, b, c with indexes 0, 1, 2, and the
        // last two places are cut.
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _set(c, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        // Resetting the indexes lets these components be added again.
        foreach (var c in _items) if (c != null) _set(c, -1);
        _items.Clear();
        _holes = 0;
    }
}
