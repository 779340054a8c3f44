/*
 * Keeps an object's components, active flag, tag and layer, and answers component lookups on the
 * entity itself, down its children and up its parents. Construction makes the transform, links it
 * to the parent, then registers the entity with World.S unless it is a template. While an entity
 * is live, SetActive and AddComponentInstance pass their changes on to the world; before that they
 * only record them. Lookups by name or tag go through World.S, and FindSince relies on a version
 * counter that the Name setter raises.
 */
namespace Engine;

/// <summary>A named object in the world: a transform, flags and components.</summary>
public sealed class Entity : EngineObject
{
    /// <summary>
    /// In the order added. The constructor puts the Transform in first, so single lookups return
    /// the earliest match.
    /// </summary>
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _live;           // registered in the world (not a template)
    internal Scene? _scene;        // meaningful on roots only
    internal int _heardSteps = -1; // the contact steps its components hear, found again after a component comes or goes
    int _layer;

    /// <summary>
    /// A child of a template becomes a template too, so building under one registers nothing with
    /// the world.
    /// </summary>
    public Entity(string name = "Entity", Transform? parent = null) : this(name, parent, parent == null ? false : parent.Entity.IsTemplate) { }

    internal Entity(string name, Transform? parent, bool template, bool register = true)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        // The parent is linked before registration, so the world meets the entity already in its
        // place in the tree.
        if (parent != null) Transform.SetParentRaw(parent);
        if (register && !template) World.S.RegisterNewEntity(this);
    }

    /// <summary>A root in template space: its components never run steps; copies of it do.</summary>
    public static Entity CreateTemplate(string name) => new(name, null, true);

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public bool IsTemplate { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge values, so one comparison checks both ends: -1
            // becomes 4294967295 and is refused, while 0 to 31 pass. A refused value leaves the
            // old layer in place.
            if ((uint)value > 31) { Log.Warning($"Layer {value} out of range on '{Name}'"); return; }
            if (_layer == value) return;
            _layer = value;
            World.S.LayerChanged?.Invoke(this);
        }
    }

    internal static event Action<Entity>? LayerChanged { add => World.S.LayerChanged += value; remove => World.S.LayerChanged -= value; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public Scene? Scene => Transform.Root.Entity._scene;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // An entity that isn't live keeps just the flag, and no steps run from here.
        if (_live) World.S.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made one for this entity.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"Cannot add {type.Name} as a component");
        // Needs a public parameterless constructor; without one Activator throws
        // MissingMethodException.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) { Log.Warning($"AddComponent on destroyed entity '{Name}'"); }
        c.AttachTo(this);
        _components.Add(c);
        // Cleared before registration, which may run the component's own steps, so a stale set of
        // contact steps isn't seen by then.
        _heardSteps = -1;
        if (_live) World.S.RegisterComponent(c, runLifecycle: true);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T is constrained to class, not Component, so an interface works as a lookup key.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On a miss the out value is null despite its non-nullable type, so check the result
        // first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are let through because they are never registered and so don't count as active
        // in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.Entity._activeSelf) continue;
            // Depth first: a child's whole branch is searched before its next sibling.
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As the array form, into a list the caller keeps (cleared first), for walks made every hit or frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests the entity's own flag, not its ancestors': an inactive entity cuts off its whole
        // branch, but an inactive parent above the starting point doesn't stop the walk.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i].Entity.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // An inactive level is skipped without ending the climb, so an active ancestor can
            // still answer for an inactive child.
            if (!includeInactive && !t.Entity.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Entity.ActiveInHierarchy && !IsTemplate) continue;
            list.AddRange(t.Entity.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>Finds an active entity by exact name; a name with '/' is a path from a root.</summary>
    public static Entity? Find(string name) => World.S.FindByName(name, includeInactive: false);

    /// <summary>As <see cref="Find"/> for a plain name, but looks again only when something went live, changed its
    /// active state or its name since <paramref name="seen"/>: a step that polls for an object each frame walks nothing
    /// while the world stands still.</summary>
    public static Entity? FindSince(string name, ref long seen)
    {
        if (name.Contains('/')) return Find(name);
        // Null here means nothing has changed, not that the object is missing. With seen 0 and
        // version 7 the first call searches and stores 7; the next returns null at once, even if
        // the first found the object, so the caller must keep what it finds.
        if (seen == World.S.Version) return null;
        seen = World.S.Version;
        return Find(name);
    }

    public override string Name
    {
        get => base.Name;
        // Raises the version even when the name is the same, which makes the next FindSince search
        // again.
        set { base.Name = value; World.S.Version++; }
    }

    /// <summary>As <see cref="Find"/>, but inactive entities count too.</summary>
    public static Entity? FindIncludingInactive(string name) => World.S.FindByName(name, includeInactive: true);

    public static Entity? FindWithTag(string tag)
    {
        foreach (var e in World.S.Walk()) if (e.ActiveInHierarchy && e.Tag == tag) return e;
        return null;
    }

    public static Entity[] FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var e in World.S.Walk()) if (e.ActiveInHierarchy && e.Tag == tag) list.Add(e);
        return list.ToArray();
    }

    public bool CompareTag(string tag) => Tag == tag;
}
