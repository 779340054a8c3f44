using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Network;

namespace Fixtures;

/// <summary>
/// The process-wide state of the engine, networking and game assemblies: every static field, and the contents of
/// the collections and plain objects reachable from them, captured and put back. The engine's own state is each
/// world's and is not walked: a world is made current, not restored. Tests put back the state the
/// process had after start-up; the loopback session keeps one per peer and swaps them as it steps each peer, so
/// peers in one process are as separate as processes.
/// </summary>
/// <remarks>
/// A static readonly field cannot be re-pointed, so what it holds is restored in place (a list's items, a
/// dictionary's entries, a plain object's fields). Entities, components, assets and routine bodies are not walked: each world owns
/// its own, and the world's own lists say which exist.
/// </remarks>
public sealed class ProcessState
{
    static readonly Assembly[] Owned = [typeof(World).Assembly, typeof(NetworkServer).Assembly, typeof(Game.Globals).Assembly];
    static readonly Lazy<FieldInfo[]> AllFields = new(FindFields);
    static readonly Dictionary<Type, FieldInfo[]> InstanceFields = new();
    static readonly Dictionary<Type, (MethodInfo Clear, MethodInfo Add, bool Reverse)?> Collections = new();
    static readonly Lazy<ProcessState> Start = new(CaptureStartUp);

    /// <summary>Kept by every restore: the log's sinks (a test's capture outlives the state it watches), the current
    /// world, which owns the engine's state and is set by whoever drives it (<see cref="HeadlessGame"/>, the loopback
    /// session's peers), and the count of world part slots (each part type keeps the slot it was given).</summary>
    static readonly FieldInfo[] AlwaysKept =
        [Field(typeof(Log), "Sinks"), Field(typeof(World), "_process"), Field(typeof(World), "_thread"), Field(typeof(WorldState), "_partSlots")];
    /// <summary>Shared by the peers of one process: the loopback hub that links them, and the log.</summary>
    public static readonly FieldInfo[] SharedByPeers = [.. AlwaysKept, Field(typeof(LoopbackTransport), "Servers")];

    readonly (FieldInfo Field, object? Value)[] _statics;
    readonly List<(object Target, object Contents)> _objects = new();

