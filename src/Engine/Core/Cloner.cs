using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Engine state that a copied component must not share with its original: the copy gets a new one.</summary>
public interface IFreshPerCopy
{
    object NewForCopy();
}

/// <summary>Copies entity hierarchies. Component fields are copied; references into the copied hierarchy are
/// pointed at the copy's counterparts, and lists and arrays are copied so copies never share them.</summary>
internal static class Cloner
{
    sealed class Map : Dictionary<EngineObject, EngineObject>
    {
        public Map() : base(ReferenceEqualityComparer.Instance) { }
        public Map(int capacity) : base(capacity, ReferenceEqualityComparer.Instance) { }
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static readonly ConditionalWeakTable<Entity, Map> LastMaps = new();

    internal static Entity Instantiate(Entity original, Vector3 pos, Quaternion rot, Transform? parent, bool setPose)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed entity");
        // sized for the whole tree at once: copies are made many times a frame (hit boxes, pop-ups, effects)
        var map = new Map(CountObjects(original));
        var copy = CloneTree(original, null, map);
        copy.Name = original.Name + "(Clone)";
        foreach (var (src, dst) in map) if (dst is Component c && c is not Transform) Remap(c, map);
        foreach (var dst in map.Values) if (dst is Component c) c.InvokeCloned();

        if (parent != null) copy.Transform.SetParentRaw(parent);
        if (setPose) { copy.Transform.Position = pos; copy.Transform.Rotation = rot; }
        bool template = parent != null && parent.Entity.IsTemplate;
        LastMaps.AddOrUpdate(copy, map);
        if (template) MakeTemplateSpace(copy);
        else World.S.RegisterClonedTree(copy);
        return copy;
    }

    /// <summary>The copy of a component of the original, in the copy made last from it.</summary>
    internal static Component Counterpart(Component original, Entity copy)
    {
        if (LastMaps.TryGetValue(copy, out var map) && map.TryGetValue(original, out var c)) return (Component)c;
        throw new InvalidOperationException("No counterpart for component");
    }

