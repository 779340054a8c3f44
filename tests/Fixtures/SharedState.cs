using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Fixtures;

/// <summary>
/// Finds what the parts of several worlds reach in common and could change: a loopback peer starts from a fork of the
/// world before the session, and a part that copies only itself leaves its lists and stores shared with every other
/// peer. Entities, components, assets, delegates and other libraries' objects are each world's own and not walked.
/// </summary>
static class SharedState
{
    /// <summary>Every object that the parts of more than one of the worlds reach and that can change, each by the
    /// first path that reached it.</summary>
    internal static List<string> Among(IReadOnlyList<WorldState> worlds)
    {
        var owner = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var shared = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < worlds.Count; i++)
        {
            var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
            foreach (var part in worlds[i].Parts)
            {
                if (part == null) continue;
                string name = NameOf(part.GetType());
                seen.TryAdd(part, name);
                WalkFields(part, name, seen);
            }
            foreach (var (o, path) in seen)
            {
                if (!owner.TryAdd(o, i) && CanChange(o)) shared.Add(path + " (" + o.GetType().Name + ")");
            }
        }
        return [.. shared];
    }

    // "SaveManager+PerWorld": the many parts are each a class's nested PerWorld
    static string NameOf(Type t) => t.Namespace is { Length: > 0 } ns ? t.FullName![(ns.Length + 1)..] : t.FullName!;

    static void Walk(object? v, string path, Dictionary<object, string> seen)
    {
        if (v == null) return;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is EngineObject || v is Delegate || v is MemberInfo) return;
        if (!t.IsValueType && !seen.TryAdd(v, path)) return;
        if (seen.Count > 200_000) return;
        switch (v)
        {
            case Array array:
                int i = 0;
                foreach (var item in array) Walk(item, path + "[" + i++ + "]", seen);
                return;
            case IDictionary dict:
                foreach (DictionaryEntry e in dict) { Walk(e.Key, path + ".key", seen); Walk(e.Value, path + "[" + e.Key + "]", seen); }
                return;
            case IEnumerable items when t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true:
                int n = 0;
                foreach (var item in items) Walk(item, path + "[" + n++ + "]", seen);
                return;
        }
        // other libraries' objects and routine bodies are not the game's state
        if (!Owned(t.Assembly) || StaticState.IsGenerated(t)) return;
        WalkFields(v, path, seen);
    }

    static void WalkFields(object v, string path, Dictionary<object, string> seen)
    {
        for (var x = v.GetType(); x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Walk(f.GetValue(v), path + "." + f.Name, seen);
    }

    static bool Owned(Assembly asm)
    {
        var name = asm.GetName().Name;
        return name is "Engine" or "Network" or "Game";
    }

    static readonly ConditionalWeakTable<Type, object> Fixed = new();

    /// <summary>A collection, an array with items, or an object with a field that can be set.</summary>
    static bool CanChange(object o)
    {
        var t = o.GetType();
        if (o is KeyValueFile { IsReadOnly: true }) return false; // a loaded asset, refusing every change
        if (o is Array array) return array.Length > 0;
        if (o is IEnumerable) return true;
        return !IsFixed(t);
    }

    static bool IsFixed(Type t)
    {
        if (Fixed.TryGetValue(t, out var known)) return (bool)known;
        bool result = true;
        for (var x = t; x != null && x != typeof(object) && result; x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) { result = false; break; }
        Fixed.AddOrUpdate(t, result);
        return result;
    }
}
