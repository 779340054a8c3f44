using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fixtures;

/// <summary>
/// The static fields of an assembly that can hold state: every static but constants and what the compiler makes for
/// lambdas, fixed data and matchers. Each world keeps its own state; a test lists the statics allowed to stay
/// process-wide, so a new one is a decision rather than an accident.
/// </summary>
public static class StaticState
{
    public static IEnumerable<FieldInfo> Fields(Assembly asm)
    {
        foreach (var t in Types(asm))
        {
            if (t.ContainsGenericParameters || IsGenerated(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) yield return f;
        }
    }

    internal static IEnumerable<Type> Types(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.OfType<Type>(); }
    }

    // lambda caches, fixed-array data and generated matchers hold no state of their own
    internal static bool IsGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>"Type.Field" without the namespace, nested types joined by '+', a property's name for its backing field.</summary>
    public static string NameOf(FieldInfo f)
    {
        var type = f.DeclaringType!;
        string typeName = type.FullName!;
        if (type.Namespace is { Length: > 0 } ns) typeName = typeName[(ns.Length + 1)..];
        string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return typeName + "." + name;
    }

    /// <summary>A read-only field of a value type or a string cannot change.</summary>
    public static bool CannotChange(FieldInfo f) => f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string));

    /// <summary>Fails on a static that may change and is not allowed, and on an allowed one that is gone; with
    /// <paramref name="within"/>, only the statics it picks count.</summary>
    public static void AssertOnly(Assembly asm, IEnumerable<(string Why, string[] Fields)> allowed, Func<FieldInfo, bool>? within = null)
    {
        var listed = allowed.SelectMany(a => a.Fields).ToList();
        var dup = listed.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        var present = Fields(asm).Where(f => !CannotChange(f) && (within == null || within(f))).Select(NameOf).ToHashSet();
        var extra = present.Where(n => !listed.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList();
        var gone = listed.Where(n => !present.Contains(n)).ToList();
        var problems = new List<string>();
        if (extra.Count > 0)
            problems.Add("statics not allowed (keep the state in the world's state, make it const or readonly, or list it with its reason): " + string.Join(", ", extra));
        if (gone.Count > 0) problems.Add("allowed but no longer there (take them off the list): " + string.Join(", ", gone));
        if (dup.Count > 0) problems.Add("listed twice: " + string.Join(", ", dup));
        if (problems.Count > 0) throw new InvalidOperationException(asm.GetName().Name + ": " + string.Join("\n", problems));
    }
}