    static Entity CloneTree(Entity src, Transform? parent, Map map)
    {
        var e = new Entity(src.Name, null, template: false, register: false)
        {
            Tag = src.Tag,
            IsTemplate = false,
        };
        e.Layer = src.Layer;
        e._activeSelf = src._activeSelf;
        if (parent != null) e.Transform.SetParentRaw(parent);
        e.Transform.CopyLocalFrom(src.Transform);
        map[src] = e;
        map[src.Transform] = e.Transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            ResetEngineState(copy);
            copy.AttachTo(e);
            e._components.Add(copy);
            map[c] = copy;
        }
        var children = src.Transform._children;
        for (int i = 0; i < children.Count; i++) CloneTree(children[i].Entity, e.Transform, map);
        return e;
    }

    /// <summary>The entities, transforms and components a copy of the tree maps.</summary>
    static int CountObjects(Entity src)
    {
        int n = 1 + src._components.Count;
        var children = src.Transform._children;
        for (int i = 0; i < children.Count; i++) n += CountObjects(children[i].Entity);
        return n;
    }

    static void ResetEngineState(Component c)
    {
        c.IsDestroyed = false;
        c.InstanceId = NewId();
        c._created = c._enabledState = c._firstFrameDone = c._firstFramePending = c._registered = false;
        c._frameIdx = c._lateIdx = c._physIdx = -1;
        c._routines = null;
    }

    static int NewId() => Interlocked.Increment(ref World.S.NextCloneId);

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var bt = t; bt != null && bt != typeof(Component) && bt != typeof(object); bt = bt.BaseType)
                foreach (var fi in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType && fi.FieldType != typeof(string))
                        list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    static void Remap(Component c, Map map)
    {
        // most fields point at engine objects or texts, which need no record of what was copied: it is made for
        // the first list, array or data object
        Dictionary<object, object>? seen = null;
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Delegate) { f.SetValue(c, null); continue; }
            var nv = Copy(v, map, ref seen, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    const int MaxDepth = 8;
    static readonly Dictionary<Type, bool> DataTypeCache = new();
    static readonly Dictionary<Type, FieldInfo[]> DataFieldCache = new();
    static readonly HashSet<string> EngineAssemblies = new(StringComparer.Ordinal)
    {
        typeof(EngineObject).Assembly.GetName().Name!, "Network", "Aether.Physics2D", "LiteNetLib", "StbImageSharp",
    };

    /// <summary>Copies what a copy must not share: references into the copied hierarchy are pointed at their
    /// counterparts; lists, arrays and the standard collections are copied; plain data objects of the game are
    /// copied field by field (as a template's data would be). Engine objects outside the hierarchy, assets and
    /// strings are shared.</summary>
    static object? Copy(object v, Map map, ref Dictionary<object, object>? seen, int depth)
    {
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (v is Delegate) return null;
        if (v is string || v.GetType().IsValueType) return v;
        seen ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        if (seen.TryGetValue(v, out var done)) return done;
        if (v is IFreshPerCopy fresh) { var n = fresh.NewForCopy(); seen[v] = n; return n; }
        if (depth > MaxDepth) return v;
        var type = v.GetType();
        switch (v)
        {
            case Array arr:
            {
                var et = type.GetElementType()!;
                if (arr.Rank != 1 || et.IsValueType || et == typeof(string)) { var c2 = arr.Clone(); seen[v] = c2; return c2; }
                var na = Array.CreateInstance(et, arr.Length);
                seen[v] = na;
                for (int i = 0; i < arr.Length; i++)
                {
                    var x = arr.GetValue(i);
                    na.SetValue(x == null ? null : Copy(x, map, ref seen, depth + 1), i);
                }
                return na;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(type, list.Count)!;
                seen[v] = nl;
                foreach (var x in list) nl.Add(x == null ? null : Copy(x, map, ref seen, depth + 1));
                return nl;
            }
        }
        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            // dictionaries, sets, queues and stacks: a copy with the same contents
            try
            {
                var c = Activator.CreateInstance(type, v);
                if (c != null) { seen[v] = c; return c; }
            }
            catch (MissingMethodException) { }
            return v;
        }
        if (!IsDataClass(type)) return v;
        var copy = MemberwiseCloneMethod.Invoke(v, null)!;
        seen[v] = copy;
        foreach (var f in DataFieldsOf(type))
        {
            var fv = f.GetValue(copy);
            if (fv == null) continue;
            var nv = Copy(fv, map, ref seen, depth + 1);
            if (!ReferenceEquals(nv, fv)) f.SetValue(copy, nv);
        }
        return copy;
    }

    /// <summary>A plain class of the game's own (not an engine object, not from the engine or the framework).</summary>
    static bool IsDataClass(Type t)
    {
        lock (DataTypeCache)
        {
            if (DataTypeCache.TryGetValue(t, out var b)) return b;
            var ns = t.Namespace ?? "";
            b = t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
                && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal)
                && !EngineAssemblies.Contains(t.Assembly.GetName().Name ?? "")
                && !t.IsDefined(typeof(CompilerGeneratedAttribute), false);
            DataTypeCache[t] = b;
            return b;
        }
    }

    static FieldInfo[] DataFieldsOf(Type t)
    {
        lock (DataFieldCache)
        {
            if (DataFieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var bt = t; bt != null && bt != typeof(object); bt = bt.BaseType)
                foreach (var fi in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType && fi.FieldType != typeof(string)) list.Add(fi);
            f = list.ToArray();
            DataFieldCache[t] = f;
            return f;
        }
    }

    /// <summary>Turns an entity made in the live world into template space (used when code registers one).</summary>
    internal static void MakeTemplateSpace(Entity e)
    {
        if (e._live) World.S.Unregister(e);
        e.IsTemplate = true;
        foreach (var child in e.Transform._children) MakeTemplateSpace(child.Entity);
    }
}
