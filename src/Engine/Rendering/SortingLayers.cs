namespace Engine;

/// <summary>
/// The named sorting layers in draw order (first drawn first). The game defines its own once at start
/// (<see cref="Define"/>); until then there is only "Default". An unknown name sorts as "Default". The layers are
/// the current world's, as its content defined them.
/// </summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> DefaultNames = new[] { "Default" };

    /// <summary>One definition of the layers, never changed once made.</summary>
    internal sealed class Table(string[] names)
    {
        public static readonly Table Default = new(DefaultNames.ToArray());
        public readonly string[] Names = names;
        public readonly Dictionary<string, int> Index = BuildIndex(names);
    }

    static Table Current => World.S.Assets.Layers;

    public static IReadOnlyList<string> Names => Current.Names;

    /// <summary>Replaces the layer list; "Default" is kept (added first when missing) and duplicates are dropped.</summary>
    public static void Define(params string[] names)
    {
        var list = new List<string>();
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains("Default")) list.Insert(0, "Default");
        World.S.Assets.Layers = new Table(list.ToArray());
    }

    public static void Reset() => Define(DefaultNames.ToArray());

    /// <summary>The draw position of a layer; unknown names log once and give Default's.</summary>
    public static int IndexOf(string? name)
    {
        var index = Current.Index;
        if (name != null && index.TryGetValue(name, out int i)) return i;
        Log.Once(LogLevel.Warning, "sorting-layer:" + name, $"Unknown sorting layer '{name}'; drawing it as Default.");
        return index["Default"];
    }

    public static bool Exists(string? name) => name != null && Current.Index.ContainsKey(name);

    public static string NameOf(int index)
    {
        var names = Current.Names;
        return (uint)index < (uint)names.Length ? names[index] : "Default";
    }

    static Dictionary<string, int> BuildIndex(string[] names)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) d[names[i]] = i;
        return d;
    }
}