    ProcessState(IReadOnlyCollection<FieldInfo> skip)
    {
        var fields = AllFields.Value;
        var statics = new List<(FieldInfo, object?)>(fields.Length);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var f in fields)
        {
            if (skip.Contains(f) || AlwaysKept.Contains(f)) continue;
            object? v = f.GetValue(null);
            if (!f.IsInitOnly) statics.Add((f, v));
            Walk(v, seen);
        }
        // the parts the game keeps in the current world are walked like the statics they stand for: what they reach
        // (a save store, a list) goes back as it was, even when another world's part shares it
        foreach (var part in World.S.Parts) Walk(part, seen);
        _statics = statics.ToArray();
    }

    /// <summary>The state right after start-up: every type initializer run, nothing done yet.</summary>
    public static ProcessState StartUp => Start.Value;

    /// <summary>Captures the state as it is now; the given fields are left out (neither saved nor restored).</summary>
    public static ProcessState Capture(IReadOnlyCollection<FieldInfo>? skip = null) => new(skip ?? []);

    /// <summary>Puts every captured field and every captured object's contents back.</summary>
    public void Restore()
    {
        foreach (var (f, v) in _statics) f.SetValue(null, v);
        foreach (var (target, contents) in _objects) Put(target, contents);
    }

    /// <summary>Runs every type initializer first, so nothing a later initializer registers is lost on a restore.</summary>
    static ProcessState CaptureStartUp()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Owned.Contains(asm) && !asm.GetReferencedAssemblies().Any(r => Owned.Any(o => o.GetName().Name == r.Name))) continue;
            if (asm.GetReferencedAssemblies().Any(r => r.Name == "Raylib-cs")) continue; // the window's types need a display
            foreach (var t in Types(asm))
            {
                if (t.ContainsGenericParameters) continue;
                try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
                catch (TypeInitializationException ex) { throw new InvalidOperationException($"type initializer of {t.FullName} failed", ex); }
            }
        }
        return Capture();
    }

    static IEnumerable<Type> Types(Assembly asm) => StaticState.Types(asm);

    static FieldInfo[] FindFields() => Owned.SelectMany(StaticState.Fields).ToArray();

    static bool IsGenerated(Type t) => StaticState.IsGenerated(t);

    static FieldInfo Field(Type t, string name) =>
        t.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new MissingFieldException(t.FullName, name);

    // ---- walking what the statics hold ----

    void Walk(object? v, HashSet<object> seen)
    {
        if (v == null) return;
        var t = v.GetType();
        if (t.IsValueType || v is string || v is EngineObject || v is Delegate || v is MemberInfo || !seen.Add(v)) return;
        if (v is Array array)
        {
            _objects.Add((v, array.Clone()));
            if (!IsLeaf(t.GetElementType()!)) foreach (var item in array) Walk(item, seen);
            return;
        }
        if (v is IDictionary dict)
        {
            var entries = new DictionaryEntry[dict.Count];
            var en = dict.GetEnumerator();
            for (int i = 0; en.MoveNext(); i++) entries[i] = en.Entry;
            _objects.Add((v, entries));
            foreach (var e in entries) { Walk(e.Key, seen); Walk(e.Value, seen); }
            return;
        }
        if (v is IList list)
        {
            var items = new object?[list.Count];
            list.CopyTo(items, 0);
            _objects.Add((v, items));
            foreach (var item in items) Walk(item, seen);
            return;
        }
        if (CollectionOps(t) != null)
        {
            var items = ((IEnumerable)v).Cast<object?>().ToArray();
            _objects.Add((v, items));
            foreach (var item in items) Walk(item, seen);
            return;
        }
        if (!Owned.Contains(t.Assembly)) return; // other libraries' objects are not the game's state
        // a routine's body (an iterator) belongs to the one world that runs it; putting its lists back would count
        // as changing them, and the walk it is in the middle of would throw
        if (IsGenerated(t)) return;
        var fields = FieldsOf(t);
        var values = new object?[fields.Length];
        for (int i = 0; i < fields.Length; i++) values[i] = fields[i].GetValue(v);
        _objects.Add((v, values));
        foreach (var item in values) Walk(item, seen);
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string);

    static void Put(object target, object contents)
    {
        switch (target)
        {
            case Array array:
                Array.Copy((Array)contents, array, array.Length);
                return;
            case IDictionary dict:
                dict.Clear();
                foreach (var e in (DictionaryEntry[])contents) dict.Add(e.Key, e.Value);
                return;
            case IList list:
                list.Clear();
                foreach (var item in (object?[])contents) list.Add(item);
                return;
        }
        var ops = CollectionOps(target.GetType());
        if (ops is { } o)
        {
            o.Clear.Invoke(target, null);
            var items = (object?[])contents;
            if (o.Reverse) for (int i = items.Length - 1; i >= 0; i--) o.Add.Invoke(target, [items[i]]);
            else foreach (var item in items) o.Add.Invoke(target, [item]);
            return;
        }
        var fields = FieldsOf(target.GetType());
        var values = (object?[])contents;
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(target, values[i]);
    }

    /// <summary>Clear and add of the generic collections that are neither lists nor dictionaries (sets, queues, stacks).</summary>
    static (MethodInfo Clear, MethodInfo Add, bool Reverse)? CollectionOps(Type t)
    {
        lock (Collections)
        {
            if (Collections.TryGetValue(t, out var known)) return known;
            (MethodInfo, MethodInfo, bool)? ops = null;
            if (t.IsGenericType && t.Namespace == "System.Collections.Generic")
            {
                var clear = t.GetMethod("Clear", Type.EmptyTypes);
                var arg = t.GetGenericArguments()[0];
                var add = t.GetMethod("Add", [arg]) ?? t.GetMethod("Enqueue", [arg]) ?? t.GetMethod("Push", [arg]) ?? t.GetMethod("AddLast", [arg]);
                if (clear != null && add != null) ops = (clear, add, add.Name == "Push");
            }
            Collections[t] = ops;
            return ops;
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (InstanceFields)
        {
            if (InstanceFields.TryGetValue(t, out var known)) return known;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return InstanceFields[t] = list.ToArray();
        }
    }
}
