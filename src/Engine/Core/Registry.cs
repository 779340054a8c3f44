namespace Engine;

/// <summary>Live components by the type asked for, kept as they register and unregister, so steps that look for
/// the manager, the players or the local character never walk the world. A type's list is filled by one walk the
/// first time it is asked for and kept from then on.</summary>
internal sealed class ComponentRegistry
{
    interface IBucket
    {
        Type Of { get; }
        void Add(Component c);
        void Remove(Component c);
        void Clear();
    }

    sealed class Bucket<T> : IBucket where T : class
    {
        public readonly List<T> Items = new();
        public Type Of => typeof(T);
        public void Add(Component c) => Items.Add((T)(object)c);
        public void Remove(Component c) => Items.Remove((T)(object)c);
        public void Clear() => Items.Clear();
    }

    readonly Dictionary<Type, IBucket> _byAsked = new();
    readonly Dictionary<Type, IBucket[]> _byConcrete = new();

    IBucket[] BucketsOf(Type concrete)
    {
        if (_byConcrete.TryGetValue(concrete, out var found)) return found;
        var list = new List<IBucket>();
        foreach (var b in _byAsked.Values) if (b.Of.IsAssignableFrom(concrete)) list.Add(b);
        found = list.ToArray();
        _byConcrete[concrete] = found;
        return found;
    }

    public void Added(Component c)
    {
        if (_byAsked.Count == 0) return;
        foreach (var b in BucketsOf(c.GetType())) b.Add(c);
    }

    public void Removed(Component c)
    {
        if (_byAsked.Count == 0) return;
        foreach (var b in BucketsOf(c.GetType())) b.Remove(c);
    }

    /// <summary>The kept list of T; the world is walked only the first time T is asked for.</summary>
    public List<T> Of<T>(WorldState world) where T : class
    {
        if (_byAsked.TryGetValue(typeof(T), out var b)) return ((Bucket<T>)b).Items;
        var bucket = new Bucket<T>();
        foreach (var e in world.Walk())
            foreach (var c in e._components)
                if (c is T && c._registered && !c.IsDestroyed) bucket.Add(c);
        _byAsked[typeof(T)] = bucket;
        _byConcrete.Clear();
        return bucket.Items;
    }

    public void Clear()
    {
        foreach (var b in _byAsked.Values) b.Clear();
    }
}
