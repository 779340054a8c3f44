using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Engine;
using Network;

namespace Fixtures;

/// <summary>
/// What a loopback peer keeps of its own besides its world: the game's statics that can be set (the allowed-statics
/// tests keep that list empty) and what the parts of the current world reach, captured and put back as the session
/// swaps peers, so peers in one process are as separate as processes. The engine's and the networking layer's state
/// is each world's (what they keep process-wide is listed in their allowed-statics tests and is the same for every
/// world: the log, caches by type, fixed tables), so a world is made current, not restored.
/// </summary>
/// <remarks>
/// Read-only statics are not walked: they hold fixed tables and caches every world shares, and putting their
/// contents back in place would empty them for a moment under a test running beside. What a part holds is restored
/// in place (a list's items, a dictionary's entries, a plain object's fields). Entities, components, assets and
/// routine bodies are not walked: each world owns its own, and the world's own lists say which exist. Captures and
/// restores take one lock.
/// </remarks>
public sealed class ProcessState
{
    /// <summary>What a walk may look into: the objects of the engine, networking and game assemblies.</summary>
    static readonly Assembly[] Owned = [typeof(World).Assembly, typeof(NetworkServer).Assembly, typeof(Game.Globals).Assembly];
    /// <summary>Where the statics still captured live.</summary>
    static readonly Assembly Captured = typeof(Game.Globals).Assembly;
    static readonly object Gate = new();
    static readonly Lazy<FieldInfo[]> AllFields = new(FindFields);
    static readonly Dictionary<Type, FieldInfo[]> InstanceFields = new();
    static readonly Dictionary<Type, (MethodInfo Clear, MethodInfo Add, bool Reverse)?> Collections = new();
    static readonly Lazy<ProcessState> Start = new(CaptureStartUp);

    readonly (FieldInfo Field, object? Value)[] _statics;
    readonly List<(object Target, object Contents)> _objects = new();

    ProcessState()
    {
        var fields = AllFields.Value;
        var statics = new List<(FieldInfo, object?)>(fields.Length);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var f in fields)
        {
            object? v = f.GetValue(null);
            statics.Add((f, v));
            Walk(v, seen);
        }
        // the parts the game keeps in the current world are walked like the statics they stand for: what they reach
        // (a save store, a list) goes back as it was, even when another world's part shares it
        foreach (var part in World.S.Parts) Walk(part, seen);
        _statics = statics.ToArray();
    }

    /// <summary>The state right after start-up: every type initializer run, nothing done yet.</summary>
    public static ProcessState StartUp => Start.Value;

    /// <summary>Captures the state as it is now.</summary>
    public static ProcessState Capture()
    {
        lock (Gate) return new ProcessState();
    }

    /// <summary>Puts every captured field and every captured object's contents back.</summary>
    public void Restore()
    {
        lock (Gate)
        {
            foreach (var (f, v) in _statics) f.SetValue(null, v);
            foreach (var (target, contents) in _objects) Put(target, contents);
        }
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

    static FieldInfo[] FindFields() => StaticState.Fields(Captured).Where(f => !f.IsInitOnly && !StaticState.CannotChange(f)).ToArray();

    static bool IsGenerated(Type t) => StaticState.IsGenerated(t);

    // ---- walking what the statics hold ----

    void Walk(object? v, HashSet<object> seen)
    {
        if (v == null) return;
        var t = v.GetType();
        if (t.IsValueType || v is string || v is EngineObject || v is Delegate || v is MemberInfo || !seen.Add(v)) return;
        var shape = ShapeOf(t);
        switch (shape.Kind)
        {
            case Kind.Array:
            {
                var array = (Array)v;
                _objects.Add((v, array.Clone()));
                if (!shape.ItemsInert) foreach (var item in array) Walk(item, seen);
                return;
            }
            case Kind.Typed:
            {
                // a list, dictionary or set of the usual generic kinds: copied as it is typed, with no boxing and no
                // reflection call an item
                var contents = shape.Copier!.Take(v);
                _objects.Add((v, contents));
                if (!shape.ItemsInert) shape.Copier.Walk(contents, item => Walk(item, seen));
                return;
            }
            case Kind.Dictionary:
            {
                var dict = (IDictionary)v;
                var entries = new DictionaryEntry[dict.Count];
                var en = dict.GetEnumerator();
                for (int i = 0; en.MoveNext(); i++) entries[i] = en.Entry;
                _objects.Add((v, entries));
                foreach (var e in entries) { Walk(e.Key, seen); Walk(e.Value, seen); }
                return;
            }
            case Kind.List:
            {
                var list = (IList)v;
                var items = new object?[list.Count];
                list.CopyTo(items, 0);
                _objects.Add((v, items));
                foreach (var item in items) Walk(item, seen);
                return;
            }
            case Kind.Collection:
            {
                var items = ((IEnumerable)v).Cast<object?>().ToArray();
                _objects.Add((v, items));
                foreach (var item in items) Walk(item, seen);
                return;
            }
            case Kind.Plain:
            {
                var values = shape.Fields!.Take(v);
                _objects.Add((v, values));
                foreach (var item in values) Walk(item, seen);
                return;
            }
        }
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string);

    // what the walk takes nothing from inside of, by the type an item is held as: a value type, a string, and what
    // each world owns itself (the world's entities and components, delegates, reflection's members)
    static bool Inert(Type t) => t.IsValueType || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t)
        || typeof(Delegate).IsAssignableFrom(t) || typeof(MemberInfo).IsAssignableFrom(t);

    static void Put(object target, object contents)
    {
        var shape = ShapeOf(target.GetType());
        switch (shape.Kind)
        {
            case Kind.Array:
            {
                var array = (Array)target;
                Array.Copy((Array)contents, array, array.Length);
                return;
            }
            case Kind.Typed:
                shape.Copier!.Put(target, contents);
                return;
            case Kind.Dictionary:
            {
                var dict = (IDictionary)target;
                dict.Clear();
                foreach (var e in (DictionaryEntry[])contents) dict.Add(e.Key, e.Value);
                return;
            }
            case Kind.List:
            {
                var list = (IList)target;
                list.Clear();
                foreach (var item in (object?[])contents) list.Add(item);
                return;
            }
            case Kind.Collection:
            {
                var o = shape.Ops!.Value;
                o.Clear.Invoke(target, null);
                var items = (object?[])contents;
                if (o.Reverse) for (int i = items.Length - 1; i >= 0; i--) o.Add.Invoke(target, [items[i]]);
                else foreach (var item in items) o.Add.Invoke(target, [item]);
                return;
            }
            case Kind.Plain:
                shape.Fields!.Put(target, (object?[])contents);
                return;
        }
    }

    enum Kind { Skipped, Array, Typed, Dictionary, List, Collection, Plain }

    /// <summary>How the walk takes and puts back an object of one type, worked out once a type.</summary>
    sealed record Shape(Kind Kind, bool ItemsInert = false, Copier? Copier = null, FieldCopier? Fields = null,
        (MethodInfo Clear, MethodInfo Add, bool Reverse)? Ops = null);

    static readonly Dictionary<Type, Shape> Shapes = new();

    static Shape ShapeOf(Type t)
    {
        lock (Shapes)
        {
            if (Shapes.TryGetValue(t, out var known)) return known;
            return Shapes[t] = Work(t);
        }

        static Shape Work(Type t)
        {
            if (t.IsArray) return new Shape(Kind.Array, ItemsInert: IsLeaf(t.GetElementType()!) || Inert(t.GetElementType()!));
            if (Copier.For(t) is { } copier) return new Shape(Kind.Typed, copier.ItemsInert, copier);
            if (typeof(IDictionary).IsAssignableFrom(t)) return new Shape(Kind.Dictionary);
            if (typeof(IList).IsAssignableFrom(t)) return new Shape(Kind.List);
            if (CollectionOps(t) is { } ops) return new Shape(Kind.Collection, Ops: ops);
            // other libraries' objects are not the game's state; a routine's body (an iterator) belongs to the one
            // world that runs it: putting its lists back would count as changing them, and the walk it is in the
            // middle of would throw
            if (!Owned.Contains(t.Assembly) || IsGenerated(t)) return new Shape(Kind.Skipped);
            return new Shape(Kind.Plain, Fields: new FieldCopier(t, FieldsOf(t)));
        }
    }

    /// <summary>
    /// Reads and writes every instance field of a plain object at once, with code made for its type: the physics keeps
    /// thousands of small records that a peer's swap copies each step, and reflection a field at a time cost more than
    /// the peers' own frames. A field of a type the made code cannot hold (a pointer) keeps reflection.
    /// </summary>
    sealed class FieldCopier
    {
        readonly FieldInfo[] _fields;
        readonly Func<object, object?[]>? _take;
        readonly Action<object, object?[]>? _put;

        public FieldCopier(Type t, FieldInfo[] fields)
        {
            _fields = fields;
            if (fields.Any(f => f.FieldType.IsPointer || f.FieldType.IsByRefLike || f.FieldType.IsFunctionPointer)) return;
            var take = new DynamicMethod("take", typeof(object?[]), [typeof(object)], typeof(ProcessState).Module, skipVisibility: true);
            var il = take.GetILGenerator();
            var values = il.DeclareLocal(typeof(object?[]));
            il.Emit(OpCodes.Ldc_I4, fields.Length);
            il.Emit(OpCodes.Newarr, typeof(object));
            il.Emit(OpCodes.Stloc, values);
            for (int i = 0; i < fields.Length; i++)
            {
                il.Emit(OpCodes.Ldloc, values);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, fields[i]);
                if (fields[i].FieldType.IsValueType) il.Emit(OpCodes.Box, fields[i].FieldType);
                il.Emit(OpCodes.Stelem_Ref);
            }
            il.Emit(OpCodes.Ldloc, values);
            il.Emit(OpCodes.Ret);
            _take = take.CreateDelegate<Func<object, object?[]>>();

            var put = new DynamicMethod("put", null, [typeof(object), typeof(object?[])], typeof(ProcessState).Module, skipVisibility: true);
            il = put.GetILGenerator();
            for (int i = 0; i < fields.Length; i++)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldelem_Ref);
                il.Emit(fields[i].FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fields[i].FieldType);
                il.Emit(OpCodes.Stfld, fields[i]);
            }
            il.Emit(OpCodes.Ret);
            _put = put.CreateDelegate<Action<object, object?[]>>();
        }

        public object?[] Take(object target)
        {
            if (_take != null) return _take(target);
            var values = new object?[_fields.Length];
            for (int i = 0; i < _fields.Length; i++) values[i] = _fields[i].GetValue(target);
            return values;
        }

        public void Put(object target, object?[] values)
        {
            if (_put != null) { _put(target, values); return; }
            for (int i = 0; i < _fields.Length; i++) _fields[i].SetValue(target, values[i]);
        }
    }

    /// <summary>Takes and puts back the contents of one generic collection type as typed arrays.</summary>
    abstract class Copier
    {
        /// <summary>Whether the items are value types or strings, which the walk does not look into.</summary>
        public abstract bool ItemsInert { get; }
        public abstract object Take(object collection);
        public abstract void Put(object collection, object contents);
        public abstract void Walk(object contents, Action<object?> item);

        public static Copier? For(Type t)
        {
            if (!t.IsGenericType) return null;
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            Type? made = def == typeof(List<>) ? typeof(ListCopier<>).MakeGenericType(args)
                : def == typeof(HashSet<>) ? typeof(SetCopier<>).MakeGenericType(args)
                : def == typeof(Dictionary<,>) ? typeof(DictionaryCopier<,>).MakeGenericType(args)
                : null;
            // a subclass may add state of its own: it keeps the general road
            return made != null && t == def.MakeGenericType(args) ? (Copier)Activator.CreateInstance(made)! : null;
        }
    }

    sealed class ListCopier<T> : Copier
    {
        public override bool ItemsInert => Inert(typeof(T));
        public override object Take(object collection) => ((List<T>)collection).ToArray();
        public override void Put(object collection, object contents)
        {
            var list = (List<T>)collection;
            list.Clear();
            list.AddRange((T[])contents);
        }
        public override void Walk(object contents, Action<object?> item)
        {
            foreach (var x in (T[])contents) item(x);
        }
    }

    sealed class SetCopier<T> : Copier
    {
        public override bool ItemsInert => Inert(typeof(T));
        public override object Take(object collection)
        {
            var set = (HashSet<T>)collection;
            var items = new T[set.Count];
            set.CopyTo(items);
            return items;
        }
        public override void Put(object collection, object contents)
        {
            var set = (HashSet<T>)collection;
            set.Clear();
            foreach (var x in (T[])contents) set.Add(x);
        }
        public override void Walk(object contents, Action<object?> item)
        {
            foreach (var x in (T[])contents) item(x);
        }
    }

    sealed class DictionaryCopier<TKey, TValue> : Copier where TKey : notnull
    {
        public override bool ItemsInert => Inert(typeof(TKey)) && Inert(typeof(TValue));
        public override object Take(object collection)
        {
            var dict = (Dictionary<TKey, TValue>)collection;
            var entries = new KeyValuePair<TKey, TValue>[dict.Count];
            ((ICollection<KeyValuePair<TKey, TValue>>)dict).CopyTo(entries, 0);
            return entries;
        }
        public override void Put(object collection, object contents)
        {
            var dict = (Dictionary<TKey, TValue>)collection;
            dict.Clear();
            foreach (var e in (KeyValuePair<TKey, TValue>[])contents) dict.Add(e.Key, e.Value);
        }
        public override void Walk(object contents, Action<object?> item)
        {
            foreach (var e in (KeyValuePair<TKey, TValue>[])contents) { item(e.Key); item(e.Value); }
        }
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
